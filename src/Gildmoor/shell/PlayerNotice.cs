using Gildmoor.Engine.UI;
using Gildmoor.Scenes;

namespace Gildmoor.Shell;

/// <summary>
/// Short notes for the player that are not part of any one screen: a round completed for them, a
/// save folder that refuses writes. The latest note shows in a banner at the top of every scene
/// (<see cref="NoticeBanner"/>) for a few seconds; it is also written to the engine log.
/// </summary>
public static class PlayerNotice
{
    /// <summary>Seconds a note stays up.</summary>
    public const float ShowSeconds = 6f;

    private static EngineRuntime _runtime;
    private static string _text;
    private static int _serial;

    /// <summary>The latest note of the running game, or null.</summary>
    public static string Latest => Owned() ? _text : null;
    /// <summary>Counts the notes posted, so a banner knows when a new one came.</summary>
    public static int Serial => Owned() ? _serial : 0;

    public static void Post(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        Own();
        _text = text;
        _serial++;
        Debug.Log("Notice: " + text);
    }

    private static bool Owned() => _runtime != null && ReferenceEquals(_runtime, EngineRuntime.Current);

    private static void Own()
    {
        if (Owned()) return;
        _runtime = EngineRuntime.Current;
        _text = null;
        _serial = 0;
    }
}

/// <summary>
/// Shows the player's notes in a strip at the top of the screen, and posts one itself when the
/// preferences cannot be written: the game keeps playing from memory and keeps retrying, but the
/// player must know, once, that what they win now may not be kept.
/// </summary>
public class NoticeBanner : Behaviour
{
    public GameObject strip;
    public Text label;

    private int _shownSerial;
    private float _hideAt;
    // Per runtime, like the notes: a new game tells again.
    private static EngineRuntime _toldFor;
    private static bool _failing;

    public static string SaveFailedNote(string path) =>
        $"Your progress cannot be saved to \"{path}\". The game goes on and keeps trying.";
    public const string SavedAgainNote = "Your progress is being saved again.";

    protected override void Update()
    {
        WatchSaves();
        int serial = PlayerNotice.Serial;
        if (serial != _shownSerial && PlayerNotice.Latest != null)
        {
            _shownSerial = serial;
            if (label != null) label.text = PlayerNotice.Latest;
            if (strip != null) strip.SetActive(true);
            _hideAt = Time.unscaledTime + PlayerNotice.ShowSeconds;
        }
        else if (strip != null && strip.activeSelf && Time.unscaledTime >= _hideAt)
        {
            strip.SetActive(false);
        }
    }

    private static void WatchSaves()
    {
        var rt = EngineRuntime.Current;
        if (rt == null) return;
        if (!ReferenceEquals(_toldFor, rt)) { _toldFor = rt; _failing = false; }
        bool failing = rt.Prefs.SaveError != null;
        if (failing == _failing) return;
        _failing = failing;
        PlayerNotice.Post(failing ? SaveFailedNote(rt.Prefs.FilePath) : SavedAgainNote);
    }

    /// <summary>The banner's canvas, above every panel and curtain, clear of the top bar; each scene carries one.</summary>
    public static NoticeBanner Build()
    {
        var canvas = SceneFlowKit.NewCanvas("Notices", SceneFlowKit.CurtainOrder + 100);
        var banner = canvas.gameObject.AddComponent<NoticeBanner>();
        var back = SceneFlowKit.Picture(canvas, "NoticeStrip", null, SceneFlowKit.Top, new Vector2(0f, -170f), new Vector2(1420f, 120f));
        back.color = new Color(0.08f, 0.05f, 0.12f, 0.88f);
        banner.strip = back.gameObject;
        banner.label = SceneFlowKit.Label(back, "NoticeText", "", 30, new Color(1f, 0.86f, 0.45f, 1f), TextAnchor.MiddleCenter,
            SceneFlowKit.Center, Vector2.zero, new Vector2(1380f, 110f));
        // A long folder name wraps inside the strip instead of running off the screen.
        banner.label.horizontalOverflow = HorizontalWrapMode.Wrap;
        banner.strip.SetActive(false);
        return banner;
    }
}

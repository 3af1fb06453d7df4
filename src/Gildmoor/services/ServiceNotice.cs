namespace Gildmoor.Services;

/// <summary>
/// A short line on a dark glass strip near the bottom of the window, drawn over everything in the
/// GUI pass: where a shared picture went, what the demo store did. It fades in, stays a moment and
/// fades out on real time, so it also shows while the game is paused.
/// </summary>
public class ServiceNotice : Behaviour
{
    public float showSeconds = 3.6f;
    public float fadeSeconds = 0.25f;
    /// <summary>Height of the strip's centre, as a share of the window height from the top.</summary>
    public float heightShare = 0.78f;

    private static readonly Color Cream = new(1f, 0.95f, 0.84f, 1f);
    private static readonly Color Problem = new(1f, 0.66f, 0.6f, 1f);

    [NonSerialized] private string _message;
    [NonSerialized] private bool _problem;
    [NonSerialized] private float _shownAt;
    [NonSerialized] private GUIStyle _style;

    public string Message => Showing ? _message : null;
    public bool IsProblem => _problem;
    public bool Showing => _message != null && Time.realtimeSinceStartup - _shownAt < showSeconds;

    protected override void Awake() => _style = new GUIStyle { alignment = TextAnchor.MiddleCenter, wordWrap = true };

    /// <summary>Shows <paramref name="message"/> now, replacing any notice still showing.</summary>
    public virtual void Show(string message, bool problem = false)
    {
        _message = string.IsNullOrEmpty(message) ? null : message;
        _problem = problem;
        _shownAt = Time.realtimeSinceStartup;
    }

    public void Hide() => _message = null;

    /// <summary>Layout scale for a window: 1 at 1280 × 720, never below half.</summary>
    public static float Scale(int w, int h) => Mathf.Clamp(MathF.Min(w / 1280f, h / 720f), 0.5f, 2f);

    /// <summary>The strip in window pixels (origin top-left).</summary>
    public Rect PlateRect(int w, int h)
    {
        float s = Scale(w, h);
        float pw = MathF.Min(w - 24f, 900f * s), ph = pw * StoreArt.NoticeHeight / StoreArt.NoticeWidth;
        return new Rect((w - pw) * 0.5f, h * heightShare - ph * 0.5f, pw, ph);
    }

    protected override void OnGUI()
    {
        if (_message == null) return;
        float age = Time.realtimeSinceStartup - _shownAt;
        if (age >= showSeconds) { _message = null; return; }
        float alpha = Mathf.Clamp01(MathF.Min(age, showSeconds - age) / MathF.Max(0.01f, fadeSeconds));
        int w = Screen.width, h = Screen.height;
        Rect plate = PlateRect(w, h);
        _style.fontSize = (int)MathF.Round(22f * Scale(w, h));
        _style.normal.textColor = _problem ? Problem : Cream;
        Color before = GUI.color;
        GUI.color = new Color(1f, 1f, 1f, alpha);
        GUI.DrawTexture(plate, StoreArt.NoticePlate());
        GUI.Label(new Rect(plate.x + plate.height * 0.45f, plate.y + plate.height * 0.1f, plate.width - plate.height * 0.9f, plate.height * 0.74f), _message, _style);
        GUI.color = before;
    }
}

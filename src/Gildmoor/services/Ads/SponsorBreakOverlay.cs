using System.Globalization;
using Gildmoor.Shell;

namespace Gildmoor.Services;

/// <summary>
/// Draws the sponsor service's breaks in the immediate-mode GUI pass, over everything else, and
/// takes the close and skip presses. Layout is in window pixels, origin top-left.
/// </summary>
public class SponsorBreakOverlay : Behaviour
{
    public const float CloseButtonSize = 44f;
    public const float Margin = 16f;
    private const float CardAspect = (float)SponsorArt.CardWidth / SponsorArt.CardHeight;

    public const string SponsoredText = "Sponsored";
    public const string TestText = "TEST ADVERTISEMENT";
    public const string WatchText = "Watch to the end to earn your reward";
    public const string EarnedCaptionText = "Thanks for watching! Close to collect your reward";
    public const string EarnedText = "Reward earned";
    public const string AdvertisementText = "Advertisement";
    public const string SkipText = "Skip";

    private static readonly Color Backdrop = new(0.03f, 0.01f, 0.06f, 0.94f);
    private static readonly Color BarBack = new(1f, 1f, 1f, 0.15f);
    private static readonly Color BarFill = new(0.96f, 0.76f, 0.26f, 1f);
    private static readonly Color Dimmed = new(1f, 1f, 1f, 0.35f);

    [NonSerialized] private SponsorAdService _service;
    [NonSerialized] private Action _bringToFront;
    [NonSerialized] private GUIStyle _small, _count, _caption, _test;
    [NonSerialized] private string[] _rewardTexts, _skipTexts;
    [NonSerialized] private Rect _card, _close, _countLabel, _bar, _captionRect, _sponsored, _testRect;

    public SponsorAdService Service => _service;
    /// <summary>The close (or skip) button of the last layout, in window pixels.</summary>
    public Rect CloseButtonRect => _close;
    public Rect CardRect => _card;

    protected override void Awake()
    {
        _service = GetComponent<SponsorAdService>();
        _bringToFront = BringToFront;
        var cream = new Color(1f, 0.96f, 0.86f, 1f);
        _small = new GUIStyle { fontSize = 16, alignment = TextAnchor.MiddleLeft, normal = { textColor = new Color(0.89f, 0.81f, 0.67f, 1f) } };
        _count = new GUIStyle { fontSize = 20, alignment = TextAnchor.MiddleRight, normal = { textColor = cream } };
        _caption = new GUIStyle { fontSize = 20, alignment = TextAnchor.MiddleCenter, normal = { textColor = cream } };
        _test = new GUIStyle { fontSize = 16, alignment = TextAnchor.MiddleCenter, normal = { textColor = new Color(1f, 0.42f, 0.5f, 1f) } };
        Layout(Screen.width, Screen.height);
    }

    protected override void OnEnable()
    {
        if (_service != null) _service.Appeared += _bringToFront;
    }

    protected override void OnDisable()
    {
        if (_service != null) _service.Appeared -= _bringToFront;
    }

    // GUI drawers draw in the order they were created. A fresh copy is the newest, so it draws
    // after every machine display that appeared since.
    private void BringToFront()
    {
        _service.Appeared -= _bringToFront;
        gameObject.AddComponent<SponsorBreakOverlay>();
        DestroyImmediate(this);
    }

    /// <summary>The window-pixel point of a screen point (origin bottom-left).</summary>
    public static Vector2 ToGui(Vector3 screen, int screenHeight) => new(screen.x, screenHeight - screen.y);

    /// <summary>The screen point (origin bottom-left) at the centre of the close button.</summary>
    public Vector2 CloseButtonScreenPoint()
    {
        Layout(Screen.width, Screen.height);
        return new Vector2(_close.center.x, Screen.height - _close.center.y);
    }

    protected override void Update()
    {
        var s = _service;
        if (s == null || s.Current == SponsorAdService.Showing.None) return;
        if (Time.frameCount == s.ShownFrame) return; // the press that opened the break is not a close
        if (EngineRuntime.Current.Input.ModalKeyDown(s, KeyCode.Escape)) { s.RequestClose(); return; }
        if (!PointerPressed()) return;
        Layout(Screen.width, Screen.height);
        if (_close.Contains(ToGui(Input.mousePosition, Screen.height))) s.RequestClose();
    }

    /// <summary>A press this frame, read through the break's hold on the input.</summary>
    protected virtual bool PointerPressed() => EngineRuntime.Current.Input.ModalMouseButtonDown(_service, 0);

    protected override void OnGUI()
    {
        var s = _service;
        if (s == null || s.Current == SponsorAdService.Showing.None) return;
        int w = Screen.width, h = Screen.height;
        Layout(w, h);
        DrawBreak(s, w, h);
    }

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>Places the parts of a break in a w×h window.</summary>
    public void Layout(int w, int h)
    {
        _sponsored = new Rect(Margin + 4f, Margin, 260f, CloseButtonSize);
        _testRect = new Rect(w * 0.5f - 160f, Margin, 320f, CloseButtonSize);
        _close = new Rect(w - Margin - CloseButtonSize, Margin, CloseButtonSize, CloseButtonSize);
        _countLabel = new Rect(_close.x - 12f - 260f, Margin, 260f, CloseButtonSize);

        float top = Margin * 2f + CloseButtonSize, bottom = 84f;
        float availW = MathF.Max(1f, w - 80f), availH = MathF.Max(1f, h - top - bottom);
        float cw = availW, ch = cw / CardAspect;
        if (ch > availH) { ch = availH; cw = ch * CardAspect; }
        _card = new Rect((w - cw) * 0.5f, top + (availH - ch) * 0.5f, cw, ch);
        _bar = new Rect(_card.x, _card.yMax + 14f, _card.width, 6f);
        _captionRect = new Rect(0f, _bar.yMax + 8f, w, 36f);
    }

    // ---- drawing ------------------------------------------------------------------------------

    private void DrawBreak(SponsorAdService s, int w, int h)
    {
        bool rewarded = s.Current == SponsorAdService.Showing.RewardedVideo;
        Color before = GUI.color;

        GUI.color = Backdrop;
        GUI.DrawTexture(new Rect(0f, 0f, w, h), Texture2D.whiteTexture);
        DrawPromo(s.BreakPromo, s.Elapsed, _card);
        if (rewarded && s.RewardEarned) DrawEndCard();

        float length = rewarded ? s.rewardedSeconds : s.interstitialSeconds;
        float progress = length > 0f ? Mathf.Clamp01(s.Elapsed / length) : 1f;
        GUI.color = BarBack;
        GUI.DrawTexture(_bar, Texture2D.whiteTexture);
        GUI.color = BarFill;
        GUI.DrawTexture(new Rect(_bar.x, _bar.y, _bar.width * progress, _bar.height), Texture2D.whiteTexture);

        bool closable = rewarded || s.CanSkip;
        GUI.color = closable ? Color.white : Dimmed;
        GUI.DrawTexture(_close, SponsorArt.CloseButton());
        GUI.color = Color.white;

        GUI.Label(_sponsored, SponsoredText, _small);
        if (s.Testing) GUI.Label(_testRect, TestText, _test);
        if (rewarded)
        {
            GUI.Label(_countLabel, s.RewardEarned ? EarnedText : RewardText(s.RewardSecondsLeft, s.rewardedSeconds), _count);
            GUI.Label(_captionRect, s.RewardEarned ? EarnedCaptionText : WatchText, _caption);
        }
        else
        {
            GUI.Label(_countLabel, s.CanSkip ? SkipText : SkipCountText(s.SkipSecondsLeft, s.interstitialSkipSeconds), _count);
            GUI.Label(_captionRect, AdvertisementText, _caption);
        }
        GUI.color = before;
    }

    // ---- the promo "video" -----------------------------------------------------------------------

    /// <summary>Seconds each machine of the promo is on screen, the last of them shared with the next.</summary>
    public const float ShotSeconds = 2.2f;
    public const float CrossfadeSeconds = 0.45f;
    /// <summary>The whole promo, after which it starts again with the break's first machine.</summary>
    public static float LoopSeconds => ShotSeconds * SponsorArt.PromoCount;
    private const float Zoom = 0.08f;
    private const int Coins = 9;

    /// <summary>
    /// The machine cards in turn, each slowly pushed in and panned, cross-fading into the next,
    /// with coins tumbling down the card and a glint sweeping across it.
    /// </summary>
    public static void DrawPromo(int first, float elapsed, Rect card)
    {
        float t = elapsed % LoopSeconds;
        int shot = (int)(t / ShotSeconds);
        float inShot = t - shot * ShotSeconds;
        Color before = GUI.color;
        GUI.color = Color.white;
        DrawShot(first + shot, inShot, card, 1f);
        float fade = inShot - (ShotSeconds - CrossfadeSeconds);
        if (fade > 0f) DrawShot(first + shot + 1, 0f, card, fade / CrossfadeSeconds);

        var coin = SponsorArt.Coin();
        float size = card.height * 0.09f;
        for (int i = 0; i < Coins; i++)
        {
            // Each coin falls on its own lane and period, so the rain never repeats in step.
            float period = 1.6f + (i * 0.37f) % 1.1f;
            float k = ((elapsed + i * 0.53f) % period) / period;
            float x = card.x + card.width * ((i * 0.618f + 0.07f) % 1f);
            float y = card.y - size + k * (card.height + size);
            GUI.color = new Color(1f, 1f, 1f, MathF.Min(1f, (1f - k) * 3f));
            GUI.DrawTexture(new Rect(x - size * 0.5f, y, size, size), coin);
        }
        float sweep = (elapsed % ShotSeconds) / ShotSeconds;
        float band = card.width * 0.22f;
        GUI.color = new Color(1f, 0.95f, 0.8f, 0.55f);
        float start = card.x - band + sweep * (card.width + band);
        float x0 = MathF.Max(card.x, start), x1 = MathF.Min(card.xMax, start + band);
        // Inside the card's gold rim, not across the clear margin round it.
        float inset = card.height * 0.04f;
        x0 = MathF.Max(x0, card.x + inset);
        x1 = MathF.Min(x1, card.xMax - inset);
        if (x1 > x0) GUI.DrawTexture(new Rect(x0, card.y + inset, x1 - x0, card.height - 2f * inset), SponsorArt.Glint());
        GUI.color = before;
    }

    // One machine's shot: its card grows slowly towards the full card, drifting left on even shots
    // and right on odd ones, so its gold frame always shows whole.
    private static void DrawShot(int promo, float inShot, Rect card, float alpha)
    {
        float k = Mathf.Clamp01(inShot / ShotSeconds);
        float scale = 1f - Zoom * (1f - k);
        float w = card.width * scale, h = card.height * scale;
        float drift = (card.width - w) * 0.5f * (promo % 2 == 0 ? 1f - k : k - 1f);
        GUI.color = new Color(1f, 1f, 1f, alpha);
        GUI.DrawTexture(new Rect(card.center.x - w * 0.5f + drift, card.center.y - h * 0.5f, w, h), SponsorArt.Card(promo));
    }

    // ---- end card -----------------------------------------------------------------------------

    private static readonly Color EndPlate = new(0.05f, 0.02f, 0.08f, 0.82f);
    [NonSerialized] private GUIStyle _endTitle, _endAmount;
    [NonSerialized] private RewardPromise _endFor;
    [NonSerialized] private string _endText;

    /// <summary>The end card's line for what the video pays.</summary>
    public static string EndCardText(RewardPromise p)
    {
        if (!p.Known) return EarnedText;
        string coins = p.Exact ? CoinFormat.N0(p.Coins) : CoinFormat.N0(p.Coins) + " TO " + CoinFormat.N0(p.UpTo);
        return (p.Exact ? "+" : "A GIFT OF ") + coins + " COINS";
    }

    public const string EndCardTitle = "YOU EARNED";

    private void DrawEndCard()
    {
        var promise = GetComponent<AdController>() is { } ads ? ads.ShownPromise : default;
        if (_endText == null || promise != _endFor) { _endFor = promise; _endText = EndCardText(promise); }
        Rect plate = new(_card.x, _card.y + _card.height * 0.3f, _card.width, _card.height * 0.4f);
        Color before = GUI.color;
        GUI.color = EndPlate;
        GUI.DrawTexture(plate, Texture2D.whiteTexture);
        GUI.color = Color.white;
        _endTitle ??= new GUIStyle { alignment = TextAnchor.MiddleCenter, normal = { textColor = new Color(1f, 0.94f, 0.8f, 1f) } };
        _endAmount ??= new GUIStyle { alignment = TextAnchor.MiddleCenter, fontStyle = FontStyle.Bold, normal = { textColor = new Color(1f, 0.86f, 0.46f, 1f) } };
        _endTitle.fontSize = Math.Max(14, (int)(plate.height * 0.16f));
        _endAmount.fontSize = Math.Max(18, (int)(plate.height * 0.3f));
        GUI.Label(new Rect(plate.x, plate.y + plate.height * 0.06f, plate.width, plate.height * 0.3f), EndCardTitle, _endTitle);
        GUI.Label(new Rect(plate.x, plate.y + plate.height * 0.36f, plate.width, plate.height * 0.55f), _endText, _endAmount);
        GUI.color = before;
    }

    // Whole seconds left, counted up ("Reward in 1" for the last second); built once per length.
    private string RewardText(float left, float length) => CountText(ref _rewardTexts, "Reward in ", left, length);
    private string SkipCountText(float left, float length) => CountText(ref _skipTexts, "Skip in ", left, length);

    private static string CountText(ref string[] texts, string prefix, float left, float length)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length));
        if (texts == null || texts.Length != n + 1 || !texts[0].StartsWith(prefix, StringComparison.Ordinal))
        {
            texts = new string[n + 1];
            for (int i = 0; i <= n; i++) texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }
        return texts[Math.Clamp((int)MathF.Ceiling(left), 0, n)];
    }
}

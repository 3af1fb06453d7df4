using System.Globalization;
using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Scenes.Wins;

/// <summary>
/// What a machine shows on top of its own win rules: the tier banner with a count-up in the WIN box,
/// the tier's sound and coin-shower density, a frame on every winning cell, and a highlight that
/// steps through the winning lines one at a time with that line's amount. It never moves coins:
/// the machine has paid before it asks for any of this, so skipping changes only what is shown.
/// </summary>
public sealed class WinPresenter : Behaviour
{
    public const int MaxLines = 64;
    public const int CellsPerLine = 5;

    /// <summary>The scene's presenter, for the keyboard's skip.</summary>
    public static WinPresenter Current { get; private set; }

    // ---- scene data ----
    /// <summary>The machine's WIN box; the count-up runs in it.</summary>
    public Text winText;
    /// <summary>The message plate; it names the highlighted line.</summary>
    public Text message;
    public GameObject banner;
    public TextMesh bannerTitle;
    public TextMesh bannerAmount;
    /// <summary>The banner's texts on a machine drawn on a canvas.</summary>
    public Text bannerTitleText, bannerAmountText;
    public ParticleSystem coinShower;
    /// <summary>One frame per cell of the playfield, laid on the cells of every winning line (sprites, or pictures on a canvas).</summary>
    public Component[] cellFrames = Array.Empty<Component>();
    /// <summary>Frames of the highlighted line, drawn in its colour over the cell frames.</summary>
    public Component[] lineFrames = Array.Empty<Component>();
    /// <summary>The highlighted line's amount, beside its last counted cell.</summary>
    public TextMesh lineAmount;
    /// <summary>The line's amount on a canvas.</summary>
    public Text lineAmountText;
    public Vector3 lineAmountOffset = new(0f, 1.9f, 0f);
    public float lineStepSeconds = 1f;
    /// <summary>Free-spin announcements and totals, when the machine has free spins.</summary>
    public FeatureShow feature;
    /// <summary>The symbols' area in world units; banners and cards stay clear of it.</summary>
    public Rect playfield;

    // ---- state ----
    private readonly WinCountUp _count = new();
    private readonly int[] _lineCellStart = new int[MaxLines + 1];
    private readonly Vector3[] _cells = new Vector3[MaxLines * CellsPerLine];
    private readonly Color[] _lineColours = new Color[MaxLines];
    private readonly string[] _lineMessages = new string[MaxLines];
    private readonly string[] _lineAmounts = new string[MaxLines];
    private int _lineCount;
    private int _framesUsed;
    private int _shownLine = -1;
    private float _lineTimer;
    private float _bannerTime;
    private bool _bannerUp;
    private Vector3 _bannerScale = Vector3.one;

    public WinTier Tier { get; private set; }
    /// <summary>A count-up is running (the next click or Space skips it).</summary>
    public bool Counting => _count.Running;
    /// <summary>The text the count-up stands at.</summary>
    public string CountText => _count.Text;
    /// <summary>Winning lines the highlight steps through.</summary>
    public int LineCount => _lineCount;
    /// <summary>Index (in the order added) of the line highlighted now, -1 for none.</summary>
    public int HighlightedLine => _shownLine;

    protected override void Awake()
    {
        HideAll();
    }

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    // ---- what machines call ----

    /// <summary>A spin starts: everything of the last win goes.</summary>
    public void Clear()
    {
        _count.Stop();
        Tier = WinTier.None;
        ClearLines();
        SetBanner(false);
        if (feature != null) feature.SpinStarted();
    }

    /// <summary>Forgets the winning lines and takes their frames away (the symbols are leaving).</summary>
    public void ClearLines()
    {
        // The plate no longer names a line that has gone; whatever the machine wrote since stays.
        if (message != null && _shownLine >= 0 && ReferenceEquals(message.text, _lineMessages[_shownLine])) message.text = "";
        _lineCount = 0;
        _lineCellStart[0] = 0;
        _shownLine = -1;
        _framesUsed = 0;
        for (int i = 0; i < cellFrames.Length; i++) SetShown(cellFrames[i], false);
        for (int i = 0; i < lineFrames.Length; i++) SetShown(lineFrames[i], false);
        SetShown(lineAmount, false);
        SetShown(lineAmountText, false);
    }

    /// <summary>Adds a winning line to highlight: its number on the machine (from 1), what it paid and its colour.</summary>
    public void AddLine(int number, float amount, Color colour)
    {
        if (_lineCount >= MaxLines) return;
        _lineColours[_lineCount] = colour;
        string paid = CoinFormat.N0((long)amount);
        _lineAmounts[_lineCount] = "+" + paid;
        _lineMessages[_lineCount] = "LINE " + number.ToString(CultureInfo.InvariantCulture) + " PAYS " + paid;
        _lineCount++;
        _lineCellStart[_lineCount] = _lineCellStart[_lineCount - 1];
    }

    /// <summary>Adds a counted cell (its world centre) to the line added last, and frames it.</summary>
    public void AddCell(Vector3 centre)
    {
        if (_lineCount == 0) return;
        int at = _lineCellStart[_lineCount];
        if (at >= _cells.Length || at - _lineCellStart[_lineCount - 1] >= CellsPerLine) return;
        _cells[at] = centre;
        _lineCellStart[_lineCount] = at + 1;
        FrameCell(centre);
    }

    /// <summary>Lines are in: the highlight starts on the first one.</summary>
    public void ShowLines()
    {
        _lineTimer = 0f;
        _shownLine = -1;
        if (_lineCount > 0) Highlight(0);
    }

    /// <summary>
    /// Celebrates a paid win of <paramref name="win"/> on a spin that cost <paramref name="totalBet"/>.
    /// <paramref name="finalText"/> is what the WIN box shows for it, so the count ends there.
    /// </summary>
    public void Celebrate(float win, float totalBet, string finalText)
    {
        Tier = WinTiers.For(win, totalBet);
        if (Tier == WinTier.None) return;
        if (coinShower != null) coinShower.emission.rateOverTime = WinTiers.ShowerRate(Tier, win, totalBet);
        var fx = FXSound.THIS;
        if (fx != null) fx.Play(WinTiers.Sound(fx, Tier));
        if (feature != null) feature.Won(win);
        if (!WinTiers.Celebrated(Tier)) return;

        _count.Begin(win, WinTiers.CountSeconds(Tier), finalText);
        if (bannerTitle != null) bannerTitle.text = WinTiers.Title(Tier);
        if (bannerTitleText != null) bannerTitleText.text = WinTiers.Title(Tier);
        SetBanner(true);
        ShowCount();
    }

    /// <summary>Jumps a running count-up to its end; true when there was one to skip.</summary>
    public bool Skip()
    {
        if (!_count.Skip()) return false;
        ShowCount();
        return true;
    }

    /// <summary>The keyboard's Space: skips the scene's count-up if one runs, and then does nothing else.</summary>
    public static bool SkipBySpace() => Current != null && Current.isActiveAndEnabled && Current.Skip();

    // ---- frame step ----

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_count.Running)
        {
            if (Input.GetMouseButtonDown(0) || Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began) Skip();
            else if (_count.Tick(dt)) ShowCount();
        }
        if (_bannerUp) PulseBanner(dt);
        if (_lineCount > 1)
        {
            _lineTimer += dt;
            if (_lineTimer >= lineStepSeconds)
            {
                _lineTimer -= lineStepSeconds;
                Highlight((_shownLine + 1) % _lineCount);
            }
        }
    }

    private void ShowCount()
    {
        string t = _count.Text;
        if (winText != null) winText.text = t;
        if (bannerAmount != null) bannerAmount.text = t;
        if (bannerAmountText != null) bannerAmountText.text = t;
    }

    private void PulseBanner(float dt)
    {
        _bannerTime += dt;
        // Beats while counting, settles once the amount stands; a still banner goes after a while.
        float beat = _count.Running ? 1f + 0.05f * MathF.Sin(_bannerTime * 9f) : 1f;
        banner.transform.localScale = new Vector3(_bannerScale.x * beat, _bannerScale.y * beat, _bannerScale.z);
        if (!_count.Running && _bannerTime > WinTiers.CountSeconds(Tier) + BannerHold) SetBanner(false);
    }

    /// <summary>Seconds the banner stays once its count has ended.</summary>
    private const float BannerHold = 2.5f;

    private void SetBanner(bool up)
    {
        // The window's layout sizes the banner with the marquee; the beat works on that size.
        if (up && !_bannerUp && banner != null) _bannerScale = banner.transform.localScale;
        else if (!up && _bannerUp) banner.transform.localScale = _bannerScale;
        _bannerUp = up && banner != null;
        _bannerTime = 0f;
        if (banner != null && banner.activeSelf != up) banner.SetActive(up);
    }

    private void Highlight(int line)
    {
        _shownLine = line;
        int from = _lineCellStart[line], to = _lineCellStart[line + 1];
        Color colour = _lineColours[line];
        for (int i = 0; i < lineFrames.Length; i++)
        {
            var f = lineFrames[i];
            if (f == null) continue;
            bool on = from + i < to;
            SetShown(f, on);
            if (!on) continue;
            f.transform.position = WithDepth(_cells[from + i], f.transform.position.z);
            Tint(f, colour);
        }
        if (lineAmount != null && to > from)
        {
            lineAmount.text = _lineAmounts[line];
            lineAmount.transform.position = WithDepth(_cells[to - 1] + lineAmountOffset, lineAmount.transform.position.z);
            SetShown(lineAmount, true);
        }
        if (lineAmountText != null && to > from)
        {
            lineAmountText.text = _lineAmounts[line];
            lineAmountText.transform.position = WithDepth(_cells[to - 1] + lineAmountOffset, lineAmountText.transform.position.z);
            SetShown(lineAmountText, true);
        }
        if (message != null) message.text = _lineMessages[line];
    }

    private void FrameCell(Vector3 centre)
    {
        // Lines that share a cell share its frame.
        for (int i = 0; i < _framesUsed; i++)
            if ((cellFrames[i].transform.position - WithDepth(centre, cellFrames[i].transform.position.z)).sqrMagnitude < 0.01f) return;
        if (_framesUsed >= cellFrames.Length || cellFrames[_framesUsed] == null) return;
        var f = cellFrames[_framesUsed++];
        f.transform.position = WithDepth(centre, f.transform.position.z);
        SetShown(f, true);
    }

    private void HideAll()
    {
        ClearLines();
        SetBanner(false);
    }

    private static void Tint(Component frame, Color colour)
    {
        if (frame is SpriteRenderer sprite) sprite.color = colour;
        else if (frame is Graphic graphic) graphic.color = colour;
    }

    private static Vector3 WithDepth(Vector3 p, float z) => new(p.x, p.y, z);

    private static void SetShown(Component c, bool on)
    {
        if (c != null && c.gameObject.activeSelf != on) c.gameObject.SetActive(on);
    }
}

/*
 * Lays out a string inside a rectangle, draws it in coloured pieces and reports preferred sizes to
 * layout. Setters that affect the layout go through Invalidate, and the next Draw or line query
 * then runs EnsureLayout, which parses tags, picks a size, breaks lines and stores the pieces as
 * segments in unscaled units. Draw transforms those segments and passes them to the draw list.
 * Preferred sizes take a separate path with their own cache and a per-thread scratch layout, so
 * asking for them leaves the stored segments alone; both paths share the parsed text and runs.
 */
namespace Gildmoor.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Text in a rectangle: wrapped at its width or running over, truncated to the lines that fit its
/// height or running over, aligned to one of nine positions, optionally shrunk to fit (best fit),
/// with rich-text colour tags drawn run by run. The layout is kept until the text, a setting or the
/// rectangle's size changes, so an unchanged text costs no allocation and no measuring per frame;
/// scaling and moving only change where the laid-out lines are drawn.
///
/// A line counts as fitting when its glyphs' em height does. A tagged run takes the tag's colour
/// with the alpha multiplied by the text colour's, so fades of the whole text include it.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    public const int DefaultFontSize = 14;

    private string m_Text = "";
    private int m_FontSize = DefaultFontSize;
    private FontStyle m_FontStyle;
    private float m_LineSpacing = 1f;
    private bool m_RichText = true;
    private TextAnchor m_Alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode m_HorizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode m_VerticalOverflow = VerticalWrapMode.Truncate;
    private bool m_BestFit;
    private int m_MinSize = 10;
    private int m_MaxSize = 40;

    /// <summary>
    /// One single-coloured piece of one line. start and length index _plain; run indexes _runs, or
    /// is -1 ahead of the first run. x and y count from the rectangle's top left, with y growing
    /// downwards.
    /// </summary>
    private struct Seg { public int start, length, run; public float x, y; }

    [NonSerialized] private readonly TextLayout _layout = new();
    [NonSerialized] private readonly List<ColorRun> _runs = new();
    /// <summary>
    /// Reused between layouts and doubled when full; only the first _segCount entries are current.
    /// </summary>
    [NonSerialized] private Seg[] _segs = new Seg[8];
    [NonSerialized] private int _segCount;
    [NonSerialized] private string _plain = "";
    [NonSerialized] private string _parsedFrom;
    [NonSerialized] private bool _parsedRich;
    [NonSerialized] private bool _layoutValid;
    /// <summary>
    /// Size and metrics can change without any setter running, so EnsureLayout compares them itself
    /// besides checking _layoutValid.
    /// </summary>
    [NonSerialized] private Vector2 _laidSize;
    [NonSerialized] private ITextMetrics _laidMetrics;
    [NonSerialized] private float _renderSize;
    [NonSerialized] private int _lines;
    [NonSerialized] private bool _prefWidthValid, _prefHeightValid;
    [NonSerialized] private float _prefWidth, _prefHeight, _prefHeightFor;
    /// <summary>
    /// Shared by the width and height caches, so the getter that changes it must also drop the
    /// other value if that was measured with different metrics.
    /// </summary>
    [NonSerialized] private ITextMetrics _prefMetrics;
    /// <summary>
    /// Scratch layout, created on first use by each thread because a thread-static initialiser
    /// would run on one thread only. Its contents last until the next Build, so read the results
    /// before measuring again.
    /// </summary>
    [ThreadStatic] private static TextLayout _measure;

    public string text { get => m_Text; set { value ??= ""; if (string.Equals(m_Text, value, StringComparison.Ordinal)) return; m_Text = value; Invalidate(); } }
    public int fontSize { get => m_FontSize; set { if (m_FontSize == value) return; m_FontSize = value; Invalidate(); } }
    /// <summary>Kept for the game's data; the draw list has one face, so it draws as normal.</summary>
    public FontStyle fontStyle { get => m_FontStyle; set => m_FontStyle = value; }
    public float lineSpacing { get => m_LineSpacing; set { if (m_LineSpacing == value) return; m_LineSpacing = value; Invalidate(); } }
    public bool supportRichText { get => m_RichText; set { if (m_RichText == value) return; m_RichText = value; Invalidate(); } }
    public TextAnchor alignment { get => m_Alignment; set { if (m_Alignment == value) return; m_Alignment = value; Invalidate(); } }
    public HorizontalWrapMode horizontalOverflow { get => m_HorizontalOverflow; set { if (m_HorizontalOverflow == value) return; m_HorizontalOverflow = value; Invalidate(); } }
    public VerticalWrapMode verticalOverflow { get => m_VerticalOverflow; set { if (m_VerticalOverflow == value) return; m_VerticalOverflow = value; Invalidate(); } }
    public bool resizeTextForBestFit { get => m_BestFit; set { if (m_BestFit == value) return; m_BestFit = value; Invalidate(); } }
    public int resizeTextMinSize { get => m_MinSize; set { if (m_MinSize == value) return; m_MinSize = value; Invalidate(); } }
    public int resizeTextMaxSize { get => m_MaxSize; set { if (m_MaxSize == value) return; m_MaxSize = value; Invalidate(); } }

    /// <summary>The text without its rich-text tags.</summary>
    public string plainText { get { Parse(); return _plain; } }
    /// <summary>Lines shown in the current rectangle.</summary>
    public int lineCount { get { LayoutNow(); return _lines; } }
    /// <summary>Font size actually used (differs from <see cref="fontSize"/> under best fit).</summary>
    public float renderedFontSize { get { LayoutNow(); return _renderSize; } }

    /// <summary>
    /// A new setting that affects wrapping, size or position must call this from its setter, or the
    /// old segments keep being drawn.
    /// </summary>
    private void Invalidate() { _layoutValid = false; _prefWidthValid = false; _prefHeightValid = false; SetVerticesDirty(); }

    private float BaseSize => m_FontSize > 0 ? m_FontSize : DefaultFontSize;
    private ITextMetrics Metrics => gameObject?.runtime?.TextMetrics ?? EngineRuntime.Current?.TextMetrics ?? new EstimatedTextMetrics();

    private void Parse()
    {
        // Comparing references avoids scanning the text on each call. The rich-text flag is
        // checked too, since the same string parses differently under it.
        if (ReferenceEquals(_parsedFrom, m_Text) && _parsedRich == m_RichText) return;
        if (m_RichText) _plain = RichText.Parse(m_Text, _runs);
        else { _plain = m_Text ?? ""; _runs.Clear(); }
        _parsedFrom = m_Text;
        _parsedRich = m_RichText;
    }

    private void LayoutNow()
    {
        // Without a rectangle the size is zero: nothing wraps, and truncation then leaves no
        // lines, so lineCount is 0.
        var rt = rectTransform;
        EnsureLayout(rt != null ? rt.rect.size : Vector2.zero, Metrics);
    }

    private void EnsureLayout(Vector2 size, ITextMetrics m)
    {
        if (_layoutValid && _laidSize.x == size.x && _laidSize.y == size.y && ReferenceEquals(m, _laidMetrics)) return;
        Parse();
        float w = size.x, h = size.y;
        float px = m_BestFit ? BestFit(w, h, m) : BaseSize;
        // Best fit wraps whatever the horizontal mode says. A width of 0 passed to Build means no
        // wrapping, which is also what a rectangle without width gets.
        bool wrap = m_BestFit || m_HorizontalOverflow == HorizontalWrapMode.Wrap;
        _layout.Build(_plain, px, m, wrap && w > 0f ? w : 0f);
        float lineH = m.LineHeight(px), step = lineH * m_LineSpacing;
        int n = _layout.LineCount;
        // Best fit truncates as well, because even its smallest size may be too tall.
        if (m_BestFit || m_VerticalOverflow == VerticalWrapMode.Truncate) n = Fitting(n, px, step, h);
        // Spacing stretches the gaps between lines, not the last line. Three lines of height 20 at
        // spacing 1.5 take 2 * 30 + 20 = 80; in a height of 100 with a vertical factor of 0.5 the
        // block starts at 10. If the block is taller than the rectangle, top goes negative and the
        // text spills over the upper edge too.
        float blockH = n > 0 ? (n - 1) * step + lineH : 0f;
        float fx = TextLayout.AnchorX(m_Alignment), fy = TextLayout.AnchorY(m_Alignment);
        float top = (h - blockH) * fy;
        _segCount = 0;
        for (int i = 0; i < n; i++)
        {
            ref var line = ref _layout[i];
            AddSegments(line.start, line.length, (w - line.width) * fx, top + i * step, px, m);
        }
        _renderSize = px;
        _lines = n;
        _laidSize = size;
        _laidMetrics = m;
        _layoutValid = true;
    }

    private static int Fitting(int lines, float px, float step, float h)
    {
        // Line k needs k * step + px within the height, with half a unit of tolerance for
        // rounding. With px 14, step 20 and height 54 the lines end at 14, 34 and 54, so three fit
        // and a fourth, at 74, does not.
        int k = 0;
        while (k < lines && k * step + px <= h + 0.5f) k++;
        return k;
    }

    /// <summary>
    /// Binary search over whole sizes, relying on smaller sizes fitting whenever a larger one does.
    /// For limits 10 to 40 and a largest fitting size of 29 it tries 25, 33, 29, 31 and 30, then
    /// returns 29. If nothing fits it returns the lower limit.
    /// </summary>
    private float BestFit(float w, float h, ITextMetrics m)
    {
        // Limits given in reverse order are swapped, and sizes below 1 are raised to 1.
        int lo = Math.Max(1, Math.Min(m_MinSize, m_MaxSize)), hi = Math.Max(lo, Math.Max(m_MinSize, m_MaxSize));
        var probe = _measure ??= new TextLayout();
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            probe.Build(_plain, mid, m, w > 0f ? w : 0f);
            float step = m.LineHeight(mid) * m_LineSpacing;
            bool fits = probe.Width <= w + 0.5f && Fitting(probe.LineCount, mid, step, h) == probe.LineCount;
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    private void AddSegments(int lineStart, int length, float x0, float y, float px, ITextMetrics m)
    {
        if (length <= 0) return;
        int end = lineStart + length;
        // Finds the last run starting at or before the line, so a colour opened on an earlier line
        // carries on here. Runs must be ordered by start.
        int ri = -1;
        while (ri + 1 < _runs.Count && _runs[ri + 1].start <= lineStart) ri++;
        int p = lineStart;
        while (p < end)
        {
            // Cuts the line where the next run starts. A line covering 0 to 10 with runs at 0, 4
            // and 7 gives pieces 0-4, 4-7 and 7-10. Runs sharing a start give an empty piece,
            // which is skipped, so the last of them wins.
            int next = end;
            if (ri + 1 < _runs.Count && _runs[ri + 1].start < end) next = _runs[ri + 1].start;
            if (next > p)
            {
                if (_segCount == _segs.Length) Array.Resize(ref _segs, _segs.Length * 2);
                // Measured from the line start each time, so widths of earlier pieces are not
                // summed.
                float x = x0 + (p > lineStart ? m.Measure(_plain, lineStart, p - lineStart, px) : 0f);
                _segs[_segCount++] = new Seg { start = p, length = next - p, run = ri, x = x, y = y };
            }
            p = next;
            if (p < end) ri++;
        }
    }

    internal override void Draw(DrawList list, in DrawContext ctx, float alpha)
    {
        var rt = rectTransform;
        if (rt == null || string.IsNullOrEmpty(m_Text)) return;
        Rect r = rt.LocalRect;
        EnsureLayout(r.size, Metrics);
        if (_segCount == 0) return;
        Color tint = tintColor;
        tint.a *= alpha;
        if (tint.a <= 0f) return;
        var mtx = transform.localToWorldMatrix;
        Vector3 ax = mtx.MultiplyVector(Vector3.right), ay = mtx.MultiplyVector(Vector3.up);
        // Glyph size follows the length of the transformed up axis: size 14 under a vertical scale
        // of 2 draws at 28. Horizontal scale moves the pieces but does not stretch the glyphs.
        float px = _renderSize * MathF.Sqrt(ay.x * ay.x + ay.y * ay.y);
        if (px < 0.5f) return;
        // The sign is flipped because window y runs opposite to local y: a quarter turn
        // counter-clockwise makes ax (0, 1) and rot -90. Tiny angles are then set to exactly 0, so
        // float noise does not count as rotation.
        float rot = MathF.Atan2(-ax.y, ax.x) * Mathf.Rad2Deg;
        if (MathF.Abs(rot) < 1e-3f) rot = 0f;
        Color own = color;
        Color plain = own * tint;
        int sh = ctx.screenHeight;
        for (int i = 0; i < _segCount; i++)
        {
            ref var s = ref _segs[i];
            Color c = plain;
            if (s.run >= 0 && _runs[s.run].tagged)
            {
                Color tc = _runs[s.run].color;
                // Only the text colour's alpha reaches a tagged run, not its red, green or blue.
                // Tag alpha 1, text alpha 0.5 and tint alpha 0.8 give 0.4.
                c = new Color(tc.r, tc.g, tc.b, tc.a * own.a) * tint;
            }
            if (c.a <= 0f) continue;
            Vector2 at = UIMath.ToWindow(mtx.MultiplyPoint(new Vector3(r.xMin + s.x, r.yMax - s.y, 0f)), sh);
            list.AddText(DrawPass.Canvas, _plain, s.start, s.length, at, px, rot, c);
        }
    }

    /// <summary>Nothing to fill: text is drawn as lines, not quads.</summary>
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    // ---- layout input ------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0f;
    public virtual float minHeight => 0f;
    public virtual float flexibleWidth => -1f;
    public virtual float flexibleHeight => -1f;
    public virtual int layoutPriority => 0;

    /// <summary>Width of the longest line without wrapping.</summary>
    public virtual float preferredWidth
    {
        get
        {
            var m = Metrics;
            if (_prefWidthValid && ReferenceEquals(m, _prefMetrics)) return _prefWidth;
            Parse();
            var probe = _measure ??= new TextLayout();
            // Uses the set font size even under best fit, so the preferred size does not depend on
            // the fitted one.
            probe.Build(_plain, BaseSize, m, 0f);
            _prefWidth = probe.Width;
            _prefWidthValid = true;
            // Must run before _prefMetrics is replaced, since it asks whether the cached height
            // came from these same metrics.
            _prefHeightValid &= ReferenceEquals(m, _prefMetrics);
            _prefMetrics = m;
            return _prefWidth;
        }
    }

    /// <summary>Height of all lines at the current width (wrapped when wrapping is on).</summary>
    public virtual float preferredHeight
    {
        get
        {
            var m = Metrics;
            // Without wrapping the width is taken as 0, so resizing the rectangle sideways does
            // not force a new measurement.
            float w = m_HorizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform?.SizeFast.x ?? 0f : 0f;
            if (_prefHeightValid && _prefHeightFor == w && ReferenceEquals(m, _prefMetrics)) return _prefHeight;
            Parse();
            var probe = _measure ??= new TextLayout();
            probe.Build(_plain, BaseSize, m, w > 0f ? w : 0f);
            int n = probe.LineCount;
            float lineH = m.LineHeight(BaseSize);
            // Same block formula as EnsureLayout, but over all lines with no truncation; no lines
            // give 0.
            _prefHeight = n > 0 ? (n - 1) * lineH * m_LineSpacing + lineH : 0f;
            _prefHeightFor = w;
            _prefHeightValid = true;
            _prefWidthValid &= ReferenceEquals(m, _prefMetrics);
            _prefMetrics = m;
            return _prefHeight;
        }
    }
}

using Gildmoor.Engine.UI;
using Gildmoor.Services;
using L = Gildmoor.Scenes.LobbyLayout;

namespace Gildmoor.Scenes;

/// <summary>Where the machine tiles go: their centres and one common size, in canvas units from the area's bottom-left.</summary>
public readonly record struct TileGridPlan(int Columns, int Rows, Vector2 TileSize, Vector2[] Centres);

/// <summary>
/// Lays the lobby out for the canvas it is on: the bottom row (gifts, free coins, video gifts,
/// trophy) rises clear of the banner strip, and the machine tiles take the space between it and
/// the top bar in the grid that makes them largest. Redone whenever the window changes shape.
/// </summary>
public class LobbyGrid : Behaviour
{
    /// <summary>The tiles, in the catalog's order.</summary>
    public RectTransform[] tiles = Array.Empty<RectTransform>();
    /// <summary>Pieces of the bottom row, each anchored to the bottom edge; they rise together.</summary>
    public RectTransform[] bottomRow = Array.Empty<RectTransform>();

    /// <summary>
    /// The bottom row's clusters as a portrait window stacks them: two rows, larger, each spread
    /// across the width; the lower row first. A cluster's pieces keep their places among themselves.
    /// Pieces inside <see cref="scaledRow"/> move inside it (it is scaled as one, so their own
    /// animations and hovers keep working); the others are resized in place.
    /// </summary>
    public RectTransform[][][] portraitRows = Array.Empty<RectTransform[][]>();
    /// <summary>The container of some bottom-row pieces, scaled as one in portrait.</summary>
    public RectTransform scaledRow;

    [NonSerialized] private Vector2[] _rowBase;
    [NonSerialized] private Vector2[][] _childBase;
    [NonSerialized] private Vector2 _laidFor;
    [NonSerialized] private float _laidBanner = -1f;

    /// <summary>The tiles' grid of the last layout.</summary>
    public TileGridPlan Plan { get; private set; }
    /// <summary>Where the tiles may go in the last layout, canvas units from its bottom-left corner.</summary>
    public Rect TileArea { get; private set; }

    protected override void Start() => Relayout();

    protected override void LateUpdate() => Relayout();

    private void Relayout()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        Vector2 size = rt.rect.size;
        if (size.x <= 0f || size.y <= 0f) return;
        float banner = BannerUnits(size.y);
        if (size == _laidFor && banner == _laidBanner) return;
        _laidFor = size;
        _laidBanner = banner;
        Apply(size, banner);
    }

    /// <summary>Height in canvas units the banner strip takes at the bottom of the window.</summary>
    private static float BannerUnits(float canvasHeight)
    {
        var service = AdController.Instance != null ? AdController.Instance.GetComponent<SponsorAdService>() : null;
        if (service == null || Screen.height <= 0) return 0f;
        return service.BannerRect(Screen.width, Screen.height).height * canvasHeight / Screen.height;
    }

    private void Apply(Vector2 canvas, float banner)
    {
        if (_rowBase == null || _rowBase.Length != bottomRow.Length)
        {
            _rowBase = new Vector2[bottomRow.Length];
            for (int i = 0; i < bottomRow.Length; i++) _rowBase[i] = bottomRow[i].anchoredPosition;
        }
        // Every layout starts from the row as built.
        CapturePieces();
        RestoreRow();
        float lift = RowLift(banner);
        for (int i = 0; i < bottomRow.Length; i++) bottomRow[i].anchoredPosition = _rowBase[i] + new Vector2(0f, lift);
        float rowTop = canvas.y > canvas.x && portraitRows.Length > 0
            ? StackPortraitRows(canvas, L.BottomRowBottom + lift)
            : L.BottomRowTop + lift;

        float bottom = rowTop + L.TileMargin;
        float top = canvas.y - L.TopBarBottom - L.TileMargin;
        var area = new Vector2(canvas.x - 2f * L.TileMargin, MathF.Max(0f, top - bottom));
        var plan = PlanGrid(area, tiles.Length, L.TileSize);
        Plan = plan;
        TileArea = new Rect(new Vector2(L.TileMargin, bottom), area);
        CaptureChildren();
        float k = plan.TileSize.x / L.TileSize.x;
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            t.anchorMin = t.anchorMax = Vector2.zero;
            t.sizeDelta = plan.TileSize;
            t.anchoredPosition = new Vector2(L.TileMargin, bottom) + plan.Centres[i];
            // The tile's own scale belongs to its hover; its contents follow its size instead.
            var children = _childBase[i];
            for (int c = 0; c < children.Length; c++)
            {
                var child = t.transform.GetChild(c);
                child.localScale = new Vector3(k, k, 1f);
                child.GetComponent<RectTransform>().anchoredPosition = children[c] * k;
            }
        }
    }

    private void CaptureChildren()
    {
        if (_childBase != null && _childBase.Length == tiles.Length) return;
        _childBase = new Vector2[tiles.Length][];
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            var tr = t.transform;
            _childBase[i] = new Vector2[tr.childCount];
            for (int c = 0; c < tr.childCount; c++) _childBase[i][c] = tr.GetChild(c).GetComponent<RectTransform>().anchoredPosition;
        }
    }

    [NonSerialized] private Dictionary<RectTransform, (Vector2 at, Vector2 size, int font)> _pieceBase;
    [NonSerialized] private bool _stacked;

    private void CapturePieces()
    {
        if (_pieceBase != null) return;
        _pieceBase = new Dictionary<RectTransform, (Vector2, Vector2, int)>();
        foreach (var row in portraitRows)
            foreach (var cluster in row)
                foreach (var piece in cluster)
                    _pieceBase[piece] = (piece.anchoredPosition, piece.sizeDelta, piece.GetComponent<Text>()?.fontSize ?? 0);
    }

    /// <summary>Puts every stacked piece back as it was built.</summary>
    private void RestoreRow()
    {
        if (!_stacked) return;
        foreach (var (piece, b) in _pieceBase) Set(piece, b.at, b.size, b.font);
        if (scaledRow != null) scaledRow.transform.localScale = Vector3.one;
        _stacked = false;
    }

    private static void Set(RectTransform piece, Vector2 at, Vector2 size, int font)
    {
        piece.anchoredPosition = at;
        piece.sizeDelta = size;
        var text = piece.GetComponent<Text>();
        if (text != null && font > 0) text.fontSize = font;
    }

    /// <summary>
    /// Stacks <see cref="portraitRows"/> from <paramref name="floor"/> up, at the largest scale the
    /// widest row allows (up to <see cref="LobbyLayout.PortraitRowMaxScale"/>); returns the top of
    /// the upper row. Positions are canvas units from the bottom edge's middle.
    /// </summary>
    private float StackPortraitRows(Vector2 canvas, float floor)
    {
        float room = canvas.x - 2f * L.TileMargin;
        float k = L.PortraitRowMaxScale;
        foreach (var row in portraitRows)
        {
            float w = 0f;
            foreach (var cluster in row) w += Bounds(cluster).width;
            k = MathF.Min(k, (room - (row.Length + 1) * L.PortraitRowGap) / MathF.Max(1f, w));
        }
        k = MathF.Max(1f, k);
        // The container's bottom edge stays on the canvas's while it grows about its middle.
        if (scaledRow != null)
        {
            scaledRow.transform.localScale = new Vector3(k, k, 1f);
            scaledRow.anchoredPosition = new Vector2(0f, (k - 1f) * canvas.y * 0.5f);
        }
        float y = floor;
        foreach (var row in portraitRows)
        {
            float used = 0f, height = 0f;
            foreach (var cluster in row)
            {
                var b = Bounds(cluster);
                used += b.width * k;
                height = MathF.Max(height, b.height * k);
            }
            float gap = MathF.Min((room - used) / (row.Length + 1), L.PortraitRowGap * k * 2f);
            float x = -(used + gap * (row.Length - 1)) * 0.5f;
            foreach (var cluster in row)
            {
                var b = Bounds(cluster);
                // Clusters stand on the row's middle line.
                float y0 = y + (height - b.height * k) * 0.5f;
                foreach (var piece in cluster)
                {
                    var (at, size, font) = _pieceBase[piece];
                    var centre = new Vector2(x + (at.x - b.xMin) * k, y0 + (at.y - b.yMin) * k);
                    if (scaledRow != null && piece.transform.parent == scaledRow.transform) piece.anchoredPosition = centre / k;
                    else Set(piece, centre, size * k, (int)MathF.Round(font * k));
                }
                x += b.width * k + gap;
            }
            y += height + L.PortraitRowGap;
        }
        _stacked = true;
        return y - L.PortraitRowGap;
    }

    /// <summary>A cluster's rectangle as built, from the bottom edge's middle (its pieces are anchored there, pivot in their middle).</summary>
    private Rect Bounds(RectTransform[] cluster)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var piece in cluster)
        {
            var (at, size, _) = _pieceBase[piece];
            x0 = MathF.Min(x0, at.x - size.x * 0.5f);
            x1 = MathF.Max(x1, at.x + size.x * 0.5f);
            y0 = MathF.Min(y0, at.y - size.y * 0.5f);
            y1 = MathF.Max(y1, at.y + size.y * 0.5f);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>How far the bottom row rises so its lowest piece clears a banner this tall.</summary>
    public static float RowLift(float bannerUnits) => MathF.Max(0f, bannerUnits + L.BannerClearance - L.BottomRowBottom);

    /// <summary>
    /// The grid that gives <paramref name="count"/> tiles of <paramref name="tileShape"/>'s shape the
    /// largest size inside <paramref name="area"/>, with gaps that leave room for a hovered tile to
    /// grow, centred in the area.
    /// </summary>
    public static TileGridPlan PlanGrid(Vector2 area, int count, Vector2 tileShape)
    {
        if (count <= 0) return new TileGridPlan(0, 0, Vector2.zero, Array.Empty<Vector2>());
        float aspect = tileShape.x / tileShape.y;
        int bestColumns = 1;
        float bestWidth = -1f;
        for (int columns = 1; columns <= count; columns++)
        {
            int rows = (count + columns - 1) / columns;
            float w = TileWidth(area, columns, rows, aspect);
            if (w > bestWidth + 0.5f) { bestWidth = w; bestColumns = columns; }
        }
        int bestRows = (count + bestColumns - 1) / bestColumns;
        float tw = MathF.Max(0f, bestWidth), th = tw / aspect, gap = Gap(tw);
        var centres = new Vector2[count];
        float gridH = bestRows * th + (bestRows - 1) * gap;
        for (int i = 0; i < count; i++)
        {
            int row = i / bestColumns, col = i % bestColumns;
            // A short last row is centred under the full ones.
            int inRow = row == bestRows - 1 ? count - row * bestColumns : bestColumns;
            float rowW = inRow * tw + (inRow - 1) * gap;
            float x = (area.x - rowW) * 0.5f + col * (tw + gap) + tw * 0.5f;
            float y = (area.y + gridH) * 0.5f - row * (th + gap) - th * 0.5f;
            centres[i] = new Vector2(x, y);
        }
        return new TileGridPlan(bestColumns, bestRows, new Vector2(tw, th), centres);
    }

    private static float Gap(float tileWidth) => MathF.Max(L.TileMinGap, tileWidth * L.TileGapShare);

    // Widest tile for this grid: the gap grows with the tile, so solve for the width directly.
    private static float TileWidth(Vector2 area, int columns, int rows, float aspect)
    {
        float byWidth = Fit(area.x, columns, 1f);
        float byHeight = Fit(area.y, rows, 1f / aspect);
        return MathF.Min(MathF.Min(byWidth, byHeight), L.TileSize.x * L.TileMaxScale);
    }

    // Largest tile width w with n·(w·k) + (n−1)·gap(w) ≤ length.
    private static float Fit(float length, int n, float k)
    {
        float proportional = length / (n * k + (n - 1) * L.TileGapShare);
        if (proportional * L.TileGapShare >= L.TileMinGap) return proportional;
        return (length - (n - 1) * L.TileMinGap) / (n * k);
    }
}

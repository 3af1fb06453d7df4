using Gildmoor.Engine.UI;

namespace Gildmoor.Scenes;

/// <summary>
/// A control or plate the machine layout moves and scales as one: its sprites (with their colliders),
/// the canvas texts that sit on it, and a UI key kept over a world point (the settings gear).
/// </summary>
public sealed class LayoutPiece
{
    public string name;
    public readonly List<Transform> sprites = new();
    public readonly List<Text> texts = new();
    public WorldAnchoredRect key;
    /// <summary>World size of the key when it stands in the piece on its own.</summary>
    public float keyUnits = 2f;
    /// <summary>The renderer whose bounds are the piece's, when its moved object has none of its own.</summary>
    public Renderer boundsFrom;
    /// <summary>The piece's home rectangle when its art's bounds are not it (a board drawn on a larger backdrop); empty uses the bounds.</summary>
    public Rect area;
    /// <summary>A fitted panel that must leave the top bar's keys uncovered (they draw over it and stay live).</summary>
    public bool underTopBar;
    /// <summary>World units of something that hangs under the piece (a running total), at scale 1.</summary>
    public float below;

    /// <summary>Shown now: a piece whose first object is switched off takes no room.</summary>
    public bool Showing => sprites.Count == 0 || sprites[0].gameObject.activeInHierarchy;

    [NonSerialized] internal bool captured;
    [NonSerialized] internal Vector2 homeCentre, homeSize;
    [NonSerialized] internal Vector3[] spriteHome, spriteScale;
    [NonSerialized] internal Vector2[] textHome, textSize;
    [NonSerialized] internal int[] textFont;

    public LayoutPiece(string name) { this.name = name; }

    /// <summary>World rectangle the piece covers now.</summary>
    public Rect Bounds
    {
        get
        {
            if (boundsFrom != null)
            {
                var f = boundsFrom.bounds;
                return Rect.MinMaxRect(f.min.x, f.min.y, f.max.x, f.max.y);
            }
            bool any = false;
            float x0 = 0, y0 = 0, x1 = 0, y1 = 0;
            foreach (var t in sprites)
            {
                var r = t.GetComponent<SpriteRenderer>();
                if (r == null || r.sprite == null) continue;
                var b = r.bounds;
                if (!any) { x0 = b.min.x; y0 = b.min.y; x1 = b.max.x; y1 = b.max.y; any = true; }
                else { x0 = MathF.Min(x0, b.min.x); y0 = MathF.Min(y0, b.min.y); x1 = MathF.Max(x1, b.max.x); y1 = MathF.Max(y1, b.max.y); }
            }
            if (!any && key != null)
            {
                // As drawn: the layout scales the key with the controls.
                float h = (key.worldHeight > 0f ? key.worldHeight : keyUnits) * 0.5f;
                return Rect.MinMaxRect(key.world.x - h, key.world.y - h, key.world.x + h, key.world.y + h);
            }
            return any ? Rect.MinMaxRect(x0, y0, x1, y1) : default;
        }
    }

    internal void Capture(Vector3 canvasOrigin)
    {
        if (captured) return;
        var b = area.width > 0f ? area : Bounds;
        homeCentre = b.center;
        homeSize = b.size;
        spriteHome = new Vector3[sprites.Count];
        spriteScale = new Vector3[sprites.Count];
        for (int i = 0; i < sprites.Count; i++)
        {
            spriteHome[i] = sprites[i].position;
            spriteScale[i] = sprites[i].localScale;
        }
        textHome = new Vector2[texts.Count];
        textSize = new Vector2[texts.Count];
        textFont = new int[texts.Count];
        for (int i = 0; i < texts.Count; i++)
        {
            var rt = texts[i].rectTransform;
            // Canvas units are hundredths of a world unit about the camera's home.
            textHome[i] = new Vector2(canvasOrigin.x, canvasOrigin.y) + rt.anchoredPosition / UnitsPerWorldUnit;
            textSize[i] = rt.sizeDelta;
            textFont[i] = texts[i].fontSize;
        }
        captured = true;
    }

    public const float UnitsPerWorldUnit = 100f;

    /// <summary>Moves the piece so its centre is <paramref name="centre"/>, at <paramref name="scale"/> of its built size.</summary>
    internal void Apply(Vector2 centre, float scale, Vector2 viewCentre)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            Vector3 h = spriteHome[i];
            var at = centre + (new Vector2(h.x, h.y) - homeCentre) * scale;
            sprites[i].position = new Vector3(at.x, at.y, h.z);
            sprites[i].localScale = spriteScale[i] * scale;
        }
        for (int i = 0; i < texts.Count; i++)
        {
            var rt = texts[i].rectTransform;
            var at = centre + (textHome[i] - homeCentre) * scale;
            // The canvas centre is the view's centre, whatever the camera's own position.
            rt.anchoredPosition = (at - viewCentre) * UnitsPerWorldUnit;
            rt.sizeDelta = textSize[i] * scale;
            texts[i].fontSize = Math.Max(1, (int)MathF.Round(textFont[i] * scale));
        }
        if (key != null)
        {
            var off = sprites.Count == 0 ? Vector2.zero : new Vector2(key.world.x, key.world.y) - homeCentre;
            var at = centre + off * scale;
            key.world = new Vector3(at.x, at.y, key.world.z);
            key.worldHeight = keyUnits * scale;
        }
    }

    internal void ApplyKeyHome()
    {
        if (key != null && sprites.Count == 0) key.worldHeight = keyUnits;
    }
}

/// <summary>
/// Lays the machine out for the window (<see cref="MachineLayout"/>) when it starts and whenever the
/// window changes shape: moves the pieces, then points the machine's camera at the planned view. The
/// machine and its reels live on the camera's object, so the camera never moves: its size sets the
/// zoom and a shifted viewport puts the planned view's centre in the middle of the window.
/// </summary>
public class MachineLayoutView : Behaviour
{
    public Camera view;
    /// <summary>Reel window with its rails, in world units; it does not move.</summary>
    public Rect stage;
    public float reelHeight;
    public LayoutPiece[] topLeft = Array.Empty<LayoutPiece>();
    public LayoutPiece[] topRight = Array.Empty<LayoutPiece>();
    public LayoutPiece marquee;
    public LayoutPiece message;
    public LayoutPiece[] console = Array.Empty<LayoutPiece>();
    /// <summary>Pieces that stand beside the stage when there is room, else above it (the free-spin panel).</summary>
    public LayoutPiece[] aside = Array.Empty<LayoutPiece>();
    /// <summary>Panels shown over the machine, shrunk to fit the view and centred on it (the pay table).</summary>
    public LayoutPiece[] fitted = Array.Empty<LayoutPiece>();
    /// <summary>Backdrops shown over the machine that must hide all of it, grown or shrunk to cover the view (the bonus map).</summary>
    public LayoutPiece[] covering = Array.Empty<LayoutPiece>();

    [NonSerialized] private EngineRuntime _runtime;
    [NonSerialized] private MachineLayoutPieces _pieces;
    public MachineLayoutPlan Plan { get; private set; }

    /// <summary>Raised after every layout with the planned view, for what covers or edges the whole view.</summary>
    public event Action<Rect> ViewPlaced;

    protected override void Start()
    {
        Layout();
        _runtime = EngineRuntime.Current;
        _runtime.ScreenResized += Layout;
    }

    protected override void OnDestroy()
    {
        if (_runtime != null) _runtime.ScreenResized -= Layout;
    }

    [NonSerialized] private int _asideShown = -1;

    // The free-spin panel comes and goes; when it has to share the marquee's row, the row changes with it.
    protected override void LateUpdate()
    {
        if (_pieces == null) return;
        int shown = 0;
        for (int i = 0; i < aside.Length; i++) if (aside[i].Showing) shown |= 1 << i;
        if (shown != _asideShown) Layout();
    }

    public void Layout()
    {
        if (view == null) return;
        var origin = view.transform.position;
        if (_pieces == null)
        {
            foreach (var p in All()) p.Capture(origin);
            _pieces = new MachineLayoutPieces
            {
                stage = stage,
                reelHeight = reelHeight,
                topLeft = Sizes(topLeft),
                topRight = Sizes(topRight),
                marquee = marquee != null ? marquee.homeSize : Vector2.zero,
                message = message != null ? message.homeSize : Vector2.zero,
                console = Sizes(console),
            };
        }
        var plan = Plan = MachineLayout.Solve(_pieces, Screen.width, Screen.height);
        Vector2 c = plan.view.center;
        float k = plan.controlScale;
        for (int i = 0; i < topLeft.Length; i++) topLeft[i].Apply(plan.topLeft[i], k, c);
        for (int i = 0; i < topRight.Length; i++) topRight[i].Apply(plan.topRight[i], k, c);
        for (int i = 0; i < console.Length; i++) console[i].Apply(plan.console[i], k, c);
        message?.Apply(plan.message, k, c);
        PlaceAside(plan, k, c);
        float barBottom = plan.view.yMax;
        for (int i = 0; i < topLeft.Length; i++) barBottom = MathF.Min(barBottom, plan.topLeft[i].y - topLeft[i].homeSize.y * k * 0.5f);
        for (int i = 0; i < topRight.Length; i++) barBottom = MathF.Min(barBottom, plan.topRight[i].y - topRight[i].homeSize.y * k * 0.5f);
        foreach (var p in fitted)
        {
            // A board that stays up while the top bar's keys still work keeps below them.
            var region = p.underTopBar ? Rect.MinMaxRect(plan.view.xMin, plan.view.yMin, plan.view.xMax, barBottom - MachineLayout.Gap) : plan.view;
            float s = MathF.Min(1f, MathF.Min(region.width * 0.96f / p.homeSize.x, region.height * 0.94f / p.homeSize.y));
            p.Apply(region.center, s, c);
        }
        foreach (var p in covering) p.Apply(c, MathF.Max(plan.view.width / p.homeSize.x, plan.view.height / p.homeSize.y) * 1.02f, c);

        view.orthographicSize = plan.view.height * 0.5f;
        float ppu = Screen.height / plan.view.height;
        float ox = -(c.x - origin.x) * ppu / Math.Max(1, Screen.width);
        float oy = -(c.y - origin.y) * ppu / Math.Max(1, Screen.height);
        view.rect = new Rect(ox, oy, 1f, 1f);
        ViewPlaced?.Invoke(plan.view);
    }

    /// <summary>
    /// Beside the stage when the view has room on its left; otherwise in the band above the stage
    /// at the left end of the marquee's row (which then shrinks to share it while the piece shows),
    /// lifted so what hangs under the piece clears the stage and kept under the top bar's left
    /// cluster; shrunk to whichever of the two leaves it larger.
    /// </summary>
    private void PlaceAside(MachineLayoutPlan plan, float k, Vector2 c)
    {
        const float margin = MachineLayout.Margin, gap = MachineLayout.Gap;
        float left = stage.xMin - plan.view.xMin;
        Vector2 marqueeAt = plan.marquee;
        float marqueeScale = plan.marqueeScale;
        _asideShown = 0;
        for (int i = 0; i < aside.Length; i++)
        {
            var p = aside[i];
            if (p.Showing) _asideShown |= 1 << i;
            float besideScale = MathF.Min(k, MathF.Min((left - 2f * margin) / p.homeSize.x, (stage.height - 2f * gap) / (p.homeSize.y + p.below)));
            if (besideScale >= k)
            {
                p.Apply(new Vector2(plan.view.xMin + left * 0.5f, stage.center.y), besideScale, c);
                continue;
            }
            float s = k;
            // The band above the stage, under the left cluster when the aside would reach it.
            float ceiling = plan.view.yMax - margin;
            float x0 = plan.view.xMin + margin;
            for (int t = 0; t < topLeft.Length; t++)
            {
                var piece = topLeft[t];
                float halfW = piece.homeSize.x * k * 0.5f;
                if (plan.topLeft[t].x - halfW < x0 + p.homeSize.x * s)
                    ceiling = MathF.Min(ceiling, plan.topLeft[t].y - piece.homeSize.y * k * 0.5f - gap);
            }
            float floor = stage.yMax + gap;
            float band = ceiling - floor;
            if ((p.homeSize.y + p.below) * s > band) s = MathF.Max(0.1f, band / (p.homeSize.y + p.below));
            // Right of the left cluster the band is as tall as the view allows, when that is larger.
            float clusterRight = float.MinValue;
            for (int t = 0; t < topLeft.Length; t++) clusterRight = MathF.Max(clusterRight, plan.topLeft[t].x + topLeft[t].homeSize.x * k * 0.5f);
            if (clusterRight > float.MinValue)
            {
                float full = plan.view.yMax - margin - floor;
                float right = MathF.Min(k, full / (p.homeSize.y + p.below));
                // Short of the right cluster where it stands in that band, leaving the marquee its row's share.
                float limit = plan.view.xMax - margin;
                for (int t = 0; t < topRight.Length; t++)
                    if (plan.topRight[t].y - topRight[t].homeSize.y * k * 0.5f < plan.view.yMax - margin && plan.topRight[t].y + topRight[t].homeSize.y * k * 0.5f > floor)
                        limit = MathF.Min(limit, plan.topRight[t].x - topRight[t].homeSize.x * k * 0.5f - gap);
                if (marquee != null) limit -= gap + marquee.homeSize.x * MachineLayout.MinMarqueeScale * 0.8f;
                right = MathF.Min(right, (limit - clusterRight - gap) / p.homeSize.x);
                if (right > s)
                {
                    s = right;
                    x0 = clusterRight + gap;
                    ceiling = plan.view.yMax - margin;
                }
            }
            // A narrow side beside the stage still beats a thin band above it.
            if (besideScale > s && besideScale >= CornerScale(plan, k, p, out _))
            {
                p.Apply(new Vector2(plan.view.xMin + left * 0.5f, stage.center.y), besideScale, c);
                continue;
            }
            // Or the corner a short last console row leaves free, when that is larger still.
            float cornerScale = CornerScale(plan, k, p, out var corner);
            if (cornerScale > s)
            {
                p.Apply(new Vector2(corner.center.x, corner.yMax - p.homeSize.y * cornerScale * 0.5f), cornerScale, c);
                continue;
            }
            var size = p.homeSize * s;
            float x = x0 + size.x * 0.5f;
            float lowest = floor + p.below * s + size.y * 0.5f;
            float y = Mathf.Clamp(marquee != null ? plan.marquee.y : lowest, lowest, MathF.Max(lowest, ceiling - size.y * 0.5f));
            p.Apply(new Vector2(x, y), s, c);
            if (marquee == null || !p.Showing) continue;
            float from = x + size.x * 0.5f + gap, room = plan.view.xMax - margin - from;
            // Clear of the right cluster when they share the row.
            for (int t = 0; t < topRight.Length; t++)
            {
                float halfW = topRight[t].homeSize.x * k * 0.5f, halfH = topRight[t].homeSize.y * k * 0.5f;
                if (MathF.Abs(plan.topRight[t].y - plan.marquee.y) < halfH + marquee.homeSize.y * marqueeScale * 0.5f)
                    room = MathF.Min(room, plan.topRight[t].x - halfW - gap - from);
            }
            float fit = room / marquee.homeSize.x;
            if (fit >= marqueeScale && from <= plan.marquee.x - marquee.homeSize.x * marqueeScale * 0.5f) continue;
            marqueeScale = MathF.Max(0.1f, MathF.Min(marqueeScale, fit));
            marqueeAt = new Vector2(from + room * 0.5f, plan.marquee.y);
        }
        marquee?.Apply(marqueeAt, marqueeScale, c);
    }

    /// <summary>
    /// The free corner left of a console's last row when the console wraps and that row is short
    /// (a portrait or 4:3 view with SPIN alone below the rest), and the scale a piece would get there.
    /// </summary>
    private float CornerScale(MachineLayoutPlan plan, float k, LayoutPiece p, out Rect corner)
    {
        corner = default;
        if (plan.consoleRows < 2 || console.Length == 0) return 0f;
        const float margin = MachineLayout.Margin, gap = MachineLayout.Gap;
        float lastY = float.MaxValue;
        for (int i = 0; i < console.Length; i++) lastY = MathF.Min(lastY, plan.console[i].y);
        float firstX = float.MaxValue, above = plan.view.yMax;
        for (int i = 0; i < console.Length; i++)
        {
            var half = console[i].homeSize * k * 0.5f;
            if (MathF.Abs(plan.console[i].y - lastY) < 0.01f) firstX = MathF.Min(firstX, plan.console[i].x - half.x);
            else above = MathF.Min(above, plan.console[i].y - half.y);
        }
        corner = Rect.MinMaxRect(plan.view.xMin + margin, plan.view.yMin + margin, firstX - gap, above - gap);
        if (corner.width <= 0f || corner.height <= 0f) return 0f;
        return MathF.Min(k, MathF.Min(corner.width / p.homeSize.x, corner.height / (p.homeSize.y + p.below)));
    }

    /// <summary>
    /// A block in the colour of the cabinet's foot that carries it down past the bottom of a tall
    /// view, so strips and dropped symbols below the cabinet stay hidden there too.
    /// </summary>
    public static SpriteRenderer Plinth(SpriteRenderer cabinet)
    {
        var tex = cabinet.sprite.texture;
        // Its one pixel is worked out when first drawn: the cabinet's art may still be drawing.
        var colour = new Texture2D(1, 1, () => FootColour(tex)) { name = "cabinet plinth" };
        var box = cabinet.bounds;
        var go = new GameObject("CabinetPlinth");
        const float depth = 40f;
        go.transform.position = new Vector3(box.center.x, box.min.y - depth * 0.5f + 0.02f, cabinet.transform.position.z);
        go.transform.localScale = new Vector3(box.size.x, depth, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(colour, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
        sr.sortingOrder = cabinet.sortingOrder;
        return sr;
    }

    /// <summary>The mean of the art's bottom row (images are stored top row first), as one opaque RGBA pixel.</summary>
    private static byte[] FootColour(Texture2D tex)
    {
        byte[] px = tex.ReadOnlyPixels();
        long r = 0, g = 0, b = 0, n = 0;
        int w = tex.pixelWidth, row = (tex.pixelHeight - 1) * w * 4;
        for (int x = w / 4; x < w * 3 / 4; x++)
        {
            int i = row + x * 4;
            if (px[i + 3] < 128) continue;
            r += px[i]; g += px[i + 1]; b += px[i + 2]; n++;
        }
        return n > 0 ? new[] { (byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n), (byte)255 } : new byte[] { 26, 10, 31, 255 };
    }

    private IEnumerable<LayoutPiece> All()
    {
        foreach (var p in topLeft) yield return p;
        foreach (var p in topRight) yield return p;
        if (marquee != null) yield return marquee;
        if (message != null) yield return message;
        foreach (var p in console) yield return p;
        foreach (var p in aside) yield return p;
        foreach (var p in fitted) yield return p;
        foreach (var p in covering) yield return p;
    }

    private static Vector2[] Sizes(LayoutPiece[] pieces)
    {
        var s = new Vector2[pieces.Length];
        for (int i = 0; i < s.Length; i++) s[i] = pieces[i].homeSize;
        return s;
    }
}

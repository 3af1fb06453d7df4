using Gildmoor.Engine.UI;

namespace Gildmoor.Scenes;

/// <summary>
/// The machine layout (<see cref="MachineLayout"/>) for a machine drawn on a canvas, as the reel-engine
/// machines are: one layout unit is a hundred canvas units at the built size. The stage (reel window,
/// line badges, cabinet) scales as one; every other piece is a rectangle moved to its planned place and
/// scaled with the controls. Backdrops cover the canvas at their picture's own shape instead of
/// stretching. Laid out when the machine starts and again whenever the window changes shape.
/// </summary>
public class MachineLayoutCanvas : Behaviour
{
    public const float CanvasUnitsPerLayoutUnit = 100f;

    /// <summary>Everything that stands with the reels; it is centred on its own rectangle.</summary>
    public RectTransform stage;
    /// <summary>Height of the reel window, in canvas units at the stage's built size.</summary>
    public float reelHeight;
    public RectTransform[] topLeft = Array.Empty<RectTransform>();
    public RectTransform[] topRight = Array.Empty<RectTransform>();
    public RectTransform marquee;
    public RectTransform message;
    public RectTransform[] console = Array.Empty<RectTransform>();
    /// <summary>The key guide at the foot of the view.</summary>
    public RectTransform footer;
    /// <summary>Canvas height of the smallest key a player presses; the layout never draws it under the pressable size.</summary>
    public float smallestPress;
    /// <summary>Pictures that cover the whole canvas (the room behind the machine).</summary>
    public Image[] covers = Array.Empty<Image>();

    public MachineLayoutPlan Plan { get; private set; }
    public MachineLayoutPieces Pieces => _pieces;
    /// <summary>Canvas units per layout unit in the last layout.</summary>
    public float CanvasScale { get; private set; }
    /// <summary>Scale the stage has now, against its built size.</summary>
    public float StageScale { get; private set; } = 1f;
    /// <summary>Raised after every layout, for scene pieces that follow the stage (figures, a board).</summary>
    public event Action<MachineLayoutCanvas> Placed;

    [NonSerialized] private MachineLayoutPieces _pieces;
    [NonSerialized] private Dictionary<RectTransform, Vector3> _homeScale;
    [NonSerialized] private Vector2 _laidFor;

    protected override void Start() => Layout();

    protected override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        if (rt != null && rt.rect.size != _laidFor) Layout();
    }

    /// <summary>The canvas rectangle of the stage now, about the canvas centre.</summary>
    public Rect StageRect
    {
        get
        {
            var size = stage.sizeDelta * StageScale;
            return new Rect(stage.anchoredPosition - size * 0.5f, size);
        }
    }

    public void Layout()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || stage == null) return;
        var size = rt.rect.size;
        if (size.x <= 0f || size.y <= 0f) return;
        _laidFor = size;
        _pieces ??= Capture();
        var plan = Plan = MachineLayout.Solve(_pieces, Screen.width, Screen.height);
        float s = CanvasScale = size.y / plan.view.height;
        Vector2 c = plan.view.center;
        float k = plan.controlScale;

        StageScale = s / CanvasUnitsPerLayoutUnit;
        Place(stage, _pieces.stage.center, 1f, s, c);
        for (int i = 0; i < topLeft.Length; i++) Place(topLeft[i], plan.topLeft[i], k, s, c);
        for (int i = 0; i < topRight.Length; i++) Place(topRight[i], plan.topRight[i], k, s, c);
        for (int i = 0; i < console.Length; i++) Place(console[i], plan.console[i], k, s, c);
        if (marquee != null) Place(marquee, plan.marquee, plan.marqueeScale, s, c);
        if (message != null) Place(message, plan.message, k, s, c);
        if (footer != null) Place(footer, plan.footer, MathF.Min(k, (plan.view.width - 2f * MachineLayout.Margin) / _pieces.footer.x), s, c);
        foreach (var cover in covers) Cover(cover, size);
        Placed?.Invoke(this);
    }

    private MachineLayoutPieces Capture()
    {
        _homeScale = new Dictionary<RectTransform, Vector3>();
        for (int i = 0; i < topLeft.Length; i++) topLeft[i] = Mount(topLeft[i]);
        for (int i = 0; i < topRight.Length; i++) topRight[i] = Mount(topRight[i]);
        for (int i = 0; i < console.Length; i++) console[i] = Mount(console[i]);
        marquee = Mount(marquee);
        message = Mount(message);
        footer = Mount(footer);
        var stageSize = Units(stage);
        return new MachineLayoutPieces
        {
            stage = new Rect(-stageSize * 0.5f, stageSize),
            reelHeight = reelHeight / CanvasUnitsPerLayoutUnit,
            topLeft = Sizes(topLeft),
            topRight = Sizes(topRight),
            marquee = marquee != null ? Units(marquee) : Vector2.zero,
            message = message != null ? Units(message) : Vector2.zero,
            console = Sizes(console),
            footer = footer != null ? Units(footer) : Vector2.zero,
            smallestPress = smallestPress / CanvasUnitsPerLayoutUnit,
        };
    }

    /// <summary>
    /// A key that swells under the pointer keeps its own scale for that; it is moved and scaled
    /// through a mount of the same rectangle instead.
    /// </summary>
    private RectTransform Mount(RectTransform piece)
    {
        if (piece == null) return null;
        if (piece.GetComponent<HoverGrow>() != null)
        {
            var mount = new GameObject(piece.name + "Mount").AddComponent<RectTransform>();
            mount.transform.SetParent(piece.transform.parent, false);
            mount.transform.SetSiblingIndex(piece.transform.GetSiblingIndex());
            mount.anchorMin = piece.anchorMin;
            mount.anchorMax = piece.anchorMax;
            mount.pivot = piece.pivot;
            mount.sizeDelta = piece.sizeDelta;
            mount.anchoredPosition = piece.anchoredPosition;
            piece.transform.SetParent(mount.transform, false);
            piece.anchorMin = piece.anchorMax = piece.pivot = new Vector2(0.5f, 0.5f);
            piece.anchoredPosition = Vector2.zero;
            piece = mount;
        }
        _homeScale[piece] = piece.transform.localScale;
        return piece;
    }

    private Vector2 Units(RectTransform piece)
    {
        var scale = _homeScale != null && _homeScale.TryGetValue(piece, out var h) ? h : piece.transform.localScale;
        return new Vector2(piece.sizeDelta.x * scale.x, piece.sizeDelta.y * scale.y) / CanvasUnitsPerLayoutUnit;
    }

    private Vector2[] Sizes(RectTransform[] pieces)
    {
        var sizes = new Vector2[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) sizes[i] = Units(pieces[i]);
        return sizes;
    }

    private void Place(RectTransform piece, Vector2 at, float scale, float s, Vector2 viewCentre)
    {
        var home = _homeScale.TryGetValue(piece, out var h) ? h : Vector3.one;
        piece.anchorMin = piece.anchorMax = piece.pivot = new Vector2(0.5f, 0.5f);
        piece.anchoredPosition = (at - viewCentre) * s;
        float f = scale * s / CanvasUnitsPerLayoutUnit;
        piece.transform.localScale = new Vector3(home.x * f, home.y * f, home.z);
    }

    /// <summary>Sizes a picture to cover <paramref name="canvas"/> at its own shape, centred; the overflow is cropped by the window.</summary>
    public static void Cover(Image picture, Vector2 canvas)
    {
        if (picture == null) return;
        var rt = picture.rectTransform;
        var art = picture.sprite != null ? picture.sprite.rect.size : canvas;
        if (art.x <= 0f || art.y <= 0f) art = canvas;
        float f = MathF.Max(canvas.x / art.x, canvas.y / art.y);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.zero;
        rt.sizeDelta = art * f;
    }
}

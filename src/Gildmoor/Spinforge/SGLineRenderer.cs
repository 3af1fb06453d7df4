using Gildmoor.Engine.UI;

namespace Spinforge;

/// <summary>
/// A polyline drawn as textured quads: a left cap from the left half of the texture, a body from
/// its centre column and a right cap from its right half, so a soft-ended texture gives a trail
/// with round ends at any length.
/// </summary>
public class SGLineRenderer : MaskableGraphic
{
    /// <summary>Length of each end cap along the line, in point units.</summary>
    public const float CapLength = 24f;

    [SerializeField] private Texture2D m_Texture;
    [SerializeField] private Rect m_UVRect = new(0f, 0f, 1f, 1f);
    public float LineThickness = 2f;
    public bool UseMargins;
    public Vector2 Margin;
    public Vector2[] Points;
    /// <summary>Points are fractions of the rectangle rather than units.</summary>
    public bool relativeSize;

    [NonSerialized] private Vector2[] _scratch = Array.Empty<Vector2>();

    public Texture2D texture { get => m_Texture; set { if (ReferenceEquals(m_Texture, value)) return; m_Texture = value; SetAllDirty(); } }
    public Rect uvRect { get => m_UVRect; set { if (m_UVRect == value) return; m_UVRect = value; SetVerticesDirty(); } }
    public override Texture2D mainTexture => m_Texture ?? Texture2D.whiteTexture;

    /// <summary>Call after changing <see cref="Points"/> in place.</summary>
    public void Rebuild() => SetVerticesDirty();

    // A kept trail's fade in and out; it hides itself when the fade ends or dies, unless a newer one runs.
    [NonSerialized] private Tweener _flash;
    [NonSerialized] private Func<Color> _getColour;
    [NonSerialized] private Action<Color> _setColour;
    [NonSerialized] private Action _hide;

    /// <summary>A colour tween to <paramref name="end"/> after which (or once it dies) the trail hides, to be shown again later.</summary>
    internal Tweener Flash(Color end, float seconds)
    {
        _getColour ??= () => color;
        _setColour ??= c => color = c;
        _hide ??= () => { if (IsAlive(this) && (_flash == null || !_flash.IsPlaying())) gameObject.SetActive(false); };
        _flash = Tweens.To(_getColour, _setColour, end, seconds).SetTarget(this).OnComplete(_hide).OnKill(_hide);
        return _flash;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var source = Points != null && Points.Length >= 2 ? Points : DefaultPoints;
        var rect = rectTransform != null ? rectTransform.rect : default;
        float w = rect.width, h = rect.height;
        var pivot = rectTransform != null ? rectTransform.pivot : Vector2.zero;
        var offset = new Vector2(-pivot.x * w, -pivot.y * h);
        if (UseMargins)
        {
            w -= Margin.x;
            h -= Margin.y;
            offset += Margin / 2f;
        }
        float sx = relativeSize ? w : 1f, sy = relativeSize ? h : 1f;

        int n = source.Length + 2;
        if (_scratch.Length < n) _scratch = new Vector2[n];
        var pts = _scratch;
        pts[0] = source[0];
        pts[1] = Toward(source[0], source[1], CapLength);
        for (int i = 1; i < source.Length - 1; i++) pts[i + 1] = source[i];
        pts[n - 2] = Toward(source[^1], source[^2], CapLength);
        pts[n - 1] = source[^1];
        for (int i = 0; i < n; i++) pts[i] = new Vector2(pts[i].x * sx + offset.x, pts[i].y * sy + offset.y);

        float half = LineThickness / 2f;
        Vector2 prevLow = default, prevHigh = default;
        for (int s = 0; s < n - 1; s++)
        {
            Vector2 a = pts[s], b = pts[s + 1];
            float angle = MathF.Atan2(b.y - a.y, b.x - a.x);
            var up = new Vector2(-MathF.Sin(angle) * half, MathF.Cos(angle) * half);
            Vector2 aLow = a - up, aHigh = a + up, bLow = b - up, bHigh = b + up;
            if (s > 0) AddPart(vh, prevLow, prevHigh, aHigh, aLow, 0.5f, 0.5f);
            float u0 = s == 0 ? 0f : 0.5f, u1 = s == n - 2 ? 1f : 0.5f;
            AddPart(vh, aLow, aHigh, bHigh, bLow, u0, u1);
            prevLow = bLow;
            prevHigh = bHigh;
        }
    }

    private void AddPart(VertexHelper vh, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, float u0, float u1)
    {
        var uv = m_UVRect;
        vh.AddQuad(bl, tl, tr, br,
            new Vector2(uv.xMin + u0 * uv.width, uv.yMin), new Vector2(uv.xMin + u1 * uv.width, uv.yMax), color);
    }

    private static Vector2 Toward(Vector2 from, Vector2 to, float distance)
    {
        Vector2 d = to - from;
        float len = d.magnitude;
        return len > 0f ? from + d * (distance / len) : from;
    }

    private static readonly Vector2[] DefaultPoints = { new(0f, 0f), new(1f, 1f) };
}

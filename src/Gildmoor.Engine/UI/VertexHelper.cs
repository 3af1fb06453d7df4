namespace Gildmoor.Engine.UI;

/// <summary>
/// The quads a graphic is made of, in the element's local units (y up, the pivot at the origin).
/// A graphic fills it in <see cref="Graphic.OnPopulateMesh"/> when something it shows changed;
/// drawing then only transforms the corners. Storage is reused, so rebuilding allocates nothing
/// once it has grown.
/// </summary>
public sealed class VertexHelper
{
    /// <summary>A quad as the draw list wants it: corners top-left, top-right, bottom-right, bottom-left of the texture region, v from the texture's top.</summary>
    internal struct Quad
    {
        public Vector2 p0, p1, p2, p3;
        public float u0, v0, u1, v1;
        public Color color;
    }

    private Quad[] _quads = new Quad[4];
    private int _count;

    public int currentQuadCount => _count;

    public void Clear() => _count = 0;

    internal ref Quad this[int i] => ref _quads[i];

    /// <summary>
    /// A textured quad. The vertices are the bottom-left, top-left, top-right and bottom-right corners
    /// of the texture region; <paramref name="uvMin"/> and <paramref name="uvMax"/> are its corners in
    /// texture coordinates with v up from the texture's bottom (so bl takes uvMin, tr takes uvMax).
    /// The corners may form any parallelogram (rotated or sheared quads keep the texture exact).
    /// </summary>
    public void AddQuad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        ref var q = ref Next();
        q.p0 = tl; q.p1 = tr; q.p2 = br; q.p3 = bl;
        q.u0 = uvMin.x; q.u1 = uvMax.x;
        q.v0 = 1f - uvMax.y; q.v1 = 1f - uvMin.y;
        q.color = color;
    }

    /// <summary>An axis-aligned rectangle showing the texture region uvMin..uvMax (v up).</summary>
    public void AddRect(Rect r, Vector2 uvMin, Vector2 uvMax, Color color)
        => AddQuad(new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin), uvMin, uvMax, color);

    public void AddRect(Rect r, Color color) => AddRect(r, Vector2.zero, Vector2.one, color);

    /// <summary>
    /// A triangle with its right angle at <paramref name="corner"/>, one leg level with it and the
    /// other plumb, textured by <paramref name="map"/>. It is sent as a quad whose last corner lies on
    /// its first, which the backend's split along the first-to-third diagonal turns into exactly
    /// this triangle.
    /// </summary>
    internal void AddRightTriangle(Vector2 corner, Vector2 legA, Vector2 legB, in UvMap map, Color color)
    {
        Vector2 level, plumb;
        if (legA.y == corner.y) { level = legA; plumb = legB; }
        else { level = legB; plumb = legA; }
        if (level.x == corner.x || plumb.y == corner.y) return; // no area
        Vector2 uvR = map.At(corner), uvL = map.At(level), uvP = map.At(plumb);
        ref var q = ref Next();
        q.p0 = level; q.p1 = corner; q.p2 = plumb; q.p3 = level;
        q.u0 = uvL.x; q.u1 = uvR.x;
        q.v0 = 1f - uvR.y; q.v1 = 1f - uvP.y;
        q.color = color;
    }

    /// <summary>Reads quad <paramref name="index"/> back in the terms of <see cref="AddQuad"/>.</summary>
    public void GetQuad(int index, out Vector2 bl, out Vector2 tl, out Vector2 tr, out Vector2 br, out Vector2 uvMin, out Vector2 uvMax, out Color color)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"quad {index} of {_count}");
        ref var q = ref _quads[index];
        tl = q.p0; tr = q.p1; br = q.p2; bl = q.p3;
        uvMin = new Vector2(q.u0, 1f - q.v1);
        uvMax = new Vector2(q.u1, 1f - q.v0);
        color = q.color;
    }

    private ref Quad Next()
    {
        if (_count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        return ref _quads[_count++];
    }
}

/// <summary>The affine map from a local rectangle to a texture region (v up).</summary>
internal readonly struct UvMap
{
    private readonly Vector2 _min, _size, _uvMin, _uvSize;

    public UvMap(Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        _min = new Vector2(r.xMin, r.yMin);
        _size = new Vector2(r.width, r.height);
        _uvMin = uvMin;
        _uvSize = uvMax - uvMin;
    }

    public Vector2 At(Vector2 p) => new(
        _uvMin.x + (_size.x != 0f ? (p.x - _min.x) / _size.x : 0f) * _uvSize.x,
        _uvMin.y + (_size.y != 0f ? (p.y - _min.y) / _size.y : 0f) * _uvSize.y);
}

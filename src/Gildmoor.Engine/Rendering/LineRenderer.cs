namespace Gildmoor.Engine;

/// <summary>
/// A polyline facing the camera. Widths are world units (start to end along the length, times
/// <see cref="widthMultiplier"/>) projected to pixels, never thinner than one pixel; colours go from
/// <see cref="startColor"/> to <see cref="endColor"/> times the material colour. Points are world
/// positions, or local to the object when <see cref="useWorldSpace"/> is clear. Built in window
/// pixels each frame: one quad per segment (split where the colour changes along it), mitred joins,
/// and a bevel instead of the mitre where a turn is so sharp that the mitre would pass
/// <see cref="miterLimit"/> half-widths.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = { Vector3.zero, new Vector3(0f, 0f, 1f) };
    private int _count = 2;
    public float startWidth = 1f;
    public float endWidth = 1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;
    public float miterLimit = 3f;

    [NonSerialized] private Vector2[] _win = Array.Empty<Vector2>();
    [NonSerialized] private float[] _along = Array.Empty<float>();
    [NonSerialized] private Vector2[] _dir = Array.Empty<Vector2>();

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"positionCount must be zero or more, got {value}");
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = Vector3.zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Sets the first <see cref="positionCount"/> points (the count itself does not change); extra entries are ignored.</summary>
    public void SetPositions(Vector3[] positions)
    {
        if (positions == null) throw new ArgumentNullException(nameof(positions));
        Array.Copy(positions, _positions, Math.Min(positions.Length, _count));
    }

    /// <summary>Copies the points into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] buffer)
    {
        if (buffer == null) throw new ArgumentNullException(nameof(buffer));
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_positions, buffer, n);
        return n;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"line point {index} is out of range: '{name}' has {_count} points");
    }

    private Vector3 World(int i) => useWorldSpace ? _positions[i] : transform.TransformPoint(_positions[i]);

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.zero);
            var b = new Bounds(World(0), Vector3.zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(World(i));
            float w = MathF.Max(startWidth, endWidth) * widthMultiplier;
            b.size += new Vector3(w, w, 0f);
            return b;
        }
    }

    // ---- drawing --------------------------------------------------------------------------

    internal override void Emit(DrawList list, Camera cam, EngineRuntime rt)
    {
        if (_count < 2) return;
        Color tint = sharedMaterial.color;
        if (tint.a <= 0f || (startColor.a <= 0f && endColor.a <= 0f)) return;
        if (_win.Length < _count + 1)
        {
            _win = new Vector2[_count + 1];
            _along = new float[_count + 1];
            _dir = new Vector2[_count + 1];
        }
        int n = Project(cam, rt.ScreenHeight);
        if (n < 2) return;
        int segs = loop && n > 2 ? n : n - 1;
        bool closed = segs == n;
        for (int k = 0; k < segs; k++)
        {
            Vector2 d = _win[(k + 1) % n] - _win[k];
            _dir[k] = d / d.magnitude;
        }
        float ppu = cam.PixelsPerUnit;
        var tex = sharedMaterial.mainTexture ?? Texture2D.whiteTexture;
        for (int k = 0; k < segs; k++)
        {
            int a = k, b = (k + 1) % n;
            float ta = _along[a], tb = closed && b == 0 ? 1f : _along[b];
            float ha = HalfWidth(ta, ppu), hb = HalfWidth(tb, ppu);
            Vector2 la, ra, lb, rb;
            if (!closed && a == 0) Butt(a, k, ha, out la, out ra);
            else Join(a, (k - 1 + segs) % segs, k, ha, k, out la, out ra, out _);
            bool bevel = false;
            if (!closed && b == n - 1) Butt(b, k, hb, out lb, out rb);
            else Join(b, k, (k + 1) % segs, hb, k, out lb, out rb, out bevel);
            Color ca = ColorAt(ta, tint), cb = ColorAt(tb, tint);
            EmitSegment(list, tex, la, lb, rb, ra, ta, tb, ca, cb);
            if (bevel) EmitBevel(list, tex, b, k, (k + 1) % segs, hb, tb, cb);
        }
    }

    /// <summary>Window points with repeats dropped, and each point's share of the line's length.</summary>
    private int Project(Camera cam, int sh)
    {
        int n = 0;
        float total = 0f;
        for (int i = 0; i < _count; i++)
        {
            Vector3 s = cam.WorldToScreenPoint(World(i));
            var p = new Vector2(s.x, sh - s.y);
            if (n > 0)
            {
                float len = (p - _win[n - 1]).magnitude;
                if (len < 1e-3f) continue;
                total += len;
            }
            _win[n] = p;
            _along[n] = total;
            n++;
        }
        if (loop && n > 2 && (_win[n - 1] - _win[0]).magnitude < 1e-3f) n--;
        float full = total;
        if (loop && n > 2) full += (_win[0] - _win[n - 1]).magnitude;
        for (int i = 0; i < n; i++) _along[i] = full > 0f ? _along[i] / full : 0f;
        return n;
    }

    private float HalfWidth(float t, float ppu)
    {
        float w = (startWidth + (endWidth - startWidth) * t) * widthMultiplier * ppu;
        return MathF.Max(w, 1f) * 0.5f;
    }

    private Color ColorAt(float t, Color tint) => Color.LerpUnclamped(startColor, endColor, t) * tint;

    /// <summary>The left of the direction as seen on screen (window y points down).</summary>
    private static Vector2 Normal(Vector2 d) => new(d.y, -d.x);

    private void Butt(int at, int seg, float h, out Vector2 l, out Vector2 r)
    {
        Vector2 nrm = Normal(_dir[seg]) * h;
        l = _win[at] + nrm;
        r = _win[at] - nrm;
    }

    /// <summary>
    /// Corners at point <paramref name="at"/> where segment <paramref name="segIn"/> meets <paramref name="segOut"/>,
    /// for segment <paramref name="seg"/>: shared mitre corners, or that segment's own square end when too sharp.
    /// </summary>
    private void Join(int at, int segIn, int segOut, float h, int seg, out Vector2 l, out Vector2 r, out bool bevel)
    {
        Vector2 n0 = Normal(_dir[segIn]), n1 = Normal(_dir[segOut]);
        Vector2 m = n0 + n1;
        float ml = m.magnitude;
        bevel = false;
        if (ml > 1e-4f)
        {
            m /= ml;
            float cosHalf = m.x * n1.x + m.y * n1.y;
            float len = cosHalf > 1e-4f ? 1f / cosHalf : float.PositiveInfinity;
            if (len <= miterLimit)
            {
                l = _win[at] + m * (h * len);
                r = _win[at] - m * (h * len);
                return;
            }
        }
        bevel = true;
        Butt(at, seg, h, out l, out r);
    }

    private static void EmitSegment(DrawList list, Texture2D tex, Vector2 la, Vector2 lb, Vector2 rb, Vector2 ra, float ta, float tb, Color ca, Color cb)
    {
        float diff = MathF.Max(MathF.Max(MathF.Abs(ca.r - cb.r), MathF.Abs(ca.g - cb.g)), MathF.Max(MathF.Abs(ca.b - cb.b), MathF.Abs(ca.a - cb.a)));
        int pieces = Math.Clamp((int)MathF.Ceiling(diff * 32f), 1, 16);
        for (int i = 0; i < pieces; i++)
        {
            float f0 = (float)i / pieces, f1 = (float)(i + 1) / pieces;
            Color c = Color.LerpUnclamped(ca, cb, (f0 + f1) * 0.5f);
            if (c.a <= 0f) continue;
            list.AddQuad(DrawPass.World, tex,
                Vector2.LerpUnclamped(la, lb, f0), Vector2.LerpUnclamped(la, lb, f1),
                Vector2.LerpUnclamped(ra, rb, f1), Vector2.LerpUnclamped(ra, rb, f0),
                ta + (tb - ta) * f0, 0f, ta + (tb - ta) * f1, 1f, c);
        }
    }

    /// <summary>The triangle that fills the outside of a bevelled turn (a quad with a repeated corner).</summary>
    private void EmitBevel(DrawList list, Texture2D tex, int at, int segIn, int segOut, float h, float t, Color c)
    {
        Vector2 d0 = _dir[segIn], d1 = _dir[segOut];
        float cross = d0.x * d1.y - d0.y * d1.x;
        if (MathF.Abs(cross) < 1e-5f || c.a <= 0f) return;
        float side = cross > 0f ? 1f : -1f;
        Vector2 p = _win[at];
        Vector2 a = p + Normal(d0) * (h * side), b = p + Normal(d1) * (h * side);
        list.AddQuad(DrawPass.World, tex, p, a, b, p, t, 0f, t, 1f, c);
    }
}

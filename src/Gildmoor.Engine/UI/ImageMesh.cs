namespace Gildmoor.Engine.UI;

/// <summary>The quads of the non-simple image types.</summary>
internal static class ImageMesh
{
    /// <summary>Nine patches: corners keep their size, edges stretch one way, the centre both.</summary>
    public static void Sliced(VertexHelper vh, Rect r, Sprite s, Vector2 uvMin, Vector2 uvMax, float ppu, bool fillCenter, Color c)
    {
        Vector4 b = s.border; // left, bottom, right, top, in sprite pixels
        float tw = s.texture.width, th = s.texture.height;
        float l = b.x / ppu, bo = b.y / ppu, ri = b.z / ppu, to = b.w / ppu;
        // A rectangle narrower than both borders together shrinks them in proportion.
        float sx = l + ri, sy = bo + to, w = MathF.Abs(r.width), h = MathF.Abs(r.height);
        if (sx > w && sx > 0f) { float k = w / sx; l *= k; ri *= k; }
        if (sy > h && sy > 0f) { float k = h / sy; bo *= k; to *= k; }
        Span<float> xs = stackalloc float[4] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[4] { r.yMin, r.yMin + bo, r.yMax - to, r.yMax };
        Span<float> us = stackalloc float[4] { uvMin.x, uvMin.x + b.x / tw, uvMax.x - b.z / tw, uvMax.x };
        Span<float> vs = stackalloc float[4] { uvMin.y, uvMin.y + b.y / th, uvMax.y - b.w / th, uvMax.y };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (!fillCenter && ix == 1 && iy == 1) continue;
                if (xs[ix + 1] - xs[ix] <= 0f || ys[iy + 1] - ys[iy] <= 0f) continue;
                vh.AddRect(Rect.MinMaxRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]), new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]), c);
            }
    }

    /// <summary>The sprite repeated at its own size from the bottom-left, the last row and column cut.</summary>
    public static void Tiled(VertexHelper vh, Rect r, Sprite s, Vector2 uvMin, Vector2 uvMax, float ppu, Color c)
    {
        float tw = s.rect.width / ppu, th = s.rect.height / ppu;
        if (tw <= 0f || th <= 0f || r.width <= 0f || r.height <= 0f) { vh.AddRect(r, uvMin, uvMax, c); return; }
        const int maxTiles = 4096;
        float count = MathF.Ceiling(r.width / tw) * MathF.Ceiling(r.height / th);
        if (count > maxTiles) { float k = MathF.Sqrt(count / maxTiles); tw *= k; th *= k; }
        int nx = (int)MathF.Ceiling(r.width / tw - 1e-4f), ny = (int)MathF.Ceiling(r.height / th - 1e-4f);
        Vector2 du = uvMax - uvMin;
        for (int j = 0; j < ny; j++)
        {
            float y0 = r.yMin + j * th, y1 = MathF.Min(y0 + th, r.yMax), fy = (y1 - y0) / th;
            for (int i = 0; i < nx; i++)
            {
                float x0 = r.xMin + i * tw, x1 = MathF.Min(x0 + tw, r.xMax), fx = (x1 - x0) / tw;
                vh.AddRect(Rect.MinMaxRect(x0, y0, x1, y1), uvMin, new Vector2(uvMin.x + du.x * fx, uvMin.y + du.y * fy), c);
            }
        }
    }

    /// <summary>
    /// The shown part of a filled image. Radial fills sweep quadrant by quadrant around their
    /// origin; inside a quadrant the cut is at fill × 90° measured with the quadrant taken as a
    /// square, so the sweep keeps its pace on any aspect. Each quadrant is at most a rectangle and
    /// a right triangle, so the texture stays exact.
    /// </summary>
    public static void Filled(VertexHelper vh, Rect r, Vector2 uvMin, Vector2 uvMax, Image.FillMethod method, int origin, bool clockwise, float amount, Color c)
    {
        if (amount <= 0f) return;
        var map = new UvMap(r, uvMin, uvMax);
        if (amount >= 1f) { vh.AddRect(r, uvMin, uvMax, c); return; }
        switch (method)
        {
            case Image.FillMethod.Horizontal:
            {
                float w = r.width * amount;
                Rect part = origin == (int)Image.OriginHorizontal.Right ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                AddPart(vh, part, map, c);
                return;
            }
            case Image.FillMethod.Vertical:
            {
                float h = r.height * amount;
                Rect part = origin == (int)Image.OriginVertical.Top ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                AddPart(vh, part, map, c);
                return;
            }
            case Image.FillMethod.Radial90:
            {
                Vector2 o; Vector2 start;
                switch ((Image.Origin90)origin)
                {
                    case Image.Origin90.TopLeft: o = new Vector2(r.xMin, r.yMax); start = clockwise ? Vector2.right : Vector2.down; break;
                    case Image.Origin90.TopRight: o = new Vector2(r.xMax, r.yMax); start = clockwise ? Vector2.down : Vector2.left; break;
                    case Image.Origin90.BottomRight: o = new Vector2(r.xMax, r.yMin); start = clockwise ? Vector2.left : Vector2.up; break;
                    default: o = new Vector2(r.xMin, r.yMin); start = clockwise ? Vector2.up : Vector2.right; break;
                }
                Sweep(vh, r, o, start, 1, clockwise, amount, map, c);
                return;
            }
            case Image.FillMethod.Radial180:
            {
                Vector2 o, inward;
                switch ((Image.Origin180)origin)
                {
                    case Image.Origin180.Left: o = new Vector2(r.xMin, r.center.y); inward = Vector2.right; break;
                    case Image.Origin180.Top: o = new Vector2(r.center.x, r.yMax); inward = Vector2.down; break;
                    case Image.Origin180.Right: o = new Vector2(r.xMax, r.center.y); inward = Vector2.left; break;
                    default: o = new Vector2(r.center.x, r.yMin); inward = Vector2.up; break;
                }
                // Clockwise starts a quarter turn anticlockwise of the inward direction, and back.
                Vector2 start = clockwise ? Turn(inward, false) : Turn(inward, true);
                Sweep(vh, r, o, start, 2, clockwise, amount, map, c);
                return;
            }
            default:
            {
                Vector2 start = (Image.Origin360)origin switch
                {
                    Image.Origin360.Right => Vector2.right,
                    Image.Origin360.Top => Vector2.up,
                    Image.Origin360.Left => Vector2.left,
                    _ => Vector2.down,
                };
                Sweep(vh, r, r.center, start, 4, clockwise, amount, map, c);
                return;
            }
        }
    }

    private static void Sweep(VertexHelper vh, Rect r, Vector2 o, Vector2 start, int quadrants, bool clockwise, float amount, in UvMap map, Color c)
    {
        float total = amount * quadrants;
        Vector2 a = start;
        for (int k = 0; k < quadrants; k++)
        {
            Vector2 b = Turn(a, clockwise);
            float f = Mathf.Clamp01(total - k);
            if (f <= 0f) break;
            Quadrant(vh, o, a * Extent(r, o, a), b * Extent(r, o, b), f, map, c);
            a = b;
        }
    }

    /// <summary>Part f of the quadrant o + αA + βB (α, β in 0..1), swept from A towards B.</summary>
    private static void Quadrant(VertexHelper vh, Vector2 o, Vector2 A, Vector2 B, float f, in UvMap map, Color c)
    {
        if (f >= 1f) { AddSpan(vh, o, o + A + B, map, c); return; }
        float t = MathF.Tan(f * MathF.PI * 0.5f);
        if (MathF.Abs(t - 1f) < 1e-5f) t = 1f; // exactly the diagonal: one triangle, no sliver
        if (t <= 1f)
        {
            Vector2 corner = o + A;
            vh.AddRightTriangle(corner, o, corner + B * t, map, c);
            return;
        }
        Vector2 cut = o + A * (1f / t);
        AddSpan(vh, cut, o + A + B, map, c);
        vh.AddRightTriangle(cut, o, cut + B, map, c);
    }

    private static void AddSpan(VertexHelper vh, Vector2 p, Vector2 q, in UvMap map, Color c)
        => AddPart(vh, Rect.MinMaxRect(MathF.Min(p.x, q.x), MathF.Min(p.y, q.y), MathF.Max(p.x, q.x), MathF.Max(p.y, q.y)), map, c);

    private static void AddPart(VertexHelper vh, Rect part, in UvMap map, Color c)
    {
        if (part.width <= 0f || part.height <= 0f) return;
        vh.AddRect(part, map.At(new Vector2(part.xMin, part.yMin)), map.At(new Vector2(part.xMax, part.yMax)), c);
    }

    /// <summary>A quarter turn: clockwise (x, y) → (y, −x), anticlockwise (x, y) → (−y, x).</summary>
    private static Vector2 Turn(Vector2 v, bool clockwise) => clockwise ? new Vector2(v.y, -v.x) : new Vector2(-v.y, v.x);

    private static float Extent(Rect r, Vector2 o, Vector2 d)
        => d.x > 0f ? r.xMax - o.x : d.x < 0f ? o.x - r.xMin : d.y > 0f ? r.yMax - o.y : o.y - r.yMin;
}

namespace Gildmoor.Engine.UI;

/// <summary>Small geometry helpers shared by drawing, hit testing and scrolling.</summary>
internal static class UIMath
{
    /// <summary>
    /// The point of the element's plane (local z = 0) that shows at a screen point: the inverse of the
    /// x/y part of the world matrix. False when the plane is seen edge-on.
    /// </summary>
    public static bool ScreenToLocal(in Affine m, Vector2 screen, out Vector2 local)
    {
        float det = m.c0.x * m.c1.y - m.c1.x * m.c0.y;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float dx = screen.x - m.t.x, dy = screen.y - m.t.y;
        local = new Vector2((dx * m.c1.y - dy * m.c1.x) / det, (dy * m.c0.x - dx * m.c0.y) / det);
        return true;
    }

    /// <summary>Screen-space bounds of a local rectangle.</summary>
    public static void Bounds(in Affine m, Rect r, out float x0, out float y0, out float x1, out float y1)
    {
        Vector3 a = m.MultiplyPoint(new Vector3(r.xMin, r.yMin, 0f));
        Vector3 b = m.MultiplyPoint(new Vector3(r.xMin, r.yMax, 0f));
        Vector3 c = m.MultiplyPoint(new Vector3(r.xMax, r.yMax, 0f));
        Vector3 d = m.MultiplyPoint(new Vector3(r.xMax, r.yMin, 0f));
        x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x));
        x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y));
        y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
    }

    /// <summary>Window-pixel bounds (origin top-left) of a local rectangle, for scissoring.</summary>
    public static Rect WindowBounds(in Affine m, Rect r, int screenHeight)
    {
        Bounds(m, r, out float x0, out float y0, out float x1, out float y1);
        return Rect.MinMaxRect(x0, screenHeight - y1, x1, screenHeight - y0);
    }

    /// <summary>Intersection of two scissor rectangles; false when nothing is left.</summary>
    public static bool Intersect(Rect a, Rect b, out Rect result)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        if (x1 <= x0 || y1 <= y0) { result = default; return false; }
        result = Rect.MinMaxRect(x0, y0, x1, y1);
        return true;
    }

    public static Vector2 ToWindow(Vector3 screen, int screenHeight) => new(screen.x, screenHeight - screen.y);

    /// <summary>A spring towards a target that never overshoots (critically damped).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / deltaTime;
        }
        return output;
    }
}

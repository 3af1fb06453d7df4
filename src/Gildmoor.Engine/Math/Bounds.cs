/*
 * Tests points and rays against a box kept as centre and full size. The corners are worked out
 * from those two fields on each read, so the tests follow a change to either. Ray's constructor
 * normalises the direction, which makes the distance from IntersectRay a length that GetPoint
 * turns back into the entry point.
 */
namespace Gildmoor.Engine;

/// <summary>Axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 size;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }
    public readonly Vector3 extents => size * 0.5f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;
    public readonly bool Contains(Vector3 p)
        => p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y && p.z >= min.z && p.z <= max.z;

    public void Encapsulate(Vector3 p)
    {
        // Both corners are read before center is written, since min and max derive from it.
        Vector3 lo = Vector3.Min(min, p), hi = Vector3.Max(max, p);
        center = (lo + hi) * 0.5f;
        size = hi - lo;
    }

    /// <summary>Slab test; returns the entry distance along the ray or false when it misses.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        Vector3 lo = min, hi = max;
        for (int i = 0; i < 3; i++)
        {
            float o = ray.origin[i], d = ray.direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                // A parallel ray has no crossing to divide for: it misses, or this axis sets no
                // limit.
                if (o < lo[i] || o > hi[i]) { distance = 0f; return false; }
                continue;
            }
            // On one axis, a box from −1 to 1 and a ray from −5 heading + give 4 and 6. The latest
            // entry and earliest exit over the axes bound the hit.
            float t1 = (lo[i] - o) / d, t2 = (hi[i] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) { distance = 0f; return false; }
        }
        if (tmax < 0f) { distance = 0f; return false; }
        // A negative entry means the ray starts inside the box, so the hit is at 0.
        distance = tmin < 0f ? 0f : tmin;
        return true;
    }
}

public struct Ray
{
    public Vector3 origin;
    public Vector3 direction;
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; this.direction = direction.normalized; }
    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;
}

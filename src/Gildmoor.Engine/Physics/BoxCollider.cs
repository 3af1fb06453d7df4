/*
 * Answers ray queries against boxes in 3D. A collider joins its runtime's shared list when its
 * object becomes active and leaves on deactivation or destruction. The static query walks the
 * current runtime's list, asks each eligible collider for its hit distance and keeps the nearest.
 * Clearing the enabled flag leaves a collider listed, because the flag is only read at query time.
 */
namespace Gildmoor.Engine;

public abstract class Collider : Component
{
    public bool enabled = true;
    public bool isTrigger;
    /// <summary>World-space bounds.</summary>
    public abstract Bounds bounds { get; }
    internal abstract bool Raycast(Ray ray, float maxDistance, out float distance);

    internal override void OnActivityChanged(bool active)
    {
        var list = gameObject.runtime.Colliders;
        // The check stops a repeated activation from listing the collider twice; Remove takes out
        // a single entry.
        if (active) { if (!list.Contains(this)) list.Add(this); }
        else list.Remove(this);
    }

    internal override void OnEngineDestroy() => gameObject.runtime.Colliders.Remove(this);
}

/// <summary>A box in the object's local space; sized to the sprite when added to a sprite object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.one;

    internal override void OnAttached()
    {
        var sr = gameObject.GetComponent<SpriteRenderer>();
        // Only untouched defaults give way to the sprite, so a size or centre set earlier
        // survives.
        if (sr?.sprite != null && size == Vector3.one && center == Vector3.zero)
        {
            var b = sr.sprite.bounds;
            center = b.center;
            size = new Vector3(b.size.x, b.size.y, 0.2f);
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            Vector3 e = size * 0.5f;
            var b = new Bounds(m.MultiplyPoint(center - e), Vector3.zero);
            // The bits of i pick the signs: 5 is binary 101, giving +x, -y, +z. Corner 0 already
            // seeded the bounds.
            for (int i = 1; i < 8; i++)
                b.Encapsulate(m.MultiplyPoint(center + new Vector3((i & 1) != 0 ? e.x : -e.x, (i & 2) != 0 ? e.y : -e.y, (i & 4) != 0 ? e.z : -e.z)));
            return b;
        }
    }

    internal override bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        // In local space the box is axis-aligned; a unit step along the local direction is one
        // world unit along the ray, so the slab distance is already a world distance.
        Vector3 o = transform.InverseTransformPoint(ray.origin);
        // Must stay unnormalised: at scale 2 a world step of 1 becomes 0.5, so a face 1 local unit
        // away is reached at distance 2.
        Vector3 d = transform.InverseTransformPoint(ray.origin + ray.direction) - o;
        var local = new Bounds(center, size);
        var lr = new Ray { origin = o, direction = d };
        if (local.IntersectRay(lr, out distance) && distance <= maxDistance) return true;
        distance = 0f;
        return false;
    }
}

public struct RaycastHit
{
    public Collider collider;
    public float distance;
    public Vector3 point;
    public readonly Transform transform => collider?.transform;
}

public static class Physics
{
    /// <summary>The nearest enabled collider on an active object hit within the distance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        var rt = EngineRuntime.Current;
        if (rt == null) return false;
        float best = float.PositiveInfinity;
        var list = rt.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.enabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            // Strictly nearer wins, so at equal distances the collider earlier in the list is
            // kept.
            if (c.Raycast(ray, maxDistance, out float d) && d < best)
            {
                best = d;
                hit = new RaycastHit { collider = c, distance = d, point = ray.GetPoint(d) };
            }
        }
        return hit.collider != null;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity) => Raycast(ray, out _, maxDistance);
}

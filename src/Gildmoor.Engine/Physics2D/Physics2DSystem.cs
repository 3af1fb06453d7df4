using AABB = nkast.Aether.Physics2D.Collision.AABB;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using QueryReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;
using RayCastReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate;

namespace Gildmoor.Engine;

/// <summary>
/// The runtime's 2D world, stepped on the engine's fixed step. Each step: follow what game code
/// moved (transforms, materials, move targets), step the world, write moved bodies back to their
/// transforms. Created by the first rigid body or collider that becomes active.
/// </summary>
public sealed class Physics2DSystem : IEngineSystem
{
    /// <summary>Rays of unlimited length stop here, far enough for any scene and short enough for float precision.</summary>
    public const float MaxRayLength = 10000f;
    private const float PointSlop = 1e-4f;

    /// <summary>
    /// Travel per step below which a body cannot tunnel through a collider thicker than twice this.
    /// The continuous (time of impact) pass allocates whenever it runs, so it runs only on steps in
    /// which some body moves farther than this.
    /// </summary>
    public const float ContinuousReach = 0.05f;

    private AWorld _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();

    // Query state; the report delegates are made once so queries do not allocate.
    private readonly RayCastReportFixtureDelegate _rayReport;
    private readonly QueryReportFixtureDelegate _pointReport;
    private int _queryMask;
    private AVec _queryPoint;
    private Fixture _bestFixture;
    private AVec _bestPoint, _bestNormal;
    private float _bestFraction, _bestZ;

    public Physics2DSystem()
    {
        _rayReport = ReportRay;
        _pointReport = ReportPoint;
    }

    public int Order => 0;

    /// <summary>Fixed steps simulated so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Rigid bodies in the simulation (active objects).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the simulation (active and enabled).</summary>
    public int ColliderCount => _colliders.Count;

    internal AWorld World => _world ??= new AWorld(Pose2D.ToAether(Physics2D.gravity));

    public void Tick(float deltaTime, float unscaledDeltaTime) { }

    public void FixedStep(float step)
    {
        if (_world == null || step <= 0f) return;
        try
        {
            SyncTransforms();
            bool fast = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                rb.PreStep(step);
                fast |= rb.Reach(step) > ContinuousReach;
            }
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = fast;
            _world.Gravity = Pose2D.ToAether(Physics2D.gravity);
            _world.Step(step);
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].PostStep();
            StepCount++;
        }
        // A failing step is logged like a failing behaviour; the frame goes on.
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Brings bodies and static colliders to where game code has put their transforms.</summary>
    public void SyncTransforms()
    {
        if (_world == null) return;
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].PreStep();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].SyncTransform();
    }

    public void Shutdown()
    {
        _bodies.Clear();
        _colliders.Clear();
        _world?.Clear();
        _world = null;
    }

    // ---- registry (swap-remove, so leaving is O(1)) --------------------------------------------

    internal void AddBody(Rigidbody2D rb)
    {
        rb._systemIndex = _bodies.Count;
        _bodies.Add(rb);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        int i = rb._systemIndex;
        if (i < 0 || i >= _bodies.Count || _bodies[i] != rb) return;
        int last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i]._systemIndex = i;
        _bodies.RemoveAt(last);
        rb._systemIndex = -1;
    }

    internal void AddCollider(Collider2D c)
    {
        c._systemIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        int i = c._systemIndex;
        if (i < 0 || i >= _colliders.Count || !ReferenceEquals(_colliders[i], c)) return;
        int last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i]._systemIndex = i;
        _colliders.RemoveAt(last);
        c._systemIndex = -1;
    }

    // ---- queries -------------------------------------------------------------------------------

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        if (!Pose2D.IsFinite(origin) || !Pose2D.IsFinite(direction) || float.IsNaN(distance))
            throw new ArgumentOutOfRangeException(nameof(origin), $"ray from {origin} along {direction} for {distance} is not a valid ray");
        if (_world == null) return default;
        SyncTransforms();
        float len = direction.magnitude;
        // No direction or no length asks "what is under this point", as a click test does.
        if (len < 1e-6f || distance <= 0f)
        {
            var c = OverlapPoint(origin, layerMask);
            return c == null ? default : new RaycastHit2D { collider = c, point = origin };
        }
        Vector2 dir = direction / len;
        if (Physics2D.queriesStartInColliders)
        {
            var inside = OverlapPoint(origin, layerMask);
            if (inside != null) return new RaycastHit2D { collider = inside, point = origin, normal = -dir };
        }
        float reach = MathF.Min(distance, MaxRayLength);
        _queryMask = layerMask;
        _bestFixture = null;
        var p1 = Pose2D.ToAether(origin);
        var p2 = new AVec(origin.x + dir.x * reach, origin.y + dir.y * reach);
        _world.RayCast(_rayReport, p1, p2);
        if (_bestFixture == null) return default;
        var hit = new RaycastHit2D
        {
            collider = (Collider2D)_bestFixture.Tag,
            point = Pose2D.ToEngine(_bestPoint),
            normal = Pose2D.ToEngine(_bestNormal),
            distance = _bestFraction * reach,
            fraction = float.IsInfinity(distance) ? _bestFraction : _bestFraction * reach / distance,
        };
        _bestFixture = null;
        return hit;
    }

    /// <summary>The collider containing the point; of several, the one nearest the camera (lowest z).</summary>
    public Collider2D OverlapPoint(Vector2 point, int layerMask)
    {
        if (!Pose2D.IsFinite(point)) throw new ArgumentOutOfRangeException(nameof(point), $"point must be finite, got {point}");
        if (_world == null) return null;
        SyncTransforms();
        _queryMask = layerMask;
        _queryPoint = Pose2D.ToAether(point);
        _bestFixture = null;
        _bestZ = float.PositiveInfinity;
        var box = new AABB(new AVec(point.x - PointSlop, point.y - PointSlop), new AVec(point.x + PointSlop, point.y + PointSlop));
        _world.QueryAABB(_pointReport, ref box);
        var found = _bestFixture?.Tag as Collider2D;
        _bestFixture = null;
        return found;
    }

    private bool Accepts(Fixture f)
    {
        if (f.Tag is not Collider2D c || !c._inSimulation) return false;
        if ((_queryMask & (1 << c.gameObject.layer)) == 0) return false;
        return Physics2D.queriesHitTriggers || !c.isTrigger;
    }

    private float ReportRay(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(f)) return -1f;
        _bestFixture = f;
        _bestPoint = point;
        _bestNormal = normal;
        _bestFraction = fraction;
        return fraction;
    }

    private bool ReportPoint(Fixture f)
    {
        if (!Accepts(f) || !f.TestPoint(ref _queryPoint)) return true;
        float z = ((Collider2D)f.Tag).transform.position.z;
        if (z < _bestZ)
        {
            _bestZ = z;
            _bestFixture = f;
        }
        return true;
    }
}

using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using PolygonShape = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Gildmoor.Engine;

/// <summary>Which body a collider hangs on and the fixture it keeps there.</summary>
public abstract partial class Collider2D
{
    // ---- engine hooks --------------------------------------------------------------------

    internal override void OnActivityChanged(bool active)
    {
        _objectActive = active;
        UpdateParticipation();
    }

    internal override void OnEngineDestroy()
    {
        _objectActive = false;
        UpdateParticipation();
    }

    private void UpdateParticipation()
    {
        bool want = _objectActive && _enabled && !destroyed;
        if (want == _inSimulation) return;
        if (want) Join();
        else Leave();
    }

    private void Join()
    {
        _system = gameObject.runtime.GetSystem<Physics2DSystem>();
        _system.AddCollider(this);
        Attach(FindOwner());
        _inSimulation = true;
        _syncedVersion = transform.Version;
    }

    private void Leave()
    {
        _inSimulation = false;
        Detach();
        _system.RemoveCollider(this);
    }

    /// <summary>Nearest rigid body above (or on) this object that is, or is about to be, in the simulation.</summary>
    internal Rigidbody2D FindOwner()
    {
        for (var t = transform; t != null; t = t._parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Rigidbody2D rb || rb.destroyed || rb._dying) continue;
                if (rb._active) return rb;
                // Its object is activating and its turn has not come yet: bring it in first.
                if (rb.gameObject.activeInHierarchy) { rb.Activate(); return rb; }
            }
        }
        return null;
    }

    internal void Attach(Rigidbody2D owner)
    {
        _owner = owner;
        if (owner != null)
        {
            owner._colliders.Add(this);
            // A body placed by game code since the last step goes there first, so the new fixture
            // does not sit at the old pose until then.
            owner.SyncTransform();
        }
        Span<AVec> pts = stackalloc AVec[MaxPoints];
        int n = ComputeShape(pts);
        BuildFixture(pts, n);
        owner?.RecomputeMass();
    }

    internal void Detach()
    {
        RemoveFixture();
        if (_owner != null)
        {
            var o = _owner;
            _owner = null;
            o._colliders.Remove(this);
            o.RecomputeMass();
        }
        if (_staticBody != null)
        {
            _staticBody.World?.Remove(_staticBody);
            _staticBody = null;
        }
    }

    /// <summary>Moves the fixture to the body it now belongs to, if that changed.</summary>
    internal void Rehome()
    {
        var o = FindOwner();
        if (o == _owner) return;
        Detach();
        Attach(o);
    }

    /// <summary>Before a step (and before queries): follow transform and material changes made by game code.</summary>
    internal void PreStep()
    {
        if (transform.Version != _syncedVersion) Resync();
        if (_material != null && _material.Version != _materialVersion) ApplyMaterial();
    }

    private void Resync()
    {
        _syncedVersion = transform.Version;
        var o = FindOwner();
        if (o != _owner)
        {
            Detach();
            Attach(o);
            return;
        }
        if (_owner == null && _staticBody != null)
        {
            Pose2D.Read(transform, out var p, out float a);
            var cur = _staticBody.Position;
            if (cur.X != p.X || cur.Y != p.Y || _staticBody.Rotation != a)
            {
                Pose2D.WakeTouching(_staticBody);
                _staticBody.SetTransform(ref p, a);
            }
        }
        RebuildIfChanged();
    }

    /// <summary>Size or offset changed: rebuild the fixture now so queries see it at once.</summary>
    protected void ShapeChanged()
    {
        if (_inSimulation) RebuildIfChanged();
    }

    private void RebuildIfChanged()
    {
        Span<AVec> pts = stackalloc AVec[MaxPoints];
        int n = ComputeShape(pts);
        if (SameShape(pts, n)) return;
        RemoveFixture();
        BuildFixture(pts, n);
        _owner?.RecomputeMass();
    }

    private bool SameShape(Span<AVec> pts, int n)
    {
        if (n != _shapeCount) return false;
        for (int i = 0; i < n; i++)
            if (MathF.Abs(pts[i].X - _shape[i].X) > ShapeTolerance || MathF.Abs(pts[i].Y - _shape[i].Y) > ShapeTolerance) return false;
        return true;
    }

    /// <summary>The outline in the frame of the body it will hang on: the owner's pose, or the collider's own.</summary>
    private int ComputeShape(Span<AVec> dst)
    {
        Span<Vector2> local = stackalloc Vector2[MaxPoints];
        int n = Outline(local);
        Pose2D.Read(_owner != null ? _owner.transform : transform, out var origin, out float angle);
        float c = MathF.Cos(-angle), s = MathF.Sin(-angle);
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            Vector3 w = m.MultiplyPoint(local[i]);
            float dx = w.x - origin.X, dy = w.y - origin.Y;
            dst[i] = new AVec(c * dx - s * dy, s * dx + c * dy);
        }
        return n;
    }

    private static float Area(Span<AVec> pts, int n)
    {
        float a = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % n];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    private void BuildFixture(Span<AVec> pts, int n)
    {
        for (int i = 0; i < n; i++) _shape[i] = pts[i];
        _shapeCount = n;
        // A flat or zero-scaled box has no shape to collide with; it comes back when it grows.
        if (n < 3 || Area(pts, n) < MinArea) return;

        Body body = _owner != null ? _owner._body : EnsureStaticBody();
        var verts = new Vertices(n);
        for (int i = 0; i < n; i++) verts.Add(pts[i]);
        _fixture = body.CreateFixture(new PolygonShape(verts, 1f));
        _fixture.Tag = this;
        _fixture.IsSensor = _isTrigger;
        _fixture.Friction = friction;
        _fixture.Restitution = bounciness;
        _materialVersion = _material?.Version ?? 0;
        if (body.BodyType != BodyType.Static && body.Enabled) body.Awake = true;
    }

    private Body EnsureStaticBody()
    {
        if (_staticBody != null) return _staticBody;
        Pose2D.Read(transform, out var p, out float a);
        _staticBody = _system.World.CreateBody(p, a, BodyType.Static);
        _staticBody.Tag = this;
        return _staticBody;
    }

    private void RemoveFixture()
    {
        _shapeCount = -1;
        if (_fixture == null) return;
        var body = _fixture.Body;
        var f = _fixture;
        _fixture = null;
        if (body == null) return;
        Pose2D.WakeTouching(body);
        body.Remove(f);
        if (body.BodyType != BodyType.Static && body.Enabled) body.Awake = true;
    }

    private void ApplyMaterial()
    {
        _materialVersion = _material?.Version ?? 0;
        if (_fixture == null) return;
        _fixture.Friction = friction;
        _fixture.Restitution = bounciness;
        // Contacts mix the two fixtures' values when they begin; refresh the ones already open.
        for (var e = _fixture.Body?.ContactList; e != null; e = e.Next)
        {
            var contact = e.Contact;
            if (contact.FixtureA != _fixture && contact.FixtureB != _fixture) continue;
            contact.ResetFriction();
            contact.ResetRestitution();
        }
    }

    /// <summary>Mass share: area of the fixture's shape, 0 without one.</summary>
    internal float FixtureArea => _fixture?.Shape.MassData.Area ?? 0f;
}

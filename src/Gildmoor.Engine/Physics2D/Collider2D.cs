using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Gildmoor.Engine;

/// <summary>
/// A 2D shape in the physics world. It belongs to the nearest active <see cref="Rigidbody2D"/> on
/// its own object or an ancestor; without one it is a static collider (a floor, a wall, a door)
/// with a static body of its own at its transform.
/// </summary>
public abstract partial class Collider2D : Component
{
    internal const int MaxPoints = 8;
    private const float MinArea = 1e-6f;
    private const float ShapeTolerance = 1e-5f;

    private bool _enabled = true;
    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsMaterial2D _material;

    [NonSerialized] internal Fixture _fixture;
    [NonSerialized] internal Rigidbody2D _owner;
    [NonSerialized] internal bool _inSimulation;
    [NonSerialized] internal int _syncedVersion;
    [NonSerialized] internal int _systemIndex = -1;
    [NonSerialized] private bool _objectActive;
    [NonSerialized] private Body _staticBody;
    [NonSerialized] private int _materialVersion;
    [NonSerialized] private Physics2DSystem _system;
    // Shape of the current fixture in its body's frame, to tell a real change from a mere move.
    [NonSerialized] private readonly AVec[] _shape = new AVec[MaxPoints];
    [NonSerialized] private int _shapeCount = -1;

    public bool enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; UpdateParticipation(); }
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; if (_fixture != null) _fixture.IsSensor = value; }
    }

    /// <summary>Centre of the shape in the object's local space (before scale).</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (!Pose2D.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"collider offset must be finite, got {value}");
            _offset = value;
            ShapeChanged();
        }
    }

    public PhysicsMaterial2D sharedMaterial
    {
        get => _material;
        set { _material = value; ApplyMaterial(); }
    }

    public float friction => _material?.friction ?? PhysicsMaterial2D.DefaultFriction;
    public float bounciness => _material?.bounciness ?? PhysicsMaterial2D.DefaultBounciness;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D attachedRigidbody => _inSimulation ? _owner : null;

    /// <summary>World-space bounds of the shape (z is the transform's).</summary>
    public Bounds bounds
    {
        get
        {
            Span<Vector2> pts = stackalloc Vector2[MaxPoints];
            int n = Outline(pts);
            var m = transform.localToWorldMatrix;
            var b = new Bounds(m.MultiplyPoint(pts[0]), Vector3.zero);
            for (int i = 1; i < n; i++) b.Encapsulate(m.MultiplyPoint(pts[i]));
            return b;
        }
    }

    /// <summary>Whether the world point lies inside the shape as the simulation has it.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (_fixture == null) return false;
        _system?.SyncTransforms();
        if (_fixture == null) return false;
        var p = Pose2D.ToAether(point);
        return _fixture.TestPoint(ref p);
    }

    /// <summary>The shape's corners in the object's local space, counter-clockwise.</summary>
    internal abstract int Outline(Span<Vector2> points);
}

using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Gildmoor.Engine;

/// <summary>
/// A body of the 2D simulation. Its colliders are the <see cref="Collider2D"/>s on its object and
/// on descendants that have no body of their own. The simulation writes world x, y and the turn
/// about z back to the transform after each fixed step; moving the transform from game code
/// teleports the body before the next one.
/// </summary>
public sealed partial class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _gravityScale = 1f;
    private RigidbodyConstraints2D _constraints;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _simulated = true;
    private RigidbodySleepMode2D _sleepMode = RigidbodySleepMode2D.StartAwake;

    [NonSerialized] internal Body _body;
    [NonSerialized] internal bool _active;
    [NonSerialized] internal bool _dying;
    [NonSerialized] internal int _systemIndex = -1;
    [NonSerialized] internal int _syncedVersion;
    [NonSerialized] internal readonly List<Collider2D> _colliders = new(2);
    [NonSerialized] private Physics2DSystem _system;
    // Pose last written to (or read from) the transform; an unchanged body leaves it alone.
    [NonSerialized] private AVec _lastPosition;
    [NonSerialized] private float _lastAngle;
    [NonSerialized] private bool _movePending, _rotatePending;
    [NonSerialized] private AVec _moveTarget;
    [NonSerialized] private float _rotateTarget;
    [NonSerialized] private AVec _savedVelocity;
    [NonSerialized] private float _savedAngularVelocity;
    [NonSerialized] private AVec _frozenPosition;

    // ---- settings ------------------------------------------------------------------------

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), $"unknown body type {value}");
            if (_bodyType == value) return;
            _bodyType = value;
            if (_body == null) return;
            _body.BodyType = Pose2D.ToAether(value);
            ApplySettings();
            RecomputeMass();
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Multiplies <see cref="Physics2D.gravity"/> for this body.</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"gravity scale must be finite, got {value}");
            _gravityScale = value;
            if (_body != null) _body.IgnoreGravity = value == 0f;
        }
    }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            _constraints = value & RigidbodyConstraints2D.FreezeAll;
            if (_body == null) return;
            ApplySettings();
            RecomputeMass();
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Mass of the whole body, spread over its colliders by area.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"mass must be a finite value above 0, got {value}");
            _mass = value;
            RecomputeMass();
        }
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"drag must be a finite value of 0 or more, got {value}");
            _drag = value;
            if (_body != null) _body.LinearDamping = value;
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"angular drag must be a finite value of 0 or more, got {value}");
            _angularDrag = value;
            if (_body != null) _body.AngularDamping = value;
        }
    }

    /// <summary>Off: the body and its colliders leave the simulation but keep their state.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (_body == null || !_active) return;
            if (!value) Pose2D.WakeTouching(_body);
            _body.Enabled = value;
            if (value) { TeleportToTransform(); if (_bodyType != RigidbodyType2D.Static) _body.Awake = true; }
        }
    }

    public RigidbodySleepMode2D sleepMode
    {
        get => _sleepMode;
        set
        {
            _sleepMode = value;
            if (_body != null) _body.SleepingAllowed = value != RigidbodySleepMode2D.NeverSleep;
        }
    }

    // ---- state ---------------------------------------------------------------------------

    private bool Live => _active && _simulated && _body != null;

    /// <summary>Units per second; zero while the body is out of the simulation.</summary>
    public Vector2 velocity
    {
        get => Live ? Pose2D.ToEngine(_body.LinearVelocity) : Vector2.zero;
        set
        {
            if (!Pose2D.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"velocity must be finite, got {value}");
            if (!Live || _bodyType == RigidbodyType2D.Static) return;
            _body.LinearVelocity = Pose2D.ToAether(value);
        }
    }

    public Vector2 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => Live ? _body.AngularVelocity * Mathf.Rad2Deg : 0f;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"angular velocity must be finite, got {value}");
            if (!Live || _bodyType == RigidbodyType2D.Static || freezeRotation) return;
            _body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>World position of the body; setting it teleports the body and its transform.</summary>
    public Vector2 position
    {
        get => Live ? Pose2D.ToEngine(_body.Position) : (Vector2)transform.position;
        set
        {
            if (!Pose2D.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"position must be finite, got {value}");
            var t = transform;
            t.position = new Vector3(value.x, value.y, t.position.z);
            if (_active) TeleportToTransform();
        }
    }

    /// <summary>Turn about z in degrees.</summary>
    public float rotation
    {
        get => Live ? _body.Rotation * Mathf.Rad2Deg : Pose2D.Angle(transform) * Mathf.Rad2Deg;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"rotation must be finite, got {value}");
            float now = Pose2D.Angle(transform);
            Pose2D.WriteAngle(transform, value * Mathf.Deg2Rad, now);
            if (_active) TeleportToTransform();
        }
    }

    public int attachedColliderCount => _colliders.Count;

    public bool IsSleeping() => !Live || !_body.Awake;
    public bool IsAwake() => !IsSleeping();

    public void WakeUp()
    {
        if (Live && _bodyType != RigidbodyType2D.Static) _body.Awake = true;
    }

    public void Sleep()
    {
        if (Live) _body.Awake = false;
    }

    /// <summary>
    /// Moves the body to the point during the next fixed step, pushing what is in the way. The body
    /// ends the step exactly there and keeps the velocity it had.
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        if (!Pose2D.IsFinite(target)) throw new ArgumentOutOfRangeException(nameof(target), $"target position must be finite, got {target}");
        _moveTarget = Pose2D.ToAether(target);
        _movePending = true;
    }

    /// <summary>Turns the body to the angle (degrees) during the next fixed step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) throw new ArgumentOutOfRangeException(nameof(degrees), $"target rotation must be finite, got {degrees}");
        _rotateTarget = degrees * Mathf.Deg2Rad;
        _rotatePending = true;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Pose2D.IsFinite(force)) throw new ArgumentOutOfRangeException(nameof(force), $"force must be finite, got {force}");
        if (!Live || _bodyType != RigidbodyType2D.Dynamic) return;
        var f = Pose2D.ToAether(force);
        if (mode == ForceMode2D.Impulse) _body.ApplyLinearImpulse(ref f);
        else _body.ApplyForce(ref f);
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque)) throw new ArgumentOutOfRangeException(nameof(torque), $"torque must be finite, got {torque}");
        if (!Live || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) _body.ApplyAngularImpulse(torque);
        else _body.ApplyTorque(torque);
    }
}

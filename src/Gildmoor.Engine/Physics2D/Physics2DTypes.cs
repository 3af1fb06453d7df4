namespace Gildmoor.Engine;

public enum RigidbodyType2D { Dynamic = 0, Kinematic = 1, Static = 2 }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeRotation = 4,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode2D { Force = 0, Impulse = 1 }

public enum RigidbodySleepMode2D { NeverSleep = 0, StartAwake = 1, StartAsleep = 2 }

/// <summary>
/// Surface values shared by colliders. Changes reach every collider using it at the next fixed step.
/// </summary>
public sealed class PhysicsMaterial2D
{
    public const float DefaultFriction = 0.4f;
    public const float DefaultBounciness = 0f;

    private float _friction = DefaultFriction;
    private float _bounciness = DefaultBounciness;

    public string name;

    /// <summary>Bumped on every change so colliders notice without comparing values.</summary>
    internal int Version { get; private set; }

    public PhysicsMaterial2D(string name = "") { this.name = name ?? ""; }

    public PhysicsMaterial2D(string name, float friction, float bounciness) : this(name)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }

    public float friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"friction must be a finite value of 0 or more, got {value}");
            _friction = value;
            Version++;
        }
    }

    public float bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"bounciness must be a finite value of 0 or more, got {value}");
            _bounciness = value;
            Version++;
        }
    }

    public override string ToString() => $"{name} (PhysicsMaterial2D)";
}

/// <summary>What a 2D ray cast hit; false as a condition when it hit nothing.</summary>
public struct RaycastHit2D
{
    public Collider2D collider;
    public Vector2 point;
    public Vector2 normal;
    public float distance;
    /// <summary>Distance as a fraction of the cast length.</summary>
    public float fraction;

    public readonly Rigidbody2D rigidbody => collider?.attachedRigidbody;
    public readonly Transform transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}

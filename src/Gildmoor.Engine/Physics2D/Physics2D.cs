namespace Gildmoor.Engine;

/// <summary>Global 2D physics settings and queries against the current runtime's world.</summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = -1;

    private static Vector2 _gravity = new(0f, -9.81f);

    /// <summary>Acceleration of every dynamic body, times its gravity scale. Read at each fixed step.</summary>
    public static Vector2 gravity
    {
        get => _gravity;
        set
        {
            if (!Pose2D.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"gravity must be finite, got {value}");
            _gravity = value;
        }
    }

    /// <summary>A ray that starts inside a collider hits it at distance 0.</summary>
    public static bool queriesStartInColliders = true;

    /// <summary>Queries report trigger colliders too.</summary>
    public static bool queriesHitTriggers = true;

    private static Physics2DSystem World => EngineRuntime.Current?.FindSystem<Physics2DSystem>();

    /// <summary>
    /// The nearest collider along the ray within the distance. A zero direction asks for the
    /// collider under the origin, as a click test does.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World?.Raycast(origin, direction, distance, layerMask) ?? default;

    /// <summary>The collider containing the point (the one nearest the camera when several do), or null.</summary>
    public static Collider2D OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
        => World?.OverlapPoint(point, layerMask);

    /// <summary>Moves bodies and colliders to their transforms now instead of at the next fixed step.</summary>
    public static void SyncTransforms() => World?.SyncTransforms();
}

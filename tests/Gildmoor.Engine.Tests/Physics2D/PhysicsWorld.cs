namespace Gildmoor.Engine.Tests.Physics2DTests;

/// <summary>Small builders for 2D physics tests: boxes, floors and stepping one fixed step per frame.</summary>
internal static class PhysicsWorld
{
    public const float Step = 0.02f;

    public static Physics2DSystem Sim => EngineRuntime.Current.GetSystem<Physics2DSystem>();

    /// <summary>A box body of the given size at a point (its collider sized explicitly).</summary>
    public static Rigidbody2D Body(string name, Vector2 at, Vector2 size, float gravityScale = 1f, bool freezeRotation = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = gravityScale;
        rb.freezeRotation = freezeRotation;
        go.AddComponent<BoxCollider2D>().size = size;
        return rb;
    }

    /// <summary>A static box: floor, wall or door.</summary>
    public static BoxCollider2D Wall(string name, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    public static Sprite Sprite(int widthPx, int heightPx, float pixelsPerUnit, Vector2 pivot)
        => Gildmoor.Engine.Sprite.Create(new Texture2D(widthPx, heightPx), new Rect(0, 0, widthPx, heightPx), pivot, pixelsPerUnit);

    /// <summary>Runs frames of exactly one fixed step each; returns the number of steps simulated.</summary>
    public static int Steps(GameHost host, int n)
    {
        int before = Sim.StepCount;
        for (int i = 0; i < n; i++) host.Step(Step);
        return Sim.StepCount - before;
    }

    /// <summary>Free fall under semi-implicit Euler from rest: v += h·a, then x += h·v, n times.</summary>
    public static float FallDistance(float acceleration, int n) => Step * Step * acceleration * n * (n + 1) / 2f;
}

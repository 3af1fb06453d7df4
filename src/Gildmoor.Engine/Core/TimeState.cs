namespace Gildmoor.Engine;

/// <summary>The clock of one runtime; <see cref="Time"/> reads the current one.</summary>
public sealed class TimeState
{
    public float deltaTime;
    public float unscaledDeltaTime;
    public double timeAsDouble;
    public double unscaledTimeAsDouble;
    public double realtimeSinceStartupAsDouble;
    public double levelLoadTime;
    public int frameCount;
    public float timeScale = 1f;
    /// <summary>A long hitch never advances the game by more than this in one frame.</summary>
    public float maximumDeltaTime = 1f / 3f;
    public float fixedDeltaTime = 0.02f;
    /// <summary>When set, real time follows the frame times given to the runtime (deterministic tests).</summary>
    public bool realTimeFollowsFrames = true;

    /// <summary>The most game time the first frame after a scene load may advance.</summary>
    public const float FrameAfterLoad = 1f / 60f;
    /// <summary>Set by a scene load: building a scene is not play, so the next frame is a short one.</summary>
    internal bool sceneJustLoaded;

    internal void Advance(float frameSeconds, double realNow)
    {
        if (frameSeconds < 0f || float.IsNaN(frameSeconds)) frameSeconds = 0f;
        float clamped = MathF.Min(frameSeconds, maximumDeltaTime);
        // A curtain that holds closed for a moment must not have that moment eaten by the build.
        if (sceneJustLoaded) clamped = MathF.Min(clamped, FrameAfterLoad);
        sceneJustLoaded = false;
        unscaledDeltaTime = clamped;
        deltaTime = clamped * timeScale;
        timeAsDouble += deltaTime;
        unscaledTimeAsDouble += clamped;
        realtimeSinceStartupAsDouble = realTimeFollowsFrames ? realtimeSinceStartupAsDouble + frameSeconds : realNow;
        frameCount++;
    }
}

/// <summary>Game clock of the running runtime.</summary>
public static class Time
{
    private static TimeState S => EngineRuntime.Current?.Time ?? _idle;
    private static readonly TimeState _idle = new();

    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => (float)S.timeAsDouble;
    public static double timeAsDouble => S.timeAsDouble;
    public static float unscaledTime => (float)S.unscaledTimeAsDouble;
    public static float realtimeSinceStartup => (float)S.realtimeSinceStartupAsDouble;
    public static float timeSinceLevelLoad => (float)(S.timeAsDouble - S.levelLoadTime);
    public static int frameCount => S.frameCount;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }

    public static float timeScale
    {
        get => S.timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or positive");
            S.timeScale = value;
        }
    }
}

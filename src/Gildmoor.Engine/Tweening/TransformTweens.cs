namespace Gildmoor.Engine;

/// <summary>
/// Tweens of a transform. Each starts from the value the transform has when the tween starts and
/// has the transform as its target, so destroying the object ends it.
/// </summary>
public static class TransformTweens
{
    // ---- position -----------------------------------------------------------------------------

    public static Tweener MoveTo(this Transform t, Vector3 end, float duration)
        => Make(Need(t), new TransformVectorPlugin(t, TransformChannel.Position, end), duration);

    public static Tweener MoveXTo(this Transform t, float x, float duration)
        => Make(Need(t), new TransformAxisPlugin(t, TransformChannel.Position, 0, x), duration);

    public static Tweener MoveYTo(this Transform t, float y, float duration)
        => Make(Need(t), new TransformAxisPlugin(t, TransformChannel.Position, 1, y), duration);

    public static Tweener MoveZTo(this Transform t, float z, float duration)
        => Make(Need(t), new TransformAxisPlugin(t, TransformChannel.Position, 2, z), duration);

    public static Tweener LocalMoveTo(this Transform t, Vector3 end, float duration)
        => Make(Need(t), new TransformVectorPlugin(t, TransformChannel.LocalPosition, end), duration);

    public static Tweener LocalMoveXTo(this Transform t, float x, float duration)
        => Make(Need(t), new TransformAxisPlugin(t, TransformChannel.LocalPosition, 0, x), duration);

    public static Tweener LocalMoveYTo(this Transform t, float y, float duration)
        => Make(Need(t), new TransformAxisPlugin(t, TransformChannel.LocalPosition, 1, y), duration);

    public static Tweener LocalMoveZTo(this Transform t, float z, float duration)
        => Make(Need(t), new TransformAxisPlugin(t, TransformChannel.LocalPosition, 2, z), duration);

    // ---- scale --------------------------------------------------------------------------------

    public static Tweener ScaleTo(this Transform t, Vector3 end, float duration)
        => Make(Need(t), new TransformVectorPlugin(t, TransformChannel.LocalScale, end), duration);

    public static Tweener ScaleTo(this Transform t, float uniform, float duration)
        => ScaleTo(t, new Vector3(uniform, uniform, uniform), duration);

    public static Tweener ScaleXTo(this Transform t, float x, float duration)
        => Make(Need(t), new TransformAxisPlugin(t, TransformChannel.LocalScale, 0, x), duration);

    public static Tweener ScaleYTo(this Transform t, float y, float duration)
        => Make(Need(t), new TransformAxisPlugin(t, TransformChannel.LocalScale, 1, y), duration);

    public static Tweener ScaleZTo(this Transform t, float z, float duration)
        => Make(Need(t), new TransformAxisPlugin(t, TransformChannel.LocalScale, 2, z), duration);

    // ---- rotation -----------------------------------------------------------------------------

    /// <summary>Turns the world rotation to (or, with a relative or axis-add mode, by) Euler angles in degrees.</summary>
    public static Tweener RotateTo(this Transform t, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast)
        => new Tweener(new RotatePlugin(Need(t), false, eulerAngles, mode), Tweens.CheckDuration(duration)).SetTarget(t);

    public static Tweener LocalRotateTo(this Transform t, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast)
        => new Tweener(new RotatePlugin(Need(t), true, eulerAngles, mode), Tweens.CheckDuration(duration)).SetTarget(t);

    // ---- path, shake, punch -------------------------------------------------------------------

    /// <summary>
    /// Moves the world position from where it is along a path through the waypoints (world
    /// positions), at even speed, measuring each segment with <paramref name="samplesPerSegment"/>
    /// samples. Add <see cref="PathTweenSettings.SetLookAt"/> to turn the object along the way.
    /// </summary>
    public static Tweener PathTo(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.CatmullRom,
        PathMode mode = PathMode.Full3D, int samplesPerSegment = 10)
        => new Tweener(new PathPlugin(Need(t), waypoints, type, mode, samplesPerSegment), Tweens.CheckDuration(duration)).SetTarget(t);

    /// <summary>Shakes the local position in the x/y plane by up to <paramref name="strength"/> units. Linear easing unless set.</summary>
    public static Tweener ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => ShakePosition(t, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis (z stays put when its strength is 0).</summary>
    public static Tweener ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        Tweens.CheckDuration(duration);
        var system = TweenSystem.Require();
        return new Tweener(new ShakePlugin(Need(t), duration, strength, vibrato, randomness, fadeOut, system.Random), duration)
            .SetEase(Ease.Linear).SetTarget(t);
    }

    /// <summary>Punches the local scale by <paramref name="punch"/> and lets it swing back to rest. Linear easing unless set.</summary>
    public static Tweener PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new Tweener(new PunchPlugin(Need(t), PunchChannel.Scale, punch, Tweens.CheckDuration(duration), vibrato, elasticity), duration)
            .SetEase(Ease.Linear).SetTarget(t);

    /// <summary>Punches the local position by <paramref name="punch"/> and lets it swing back to rest. Linear easing unless set.</summary>
    public static Tweener PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new Tweener(new PunchPlugin(Need(t), PunchChannel.Position, punch, Tweens.CheckDuration(duration), vibrato, elasticity), duration)
            .SetEase(Ease.Linear).SetTarget(t);

    // The plugin reads and writes the transform itself: no callbacks are made per tween.
    private static Tweener Make(Transform t, TweenPlugin plugin, float duration)
        => new Tweener(plugin, Tweens.CheckDuration(duration)).SetTarget(t);

    internal static T Need<T>(T o) where T : EngineObject
    {
        if (o is null) throw new ArgumentNullException(nameof(o), "the tween needs an object to work on");
        if (!EngineObject.IsAlive(o)) throw new ArgumentException($"'{o.name}' has been destroyed and cannot be tweened", nameof(o));
        return o;
    }
}

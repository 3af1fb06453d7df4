namespace Gildmoor.Engine;

/// <summary>Fluent settings; each returns the tween it was called on, keeping its type.</summary>
public static class TweenSettings
{
    /// <summary>The easing curve; <see cref="Ease.Unset"/> means the default (<see cref="Ease.OutQuad"/>).</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.easeCurve = null;
        t.easeOvershoot = t.easePeriod = float.NaN;
        return t;
    }

    /// <summary>
    /// The easing curve with its parameter: Back's overshoot, Elastic's amplitude and period, the
    /// flash family's number of flashes and damping (see <see cref="EaseFunctions"/>).
    /// </summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude, float period = float.NaN) where T : Tween
    {
        t.ease = ease;
        t.easeCurve = null;
        t.easeOvershoot = overshootOrAmplitude;
        t.easePeriod = period;
        return t;
    }

    /// <summary>A custom curve over normalised time 0 … 1, used as it is (its ends are not forced).</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        t.easeCurve = curve ?? throw new ArgumentNullException(nameof(curve));
        return t;
    }

    /// <summary>Seconds to wait before playing. Inside a sequence the delay moves the member's place instead.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.SetDelayInternal(seconds);
        return t;
    }

    /// <summary>Number of loops (−1 endless; 0 counts as 1) and how each new loop begins.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.SetLoopsInternal(loops, loopType);
        return t;
    }

    /// <summary>Follow real time (unaffected by the time scale) instead of game time. Members follow their sequence.</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime) where T : Tween
    {
        t.unscaledTime = unscaledTime;
        return t;
    }

    /// <summary>The object the tween works on; a destroyed engine object kills the tween at its next tick.</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        t.SetTargetInternal(target);
        return t;
    }

    /// <summary>The end value is an offset from the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        t.SetRelativeInternal(relative);
        return t;
    }

    /// <summary>A tag for <see cref="Tweens.Kill"/> and friends.</summary>
    public static T SetId<T>(this T t, object id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>With false, a completed tween stays alive (complete, not playing) until killed, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    /// <summary>Called once, the first time the tween plays (after its delay), before its first value.</summary>
    public static T OnStart<T>(this T t, Action action) where T : Tween { t.onStart = action; return t; }

    /// <summary>Called right after the start call, and each time a paused or restarted tween plays again.</summary>
    public static T OnPlay<T>(this T t, Action action) where T : Tween { t.onPlay = action; return t; }

    /// <summary>Called after each new state is shown.</summary>
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.onUpdate = action; return t; }

    /// <summary>Called at the end of every loop, after its last state is shown.</summary>
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t.onStepComplete = action; return t; }

    /// <summary>Called when the last loop has ended, after the final state is shown.</summary>
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.onComplete = action; return t; }

    /// <summary>Called when the tween dies, whether it completed, was killed or lost its target.</summary>
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.onKill = action; return t; }
}

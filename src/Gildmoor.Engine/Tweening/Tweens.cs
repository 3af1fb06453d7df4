namespace Gildmoor.Engine;

/// <summary>
/// Making tweens and acting on many at once. A tween made here plays at once with the default
/// easing; the target-wide operations only see tweens that are not inside a sequence.
/// </summary>
public static class Tweens
{
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(new FloatPlugin(getter, setter, endValue), CheckDuration(duration));

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new(new Vector2Plugin(getter, setter, endValue), CheckDuration(duration));

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new(new Vector3Plugin(getter, setter, endValue), CheckDuration(duration));

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new(new ColorPlugin(getter, setter, endValue), CheckDuration(duration));

    /// <summary>An empty sequence, playing (it completes at its first tick unless something is added).</summary>
    public static Sequence Sequence() => new();

    /// <summary>A plain value going from 0 to 1 (eased) over the duration; read it from <see cref="Tweener.Value"/>.</summary>
    public static Tweener Value(float duration) => new(new ProgressPlugin(), CheckDuration(duration));

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/> every frame.</summary>
    public static Tweener Value(float from, float to, float duration, Action<float> onValue)
        => new(new RangePlugin(from, to, onValue), CheckDuration(duration));

    /// <summary>Calls <paramref name="callback"/> once <paramref name="delay"/> seconds have passed.</summary>
    public static Tweener DelayedCall(float delay, Action callback, bool unscaledTime = false)
    {
        if (callback == null) throw new ArgumentNullException(nameof(callback));
        return Value(delay).SetEase(Ease.Linear).SetUpdate(unscaledTime).OnComplete(callback);
    }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        if (targetOrId == null) throw new ArgumentNullException(nameof(targetOrId));
        return TweenSystem.Current?.ForEachMatching(targetOrId, complete ? KillCompleting : KillPlain) ?? 0;
    }

    /// <summary>Jumps every tween whose target or id is <paramref name="targetOrId"/> to its end; returns how many.</summary>
    public static int Complete(object targetOrId)
    {
        if (targetOrId == null) throw new ArgumentNullException(nameof(targetOrId));
        return TweenSystem.Current?.ForEachMatching(targetOrId, CompleteOne) ?? 0;
    }

    public static int KillAll(bool complete = false)
        => TweenSystem.Current?.ForEachMatching(null, complete ? KillCompleting : KillPlain) ?? 0;

    /// <summary>Whether a live tween has this target or id (with <paramref name="playingOnly"/>: one not paused or complete).</summary>
    public static bool IsTweening(object targetOrId, bool playingOnly = false)
        => targetOrId != null && (TweenSystem.Current?.Any(targetOrId, playingOnly) ?? false);

    /// <summary>Tweens (not inside a sequence) that are alive, not paused and not complete.</summary>
    public static int TotalPlaying => TweenSystem.Current?.PlayingCount ?? 0;

    /// <summary>Tweens (not inside a sequence) that are alive.</summary>
    public static int TotalActive => TweenSystem.Current?.ActiveCount ?? 0;

    private static readonly Action<Tween> KillPlain = static t => t.Kill();
    private static readonly Action<Tween> KillCompleting = static t => t.Kill(true);
    private static readonly Action<Tween> CompleteOne = static t => t.Complete();

    internal static float CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be zero or a positive number of seconds");
        return duration;
    }
}

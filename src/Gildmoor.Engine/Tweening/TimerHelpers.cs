namespace Gildmoor.Engine;

/// <summary>Timing helpers shared by the whole game: timers with start and completion calls.</summary>
public static partial class Util
{
    /// <summary>Shortest timer; a timer of 0 s still lasts this long, so its calls land in order.</summary>
    public const float MinTimerDuration = 0.01f;

    /// <summary>
    /// A timer of max(<paramref name="duration"/>, 0.01) seconds (a 0 → 1 tween of a private value)
    /// that calls <paramref name="onStart"/> when it starts and <paramref name="onComplete"/> when it
    /// ends, each only when given.
    /// </summary>
    public static Tweener Tween(float duration, Action onStart, Action onComplete)
    {
        if (float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "duration must be a number of seconds");
        var t = Tweens.Value(MathF.Max(duration, MinTimerDuration)).SetEase(Ease.Linear);
        if (onStart != null) t.OnStart(onStart);
        if (onComplete != null) t.OnComplete(onComplete);
        return t;
    }

    /// <summary>The same timer with duration 0 (so 0.01 s).</summary>
    public static Tweener Tween(Action onStart, Action onComplete) => Tween(0f, onStart, onComplete);

    /// <summary>A new sequence whose only member is <see cref="Tween(float, Action, Action)"/>.</summary>
    public static Sequence Sequence(float duration, Action onStart, Action onComplete)
        => Tweens.Sequence().Append(Tween(duration, onStart, onComplete));
}

public static partial class Extension
{
    /// <summary>Appends a <see cref="Util.Tween(float, Action, Action)"/> timer (it runs after everything before it).</summary>
    public static Sequence Append(this Sequence s, float duration, Action onStart, Action onComplete)
    {
        if (s == null) throw new ArgumentNullException(nameof(s));
        return s.Append(Util.Tween(duration, onStart, onComplete));
    }

    /// <summary>Joins a <see cref="Util.Tween(float, Action, Action)"/> timer (it runs in parallel with the last placed member).</summary>
    public static Sequence Join(this Sequence s, float duration, Action onStart, Action onComplete)
    {
        if (s == null) throw new ArgumentNullException(nameof(s));
        return s.Join(Util.Tween(duration, onStart, onComplete));
    }
}

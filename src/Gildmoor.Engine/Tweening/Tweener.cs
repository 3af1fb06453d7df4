namespace Gildmoor.Engine;

/// <summary>A tween of one value (a number, vector, colour, rotation, path position, shake or punch).</summary>
public sealed class Tweener : Tween
{
    internal readonly TweenPlugin plugin;
    private float _value;

    internal Tweener(TweenPlugin plugin, float duration) : base(duration)
    {
        this.plugin = plugin;
    }

    /// <summary>
    /// The eased position last shown: 0 at the start, 1 at the end (beyond while Back or Elastic
    /// overshoot; plus the loop number with incremental loops). For a plain value tween this is its value.
    /// </summary>
    public float Value => _value;

    private protected override void Startup() => plugin.Capture(this, relative);

    private protected override void Apply(double p, int loop, bool fire)
    {
        bool backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
        double t = backwards ? duration - p : p;
        float x = duration > 0 ? (float)(t / duration) : backwards ? 0f : 1f;
        float u = EvaluateEase(x);
        if (loopType == LoopType.Incremental) u += loop;
        _value = u;
        plugin.Apply(u);
    }

    private protected override void Rewind() => RenderAt(0, 0, false);

    internal override void ResetFresh()
    {
        base.ResetFresh();
        _value = 0f;
    }

    /// <summary>
    /// Reruns a value tween (see <see cref="Tween.Rerun"/>) towards <paramref name="endValue"/> over
    /// <paramref name="seconds"/>; the value's type must be the one the tween was made with.
    /// </summary>
    public Tweener Rerun<T>(T endValue, float seconds) where T : struct
    {
        if (plugin is not ValuePlugin<T> value)
            throw new InvalidOperationException($"Rerun: this tween does not animate a {typeof(T).Name}");
        duration = Tweens.CheckDuration(seconds);
        value.SetEnd(endValue);
        Rerun();
        return this;
    }
}

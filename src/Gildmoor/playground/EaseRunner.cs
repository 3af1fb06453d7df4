namespace Gildmoor.Playground;

/// <summary>
/// Runs its object along x from <see cref="fromX"/> to <see cref="toX"/> and back with one easing
/// curve, pausing at each end, for ever. Both legs play forwards, so each shows the named curve
/// (a yoyo would show the way back mirrored).
/// </summary>
public class EaseRunner : Behaviour
{
    public Ease ease = Ease.Linear;
    public float fromX, toX = 1f;
    public float duration = 1.6f;
    public float hold = 0.5f;

    private Sequence _run;

    public Sequence Run => _run;

    protected override void Start()
    {
        var p = transform.localPosition;
        p.x = fromX;
        transform.localPosition = p;
        _run = Tweens.Sequence()
            .Append(transform.LocalMoveXTo(toX, duration).SetEase(ease))
            .AppendInterval(hold)
            .Append(transform.LocalMoveXTo(fromX, duration).SetEase(ease))
            .AppendInterval(hold)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(transform);
    }
}

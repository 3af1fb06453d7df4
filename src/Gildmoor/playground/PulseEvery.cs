namespace Gildmoor.Playground;

/// <summary>
/// Swells its object and lets it spring back once every <see cref="period"/> seconds, for ever: one
/// looping sequence, started with the scene so it keeps time with effects that share its period.
/// </summary>
public class PulseEvery : Behaviour
{
    public float period = 2f;
    public float peak = 1.3f;
    public float riseTime = 0.1f, fallTime = 0.6f;

    private Sequence _pulse;

    public Sequence Pulse => _pulse;

    protected override void Start()
    {
        var t = transform;
        Vector3 rest = t.localScale;
        float wait = MathF.Max(0f, period - riseTime - fallTime);
        _pulse = Tweens.Sequence()
            .Append(t.ScaleTo(rest * peak, riseTime).SetEase(Ease.OutQuad))
            .Append(t.ScaleTo(rest, fallTime).SetEase(Ease.OutElastic))
            .AppendInterval(wait)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(t);
    }
}

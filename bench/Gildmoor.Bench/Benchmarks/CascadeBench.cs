using Gildmoor.Cascade;

namespace Gildmoor.Bench.Benchmarks;

/// <summary>
/// The cascade machine in its scene. Idle: waiting for a press (nothing may be allocated). Falling
/// and settled: on auto spin, only the frames of that phase are measured — falling while doors are
/// open or bodies are still dropping, settled while the resting grid is paid, blinked and shattered.
/// The falling row's note gives the time from a spin's start to its settled grid.
/// </summary>
public sealed class CascadeBench : Benchmark
{
    public enum Phase { Idle, Falling, Settled }

    private readonly Phase _phase;

    public CascadeBench(Phase phase) { _phase = phase; }

    public override string Name => "cascade-" + _phase.ToString().ToLowerInvariant();
    public override string Description => _phase switch
    {
        Phase.Idle => "the cascade machine waiting for a press",
        Phase.Falling => "the cascade machine on auto spin, frames while its gems fall",
        _ => "the cascade machine on auto spin, frames while its grid rests (pay, blink, shatter)",
    };
    public override int MeasuredFrames => _phase == Phase.Idle ? 1200 : 3000;

    protected override void Setup(GameHost host) => host.LoadScene(CascadeScene.SceneName);

    public override BenchResult Run()
    {
        if (_phase == Phase.Idle) return base.Run();
        using var host = CreateHost();
        Setup(host);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < WarmupFrames || wall.Elapsed.TotalSeconds < MinWarmupSeconds; i++) host.Step(Frame);
        var m = Component.FindObjectOfType<DropSlots>();
        m.isAutoSpin = true;

        var stats = new FrameStats(MeasuredFrames);
        Action step = () => host.Step(Frame);
        int frames = 0, spins = 0, settles = 0;
        double settleSeconds = 0, longest = 0, clock = 0, spinStart = 0;
        bool wasDropping = false, wasSettling = false, awaitingSettle = false;
        // Enough frames to fill the table at the phase's share of a round, with a bound so it ends.
        for (int i = 0; stats.Count < MeasuredFrames && i < MeasuredFrames * 20; i++)
        {
            if (Classify(m) == _phase) stats.Measure(step);
            else step();
            frames++;
            clock += Frame;
            if (m.dropping && !wasDropping) { spins++; spinStart = clock; awaitingSettle = true; }
            bool settled = wasSettling && !m.spinning;
            if (awaitingSettle && settled)
            {
                double t = clock - spinStart;
                settleSeconds += t;
                longest = Math.Max(longest, t);
                settles++;
                awaitingSettle = false;
            }
            wasSettling = m.spinning;
            wasDropping = m.dropping;
        }
        string note = $"{spins} spins in {frames} frames";
        if (_phase == Phase.Falling && settles > 0)
            note += FormattableString.Invariant($", spin to settled grid {settleSeconds / settles:F2} s mean, {longest:F2} s longest ({settles} spins)");
        return new BenchResult
        {
            Name = Name, Frames = stats.Count, MeanMs = stats.Mean, P95Ms = stats.Percentile(95), MaxMs = stats.Percentile(100), BytesPerFrame = stats.BytesPerFrame,
            Note = note,
        };
    }

    /// <summary>The phase the next frame runs in, read from the machine's flags and bodies.</summary>
    private static Phase Classify(DropSlots m)
    {
        if (!m.dropping) return Phase.Idle;
        if (m.generatingSymbols || m.spinning) return Phase.Falling;
        foreach (var column in m.reelInfo)
            foreach (var cell in column.slotOrder)
                if (cell.sprite != null && cell.sprite.GetComponent<Rigidbody2D>() is { } body && MathF.Abs(body.velocity.y) > 0.05f)
                    return Phase.Falling;
        return Phase.Settled;
    }

    protected override string Note(GameHost host) => host.Log.Count == 0 ? "nothing logged" : $"{host.Log.Count} log lines, last: {host.Log[^1]}";
}

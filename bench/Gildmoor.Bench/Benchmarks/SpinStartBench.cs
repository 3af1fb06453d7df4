using Gildmoor.Classic;

namespace Gildmoor.Bench.Benchmarks;

/// <summary>
/// The classic machine's spin start on its own: the strip rebuild and the payout that a press of
/// Spin runs before the reels move, timed per call in the open scene. Frames = rebuilds.
/// </summary>
public sealed class SpinStartBench : Benchmark
{
    public override string Name => "spinstart";
    public override string Description => "the classic machine's strip rebuild and payout at spin start, per call";
    public override int MeasuredFrames => 600;

    private SlotMachines _machine;

    protected override void Setup(GameHost host)
    {
        host.LoadScene(ClassicScene.SceneName);
        host.Step(Frame);
        _machine = Component.FindObjectOfType<SlotMachines>() ?? throw new InvalidOperationException("the classic scene has no machine");
    }

    public override BenchResult Run()
    {
        using var host = CreateHost();
        Setup(host);
        var m = _machine;
        Action start = () => { m.GenerateNewReels(); m.CalculatePayout(); };
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 200 || wall.Elapsed.TotalSeconds < MinWarmupSeconds; i++) { start(); host.Step(Frame); }
        var stats = new FrameStats(MeasuredFrames);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            stats.Measure(start);
            // A frame between starts, as between real spins, so deferred work is not piled up.
            host.Step(Frame);
        }
        int cells = 0;
        foreach (var r in m.reelInfo) cells += r.slotOrder.Length;
        return new BenchResult
        {
            Name = Name, Frames = stats.Count, MeanMs = stats.Mean, P95Ms = stats.Percentile(95), BytesPerFrame = stats.BytesPerFrame,
            Note = $"{cells} strip cells per rebuild; bytes column is per spin start",
        };
    }
}

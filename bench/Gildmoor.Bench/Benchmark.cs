using Gildmoor.Scenes;

namespace Gildmoor.Bench;

/// <summary>One row of the results table.</summary>
public sealed class BenchResult
{
    public string Name;
    public int Frames;
    public double MeanMs, P95Ms, MaxMs, BytesPerFrame;
    public string Note = "";
}

/// <summary>
/// A named headless measurement: build something in a fresh host, run warm-up frames, then time
/// the measured frames one by one (a stopwatch around each host step).
/// </summary>
public abstract class Benchmark
{
    public const float Frame = 1f / 60f;

    public abstract string Name { get; }
    public abstract string Description { get; }
    public virtual int WarmupFrames => 300;
    public virtual int MeasuredFrames => 1200;
    public const double MinWarmupSeconds = 1.5;

    /// <summary>Builds the subject inside <paramref name="host"/>.</summary>
    protected abstract void Setup(GameHost host);

    /// <summary>Called once, after the warm-up and before the first measured frame.</summary>
    protected virtual void MeasureStarts(GameHost host) { }

    /// <summary>Extra facts for the table, read after the measured frames.</summary>
    protected virtual string Note(GameHost host) => "";

    protected virtual GameHost CreateHost() => new(GameScenes.CreateRegistry(), seed: 1);

    public virtual BenchResult Run()
    {
        using var host = CreateHost();
        Setup(host);
        // Frames enough for the subject to reach its steady state, and wall time enough for the
        // runtime to recompile the hot paths with full optimisation.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < WarmupFrames || wall.Elapsed.TotalSeconds < MinWarmupSeconds; i++) host.Step(Frame);
        var stats = new FrameStats(MeasuredFrames);
        MeasureStarts(host);
        Action step = () => host.Step(Frame);
        for (int i = 0; i < MeasuredFrames; i++) stats.Measure(step);
        return new BenchResult
        {
            Name = Name, Frames = stats.Count, MeanMs = stats.Mean, P95Ms = stats.Percentile(95), MaxMs = stats.Percentile(100), BytesPerFrame = stats.BytesPerFrame,
            Note = Note(host),
        };
    }
}

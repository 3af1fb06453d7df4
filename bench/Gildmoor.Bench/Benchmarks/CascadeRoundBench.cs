using Gildmoor.Cascade;

namespace Gildmoor.Bench.Benchmarks;

/// <summary>
/// The cascade machine's object work per unit, in its scene. Fill: the fifteen bodies of a spin
/// start spawned one by one and the old ones taken away, from the call to the last spawn's frame.
/// Round: a whole paid spin from the press to the idle machine, its cascades and free spins
/// included. Frames = units; the time and bytes columns are per unit and cover every frame in it.
/// </summary>
public sealed class CascadeRoundBench : Benchmark
{
    public enum Unit { Fill, Round }

    private readonly Unit _unit;

    public CascadeRoundBench(Unit unit) { _unit = unit; }

    public override string Name => "cascade-" + _unit.ToString().ToLowerInvariant();
    public override string Description => _unit == Unit.Fill
        ? "the cascade machine's fill of fifteen bodies at spin start, per fill"
        : "a whole cascade round from the press to the idle machine, per round";
    public override int MeasuredFrames => _unit == Unit.Fill ? 120 : 60;

    protected override void Setup(GameHost host) => host.LoadScene(CascadeScene.SceneName);

    public override BenchResult Run()
    {
        using var host = CreateHost();
        Setup(host);
        var m = Component.FindObjectOfType<DropSlots>() ?? throw new InvalidOperationException("the cascade scene has no machine");
        int frames = 0;
        void Until(Func<bool> done)
        {
            for (int i = 0; !done() && i < 20000; i++) { host.Step(Frame); frames++; }
        }
        Action unit = _unit == Unit.Fill
            ? () =>
            {
                m.generatingSymbols = true;
                m.StartCoroutine(m.GenerateNewColumns());
                Until(() => !m.generatingSymbols);
                host.Step(Frame);
                frames++;
            }
        : () =>
        {
            m.Spin();
            Until(() => m.IsIdle);
        };
        Until(() => m.IsIdle);
        // A fixed warm-up, so every build plays the same rounds from the same seed and the rows pair.
        for (int i = 0; i < 40; i++) unit();
        frames = 0;
        var stats = new FrameStats(MeasuredFrames);
        for (int i = 0; i < MeasuredFrames; i++) stats.Measure(unit);
        return new BenchResult
        {
            Name = Name, Frames = stats.Count, MeanMs = stats.Mean, P95Ms = stats.Percentile(95), MaxMs = stats.Percentile(100), BytesPerFrame = stats.BytesPerFrame,
            Note = FormattableString.Invariant($"{(double)frames / stats.Count:F0} frames per {_unit.ToString().ToLowerInvariant()}; bytes column is per {_unit.ToString().ToLowerInvariant()}"),
        };
    }
}

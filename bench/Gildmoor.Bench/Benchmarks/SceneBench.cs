/*
 * Times any scene given by name through the inherited Run; the constructor's values supply the
 * row's labels and warm-up length, so one class serves many scenes.
 */
namespace Gildmoor.Bench.Benchmarks;

/// <summary>A whole scene of the game, loaded by name and left running on its own.</summary>
public sealed class SceneBench : Benchmark
{
    private readonly string _name, _scene, _description;
    private readonly int _warmup;

    public SceneBench(string name, string scene, string description, int warmupFrames)
    {
        _name = name;
        _scene = scene;
        _description = description;
        // A minimum only: the inherited warm-up also lasts until MinWarmupSeconds of wall time.
        _warmup = warmupFrames;
    }

    public override string Name => _name;
    public override string Description => _description;
    public override int WarmupFrames => _warmup;

    protected override void Setup(GameHost host) => host.LoadScene(_scene);

    protected override string Note(GameHost host)
    {
        // The empty log is handled first because Log[0] needs an entry.
        string log = host.Log.Count == 0 ? "nothing logged" : $"{host.Log.Count} log lines, first: {host.Log[0]}";
        return $"scene {_scene}, {host.Runtime.Frame.Count} draw commands, {log}";
    }
}

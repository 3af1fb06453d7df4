namespace Gildmoor.Simulation;

/// <summary>
/// Counts of simulated rounds. The runner gives every block a cleared tally and adds the blocks'
/// tallies together in block order, so even a tally with real-valued sums comes out the same
/// whatever the number of workers.
/// </summary>
public interface ISimulationTally<in TSelf>
{
    /// <summary>Back to the state of a fresh tally (the runner reuses tallies).</summary>
    void Clear();

    /// <summary>Adds another block's counts to this one.</summary>
    void Add(TSelf other);
}

/// <summary>
/// One worker's machine. The runner makes one per worker, on that worker's thread, and hands it
/// blocks one after another; it owns everything it touches, so workers share nothing.
/// </summary>
public interface ISimulationKernel<in TTally>
{
    /// <summary>
    /// Plays <see cref="SimulationBlock.Rounds"/> rounds from a freshly opened machine into
    /// <paramref name="tally"/>, with random sources seeded from <paramref name="block"/> only.
    /// May call <see cref="SimulationProgress.Advance"/> as it goes; the runner counts the rest.
    /// </summary>
    void Run(in SimulationBlock block, TTally tally, SimulationProgress progress);
}

/// <summary>A fixed stretch of a run's rounds and the seeds of its random sources.</summary>
public readonly struct SimulationBlock
{
    /// <summary>Block number, from 0.</summary>
    public long Index { get; }
    public int Rounds { get; }
    /// <summary>The run's seed.</summary>
    public int RunSeed { get; }

    public SimulationBlock(long index, int rounds, int runSeed)
    {
        Index = index;
        Rounds = rounds;
        RunSeed = runSeed;
    }

    /// <summary>
    /// Seed of random stream <paramref name="stream"/> of this block (0 for the reels, 1 for a
    /// bonus game, and so on): the run's seed, the block and the stream mixed, so neighbouring blocks
    /// and streams share nothing. Adding a stream leaves the other streams' draws as they were.
    /// </summary>
    public int Seed(int stream = 0) => stream == 0
        ? Mix(RunSeed, Index)
        : Mix(RunSeed ^ unchecked(0x5BD1E995 * stream), Index ^ unchecked(0x27D4EB2FL * stream));

    private static int Mix(int seed, long block)
    {
        ulong z = ((ulong)(uint)seed << 32 | (uint)block) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z ^ (z >> 32));
    }
}

/// <summary>A worker's share of the run's progress count, read by the progress bar.</summary>
public sealed class SimulationProgress
{
    private readonly SimulationRunner.Counter _shared;
    private long _inBlock;

    internal SimulationProgress(SimulationRunner.Counter shared) { _shared = shared; }

    /// <summary>Counts <paramref name="rounds"/> more rounds of the current block as done (every thousand rounds or so is plenty).</summary>
    public void Advance(int rounds)
    {
        _inBlock += rounds;
        Interlocked.Add(ref _shared.Done, rounds);
    }

    internal void EndBlock(int rounds)
    {
        Interlocked.Add(ref _shared.Done, rounds - _inBlock);
        _inBlock = 0;
    }
}

/// <summary>What a run produced: the tally of every round, and how it was run.</summary>
public sealed class SimulationRun<TTally>
{
    public TTally Total { get; init; }
    public long Rounds { get; init; }
    public int Seed { get; init; }
    public int Workers { get; init; }
    public TimeSpan Elapsed { get; init; }
}

using System.Diagnostics;
using System.Globalization;
using Gildmoor.Cli;

namespace Gildmoor.Simulation;

/// <summary>
/// Runs a payout simulation on several threads with figures that depend on the seed and the
/// number of rounds only.
/// <para>
/// The rounds are cut into fixed blocks, each played from a freshly opened machine with random
/// sources seeded from the run's seed and the block's number (<see cref="SimulationBlock.Seed"/>).
/// Workers take the next block as they free up, each into a cleared tally, and finished tallies are
/// added to the total in block order. A worker that runs far ahead of the oldest unfinished block
/// waits, so only a few tallies are ever kept, however long the run.
/// </para>
/// </summary>
public static class SimulationRunner
{
    /// <summary>Rounds per block: small enough to keep every core busy to the end, large enough to cost nothing to hand out.</summary>
    public const int DefaultBlockRounds = 1 << 15;
    /// <summary>
    /// Finished blocks that may wait for an older one, per worker. A block of the fastest kernels
    /// takes a few milliseconds, and on a busy machine the system holds a thread back for longer
    /// than that: with a short window every other worker then stood waiting for it. Tallies are
    /// made only as the window fills, so a long one costs memory only while a worker lags.
    /// </summary>
    internal const int WindowPerWorker = 64;
    public const int MaxWorkers = 1024;

    internal sealed class Counter { public long Done; }

    /// <summary>
    /// Plays <paramref name="rounds"/> rounds on <paramref name="workers"/> threads (0 or less: one per
    /// core), each with a kernel from <paramref name="newKernel"/>; draws a progress bar on
    /// <paramref name="progress"/> when it is not null. A kernel's failure stops every worker and is
    /// thrown here.
    /// </summary>
    public static SimulationRun<TTally> Run<TKernel, TTally>(
        Func<TKernel> newKernel, Func<TTally> newTally, long rounds, int seed, int workers, TextWriter progress,
        int blockRounds = DefaultBlockRounds)
        where TKernel : ISimulationKernel<TTally>
        where TTally : class, ISimulationTally<TTally>
    {
        ArgumentNullException.ThrowIfNull(newKernel);
        ArgumentNullException.ThrowIfNull(newTally);
        if (rounds <= 0) throw new ArgumentOutOfRangeException(nameof(rounds), $"the number of spins must be positive, got {rounds}");
        if (blockRounds <= 0) throw new ArgumentOutOfRangeException(nameof(blockRounds), $"a block needs at least one round, got {blockRounds}");
        long blocks = (rounds + blockRounds - 1) / blockRounds;
        int threads = (int)Math.Min(Math.Min(workers > 0 ? workers : Environment.ProcessorCount, MaxWorkers), blocks);

        var run = new Schedule<TTally>(newTally, rounds, blockRounds, blocks, seed, threads * WindowPerWorker);
        var clock = Stopwatch.StartNew();
        var pool = new Thread[threads];
        for (int w = 0; w < threads; w++)
        {
            pool[w] = new Thread(() => run.Work(newKernel)) { IsBackground = true, Name = "simulation " + w };
            pool[w].Start();
        }

        var bar = new ConsoleProgressBar(progress, rounds);
        foreach (var t in pool)
            while (!t.Join(100)) bar.Show(Interlocked.Read(ref run.Progress.Done));
        if (run.Failure != null) throw new InvalidOperationException("the payout simulation failed: " + run.Failure.Message, run.Failure);
        bar.Finish(Interlocked.Read(ref run.Progress.Done));
        return new SimulationRun<TTally> { Total = run.Total, Rounds = rounds, Seed = seed, Workers = threads, Elapsed = clock.Elapsed };
    }

    /// <summary>Paid rounds of a simulation when --spins is not given.</summary>
    public const long DefaultSpins = 10_000_000;
    /// <summary>Seed when --seed is not given, so two plain runs agree.</summary>
    public const int DefaultSeed = 1;

    /// <summary>"--spins N": paid rounds of a simulation, at least 1.</summary>
    public static long ParseSpins(string value)
    {
        if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n))
            throw new CommandLineException($"--spins wants a whole number of spins, got \"{value}\"");
        if (n < 1) throw new CommandLineException($"--spins must be at least 1, got {value}");
        return n;
    }

    /// <summary>"--threads N": how many workers a simulation runs (default: one per core).</summary>
    public static int ParseThreads(string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaxWorkers)
            throw new CommandLineException($"--threads wants a number of workers from 1 to {MaxWorkers}, got \"{value}\"");
        return n;
    }

    /// <summary>The blocks still to hand out and the finished ones still to add, behind one lock.</summary>
    private sealed class Schedule<TTally> where TTally : class, ISimulationTally<TTally>
    {
        public readonly Counter Progress = new();
        public readonly TTally Total;
        public Exception Failure;

        private readonly object _gate = new();
        private readonly Func<TTally> _newTally;
        private readonly long _rounds, _blocks;
        private readonly int _blockRounds, _seed;
        private readonly TTally[] _finished;
        private readonly Stack<TTally> _spare = new();
        private long _next, _added;

        public Schedule(Func<TTally> newTally, long rounds, int blockRounds, long blocks, int seed, int window)
        {
            _newTally = newTally;
            _rounds = rounds;
            _blockRounds = blockRounds;
            _blocks = blocks;
            _seed = seed;
            _finished = new TTally[window];
            Total = newTally();
            Total.Clear();
        }

        public void Work<TKernel>(Func<TKernel> newKernel) where TKernel : ISimulationKernel<TTally>
        {
            try
            {
                var kernel = newKernel();
                var progress = new SimulationProgress(Progress);
                // Counted into by this thread alone, spin after spin. The tallies that queue for the
                // total pass between workers, and one made beside another worker's would share its
                // cache lines; they only receive a block's counts once, at its end.
                var own = _newTally();
                while (Take(out long b, out TTally tally))
                {
                    int n = (int)Math.Min(_blockRounds, _rounds - b * _blockRounds);
                    own.Clear();
                    kernel.Run(new SimulationBlock(b, n, _seed), own, progress);
                    progress.EndBlock(n);
                    tally.Clear();
                    tally.Add(own);
                    Finish(b, tally);
                }
            }
            catch (Exception e)
            {
                lock (_gate)
                {
                    Failure ??= e;
                    Monitor.PulseAll(_gate);
                }
            }
        }

        private bool Take(out long block, out TTally tally)
        {
            lock (_gate)
            {
                while (Failure == null && _next < _blocks && _next >= _added + _finished.Length) Monitor.Wait(_gate);
                block = _next;
                tally = null;
                if (Failure != null || _next >= _blocks) return false;
                _next++;
                tally = _spare.Count > 0 ? _spare.Pop() : null;
            }
            tally ??= _newTally();
            return true;
        }

        private void Finish(long block, TTally tally)
        {
            lock (_gate)
            {
                _finished[block % _finished.Length] = tally;
                bool moved = false;
                TTally next;
                while ((next = _finished[_added % _finished.Length]) != null)
                {
                    Total.Add(next);
                    _finished[_added % _finished.Length] = null;
                    _spare.Push(next);
                    _added++;
                    moved = true;
                }
                if (moved) Monitor.PulseAll(_gate);
            }
        }
    }
}

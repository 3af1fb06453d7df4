using System.Diagnostics;
using System.Globalization;
using Gildmoor.Scenes;

namespace Gildmoor.Classic.Simulation;

/// <summary>
/// Measures what the classic machine pays back, with the machine's own strip draw and payout.
/// <para>
/// The engine runs one runtime per process, so the simulation runs no scene. Each worker thread owns
/// a <see cref="SlotMachines"/> outside any scene with the scene's rule values and its own random
/// source, and calls the machine's steps that touch no scene object (see <see cref="SimulatedMachine"/>).
/// </para>
/// <para>
/// The spins are cut into fixed blocks, each with a random source seeded from the run's seed and
/// the block's number. Workers take blocks as they free up; since every count is a whole number, the
/// figures depend on the seed and the number of spins only, never on the number of workers.
/// </para>
/// <para>
/// Bonus games are played on the scene's pick board with the board's own draw and the machine's
/// prize rule, from a second random source per block, and reported apart from the line wins and
/// free spins.
/// </para>
/// </summary>
public static class ClassicSimulator
{
    /// <summary>Rounds per block: small enough to keep every core busy to the end, large enough to cost nothing to hand out.</summary>
    internal const int BlockRounds = 1 << 15;
    private const double Z95 = 1.959963984540054;

    /// <summary>The machine of scene "SlotMachine_1", as its rules set it, at the opening bet on all lines.</summary>
    public static SlotMachines SceneMachine()
    {
        var m = new SlotMachines();
        ClassicMachineRules.Apply(m, withArt: false);
        return m;
    }

    /// <summary>
    /// Simulates <paramref name="spins"/> paid spins (each with the free spins it wins) of the scene's
    /// machine on <paramref name="workers"/> threads (0 or less: one per core), writes the report to
    /// <paramref name="output"/> and a progress bar to <paramref name="progress"/> (either may be null).
    /// </summary>
    public static ClassicSimulationResult Run(long spins, int seed, int workers, TextWriter output, TextWriter progress) =>
        Run(SceneMachine, spins, seed, workers, output, progress);

    /// <summary>As <see cref="Run(long,int,int,TextWriter,TextWriter)"/> with machines from <paramref name="machineFactory"/>, one per worker.</summary>
    public static ClassicSimulationResult Run(Func<SlotMachines> machineFactory, long spins, int seed, int workers, TextWriter output, TextWriter progress) =>
        Run(machineFactory, BonusBoardRules.Scene(), spins, seed, workers, output, progress);

    /// <summary>As <see cref="Run(Func{SlotMachines},long,int,int,TextWriter,TextWriter)"/>, with the bonus games played on <paramref name="board"/>.</summary>
    public static ClassicSimulationResult Run(Func<SlotMachines> machineFactory, BonusBoardRules board, long spins, int seed, int workers, TextWriter output, TextWriter progress)
    {
        if (machineFactory == null) throw new ArgumentNullException(nameof(machineFactory));
        if (board == null) throw new ArgumentNullException(nameof(board));
        if (spins <= 0) throw new ArgumentOutOfRangeException(nameof(spins), $"the number of spins must be positive, got {spins}");
        long blocks = (spins + BlockRounds - 1) / BlockRounds;
        int threads = workers > 0 ? workers : Environment.ProcessorCount;
        threads = (int)Math.Min(threads, blocks);

        var machines = new SimulatedMachine[threads];
        for (int w = 0; w < threads; w++) machines[w] = new SimulatedMachine(machineFactory(), board);
        int symbols = machines[0].Symbols;

        var clock = Stopwatch.StartNew();
        var tallies = new SimulationTally[blocks];
        long nextBlock = -1, done = 0;
        Exception failure = null;
        var pool = new Thread[threads];
        for (int w = 0; w < threads; w++)
        {
            var machine = machines[w];
            pool[w] = new Thread(() =>
            {
                try
                {
                    long b;
                    while ((b = Interlocked.Increment(ref nextBlock)) < blocks && Volatile.Read(ref failure) == null)
                    {
                        long rounds = Math.Min(BlockRounds, spins - b * BlockRounds);
                        var tally = new SimulationTally(symbols);
                        machine.Run(rounds, new RandomSource(BlockSeed(seed, b)), new RandomSource(BonusSeed(seed, b)), tally, ref done);
                        tallies[b] = tally;
                    }
                }
                catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            }) { IsBackground = true, Name = "classic simulation " + w };
            pool[w].Start();
        }

        var bar = new ConsoleProgressBar(progress, spins);
        foreach (var t in pool)
            while (!t.Join(100)) bar.Show(Interlocked.Read(ref done));
        if (failure != null) throw new InvalidOperationException("the payout simulation failed: " + failure.Message, failure);
        bar.Finish(Interlocked.Read(ref done));

        var total = new SimulationTally(symbols);
        foreach (var t in tallies) total.Add(t);
        var result = Summarise(total, machines[0], seed, threads, clock.Elapsed);
        if (output != null) WriteReport(result, output);
        return result;
    }

    /// <summary>Seed of block <paramref name="block"/>: the run's seed and the block number mixed, so neighbouring blocks share nothing.</summary>
    internal static int BlockSeed(int seed, long block)
    {
        ulong z = ((ulong)(uint)seed << 32 | (uint)block) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z ^ (z >> 32));
    }

    /// <summary>Seed of block <paramref name="block"/>'s bonus games: a stream apart from the reels'.</summary>
    internal static int BonusSeed(int seed, long block) => BlockSeed(seed ^ 0x5BD1E995, block ^ 0x27D4EB2FL);

    private static ClassicSimulationResult Summarise(SimulationTally t, SimulatedMachine m, int seed, int workers, TimeSpan elapsed)
    {
        double n = t.PaidSpins;
        double mean = t.Returned / n;
        double variance = n > 1 ? Math.Max(0.0, ((double)t.SumRoundSquares - n * mean * mean) / (n - 1)) : 0.0;
        double half = Z95 * Math.Sqrt(variance / n);
        double totalMean = (t.Returned + t.BonusReturn) / n;
        double totalVariance = n > 1 ? Math.Max(0.0, ((double)t.SumTotalRoundSquares - n * totalMean * totalMean) / (n - 1)) : 0.0;
        double totalHalf = Z95 * Math.Sqrt(totalVariance / n);
        double stake = m.Stake;
        return new ClassicSimulationResult
        {
            PaidSpins = t.PaidSpins,
            FreeSpins = t.FreeSpins,
            Seed = seed,
            Workers = workers,
            BetPerLine = m.BetPerLine,
            Lines = m.LineCount,
            Stake = m.Stake,
            Staked = t.Staked,
            LineReturn = t.LineReturn,
            FreeSpinReturn = t.FreeSpinReturn,
            ReturnToPlayer = stake > 0 ? mean / stake : 0.0,
            ReturnLow = stake > 0 ? (mean - half) / stake : 0.0,
            ReturnHigh = stake > 0 ? (mean + half) / stake : 0.0,
            HitFrequency = t.PaidHits / n,
            FreeSpinFrequency = t.FreeSpinTriggers / n,
            FreeSpinTriggers = t.FreeSpinTriggers,
            FreeSpinRetriggers = t.FreeSpinRetriggers,
            FreeSpinsAwarded = t.FreeSpinsAwarded,
            BonusFrequency = t.BonusTriggers / n,
            BonusTriggers = t.BonusTriggers,
            BonusReturn = t.BonusReturn,
            BonusGamesWithPrize = t.BonusGamesWithPrize,
            BonusPicksPaid = t.BonusPicksPaid,
            TotalReturnToPlayer = stake > 0 ? totalMean / stake : 0.0,
            TotalReturnLow = stake > 0 ? (totalMean - totalHalf) / stake : 0.0,
            TotalReturnHigh = stake > 0 ? (totalMean + totalHalf) / stake : 0.0,
            MaxRoundWin = t.MaxRoundWin,
            MaxTotalRoundWin = t.MaxTotalRoundWin,
            SymbolCells = t.SymbolCells,
            Elapsed = elapsed,
        };
    }

    /// <summary>The human-readable report of a run.</summary>
    public static void WriteReport(ClassicSimulationResult r, TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        string Pct(double v) => (v * 100.0).ToString("0.00", inv) + "%";
        string OneIn(double f) => f > 0 ? "1 in " + (1.0 / f).ToString("0.0", inv) : "never";
        o.WriteLine(string.Format(inv, "Classic machine, scene SlotMachine_1: {0:n0} paid spins at {1:0.##} per line on {2} lines ({3:n0} coins a spin), seed {4}",
            r.PaidSpins, r.BetPerLine, r.Lines, r.Stake, r.Seed));
        o.WriteLine(string.Format(inv, "  {0:n0} free spins played; {1} workers, {2:0.0} s, {3:0.00} M spins/s",
            r.FreeSpins, r.Workers, r.Elapsed.TotalSeconds, (r.PaidSpins + r.FreeSpins) / Math.Max(r.Elapsed.TotalSeconds, 1e-9) / 1e6));
        o.WriteLine($"Return to player:   {Pct(r.ReturnToPlayer)}  (95% interval {Pct(r.ReturnLow)} .. {Pct(r.ReturnHigh)}), line wins and free spins");
        o.WriteLine($"  line wins:        {Pct(r.LineShare)}");
        o.WriteLine($"  free spins:       {Pct(r.FreeSpinShare)}");
        o.WriteLine($"  bonus game:       {Pct(r.BonusShare)} on top");
        o.WriteLine($"With the bonus:     {Pct(r.TotalReturnToPlayer)}  (95% interval {Pct(r.TotalReturnLow)} .. {Pct(r.TotalReturnHigh)})");
        o.WriteLine($"Hit frequency:      {Pct(r.HitFrequency)} of paid spins win ({OneIn(r.HitFrequency)})");
        double perTrigger = r.FreeSpinTriggers > 0 ? (double)r.FreeSpins / r.FreeSpinTriggers : 0.0;
        o.WriteLine(string.Format(inv, "Free spins:         won on {0} of paid spins ({1}); {2:0.0} free spins per win with {3:n0} retriggers",
            Pct(r.FreeSpinFrequency), OneIn(r.FreeSpinFrequency), perTrigger, r.FreeSpinRetriggers));
        double found = r.BonusTriggers > 0 ? (double)r.BonusGamesWithPrize / r.BonusTriggers : 0.0;
        o.WriteLine(string.Format(inv, "Bonus game:         won {0} per paid spin ({1}); a prize found in {2} of them ({3}), {4:n0} paid picks, {5:n0} coins",
            Pct(r.BonusFrequency), OneIn(r.BonusFrequency), Pct(found), OneIn(found), r.BonusPicksPaid, r.BonusReturn));
        o.WriteLine(string.Format(inv, "Largest round win:  {0:n0} coins ({1:0.#} x the spin's cost); {2:n0} with its bonus games",
            r.MaxRoundWin, r.Stake > 0 ? (double)r.MaxRoundWin / r.Stake : 0.0, r.MaxTotalRoundWin));
    }
}

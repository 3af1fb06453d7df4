using System.Globalization;
using Gildmoor.Simulation;

namespace Gildmoor.Classic.Simulation;

/// <summary>
/// Measures what the classic machine pays back, with the machine's own strip draw and payout.
/// <para>
/// The engine runs one runtime per process, so the simulation runs no scene. Each worker thread owns
/// a <see cref="SlotMachines"/> outside any scene with the scene's rule values and its own random
/// source, and calls the machine's steps that touch no scene object (see <see cref="ClassicKernel"/>).
/// </para>
/// <para>
/// The shared <see cref="SimulationRunner"/> cuts the spins into blocks seeded from the run's seed
/// and the block's number, so the figures depend on the seed and the number of spins only, never on
/// the number of workers.
/// </para>
/// <para>
/// By default the faces come from the fast path (<see cref="FastClassicKernel"/>): only the shown
/// cells, drawn from the exact distribution of the machine's draw and read on flat tables. The exact
/// path (<see cref="ExactClassicKernel"/>) replays the machine's own steps, for checking.
/// </para>
/// <para>
/// Bonus games are played on the scene's pick board with the board's own draw and the machine's
/// prize rule, from a second random source per block, and reported apart from the line wins and
/// free spins.
/// </para>
/// </summary>
public static class ClassicSimulator
{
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
    /// The fast path draws only the shown cells from the draw's cell table; <paramref name="exact"/>
    /// replays the machine's own draw of every strip cell instead.
    /// </summary>
    public static ClassicSimulationResult Run(long spins, int seed, int workers, TextWriter output, TextWriter progress, bool exact = false) =>
        Run(SceneMachine, spins, seed, workers, output, progress, exact);

    /// <summary>As <see cref="Run(long,int,int,TextWriter,TextWriter,bool)"/> with machines from <paramref name="machineFactory"/>, one per worker.</summary>
    public static ClassicSimulationResult Run(Func<SlotMachines> machineFactory, long spins, int seed, int workers, TextWriter output, TextWriter progress, bool exact = false) =>
        Run(machineFactory, BonusBoardRules.Scene(), spins, seed, workers, output, progress, exact);

    /// <summary>As <see cref="Run(Func{SlotMachines},long,int,int,TextWriter,TextWriter,bool)"/>, with the bonus games played on <paramref name="board"/>.</summary>
    public static ClassicSimulationResult Run(Func<SlotMachines> machineFactory, BonusBoardRules board, long spins, int seed, int workers, TextWriter output, TextWriter progress, bool exact = false) =>
        Run(machineFactory, board, exact ? ClassicDraw.Exact : ClassicDraw.Fast, spins, seed, workers, output, progress);

    internal static ClassicSimulationResult Run(Func<SlotMachines> machineFactory, BonusBoardRules board, ClassicDraw draw, long spins, int seed, int workers, TextWriter output, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(machineFactory);
        ArgumentNullException.ThrowIfNull(board);
        if (spins <= 0) throw new ArgumentOutOfRangeException(nameof(spins), $"the number of spins must be positive, got {spins}");
        // Built here first, so a machine the fast path cannot take fails before any thread starts.
        var described = Kernel(machineFactory(), board, draw);
        int symbols = described.Symbols;
        var run = SimulationRunner.Run(() => Kernel(machineFactory(), board, draw), () => new SimulationTally(symbols),
            spins, seed, workers, progress);
        var result = Summarise(run.Total, described, seed, run.Workers, run.Elapsed) with { Exact = draw == ClassicDraw.Exact, Sheet = SheetOf(machineFactory(), board, out string why), NoSheet = why };
        if (output != null) WriteReport(result, output);
        return result;
    }

    /// <summary>The exact figures the run is checked against; a machine the sheet cannot describe still simulates.</summary>
    private static MathSheet SheetOf(SlotMachines machine, BonusBoardRules board, out string why)
    {
        why = null;
        try { return ClassicMath.Compute(machine, board); }
        catch (ArgumentException e) { why = e.Message; return null; }
    }

    internal static ClassicKernel Kernel(SlotMachines machine, BonusBoardRules board, ClassicDraw draw) => draw switch
    {
        ClassicDraw.Exact => new ExactClassicKernel(machine, board),
        ClassicDraw.FastScalar => new FastClassicKernel(machine, board, allowVector: false),
        _ => new FastClassicKernel(machine, board),
    };

    private static ClassicSimulationResult Summarise(SimulationTally t, ClassicKernel m, int seed, int workers, TimeSpan elapsed)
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
            ReturnStandardError = stake > 0 ? half / Z95 / stake : 0.0,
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
            TotalReturnStandardError = stake > 0 ? totalHalf / Z95 / stake : 0.0,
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
        o.WriteLine(string.Format(inv, "  {0:n0} free spins played; {1} draw, {2} workers, {3:0.0} s, {4:0.00} M spins/s",
            r.FreeSpins, r.Exact ? "exact" : "fast", r.Workers, r.Elapsed.TotalSeconds, (r.PaidSpins + r.FreeSpins) / Math.Max(r.Elapsed.TotalSeconds, 1e-9) / 1e6));
        o.WriteLine($"Return to player:   {Pct(r.ReturnToPlayer)}  (95% interval {Pct(r.ReturnLow)} .. {Pct(r.ReturnHigh)}), line wins and free spins");
        o.WriteLine($"  line wins:        {Pct(r.LineShare)}");
        o.WriteLine($"  free spins:       {Pct(r.FreeSpinShare)}");
        o.WriteLine($"  bonus game:       {Pct(r.BonusShare)} on top");
        o.WriteLine($"With the bonus:     {Pct(r.TotalReturnToPlayer)}  (95% interval {Pct(r.TotalReturnLow)} .. {Pct(r.TotalReturnHigh)})");
        if (r.Sheet != null)
            o.WriteLine($"Against the sheet:  the interval {MathSheet.Covers(r.ReturnLow, r.ReturnHigh, r.Sheet.ReturnToPlayer)}; with the bonus it {MathSheet.Covers(r.TotalReturnLow, r.TotalReturnHigh, r.Sheet.TotalReturn)}");
        else o.WriteLine($"Against the sheet:  no exact figure ({r.NoSheet})");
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

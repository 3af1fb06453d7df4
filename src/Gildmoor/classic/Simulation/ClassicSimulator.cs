using System.Globalization;
using Gildmoor.Simulation;
using static Gildmoor.Simulation.SimulationReport;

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
        var rtp = ReturnInterval.Of(n, t.Returned, t.SumRoundSquares, m.Stake);
        var total = ReturnInterval.Of(n, t.Returned + t.BonusReturn, t.SumTotalRoundSquares, m.Stake);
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
            ReturnToPlayer = rtp.ReturnToPlayer,
            ReturnLow = rtp.Low,
            ReturnHigh = rtp.High,
            ReturnStandardError = rtp.StandardError,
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
            TotalReturnToPlayer = total.ReturnToPlayer,
            TotalReturnLow = total.Low,
            TotalReturnHigh = total.High,
            TotalReturnStandardError = total.StandardError,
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
        SimulationReport.WriteHeader(o, "Classic machine, scene SlotMachine_1", r.PaidSpins, r.FreeSpins, r.BetPerLine, r.Lines, r.Stake,
            r.Seed, r.Exact, r.Workers, r.Elapsed);
        o.WriteLine($"Return to player:   {Pct(r.ReturnToPlayer)}  (95% interval {Pct(r.ReturnLow)} .. {Pct(r.ReturnHigh)}), line wins and free spins");
        o.WriteLine($"  line wins:        {Pct(r.LineShare)}");
        o.WriteLine($"  free spins:       {Pct(r.FreeSpinShare)}");
        o.WriteLine($"  bonus game:       {Pct(r.BonusShare)} on top");
        o.WriteLine($"With the bonus:     {Pct(r.TotalReturnToPlayer)}  (95% interval {Pct(r.TotalReturnLow)} .. {Pct(r.TotalReturnHigh)})");
        if (r.Sheet != null)
            o.WriteLine($"Against the sheet:  the interval {MathSheet.Covers(r.ReturnLow, r.ReturnHigh, r.Sheet.ReturnToPlayer)}; with the bonus it {MathSheet.Covers(r.TotalReturnLow, r.TotalReturnHigh, r.Sheet.TotalReturn)}");
        else o.WriteLine($"Against the sheet:  no exact figure ({r.NoSheet})");
        SimulationReport.WriteHitFrequency(o, r.HitFrequency);
        SimulationReport.WriteFreeSpins(o, r.FreeSpinFrequency, r.FreeSpins, r.FreeSpinTriggers, r.FreeSpinRetriggers);
        double found = r.BonusTriggers > 0 ? (double)r.BonusGamesWithPrize / r.BonusTriggers : 0.0;
        o.WriteLine(string.Format(inv, "Bonus game:         won {0} per paid spin ({1}); a prize found in {2} of them ({3}), {4:n0} paid picks, {5:n0} coins",
            Pct(r.BonusFrequency), OneIn(r.BonusFrequency), Pct(found), OneIn(found), r.BonusPicksPaid, r.BonusReturn));
        o.WriteLine(string.Format(inv, "Largest round win:  {0:n0} coins ({1:0.#} x the spin's cost); {2:n0} with its bonus games",
            r.MaxRoundWin, r.Stake > 0 ? (double)r.MaxRoundWin / r.Stake : 0.0, r.MaxTotalRoundWin));
    }
}

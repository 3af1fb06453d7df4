using System.Globalization;
using Gildmoor.Simulation;
using Spinforge.Scene;

namespace Spinforge.Simulation;

/// <summary>
/// The payout simulation of an engine machine on every core: the generator's set-up and report,
/// with the spins played by <see cref="ReelEngineKernel"/>s through the shared runner.
/// </summary>
public static class ReelEngineSimulation
{
    public sealed class Result
    {
        public SymbolGenLog log;
        public ReelEngineTally tally;
        public int workers;
        public TimeSpan elapsed;
        /// <summary>The strips, lines and symbols the run played.</summary>
        public ReelEngineProgram program;
        public double spinsPerSecond => tally.spins / Math.Max(elapsed.TotalSeconds, 1e-9);
    }

    /// <summary>
    /// Simulates <paramref name="spins"/> spins of <paramref name="slot"/>, a machine that is built
    /// but not playing, and leaves the report in its generator's log as the generator would.
    /// </summary>
    public static Result Run(CustomSlot slot, long spins, int seed, int workers, TextWriter progress, int blockRounds = SimulationRunner.DefaultBlockRounds)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (spins <= 0) throw new ArgumentOutOfRangeException(nameof(spins), $"the number of spins must be positive, got {spins}");
        var gen = slot.symbolGen;
        gen.setting.spinsPerTry = spins;
        if (!gen.PrepareSimulation()) throw new InvalidOperationException($"{slot.name} is being played; a simulation needs a machine of its own");
        var program = new ReelEngineProgram(gen);
        int n = program.symbols.Length;
        var run = SimulationRunner.Run(() => new ReelEngineKernel(program), () => new ReelEngineTally(n), spins, seed, workers, progress, blockRounds);
        // Blocks end with their last round, so a run plays a few spins more than asked for; the report counts them all.
        gen.setting.spinsPerTry = run.Total.spins;
        Fill(gen.log, program, run.Total);
        gen.FinishSimulation();
        return new Result { log = gen.log, tally = run.Total, workers = run.Workers, elapsed = run.Elapsed, program = program };
    }

    /// <summary>Copies a tally into the generator's records, overall and per symbol.</summary>
    internal static void Fill(SymbolGenLog log, ReelEngineProgram program, ReelEngineTally t)
    {
        log.hits = t.hits;
        log.income = t.income;
        log.freeSpins = t.freeSpins;
        log.bonuses = t.bonuses;
        log.totalCost = t.totalCost;
        log.hasBoard = program.board != null;
        log.boardIncome = t.boardIncome;
        log.boardPayouts = t.boardPayouts;
        Array.Copy(t.chainMap, log.chainMap, log.chainMap.Length);
        for (int i = 0; i < program.symbols.Length; i++)
        {
            var own = program.symbols[i].log;
            if (own == null || !log.symbolLogs.Contains(own)) continue;
            own.hits = t.symbolHits[i];
            own.income = t.symbolIncome[i];
            Array.Copy(t.symbolChains, i * ReelEngineProgram.Chains, own.chainMap, 0, ReelEngineProgram.Chains);
        }
    }

    /// <summary>
    /// The catalog's simulation of an engine machine built from <paramref name="rules"/>: "--simulate
    /// NAME" prints the report on standard output and the progress bar on standard error.
    /// </summary>
    public static Gildmoor.Scenes.MachineSimulator Simulator(string name, Func<ReelEngineRules> rules) =>
        new(name, c => Command(rules(), name, c.Spins, c.Seed ?? 1, c.Threads, Console.Out, Console.Error), () => ReelEngineMath.Sheet(rules(), name));

    /// <summary>As above for a machine that is more than its rules (an add-on): <paramref name="build"/> makes it, switched off.</summary>
    public static Gildmoor.Scenes.MachineSimulator Simulator(string name, Func<CustomSlot> build) =>
        new(name, c => Command(build, name, c.Spins, c.Seed ?? 1, c.Threads, Console.Out, Console.Error), () => ReelEngineMath.Sheet(build, name));

    public static int Command(ReelEngineRules rules, string name, long spins, int seed, int workers, TextWriter output, TextWriter progress) =>
        Command(() => ReelEngineMachine.Build(null, rules, name), name, spins, seed, workers, output, progress);

    public static int Command(Func<CustomSlot> build, string name, long spins, int seed, int workers, TextWriter output, TextWriter progress)
    {
        // The machine is built as the scene builds it, in an engine of its own when none runs.
        GameHost host = EngineRuntime.Current == null ? new GameHost(seed: seed) : null;
        try
        {
            var slot = build();
            var result = Run(slot, spins, seed, workers, progress);
            Write(result, name, seed, output);
            Objects.DestroyImmediate(slot.gameObject);
            WriteAgainstSheet(result, name, output);
            return 0;
        }
        finally
        {
            host?.Dispose();
        }
    }

    /// <summary>
    /// Coins paid per coin staked, and the half-width of its interval at <paramref name="z"/>
    /// standard errors (1.96: 95%). The spread is taken over paid rounds, which are independent
    /// (a ratio estimate's delta method); a tally without rounds falls back on the spins' pays.
    /// <paramref name="customIncome"/> is what the custom games paid beside the tally's income
    /// (already in the rounds' sums).
    /// </summary>
    public static (double rtp, double halfWidth) Return(ReelEngineTally t, double z = 1.96, double customIncome = 0)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.totalCost == 0 || t.spins == 0) return (0, 0);
        double rtp = (t.income + customIncome) / t.totalCost;
        if (t.rounds > 1)
        {
            double r = t.rounds, costPerRound = t.totalCost / r;
            // Var(V − R·C) per round, with R the estimate.
            double spread = Math.Max(0, (t.roundSquares - 2 * rtp * t.roundCross + rtp * rtp * t.roundCostSquares) / r);
            return (rtp, z * Math.Sqrt(spread / r) / costPerRound);
        }
        double n = t.spins, mean = (t.income + customIncome) / n;
        double variance = Math.Max(0, t.squares / n - mean * mean);
        return (rtp, z * Math.Sqrt(variance / n) / (t.totalCost / n));
    }

    /// <summary>The exact return beside the simulated win rate.</summary>
    private static void WriteAgainstSheet(Result r, string name, TextWriter o)
    {
        if (o == null) return;
        var (rtp, half) = Return(r.tally);
        try
        {
            var sheet = ReelEngineMath.Compute(r.program, name);
            o.WriteLine($"Against the sheet:  simulated {MathSheet.Percent(rtp)}; the 95% interval {MathSheet.Covers(rtp - half, rtp + half, sheet.TotalReturn)} (--math {name})");
        }
        catch (ArgumentException e)
        {
            o.WriteLine($"Against the sheet:  no exact figure ({e.Message})");
        }
    }

    public static void Write(Result r, string name, int seed, TextWriter o)
    {
        if (o == null) return;
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(inv, "{0}: {1:n0} spins, seed {2}; {3} workers, {4:0.0} s, {5:0.00} M spins/s",
            name, r.tally.spins, seed, r.workers, r.elapsed.TotalSeconds, r.spinsPerSecond / 1e6));
        var (rtp, half) = Return(r.tally);
        o.WriteLine(string.Format(inv, "Return to player: {0:0.00}% ± {1:0.00}% (95% interval over {2:n0} paid rounds)", rtp * 100, half * 100, r.tally.rounds));
        o.WriteLine(r.log.name);
        o.WriteLine();
        o.Write(r.log.summary);
        if (!r.log.summary.EndsWith(Environment.NewLine, StringComparison.Ordinal)) o.WriteLine();
    }
}

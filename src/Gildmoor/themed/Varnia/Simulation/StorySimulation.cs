using System.Globalization;
using Gildmoor.Scenes;
using Spinforge;
using Spinforge.Scene;
using Spinforge.Simulation;
using Varnia.Scene;

namespace Varnia.Simulation;

/// <summary>
/// The story machine's payout simulation with its bonus machine: the main machine's spins on the
/// engine's compiled rules, and for every chest that opens, one round of the bonus machine paid as
/// a multiple of the stake. The spins run in batches, which also give the return's 95% interval.
/// </summary>
public static class StorySimulation
{
    public const int Batches = 64;

    public sealed class Result
    {
        public SymbolGenLog log;
        public ReelEngineTally main;
        public long bonusGames, bonusPayout, stake;
        public double rtp, halfWidth;
        public TimeSpan elapsed;

        public long mainWin => main.income;
        public long bonusWin => bonusPayout * stake;
    }

    public static MachineSimulator Simulator() =>
        new(StoryRules.SimulatorName, c => Command(c.Spins, c.Seed ?? 1, c.Threads, Console.Out), StoryMath.Sheet);

    public static int Command(long spins, int seed, int workers, TextWriter output)
    {
        GameHost host = EngineRuntime.Current == null ? new GameHost(seed: seed) : null;
        try
        {
            var result = Run(StoryRules.Machine(), StoryRules.Bonus(), spins, seed, workers);
            Write(result, spins, seed, output);
            WriteAgainstSheet(result, output);
            return 0;
        }
        finally
        {
            host?.Dispose();
        }
    }

    public static Result Run(ReelEngineRules mainRules, ReelEngineRules bonusRules, long spins, int seed, int workers)
    {
        if (spins < Batches) throw new ArgumentOutOfRangeException(nameof(spins), $"the simulation needs at least {Batches} spins, got {spins}");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var main = ReelEngineMachine.Build(null, mainRules, "Story Tales");
        var bonus = ReelEngineMachine.Build(null, bonusRules, "Story Bonus");
        try
        {
            var mainProgram = Compile(main, spins);
            var bonusProgram = Compile(bonus, 1);
            int chest = Array.FindIndex(mainProgram.symbols, s => s.payType == Symbol.PayType.Custom);
            long stake = mainProgram.costPerSpin[0];
            var tallies = new ReelEngineTally[Batches];
            var bonusRounds = new long[Batches];
            var bonusPays = new long[Batches];
            var options = new ParallelOptions { MaxDegreeOfParallelism = workers > 0 ? workers : Environment.ProcessorCount };
            Parallel.For(0, Batches, options, b =>
            {
                long n = spins / Batches + (b < spins % Batches ? 1 : 0);
                var t = new ReelEngineTally(mainProgram.symbols.Length);
                var random = new RandomSource(unchecked(seed * 7919 + b));
                new ReelEngineKernel(mainProgram).Play(random, n, t);
                tallies[b] = t;
                long opened = chest >= 0 ? t.symbolHits[chest] : 0;
                var bt = new ReelEngineTally(bonusProgram.symbols.Length);
                new ReelEngineKernel(bonusProgram).Play(random, opened, bt);
                bonusRounds[b] = opened;
                bonusPays[b] = Payout(bonusProgram, bt);
            });

            var total = new ReelEngineTally(mainProgram.symbols.Length);
            var returns = new double[Batches];
            long games = 0, pays = 0;
            for (int b = 0; b < Batches; b++)
            {
                total.Add(tallies[b]);
                games += bonusRounds[b];
                pays += bonusPays[b];
                returns[b] = (tallies[b].income + (double)bonusPays[b] * stake) / Math.Max(1, tallies[b].totalCost);
            }
            ReelEngineSimulation.Fill(main.symbolGen.log, mainProgram, total);
            main.symbolGen.FinishSimulation();
            double rtp = (total.income + (double)pays * stake) / Math.Max(1, total.totalCost);
            double mean = returns.Average();
            double sd = Math.Sqrt(returns.Sum(r => (r - mean) * (r - mean)) / (Batches - 1));
            return new Result
            {
                log = main.symbolGen.log, main = total, bonusGames = games, bonusPayout = pays, stake = stake,
                rtp = rtp, halfWidth = 1.96 * sd / Math.Sqrt(Batches), elapsed = watch.Elapsed,
            };
        }
        finally
        {
            Objects.DestroyImmediate(main.gameObject);
            Objects.DestroyImmediate(bonus.gameObject);
        }
    }

    private static ReelEngineProgram Compile(CustomSlot slot, long spins)
    {
        var gen = slot.symbolGen;
        gen.setting.spinsPerTry = spins;
        if (!gen.PrepareSimulation()) throw new InvalidOperationException($"{slot.name} is being played; a simulation needs a machine of its own");
        return new ReelEngineProgram(gen);
    }

    /// <summary>What the bonus rounds of a tally paid, in multiples of the stake: every hit's pay.</summary>
    public static long Payout(ReelEngineProgram p, ReelEngineTally t)
    {
        long sum = 0;
        for (int s = 0; s < p.symbols.Length; s++)
            for (int c = 1; c < ReelEngineProgram.Chains; c++)
            {
                long n = t.symbolChains[s * ReelEngineProgram.Chains + c];
                if (n != 0) sum += n * p.Pay(s, c);
            }
        return sum;
    }

    /// <summary>Whether the return's interval holds the exact figure.</summary>
    public static void WriteAgainstSheet(Result r, TextWriter o)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(o);
        try
        {
            var sheet = StoryMath.Sheet();
            o.WriteLine($"Against the sheet:  the 95% interval {Gildmoor.Simulation.MathSheet.Covers(r.rtp - r.halfWidth, r.rtp + r.halfWidth, sheet.TotalReturn)} (--math {StoryRules.SimulatorName})");
        }
        catch (ArgumentException e)
        {
            o.WriteLine($"Against the sheet:  no exact figure ({e.Message})");
        }
    }

    public static void Write(Result r, long spins, int seed, TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(inv, "{0}: {1:n0} spins, seed {2}, {3:0.0} s", StoryRules.SimulatorName, spins, seed, r.elapsed.TotalSeconds));
        o.WriteLine(r.log.name);
        o.WriteLine();
        o.Write(r.log.summary);
        if (!r.log.summary.EndsWith(Environment.NewLine, StringComparison.Ordinal)) o.WriteLine();
        o.WriteLine();
        o.WriteLine(string.Format(inv, "Bonus machine: {0:n0} games, {1:n0} × stake {2} = {3:n0} coins, {4:0.00} × stake a game",
            r.bonusGames, r.bonusPayout, r.stake, r.bonusWin, r.bonusGames == 0 ? 0 : (double)r.bonusPayout / r.bonusGames));
        o.WriteLine(string.Format(inv, "Line and scatter wins: {0:n0}; cost {1:n0}", r.mainWin, r.main.totalCost));
        o.WriteLine(string.Format(inv, "Return to player: {0:0.00}% (95% interval {1:0.00}% to {2:0.00}%)",
            r.rtp * 100, (r.rtp - r.halfWidth) * 100, (r.rtp + r.halfWidth) * 100));
    }
}

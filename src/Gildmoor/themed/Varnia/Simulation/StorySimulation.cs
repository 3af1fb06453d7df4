using System.Globalization;
using Gildmoor.Scenes;
using Gildmoor.Simulation;
using Spinforge;
using Spinforge.Scene;
using Spinforge.Simulation;
using Varnia.Scene;

namespace Varnia.Simulation;

/// <summary>
/// The story machine's payout simulation with its bonus machine: the main machine's spins on the
/// engine's compiled rules, and for every chest that opens, one round of the bonus machine paid as
/// a multiple of the stake. The spins run in blocks through the shared runner, and the spread of the
/// blocks' returns gives the return's 95% interval.
/// </summary>
public static class StorySimulation
{
    /// <summary>Blocks a run is cut into at the least; the return's interval is read from their spread.</summary>
    public const int Batches = 64;

    public sealed class Result
    {
        public SymbolGenLog log;
        public ReelEngineTally main;
        public long bonusGames, bonusPayout, stake;
        public double rtp, halfWidth;
        public TimeSpan elapsed;
        public int workers;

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

    public static Result Run(ReelEngineRules mainRules, ReelEngineRules bonusRules, long spins, int seed, int workers, TextWriter progress = null)
    {
        if (spins < Batches) throw new ArgumentOutOfRangeException(nameof(spins), $"the simulation needs at least {Batches} spins, got {spins}");
        var main = ReelEngineMachine.Build(null, mainRules, "Story Tales");
        var bonus = ReelEngineMachine.Build(null, bonusRules, "Story Bonus");
        try
        {
            var mainProgram = Compile(main, spins);
            var bonusProgram = Compile(bonus, 1);
            long stake = mainProgram.costPerSpin[0];
            // Blocks small enough that even a short run has the batches its interval is read from.
            int blockRounds = (int)Math.Clamp(spins / Batches, 1, SimulationRunner.DefaultBlockRounds);
            var run = SimulationRunner.Run(() => new StoryKernel(mainProgram, bonusProgram, stake), () => new StoryTally(mainProgram, bonusProgram),
                spins, seed, workers, progress, blockRounds);
            var total = run.Total;
            ReelEngineSimulation.Fill(main.symbolGen.log, mainProgram, total.main);
            main.symbolGen.FinishSimulation();
            double rtp = (total.main.income + (double)total.bonusPays * stake) / Math.Max(1, total.main.totalCost);
            double n = total.blocks, mean = total.blockReturns / Math.Max(1, n);
            double variance = n > 1 ? Math.Max(0, (total.blockReturnSquares - n * mean * mean) / (n - 1)) : 0;
            return new Result
            {
                log = main.symbolGen.log, main = total.main, bonusGames = total.bonusGames, bonusPayout = total.bonusPays, stake = stake,
                rtp = rtp, halfWidth = 1.96 * Math.Sqrt(variance / Math.Max(1, n)), elapsed = run.Elapsed, workers = run.Workers,
            };
        }
        finally
        {
            Objects.DestroyImmediate(main.gameObject);
            Objects.DestroyImmediate(bonus.gameObject);
        }
    }

    /// <summary>A block's main spins, then one bonus round for every chest they opened, on a random stream of its own.</summary>
    private sealed class StoryKernel : ISimulationKernel<StoryTally>
    {
        private readonly ReelEngineKernel _main, _bonus;
        private readonly ReelEngineProgram _bonusProgram;
        private readonly int _chest;
        private readonly long _stake;

        public StoryKernel(ReelEngineProgram main, ReelEngineProgram bonus, long stake)
        {
            _main = new ReelEngineKernel(main);
            _bonus = new ReelEngineKernel(bonus);
            _bonusProgram = bonus;
            _chest = Array.FindIndex(main.symbols, s => s.payType == Symbol.PayType.Custom);
            _stake = stake;
        }

        public void Run(in SimulationBlock block, StoryTally tally, SimulationProgress progress)
        {
            _main.Run(block, tally.main, progress);
            long opened = _chest >= 0 ? tally.main.symbolHits[_chest] : 0;
            _bonus.Play(new RandomSource(block.Seed(1)), opened, tally.bonus);
            tally.bonusGames = opened;
            tally.bonusPays = Payout(_bonusProgram, tally.bonus);
            // The block's return, for the spread the interval is read from.
            double r = (tally.main.income + (double)tally.bonusPays * _stake) / Math.Max(1, tally.main.totalCost);
            tally.blocks = 1;
            tally.blockReturns = r;
            tally.blockReturnSquares = r * r;
        }
    }

    private sealed class StoryTally : ISimulationTally<StoryTally>
    {
        public readonly ReelEngineTally main, bonus;
        public long bonusGames, bonusPays, blocks;
        public double blockReturns, blockReturnSquares;

        public StoryTally(ReelEngineProgram main, ReelEngineProgram bonus)
        {
            this.main = new ReelEngineTally(main.symbols.Length);
            this.bonus = new ReelEngineTally(bonus.symbols.Length);
        }

        public void Clear()
        {
            main.Clear();
            bonus.Clear();
            bonusGames = bonusPays = blocks = 0;
            blockReturns = blockReturnSquares = 0;
        }

        public void Add(StoryTally o)
        {
            main.Add(o.main);
            bonus.Add(o.bonus);
            bonusGames += o.bonusGames;
            bonusPays += o.bonusPays;
            blocks += o.blocks;
            blockReturns += o.blockReturns;
            blockReturnSquares += o.blockReturnSquares;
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

/*
 * Measures the return of the main machine and its bonus machine by playing them at random, then
 * reports it beside the exact figure. Command runs the whole path: Run compiles both machines and
 * hands kernels and tallies to the shared runner, and the two Write methods print the merged
 * result. Within a block the main kernel calls back into OpenChest, which plays a bonus round into
 * the same block's tally. Bonus pay is counted in multiples of the stake and turned into coins
 * only where money is needed.
 */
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
/// a multiple of the stake and counted into the paid round that opened it. The spins run on the
/// shared runner, and the return's 95% interval is taken over paid rounds.
/// </summary>
public static class StorySimulation
{
    public sealed class Result
    {
        public SymbolGenLog log;
        public ReelEngineTally main;
        /// <summary>
        /// bonusPayout is in multiples of the stake, not coins; bonusWin does the conversion.
        /// </summary>
        public long bonusGames, bonusPayout, stake;
        /// <summary>
        /// Both are fractions of the cost, so 0.95 means 95%; the interval runs from rtp -
        /// halfWidth to rtp + halfWidth.
        /// </summary>
        public double rtp, halfWidth;
        public int workers;
        public TimeSpan elapsed;

        public long mainWin => main.income;
        public long bonusWin => bonusPayout * stake;
    }

    /// <summary>
    /// Without a given seed the run uses 1, so repeated commands draw the same numbers.
    /// </summary>
    public static MachineSimulator Simulator() =>
        new(StoryRules.SimulatorName, c => Command(c.Spins, c.Seed ?? 1, c.Threads, Console.Out), StoryMath.Sheet);

    public static int Command(long spins, int seed, int workers, TextWriter output)
    {
        // A host is started only when no engine is running, and only that one is disposed below;
        // an engine the caller already had is left alone.
        GameHost host = EngineRuntime.Current == null ? new GameHost(seed: seed) : null;
        try
        {
            var result = Run(StoryRules.Machine(), StoryRules.Bonus(), spins, seed, workers);
            Write(result, seed, output);
            WriteAgainstSheet(result, output);
            return 0;
        }
        finally
        {
            host?.Dispose();
        }
    }

    public static Result Run(ReelEngineRules mainRules, ReelEngineRules bonusRules, long spins, int seed, int workers,
        TextWriter progress = null, int blockRounds = SimulationRunner.DefaultBlockRounds)
    {
        if (spins <= 0) throw new ArgumentOutOfRangeException(nameof(spins), $"the number of spins must be positive, got {spins}");
        var main = ReelEngineMachine.Build(null, mainRules, "Story Tales");
        var bonus = ReelEngineMachine.Build(null, bonusRules, "Story Bonus");
        try
        {
            var mainProgram = Compile(main, spins);
            // The bonus machine is compiled for a single spin because the kernel plays it one
            // round at a time, when a chest opens.
            var bonusProgram = Compile(bonus, 1);
            // Gives -1 if the main machine has no custom symbol; OpenChest then matches no symbol
            // index and pays nothing.
            int chest = Array.FindIndex(mainProgram.symbols, s => s.payType == Symbol.PayType.Custom);
            long stake = mainProgram.costPerSpin[0];
            // Kernels and tallies are passed as factories because they hold changing state, while
            // the two compiled programs are shared by all of them.
            var run = SimulationRunner.Run(() => new StoryKernel(mainProgram, bonusProgram, chest, stake),
                () => new StoryTally(mainProgram.symbols.Length, bonusProgram.symbols.Length), spins, seed, workers, progress, blockRounds);
            var total = run.Total;
            // The log is completed for the number of spins tallied, so this must be set before
            // Fill and FinishSimulation.
            main.symbolGen.setting.spinsPerTry = total.main.spins;
            ReelEngineSimulation.Fill(main.symbolGen.log, mainProgram, total.main);
            main.symbolGen.FinishSimulation();
            // 1.96 is the normal distribution's factor for a 95% interval. The bonus win is passed
            // in coins, multiplied as a double so the product cannot overflow a long.
            var (rtp, half) = ReelEngineSimulation.Return(total.main, 1.96, (double)total.bonusPayout * stake);
            return new Result
            {
                log = main.symbolGen.log, main = total.main, bonusGames = total.bonusGames, bonusPayout = total.bonusPayout, stake = stake,
                rtp = rtp, halfWidth = half, workers = run.Workers, elapsed = run.Elapsed,
            };
        }
        finally
        {
            Objects.DestroyImmediate(main.gameObject);
            Objects.DestroyImmediate(bonus.gameObject);
        }
    }

    /// <summary>A block's counts: the main machine's spins and the bonus machine's games.</summary>
    private sealed class StoryTally : ISimulationTally<StoryTally>
    {
        public readonly ReelEngineTally main, bonus;
        public long bonusGames, bonusPayout;

        public StoryTally(int mainSymbols, int bonusSymbols)
        {
            main = new ReelEngineTally(mainSymbols);
            bonus = new ReelEngineTally(bonusSymbols);
        }

        public void Clear()
        {
            main.Clear();
            bonus.Clear();
            bonusGames = bonusPayout = 0;
        }

        /// <summary>
        /// Every count must be summed here and reset in Clear; a new field left out of either would
        /// spoil the merged totals.
        /// </summary>
        public void Add(StoryTally other)
        {
            main.Add(other.main);
            bonus.Add(other.bonus);
            bonusGames += other.bonusGames;
            bonusPayout += other.bonusPayout;
        }
    }

    /// <summary>
    /// One worker's pair of machines. The bonus machine draws from a stream of its own, so the
    /// main machine's spins are those of its seed whatever the chests do.
    /// </summary>
    private sealed class StoryKernel : ISimulationKernel<StoryTally>
    {
        private readonly ReelEngineKernel _main, _bonus;
        private readonly ReelEngineProgram _bonusProgram;
        private readonly int _chest;
        private readonly long _stake;
        /// <summary>
        /// The seed 0 is never drawn from, since Run reseeds before each block.
        /// </summary>
        private readonly RandomSource _bonusRandom = new(0);
        private StoryTally _tally;

        public StoryKernel(ReelEngineProgram main, ReelEngineProgram bonus, int chest, long stake)
        {
            _main = new ReelEngineKernel(main);
            _bonus = new ReelEngineKernel(bonus);
            _bonusProgram = bonus;
            _chest = chest;
            _stake = stake;
            _main.customGame = OpenChest;
        }

        public void Run(in SimulationBlock block, StoryTally tally, SimulationProgress progress)
        {
            // The tally and the bonus seed must be set before the main kernel runs, because its
            // spins call OpenChest, which uses both. Seeding from the block makes the bonus draws
            // independent of what this worker played before.
            _tally = tally;
            _bonusRandom.Reseed(block.Seed(1));
            _main.Run(block, tally.main, progress);
        }

        private long OpenChest(int symbol)
        {
            if (symbol != _chest) return 0;
            var t = _tally;
            // The tally only accumulates, so the round's pay is the difference in Payout around
            // it. With 120 before and 135 after, the pay is 15; at a stake of 20 the method
            // returns 300 coins, while bonusPayout grows by 15.
            long before = Payout(_bonusProgram, t.bonus);
            _bonus.PlayRound(_bonusRandom, t.bonus);
            long pay = Payout(_bonusProgram, t.bonus) - before;
            t.bonusGames++;
            t.bonusPayout += pay;
            return pay * _stake;
        }
    }

    private static ReelEngineProgram Compile(CustomSlot slot, long spins)
    {
        var gen = slot.symbolGen;
        gen.setting.spinsPerTry = spins;
        // A refusal to prepare stops the run with an exception, before any spin is played.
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
                // The counts lie in one flat array, Chains entries per symbol, and entry 0 of each
                // symbol is skipped. Two hits paying 5 and one paying 10 add up to 20.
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
            // The sheet is worked out from StoryRules, so the comparison means something only for
            // a result run on those same rules. An ArgumentException, such as Game throws for a
            // bonus machine that awards free spins, becomes a printed line and the command still
            // succeeds.
            var sheet = StoryMath.Sheet();
            o.WriteLine($"Against the sheet:  the 95% interval {Gildmoor.Simulation.MathSheet.Covers(r.rtp - r.halfWidth, r.rtp + r.halfWidth, sheet.TotalReturn)} (--math {StoryRules.SimulatorName})");
        }
        catch (ArgumentException e)
        {
            o.WriteLine($"Against the sheet:  no exact figure ({e.Message})");
        }
    }

    public static void Write(Result r, int seed, TextWriter o)
    {
        // Numbers are formatted the same way whatever the system's language.
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(inv, "{0}: {1:n0} spins, seed {2}; {3} workers, {4:0.0} s", StoryRules.SimulatorName, r.main.spins, seed, r.workers, r.elapsed.TotalSeconds));
        o.WriteLine(r.log.name);
        o.WriteLine();
        o.Write(r.log.summary);
        if (!r.log.summary.EndsWith(Environment.NewLine, StringComparison.Ordinal)) o.WriteLine();
        o.WriteLine();
        // With no bonus games the average prints as 0.00 instead of dividing zero by zero. For 200
        // games and a payout of 1,500 it prints 7.50.
        o.WriteLine(string.Format(inv, "Bonus machine: {0:n0} games, {1:n0} × stake {2} = {3:n0} coins, {4:0.00} × stake a game",
            r.bonusGames, r.bonusPayout, r.stake, r.bonusWin, r.bonusGames == 0 ? 0 : (double)r.bonusPayout / r.bonusGames));
        o.WriteLine(string.Format(inv, "Line and scatter wins: {0:n0}; cost {1:n0}", r.mainWin, r.main.totalCost));
        o.WriteLine(string.Format(inv, "Return to player: {0:0.00}% (95% interval {1:0.00}% to {2:0.00}%)",
            r.rtp * 100, (r.rtp - r.halfWidth) * 100, (r.rtp + r.halfWidth) * 100));
    }
}

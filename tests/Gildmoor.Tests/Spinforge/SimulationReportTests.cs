/*
 * Checks the reel engine's simulation report: its exact text, the rounding of its figures, and
 * whether the different ways of producing it agree. Known builds a machine whose spins can be
 * worked out by hand and Row lays out an expected table line, so the text can be compared whole.
 * Further tests play the Plain rules from fixed seeds, setting the generator's own Simulate
 * against ReelEngineKernel, and ReelEngineSimulation.Run against itself with other worker counts.
 * The command line is checked too, and a long AutoPlayGame run on the live machine is balanced
 * against the amounts its callbacks announce.
 */
using Gildmoor.Shell;
using Spinforge;
using Spinforge.Scene;
using Spinforge.Simulation;
using static Gildmoor.Tests.Spinforge.EngineMachine;

namespace Gildmoor.Tests.Spinforge;

public class SimulationReportTests
{
    /// <summary>
    /// Three reels of two rows that always show wild, ruby, ruby: the two flat lines pay three rubies
    /// on every spin, the third line runs below the window and never pays. Emerald and the scatter
    /// are never on the strips.
    /// </summary>
    private static ReelEngineRules Known()
    {
        var r = Quick();
        r.symbols.Clear();
        // The numbers in pays go by chain length, so only a chain of three rubies earns anything:
        // 5 for each hit.
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Ruby", letter = 'R', art = "ruby", pays = "0,0,5" });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Emerald", letter = 'E', art = "emerald", pays = "0,0,4" });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Wild", letter = 'W', art = "wild", pays = "0,0,50", matchType = Symbol.MatchType.Wild });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "FreeSpins", letter = 'F', art = "free", pays = "0,0,2", matchType = Symbol.MatchType.Scatter, payType = Symbol.PayType.FreesSpin });
        r.rows = 2;
        r.strips.Clear();
        // Each strip repeats one letter, so the window looks the same wherever a reel stops. The
        // figures therefore depend on the number of spins and not on the seed.
        r.strips.AddRange(new[] { "WWWWW", "RRRRR", "RRRRR" });
        r.lines.Clear();
        r.lines.Add(new ReelEngineRules.LineDef(0, 0, 0));
        r.lines.Add(new ReelEngineRules.LineDef(1, 1, 1));
        r.lines.Add(new ReelEngineRules.LineDef(0, 1, 2));
        // Without substitutions the free spin and bonus strips keep the letters given above.
        r.freeSpinMode.swaps.Clear();
        r.bonusMode.swaps.Clear();
        return r;
    }

    /// <summary>
    /// The padding is part of the compared text: columns of 20, 12 and 50 characters joined by
    /// single spaces, so trailing blanks count. A longer cell is not cut, it pushes the rest of its
    /// line to the right.
    /// </summary>
    private static string Row(string symbol, string profit, string hits) => symbol.PadRight(20) + " " + profit.PadRight(12) + " " + hits.PadRight(50);

    [Fact]
    public void The_report_of_a_known_machine_reads_as_worked_out()
    {
        string summary, title;
        // The texts are taken out as strings because this host is disposed before the second one
        // opens further down.
        using (var host = Open(out var slot, Known(), activate: false))
        {
            slot.symbolGen.setting.spinsPerTry = 8;
            slot.symbolGen.Simulate(new RandomSource(1));
            summary = slot.symbolGen.log.summary;
            title = slot.symbolGen.log.name;
        }
        string nl = Environment.NewLine;
        // Eight spins with two paying lines make 16 hits, or 2 a spin. They earn 16 × 5 = 80
        // against a cost of 120, 15 a spin, which gives 80 / 120 = 0.67 and a balance of 80 - 120
        // = -40. The number in brackets counts a symbol's places on the strips: ruby fills two
        // strips of five, hence 10, and wild one, hence 5. Hits made with the wild's help are
        // credited to ruby alone, so wild is listed among the symbols that never reached three.
        string expected =
            "Win rate:  0.67    ( Final balance: -40  Profit: 80  Cost: 120 )" + nl +
            "Hit rate:  2   ( Total Hits: 16 )" + nl +
            "FreeSpins:  0%   ( Total FreeSpins: 0  Cost saved: 0 )" + nl +
            "Bonuses:  0%   ( Total Bonuses: 0  Cost saved: 0 )" + nl + nl +
            "[x3] 100%   ( Total Hits: 16 )" + nl + nl +
            "[Symbol]    -    [Profit]    -    [Hits]" + nl + nl +
            Row("Ruby[10]", "100%", "100%  =   [x3] 100%   ") + nl +
            Row("Emerald[0]", "0%", "0%  =   ") + nl +
            Row("Wild[5]", "0%", "0%  =   ") + nl +
            Row("FreeSpins[0]", "0%", "0%  =   ") + nl + nl +
            "Emerald never scored max chains[x3]" + nl +
            "Wild never scored max chains[x3]" + nl +
            "FreeSpins never scored max chains[x3]";
        Assert.Equal(expected, summary);
        Assert.Equal("Summary   ( Result of 8 spins )", title);

        // The same report from the workers of the command-line simulation.
        using var other = Open(out var again, Known(), activate: false);
        // Eight rounds do not divide evenly into blocks of three, so the run also has to handle a
        // short remainder and merge the results of two workers without losing or repeating a
        // round.
        var run = ReelEngineSimulation.Run(again, 8, 9, 2, null, blockRounds: 3);
        Assert.Equal(expected, run.log.summary);
    }

    [Fact]
    public void A_symbol_with_a_guaranteed_copy_and_a_report_without_counts_or_warnings()
    {
        var rules = Known();
        // The old strips name letters that no longer have a symbol, so they are replaced along
        // with the symbol list.
        rules.symbols.RemoveAll(s => s.letter != 'R');
        rules.strips.Clear();
        rules.strips.AddRange(new[] { "RRRRR", "RRRRR", "RRRRR" });
        using var host = Open(out var slot, rules, activate: false);
        slot.symbolGen.setting.showSymbolCounts = false;
        slot.symbolGen.setting.spinsPerTry = 4;
        slot.symbolGen.Simulate(new RandomSource(1));
        string nl = Environment.NewLine;
        // Without counts the name stands bare, with no brackets. The report ends in the blank line
        // after the table, because the only symbol did reach a chain of three and no warning
        // follows.
        Assert.EndsWith(nl + Row("Ruby", "100%", "100%  =   [x3] 100%   ") + nl + nl, slot.symbolGen.log.summary);
        Assert.Equal("", slot.symbolGen.log.warning);
    }

    /// <summary>
    /// Trailing zeros are dropped, so 200000 / 250000 reads 0.8 and 5 / 5 reads 1. A zero divisor
    /// gives the text n/a in place of an exception.
    /// </summary>
    [Theory]
    [InlineData(200000, 250000, "0.8")]
    [InlineData(1, 4, "0.25")]
    [InlineData(3, 2, "1.5")]
    [InlineData(5, 5, "1")]
    [InlineData(5, 0, "n/a")]
    public void Ratios_round_to_two_decimals_and_survive_a_zero_divisor(long a, long b, string text) =>
        Assert.Equal(text, SymbolLog.Ratio(a, b));

    /// <summary>
    /// The third argument is the number of decimals. With 0 the value is cut, so 1.5 % reads 1% and
    /// 12.5 % reads 12%. The case built from long.MaxValue divides 2^61 - 1 by 2^62 - 1, a hair
    /// under one half, hence 49%; multiplying such a number by 100 in a long would overflow.
    /// </summary>
    [Theory]
    [InlineData(150, 10000, 0, "1%")]
    [InlineData(50, 1000, 1, "5%")]
    [InlineData(250, 1000, 1, "25%")]
    [InlineData(1, 8, 1, "12.5%")]
    [InlineData(1, 8, 0, "12%")]
    [InlineData(50_000_000, 100_000_000, 0, "50%")]
    [InlineData(long.MaxValue / 4, long.MaxValue / 2, 0, "49%")]
    [InlineData(3, 0, 0, "n/a%")]
    [InlineData(3, 0, 1, "n/a%")]
    public void Percentages_truncate_or_round_and_never_overflow_or_divide_by_zero(long a, long b, int round, string text) =>
        Assert.Equal(text, SymbolLog.Percentage(a, b, round));

    [Fact]
    public void A_simulation_with_no_cost_and_no_hits_still_reports()
    {
        var rules = Known();
        rules.defaultMode.mode.costPerLine = 0;
        // The middle reel now breaks the ruby chain: wild and emerald make only two in a row,
        // which pays 0. Hits, profit and cost are then all zero, so every share in the report has
        // a zero divisor.
        rules.strips[1] = "EEEEE";
        using var host = Open(out var slot, rules, activate: false);
        slot.symbolGen.setting.spinsPerTry = 3;
        slot.symbolGen.Simulate(new RandomSource(1));
        Assert.StartsWith("Win rate:  n/a    ( Final balance: 0  Profit: 0  Cost: 0 )", slot.symbolGen.log.summary);
        // Ruby is left on the third strip only, hence the count of 5, and its share of a total
        // profit of zero reads n/a%.
        Assert.Contains("Ruby[5]".PadRight(20) + " n/a%", slot.symbolGen.log.summary);
    }

    [Fact]
    public void Places_a_substitution_leaves_empty_show_the_default_symbol_in_the_simulation()
    {
        var rules = Known();
        // A blank letter as the target leaves the place empty instead of naming another symbol.
        rules.defaultMode.swaps.Add(('R', ' '));
        using var host = Open(out var slot, rules, activate: false);
        slot.symbolGen.setting.spinsPerTry = 5;
        slot.symbolGen.Simulate(new RandomSource(1));
        // The generator keeps one set of strips for each mode, so the substituted ones are looked
        // up under the default mode. The second strip was all rubies and must now hold the very
        // instance the skin names as default.
        var strips = slot.symbolGen.reelMap[slot.modes.defaultMode];
        Assert.All(strips[1], s => Assert.Same(slot.skin.defaultSymbol, s));
        Assert.Equal(0, slot.symbolGen.log.hits);
    }

    [Fact]
    public void The_workers_play_the_generators_rules_spin_for_spin()
    {
        const int spins = 60_000;
        using var host = Open(out var slot, ReelEngineRules.Plain(), activate: false);
        var gen = slot.symbolGen;
        gen.setting.spinsPerTry = spins;
        gen.Simulate(new RandomSource(21));
        var log = gen.log;
        var byName = log.symbolLogs.ToDictionary(l => l.symbol.name);
        // Without this the comparison could pass on default mode rounds alone and show nothing
        // about free spins or bonus rounds.
        Assert.True(log.freeSpins > 0 && log.bonuses > 0, "the sample must reach both modes");

        // Preparation has to succeed before the program is built from the generator.
        Assert.True(gen.PrepareSimulation());
        var program = new ReelEngineProgram(gen);
        var tally = new ReelEngineTally(program.symbols.Length);
        // A new source with the same seed repeats the numbers Simulate drew. The totals below are
        // compared exactly, so a single extra or missing draw in the kernel would shift every
        // later spin and show up.
        new ReelEngineKernel(program).Play(new RandomSource(21), spins, tally);

        Assert.Equal(log.totalCost, tally.totalCost);
        Assert.Equal(log.income, tally.income);
        Assert.Equal(log.hits, tally.hits);
        Assert.Equal(log.freeSpins, tally.freeSpins);
        Assert.Equal(log.bonuses, tally.bonuses);
        Assert.Equal(log.chainMap, tally.chainMap);
        for (int i = 0; i < program.symbols.Length; i++)
        {
            // The program may hold symbols the generator's log has no entry for; those have
            // nothing to be compared with.
            if (!byName.TryGetValue(program.symbols[i].name, out var own)) continue;
            Assert.Equal(own.hits, tally.symbolHits[i]);
            Assert.Equal(own.income, tally.symbolIncome[i]);
            // The tally keeps the chain counts of all symbols in one flat array, maxLoggedChains
            // entries for each, so symbol i starts at i * maxLoggedChains.
            Assert.Equal(own.chainMap, tally.symbolChains.Skip(i * SymbolLog.maxLoggedChains).Take(SymbolLog.maxLoggedChains));
        }
    }

    [Fact]
    public void The_report_does_not_depend_on_the_number_of_workers()
    {
        // Each call opens a machine of its own, so nothing carries over from one run to the next;
        // only the worker count differs.
        string Report(int workers)
        {
            using var host = Open(out var slot, ReelEngineRules.Plain(), activate: false);
            // 50,000 rounds are 12 blocks of 4096 and 848 over, so the uneven end is covered for
            // each worker count.
            return ReelEngineSimulation.Run(slot, 50_000, 4, workers, null, blockRounds: 4096).log.summary;
        }
        string one = Report(1);
        Assert.Equal(one, Report(3));
        Assert.Equal(one, Report(8));
    }

    [Fact]
    public void The_command_line_simulation_prints_the_title_and_the_report()
    {
        using var host = new GameHost();
        using var output = new StringWriter();
        int code = ReelEngineSimulation.Command(ReelEngineRules.Plain(), "ReelEngine", 20_000, 3, 2, output, null);
        Assert.Equal(0, code);
        string text = output.ToString();
        Assert.StartsWith("ReelEngine: 20,000 spins, seed 3; ", text);
        Assert.Contains("Summary   ( Result of 20000 spins )", text);
        // The seed is fixed, so the sample does not vary between runs. The pattern asks for a win
        // rate below 1 and allows a balance of either sign.
        Assert.Matches(@"Win rate:  0\.\d+    \( Final balance: -?\d+  Profit: \d+  Cost: \d+ \)", text);
        Assert.Contains("[Symbol]    -    [Profit]    -    [Hits]", text);
    }

    [Theory]
    [InlineData("ReelEngine")]
    [InlineData("reelengine")]
    public void The_command_line_knows_the_plain_machine_by_name(string name)
    {
        var c = Gildmoor.Cli.CommandLine.Parse(new[] { "--simulate", name, "--spins", "5000", "--threads", "2" });
        Assert.NotNull(c.Tool);
        Assert.Equal(5000, c.Spins);
        // Compared by reference: both spellings must lead to the catalogue's own delegate for this
        // machine.
        Assert.Same(Gildmoor.Scenes.MachineCatalog.Game.Simulator("ReelEngine").Run, c.Tool);
    }

    [Fact]
    public void A_thousand_rounds_of_auto_play_balance_to_the_coin()
    {
        // At 100 coins a paid round, a thousand rounds cost at most 100,000, so the balance cannot
        // run out on the way.
        using var host = Open(out var slot, Quick(), ShortEffects, coins: 1_000_000);
        slot.debug.fastSpin = true;
        long cost = 0, wins = 0;
        int paidRounds = 0, freeRounds = 0, bonusRounds = 0;
        slot.callbacks.onAddBalance.AddListener(b =>
        {
            // A change without hit info is the price of a round and arrives as a negative amount,
            // so subtracting it adds to the cost. A change with hit info is a win. The two sums
            // are kept apart to be checked separately.
            if (b.hitInfo == null) { cost -= b.amount; if (b.amount < 0) paidRounds++; }
            else wins += b.amount;
        });
        slot.callbacks.onReelStart.AddListener(i =>
        {
            // The event comes once for each reel; counting the first alone gives one count per
            // round. Default mode rounds are left out here because the debit above counts them.
            if (!i.isFirstReel) return;
            if (slot.currentMode == slot.modes.freeSpinMode) freeRounds++;
            else if (slot.currentMode == slot.modes.bonusMode) bonusRounds++;
        });
        int start = DataManager.Instance.Coins;
        slot.AutoPlayGame();
        Until(host, () => slot.gameInfo.roundsCompleted >= 1000, 20000f, "a thousand rounds");
        slot.DisactiveAutoPlayGame();
        // Free spins and bonus rounds still owed play out; then the machine waits in its default mode.
        Until(host, () => slot.isIdle && slot.currentMode == slot.modes.defaultMode, 600f);

        Assert.Equal(start - cost + wins, DataManager.Instance.Coins);
        Assert.Equal(100L * paidRounds, cost);
        Assert.True(paidRounds + freeRounds + bonusRounds >= 1000);
        Assert.True(freeRounds > 0 && bonusRounds > 0, $"free {freeRounds}, bonus {bonusRounds}: both modes should come up in a thousand rounds");
        Assert.True(wins > 0);
        // The play figures saw every round and every credit, and the journal is closed.
        var f = PlaySession.Session;
        // Free spins and bonus rounds share one figure in the session, so the two counters are
        // added before comparing.
        Assert.Equal((paidRounds, (long)freeRounds + bonusRounds, cost, wins), (f.PaidSpins, f.FreeSpins, f.Wagered, f.Won));
        Assert.Null(SpinJournal.Current);
        Assert.DoesNotContain(host.Log, l => l.Contains("was decided at"));
    }
}

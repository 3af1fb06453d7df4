using Spinforge;
using Spinforge.Scene;
using Spinforge.Simulation;
using static Gildmoor.Tests.Spinforge.EngineMachine;

namespace Gildmoor.Tests.Spinforge;

public class SimulationBlockTests
{
    /// <summary>
    /// One line of five reels. A paid spin shows B B B B and three scatters, pays nothing and awards
    /// three free spins; free spins turn every symbol into A and pay 50 each. So a round costs 1,
    /// plays 4 spins and wins 150, all of it after the paid spin.
    /// </summary>
    private static ReelEngineRules SeriesOnly(string lastReel = "FFFFFFFF")
    {
        var r = Quick(lines: 1);
        r.symbols.Clear();
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "A", letter = 'A', art = "ruby", pays = "0,0,10,20,50" });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "B", letter = 'B', art = "emerald", pays = "0,0,0,0,0" });
        r.symbols.Add(new ReelEngineRules.SymbolDef
        {
            name = "F", letter = 'F', art = "free", pays = "0,0,3", matchType = Symbol.MatchType.Scatter, payType = Symbol.PayType.FreesSpin,
        });
        r.strips.Clear();
        for (int i = 0; i < 4; i++) r.strips.Add("BBBBBBBB");
        r.strips.Add(lastReel);
        r.lines.RemoveRange(1, r.lines.Count - 1);
        r.defaultMode.mode.costPerLine = 1;
        r.freeSpinMode.swaps.Clear();
        r.freeSpinMode.swaps.Add(('B', 'A'));
        r.freeSpinMode.swaps.Add(('F', 'A'));
        r.bonusMode.swaps.Clear();
        return r;
    }

    [Theory]
    [InlineData(1_000, 1, 1)]
    [InlineData(1_000, 2, 3)]
    [InlineData(1_001, 3, 2)]
    [InlineData(999, 4096, 8)]
    public void A_block_ends_with_the_round_it_ran_into(long spins, int blockRounds, int workers)
    {
        using var host = new GameHost();
        var slot = ReelEngineMachine.Build(null, SeriesOnly(), "series");
        var t = ReelEngineSimulation.Run(slot, spins, 5, workers, null, blockRounds).tally;
        Objects.DestroyImmediate(slot.gameObject);

        Assert.Equal(4 * t.rounds, t.spins);
        Assert.Equal(t.rounds, t.totalCost);
        Assert.Equal(150 * t.rounds, t.income);
        // Every block plays its share and then the rest of the round it ran into.
        long blocks = (spins + blockRounds - 1) / blockRounds;
        Assert.InRange(t.spins, spins, spins + 3 * blocks);
        var (rtp, half) = ReelEngineSimulation.Return(t);
        Assert.Equal(150.0, rtp, 12);
        Assert.Equal(0.0, half, 12);
    }

    [Fact]
    public void The_report_counts_the_spins_the_blocks_played_to_finish_their_rounds()
    {
        using var host = new GameHost();
        var slot = ReelEngineMachine.Build(null, SeriesOnly(), "series");
        var run = ReelEngineSimulation.Run(slot, 10, 5, 1, null, 3);
        Objects.DestroyImmediate(slot.gameObject);
        // Blocks of 3, 3, 3 and 1 spins each finish a round of 4.
        Assert.Equal(16, run.tally.spins);
        Assert.Equal("Summary   ( Result of 16 spins )", run.log.name);
    }

    [Fact]
    public void A_series_that_never_ends_stops_the_run_with_the_reason()
    {
        using var host = new GameHost();
        // Free spins keep the scatters, so every one of them awards three more.
        var rules = SeriesOnly();
        rules.freeSpinMode.swaps.RemoveAll(s => s.from == 'F');
        var slot = ReelEngineMachine.Build(null, rules, "endless");
        var e = Assert.Throws<InvalidOperationException>(() => ReelEngineSimulation.Run(slot, 10, 5, 1, null, 10));
        Objects.DestroyImmediate(slot.gameObject);
        Assert.Contains("free spins never end", e.Message, StringComparison.Ordinal);
    }
}

/*
 * Pins down how lines, pay tables and hits behave on a live machine opened through EngineMachine.
 * The earlier tests call the parsing and line switching code directly, with no round played. The
 * last two play a real round on uniform strips, where each reel shows one symbol in every row, so
 * the outcome is the same wherever the reels stop. Those two listen to onProcessHit, and must
 * subscribe before Play to see the round's hits from the first one on.
 */
using Gildmoor.Shell;
using Spinforge;
using Spinforge.Scene;
using static Gildmoor.Tests.Spinforge.EngineMachine;

namespace Gildmoor.Tests.Spinforge;

public class LineAndHitTests
{
    /// <summary>
    /// Single throws when the name is missing or held by two symbols, so a wrong name fails here
    /// and not in a later comparison.
    /// </summary>
    private static Symbol Of(CustomSlot slot, string name) => slot.symbolManager.symbols.Single(s => s.name == name);

    // R ruby, E emerald, W wild, F free-spin scatter.
    [Theory]
    [InlineData("WWRRE", "Ruby", 4)]
    [InlineData("RWRER", "Ruby", 3)]
    [InlineData("WWWWW", "Wild", 5)]
    [InlineData("REEEE", "Ruby", 1)]
    [InlineData("WRWRW", "Ruby", 5)]
    [InlineData("FFFFF", "FreeSpins", 0)]
    [InlineData("RFRRR", "Ruby", 1)]
    [InlineData("WFRRR", "Wild", 1)]
    public void A_chain_counts_from_the_left_with_wilds_standing_in(string face, string paysAs, int chains)
    {
        using var host = Open(out var slot, Quick());
        var rules = ReelEngineRules.Plain();
        var symbols = face.Select(c => Of(slot, rules.Find(c).name)).ToArray();
        var info = new HitInfo(slot, slot.lineManager.lines[0], null);
        // The chain runs from the left until a symbol does not fit, and a wild takes the first
        // ordinary symbol's identity: WWRRE is four rubies, while RWRER stops at E with three.
        // Wilds do not stand in for scatters, so WFRRR stays one wild, and FFFFF makes no line
        // chain at all.
        info.ParseChains(symbols, null);
        Assert.Equal(paysAs, info.hitSymbol.name);
        Assert.Equal(chains, info.hitChains);
    }

    [Theory]
    [InlineData("0,0,5,10,50", 3, 3, 5)]
    [InlineData("0,0,5,10,50", 3, 5, 50)]
    [InlineData("0,0,5,10,50", 3, 7, 50)]
    [InlineData("0,0,0,0,0", -1, 0, 0)]
    [InlineData("0,2,", 2, 2, 2)]
    public void Pay_tables_parse_into_their_shortest_paying_chain_and_clamp_long_chains(string pays, int minChains, int chains, int pay)
    {
        using var host = Open(out var slot, Quick());
        var s = new GameObject("Probe").AddComponent<Symbol>();
        s._pays = pays;
        // Entry n of the list pays a chain of n. In "0,0,5,10,50" the first entry above zero is
        // the third, so minChains is 3, and a chain of 7 is paid as 5, giving 50. A table of zeros
        // gives -1, and a trailing comma does no harm.
        s.Validate();
        Assert.Equal(minChains, s.minChains);
        if (chains > 0) Assert.Equal(pay, s.GetPayAmount(chains));
    }

    [Fact]
    public void An_unparsable_pay_table_pays_nothing_and_names_the_symbol()
    {
        using var host = Open(out var slot, Quick());
        var s = new GameObject("Broken").AddComponent<Symbol>();
        s._pays = "0,0,five,10";
        // One bad entry voids the whole table: the readable 10 in fourth place is dropped too, so
        // a chain of four pays 0.
        s.Validate();
        Assert.Equal(-1, s.minChains);
        Assert.All(s.pays, p => Assert.Equal(0, p));
        Assert.Equal(0, s.GetPayAmount(4));
        Assert.Contains(host.Log, l => l.Contains("Broken") && l.Contains("0,0,five,10"));
    }

    [Theory]
    [InlineData(0, "1,1", Line.LoopMode.PingPong, new[] { 0, 1, 2, 1, 0 })]
    [InlineData(1, "1,-1", Line.LoopMode.Loop, new[] { 1, 2, 1, 2, 1 })]
    [InlineData(0, "1", Line.LoopMode.Continue, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(2, "-1", Line.LoopMode.Stay, new[] { 2, 1, 1, 1, 1 })]
    [InlineData(1, "up", Line.LoopMode.Continue, new[] { 1, 1, 1, 1, 1 })]
    public void A_path_follows_its_steps_and_loop_rule(int row, string steps, Line.LoopMode mode, int[] rows)
    {
        using var host = Open(out var slot, Quick());
        var line = slot.lineManager.lines[0];
        line.row = row;
        line._path = steps;
        line.pathLoopMode = mode;
        // Rebuilds the rows from the fields set above, so it has to come after them. Steps are row
        // changes from one reel to the next: from row 0, "1,1" in PingPong goes down two and back,
        // 0, 1, 2, 1, 0. Continue is not held to the visible rows and reaches 4, Stay keeps the
        // last row, and the unreadable "up" gives a flat line.
        line.SetPaths(0);
        Assert.Equal(rows, line.paths);
    }

    [Fact]
    public void Lines_switched_out_of_order_keep_the_count_and_the_cost_right()
    {
        using var host = Open(out var slot, Quick(lines: 3));
        var lm = slot.lineManager;
        int Cost() => slot.gameInfo.roundCost;
        // currentIndex is the number of lines that are on, not a position. Three lines cost 15, so
        // a line costs 5 at the opening bet.
        Assert.Equal(3, lm.currentIndex);
        Assert.Equal(15, Cost());

        Assert.True(lm.SwitchLine(9, true, true, false));
        Assert.Equal(4, lm.currentIndex);
        Assert.True(lm.SwitchLine(1, false, true, false));
        Assert.Equal(3, lm.currentIndex);
        Assert.Equal(15, Cost());
        // The next line to go on is the lowest that is off; the next to go off the highest that is on.
        Assert.True(lm.EnableNextLine());
        Assert.True(lm.lines[1].isLineEnabled);
        Assert.True(lm.DisableCurrentLine());
        Assert.False(lm.lines[9].isLineEnabled);
        Assert.Equal(3, lm.currentIndex);
        // The cost grows with the bet: 3 lines × 5 × 4 = 60.
        slot.SetBet(4);
        Assert.Equal(60, Cost());

        // The first line stays on, and a line out of range is refused without a notification.
        int notes = 0;
        slot.callbacks.onLineSwitch.AddListener(_ => notes++);
        while (lm.DisableCurrentLine()) { }
        Assert.Equal(1, lm.currentIndex);
        Assert.True(lm.lines[0].isLineEnabled);
        // Switching the lines off above may have raised notifications, so the count restarts
        // before the refused calls. With twenty lines, 20 and -1 are the nearest indexes outside
        // the range.
        notes = 0;
        Assert.False(lm.SwitchLine(20, true, true, true));
        Assert.False(lm.SwitchLine(-1, true, true, true));
        Assert.Equal(0, notes);
        lm.SwitchAllLines(true, true, true);
        Assert.False(lm.EnableNextLine());
        Assert.Equal(20, lm.currentIndex);
    }

    [Fact]
    public void Line_hits_are_paid_one_at_a_time_in_line_order_each_after_its_effects()
    {
        // Ruby on the first three reels everywhere: all twenty lines pay three rubies.
        var rules = Uniform("RRREE");
        using var host = Open(out var slot, rules, ShortEffects);
        // Frame numbers are kept to measure the gap between hits: effects of 0.1 s last 6 steps of
        // 1/60 s.
        var hits = new List<(int order, int frame, int holders)>();
        int frame = 0;
        slot.callbacks.onProcessHit.AddListener(h => hits.Add((h.line != null ? h.line.order : -1, frame, h.hitHolders.Distinct().Count())));
        int start = DataManager.Instance.Coins;
        slot.SetBet(2);
        slot.Play();
        // The frame limit ends the loop if the round never completes, leaving the assertions below
        // to fail.
        while (slot.gameInfo.roundsCompleted == 0 && frame < 20000)
        {
            host.Step(Frame);
            frame++;
        }
        Assert.Equal(Enumerable.Range(1, 20), hits.Select(h => h.order));
        // One hit at a time: the next is looked at only after the previous one's effects ran.
        for (int i = 1; i < hits.Count; i++) Assert.True(hits[i].frame - hits[i - 1].frame >= 6, $"hit {i + 1} came {hits[i].frame - hits[i - 1].frame} frames after hit {i}");
        // The round costs 20 lines × 5 × bet 2 = 200, and three rubies pay 13 on each line, times
        // the bet: 520 in all, a net gain of 320.
        Assert.Equal(start - 200 + 20 * 13 * 2, DataManager.Instance.Coins);
        Assert.Equal(20, slot.gameInfo.roundHits);
        Assert.All(hits, h => Assert.Equal(3, h.holders));
    }

    [Fact]
    public void Scatters_anywhere_in_the_window_pay_once_per_round()
    {
        // Free-spin scatters on reels 1, 3 and 5 in every row: nine scatters, no line pays.
        var rules = Uniform("FRFEF");
        using var host = Open(out var slot, rules, ShortEffects);
        var scatterHits = new List<HitInfo>();
        // A hit without a line is a scatter hit; Single below then fails if the round reports a
        // second one.
        slot.callbacks.onProcessHit.AddListener(h => { if (h.line == null) scatterHits.Add(h); });
        slot.Play();
        // Waits for the round to complete and not for the next idle, so the award is checked
        // before the free spins are played.
        Until(host, () => slot.gameInfo.roundsCompleted == 1);
        var hit = Assert.Single(scatterHits);
        Assert.Equal("FreeSpins", hit.hitSymbol.name);
        Assert.Equal(9, hit.hitChains);
        Assert.Equal(9, hit.hitHolders.Distinct().Count());
        // Nine scatters pay the table's last entry; the series starts with the next round.
        Assert.Equal(20, slot.gameInfo.freeSpins);
        Assert.Same(slot.modes.freeSpinMode, slot.currentMode);
    }
}

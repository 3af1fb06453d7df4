/*
 * Covers how strips are generated and substituted, how the machine moves between its modes, and
 * where symbol holders come to rest. Weighted supplies rules for the generator, and Of finds a
 * symbol by name for substitutions built in a test. The mode tests grant free spins and bonus
 * rounds, then either call SwitchMode directly or let the rounds play out. The reel tests place
 * holders by hand before Stop or play whole rounds, then compare positions with the rows, where y
 * falls by one spacing for each row down.
 */
using Spinforge;
using Spinforge.Scene;
using static Gildmoor.Tests.Spinforge.EngineMachine;

namespace Gildmoor.Tests.Spinforge;

public class StripModeAndReelTests
{
    /// <summary>
    /// Single makes a missing or doubled name fail here and not later in a comparison.
    /// </summary>
    private static Symbol Of(CustomSlot slot, string name) => slot.symbolManager.symbols.Single(s => s.name == name);

    /// <summary>Three symbols of frequencies 50, 30 and 20 and one that is never drawn but has two guaranteed copies.</summary>
    private static ReelEngineRules Weighted(int perReel)
    {
        var r = Quick();
        r.symbols.Clear();
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Guaranteed", letter = 'G', art = "citrine", pays = "0,0,1", frequency = 0, minCountPerReel = 2 });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Half", letter = 'H', art = "ruby", pays = "0,0,1", frequency = 50 });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Third", letter = 'T', art = "emerald", pays = "0,0,1", frequency = 30 });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Fifth", letter = 'F', art = "sapphire", pays = "0,0,1", frequency = 20 });
        r.strips.Clear();
        // These letters only set the strip length; Generate replaces them with its own choice.
        for (int i = 0; i < 5; i++) r.strips.Add(new string('H', perReel));
        r.freeSpinMode.swaps.Clear();
        r.bonusMode.swaps.Clear();
        return r;
    }

    [Fact]
    public void Generated_strips_hold_the_guaranteed_copies_first_and_the_rest_in_proportion_to_the_frequencies()
    {
        const int perReel = 4000;
        using var host = Open(out var slot, Weighted(perReel), activate: false);
        slot.symbolGen.Generate();
        var counts = new Dictionary<string, int>();
        foreach (var reel in slot.reels)
        {
            Assert.Equal(perReel, reel.symbols.Length);
            Assert.Equal("Guaranteed", reel.symbols[0].name);
            Assert.Equal("Guaranteed", reel.symbols[1].name);
            // Counting starts after the two guaranteed places, so only drawn symbols enter the
            // proportions.
            for (int j = 2; j < perReel; j++)
            {
                var name = reel.symbols[j].name;
                counts[name] = counts.GetValueOrDefault(name) + 1;
            }
        }
        // 5 × 3998 = 19,990 draws. The double keeps the divisions below from being cut to whole
        // numbers.
        double drawn = 5 * (perReel - 2);
        // A frequency of 0 must keep the symbol out of the draw altogether; its two fixed copies
        // are its only ones.
        Assert.False(counts.ContainsKey("Guaranteed"));
        // Five standard deviations of a binomial count over 20 000 draws is under 1.8 %.
        Assert.InRange(counts["Half"] / drawn, 0.48, 0.52);
        Assert.InRange(counts["Third"] / drawn, 0.28, 0.32);
        Assert.InRange(counts["Fifth"] / drawn, 0.18, 0.22);
        // The grid was rebuilt around the new strips, every row holding a live holder.
        Assert.All(slot.GetVisibleHolders(), h => Assert.NotNull(h));
    }

    [Fact]
    public void Guaranteed_copies_beyond_the_strip_length_are_cut_and_every_reel_is_alike()
    {
        var rules = Weighted(6);
        // Four and four make eight copies for six places. They are laid in the order of the symbol
        // list, so the first symbol gets all four, the second the two places left, and nothing is
        // drawn.
        rules.symbols[0].minCountPerReel = 4;
        rules.symbols[1].minCountPerReel = 4;
        using var host = Open(out var slot, rules, activate: false);
        slot.symbolGen.Generate();
        foreach (var reel in slot.reels)
            Assert.Equal(new[] { "Guaranteed", "Guaranteed", "Guaranteed", "Guaranteed", "Half", "Half" }, reel.symbols.Select(s => s.name));
    }

    [Fact]
    public void Strips_shorter_than_the_grid_are_refused_with_the_error_and_nothing_is_rebuilt()
    {
        using var host = Open(out var slot, Quick(), activate: false);
        var reels = slot.reels;
        // One symbol fewer than the rows, hidden ones included, is the largest length that is
        // still too short.
        slot.config.symbolsPerReel = slot.config.totalRows - 1;
        slot.layout.Refresh();
        Assert.Contains(SlotLayouter.ShortStripsError, host.Log);
        // The same reel object is still in place, so the refusal came before any rebuilding.
        Assert.Same(reels[0], slot.reels[0]);
    }

    [Fact]
    public void A_mode_change_rebuilds_the_strips_from_the_clean_copy_with_its_own_substitutions()
    {
        // One letter for each reel: the third is all ruby, the fourth all emerald and the others
        // sapphire, so one look at a reel tells which substitutions were applied.
        using var host = Open(out var slot, Uniform("SSRES"));
        var changes = new List<SlotMode>();
        slot.callbacks.onSlotModeChange.AddListener(i => changes.Add(i.lastMode));
        // Copied to arrays of their own, so rebuilding the strips later cannot change what they
        // are compared with.
        var clean = slot.reels.Select(r => r.symbols.ToArray()).ToArray();

        slot.AddFreeSpin(1);
        slot.AddBonus(1);
        slot.SwitchMode();
        // Bonus rounds come first; their substitutions chain: R → C, E → A.
        Assert.Same(slot.modes.bonusMode, slot.currentMode);
        Assert.Equal(new[] { slot.modes.defaultMode }, changes);
        Assert.All(slot.reels[2].symbols, s => Assert.Equal("Citrine", s.name));
        Assert.All(slot.reels[3].symbols, s => Assert.Equal("Amethyst", s.name));
        Assert.All(slot.reels[0].symbols, s => Assert.Equal("Sapphire", s.name));

        // Clearing the counter by hand stands for the bonus rounds having been played, so the next
        // switch finds only the free spin.
        slot.gameInfo.bonuses = 0;
        slot.SwitchMode();
        Assert.Same(slot.modes.freeSpinMode, slot.currentMode);
        Assert.All(slot.reels[0].symbols, s => Assert.Equal("Wild", s.name));
        // The bonus mode had turned this reel to citrine. Ruby here shows that the free spin
        // strips start from the clean copy and not from the previous mode's strips.
        Assert.All(slot.reels[2].symbols, s => Assert.Equal("Ruby", s.name));

        slot.gameInfo.freeSpins = 0;
        slot.SwitchMode();
        Assert.Same(slot.modes.defaultMode, slot.currentMode);
        for (int i = 0; i < clean.Length; i++) Assert.Equal(clean[i], slot.reels[i].symbols);
        // Asking again for the mode that is current changes nothing and says nothing.
        slot.SwitchMode();
        // Three real changes were announced: to bonus, to free spins and back to default. The last
        // call added none.
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void Substitutions_chain_in_list_order_and_an_empty_target_without_the_add_on_keeps_the_symbol()
    {
        using var host = Open(out var slot, Uniform("RRERE"));
        var swaps = new List<SymbolSwapper>
        {
            new(Of(slot, "Ruby"), Of(slot, "Emerald")),
            new(Of(slot, "Emerald"), Of(slot, "Citrine")),
            new(Of(slot, "Citrine"), null),
        };
        // A ruby goes through the whole list: emerald, then citrine, then the empty target, which
        // leaves it citrine. An emerald joins at the second entry and ends the same. Were each
        // symbol substituted only once, the rubies would stop at emerald.
        slot.symbolManager.ApplySymbolMap(slot.modes.cleanMap, swaps, slot);
        Assert.All(slot.reels, r => Assert.All(r.symbols, s => Assert.Equal("Citrine", s.name)));
    }

    [Fact]
    public void Bonus_rounds_then_free_spins_play_by_themselves_each_with_its_own_timings()
    {
        using var host = Open(out var slot, ReelEngineRules.Plain(), ShortEffects);
        // Per round: its mode, and the time from the first reel's start to the last reel's stop request.
        var rounds = new List<(SlotMode mode, float span)>();
        float t = 0f, first = 0f;
        // The clock is advanced after each step, so start and stop are both read at the time their
        // frame began and the difference is good to about a frame.
        slot.callbacks.onReelStart.AddListener(i => { if (i.isFirstReel) first = t; });
        slot.callbacks.onReelStop.AddListener(i => { if (i.isLastReel) rounds.Add((slot.currentMode, t - first)); });
        var modes = new List<SlotMode>();
        // By the time of this event currentMode is already the new mode, so the list holds the
        // modes entered, not those left.
        slot.callbacks.onSlotModeChange.AddListener(_ => modes.Add(slot.currentMode));

        slot.AddFreeSpin(1);
        slot.AddBonus(1);
        slot.Play();
        // The limit of 60 seconds only ends a stuck run; the comparisons below then fail on the
        // missing rounds.
        while (t < 60f && !(rounds.Count >= 3 && slot.isIdle))
        {
            host.Step(Frame);
            t += Frame;
        }
        var m = slot.modes;
        // Granting rounds does not change the mode by itself, so the first round is still played
        // in the default mode and the granted ones follow it.
        Assert.Equal(new[] { m.defaultMode, m.bonusMode, m.freeSpinMode }, rounds.Select(r => r.mode));
        Assert.Equal(new[] { m.bonusMode, m.freeSpinMode, m.defaultMode }, modes);
        // Paid: 5 × 0.3 start + 0.5 ramp + 1.1 auto stop + 4 × 0.6; bonus: the same with a 0.9 auto stop
        // and 4 × 0.45; free: 5 × 0.15 + 0.35 + 0.7 + 4 × 0.35.
        Assert.InRange(rounds[0].span, 5.4f, 5.6f);
        // The sums are 5.5 seconds for the paid round, 4.7 for the bonus round and 3.2 for the
        // free spin, each allowed 0.1 either way.
        Assert.InRange(rounds[1].span, 4.6f, 4.8f);
        Assert.InRange(rounds[2].span, 3.1f, 3.3f);
        Assert.Equal(0, slot.gameInfo.freeSpins);
        Assert.Equal(0, slot.gameInfo.bonuses);
        Assert.Same(m.defaultMode, slot.currentMode);
    }

    /// <summary>
    /// Positions are in rows, negative downwards. With a stop distance of 1, a holder at -0.3 goes
    /// down 0.7 of a row to -1, while one at -0.7 goes on to -2. A distance of 0 still ends at -1
    /// and does not snap back up to 0, and one above the top row at 0.4 comes down to 0.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, 1, -1f)]
    [InlineData(-0.7f, 1, -2f)]
    [InlineData(-0.3f, 0, -1f)]
    [InlineData(-0.3f, 2, -2f)]
    [InlineData(0.4f, 1, 0f)]
    public void A_stopping_holder_travels_to_the_next_whole_row(float rowsDown, int stopDistance, float restsAt)
    {
        using var host = Open(out var slot, Quick());
        var reel = slot.reels[0];
        var holder = reel.holders[0];
        float h = reel.spacing;
        slot.currentMode.reelStopDistance = stopDistance;
        holder.y = rowsDown * h;
        // The bottom holder would come round into the top rows; it stops further down instead.
        reel.holders[4].y = -3.3f * h;
        reel.Stop();
        host.RunFor(1f, Frame);
        Assert.Equal(restsAt * h, holder.y, 3);
        // Besides lying at the right height, the holder must be entered in the row it reached; the
        // row's index is its position with the sign turned.
        Assert.Same(holder, slot.rows[(int)-restsAt].holders[0]);
    }

    [Fact]
    public void A_holder_that_passes_the_bottom_while_stopping_comes_round_with_the_next_symbol()
    {
        using var host = Open(out var slot, Quick());
        var reel = slot.reels[0];
        var holder = reel.holders[3];
        float h = reel.spacing;
        // Read before the stop, because the wrap moves the reel on to its next symbol.
        int before = reel.lastSymbol;
        holder.y = -4.8f * h;
        // The holder in the bottom row would wrap first; out of its way it does not wrap at all.
        reel.holders[4].y = -0.3f * h;
        reel.Stop();
        host.RunFor(1f, Frame);
        Assert.Equal(-1f * h, holder.y, 3);
        // The strip is a ring: after its last symbol the index starts again at 0.
        Assert.Equal((before + 1) % reel.symbols.Length, holder.symbolIndex);
    }

    // A small margin lets the stop's overshoot carry a holder round to the hidden top row; without a
    // hidden bottom row nothing else would then fill the bottom visible row.
    [Theory]
    [InlineData(1, 72f)]
    [InlineData(0, 72f)]
    [InlineData(0, 4f)]
    public void After_every_stop_each_visible_row_shows_a_live_holder_of_its_reel(int hiddenBottomRows, float margin)
    {
        var rules = Quick();
        rules.hiddenBottomRows = hiddenBottomRows;
        using var host = Open(out var slot, rules, s => { ShortEffects(s); s.config.magrinBottomRow = margin; });
        // The stopping positions vary from round to round, so the check is repeated over many
        // stops.
        for (int round = 0; round < 30; round++)
        {
            PlayRound(host, slot);
            var visible = slot.GetVisibleHolders();
            Assert.Equal(15, visible.Count);
            // Fifteen different holders for three rows of five: none may stand in for two places.
            Assert.Equal(15, visible.Distinct().Count());
            for (int r = 0; r < 3; r++)
                for (int c = 0; c < 5; c++)
                {
                    var holder = visible[r * 5 + c];
                    Assert.NotNull(holder);
                    Assert.Same(slot.reels[c], holder.reel);
                    // Visible rows are counted from 0, but heights are measured from the top
                    // hidden row, so the hidden rows are added first.
                    int row = r + slot.config.hiddenTopRows;
                    Assert.Equal(-row * holder.reel.spacing, holder.y, 2);
                    // The picture on show must be that of the symbol the holder carries, or the
                    // player would see something other than what is evaluated.
                    Assert.Same(holder.symbol.sprite, holder.image.sprite);
                }
        }
    }
}

/*
 * Checks what the win presenter puts on screen against what a round did to the wallet. Each test
 * opens a scene at a given window size, waits for the machine to go idle, sets off one win or
 * feature, and steps the host until the presenter reaches the state to be checked. The big-win
 * test takes its stops from rules picked by scene name, so those strips must match the reels on
 * screen. Balances are read before the win or feature starts, because the expected amounts come
 * from the change in coins.
 */
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;
using Gildmoor.Tests.Scenes;
using Gildmoor.Themed.Macau.Scene;
using Spinforge;
using Spinforge.Scene;
using Varnia.Scene;
using Xunit.Abstractions;

namespace Gildmoor.Tests.Spinforge;

/// <summary>The shared win show on the machines drawn on a canvas: tiers, banner and count-up, and the feature cards.</summary>
public class EngineWinShowTests
{
    private readonly ITestOutputHelper _out;
    public EngineWinShowTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// The name must lead to the rules the opened scene runs on, because stops worked out from
    /// other strips would land on other symbols. ReelEngine takes the default arm.
    /// </summary>
    private static ReelEngineRules RulesOf(string scene) => scene switch
    {
        "SlotMachine_3" => MacauMachine.Rules().machine,
        "SlotMachine_4" => StoryRules.Machine(),
        _ => ReelEngineRules.Plain(),
    };

    /// <summary>Stops that put the best-paying line symbol on the top row of every reel.</summary>
    private static int[] TopRowOf(ReelEngineRules rules)
    {
        // The last entry of a pay list belongs to its longest chain, so "0,0,5,10,50" ranks as 50.
        // Symbols missing from a strip are dropped first, since they could not fill the row; First
        // throws if none is left.
        var best = rules.symbols.Where(s => s.payType == Symbol.PayType.Normal && rules.strips.All(st => st.Contains(s.letter)))
            .OrderByDescending(s => int.Parse(s.pays.Split(',')[^1], System.Globalization.CultureInfo.InvariantCulture)).First();
        // A stop is an index into the strip, here the first place holding the letter: a strip
        // "EERW" gives 2 for R.
        return rules.strips.Select(st => st.IndexOf(best.letter)).ToArray();
    }

    /// <summary>
    /// Leaves the step length to the host's default, unlike EngineMachine.Until, which passes its
    /// own frame.
    /// </summary>
    private static void Until(GameHost host, Func<bool> condition, float seconds, string what) =>
        Assert.True(host.RunUntil(condition, seconds), $"{what} did not happen within {seconds} s");

    [Theory]
    [InlineData("ReelEngine", 1280, 720)]
    [InlineData("SlotMachine_3", 1280, 720)]
    [InlineData("SlotMachine_4", 720, 1280)]
    public void A_big_win_gets_its_tier_banner_above_the_reels_counts_up_and_is_paid_once_whatever_is_skipped(string scene, int width, int height)
    {
        using var host = EngineMachineLayoutTests.Open(scene, width, height);
        var ui = Component.FindObjectOfType<BaseSlotGameUI>();
        var slot = ui.slot;
        Until(host, () => slot.isIdle, 10f, "the machine's opening");
        var show = ui.winPresenter;
        Assert.NotNull(show);

        // Read before Play, which takes the round's cost out of the wallet.
        long before = DataManager.Instance.Coins;
        int cost = slot.gameInfo.roundCost;
        var stops = TopRowOf(RulesOf(scene));
        // The machine gets its own copy, so the stops printed below stay as they were worked out.
        slot.debug.nextStops = (int[])stops.Clone();
        slot.Play();
        // Macau shows each winning line in turn before the round completes.
        Until(host, () => show.Counting, 60f, "the count-up");
        // The cost has been taken and the win added by now, so adding the cost back leaves the win
        // alone: 1,000 before, a cost of 100 and 1,900 now give 1,000.
        long paid = DataManager.Instance.Coins - before + cost;
        var tier = WinTiers.For(paid, cost);
        _out.WriteLine($"{scene}: stops {string.Join(",", stops)} won {paid} on {cost}, {tier}");
        Assert.True(WinTiers.Celebrated(tier), $"{paid} on {cost} is not a celebrated win");
        Assert.Equal(tier, show.Tier);
        Assert.True(show.banner.activeInHierarchy);
        Assert.Equal(WinTiers.Title(tier), show.bannerTitleText.text);

        // The banner lies inside the window and clear of the symbols.
        var banner = EngineMachineLayoutTests.ScreenRect(show.banner.GetComponent<RectTransform>());
        var reels = EngineMachineLayoutTests.ScreenRect(slot.mainScreen);
        // Half a pixel is allowed for rounding. The lower edge needs no window check, as the next
        // assertion holds it above the reels.
        Assert.True(banner.xMin >= -0.5f && banner.xMax <= width + 0.5f && banner.yMax <= height + 0.5f, $"banner {banner} leaves the window");
        Assert.True(banner.yMin >= reels.yMax - 0.5f, $"banner {banner} covers the reels {reels}");

        // Coins rain behind the machine: before the stage in drawing order.
        var rain = show.coinShower;
        Assert.True(rain.isPlaying);
        var layout = Component.FindObjectOfType<MachineLayoutCanvas>();
        Assert.Same(layout.transform, rain.transform.parent);
        // Sibling order decides drawing order only under one parent, which is why the shared
        // parent is asserted first.
        Assert.True(rain.transform.GetSiblingIndex() < layout.stage.transform.GetSiblingIndex(), "the coin rain is drawn over the reels");

        // Every winning cell is framed on its symbol; the highlight steps through the lines.
        var frames = show.cellFrames.Where(c => c.gameObject.activeInHierarchy).ToList();
        // Five is a floor and not an exact count, because the same stops can also win on other
        // lines.
        Assert.True(frames.Count >= 5, $"{frames.Count} cells framed");
        foreach (var c in frames)
        {
            var at = c.transform.position;
            Assert.True(reels.Contains(new Vector2(at.x, at.y)), $"a frame at {at} is off the reels {reels}");
        }
        // The machine's own message stays; the highlighted line's amount stands on its cells.
        Assert.True(show.lineAmountText.gameObject.activeInHierarchy);
        Assert.StartsWith("+", show.lineAmountText.text);
        if (show.LineCount > 1)
        {
            int first = show.HighlightedLine;
            // The extra 0.05 s carries the run past the moment the highlight moves on.
            host.RunFor(show.lineStepSeconds + 0.05f);
            Assert.NotEqual(first, show.HighlightedLine);
        }

        // Space ends the count on the WIN box's amount; the wallet holds what the round paid, once.
        long atSkip = DataManager.Instance.Coins;
        host.PressKey(KeyCode.Space);
        Assert.False(show.Counting);
        // The WIN box is looked up by name on the concrete type, as ui is held here as its base
        // class; GetField without flags finds public fields only.
        Assert.Equal(ui.GetType().GetField("textWin")?.GetValue(ui) is Text t ? t.text : "", show.CountText);
        // A further second gives a late second payment time to show up in the wallet.
        host.RunFor(1f);
        Assert.Equal(atSkip, DataManager.Instance.Coins);
        Assert.Equal(before - cost + paid, DataManager.Instance.Coins);
        Assert.Contains(CoinFormat.N0(paid), show.CountText);
    }

    [Fact]
    public void Free_spins_open_with_an_intro_card_run_with_their_look_and_total_and_end_with_a_summary()
    {
        using var host = EngineMachineLayoutTests.Open("ReelEngine", 1280, 720);
        var ui = Component.FindObjectOfType<ReelEngineUI>();
        var slot = ui.slot;
        Until(host, () => slot.isIdle, 10f, "the machine's opening");
        var feature = ui.winPresenter.feature;
        long before = DataManager.Instance.Coins;
        // Read while the machine is still in its paid mode, since the intro card must quote the
        // cost of a paid round.
        int cost = slot.gameInfo.roundCost;

        slot.AddFreeSpin(3);
        slot.SwitchMode();
        Until(host, () => feature.CardShown, 5f, "the intro card");
        Assert.Equal("FREE SPINS!", feature.CardTitle);
        Assert.Equal("3 FREE SPINS AT " + CoinFormat.N0(cost) + " A SPIN", feature.CardLine);
        Assert.True(feature.look.activeInHierarchy);
        Assert.True(feature.runningTotalText.gameObject.activeInHierarchy);

        Until(host, () => feature.CardTitle == "FREE SPINS OVER", 90f, "the summary card");
        // No paid round was played, so the change in coins is the series' winnings with no cost to
        // add back. A free spin that charged the wallet would make this differ from the card.
        long won = DataManager.Instance.Coins - before;
        Assert.Equal("YOU WON " + CoinFormat.N0(won), feature.CardLine);
        Assert.Equal("IN 3 FREE SPINS", feature.cardNoteText.text);
        Assert.False(feature.look.activeInHierarchy);
    }
}

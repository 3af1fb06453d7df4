using Gildmoor.Cascade;
using Gildmoor.Classic;
using Gildmoor.Scenes;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;

namespace Gildmoor.Tests.Cascade;

/// <summary>The shared win presentation on the real Gem Cascade, with a chosen face for its spin.</summary>
public class CascadeWinPresentationTests
{
    /// <summary>Topaz everywhere: every one of the 20 lines pays five of a kind in the first step.</summary>
    private static readonly int[] AllTopaz = Enumerable.Repeat(CascadeMachineRules.Topaz, 15).ToArray();

    [Fact]
    public void Each_paid_step_frames_its_lines_and_the_chain_total_is_celebrated_by_its_tier_without_moving_coins()
    {
        using var host = new GameHost(GameScenes.CreateRegistry(), 5);
        host.LoadScene(CascadeScene.SceneName);
        var m = Component.FindObjectOfType<DropSlots>();
        Assert.True(host.RunUntil(() => !Component.FindObjectOfType<CurtainDrape>().Covering && !m.dropping && !m.spinning && !m.generatingSymbols, 8f));
        var show = m.winPresenter;
        var wallet = DataManager.Instance;
        int before = wallet.Coins;

        SlotMachines.debugFace = AllTopaz;
        try
        {
            Assert.True(m.PressKey(ButtonInfo.FunctionType.Spin));
            Assert.True(host.RunUntil(() => m.cascadeStep > 0, 10f), "the first step did not pay");
        }
        finally { SlotMachines.debugFace = null; }

        // The first step: all 20 lines highlighted in turn, every cell framed once.
        Assert.Equal(20, show.LineCount);
        Assert.Equal(0, show.HighlightedLine);
        Assert.Equal(15, show.cellFrames.Count(f => f.gameObject.activeSelf));
        Assert.Equal(WinTier.None, show.Tier);
        host.RunFor(show.lineStepSeconds + 0.05f);
        Assert.True(show.LineCount == 0 || show.HighlightedLine == 1, "the highlight did not step on");

        Assert.True(host.RunUntil(() => !m.dropping && !m.spinning, 30f), "the chain did not end");
        // The last step's lines went with its gems, and the plate names none of them.
        Assert.Equal(0, show.LineCount);
        Assert.DoesNotContain("PAYS", show.message.text);
        float win = m.spinWin;
        Assert.True(win >= 600f, $"the chain paid {win}");
        Assert.Equal(before - 20 + (int)win, wallet.Coins);
        var tier = WinTiers.For(win, 20f);
        Assert.Equal(tier, show.Tier);
        Assert.True(WinTiers.Celebrated(tier));
        Assert.True(show.banner.activeSelf);
        Assert.Equal(WinTiers.Title(tier), show.bannerTitle.text);
        Assert.True(show.Counting);

        host.PressKey(KeyCode.Space);
        Assert.False(show.Counting);
        Assert.Equal(((long)win).ToString(System.Globalization.CultureInfo.InvariantCulture), show.bannerAmount.text);
        // Space that skipped did not also spin, and the coins stay where the steps put them.
        host.RunFor(1f);
        Assert.False(m.spinning);
        Assert.Equal(before - 20 + (int)win, wallet.Coins);
    }
}

/*
 * Plays one rigged chest round from key press to win count-up, checking the cards against the
 * bonus game's state. Each wait starts from the state the one before it reached, so their order
 * matters.
 */
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;

namespace Gildmoor.Tests.Varnia;

public class StoryFeatureCardTests
{
    [Fact]
    public void The_chest_opens_with_a_card_saying_what_it_is_and_closes_with_what_it_paid_then_the_round_is_celebrated()
    {
        using var f = new StoryFixture();
        StoryFixture.Rig(f.Slot, "Chest");
        StoryFixture.Rig(f.BonusSlot, "Crown");
        var game = f.Vesk.bonusGame;
        var show = f.Ui.winPresenter;
        int coins = DataManager.Instance.Coins;
        f.Host.PressKey(KeyCode.Space);
        Assert.True(f.Host.RunUntil(() => game.isRunning, 20f), "the chest opens the bonus game");
        f.Host.Step();
        Assert.True(show.feature.CardShown);
        Assert.Equal("TREASURE CHEST!", show.feature.CardTitle);

        Assert.True(f.Host.RunUntil(() => !game.isRunning, 30f), "the bonus game ends by itself");
        f.Host.Step();
        Assert.Equal("CHEST OPENED", show.feature.CardTitle);
        Assert.Equal("YOU WON " + CoinFormat.N0(game.paid), show.feature.CardLine);

        Assert.True(f.Host.RunUntil(() => show.Counting, 10f), "the round's win is counted up");
        // The stake of 20 has already left the wallet, so it is added back: a 4,000 prize changes
        // the balance by 3,980, and 3,980 + 20 = 4,000.
        int won = DataManager.Instance.Coins - coins + 20;
        Assert.Equal(WinTiers.For(won, 20), show.Tier);
        Assert.True(WinTiers.Celebrated(show.Tier));
        show.Skip();
        Assert.Contains(CoinFormat.N0(won), show.CountText);
        // The win was worked out before Skip, so this holds that skipping the count moves no
        // coins.
        Assert.Equal(coins - 20 + won, DataManager.Instance.Coins);
    }
}

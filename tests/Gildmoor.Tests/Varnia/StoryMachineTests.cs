/*
 * Plays the story slot machine through a StoryFixture and checks what a round does to the wallet,
 * the saved counters and the play session. A typical test rigs the reels with one symbol, presses
 * a key on the fixture's host, advances the host's clock by a step, a fixed time or until a
 * condition holds, and then reads the state. Rigging has to come before the key press that starts
 * the round. Counters in PlayerPrefs and PlaySession outlive a single round, so they are read
 * beforehand and compared as differences.
 */
using Gildmoor.Shell;
using Spinforge;
using Varnia;
using Varnia.Scene;
using Varnia.Slot;
using State = Spinforge.CustomSlot.State;

namespace Gildmoor.Tests.Varnia;

public class StoryMachineTests
{
    /// <summary>
    /// Talk lines store a line break as '#', while a balloon shows a real one, so expected lines
    /// are converted before they are compared.
    /// </summary>
    private static string Shown(string line) => line.Replace("#", "\n", StringComparison.Ordinal);

    [Fact]
    public void The_machine_opens_idle_with_twenty_lines_and_a_spin_costs_its_round_once_and_counts_one_spin()
    {
        using var f = new StoryFixture(coins: 1000);
        Assert.Equal(20, f.Slot.lineManager.currentIndex);
        Assert.Equal(20, f.Slot.gameInfo.roundCost);
        // Both counters are read before the spin, because only their growth by one is checked.
        int spins = PlayerPrefs.GetInt(VeskUI.SpinTimesKey, 0);
        long paid = PlaySession.Session.PaidSpins;
        StoryFixture.Rig(f.Slot, "Chest"); // nothing on the lines, and a chest game we do not wait for here
        f.Host.PressKey(KeyCode.Space);
        // One step is enough for the round to start and be charged, 1000 - 20 = 980, yet too short
        // for it to finish, so the state is not idle.
        f.Host.Step();
        Assert.NotEqual(State.Idle, f.Slot.state);
        Assert.Equal(980, DataManager.Instance.Coins);
        Assert.Equal(spins + 1, PlayerPrefs.GetInt(VeskUI.SpinTimesKey, 0));
        Assert.Equal(paid + 1, PlaySession.Session.PaidSpins);
    }

    [Fact]
    public void The_catalog_opens_the_story_machine_and_finishes_its_journaled_rounds()
    {
        var line = Gildmoor.Scenes.MachineCatalog.Game.Find(4);
        Assert.Equal(typeof(StoryScene), line.Scene);
        // Looking up by number and looking up by journal name must lead to the same entry object,
        // not merely to an equal one.
        Assert.Same(line, Gildmoor.Scenes.MachineCatalog.Game.Journaled(StoryScene.JournalName));
        Assert.Equal(StoryRules.SimulatorName, line.Simulator.Name);
        using var f = new StoryFixture();
        Assert.Equal(StoryScene.JournalName, f.Slot.journalName);
        Assert.Equal("", f.BonusSlot.journalName);
    }

    [Fact]
    public void A_round_the_wallet_cannot_cover_is_refused_and_nothing_changes()
    {
        // One coin below the opening cost of 20, the largest amount that must still be refused.
        using var f = new StoryFixture(coins: 19);
        f.Host.PressKey(KeyCode.Space);
        // Half a second gives a round started by mistake time to show itself in the state or the
        // wallet.
        f.Host.RunFor(0.5f);
        Assert.Equal(State.Idle, f.Slot.state);
        Assert.Equal(19, DataManager.Instance.Coins);
        Assert.Equal(0, f.Slot.gameInfo.roundsCompleted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_winning_character_speaks_a_line_of_its_own_in_the_current_language(bool japanese)
    {
        using var f = new StoryFixture();
        // The language is switched before the spin, so the balloon of this win already speaks it.
        if (japanese) Lang.ToggleLanguage();
        StoryFixture.Rig(f.Slot, "Dragon");
        int coins = DataManager.Instance.Coins;
        f.SpinRound();
        var lines = japanese ? StoryTalk.BySymbol["Dragon"].jp : StoryTalk.BySymbol["Dragon"].en;
        Assert.NotNull(f.Ui.lastBalloon);
        // Which line is spoken is left to chance, so the test asks only that it belongs to the
        // symbol's list for that language.
        Assert.Contains(f.Ui.lastBalloon.textMain.text, lines.Select(Shown));
        // Twenty lines of five dragons, 600 each at bet 1, after the cost of 20.
        Assert.Equal(coins - 20 + 20 * 600, DataManager.Instance.Coins);
        // The saved last win is the 600 of one line, not the 12,000 of the whole round.
        Assert.Equal(600, PlayerPrefs.GetInt(CustomSlot.LastWinKey, 0));
    }

    [Fact]
    public void Five_in_a_row_shows_its_chain_caption_at_five_times_forty()
    {
        using var f = new StoryFixture();
        StoryFixture.Rig(f.Slot, "Cat");
        f.SpinRound();
        // The caption is made during the round, so it is read from the last copy the tween
        // produced. Its font size follows the chain: 5 × 40 = 200.
        var copy = f.Vesk.assets.tweens.tsWin.lastCopy;
        Assert.NotNull(copy);
        Assert.Equal("5-IN-A-ROW!", copy.text.text);
        Assert.Equal(200, copy.text.fontSize);
    }

    [Fact]
    public void Moons_give_free_spins_with_their_caption_and_count_one_feature_not_one_per_moon()
    {
        using var f = new StoryFixture();
        int before = PlayerPrefs.GetInt(VeskUI.ScatterGamesKey, 0);
        StoryFixture.Rig(f.Slot, "Moon");
        f.Host.PressKey(KeyCode.Space);
        var slot = f.Slot;
        // RunUntil gives false when its time runs out, so the assertion also fails if the moons
        // award nothing within 20 seconds. The short run after it leaves room for the caption, and
        // the count must still stand at 12.
        Assert.True(f.Host.RunUntil(() => slot.gameInfo.freeSpins > 0, 20f));
        f.Host.RunFor(0.2f);
        Assert.Equal(12, slot.gameInfo.freeSpins);
        Assert.Equal(before + 1, PlayerPrefs.GetInt(VeskUI.ScatterGamesKey, 0));
        Assert.Equal(VeskUI.FreeSpinCaption, f.Vesk.assets.tweens.tsWinSpecial.lastCopy.text.text);
        // The free spins play themselves at no cost, each counted as one spin.
        long wagered = PlaySession.Session.Wagered, free = PlaySession.Session.FreeSpins;
        int spins = PlayerPrefs.GetInt(VeskUI.SpinTimesKey, 0);
        // Going from 12 to 10 uses up two free spins; the range below also accepts a third that
        // has already been counted.
        Assert.True(f.Host.RunUntil(() => slot.gameInfo.freeSpins <= 10, 120f));
        Assert.Equal(wagered, PlaySession.Session.Wagered);
        int played = PlayerPrefs.GetInt(VeskUI.SpinTimesKey, 0) - spins;
        Assert.InRange(played, 2, 3);
        // The ledger counts a spin when it is paid for, a frame before its first reel starts.
        Assert.InRange(PlaySession.Session.FreeSpins - free, played, played + 1);
    }

    [Fact]
    public void The_chest_opens_the_bonus_machine_for_one_round_that_pays_exactly_its_hits_from_the_stake()
    {
        using var f = new StoryFixture();
        int bonusGames = PlayerPrefs.GetInt(VeskUI.BonusGamesKey, 0);
        StoryFixture.Rig(f.Slot, "Chest");
        // Both machines are rigged: the chest opens the bonus game, and crowns make its payout a
        // known number.
        StoryFixture.Rig(f.BonusSlot, "Crown");
        int coins = DataManager.Instance.Coins;
        var game = f.Vesk.bonusGame;
        f.Host.PressKey(KeyCode.Space);
        // isRunning is false before the game as well as after it, so the test must first see it
        // true and only then wait for false.
        Assert.True(f.Host.RunUntil(() => game.isRunning, 20f), "the chest opens the bonus game");
        Assert.True(f.Slot.isLocked);
        Assert.True(game.gameObject.activeSelf);
        Assert.True(f.Host.RunUntil(() => !game.isRunning, 30f), "the bonus game ends by itself");
        Assert.False(game.gameObject.activeSelf);
        // The wallet is read only once the main round has completed too, since that round stays
        // open while the bonus game plays.
        Assert.True(f.Host.RunUntil(() => f.Slot.isIdle && f.Slot.gameInfo.roundsCompleted == 1, 10f));
        // Five lines of three crowns (40 each) × the stake of 20.
        Assert.Equal(5 * 40 * 20, game.paid);
        Assert.Equal(coins - 20 + 4000, DataManager.Instance.Coins);
        // After the bonus game the session has to point at the main machine again, or later spins
        // would be booked to the wrong one.
        Assert.Same(f.Vesk, PlaySession.Machine);
        Assert.Equal(1, f.BonusSlot.gameInfo.roundsCompleted);
        Assert.Equal(bonusGames + 1, PlayerPrefs.GetInt(VeskUI.BonusGamesKey, 0));
        Assert.Equal("Crown!", f.Vesk.assets.tweens.tsWinSpecial.lastCopy.text.text);
    }

    [Fact]
    public void A_bonus_opened_in_a_round_that_cost_nothing_still_pays_from_the_bet_and_lines()
    {
        using var f = new StoryFixture();
        // Free spin mode brings the round cost to 0, so a stake taken from that cost would make
        // the bonus pay nothing. The stake must still be 1 × 20 lines = 20.
        f.Slot.modes.SwitchMode(f.Slot.modes.freeSpinMode);
        Assert.Equal(0, f.Slot.gameInfo.roundCost);
        Assert.Equal(20, Vesk.Stake(f.Slot));
    }

    [Fact]
    public void Arrow_keys_change_lines_and_bet_and_refused_changes_leave_them()
    {
        using var f = new StoryFixture();
        f.Host.PressKey(KeyCode.DownArrow);
        Assert.Equal(19, f.Slot.lineManager.currentIndex);
        f.Host.PressKey(KeyCode.UpArrow);
        // The first press returns from 19 to 20 lines; the second asks for a 21st and is refused.
        f.Host.PressKey(KeyCode.UpArrow);
        Assert.Equal(20, f.Slot.lineManager.currentIndex);
        f.Host.PressKey(KeyCode.RightArrow);
        Assert.Equal(2, f.Slot.gameInfo.bet);
        Assert.Equal(40, f.Slot.gameInfo.roundCost);
        f.Host.PressKey(KeyCode.LeftArrow);
        // The bet goes from 2 to 1, and the second press, which would make it 0, is refused.
        f.Host.PressKey(KeyCode.LeftArrow);
        Assert.Equal(1, f.Slot.gameInfo.bet);
    }

    [Fact]
    public void The_pay_table_has_one_item_per_symbol_with_a_row_for_each_paying_chain()
    {
        using var f = new StoryFixture();
        // The search includes inactive objects, so items are filtered by their own switch, which
        // can be read whether or not the pay table is open.
        var items = f.Ui.payTable.GetComponentsInChildren<PayTableItem>(true).Where(i => i.gameObject.activeSelf).ToArray();
        Assert.Equal(f.Slot.symbolManager.symbols.Length, items.Length);
        // Joins the visible texts of a row in the order they are found. For the dragon this gives
        // pairs of chain and pay: 3 pays 50, 4 pays 180 and 5 pays 600.
        string Texts(PayTableItem item) => string.Join(" ", item.layout.GetComponentsInChildren<Gildmoor.Engine.UI.Text>(true).Where(t => t.gameObject.activeSelf).Select(t => t.text));
        var dragon = items.Single(i => i.imageMain.sprite == f.Slot.symbolManager.symbols.Single(s => s.name == "Dragon").sprite);
        Assert.Equal("3 50 4 180 5 600", Texts(dragon));
        var moon = items.Single(i => i.imageMain.sprite == f.Slot.symbolManager.symbols.Single(s => s.name == "Moon").sprite);
        Assert.Equal("Free Spins", Texts(moon));
        var chest = items.Single(i => i.imageMain.sprite == f.Slot.symbolManager.symbols.Single(s => s.name == "Chest").sprite);
        Assert.Equal("Treasure", Texts(chest));
    }
}

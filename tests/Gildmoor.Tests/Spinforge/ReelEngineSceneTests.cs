/*
 * Drives the ReelEngine scene through a GameHost and checks that the machine, the wallet and the
 * interface texts agree. Open gives a test its own host with the machine already idle; the test
 * then presses keys, advances the host's time and reads the slot and its ReelEngineUI. The wallet
 * is reached through the static DataManager.Instance, so the spin test compares with a balance
 * taken after opening, not with a fixed number.
 */
using Gildmoor.Scenes;
using Gildmoor.Shell;
using Spinforge.Scene;
using State = Spinforge.CustomSlot.State;

namespace Gildmoor.Tests.Spinforge;

public class ReelEngineSceneTests
{
    /// <summary>
    /// Loads the scene, steps once before looking up the UI, then allows up to 5 seconds for the
    /// slot to go idle. The caller owns the returned host and must dispose it.
    /// </summary>
    private static GameHost Open(out ReelEngineUI ui)
    {
        var host = new GameHost(GameScenes.CreateRegistry(), 7);
        host.LoadScene(ReelEngineScene.SceneName);
        host.Step();
        ui = Component.FindObjectOfType<ReelEngineUI>();
        var slot = ui.slot;
        Assert.True(host.RunUntil(() => slot.isIdle, 5f));
        host.Step();
        return host;
    }

    [Fact]
    public void The_machine_opens_idle_with_every_line_on_and_the_wallet_shown()
    {
        using var host = Open(out var ui);
        var slot = ui.slot;
        Assert.Equal(20, slot.lineManager.currentIndex);
        Assert.Equal(100, slot.gameInfo.roundCost);
        Assert.Equal(CoinFormat.N0(DataManager.Instance.Coins), ui.textMoney.text);
        Assert.Equal("100", ui.textRoundCost.text);
        Assert.Equal("!!!! GOOD LUCK !!!!", slot.LastWin.text);
        Assert.False(ui.goFreeSpin.activeSelf);
        Assert.False(ui.goBonus.activeSelf);
        Assert.True(ui.spinButton.interactable);
        Assert.DoesNotContain(host.Log, l => l.Contains("missing") || l.Contains("Error"));
    }

    /// <summary>
    /// The machine opens with 20 lines at bet 1 and 5 coins a line. Down gives 19 × 5 = 95 and
    /// Right gives 20 × 5 × 2 = 200; Up and Left start at their limits, so the cost stays 100.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.DownArrow, 19, 1, 95)]
    [InlineData(KeyCode.UpArrow, 20, 1, 100)]
    [InlineData(KeyCode.RightArrow, 20, 2, 200)]
    [InlineData(KeyCode.LeftArrow, 20, 1, 100)]
    public void Arrow_keys_change_the_lines_and_the_bet_and_the_texts_follow(KeyCode key, int lines, int bet, int cost)
    {
        using var host = Open(out var ui);
        host.PressKey(key);
        Assert.Equal(lines, ui.slot.lineManager.currentIndex);
        Assert.Equal(bet, ui.slot.gameInfo.bet);
        Assert.Equal(cost, ui.slot.gameInfo.roundCost);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.textRoundCost.text);
        Assert.Equal(lines.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.textLines.text);
    }

    [Fact]
    public void Space_spins_and_pays_the_round_and_is_ignored_while_the_reels_run()
    {
        using var host = Open(out var ui);
        var slot = ui.slot;
        int coins = DataManager.Instance.Coins;
        host.PressKey(KeyCode.Space);
        host.Step();
        Assert.NotEqual(State.Idle, slot.state);
        Assert.Equal(coins - 100, DataManager.Instance.Coins);
        Assert.Equal(CoinFormat.N0(coins - 100), ui.textMoney.text);
        Assert.False(ui.spinButton.interactable);
        // A second accepted press would take another 100, so the unchanged wallet a second later
        // shows that it was ignored.
        host.PressKey(KeyCode.Space);
        host.RunFor(1f);
        Assert.Equal(coins - 100, DataManager.Instance.Coins);
        Assert.True(host.RunUntil(() => slot.gameInfo.roundsCompleted == 1, 30f));
    }

    [Fact]
    public void A_starts_auto_play_and_a_second_A_stops_it_after_the_round()
    {
        using var host = Open(out var ui);
        var slot = ui.slot;
        host.PressKey(KeyCode.A);
        // A was pressed once, so a second completed round can come from auto-play alone.
        Assert.True(host.RunUntil(() => slot.gameInfo.roundsCompleted >= 2, 60f));
        Assert.True(ui.stopAutoButton.activeSelf);
        host.PressKey(KeyCode.A);
        // The flag drops at once but the running round still finishes, hence the wait for idle
        // before counting rounds.
        Assert.False(slot.modes.defaultMode.forcePlay);
        Assert.True(host.RunUntil(() => slot.isIdle && slot.currentMode == slot.modes.defaultMode, 120f));
        int rounds = slot.gameInfo.roundsCompleted;
        host.RunFor(3f);
        Assert.Equal(rounds, slot.gameInfo.roundsCompleted);
        Assert.False(ui.stopAutoButton.activeSelf);
    }
}

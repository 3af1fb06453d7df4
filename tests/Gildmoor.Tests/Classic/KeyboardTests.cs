/*
 * Checks that a key press acts like a click on the matching on-screen button, sound included, and
 * does nothing while that button is grayed or hidden. Each test opens a machine, sends keys
 * through the host and then reads the machine's fields, its spin list and the host's log. The
 * expected numbers rely on the opened machine starting with nine lines and bet index 0.
 */
using static Gildmoor.Tests.Support.ClassicMachine;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;

namespace Gildmoor.Tests.Classic;

public class KeyboardTests
{
    /// <summary>
    /// Both counters wrap: up from 9 lines gives 1, and left from bet index 0 gives 15.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.UpArrow, 1, 0)]
    [InlineData(KeyCode.DownArrow, 8, 0)]
    [InlineData(KeyCode.RightArrow, 9, 1)]
    [InlineData(KeyCode.LeftArrow, 9, 15)]
    public void Arrow_keys_press_the_line_and_bet_buttons(KeyCode key, int lines, int bet)
    {
        using var host = Open(out var m);
        host.PressKey(key);
        Assert.Equal(lines, m.lineCount);
        Assert.Equal(bet, (int)m.currentBet);
        Assert.Equal(1, Played(host, "ButtonClick"));
        Assert.Equal(1, Played(host, "Bet3"));
    }

    [Fact]
    public void Space_spins_and_obeys_the_gray_buttons()
    {
        using var host = Open(out var m);
        m.nextFace = Losing;
        host.PressKey(KeyCode.Space);
        Assert.True(m.spinning);
        // Presses during a spin are dropped, not queued: a queued Space would make the final count
        // three.
        host.PressKey(KeyCode.Space);
        host.PressKey(KeyCode.UpArrow);
        Assert.Single(m.spins);
        Assert.Equal(9, m.lineCount);
        Assert.Equal(1, Played(host, "ButtonClick"));
        RunUntilIdle(host, m);
        host.PressKey(KeyCode.Space);
        Assert.Equal(2, m.spins.Count);
    }

    [Fact]
    public void P_opens_the_pay_table_and_Escape_closes_it()
    {
        using var host = Open(out var m);
        // The log accumulates, so this check is needed for the later Contains to prove that the
        // second Escape did the closing.
        host.PressKey(KeyCode.Escape);
        Assert.DoesNotContain("Close PayTable Clicked", host.Log);

        host.PressKey(KeyCode.P);
        Assert.True(m.payTableImage.activeSelf);
        host.PressKey(KeyCode.Space);
        host.PressKey(KeyCode.M);
        Assert.False(m.spinning);

        host.PressKey(KeyCode.Escape);
        Assert.Contains("Close PayTable Clicked", host.Log);
        Assert.False(m.payTableImage.activeSelf);
        host.PressKey(KeyCode.M);
        Assert.True(m.spinning);
        Assert.Equal(25, (int)m.currentBet);
    }

    [Fact]
    public void A_toggles_auto_spin_and_a_key_without_a_shown_button_does_nothing()
    {
        using var host = Open(out var m);
        host.PressKey(KeyCode.A);
        Assert.True(m.isAutoSpin);
        host.Step();
        Assert.True(m.spinning);
        RunUntilIdle(host, m);
        host.PressKey(KeyCode.A);
        Assert.False(m.isAutoSpin);

        // Without its sprite the button's key is dead; otherwise the count would wrap to 1.
        Button(m, Fn.IncreaseLines).sprite.SetActive(false);
        host.PressKey(KeyCode.UpArrow);
        Assert.Equal(9, m.lineCount);
    }
}

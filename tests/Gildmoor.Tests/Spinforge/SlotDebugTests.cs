/*
 * Presses the debug keys on a running machine and checks what they may and may not change.
 * OpenWithKeys opens the Quick machine with the keys on or off, and RowScales reads the holders'
 * scales, by which the tests see a hit effect playing. A fake hit must leave coins and hit count
 * alone, while F11 and F12 grant rounds and change the mode at once.
 */
using Spinforge;
using static Gildmoor.Tests.Spinforge.EngineMachine;

namespace Gildmoor.Tests.Spinforge;

public class SlotDebugTests
{
    private static GameHost OpenWithKeys(out CustomSlot slot, bool keys = true) =>
        Open(out slot, Quick(), s => s.debug.useDebugKeys = keys);

    private static float[] RowScales(CustomSlot slot)
    {
        // Rows are counted from the top with the hidden ones included, so the first visible row
        // comes right after them.
        var row = slot.rows[slot.config.hiddenTopRows];
        return row.holders.Select(h => h.image.transform.localScale.x).ToArray();
    }

    [Theory]
    [InlineData(KeyCode.F3, 3)]
    [InlineData(KeyCode.F5, 5)]
    [InlineData(KeyCode.F1, 1)]
    public void A_fake_hit_plays_on_that_many_holders_of_the_first_visible_row_and_pays_nothing(KeyCode key, int played)
    {
        using var host = OpenWithKeys(out var slot);
        // Both figures are noted before the key, to show afterwards that the effect was for show
        // only.
        int coins = Gildmoor.Shell.DataManager.Instance.Coins, hits = slot.gameInfo.totalHits;
        host.PressKey(key);
        Assert.True(slot.isLocked);
        // The largest scale each holder reaches while the effect runs (later holders start later).
        var scales = new float[slot.reels.Length];
        // The peak is kept over 90 frames because a holder's scale comes and goes; a single
        // reading could miss it.
        for (int f = 0; f < 90; f++)
        {
            host.Step(Frame);
            var now = RowScales(slot);
            for (int i = 0; i < scales.Length; i++) scales[i] = Math.Max(scales[i], now[i]);
        }
        for (int i = 0; i < scales.Length; i++)
        {
            // A played holder must have grown by more than 1 %, and the others must never have
            // left scale 1.
            if (i < played) Assert.True(scales[i] > 1.01f, $"holder {i} did not play");
            else Assert.Equal(1f, scales[i], 3);
        }
        Until(host, () => slot.isIdle, 10f);
        Assert.Equal(coins, Gildmoor.Shell.DataManager.Instance.Coins);
        Assert.Equal(hits, slot.gameInfo.totalHits);
    }

    [Fact]
    public void F11_while_idle_adds_three_free_spins_and_switches_to_them_and_does_nothing_during_a_spin()
    {
        using var host = OpenWithKeys(out var slot);
        slot.Play();
        // One step lets the spin get under way, so the key arrives while the machine is not idle.
        host.Step();
        Assert.NotEqual(CustomSlot.State.Idle, slot.state);
        host.PressKey(KeyCode.F11);
        Assert.Equal(0, slot.gameInfo.freeSpins);
        Until(host, () => slot.isIdle, 10f);
        host.PressKey(KeyCode.F11);
        Assert.Equal(3, slot.gameInfo.freeSpins);
        Assert.Same(slot.modes.freeSpinMode, slot.currentMode);
    }

    [Fact]
    public void F12_adds_bonus_rounds_and_without_the_switch_no_key_does_anything()
    {
        using (var host = OpenWithKeys(out var slot))
        {
            host.PressKey(KeyCode.F12);
            Assert.Equal(3, slot.gameInfo.bonuses);
            Assert.Same(slot.modes.bonusMode, slot.currentMode);
        }
        using (var host = OpenWithKeys(out var slot, keys: false))
        {
            foreach (var k in new[] { KeyCode.F3, KeyCode.F11, KeyCode.F12 }) host.PressKey(k);
            // An unlocked machine shows that F3 started no effect, and the zero counters cover F11
            // and F12.
            Assert.False(slot.isLocked);
            Assert.Equal((0, 0), (slot.gameInfo.freeSpins, slot.gameInfo.bonuses));
        }
    }
}

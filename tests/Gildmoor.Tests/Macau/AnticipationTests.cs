using Gildmoor.Themed.Macau;
using static Gildmoor.Tests.Macau.MacauFixture;

namespace Gildmoor.Tests.Macau;

public class AnticipationTests
{
    // "LPP" repeated: every window of three rows on such a reel shows exactly one lantern.
    [Theory]
    [InlineData("LPP,KKK,LPP,KKK,KKK", 2)]
    [InlineData("LPP,LPP,KKK,KKK,KKK", 1)]
    [InlineData("KKK,LPP,KKK,LPP,KKK", 3)]
    [InlineData("LPP,KKK,KKK,KKK,LPP", -1)]
    [InlineData("KKK,KKK,KKK,KKK,KKK", -1)]
    [InlineData("LPP,KKK,KKK,KKK,KKK", -1)]
    public void The_anticipation_shows_once_a_scatter_landed_twice_and_goes_after_the_last_reel(string strips, int shownAfterReel)
    {
        // The machine's own timings: reels stop 0.85 s apart and the add-on looks 0.5 s after each stop.
        using var host = Open(out var ui, Strips(strips.Split(',')));
        var slot = ui.slot;
        var macau = slot.macauMode;
        int stopped = -1, firstShownAfter = -2;
        slot.callbacks.onReelStop.AddListener(info => stopped = info.reel.index);
        bool everShown = false, shownAfterLastStop = false;
        slot.Play();
        int rounds = slot.gameInfo.roundsCompleted, frames = 0;
        while (slot.gameInfo.roundsCompleted == rounds || !slot.isIdle)
        {
            host.Step(Frame);
            bool shown = macau.anticipation.activeSelf;
            Assert.Equal(shown, MacauMode.inAnticipation);
            if (shown && !everShown) firstShownAfter = stopped;
            everShown |= shown;
            if (stopped == 4 && shown) shownAfterLastStop = true;
            Assert.True(++frames < 3600, "the round did not end within a minute");
        }
        host.Step(1f);
        Assert.False(macau.anticipation.activeSelf);
        if (shownAfterReel < 0)
        {
            Assert.False(everShown);
            return;
        }
        Assert.Equal(shownAfterReel, firstShownAfter);
        // It stays up while the last reel comes to rest, and is gone half a second after.
        Assert.True(shownAfterLastStop);
    }

    [Fact]
    public void No_anticipation_during_the_add_on_free_spins()
    {
        using var host = Open(out var ui, Quick(Strips("LPP", "LPP", "LPP", "KKK", "KKK")));
        var slot = ui.slot;
        GiveFreeSpins(host, slot, 2);
        bool shown = false;
        Until(host, () =>
        {
            shown |= slot.macauMode.anticipation.activeSelf;
            return slot.modes.current == slot.modes.defaultMode && slot.isIdle;
        }, what: "the end of the series");
        Assert.False(shown);
    }
}

/*
 * Checks the arithmetic behind the win presentation without a scene or host: WinTiers turns win
 * and bet into a tier and a shower rate, and WinCountUp moves a displayed number towards a given
 * final text. A count-up must be started with Begin and then ticked with elapsed seconds until
 * Running turns false.
 */
using Gildmoor.Scenes.Wins;

namespace Gildmoor.Tests.Scenes.Wins;

public class WinTierTests
{
    [Theory]
    [InlineData(0f, 20f, WinTier.None)]
    [InlineData(10f, 20f, WinTier.Small)]     // 0.5 ×
    [InlineData(20f, 20f, WinTier.Small)]     // 1 ×: the bet back
    [InlineData(199.8f, 20f, WinTier.Small)]  // 9.99 ×
    [InlineData(200f, 20f, WinTier.Big)]      // 10 ×
    [InlineData(1000f, 20f, WinTier.Mega)]    // 50 ×
    [InlineData(3999f, 20f, WinTier.Mega)]
    [InlineData(4000f, 20f, WinTier.Epic)]    // 200 ×
    [InlineData(15f, 0f, WinTier.Big)]        // a spin without a bet is measured against one coin
    public void TheTierFollowsTheWinOverTheTotalBet(float win, float bet, WinTier expected) =>
        Assert.Equal(expected, WinTiers.For(win, bet));

    [Fact]
    public void TheShowerIsLightAtBreakEvenAndThickensWithTheTier()
    {
        float even = WinTiers.ShowerRate(WinTier.Small, 20f, 20f);
        // Both 20 and 60 on a bet of 20 are Small, yet the rates must differ, so the rate depends
        // on the amount as well as on the tier.
        float small = WinTiers.ShowerRate(WinTier.Small, 60f, 20f);
        float big = WinTiers.ShowerRate(WinTier.Big, 200f, 20f);
        float mega = WinTiers.ShowerRate(WinTier.Mega, 1000f, 20f);
        float epic = WinTiers.ShowerRate(WinTier.Epic, 4000f, 20f);
        Assert.True(0f < even && even < small && small < big && big < mega && mega < epic);
    }

    [Theory]
    [InlineData(1000f, 1.8f, "1000")]
    [InlineData(1234567f, 2.8f, "1234567")]
    [InlineData(7f, 1.8f, "7")]
    public void ACountUpRisesToTheExactFinalText(float amount, float seconds, string final)
    {
        var c = new WinCountUp();
        c.Begin(amount, seconds, final);
        long last = -1;
        int frames = 0;
        // The limit of 1,000 ends the loop if the count never finishes. When Running turns false,
        // frames++ is not evaluated, so frames equals the number of ticks.
        while (c.Running && frames++ < 1000)
        {
            c.Tick(1f / 60f);
            // long.Parse accepts no group separators by default, so the running text must be plain
            // digits.
            long v = long.Parse(c.Text);
            Assert.True(v >= last, $"the count went down from {last} to {v}");
            last = v;
        }
        Assert.False(c.Running);
        Assert.Equal(final, c.Text);
        // 1.8 s at 60 ticks a second is about 108 ticks, so 106 to 110 pass.
        Assert.InRange(frames, (int)(seconds * 60f) - 2, (int)(seconds * 60f) + 2);
    }

    [Fact]
    public void SkippingJumpsToTheFinalTextOnceAndOnlyWhileCounting()
    {
        var c = new WinCountUp();
        c.Begin(5000f, 2f, "5000");
        c.Tick(0.1f);
        Assert.NotEqual("5000", c.Text);
        // Skip returns true only if it ended a running count, which lets a caller tell whether the
        // key press was used up.
        Assert.True(c.Skip());
        Assert.Equal("5000", c.Text);
        Assert.False(c.Skip());
        Assert.False(c.Tick(1f));
        Assert.Equal("5000", c.Text);
    }
}

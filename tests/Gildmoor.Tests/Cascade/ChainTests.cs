using Gildmoor.Cascade;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.CascadeFixture;
using Show = Gildmoor.Classic.DisplayInfo.FunctionType;

namespace Gildmoor.Tests.Cascade;

public class ChainTests
{
    private const int BetIndex = 3;   // 5 coins per line
    private const int Stake = 45;     // on all nine lines

    // Three rubies on the middle line pay 5 × 5; the refill brings emerald, emerald, sapphire... so
    // that three emeralds on line 7 pay 4 × 5; the second refill pays nothing.
    private static readonly int[] First = Face("EBESJ", "RRRBB", "JBJBJ");
    private const string FirstRefill = "SES";
    private static readonly int[] Second = Face("SESSJ", "EBEBB", "JBJBJ");
    private const string SecondRefill = "EJE";
    private static readonly int[] Third = Face("EJESJ", "SBSBB", "JBJBJ");

    private static GameHost Rigged(out RiggedCascade m)
    {
        var host = Open(out m);
        m.currentBet = BetIndex;
        m.nextFaces.Enqueue(First);
        foreach (int id in Ids(FirstRefill + SecondRefill)) m.nextIds.Enqueue(id);
        return host;
    }

    [Fact]
    public void A_chain_of_two_wins_credits_each_step_and_ends_on_the_first_grid_that_pays_nothing()
    {
        using var host = Rigged(out var m);
        m.Spin();
        Assert.True(m.dropping);
        Assert.Equal(CascadeFixture.StartCoins - Stake, Wallet.Coins);

        RunUntilIdle(host, m);

        Assert.Equal(new[] { First, Second, Third }, m.evaluated);
        Assert.Equal(CascadeFixture.StartCoins - Stake + 25 + 20, Wallet.Coins);
        Assert.Equal(45, PlayerPrefs.GetInt(DropSlots.LastWinKey));
        Assert.Equal(2, m.cascadeStep);
        Assert.Equal(45f, m.spinWin);
        Assert.Equal(2, Played(host, "Win2"));
        Assert.Equal(2, Played(host, "Explosion"));
        // The last reading paid nothing, so the win display is blank and the controls are lit again.
        Assert.Equal("", DisplayText(m, Show.TotalWin));
        Assert.False(IsGray(Button(m, Gildmoor.Classic.ButtonInfo.FunctionType.Spin)));
        Assert.Equal(1, PlayerPrefs.GetInt(DropSlots.SpinTimesKey));
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void After_every_step_the_bodies_stand_where_the_ids_say()
    {
        using var host = Rigged(out var m);
        m.Spin();
        foreach (var expected in new[] { First, Second, Third })
        {
            RunUntilRead(host, m);
            Assert.Equal(Names(m, expected), PhysicalFace(m));
            Assert.Equal(expected, m.faceIcons);
        }
    }
}

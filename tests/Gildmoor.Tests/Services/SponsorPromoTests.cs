/*
 * Checks the moving promo inside a rewarded break and the end card that follows it. Cards reads
 * the sponsor cards out of the current frame's draw list, so a test can follow their names and
 * widths over time. The reward tests open a break with or without stated coin amounts, run up to
 * and past the video's end, and compare the drawn text.
 */
using Gildmoor.Services;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Services;

public class SponsorPromoTests
{
    /// <summary>The promo cards drawn this frame, with the rectangle of each.</summary>
    private static List<(string name, float left, float width)> Cards(GameHost host)
    {
        var list = new List<(string, float, float)>();
        var f = host.Runtime.Frame;
        for (int i = 0; i < f.Count; i++)
        {
            ref var c = ref f[i];
            // Cards are recognised by the prefix of their texture name; the width is the distance
            // between the quad's first two corners.
            if (c.kind == DrawKind.Quad && c.texture?.name is { } n && n.StartsWith("sponsor card ", StringComparison.Ordinal))
                list.Add((n, c.p0.x, c.p1.x - c.p0.x));
        }
        return list;
    }

    [Fact]
    public void A_break_plays_a_moving_promo_of_every_machine_in_turn_and_starts_it_again()
    {
        using var ads = AdHost.Loaded();
        ads.Controller.ShowReward(() => { });
        ads.Step();
        var first = Cards(ads.Host);
        Assert.Single(first);
        ads.RunFor(0.5f);
        var later = Cards(ads.Host);
        Assert.Equal(first[0].name, later[0].name);
        Assert.NotEqual(first[0].width, later[0].width); // it moves

        // Half a second has already passed, so sampling one whole loop ends half a second into the
        // next round, again in the first machine's turn. The set drops repeats, leaving one name
        // for each machine.
        var seen = new HashSet<string>();
        for (float t = 0f; t < SponsorBreakOverlay.LoopSeconds; t += 0.25f)
        {
            foreach (var c in Cards(ads.Host)) seen.Add(c.name);
            ads.RunFor(0.25f);
        }
        Assert.Equal(SponsorArt.PromoCount, seen.Count);
        // Past one loop the first machine is back.
        Assert.Equal(first[0].name, Cards(ads.Host)[0].name);
    }

    /// <summary>
    /// The columns are the least and most coins, then the expected text. Equal amounts give one
    /// figure with thousands separators, different ones give a range, and 0, 0 selects the call
    /// that states no amount.
    /// </summary>
    public static readonly TheoryData<int, int, string> Promises = new()
    {
        { 50, 50, "+50 COINS" },
        { 1000, 1000, "+1,000 COINS" },
        { 100, 500, "A GIFT OF 100 TO 500 COINS" },
        { 0, 0, SponsorBreakOverlay.EarnedText },
    };

    [Theory]
    [MemberData(nameof(Promises))]
    public void The_end_card_states_the_coins_the_requester_pays(int coins, int upTo, string text)
    {
        using var ads = AdHost.Loaded();
        int paid = 0;
        if (upTo > 0) ads.Controller.ShowReward(() => paid++, coins, upTo);
        else ads.Controller.ShowReward(() => paid++);
        // Stops half a second before the end, where the end card must not show yet; the next 0.6 s
        // goes a tenth past it.
        ads.RunFor(ads.Service.rewardedSeconds - 0.5f);
        Assert.DoesNotContain(SponsorBreakOverlay.EndCardTitle, ads.Host.DrawnTexts());
        ads.RunFor(0.6f);
        Assert.Contains(SponsorBreakOverlay.EndCardTitle, ads.Host.DrawnTexts());
        Assert.Contains(text, ads.Host.DrawnTexts());
        ads.ClickClose();
        ads.Step();
        // The callback must run once, not once for the end card and again for the close.
        Assert.Equal(1, paid);

        // The next video told nothing: its end card claims no amount.
        ads.RunFor(AdHost.LoadSeconds + 0.1f);
        ads.Controller.ShowReward(() => { });
        ads.RunFor(ads.Service.rewardedSeconds + 0.1f);
        Assert.Contains(SponsorBreakOverlay.EarnedText, ads.Host.DrawnTexts());
        // An amount kept from the previous break would show up here as a text ending in " COINS".
        Assert.DoesNotContain(ads.Host.DrawnTexts(), t => t.EndsWith(" COINS", StringComparison.Ordinal));
    }
}

/*
 * Checks the drawn sponsor pictures: their size, an opaque centre, repeatable rendering, and how
 * promo numbers outside the list are handled. Pieces supplies a card and a banner for each promo
 * plus the single close button, and Render turns each pair into a fresh texture.
 */
using Gildmoor.Services;

namespace Gildmoor.Tests.Services;

public class SponsorArtTests
{
    public static IEnumerable<object[]> Pieces()
    {
        for (int i = 0; i < SponsorArt.PromoCount; i++)
        {
            yield return new object[] { "card", i };
            yield return new object[] { "banner", i };
        }
        // There is only one close button, so its number is a filler that Render ignores.
        yield return new object[] { "close", 0 };
    }

    private static Texture2D Render(string piece, int n) => piece switch
    {
        "card" => SponsorArt.RenderCard(n),
        "banner" => SponsorArt.RenderBanner(n),
        _ => SponsorArt.RenderCloseButton(),
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_piece_has_its_size_an_opaque_middle_and_renders_the_same_twice(string piece, int n)
    {
        Texture2D t = Render(piece, n);
        var (w, h) = piece switch
        {
            "card" => (SponsorArt.CardWidth, SponsorArt.CardHeight),
            "banner" => (SponsorArt.BannerWidth, SponsorArt.BannerHeight),
            _ => (SponsorArt.ButtonSize, SponsorArt.ButtonSize),
        };
        Assert.Equal((w, h), (t.width, t.height));
        Assert.Equal(1f, t.GetPixel(w / 2, h / 2).a, 2);
        // Renders a second time and compares every pixel, so any randomness or leftover state in
        // the drawing would fail here.
        Assert.True(t.pixels.AsSpan().SequenceEqual(Render(piece, n).pixels));
    }

    [Fact]
    public void Cards_differ_from_machine_to_machine_and_the_list_repeats()
    {
        Assert.False(SponsorArt.RenderCard(0).pixels.AsSpan().SequenceEqual(SponsorArt.RenderCard(1).pixels));
        // Numbers wrap in both directions: PromoCount leads back to 0, and -1 to the last promo.
        Assert.Same(SponsorArt.PromoAt(0), SponsorArt.PromoAt(SponsorArt.PromoCount));
        Assert.Same(SponsorArt.PromoAt(SponsorArt.PromoCount - 1), SponsorArt.PromoAt(-1));
        // Card hands out one shared texture for each wrapped number, so 2 and 2 + PromoCount are
        // the same object.
        Assert.Same(SponsorArt.Card(2), SponsorArt.Card(2 + SponsorArt.PromoCount));
    }
}

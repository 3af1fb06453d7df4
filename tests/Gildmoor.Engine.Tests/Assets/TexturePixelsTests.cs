namespace Gildmoor.Engine.Tests.Assets;

/// <summary>Pixels a backend may drop after upload and give back when asked.</summary>
public class TexturePixelsTests
{
    private static byte[] Stripes(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 37 + 11);
        return px;
    }

    [Fact]
    public void Released_pixels_come_back_and_stay_once_game_code_asks_for_them()
    {
        var original = Stripes(3, 2);
        var t = new Texture2D(3, 2, (byte[])original.Clone()) { ReleasableAfterUpload = true };
        int restores = 0;
        t.ReleasePixels(() => { restores++; return (byte[])original.Clone(); });
        Assert.True(t.PixelsReleased);

        // The backend's own reads (a new upload) leave it releasable.
        Assert.Equal(original, t.ReadOnlyPixels());
        Assert.True(t.ReleasableAfterUpload);
        t.ReleasePixels(() => { restores++; return (byte[])original.Clone(); });

        // Game code may write into what it gets: that copy is never dropped again.
        byte[] px = t.pixels;
        Assert.Equal(original, px);
        Assert.Equal(2, restores);
        Assert.False(t.ReleasableAfterUpload);
        Assert.Throws<InvalidOperationException>(() => t.ReleasePixels(() => original));
        px[0] ^= 0xFF;
        Assert.Same(px, t.pixels);
        Assert.Equal(2, restores);
    }

    [Fact]
    public void A_picture_loaded_on_demand_reads_its_source_once_and_a_failed_read_is_an_error()
    {
        int reads = 0;
        var t = new Texture2D(2, 2, () => { reads++; return Stripes(2, 2); }) { name = "tile" };
        Assert.True(t.PixelsReleased);
        Assert.Equal(0, reads);
        Assert.Equal(Stripes(2, 2)[5], t.ReadOnlyPixels()[5]);
        _ = t.ReadOnlyPixels();
        Assert.Equal(1, reads);

        var broken = new Texture2D(2, 2, () => new byte[3]) { name = "broken" };
        var e = Assert.Throws<InvalidOperationException>(() => broken.pixels);
        Assert.Contains("broken", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => new Texture2D(2, 2, Stripes(2, 2)).ReleasePixels(() => null));
    }

    [Fact]
    public void Unpremultiplied_pixels_premultiply_back_to_what_they_were()
    {
        // What a GPU copy read back must satisfy for a new upload to look the same.
        var px = new byte[4];
        for (int a = 0; a < 256; a++)
        {
            for (int c = 0; c < 256; c++)
            {
                byte p = PremultipliedAlpha.Premultiply(c, a);
                px[0] = px[1] = px[2] = p;
                px[3] = (byte)a;
                PremultipliedAlpha.Unpremultiply(px);
                Assert.True(PremultipliedAlpha.Premultiply(px[0], a) == p, $"c {c}, a {a}: {p} came back as {PremultipliedAlpha.Premultiply(px[0], a)}");
            }
        }
    }
}

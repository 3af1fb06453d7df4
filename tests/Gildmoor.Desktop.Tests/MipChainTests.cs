namespace Gildmoor.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(1920, 1080, 11)]
    [InlineData(256, 256, 9)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 1, 1)]
    public void A_chain_runs_down_to_one_pixel(int w, int h, int levels)
    {
        Assert.Equal(levels, TextureCache.MipLevels(w, h));
        int expected = 0;
        for (int i = 0; i < levels; i++) expected += 4 * Math.Max(1, w >> i) * Math.Max(1, h >> i);
        Assert.Equal(expected, TextureCache.MipChainBytes(w, h, levels));
        // The last level is a single pixel, as the window library expects of a full chain.
        Assert.Equal(1, Math.Max(1, w >> (levels - 1)) * Math.Max(1, h >> (levels - 1)));
    }

    [Theory]
    [InlineData(880, 360, true, false, 10)]  // large smooth art gets a chain
    [InlineData(200, 100, true, false, 1)]   // small art is drawn near its size
    [InlineData(880, 360, false, false, 1)]  // point-filtered art is never averaged
    [InlineData(880, 360, true, true, 1)]    // nine-sliced art: edges shrink one way only
    public void Which_textures_get_a_chain(int w, int h, bool bilinear, bool sliced, int levels)
    {
        var t = new Engine.Texture2D(w, h) { Bilinear = bilinear };
        var s = Engine.Sprite.Create(t, new Engine.Rect(0, 0, w, h), new Engine.Vector2(0.5f, 0.5f), 100f,
            sliced ? new Engine.Vector4(30f, 30f, 30f, 30f) : default);
        Assert.Equal(levels, TextureCache.LevelsFor(s.texture));
    }

    [Fact]
    public void Each_level_averages_two_by_two_and_a_one_pixel_side_is_read_twice()
    {
        // 5×3, red = 10·x + y, alpha 255; the fifth column is left out of level 1 as halving rounds down.
        const int w = 5, h = 3;
        int levels = TextureCache.MipLevels(w, h);
        var buf = new byte[TextureCache.MipChainBytes(w, h, levels)];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                buf[(y * w + x) * 4] = (byte)(10 * x + y);
                buf[(y * w + x) * 4 + 3] = 255;
            }
        TextureCache.FillMipChain(buf, w, h, levels);

        int l1 = w * h * 4; // level 1 is 2×1
        Assert.Equal((0 + 10 + 1 + 11 + 2) >> 2, buf[l1]);
        Assert.Equal((20 + 30 + 21 + 31 + 2) >> 2, buf[l1 + 4]);
        Assert.Equal(255, buf[l1 + 3]);
        int l2 = l1 + 2 * 1 * 4; // level 2 is 1×1: the two pixels of level 1, the single row read twice
        Assert.Equal((buf[l1] + buf[l1 + 4] + buf[l1] + buf[l1 + 4] + 2) >> 2, buf[l2]);
        Assert.Equal(255, buf[l2 + 3]);
    }
}

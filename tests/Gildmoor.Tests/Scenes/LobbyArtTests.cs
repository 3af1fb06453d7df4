/*
 * Checks the lobby's drawn art in three groups: the raw pixels of five textures, the sprites and
 * sizes handed to the scene, and the curtain, switch, button and tile art. The pixel tests share
 * one LobbyRenders, which xUnit builds once for the class, so a test that wrote to its textures
 * would disturb the others. The sprite and panel tests call the sprite entry points instead and
 * sit in one collection, so they never run at the same time as each other. Pixel arrays hold four
 * bytes a pixel, row after row, with alpha last.
 */
using Gildmoor.Art;
using Gildmoor.Scenes;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Scenes;

/// <summary>One render of each lobby texture, shared by the tests that only inspect pixels.</summary>
public sealed class LobbyRenders
{
    /// <summary>
    /// Each name needs an arm in Render as well; without one the constructor throws and the whole
    /// pixel test class fails with it.
    /// </summary>
    public static readonly string[] Names = { "background", "logo", "decoration", "coin", "panel" };
    private readonly Dictionary<string, Texture2D> _textures = new();

    public LobbyRenders()
    {
        foreach (string n in Names) _textures[n] = Render(n);
    }

    public Texture2D this[string name] => _textures[name];

    /// <summary>
    /// Draws by name, both for the shared set and for the second render of the repeat test. A panel
    /// has no fixed size, so 480 by 110 is chosen here and must match the panel row of the size
    /// test.
    /// </summary>
    public static Texture2D Render(string name) => name switch
    {
        "background" => LobbyArt.RenderBackground(),
        "logo" => LobbyArt.RenderLogo(),
        "decoration" => LobbyArt.RenderDecoration(),
        "coin" => LobbyArt.RenderCoin(),
        "panel" => LobbyArt.RenderPanel(480, 110),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// xUnit wants one object array per test case, so each name is wrapped in an array of its own.
    /// </summary>
    public static IEnumerable<object[]> All => Names.Select(n => new object[] { n });
}

public class LobbyArtPixelTests : IClassFixture<LobbyRenders>
{
    private readonly LobbyRenders _renders;
    public LobbyArtPixelTests(LobbyRenders renders) { _renders = renders; }

    [Theory]
    [InlineData("background", 1920, 1080)]
    [InlineData("logo", LobbyArt.LogoWidth, LobbyArt.LogoHeight)]
    [InlineData("decoration", 512, 512)]
    [InlineData("coin", 128, 128)]
    [InlineData("panel", 480, 110)]
    public void Texture_has_the_requested_size(string name, int w, int h)
    {
        Texture2D t = _renders[name];
        Assert.Equal(w, t.width);
        Assert.Equal(h, t.height);
        // Four bytes a pixel: the coin must hold 128 * 128 * 4 = 65536 bytes.
        Assert.Equal(w * h * 4, t.pixels.Length);
    }

    [Theory]
    [MemberData(nameof(LobbyRenders.All), MemberType = typeof(LobbyRenders))]
    public void Rendering_twice_gives_identical_bytes(string name)
    {
        // The new render is compared byte for byte with the shared one, so art that used an
        // unseeded random number or the clock would fail here.
        Texture2D again = LobbyRenders.Render(name);
        Assert.True(_renders[name].pixels.AsSpan().SequenceEqual(again.pixels), $"{name} differs between two renders");
    }

    // Visible share of the texture (alpha > 16): a blank, a solid block or a tiny scrap all fall outside.
    [Theory]
    [InlineData("background", 1.0, 1.0)]
    [InlineData("logo", 0.3, 0.97)]
    [InlineData("decoration", 0.35, 0.85)]
    [InlineData("coin", 0.45, 0.85)]
    [InlineData("panel", 0.75, 0.98)]
    public void Art_is_not_blank_and_has_real_colour_variety(string name, double minVisible, double maxVisible)
    {
        Texture2D t = _renders[name];
        PixelStats s = PixelStats.Of(t);
        // The range includes both ends, so the background's 1.0 to 1.0 demands that every pixel
        // counts as visible.
        Assert.InRange(s.VisibleFraction, minVisible, maxVisible);
        Assert.True(s.LumaStdDev > 10.0, $"{name}: luminance spread {s.LumaStdDev:F1} is too flat");
        Assert.True(s.DistinctColours > 200, $"{name}: only {s.DistinctColours} distinct colours");
    }

    [Fact]
    public void Background_is_opaque_everywhere()
    {
        byte[] px = _renders["background"].pixels;
        // Alpha is the last of each four bytes, so the walk starts at 3; dividing the offset by 4
        // gives the pixel number, as 7 / 4 = 1.
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] != 255) Assert.Fail($"pixel {i / 4} has alpha {px[i]}");
    }

    // Glows and shadows must fade out inside the texture; a halo cut by the border shows as a box on screen.
    [Theory]
    [InlineData("logo")]
    [InlineData("decoration")]
    [InlineData("coin")]
    [InlineData("panel")]
    public void Transparent_art_fades_out_before_its_border(string name)
    {
        Texture2D t = _renders[name];
        // Holds the highest alpha found on the four edges, so a single pixel above 6 of 255 is
        // enough to fail.
        int worst = 0;
        for (int x = 0; x < t.width; x++) worst = Math.Max(worst, Math.Max(Alpha(t, x, 0), Alpha(t, x, t.height - 1)));
        for (int y = 0; y < t.height; y++) worst = Math.Max(worst, Math.Max(Alpha(t, 0, y), Alpha(t, t.width - 1, y)));
        Assert.True(worst <= 6, $"{name}: alpha {worst} on the border");
    }

    // The medallion spins in the lobby, so its outline must look the same after a quarter turn.
    [Fact]
    public void Decoration_outline_survives_a_quarter_turn()
    {
        Texture2D t = _renders["decoration"];
        int n = t.width;
        long diff = 0;
        // Compares each pixel with the one a quarter turn away. With n = 512, corner (0, 0) is
        // held against (511, 0), and (511, 0) against (511, 511). The mapping needs a square
        // texture, which the size test guarantees.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                diff += Math.Abs(Alpha(t, x, y) - Alpha(t, n - 1 - y, x));
        // The mean runs over the whole square, clear pixels included, on the 0 to 255 alpha scale.
        // Small differences along smoothed edges are thus allowed.
        double mean = diff / (double)(n * n);
        Assert.True(mean < 1.5, $"mean alpha difference after a quarter turn is {mean:F2}");
    }

    [Fact]
    public void Logo_lettering_is_gold_over_a_dark_outline()
    {
        // Across the band of the name, both polished gold and the dark outline around it must show.
        Texture2D t = _renders["logo"];
        // The total is raised in the inner loop's step, so it counts every pixel of the 150 rows,
        // clear ones too, and both shares below are shares of the whole band.
        int gold = 0, dark = 0, total = 0;
        for (int y = 160; y < 310; y++)
            for (int x = 0; x < t.width; x++, total++)
            {
                Color c = t.GetPixel(x, y);
                // Channels here run from 0 to 1. The cap on blue keeps white highlights from
                // passing as gold.
                if (c.a > 0.9f && c.r > 0.75f && c.g > 0.5f && c.b < 0.55f) gold++;
                // A sum below 0.45 means an average under 0.15 a channel. The alpha limit leaves
                // soft shadows out, and no pixel can count twice, since gold needs more than 0.75
                // in red alone.
                if (c.a > 0.9f && c.r + c.g + c.b < 0.45f) dark++;
            }
        Assert.True(gold > total * 0.12, $"only {gold} of {total} pixels are gold");
        Assert.True(dark > total * 0.03, $"only {dark} of {total} pixels are outline");
    }

    /// <summary>
    /// Offset of a pixel's alpha byte: in a texture 128 wide, (2, 1) is pixel 130 and its alpha is
    /// byte 523.
    /// </summary>
    private static int Alpha(Texture2D t, int x, int y) => t.pixels[(y * t.width + x) * 4 + 3];

    /// <summary>
    /// Measures the visible pixels in one pass, keeping running sums so that the spread needs no
    /// second walk.
    /// </summary>
    private readonly struct PixelStats
    {
        public double VisibleFraction { get; init; }
        public double LumaStdDev { get; init; }
        public int DistinctColours { get; init; }

        public static PixelStats Of(Texture2D t)
        {
            byte[] p = t.pixels;
            int visible = 0;
            double sum = 0, sumSq = 0;
            var colours = new HashSet<int>();
            for (int i = 0; i < p.Length; i += 4)
            {
                // Nearly clear pixels are skipped before anything is summed, so colours hidden
                // under a low alpha cannot add variety.
                if (p[i + 3] <= 16) continue;
                visible++;
                // Weighted brightness on the 0 to 255 scale; green counts most and blue least, as
                // the eye sees them.
                double luma = 0.299 * p[i] + 0.587 * p[i + 1] + 0.114 * p[i + 2];
                sum += luma;
                sumSq += luma * luma;
                // Keeps the top five bits of each channel and packs them into one number, so near
                // shades fall together: 200 and 207 both become 25. Slight noise therefore does
                // not pass for real variety.
                colours.Add((p[i] >> 3) << 10 | (p[i + 1] >> 3) << 5 | (p[i + 2] >> 3));
            }
            // At least 1, so a blank texture gives a mean of 0 instead of dividing by zero.
            double n = Math.Max(visible, 1);
            double mean = sum / n;
            // The spread is the root of the mean square less the squared mean: lumas 100 and 200
            // give 25000 - 22500 = 2500, so 50. Rounding can push a flat texture just below zero,
            // and the inner Max keeps the root from becoming NaN. The visible share is divided by
            // all pixels, not only the visible ones.
            return new PixelStats
            {
                VisibleFraction = visible / (double)(t.width * t.height),
                LumaStdDev = Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)),
                DistinctColours = colours.Count,
            };
        }
    }
}

/// <summary>
/// Classes that carry this name run one after another and not beside the parallel collections,
/// which the before-and-after cache count further down relies on.
/// </summary>
[CollectionDefinition("art cache", DisableParallelization = true)]
public sealed class ArtCacheCollection { }

[Collection("art cache")]
public class LobbySpriteTests
{
    [Theory]
    [InlineData(LobbyArt.WideCameraSize, 16f / 9f)]
    [InlineData(LobbyArt.SquareCameraSize, 4f / 3f)]
    public void Background_covers_the_camera_without_bars(float orthoSize, float aspect)
    {
        Sprite bg = LobbyArt.Background();
        // The orthographic size is half the view's height, so the view is twice that tall, and its
        // width is that height times the aspect.
        Assert.True(bg.size.y >= 2f * orthoSize, $"height {bg.size.y} < {2f * orthoSize}");
        Assert.True(bg.size.x >= 2f * orthoSize * aspect, $"width {bg.size.x} < {2f * orthoSize * aspect}");
        Assert.Equal(new Vector2(0.5f, 0.5f), bg.pivot);
    }

    [Fact]
    public void Background_ppu_is_the_sharpest_that_still_covers()
    {
        // One tenth more pixels per unit would leave the 4:3 view short of the backdrop.
        float ppu = LobbyArt.BackgroundPixelsPerUnit;
        Assert.True(LobbyArt.BackgroundHeight / (ppu + 0.1f) < 2f * LobbyArt.SquareCameraSize);
    }

    [Theory]
    [InlineData(1920, 1080, 29.9f)] // height bound: 1080 / 36.02
    [InlineData(3840, 2160, 59.9f)]
    [InlineData(1080, 1920, 21.2f)] // width bound: 1080 / 50.84
    [InlineData(100, 100, 1.9f)]
    public void Covering_ppu_takes_the_tighter_side(int w, int h, float expected)
    {
        // The result is rounded down to a tenth: 1080 / 36.02 is 29.98 and gives 29.9, because 30
        // would make the backdrop only 36 units tall. The smaller of the two sides' densities
        // wins, so neither side falls short.
        Assert.Equal(expected, LobbyArt.CoveringPixelsPerUnit(w, h), 3);
    }

    [Fact]
    public void Ui_sprites_share_one_pixel_density()
    {
        foreach (Sprite s in new[] { LobbyArt.Logo(), LobbyArt.Decoration(), LobbyArt.CoinIcon(), LobbyArt.Panel(480, 110) })
        {
            Assert.Equal(LobbyArt.UiPixelsPerUnit, s.pixelsPerUnit);
            Assert.Equal(new Rect(0, 0, s.texture.width, s.texture.height), s.rect);
        }
    }

    [Fact]
    public void Lobby_sprites_are_built_once_per_run()
    {
        Assert.Same(LobbyArt.Background(), LobbyArt.Background());
        Assert.Same(LobbyArt.Logo(), LobbyArt.Logo());
        Assert.Same(LobbyArt.Decoration(), LobbyArt.Decoration());
        Assert.Same(LobbyArt.CoinIcon(), LobbyArt.CoinIcon());
        // Size is part of a panel's identity: equal sizes share one sprite, and ten pixels more in
        // height give another.
        Assert.Same(LobbyArt.Panel(480, 110), LobbyArt.Panel(480, 110));
        Assert.NotSame(LobbyArt.Panel(480, 110), LobbyArt.Panel(480, 120));
    }

    [Theory]
    [InlineData(48, 40)]
    [InlineData(300, 300)]
    [InlineData(1200, 64)]
    [InlineData(48, 300)]
    public void Panel_has_its_size_and_nine_slice_borders_that_fit(int w, int h)
    {
        Sprite p = LobbyArt.Panel(w, h);
        Assert.Equal(w, p.texture.width);
        Assert.Equal(h, p.texture.height);
        Vector4 b = p.border;
        Assert.True(b.x > 0 && b.y > 0 && b.z > 0 && b.w > 0, $"borders {b.x},{b.y},{b.z},{b.w}");
        // x and z lie on the horizontal axis, y and w on the vertical. Both sums must stay
        // strictly below the size, or no middle is left to stretch.
        Assert.True(b.x + b.z < w && b.y + b.w < h, $"borders {b.x},{b.y},{b.z},{b.w} leave no centre in {w}x{h}");
    }

    [Theory]
    [InlineData(47, 40)]
    [InlineData(48, 39)]
    [InlineData(0, 0)]
    [InlineData(-5, 100)]
    [InlineData(9000, 100)]
    public void Panel_refuses_sizes_it_cannot_draw(int w, int h)
    {
        // A refused size must throw before anything is stored, so the count has to be the same
        // after the call. The first two rows are each one pixel under the smallest panel accepted
        // above, 48 by 40.
        int before = ArtCache.Count;
        Assert.Throws<ArgumentOutOfRangeException>(() => LobbyArt.Panel(w, h));
        Assert.Equal(before, ArtCache.Count);
    }
}

[Collection("art cache")]

public class LobbyPanelArtTests
{
    [Fact]
    public void Curtain_halves_are_opaque_mirror_images_that_cover_both_views()
    {
        Sprite left = LobbyPanels.CurtainLeft(), right = LobbyPanels.CurtainRight();
        // Sizes are in world units. The covering width of 50.84 used above halves to 25.42, so two
        // halves of 26 overlap a little in the middle.
        Assert.True(left.size.x >= 26f && left.size.y >= 36.1f, $"curtain half is only {left.size.x} x {left.size.y}");
        Assert.Equal(left.size, right.size);
        Texture2D l = left.texture, r = right.texture;
        for (int k = 3; k < l.pixels.Length; k += 4)
            if (l.pixels[k] != 255) Assert.Fail($"curtain pixel {k / 4} is see-through");
        // Steps of 37 and 13 sample the image instead of asserting on every pixel; column x on the
        // left must equal column width - 1 - x on the right.
        for (int y = 0; y < l.height; y += 37)
            for (int x = 0; x < l.width; x += 13)
                Assert.Equal(l.GetPixel(x, y), r.GetPixel(l.width - 1 - x, y));
    }

    [Fact]
    public void Switch_images_are_off_then_on_and_the_on_one_is_green()
    {
        Sprite[] pair = LobbyPanels.SwitchSprites();
        Assert.Equal(2, pair.Length);
        Assert.Same(LobbyPanels.Switch(false), pair[0]);
        Assert.Same(LobbyPanels.Switch(true), pair[1]);
        // Ratio of green to the average of red and blue over nearly opaque pixels. Grey gives
        // about 1, and the Max avoids dividing by zero when nothing counts.
        double Greenness(Texture2D t)
        {
            long g = 0, rb = 0;
            for (int i = 0; i < t.pixels.Length; i += 4)
                if (t.pixels[i + 3] > 200) { g += t.pixels[i + 1]; rb += (t.pixels[i] + t.pixels[i + 2]) / 2; }
            return g / (double)Math.Max(1, rb);
        }
        Assert.True(Greenness(pair[1].texture) > Greenness(pair[0].texture) * 1.15);
    }

    [Fact]
    public void Free_coins_button_disabled_is_dimmer_than_enabled()
    {
        var on = Pixels.Stats(LobbyPanels.FreeCoinsButton(true).texture);
        var off = Pixels.Stats(LobbyPanels.FreeCoinsButton(false).texture);
        Assert.True(on.luma > off.luma * 1.3 && on.saturation > off.saturation + 0.2);
    }

    [Fact]
    public void Machine_tiles_are_distinct_and_the_locked_one_is_muted()
    {
        // ToList runs the query once, so the loops below compare the same four textures.
        var tiles = MachineCatalog.Game.Machines.Select(m => m.Tile().texture).ToList();
        Assert.Equal(4, tiles.Count);
        Texture2D locked = MachineTiles.LockedTile().texture;
        for (int i = 0; i < tiles.Count; i++)
        {
            Assert.Equal(MachineTiles.TileWidth, tiles[i].width);
            // Starting at i + 1 takes each pair once and never a tile with itself: four tiles make
            // six pairs.
            for (int j = i + 1; j < tiles.Count; j++)
                Assert.True(Pixels.MeanDifference(tiles[i], 0, tiles[j], 0, tiles[i].width, tiles[i].height) > 10, $"tiles {i + 1} and {j + 1} look alike");
        }
        // The locked tile and the machine tiles are measured with the same bounds, so their
        // saturations can be compared directly.
        double lockedSat = Pixels.Stats(locked, 40, 40, 400, 400).saturation;
        foreach (Texture2D t in tiles) Assert.True(Pixels.Stats(t, 40, 40, 400, 400).saturation > lockedSat + 0.15);
    }

    [Theory]
    [InlineData("music")]
    [InlineData("SOUND")]
    public void Setting_labels_exist_for_music_and_sound_only(string kind)
    {
        Assert.NotNull(LobbyPanels.SettingLabel(kind));
        // SOUND passes in capitals, so VOLUME is refused for its word and not for its case.
        Assert.Throws<ArgumentException>(() => LobbyPanels.SettingLabel("VOLUME"));
    }
}

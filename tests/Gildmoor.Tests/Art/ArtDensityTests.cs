/*
 * Tests how art is stored at a pixel density that suits the window while keeping its logical size.
 * ArtDensity chooses the density and, when it changes, redraws pictures kept by ArtCache in place:
 * shown ones in batches through RedrawSome, others when their pixels are next needed. Half draws a
 * picture whose edge reveals the scale, Filled looks for that edge, and _draws tells how often
 * drawing really happened. Cache, density and the parallel switch are static, so the constructor
 * and Dispose reset them around each test.
 */
using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Tests.Art;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters because
/// they share the static art cache and density.
/// </summary>
[Collection("art cache")]
public sealed class ArtDensityTests : IDisposable
{
    /// <summary>
    /// Counts the runs of Half's drawing callback. The plain increment relies on drawing happening
    /// on the test's own thread.
    /// </summary>
    private int _draws;

    public ArtDensityTests()
    {
        ArtCache.Clear();
        ArtDensity.Reset();
        // These count drawings as they happen; on workers they would land whenever a thread gets to them.
        ArtImage.DrawInParallel = false;
    }

    public void Dispose()
    {
        ArtImage.DrawInParallel = true;
        ArtDensity.Reset();
        ArtCache.Clear();
    }

    /// <summary>
    /// Each row agrees with the shorter side divided by 1080, rounded up to one of 0.5, 0.75, 1,
    /// 1.5 and 2. For example 800 x 600 gives 0.56 and so 0.75, 2560 x 1440 gives 1.33 and so 1.5,
    /// and 7680 x 4320 gives 4 but stops at 2.
    /// </summary>
    public static TheoryData<int, int, float> Windows => new()
    {
        { 1920, 1080, 1f },
        { 1920, 1050, 1f },   // maximised under a task bar
        { 1600, 900, 1f },
        { 1280, 720, 0.75f },
        { 1366, 768, 0.75f },
        { 1024, 768, 0.75f },
        { 720, 1280, 0.75f },
        { 800, 600, 0.75f },
        { 640, 360, 0.5f },
        { 1080, 1920, 1f },
        { 2560, 1440, 1.5f },
        { 2560, 1080, 1f },
        { 3840, 2160, 2f },
        { 7680, 4320, 2f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_density_is_the_smallest_step_covering_the_window_scale(int w, int h, float density)
    {
        Assert.Equal(density, ArtDensity.For(w, h));
    }

    [Fact]
    public void Stored_sizes_round_keep_a_pixel_and_stay_within_the_largest_side()
    {
        Assert.Equal((150, 75), ArtDensity.PixelSize(200, 100, 0.75f));
        Assert.Equal((1, 1), ArtDensity.PixelSize(1, 1, 0.5f));
        // 2.5 becomes 3 and 1.5 becomes 2: halves go up, whereas .NET's default rounding to even
        // would turn 2.5 into 2.
        Assert.Equal((3, 2), ArtDensity.PixelSize(5, 3, 0.5f));
        // 12000 x 6000 exceeds the limit, so both sides shrink by the same factor and the 2:1
        // shape is kept.
        Assert.Equal((ArtImage.MaxSide, ArtImage.MaxSide / 2), ArtDensity.PixelSize(6000, 3000, 2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtDensity.PixelSize(10, 10, 0f));
        // NaN needs its own case because a comparison such as "less than or equal to zero" is
        // false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtDensity.PixelSize(10, 10, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtDensity.PixelSize(0, 10, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtDensity.For(0, 720));
    }

    // The left half of the picture filled, in logical pixels.
    private Texture2D Half(int w, int h, string name = "half") => ArtImage.Render(w, h, name, c =>
    {
        _draws++;
        using var paint = new SKPaint { Color = SKColors.Red };
        c.DrawRect(0, 0, w / 2f, h, paint);
    });

    /// <summary>
    /// Reads the alpha byte, the fourth of each pixel, in the first stored row; px must therefore
    /// be below pixelWidth. ReadOnlyPixels is used because taking the pixels property marks a
    /// picture as possibly changed, after which it is no longer redrawn.
    /// </summary>
    private static bool Filled(Texture2D t, int px) => t.ReadOnlyPixels()[px * 4 + 3] > 128;

    [Fact]
    public void Art_keeps_its_logical_size_and_stores_its_pixels_at_the_density()
    {
        ArtDensity.Use(0.5f);
        var t = Half(40, 30);
        Assert.Equal((40, 30, 20, 15), (t.width, t.height, t.pixelWidth, t.pixelHeight));
        // The drawing was scaled: its edge at logical x = 20 is at stored x = 10.
        Assert.True(Filled(t, 9));
        Assert.False(Filled(t, 10));
        // GetPixel takes logical coordinates: x = 19 falls in stored column 9, the last filled
        // one, and x = 20 in column 10.
        Assert.Equal(Color.red, t.GetPixel(19, 29));
        Assert.Equal(0f, t.GetPixel(20, 0).a);

        ArtDensity.Use(2f);
        var big = Half(40, 30);
        Assert.Equal((80, 60), (big.pixelWidth, big.pixelHeight));
        Assert.True(Filled(big, 39));
        Assert.False(Filled(big, 40));
    }

    [Fact]
    public void A_density_change_draws_kept_art_again_in_place_what_is_shown_a_few_a_frame_the_rest_when_next_needed()
    {
        ArtDensity.Use(1f);
        // Each sprite is built inside ArtCache.Get, which makes its texture one that can be drawn
        // again.
        var sprites = Enumerable.Range(0, 4).Select(i =>
            ArtCache.Get("test/half/" + i, () => Sprite.Create(Half(40, 30), new Rect(10, 5, 20, 20), new Vector2(0.5f, 0.5f), 50f))).ToArray();
        var textures = sprites.Select(s => s.texture).ToArray();
        int[] versions = textures.Select(t => t.Version).ToArray();
        // Drawn outside a kept item: nothing says what else it depends on, so it is never drawn again.
        var loose = Half(40, 30, "loose");
        // Four tracked pictures, but five drawings, as the loose one was drawn too.
        Assert.Equal((4, 5), (ArtDensity.TrackedCount, _draws));

        // Pictures 0 to 2 are on screen.
        var shown = new DrawList();
        // The list plays the part of the last drawn frame; Use takes from it which pictures are on
        // screen.
        for (int i = 0; i < 3; i++) shown.AddRect(DrawPass.World, textures[i], new Rect(0, 0, 10, 10), Color.white);
        ArtDensity.Use(0.5f, shown);
        Assert.Equal(3, ArtDensity.PendingCount);
        // Even with no time allowed one picture is redrawn, so the backlog shrinks with every
        // call.
        Assert.Equal(1, ArtDensity.RedrawSome(TimeSpan.Zero));
        Assert.Equal((20, 40), (textures[0].pixelWidth, textures[1].pixelWidth));
        Assert.Equal(6, _draws);
        Assert.Equal(2, ArtDensity.RedrawSome(TimeSpan.FromMinutes(1)));
        Assert.Equal(0, ArtDensity.RedrawSome(TimeSpan.FromMinutes(1)));
        Assert.Equal(8, _draws);
        // The one off screen has its new size at once and is drawn when its pixels are next needed.
        Assert.Equal((20, 15, true), (textures[3].pixelWidth, textures[3].pixelHeight, textures[3].PixelsReleased));
        Assert.Equal(8, _draws);

        for (int i = 0; i < 4; i++)
        {
            // The factory throws if called, which proves that the kept sprite is returned. Sprite
            // and texture stay the same objects, so anything already holding them sees the new
            // pixels.
            var again = ArtCache.Get("test/half/" + i, () => throw new InvalidOperationException("built twice"));
            Assert.Same(sprites[i], again);
            Assert.Same(textures[i], again.texture);
            Assert.Equal((40, 30, 20, 15), (textures[i].width, textures[i].height, textures[i].pixelWidth, textures[i].pixelHeight));
            Assert.Equal(versions[i] + 1, textures[i].Version);
            // For picture 3 this read is what triggers the postponed drawing, the ninth.
            Assert.True(Filled(textures[i], 9) && !Filled(textures[i], 10));
            Assert.Equal(new Rect(10, 5, 20, 20), again.rect);
        }
        Assert.Equal(9, _draws);
        Assert.Equal((40, 0), (loose.pixelWidth, loose.Version));

        // Back to 1 with one picture's pixels taken by game code (which may have written into them).
        _ = textures[1].pixels;
        ArtDensity.Use(1f, shown);
        ArtDensity.RedrawSome(TimeSpan.FromMinutes(1));
        // Picture 1 stays at 20 pixels, since redrawing it would overwrite whatever was written
        // into the array handed out above. The others return to 40.
        Assert.Equal((40, 20, 40, 40), (textures[0].pixelWidth, textures[1].pixelWidth, textures[2].pixelWidth, textures[3].pixelWidth));
    }

    [Fact]
    public void The_window_run_follows_the_window_and_redraws_over_the_frames_after_a_resize()
    {
        using var host = new GameHost(width: 1280, height: 720);
        ArtDensity.Follow(host.Runtime);
        Assert.Equal(0.75f, ArtDensity.Current);
        var sprite = ArtCache.Get("test/follow", () => Sprite.Create(Half(400, 200), 100f));
        Assert.Equal(300, sprite.texture.pixelWidth);
        // The camera and the renderer put the sprite into the drawn frame, so the resize below
        // finds it among the shown pictures.
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().orthographicSize = 5f;
        new GameObject("shown").AddComponent<SpriteRenderer>().sprite = sprite;
        host.Step();

        // Dragging the border within one step changes nothing.
        host.Runtime.SetScreenSize(1300, 740);
        Assert.Equal(0, ArtDensity.PendingCount);
        // The density changes at once, but the picture keeps its 300 pixels until the next step
        // redraws it.
        host.Runtime.SetScreenSize(1920, 1080);
        Assert.Equal((1f, 1), (ArtDensity.Current, ArtDensity.PendingCount));
        Assert.Equal(300, sprite.texture.pixelWidth);
        host.Step();
        Assert.Equal(0, ArtDensity.PendingCount);
        Assert.Equal((400, 200), (sprite.texture.pixelWidth, sprite.texture.pixelHeight));
        Assert.Equal((400, 200), (sprite.texture.width, sprite.texture.height));
    }
}

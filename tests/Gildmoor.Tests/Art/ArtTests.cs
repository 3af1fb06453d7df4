using System.Runtime.InteropServices;
using Gildmoor.Art;
using Gildmoor.Engine;
using SkiaSharp;

namespace Gildmoor.Tests.Art;

/// <summary>One render of each lobby texture, shared by the tests that only inspect pixels.</summary>
public sealed class LobbyRenders
{
    public static readonly string[] Names = { "background", "logo", "decoration", "coin", "panel" };
    private readonly Dictionary<string, Texture2D> _textures = new();

    public LobbyRenders()
    {
        foreach (string n in Names) _textures[n] = Render(n);
    }

    public Texture2D this[string name] => _textures[name];

    public static Texture2D Render(string name) => name switch
    {
        "background" => LobbyArt.RenderBackground(),
        "logo" => LobbyArt.RenderLogo(),
        "decoration" => LobbyArt.RenderDecoration(),
        "coin" => LobbyArt.RenderCoin(),
        "panel" => LobbyArt.RenderPanel(480, 110),
        _ => throw new ArgumentException(name),
    };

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
        Assert.Equal(w * h * 4, t.pixels.Length);
    }

    [Theory]
    [MemberData(nameof(LobbyRenders.All), MemberType = typeof(LobbyRenders))]
    public void Rendering_twice_gives_identical_bytes(string name)
    {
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
        Assert.InRange(s.VisibleFraction, minVisible, maxVisible);
        Assert.True(s.LumaStdDev > 10.0, $"{name}: luminance spread {s.LumaStdDev:F1} is too flat");
        Assert.True(s.DistinctColours > 200, $"{name}: only {s.DistinctColours} distinct colours");
    }

    [Fact]
    public void Background_is_opaque_everywhere()
    {
        byte[] px = _renders["background"].pixels;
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
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                diff += Math.Abs(Alpha(t, x, y) - Alpha(t, n - 1 - y, x));
        double mean = diff / (double)(n * n);
        Assert.True(mean < 1.5, $"mean alpha difference after a quarter turn is {mean:F2}");
    }

    [Fact]
    public void Logo_lettering_is_gold_over_a_dark_outline()
    {
        // Across the band of the name, both polished gold and the dark outline around it must show.
        Texture2D t = _renders["logo"];
        int gold = 0, dark = 0, total = 0;
        for (int y = 160; y < 310; y++)
            for (int x = 0; x < t.width; x++, total++)
            {
                Color c = t.GetPixel(x, y);
                if (c.a > 0.9f && c.r > 0.75f && c.g > 0.5f && c.b < 0.55f) gold++;
                if (c.a > 0.9f && c.r + c.g + c.b < 0.45f) dark++;
            }
        Assert.True(gold > total * 0.12, $"only {gold} of {total} pixels are gold");
        Assert.True(dark > total * 0.03, $"only {dark} of {total} pixels are outline");
    }

    private static int Alpha(Texture2D t, int x, int y) => t.pixels[(y * t.width + x) * 4 + 3];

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
                if (p[i + 3] <= 16) continue;
                visible++;
                double luma = 0.299 * p[i] + 0.587 * p[i + 1] + 0.114 * p[i + 2];
                sum += luma;
                sumSq += luma * luma;
                colours.Add((p[i] >> 3) << 10 | (p[i + 1] >> 3) << 5 | (p[i + 2] >> 3));
            }
            double n = Math.Max(visible, 1);
            double mean = sum / n;
            return new PixelStats
            {
                VisibleFraction = visible / (double)(t.width * t.height),
                LumaStdDev = Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)),
                DistinctColours = colours.Count,
            };
        }
    }
}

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
        int before = ArtCache.Count;
        Assert.Throws<ArgumentOutOfRangeException>(() => LobbyArt.Panel(w, h));
        Assert.Equal(before, ArtCache.Count);
    }
}

[Collection("art cache")]
public class ArtCacheTests
{
    private static Texture2D Tex(string name) => new(2, 2) { name = name };

    [Fact]
    public void Same_key_builds_once_and_returns_the_same_sprite()
    {
        ArtCache.Clear();
        int builds = 0;
        Sprite Build() { builds++; return Sprite.Create(Tex("a")); }
        Sprite first = ArtCache.Get("test/a", Build);
        Sprite second = ArtCache.Get("test/a", Build);
        Assert.Same(first, second);
        Assert.Equal(1, builds);
        Assert.NotSame(first, ArtCache.Get("test/b", Build));
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Clear_forgets_so_the_next_request_rebuilds()
    {
        Sprite first = ArtCache.Get("test/c", () => Sprite.Create(Tex("c")));
        Texture2D firstTex = ArtCache.GetTexture("test/c", () => Tex("c"));
        ArtCache.Clear();
        Assert.Equal(0, ArtCache.Count);
        Assert.NotSame(first, ArtCache.Get("test/c", () => Sprite.Create(Tex("c"))));
        Assert.NotSame(firstTex, ArtCache.GetTexture("test/c", () => Tex("c")));
    }

    [Fact]
    public void Textures_are_cached_apart_from_sprites()
    {
        ArtCache.Clear();
        int builds = 0;
        Texture2D t1 = ArtCache.GetTexture("test/t", () => { builds++; return Tex("t"); });
        Texture2D t2 = ArtCache.GetTexture("test/t", () => { builds++; return Tex("t"); });
        Assert.Same(t1, t2);
        Assert.Equal(1, builds);
        // A sprite under the same key is a different entry, not the texture.
        Sprite s = ArtCache.Get("test/t", () => Sprite.Create(Tex("s")));
        Assert.Equal("s", s.texture.name);
    }

    [Fact]
    public void A_failed_build_caches_nothing()
    {
        ArtCache.Clear();
        Assert.Throws<InvalidOperationException>(() => ArtCache.Get("test/null", () => null));
        Assert.Throws<InvalidOperationException>(() => ArtCache.GetTexture("test/null", () => null));
        Assert.Throws<FormatException>(() => ArtCache.Get("test/throws", () => throw new FormatException("broken art")));
        Assert.Equal(0, ArtCache.Count);
        Sprite ok = ArtCache.Get("test/null", () => Sprite.Create(Tex("ok")));
        Assert.Equal("ok", ok.texture.name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_keys_are_refused(string key)
    {
        Assert.Throws<ArgumentException>(() => ArtCache.Get(key, () => Sprite.Create(Tex("x"))));
        Assert.Throws<ArgumentException>(() => ArtCache.GetTexture(key, () => Tex("x")));
    }
}

public class ArtImageTests
{
    // Skia stores premultiplied 8-bit colour, so a channel can come back off by up to 255 / (2 × alpha).
    [Theory]
    [InlineData(200, 100, 40, 128)]
    [InlineData(10, 250, 130, 64)]
    [InlineData(255, 0, 128, 200)]
    [InlineData(77, 66, 55, 255)]
    [InlineData(90, 90, 90, 0)]
    public void Render_gives_straight_alpha(byte r, byte g, byte b, byte a)
    {
        Texture2D t = ArtImage.Render(4, 3, "fill", c => c.Clear(new SKColor(r, g, b, a)));
        int tol = a == 0 ? 0 : 255 / (2 * a) + 1;
        byte er = a == 0 ? (byte)0 : r, eg = a == 0 ? (byte)0 : g, eb = a == 0 ? (byte)0 : b;
        for (int i = 0; i < t.pixels.Length; i += 4)
        {
            Assert.InRange(t.pixels[i], er - tol, er + tol);
            Assert.InRange(t.pixels[i + 1], eg - tol, eg + tol);
            Assert.InRange(t.pixels[i + 2], eb - tol, eb + tol);
            Assert.Equal(a, t.pixels[i + 3]);
        }
        Assert.Equal("fill", t.name);
    }

    [Fact]
    public void Row_zero_is_the_top_and_channels_are_in_rgba_order()
    {
        Texture2D t = ArtImage.Render(3, 2, "rows", c =>
        {
            using var red = new SKPaint { Color = SKColors.Red };
            c.DrawRect(new SKRect(0, 0, 1, 1), red);
            using var blue = new SKPaint { Color = new SKColor(0, 0, 255, 128) };
            c.DrawRect(new SKRect(2, 1, 3, 2), blue);
        });
        byte[] Px(int x, int y) => t.pixels.AsSpan((y * 3 + x) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Px(0, 0));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Px(0, 1));
        byte[] blue = Px(2, 1);
        Assert.Equal(0, blue[0]);
        Assert.Equal(0, blue[1]);
        Assert.InRange(blue[2], 254, 255);
        Assert.Equal(128, blue[3]);
    }

    [Fact]
    public void Bgra_premultiplied_bitmap_is_reordered_and_unpremultiplied()
    {
        using var bmp = new SKBitmap(new SKImageInfo(2, 1, SKColorType.Bgra8888, SKAlphaType.Premul));
        // Premultiplied BGRA bytes: opaque orange, then green at alpha 102 (0.4) stored as 40% of 250.
        WriteBytes(bmp, new byte[] { 0, 128, 255, 255, 0, 100, 0, 102 });
        Texture2D t = ArtImage.ToTexture(bmp, "bgra");
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, t.pixels[0..4]);
        Assert.Equal(0, t.pixels[4]);
        Assert.InRange(t.pixels[5], 249, 251);
        Assert.Equal(0, t.pixels[6]);
        Assert.Equal(102, t.pixels[7]);
    }

    [Fact]
    public void Straight_alpha_bitmap_is_copied_exactly()
    {
        // Going through premultiplied form would crush the colour of a nearly clear pixel.
        using var bmp = new SKBitmap(new SKImageInfo(2, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var bytes = new byte[] { 200, 100, 40, 3, 1, 2, 3, 250 };
        WriteBytes(bmp, bytes);
        Assert.Equal(bytes, ArtImage.ToTexture(bmp, "straight").pixels);
    }

    [Fact]
    public void Bad_arguments_are_refused_clearly()
    {
        Assert.Throws<ArgumentNullException>(() => ArtImage.ToTexture(null, "x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtImage.Render(0, 5, "x", _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtImage.Render(5, -1, "x", _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtImage.Render(10, ArtImage.MaxSide + 1, "x", _ => { }));
        Assert.Throws<ArgumentNullException>(() => ArtImage.Render(5, 5, "x", null));
    }

    private static void WriteBytes(SKBitmap bmp, byte[] bytes) => Marshal.Copy(bytes, 0, bmp.GetPixels(), bytes.Length);
}

public class ArtKitTests
{
    [Fact]
    public void Inner_shadow_never_paints_outside_its_shape()
    {
        Texture2D t = ArtImage.Render(100, 100, "inner", c =>
        {
            using SKPath circle = ArtKit.Circle(new SKPoint(50, 50), 30);
            ArtKit.DrawInnerShadow(c, circle, 4, 6, 8, SKColors.Black);
        });
        int inside = 0;
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - 50) * (x + 0.5f - 50) + (y + 0.5f - 50) * (y + 0.5f - 50));
                byte a = t.pixels[(y * 100 + x) * 4 + 3];
                if (d > 31.5f) Assert.True(a == 0, $"alpha {a} outside the circle at {x},{y}");
                if (d < 29f && a > 0) inside++;
            }
        Assert.True(inside > 300, "the shadow should show inside the shape");
    }

    [Fact]
    public void Low_res_drawing_lands_where_a_direct_drawing_would()
    {
        var area = new SKRect(20, 10, 220, 110);
        void Blob(SKCanvas c) => ArtKit.FillRadial(c, area, new SKPoint(90, 60), 50, new[] { SKColors.White, SKColors.White.WithAlpha(0) });
        Texture2D direct = ArtImage.Render(240, 120, "direct", Blob);
        Texture2D low = ArtImage.Render(240, 120, "low", c => ArtKit.DrawLowRes(c, area, 0.25f, SKBlendMode.SrcOver, Blob));
        long diff = 0;
        for (int i = 3; i < direct.pixels.Length; i += 4) diff += Math.Abs(direct.pixels[i] - low.pixels[i]);
        Assert.True(diff / (double)(240 * 120) < 2.0, $"mean alpha difference {diff / (240.0 * 120):F2}");
        Assert.Equal(0, low.pixels[(5 * 240 + 5) * 4 + 3]); // outside the area stays untouched
    }

    [Fact]
    public void Tiled_fans_match_fans_drawn_one_by_one()
    {
        // Seams or a missing row of the repeated tile would show against the naive drawing.
        const int r = 24;
        var area = new SKRect(0, 0, 6 * r, 3 * r);
        var colour = new SKColor(255, 255, 255, 200);
        Texture2D tiled = ArtImage.Render(6 * r, 3 * r, "tiled", c => ArtKit.DrawDecoFans(c, area, r, colour, 1.5f));
        Texture2D naive = ArtImage.Render(6 * r, 3 * r, "naive", c =>
        {
            using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = colour, StrokeCap = SKStrokeCap.Butt };
            for (int row = 0; row * r * 0.5f <= area.Bottom + r; row++)
            {
                float y = row * r * 0.5f, shift = (row & 1) == 0 ? 0 : r;
                for (float x = shift - 2 * r; x <= area.Right + r; x += 2 * r)
                {
                    for (int k = 1; k <= 3; k++)
                    {
                        float rr = r * k / 3f;
                        c.DrawArc(new SKRect(x - rr, y - rr, x + rr, y + rr), 180, 180, false, p);
                    }
                    for (int i = 1; i < 8; i++)
                    {
                        float a = MathF.PI + i * MathF.PI / 8f;
                        c.DrawLine(x + r / 3f * MathF.Cos(a), y + r / 3f * MathF.Sin(a), x + r * MathF.Cos(a), y + r * MathF.Sin(a), p);
                    }
                }
            }
        });
        long diff = 0, ink = 0;
        for (int i = 3; i < naive.pixels.Length; i += 4)
        {
            diff += Math.Abs(naive.pixels[i] - tiled.pixels[i]);
            ink += naive.pixels[i];
        }
        Assert.True(ink > 0);
        Assert.True(diff < ink * 0.12, $"tiled pattern differs by {diff} of {ink}");
    }

    [Theory]
    [InlineData(5, 40f, 16f)]
    [InlineData(16, 100f, 60f)]
    public void Star_reaches_its_outer_radius_with_the_first_point_up(int points, float outer, float inner)
    {
        using SKPath star = ArtKit.StarPath(new SKPoint(0, 0), outer, inner, points);
        Assert.Equal(points * 2, star.PointCount);
        Assert.Equal(-outer, star.Bounds.Top, 2);
        Assert.True(star.Contains(0, 0));
    }

    [Fact]
    public void Shapes_refuse_degenerate_counts()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtKit.StarPath(new SKPoint(0, 0), 10, 5, 1));
        using var bmp = new SKBitmap(8, 8);
        using var c = new SKCanvas(bmp);
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtKit.DrawSunburst(c, new SKPoint(4, 4), 1, 4, 1, SKColors.Red, SKColors.Blue));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtKit.DrawGem(c, new SKPoint(4, 4), 3, ArtKit.GemColors.Ruby, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtKit.DrawDecoFans(c, new SKRect(0, 0, 8, 8), 3, SKColors.White, 1));
        Assert.Throws<ArgumentException>(() => ArtKit.DrawBokeh(c, new SKRect(0, 0, 8, 8), 3, 1u, 1, 2, Array.Empty<SKColor>(), 0.1f, 0.2f));
    }

    [Fact]
    public void Rng_repeats_for_a_seed_and_stays_in_range()
    {
        var a = new ArtKit.Rng(42u);
        var b = new ArtKit.Rng(42u);
        var c = new ArtKit.Rng(43u);
        bool differs = false;
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Next01();
            Assert.Equal(x, b.Next01());
            Assert.InRange(x, 0f, 0.99999994f);
            differs |= x != c.Next01();
        }
        Assert.True(differs);
        Assert.InRange(new ArtKit.Rng(0u).Range(3f, 4f), 3f, 4f); // a zero seed must not stick at zero
    }
}

public class ArtFontsTests
{
    [Fact]
    public void Faces_draw_the_logo_and_balance_glyphs()
    {
        foreach (SKTypeface face in new[] { ArtFonts.Bold, ArtFonts.Regular, ArtFonts.Display })
        {
            Assert.NotNull(face);
            using var font = new SKFont(face, 20);
            Assert.True(font.ContainsGlyphs("Gildmoor0123456789,"), $"{face.FamilyName} lacks glyphs");
        }
    }

    [Fact]
    public void Found_paths_are_real_font_files()
    {
        foreach (string path in new[] { ArtFonts.BoldFontPath, ArtFonts.RegularFontPath, ArtFonts.DisplayFontPath })
            if (path != null) Assert.True(ArtFonts.IsFontFile(path), path);
    }

    [Fact]
    public void Only_outline_font_files_count()
    {
        string txt = Path.Combine(Path.GetTempPath(), $"gildmoor-art-{Guid.NewGuid():N}.txt");
        File.WriteAllText(txt, "not a font");
        try
        {
            Assert.False(ArtFonts.IsFontFile(txt));
            Assert.False(ArtFonts.IsFontFile(null));
            Assert.False(ArtFonts.IsFontFile(""));
            Assert.False(ArtFonts.IsFontFile("/no/such/dir/Font.ttf"));
        }
        finally
        {
            File.Delete(txt);
        }
    }
}

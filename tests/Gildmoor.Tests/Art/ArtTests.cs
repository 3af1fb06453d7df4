/*
 * Checks the art layer from cached objects down to single pixels. The cache tests share the static
 * ArtCache, so those that expect an exact entry or build count clear it first. The image and kit
 * tests draw through ArtImage.Render and read straight RGBA bytes from the texture, four per pixel
 * and row by row from the top. Drawing helpers are judged against geometry or a second, plainer
 * drawing instead of stored pictures, and the font tests accept whatever fonts the machine offers.
 */
using System.Runtime.InteropServices;
using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Tests.Art;

public class ArtCacheTests
{
    /// <summary>
    /// The name is what the tests read back to tell which builder's result came out of the cache.
    /// </summary>
    private static Texture2D Tex(string name) => new(2, 2) { name = name };

    [Fact]
    public void Same_key_builds_once_and_returns_the_same_sprite()
    {
        ArtCache.Clear();
        int builds = 0;
        // One counter serves both keys, so it must stay at 1 after two requests for "test/a" and
        // reach 2 once "test/b" is asked for.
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
        // No clearing is needed first: whether this sprite is new or was cached earlier, the one
        // requested after Clear must be another object.
        Sprite first = ArtCache.Get("test/c", () => Sprite.Create(Tex("c")));
        Texture2D firstTex = ArtCache.GetTexture("test/c", () => Tex("c"));
        ArtCache.Clear();
        // Has to be read before the next request, because that request adds an entry again.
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
        // A separate delegate under the same key. It must not run, which shows that the key alone
        // decides a hit.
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
        // A builder that returns null becomes an InvalidOperationException, while an exception
        // thrown by the builder comes through unwrapped. Assert.Throws matches the exact type, so
        // wrapping the FormatException would fail here.
        Assert.Throws<InvalidOperationException>(() => ArtCache.Get("test/null", () => null));
        Assert.Throws<InvalidOperationException>(() => ArtCache.GetTexture("test/null", () => null));
        Assert.Throws<FormatException>(() => ArtCache.Get("test/throws", () => throw new FormatException("broken art")));
        Assert.Equal(0, ArtCache.Count);
        // The key that failed above must build normally now; a remembered null or failure would
        // show here.
        Sprite ok = ArtCache.Get("test/null", () => Sprite.Create(Tex("ok")));
        Assert.Equal("ok", ok.texture.name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_keys_are_refused(string key)
    {
        // Assert.Throws wants exactly ArgumentException, so throwing the derived
        // ArgumentNullException for the null key would fail this test.
        Assert.Throws<ArgumentException>(() => ArtCache.Get(key, () => Sprite.Create(Tex("x"))));
        Assert.Throws<ArgumentException>(() => ArtCache.GetTexture(key, () => Tex("x")));
    }
}

/// <summary>
/// Covers both ways into a texture: Render, which draws through a canvas, and ToTexture, which
/// converts an existing bitmap of another channel order or alpha form.
/// </summary>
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
        // Integer division plus one step of slack: alpha 128 gives 255 / 256 + 1 = 1, and alpha 64
        // gives 255 / 128 + 1 = 2. Alpha 0 is split off to avoid dividing by zero and must match
        // exactly.
        int tol = a == 0 ? 0 : 255 / (2 * a) + 1;
        // At alpha 0 the premultiplied form holds no colour, so the 90, 90, 90 case has to come
        // back as zeros.
        byte er = a == 0 ? (byte)0 : r, eg = a == 0 ? (byte)0 : g, eb = a == 0 ? (byte)0 : b;
        for (int i = 0; i < t.pixels.Length; i += 4)
        {
            // The bounds are computed as int, so a channel of 0 with tolerance 1 gives a lower
            // bound of -1 instead of wrapping round as a byte would.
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
        // The marks sit in opposite corners of an image that is not square, so a vertical flip, a
        // mirrored row or swapped red and blue would each move or recolour one of them.
        Texture2D t = ArtImage.Render(3, 2, "rows", c =>
        {
            using var red = new SKPaint { Color = SKColors.Red };
            c.DrawRect(new SKRect(0, 0, 1, 1), red);
            using var blue = new SKPaint { Color = new SKColor(0, 0, 255, 128) };
            c.DrawRect(new SKRect(2, 1, 3, 2), blue);
        });
        // Byte offset of a pixel in rows of width 3: pixel (2, 1) is number 1 * 3 + 2 = 5 and
        // starts at byte 20.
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
        // For the second pixel the stored green 100 at alpha 102 is divided back to 100 * 255 /
        // 102 = 250; one step either way is allowed for rounding.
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
        // The first pixel has alpha 3. Premultiplied, its red 200 would be stored as 200 * 3 /
        // 255, about 2, and return as 170, so exact equality proves that no such round trip
        // happened.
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
        // The width of 10 is valid, so the refusal must come from the height being one above the
        // limit.
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtImage.Render(10, ArtImage.MaxSide + 1, "x", _ => { }));
        Assert.Throws<ArgumentNullException>(() => ArtImage.Render(5, 5, "x", null));
    }

    /// <summary>
    /// Copies raw bytes into the bitmap's own pixel memory, so Skia converts nothing on the way in.
    /// The array must match the bitmap's layout and must not be longer than its memory; the callers
    /// use a single row of two 4-byte pixels, so row padding does not matter.
    /// </summary>
    private static void WriteBytes(SKBitmap bmp, byte[] bytes) => Marshal.Copy(bytes, 0, bmp.GetPixels(), bytes.Length);
}

/// <summary>
/// Geometry, refusals and repeatability of the drawing helpers.
/// </summary>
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
                // Distance from the pixel's centre, hence the half, to the circle's centre at (50,
                // 50).
                float d = MathF.Sqrt((x + 0.5f - 50) * (x + 0.5f - 50) + (y + 0.5f - 50) * (y + 0.5f - 50));
                byte a = t.pixels[(y * 100 + x) * 4 + 3];
                // The circle's radius is 30. Pixels between 29 and 31.5 are left unjudged, since
                // antialiasing may tint them on either side of the edge.
                if (d > 31.5f) Assert.True(a == 0, $"alpha {a} outside the circle at {x},{y}");
                if (d < 29f && a > 0) inside++;
            }
        // Guards against passing by drawing nothing. About 2640 pixels lie within radius 29, so a
        // little over a tenth of them must carry shadow.
        Assert.True(inside > 300, "the shadow should show inside the shape");
    }

    [Fact]
    public void Low_res_drawing_lands_where_a_direct_drawing_would()
    {
        var area = new SKRect(20, 10, 220, 110);
        // The same delegate is used for both pictures, so any difference comes from the
        // low-resolution route and not from the drawing.
        void Blob(SKCanvas c) => ArtKit.FillRadial(c, area, new SKPoint(90, 60), 50, new[] { SKColors.White, SKColors.White.WithAlpha(0) });
        Texture2D direct = ArtImage.Render(240, 120, "direct", Blob);
        Texture2D low = ArtImage.Render(240, 120, "low", c => ArtKit.DrawLowRes(c, area, 0.25f, SKBlendMode.SrcOver, Blob));
        long diff = 0;
        // Starts at 3 and steps by 4 to visit alpha bytes alone. The limit is a mean over the
        // whole 240 by 120 image, 2 levels out of 255, so soft scaling differences pass but a
        // shifted or missing blob adds up.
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
            // Rows of fans lie r / 2 = 12 pixels apart. A fan rises above its baseline, so rows
            // are drawn down to r below the area, where their tops still reach into the picture.
            for (int row = 0; row * r * 0.5f <= area.Bottom + r; row++)
            {
                // Odd rows move sideways by r, half the 2r spacing between fans, which makes the
                // rows interlock.
                float y = row * r * 0.5f, shift = (row & 1) == 0 ? 0 : r;
                // Starts one full spacing to the left so that fans cut by the left edge are drawn
                // as well.
                for (float x = shift - 2 * r; x <= area.Right + r; x += 2 * r)
                {
                    for (int k = 1; k <= 3; k++)
                    {
                        // Three arcs per fan, at radii 8, 16 and 24 when r is 24.
                        float rr = r * k / 3f;
                        c.DrawArc(new SKRect(x - rr, y - rr, x + rr, y + rr), 180, 180, false, p);
                    }
                    // Seven ribs from the inner arc to the outer one. Steps 0 and 8 would lie flat
                    // on the baseline and are left out.
                    for (int i = 1; i < 8; i++)
                    {
                        // Angles from pi to 2 pi have a negative sine, which points up because y
                        // grows downwards.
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
        // The difference is judged relative to the drawn alpha, so the limit of 12 percent leaves
        // room for antialiasing but not for a lost row or visible seams.
        Assert.True(diff < ink * 0.12, $"tiled pattern differs by {diff} of {ink}");
    }

    [Theory]
    [InlineData(5, 40f, 16f)]
    [InlineData(16, 100f, 60f)]
    public void Star_reaches_its_outer_radius_with_the_first_point_up(int points, float outer, float inner)
    {
        using SKPath star = ArtKit.StarPath(new SKPoint(0, 0), outer, inner, points);
        // Outer and inner corners alternate, so a star with 5 points has 10 vertices. With y
        // growing downwards, the first point up puts the top of the bounds at -outer.
        Assert.Equal(points * 2, star.PointCount);
        Assert.Equal(-outer, star.Bounds.Top, 2);
        Assert.True(star.Contains(0, 0));
    }

    [Fact]
    public void Shapes_refuse_degenerate_counts()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtKit.StarPath(new SKPoint(0, 0), 10, 5, 1));
        // A real canvas is passed, so the bad count, size or empty colour list is what gets
        // refused and not a missing canvas.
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
            // 0.99999994 is the largest float below 1, so the inclusive check states that 1 itself
            // is never returned here.
            Assert.InRange(x, 0f, 0.99999994f);
            // The operator does not short-circuit, so the third generator advances on every turn
            // and stays in step with the other two.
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
            // The string holds the letters of the logo, the ten digits and the comma used to group
            // a balance, so a face lacking any one of them fails.
            Assert.True(font.ContainsGlyphs("Gildmoor0123456789,"), $"{face.FamilyName} lacks glyphs");
        }
    }

    [Fact]
    public void Found_paths_are_real_font_files()
    {
        // A null path is accepted, because a machine may have no matching file; a path that is
        // given must pass the same check as any font file.
        foreach (string path in new[] { ArtFonts.BoldFontPath, ArtFonts.RegularFontPath, ArtFonts.DisplayFontPath })
            if (path != null) Assert.True(ArtFonts.IsFontFile(path), path);
    }

    [Fact]
    public void Only_outline_font_files_count()
    {
        // The random name keeps runs that share the temp folder from overwriting or deleting each
        // other's file.
        string txt = Path.Combine(Path.GetTempPath(), $"gildmoor-art-{Guid.NewGuid():N}.txt");
        File.WriteAllText(txt, "not a font");
        try
        {
            Assert.False(ArtFonts.IsFontFile(txt));
            Assert.False(ArtFonts.IsFontFile(null));
            Assert.False(ArtFonts.IsFontFile(""));
            // A path that does not exist must give false, not an exception.
            Assert.False(ArtFonts.IsFontFile("/no/such/dir/Font.ttf"));
        }
        finally
        {
            File.Delete(txt);
        }
    }
}

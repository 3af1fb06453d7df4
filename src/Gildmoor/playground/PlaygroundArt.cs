/*
 * Draws the playground's images in code and hands them out as sprites, plus one raw texture for
 * lines. Each public image accessor gives ArtCache a string key and a delegate; the delegate calls
 * the matching Render method and, except for the line profile, wraps the result in a Sprite with a
 * pixels-per-unit value. The Render methods are not keyed themselves, so anything that must share
 * a cached image has to go through the accessors. Gem and crate indices pass CheckIndex on the way
 * in, because the renderers look up GemNames without wrapping. Drawing happens on a Skia canvas,
 * where y grows downward and later calls paint over earlier ones; only the line profile is
 * computed byte by byte.
 */
using Gildmoor.Art;
using Gildmoor.Scenes;
using SkiaSharp;

namespace Gildmoor.Playground;

/// <summary>
/// Art of the presentation playground: backdrop, title, gems, jewel crates, trap-door parts, the
/// particle images and the soft profile the glowing lines are drawn with. Built on first use, cached.
/// </summary>
public static class PlaygroundArt
{
    /// <summary>
    /// Size and, in Backdrop, pixels per unit both come from LobbyArt, so a change to the lobby
    /// background carries over here. DrawBackdrop places its lights as fractions of this size, but
    /// their radii are fixed pixel counts and do not scale with it.
    /// </summary>
    public const int BackdropWidth = LobbyArt.BackgroundWidth, BackdropHeight = LobbyArt.BackgroundHeight;
    public const int TitleWidth = 1200, TitleHeight = 150;
    public const int GemSize = 128, JewelSize = 256, CrateSize = 160, ParticleSize = 64;
    public const int LineProfileHeight = 64;

    /// <summary>The gem colours the playground cycles through, by index.</summary>
    public static readonly string[] GemNames = { "ruby", "emerald", "sapphire", "amethyst", "citrine", "amber", "gold" };

    /// <summary>
    /// The case order must match GemNames, or a cached name and its colours would disagree. Index 6
    /// reaches gold through the default arm and 7 wraps to ruby. A negative remainder would also
    /// land on gold, but the public accessors reject negative indices before this runs.
    /// </summary>
    public static ArtKit.GemColors GemColors(int index) => (index % GemNames.Length) switch
    {
        0 => ArtKit.GemColors.Ruby,
        1 => ArtKit.GemColors.Emerald,
        2 => ArtKit.GemColors.Sapphire,
        3 => ArtKit.GemColors.Amethyst,
        4 => ArtKit.GemColors.Citrine,
        5 => ArtKit.GemColors.Amber,
        _ => ArtKit.GemColors.Gold,
    };

    public static Sprite Backdrop() => ArtCache.Get("playground/backdrop",
        () => Sprite.Create(RenderBackdrop(), LobbyArt.BackgroundPixelsPerUnit));

    public static Sprite Title() => ArtCache.Get("playground/title", () => Sprite.Create(RenderTitle(), LobbyArt.UiPixelsPerUnit));

    public static Sprite Gem(int index)
    {
        // Wrapping before the key is built lets equal gems share one cache entry: indices 2 and 9
        // both become "playground/gem/sapphire". The delegate captures the wrapped value, which
        // RenderGem needs for its direct array lookup.
        int i = CheckIndex(index);
        return ArtCache.Get("playground/gem/" + GemNames[i], () => Sprite.Create(RenderGem(i), LobbyArt.UiPixelsPerUnit));
    }

    /// <summary>The jewel the sequence plays with: a cut gem in a four-pronged setting, so a turn shows.</summary>
    public static Sprite Jewel() => ArtCache.Get("playground/jewel", () => Sprite.Create(RenderJewel(), LobbyArt.UiPixelsPerUnit));

    /// <summary>A jewel crate for the physics stacks; the sprite's pixels per unit make it <paramref name="worldSize"/> wide.</summary>
    public static Sprite Crate(int index, float worldSize)
    {
        int i = CheckIndex(index);
        // Written as a negated comparison so that NaN is rejected too; a plain "worldSize <= 0"
        // test would let it through to the division below.
        if (!(worldSize > 0f)) throw new ArgumentOutOfRangeException(nameof(worldSize), $"crate size must be above 0, got {worldSize}");
        // The size is part of the key because it is baked into the sprite as pixels per unit: a
        // width of 0.8 gives 160 / 0.8 = 200. The invariant culture keeps the key's decimal point
        // the same under every system locale.
        return ArtCache.Get($"playground/crate/{GemNames[i]}/{worldSize.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}",
            () => Sprite.Create(RenderCrate(i), CrateSize / worldSize));
    }

    /// <summary>A polished gold bar (trap doors, rails and posts), 256×32 px, centred pivot.</summary>
    public static Sprite GoldBar() => ArtCache.Get("playground/bar", () => Sprite.Create(RenderGoldBar(), LobbyArt.UiPixelsPerUnit));

    /// <summary>A white four-pointed glint on transparency, to be tinted by the particle colour.</summary>
    public static Sprite Sparkle() => ArtCache.Get("playground/sparkle", () => Sprite.Create(RenderSparkle(), LobbyArt.UiPixelsPerUnit));

    /// <summary>A faint rounded cell frame, the window behind the pay lines.</summary>
    public static Sprite Cell() => ArtCache.Get("playground/cell", () => Sprite.Create(RenderCell(), LobbyArt.UiPixelsPerUnit));

    /// <summary>A gold basin the fountain rises from.</summary>
    public static Sprite Basin() => ArtCache.Get("playground/basin", () => Sprite.Create(RenderBasin(), LobbyArt.UiPixelsPerUnit));

    /// <summary>
    /// Texture for line renderers: v runs across the line, so a soft alpha profile (a solid core
    /// fading into a glow) gives glowing lines; u runs along it and every column is the same.
    /// </summary>
    public static Texture2D LineProfile() => ArtCache.GetTexture("playground/lineprofile", RenderLineProfile);

    private static int CheckIndex(int index)
    {
        // The remainder of a negative number is negative or zero in C#, so without this check -1
        // would stay -1 and fail later as an array index.
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), $"gem index must not be negative, got {index}");
        return index % GemNames.Length;
    }

    // ---- renderers ------------------------------------------------------------------------------

    internal static Texture2D RenderBackdrop() => ArtImage.Render(BackdropWidth, BackdropHeight, "playground backdrop", DrawBackdrop);

    internal static Texture2D RenderTitle() => ArtImage.Render(TitleWidth, TitleHeight, "playground title", c =>
    {
        // The changes below go onto a copy, which keeps the title's outline, glow and shadow out
        // of the shared Large style.
        var style = ArtKit.GoldTextStyle.Large.Copy();
        style.OutlineWidth = 6f;
        style.GlowRadius = 16f;
        style.ShadowOffset = 4f;
        style.ShadowRadius = 5f;
        style.Bevel = 2f;
        ArtKit.DrawGoldText(c, "ENGINE PLAYGROUND", ArtFonts.Display, new SKRect(40, 30, TitleWidth - 40, TitleHeight - 34), style);
    });

    /// <summary>
    /// The index must already lie within GemNames. The centre sits slightly above the middle: at
    /// 128 px it is y 61.44 with radius 51.2, leaving about 10 px above the stone and 15 px below.
    /// </summary>
    internal static Texture2D RenderGem(int index) => ArtImage.Render(GemSize, GemSize, "gem " + GemNames[index],
        c => ArtKit.DrawGem(c, new SKPoint(GemSize * 0.5f, GemSize * 0.48f), GemSize * 0.4f, GemColors(index), 8));

    internal static Texture2D RenderJewel() => ArtImage.Render(JewelSize, JewelSize, "playground jewel", c =>
    {
        var ctr = new SKPoint(JewelSize * 0.5f, JewelSize * 0.5f);
        float r = JewelSize * 0.3f;
        // Four gold prongs at the diagonals, then a collar, then the stone over them.
        for (int i = 0; i < 4; i++)
        {
            // With y pointing down, the angles 45, 135, 225 and 315 degrees run lower right, lower
            // left, upper left, upper right. MathF needs radians, while StarPath below is given
            // the same angle in degrees.
            float a = (45f + i * 90f) * MathF.PI / 180f;
            // r is 76.8 px, so each tip lies about 109 px from the centre, or 77 px along each
            // axis. The prong's own radius of about 20 px still fits inside the 256 px image;
            // raising either factor eats into that margin.
            var tip = new SKPoint(ctr.X + r * 1.42f * MathF.Cos(a), ctr.Y + r * 1.42f * MathF.Sin(a));
            using SKPath prong = ArtKit.StarPath(tip, r * 0.26f, r * 0.11f, 4, 45f + i * 90f);
            ArtKit.DrawGlow(c, prong, Palette.WithAlpha(Palette.WarmGlow, 0.5f), 10f);
            // The outline is stroked first and the gold fill then covers its inner half, leaving
            // about 2.5 px of the 5 px stroke visible around the prong.
            using (var o = ArtKit.Stroke(Palette.GoldOutline, 5f)) c.DrawPath(prong, o);
            using (var f = ArtKit.Fill(ArtKit.GoldShader(tip.Y - r * 0.26f, tip.Y + r * 0.26f))) c.DrawPath(prong, f);
            using var arm = ArtKit.Stroke(ArtKit.GoldShader(ctr.Y - r * 1.4f, ctr.Y + r * 1.4f), r * 0.16f);
            // The arm starts at 0.9 r, inside the collar's 1.1 r radius, so the collar drawn after
            // the loop hides its inner end.
            c.DrawLine(ctr.X + r * 0.9f * MathF.Cos(a), ctr.Y + r * 0.9f * MathF.Sin(a), tip.X, tip.Y, arm);
        }
        // The collar has to precede the gem: the stone of radius r covers its middle and leaves a
        // gold ring 0.1 r wide, about 7.7 px.
        using (var collar = ArtKit.Fill(ArtKit.GoldRimShader(ctr, -45f))) c.DrawCircle(ctr, r * 1.1f, collar);
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 4f)) c.DrawCircle(ctr, r * 1.1f, o);
        ArtKit.DrawGem(c, ctr, r, ArtKit.GemColors.Emerald, 8, -90f + 22.5f, -135f, 0.5f);
        // A fixed glint on one prong makes every turn read clearly.
        ArtKit.DrawSparkle(c, new SKPoint(ctr.X - r * 1.0f, ctr.Y - r * 1.0f), r * 0.42f, Palette.GoldWhite, 10f);
    });

    internal static Texture2D RenderCrate(int index) => ArtImage.Render(CrateSize, CrateSize, "crate " + GemNames[index], c =>
    {
        var colors = GemColors(index);
        var rect = new SKRect(3f, 3f, CrateSize - 3f, CrateSize - 3f);
        ArtKit.DrawJewelButton(c, rect, 22f, colors, 11f, false);
        // Corner rivets and a stone in the middle.
        float k = 24f;
        foreach (var p in new[] { new SKPoint(k, k), new SKPoint(CrateSize - k, k), new SKPoint(k, CrateSize - k), new SKPoint(CrateSize - k, CrateSize - k) })
        {
            // This darker disc of radius 5.5 stays visible as a 1.5 px ring around the radius 4
            // bead. The bead's gradient is centred up and to the left, which makes the rivet look
            // raised.
            using var o = ArtKit.Fill(Palette.GoldOutline);
            c.DrawCircle(p, 5.5f, o);
            using var bead = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(p.X - 1.5f, p.Y - 1.5f), 5f, new[] { Palette.GoldWhite, Palette.GoldLight, Palette.GoldMid }));
            c.DrawCircle(p, 4f, bead);
        }
        ArtKit.DrawGem(c, new SKPoint(CrateSize * 0.5f, CrateSize * 0.5f), CrateSize * 0.25f, colors, 8);
    });

    internal static Texture2D RenderGoldBar() => ArtImage.Render(256, 32, "gold bar", c =>
    {
        var rect = new SKRect(2f, 3f, 254f, 29f);
        using SKPath bar = ArtKit.RoundRect(rect, 7f);
        using (var o = ArtKit.Fill(Palette.GoldOutline)) c.DrawPath(bar, o);
        // The face's corner radius of 5 is the outer 7 less the 2 px inset, so the dark border
        // keeps an even width around the corners.
        var inner = ArtKit.Inset(rect, 2f);
        using SKPath face = ArtKit.RoundRect(inner, 5f);
        using (var f = ArtKit.Fill(ArtKit.GoldShader(inner.Top, inner.Bottom))) c.DrawPath(face, f);
        ArtKit.DrawInnerShadow(c, face, 0f, 2f, 2f, Palette.WithAlpha(Palette.GoldWhite, 0.85f));
        ArtKit.DrawInnerShadow(c, face, 0f, -2f, 3f, Palette.WithAlpha(Palette.GoldDeep, 0.6f));
    });

    internal static Texture2D RenderSparkle() => ArtImage.Render(ParticleSize, ParticleSize, "sparkle", c =>
    {
        var ctr = new SKPoint(ParticleSize * 0.5f, ParticleSize * 0.5f);
        // The last stop is white at zero alpha rather than another colour, so the fade changes
        // opacity only and the tint applied later stays even.
        ArtKit.FillRadial(c, new SKRect(0, 0, ParticleSize, ParticleSize), ctr, ParticleSize * 0.42f,
            new[] { Palette.WithAlpha(SKColors.White, 0.55f), Palette.WithAlpha(SKColors.White, 0.12f), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.4f, 1f });
        using (SKPath big = ArtKit.SparklePath(ctr, ParticleSize * 0.47f))
        using (var p = ArtKit.Fill(ArtKit.RadialGradient(ctr, ParticleSize * 0.47f, new[] { SKColors.White, Palette.WithAlpha(SKColors.White, 0.8f), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.3f, 1f })))
            c.DrawPath(big, p);
        using (SKPath small = ArtKit.SparklePath(ctr, ParticleSize * 0.22f, 45f))
        using (var p = ArtKit.Fill(SKColors.White))
            c.DrawPath(small, p);
    });

    internal static Texture2D RenderCell() => ArtImage.Render(128, 128, "line cell", c =>
    {
        var rect = new SKRect(6f, 6f, 122f, 122f);
        using SKPath cell = ArtKit.RoundRect(rect, 16f);
        // Both stops are translucent, with alpha 176 at the top and 200 at the bottom out of 255,
        // so the backdrop shows faintly through the cell.
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(rect.Top, rect.Bottom, new[] { new SKColor(0x2A, 0x10, 0x3A, 0xB0), new SKColor(0x12, 0x06, 0x1C, 0xC8) })))
            c.DrawPath(cell, f);
        ArtKit.DrawInnerShadow(c, cell, 0f, 4f, 8f, Palette.WithAlpha(SKColors.Black, 0.6f));
        using var rim = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldMid, 0.55f), 2.5f);
        c.DrawPath(cell, rim);
    });

    internal static Texture2D RenderBasin() => ArtImage.Render(384, 160, "fountain basin", c =>
    {
        // A shallow bowl on a short foot, seen from the front, glowing from within.
        using var b = new SKPathBuilder();
        // The outline is symmetric about x = 192: each x on the left has a partner at 384 - x,
        // such as 24 and 360 or 150 and 234. Move both together when reshaping the bowl.
        b.MoveTo(24f, 44f);
        b.CubicTo(40f, 110f, 120f, 116f, 160f, 118f);
        b.LineTo(150f, 150f);
        b.LineTo(234f, 150f);
        b.LineTo(224f, 118f);
        b.CubicTo(264f, 116f, 344f, 110f, 360f, 44f);
        // Closing draws a straight top edge at y = 44, which is the centre line of the rim
        // ellipse; the rim is painted later and covers that edge.
        b.Close();
        using SKPath bowl = b.Detach();
        // The halo goes down before the shadow and the bowl, so it shows only around and above
        // them.
        ArtKit.FillRadial(c, new SKRect(0, 0, 384, 160), new SKPoint(192f, 40f), 170f,
            new[] { Palette.WithAlpha(Palette.WarmGlow, 0.55f), Palette.WarmGlow.WithAlpha(0) }, null, SKBlendMode.Plus);
        ArtKit.DrawDropShadow(c, bowl, 0f, 5f, 8f, Palette.WithAlpha(SKColors.Black, 0.6f));
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 7f)) c.DrawPath(bowl, o);
        using (var f = ArtKit.Fill(ArtKit.GoldShader(40f, 150f))) c.DrawPath(bowl, f);
        ArtKit.DrawInnerShadow(c, bowl, 0f, 3f, 3f, Palette.WithAlpha(Palette.GoldWhite, 0.85f));
        ArtKit.DrawInnerShadow(c, bowl, 0f, -4f, 6f, Palette.WithAlpha(Palette.GoldDeep, 0.7f));
        // The rim: a flat ellipse of light where the water wells up.
        var rim = new SKRect(26f, 30f, 358f, 58f);
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 6f)) c.DrawOval(rim, o);
        // The gradient radii 166 and 14 are half the rim's 332 by 28 px box, so the last colour
        // falls exactly on the ellipse's edge.
        using (var f = ArtKit.Fill(ArtKit.EllipticalGradient(new SKPoint(192f, 44f), 166f, 14f, new[] { Palette.GoldWhite, Palette.GoldLight, Palette.GoldMid })))
            c.DrawOval(rim, f);
        ArtKit.DrawGem(c, new SKPoint(192f, 92f), 18f, ArtKit.GemColors.Ruby, 8);
    });

    internal static Texture2D RenderLineProfile()
    {
        const int w = 4, h = LineProfileHeight;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Distance from the centre line, 0 at the middle and 1 at either edge.
            float d = MathF.Abs((y + 0.5f) / h * 2f - 1f);
            // Solid up to d = 0.22, then a linear ramp to 0 at d = 0.3, which softens the core's
            // edge. At d = 0.266 the value is about 0.43.
            float core = Math.Clamp((0.3f - d) / 0.08f, 0f, 1f);
            // The factor (1 - d) pulls the bell curve to nothing at the border, so a line has no
            // visible hard edge: row 0 has d = 0.984 and its alpha rounds to 0. The larger of core
            // and glow is used, not their sum, which would reach about 1.5 in the middle and
            // overflow the byte.
            float glow = 0.5f * MathF.Exp(-d * d / 0.12f) * (1f - d);
            float a = MathF.Max(core, glow);
            // The core runs white-hot; the tint only shows in the glow.
            byte white = (byte)MathF.Round(255f * Math.Clamp(0.75f + core * 0.25f, 0f, 1f));
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Colour is stored without multiplying it by alpha: it is 255 in the solid core
                // and 191 outside it, even where alpha is 0.
                rgba[i] = rgba[i + 1] = rgba[i + 2] = white;
                rgba[i + 3] = (byte)MathF.Round(255f * a);
            }
        }
        return new Texture2D(w, h, rgba) { name = "line profile" };
    }

    // ---- backdrop -------------------------------------------------------------------------------

    private static void DrawBackdrop(SKCanvas c)
    {
        const float w = BackdropWidth, h = BackdropHeight;
        var full = new SKRect(0, 0, w, h);
        // Only the broad, soft gradients go into this half-scale pass, drawn in the same full-size
        // coordinates. The thin fans and small lights below are drawn straight onto the full
        // canvas to keep their detail.
        ArtKit.DrawLowRes(c, full, 0.5f, SKBlendMode.SrcOver, low =>
        {
            ArtKit.FillRadial(low, full, new SKPoint(w * 0.5f, h * 0.42f), 1150f,
                new[] { Palette.Aubergine, Palette.AubergineDeep, Palette.Night }, new[] { 0f, 0.55f, 1f });
            using (var p = ArtKit.Fill(ArtKit.VerticalGradient(0, h * 0.6f, new[] { Palette.WithAlpha(Palette.NightBlue, 0.55f), Palette.NightBlue.WithAlpha(0) })))
                low.DrawRect(full, p);
            // Warm light pooled low in the middle, where the stacks and the fountain stand.
            using var pool = ArtKit.Fill(ArtKit.EllipticalGradient(new SKPoint(w * 0.5f, h * 0.95f), 980f, 420f,
                new[] { Palette.WithAlpha(Palette.WarmGlow, 0.22f), Palette.WarmGlow.WithAlpha(0) }));
            // Plus adds the warm light to what is already there, so the pool brightens the dark
            // gradients instead of covering them.
            pool.BlendMode = SKBlendMode.Plus;
            low.DrawRect(full, pool);
        });
        ArtKit.DrawDecoFans(c, full, 70, Palette.WithAlpha(Palette.GoldLight, 0.05f), 1.5f);
        ArtKit.DrawBokeh(c, full, 36, 2024u, 10f, 46f, new[] { Palette.Gold, Palette.WarmGlow, Palette.AmethystLight }, 0.04f, 0.12f, SKBlendMode.Plus);
        ArtKit.DrawBokeh(c, new SKRect(40, 40, w - 40, h - 40), 50, 5150u, 2f, 6f, new[] { Palette.GoldLight, Palette.GoldWhite }, 0.2f, 0.5f, SKBlendMode.Plus);
        // The vignette comes last so that it also darkens the fans and bokeh towards the borders.
        ArtKit.DrawLowRes(c, full, 0.25f, SKBlendMode.SrcOver, low => ArtKit.DrawVignette(low, full, Palette.WithAlpha(Palette.Night, 0.9f), 0.45f));
    }
}

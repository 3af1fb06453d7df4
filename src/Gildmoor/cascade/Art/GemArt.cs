using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Cascade;

/// <summary>
/// Generated art of "Gem Cascade": faceted gem symbols on dark glass tiles with their glowing win
/// frames, the wild prism and the scatter star, the cabinet with its window and trap doors, and the
/// shard and flash of a shattering gem. Drawn on first use and cached for the run, at 60 pixels per
/// world unit; a symbol is one 3.2-unit cell with its pivot at the bottom-left corner, which the
/// grid's spawn positions and the explosion's offset assume.
/// </summary>
public static class GemArt
{
    public const float PixelsPerUnit = 60f;
    public const float CellUnits = 3.2f;
    public const int SymbolPixels = 192;
    public const int WinFrameCount = 4;

    private static readonly string[] Ids = { "Amethyst", "Topaz", "Emerald", "Sapphire", "Ruby", "Diamond", "Wild", "Scatter" };
    public static IReadOnlyList<string> SymbolIds => Ids;

    private static readonly ArtKit.GemColors Diamond = new(new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xB8, 0xE4, 0xF8), new SKColor(0x3C, 0x6C, 0x90));

    public static Sprite Symbol(string id) => ArtCache.Get("cascade/symbol/" + id, () =>
        Sprite.Create(ArtImage.Render(SymbolPixels, SymbolPixels, "gem " + id, c => DrawSymbol(c, id, 0f)), new Rect(0, 0, SymbolPixels, SymbolPixels), Vector2.zero, PixelsPerUnit));

    /// <summary>Frame 0 is the plain face; frames 1 to 3 light a frame and a halo of rising strength.</summary>
    public static Sprite[] SymbolWinFrames(string id)
    {
        var frames = new Sprite[WinFrameCount];
        for (int i = 0; i < frames.Length; i++)
        {
            int k = i;
            frames[i] = k == 0 ? Symbol(id) : ArtCache.Get("cascade/win/" + id + "/" + k, () =>
                Sprite.Create(ArtImage.Render(SymbolPixels, SymbolPixels, "gem win " + id, c => DrawSymbol(c, id, k / (float)(WinFrameCount - 1))),
                    new Rect(0, 0, SymbolPixels, SymbolPixels), Vector2.zero, PixelsPerUnit));
        }
        return frames;
    }

    private static ArtKit.GemColors Colours(string id) => id switch
    {
        "Amethyst" => ArtKit.GemColors.Amethyst,
        "Topaz" => ArtKit.GemColors.Citrine,
        "Emerald" => ArtKit.GemColors.Emerald,
        "Sapphire" => ArtKit.GemColors.Sapphire,
        "Ruby" => ArtKit.GemColors.Ruby,
        "Diamond" => Diamond,
        "Wild" => ArtKit.GemColors.Amethyst,
        "Scatter" => ArtKit.GemColors.Gold,
        _ => throw new ArgumentException($"no gem \"{id}\"; gems are {string.Join(", ", Ids)}", nameof(id)),
    };

    /// <summary>One tile: glass, the gem with its own glow, and at <paramref name="win"/> above 0 the win frame.</summary>
    internal static void DrawSymbol(SKCanvas c, string id, float win)
    {
        var tone = Colours(id);
        float s = SymbolPixels, pad = 6f;
        var tile = new SKRect(pad, pad, s - pad, s - pad);
        using (var glass = ArtKit.RoundRect(tile, 22f))
        {
            using (var p = ArtKit.Fill(ArtKit.VerticalGradient(tile.Top, tile.Bottom, new[] { new SKColor(0x24, 0x1A, 0x40), new SKColor(0x0C, 0x08, 0x1C) })))
                c.DrawPath(glass, p);
            using (var edge = ArtKit.Stroke(Palette.WithAlpha(tone.Light, 0.35f + 0.5f * win), 3f + 4f * win))
                c.DrawPath(glass, edge);
            if (win > 0f) ArtKit.DrawGlow(c, glass, Palette.WithAlpha(tone.Light, 0.5f * win), 10f + 10f * win);
        }
        var centre = new SKPoint(s / 2f, s / 2f + 2f);
        // The gem's light on the glass behind it: depth before the facets go on.
        ArtKit.FillRadial(c, tile, centre, s * (0.46f + 0.1f * win), new[] { Palette.WithAlpha(tone.Base, 0.55f + 0.3f * win), tone.Base.WithAlpha(0) });
        float r = s * 0.34f;
        switch (id)
        {
            case "Wild": DrawWild(c, centre, r); break;
            case "Scatter": DrawScatter(c, centre, r); break;
            default: ArtKit.DrawGem(c, centre, r, tone, Sides(id), Rotation(id)); break;
        }
        if (win > 0f)
        {
            ArtKit.DrawSparkle(c, new SKPoint(s * 0.74f, s * 0.24f), s * 0.12f * win, SKColors.White, 15f);
            ArtKit.DrawSparkle(c, new SKPoint(s * 0.25f, s * 0.76f), s * 0.08f * win, SKColors.White, 0f);
        }
    }

    private static int Sides(string id) => id switch { "Topaz" => 6, "Emerald" => 4, "Sapphire" => 5, "Ruby" => 3, "Diamond" => 10, _ => 8 };

    private static float Rotation(string id) => id switch { "Emerald" => -45f, "Ruby" => 90f, _ => -90f };

    /// <summary>A prism that splits light into a rainbow, and the word WILD across it.</summary>
    private static void DrawWild(SKCanvas c, SKPoint centre, float r)
    {
        var hues = new[] { new SKColor(0xFF, 0x40, 0x60), new SKColor(0xFF, 0xC0, 0x30), new SKColor(0x50, 0xF0, 0x80), new SKColor(0x40, 0xA0, 0xFF), new SKColor(0xC0, 0x60, 0xFF), new SKColor(0xFF, 0x40, 0x60) };
        using (var sweep = SKShader.CreateSweepGradient(centre, hues))
        using (var p = ArtKit.Fill(sweep))
        using (var star = ArtKit.StarPath(centre, r * 1.05f, r * 0.55f, 6))
        {
            ArtKit.DrawGlow(c, star, new SKColor(0xFF, 0xFF, 0xFF, 0x90), r * 0.25f);
            c.DrawPath(star, p);
            using var rim = ArtKit.Stroke(SKColors.White, r * 0.06f);
            c.DrawPath(star, rim);
        }
        ArtKit.DrawGem(c, centre, r * 0.42f, new ArtKit.GemColors(SKColors.White, new SKColor(0xE8, 0xE0, 0xFF), new SKColor(0x70, 0x50, 0xB0)), 8, -90f);
        var box = new SKRect(centre.X - r * 1.1f, centre.Y + r * 0.55f, centre.X + r * 1.1f, centre.Y + r * 1.25f);
        ArtKit.DrawGoldText(c, "WILD", ArtFonts.Bold, box, ArtKit.GoldTextStyle.Small);
    }

    /// <summary>A gold star with FREE across it: the scatter.</summary>
    private static void DrawScatter(SKCanvas c, SKPoint centre, float r)
    {
        using (var star = ArtKit.StarPath(centre, r * 1.12f, r * 0.5f, 5))
        {
            ArtKit.DrawGlow(c, star, new SKColor(0xFF, 0xD8, 0x60, 0xB0), r * 0.3f);
            using var p = ArtKit.Fill(ArtKit.GoldShader(centre.Y - r, centre.Y + r));
            c.DrawPath(star, p);
            using var rim = ArtKit.Stroke(new SKColor(0x6A, 0x40, 0x00), r * 0.05f);
            c.DrawPath(star, rim);
        }
        ArtKit.DrawSparkle(c, new SKPoint(centre.X - r * 0.25f, centre.Y - r * 0.3f), r * 0.35f, SKColors.White, 0f);
        var box = new SKRect(centre.X - r * 1.1f, centre.Y + r * 0.6f, centre.X + r * 1.1f, centre.Y + r * 1.28f);
        ArtKit.DrawGoldText(c, "FREE", ArtFonts.Bold, box, ArtKit.GoldTextStyle.Small);
    }

    // ---- cabinet ----

    /// <summary>The dark well behind the grid: one lit groove per column.</summary>
    public static Sprite Window(float widthUnits, float heightUnits, float[] columnCentres, float columnWidth) =>
        ArtCache.Get("cascade/window", () =>
        {
            int w = (int)(widthUnits * PixelsPerUnit), h = (int)(heightUnits * PixelsPerUnit);
            return Sprite.Create(ArtImage.Render(w, h, "cascade window", c =>
            {
                var all = new SKRect(0, 0, w, h);
                ArtKit.FillVertical(c, all, new SKColor(0x12, 0x0C, 0x2C), new SKColor(0x06, 0x04, 0x12));
                foreach (float x in columnCentres)
                {
                    float px = (x / widthUnits + 0.5f) * w, half = columnWidth * 0.5f * PixelsPerUnit;
                    var groove = new SKRect(px - half, 0, px + half, h);
                    using var p = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(groove.Left, 0), new SKPoint(groove.Right, 0),
                        new[] { new SKColor(0x1C, 0x14, 0x3C), new SKColor(0x2A, 0x1E, 0x56), new SKColor(0x1C, 0x14, 0x3C) }));
                    c.DrawRect(groove, p);
                }
                ArtKit.DrawBokeh(c, all, 26, 77u, 6f, 22f, new[] { Palette.AmethystLight, Palette.SapphireLight }, 0.04f, 0.12f);
            }), PixelsPerUnit);
        });

    /// <summary>
    /// The cabinet in front of the grid: opaque everywhere but the window, so symbols waiting above it
    /// and symbols dropping out below it stay out of sight, with a faceted rim. The title is a plate
    /// of its own (<see cref="Title"/>) so the layout can place and size it.
    /// </summary>
    public static Sprite Cabinet(float widthUnits, float heightUnits, SKRect windowUnits) =>
        ArtCache.Get("cascade/cabinet", () =>
        {
            int w = (int)(widthUnits * PixelsPerUnit), h = (int)(heightUnits * PixelsPerUnit);
            return Sprite.Create(ArtImage.Render(w, h, "cascade cabinet", c =>
            {
                SKRect ToPx(SKRect u) => new((u.Left / widthUnits + 0.5f) * w, (0.5f - u.Bottom / heightUnits) * h, (u.Right / widthUnits + 0.5f) * w, (0.5f - u.Top / heightUnits) * h);
                var hole = ToPx(windowUnits);
                // The body runs on past the foot, so the plinth below carries on in its colour.
                var body = new SKRect(0, 0, w, h + 120f);
                using var outer = ArtKit.RoundRect(body, 60f);
                using var inner = ArtKit.RoundRect(hole, 18f);
                using var shape = outer.Op(inner, SKPathOp.Difference);
                using (var p = ArtKit.Fill(ArtKit.VerticalGradient(0, h, new[] { new SKColor(0x3A, 0x1C, 0x6A), new SKColor(0x1E, 0x0E, 0x3C), new SKColor(0x2C, 0x12, 0x4E) })))
                    c.DrawPath(shape, p);
                ArtKit.DrawGoldRim(c, outer, body, 14f, new SKColor(0x30, 0x18, 0x00));
                ArtKit.DrawInnerShadow(c, inner, 0, 0, 26f, new SKColor(0, 0, 0, 0xC0));
                using (var rim = ArtKit.Stroke(ArtKit.GoldShader(hole.Top, hole.Bottom), 10f))
                    c.DrawPath(inner, rim);
                // Gems set in the rim under the columns; the top rim is left clear for the chain caption.
                var tones = new[] { ArtKit.GemColors.Ruby, ArtKit.GemColors.Emerald, ArtKit.GemColors.Sapphire, ArtKit.GemColors.Amethyst, ArtKit.GemColors.Citrine, ArtKit.GemColors.Ruby };
                for (int i = 0; i < tones.Length; i++)
                {
                    float x = hole.Left + hole.Width * i / (tones.Length - 1);
                    ArtKit.DrawGem(c, new SKPoint(x, hole.Bottom + 26f), 14f, tones[tones.Length - 1 - i], 6);
                }
            }), PixelsPerUnit);
        });

    /// <summary>Room round the title plate for its glow, in pixels.</summary>
    public const int TitleGlow = 14;

    /// <summary>The marquee: an amethyst plate in a gold rim reading "GEM CASCADE", a gem at each end.</summary>
    public static Sprite Title(float widthUnits, float heightUnits) => ArtCache.Get("cascade/title", () =>
    {
        int w = (int)(widthUnits * PixelsPerUnit) + 2 * TitleGlow, h = (int)(heightUnits * PixelsPerUnit) + 2 * TitleGlow;
        return Sprite.Create(ArtImage.Render(w, h, "cascade title", c =>
        {
            var plate = new SKRect(TitleGlow, TitleGlow, w - TitleGlow, h - TitleGlow);
            using var shape = ArtKit.RoundRect(plate, plate.Height * 0.32f);
            ArtKit.DrawGlow(c, shape, new SKColor(0xC8, 0x8C, 0xFF, 0x70), 12f, 1.5f);
            using (var p = ArtKit.Fill(ArtKit.VerticalGradient(plate.Top, plate.Bottom, new[] { new SKColor(0x4A, 0x22, 0x86), new SKColor(0x24, 0x0E, 0x4A), new SKColor(0x36, 0x16, 0x62) })))
                c.DrawPath(shape, p);
            ArtKit.DrawGoldRim(c, shape, plate, 9f, new SKColor(0x30, 0x18, 0x00));
            float gem = plate.Height * 0.24f;
            ArtKit.DrawGem(c, new SKPoint(plate.Left + plate.Height * 0.5f, plate.MidY), gem, ArtKit.GemColors.Ruby, 8);
            ArtKit.DrawGem(c, new SKPoint(plate.Right - plate.Height * 0.5f, plate.MidY), gem, ArtKit.GemColors.Sapphire, 8);
            var text = new SKRect(plate.Left + plate.Height, plate.Top + plate.Height * 0.16f, plate.Right - plate.Height, plate.Bottom - plate.Height * 0.14f);
            ArtKit.DrawGoldText(c, "GEM CASCADE", ArtFonts.Bold, text, ArtKit.GoldTextStyle.Large);
        }), PixelsPerUnit);
    });

    /// <summary>One trap door: a gold plate with its hinge and rivets, pivot at its top centre (its top is the floor).</summary>
    public static Sprite TrapDoor(float widthUnits, float heightUnits) => ArtCache.Get("cascade/door", () =>
    {
        int w = (int)(widthUnits * PixelsPerUnit), h = (int)(heightUnits * PixelsPerUnit);
        var tex = ArtImage.Render(w, h, "trap door", c =>
        {
            var plate = new SKRect(2, 2, w - 2, h - 2);
            using var path = ArtKit.RoundRect(plate, 6f);
            using (var p = ArtKit.Fill(ArtKit.GoldShader(plate.Top, plate.Bottom))) c.DrawPath(path, p);
            using (var edge = ArtKit.Stroke(new SKColor(0x5A, 0x36, 0x00), 2.5f)) c.DrawPath(path, edge);
            using var dark = ArtKit.Fill(new SKColor(0x5A, 0x36, 0x00));
            c.DrawRect(new SKRect(w / 2f - 1.5f, 4, w / 2f + 1.5f, h - 4), dark);
            foreach (float x in new[] { 10f, w - 10f }) c.DrawCircle(x, h / 2f, 4f, dark);
        });
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 1f), PixelsPerUnit);
    });

    // ---- effects ----

    /// <summary>A glass shard: a thin bright splinter.</summary>
    public static Sprite Shard() => ArtCache.Get("cascade/shard", () => Sprite.Create(ArtImage.Render(48, 48, "shard", c =>
    {
        using var pb = new SKPathBuilder();
        pb.AddPoly(new[] { new SKPoint(24, 2), new SKPoint(34, 22), new SKPoint(26, 46), new SKPoint(14, 20) }, true);
        using var path = pb.Detach();
        ArtKit.DrawGlow(c, path, new SKColor(0xFF, 0xFF, 0xFF, 0x80), 6f);
        using var p = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(14, 2), new SKPoint(34, 46), new[] { SKColors.White, new SKColor(0xC8, 0xE8, 0xFF), new SKColor(0x90, 0x70, 0xFF) }));
        c.DrawPath(path, p);
    }), 48f));

    /// <summary>The flash of a shattering gem: a soft white star of light.</summary>
    public static Sprite Flash() => ArtCache.Get("cascade/flash", () => Sprite.Create(ArtImage.Render(128, 128, "flash", c =>
    {
        ArtKit.FillRadial(c, new SKRect(0, 0, 128, 128), new SKPoint(64, 64), 64f, new[] { SKColors.White, new SKColor(0xFF, 0xF0, 0xD0, 0x90), new SKColor(0xFF, 0xE0, 0xA0, 0) }, new[] { 0f, 0.3f, 1f });
        ArtKit.DrawSparkle(c, new SKPoint(64, 64), 58f, SKColors.White, 0f);
    }), 64f));
}

/*
 * Paints code-drawn sprites and one texture for a slot machine's reels, with no image files read
 * here. Each public getter hands ArtCache a string key and a delegate; the delegate has
 * ArtImage.Render supply a canvas to one of the private Draw methods, and sprites then get the
 * lobby's pixels-per-unit scale. The cache key must therefore tell apart whatever changes the
 * picture, such as the symbol name or the window size. DrawHitBorder stands outside that path, so
 * other skins can paint the same frame on a canvas of their own.
 */
using Gildmoor.Art;
using Gildmoor.Scenes;
using SkiaSharp;

namespace Spinforge.Art;

/// <summary>
/// Plain art of the engine's test machine: a gem per ordinary symbol, a gold star for the wild, a
/// sparkle for the free-spin scatter, a coin for the bonus scatter, the reel window and the hit
/// border. Built on first use, cached.
/// </summary>
public static class ReelEngineArt
{
    /// <summary>
    /// Side of the square symbol and border canvases. The tile, centre and caption positions follow
    /// from it, but gem, star and coin sizes and the insets are fixed numbers, so changing it alone
    /// shifts the proportions.
    /// </summary>
    public const int SymbolSize = 180;

    /// <summary>
    /// The key goes into both the cache key and the render name, so two symbols never share an
    /// entry. It must match a case in DrawSymbol exactly, lower case included.
    /// </summary>
    public static Sprite Symbol(string key) => ArtCache.Get("reelengine/symbol/" + key,
        () => Sprite.Create(ArtImage.Render(SymbolSize, SymbolSize, "reelengine-" + key, c => DrawSymbol(c, key)), LobbyArt.UiPixelsPerUnit));

    /// <summary>
    /// The size is part of the key, so a 600x400 and a 600x500 window are separate sprites.
    /// </summary>
    public static Sprite Window(int w, int h) => ArtCache.Get($"reelengine/window/{w}x{h}",
        () => Sprite.Create(ArtImage.Render(w, h, "reelengine-window", c => DrawWindow(c, w, h)), LobbyArt.UiPixelsPerUnit));

    public static Sprite Border() => ArtCache.Get("reelengine/border",
        () => Sprite.Create(ArtImage.Render(SymbolSize, SymbolSize, "reelengine-border", DrawBorder), LobbyArt.UiPixelsPerUnit));

    /// <summary>A round badge in a line's colour would be tinted by effects, so it is drawn white.</summary>
    public static Sprite Badge() => ArtCache.Get("reelengine/badge",
        () => Sprite.Create(ArtImage.Render(64, 64, "reelengine-badge", DrawBadge), LobbyArt.UiPixelsPerUnit));

    /// <summary>A soft white stroke the line trails are drawn with: the caps at the ends, solid in the middle.</summary>
    public static Texture2D TrailTexture() => ArtCache.GetTexture("reelengine/trail",
        () => ArtImage.Render(64, 16, "reelengine-trail", DrawTrail));

    private static void DrawSymbol(SKCanvas c, string key)
    {
        float s = SymbolSize, mid = s / 2f;
        var tile = new SKRect(8, 8, s - 8, s - 8);
        using (var path = ArtKit.RoundRect(tile, 26))
        using (var fill = ArtKit.Fill(ArtKit.VerticalGradient(tile.Top, tile.Bottom, new[] { new SKColor(0x2B, 0x22, 0x3F), new SKColor(0x16, 0x11, 0x24) })))
        using (var rim = ArtKit.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0x30), 3))
        {
            c.DrawPath(path, fill);
            c.DrawPath(path, rim);
        }
        // Raised 6 above the middle, to (90, 84), which leaves room for the caption at the foot of
        // the tile.
        var centre = new SKPoint(mid, mid - 6);
        switch (key)
        {
            case "ruby": ArtKit.DrawGem(c, centre, 54, ArtKit.GemColors.Ruby, 6); Caption(c, "RUBY"); break;
            case "emerald": ArtKit.DrawGem(c, centre, 54, ArtKit.GemColors.Emerald, 4, -45f); Caption(c, "EMERALD"); break;
            case "sapphire": ArtKit.DrawGem(c, centre, 54, ArtKit.GemColors.Sapphire, 8); Caption(c, "SAPPHIRE"); break;
            case "amethyst": ArtKit.DrawGem(c, centre, 54, ArtKit.GemColors.Amethyst, 5); Caption(c, "AMETHYST"); break;
            case "citrine": ArtKit.DrawGem(c, centre, 56, ArtKit.GemColors.Citrine, 3); Caption(c, "CITRINE"); break;
            case "wild":
                using (var star = ArtKit.StarPath(centre, 62, 28, 5))
                {
                    ArtKit.DrawGlow(c, star, new SKColor(0xFF, 0xD8, 0x60, 0xA0), 14);
                    using var gold = ArtKit.Fill(ArtKit.GoldShader(centre.Y - 62, centre.Y + 62));
                    c.DrawPath(star, gold);
                }
                // Drawn after the star, because the text band (122 to 162) overlaps the star's
                // gold gradient, which runs from 22 to 146.
                ArtKit.DrawGoldText(c, "WILD", ArtFonts.Display, new SKRect(30, s - 58, s - 30, s - 18), ArtKit.GoldTextStyle.Small);
                break;
            case "free":
                ArtKit.DrawSparkle(c, centre, 120, new SKColor(0x9F, 0xE8, 0xFF));
                ArtKit.DrawSparkle(c, centre, 70, SKColors.White, 45f);
                ArtKit.DrawGoldText(c, "FREE", ArtFonts.Display, new SKRect(30, s - 58, s - 30, s - 18), ArtKit.GoldTextStyle.Small);
                break;
            case "bonus":
                ArtKit.DrawCoin(c, centre, 56, "B");
                // The band is 128 wide here against 120 for WILD and FREE, since the word is
                // longer.
                ArtKit.DrawGoldText(c, "BONUS", ArtFonts.Display, new SKRect(26, s - 58, s - 26, s - 18), ArtKit.GoldTextStyle.Small);
                break;
            default:
                // An unknown key does not throw: it gives the tile with a faint disc and no
                // caption.
                using (var dim = ArtKit.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x20))) c.DrawCircle(centre, 30, dim);
                break;
        }
    }

    private static void Caption(SKCanvas c, string text)
    {
        float s = SymbolSize;
        using var font = new SKFont(ArtFonts.Bold, 20);
        using var paint = ArtKit.Fill(new SKColor(0xF4, 0xEC, 0xFF, 0xD0));
        // The y value is the text's baseline, 158 on a 180 tile.
        c.DrawText(text, s / 2f, s - 22, SKTextAlign.Center, font, paint);
    }

    private static void DrawWindow(SKCanvas c, int w, int h)
    {
        var r = new SKRect(0, 0, w, h);
        using var path = ArtKit.RoundRect(r, 18);
        using var fill = ArtKit.Fill(ArtKit.VerticalGradient(0, h, new[] { new SKColor(0x0E, 0x0A, 0x18), new SKColor(0x1C, 0x14, 0x2C) }));
        c.DrawPath(path, fill);
    }

    private static void DrawBorder(SKCanvas c) => DrawHitBorder(c, SymbolSize, 26, new SKColor(0xFF, 0xE0, 0x70, 0xC0), 6);

    /// <summary>The frame a hit symbol flashes: a glowing gold rim inside a square cell, for every engine machine's skin.</summary>
    public static void DrawHitBorder(SKCanvas c, int size, float radius, SKColor glow, float glowRadius)
    {
        // The 8-wide stroke is centred on this inset edge, so it covers 2 to 10 from each side: it
        // stays on the canvas and hides the symbol tile's own rim at 8.
        var r = new SKRect(6, 6, size - 6, size - 6);
        using var path = ArtKit.RoundRect(r, radius);
        ArtKit.DrawGlow(c, path, glow, glowRadius);
        using var stroke = ArtKit.Stroke(ArtKit.GoldShader(r.Top, r.Bottom), 8);
        c.DrawPath(path, stroke);
    }

    private static void DrawBadge(SKCanvas c)
    {
        using var fill = ArtKit.Fill(SKColors.White);
        c.DrawCircle(32, 32, 28, fill);
    }

    private static void DrawTrail(SKCanvas c)
    {
        using var paint = ArtKit.Fill(SKColors.White);
        // The bar is 10 high, so a corner radius of 5 makes each end a half circle; a new height
        // needs a new radius.
        c.DrawRoundRect(new SKRect(2, 3, 62, 13), 5, 5, paint);
    }
}

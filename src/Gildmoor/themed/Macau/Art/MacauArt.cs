/*
 * Paints the machine's pictures with SkiaSharp drawing calls and synthesises its anticipation
 * sound. Each sprite method pairs a cache key and a pixel size with a drawing routine; Cached
 * passes them to the shared cache, which runs the routine when the key is first asked for.
 * TrailTexture goes to that cache directly, since it yields a texture and not a sprite, and Riser
 * keeps its clip in a static field. The drawing routines work in pixels from the top left, y
 * pointing down, and paint back to front, so the order of their statements decides what covers
 * what.
 */
using Gildmoor.Art;
using Gildmoor.Audio;
using Gildmoor.Scenes;
using SkiaSharp;
using Spinforge.Art;

namespace Gildmoor.Themed.Macau.Art;

/// <summary>
/// Art of "Macau Nights": lacquered tiles with a pearl, a chip, a koi, a fan and dice, a jade
/// dragon wild, a red lantern scatter, value cards for the board, the night backdrop, the
/// cabinet frame, the anticipation glow and the walking figure. Every picture has its own name,
/// since the board matches pictures. Built on first use, cached.
/// </summary>
public static class MacauArt
{
    public const int SymbolSize = 180;

    public static Sprite Symbol(string key) => Cached("symbol/" + key, SymbolSize, SymbolSize, c => DrawSymbol(c, key));

    /// <summary>A board card worth <paramref name="value"/> per bet unit, in its own colour.</summary>
    public static Sprite Card(int value, SKColor tint) => Cached("card/" + value.ToString(System.Globalization.CultureInfo.InvariantCulture), SymbolSize, SymbolSize, c => DrawCard(c, value, tint));

    public static Sprite Backdrop() => Cached("backdrop", 960, 540, DrawBackdrop);
    /// <summary>
    /// The size is part of the key because the frame is drawn for exactly that size, not stretched:
    /// two sizes give two cached pictures. Window and Plate work the same way.
    /// </summary>
    public static Sprite Frame(int w, int h) => Cached($"frame/{w}x{h}", w, h, c => DrawFrame(c, w, h));
    public static Sprite Window(int w, int h) => Cached($"window/{w}x{h}", w, h, c => DrawWindow(c, w, h));
    public static Sprite Plate(int w, int h) => Cached($"plate/{w}x{h}", w, h, c => DrawPlate(c, w, h));
    public static Sprite Border() => Cached("border", SymbolSize, SymbolSize, DrawBorder);
    public static Sprite BoardCell() => Cached("boardcell", SymbolSize, SymbolSize, DrawBoardCell);
    public static Sprite MarkHalo() => Cached("markhalo", SymbolSize, SymbolSize, c =>
    {
        // Half of the 10 px glow stroke lies outside this path, so the inset of 14 leaves 9 px for
        // the blur to fade before the picture ends.
        var r = new SKRect(14, 14, SymbolSize - 14, SymbolSize - 14);
        using SKPath path = ArtKit.RoundRect(r, 20);
        // A ring only: the halo is drawn over the mark, whose picture must stay clear.
        using (var glow = ArtKit.Stroke(new SKColor(0xFF, 0xD0, 0x50, 0xE0), 10))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ArtKit.Sigma(8));
            c.DrawPath(path, glow);
        }
        // Drawn after the blurred stroke and without a mask filter, so a sharp gold line sits on
        // the soft one.
        using var rim = ArtKit.Stroke(ArtKit.GoldShader(r.Top, r.Bottom), 5);
        c.DrawPath(path, rim);
    });

    public static Sprite Glow() => Cached("glow", 96, 256, DrawGlowColumn);
    public static Sprite Badge() => Cached("badge", 64, 64, c => { using var f = ArtKit.Fill(SKColors.White); c.DrawCircle(32, 32, 28, f); });
    public static Sprite Coin() => Cached("coin", 64, 64, c => ArtKit.DrawCoin(c, new SKPoint(32, 32), 28));
    public static Sprite Figure() => Cached("figure", 120, 200, DrawFigure);
    public static Sprite Umbrella() => Cached("prop/umbrella", 120, 120, DrawUmbrella);
    public static Sprite LanternProp() => Cached("prop/lantern", 120, 120, c => LoneLantern(c, new SKPoint(60, 62), 0.9f));
    /// <summary>
    /// The pivot is the bottom point of the fan, so it sits below the middle: with radius 48 the
    /// paper reaches from y 80 up to y 32.
    /// </summary>
    public static Sprite Fan() => Cached("prop/fan", 120, 120, c => DrawFan(c, new SKPoint(60, 80), 48));
    public static Sprite HangingLantern() => Cached("hanging", 140, 200, c => LoneLantern(c, new SKPoint(70, 110), 1.3f));

    // On a clear picture the glow is painted over, not added: added light on nothing turns grey.
    private static void LoneLantern(SKCanvas c, SKPoint at, float s)
    {
        // At scale 0.9 the radius is 54, so LanternProp's glow around (60, 62) ends at y 116,
        // inside its 120 px picture.
        float r = 60f * s;
        // The outer colour is the same hue at zero alpha, so the disc fades out without a visible
        // edge. Palette.WithAlpha takes a fraction, while SKColor.WithAlpha takes a byte from 0 to
        // 255.
        using (var glow = ArtKit.Fill(ArtKit.RadialGradient(at, r, new[] { Palette.WithAlpha(Palette.WarmGlow, 0.45f), Palette.WarmGlow.WithAlpha(0) })))
            c.DrawCircle(at, r, glow);
        // The lantern's own glow is turned off because the halo above replaces it. DrawSymbol
        // leaves it on, as its lantern stands on a filled tile.
        MachineTiles.Lantern(c, at, s, glow: false);
    }

    public static Texture2D TrailTexture() => ArtCache.GetTexture("macau/trail", () => ArtImage.Render(64, 16, "macau-trail", c =>
    {
        using var paint = ArtKit.Fill(SKColors.White);
        // The bar is 10 px high and its corner radius is 5, half of that, so both ends are full
        // half circles.
        c.DrawRoundRect(new SKRect(2, 3, 62, 13), 5, 5, paint);
    }));

    /// <summary>
    /// The key "symbol/koi" is cached as "macau/symbol/koi" and its image is named
    /// "macau-symbol-koi". MacauMode recognises a card by comparing sprite references, so a symbol
    /// and its card entry must hold the same cached sprite, not two renderings that look alike.
    /// </summary>
    private static Sprite Cached(string key, int w, int h, Action<SKCanvas> draw) =>
        ArtCache.Get("macau/" + key, () => Sprite.Create(ArtImage.Render(w, h, "macau-" + key.Replace('/', '-'), draw), LobbyArt.UiPixelsPerUnit));

    /// <summary>
    /// The base of each symbol, to be called before its motif, since the fill would cover whatever
    /// is already there.
    /// </summary>
    private static void Tile(SKCanvas c, SKColor top, SKColor bottom)
    {
        var tile = new SKRect(8, 8, SymbolSize - 8, SymbolSize - 8);
        using var path = ArtKit.RoundRect(tile, 22);
        using (var fill = ArtKit.Fill(ArtKit.VerticalGradient(tile.Top, tile.Bottom, new[] { top, bottom }))) c.DrawPath(path, fill);
        // The shadow comes after the fill, which would hide it, and before the rim, so that the
        // gold is not darkened.
        ArtKit.DrawInnerShadow(c, path, 0, 6, 10, new SKColor(0, 0, 0, 0x80));
        using var rim = ArtKit.Stroke(ArtKit.GoldShader(tile.Top, tile.Bottom), 3);
        c.DrawPath(path, rim);
    }

    private static void Caption(SKCanvas c, string text)
    {
        float s = SymbolSize;
        // The text box spans x 28 to 152 and y 128 to 160, which keeps it 12 px above the tile's
        // lower edge at 172.
        ArtKit.DrawGoldText(c, text, ArtFonts.Display, new SKRect(28, s - 52, s - 28, s - 20), ArtKit.GoldTextStyle.Small);
    }

    private static void DrawSymbol(SKCanvas c, string key)
    {
        float mid = SymbolSize / 2f;
        // The motif's centre is (90, 80), 10 px above the middle, which leaves the strip from y
        // 128 down for a caption.
        var centre = new SKPoint(mid, mid - 10);
        switch (key)
        {
            case "pearl":
                Tile(c, new SKColor(0x1E, 0x3A, 0x3A), new SKColor(0x0A, 0x18, 0x1A));
                // The dish spans y 90 to 120 and the pearl y 44 to 116. Painted first, the dish is
                // partly covered, so the pearl seems to rest in it.
                using (var dish = ArtKit.Fill(ArtKit.RadialGradient(centre, 56, new[] { Palette.EmeraldLight, Palette.Emerald, Palette.EmeraldDark })))
                    c.DrawOval(new SKRect(mid - 60, centre.Y + 10, mid + 60, centre.Y + 40), dish);
                // The gradient starts 12 px left of and 14 px above the pearl's centre, which puts
                // the highlight at the upper left and makes the disc look round.
                using (var pearl = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(centre.X - 12, centre.Y - 14), 46, new[] { SKColors.White, Palette.Cream, new SKColor(0xC8, 0xB8, 0xD0) })))
                    c.DrawCircle(centre, 36, pearl);
                break;
            case "chip":
                Tile(c, new SKColor(0x2A, 0x12, 0x20), new SKColor(0x12, 0x06, 0x0E));
                using (var edge = ArtKit.Fill(Palette.Ruby)) c.DrawCircle(centre, 50, edge);
                // A 12 px stroke at radius 44 covers radii 38 to 50, so the white dashes end flush
                // with the ruby disc of radius 50. The ruby shows through the 12 px gaps.
                using (var notch = ArtKit.Stroke(SKColors.White, 12)) { notch.PathEffect = SKPathEffect.CreateDash(new[] { 14f, 12f }, 0); c.DrawCircle(centre, 44, notch); }
                using (var inner = ArtKit.Fill(ArtKit.RadialGradient(centre, 34, new[] { Palette.RubyLight, Palette.Ruby }))) c.DrawCircle(centre, 32, inner);
                using (var ring = ArtKit.Stroke(Palette.GoldLight, 3)) c.DrawCircle(centre, 32, ring);
                break;
            case "koi":
                Tile(c, new SKColor(0x10, 0x26, 0x48), new SKColor(0x06, 0x0E, 0x22));
                DrawKoi(c, centre);
                Caption(c, "KOI");
                break;
            case "fan":
                Tile(c, new SKColor(0x3A, 0x10, 0x2C), new SKColor(0x18, 0x04, 0x12));
                // With the pivot at y 114 and a radius of 66 the fan fills y 48 to 114, clear of
                // the caption box that starts at 128.
                DrawFan(c, new SKPoint(mid, centre.Y + 34), 66);
                Caption(c, "FAN");
                break;
            case "dice":
                Tile(c, new SKColor(0x2C, 0x1A, 0x48), new SKColor(0x10, 0x08, 0x22));
                Die(c, new SKPoint(mid - 26, centre.Y + 4), -12, 5);
                // The dice centres are closer together than the dice are wide, so they overlap;
                // the six is drawn second and lies on top.
                Die(c, new SKPoint(mid + 28, centre.Y - 6), 14, 6);
                Caption(c, "DICE");
                break;
            case "dragon":
                Tile(c, new SKColor(0x0C, 0x40, 0x2A), new SKColor(0x04, 0x16, 0x0E));
                ArtKit.DrawSunburst(c, centre, 20, 80, 16, Palette.WithAlpha(Palette.GoldLight, 0.5f), Palette.GoldLight.WithAlpha(0));
                ArtKit.DrawCoin(c, centre, 46, "W");
                Caption(c, "WILD");
                break;
            case "lantern":
                Tile(c, new SKColor(0x40, 0x08, 0x14), new SKColor(0x14, 0x02, 0x06));
                MachineTiles.Lantern(c, new SKPoint(mid, centre.Y + 6), 1.45f);
                Caption(c, "FREE");
                break;
            // An unknown key does not fail: it gives a plain dark tile, cached under that key like
            // the rest. The match is case-sensitive, so "Koi" ends here.
            default:
                Tile(c, new SKColor(0x1A, 0x10, 0x22), new SKColor(0x0C, 0x06, 0x12));
                break;
        }
    }

    private static void DrawKoi(SKCanvas c, SKPoint at)
    {
        using var body = new SKPathBuilder();
        body.MoveTo(at.X - 50, at.Y + 10);
        // Two curves form the body: the back runs from the tail root at (-50, +10) to the nose at
        // (+46, 0), and the belly returns to the same point, so Close adds no visible edge.
        body.CubicTo(at.X - 20, at.Y - 40, at.X + 30, at.Y - 30, at.X + 46, at.Y);
        body.CubicTo(at.X + 30, at.Y + 26, at.X - 20, at.Y + 34, at.X - 50, at.Y + 10);
        body.Close();
        using SKPath fish = body.Detach();
        using (var f = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(at.X - 50, at.Y), new SKPoint(at.X + 46, at.Y), new[] { Palette.Amber, Palette.AmberLight, SKColors.White })))
            c.DrawPath(fish, f);
        using (var tail = ArtKit.Fill(Palette.Amber))
        {
            using var t = new SKPathBuilder();
            // The tail's tip reaches 4 px into the body so that no gap shows at the joint, and its
            // amber is the colour the body's gradient starts with. The point at (-64, +12) cuts
            // the fork.
            t.MoveTo(at.X - 46, at.Y + 10);
            t.LineTo(at.X - 72, at.Y - 14);
            t.LineTo(at.X - 64, at.Y + 12);
            t.LineTo(at.X - 72, at.Y + 36);
            t.Close();
            using SKPath tp = t.Detach();
            c.DrawPath(tp, tail);
        }
        using (var spot = ArtKit.Fill(Palette.Ruby)) { c.DrawCircle(at.X - 6, at.Y - 6, 9, spot); c.DrawCircle(at.X + 16, at.Y + 6, 6, spot); }
        using (var eye = ArtKit.Fill(SKColors.Black)) c.DrawCircle(at.X + 32, at.Y - 4, 3, eye);
    }

    /// <summary>
    /// Draws a fan opening upwards from its pivot. Skia measures angles clockwise from the right,
    /// so 200 to 340 degrees is an arc centred on 270, straight up.
    /// </summary>
    private static void DrawFan(SKCanvas c, SKPoint pivot, float r)
    {
        var oval = new SKRect(pivot.X - r, pivot.Y - r, pivot.X + r, pivot.Y + r);
        using (var paper = ArtKit.Fill(ArtKit.RadialGradient(pivot, r, new[] { Palette.GoldLight, Palette.Ruby, Palette.RubyDark }, new[] { 0.2f, 0.6f, 1f })))
            c.DrawArc(oval, 200, 140, true, paper);
        using var rib = ArtKit.Stroke(Palette.GoldDark, 2);
        // The bound is inclusive: nine ribs, 17.5 degrees apart, with the first and last on the
        // paper's straight edges and i = 4 pointing straight up at 270.
        for (int i = 0; i <= 8; i++)
        {
            float a = (200 + i * 140f / 8) * MathF.PI / 180f;
            c.DrawLine(pivot.X, pivot.Y, pivot.X + r * MathF.Cos(a), pivot.Y + r * MathF.Sin(a), rib);
        }
        using var rim = ArtKit.Stroke(Palette.Gold, 3);
        // Without the centre only the curved edge is stroked. It is drawn last, so it covers the
        // rib ends.
        c.DrawArc(oval, 200, 140, false, rim);
    }

    private static void Die(SKCanvas c, SKPoint at, float angle, int pips)
    {
        // Save and the Restore at the end confine the rotation to this die; without them the next
        // die and the caption would be turned as well.
        c.Save();
        c.RotateDegrees(angle, at.X, at.Y);
        var r = new SKRect(at.X - 30, at.Y - 30, at.X + 30, at.Y + 30);
        using SKPath path = ArtKit.RoundRect(r, 10);
        ArtKit.DrawDropShadow(c, path, 3, 5, 6, new SKColor(0, 0, 0, 0x90));
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(r.Top, r.Bottom, new[] { SKColors.White, Palette.CreamDim }))) c.DrawPath(path, f);
        // Only 5 is told apart: it gives red pips with one in the middle, while any other count
        // gives the black layout of six.
        using var pip = ArtKit.Fill(pips == 5 ? Palette.Ruby : SKColors.Black);
        // Pips of radius 6 at an offset of 16 reach 22 px from the centre, leaving 8 px to the
        // die's edge at 30.
        float o = 16;
        var spots = pips == 5
            ? new[] { (-o, -o), (o, -o), (0f, 0f), (-o, o), (o, o) }
            : new[] { (-o, -o), (o, -o), (-o, 0f), (o, 0f), (-o, o), (o, o) };
        foreach (var (x, y) in spots) c.DrawCircle(at.X + x, at.Y + y, 6, pip);
        c.Restore();
    }

    private static void DrawCard(SKCanvas c, int value, SKColor tint)
    {
        var card = new SKRect(22, 12, SymbolSize - 22, SymbolSize - 12);
        using SKPath path = ArtKit.RoundRect(card, 14);
        ArtKit.DrawGlow(c, path, tint.WithAlpha(0xA0), 10);
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(card.Top, card.Bottom, new[] { SKColors.White, Palette.Cream }))) c.DrawPath(path, f);
        var inner = new SKRect(card.Left + 8, card.Top + 8, card.Right - 8, card.Bottom - 8);
        // The tinted field is inset by 8 px, so the pale card shows as a border. The field's alpha
        // drops to 0xC0 at the bottom, where the card shines through a little.
        using (SKPath ip = ArtKit.RoundRect(inner, 9))
        using (var band = ArtKit.Fill(ArtKit.VerticalGradient(inner.Top, inner.Bottom, new[] { tint, tint.WithAlpha(0xC0) })))
            c.DrawPath(ip, band);
        using (var rim = ArtKit.Stroke(ArtKit.GoldShader(card.Top, card.Bottom), 4)) c.DrawPath(path, rim);
        ArtKit.DrawCoin(c, new SKPoint(SymbolSize / 2f, 62), 26);
        // The number's box starts at y 96, below the coin centred on y 62. The invariant culture
        // prints the number the same way under any system language.
        ArtKit.DrawGoldText(c, value.ToString(System.Globalization.CultureInfo.InvariantCulture), ArtFonts.Display,
            new SKRect(card.Left + 14, 96, card.Right - 14, card.Bottom - 16), ArtKit.GoldTextStyle.Small);
    }

    private static void DrawBackdrop(SKCanvas c)
    {
        var r = new SKRect(0, 0, 960, 540);
        ArtKit.FillVertical(c, r, new SKColor(0x08, 0x06, 0x24), new SKColor(0x2A, 0x06, 0x1E));
        ArtKit.DrawBokeh(c, new SKRect(0, 260, 960, 540), 40, 77u, 4, 18, new[] { Palette.Ruby, Palette.Gold, Palette.Rose, Palette.SapphireLight }, 0.15f, 0.45f);
        // Stars and skyline draw from this one seeded generator in turn, so the order of the calls
        // is part of the picture: another star, or one more Range call, would change every tower
        // after it.
        var rng = new ArtKit.Rng(808u);
        using (var star = ArtKit.Fill(Palette.WithAlpha(Palette.Cream, 0.7f)))
            for (int i = 0; i < 60; i++) c.DrawCircle(rng.Range(0, 960), rng.Range(0, 200), rng.Range(0.6f, 1.6f), star);
        // The skyline with neon-lit towers.
        float baseY = 470;
        using (var tower = ArtKit.Fill(new SKColor(0x12, 0x08, 0x22)))
        using (var neonA = ArtKit.Stroke(Palette.WithAlpha(Palette.Rose, 0.8f), 2))
        using (var neonB = ArtKit.Stroke(Palette.WithAlpha(Palette.SapphireLight, 0.7f), 2))
        using (var win = ArtKit.Fill(Palette.WithAlpha(Palette.GoldLight, 0.55f)))
        {
            float x = 0;
            int k = 0;
            while (x < 960)
            {
                // A width of at least 40 keeps x moving, so the loop ends after 24 towers or
                // fewer. The last one may run past the right edge, where the canvas clips it.
                float w = rng.Range(40, 90), h = rng.Range(80, 260);
                // The tower is 6 px narrower than its step, which leaves a strip of sky between
                // neighbours. It runs down to 540, and the water painted later from y 500 covers
                // its foot.
                var b = new SKRect(x, baseY - h, x + w - 6, 540);
                c.DrawRect(b, tower);
                c.DrawLine(b.Left + 2, b.Top, b.Right - 2, b.Top, (k++ % 2 == 0) ? neonA : neonB);
                // Windows sit on a 12 by 16 px grid and about 35 in 100 are lit. Each grid place
                // uses up a random number whether lit or not.
                for (float wy = b.Top + 12; wy < 520; wy += 16)
                    for (float wx = b.Left + 6; wx < b.Right - 8; wx += 12)
                        if (rng.Range(0f, 1f) < 0.35f) c.DrawRect(new SKRect(wx, wy, wx + 4, wy + 6), win);
                x += w;
            }
        }
        // The harbour: lights mirrored on the water.
        ArtKit.FillVertical(c, new SKRect(0, 500, 960, 540), new SKColor(0x10, 0x06, 0x20, 0xE0), new SKColor(0x04, 0x02, 0x0A));
        // Comes last so that the darkening covers sky, towers and water alike.
        ArtKit.DrawVignette(c, r, new SKColor(0, 0, 0, 0xB0), 0.55f);
    }

    private static void DrawFrame(SKCanvas c, int w, int h)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using SKPath path = ArtKit.RoundRect(r, 30);
        ArtKit.DrawGlow(c, path, new SKColor(0xFF, 0x40, 0x60, 0xC0), 16);
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(0, h, new[] { new SKColor(0x5A, 0x06, 0x18), new SKColor(0x2A, 0x02, 0x0A) }))) c.DrawPath(path, f);
        ArtKit.DrawGoldRim(c, path, r, 10, Palette.GoldOutline);
    }

    private static void DrawWindow(SKCanvas c, int w, int h)
    {
        var r = new SKRect(0, 0, w, h);
        using SKPath path = ArtKit.RoundRect(r, 14);
        using var fill = ArtKit.Fill(ArtKit.VerticalGradient(0, h, new[] { new SKColor(0x14, 0x06, 0x10), new SKColor(0x22, 0x0A, 0x18) }));
        c.DrawPath(path, fill);
    }

    /// <summary>
    /// The corner radius is half the inner height, capped at 18. A plate 30 high gets 13 and so
    /// fully round ends; from a height of 40 the cap applies.
    /// </summary>
    private static void DrawPlate(SKCanvas c, int w, int h)
    {
        var r = new SKRect(2, 2, w - 2, h - 2);
        using SKPath path = ArtKit.RoundRect(r, Math.Min(h / 2f - 2, 18));
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(0, h, new[] { new SKColor(0x30, 0x04, 0x10), new SKColor(0x14, 0x02, 0x08) }))) c.DrawPath(path, f);
        using var rim = ArtKit.Stroke(ArtKit.GoldShader(0, h), 3);
        c.DrawPath(path, rim);
    }

    private static void DrawBorder(SKCanvas c) => ReelEngineArt.DrawHitBorder(c, SymbolSize, 22, new SKColor(0xFF, 0x50, 0x60, 0xC0), 8);

    /// <summary>
    /// Only a dashed outline is drawn, 12 px on and 8 px off, so the inside of the cell stays
    /// transparent.
    /// </summary>
    private static void DrawBoardCell(SKCanvas c)
    {
        var r = new SKRect(10, 10, SymbolSize - 10, SymbolSize - 10);
        using SKPath path = ArtKit.RoundRect(r, 18);
        using var stroke = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.55f), 3);
        stroke.PathEffect = SKPathEffect.CreateDash(new[] { 12f, 8f }, 0);
        c.DrawPath(path, stroke);
    }

    private static void DrawGlowColumn(SKCanvas c)
    {
        var r = new SKRect(0, 0, 96, 256);
        // The gradient runs sideways only: clear at x 0, strongest at 48, clear again at 96. Each
        // row is alike, so stretching the column in height does not change its look.
        using var f = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(0, 0), new SKPoint(96, 0),
            new[] { Palette.Gold.WithAlpha(0), Palette.WithAlpha(Palette.GoldLight, 0.8f), Palette.Gold.WithAlpha(0) }));
        c.DrawRect(r, f);
    }

    // A strolling lady in a red qipao, facing right.
    private static void DrawFigure(SKCanvas c)
    {
        using (var shadow = ArtKit.Fill(new SKColor(0, 0, 0, 0x60))) c.DrawOval(new SKRect(30, 186, 90, 198), shadow);
        // The legs start at y 150, while the dress painted after them reaches down to 160 and
        // hides their tops.
        using (var leg = ArtKit.Stroke(new SKColor(0x2A, 0x10, 0x10), 7)) { c.DrawLine(52, 150, 48, 190, leg); c.DrawLine(68, 150, 72, 190, leg); }
        using var dress = new SKPathBuilder();
        dress.MoveTo(46, 70);
        dress.LineTo(74, 70);
        dress.LineTo(82, 160);
        dress.LineTo(38, 160);
        dress.Close();
        using SKPath d = dress.Detach();
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(70, 160, new[] { Palette.Ruby, Palette.RubyDark }))) c.DrawPath(d, f);
        using (var trim = ArtKit.Stroke(Palette.Gold, 2)) c.DrawPath(d, trim);
        using (var arm = ArtKit.Stroke(new SKColor(0xF0, 0xC8, 0xA0), 6)) { c.DrawLine(48, 78, 40, 118, arm); c.DrawLine(72, 78, 84, 112, arm); }
        using (var skin = ArtKit.Fill(new SKColor(0xF4, 0xD0, 0xA8))) c.DrawCircle(60, 50, 18, skin);
        // The hair has the head's radius of 18 but sits 2 px higher. It sweeps 200 degrees from
        // the left side over the top, and the bun lies at the left, the back of a figure facing
        // right.
        using (var hair = ArtKit.Fill(new SKColor(0x14, 0x08, 0x0A))) { c.DrawArc(new SKRect(42, 30, 78, 66), 180, 200, true, hair); c.DrawCircle(48, 34, 9, hair); }
        using (var pin = ArtKit.Fill(Palette.Gold)) c.DrawCircle(46, 32, 3, pin);
    }

    private static void DrawUmbrella(SKCanvas c)
    {
        // The full oval is 100 by 70 px around (60, 55). Only its upper half is drawn, so the
        // canopy's flat edge lies at y 55, where the stick begins.
        var top = new SKRect(10, 20, 110, 90);
        using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(60, 55), 50, new[] { Palette.GoldLight, Palette.Amber, Palette.Ruby })))
            c.DrawArc(top, 180, 180, true, f);
        using var rib = ArtKit.Stroke(Palette.GoldDark, 2);
        for (int i = 0; i <= 6; i++)
        {
            float a = (180 + i * 30) * MathF.PI / 180f;
            // The factors 50 and 35 are the oval's half width and half height, so each rib ends on
            // the canopy's edge; i = 3 ends at its top, (60, 20).
            c.DrawLine(60, 55, 60 + 50 * MathF.Cos(a), 55 + 35 * MathF.Sin(a), rib);
        }
        using var stick = ArtKit.Stroke(Palette.WoodDark, 3);
        c.DrawLine(60, 55, 60, 112, stick);
    }

    /// <summary>The anticipation riser: a tone that climbs an octave and a half under a growing tremolo, 2.4 s.</summary>
    public static AudioClip Riser() => _riser ??= BuildRiser();

    /// <summary>
    /// Null until Riser is first called; after that the same clip is returned and the samples are
    /// not computed again.
    /// </summary>
    private static AudioClip _riser;

    private static AudioClip BuildRiser()
    {
        const float seconds = 2.4f;
        int n = (int)(Synth.Rate * seconds);
        var data = new float[n];
        // Phases are summed sample by sample because the pitch keeps changing; multiplying the
        // current pitch by the time would bend the sweep. Doubles keep the rounding small over so
        // many additions.
        double phase = 0, phase2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate, u = t / seconds;
            // The pitch starts at 220 Hz, reaches 440 Hz at u = 2/3 and nears 622 Hz at the end.
            // The second voice stays at 1.5 times that, a fifth above.
            float f = 220f * MathF.Pow(2f, 1.5f * u);
            phase += 2 * Math.PI * f / Synth.Rate;
            phase2 += 2 * Math.PI * f * 1.5 / Synth.Rate;
            // The tremolo swings the level between 0.2 and 1. As the rate is multiplied by the
            // running time, the pulse speeds up from 4 a second to nearly 28, the slope of (4 +
            // 12u)t.
            float trem = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * (4f + 12f * u) * t);
            // Three factors: a fade-in over the first third, a swell from 0.35 to 1 over the whole
            // length, and a fade-out over the last twentieth (0.12 s), so the clip does not end in
            // a click. At u = 0.5 this gives 0.675.
            float env = MathF.Min(1f, u * 3f) * (0.35f + 0.65f * u) * MathF.Min(1f, (1f - u) * 20f);
            // The two voices add up to at most 1.4, so a sample stays within about 0.31 of zero,
            // well inside the range of -1 to 1.
            data[i] = 0.22f * env * trem * (float)(Math.Sin(phase) + 0.4 * Math.Sin(phase2));
        }
        return AudioClip.Create("MacauRiser", data, 1, Synth.Rate);
    }
}

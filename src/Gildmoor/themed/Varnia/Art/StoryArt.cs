/*
 * Draws the storybook's pictures with Skia and hands them out as sprites. A public method builds a
 * cache key and gives ArtCache a factory, which renders one of the private Draw methods into a
 * texture and wraps it in a sprite. The key must hold each argument that changes the picture, or
 * two different pictures would share one entry. Pages and plates come in two forms: drawn at the
 * requested size, or drawn at one small size and nine-sliced. The drawing code works in pixels
 * with y running down, and paints back to front.
 */
using Gildmoor.Art;
using Gildmoor.Scenes;
using SkiaSharp;

namespace Varnia.Art;

/// <summary>
/// The storybook's pictures: characters on parchment cards, the reel window framed like a book,
/// the bonus chest's own small frame, speech balloons, the shop and its keeper. Built on first use, cached.
/// </summary>
public static partial class StoryArt
{
    public const int SymbolSize = 180;

    private static readonly SKColor Ink = new(0x3A, 0x24, 0x18);

    /// <summary>
    /// StoryRules gives this method to both machines as their symbol source, so the key is the art
    /// name set there, such as "cat" or "coin".
    /// </summary>
    public static Sprite Symbol(string key) => ArtCache.Get("story/symbol/" + key,
        () => Sprite.Create(ArtImage.Render(SymbolSize, SymbolSize, "story-" + key, c => DrawSymbol(c, key)), LobbyArt.UiPixelsPerUnit));

    /// <summary>
    /// Rim and corners keep their pixel size whatever w and h are, and each new size costs a
    /// texture of its own. Use PageSliced for large panels.
    /// </summary>
    public static Sprite Page(int w, int h) => ArtCache.Get($"story/page/{w}x{h}",
        () => Sprite.Create(ArtImage.Render(w, h, "story-page", c => DrawPage(c, w, h)), LobbyArt.UiPixelsPerUnit));

    /// <summary>
    /// A parchment page for big panels, nine-sliced so it stretches to any size from one small
    /// texture (a full-size page is megabytes to prepare the first time it shows).
    /// </summary>
    public static Sprite PageSliced() => ArtCache.Get("story/page-sliced",
        () => Sliced(ArtImage.Render(SliceSize, SliceSize, "story-page", c => DrawPage(c, SliceSize, SliceSize)), 36f));

    /// <summary>A rounded plate in two colours, nine-sliced like <see cref="PageSliced"/>.</summary>
    public static Sprite PlateSliced(SKColor top, SKColor bottom) => ArtCache.Get($"story/plate-sliced/{top}/{bottom}",
        () => Sliced(ArtImage.Render(SliceSize, SliceSize, "story-plate", c => DrawPlate(c, SliceSize, SliceSize, top, bottom)), 30f));

    /// <summary>
    /// Has to exceed twice the slice border so that a middle remains to stretch: 96 - 2 * 36 leaves
    /// 24 pixels for the page, 96 - 2 * 30 leaves 36 for the plate. The borders must also cover the
    /// rounded corners, which reach 26 pixels in on both (22 plus half the 8 rim; 2 inset plus 24).
    /// </summary>
    private const int SliceSize = 96;

    // At the canvas's reference density one pixel of the border is one canvas unit, as the full-size pictures are drawn.
    private static Sprite Sliced(Texture2D tex, float border) =>
        Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border));

    public static Sprite Backdrop() => ArtCache.Get("story/backdrop",
        () => Sprite.Create(ArtImage.Render(480, 270, "story-backdrop", DrawBackdrop), LobbyArt.UiPixelsPerUnit));

    public static Sprite Balloon() => ArtCache.Get("story/balloon",
        () => Sprite.Create(ArtImage.Render(360, 200, "story-balloon", DrawBalloon), LobbyArt.UiPixelsPerUnit));

    /// <summary>
    /// Both colours are part of the key because plates of one size can differ in colour alone.
    /// </summary>
    public static Sprite Plate(int w, int h, SKColor top, SKColor bottom) => ArtCache.Get($"story/plate/{w}x{h}/{top}/{bottom}",
        () => Sprite.Create(ArtImage.Render(w, h, "story-plate", c => DrawPlate(c, w, h, top, bottom)), LobbyArt.UiPixelsPerUnit));

    public static Sprite Keeper() => ArtCache.Get("story/keeper",
        () => Sprite.Create(ArtImage.Render(260, 260, "story-keeper", DrawKeeper), LobbyArt.UiPixelsPerUnit));

    public static Sprite Item(string key) => ArtCache.Get("story/item/" + key,
        () => Sprite.Create(ArtImage.Render(120, 120, "story-item-" + key, c => DrawItem(c, key)), LobbyArt.UiPixelsPerUnit));

    /// <summary>A small parchment button with a label.</summary>
    public static Sprite Label(int w, int h, string label) => ArtCache.Get($"story/label/{w}x{h}/{label}",
        () => Sprite.Create(ArtImage.Render(w, h, "story-label", c => DrawPlateLabel(c, w, h, label)), LobbyArt.UiPixelsPerUnit));

    /// <summary>The language button's two faces.</summary>
    public static Sprite LanguageFace(bool japanese) => ArtCache.Get("story/lang/" + (japanese ? "jp" : "en"),
        () => Sprite.Create(ArtImage.Render(120, 72, "story-lang", c => DrawPlateLabel(c, 120, 72, japanese ? "JP" : "EN")), LobbyArt.UiPixelsPerUnit));

    /// <summary>
    /// Builds a closed outline, so a stroke also draws the edge from the last point back to the
    /// first. The caller owns the returned path and disposes it.
    /// </summary>
    private static SKPath Poly(params SKPoint[] points)
    {
        using var b = new SKPathBuilder();
        b.AddPoly(points, true);
        return b.Detach();
    }

    /// <summary>
    /// Scales with r around p: r = 44 at (60, 60) gives a crown from x 16 to 104 and from y 33.6 to
    /// 82.
    /// </summary>
    private static void Crown(SKCanvas c, SKPoint p, float r)
    {
        using var path = Poly(new(p.X - r, p.Y + r * 0.5f), new(p.X - r, p.Y - r * 0.4f), new(p.X - r * 0.5f, p.Y + r * 0.05f),
            new(p.X, p.Y - r * 0.6f), new(p.X + r * 0.5f, p.Y + r * 0.05f), new(p.X + r, p.Y - r * 0.4f), new(p.X + r, p.Y + r * 0.5f));
        using var gold = ArtKit.Fill(ArtKit.GoldShader(p.Y - r, p.Y + r));
        c.DrawPath(path, gold);
        // The rim thins with the crown but stops at 2 pixels, which it reaches at r = 24; r = 44
        // gives about 3.7.
        using var rim = ArtKit.Stroke(new SKColor(0x8A, 0x5A, 0x10), Math.Max(2f, r / 12f));
        c.DrawPath(path, rim);
    }

    /// <summary>
    /// Drawn at a fixed size around p, with a cover 124 wide and 84 high. A caller that needs
    /// another size scales the canvas first.
    /// </summary>
    private static void DrawBook(SKCanvas c, SKPoint p)
    {
        using var cover = ArtKit.Fill(new SKColor(0x7A, 0x2A, 0x4A));
        using var page = ArtKit.Fill(SKColors.White);
        using var ink = ArtKit.Stroke(Ink, 3);
        c.DrawRoundRect(new SKRect(p.X - 62, p.Y - 40, p.X + 62, p.Y + 44), 8, 8, cover);
        c.DrawRoundRect(new SKRect(p.X - 56, p.Y - 34, p.X - 2, p.Y + 36), 4, 4, page);
        c.DrawRoundRect(new SKRect(p.X + 2, p.Y - 34, p.X + 56, p.Y + 36), 4, 4, page);
        // The lines fall at -20, -6, 8 and 22 from the centre, inside pages that run from -34 to
        // 36.
        for (int i = 0; i < 4; i++)
        {
            c.DrawLine(p.X - 48, p.Y - 20 + i * 14, p.X - 10, p.Y - 20 + i * 14, ink);
            c.DrawLine(p.X + 10, p.Y - 20 + i * 14, p.X + 48, p.Y - 20 + i * 14, ink);
        }
        ArtKit.DrawSparkle(c, new SKPoint(p.X, p.Y - 50), 34, new SKColor(0xFF, 0xE0, 0x70));
    }


    private static void DrawPage(SKCanvas c, int w, int h)
    {
        var r = new SKRect(0, 0, w, h);
        // The outline lies on the very edge of the canvas, so the outer half of the 8 pixel rim is
        // cut off and 4 pixels show.
        using var path = ArtKit.RoundRect(r, 22);
        using var fill = ArtKit.Fill(ArtKit.VerticalGradient(0, h, new[] { new SKColor(0xF6, 0xE6, 0xC2), new SKColor(0xDC, 0xC0, 0x8C) }));
        c.DrawPath(path, fill);
        using var rim = ArtKit.Stroke(new SKColor(0x7A, 0x4A, 0x22), 8);
        c.DrawPath(path, rim);
    }

    private static void DrawBackdrop(SKCanvas c)
    {
        var r = new SKRect(0, 0, 480, 270);
        ArtKit.FillVertical(c, r, new SKColor(0x2A, 0x3A, 0x78), new SKColor(0x7A, 0x4C, 0x8A));
        ArtKit.DrawBokeh(c, r, 40, 7u, 1f, 3f, new[] { new SKColor(0xFF, 0xF4, 0xC0, 0xC0), new SKColor(0xC0, 0xE0, 0xFF, 0xA0) }, 0.3f, 0.9f);
        using var hill = ArtKit.Fill(new SKColor(0x2C, 0x50, 0x3A));
        // Both hills are ovals centred below the picture's bottom edge at 270, so just their
        // crests show, each peaking at y = 220.
        c.DrawOval(120, 280, 220, 60, hill);
        using var hill2 = ArtKit.Fill(new SKColor(0x24, 0x44, 0x30));
        c.DrawOval(380, 290, 220, 70, hill2);
        using var castle = ArtKit.Fill(new SKColor(0x1E, 0x22, 0x40));
        // The castle's feet end at 240, below the second hill's crest, so it seems to stand on the
        // hill and not float over it.
        c.DrawRect(new SKRect(380, 150, 430, 240), castle);
        c.DrawRect(new SKRect(370, 130, 390, 240), castle);
        c.DrawRect(new SKRect(420, 120, 440, 240), castle);
        ArtKit.DrawVignette(c, r, new SKColor(0, 0, 0, 0x80));
    }

    private static void DrawBalloon(SKCanvas c)
    {
        using var path = ArtKit.RoundRect(new SKRect(6, 6, 354, 160), 40);
        using var tail = Poly(new(150, 150), new(180, 196), new(210, 150));
        using var fill = ArtKit.Fill(SKColors.White);
        using var rim = ArtKit.Stroke(Ink, 5);
        // Both rims go down before both fills. The fills then hide the inner half of each stroke
        // and the line where tail and body overlap (y 150 to 160), which leaves one joined
        // outline.
        c.DrawPath(tail, rim);
        c.DrawPath(path, rim);
        c.DrawPath(path, fill);
        c.DrawPath(tail, fill);
    }

    private static void DrawPlate(SKCanvas c, int w, int h, SKColor top, SKColor bottom)
    {
        // The inset is half the rim's width, so the whole 4 pixel stroke stays on the canvas.
        var r = new SKRect(2, 2, w - 2, h - 2);
        // Low plates get round ends: h = 40 gives a radius of 20, and from h = 48 up it stays at
        // 24.
        using var path = ArtKit.RoundRect(r, Math.Min(h / 2f, 24f));
        using var fill = ArtKit.Fill(ArtKit.VerticalGradient(r.Top, r.Bottom, new[] { top, bottom }));
        using var rim = ArtKit.Stroke(new SKColor(0x5A, 0x34, 0x18), 4);
        c.DrawPath(path, fill);
        c.DrawPath(path, rim);
    }

    private static void DrawPlateLabel(SKCanvas c, int w, int h, string label)
    {
        DrawPlate(c, w, h, new SKColor(0xF8, 0xE0, 0x9A), new SKColor(0xD8, 0xA8, 0x50));
        using var font = new SKFont(ArtFonts.Bold, h * 0.5f);
        using var paint = ArtKit.Fill(Ink);
        // The y given to DrawText is the baseline, so 0.68 of the height makes the letters look
        // centred: h = 64 gives 32 pixel text on a baseline near 43.5. The text is not measured or
        // shrunk, so w must be wide enough for the label.
        c.DrawText(label, w / 2f, h * 0.68f, SKTextAlign.Center, font, paint);
    }

    // Ketta, the badger who keeps the shop: round, spectacled, fond of coins.
    private static void DrawKeeper(SKCanvas c)
    {
        var p = new SKPoint(130, 140);
        using var body = ArtKit.Fill(new SKColor(0x6A, 0x6A, 0x78));
        c.DrawOval(p.X, p.Y + 80, 90, 60, body);
        using var head = ArtKit.Fill(new SKColor(0x8A, 0x8A, 0x96));
        // The ears come before the head, which covers their inner parts.
        c.DrawCircle(p.X - 62, p.Y - 62, 22, head);
        c.DrawCircle(p.X + 62, p.Y - 62, 22, head);
        c.DrawCircle(p, 80, head);
        using var stripe = ArtKit.Fill(SKColors.White);
        c.DrawOval(p.X, p.Y - 30, 16, 60, stripe);
        using var ink = ArtKit.Fill(Ink);
        c.DrawCircle(p.X - 30, p.Y - 4, 9, ink);
        c.DrawCircle(p.X + 30, p.Y - 4, 9, ink);
        using var specs = ArtKit.Stroke(new SKColor(0xC8, 0x90, 0x30), 5);
        c.DrawCircle(p.X - 30, p.Y - 4, 20, specs);
        c.DrawCircle(p.X + 30, p.Y - 4, 20, specs);
        c.DrawLine(p.X - 10, p.Y - 4, p.X + 10, p.Y - 4, specs);
        c.DrawOval(p.X, p.Y + 28, 14, 10, ink);
        using var smile = ArtKit.Stroke(Ink, 4);
        // Skia measures angles clockwise from the right, so 20 degrees plus a sweep of 140 follows
        // the lower side of the oval and curves up at both ends.
        c.DrawArc(new SKRect(p.X - 22, p.Y + 30, p.X + 22, p.Y + 56), 20, 140, false, smile);
        ArtKit.DrawCoin(c, new SKPoint(p.X + 74, p.Y + 80), 26, "G");
    }

    /// <summary>
    /// The canvas is 120 by 120 and p is its centre. A key without a case gets the "+" coin instead
    /// of an error.
    /// </summary>
    private static void DrawItem(SKCanvas c, string key)
    {
        var p = new SKPoint(60, 60);
        switch (key)
        {
            case "crown": Crown(c, p, 44); break;
            // At full size the 124 wide cover would not fit in 120 pixels; at 0.75 it is 93. The
            // scale stays on the canvas, so anything drawn after the book would shrink too.
            case "book": c.Scale(0.75f, 0.75f, 60, 60); DrawBook(c, p); break;
            case "sword":
                using (var blade = ArtKit.Stroke(new SKColor(0xE8, 0xEC, 0xF4), 10)) c.DrawLine(30, 90, 92, 28, blade);
                using (var hilt = ArtKit.Stroke(new SKColor(0xC8, 0x90, 0x30), 10)) c.DrawLine(28, 66, 54, 92, hilt);
                break;
            case "potion":
                using (var glass = ArtKit.Fill(new SKColor(0x80, 0x50, 0xE0))) c.DrawCircle(60, 72, 32, glass);
                // The neck ends at y = 48 while the bowl starts at 40, so they overlap and no gap
                // shows.
                using (var neck = ArtKit.Fill(new SKColor(0xC0, 0xB0, 0xF0))) c.DrawRect(50, 18, 20, 30, neck);
                ArtKit.DrawSparkle(c, new SKPoint(70, 64), 24, SKColors.White);
                break;
            case "cake":
                using (var sponge = ArtKit.Fill(new SKColor(0xF6, 0xC8, 0x90))) c.DrawRoundRect(new SKRect(20, 56, 100, 100), 8, 8, sponge);
                using (var cream = ArtKit.Fill(SKColors.White)) c.DrawRoundRect(new SKRect(18, 46, 102, 64), 8, 8, cream);
                using (var berry = ArtKit.Fill(new SKColor(0xE0, 0x30, 0x40))) c.DrawCircle(60, 40, 10, berry);
                break;
            default: ArtKit.DrawCoin(c, p, 42, "+"); break;
        }
    }
}

/*
 * Paints a reel symbol onto a canvas in layers: DrawSymbol picks by key a card background, a
 * figure and a lettered label, and calls them in that order. The figures build paths with Shape,
 * Oval and Pair and mostly paint them through Inked, which gives them a common outline and
 * shading. Nothing is sorted by depth, so the order of statements is the layering, and moving a
 * call changes what covers what. Coordinates are fixed around x = 90, while Card, Title and Pair
 * measure from SymbolSize, so the two agree only when SymbolSize is 180.
 */
using Gildmoor.Art;
using SkiaSharp;

namespace Varnia.Art;

// The reel symbols: storybook characters inked and shaded on cards, the specials on glowing cards.
public static partial class StoryArt
{
    /// <summary>
    /// The numeric value matters as well as the name: Card multiplies it by 31 for the bokeh call,
    /// giving 62 for Wild, 93 for Night and 124 for Treasure. Reordering the members changes those
    /// specks.
    /// </summary>
    private enum CardKind { Plain, Noble, Wild, Night, Treasure }

    /// <summary>
    /// Alpha 0x50 is 80 of 255, so about 31 percent opaque; the card stays visible through the
    /// shadow that Inked lays under a figure.
    /// </summary>
    private static readonly SKColor Shadow = new(0x3A, 0x24, 0x18, 0x50);

    /// <summary>
    /// The key must match a case exactly, including its lower case; another string, or null, gets
    /// the default picture instead of an exception.
    /// </summary>
    private static void DrawSymbol(SKCanvas c, string key)
    {
        switch (key)
        {
            // Card fills the whole symbol area, so it has to come first, and the label comes last
            // so that it stays readable over the lower part of the figure.
            case "cat": Card(c, CardKind.Plain); DrawCat(c); Ribbon(c, "CAT"); break;
            case "frog": Card(c, CardKind.Plain); DrawFrog(c); Ribbon(c, "FROG"); break;
            case "owl": Card(c, CardKind.Plain); DrawOwl(c); Ribbon(c, "OWL"); break;
            case "fox": Card(c, CardKind.Plain); DrawFox(c); Ribbon(c, "FOX"); break;
            case "knight": Card(c, CardKind.Noble); DrawKnight(c); Ribbon(c, "KNIGHT"); break;
            case "princess": Card(c, CardKind.Noble); DrawPrincess(c); Ribbon(c, "PRINCESS"); break;
            case "dragon": Card(c, CardKind.Noble); DrawDragon(c); Ribbon(c, "DRAGON"); break;
            // The three specials take the gold lettering of Title instead of a Ribbon, and their
            // card kinds are the ones for which Card adds bokeh.
            case "book": Card(c, CardKind.Wild); DrawWildBook(c); Title(c, "WILD"); break;
            case "moon": Card(c, CardKind.Night); DrawMoon(c); Title(c, "FREE"); break;
            case "chest": Card(c, CardKind.Treasure); DrawTreasure(c); Title(c, "BONUS"); break;
            case "coin": Card(c, CardKind.Noble); ArtKit.DrawCoin(c, new SKPoint(90, 80), 50, "1"); Ribbon(c, "COIN"); break;
            case "gem": Card(c, CardKind.Noble); ArtKit.DrawGem(c, new SKPoint(90, 80), 52, ArtKit.GemColors.Emerald, 8); Ribbon(c, "GEM"); break;
            case "apple": Card(c, CardKind.Noble); DrawApple(c); Ribbon(c, "APPLE"); break;
            case "crown": Card(c, CardKind.Noble); Crown(c, new SKPoint(90, 84), 56); Ribbon(c, "CROWN"); break;
            default:
                // An unknown key still yields a complete card, with a faint disc (alpha 0x30,
                // about 19 percent) where the figure would be and no label.
                Card(c, CardKind.Plain);
                using (var dim = ArtKit.Fill(new SKColor(0x8A, 0x5A, 0x2E, 0x30))) c.DrawCircle(90, 80, 30, dim);
                break;
        }
    }

    /// <summary>
    /// Works from the inside out: base gradient, then light, specks and inner shadow clipped to the
    /// card, then the rim unclipped. The kind chooses the three colours, whether there are specks,
    /// and which rim is drawn.
    /// </summary>
    private static void Card(SKCanvas c, CardKind kind)
    {
        // The margin of 6 leaves room for the rim. The gold stroke is 7 wide and centred on this
        // edge, so it reaches 3.5 outward and ends 2.5 short of the canvas border.
        var r = new SKRect(6, 6, SymbolSize - 6, SymbolSize - 6);
        using var path = ArtKit.RoundRect(r, 24);
        (SKColor top, SKColor bottom, SKColor glow) = kind switch
        {
            CardKind.Noble => (new SKColor(0xFF, 0xF4, 0xD4), new SKColor(0xEA, 0xC6, 0x80), new SKColor(0xFF, 0xFF, 0xF0, 0x90)),
            CardKind.Wild => (new SKColor(0x6A, 0x2C, 0x8A), new SKColor(0x2A, 0x0E, 0x44), new SKColor(0xFF, 0xD8, 0x60, 0xB0)),
            CardKind.Night => (new SKColor(0x30, 0x44, 0x94), new SKColor(0x10, 0x16, 0x40), new SKColor(0xC8, 0xD8, 0xFF, 0xA0)),
            CardKind.Treasure => (new SKColor(0xB0, 0x36, 0x2C), new SKColor(0x4C, 0x10, 0x10), new SKColor(0xFF, 0xC8, 0x40, 0xB0)),
            _ => (new SKColor(0xFF, 0xF7, 0xE2), new SKColor(0xE6, 0xCC, 0x9A), new SKColor(0xFF, 0xFF, 0xFF, 0x70)),
        };
        using (var fill = ArtKit.Fill(ArtKit.VerticalGradient(r.Top, r.Bottom, new[] { top, bottom }))) c.DrawPath(path, fill);
        // Light behind the figure gives the card depth; the specials glow.
        c.Save();
        // The light's circle and the specks could otherwise spill past the rounded corners. The
        // clip lasts until Restore, which must come before the rim, or the outer half of the rim's
        // stroke would be cut away.
        c.ClipPath(path, antialias: true);
        // The gradient ends in the same colour at alpha 0, so the light fades out without shifting
        // towards another hue or leaving a visible edge at radius 78.
        using (var light = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(90, 78), 78, new[] { glow, glow.WithAlpha(0) }))) c.DrawCircle(90, 78, 78, light);
        if (kind is CardKind.Wild or CardKind.Night or CardKind.Treasure)
            ArtKit.DrawBokeh(c, r, 14, (uint)kind * 31u, 1.5f, 3.5f, new[] { glow.WithAlpha(0xFF), SKColors.White }, 0.35f, 0.9f);
        // Drawn after the light and the specks, so that the darkening at the card's edge lies over
        // them too.
        ArtKit.DrawInnerShadow(c, path, 0, 4, 10, new SKColor(0, 0, 0, 0x50));
        c.Restore();
        if (kind == CardKind.Plain)
        {
            using var rim = ArtKit.Stroke(new SKColor(0x8A, 0x5A, 0x2E), 5);
            c.DrawPath(path, rim);
        }
        else
        {
            // Gold and ink follow the same path. The 2-wide ink line runs along the middle of the
            // 7-wide gold, leaving a 2.5-wide gold strip on either side, so the ink must be drawn
            // second.
            using var gold = ArtKit.Stroke(ArtKit.GoldShader(r.Top, r.Bottom), 7);
            using var ink = ArtKit.Stroke(new SKColor(0x5A, 0x34, 0x10), 2);
            c.DrawPath(path, gold);
            c.DrawPath(path, ink);
        }
    }

    /// <summary>A small parchment banner with the character's name.</summary>
    private static void Ribbon(SKCanvas c, string text)
    {
        // The band is 120 wide and centred on x = 90, the same x the text is centred on below;
        // move both together.
        var band = new SKRect(30, 140, 150, 166);
        using var path = ArtKit.RoundRect(band, 8);
        using (var fill = ArtKit.Fill(ArtKit.VerticalGradient(band.Top, band.Bottom, new[] { new SKColor(0xFF, 0xFA, 0xEC), new SKColor(0xEE, 0xDA, 0xB0) }))) c.DrawPath(path, fill);
        using (var rim = ArtKit.Stroke(new SKColor(0x8A, 0x5A, 0x2E), 2.5f)) c.DrawPath(path, rim);
        // Names of more than six letters drop to size 15 to fit the band: PRINCESS, with eight, is
        // reduced, while KNIGHT and DRAGON, with six, keep 18.
        using var font = new SKFont(ArtFonts.Bold, text.Length > 6 ? 15 : 18);
        using var paint = ArtKit.Fill(Ink);
        // The y value is the text's baseline, not its middle, so 159 lets capitals stand roughly
        // centred in a band running from 140 to 166.
        c.DrawText(text, 90, 159, SKTextAlign.Center, font, paint);
    }

    /// <summary>
    /// The lettering is given a box instead of a font size. The box is inset by 28 on both sides,
    /// so it stays centred on the card if SymbolSize changes.
    /// </summary>
    private static void Title(SKCanvas c, string text) =>
        ArtKit.DrawGoldText(c, text, ArtFonts.Display, new SKRect(28, 132, SymbolSize - 28, 170), ArtKit.GoldTextStyle.Small);

    /// <summary>
    /// Runs the callback on a fresh builder and detaches the finished path, which outlives the
    /// builder. The caller owns the returned path and has to dispose it, which is why the calls sit
    /// in using statements.
    /// </summary>
    private static SKPath Shape(Action<SKPathBuilder> build)
    {
        using var b = new SKPathBuilder();
        build(b);
        return b.Detach();
    }

    /// <summary>
    /// Takes a centre and radii, not a rectangle: Oval(90, 84, 48, 41) spans x 42 to 138 and y 43
    /// to 125. The caller disposes the path.
    /// </summary>
    private static SKPath Oval(float cx, float cy, float rx, float ry) =>
        Shape(b => b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise));

    /// <summary>Lit from the top left, so every round part reads as a solid.</summary>
    private static SKShader Ball(float cx, float cy, float r, SKColor light, SKColor dark) =>
        ArtKit.RadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.45f), r * 1.6f, new[] { light, dark });

    /// <summary>A filled shape with the storybook's ink outline and a soft shadow under it.</summary>
    private static void Inked(SKCanvas c, SKPath path, SKShader fill, float width = 4f, bool shadow = false)
    {
        // The shadow goes down first so that the fill hides the part of it beneath the shape and
        // only the offset rim shows. It is optional because small details lying on a figure would
        // look detached with one.
        if (shadow) ArtKit.DrawDropShadow(c, path, 0, 5, 8, Shadow);
        using var f = ArtKit.Fill(fill);
        // The stroke is centred on the path and drawn over the fill, so half the width falls
        // outside: a width of 4 makes the shape 2 larger on every side. The shader is not disposed
        // here, which lets callers reuse one for several shapes.
        using var s = ArtKit.Stroke(Ink, width);
        c.DrawPath(path, f);
        c.DrawPath(path, s);
    }

    /// <summary>
    /// Wraps the plain colour in a shader so that both overloads share one drawing routine; the
    /// shader is released only after the drawing has finished.
    /// </summary>
    private static void Inked(SKCanvas c, SKPath path, SKColor fill, float width = 4f, bool shadow = false)
    {
        using var shader = SKShader.CreateColor(fill);
        Inked(c, path, shader, width, shadow);
    }

    /// <summary>
    /// The iris colour fills the whole oval, not a ring inside a white eye; the frog gets white
    /// eyes by passing white. Pupil and highlight are scaled from the radii, so one routine serves
    /// eyes of different sizes.
    /// </summary>
    private static void Eye(SKCanvas c, float x, float y, float rx, float ry, SKColor iris, bool slit)
    {
        using (var white = Oval(x, y, rx, ry)) Inked(c, white, iris, 2.5f);
        using var ink = ArtKit.Fill(Ink);
        // A slit is tall and thin: the cat's 11 by 12 eye gets a pupil with radii of about 3.1 and
        // 9.6. A round pupil uses the smaller radius so that it fits a narrow eye: the fox's 8 by
        // 10 gives 4.4.
        if (slit) c.DrawOval(x, y, rx * 0.28f, ry * 0.8f, ink);
        else c.DrawCircle(x, y + 1, Math.Min(rx, ry) * 0.55f, ink);
        using var shine = ArtKit.Fill(SKColors.White);
        // The highlight sits up and to the left, matching the light in Ball. Its radius has a
        // floor of 2, because a quarter of the princess's eye radius of 6 would be only 1.5.
        c.DrawCircle(x - rx * 0.35f, y - ry * 0.4f, Math.Max(2f, rx * 0.25f), shine);
    }

    /// <summary>
    /// Round caps add half the width beyond each end point, so a line of width 4 is 4 longer than
    /// its coordinates say.
    /// </summary>
    private static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var s = ArtKit.Stroke(color, width);
        s.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(x0, y0, x1, y1, s);
    }

    /// <summary>A triangle and its mirror image across the card's middle.</summary>
    private static SKPath Pair(SKPoint a, SKPoint b, SKPoint c) => Shape(p =>
    {
        // Here c is the third corner, not the canvas. With a SymbolSize of 180, the cat's corners
        // at x 46, 42 and 80 are repeated at 134, 138 and 100, with y unchanged.
        p.AddPoly(new[] { a, b, c }, true);
        p.AddPoly(new SKPoint[] { new(SymbolSize - a.X, a.Y), new(SymbolSize - b.X, b.Y), new(SymbolSize - c.X, c.Y) }, true);
    });

    /// <summary>Two pointed ears with a lighter inside, drawn before the head so it overlaps their bases.</summary>
    private static void Ears(SKCanvas c, SKShader fur, SKPoint outer, SKPoint tip, SKPoint inner, SKColor inside)
    {
        using (var ears = Pair(outer, tip, inner)) Inked(c, ears, fur, 4f, shadow: true);
        // The lining is the ear shrunk to 60 percent about its centroid and moved down by 3. For
        // the cat the centroid is about (56, 43.3), so the tip at (42, 20) becomes about (47.6,
        // 32.3), leaving a border of fur around it.
        var mid = new SKPoint((outer.X + tip.X + inner.X) / 3f, (outer.Y + tip.Y + inner.Y) / 3f);
        SKPoint Shrink(SKPoint p) => new(mid.X + (p.X - mid.X) * 0.6f, mid.Y + (p.Y - mid.Y) * 0.6f + 3f);
        using var lining = Pair(Shrink(outer), Shrink(tip), Shrink(inner));
        using var paint = ArtKit.Fill(inside);
        c.DrawPath(lining, paint);
    }

    // An orange tabby: pointed ears, striped brow, green slit eyes, whiskers.
    private static void DrawCat(SKCanvas c)
    {
        // The gradient is fixed in canvas coordinates, not per shape, so ears and head painted
        // with this one shader look lit as a single body.
        using var fur = Ball(90, 80, 48, new SKColor(0xFF, 0xC0, 0x70), new SKColor(0xD8, 0x6A, 0x22));
        Ears(c, fur, new(46, 66), new(42, 20), new(80, 44), new SKColor(0xF8, 0x9C, 0xA8));
        using (var head = Oval(90, 84, 48, 41)) Inked(c, head, fur, 4f, shadow: true);
        var stripe = new SKColor(0xB0, 0x4C, 0x14);
        // The markings are placed by hand in mirrored pairs around x = 90: 78 with 102, 44 with
        // 136. Change both sides together to keep the face symmetrical.
        Line(c, 90, 46, 90, 60, stripe, 5);
        Line(c, 78, 48, 80, 58, stripe, 4);
        Line(c, 102, 48, 100, 58, stripe, 4);
        Line(c, 44, 84, 54, 86, stripe, 4);
        Line(c, 136, 84, 126, 86, stripe, 4);
        using (var muzzle = ArtKit.Fill(new SKColor(0xFF, 0xF2, 0xE0))) { c.DrawOval(80, 102, 13, 10, muzzle); c.DrawOval(100, 102, 13, 10, muzzle); }
        Eye(c, 71, 80, 11, 12, new SKColor(0x9C, 0xD8, 0x4A), slit: true);
        Eye(c, 109, 80, 11, 12, new SKColor(0x9C, 0xD8, 0x4A), slit: true);
        using (var nose = Shape(b => b.AddPoly(new SKPoint[] { new(84, 94), new(96, 94), new(90, 101) }, true))) Inked(c, nose, new SKColor(0xF0, 0x70, 0x88), 2f);
        // Both halves of the mouth start at (90, 101), the lower point of the nose, so moving the
        // nose means moving these starts as well.
        using (var mouth = Shape(b => { b.MoveTo(90, 101); b.QuadTo(88, 109, 80, 108); b.MoveTo(90, 101); b.QuadTo(92, 109, 100, 108); }))
        using (var ink = ArtKit.Stroke(Ink, 3)) c.DrawPath(mouth, ink);
        // Whiskers start 5 apart at the muzzle and end 10 apart, so they fan out: on either side
        // they run from y 97, 102 and 107 to y 88, 98 and 108.
        for (int i = -1; i <= 1; i++)
        {
            Line(c, 66, 102 + i * 5, 34, 98 + i * 10, Ink, 2);
            Line(c, 114, 102 + i * 5, 146, 98 + i * 10, Ink, 2);
        }
    }

    // A frog prince: bulging eyes on top, a wide grin, a little crown.
    private static void DrawFrog(SKCanvas c)
    {
        using var skin = Ball(90, 88, 56, new SKColor(0xA8, 0xEC, 0x80), new SKColor(0x38, 0x94, 0x30));
        // The head oval and the two eye bumps are merged before inking. Inked as separate
        // contours, their outlines would cross inside the head; the union leaves only the outer
        // silhouette.
        using (var head = Shape(b =>
        {
            b.AddOval(new SKRect(36, 56, 144, 126), SKPathDirection.Clockwise);
            b.AddCircle(64, 58, 21, SKPathDirection.Clockwise);
            b.AddCircle(116, 58, 21, SKPathDirection.Clockwise);
        }))
        using (var union = ArtKit.Union(head)) Inked(c, union, skin, 4f, shadow: true);
        Eye(c, 64, 56, 13, 13, SKColors.White, slit: false);
        Eye(c, 116, 56, 13, 13, SKColors.White, slit: false);
        using (var mouth = Shape(b => { b.MoveTo(54, 96); b.QuadTo(90, 124, 126, 96); }))
        using (var ink = ArtKit.Stroke(Ink, 4)) { ink.StrokeCap = SKStrokeCap.Round; c.DrawPath(mouth, ink); }
        using (var blush = ArtKit.Fill(new SKColor(0xFF, 0x80, 0x90, 0x80))) { c.DrawOval(52, 100, 9, 6, blush); c.DrawOval(128, 100, 9, 6, blush); }
        using (var spots = ArtKit.Fill(new SKColor(0x2C, 0x7A, 0x28, 0x90))) { c.DrawCircle(72, 112, 4, spots); c.DrawCircle(112, 114, 3, spots); c.DrawCircle(98, 78, 3, spots); }
        // The crown comes last so that it sits over the top of the head and between the eye bumps.
        Crown(c, new SKPoint(90, 40), 17);
    }

    // An owl: ear tufts, a pale facial disc, huge amber eyes, a hooked beak, feathered chest.
    private static void DrawOwl(SKCanvas c)
    {
        using var plumage = Ball(90, 86, 52, new SKColor(0xC4, 0x9C, 0x74), new SKColor(0x6A, 0x48, 0x2E));
        // The wings go down before the body, which then covers their inner edges: the left wing
        // spans x 30 to 62 and the body begins at 40.
        using (var wings = Shape(b =>
        {
            b.AddOval(new SKRect(30, 74, 62, 132), SKPathDirection.Clockwise);
            b.AddOval(new SKRect(118, 74, 150, 132), SKPathDirection.Clockwise);
        })) Inked(c, wings, new SKColor(0x7A, 0x52, 0x34), 3.5f);
        using (var body = Shape(b =>
        {
            b.AddOval(new SKRect(40, 38, 140, 134), SKPathDirection.Clockwise);
            b.AddPoly(new SKPoint[] { new(46, 58), new(48, 22), new(74, 44) }, true);
            b.AddPoly(new SKPoint[] { new(134, 58), new(132, 22), new(106, 44) }, true);
        }))
        using (var union = ArtKit.Union(body)) Inked(c, union, plumage, 4f, shadow: true);
        // The circles have radius 25 and centres 40 apart, so they overlap by 10 in the middle;
        // the union turns them into one mask with no line between. The eyes share these centres
        // with radius 16, leaving a pale ring of 9.
        using (var disc = Shape(b =>
        {
            b.AddCircle(70, 76, 25, SKPathDirection.Clockwise);
            b.AddCircle(110, 76, 25, SKPathDirection.Clockwise);
        }))
        using (var face = ArtKit.Union(disc)) Inked(c, face, new SKColor(0xF6, 0xE8, 0xCC), 2.5f);
        Eye(c, 70, 76, 16, 16, new SKColor(0xFF, 0xB8, 0x28), slit: false);
        Eye(c, 110, 76, 16, 16, new SKColor(0xFF, 0xB8, 0x28), slit: false);
        using (var beak = Shape(b => { b.MoveTo(82, 92); b.LineTo(98, 92); b.QuadTo(96, 104, 90, 112); b.QuadTo(84, 104, 82, 92); b.Close(); }))
            Inked(c, beak, new SKColor(0xF2, 0xA2, 0x30), 2.5f);
        var feather = new SKColor(0x4E, 0x32, 0x1E);
        // Each pair is the lowest point of a small V whose two strokes rise 4 over a width of 5 to
        // either side.
        foreach (var (x, y) in new[] { (74f, 116f), (90f, 122f), (106f, 116f), (82f, 128f), (98f, 128f) })
        {
            Line(c, x - 5, y - 4, x, y, feather, 2.5f);
            Line(c, x, y, x + 5, y - 4, feather, 2.5f);
        }
    }

    // A fox: tall dark-tipped ears, a narrow face with white cheeks, a black nose at the point.
    private static void DrawFox(SKCanvas c)
    {
        using var fur = Ball(90, 80, 52, new SKColor(0xFF, 0xA8, 0x50), new SKColor(0xC8, 0x48, 0x10));
        Ears(c, fur, new(46, 64), new(40, 10), new(84, 44), new SKColor(0xFF, 0xE8, 0xD0));
        // The dark triangle shares the ear's tip at (40, 10), and its other two corners lie on the
        // ear's edges, so it has to be moved along with the ears above.
        using (var tips = Pair(new(41.5f, 24), new(40, 10), new(53, 20)))
        using (var dark = ArtKit.Fill(new SKColor(0x3A, 0x24, 0x18))) c.DrawPath(tips, dark);
        using (var head = Shape(b =>
        {
            b.MoveTo(44, 60);
            b.QuadTo(34, 92, 64, 106);
            b.LineTo(90, 128);
            b.LineTo(116, 106);
            b.QuadTo(146, 92, 136, 60);
            b.QuadTo(90, 34, 44, 60);
            b.Close();
        })) Inked(c, head, fur, 4f, shadow: true);
        // The cheeks share the chin point (90, 128) with the head and are laid over it, so the
        // white reaches down to the tip of the face.
        using (var cheeks = Shape(b =>
        {
            b.MoveTo(40, 84);
            b.QuadTo(66, 96, 90, 98);
            b.QuadTo(114, 96, 140, 84);
            b.QuadTo(130, 104, 90, 128);
            b.QuadTo(50, 104, 40, 84);
            b.Close();
        })) Inked(c, cheeks, new SKColor(0xFF, 0xF6, 0xEA), 2.5f);
        Eye(c, 70, 76, 8, 10, new SKColor(0x4A, 0x2A, 0x10), slit: false);
        Eye(c, 110, 76, 8, 10, new SKColor(0x4A, 0x2A, 0x10), slit: false);
        Line(c, 60, 64, 78, 68, Ink, 3);
        Line(c, 120, 64, 102, 68, Ink, 3);
        using (var nose = Oval(90, 122, 8, 6)) Inked(c, nose, new SKColor(0x2A, 0x1A, 0x12), 1.5f);
        using (var mouth = Shape(b => { b.MoveTo(82, 112); b.QuadTo(90, 118, 98, 112); }))
        using (var ink = ArtKit.Stroke(Ink, 2.5f)) c.DrawPath(mouth, ink);
    }

    // A knight's great helm with a visor slit, gold trim and a red plume.
    private static void DrawKnight(SKCanvas c)
    {
        // The plume's root reaches below the top of the helm at y = 30; painting the helm
        // afterwards hides it, so the plume seems to grow from behind.
        using (var plume = Shape(b =>
        {
            b.MoveTo(86, 34);
            b.CubicTo(92, 4, 140, 0, 156, 34);
            b.CubicTo(140, 22, 120, 22, 100, 40);
            b.Close();
        }))
        using (var red = ArtKit.LinearGradient(new SKPoint(90, 10), new SKPoint(150, 40), new[] { new SKColor(0xFF, 0x60, 0x58), new SKColor(0xB0, 0x18, 0x28) })) Inked(c, plume, red, 3.5f);
        using var helm = Shape(b =>
        {
            b.MoveTo(52, 132);
            b.LineTo(52, 70);
            b.QuadTo(52, 30, 90, 30);
            b.QuadTo(128, 30, 128, 70);
            b.LineTo(128, 132);
            b.Close();
        });
        // Both points have y = 0, so the shading runs across the helm only. The brightest stop,
        // 0.35, falls at about x = 79, left of the middle, which makes the flat outline read as a
        // cylinder lit from the left.
        using (var steel = ArtKit.LinearGradient(new SKPoint(52, 0), new SKPoint(128, 0),
            new[] { new SKColor(0x70, 0x7A, 0x90), new SKColor(0xF4, 0xF8, 0xFF), new SKColor(0xB4, 0xBC, 0xCC), new SKColor(0x5A, 0x62, 0x78) }, new[] { 0f, 0.35f, 0.6f, 1f }))
            Inked(c, helm, steel, 4f, shadow: true);
        Line(c, 90, 34, 90, 66, new SKColor(0xFF, 0xFF, 0xFF, 0xC0), 4);
        using (var slit = ArtKit.RoundRect(new SKRect(60, 72, 120, 84), 5)) Inked(c, slit, new SKColor(0x1C, 0x1C, 0x2C), 2.5f);
        Line(c, 90, 90, 90, 120, new SKColor(0x1C, 0x1C, 0x2C), 5);
        using (var holes = ArtKit.Fill(new SKColor(0x1C, 0x1C, 0x2C)))
            for (int i = 0; i < 3; i++) { c.DrawCircle(72, 96 + i * 9, 2.5f, holes); c.DrawCircle(108, 96 + i * 9, 2.5f, holes); }
        // The trim spans y 122 to 136 and covers the helm's bottom edge at 132, so it must follow
        // the helm. The rivets below sit on its centre line, y = 129, at x 60 to 120 in steps of
        // 15.
        using (var trim = ArtKit.RoundRect(new SKRect(48, 122, 132, 136), 4))
        using (var gold = ArtKit.GoldShader(122, 136)) Inked(c, trim, gold, 3f);
        using (var rivets = ArtKit.Fill(new SKColor(0xFF, 0xF0, 0xB0)))
            for (int i = 0; i < 5; i++) c.DrawCircle(60 + i * 15, 129, 2.5f, rivets);
    }

    // A princess: golden hair, a rosy face, a jewelled tiara.
    private static void DrawPrincess(SKCanvas c)
    {
        using var hair = Ball(90, 80, 56, new SKColor(0xFF, 0xE8, 0x90), new SKColor(0xD8, 0x94, 0x30));
        // The head is a stack: hair at the back, then the face, then the bangs over the forehead.
        // Back and bangs use the same hair shader so that they read as one mass around the face.
        using (var back = Shape(b =>
        {
            b.MoveTo(40, 136);
            b.QuadTo(28, 90, 46, 64);
            b.QuadTo(90, 20, 134, 64);
            b.QuadTo(152, 90, 140, 136);
            b.Close();
        })) Inked(c, back, hair, 4f, shadow: true);
        using (var face = Oval(90, 90, 34, 37))
        using (var skin = Ball(90, 90, 36, new SKColor(0xFF, 0xEC, 0xDC), new SKColor(0xF0, 0xB0, 0x90))) Inked(c, face, skin, 3.5f);
        using (var bangs = Shape(b =>
        {
            b.MoveTo(54, 84);
            b.QuadTo(56, 50, 90, 50);
            b.QuadTo(124, 50, 126, 84);
            b.QuadTo(112, 66, 98, 68);
            b.QuadTo(90, 60, 82, 68);
            b.QuadTo(68, 66, 54, 84);
            b.Close();
        })) Inked(c, bangs, hair, 3f);
        Eye(c, 76, 92, 6, 8, new SKColor(0x3A, 0x6A, 0xC8), slit: false);
        Eye(c, 104, 92, 6, 8, new SKColor(0x3A, 0x6A, 0xC8), slit: false);
        Line(c, 69, 84, 66, 80, Ink, 2);
        Line(c, 111, 84, 114, 80, Ink, 2);
        using (var blush = ArtKit.Fill(new SKColor(0xFF, 0x78, 0x8C, 0x70))) { c.DrawOval(68, 106, 7, 5, blush); c.DrawOval(112, 106, 7, 5, blush); }
        // Two curves between the same corners enclose a thin crescent: at the middle the lower one
        // reaches y = 114 and the upper one 111.5.
        using (var lips = Shape(b => { b.MoveTo(82, 110); b.QuadTo(90, 118, 98, 110); b.QuadTo(90, 113, 82, 110); b.Close(); }))
            Inked(c, lips, new SKColor(0xE8, 0x48, 0x68), 2f);
        Crown(c, new SKPoint(90, 44), 22);
        // Drawn after the crown, since the jewel lies on it.
        using (var gem = Oval(90, 40, 5, 5)) Inked(c, gem, new SKColor(0xF0, 0x50, 0x90), 1.5f);
    }

    // A red dragon: cream horns, a crest, slit yellow eyes, a broad snout, a puff of fire.
    private static void DrawDragon(SKCanvas c)
    {
        using var scales = Ball(90, 80, 50, new SKColor(0xF8, 0x68, 0x58), new SKColor(0x94, 0x18, 0x20));
        // Both horns are contours of one path, so they take one fill, outline and shadow pass.
        // Their bases lie inside the head oval, which is painted later and hides them; the crest
        // works the same way.
        using (var horns = Shape(b =>
        {
            b.MoveTo(58, 58); b.QuadTo(40, 40, 34, 12); b.QuadTo(58, 30, 74, 48); b.Close();
            b.MoveTo(122, 58); b.QuadTo(140, 40, 146, 12); b.QuadTo(122, 30, 106, 48); b.Close();
        }))
        using (var bone = ArtKit.VerticalGradient(12, 58, new[] { new SKColor(0xFF, 0xF6, 0xDC), new SKColor(0xD8, 0xC0, 0x90) })) Inked(c, horns, bone, 3.5f, shadow: true);
        using (var crest = Shape(b =>
        {
            b.AddPoly(new SKPoint[] { new(76, 48), new(82, 30), new(90, 46) }, true);
            b.AddPoly(new SKPoint[] { new(90, 46), new(98, 28), new(104, 48) }, true);
        })) Inked(c, crest, new SKColor(0x7A, 0x10, 0x18), 3f);
        using (var head = Oval(90, 80, 46, 38)) Inked(c, head, scales, 4f, shadow: true);
        using (var snout = Oval(90, 108, 32, 20))
        using (var muzzle = Ball(90, 108, 32, new SKColor(0xFF, 0x88, 0x70), new SKColor(0xB8, 0x2C, 0x2C))) Inked(c, snout, muzzle, 3.5f);
        using (var dark = ArtKit.Fill(new SKColor(0x4A, 0x0C, 0x10))) { c.DrawOval(80, 104, 4, 3, dark); c.DrawOval(100, 104, 4, 3, dark); }
        using (var fang = Shape(b =>
        {
            b.AddPoly(new SKPoint[] { new(74, 120), new(80, 120), new(77, 128) }, true);
            b.AddPoly(new SKPoint[] { new(100, 120), new(106, 120), new(103, 128) }, true);
        })) Inked(c, fang, SKColors.White, 1.5f);
        Eye(c, 70, 76, 10, 9, new SKColor(0xFF, 0xD8, 0x30), slit: true);
        Eye(c, 110, 76, 10, 9, new SKColor(0xFF, 0xD8, 0x30), slit: true);
        // The brows drop by 6 towards the middle, which gives the dragon its scowl; the right one
        // mirrors the left around x = 90.
        Line(c, 58, 64, 80, 70, Ink, 4);
        Line(c, 122, 64, 100, 70, Ink, 4);
        using var flame = Shape(b =>
        {
            b.MoveTo(122, 112);
            b.QuadTo(140, 100, 168, 104);
            b.QuadTo(150, 110, 160, 122);
            b.QuadTo(140, 118, 122, 112);
            b.Close();
        });
        // The glow goes under the flame itself. The flame starts at x = 122, the right end of the
        // snout, and is drawn last so that it passes in front of the head.
        ArtKit.DrawGlow(c, flame, new SKColor(0xFF, 0xA0, 0x20, 0xC0), 10);
        using var fire = ArtKit.LinearGradient(new SKPoint(122, 112), new SKPoint(166, 108), new[] { new SKColor(0xFF, 0xF0, 0x80), new SKColor(0xFF, 0x70, 0x10) });
        Inked(c, flame, fire, 2f);
    }

    // The storybook wild: an open book in a burst of gold light.
    private static void DrawWildBook(SKCanvas c)
    {
        var p = new SKPoint(90, 80);
        // The rays are the backdrop and must precede the book; their outer colour has alpha 0, so
        // they fade into the card.
        ArtKit.DrawSunburst(c, p, 20, 84, 12, new SKColor(0xFF, 0xE0, 0x70, 0x90), new SKColor(0xFF, 0xE0, 0x70, 0), 0f);
        using (var cover = ArtKit.RoundRect(new SKRect(26, 50, 154, 122), 10)) Inked(c, cover, new SKColor(0x8A, 0x1E, 0x3C), 4f, shadow: true);
        // The pages are two separate contours that stop at x 88 and 92; the gap of 4 lets the
        // cover show through as the spine.
        using (var pages = Shape(b =>
        {
            b.MoveTo(32, 50); b.QuadTo(62, 40, 88, 52); b.LineTo(88, 116); b.QuadTo(62, 104, 32, 114); b.Close();
            b.MoveTo(148, 50); b.QuadTo(118, 40, 92, 52); b.LineTo(92, 116); b.QuadTo(118, 104, 148, 114); b.Close();
        }))
        using (var paper = ArtKit.VerticalGradient(40, 116, new[] { SKColors.White, new SKColor(0xF2, 0xE4, 0xC4) })) Inked(c, pages, paper, 3f);
        var lines = new SKColor(0x8A, 0x6A, 0x4A);
        // Four text lines per page at y 62, 74, 86 and 98, each rising by 2 towards the spine to
        // suggest the tilt of the paper.
        for (int i = 0; i < 4; i++)
        {
            Line(c, 42, 62 + i * 12, 80, 62 + i * 12 - 2, lines, 2);
            Line(c, 100, 62 + i * 12 - 2, 138, 62 + i * 12, lines, 2);
        }
        ArtKit.DrawSparkle(c, new SKPoint(90, 34), 22, new SKColor(0xFF, 0xF4, 0xB0));
        ArtKit.DrawSparkle(c, new SKPoint(52, 32), 11, SKColors.White);
        ArtKit.DrawSparkle(c, new SKPoint(132, 30), 13, SKColors.White);
    }

    // The free-spins moon: a sleepy crescent with a silver halo and stars.
    private static void DrawMoon(SKCanvas c)
    {
        using (var halo = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(90, 78), 64, new[] { new SKColor(0xE8, 0xF0, 0xFF, 0x90), new SKColor(0xE8, 0xF0, 0xFF, 0) }))) c.DrawCircle(90, 78, 64, halo);
        using var disc = Oval(86, 78, 50, 50);
        // Subtracting this smaller circle, shifted up and to the right, leaves a crescent open to
        // the upper right. Its left edge is at x = 72 against 36 for the disc, so the thick side
        // is about 36 wide and has room for the eye and smile; moving the circle can cut into
        // them.
        using var bite = Oval(114, 66, 42, 42);
        using var crescent = disc.Op(bite, SKPathOp.Difference);
        ArtKit.DrawGlow(c, crescent, new SKColor(0xFF, 0xF0, 0xA0, 0xB0), 14);
        Inked(c, crescent, Ball(80, 80, 50, new SKColor(0xFF, 0xF8, 0xC8), new SKColor(0xF0, 0xC0, 0x40)), 3.5f);
        // Closed eye and a small smile on the inner curve.
        using (var eye = Shape(b => { b.MoveTo(58, 76); b.QuadTo(64, 82, 70, 76); }))
        using (var ink = ArtKit.Stroke(Ink, 3)) { ink.StrokeCap = SKStrokeCap.Round; c.DrawPath(eye, ink); }
        using (var smile = Shape(b => { b.MoveTo(64, 98); b.QuadTo(72, 104, 80, 98); }))
        using (var ink = ArtKit.Stroke(Ink, 3)) { ink.StrokeCap = SKStrokeCap.Round; c.DrawPath(smile, ink); }
        using (var blush = ArtKit.Fill(new SKColor(0xFF, 0x90, 0x80, 0x80))) c.DrawOval(54, 90, 6, 4, blush);
        // The third number is the outer radius; the inner one is 45 percent of it, so the largest
        // star has radii of 14 and 6.3.
        foreach (var (x, y, r) in new[] { (128f, 40f, 14f), (148f, 92f, 9f), (116f, 116f, 7f), (36f, 32f, 8f) })
            using (var star = ArtKit.StarPath(new SKPoint(x, y), r, r * 0.45f, 5)) Inked(c, star, new SKColor(0xFF, 0xF0, 0xA8), 1.5f);
    }

    // The bonus: an open treasure chest spilling gold.
    private static void DrawTreasure(SKCanvas c)
    {
        // One gradient over y 40 to 130 serves lid and box, so the wood darkens steadily from the
        // lid down to the foot of the chest.
        using var wood = ArtKit.VerticalGradient(40, 130, new[] { new SKColor(0xB8, 0x70, 0x34), new SKColor(0x6A, 0x36, 0x14) });
        using (var lid = Shape(b => { b.MoveTo(34, 74); b.LineTo(40, 36); b.QuadTo(90, 20, 140, 36); b.LineTo(146, 74); b.Close(); }))
            Inked(c, lid, wood, 4f, shadow: true);
        using (var inside = Shape(b => { b.MoveTo(40, 74); b.QuadTo(90, 60, 140, 74); b.LineTo(140, 82); b.LineTo(40, 82); b.Close(); }))
        using (var dark = ArtKit.Fill(new SKColor(0x3A, 0x18, 0x08))) c.DrawPath(inside, dark);
        using (var glow = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(90, 74), 56, new[] { new SKColor(0xFF, 0xF0, 0x90, 0xE0), new SKColor(0xFF, 0xC0, 0x40, 0) }))) c.DrawCircle(90, 74, 56, glow);
        // Later coins cover earlier ones. The box is drawn after them and hides the bottom of the
        // front row: coins at y = 74 with radius 12 reach 86, while the box starts at 78, so they
        // appear to lie inside.
        foreach (var (x, y) in new[] { (60f, 74f), (80f, 68f), (100f, 70f), (120f, 74f), (70f, 62f), (110f, 62f), (90f, 58f) })
            ArtKit.DrawCoin(c, new SKPoint(x, y), 12);
        using (var box = ArtKit.RoundRect(new SKRect(34, 78, 146, 132), 8)) Inked(c, box, wood, 4f, shadow: true);
        using var band = ArtKit.GoldShader(78, 132);
        // The three straps are left unmerged, so their outlines cross where they meet. They run in
        // the same direction, which keeps the crossings filled.
        using (var bands = Shape(b =>
        {
            b.AddRect(new SKRect(34, 88, 146, 98), SKPathDirection.Clockwise);
            b.AddRect(new SKRect(50, 78, 60, 132), SKPathDirection.Clockwise);
            b.AddRect(new SKRect(120, 78, 130, 132), SKPathDirection.Clockwise);
        })) Inked(c, bands, band, 2f);
        // The latch follows the straps because it overlaps the horizontal one, and the keyhole
        // follows the latch.
        using (var latch = ArtKit.RoundRect(new SKRect(80, 86, 100, 110), 4)) Inked(c, latch, band, 2.5f);
        using (var hole = ArtKit.Fill(Ink)) c.DrawCircle(90, 100, 3, hole);
        ArtKit.DrawSparkle(c, new SKPoint(132, 44), 16, SKColors.White);
        ArtKit.DrawSparkle(c, new SKPoint(50, 50), 10, SKColors.White);
    }

    /// <summary>
    /// The outline is two mirrored halves that meet at the dip (90, 50) and at the notch (90, 118);
    /// a control point changed on one side needs its partner at 180 - x changed too.
    /// </summary>
    private static void DrawApple(SKCanvas c)
    {
        using (var apple = Shape(b =>
        {
            b.MoveTo(90, 50);
            b.CubicTo(120, 34, 146, 64, 130, 100);
            b.CubicTo(120, 124, 100, 126, 90, 118);
            b.CubicTo(80, 126, 60, 124, 50, 100);
            b.CubicTo(34, 64, 60, 34, 90, 50);
            b.Close();
        }))
        using (var red = Ball(90, 84, 46, new SKColor(0xFF, 0x80, 0x70), new SKColor(0xB0, 0x10, 0x20))) Inked(c, apple, red, 4f, shadow: true);
        // The stem starts at y = 52, just below the dip, and is drawn over the body so that it
        // looks rooted in the hollow.
        Line(c, 90, 52, 94, 34, new SKColor(0x5A, 0x34, 0x18), 5);
        using (var leaf = Shape(b => { b.MoveTo(96, 40); b.QuadTo(112, 24, 126, 34); b.QuadTo(112, 48, 96, 40); b.Close(); }))
            Inked(c, leaf, new SKColor(0x5C, 0xB0, 0x44), 2.5f);
        // The highlight is on the upper left, where Ball places its light, and is partly
        // transparent so that the red shows through.
        using (var shine = ArtKit.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xB0))) c.DrawOval(68, 70, 7, 11, shine);
    }
}

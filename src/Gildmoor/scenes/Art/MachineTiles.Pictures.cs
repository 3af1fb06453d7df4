/*
 * Paints three machine pictures (falling gems, a harbour at night, a story book) and hands them to
 * Tile as painter callbacks. A painter receives a canvas and a rectangle and works from back to
 * front, so the order of the draw calls decides what covers what. Most positions are fixed
 * distances from the rectangle's edges or middle, so a different tile size moves the parts
 * relative to one another instead of scaling them. Scatter comes from generators with constant
 * seeds, which makes the order of the random draws part of the picture. Recurring things such as
 * lanterns, cards and figures have their own helpers, placed by an anchor point and in most cases
 * a scale.
 */
using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Scenes;

// Pictures of the machines whose scenes are still to come; each moves to its machine's folder with
// the machine.
public static partial class MachineTiles
{
    /// <summary>
    /// The painter is passed as a method group and not called here; it has to keep the (SKCanvas,
    /// SKRect) signature that Tile expects.
    /// </summary>
    public static Sprite Cascade(MachineEntry machine) => Tile(machine.Title, ArtKit.GemColors.Sapphire, CascadePicture);
    public static Sprite Macau(MachineEntry machine) => Tile(machine.Title, ArtKit.GemColors.Ruby, MacauPicture);
    public static Sprite Story(MachineEntry machine) => Tile(machine.Title, ArtKit.GemColors.Emerald, StoryPicture);

    /// <summary>Gem Cascade: a column of cut gems tumbling down with light trails.</summary>
    internal static void CascadePicture(SKCanvas c, SKRect r)
    {
        PictureBackdrop(c, r, Palette.SapphireDark, Palette.Night, Palette.SapphireLight, new SKPoint(r.MidX, r.Top + 120f));
        var tones = new[] { ArtKit.GemColors.Ruby, ArtKit.GemColors.Emerald, ArtKit.GemColors.Sapphire, ArtKit.GemColors.Amethyst, ArtKit.GemColors.Citrine };
        // A gem takes five draws in a fixed order: x, y, radius, tone, tilt. Adding, removing or
        // reordering a draw changes the gems that follow as well.
        var rng = new ArtKit.Rng(1212u);
        float col = r.Width / 4f;
        for (int k = 0; k < 4; k++)
        {
            for (int j = 0; j < 4; j++)
            {
                float x = r.Left + col * (k + 0.5f) + rng.Range(-8f, 8f);
                // Odd columns start 44 lower, nearly half the 96 row step, which staggers the
                // gems. Within a column the centres stay at least 96 - 12 = 84 apart, more than
                // two of the largest radii (76), so neighbours there do not touch.
                float y = r.Top + 40f + j * 96f + (k % 2) * 44f + rng.Range(-6f, 6f);
                float rad = rng.Range(30f, 38f);
                var tone = tones[rng.Below(tones.Length)];
                // Falling: a fading streak above each gem.
                using (var trail = ArtKit.Fill(ArtKit.VerticalGradient(y - rad * 3f, y, new[] { tone.Light.WithAlpha(0), Palette.WithAlpha(tone.Light, 0.35f) })))
                {
                    // The streak is three radii long and reaches back over the gem above, which is
                    // already painted; Plus brightens that gem where normal blending would veil
                    // it.
                    trail.BlendMode = SKBlendMode.Plus;
                    c.DrawRoundRect(new SKRect(x - rad * 0.5f, y - rad * 3f, x + rad * 0.5f, y), rad * 0.5f, rad * 0.5f, trail);
                }
                // Drawn after its streak, so the gem hides the streak's blunt lower end, which
                // stops at the gem's centre. The 8 and 6 alternate like a chequerboard through k +
                // j.
                ArtKit.DrawGem(c, new SKPoint(x, y), rad, tone, (k + j) % 2 == 0 ? 8 : 6, -90f + rng.Range(-12f, 12f));
            }
        }
        ArtKit.DrawSparkle(c, new SKPoint(r.Left + 120f, r.Top + 160f), 30f, SKColors.White, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(r.Right - 90f, r.Top + 300f), 24f, SKColors.White, 20f);
    }

    /// <summary>Macau Nights: red lanterns over a harbour skyline at night, a fan of playing cards in front.</summary>
    internal static void MacauPicture(SKCanvas c, SKRect r)
    {
        PictureBackdrop(c, r, new SKColor(0x0C, 0x0A, 0x2E), Palette.AubergineDeep, Palette.Rose, new SKPoint(r.MidX, r.Bottom - 120f));
        // Moon and stars.
        var moon = new SKPoint(r.Right - 90f, r.Top + 80f);
        // The halo goes down before the disc, so the moon's edge stays crisp on top of it. The
        // colour fades to zero alpha at radius 90, leaving no visible rim.
        ArtKit.FillRadial(c, r, moon, 90f, new[] { Palette.WithAlpha(Palette.GoldWhite, 0.35f), Palette.GoldWhite.WithAlpha(0) }, null, SKBlendMode.Plus);
        // The gradient is centred 8 up and 8 left of the disc, so the moon looks lit from the
        // upper left and dims towards the lower right.
        using (var m = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(moon.X - 8f, moon.Y - 8f), 40f, new[] { Palette.GoldWhite, Palette.CreamDim }))) c.DrawCircle(moon, 34f, m);
        // Stars and windows share this generator. The 30 stars use 90 draws first, so changing
        // their number or the draws per star also moves the lit windows.
        var rng = new ArtKit.Rng(3030u);
        using (var star = ArtKit.Fill(Palette.WithAlpha(Palette.Cream, 0.8f)))
            for (int i = 0; i < 30; i++) c.DrawCircle(rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Top + 220f), rng.Range(0.8f, 2f), star);
        // Skyline: pagoda roofs and towers, lit windows.
        float baseY = r.Bottom - 110f;
        using (var sky = new SKPathBuilder())
        {
            sky.MoveTo(r.Left, r.Bottom);
            sky.LineTo(r.Left, baseY - 30f);
            // Left edges of the buildings, measured from r.Left, paired by index with the heights
            // above baseY in ys. Both arrays need the same length, because the loop counts over xs
            // and indexes ys. The offsets must ascend or the outline folds back on itself.
            float[] xs = { 0f, 40f, 70f, 120f, 150f, 200f, 240f, 270f, 320f, 360f, 412f };
            float[] ys = { 30f, 90f, 60f, 150f, 70f, 110f, 200f, 80f, 130f, 50f, 60f };
            for (int i = 0; i < xs.Length; i++)
            {
                sky.LineTo(r.Left + xs[i], baseY - ys[i]);
                // Runs the flat roof to 6 short of the next building, so the wall between them
                // leans over those 6 units. For i = 0 the roof lies at height 30 from 0 to 34,
                // then climbs to 90 at 40. The guard keeps xs[i + 1] in range; from the last point
                // the outline slopes to the bottom right corner.
                if (i + 1 < xs.Length) sky.LineTo(r.Left + xs[i + 1] - 6f, baseY - ys[i]);
            }
            sky.LineTo(r.Right, r.Bottom);
            sky.Close();
            using SKPath city = sky.Detach();
            // The gradient starts at baseY - 200 because the tallest entry in ys is 200; a taller
            // tower would rise above the shaded range.
            using var f = ArtKit.Fill(ArtKit.VerticalGradient(baseY - 200f, r.Bottom, new[] { new SKColor(0x1C, 0x10, 0x3A), new SKColor(0x08, 0x04, 0x14) }));
            c.DrawPath(city, f);
            using var win = ArtKit.Fill(Palette.WithAlpha(Palette.GoldLight, 0.7f));
            for (int i = 0; i < 40; i++)
            {
                // Both coordinates are drawn before the test below, so a rejected window uses up
                // the same two draws and the later ones keep their places.
                float x = rng.Range(r.Left + 8f, r.Right - 8f), y = rng.Range(baseY - 60f, r.Bottom - 20f);
                // Tests a point 6 above the window's top left corner, so a window needs wall above
                // it and does not sit right at the roofline. Tries that land in open sky are
                // dropped, hence at most 40 windows.
                if (city.Contains(x, y - 6f)) c.DrawRect(new SKRect(x, y, x + 4f, y + 6f), win);
            }
        }
        // Lanterns hanging on a cord.
        using (var cord = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldDark, 0.9f), 2f))
            c.DrawArc(new SKRect(r.Left - 40f, r.Top - 60f, r.Right + 40f, r.Top + 80f), 20f, 140f, false, cord);
        Lantern(c, new SKPoint(r.Left + 80f, r.Top + 96f), 1f);
        // The hanger must reach the cord, whose lowest point is 80 below r.Top. Here the body's
        // half height is 35 and the hanger 37.5, so it begins at 126 - 35 - 37.5 = 53.5 and
        // crosses the cord. Check this sum again when moving or resizing a lantern.
        Lantern(c, new SKPoint(r.MidX - 30f, r.Top + 126f), 1.25f);
        Lantern(c, new SKPoint(r.Right - 150f, r.Top + 108f), 0.9f);
        // Cards.
        var fanAt = new SKPoint(r.MidX + 40f, r.Bottom - 30f);
        // The three cards turn about one shared pivot, 18 degrees apart, and are painted from left
        // to right, so each later card overlaps the one before and leaves its left corner with the
        // rank in view.
        Card(c, fanAt, -22f, "K", Palette.Ruby);
        Card(c, fanAt, -4f, "Q", SKColors.Black);
        Card(c, fanAt, 14f, "A", Palette.Ruby);
        ArtKit.DrawCoin(c, new SKPoint(r.Left + 60f, r.Bottom - 40f), 26f);
    }

    /// <summary>
    /// The point is the centre of the body, not the place it hangs from. At scale 1 the lantern
    /// reaches 58 above and 58 below it: half height 28 plus 30 for the hanger or for the cap and
    /// tassel. Pass glow as false to leave out the halo.
    /// </summary>
    internal static void Lantern(SKCanvas c, SKPoint at, float s, bool glow = true)
    {
        float rx = 34f * s, ry = 28f * s;
        // The filled square is exactly as wide as the gradient, three rx to each side, so the
        // light has faded to nothing where the square ends and its edges do not show.
        if (glow) ArtKit.FillRadial(c, new SKRect(at.X - rx * 3f, at.Y - rx * 3f, at.X + rx * 3f, at.Y + rx * 3f), at, rx * 3f,
            new[] { Palette.WithAlpha(Palette.WarmGlow, 0.5f), Palette.WarmGlow.WithAlpha(0) }, null, SKBlendMode.Plus);
        using (var o = ArtKit.Stroke(Palette.GoldDark, 2f)) c.DrawLine(at.X, at.Y - ry - 30f * s, at.X, at.Y - ry, o);
        var body = new SKRect(at.X - rx, at.Y - ry, at.X + rx, at.Y + ry);
        using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(at.X - rx * 0.2f, at.Y - ry * 0.2f), rx * 1.2f, new[] { Palette.GoldLight, Palette.Amber, Palette.Ruby, Palette.RubyDark }, new[] { 0f, 0.25f, 0.7f, 1f })))
            c.DrawOval(body, f);
        // Taking the absolute value of i gives half widths of 0.6, 0.3, 0, 0.3 and 0.6 of rx at
        // full height, and these nested ovals read as ribs curving round the body.
        using (var rib = ArtKit.Stroke(Palette.WithAlpha(Palette.RubyDark, 0.7f), 1.5f))
            for (int i = -2; i <= 2; i++) c.DrawOval(new SKRect(at.X - rx * MathF.Abs(i) * 0.3f, at.Y - ry, at.X + rx * MathF.Abs(i) * 0.3f, at.Y + ry), rib);
        using (var cap = ArtKit.Fill(ArtKit.GoldShader(at.Y - ry - 6f * s, at.Y - ry + 4f * s)))
        {
            c.DrawRoundRect(new SKRect(at.X - rx * 0.5f, at.Y - ry - 6f * s, at.X + rx * 0.5f, at.Y - ry + 4f * s), 3f, 3f, cap);
            c.DrawRoundRect(new SKRect(at.X - rx * 0.5f, at.Y + ry - 4f * s, at.X + rx * 0.5f, at.Y + ry + 6f * s), 3f, 3f, cap);
        }
        // Starts at the lower edge of the bottom cap, ry + 6s below the centre, so the two join
        // without a gap.
        using (var tassel = ArtKit.Stroke(Palette.Ruby, 3f * s)) c.DrawLine(at.X, at.Y + ry + 6f * s, at.X, at.Y + ry + 30f * s, tassel);
    }

    /// <summary>
    /// The pivot lies 10 below the card's lower edge, like the hand holding it, which is why
    /// several cards with one pivot and different angles spread into a fan. The card is 100 by 140.
    /// </summary>
    internal static void Card(SKCanvas c, SKPoint pivot, float angle, string rank, SKColor ink)
    {
        c.Save();
        // Everything up to Restore is drawn upright and turned by the canvas, including the offset
        // of the drop shadow. Without the matching Restore the rotation would carry over to
        // whatever is painted next.
        c.RotateDegrees(angle, pivot.X, pivot.Y);
        var card = new SKRect(pivot.X - 50f, pivot.Y - 150f, pivot.X + 50f, pivot.Y - 10f);
        using SKPath path = ArtKit.RoundRect(card, 10f);
        ArtKit.DrawDropShadow(c, path, 3f, 5f, 8f, Palette.WithAlpha(SKColors.Black, 0.6f));
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(card.Top, card.Bottom, new[] { SKColors.White, Palette.Cream }))) c.DrawPath(path, f);
        using (var rim = ArtKit.Stroke(Palette.GoldMid, 2.5f)) c.DrawPath(path, rim);
        using var font = new SKFont(ArtFonts.Display, 34f);
        using var p = ArtKit.Fill(ink);
        c.DrawText(rank, card.Left + 20f, card.Top + 40f, SKTextAlign.Center, font, p);
        // The suit follows from the ink: exactly SKColors.Black gives a spade, and a different
        // colour, even a near black, gives a heart. The ink itself colours just the rank, as Pip
        // picks its own fill.
        Pip(c, new SKPoint(card.MidX, card.MidY + 14f), 24f, ink == SKColors.Black);
        c.Restore();
    }

    /// <summary>A heart (red) or a spade (black).</summary>
    private static void Pip(SKCanvas c, SKPoint at, float s, bool spade)
    {
        using var b = new SKPathBuilder();
        // One outline serves both suits, with y mirroring it top to bottom. At s = 24 the heart's
        // point is 21.6 below the centre and its notch 8.4 above; with y = -1 the point is 21.6
        // above and the notch 8.4 below.
        float y = spade ? -1f : 1f;
        b.MoveTo(at.X, at.Y + y * s * 0.9f);
        b.CubicTo(at.X - s * 1.3f, at.Y + y * s * 0.1f, at.X - s * 0.8f, at.Y - y * s * 1f, at.X, at.Y - y * s * 0.35f);
        b.CubicTo(at.X + s * 0.8f, at.Y - y * s * 1f, at.X + s * 1.3f, at.Y + y * s * 0.1f, at.X, at.Y + y * s * 0.9f);
        b.Close();
        if (spade) b.AddPoly(new[] { new SKPoint(at.X, at.Y + s * 0.2f), new SKPoint(at.X + s * 0.35f, at.Y + s * 1.1f), new SKPoint(at.X - s * 0.35f, at.Y + s * 1.1f) }, true);
        using SKPath pip = b.Detach();
        using var p = ArtKit.Fill(spade ? new SKColor(0x1A, 0x10, 0x20) : Palette.Ruby);
        c.DrawPath(pip, p);
    }

    /// <summary>Story Tales: an open book glowing with magic, a castle rising from its pages and a dragon overhead.</summary>
    internal static void StoryPicture(SKCanvas c, SKRect r)
    {
        var glowAt = new SKPoint(r.MidX, r.Bottom - 140f);
        PictureBackdrop(c, r, new SKColor(0x10, 0x2A, 0x2A), Palette.AubergineDeep, Palette.EmeraldLight, glowAt);
        // A sparkle draws x, y, size, alpha and tilt in that order. The sparkles come before the
        // castle, so those that fall behind it are covered.
        var rng = new ArtKit.Rng(4444u);
        // Magic rising from the pages.
        for (int i = 0; i < 22; i++)
        {
            var at = new SKPoint(r.MidX + rng.Range(-150f, 150f), rng.Range(r.Top + 30f, r.Bottom - 160f));
            ArtKit.DrawSparkle(c, at, rng.Range(5f, 14f), Palette.WithAlpha(Palette.GoldLight, rng.Range(0.5f, 0.95f)), rng.Range(-20f, 20f));
        }
        // Castle silhouette.
        using (var cb = new SKPathBuilder())
        {
            float bx = r.MidX, by = r.Bottom - 150f;
            // Adds a wall and a pointed roof to the shared builder: x is the centre, h the wall
            // height above by, and the roof overhangs to 1.3 times the width. The tallest tower is
            // 210 + 70 = 280 high, the span of the fill gradient further down.
            void Tower(float x, float w, float h, float roof)
            {
                cb.AddRect(new SKRect(x - w * 0.5f, by - h, x + w * 0.5f, by), SKPathDirection.Clockwise);
                cb.AddPoly(new[] { new SKPoint(x - w * 0.65f, by - h), new SKPoint(x, by - h - roof), new SKPoint(x + w * 0.65f, by - h) }, true);
            }
            cb.AddRect(new SKRect(bx - 90f, by - 90f, bx + 90f, by), SKPathDirection.Clockwise);
            Tower(bx - 90f, 40f, 150f, 50f);
            Tower(bx + 90f, 40f, 150f, 50f);
            Tower(bx, 56f, 210f, 70f);
            Tower(bx - 45f, 30f, 120f, 36f);
            Tower(bx + 45f, 30f, 120f, 36f);
            using SKPath castle = cb.Detach();
            using SKPath solid = castle.Op(castle, SKPathOp.Union) ?? castle;
            ArtKit.DrawGlow(c, solid, Palette.WithAlpha(Palette.GoldLight, 0.5f), 18f);
            using var f = ArtKit.Fill(ArtKit.VerticalGradient(by - 280f, by, new[] { new SKColor(0x3A, 0x1A, 0x50), new SKColor(0x14, 0x08, 0x22) }));
            c.DrawPath(solid, f);
            using var e = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.6f), 2f);
            // Stroking the united shape traces just the outer contour. With the raw path, which is
            // the fallback when Op returns null, the edges of overlapping towers would show as
            // lines inside the castle.
            c.DrawPath(solid, e);
            using var win = ArtKit.Fill(Palette.GoldLight);
            // Pairs of sideways offset from the castle's middle and height above its base. A
            // window covers 10 below to 6 above... measured downwards: (0, 150) spans heights 160
            // to 144, inside the middle tower's 210 of wall.
            foreach (var (x, y) in new[] { (0f, 150f), (-90f, 110f), (90f, 110f), (-30f, 50f), (30f, 50f), (0f, 100f) })
                c.DrawRoundRect(new SKRect(bx + x - 5f, by - y - 10f, bx + x + 5f, by - y + 6f), 4f, 4f, win);
        }
        Dragon(c, new SKPoint(r.Left + 130f, r.Top + 100f), 1.2f);
        // Painted after the castle so that the pages overlap its foot: they crest about 161 above
        // r.Bottom, while the castle stands at 150. The figures come last, as they stand on the
        // pages.
        Book(c, new SKRect(r.Left + 20f, r.Bottom - 176f, r.Right - 20f, r.Bottom + 10f));
        Knight(c, new SKPoint(r.Left + 98f, r.Bottom - 132f), 0.95f);
        Princess(c, new SKPoint(r.Right - 96f, r.Bottom - 132f), 0.95f);
    }

    private static void Book(SKCanvas c, SKRect r)
    {
        float mid = r.MidX;
        using var cover = ArtKit.Fill(ArtKit.VerticalGradient(r.Top, r.Bottom, new[] { Palette.RubyDark, new SKColor(0x30, 0x02, 0x0C) }));
        using (var cb = new SKPathBuilder())
        {
            cb.MoveTo(r.Left, r.Top + 40f);
            cb.QuadTo(r.Left + r.Width * 0.25f, r.Top + 20f, mid, r.Top + 50f);
            cb.QuadTo(r.Right - r.Width * 0.25f, r.Top + 20f, r.Right, r.Top + 40f);
            cb.LineTo(r.Right, r.Bottom);
            cb.LineTo(r.Left, r.Bottom);
            cb.Close();
            using SKPath coverPath = cb.Detach();
            // The negative vertical offset throws the shadow upwards, onto the scene behind the
            // book, where the part beyond the cover stays visible.
            ArtKit.DrawDropShadow(c, coverPath, 0f, -6f, 14f, Palette.WithAlpha(SKColors.Black, 0.5f));
            c.DrawPath(coverPath, cover);
            using var g = ArtKit.Stroke(ArtKit.GoldShader(r.Top, r.Bottom), 3f);
            c.DrawPath(coverPath, g);
        }
        // Two curved pages, lit from the magic above.
        foreach (int side in new[] { -1, 1 })
        {
            using var pb = new SKPathBuilder();
            // The side of -1 or 1 mirrors all horizontal distances about the gutter, so one set of
            // numbers shapes both pages. The outer edge stops 16 short of the cover, which shows
            // as a border.
            float outer = mid + side * (r.Width * 0.5f - 16f);
            pb.MoveTo(mid, r.Top + 46f);
            pb.QuadTo(mid + side * r.Width * 0.2f, r.Top - 4f, outer, r.Top + 22f);
            pb.LineTo(outer, r.Bottom - 20f);
            pb.QuadTo(mid + side * r.Width * 0.2f, r.Bottom - 46f, mid, r.Bottom - 10f);
            pb.Close();
            using SKPath page = pb.Detach();
            // The gradient runs from the gutter outwards on both sides, so the dark parchment
            // meets in the middle and gives the fold its depth.
            using (var f = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(mid, 0), new SKPoint(outer, 0), new[] { Palette.ParchmentDark, Palette.ParchmentLight, Palette.Parchment })))
                c.DrawPath(page, f);
            using var e = ArtKit.Stroke(Palette.WithAlpha(Palette.Ink, 0.5f), 1.5f);
            c.DrawPath(page, e);
            using var line = ArtKit.Stroke(Palette.WithAlpha(Palette.Ink, 0.25f), 2f);
            for (int i = 0; i < 5; i++)
            {
                // Five lines of mock text, 18 apart, from 50 to 122 below the top. Their inner
                // ends sit 8 lower, following the page as it dips into the gutter.
                float y = r.Top + 50f + i * 18f;
                c.DrawLine(mid + side * 22f, y + 8f, outer - side * 20f, y, line);
            }
        }
        using var spine = ArtKit.Stroke(Palette.WithAlpha(Palette.Ink, 0.6f), 2f);
        c.DrawLine(mid, r.Top + 46f, mid, r.Bottom - 10f, spine);
    }

    /// <summary>
    /// A small dragon in flight, facing left: body, neck and tail as thick strokes, a bat wing, a horned
    /// head. Every part is outlined first and filled afterwards so the joins disappear.
    /// </summary>
    private static void Dragon(SKCanvas c, SKPoint at, float s)
    {
        // Maps the dragon's own units to the canvas, with the origin near the front of the body
        // and negative y upwards. With the anchor at (130, 100) and s = 1.2, the muzzle point
        // (-54, -20) lands at (65.2, 76).
        SKPoint P(float x, float y) => new(at.X + x * s, at.Y + y * s);
        using var neck = new SKPathBuilder();
        // The neck starts inside the body oval, as the tail does at (30, 6), so the body fill
        // painted later hides both stroke ends.
        neck.MoveTo(P(10f, 4f));
        neck.QuadTo(P(-14f, -2f), P(-30f, -20f));
        using SKPath neckPath = neck.Detach();
        using var tail = new SKPathBuilder();
        tail.MoveTo(P(30f, 6f));
        tail.CubicTo(P(60f, 10f), P(70f, 34f), P(96f, 26f));
        using SKPath tailPath = tail.Detach();
        using var tip = new SKPathBuilder();
        tip.AddPoly(new[] { P(92f, 20f), P(108f, 18f), P(100f, 34f) }, true);
        using SKPath tipPath = tip.Detach();
        using var head = new SKPathBuilder();
        head.MoveTo(P(-24f, -26f));
        head.QuadTo(P(-34f, -32f), P(-52f, -26f));
        head.LineTo(P(-54f, -20f));
        head.QuadTo(P(-38f, -16f), P(-26f, -14f));
        head.Close();
        head.AddPoly(new[] { P(-28f, -26f), P(-22f, -40f), P(-34f, -28f) }, true);
        using SKPath headPath = head.Detach();
        using var wing = new SKPathBuilder();
        wing.MoveTo(P(4f, 0f));
        wing.LineTo(P(-6f, -44f));
        wing.LineTo(P(16f, -64f));
        wing.QuadTo(P(18f, -44f), P(28f, -40f));
        wing.LineTo(P(40f, -58f));
        wing.QuadTo(P(38f, -32f), P(48f, -26f));
        wing.LineTo(P(60f, -36f));
        wing.QuadTo(P(52f, -10f), P(26f, 0f));
        wing.Close();
        using SKPath wingPath = wing.Detach();
        // Built without P, so the anchor and scale are written out; it covers -2 to 40 across and
        // -6 to 16 down in the dragon's units.
        var bodyOval = new SKRect(at.X - 2f * s, at.Y - 6f * s, at.X + 40f * s, at.Y + 16f * s);

        var body = ArtKit.GemColors.Emerald;
        using (var glow = ArtKit.Fill(Palette.WithAlpha(Palette.EmeraldLight, 0.45f)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ArtKit.Sigma(14f * s));
            c.DrawOval(bodyOval, glow);
            c.DrawPath(wingPath, glow);
        }
        using var edge = ArtKit.Stroke(Palette.GoldLight, 3f * s);
        // Outline and fill widths work in pairs: neck 13 under 8 leaves a 2.5 gold rim on each
        // side, tail 9 under 5 leaves 2. Change one width and the rim changes with it.
        using var edgeThick = ArtKit.Stroke(Palette.GoldLight, 13f * s);
        edgeThick.StrokeCap = SKStrokeCap.Round;
        using var edgeTail = ArtKit.Stroke(Palette.GoldLight, 9f * s);
        // Outline pass.
        c.DrawPath(wingPath, edge);
        c.DrawPath(neckPath, edgeThick);
        c.DrawPath(tailPath, edgeTail);
        c.DrawPath(tipPath, edge);
        c.DrawPath(headPath, edge);
        using (var e = ArtKit.Stroke(Palette.GoldLight, 3f * s)) c.DrawOval(bodyOval, e);
        // Fill pass.
        using var fill = ArtKit.Fill(ArtKit.VerticalGradient(at.Y - 64f * s, at.Y + 30f * s, new[] { body.Base, body.Dark }));
        using var membrane = ArtKit.Fill(ArtKit.VerticalGradient(at.Y - 64f * s, at.Y, new[] { Palette.Mix(body.Base, body.Light, 0.3f), body.Dark }));
        // The wing is filled first so that the body covers its root; filled later, it would lie
        // across the body.
        c.DrawPath(wingPath, membrane);
        using (var bone = ArtKit.Stroke(Palette.WithAlpha(body.Dark, 0.9f), 1.6f * s))
        {
            // The bones end on the wing's three outer corners, (16, -64), (40, -58) and (60, -36),
            // so they must move together with the wing outline.
            c.DrawLine(P(8f, -2f), P(16f, -64f), bone);
            c.DrawLine(P(12f, -2f), P(40f, -58f), bone);
            c.DrawLine(P(16f, -2f), P(60f, -36f), bone);
        }
        using var fillThick = ArtKit.Stroke(ArtKit.VerticalGradient(at.Y - 30f * s, at.Y + 10f * s, new[] { body.Base, body.Dark }), 8f * s);
        fillThick.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(neckPath, fillThick);
        using var fillTail = ArtKit.Stroke(ArtKit.VerticalGradient(at.Y, at.Y + 34f * s, new[] { body.Base, body.Dark }), 5f * s);
        c.DrawPath(tailPath, fillTail);
        c.DrawPath(tipPath, fill);
        c.DrawOval(bodyOval, fill);
        c.DrawPath(headPath, fill);
        using var eye = ArtKit.Fill(Palette.GoldWhite);
        c.DrawCircle(P(-36f, -24f), 2.2f * s, eye);
        // A puff of fire.
        using var flame = ArtKit.Fill(ArtKit.RadialGradient(P(-62f, -22f), 14f * s, new[] { Palette.GoldWhite, Palette.Amber, Palette.Amber.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }));
        // The oval begins just behind the muzzle tip at -54 and extends forward to -76, so the
        // flame appears to leave the mouth.
        c.DrawOval(new SKRect(at.X - 76f * s, at.Y - 30f * s, at.X - 52f * s, at.Y - 14f * s), flame);
    }

    /// <summary>Figures standing on the book: a knight with shield and raised sword, a princess in a tall hat.</summary>
    private static void Knight(SKCanvas c, SKPoint feet, float s)
    {
        // The origin is the ground between the feet and negative y goes up, so a figure is placed
        // by where it stands. The helmet plume reaches 104 units high.
        SKPoint P(float x, float y) => new(feet.X + x * s, feet.Y + y * s);
        using var b = new SKPathBuilder();
        b.AddRect(new SKRect(feet.X - 9f * s, feet.Y - 30f * s, feet.X - 2f * s, feet.Y), SKPathDirection.Clockwise);
        b.AddRect(new SKRect(feet.X + 2f * s, feet.Y - 30f * s, feet.X + 9f * s, feet.Y), SKPathDirection.Clockwise);
        b.AddPoly(new[] { P(-13f, -30f), P(13f, -30f), P(11f, -66f), P(-11f, -66f) }, true);
        b.AddCircle(feet.X, feet.Y - 76f * s, 11f * s, SKPathDirection.Clockwise);
        b.AddPoly(new[] { P(-2f, -86f), P(14f, -104f), P(6f, -84f) }, true);
        using SKPath raw = b.Detach();
        using SKPath figure = raw.Op(raw, SKPathOp.Union) ?? raw;
        Silhouette(c, figure);
        using (var blade = ArtKit.Stroke(ArtKit.LinearGradient(P(12f, -60f), P(34f, -110f), new[] { Palette.CreamDim, SKColors.White }), 4f * s))
            c.DrawLine(P(12f, -56f), P(30f, -112f), blade);
        using (var hilt = ArtKit.Stroke(Palette.GoldLight, 3f * s)) c.DrawLine(P(6f, -62f), P(20f, -56f), hilt);
        using var sb = new SKPathBuilder();
        sb.MoveTo(P(-22f, -62f));
        sb.LineTo(P(-4f, -62f));
        sb.LineTo(P(-4f, -46f));
        sb.QuadTo(P(-6f, -34f), P(-13f, -28f));
        sb.QuadTo(P(-20f, -34f), P(-22f, -46f));
        sb.Close();
        using SKPath shield = sb.Detach();
        // The outline goes first and the fill covers its inner half, leaving about 1.5 units of
        // gold around the shield. Drawn after the silhouette, the shield sits in front of the
        // body.
        using (var o = ArtKit.Stroke(Palette.GoldLight, 3f * s)) c.DrawPath(shield, o);
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(feet.Y - 62f * s, feet.Y - 28f * s, new[] { Palette.Ruby, Palette.RubyDark }))) c.DrawPath(shield, f);
        using (var cross = ArtKit.Stroke(Palette.GoldLight, 2f * s))
        {
            c.DrawLine(P(-13f, -58f), P(-13f, -34f), cross);
            c.DrawLine(P(-19f, -50f), P(-7f, -50f), cross);
        }
    }

    private static void Princess(SKCanvas c, SKPoint feet, float s)
    {
        SKPoint P(float x, float y) => new(feet.X + x * s, feet.Y + y * s);
        using var b = new SKPathBuilder();
        b.MoveTo(P(-26f, 0f));
        b.QuadTo(P(-14f, -30f), P(-8f, -60f));
        b.LineTo(P(8f, -60f));
        b.QuadTo(P(14f, -30f), P(26f, 0f));
        b.Close();
        b.AddCircle(feet.X, feet.Y - 70f * s, 10f * s, SKPathDirection.Clockwise);
        b.AddPoly(new[] { P(-9f, -76f), P(9f, -76f), P(2f, -122f) }, true);
        using SKPath raw = b.Detach();
        using SKPath figure = raw.Op(raw, SKPathOp.Union) ?? raw;
        // A veil streaming from the hat's tip.
        using var vb = new SKPathBuilder();
        // Starts at the same point as the hat's tip, (2, -122); move both together. The veil is
        // painted before the figure, so the hat covers the edge where they meet.
        vb.MoveTo(P(2f, -122f));
        vb.QuadTo(P(20f, -100f), P(30f, -70f));
        vb.QuadTo(P(18f, -84f), P(6f, -96f));
        vb.Close();
        using SKPath veil = vb.Detach();
        using (var v = ArtKit.Fill(Palette.WithAlpha(Palette.Rose, 0.7f))) c.DrawPath(veil, v);
        Silhouette(c, figure, Palette.Amethyst, Palette.AmethystDark);
        using var belt = ArtKit.Stroke(Palette.GoldLight, 2.5f * s);
        c.DrawLine(P(-8f, -52f), P(8f, -52f), belt);
    }

    private static void Silhouette(SKCanvas c, SKPath figure, SKColor? top = null, SKColor? bottom = null)
    {
        // The gradient is fitted to the figure's real extent, so head and hem get the full range
        // of tones at different scales. Omitted colours fall back to the dark purples also used
        // for the castle.
        SKRect b = figure.TightBounds;
        ArtKit.DrawGlow(c, figure, Palette.WithAlpha(Palette.GoldLight, 0.45f), 10f);
        // The width is in canvas units and does not follow the figure's scale. The fill on top
        // hides the inner half, so about 1.5 of gold remains outside.
        using (var o = ArtKit.Stroke(Palette.GoldLight, 3f)) c.DrawPath(figure, o);
        using var f = ArtKit.Fill(ArtKit.VerticalGradient(b.Top, b.Bottom, new[] { top ?? new SKColor(0x3A, 0x1A, 0x50), bottom ?? new SKColor(0x14, 0x08, 0x22) }));
        c.DrawPath(figure, f);
    }
}

/*
 * Builds the reward sprites in code with SkiaSharp. A public method hands ArtCache a key and a
 * callback; the callback paints a texture through ArtImage or LobbyPanels and wraps it in a Sprite
 * at the lobby's pixel density. The class holds no state of its own, so the key alone tells
 * pictures apart and must name each input that changes the drawing, such as lit, kind or tier.
 * Painters work back to front, so the order of draw calls is part of the picture. The pictogram
 * helpers take a centre and a size, which lets one gift drawing serve the key, the pop-up and the
 * medal.
 */
using Gildmoor.Art;
using Gildmoor.Scenes;
using SkiaSharp;

namespace Gildmoor.Rewards.Art;

/// <summary>
/// Art of the lobby's rewards: the gift key with its timer ring, the gift box and rays of the
/// reward pop-up, the free-coins key, the trophy key with its badge, and the achievement rows
/// (plate, glow, goal medals, done seal). Drawn in the lobby's palette at its pixel density.
/// </summary>
public static class RewardArt
{
    /// <summary>
    /// Texture pixels per interface unit. A sprite's size on screen follows from its texture size
    /// divided by this, so changing a canvas size below also changes how large the sprite appears.
    /// </summary>
    private static float Ppu => LobbyArt.UiPixelsPerUnit;

    /// <summary>Medal tiers of goals: bronze, silver, gold, then ruby for the hardest.</summary>
    public const int Tiers = 4;

    // ---- keys -----------------------------------------------------------------------------------

    /// <summary>Round ruby key with a gift box; dim and colourless while the gift is locked.</summary>
    public static Sprite GiftButton(bool lit) => ArtCache.Get($"rewards/gift-button/{(lit ? "on" : "off")}", () =>
        Sprite.Create(RenderRoundKey(ArtKit.GemColors.Ruby, lit, DrawGiftIcon), Ppu));

    /// <summary>Round sapphire key with a trophy.</summary>
    public static Sprite TrophyButton() => ArtCache.Get("rewards/trophy-button", () =>
        Sprite.Create(RenderRoundKey(ArtKit.GemColors.Sapphire, true, DrawTrophyIcon), Ppu));

    /// <summary>"WATCH" pill with a play mark.</summary>
    public static Sprite WatchButton(bool lit) => ArtCache.Get($"rewards/watch/{(lit ? "on" : "off")}", () =>
        Sprite.Create(LobbyPanels.RenderPill("WATCH", ArtKit.GemColors.Emerald, 'p', lit), Ppu));

    /// <summary>"COLLECT" pill with a coin.</summary>
    public static Sprite CollectButton(bool lit) => ArtCache.Get($"rewards/collect/{(lit ? "on" : "off")}", () =>
        Sprite.Create(LobbyPanels.RenderPill("COLLECT", ArtKit.GemColors.Emerald, 'c', lit), Ppu));

    public const int RingSize = 220;

    /// <summary>A gold ring round the gift key; filled radially, it shows the time still to run.</summary>
    public static Sprite TimerRing() => ArtCache.Get("rewards/timer-ring", () => Sprite.Create(ArtImage.Render(RingSize, RingSize, "timer ring", c =>
    {
        // The radius is 110 - 12 = 98, which keeps the strokes inside the 220-pixel canvas. The
        // strokes share that radius and narrow from 18 to 13 to 8, so each leaves the edges of the
        // one before it showing: the outline covers 91.5 to 104.5 and the gold 94 to 102, leaving
        // a 2.5-pixel dark edge on both sides. Drawn in another order, the wide strokes would bury
        // the gold.
        var at = new SKPoint(RingSize * 0.5f, RingSize * 0.5f);
        float r = RingSize * 0.5f - 12f;
        using var glow = ArtKit.Stroke(Palette.WithAlpha(Palette.WarmGlow, 0.45f), 18f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
        c.DrawCircle(at, r, glow);
        using var o = ArtKit.Stroke(Palette.GoldOutline, 13f);
        c.DrawCircle(at, r, o);
        using var g = ArtKit.Stroke(ArtKit.GoldShader(at.Y - r, at.Y + r), 8f);
        c.DrawCircle(at, r, g);
    }), Ppu));

    /// <summary>Red badge disc with a gold rim, for a count.</summary>
    public static Sprite Badge() => ArtCache.Get("rewards/badge", () => Sprite.Create(ArtImage.Render(80, 80, "badge", c =>
    {
        // A radius of 31 about the centre of an 80-pixel canvas leaves 9 pixels all round for the
        // rim and the shadow. The gradient below is centred at (34, 30), up and to the left of the
        // disc's own centre, so the disc looks domed and lit from that side.
        var at = new SKPoint(40f, 40f);
        using SKPath disc = ArtKit.Circle(at, 31f);
        ArtKit.DrawDropShadow(c, disc, 0f, 2f, 4f, Palette.WithAlpha(SKColors.Black, 0.6f));
        using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(34f, 30f), 36f, new[] { Palette.RubyLight, Palette.Ruby, Palette.RubyDark }))) c.DrawPath(disc, f);
        ArtKit.DrawGoldRim(c, disc, disc.Bounds, 3.5f, Palette.GoldOutline);
    }), Ppu));

    /// <summary>
    /// Paints the 130-pixel round key that the gift and trophy buttons share; the icon callback
    /// receives the canvas, the key's centre and an icon radius of 39 (130 * 0.3).
    /// </summary>
    private static Texture2D RenderRoundKey(ArtKit.GemColors colors, bool lit, Action<SKCanvas, SKPoint, float> icon)
    {
        const int bw = 130;
        // For a width of 130 this gives 9.75; the floor of 5 would only take effect if bw fell
        // below about 67.
        float rim = MathF.Max(5f, bw * 0.075f);
        // The margin is worked out from how far the glow reaches for this rim, rounded up, plus 4
        // spare pixels. It is added on both sides of the canvas, so a thicker rim enlarges the
        // texture instead of cutting off the glow.
        int m = (int)MathF.Ceiling(ArtKit.JewelGlowReach(rim)) + 4;
        return ArtImage.Render(bw + 2 * m, bw + 2 * m, "round key", c =>
        {
            // The body sits 2 pixels above the canvas centre, leaving m - 2 above it and m + 2
            // below. Half its width is passed as the corner radius, which turns the square into a
            // circle.
            var body = new SKRect(m, m - 2f, m + bw, m + bw - 2f);
            void Face(SKCanvas k)
            {
                ArtKit.DrawJewelButton(k, body, bw * 0.5f, colors, rim, lit);
                icon(k, new SKPoint(body.MidX, body.MidY), bw * 0.3f);
            }
            // The icon painters are not told whether the key is lit, so a locked key is drawn
            // whole, face and icon together, through the colour filter. Filtering the button alone
            // would leave a full-colour icon on a grey key.
            if (lit) Face(c);
            else ArtKit.WithColorFilter(c, ArtKit.DesaturateFilter(0.15f, 0.6f), Face);
        });
    }

    // ---- pop-up ---------------------------------------------------------------------------------

    public const int GiftBoxSize = 360;

    /// <summary>The gift box of the pop-up: a ruby box with a gold ribbon and bow.</summary>
    public static Sprite GiftBox() => ArtCache.Get("rewards/gift-box", () => Sprite.Create(ArtImage.Render(GiftBoxSize, GiftBoxSize, "gift box", c =>
    {
        // The last colour is the same hue at zero alpha, so the halo thins out without shifting
        // towards another colour. It has to come before the gift, which is painted over it.
        ArtKit.FillRadial(c, new SKRect(0, 0, GiftBoxSize, GiftBoxSize), new SKPoint(180f, 200f), 175f,
            new[] { Palette.WithAlpha(Palette.WarmGlow, 0.5f), Palette.WarmGlow.WithAlpha(0) });
        DrawGift(c, new SKPoint(180f, 196f), 118f);
    }), Ppu));

    public const int SunburstSize = 900;

    /// <summary>Warm rays fading out from the centre, behind the reward.</summary>
    public static Sprite Sunburst() => ArtCache.Get("rewards/sunburst", () => Sprite.Create(ArtImage.Render(SunburstSize, SunburstSize, "sunburst", c =>
    {
        // The rays are sized to half the canvas, 450 pixels, so they follow SunburstSize if it
        // changes; the 60 and the 260 of the central glow are fixed. The glow goes on last and
        // covers the middle, where the rays crowd together.
        var at = new SKPoint(SunburstSize * 0.5f, SunburstSize * 0.5f);
        ArtKit.DrawSunburst(c, at, 60f, SunburstSize * 0.5f, 24, Palette.WithAlpha(Palette.GoldLight, 0.55f), Palette.WithAlpha(Palette.Amber, 0.12f));
        ArtKit.FillRadial(c, new SKRect(0, 0, SunburstSize, SunburstSize), at, 260f,
            new[] { Palette.WithAlpha(Palette.GoldWhite, 0.7f), Palette.WithAlpha(Palette.WarmGlow, 0.25f), Palette.WarmGlow.WithAlpha(0) });
    }), Ppu));

    // ---- achievements ---------------------------------------------------------------------------

    public const int SheetWidth = 1400, SheetHeight = 980;

    /// <summary>The achievements sheet: velvet with an "ACHIEVEMENTS" ribbon and a field for the list.</summary>
    public static Sprite AchievementsSheet() => ArtCache.Get("rewards/achievements-sheet", () =>
        Sprite.Create(LobbyPanels.RenderSheet(SheetWidth, SheetHeight, "ACHIEVEMENTS"), Ppu));

    public const int RowWidth = 600, RowHeight = 150;

    /// <summary>Row plate, nine-sliced so it stretches to the list's width.</summary>
    public static Sprite RowPlate() => LobbyArt.Panel(RowWidth, RowHeight);

    /// <summary>A warm glowing frame round a row whose prize waits; nine-sliced like the plate.</summary>
    public static Sprite RowGlow() => ArtCache.Get("rewards/row-glow", () =>
    {
        // The nine-slice border b must contain the whole rounded corner, since only what lies
        // inside it keeps its shape when the frame is stretched. The frame starts at 14 and its
        // corner radius is 28, so the curve ends at 42, inside 46. A larger inset or radius needs
        // a larger b, while 2 * b must stay below both w and h; here 108 by 58 pixels are left to
        // stretch.
        const int w = 200, h = 150, b = 46;
        var tex = ArtImage.Render(w, h, "row glow", c =>
        {
            var r = new SKRect(14f, 14f, w - 14f, h - 14f);
            using SKPath path = ArtKit.RoundRect(r, 28f);
            ArtKit.DrawGlow(c, path, Palette.WithAlpha(Palette.GoldLight, 0.85f), 12f, 2f);
            using var line = ArtKit.Stroke(Palette.GoldWhite, 3f);
            c.DrawPath(path, line);
        });
        // This overload is needed for its border argument; the two-argument form used for the
        // other sprites passes none. The pivot is the centre of the texture.
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), Ppu, new Vector4(b, b, b, b));
    });

    /// <summary>Green seal with a tick: the prize of this goal is collected.</summary>
    public static Sprite DoneMark() => ArtCache.Get("rewards/done", () => Sprite.Create(ArtImage.Render(120, 120, "done mark", c =>
    {
        // The centre is 2 pixels above the middle of the canvas, so a seal of radius 50 leaves 8
        // pixels above and 12 below, where the shadow falls. Radii of 50 and 44 are so close that
        // the 16-point star reads as a notched seal.
        var at = new SKPoint(60f, 58f);
        using SKPath seal = ArtKit.StarPath(at, 50f, 44f, 16, -90f);
        ArtKit.DrawDropShadow(c, seal, 0f, 3f, 5f, Palette.WithAlpha(SKColors.Black, 0.6f));
        using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(52f, 48f), 56f, new[] { Palette.EmeraldLight, Palette.Emerald, Palette.EmeraldDark }))) c.DrawPath(seal, f);
        ArtKit.DrawGoldRim(c, seal, seal.Bounds, 3f, Palette.GoldOutline);
        // The tick runs from (38, 60) down to (54, 76) and up to (84, 42). It is left open,
        // because closing it would add a third side and make a triangle. The same path is stroked
        // at 15 and then at 9, which leaves a 3-pixel dark edge around the light line.
        using var tick = new SKPathBuilder();
        tick.MoveTo(at.X - 22f, at.Y + 2f);
        tick.LineTo(at.X - 6f, at.Y + 18f);
        tick.LineTo(at.X + 24f, at.Y - 16f);
        using SKPath t = tick.Detach();
        using var o = ArtKit.Stroke(Palette.GoldOutline, 15f);
        c.DrawPath(t, o);
        using var w = ArtKit.Stroke(Palette.GoldWhite, 9f);
        c.DrawPath(t, w);
    }), Ppu));

    /// <summary>What a goal counts, for its medal's picture.</summary>
    public enum GoalKind { Spins, FreeSpins, Bonus, Gifts }

    /// <summary>A medal of <paramref name="tier"/> (0 bronze to 3 ruby) with the goal's picture.</summary>
    public static Sprite GoalIcon(GoalKind kind, int tier)
    {
        // Checked before the cache is asked, so a bad tier never gets a key or a picture. Without
        // this check the last arm of the tone switch would paint a tier of 4 or -1 as ruby.
        if (tier is < 0 or >= Tiers) throw new ArgumentOutOfRangeException(nameof(tier), tier, $"tiers are 0..{Tiers - 1}");
        // Kind and tier both go into the key, for example "rewards/goal/Bonus/2". The enum name
        // becomes part of it, so renaming a GoalKind member changes its keys.
        return ArtCache.Get($"rewards/goal/{kind}/{tier}", () => Sprite.Create(ArtImage.Render(128, 128, "goal " + kind + " " + tier, c =>
        {
            var at = new SKPoint(64f, 62f);
            // The final arm stands for tier 3 alone, thanks to the range check above. A fifth tier
            // needs its own arm here as well as a larger Tiers, or it would share the ruby tone.
            var tone = tier switch
            {
                0 => new ArtKit.GemColors(new SKColor(0xF2, 0xB0, 0x78), new SKColor(0xB0, 0x62, 0x2C), new SKColor(0x52, 0x26, 0x0C)),
                1 => new ArtKit.GemColors(new SKColor(0xF4, 0xF4, 0xFF), new SKColor(0xA8, 0xAC, 0xC0), new SKColor(0x4A, 0x4C, 0x60)),
                2 => ArtKit.GemColors.Gold,
                _ => ArtKit.GemColors.Ruby,
            };
            using SKPath disc = ArtKit.Circle(at, 54f);
            ArtKit.DrawDropShadow(c, disc, 0f, 3f, 5f, Palette.WithAlpha(SKColors.Black, 0.6f));
            // The disc has a radius of 54 and the dark face below one of 42, so the tier's colour
            // shows only as a ring 12 pixels wide. The face must follow the disc, and the picture
            // must follow the face.
            using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(52f, 46f), 66f, new[] { tone.Light, tone.Base, tone.Dark }))) c.DrawPath(disc, f);
            using (SKPath face = ArtKit.Circle(at, 42f))
            {
                using var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(58f, 52f), 50f, new[] { Palette.Plum, Palette.AubergineDeep }));
                c.DrawPath(face, f);
                ArtKit.DrawInnerShadow(c, face, 0f, 3f, 5f, Palette.WithAlpha(SKColors.Black, 0.7f));
            }
            ArtKit.DrawGoldRim(c, disc, disc.Bounds, 4f, Palette.GoldOutline);
            switch (kind)
            {
                case GoalKind.Spins: DrawSevenIcon(c, at, 26f); break;
                case GoalKind.FreeSpins:
                    using (SKPath star = ArtKit.StarPath(at, 28f, 12f, 5))
                        ArtKit.DrawOutlinedText(c, star, Palette.GoldWhite, Palette.Gold, Palette.GoldOutline, 3f, 2f);
                    break;
                case GoalKind.Bonus: DrawChestIcon(c, at, 26f); break;
                // Gifts is handled here, and so is any GoalKind without a case of its own: a new
                // member would show the gift box until it is given one.
                default: DrawGift(c, at, 22f); break;
            }
        }), Ppu));
    }

    // ---- pictograms -----------------------------------------------------------------------------

    private static void DrawGiftIcon(SKCanvas c, SKPoint at, float r) => DrawGift(c, new SKPoint(at.X, at.Y + r * 0.12f), r * 0.95f);

    /// <summary>A gift box of half-width <paramref name="r"/> centred on <paramref name="at"/>, bow on top.</summary>
    private static void DrawGift(SKCanvas c, SKPoint at, float r)
    {
        // Measures are fractions of r, with y growing downwards. The box spans -0.45r to r and the
        // lid -0.8r to -0.4r, so they overlap by 0.05r and no gap opens between them. The lid is
        // wider than the box, and the bow rises above the lid's top, so the drawing is taller
        // above the centre than below it; DrawGiftIcon moves the centre down for that reason.
        var box = new SKRect(at.X - r, at.Y - r * 0.45f, at.X + r, at.Y + r);
        var lid = new SKRect(at.X - r * 1.12f, at.Y - r * 0.8f, at.X + r * 1.12f, at.Y - r * 0.4f);
        // Outlines scale with the gift but never drop below 1.5 pixels, a floor that applies under
        // r = 25. The medal's gift, at r = 22, would get 1.32 and is raised to 1.5, while the
        // pop-up's, at 118, gets about 7.
        float w = MathF.Max(1.5f, r * 0.06f);
        using (SKPath b = ArtKit.RoundRect(box, r * 0.1f))
        {
            ArtKit.DrawDropShadow(c, b, 0f, r * 0.06f, r * 0.1f, Palette.WithAlpha(SKColors.Black, 0.55f));
            using var f = ArtKit.Fill(ArtKit.VerticalGradient(box.Top, box.Bottom, new[] { Palette.RubyLight, Palette.Ruby, Palette.RubyDark }));
            c.DrawPath(b, f);
            using var o = ArtKit.Stroke(Palette.GoldOutline, w);
            c.DrawPath(b, o);
        }
        using (SKPath l = ArtKit.RoundRect(lid, r * 0.1f))
        {
            using var f = ArtKit.Fill(ArtKit.VerticalGradient(lid.Top, lid.Bottom, new[] { Palette.RubyLight, Palette.Ruby }));
            c.DrawPath(l, f);
            using var o = ArtKit.Stroke(Palette.GoldOutline, w);
            c.DrawPath(l, o);
        }
        // Ribbon: one band down the box and the lid, and a bow of two loops.
        var band = new SKRect(at.X - r * 0.18f, lid.Top, at.X + r * 0.18f, box.Bottom);
        using (SKPath rb = ArtKit.RoundRect(band, r * 0.04f))
        {
            using var g = ArtKit.Fill(ArtKit.GoldShader(band.Top, band.Bottom));
            c.DrawPath(rb, g);
            using var o = ArtKit.Stroke(Palette.GoldOutline, w);
            c.DrawPath(rb, o);
        }
        // Mirrors one loop about the vertical axis by flipping the sign of its x offsets. Each
        // loop leaves the knot, swings up and outwards, and returns 0.2r to its own side, where
        // Close joins it back to the knot.
        foreach (float side in new[] { -1f, 1f })
        {
            using var loop = new SKPathBuilder();
            var knot = new SKPoint(at.X, lid.Top);
            loop.MoveTo(knot);
            loop.CubicTo(knot.X + side * r * 0.2f, knot.Y - r * 0.75f, knot.X + side * r * 0.95f, knot.Y - r * 0.55f, knot.X + side * r * 0.2f, knot.Y - r * 0.02f);
            loop.Close();
            using SKPath p = loop.Detach();
            ArtKit.DrawOutlinedText(c, p, Palette.GoldWhite, Palette.Gold, Palette.GoldOutline, w * 1.4f, 0f);
        }
        // Drawn last so that the knot covers the point on the lid's top edge where both loops
        // meet.
        using var knotPaint = ArtKit.Fill(ArtKit.GoldShader(lid.Top - r * 0.12f, lid.Top + r * 0.12f));
        c.DrawCircle(at.X, lid.Top, r * 0.13f, knotPaint);
    }

    private static void DrawTrophyIcon(SKCanvas c, SKPoint at, float r)
    {
        using var b = new SKPathBuilder();
        // Cup, stem and foot as one silhouette; the handles are rings beside the cup.
        b.MoveTo(at.X - r * 0.75f, at.Y - r * 0.8f);
        b.LineTo(at.X + r * 0.75f, at.Y - r * 0.8f);
        // The right wall of the cup, curving in from 0.75r at the brim to the stem at 0.14r. The
        // closing curve below is its mirror image with the control points in reverse order, so a
        // change to one side must be made to the other.
        b.CubicTo(at.X + r * 0.75f, at.Y + r * 0.05f, at.X + r * 0.35f, at.Y + r * 0.3f, at.X + r * 0.14f, at.Y + r * 0.35f);
        b.LineTo(at.X + r * 0.14f, at.Y + r * 0.62f);
        b.LineTo(at.X + r * 0.55f, at.Y + r * 0.72f);
        b.LineTo(at.X + r * 0.55f, at.Y + r * 0.95f);
        b.LineTo(at.X - r * 0.55f, at.Y + r * 0.95f);
        b.LineTo(at.X - r * 0.55f, at.Y + r * 0.72f);
        b.LineTo(at.X - r * 0.14f, at.Y + r * 0.62f);
        b.LineTo(at.X - r * 0.14f, at.Y + r * 0.35f);
        b.CubicTo(at.X - r * 0.35f, at.Y + r * 0.3f, at.X - r * 0.75f, at.Y + r * 0.05f, at.X - r * 0.75f, at.Y - r * 0.8f);
        b.Close();
        using SKPath cup = b.Detach();
        // At the key's icon radius of 39 the handles get an outline of 11.7 and gold of 5.85,
        // leaving about 2.9 pixels of dark edge on each side.
        using var o = ArtKit.Stroke(Palette.GoldOutline, r * 0.3f);
        using var g = ArtKit.Stroke(ArtKit.GoldShader(at.Y - r, at.Y + r), r * 0.15f);
        foreach (float side in new[] { -1f, 1f })
        {
            // Each ring is centred on the cup's edge at 0.75r, so half of it lies within the cup.
            // The cup is painted afterwards and hides that half, leaving a handle on the outside.
            var ring = new SKRect(at.X + side * r * 0.75f - r * 0.32f, at.Y - r * 0.7f, at.X + side * r * 0.75f + r * 0.32f, at.Y - r * 0.05f);
            c.DrawOval(ring, o);
            c.DrawOval(ring, g);
        }
        ArtKit.DrawOutlinedText(c, cup, Palette.GoldWhite, Palette.Gold, Palette.GoldOutline, 3f, 2f);
        ArtKit.DrawSparkle(c, new SKPoint(at.X - r * 0.3f, at.Y - r * 0.45f), r * 0.35f, Palette.GoldWhite);
    }

    private static void DrawSevenIcon(SKCanvas c, SKPoint at, float r)
    {
        // The digit is given a box of side 2r, 52 pixels for the medal, but its outline is a fixed
        // 4 and does not scale with r.
        var box = new SKRect(at.X - r, at.Y - r, at.X + r, at.Y + r);
        ArtKit.DrawOutlinedText(c, "7", ArtFonts.Display, box, Palette.RubyLight, Palette.Ruby, Palette.GoldOutline, 4f, 2f);
    }

    private static void DrawChestIcon(SKCanvas c, SKPoint at, float r)
    {
        // The lid ends at the centre line and the body starts 0.1r above it, so they overlap; the
        // body is painted second and covers the lid's lower edge. Their 2.5 outlines are in pixels
        // and do not follow r, unlike those of DrawGift.
        var body = new SKRect(at.X - r, at.Y - r * 0.1f, at.X + r, at.Y + r * 0.8f);
        var lid = new SKRect(at.X - r, at.Y - r * 0.8f, at.X + r, at.Y);
        using (SKPath l = ArtKit.RoundRect(lid, r * 0.45f))
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(lid.Top, lid.Bottom, new[] { Palette.WoodLight, Palette.Wood })))
        {
            c.DrawPath(l, f);
            using var o = ArtKit.Stroke(Palette.GoldOutline, 2.5f);
            c.DrawPath(l, o);
        }
        using (SKPath b = ArtKit.RoundRect(body, r * 0.1f))
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(body.Top, body.Bottom, new[] { Palette.WoodLight, Palette.Wood })))
        {
            c.DrawPath(b, f);
            using var o = ArtKit.Stroke(Palette.GoldOutline, 2.5f);
            c.DrawPath(b, o);
        }
        using var gold = ArtKit.Fill(ArtKit.GoldShader(at.Y - r, at.Y + r));
        // The band, from -0.12r to 0.08r, hides the seam, including the outline along the body's
        // top at -0.1r. It therefore has to be painted after both parts and moved along with them.
        // The clasp shares its paint and is centred on the same point.
        c.DrawRect(new SKRect(at.X - r, at.Y - r * 0.12f, at.X + r, at.Y + r * 0.08f), gold);
        c.DrawRect(new SKRect(at.X - r * 0.16f, at.Y - r * 0.3f, at.X + r * 0.16f, at.Y + r * 0.3f), gold);
    }
}

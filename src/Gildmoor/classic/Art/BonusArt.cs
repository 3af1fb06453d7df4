/*
 * Paints the pictures of the bonus pick game with Skia and hands them out as sprites. The sprite
 * methods ask ArtCache for a key and pass a factory, which runs one of the Render methods and
 * wraps its texture at the right pixels per unit. A Render method gives ArtImage a size, a label
 * and a callback that paints from back to front, so the order of the calls decides what covers
 * what. The board is the largest: DrawBoard lays velvet, shadow, parchment, ink drawing, pins and
 * sparkles over each other through the helpers at the end. Scattered details come from generators
 * with constant seeds, so a picture comes out alike each time it is rendered.
 */
using Gildmoor.Art;
using Gildmoor.Scenes;
using SkiaSharp;

namespace Gildmoor.Classic;

/// <summary>
/// Generated art of the classic machine's bonus pick game: a treasure map on a velvet table, chests in
/// their closed, found-gold and found-nothing states, and the plates and banners around them.
/// World sizes below are at <see cref="ClassicArt.PixelsPerUnit"/> unless stated.
/// </summary>
public static class BonusArt
{
    /// <summary>
    /// Canvas sizes in pixels, which also fix the size in the scene: 264 px for 4.4 units is 60 px
    /// per unit. Many coordinates in the renderers are plain pixel numbers and do not follow a
    /// change made here.
    /// </summary>
    public const int ChestPixels = 264;
    /// <summary>
    /// The plate's nine-slice borders, 36 px at the sides and 30 px above and below, leave a middle
    /// of 192 × 24 px to stretch. A plate of 72 × 60 px or less would have no middle left.
    /// </summary>
    public const int PrizePlateWidth = 264, PrizePlateHeight = 84;
    public const int BannerWidth = 1080, BannerHeight = 390;
    public const int PicksWidth = 336, PicksHeight = 144;
    public const int SummaryWidth = 960, SummaryHeight = 540;

    /// <summary>Map on velvet, 64.2 × 36.1 units: covers the 16:9 and the 4:3 view like the lobby backdrop.</summary>
    public static Sprite BoardBackground() => ArtCache.Get("bonus/board", () => Sprite.Create(RenderBoard(), LobbyArt.BackgroundPixelsPerUnit));

    /// <summary>Closed chest, 4.4 × 4.4 units. The three chest states share size and pivot, so swapping them does not move anything.</summary>
    public static Sprite ChestClosed() => Chest("bonus/chest/closed", TreasureChest.State.Closed);
    /// <summary>Open chest brimming with gold under a glow, 4.4 × 4.4 units.</summary>
    public static Sprite ChestOpenFull() => Chest("bonus/chest/full", TreasureChest.State.OpenFull);
    /// <summary>Open, empty chest with dust and a cobweb, 4.4 × 4.4 units.</summary>
    public static Sprite ChestOpenEmpty() => Chest("bonus/chest/empty", TreasureChest.State.OpenEmpty);

    /// <summary>Plate under a found prize, 4.4 × 1.4 units; the amount is drawn by the game on its centre. Nine-sliced.</summary>
    public static Sprite PrizePlate() => ArtCache.Get("bonus/prize", () =>
        Sprite.Create(RenderPrizePlate(), new Rect(0, 0, PrizePlateWidth, PrizePlateHeight), new Vector2(0.5f, 0.5f), ClassicArt.PixelsPerUnit, new Vector4(36, 30, 36, 30)));

    /// <summary>The "BONUS" announcement: a gold word on a ruby ribbon over a burst of light, 18 × 6.5 units.</summary>
    public static Sprite Banner() => ArtCache.Get("bonus/banner", () => Sprite.Create(RenderBanner(), ClassicArt.PixelsPerUnit));

    /// <summary>"PICKS" counter, 5.6 × 2.4 units; the count goes on <see cref="PicksValueOffset"/>.</summary>
    public static Sprite PicksPlate() => ArtCache.Get("bonus/picks", () => Sprite.Create(RenderPicks(), ClassicArt.PixelsPerUnit));

    /// <summary>Centre of the picks plate's value area relative to the sprite's centre, in world units.</summary>
    public static Vector2 PicksValueOffset => ClassicArt.DisplayValueOffset(PicksHeight / ClassicArt.PixelsPerUnit);

    /// <summary>"BONUS WIN" summary plate, 16 × 9 units; the amount goes on <see cref="SummaryValueOffset"/>.</summary>
    public static Sprite SummaryPlate() => ArtCache.Get("bonus/summary", () => Sprite.Create(RenderSummary(), ClassicArt.PixelsPerUnit));

    /// <summary>Centre of the summary's amount window relative to the sprite's centre, in world units.</summary>
    public static Vector2 SummaryValueOffset => new(0f, -(SummaryAmountY - SummaryHeight * 0.5f) / ClassicArt.PixelsPerUnit);

    /// <summary>
    /// Pixel row of the amount window's centre, counted down from the top. RenderSummary draws the
    /// window around it and SummaryValueOffset places the number by it, so the two move together.
    /// The offset flips the sign because world y grows upwards: -(330 - 270) / 60 puts the number 1
    /// unit below the sprite's centre.
    /// </summary>
    private const float SummaryAmountY = 330f;

    /// <summary>
    /// The state reaches only the factory, so the key is all that tells the cache the chests apart;
    /// each state needs a key of its own.
    /// </summary>
    private static Sprite Chest(string key, TreasureChest.State state) => ArtCache.Get(key, () =>
        Sprite.Create(RenderChest(state), ClassicArt.PixelsPerUnit));

    // ---- renderers ------------------------------------------------------------------------------

    internal static Texture2D RenderChest(TreasureChest.State state) => ArtImage.Render(ChestPixels, ChestPixels, $"chest {state}", c =>
    {
        // Every state is drawn into the same rectangle, x 16 to 248 and y 20 to 250, which keeps
        // the chest in place when its sprite is swapped. Its centre lies 3 px below that of the
        // canvas.
        const float m = 16f;
        TreasureChest.Draw(c, new SKRect(m, m + 4f, ChestPixels - m, ChestPixels - m + 2f), state);
    });

    internal static Texture2D RenderPrizePlate() => ArtImage.Render(PrizePlateWidth, PrizePlateHeight, "prize plate", c =>
    {
        var style = ArtKit.PanelStyle.DarkGlass;
        style.Radius = 22f;
        style.RimWidth = 4f;
        style.ShadowRadius = 6f;
        style.ShadowOffset = 2f;
        style.InnerShadow = 8f;
        // The inset leaves the shadow room inside the canvas, with 2 px more below than above
        // because the shadow is shifted. The rounded corners end 10 + 22 = 32 px from the side,
        // within the 36 px border, so widening the plate does not stretch them.
        ArtKit.DrawPanel(c, new SKRect(10f, 9f, PrizePlateWidth - 10f, PrizePlateHeight - 11f), style);
    });

    internal static Texture2D RenderBanner() => ArtImage.Render(BannerWidth, BannerHeight, "bonus banner", c =>
    {
        const float w = BannerWidth, h = BannerHeight;
        var mid = new SKPoint(w * 0.5f, h * 0.5f);
        // The glow has no sharp edges, so half resolution is enough for it. The callback still
        // draws in full canvas coordinates.
        ArtKit.DrawLowRes(c, new SKRect(0, 0, w, h), 0.5f, SKBlendMode.SrcOver, low =>
        {
            // The radii, about 518 × 183 px, stay just under half the canvas (540 × 195), so the
            // halo has faded to nothing before the edge could cut it.
            using (var halo = ArtKit.Fill(ArtKit.EllipticalGradient(mid, w * 0.48f, h * 0.47f,
                       new[] { Palette.WithAlpha(Palette.WarmGlow, 0.55f), Palette.WithAlpha(Palette.WarmGlow, 0.15f), Palette.WarmGlow.WithAlpha(0) }, new[] { 0f, 0.5f, 1f })))
                low.DrawRect(new SKRect(0, 0, w, h), halo);
            low.Save();
            // Flattens the round sunburst into an ellipse about the centre: 390 / 1080 × 1.1 is
            // about 0.40, which turns its radius of 508 px into some 202 px of height. Save and
            // Restore keep the scale from anything drawn later.
            low.Scale(1f, h / w * 1.1f, mid.X, mid.Y);
            ArtKit.DrawSunburst(low, mid, 40f, w * 0.47f, 24, Palette.WithAlpha(Palette.GoldLight, 0.45f), Palette.GoldLight.WithAlpha(0), -90f, SKBlendMode.Plus);
            low.Restore();
        });
        var band = new SKRect(170f, 150f, w - 170f, 262f);
        ArtKit.DrawRibbon(c, band, ArtKit.GemColors.Ruby, 90f);
        // The text box is 214 px high against the ribbon's 112, so the word may stand out above
        // and below the band; it must be drawn after the ribbon to lie on top.
        ArtKit.DrawGoldText(c, "BONUS", ArtFonts.Display, new SKRect(240f, 86f, w - 240f, 300f), ArtKit.GoldTextStyle.Large);
        // Each sparkle takes four numbers in the order of the arguments: x, y, size, angle.
        // Adding, removing or reordering a draw moves all the sparkles after it.
        var rng = new ArtKit.Rng(515u);
        for (int i = 0; i < 9; i++)
            ArtKit.DrawSparkle(c, new SKPoint(rng.Range(160f, w - 160f), rng.Range(50f, h - 50f)), rng.Range(12f, 26f), Palette.GoldWhite, rng.Range(-15f, 15f));
        // Runs for -1 and 1 only, which puts the coins at x 120 and 960, mirrored about the
        // centre.
        for (int s = -1; s <= 1; s += 2)
            ArtKit.DrawCoin(c, new SKPoint(mid.X + s * 420f, 104f), 30f);
    });

    /// <summary>
    /// PicksValueOffset asks ClassicArt for the number's place from the same PicksHeight, so plate
    /// and number agree only while both use that height.
    /// </summary>
    internal static Texture2D RenderPicks() => ArtImage.Render(PicksWidth, PicksHeight, "picks plate", c => ClassicArt.DrawDisplay(c, PicksWidth, PicksHeight, "PICKS", false));

    internal static Texture2D RenderSummary() => ArtImage.Render(SummaryWidth, SummaryHeight, "bonus summary", c =>
    {
        const float w = SummaryWidth, h = SummaryHeight;
        // The panel starts 80 px down so that the title ribbon, y 34 to 140, can straddle its
        // upper edge.
        var body = new SKRect(40f, 80f, w - 40f, h - 30f);
        ArtKit.DrawPanel(c, body, ClassicArt.VelvetPanel(36f, 8f));
        // Amount window.
        var window = new SKRect(150f, SummaryAmountY - 62f, w - 150f, SummaryAmountY + 62f);
        var style = ArtKit.PanelStyle.DarkGlass;
        style.Radius = 30f;
        style.RimWidth = 5f;
        // An alpha of 0xF0, 240 of 255, lets a trace of the velvet show through the window.
        style.FillTop = new SKColor(0x10, 0x04, 0x18, 0xF0);
        style.FillBottom = new SKColor(0x22, 0x0A, 0x2E, 0xF0);
        ArtKit.DrawPanel(c, window, style);
        // The coins are centred 2 px inside the window's ends and drawn after it, so they cover
        // its rim there.
        ArtKit.DrawCoin(c, new SKPoint(window.Left + 2f, window.MidY), 44f);
        ArtKit.DrawCoin(c, new SKPoint(window.Right - 2f, window.MidY), 44f);
        var band = new SKRect(190f, 34f, w - 190f, 140f);
        ArtKit.DrawRibbon(c, band, ArtKit.GemColors.Ruby, 60f);
        ArtKit.DrawGoldText(c, "BONUS WIN", ArtFonts.Display, ArtKit.Inset(band, 20f), ArtKit.GoldTextStyle.Small);
        ArtKit.DrawSparkle(c, new SKPoint(band.Left + 10f, band.Top + 8f), 22f, Palette.GoldWhite, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(band.Right - 16f, band.Bottom - 6f), 18f, Palette.GoldWhite, 20f);
        // The rule runs at y 460, between the window's lower edge at 392 and the panel's at 510.
        // The gem comes afterwards and hides its middle.
        using (var line = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.35f), 2f))
        {
            c.DrawLine(140f, h - 80f, w - 140f, h - 80f, line);
        }
        ArtKit.DrawGem(c, new SKPoint(w * 0.5f, h - 80f), 10f, ArtKit.GemColors.Ruby, 6);
    });

    // ---- the board ------------------------------------------------------------------------------

    internal static Texture2D RenderBoard() => ArtImage.Render(LobbyArt.BackgroundWidth, LobbyArt.BackgroundHeight, "bonus board", DrawBoard);

    /// <summary>
    /// At 29.9 px per unit the 16:9 view shows x 200..1720 and y 112..968 of this image, the 4:3 view
    /// x 242..1678; the map (35.5 × 23.4 units) sits inside both with tufted velvet all around.
    /// </summary>
    private static void DrawBoard(SKCanvas c)
    {
        const float w = LobbyArt.BackgroundWidth, h = LobbyArt.BackgroundHeight;
        var full = new SKRect(0, 0, w, h);
        // By the figures above, the map covers x 430 to 1490 and y 190 to 890, which leaves 188 px
        // of velvet at each side even in the 4:3 view and 78 px above and below.
        var map = new SKRect(430f, 190f, w - 430f, h - 190f);
        ArtKit.DrawLowRes(c, full, 0.5f, SKBlendMode.SrcOver, low =>
        {
            // The radius of 1150 px exceeds the distance from the centre to a corner, about 1101
            // px for a 1920 × 1080 image, so the gradient still changes in the corners instead of
            // ending in a flat ring.
            ArtKit.FillRadial(low, full, new SKPoint(w * 0.5f, h * 0.5f), 1150f,
                new[] { Palette.Plum, Palette.Aubergine, Palette.AubergineDeep, Palette.Night }, new[] { 0f, 0.32f, 0.66f, 1f });
            // Lamp over the table.
            using (var p = ArtKit.Fill(ArtKit.EllipticalGradient(new SKPoint(w * 0.5f, h * 0.42f), 900f, 560f,
                       new[] { Palette.WithAlpha(Palette.WarmGlow, 0.3f), Palette.WithAlpha(Palette.WarmGlow, 0.08f), Palette.WarmGlow.WithAlpha(0) }, new[] { 0f, 0.5f, 1f })))
            {
                // Plus only adds light, so the lamp brightens the velvet and never greys it; its
                // last stop has no alpha and leaves no visible rim.
                p.BlendMode = SKBlendMode.Plus;
                low.DrawRect(full, p);
            }
        });
        DrawTufting(c, full);
        ArtKit.DrawLowRes(c, full, 0.5f, SKBlendMode.SrcOver, low =>
        {
            using SKPath paper = MapOutline(map);
            // The shadow goes down before the sheet. Its outline is built separately from the one
            // used for the paper below, and the two match because MapOutline starts from the same
            // seed at each call.
            ArtKit.DrawDropShadow(low, paper, 10f, 18f, 30f, Palette.WithAlpha(SKColors.Black, 0.8f));
        });

        using (SKPath paper = MapOutline(map))
        {
            // The same path clips the parchment, shapes the inner shadow and is stroked as the
            // edge, so it has to live until all three are done. The browning follows the map
            // drawing in order to tint the ink near the edges too.
            DrawParchment(c, paper, map);
            DrawMapDrawing(c, map);
            // Edges browned with age.
            ArtKit.DrawInnerShadow(c, paper, 0f, 0f, 56f, Palette.WithAlpha(Palette.Mix(Palette.ParchmentDark, Palette.WoodDark, 0.4f), 0.85f));
            using (var edge = ArtKit.Stroke(Palette.WithAlpha(Palette.WoodDark, 0.6f), 2.5f)) c.DrawPath(paper, edge);
        }
        // Brass pins holding the corners.
        foreach (var p in new[] { new SKPoint(map.Left + 28f, map.Top + 26f), new SKPoint(map.Right - 28f, map.Top + 26f), new SKPoint(map.Left + 28f, map.Bottom - 26f), new SKPoint(map.Right - 28f, map.Bottom - 26f) })
            DrawPin(c, p);

        var rng = new ArtKit.Rng(717u);
        for (int i = 0; i < 10; i++)
        {
            // One draw picks the side and a second the position. Both ranges end 400 px from the
            // image's edge while the map begins at 430, so the sparkles' centres fall on velvet.
            // Either branch takes one number, which keeps the sequence in step.
            float x = rng.Next01() < 0.5f ? rng.Range(230f, 400f) : rng.Range(w - 400f, w - 230f);
            ArtKit.DrawSparkle(c, new SKPoint(x, rng.Range(140f, h - 140f)), rng.Range(6f, 13f), Palette.WithAlpha(Palette.GoldLight, rng.Range(0.4f, 0.8f)), rng.Range(-10f, 10f));
        }
        // Comes last so that it darkens everything beneath it, sparkles included; so smooth a
        // gradient loses nothing at quarter resolution.
        ArtKit.DrawLowRes(c, full, 0.25f, SKBlendMode.SrcOver, low => ArtKit.DrawVignette(low, full, Palette.WithAlpha(Palette.Night, 0.85f), 0.45f));
    }

    /// <summary>Buttoned velvet: diagonal creases in a diamond grid with a gold stud at every crossing.</summary>
    private static void DrawTufting(SKCanvas c, SKRect area)
    {
        const float step = 96f;
        using var crease = ArtKit.Stroke(Palette.WithAlpha(SKColors.Black, 0.35f), 3f);
        using var sheen = ArtKit.Stroke(Palette.WithAlpha(Palette.Mauve, 0.16f), 2f);
        // Each line moves as far across as down, hence 45 degrees. Starting at minus the height
        // lets the slanted lines reach the left corners too.
        for (float d = -area.Height; d < area.Width + area.Height; d += step)
        {
            c.DrawLine(d, 0, d + area.Height, area.Height, crease);
            c.DrawLine(d + 3f, 0, d + 3f + area.Height, area.Height, sheen);
            c.DrawLine(d, area.Height, d + area.Height, 0, crease);
            c.DrawLine(d + 3f, area.Height, d + 3f + area.Height, 0, sheen);
        }
        // Studs where the creases cross.
        for (float y = 0; y <= area.Height + step; y += step * 0.5f)
        {
            // Rows are 48 px apart and odd ones shift by half a step: y 0 has studs at x 0, 96,
            // 192, and y 48 at 48, 144, 240. Rounding keeps a small float error in y from giving
            // the wrong row. Both loops run one step past the area so that studs cut by its edge
            // are still drawn.
            int row = (int)MathF.Round(y / (step * 0.5f));
            for (float x = (row & 1) == 0 ? 0f : step * 0.5f; x <= area.Width + step; x += step)
            {
                var at = new SKPoint(x, y);
                // The cloth dimples in around each button.
                using (var dimple = ArtKit.Fill(ArtKit.RadialGradient(at, 20f, new[] { Palette.WithAlpha(SKColors.Black, 0.4f), SKColors.Black.WithAlpha(0) })))
                    c.DrawCircle(at, 20f, dimple);
                // The gradient's centre sits up and to the left of the stud, which makes it look
                // raised and lit from there. The dimple has to be painted first, or it would
                // darken the stud.
                using var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(at.X - 1.5f, at.Y - 2f), 7f, new[] { Palette.Mix(Palette.Mauve, Palette.GoldLight, 0.3f), Palette.Plum, Palette.AubergineDeep }));
                c.DrawCircle(at, 5.5f, f);
            }
        }
    }

    /// <summary>A sheet with gently torn edges.</summary>
    private static SKPath MapOutline(SKRect r)
    {
        // The constant seed is needed, not just handy: DrawBoard builds this outline twice, for
        // the shadow and for the paper, and different tears would pull them apart.
        var rng = new ArtKit.Rng(3131u);
        using var b = new SKPathBuilder();
        const int steps = 28;
        // Adds one side as 28 points, each pushed up to 5 px along the normal. The push goes both
        // ways, so only the normal's axis matters: (0, 1) for the level sides, (1, 0) for the
        // upright ones.
        void Edge(SKPoint from, SKPoint to, SKPoint normal, bool first)
        {
            // Stops one step short of the end, at t = 27/28, because the next side begins at that
            // corner with a push of its own. Close joins the last side to the first point, so the
            // sides must follow each other around the sheet.
            for (int i = 0; i < steps; i++)
            {
                float t = i / (float)steps;
                float j = rng.Range(-5f, 5f);
                var p = new SKPoint(from.X + (to.X - from.X) * t + normal.X * j, from.Y + (to.Y - from.Y) * t + normal.Y * j);
                if (first && i == 0) b.MoveTo(p); else b.LineTo(p);
            }
        }
        Edge(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Top), new SKPoint(0, 1), true);
        Edge(new SKPoint(r.Right, r.Top), new SKPoint(r.Right, r.Bottom), new SKPoint(1, 0), false);
        Edge(new SKPoint(r.Right, r.Bottom), new SKPoint(r.Left, r.Bottom), new SKPoint(0, 1), false);
        Edge(new SKPoint(r.Left, r.Bottom), new SKPoint(r.Left, r.Top), new SKPoint(1, 0), false);
        b.Close();
        // The finished path passes to the caller, who has to dispose of it; the builder is
        // disposed of here.
        return b.Detach();
    }

    private static void DrawParchment(SKCanvas c, SKPath paper, SKRect map)
    {
        c.Save();
        // The fills below cover whole rectangles and stains may hang over the border, so the clip
        // gives the sheet its torn edge. Restore lifts it again before the caller goes on drawing.
        c.ClipPath(paper, SKClipOperation.Intersect, true);
        ArtKit.DrawLowRes(c, map, 0.25f, SKBlendMode.SrcOver, low =>
        {
            // On a map of 1060 × 700 px the radius is about 657 px and a corner lies 635 px from
            // the centre, so the darkest tone is only just approached in the corners.
            ArtKit.FillRadial(low, map, new SKPoint(map.MidX, map.MidY), map.Width * 0.62f,
                new[] { Palette.Mix(Palette.ParchmentLight, Palette.Parchment, 0.35f), Palette.Parchment, Palette.Mix(Palette.Parchment, Palette.ParchmentDark, 0.7f) }, new[] { 0f, 0.55f, 1f });
            // Age stains.
            var rng = new ArtKit.Rng(4545u);
            for (int i = 0; i < 18; i++)
            {
                var at = new SKPoint(rng.Range(map.Left, map.Right), rng.Range(map.Top, map.Bottom));
                float r = rng.Range(40f, 150f);
                ArtKit.FillRadial(low, new SKRect(at.X - r, at.Y - r, at.X + r, at.Y + r), at, r,
                    new[] { Palette.WithAlpha(Palette.ParchmentDark, rng.Range(0.08f, 0.2f)), Palette.ParchmentDark.WithAlpha(0) });
            }
        });
        // Fold creases: one across, two down.
        using (var crease = ArtKit.Stroke(Palette.WithAlpha(Palette.ParchmentDark, 0.28f), 3f))
        using (var shine = ArtKit.Stroke(Palette.WithAlpha(Palette.ParchmentLight, 0.5f), 2f))
        {
            c.DrawLine(map.Left, map.MidY, map.Right, map.MidY, crease);
            c.DrawLine(map.Left, map.MidY + 3f, map.Right, map.MidY + 3f, shine);
            for (int k = 1; k <= 2; k++)
            {
                // Puts the folds at one and two thirds of the width, x 783 and 1137 for a map from
                // 430 to 1490.
                float x = map.Left + map.Width * k / 3f;
                c.DrawLine(x, map.Top, x, map.Bottom, crease);
                c.DrawLine(x + 3f, map.Top, x + 3f, map.Bottom, shine);
            }
        }
        c.Restore();
    }

    /// <summary>Coastline, sea waves, a dotted trail with X marks, a compass rose and a sea serpent's coils — all in brown ink.</summary>
    private static void DrawMapDrawing(SKCanvas c, SKRect map)
    {
        using var ink = ArtKit.Stroke(Palette.WithAlpha(Palette.Ink, 0.6f), 3f);
        using var faint = ArtKit.Stroke(Palette.WithAlpha(Palette.Ink, 0.3f), 2f);
        // An island filling the middle of the sheet.
        var rng = new ArtKit.Rng(6262u);
        var ctr = new SKPoint(map.MidX, map.MidY + 10f);
        using var ib = new SKPathBuilder();
        const int n = 40;
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            // Sines of 3 and 7 whole waves per turn meet again at the start, so the coast has no
            // jump there. The factor stays between 0.825 and 1.175, which at most brings the coast
            // about 510 px from the centre on a map with a half width of 530.
            float rr = 1f + 0.09f * MathF.Sin(a * 3f + 0.7f) + 0.06f * MathF.Sin(a * 7f) + rng.Range(-0.025f, 0.025f);
            pts[i] = new SKPoint(ctr.X + MathF.Cos(a) * map.Width * 0.41f * rr, ctr.Y + MathF.Sin(a) * map.Height * 0.38f * rr);
        }
        ib.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            SKPoint p1 = pts[(i + 1) % n], mid = new((pts[i].X + p1.X) * 0.5f, (pts[i].Y + p1.Y) * 0.5f);
            // The points serve as control points and the curve runs through the midpoints between
            // them, so neighbouring pieces meet without a corner. The remainder wraps the last
            // point, 39, back to 0; the path itself starts on point 0 and Close returns to it.
            ib.QuadTo(pts[i], mid);
        }
        ib.Close();
        using SKPath island = ib.Detach();
        using (var land = ArtKit.Fill(Palette.WithAlpha(Palette.ParchmentDark, 0.14f))) c.DrawPath(island, land);
        // Shore hatching: the coast drawn again, larger and fainter, as a cartographer would.
        foreach (float s in new[] { 1.04f, 1.09f })
        {
            c.Save();
            c.Scale(s, s, ctr.X, ctr.Y);
            // The canvas scale also widens strokes, so dividing by it keeps the line at 2 px: 2 /
            // 1.09 × 1.09. The same division makes the outer ring slightly fainter.
            using var ring = ArtKit.Stroke(Palette.WithAlpha(Palette.Ink, 0.22f / s), 2f / s);
            c.DrawPath(island, ring);
            c.Restore();
        }
        c.DrawPath(island, ink);

        // Waves in the corners.
        for (int i = 0; i < 14; i++)
        {
            // Even waves go to the left margin and odd ones to the right, seven each, beside the
            // island rather than across it.
            float x = i % 2 == 0 ? rng.Range(map.Left + 40f, map.Left + 230f) : rng.Range(map.Right - 230f, map.Right - 40f);
            float y = rng.Range(map.Top + 40f, map.Bottom - 40f);
            using var wb = new SKPathBuilder();
            wb.MoveTo(x, y);
            // A quadratic curve rises half as far as its control point, so each of the two humps
            // is 4 px high and 20 px wide.
            wb.QuadTo(x + 10f, y - 8f, x + 20f, y);
            wb.QuadTo(x + 30f, y - 8f, x + 40f, y);
            using SKPath wave = wb.Detach();
            c.DrawPath(wave, faint);
        }

        // Hills and palms on the island.
        for (int i = 0; i < 7; i++)
        {
            float x = ctr.X + rng.Range(-330f, 330f), y = ctr.Y + rng.Range(-190f, 190f);
            // A hill is dropped only if it is near the centre on both axes: an offset of (100,
            // 100) is skipped, (100, 180) is drawn. Up to seven hills appear. Both numbers are
            // drawn before the test, so a skipped hill does not shift the next ones.
            if (MathF.Abs(x - ctr.X) < 230f && MathF.Abs(y - ctr.Y) < 170f) continue; // keep the middle clear for the chests
            using var hb = new SKPathBuilder();
            hb.MoveTo(x - 26f, y);
            hb.QuadTo(x, y - 34f, x + 26f, y);
            using SKPath hill = hb.Detach();
            c.DrawPath(hill, faint);
        }

        // Dotted trail around the island to a big X.
        using (var trail = ArtKit.Stroke(Palette.WithAlpha(Palette.Ruby, 0.55f), 4f))
        {
            trail.PathEffect = SKPathEffect.CreateDash(new[] { 14f, 12f }, 0f);
            using var tb = new SKPathBuilder();
            tb.MoveTo(map.Left + 150f, map.Bottom - 110f);
            tb.CubicTo(map.Left + 360f, map.Bottom - 20f, map.MidX - 240f, map.Bottom - 150f, map.MidX + 120f, map.Bottom - 90f);
            // Goes on from the end of the first curve and stops at 160 px below the map's top,
            // just under the X, whose lower arms end at 138 + 16 = 154.
            tb.CubicTo(map.Right - 300f, map.Bottom - 50f, map.Right - 160f, map.Bottom - 200f, map.Right - 200f, map.Top + 160f);
            using SKPath t = tb.Detach();
            c.DrawPath(t, trail);
        }
        using (var x = ArtKit.Stroke(Palette.WithAlpha(Palette.Ruby, 0.75f), 7f))
        {
            var at = new SKPoint(map.Right - 200f, map.Top + 138f);
            c.DrawLine(at.X - 16f, at.Y - 16f, at.X + 16f, at.Y + 16f, x);
            c.DrawLine(at.X + 16f, at.Y - 16f, at.X - 16f, at.Y + 16f, x);
        }

        DrawCompass(c, new SKPoint(map.Left + 160f, map.Top + 150f), 80f);
        DrawShip(c, new SKPoint(map.Right - 170f, map.Bottom - 110f));
    }

    /// <summary>
    /// Radii and lettering are fractions of r, so the rose scales as a whole, while line widths
    /// stay fixed. The large star reaches r, past both rings at 0.72 and 0.62.
    /// </summary>
    private static void DrawCompass(SKCanvas c, SKPoint at, float r)
    {
        using var ring = ArtKit.Stroke(Palette.WithAlpha(Palette.Ink, 0.55f), 2.5f);
        c.DrawCircle(at, r * 0.72f, ring);
        c.DrawCircle(at, r * 0.62f, ring);
        using (SKPath star = ArtKit.StarPath(at, r, r * 0.16f, 4))
        {
            using var f = ArtKit.Fill(Palette.WithAlpha(Palette.Ink, 0.35f));
            c.DrawPath(star, f);
            c.DrawPath(star, ring);
        }
        using (SKPath small = ArtKit.StarPath(at, r * 0.6f, r * 0.12f, 4, -45f))
        {
            using var f = ArtKit.Fill(Palette.WithAlpha(Palette.Ruby, 0.35f));
            c.DrawPath(small, f);
        }
        using var font = new SKFont(ArtFonts.Display, r * 0.42f);
        using var text = ArtKit.Fill(Palette.WithAlpha(Palette.Ink, 0.7f));
        // The y given is the text's baseline, so the letter stands above the star's upper tip with
        // a gap of 0.08 r, 6.4 px at r = 80.
        c.DrawText("N", at.X, at.Y - r * 1.08f, SKTextAlign.Center, font, text);
    }

    /// <summary>A little galleon in ink: hull, two masts with bellied sails, a pennant.</summary>
    private static void DrawShip(SKCanvas c, SKPoint at)
    {
        using var ink = ArtKit.Stroke(Palette.WithAlpha(Palette.Ink, 0.6f), 2.5f);
        using var wash = ArtKit.Fill(Palette.WithAlpha(Palette.Ink, 0.22f));
        using (var hb = new SKPathBuilder())
        {
            hb.MoveTo(at.X - 60f, at.Y - 12f);
            hb.LineTo(at.X + 62f, at.Y - 16f);
            hb.QuadTo(at.X + 44f, at.Y + 12f, at.X, at.Y + 12f);
            hb.QuadTo(at.X - 44f, at.Y + 12f, at.X - 60f, at.Y - 12f);
            hb.Close();
            using SKPath hull = hb.Detach();
            c.DrawPath(hull, wash);
            c.DrawPath(hull, ink);
        }
        // Each entry holds a mast's offset from the ship's centre, its height above it and half
        // the width of its sail.
        foreach (var (x, top, width) in new[] { (-18f, 84f, 26f), (22f, 100f, 30f) })
        {
            c.DrawLine(at.X + x, at.Y - 14f, at.X + x, at.Y - top, ink);
            using var sb = new SKPathBuilder();
            sb.MoveTo(at.X + x - width, at.Y - top + 12f);
            // Both side edges bend to the right, as if filled by wind from the left. For the first
            // sail the left edge moves (26 + 8) / 2 = 17 px at its middle and the right edge 4 px.
            sb.QuadTo(at.X + x + 8f, at.Y - top * 0.62f, at.X + x - width, at.Y - 22f);
            sb.LineTo(at.X + x + width, at.Y - 22f);
            sb.QuadTo(at.X + x + width + 8f, at.Y - top * 0.62f, at.X + x + width, at.Y - top + 12f);
            sb.Close();
            using SKPath sail = sb.Detach();
            c.DrawPath(sail, wash);
            c.DrawPath(sail, ink);
        }
        using var flag = ArtKit.Fill(Palette.WithAlpha(Palette.Ruby, 0.6f));
        using var fb = new SKPathBuilder();
        // The pennant hangs from the top of the second mast, 22 px right and 100 px up; these
        // numbers repeat that mast's entry and must change with it.
        fb.AddPoly(new[] { new SKPoint(at.X + 22f, at.Y - 100f), new SKPoint(at.X + 46f, at.Y - 94f), new SKPoint(at.X + 22f, at.Y - 88f) }, true);
        using SKPath pennant = fb.Detach();
        c.DrawPath(pennant, flag);
        using var water = ArtKit.Stroke(Palette.WithAlpha(Palette.Ink, 0.3f), 2f);
        // Skia's angles run clockwise from the right, so 0 to 180 degrees draws the lower half of
        // each oval. The three ripples are 40 px wide and start 50 px apart.
        for (int i = 0; i < 3; i++)
            c.DrawArc(new SKRect(at.X - 80f + i * 50f, at.Y + 12f, at.X - 40f + i * 50f, at.Y + 26f), 0f, 180f, false, water);
    }

    private static void DrawPin(SKCanvas c, SKPoint at)
    {
        using (SKPath head = ArtKit.Circle(at, 13f))
        {
            ArtKit.DrawDropShadow(c, head, 4f, 6f, 6f, Palette.WithAlpha(SKColors.Black, 0.6f));
            // Centring the gradient up and to the left puts the highlight there, and the shadow
            // falls down and to the right to match.
            using var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(at.X - 4f, at.Y - 5f), 16f, new[] { Palette.GoldWhite, Palette.Gold, Palette.GoldDark }));
            c.DrawPath(head, f);
            using var o = ArtKit.Stroke(Palette.GoldOutline, 2f);
            c.DrawPath(head, o);
        }
    }
}

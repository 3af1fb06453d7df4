/*
 * Draws the coin store's cards, buttons and plates in code with SkiaSharp, without loading image
 * files here. The public methods hand ArtCache a text key and a factory that renders the picture;
 * whatever changes the picture has to be part of the key. A pack card goes through RenderPack to
 * DrawTreasure, which picks Stack, Pile, Chest or a lone coin for the tier, while a button goes
 * through RenderButton to Icon. Later strokes cover earlier ones, so the order of the draw calls
 * is part of each design. Sizes are texture pixels, with y growing downwards.
 */
using Gildmoor.Art;
using Gildmoor.Classic;
using Gildmoor.Scenes;
using SkiaSharp;

namespace Gildmoor.Services;

/// <summary>
/// Art of the coin store, the demo checkout, the share and rate buttons and the notices: the lobby's
/// velvet, gold and jewel look. Pack cards grow from a single coin to an overflowing chest, so the
/// five packs read as a scale at a glance.
/// </summary>
public static class StoreArt
{
    /// <summary>
    /// One scale for pack cards and buttons, so a texture pixel of either takes the same space in
    /// the UI.
    /// </summary>
    private static float Ppu => LobbyArt.UiPixelsPerUnit;

    /// <summary>
    /// The treasure is laid out in fixed pixels from the card's centre line and top edge, so a new
    /// size here moves it but does not scale it.
    /// </summary>
    public const int PackWidth = 200, PackHeight = 286;
    /// <summary>
    /// DrawTreasure has a case for tiers 0 to 3 and a default for the top one; a sixth tier would
    /// pass the check in PackCard but draw the chest again.
    /// </summary>
    public const int PackTiers = 5;

    /// <summary>A pack card of tier 0..4: a velvet card with its treasure; the coins and price are written over it by the UI.</summary>
    public static Sprite PackCard(int tier)
    {
        // Checked before the cache is asked, because RenderPack does not check: DrawTreasure would
        // draw a chest for -1 or 7.
        if (tier < 0 || tier >= PackTiers) throw new ArgumentOutOfRangeException(nameof(tier), $"pack tiers are 0..{PackTiers - 1}, got {tier}");
        // The invariant culture keeps the key the same whatever the player's locale.
        return ArtCache.Get("store/pack/" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture), () => Sprite.Create(RenderPack(tier), Ppu));
    }

    /// <summary>Jewel pill buttons of the services: BUY, CANCEL, OK, RESTORE, SHARE, RATE.</summary>
    public static Sprite Button(string label)
    {
        // Only null and blank labels are refused. Other text gets a button, in the default colour
        // and without an icon if RenderButton does not list it.
        if (string.IsNullOrWhiteSpace(label)) throw new ArgumentException("a button needs a label", nameof(label));
        return ArtCache.Get("store/button/" + label, () => Sprite.Create(RenderButton(label), Ppu));
    }

    public const int CheckoutWidth = 760, CheckoutHeight = 500;

    /// <summary>The checkout card with its "DEMO STORE" ribbon; the game writes the offer on it.</summary>
    public static Texture2D CheckoutCard() => ArtCache.GetTexture("store/checkout", () => LobbyPanels.RenderSheet(CheckoutWidth, CheckoutHeight, "DEMO STORE"));

    public const int NoticeWidth = 1000, NoticeHeight = 120;

    /// <summary>A dark glass strip for short notices (where a shared picture went, store messages).</summary>
    public static Texture2D NoticePlate() => ArtCache.GetTexture("store/notice", () => ArtImage.Render(NoticeWidth, NoticeHeight, "notice plate", c =>
    {
        // The panel is 976 by 92 pixels, so the radius of 40 stays below half its height (46) and
        // leaves 12 straight pixels at each end.
        var style = ArtKit.PanelStyle.DarkGlass;
        style.Radius = 40f;
        style.RimWidth = 4f;
        style.FillTop = Palette.WithAlpha(Palette.Aubergine, 0.96f);
        style.FillBottom = Palette.WithAlpha(Palette.Night, 0.96f);
        ArtKit.DrawPanel(c, new SKRect(12f, 12f, NoticeWidth - 12f, NoticeHeight - 16f), style);
    }));

    /// <summary>
    /// RenderButton matches these spellings exactly, capitals included: "buy" would come out
    /// amethyst with no icon.
    /// </summary>
    public static readonly string[] ButtonLabels = { "BUY", "CANCEL", "OK", "RESTORE", "SHARE", "RATE" };

    // ---- packs ----------------------------------------------------------------------------------

    internal static Texture2D RenderPack(int tier) => ArtImage.Render(PackWidth, PackHeight, "pack " + tier, c =>
    {
        // The body spans 10 to 190 across and 10 to 272 down, which puts the stage, the point the
        // treasure is built round, at (100, 98).
        var body = new SKRect(10f, 10f, PackWidth - 10f, PackHeight - 14f);
        ArtKit.DrawPanel(c, body, ClassicArt.VelvetPanel(26f, 5f));
        c.Save();
        // The clip holds the glow and the rays inside the rounded card: a ray reaches 120 pixels
        // from the stage, but the card's side is only 90 away. The restore below lifts it before
        // the treasure is drawn.
        using (SKPath clip = ArtKit.RoundRect(body, 26f)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        var stage = new SKPoint(body.MidX, body.Top + 88f);
        // Radius and strength rise with the tier, from 70 pixels at 0.35 alpha for tier 0 to 118
        // pixels at 0.67 for tier 4.
        ArtKit.FillRadial(c, body, stage, 70f + tier * 12f, new[] { Palette.WithAlpha(Palette.WarmGlow, 0.35f + tier * 0.08f), Palette.WarmGlow.WithAlpha(0) }, null, SKBlendMode.Screen);
        if (tier >= 3) ArtKit.DrawSunburst(c, stage, 20f, 120f, 14, Palette.WithAlpha(Palette.GoldLight, 0.16f), Palette.GoldLight.WithAlpha(0), tier * 9f, SKBlendMode.Screen);
        c.Restore();
        DrawTreasure(c, tier, stage);
        // The price sits on a dark well along the bottom.
        var well = new SKRect(body.Left + 18f, body.Bottom - 62f, body.Right - 18f, body.Bottom - 18f);
        // The well is 44 pixels high, from 210 to 254, and a radius of half that makes it a pill.
        // Fill, inner shadow and gold line go on in that order, so the line stays crisp on top.
        using (SKPath w = ArtKit.RoundRect(well, well.Height * 0.5f))
        {
            using (var f = ArtKit.Fill(Palette.WithAlpha(Palette.Night, 0.75f))) c.DrawPath(w, f);
            ArtKit.DrawInnerShadow(c, w, 0f, 3f, 5f, Palette.WithAlpha(SKColors.Black, 0.8f));
            using var line = ArtKit.Stroke(ArtKit.GoldShader(well.Top, well.Bottom), 2f);
            c.DrawPath(w, line);
        }
        ArtKit.DrawSparkle(c, new SKPoint(body.Right - 26f, body.Top + 26f), 14f + tier * 2f, Palette.GoldWhite, 12f);
    });

    // Coins piled higher per tier; the top tier spills out of a chest.
    private static void DrawTreasure(SKCanvas c, int tier, SKPoint at)
    {
        switch (tier)
        {
            case 0:
                ArtKit.DrawCoin(c, at, 34f);
                return;
            case 1:
                Stack(c, new SKPoint(at.X - 22f, at.Y + 30f), 3, 24f);
                Stack(c, new SKPoint(at.X + 24f, at.Y + 30f), 2, 24f);
                ArtKit.DrawCoin(c, new SKPoint(at.X + 2f, at.Y - 18f), 24f);
                return;
            case 2:
                Stack(c, new SKPoint(at.X - 44f, at.Y + 34f), 3, 22f);
                Stack(c, new SKPoint(at.X, at.Y + 34f), 5, 22f);
                Stack(c, new SKPoint(at.X + 44f, at.Y + 34f), 4, 22f);
                return;
            case 3:
                Pile(c, at, 9, 56f, 20f);
                return;
            default:
                Chest(c, new SKPoint(at.X, at.Y - 7f)); // raised so its spilled coins keep clear of the coin count
                return;
        }
    }

    /// <summary>
    /// Draws from the bottom coin up, so each coin overlaps the one below. The given point is the
    /// centre of the lowest face. With r = 24 a coin rises 10.08 pixels, so three coins from y =
    /// 128 end at y = 107.84, and about 5 pixels of each lower face still show in front. A count of
    /// zero draws nothing.
    /// </summary>
    private static void Stack(SKCanvas c, SKPoint bottom, int coins, float r)
    {
        for (int i = 0; i < coins; i++)
        {
            var p = new SKPoint(bottom.X, bottom.Y - i * r * 0.42f);
            using var rim = ArtKit.Fill(Palette.GoldDark);
            // The same oval 5 pixels lower in dark gold; the part the face leaves uncovered reads
            // as the coin's thickness.
            c.DrawOval(new SKRect(p.X - r, p.Y - r * 0.38f + 5f, p.X + r, p.Y + r * 0.38f + 5f), rim);
            using var face = ArtKit.Fill(ArtKit.GoldShader(p.Y - r * 0.38f, p.Y + r * 0.38f));
            c.DrawOval(new SKRect(p.X - r, p.Y - r * 0.38f, p.X + r, p.Y + r * 0.38f), face);
            using var edge = ArtKit.Stroke(Palette.GoldOutline, 2f);
            c.DrawOval(new SKRect(p.X - r, p.Y - r * 0.38f, p.X + r, p.Y + r * 0.38f), edge);
        }
    }

    // A heap: rows of coins, wider at the bottom, with a few standing coins on top.
    private static void Pile(SKCanvas c, SKPoint at, int count, float halfWidth, float r)
    {
        // The outer stacks come first and stand 4 pixels higher, so the two inner ones overlap
        // them as the nearer row.
        Stack(c, new SKPoint(at.X - halfWidth * 0.8f, at.Y + 40f), 2, r);
        Stack(c, new SKPoint(at.X + halfWidth * 0.8f, at.Y + 40f), 3, r);
        Stack(c, new SKPoint(at.X - halfWidth * 0.25f, at.Y + 44f), 4, r);
        Stack(c, new SKPoint(at.X + halfWidth * 0.3f, at.Y + 44f), 5, r);
        // The count caps just these standing coins, at three; the stacks above have fixed heights.
        // The middle coin sits 14 pixels higher than its neighbours.
        for (int i = 0; i < 3 && i < count; i++)
            ArtKit.DrawCoin(c, new SKPoint(at.X - 30f + i * 30f, at.Y - 16f - (i == 1 ? 14f : 0f)), r + 2f);
    }

    /// <summary>
    /// Painted back to front: lid, coins, box, then the coins lying against the box. The box must
    /// follow the row of coins to hide their lower edges, which makes them look as if they sit
    /// inside.
    /// </summary>
    private static void Chest(SKCanvas c, SKPoint at)
    {
        var box = new SKRect(at.X - 62f, at.Y - 4f, at.X + 62f, at.Y + 56f);
        using (SKPath lid = ArtKit.RoundRect(new SKRect(box.Left - 4f, box.Top - 46f, box.Right + 4f, box.Top + 4f), 18f))
        {
            using var wood = ArtKit.Fill(ArtKit.VerticalGradient(box.Top - 46f, box.Top, new[] { Palette.WoodLight, Palette.Wood, Palette.WoodDark }));
            c.Save();
            // Turns the lid about the box's top left corner, lifting its right side. The shift
            // that follows runs along the tilted axes, so 14 pixels up becomes about 13 up and 4
            // left.
            c.RotateDegrees(-18f, box.Left, box.Top);
            c.Translate(0f, -14f);
            c.DrawPath(lid, wood);
            using var band = ArtKit.Stroke(ArtKit.GoldShader(box.Top - 46f, box.Top), 5f);
            c.DrawPath(lid, band);
            c.Restore();
        }
        for (int i = 0; i < 5; i++)
            ArtKit.DrawCoin(c, new SKPoint(box.Left + 18f + i * 22f, box.Top - 8f - (i % 2) * 10f), 16f);
        // With the box's top at y = 87, coins 0, 2 and 4 reach down to 95 and lose 8 pixels behind
        // it; coins 1 and 3 end at 85 and stay whole.
        using (SKPath body = ArtKit.RoundRect(box, 10f))
        {
            ArtKit.DrawDropShadow(c, body, 0f, 5f, 7f, Palette.WithAlpha(SKColors.Black, 0.6f));
            using var wood = ArtKit.Fill(ArtKit.VerticalGradient(box.Top, box.Bottom, new[] { Palette.WoodLight, Palette.Wood, Palette.WoodDark }));
            c.DrawPath(body, wood);
            using var band = ArtKit.Stroke(ArtKit.GoldShader(box.Top, box.Bottom), 5f);
            c.DrawPath(body, band);
            c.DrawLine(box.Left, box.MidY, box.Right, box.MidY, band);
        }
        ArtKit.DrawCoin(c, new SKPoint(box.MidX, box.MidY), 12f);
        ArtKit.DrawCoin(c, new SKPoint(box.Left - 6f, box.Bottom - 4f), 15f);
        ArtKit.DrawCoin(c, new SKPoint(box.Right + 8f, box.Bottom - 8f), 13f);
    }

    // ---- buttons --------------------------------------------------------------------------------

    internal static Texture2D RenderButton(string label)
    {
        var colors = label switch
        {
            "BUY" => ArtKit.GemColors.Emerald,
            "CANCEL" => ArtKit.GemColors.Ruby,
            "SHARE" => ArtKit.GemColors.Sapphire,
            "RATE" => ArtKit.GemColors.Amber,
            _ => ArtKit.GemColors.Amethyst,
        };
        char icon = label switch { "BUY" => 'c', "SHARE" => 'k', "RATE" => 's', "RESTORE" => 'r', _ => ' ' };
        // Labels over five letters, such as CANCEL and RESTORE, get the wide button; SHARE, with
        // exactly five, keeps 240.
        int bw = label.Length > 5 ? 280 : 240, bh = 88;
        float rim = MathF.Max(5f, bh * 0.075f);
        // The margin leaves room for the glow outside the rim, so the texture's edge does not cut
        // it off. It is added on both sides of the width and the height.
        int m = (int)MathF.Ceiling(ArtKit.JewelGlowReach(rim)) + 4;
        return ArtImage.Render(bw + 2 * m, bh + 2 * m, "button " + label, c =>
        {
            var body = new SKRect(m, m - 2f, m + bw, m + bh - 2f);
            ArtKit.DrawJewelButton(c, body, bh * 0.5f, colors, rim, true);
            var face = ArtKit.Inset(body, rim);
            float textLeft = face.Left + face.Height * 0.45f;
            if (icon != ' ')
            {
                float iconX = face.Left + face.Height * 0.62f;
                Icon(c, icon, new SKPoint(iconX, face.MidY), face.Height * 0.34f);
                // The icon's centre is 0.62 of the face height in and the text starts at 1.17,
                // against 0.45 without an icon. An icon of radius 0.34 ends near 0.96, which
                // leaves a gap of about 0.2.
                textLeft = iconX + face.Height * 0.55f;
            }
            var box = new SKRect(textLeft, face.MidY - face.Height * 0.22f, face.Right - face.Height * 0.45f, face.MidY + face.Height * 0.22f);
            ArtKit.DrawOutlinedText(c, label, ArtFonts.Bold, box, Palette.GoldWhite, Palette.GoldLight, Palette.GoldOutline, 3.5f, 2.5f);
        });
    }

    // 'c' coin, 'k' camera, 's' star, 'r' circling arrow.
    private static void Icon(SKCanvas c, char icon, SKPoint at, float r)
    {
        // The stroke is centred on the path and the gold fill then covers its inner half, so half
        // its width, 0.15 r, shows as the outline.
        using var outline = ArtKit.Stroke(Palette.GoldOutline, r * 0.3f);
        using var gold = ArtKit.Fill(ArtKit.GoldShader(at.Y - r, at.Y + r));
        switch (icon)
        {
            case 'c':
                ArtKit.DrawCoin(c, at, r * 1.05f);
                return;
            case 'k':
            {
                // The hump reaches 0.15 r down into the body, so the union is one shape and the
                // outline runs round it without a seam between them.
                var bodyRect = new SKRect(at.X - r, at.Y - r * 0.55f, at.X + r, at.Y + r * 0.75f);
                using SKPath box = ArtKit.RoundRect(bodyRect, r * 0.22f);
                using SKPath hump = ArtKit.RoundRect(new SKRect(at.X - r * 0.4f, at.Y - r * 0.85f, at.X + r * 0.3f, at.Y - r * 0.4f), r * 0.1f);
                using SKPath camera = ArtKit.Union(box, hump);
                c.DrawPath(camera, outline);
                c.DrawPath(camera, gold);
                using SKPath lens = ArtKit.Circle(new SKPoint(at.X, at.Y + r * 0.1f), r * 0.42f);
                using var dark = ArtKit.Fill(Palette.SapphireDark);
                c.DrawPath(lens, dark);
                using var ring = ArtKit.Stroke(Palette.GoldOutline, r * 0.1f);
                c.DrawPath(lens, ring);
                using var glint = ArtKit.Fill(Palette.WithAlpha(SKColors.White, 0.85f));
                c.DrawCircle(at.X - r * 0.14f, at.Y - r * 0.04f, r * 0.12f, glint);
                return;
            }
            case 's':
            {
                using SKPath star = ArtKit.StarPath(at, r * 1.1f, r * 0.48f, 5);
                c.DrawPath(star, outline);
                c.DrawPath(star, gold);
                return;
            }
            case 'r':
            {
                var arc = new SKRect(at.X - r * 0.8f, at.Y - r * 0.8f, at.X + r * 0.8f, at.Y + r * 0.8f);
                using var thick = ArtKit.Stroke(Palette.GoldOutline, r * 0.42f);
                using var band = ArtKit.Stroke(ArtKit.GoldShader(at.Y - r, at.Y + r), r * 0.22f);
                // Skia measures angles clockwise from the right, so the arc runs from 20 to 310
                // degrees and leaves a gap of 70 at the upper right. The wider dark stroke shows
                // 0.1 r on each side of the gold.
                c.DrawArc(arc, 20f, 290f, false, thick);
                c.DrawArc(arc, 20f, 290f, false, band);
                using var b = new SKPathBuilder();
                // This is where the arc starts: 0.8 r at 20 degrees gives about (0.75 r, 0.27 r).
                // The triangle is built round it, and its lowest corner lies 0.45 r further down.
                var tip = new SKPoint(at.X + r * 0.75f, at.Y + r * 0.28f);
                b.AddPoly(new[] { new SKPoint(tip.X - r * 0.42f, tip.Y - r * 0.05f), new SKPoint(tip.X + r * 0.36f, tip.Y - r * 0.1f), new SKPoint(tip.X, tip.Y + r * 0.45f) }, true);
                using SKPath head = b.Detach();
                c.DrawPath(head, outline);
                c.DrawPath(head, gold);
                return;
            }
        }
    }
}

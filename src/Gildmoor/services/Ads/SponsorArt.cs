/*
 * Paints the sponsor promos, banner strips, close button, coin and glint with Skia and hands them
 * out as cached textures. A request such as Card(n) wraps n to a promo index, then passes that
 * promo's key and builder to ArtCache; the builder leads through RenderCard and ArtImage.Render to
 * DrawCard, which picks the scene by the promo's motif. Banners take the same path to DrawBanner.
 * The promo table sizes the key and builder arrays and so must be initialised before them. The
 * drawing methods use fixed pixel layouts and fixed random seeds, so positions depend on the
 * texture sizes declared here.
 */
using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Services;

/// <summary>
/// Art of the desktop sponsor breaks: full promo cards for the game's own machines, banner strips
/// and the round close button. Each is drawn on first use and cached for the run.
/// </summary>
public static class SponsorArt
{
    /// <summary>
    /// DrawCard places its text, button and motif at literal coordinates centred on x = 576, so a
    /// new card size needs a new layout too.
    /// </summary>
    public const int CardWidth = 1152, CardHeight = 648;
    /// <summary>
    /// Twice the service's default strip of 728 by 50.
    /// </summary>
    public const int BannerWidth = 1456, BannerHeight = 100;
    public const int ButtonSize = 96;

    /// <summary>
    /// The numeric value also shifts the seeds in DrawCard, so reordering the members moves the
    /// bokeh and sparkles on the cards.
    /// </summary>
    public enum Motif { Reels, Gems, Coins }

    /// <summary>One machine the breaks advertise.</summary>
    public sealed class Promo
    {
        public readonly string Title, Tagline, CallToAction;
        public readonly Motif Motif;
        public readonly ArtKit.GemColors Theme;

        public Promo(string title, string tagline, string callToAction, Motif motif, ArtKit.GemColors theme)
        {
            Title = title; Tagline = tagline; CallToAction = callToAction; Motif = motif; Theme = theme;
        }
    }

    /// <summary>
    /// Static fields initialise in textual order, so this table must stay above the keys and
    /// builders, which read its length. A new entry gets its key and builder automatically, but a
    /// new motif also needs its own case in DrawCard or it is drawn as coins.
    /// </summary>
    private static readonly Promo[] Promos =
    {
        new("Golden Reels", "Spin the classic!", "PLAY IN THE LOBBY", Motif.Reels, ArtKit.GemColors.Ruby),
        new("Gem Cascade", "Watch the gems tumble!", "PLAY IN THE LOBBY", Motif.Gems, ArtKit.GemColors.Sapphire),
        new("Macau Nights", "Lucky lanterns, golden wins!", "PLAY IN THE LOBBY", Motif.Coins, ArtKit.GemColors.Amber),
    };

    public static int PromoCount => Promos.Length;

    /// <summary>The promo shown for the n-th break; any n, the list repeats.</summary>
    public static Promo PromoAt(int n) => Promos[Wrap(n)];

    // The overlay asks every frame: keys and builders are made once so asking allocates nothing.
    private static readonly string[] CardKeys = Keys("sponsor/card/");
    /// <summary>
    /// The prefix differs from the card's so that promo 0's banner and card do not share a cache
    /// key.
    /// </summary>
    private static readonly string[] BannerKeys = Keys("sponsor/banner/");
    /// <summary>
    /// Entry i belongs to key i; both arrays are indexed with the same wrapped number.
    /// </summary>
    private static readonly Func<Texture2D>[] CardBuilders = Builders(RenderCard);
    private static readonly Func<Texture2D>[] BannerBuilders = Builders(RenderBanner);
    private static readonly Func<Texture2D> CloseBuilder = RenderCloseButton;

    /// <summary>
    /// The index is wrapped before it reaches the arrays, so a running break count can be passed
    /// straight in.
    /// </summary>
    public static Texture2D Card(int n) { int i = Wrap(n); return ArtCache.GetTexture(CardKeys[i], CardBuilders[i]); }
    public static Texture2D Banner(int n) { int i = Wrap(n); return ArtCache.GetTexture(BannerKeys[i], BannerBuilders[i]); }
    public static Texture2D CloseButton() => ArtCache.GetTexture("sponsor/close", CloseBuilder);
    public static Texture2D Coin() => ArtCache.GetTexture("sponsor/coin", CoinBuilder);
    /// <summary>A soft upright band of light, brightest in the middle, for the glint over a promo.</summary>
    public static Texture2D Glint() => ArtCache.GetTexture("sponsor/glint", GlintBuilder);

    /// <summary>
    /// Radius 29 around the centre of a 64-pixel square leaves a 3-pixel margin, which keeps the
    /// coin's edge off the texture border.
    /// </summary>
    private static readonly Func<Texture2D> CoinBuilder = () => ArtImage.Render(64, 64, "sponsor coin", c => ArtKit.DrawCoin(c, new SKPoint(32f, 32f), 29f));
    private static readonly Func<Texture2D> GlintBuilder = () => ArtImage.Render(64, 16, "sponsor glint", c =>
    {
        // With no positions given, the three stops are spaced evenly, so the alpha climbs from 0
        // at the left to 150 at x = 32 and falls back to 0. The gradient runs only along x, so all
        // rows are alike and the texture can be stretched in height without changing its look.
        using var p = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(64, 0),
            new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp)
        };
        c.DrawRect(0, 0, 64, 16, p);
    });

    private static string[] Keys(string prefix)
    {
        var keys = new string[Promos.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    private static Func<Texture2D>[] Builders(Func<int, Texture2D> render)
    {
        var builders = new Func<Texture2D>[Promos.Length];
        // The copy n is needed because a for loop has one variable shared by all its lambdas.
        // Capturing i itself would leave every builder with the final value 3, which wraps to 0,
        // and each promo would show the first one's art.
        for (int i = 0; i < builders.Length; i++) { int n = i; builders[i] = () => render(n); }
        return builders;
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the added length: with three
    /// promos, -1 gives -1, then 2, then 2, and 4 gives 1, then 4, then 1.
    /// </summary>
    private static int Wrap(int n) => ((n % Promos.Length) + Promos.Length) % Promos.Length;

    /// <summary>
    /// Goes straight to ArtImage.Render without the cache, so repeated display should go through
    /// Card instead.
    /// </summary>
    internal static Texture2D RenderCard(int n)
    {
        Promo p = Promos[Wrap(n)];
        return ArtImage.Render(CardWidth, CardHeight, "sponsor card " + p.Title, c => DrawCard(c, p));
    }

    internal static Texture2D RenderBanner(int n)
    {
        Promo p = Promos[Wrap(n)];
        return ArtImage.Render(BannerWidth, BannerHeight, "sponsor banner " + p.Title, c => DrawBanner(c, p));
    }

    internal static Texture2D RenderCloseButton() => ArtImage.Render(ButtonSize, ButtonSize, "sponsor close button", DrawCloseButton);

    // ---- card -----------------------------------------------------------------------------------

    private static void DrawCard(SKCanvas c, Promo p)
    {
        const float w = CardWidth, h = CardHeight;
        var full = new SKRect(0, 0, w, h);
        // The 10-pixel margin leaves the corners and border of the texture outside the card's
        // body.
        var frame = ArtKit.Inset(full, 10f);
        using SKPath body = ArtKit.RoundRect(frame, 30f);

        // The clip keeps the background and motif inside the rounded body. It must be undone by
        // Restore before the rim is drawn, or it would cut the rim at the body's edge.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // Everything soft goes into one half-size layer: the blurs cost by the pixel.
        ArtKit.DrawLowRes(c, full, 0.5f, SKBlendMode.SrcOver, low => DrawCardAmbience(low, p, w, h));
        ArtKit.DrawBokeh(c, full, 26, 9001u + (uint)p.Motif, 3f, 9f, new[] { Palette.GoldLight, Palette.GoldWhite, p.Theme.Light }, 0.2f, 0.5f, SKBlendMode.Plus);
        // All three areas are centred on x = 576, the middle of the card; Coins is handled by the
        // default branch.
        switch (p.Motif)
        {
            case Motif.Reels: DrawReels(c, p, new SKRect(256, 196, 896, 440)); break;
            case Motif.Gems: DrawGems(c, new SKRect(206, 178, 946, 462)); break;
            default: DrawCoinsAndLanterns(c, new SKRect(176, 176, 976, 466)); break;
        }
        // Coming after the motif, the vignette darkens its outer parts too; the rim, texts and
        // button follow later and keep their full brightness.
        ArtKit.DrawLowRes(c, full, 0.25f, SKBlendMode.SrcOver, low => ArtKit.DrawVignette(low, full, Palette.WithAlpha(Palette.Night, 0.75f), 0.5f));
        c.Restore();

        ArtKit.DrawGoldRim(c, body, frame, 7f, Palette.GoldOutline);

        ArtKit.DrawGoldText(c, p.Title, ArtFonts.Display, new SKRect(150, 44, 1002, 156), ArtKit.GoldTextStyle.Large);
        ArtKit.DrawOutlinedText(c, p.Tagline, ArtFonts.Bold, new SKRect(250, 474, 902, 522), Palette.Cream, Palette.CreamDim, Palette.GoldOutline, 4f, 3f);

        var cta = new SKRect(386, 546, 766, 616);
        // The button goes down before its label, which is confined to the inner 340 by 30 pixels
        // of the 380 by 70 rectangle.
        ArtKit.DrawJewelButton(c, cta, 26f, ArtKit.GemColors.Emerald, 7f, true);
        ArtKit.DrawOutlinedText(c, p.CallToAction, ArtFonts.Bold, ArtKit.Inset(cta, 20f), SKColors.White, Palette.CreamDim, Palette.EmeraldDark, 3f);

        // A fixed seed per motif puts the sparkles in the same places each time a card is
        // rendered.
        var rng = new ArtKit.Rng(77u + (uint)p.Motif);
        for (int i = 0; i < 7; i++)
        {
            var at = new SKPoint(rng.Range(60f, w - 60f), rng.Range(40f, h - 60f));
            // A rejected point is not replaced, so a card may have fewer than seven sparkles. It
            // also skips the draws for size, alpha and angle, which shifts the random sequence for
            // those after it. A point at (500, 300) is dropped, while (100, 300) is kept.
            if (at.X > 220f && at.X < 930f && at.Y > 170f && at.Y < 470f) continue; // keep the motif clear
            ArtKit.DrawSparkle(c, at, rng.Range(8f, 18f), Palette.WithAlpha(Palette.GoldLight, rng.Range(0.6f, 0.95f)), rng.Range(-12f, 12f));
        }
    }

    private static void DrawCardAmbience(SKCanvas c, Promo p, float w, float h)
    {
        var full = new SKRect(0, 0, w, h);
        // The base has to come first: the layers after it blend with Screen, which can only
        // lighten what is already there.
        ArtKit.FillVertical(c, full, Palette.Mix(p.Theme.Dark, Palette.Night, 0.35f), Palette.Night);
        var mid = new SKPoint(w * 0.5f, h * 0.52f);
        // The rays reach about 714 pixels, beyond the 667 or so from this centre to the farthest
        // corner, so their ends stay out of sight.
        ArtKit.DrawSunburst(c, mid, 40f, w * 0.62f, 24, Palette.WithAlpha(p.Theme.Base, 0.32f), Palette.WithAlpha(Palette.Gold, 0.10f), 0f, SKBlendMode.Screen);
        ArtKit.FillRadial(c, full, mid, w * 0.42f, new[] { Palette.WithAlpha(Palette.WarmGlow, 0.30f), Palette.WithAlpha(p.Theme.Base, 0.12f), Palette.WarmGlow.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }, SKBlendMode.Screen);
        // A second light falls from the middle of the top edge, behind the title.
        ArtKit.FillRadial(c, full, new SKPoint(w * 0.5f, 0f), w * 0.45f, new[] { Palette.WithAlpha(Palette.GoldLight, 0.22f), Palette.GoldLight.WithAlpha(0) }, null, SKBlendMode.Screen);
    }

    // Three reel windows showing sevens, crossed by a lit pay line.
    private static void DrawReels(SKCanvas c, Promo p, SKRect area)
    {
        // Two gaps separate the three windows: an area 640 wide gives (640 - 44) / 3, about 198.7
        // each, and the third ends exactly at the area's right edge.
        float gap = 22f, cw = (area.Width - gap * 2f) / 3f;
        // A negative inset enlarges the rectangle, so the housing stands out 18 pixels around the
        // windows.
        using (SKPath housing = ArtKit.RoundRect(ArtKit.Inset(area, -18f), 34f))
        {
            ArtKit.DrawDropShadow(c, housing, 0f, 10f, 18f, Palette.WithAlpha(SKColors.Black, 0.7f));
            using (var f = ArtKit.Fill(ArtKit.VerticalGradient(area.Top - 18f, area.Bottom + 18f, new[] { Palette.Plum, Palette.AubergineDeep })))
                c.DrawPath(housing, f);
            ArtKit.DrawGoldRim(c, housing, ArtKit.Inset(area, -18f), 6f, Palette.GoldOutline);
        }
        for (int i = 0; i < 3; i++)
        {
            var cell = new SKRect(area.Left + i * (cw + gap), area.Top, area.Left + i * (cw + gap) + cw, area.Bottom);
            using SKPath window = ArtKit.RoundRect(cell, 18f);
            // Dark stops at both ends and light ones between make the flat window look like a
            // curved drum.
            using (var f = ArtKit.Fill(ArtKit.VerticalGradient(cell.Top, cell.Bottom, new[] { Palette.ParchmentDark, Palette.GoldWhite, Palette.Cream, Palette.ParchmentDark }, new[] { 0f, 0.3f, 0.7f, 1f })))
                c.DrawPath(window, f);
            var seven = ArtKit.Inset(cell, 34f);
            ArtKit.DrawOutlinedText(c, "7", ArtFonts.Display, seven, p.Theme.Light, p.Theme.Dark, Palette.GoldOutline, 5f, 5f);
            // Both inner shadows come after the numeral so that they fall on it too; the opposite
            // offsets shade the top and the bottom of the window.
            ArtKit.DrawInnerShadow(c, window, 0f, 10f, 22f, Palette.WithAlpha(SKColors.Black, 0.75f));
            ArtKit.DrawInnerShadow(c, window, 0f, -10f, 22f, Palette.WithAlpha(SKColors.Black, 0.6f));
        }
        float y = area.MidY;
        // The wide blurred stroke goes under the crisp line. Both run 30 pixels past the area,
        // which is 12 beyond the housing on each side.
        using (var glow = ArtKit.Stroke(Palette.WithAlpha(Palette.WarmGlow, 0.55f), 16f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ArtKit.Sigma(14f));
            c.DrawLine(area.Left - 30f, y, area.Right + 30f, y, glow);
        }
        using (var line = ArtKit.Stroke(ArtKit.GoldShader(y - 4f, y + 4f), 6f))
            c.DrawLine(area.Left - 30f, y, area.Right + 30f, y, line);
    }

    // A cascade caught mid-fall: a settled bottom row, upper rows dropping with streaks behind them.
    private static void DrawGems(SKCanvas c, SKRect area)
    {
        var colors = new[] { ArtKit.GemColors.Sapphire, ArtKit.GemColors.Emerald, ArtKit.GemColors.Ruby, ArtKit.GemColors.Amethyst, ArtKit.GemColors.Citrine };
        const int cols = 5, rows = 3;
        float cellW = area.Width / cols, cellH = area.Height / rows;
        // The smaller cell side sets the radius so gems fit both ways: for a 740 by 284 area the
        // cells are 148 by about 94.7, giving a radius near 37.9.
        float r = Math.Min(cellW, cellH) * 0.4f;
        var rng = new ArtKit.Rng(31337u);
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                // The bottom row has settled and takes no random number; the rows above shift by
                // up to 26 pixels upward or 10 downward.
                float drop = row == rows - 1 ? 0f : rng.Range(-26f, 10f);
                var at = new SKPoint(area.Left + (col + 0.5f) * cellW, area.Top + (row + 0.5f) * cellH + drop);
                // Stepping by 2 through five colours uses each once per row, and the row's step of
                // 3 keeps vertical neighbours different: row 0 takes 0, 2, 4, 1, 3 and row 1 takes
                // 3, 0, 2, 4, 1.
                var g = colors[(col * 2 + row * 3) % colors.Length];
                if (row < rows - 1)
                {
                    // The streak fades out upward over 2.2 radii and is painted before its gem,
                    // which hides the lower end.
                    using var streak = ArtKit.Fill(ArtKit.VerticalGradient(at.Y - r * 2.2f, at.Y, new[] { g.Light.WithAlpha(0), Palette.WithAlpha(g.Light, 0.35f) }));
                    streak.BlendMode = SKBlendMode.Screen;
                    c.DrawRect(new SKRect(at.X - r * 0.55f, at.Y - r * 2.2f, at.X + r * 0.55f, at.Y), streak);
                }
                // The values 8 and 6 alternate like a chequerboard, so gems next to each other in
                // a row or column differ.
                ArtKit.DrawGem(c, at, r, g, (col + row) % 2 == 0 ? 8 : 6);
            }
        }
    }

    // A heap of coins between two red paper lanterns.
    private static void DrawCoinsAndLanterns(SKCanvas c, SKRect area)
    {
        DrawLantern(c, new SKPoint(area.Left + 70f, area.Top + 110f), 62f);
        DrawLantern(c, new SKPoint(area.Right - 70f, area.Top + 110f), 62f);
        float baseY = area.Bottom - 30f, cx = area.MidX;
        // Back to front, bottom row first, so nearer coins overlap farther ones.
        int[] perRow = { 6, 5, 4, 3, 2, 1 };
        float r = 46f;
        for (int row = 0; row < perRow.Length; row++)
        {
            int n = perRow[row];
            // Rows rise by 0.78 of a radius, far less than a coin's diameter, so each row overlaps
            // the one below.
            float y = baseY - r - row * r * 0.78f;
            for (int i = 0; i < n; i++)
            {
                // Subtracting (n - 1) / 2 centres the row: six coins sit at -2.5 to 2.5 steps,
                // five at -2 to 2, so each row rests over the gaps of the one beneath. A step of
                // 1.55 radii makes neighbours overlap.
                float x = cx + (i - (n - 1) * 0.5f) * r * 1.55f;
                ArtKit.DrawCoin(c, new SKPoint(x, y), r);
            }
        }
        // This lands on the upper right of the topmost coin, so it must be drawn after the heap
        // and moved if the number of rows changes.
        ArtKit.DrawSparkle(c, new SKPoint(cx + r * 0.6f, baseY - r * 5.2f), 30f, Palette.GoldWhite, 8f);
    }

    /// <summary>
    /// Painted from back to front: glow, string, paper body, ribs, caps, tassel. Proportions follow
    /// r, but the stroke widths are fixed pixels.
    /// </summary>
    private static void DrawLantern(SKCanvas c, SKPoint at, float r)
    {
        var body = new SKRect(at.X - r, at.Y - r * 0.85f, at.X + r, at.Y + r * 0.85f);
        using (SKPath glowShape = ArtKit.Circle(at, r * 1.1f))
            ArtKit.DrawGlow(c, glowShape, Palette.WithAlpha(Palette.WarmGlow, 0.55f), r * 0.9f);
        using (var string_ = ArtKit.Stroke(Palette.GoldDark, 3f))
            c.DrawLine(at.X, body.Top - r * 1.2f, at.X, body.Top, string_);
        // The gradient's centre lies up and to the left of the body's, which makes the oval look
        // round and lit from that side.
        using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(at.X - r * 0.25f, at.Y - r * 0.2f), r * 1.2f, new[] { Palette.RubyLight, Palette.Ruby, Palette.RubyDark })))
            c.DrawOval(body, f);
        using (var rib = ArtKit.Stroke(Palette.WithAlpha(Palette.RubyDark, 0.8f), 2.5f))
        {
            for (int k = 1; k < 4; k++)
            {
                float dx = r * (k - 2) * 0.5f;
                // Each ellipse reads as a pair of curved ribs. With r = 62 the half-widths are 33
                // and 2; the added 2 keeps the middle one from collapsing when dx is 0.
                c.DrawOval(new SKRect(at.X - Math.Abs(dx) - 2f, body.Top, at.X + Math.Abs(dx) + 2f, body.Bottom), rib);
            }
        }
        // The caps straddle the body's top and bottom edges and cover the end of the string, so
        // they come after both.
        foreach (float y in new[] { body.Top, body.Bottom })
        {
            var cap = new SKRect(at.X - r * 0.45f, y - r * 0.14f, at.X + r * 0.45f, y + r * 0.14f);
            using var g = ArtKit.Fill(ArtKit.GoldShader(cap.Top, cap.Bottom));
            c.DrawRoundRect(cap, 4f, 4f, g);
        }
        using (var tassel = ArtKit.Stroke(Palette.Ruby, 4f))
            c.DrawLine(at.X, body.Bottom + r * 0.14f, at.X, body.Bottom + r * 0.6f, tassel);
    }

    // ---- banner ---------------------------------------------------------------------------------

    private static void DrawBanner(SKCanvas c, Promo p)
    {
        const float w = BannerWidth, h = BannerHeight;
        var strip = new SKRect(4, 4, w - 4, h - 4);
        var style = ArtKit.PanelStyle.Velvet;
        style.Radius = 14f;
        style.RimWidth = 4f;
        // Only 4 pixels lie outside the strip, too little room for a drop shadow.
        style.ShadowRadius = 0f;
        style.InnerShadow = 6f;
        ArtKit.DrawPanel(c, strip, style);
        // The coin covers x 24 to 92 and y 16 to 84, the same height as the button, and leaves 20
        // pixels before the title. The rectangles that follow are literal too and must stay clear
        // of one another if one is widened.
        ArtKit.DrawCoin(c, new SKPoint(58f, h * 0.5f), 34f);
        ArtKit.DrawGoldText(c, p.Title, ArtFonts.Display, new SKRect(112, 20, 520, 80), ArtKit.GoldTextStyle.Small);
        ArtKit.DrawOutlinedText(c, p.Tagline, ArtFonts.Bold, new SKRect(560, 30, 1110, 70), Palette.Cream, Palette.CreamDim, Palette.GoldOutline, 2.5f, 2f);
        var cta = new SKRect(1170, 16, w - 24, h - 16);
        ArtKit.DrawJewelButton(c, cta, 18f, ArtKit.GemColors.Emerald, 4f, false);
        ArtKit.DrawOutlinedText(c, "PLAY", ArtFonts.Bold, ArtKit.Inset(cta, 16f), SKColors.White, Palette.CreamDim, Palette.EmeraldDark, 2f);
    }

    // ---- close button ---------------------------------------------------------------------------

    private static void DrawCloseButton(SKCanvas c)
    {
        const float s = ButtonSize;
        // The centre sits slightly above the middle, leaving about 11.5 pixels below the disc
        // against 7.7 above, room for the shadow that falls downward.
        var mid = new SKPoint(s * 0.5f, s * 0.48f);
        float r = s * 0.4f;
        using SKPath disc = ArtKit.Circle(mid, r);
        ArtKit.DrawDropShadow(c, disc, 0f, s * 0.03f, s * 0.06f, Palette.WithAlpha(SKColors.Black, 0.7f));
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(mid.Y - r, mid.Y + r, new[] { Palette.Plum, Palette.AubergineDeep })))
            c.DrawPath(disc, f);
        ArtKit.DrawInnerShadow(c, disc, 0f, s * 0.03f, s * 0.06f, Palette.WithAlpha(SKColors.Black, 0.6f));
        ArtKit.DrawGoldRim(c, disc, new SKRect(mid.X - r, mid.Y - r, mid.X + r, mid.Y + r), s * 0.06f, Palette.GoldOutline);
        float k = r * 0.42f;
        // Both dark strokes must be finished before the cream ones, or the second would cut across
        // the cream of the first. The difference in width leaves an outline of about 2.9 pixels on
        // each side.
        using (var o = ArtKit.Stroke(Palette.GoldOutline, s * 0.14f))
        {
            c.DrawLine(mid.X - k, mid.Y - k, mid.X + k, mid.Y + k, o);
            c.DrawLine(mid.X + k, mid.Y - k, mid.X - k, mid.Y + k, o);
        }
        using (var x = ArtKit.Stroke(Palette.Cream, s * 0.08f))
        {
            c.DrawLine(mid.X - k, mid.Y - k, mid.X + k, mid.Y + k, x);
            c.DrawLine(mid.X + k, mid.Y - k, mid.X - k, mid.Y + k, x);
        }
    }
}

using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Scenes;

/// <summary>
/// Generated art of the lobby: backdrop, logo, a turning medallion, the coin of the balance display and
/// its panel. Each is drawn on first use and cached for the run.
/// </summary>
public static class LobbyArt
{
    public const int BackgroundWidth = 1920, BackgroundHeight = 1080;
    public const int LogoWidth = 1024, LogoHeight = 400;
    public const int DecorationSize = 512;
    public const int CoinSize = 128;

    /// <summary>Camera half-heights the backdrop must fill: 16:9 screens and 4:3 screens.</summary>
    public const float WideCameraSize = 14.3f, SquareCameraSize = 18.01f;
    public const float WideAspect = 16f / 9f, SquareAspect = 4f / 3f;

    /// <summary>
    /// The backdrop must be at least as tall as the taller view (2 × 18.01 = 36.02 units on 4:3) and as
    /// wide as the wider one (2 × 14.3 × 16/9 ≈ 50.84 units on 16:9). 1080 px / 36.02 ≈ 29.98 is the
    /// tighter bound (1920 / 50.84 ≈ 37.8 is looser), rounded down to 29.9 so the backdrop is
    /// 64.2 × 36.1 units: no bars on either screen shape, the 4:3 view crops its sides.
    /// </summary>
    public static readonly float BackgroundPixelsPerUnit = CoveringPixelsPerUnit(BackgroundWidth, BackgroundHeight);

    /// <summary>
    /// UI art is drawn at 50 px per unit, about 1.3× what a 1080p window shows at camera size 14.3
    /// (≈ 37.8 px per unit), so it stays crisp when scaled down and on larger windows.
    /// </summary>
    public const float UiPixelsPerUnit = 50f;

    /// <summary>Largest whole-tenth pixels-per-unit at which a w×h image covers both camera views.</summary>
    public static float CoveringPixelsPerUnit(int w, int h)
    {
        float needW = MathF.Max(2f * WideCameraSize * WideAspect, 2f * SquareCameraSize * SquareAspect);
        float needH = MathF.Max(2f * WideCameraSize, 2f * SquareCameraSize);
        float ppu = MathF.Min(w / needW, h / needH);
        return MathF.Floor(ppu * 10f) / 10f;
    }

    public static Sprite Background() => ArtCache.Get("lobby/background", () => Sprite.Create(RenderBackground(), BackgroundPixelsPerUnit));
    public static Sprite Logo() => ArtCache.Get("lobby/logo", () => Sprite.Create(RenderLogo(), UiPixelsPerUnit));
    public static Sprite Decoration() => ArtCache.Get("lobby/decoration", () => Sprite.Create(RenderDecoration(), UiPixelsPerUnit));
    public static Sprite CoinIcon() => ArtCache.Get("lobby/coin", () => Sprite.Create(RenderCoin(), UiPixelsPerUnit));

    /// <summary>Balance panel of w×h pixels, with nine-slice borders so it can also be stretched.</summary>
    public static Sprite Panel(int w, int h)
    {
        CheckPanelSize(w, h);
        return ArtCache.Get($"lobby/panel/{w}x{h}", () =>
        {
            float b = PanelBorder(w, h);
            return Sprite.Create(RenderPanel(w, h), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), UiPixelsPerUnit, new Vector4(b, b, b, b));
        });
    }

    public const int PanelMinWidth = 48, PanelMinHeight = 40;
    private const float PanelMargin = 10f;

    private static void CheckPanelSize(int w, int h)
    {
        if (w < PanelMinWidth || h < PanelMinHeight || w > ArtImage.MaxSide || h > ArtImage.MaxSide)
            throw new ArgumentOutOfRangeException(nameof(w), $"panel must be {PanelMinWidth}x{PanelMinHeight} to {ArtImage.MaxSide}x{ArtImage.MaxSide} px, got {w}x{h}");
    }

    // One pixel short of a full half-round so the nine-slice borders always leave a centre to stretch.
    private static float PanelRadius(int w, int h) => MathF.Min(28f, (Math.Min(w, h) - 2f * PanelMargin) * 0.5f - 1f);
    private static float PanelBorder(int w, int h) => MathF.Ceiling(PanelMargin + PanelRadius(w, h));

    // ---- renderers ------------------------------------------------------------------------------

    internal static Texture2D RenderBackground() => ArtImage.Render(BackgroundWidth, BackgroundHeight, "lobby background", DrawBackground);
    internal static Texture2D RenderLogo() => ArtImage.Render(LogoWidth, LogoHeight, "lobby logo", DrawLogo);
    internal static Texture2D RenderDecoration() => ArtImage.Render(DecorationSize, DecorationSize, "lobby decoration", DrawDecoration);
    internal static Texture2D RenderCoin() => ArtImage.Render(CoinSize, CoinSize, "coin icon",
        c => ArtKit.DrawCoin(c, new SKPoint(CoinSize * 0.5f, CoinSize * 0.47f), CoinSize * 0.405f));

    internal static Texture2D RenderPanel(int w, int h)
    {
        CheckPanelSize(w, h);
        return ArtImage.Render(w, h, $"panel {w}x{h}", c =>
        {
            var style = ArtKit.PanelStyle.DarkGlass;
            style.Radius = PanelRadius(w, h);
            style.RimWidth = MathF.Min(5f, h * 0.06f);
            style.ShadowOffset = 2f;
            style.ShadowRadius = 6f;
            ArtKit.DrawPanel(c, new SKRect(PanelMargin, PanelMargin - 1f, w - PanelMargin, h - PanelMargin - 1f), style);
        });
    }

    // ---- backdrop -------------------------------------------------------------------------------

    private const float FloorY = 860f;
    private const float ArchHalfWidth = 520f, ArchHeight = 690f;

    // Full-screen gradients are the slow part of software drawing, so everything soft (base colour,
    // lamplight, glows) goes into one half-size layer and only lines, dots and sparkles are drawn at
    // full size on top of it.
    private static void DrawBackground(SKCanvas c)
    {
        const float w = BackgroundWidth, h = BackgroundHeight;
        var full = new SKRect(0, 0, w, h);
        float cx = w * 0.5f;

        ArtKit.DrawLowRes(c, full, 0.5f, SKBlendMode.SrcOver, low => DrawAmbience(low, w, h));
        using (SKPath niche = ArchNiche(cx))
        {
            // The niche is open space behind the arch: no wallpaper inside it.
            c.Save();
            c.ClipPath(niche, SKClipOperation.Difference, true);
            ArtKit.DrawDecoFans(c, new SKRect(0, 0, w, FloorY), 78, Palette.WithAlpha(Palette.GoldLight, 0.075f), 1.6f);
            c.Restore();
        }
        DrawArchLines(c, cx);
        DrawPilasters(c, w);
        DrawFloorLines(c, w, h);

        var air = new SKRect(0, 0, w, FloorY - 40f);
        ArtKit.DrawBokeh(c, air, 34, 1234u, 14f, 52f, new[] { Palette.Gold, Palette.WarmGlow, Palette.GoldMid, Palette.Gold }, 0.05f, 0.14f, SKBlendMode.Plus);
        ArtKit.DrawBokeh(c, new SKRect(60, 40, w - 60, FloorY - 80f), 40, 777u, 2.5f, 8f, new[] { Palette.GoldLight, Palette.GoldWhite, Palette.WarmGlow }, 0.2f, 0.55f, SKBlendMode.Plus);
        var rng = new ArtKit.Rng(4242u);
        for (int i = 0; i < 22; i++)
        {
            var at = new SKPoint(rng.Range(80f, w - 80f), rng.Range(50f, FloorY - 60f));
            ArtKit.DrawSparkle(c, at, rng.Range(6f, 17f), Palette.WithAlpha(Palette.GoldLight, rng.Range(0.5f, 0.95f)), rng.Range(-10f, 10f));
        }

        ArtKit.DrawLowRes(c, full, 0.25f, SKBlendMode.SrcOver, low => ArtKit.DrawVignette(low, full, Palette.WithAlpha(Palette.Night, 0.85f), 0.42f));
    }

    /// <summary>The soft half of the backdrop: room colour, lamplight from above, the lit arch and the floor's pool of light.</summary>
    private static void DrawAmbience(SKCanvas c, float w, float h)
    {
        var full = new SKRect(0, 0, w, h);
        var room = new SKRect(0, 0, w, FloorY);
        float cx = w * 0.5f;

        ArtKit.FillRadial(c, full, new SKPoint(cx, h * 0.45f), 1200f, new[] { Palette.Plum, Palette.Aubergine, Palette.AubergineDeep, Palette.Night }, new[] { 0f, 0.3f, 0.62f, 1f });
        // Night blue settles in the upper corners, away from the lamps.
        using (var p = ArtKit.Fill(ArtKit.VerticalGradient(0, h * 0.55f, new[] { Palette.WithAlpha(Palette.NightBlue, 0.6f), Palette.NightBlue.WithAlpha(0) })))
            c.DrawRect(full, p);

        DrawArchGlow(c, cx);

        var top = new SKPoint(cx, -60f);
        // Light added onto purple turns pink; first tint the lit wall towards amber, then brighten it.
        using (var tint = ArtKit.Fill(ArtKit.EllipticalGradient(top, 1000f, 640f,
                   new[] { Palette.WithAlpha(Palette.GoldDark, 0.55f), Palette.WithAlpha(Palette.GoldDark, 0.22f), Palette.GoldDark.WithAlpha(0) }, new[] { 0f, 0.45f, 1f })))
            c.DrawRect(room, tint);
        using (var p = ArtKit.Fill(ArtKit.EllipticalGradient(top, 1100f, 720f,
                   new[] { Palette.WithAlpha(Palette.WarmGlow, 0.62f), Palette.WithAlpha(Palette.GoldMid, 0.2f), Palette.GoldMid.WithAlpha(0) }, new[] { 0f, 0.42f, 1f })))
        {
            p.BlendMode = SKBlendMode.Plus;
            c.DrawRect(room, p);
        }
        var rng = new ArtKit.Rng(99u);
        var angles = new float[7];
        var widths = new float[7];
        for (int i = 0; i < 7; i++)
        {
            angles[i] = 90f + (i - 3) * 12f + rng.Range(-3f, 3f);
            widths[i] = rng.Range(200f, 320f);
        }
        ArtKit.DrawLightBeams(c, top, angles, 1000f, 40f, widths, Palette.WithAlpha(Palette.Gold, 0.2f), SKBlendMode.Plus);

        var floor = new SKRect(0, FloorY, w, h);
        using (var p = ArtKit.Fill(ArtKit.VerticalGradient(FloorY, h, new[] { Palette.Aubergine, Palette.AubergineDeep, Palette.Night })))
            c.DrawRect(floor, p);
        using (var tint = ArtKit.Fill(ArtKit.EllipticalGradient(new SKPoint(cx, FloorY + 30f), 860f, 190f,
                   new[] { Palette.WithAlpha(Palette.GoldDark, 0.5f), Palette.GoldDark.WithAlpha(0) })))
            c.DrawRect(floor, tint);
        using (var pool = ArtKit.Fill(ArtKit.EllipticalGradient(new SKPoint(cx, FloorY + 30f), 820f, 170f,
                   new[] { Palette.WithAlpha(Palette.WarmGlow, 0.42f), Palette.WithAlpha(Palette.WarmGlow, 0.12f), Palette.WarmGlow.WithAlpha(0) }, new[] { 0f, 0.5f, 1f })))
        {
            pool.BlendMode = SKBlendMode.Plus;
            c.DrawRect(floor, pool);
        }
        // The skirting where wall meets floor catches the light.
        using (var glow = ArtKit.Stroke(Palette.WithAlpha(Palette.WarmGlow, 0.5f), 10f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8f);
            glow.BlendMode = SKBlendMode.Plus;
            c.DrawLine(0, FloorY, w, FloorY, glow);
        }
    }

    private const float ArchStep = 22f;
    private const float PilasterX = 300f, SconceY = 330f;

    private static SKPath ArchNiche(float cx)
    {
        float innerHalf = ArchHalfWidth - ArchStep * 4f;
        float innerTop = FloorY - (ArchHeight - ArchStep * 4f);
        using var b = new SKPathBuilder();
        b.MoveTo(cx - innerHalf, FloorY);
        b.LineTo(cx - innerHalf, innerTop + innerHalf);
        b.ArcTo(new SKRect(cx - innerHalf, innerTop, cx + innerHalf, innerTop + innerHalf * 2f), 180f, 180f, false);
        b.LineTo(cx + innerHalf, FloorY);
        b.Close();
        return b.Detach();
    }

    /// <summary>A shaded niche inside the arch with a sunrise of light, and a warm halo along the arch.</summary>
    private static void DrawArchGlow(SKCanvas c, float cx)
    {
        using SKPath inner = ArchNiche(cx);
        SKRect nb = inner.Bounds;
        using (var niche = ArtKit.Fill(ArtKit.VerticalGradient(nb.Top, FloorY, new[] { Palette.WithAlpha(Palette.Night, 0.1f), Palette.WithAlpha(Palette.Night, 0.5f) })))
            c.DrawPath(inner, niche);
        c.Save();
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        var rise = new SKPoint(cx, FloorY + 20f);
        ArtKit.DrawSunburst(c, rise, 40f, 760f, 26, Palette.WithAlpha(Palette.GoldDark, 0.3f), Palette.GoldDark.WithAlpha(0), 180f);
        ArtKit.DrawSunburst(c, rise, 40f, 700f, 26, Palette.WithAlpha(Palette.Gold, 0.12f), Palette.Gold.WithAlpha(0), 180f, SKBlendMode.Plus);
        c.Restore();

        using var glow = ArtKit.Stroke(Palette.WithAlpha(Palette.WarmGlow, 0.4f), 16f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12f);
        glow.BlendMode = SKBlendMode.Plus;
        ArtKit.DrawDecoArch(c, cx, FloorY, ArchHalfWidth, ArchHeight, 1, ArchStep, glow);
    }

    /// <summary>The stepped deco arch itself: a polished outer frame and fine inner steps.</summary>
    private static void DrawArchLines(SKCanvas c, float cx)
    {
        using var line = ArtKit.Stroke(ArtKit.GoldShader(FloorY - ArchHeight, FloorY), 4f);
        ArtKit.DrawDecoArch(c, cx, FloorY, ArchHalfWidth, ArchHeight, 1, ArchStep, line);
        using var thin = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.25f), 2f);
        ArtKit.DrawDecoArch(c, cx, FloorY, ArchHalfWidth - ArchStep, ArchHeight - ArchStep, 4, ArchStep, thin);
    }

    /// <summary>
    /// Fluted columns with wall lamps. At 29.9 px per unit the 16:9 view shows only x 200..1720 (and
    /// y 112..968) of the backdrop and the 4:3 view x 242..1678, so the columns stand just inside that.
    /// </summary>
    private static void DrawPilasters(SKCanvas c, float w)
    {
        foreach (float x in new[] { PilasterX, w - PilasterX })
        {
            var body = new SKRect(x - 46f, 90f, x + 46f, FloorY);
            using (var p = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0),
                       new[] { Palette.Night, Palette.Mix(Palette.AubergineDeep, Palette.Plum, 0.35f), Palette.Night })))
                c.DrawRect(body, p);
            using (var flute = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.16f), 2f))
                for (int k = -2; k <= 2; k++) c.DrawLine(x + k * 15f, body.Top + 40f, x + k * 15f, body.Bottom - 30f, flute);
            using (var cap = ArtKit.Stroke(Palette.WithAlpha(Palette.Gold, 0.35f), 3f))
            {
                for (int k = 0; k < 3; k++)
                {
                    float inset = k * 10f;
                    c.DrawLine(body.Left - 14f + inset, body.Top + k * 12f, body.Right + 14f - inset, body.Top + k * 12f, cap);
                    c.DrawLine(body.Left - 14f + inset, body.Bottom - k * 12f, body.Right + 14f - inset, body.Bottom - k * 12f, cap);
                }
            }
            // The lamp lights the column and the wall around it.
            var lamp = new SKPoint(x, SconceY);
            ArtKit.FillRadial(c, new SKRect(x - 260f, SconceY - 260f, x + 260f, SconceY + 260f), lamp, 260f,
                new[] { Palette.WithAlpha(Palette.WarmGlow, 0.7f), Palette.WithAlpha(Palette.WarmGlow, 0.18f), Palette.WarmGlow.WithAlpha(0) }, new[] { 0f, 0.3f, 1f }, SKBlendMode.Plus);
            DrawSconce(c, lamp);
        }
    }

    /// <summary>A fan-shaped deco wall lamp: gold shell, glowing glass.</summary>
    private static void DrawSconce(SKCanvas c, SKPoint at)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(at.X - 34f, at.Y - 26f);
        b.LineTo(at.X + 34f, at.Y - 26f);
        b.LineTo(at.X + 12f, at.Y + 20f);
        b.LineTo(at.X - 12f, at.Y + 20f);
        b.Close();
        using SKPath shade = b.Detach();
        ArtKit.DrawGlow(c, shade, Palette.WithAlpha(Palette.WarmGlow, 0.7f), 26f, 4f);
        using (var glass = ArtKit.Fill(ArtKit.VerticalGradient(at.Y - 26f, at.Y + 20f, new[] { Palette.GoldWhite, Palette.GoldLight, Palette.Gold })))
            c.DrawPath(shade, glass);
        using (var o = ArtKit.Stroke(Palette.GoldDark, 3f)) c.DrawPath(shade, o);
        using var rib = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldMid, 0.8f), 2f);
        for (int k = -2; k <= 2; k++) c.DrawLine(at.X + k * 14f, at.Y - 26f, at.X + k * 5f, at.Y + 20f, rib);
        using var cap = ArtKit.Fill(ArtKit.GoldShader(at.Y + 18f, at.Y + 30f));
        c.DrawRoundRect(new SKRect(at.X - 16f, at.Y + 18f, at.X + 16f, at.Y + 30f), 4f, 4f, cap);
    }

    /// <summary>Floor tiles in perspective towards the middle of the room, and the gold skirting line.</summary>
    private static void DrawFloorLines(SKCanvas c, float w, float h)
    {
        var floor = new SKRect(0, FloorY, w, h);
        c.Save();
        c.ClipRect(floor, SKClipOperation.Intersect, true);
        var vanish = new SKPoint(w * 0.5f, FloorY - 420f);
        using (var line = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.10f), 2f))
        {
            float t = (h + 40f - vanish.Y) / (FloorY - vanish.Y);
            for (int i = -14; i <= 14; i++)
            {
                float xb = w * 0.5f + i * 150f;
                c.DrawLine(vanish.X + (xb - vanish.X) / t, FloorY, xb, h + 40f, line);
            }
            for (int k = 1; k <= 6; k++)
            {
                float y = FloorY + (h - FloorY) * (k * k) / 36f;
                c.DrawLine(0, y, w, y, line);
            }
        }
        c.Restore();
        using var edge = ArtKit.Stroke(ArtKit.LinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
            new[] { Palette.GoldDark, Palette.GoldLight, Palette.GoldWhite, Palette.GoldLight, Palette.GoldDark }), 3f);
        c.DrawLine(0, FloorY, w, FloorY, edge);
    }

    // ---- logo -----------------------------------------------------------------------------------

    private static void DrawLogo(SKCanvas c)
    {
        const float w = LogoWidth, h = LogoHeight;
        var textBox = new SKRect(90f, 150f, w - 90f, 318f);

        // Halo that lifts the mark off any backdrop, kept inside the texture on every side: a halo cut
        // by the sprite's edge shows as a box on screen.
        using (var halo = ArtKit.Fill(ArtKit.EllipticalGradient(new SKPoint(w * 0.5f, h * 0.52f), w * 0.49f, h * 0.47f,
                   new[] { Palette.WithAlpha(Palette.WarmGlow, 0.3f), Palette.WithAlpha(Palette.WarmGlow, 0.1f), Palette.WarmGlow.WithAlpha(0) }, new[] { 0f, 0.55f, 1f })))
            c.DrawRect(new SKRect(0, 0, w, h), halo);
        // A dark band behind the letters keeps them readable over the brightest part of the backdrop.
        using (var band = ArtKit.Fill(ArtKit.EllipticalGradient(new SKPoint(w * 0.5f, 235f), 460f, 115f,
                   new[] { Palette.WithAlpha(Palette.AubergineDeep, 0.55f), Palette.AubergineDeep.WithAlpha(0) })))
            c.DrawRect(new SKRect(0, 0, w, h), band);

        DrawWings(c, w * 0.5f, 348f, 380f);
        using (SKPath text = ArtKit.FitTextPath("Gildmoor", ArtFonts.Display, textBox))
            ArtKit.DrawGoldText(c, text, ArtKit.GoldTextStyle.Large);
        DrawCrown(c, new SKPoint(w * 0.5f, 88f), 1f);

        ArtKit.DrawSparkle(c, new SKPoint(118f, 168f), 26f, Palette.GoldWhite, 8f);
        ArtKit.DrawSparkle(c, new SKPoint(w - 132f, 290f), 20f, Palette.GoldWhite, -6f);
        ArtKit.DrawSparkle(c, new SKPoint(w * 0.5f + 2f, 26f), 18f, Palette.GoldWhite, 0f);
    }

    /// <summary>Deco bar under the name: a diamond in the middle and tapering gold lines to either side.</summary>
    private static void DrawWings(SKCanvas c, float cx, float y, float halfLength)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(cx - halfLength, y);
        b.LineTo(cx - 30f, y - 5f);
        b.LineTo(cx, y - 17f);
        b.LineTo(cx + 30f, y - 5f);
        b.LineTo(cx + halfLength, y);
        b.LineTo(cx + 30f, y + 5f);
        b.LineTo(cx, y + 17f);
        b.LineTo(cx - 30f, y + 5f);
        b.Close();
        using SKPath bar = b.Detach();
        ArtKit.DrawGlow(c, bar, Palette.WithAlpha(Palette.WarmGlow, 0.5f), 14f);
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 5f)) c.DrawPath(bar, o);
        using (var f = ArtKit.Fill(ArtKit.GoldShader(y - 17f, y + 17f))) c.DrawPath(bar, f);
        ArtKit.DrawGem(c, new SKPoint(cx, y), 9f, ArtKit.GemColors.Ruby, 6);
        foreach (float s in new[] { -1f, 1f })
        {
            using var dot = ArtKit.Fill(ArtKit.GoldShader(y - 6f, y + 6f));
            c.DrawCircle(cx + s * (halfLength + 14f), y, 6f, dot);
            using var ring = ArtKit.Stroke(Palette.GoldOutline, 2f);
            c.DrawCircle(cx + s * (halfLength + 14f), y, 6f, ring);
        }
    }

    /// <summary>Five-pointed crown with pearl tips and a jewelled band, centred on <paramref name="c"/>.</summary>
    private static void DrawCrown(SKCanvas canvas, SKPoint c, float scale)
    {
        float s = scale;
        float[] tipX = { -70f, -36f, 0f, 36f, 70f };
        float[] tipY = { -22f, -40f, -56f, -40f, -22f };
        using var b = new SKPathBuilder();
        b.MoveTo(c.X - 60f * s, c.Y + 30f * s);
        for (int i = 0; i < 5; i++)
        {
            b.LineTo(c.X + tipX[i] * s, c.Y + tipY[i] * s);
            if (i < 4) b.LineTo(c.X + (tipX[i] + tipX[i + 1]) * 0.5f * s, c.Y + 6f * s);
        }
        b.LineTo(c.X + 60f * s, c.Y + 30f * s);
        b.Close();
        using SKPath crown = b.Detach();
        ArtKit.DrawGlow(canvas, crown, Palette.WithAlpha(Palette.WarmGlow, 0.6f), 22f);
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 7f * s)) canvas.DrawPath(crown, o);
        using (var f = ArtKit.Fill(ArtKit.GoldShader(c.Y - 56f * s, c.Y + 30f * s))) canvas.DrawPath(crown, f);
        ArtKit.DrawInnerShadow(canvas, crown, 0f, 3f * s, 3f * s, Palette.WithAlpha(Palette.GoldWhite, 0.9f));
        ArtKit.DrawInnerShadow(canvas, crown, 0f, -3f * s, 4f * s, Palette.WithAlpha(Palette.GoldDeep, 0.6f));

        var band = new SKRect(c.X - 66f * s, c.Y + 20f * s, c.X + 66f * s, c.Y + 42f * s);
        using (SKPath bandPath = ArtKit.RoundRect(band, 6f * s))
        {
            using (var o = ArtKit.Stroke(Palette.GoldOutline, 6f * s)) canvas.DrawPath(bandPath, o);
            using (var f = ArtKit.Fill(ArtKit.GoldShader(band.Top, band.Bottom))) canvas.DrawPath(bandPath, f);
            ArtKit.DrawInnerShadow(canvas, bandPath, 0f, 2f * s, 2f * s, Palette.WithAlpha(Palette.GoldWhite, 0.8f));
        }
        ArtKit.DrawGem(canvas, new SKPoint(c.X, band.MidY), 11f * s, ArtKit.GemColors.Ruby, 8);
        ArtKit.DrawGem(canvas, new SKPoint(c.X - 38f * s, band.MidY), 7.5f * s, ArtKit.GemColors.Sapphire, 6);
        ArtKit.DrawGem(canvas, new SKPoint(c.X + 38f * s, band.MidY), 7.5f * s, ArtKit.GemColors.Emerald, 6);

        for (int i = 0; i < 5; i++)
        {
            var at = new SKPoint(c.X + tipX[i] * s, c.Y + tipY[i] * s - 4f * s);
            float r = (i == 2 ? 8f : 6.5f) * s;
            using var o = ArtKit.Fill(Palette.GoldOutline);
            canvas.DrawCircle(at, r + 2.5f * s, o);
            using var pearl = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(at.X - r * 0.35f, at.Y - r * 0.4f), r * 1.4f, new[] { Palette.GoldWhite, Palette.GoldLight, Palette.GoldMid }));
            canvas.DrawCircle(at, r, pearl);
        }
    }

    // ---- medallion ------------------------------------------------------------------------------

    /// <summary>
    /// Sunburst medallion made to be spun: every part is symmetric under a sixteenth turn and lit
    /// radially, so no highlight swings around while it rotates.
    /// </summary>
    private static void DrawDecoration(SKCanvas c)
    {
        const float size = DecorationSize;
        var ctr = new SKPoint(size * 0.5f, size * 0.5f);
        const int rays = 16;
        float step = MathF.Tau / rays;

        ArtKit.FillRadial(c, new SKRect(0, 0, size, size), ctr, size * 0.49f,
            new[] { Palette.WithAlpha(Palette.WarmGlow, 0.5f), Palette.WithAlpha(Palette.WarmGlow, 0.16f), Palette.WarmGlow.WithAlpha(0) }, new[] { 0.2f, 0.6f, 1f });

        // Short rays sit between the long ones, one tone darker.
        DrawRays(c, ctr, rays, step * 0.5f, 104f, 178f, 0.16f, Palette.Gold, Palette.GoldDark, Palette.GoldDeep);
        DrawRays(c, ctr, rays, 0f, 104f, 232f, 0.2f, Palette.GoldLight, Palette.GoldMid, Palette.GoldDark);

        // Bezel ring: a rounded gold band, light on its crest.
        using (var ring = ArtKit.Circle(ctr, 122f))
        {
            ArtKit.DrawGlow(c, ring, Palette.WithAlpha(SKColors.Black, 0.5f), 10f);
            using var p = ArtKit.Fill(ArtKit.RadialGradient(ctr, 122f, new[] { Palette.GoldDeep, Palette.GoldDark, Palette.GoldLight, Palette.GoldWhite, Palette.Gold, Palette.GoldDark },
                new[] { 0.78f, 0.8f, 0.88f, 0.92f, 0.96f, 1f }));
            c.DrawPath(ring, p);
            using var o = ArtKit.Stroke(Palette.GoldOutline, 3f);
            c.DrawCircle(ctr, 122f, o);
        }

        // Velvet centre with engraved spokes.
        using (var disc = ArtKit.Circle(ctr, 98f))
        {
            using (var p = ArtKit.Fill(ArtKit.RadialGradient(ctr, 98f, new[] { Palette.Plum, Palette.Aubergine, Palette.AubergineDeep })))
                c.DrawPath(disc, p);
            using var spoke = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.22f), 1.5f);
            for (int i = 0; i < 32; i++)
            {
                float a = i * MathF.Tau / 32f;
                c.DrawLine(ctr.X + 74f * MathF.Cos(a), ctr.Y + 74f * MathF.Sin(a), ctr.X + 94f * MathF.Cos(a), ctr.Y + 94f * MathF.Sin(a), spoke);
            }
            ArtKit.DrawInnerShadow(c, disc, 0f, 0f, 14f, Palette.WithAlpha(SKColors.Black, 0.7f));
            using var o = ArtKit.Stroke(Palette.GoldOutline, 3f);
            c.DrawCircle(ctr, 98f, o);
        }

        // Beads on the bezel.
        for (int i = 0; i < rays; i++)
        {
            float a = i * step + step * 0.5f;
            var at = new SKPoint(ctr.X + 110f * MathF.Cos(a), ctr.Y + 110f * MathF.Sin(a));
            using var o = ArtKit.Fill(Palette.GoldOutline);
            c.DrawCircle(at, 6.5f, o);
            using var bead = ArtKit.Fill(ArtKit.RadialGradient(at, 5f, new[] { Palette.GoldWhite, Palette.GoldLight, Palette.GoldMid }, new[] { 0f, 0.4f, 1f }));
            c.DrawCircle(at, 5f, bead);
        }

        // Gold collar holding the gem.
        using (var collar = ArtKit.Fill(ArtKit.RadialGradient(ctr, 76f, new[] { Palette.GoldDark, Palette.GoldLight, Palette.GoldMid }, new[] { 0.86f, 0.93f, 1f })))
            c.DrawCircle(ctr, 76f, collar);
        ArtKit.DrawGem(c, ctr, 66f, ArtKit.GemColors.Ruby, 8, -90f + 22.5f, -90f, 0.2f);
    }

    /// <summary>Bevelled rays: each a ridge with a lit half and a shaded half, fading darker towards the tip.</summary>
    private static void DrawRays(SKCanvas c, SKPoint ctr, int count, float offset, float baseR, float tipR, float halfWidth, SKColor light, SKColor mid, SKColor dark)
    {
        SKPoint At(float r, float a) => new(ctr.X + r * MathF.Cos(a), ctr.Y + r * MathF.Sin(a));
        using var litFill = ArtKit.Fill(ArtKit.RadialGradient(ctr, tipR, new[] { light, Palette.Mix(light, mid, 0.5f), mid }, new[] { baseR / tipR, 0.8f, 1f }));
        using var shadeFill = ArtKit.Fill(ArtKit.RadialGradient(ctr, tipR, new[] { mid, dark }, new[] { baseR / tipR, 1f }));
        using var outline = ArtKit.Stroke(Palette.GoldOutline, 2.5f);
        outline.StrokeJoin = SKStrokeJoin.Miter;
        using var shadow = ArtKit.Fill(Palette.WithAlpha(SKColors.Black, 0.45f));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);

        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < count; i++)
            {
                float a = offset + i * MathF.Tau / count;
                SKPoint tip = At(tipR, a), l = At(baseR, a - halfWidth), r = At(baseR, a + halfWidth), root = At(baseR * 0.7f, a);
                using var ray = new SKPathBuilder();
                ray.AddPoly(new[] { root, l, tip, r }, true);
                using SKPath whole = ray.Detach();
                if (pass == 0) { c.DrawPath(whole, shadow); continue; }
                using var lit = new SKPathBuilder();
                lit.AddPoly(new[] { root, l, tip }, true);
                using SKPath litPath = lit.Detach();
                using var shade = new SKPathBuilder();
                shade.AddPoly(new[] { root, tip, r }, true);
                using SKPath shadePath = shade.Detach();
                c.DrawPath(whole, outline);
                c.DrawPath(litPath, litFill);
                c.DrawPath(shadePath, shadeFill);
            }
        }
    }
}

using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Scenes;

/// <summary>The pieces every machine's win and feature presentation draws with.</summary>
public static class WinArt
{
    public const float PixelsPerUnit = 60f;
    public const int FramePixels = 192;
    public const float FrameUnits = 3.2f;

    /// <summary>
    /// A glowing gold frame for one winning cell, 3.2 units square, white at heart so a tint gives a
    /// line's colour; its middle is clear so the symbol shows through.
    /// </summary>
    public static Sprite CellFrame() => ArtCache.Get("wins/cellframe", () => Sprite.Create(ArtImage.Render(FramePixels, FramePixels, "win cell frame", c =>
    {
        var r = new SKRect(14f, 14f, FramePixels - 14f, FramePixels - 14f);
        using SKPath frame = ArtKit.RoundRect(r, 22f);
        ArtKit.DrawGlow(c, frame, Palette.WithAlpha(SKColors.White, 0.75f), 16f, 3f);
        using (var s = ArtKit.Stroke(new SKColor(0xFF, 0xF4, 0xD0), 9f)) c.DrawPath(frame, s);
        using (var s = ArtKit.Stroke(SKColors.White, 3.5f)) c.DrawPath(frame, s);
        // Clear the inside again so the glow does not haze the symbol.
        using SKPath inner = ArtKit.RoundRect(ArtKit.Inset(r, 8f), 16f);
        using (var clear = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true }) c.DrawPath(inner, clear);
    }), FramePixels / FrameUnits));

    public const int BannerWidth = 1200, BannerHeight = 260;

    /// <summary>The big-win banner, 20 × 4.3 units: a dark jewelled plate with a gold rim and a burst of light behind it.</summary>
    public static Sprite Banner() => ArtCache.Get("wins/banner", () => Sprite.Create(ArtImage.Render(BannerWidth, BannerHeight, "win banner", c =>
    {
        var area = new SKRect(0, 0, BannerWidth, BannerHeight);
        ArtKit.FillRadial(c, area, new SKPoint(BannerWidth / 2f, BannerHeight / 2f), BannerWidth * 0.5f,
            new[] { Palette.WithAlpha(new SKColor(0xFF, 0xD8, 0x6A), 0.55f), Palette.WithAlpha(new SKColor(0xFF, 0x9A, 0x2A), 0.18f), SKColors.Transparent },
            new[] { 0f, 0.45f, 1f });
        var style = ArtKit.PanelStyle.Velvet.Copy();
        style.Radius = 46f;
        style.RimWidth = 8f;
        ArtKit.DrawPanel(c, new SKRect(70f, 34f, BannerWidth - 70f, BannerHeight - 34f), style);
        for (int i = 0; i < 7; i++)
        {
            float x = 120f + i * (BannerWidth - 240f) / 6f;
            ArtKit.DrawSparkle(c, new SKPoint(x, i % 2 == 0 ? 30f : BannerHeight - 30f), 18f, new SKColor(0xFF, 0xF6, 0xD8));
        }
    }), PixelsPerUnit));

    public const int CardWidth = 900, CardHeight = 480;

    /// <summary>A feature card, 15 × 8 units: velvet with a gold rim, for free-spin and bonus announcements and summaries.</summary>
    public static Sprite Card() => ArtCache.Get("wins/card", () => Sprite.Create(ArtImage.Render(CardWidth, CardHeight, "feature card", c =>
    {
        var style = ArtKit.PanelStyle.Velvet.Copy();
        style.Radius = 40f;
        style.RimWidth = 7f;
        style.ShadowRadius = 18f;
        style.ShadowOffset = 6f;
        ArtKit.DrawPanel(c, new SKRect(24f, 24f, CardWidth - 24f, CardHeight - 24f), style);
        ArtKit.DrawSunburst(c, new SKPoint(CardWidth / 2f, 40f), 20f, 200f, 14,
            Palette.WithAlpha(new SKColor(0xFF, 0xE0, 0x90), 0.35f), SKColors.Transparent);
    }), PixelsPerUnit));

    /// <summary>One white pixel block, tinted and stretched for washes over the scene.</summary>
    public static Sprite Wash() => ArtCache.Get("wins/wash", () => Sprite.Create(ArtImage.Render(8, 8, "wash", c => c.Clear(SKColors.White)), 8f));

    public const int GlowPixels = 256;

    /// <summary>A soft violet ring, nine-sliced, stretched round the playfield while free spins run.</summary>
    public static Sprite FeatureGlow() => ArtCache.Get("wins/featureglow", () => Sprite.Create(ArtImage.Render(GlowPixels, GlowPixels, "feature glow", c =>
    {
        var r = new SKRect(40f, 40f, GlowPixels - 40f, GlowPixels - 40f);
        using SKPath ring = ArtKit.RoundRect(r, 30f);
        ArtKit.DrawGlow(c, ring, new SKColor(0xC0, 0x7A, 0xFF, 0xE0), 30f, 6f);
        using (var s = ArtKit.Stroke(new SKColor(0xE8, 0xC8, 0xFF), 6f)) c.DrawPath(ring, s);
        using SKPath inner = ArtKit.RoundRect(ArtKit.Inset(r, 5f), 26f);
        using (var clear = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true }) c.DrawPath(inner, clear);
    }), new Rect(0, 0, GlowPixels, GlowPixels), new Vector2(0.5f, 0.5f), 60f, new Vector4(90, 90, 90, 90)));
}

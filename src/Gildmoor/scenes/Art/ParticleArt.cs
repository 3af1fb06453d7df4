using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Scenes;

/// <summary>Particle images any scene may use; white so a particle's colour tints them.</summary>
public static class ParticleArt
{
    public const int DotPixels = 64;

    /// <summary>A soft white dot, for glows, puffs and the heads of moving things; about 1.3 units at the UI density.</summary>
    public static Sprite SoftDot() => ArtCache.Get("particles/soft-dot", () => Sprite.Create(RenderSoftDot(), LobbyArt.UiPixelsPerUnit));

    /// <summary>A four-pointed glint, 64 px (about 1 unit); white-gold so particle colours tint it.</summary>
    public static Sprite Sparkle() => ArtCache.Get("particles/sparkle", () => Sprite.Create(ArtImage.Render(64, 64, "sparkle",
        c => ArtKit.DrawSparkle(c, new SKPoint(32f, 32f), 28f, Palette.GoldWhite, 0f)), ButtonArt.PixelsPerUnit));

    internal static Texture2D RenderSoftDot() => ArtImage.Render(DotPixels, DotPixels, "soft dot", c =>
    {
        var ctr = new SKPoint(DotPixels * 0.5f, DotPixels * 0.5f);
        ArtKit.FillRadial(c, new SKRect(0, 0, DotPixels, DotPixels), ctr, DotPixels * 0.5f,
            new[] { SKColors.White, Palette.WithAlpha(SKColors.White, 0.6f), Palette.WithAlpha(SKColors.White, 0.15f), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.2f, 0.55f, 1f });
    });
}

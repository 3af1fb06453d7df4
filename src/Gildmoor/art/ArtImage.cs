using System.Runtime.InteropServices;
using SkiaSharp;

namespace Gildmoor.Art;

/// <summary>Turns Skia drawings into engine textures.</summary>
public static class ArtImage
{
    /// <summary>Largest side we agree to render; far beyond any art we need, small enough to catch a typo.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// Copies a bitmap into a new texture as RGBA8 with straight alpha. Skia draws premultiplied, the
    /// engine wants straight colour, so premultiplied sources are divided back by their alpha.
    /// </summary>
    public static Texture2D ToTexture(SKBitmap bmp, string name)
    {
        if (bmp == null) throw new ArgumentNullException(nameof(bmp));
        if (bmp.Width <= 0 || bmp.Height <= 0) throw new ArgumentException($"bitmap '{name}' is empty ({bmp.Width}x{bmp.Height})", nameof(bmp));

        int w = bmp.Width, h = bmp.Height;
        bool premul = bmp.AlphaType == SKAlphaType.Premul;
        // Read with the source's own alpha type so Skia only reorders channels and does no rounding of its own.
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, premul ? SKAlphaType.Premul : SKAlphaType.Unpremul);
        var rgba = new byte[w * h * 4];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using SKPixmap src = bmp.PeekPixels();
            if (src == null || !src.ReadPixels(info, handle.AddrOfPinnedObject(), w * 4, 0, 0))
                throw new InvalidOperationException($"could not read the pixels of bitmap '{name}' ({bmp.ColorType}, {bmp.AlphaType})");
        }
        finally
        {
            handle.Free();
        }
        if (premul) Unpremultiply(rgba);
        return new Texture2D(w, h, rgba) { name = name ?? "" };
    }

    /// <summary>
    /// Draws into a fresh transparent w×h canvas and returns the result as a texture; with a disk
    /// cache in use, a picture stored by an earlier start is read instead of drawn.
    /// </summary>
    public static Texture2D Render(int w, int h, string name, Action<SKCanvas> draw)
    {
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(w), $"art '{name}' must be 1..{MaxSide} px on each side, got {w}x{h}");
        if (draw == null) throw new ArgumentNullException(nameof(draw));
        var disk = ArtDiskCache.Current;
        string slot = disk != null ? ArtCache.NextRenderSlot() : null;
        if (slot != null)
        {
            slot += FormattableString.Invariant($" {w}x{h} {name}");
            var stored = disk.Load(slot, w, h, name);
            if (stored != null) return stored;
        }
        var texture = Draw(w, h, name, draw);
        if (slot != null) disk.Store(slot, texture);
        return texture;
    }

    private static Texture2D Draw(int w, int h, string name, Action<SKCanvas> draw)
    {
        // Skia's native channel order blends several times faster than RGBA; ToTexture reorders once at the end.
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        return ToTexture(bmp, name);
    }

    /// <summary>In place, RGBA8 premultiplied to straight, rounding to nearest.</summary>
    internal static void Unpremultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            if (a == 0) { rgba[i] = rgba[i + 1] = rgba[i + 2] = 0; continue; }
            int half = a >> 1;
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + half) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + half) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + half) / a);
        }
    }

}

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
    public static Texture2D ToTexture(SKBitmap bmp, string name) => ToTexture(bmp, name, bmp?.Width ?? 0, bmp?.Height ?? 0);

    /// <summary>As <see cref="ToTexture(SKBitmap, string)"/>, for a bitmap drawn at another density than the logical <paramref name="width"/>×<paramref name="height"/>.</summary>
    private static Texture2D ToTexture(SKBitmap bmp, string name, int width, int height)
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
        if (premul) PremultipliedAlpha.Unpremultiply(rgba);
        // A finished picture: the window may keep only its GPU copy.
        return new Texture2D(width, height, w, h, rgba) { name = name ?? "", ReleasableAfterUpload = true };
    }

    /// <summary>
    /// Draws into a fresh transparent w×h canvas and returns the result as a texture; with a disk
    /// cache in use, a picture stored by an earlier start is read instead of drawn. The texture is
    /// w×h to its sprites; its pixels are stored at <see cref="ArtDensity.Current"/> times that.
    /// </summary>
    public static Texture2D Render(int w, int h, string name, Action<SKCanvas> draw)
    {
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(w), $"art '{name}' must be 1..{MaxSide} px on each side, got {w}x{h}");
        if (draw == null) throw new ArgumentNullException(nameof(draw));
        var disk = ArtDiskCache.Current;
        // A kept item's pictures depend on its key alone, so they may be drawn again at another density.
        bool kept = ArtCache.IsBuilding;
        string slot = disk != null ? ArtCache.NextRenderSlot() : null;
        var recipe = new ArtDensity.Recipe(w, h, name, draw, slot);
        var texture = RenderAt(recipe, ArtDensity.Current);
        if (kept) ArtDensity.Track(texture, recipe);
        return texture;
    }

    /// <summary>The picture of <paramref name="r"/> with its pixels at <paramref name="density"/>.</summary>
    internal static Texture2D RenderAt(ArtDensity.Recipe r, float density)
    {
        var (pw, ph) = ArtDensity.PixelSize(r.Width, r.Height, density);
        var disk = ArtDiskCache.Current;
        if (r.Slot == null || disk == null) return Draw(r.Width, r.Height, pw, ph, r.Name, r.Draw);
        // The stored size is part of the key: a picture drawn for another window is another file.
        string slot = r.Slot + FormattableString.Invariant($" {r.Width}x{r.Height}") +
            (pw == r.Width && ph == r.Height ? "" : FormattableString.Invariant($"@{pw}x{ph}")) + " " + r.Name;
        // A stored picture is read when it is first drawn or looked at: a scene builds many it
        // does not show at once (closed panels), and the first frame waits for none of them.
        if (disk.Holds(slot, pw, ph))
            return new Texture2D(r.Width, r.Height, pw, ph, () => disk.LoadPixels(slot, pw, ph) ?? DrawAndStore(disk, slot, r, pw, ph).ReadOnlyPixels()) { name = r.Name ?? "" };
        return DrawAndStore(disk, slot, r, pw, ph);
    }

    private static Texture2D DrawAndStore(ArtDiskCache disk, string slot, ArtDensity.Recipe r, int pw, int ph)
    {
        var texture = Draw(r.Width, r.Height, pw, ph, r.Name, r.Draw);
        disk.Store(slot, texture);
        return texture;
    }

    private static Texture2D Draw(int w, int h, int pw, int ph, string name, Action<SKCanvas> draw)
    {
        // Skia's native channel order blends several times faster than RGBA; ToTexture reorders once at the end.
        using var bmp = new SKBitmap(new SKImageInfo(pw, ph, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            // The art code draws in logical pixels whatever the density.
            if (pw != w || ph != h) canvas.Scale((float)pw / w, (float)ph / h);
            draw(canvas);
            canvas.Flush();
        }
        return ToTexture(bmp, name, w, h);
    }

}

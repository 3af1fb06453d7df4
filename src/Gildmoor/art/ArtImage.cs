using System.Runtime.InteropServices;
using SkiaSharp;

namespace Gildmoor.Art;

/// <summary>Turns Skia drawings into engine textures.</summary>
public static partial class ArtImage
{
    /// <summary>Largest side we agree to render; far beyond any art we need, small enough to catch a typo.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// Copies a bitmap into a new texture as RGBA8 with straight alpha. Skia draws premultiplied, the
    /// engine wants straight colour, so premultiplied sources are divided back by their alpha.
    /// </summary>
    public static Texture2D ToTexture(SKBitmap bmp, string name)
        // A finished picture: the window may keep only its GPU copy.
        => new(bmp?.Width ?? 0, bmp?.Height ?? 0, Rgba(bmp, name)) { name = name ?? "", ReleasableAfterUpload = true };

    // Touches no engine object, so workers may call it.
    private static byte[] Rgba(SKBitmap bmp, string name)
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
        return rgba;
    }

    /// <summary>
    /// Pictures are drawn on worker threads (on). Off draws each one on the spot, on the caller's
    /// thread: the same pixels, for comparing and for tools that want no threads.
    /// </summary>
    public static bool DrawInParallel { get; set; } = true;

    /// <summary>
    /// A fresh transparent w×h canvas drawn by <paramref name="draw"/>, as a texture. The drawing
    /// starts on a worker thread and the texture's pixels are waited for when first needed, so a
    /// scene's build queues all its pictures and its first frame waits only for those it shows.
    /// <paramref name="draw"/> may run on any thread: it must touch nothing shared that it changes.
    /// With a disk cache in use, a picture stored by an earlier start is read instead of drawn.
    /// The texture is w×h to its sprites; its pixels are stored at <see cref="ArtDensity.Current"/>
    /// times that.
    /// </summary>
    public static Texture2D Render(int w, int h, string name, Action<SKCanvas> draw)
    {
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(w), $"art '{name}' must be 1..{MaxSide} px on each side, got {w}x{h}");
        if (draw == null) throw new ArgumentNullException(nameof(draw));
        CheckNotDrawing("art", name);
        name ??= "";
        // A kept item's pictures depend on its key alone, so they may be drawn again at another density.
        bool kept = ArtCache.IsBuilding;
        string slot = ArtDiskCache.Current != null ? ArtCache.NextRenderSlot() : null;
        var recipe = new ArtDensity.Recipe(w, h, name, draw, slot);
        var texture = RenderAt(recipe, ArtDensity.Current);
        if (kept) ArtDensity.Track(texture, recipe);
        return texture;
    }

    /// <summary>The picture of <paramref name="r"/> with its pixels at <paramref name="density"/>.</summary>
    internal static Texture2D RenderAt(ArtDensity.Recipe r, float density)
    {
        var (pw, ph) = ArtDensity.PixelSize(r.Width, r.Height, density);
        var disk = r.Slot != null ? ArtDiskCache.Current : null;
        string slot = null;
        if (disk != null)
        {
            // The stored size is part of the key: a picture drawn for another window is another file.
            slot = r.Slot + FormattableString.Invariant($" {r.Width}x{r.Height}") +
                (pw == r.Width && ph == r.Height ? "" : FormattableString.Invariant($"@{pw}x{ph}")) + " " + r.Name;
            // A stored picture is read when it is first drawn or looked at: a scene builds many it
            // does not show at once (closed panels), and the first frame waits for none of them.
            if (disk.Holds(slot, pw, ph))
                return new Texture2D(r.Width, r.Height, pw, ph, () => disk.LoadPixels(slot, pw, ph) ?? DrawAndStore(disk, slot, r, pw, ph)) { name = r.Name };
        }
        if (!DrawInParallel)
            return new Texture2D(r.Width, r.Height, pw, ph, DrawAndStore(disk, slot, r, pw, ph)) { name = r.Name, ReleasableAfterUpload = true };
        var drawing = new Drawing(r, pw, ph, disk, slot);
        disk?.AwaitAtFlush(drawing.Finished);
        drawing.Queue();
        return new Texture2D(r.Width, r.Height, pw, ph, drawing.Wait) { name = r.Name };
    }

    private static byte[] DrawAndStore(ArtDiskCache disk, string slot, ArtDensity.Recipe r, int pw, int ph)
    {
        byte[] pixels = Draw(r, pw, ph);
        disk?.Store(slot, pw, ph, pixels);
        return pixels;
    }

    private static byte[] Draw(ArtDensity.Recipe r, int pw, int ph)
    {
        // Skia's native channel order blends several times faster than RGBA; ToTexture reorders once at the end.
        using var bmp = new SKBitmap(new SKImageInfo(pw, ph, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            // The art code draws in logical pixels whatever the density.
            if (pw != r.Width || ph != r.Height) canvas.Scale((float)pw / r.Width, (float)ph / r.Height);
            _drawing = true;
            try { r.Draw(canvas); }
            finally { _drawing = false; }
            canvas.Flush();
        }
        return Rgba(bmp, r.Name);
    }
}

namespace Gildmoor.Engine;

/// <summary>
/// CPU-side image: 8-bit RGBA, straight alpha, row 0 at the top. The backend uploads it to the GPU
/// once and again only when <see cref="Version"/> changes. <see cref="width"/> and <see cref="height"/>
/// are the size sprites, rects and borders are measured in; the pixels may be stored at another
/// size (<see cref="pixelWidth"/> by <see cref="pixelHeight"/>), art drawn for a smaller or larger
/// window, and are stretched over the same logical size.
/// </summary>
public sealed class Texture2D : EngineObject
{
    public int width { get; }
    public int height { get; }
    /// <summary>Size of the stored pixels; equal to the logical size unless asked otherwise.</summary>
    public int pixelWidth { get; private set; }
    public int pixelHeight { get; private set; }
    /// <summary>Stored pixels per logical pixel across.</summary>
    public float density => (float)pixelWidth / width;
    /// <summary>
    /// The pixels, <see cref="pixelWidth"/> by <see cref="pixelHeight"/>. Asked for after they were
    /// released (or of a picture loaded on demand), they are read back, and from then on kept:
    /// whoever asked may write into them.
    /// </summary>
    public byte[] pixels
    {
        get
        {
            if (_pixels == null) Restore();
            ReleasableAfterUpload = false;
            return _pixels;
        }
    }
    private byte[] _pixels;
    private Func<byte[]> _restore;
    public int Version { get; private set; }
    /// <summary>Smooth scaling by default; pixel art may want point filtering.</summary>
    public bool Bilinear { get; set; } = true;
    /// <summary>
    /// Smaller copies for drawing far below its size. Off for nine-sliced art: its edge slices shrink
    /// along one axis only, and the copy picked for that axis would blur the other.
    /// </summary>
    public bool Mipmapped { get; set; } = true;

    public Texture2D(int width, int height, byte[] rgba = null) : this(width, height, width, height, rgba) { }

    /// <summary>A <paramref name="width"/>×<paramref name="height"/> texture whose pixels are stored at <paramref name="pixelWidth"/>×<paramref name="pixelHeight"/>.</summary>
    public Texture2D(int width, int height, int pixelWidth, int pixelHeight, byte[] rgba = null)
    {
        CheckSize(width, height, pixelWidth, pixelHeight);
        CheckPixels(pixelWidth, pixelHeight, rgba);
        this.width = width;
        this.height = height;
        this.pixelWidth = pixelWidth;
        this.pixelHeight = pixelHeight;
        _pixels = rgba ?? new byte[pixelWidth * pixelHeight * 4];
    }

    /// <summary>
    /// A finished picture whose pixels <paramref name="source"/> gives when they are first needed
    /// (a file read on first draw, say); releasable after upload.
    /// </summary>
    public Texture2D(int width, int height, Func<byte[]> source) : this(width, height, width, height, source) { }

    public Texture2D(int width, int height, int pixelWidth, int pixelHeight, Func<byte[]> source)
    {
        CheckSize(width, height, pixelWidth, pixelHeight);
        this.width = width;
        this.height = height;
        this.pixelWidth = pixelWidth;
        this.pixelHeight = pixelHeight;
        _restore = source ?? throw new ArgumentNullException(nameof(source));
        ReleasableAfterUpload = true;
    }

    private static void CheckSize(int width, int height, int pixelWidth, int pixelHeight)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size must be positive, got {width}x{height}");
        if (pixelWidth <= 0 || pixelHeight <= 0) throw new ArgumentOutOfRangeException(nameof(pixelWidth), $"stored pixel size must be positive, got {pixelWidth}x{pixelHeight}");
        // One RGBA array holds the pixels; beyond that the size is surely a mistake.
        if ((long)pixelWidth * pixelHeight * 4 > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(pixelWidth), $"stored pixel size {pixelWidth}x{pixelHeight} is too large for one texture");
    }

    private static void CheckPixels(int pixelWidth, int pixelHeight, byte[] rgba)
    {
        if (rgba != null && rgba.Length != pixelWidth * pixelHeight * 4)
            throw new ArgumentException($"expected {pixelWidth * pixelHeight * 4} bytes for {pixelWidth}x{pixelHeight} RGBA, got {rgba.Length}", nameof(rgba));
    }

    /// <summary>
    /// New pixels at another stored size for the same picture (art drawn again for a new window
    /// size): the logical size, and so every sprite on it, stays; the backend uploads them anew.
    /// <paramref name="source"/> gives them when they are first needed, as for a picture loaded on demand.
    /// </summary>
    public void Redraw(int pixelWidth, int pixelHeight, Func<byte[]> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        CheckSize(width, height, pixelWidth, pixelHeight);
        this.pixelWidth = pixelWidth;
        this.pixelHeight = pixelHeight;
        _pixels = null;
        _restore = source;
        Version++;
    }

    /// <summary>As <see cref="Redraw(int, int, Func{byte[]})"/>, with the pixels at hand.</summary>
    public void Redraw(int pixelWidth, int pixelHeight, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        CheckSize(width, height, pixelWidth, pixelHeight);
        CheckPixels(pixelWidth, pixelHeight, rgba);
        this.pixelWidth = pixelWidth;
        this.pixelHeight = pixelHeight;
        _pixels = rgba;
        _restore = null;
        Version++;
    }

    /// <summary>
    /// A finished picture nobody changes in place: once uploaded, the backend may drop this CPU copy
    /// and read its own back if <see cref="pixels"/> is asked for again. Off by default.
    /// </summary>
    public bool ReleasableAfterUpload { get; set; }

    /// <summary>True while no CPU copy of the pixels is held (the backend's or the source's is the only one).</summary>
    public bool PixelsReleased => _pixels == null;

    /// <summary>
    /// Drops the CPU copy; <paramref name="restore"/> gives the same pixels back (straight alpha, row 0
    /// at the top) when they are next asked for. Only for <see cref="ReleasableAfterUpload"/> textures.
    /// </summary>
    public void ReleasePixels(Func<byte[]> restore)
    {
        ArgumentNullException.ThrowIfNull(restore);
        if (!ReleasableAfterUpload) throw new InvalidOperationException($"texture '{name}' is not releasable after upload");
        _restore = restore;
        _pixels = null;
    }

    /// <summary>The pixels for reading only (an upload, a copy): read back if needed, leaving the texture releasable.</summary>
    public byte[] ReadOnlyPixels()
    {
        if (_pixels == null) Restore();
        return _pixels;
    }

    private void Restore()
    {
        byte[] back = _restore();
        if (back == null || back.Length != pixelWidth * pixelHeight * 4)
            throw new InvalidOperationException($"texture '{name}': its released pixels could not be read back");
        _pixels = back;
        _restore = null;
    }

    /// <summary>The colour at logical pixel (<paramref name="x"/>, <paramref name="y"/>): the stored pixel covering it.</summary>
    public Color GetPixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= width || y >= height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) lies outside the {width}x{height} texture '{name}'");
        int px = pixelWidth == width ? x : (int)((long)x * pixelWidth / width);
        int py = pixelHeight == height ? y : (int)((long)y * pixelHeight / height);
        int i = (py * pixelWidth + px) * 4;
        // A read: the texture stays releasable (and the art on it may still be drawn anew).
        byte[] p = ReadOnlyPixels();
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>Call after changing <see cref="pixels"/> so the backend re-uploads.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A 1×1 white texture: the default for plain tinted quads.</summary>
    public static Texture2D whiteTexture => _white ??= new Texture2D(1, 1, new byte[] { 255, 255, 255, 255 }) { name = "white" };
    private static Texture2D _white;
}

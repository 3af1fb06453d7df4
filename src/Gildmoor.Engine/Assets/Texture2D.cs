namespace Gildmoor.Engine;

/// <summary>
/// CPU-side image: 8-bit RGBA, straight alpha, row 0 at the top. The backend uploads it to the GPU
/// once and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D : EngineObject
{
    public int width { get; }
    public int height { get; }
    /// <summary>
    /// The pixels. Asked for after they were released (or of a picture loaded on demand), they are
    /// read back, and from then on kept: whoever asked may write into them.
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

    public Texture2D(int width, int height, byte[] rgba = null)
    {
        CheckSize(width, height);
        if (rgba != null && rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}", nameof(rgba));
        this.width = width;
        this.height = height;
        _pixels = rgba ?? new byte[width * height * 4];
    }

    /// <summary>
    /// A finished picture whose pixels <paramref name="source"/> gives when they are first needed
    /// (a file read on first draw, say); releasable after upload.
    /// </summary>
    public Texture2D(int width, int height, Func<byte[]> source)
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        _restore = source ?? throw new ArgumentNullException(nameof(source));
        ReleasableAfterUpload = true;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size must be positive, got {width}x{height}");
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
        if (back == null || back.Length != width * height * 4)
            throw new InvalidOperationException($"texture '{name}': its released pixels could not be read back");
        _pixels = back;
        _restore = null;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>Call after changing <see cref="pixels"/> so the backend re-uploads.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A 1×1 white texture: the default for plain tinted quads.</summary>
    public static Texture2D whiteTexture => _white ??= new Texture2D(1, 1, new byte[] { 255, 255, 255, 255 }) { name = "white" };
    private static Texture2D _white;
}

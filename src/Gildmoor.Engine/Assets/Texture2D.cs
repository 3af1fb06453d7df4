namespace Gildmoor.Engine;

/// <summary>
/// CPU-side image: 8-bit RGBA, straight alpha, row 0 at the top. The backend uploads it to the GPU
/// once and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D : EngineObject
{
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
    public int Version { get; private set; }
    /// <summary>Smooth scaling by default; pixel art may want point filtering.</summary>
    public bool Bilinear { get; set; } = true;

    public Texture2D(int width, int height, byte[] rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size must be positive, got {width}x{height}");
        if (rgba != null && rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}", nameof(rgba));
        this.width = width;
        this.height = height;
        pixels = rgba ?? new byte[width * height * 4];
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

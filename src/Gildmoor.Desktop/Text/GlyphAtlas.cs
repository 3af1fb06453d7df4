using Raylib_cs;

namespace Gildmoor.Desktop.Text;

/// <summary>
/// One texture of glyphs rasterised at one size. Coverage is stored premultiplied (white × alpha),
/// as every texture the renderer draws is.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    public int RasterSize { get; private set; }
    public uint TextureId => _texture.Id;
    /// <summary>Codepoint-set generation the atlas was built for.</summary>
    public int Generation { get; private set; }

    private Raylib_cs.Texture2D _texture;
    private bool _owned;
    private readonly Dictionary<int, int> _index = new();
    private float[] _x = Array.Empty<float>(), _y, _w, _h, _offX, _offY;
    private float _padding, _invW, _invH;

    public struct Quad { public float x, y, w, h, u0, v0, u1, v1; }

    private GlyphAtlas() { }

    /// <summary>
    /// An atlas with nothing drawn yet and glyph tables for <paramref name="glyphs"/> characters,
    /// made ahead so that the first use of its size allocates nothing; build it with <see cref="Rebuild"/>.
    /// </summary>
    public static GlyphAtlas Reserved(int glyphs)
    {
        var atlas = new GlyphAtlas { _owned = true };
        atlas.EnsureRoom(glyphs);
        return atlas;
    }

    /// <summary>Whether the atlas has been rasterised (a reserved one has not).</summary>
    public bool Built => _texture.Id != 0;

    /// <summary>
    /// Rasterises the codepoints from a TTF/OTF file held in memory, in place: first, and again for a grown character set: the glyph tables are kept and only
    /// grow, so a rebuild allocates nothing managed once they are large enough. The old texture
    /// is released once the new one stands.
    /// </summary>
    public void Rebuild(byte[] file, int rasterSize, ReadOnlySpan<int> codepoints, int generation)
    {
        const int padding = 4;
        int count = codepoints.Length;
        var previous = TraceLevel.Quiet(); // the library warns about every glyph taller than the size
        try
        {
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
            {
                GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, rasterSize, cps, count, FontType.Default);
                if (glyphs == null) throw new InvalidDataException("the font file could not be rasterised");
                Rectangle* recs = null;
                Image image = Raylib.GenImageFontAtlas(glyphs, &recs, count, rasterSize, padding, 0);
                try
                {
                    Premultiply(image);
                    var texture = Raylib.LoadTextureFromImage(image);
                    if (_owned && _texture.Id != 0) Raylib.UnloadTexture(_texture);
                    _texture = texture;
                    CopyGlyphs(glyphs, recs, count, padding);
                }
                finally
                {
                    Raylib.UnloadImage(image);
                    Raylib.UnloadFontData(glyphs, count);
                    if (recs != null) Raylib.MemFree(recs);
                }
            }
        }
        finally { TraceLevel.Restore(previous); }
        RasterSize = rasterSize;
        Generation = generation;
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    /// <summary>The library's built-in pixel font, copied into a premultiplied texture of our own.</summary>
    public static GlyphAtlas FromFont(Font font)
    {
        var atlas = new GlyphAtlas { RasterSize = font.BaseSize, _owned = true };
        Image image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
            Premultiply(image);
            atlas._texture = Raylib.LoadTextureFromImage(image);
        }
        finally { Raylib.UnloadImage(image); }
        atlas.CopyGlyphs(font.Glyphs, font.Recs, font.GlyphCount, font.GlyphPadding);
        Raylib.SetTextureWrap(atlas._texture, TextureWrap.Clamp);
        return atlas;
    }

    private void CopyGlyphs(GlyphInfo* glyphs, Rectangle* recs, int count, int padding)
    {
        EnsureRoom(count);
        _index.Clear();
        _padding = padding;
        _invW = 1f / _texture.Width;
        _invH = 1f / _texture.Height;
        for (int i = 0; i < count; i++)
        {
            _x[i] = recs[i].X; _y[i] = recs[i].Y; _w[i] = recs[i].Width; _h[i] = recs[i].Height;
            _offX[i] = glyphs[i].OffsetX; _offY[i] = glyphs[i].OffsetY;
            _index.TryAdd(glyphs[i].Value, i);
        }
    }

    private void EnsureRoom(int count)
    {
        if (_x.Length >= count) return;
        // Headroom, so the few characters a later screen brings fit without growing again.
        int room = count + count / 2 + 16;
        _x = new float[room]; _y = new float[room]; _w = new float[room]; _h = new float[room];
        _offX = new float[room]; _offY = new float[room];
        _index.EnsureCapacity(room);
    }

    /// <summary>
    /// The glyph's box relative to the pen at the line's top, in pixels of a text drawn at
    /// <paramref name="rasterSize"/>, and its texture region. False for blank or missing glyphs.
    /// </summary>
    public bool TryGetQuad(int codepoint, float rasterSize, out Quad q)
    {
        q = default;
        if (!_index.TryGetValue(codepoint, out int i) && !_index.TryGetValue('?', out i)) return false;
        if (_w[i] <= 0f || _h[i] <= 0f) return false;
        float s = rasterSize / RasterSize, p = _padding;
        q.x = (_offX[i] - p) * s;
        q.y = (_offY[i] - p) * s;
        q.w = (_w[i] + 2f * p) * s;
        q.h = (_h[i] + 2f * p) * s;
        q.u0 = (_x[i] - p) * _invW;
        q.v0 = (_y[i] - p) * _invH;
        q.u1 = (_x[i] + _w[i] + p) * _invW;
        q.v1 = (_y[i] + _h[i] + p) * _invH;
        return true;
    }

    public bool Contains(int codepoint) => _index.ContainsKey(codepoint);

    // Coverage atlases come as white with alpha; premultiplied, white becomes the alpha itself.
    private static void Premultiply(Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha) return;
        byte* p = (byte*)image.Data;
        int n = image.Width * image.Height;
        for (int i = 0; i < n; i++) p[i * 2] = p[i * 2 + 1];
    }

    public void Dispose()
    {
        if (_owned && _texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}

/// <summary>Silences the window library's info and warning lines around noisy calls.</summary>
internal static class TraceLevel
{
    public static TraceLogLevel Current = TraceLogLevel.Warning;

    public static TraceLogLevel Quiet()
    {
        var prev = Current;
        Set(TraceLogLevel.Error);
        return prev;
    }

    public static void Restore(TraceLogLevel level) => Set(level);

    public static void Set(TraceLogLevel level)
    {
        Current = level;
        Raylib.SetTraceLogLevel(level);
    }
}

using Raylib_cs;

namespace Gildmoor.Desktop.Text;

/// <summary>
/// Draws the draw list's text lines. Glyphs are rasterised at a ladder of sizes about √2 apart and
/// each line is drawn from the nearest atlas at or above its size, so a glyph is never magnified
/// and never shrunk by more than √2 under bilinear filtering: text stays sharp from captions to
/// titles. Pen advances come from the font file, so drawing matches the engine's layout exactly.
/// Atlases are built on first use and rebuilt when a character not seen before appears.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    public static readonly int[] AtlasSizes = { 14, 20, 28, 40, 56, 80, 112, 160 };
    public const string StartCharacters = "·…•×—–‘’“”€✓★♥♪";

    private readonly FontFace _face;
    private readonly byte[] _file;
    private readonly GlyphAtlas[] _atlases = new GlyphAtlas[AtlasSizes.Length];
    // The second face of the chain: its own atlases and characters.
    private readonly ChainFace _chain;
    private readonly byte[] _fallbackFile;
    private readonly GlyphAtlas[] _fallbackAtlases = new GlyphAtlas[AtlasSizes.Length];
    private readonly List<int> _fallbackCodepoints = new();
    private int[] _fallbackArray = Array.Empty<int>();
    private int _fallbackGeneration;
    private GlyphAtlas _builtin;
    private readonly bool[] _knownBmp = new bool[0x10000];
    private readonly HashSet<int> _knownAstral = new();
    private readonly List<int> _codepoints = new();
    private int[] _codepointArray = Array.Empty<int>();
    private int _generation;

    public Engine.ITextMetrics Metrics { get; }
    /// <summary>The TTF in use, or null for the built-in font.</summary>
    public string FontPath { get; }
    /// <summary>The face for characters the main one lacks (Japanese), or null when none was found.</summary>
    public string FallbackPath { get; }
    /// <summary>Milliseconds spent finding and reading the faces.</summary>
    public double LoadMs { get; private set; }
    public int AtlasBuilds { get; private set; }
    public double AtlasBuildMs { get; private set; }

    private TextRenderer(FontFace face, byte[] file, string path, byte[] fallbackFile = null, string fallbackPath = null)
    {
        _face = face;
        _file = file;
        _chain = face as ChainFace;
        _fallbackFile = _chain?.Fallback != null ? fallbackFile : null;
        FontPath = path;
        FallbackPath = _fallbackFile != null ? fallbackPath : null;
        Metrics = new FaceTextMetrics(face);
        for (int c = 32; c < 127; c++) Know(c);
        for (int c = 160; c < 256; c++) Know(c);
        foreach (char c in StartCharacters) Know(c);
        Rebuild();
    }

    /// <summary>
    /// The given TTF, or the system's when <paramref name="fontFile"/> is null, when it loads; else
    /// the window library's built-in font (also when <paramref name="fontFile"/> is empty). Needs the window.
    /// </summary>
    public static TextRenderer Create(Action<string> log, string fontFile = null)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        string path = fontFile ?? FontLocator.Find();
        if (path == "") return CreateBuiltin();
        if (path != null)
        {
            try
            {
                byte[] bytes = File.ReadAllBytes(path);
                var main = new TrueTypeFace(new TrueTypeFile(bytes));
                var (fallback, fallbackBytes, fallbackPath) = LoadFallback(log);
                var r = new TextRenderer(new ChainFace(main, fallback), bytes, path, fallbackBytes, fallbackPath);
                r.AtlasFor(28f); // proves the file rasterises before we rely on it
                r.LoadMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                return r;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log?.Invoke($"Font {path} could not be used ({e.Message}); using the built-in font.");
            }
        }
        else log?.Invoke("No TrueType font found; using the built-in font.");
        return CreateBuiltin();
    }

    // A missing Japanese face is no error: the game offers English only, and says why.
    private static (TrueTypeFace, byte[], string) LoadFallback(Action<string> log)
    {
        string path = FontLocator.FindJapanese();
        if (path == null) return (null, null, null);
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            return (new TrueTypeFace(new TrueTypeFile(bytes)), bytes, path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log?.Invoke($"Font {path} could not be used for Japanese text ({e.Message}).");
            return (null, null, null);
        }
    }

    private static unsafe TextRenderer CreateBuiltin()
    {
        Font font = Raylib.GetFontDefault();
        var advances = new Dictionary<int, float>();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            float adv = font.Glyphs[i].AdvanceX > 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
            advances.TryAdd(font.Glyphs[i].Value, adv / font.BaseSize);
        }
        var r = new TextRenderer(new BuiltinFace(advances), null, null);
        r._builtin = GlyphAtlas.FromFont(font);
        return r;
    }

    private void Know(int c)
    {
        if (c <= 0xFFFF) { if (_knownBmp[c]) return; _knownBmp[c] = true; }
        else if (!_knownAstral.Add(c)) return;
        if (_fallbackFile != null && _chain.UsesFallback(c)) _fallbackCodepoints.Add(c);
        else _codepoints.Add(c);
    }

    private void Rebuild()
    {
        if (_codepointArray.Length != _codepoints.Count)
        {
            _codepointArray = _codepoints.ToArray();
            _generation++;
        }
        if (_fallbackArray.Length != _fallbackCodepoints.Count)
        {
            _fallbackArray = _fallbackCodepoints.ToArray();
            _fallbackGeneration++;
        }
    }

    /// <summary>Adds the frame's new characters to the atlases' set before anything is drawn.</summary>
    public void Prepare(Engine.DrawList list)
    {
        if (_file == null) return;
        int before = _codepoints.Count + _fallbackCodepoints.Count;
        for (int k = 0; k < list.Count; k++)
        {
            ref var c = ref list[k];
            if (c.kind != Engine.DrawKind.Text || c.text == null) continue;
            string s = c.text;
            int end = Math.Min(s.Length, c.textStart + c.textLength);
            for (int i = c.textStart; i < end; i++)
            {
                int cp = Codepoints.At(s, ref i, end);
                if (cp > 32 && (cp > 0xFFFF || !_knownBmp[cp])) Know(cp);
            }
        }
        if (_codepoints.Count + _fallbackCodepoints.Count != before) Rebuild();
    }

    /// <summary>The atlas for text rasterised at the given size: the nearest at or above it.</summary>
    public GlyphAtlas AtlasFor(float rasterSize)
    {
        if (_builtin != null) return _builtin;
        return Atlas(_atlases, _file, _codepointArray, _generation, rasterSize);
    }

    private GlyphAtlas FallbackAtlasFor(float rasterSize) =>
        _fallbackArray.Length == 0 ? null : Atlas(_fallbackAtlases, _fallbackFile, _fallbackArray, _fallbackGeneration, rasterSize);

    private GlyphAtlas Atlas(GlyphAtlas[] atlases, byte[] file, int[] codepoints, int generation, float rasterSize)
    {
        int k = 0;
        while (k < AtlasSizes.Length - 1 && AtlasSizes[k] * 1.02f < rasterSize) k++;
        var a = atlases[k];
        if (a == null || a.Generation != generation)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            a?.Dispose();
            a = atlases[k] = GlyphAtlas.FromFile(file, AtlasSizes[k], codepoints, codepoints.Length, generation);
            AtlasBuilds++;
            AtlasBuildMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return a;
    }

    public void Draw(ref Engine.DrawCommand c)
    {
        float em = c.fontSize;
        if (em <= 0f || c.text == null || c.color.a <= 0f) return;
        float raster = em * _face.RasterSizePerEm;
        GlyphAtlas atlas = AtlasFor(raster);
        // The second face's glyphs sit on the main face's baseline.
        GlyphAtlas second = null;
        float secondRaster = 0f, secondDrop = 0f;
        if (_fallbackFile != null)
        {
            var fb = _chain.Fallback;
            secondRaster = em * fb.RasterSizePerEm;
            secondDrop = (_chain.Main.AscenderPerEm - fb.AscenderPerEm) * em;
        }
        QuadBatch.Premultiplied(c.color, out byte r, out byte g, out byte b, out byte a);
        if (a == 0) return;
        bool upright = c.rotation == 0f;
        float ox = c.p0.x, oy = c.p0.y, cos = 1f, sin = 0f;
        if (upright) { ox = MathF.Round(ox); oy = MathF.Round(oy); }
        else
        {
            float rad = c.rotation * (MathF.PI / 180f);
            cos = MathF.Cos(rad);
            sin = MathF.Sin(rad);
        }
        string s = c.text;
        int end = Math.Min(s.Length, c.textStart + c.textLength);
        float pen = 0f;
        for (int i = c.textStart; i < end; i++)
        {
            int cp = Codepoints.At(s, ref i, end);
            bool fromSecond = _fallbackFile != null && cp > 32 && _chain.UsesFallback(cp);
            if (fromSecond) second ??= FallbackAtlasFor(secondRaster);
            var from = fromSecond ? second : atlas;
            if (cp > 32 && from != null && from.TryGetQuad(cp, fromSecond ? secondRaster : raster, out var q))
            {
                uint tex = from.TextureId;
                float x0 = pen + q.x, y0 = q.y + (fromSecond ? secondDrop : 0f);
                if (upright)
                {
                    // Whole-pixel glyph origins keep stems sharp.
                    x0 = MathF.Round(ox + x0);
                    y0 = MathF.Round(oy + y0);
                    QuadBatch.Quad(tex, x0, y0, x0 + q.w, y0, x0 + q.w, y0 + q.h, x0, y0 + q.h, q.u0, q.v0, q.u1, q.v1, r, g, b, a);
                }
                else
                {
                    float x1 = x0 + q.w, y1 = y0 + q.h;
                    QuadBatch.Quad(tex,
                        ox + x0 * cos - y0 * sin, oy + x0 * sin + y0 * cos,
                        ox + x1 * cos - y0 * sin, oy + x1 * sin + y0 * cos,
                        ox + x1 * cos - y1 * sin, oy + x1 * sin + y1 * cos,
                        ox + x0 * cos - y1 * sin, oy + x0 * sin + y1 * cos,
                        q.u0, q.v0, q.u1, q.v1, r, g, b, a);
                }
            }
            pen += _face.Advance(cp) * em;
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _atlases.Length; i++) { _atlases[i]?.Dispose(); _atlases[i] = null; }
        for (int i = 0; i < _fallbackAtlases.Length; i++) { _fallbackAtlases[i]?.Dispose(); _fallbackAtlases[i] = null; }
        _builtin?.Dispose();
        _builtin = null;
    }
}

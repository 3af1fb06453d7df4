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
    private GlyphAtlas _builtin;
    private readonly bool[] _knownBmp = new bool[0x10000];
    private readonly HashSet<int> _knownAstral = new();
    private readonly List<int> _codepoints = new();
    private int[] _codepointArray = Array.Empty<int>();
    private int _generation;

    public Engine.ITextMetrics Metrics { get; }
    /// <summary>The TTF in use, or null for the built-in font.</summary>
    public string FontPath { get; }
    public int AtlasBuilds { get; private set; }
    public double AtlasBuildMs { get; private set; }

    private TextRenderer(FontFace face, byte[] file, string path)
    {
        _face = face;
        _file = file;
        FontPath = path;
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
        string path = fontFile ?? FontLocator.Find();
        if (path == "") return CreateBuiltin();
        if (path != null)
        {
            try
            {
                byte[] bytes = File.ReadAllBytes(path);
                var r = new TextRenderer(new TrueTypeFace(new TrueTypeFile(bytes)), bytes, path);
                r.AtlasFor(28f); // proves the file rasterises before we rely on it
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
        _codepoints.Add(c);
    }

    private void Rebuild()
    {
        _codepointArray = _codepoints.ToArray();
        _generation++;
    }

    /// <summary>Adds the frame's new characters to the atlases' set before anything is drawn.</summary>
    public void Prepare(Engine.DrawList list)
    {
        if (_file == null) return;
        int before = _codepoints.Count;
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
        if (_codepoints.Count != before) Rebuild();
    }

    /// <summary>The atlas for text rasterised at the given size: the nearest at or above it.</summary>
    public GlyphAtlas AtlasFor(float rasterSize)
    {
        if (_builtin != null) return _builtin;
        int k = 0;
        while (k < AtlasSizes.Length - 1 && AtlasSizes[k] * 1.02f < rasterSize) k++;
        var a = _atlases[k];
        if (a == null || a.Generation != _generation)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            a?.Dispose();
            a = _atlases[k] = GlyphAtlas.FromFile(_file, AtlasSizes[k], _codepointArray, _codepointArray.Length, _generation);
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
        uint tex = atlas.TextureId;
        for (int i = c.textStart; i < end; i++)
        {
            int cp = Codepoints.At(s, ref i, end);
            if (cp > 32 && atlas.TryGetQuad(cp, raster, out var q))
            {
                float x0 = pen + q.x, y0 = q.y;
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
        _builtin?.Dispose();
        _builtin = null;
    }
}

using Raylib_cs;

namespace Gildmoor.Desktop.Text;

/// <summary>
/// Draws the draw list's text lines. Glyphs are rasterised at a ladder of sizes about √2 apart and
/// each line is drawn from the nearest atlas at or above its size, so a glyph is never magnified
/// and never shrunk by more than √2 under bilinear filtering: text stays sharp from captions to
/// titles. Pen advances come from the font file, so drawing matches the engine's layout exactly.
/// Atlases are built on first use and rebuilt when a character not seen before appears.
/// Characters the main face lacks (Japanese, say) are drawn from a fallback face, on its
/// baseline, with its own advances.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    public static readonly int[] AtlasSizes = { 14, 20, 28, 40, 56, 80, 112, 160 };
    public const string StartCharacters = "·…•×—–‘’“”€✓★♥♪";

    /// <summary>One font file and the atlases rasterised from it.</summary>
    private sealed class Source : IDisposable
    {
        public readonly TrueTypeFace Face;
        public readonly TrueTypeFile File;
        public readonly byte[] Bytes;
        public readonly GlyphAtlas[] Atlases = new GlyphAtlas[AtlasSizes.Length];
        public readonly List<int> Codepoints = new(512);
        public int Generation;
        public bool Dirty;

        public Source(byte[] standalone)
        {
            Bytes = standalone;
            File = new TrueTypeFile(standalone);
            Face = new TrueTypeFace(File);
        }

        public ReadOnlySpan<int> CodepointSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Codepoints);

        public void Rebuild()
        {
            // Every size's tables are made with the first character set, so a size used for the
            // first time later (a win banner, a shop's title) rasterises without allocating.
            for (int i = 0; i < Atlases.Length; i++) Atlases[i] ??= GlyphAtlas.Reserved(Codepoints.Count);
            Generation++;
            Dirty = false;
        }

        public void Dispose()
        {
            for (int i = 0; i < Atlases.Length; i++) { Atlases[i]?.Dispose(); Atlases[i] = null; }
        }
    }

    private readonly FontFace _face;
    private readonly Source _main, _fallback;
    private GlyphAtlas _builtin;
    // Per character: 0 not seen yet, 1 drawn from the main face, 2 from the fallback.
    private readonly byte[] _routeBmp = new byte[0x10000];
    private readonly Dictionary<int, byte> _routeAstral = new();

    public Engine.ITextMetrics Metrics { get; }
    /// <summary>The TTF in use, or null for the built-in font.</summary>
    public string FontPath { get; }
    /// <summary>The face drawn for characters the main face lacks; null when there is none.</summary>
    public string FallbackPath { get; }
    /// <summary>What the fonts can show beyond Latin text (a language button reads it).</summary>
    public Engine.FontSupport Support { get; }
    public int AtlasBuilds { get; private set; }
    public double AtlasBuildMs { get; private set; }

    private TextRenderer(Source main, Source fallback, string path, string fallbackPath, FontFace builtinFace, Engine.FontSupport support)
    {
        _main = main;
        _fallback = fallback;
        FontPath = path;
        FallbackPath = fallbackPath;
        Support = support;
        _face = builtinFace ?? new ChainedFace(this);
        Metrics = new FaceTextMetrics(_face);
        for (int c = 32; c < 127; c++) Know(c);
        for (int c = 160; c < 256; c++) Know(c);
        foreach (char c in StartCharacters) Know(c);
        RebuildDirty();
    }

    /// <summary>Advances of the main face, and of the fallback for the characters it draws.</summary>
    private sealed class ChainedFace : FontFace
    {
        private readonly TextRenderer _r;
        public ChainedFace(TextRenderer r) { _r = r; }
        public override float RasterSizePerEm => _r._main.Face.RasterSizePerEm;
        public override float LineHeightPerEm => _r._main.Face.LineHeightPerEm;
        public override float Advance(int codepoint) => _r.SourceOf(codepoint).Face.Advance(codepoint);
    }

    /// <summary>
    /// The given TTF, or the system's when <paramref name="fontFile"/> is null, when it loads; else
    /// the window library's built-in font (also when <paramref name="fontFile"/> is empty). The
    /// system's Japanese face backs either TTF. Needs the window.
    /// </summary>
    public static TextRenderer Create(Action<string> log, string fontFile = null, Platform.FontSet fonts = null)
    {
        fonts ??= Platform.DesktopOs.Current.Fonts;
        Platform.FontFile main = fontFile == null ? fonts.Bold : fontFile == "" ? null : new Platform.FontFile(fontFile);
        if (fontFile == "") return CreateBuiltin(null);
        if (main == null)
        {
            log?.Invoke("No TrueType font found; using the built-in font.");
            return CreateBuiltin("no TrueType font was found");
        }
        Source mainSource = null, fallback = null;
        TextRenderer r = null;
        try
        {
            try { mainSource = Load(main); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log?.Invoke($"Font {main} could not be used ({e.Message}); using the built-in font.");
                return CreateBuiltin("the font could not be used");
            }
            string fallbackPath = null;
            bool mainHasJapanese = mainSource.File.Covers(Platform.FontChain.JapaneseProbe);
            if (!mainHasJapanese && fonts.Japanese != null)
            {
                try { fallback = Load(fonts.Japanese); fallbackPath = fonts.Japanese.ToString(); }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    log?.Invoke($"Font {fonts.Japanese} could not be used ({e.Message}); Japanese text cannot be shown.");
                }
            }
            var support = mainHasJapanese || fallback != null
                ? Engine.FontSupport.Full
                : new Engine.FontSupport(japanese: false, fonts.Japanese == null ? fonts.JapaneseProblem : "The Japanese font could not be used.");
            r = new TextRenderer(mainSource, fallback, main.ToString(), fallbackPath, null, support);
            mainSource = null; // the renderer owns both sources from here
            fallback = null;
            r.AtlasFor(r._main, 28f); // proves the file rasterises before we rely on it
            var ready = r;
            r = null;
            return ready;
        }
        catch (InvalidDataException e)
        {
            log?.Invoke($"Font {main} could not be used ({e.Message}); using the built-in font.");
            return CreateBuiltin("the font could not be used");
        }
        finally
        {
            r?.Dispose();
            mainSource?.Dispose();
            fallback?.Dispose();
        }
    }

    private static Source Load(Platform.FontFile f) => new(TrueTypeFile.Standalone(File.ReadAllBytes(f.Path), f.Index));

    private static unsafe TextRenderer CreateBuiltin(string why)
    {
        Font font = Raylib.GetFontDefault();
        var advances = new Dictionary<int, float>();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            float adv = font.Glyphs[i].AdvanceX > 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
            advances.TryAdd(font.Glyphs[i].Value, adv / font.BaseSize);
        }
        var support = new Engine.FontSupport(japanese: false, "Japanese text needs a TrueType font" + (why == null ? "." : $", and {why}."));
        var r = new TextRenderer(null, null, null, null, new BuiltinFace(advances), support);
        r._builtin = GlyphAtlas.FromFont(font);
        return r;
    }

    private Source SourceOf(int c)
    {
        if (_fallback == null || c < 128) return _main;
        byte route;
        if (c <= 0xFFFF) { route = _routeBmp[c]; if (route == 0) _routeBmp[c] = route = Route(c); }
        else if (!_routeAstral.TryGetValue(c, out route)) _routeAstral[c] = route = Route(c);
        return route == 2 ? _fallback : _main;
    }

    // The main face draws what it has, and also what neither face has (its missing-glyph box).
    private byte Route(int c) => _main.File.GlyphIndex(c) == 0 && _fallback.File.GlyphIndex(c) != 0 ? (byte)2 : (byte)1;

    private void Know(int c)
    {
        if (_main == null) return;
        var src = SourceOf(c);
        bool isNew = c <= 0xFFFF ? !_known[c] : _knownAstral.Add(c);
        if (!isNew) return;
        if (c <= 0xFFFF) _known[c] = true;
        src.Codepoints.Add(c);
        src.Dirty = true;
    }

    private readonly bool[] _known = new bool[0x10000];
    private readonly HashSet<int> _knownAstral = new();

    private void RebuildDirty()
    {
        if (_main != null && _main.Dirty) _main.Rebuild();
        if (_fallback != null && _fallback.Dirty) _fallback.Rebuild();
    }

    /// <summary>Adds the frame's new characters to the atlases' sets before anything is drawn.</summary>
    public void Prepare(Engine.DrawList list)
    {
        if (_main == null) return;
        for (int k = 0; k < list.Count; k++)
        {
            ref var c = ref list[k];
            if (c.kind != Engine.DrawKind.Text || c.text == null) continue;
            KnowAll(c.text, c.textStart, c.textLength);
        }
        RebuildDirty();
    }

    /// <summary>Adds the text's characters to the atlases' sets; each atlas is rebuilt on its next use.</summary>
    public void Require(string text)
    {
        if (_main == null || text == null) return;
        KnowAll(text, 0, text.Length);
        RebuildDirty();
    }

    private void KnowAll(string s, int start, int length)
    {
        int end = Math.Min(s.Length, start + length);
        for (int i = start; i < end; i++)
        {
            int cp = Codepoints.At(s, ref i, end);
            if (cp > 32 && (cp > 0xFFFF || !_known[cp])) Know(cp);
        }
    }

    /// <summary>The main face's atlas for text rasterised at the given size: the nearest at or above it.</summary>
    public GlyphAtlas AtlasFor(float rasterSize) => _builtin ?? AtlasFor(_main, rasterSize);

    private GlyphAtlas AtlasFor(Source src, float rasterSize)
    {
        int k = 0;
        while (k < AtlasSizes.Length - 1 && AtlasSizes[k] * 1.02f < rasterSize) k++;
        var a = src.Atlases[k] ??= GlyphAtlas.Reserved(src.Codepoints.Count);
        if (a == null || a.Generation != src.Generation)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            // Built in place: on the first use of its size, and again for a grown character set.
            a.Rebuild(src.Bytes, AtlasSizes[k], src.CodepointSpan, src.Generation);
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
        GlyphAtlas fallbackAtlas = null;
        float fallbackRaster = 0f, fallbackDrop = 0f;
        for (int i = c.textStart; i < end; i++)
        {
            int cp = Codepoints.At(s, ref i, end);
            GlyphAtlas from = atlas;
            float size = raster, drop = 0f;
            if (_fallback != null && cp >= 128 && SourceOf(cp) == _fallback)
            {
                if (fallbackAtlas == null)
                {
                    fallbackRaster = em * _fallback.Face.RasterSizePerEm;
                    fallbackAtlas = AtlasFor(_fallback, fallbackRaster);
                    // The faces' lines start at their ascenders; this puts both on one baseline.
                    fallbackDrop = (_main.Face.AscenderPerEm - _fallback.Face.AscenderPerEm) * em;
                }
                from = fallbackAtlas;
                size = fallbackRaster;
                drop = fallbackDrop;
            }
            if (cp > 32 && from.TryGetQuad(cp, size, out var q))
            {
                float x0 = pen + q.x, y0 = q.y + drop;
                uint tex = from.TextureId;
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
        _main?.Dispose();
        _fallback?.Dispose();
        _builtin?.Dispose();
        _builtin = null;
    }
}

using Gildmoor.Engine;

namespace Gildmoor.Desktop.Tests;

/// <summary>
/// One real window draws a probe frame (clipping, mirrored quads, alpha, additive light, a texture
/// changed while running, text at several sizes), saves it, and the tests read the pixels back.
/// The window runs in a child process (<see cref="Program"/>), once for the whole class; the child
/// also writes down the font it drew with and what its text metrics answered.
/// </summary>
public class RenderedProbe
{
    public const string ProbeName = "renderer";
    public const int Width = 1280, Height = 800;
    public static readonly float[] TextSizes = { 14f, 33f, 90f, 150f };
    public const string Multi = "HHHHHH";

    private readonly Lazy<(Png png, ITextMetrics metrics, int exit, string font, string stderr, ProbeNotes notes)> _run;

    public RenderedProbe() { _run = new(() => Render(FontFile)); }

    /// <summary>Null: the system's TTF.</summary>
    protected virtual string FontFile => null;

    public Png Png => _run.Value.png;
    public ITextMetrics Metrics => _run.Value.metrics;
    public int ExitCode => _run.Value.exit;
    /// <summary>The child's error output, for failure messages.</summary>
    public string Stderr => _run.Value.stderr;
    /// <summary>The TTF the window drew with; null for the built-in font.</summary>
    public string FontPath => _run.Value.font;
    /// <summary>What the child wrote down; null when it wrote nothing.</summary>
    public ProbeNotes Notes => _run.Value.notes;

    /// <summary>Top of the single-"H" line and of the multi-"H" line for each text size.</summary>
    public static (float single, float multi) Rows(int i)
    {
        float y = 10f;
        for (int k = 0; k < i; k++) y += 2.5f * TextSizes[k] + 16f;
        return (y, y + 1.25f * TextSizes[i] + 6f);
    }

    private static (Png, ITextMetrics, int, string, string, ProbeNotes) Render(string fontFile)
    {
        using var dir = new GameProcess.TempDir();
        string shot = dir.File("probe.png");
        var r = GameProcess.RunProbe(ProbeName, shot, fontFile == null ? null : new[] { "--font", fontFile });
        Png png = File.Exists(shot) ? Png.Read(shot) : null;
        var notes = ProbeNotes.Read(ProbeNotes.PathFor(shot));
        ITextMetrics metrics = notes == null ? null : new RecordedMetrics(notes);
        string font = notes != null && notes.Has("font") ? notes.Get("font") : null;
        return (png, metrics, r.ExitCode, font, r.Stderr, notes);
    }

    /// <summary>
    /// Managed bytes of the first use of every atlas size, and of a grown character set once each
    /// has been rebuilt for one: a screen showing a character for the first time rebuilds the
    /// atlases it uses. Also counts the atlas builds of both.
    /// </summary>
    private static long AtlasRebuildBytes(Gildmoor.Desktop.Text.TextRenderer text, out int rebuilds)
    {
        void All() { foreach (int size in Gildmoor.Desktop.Text.TextRenderer.AtlasSizes) text.AtlasFor(size); }
        // First use of every size but the one the window proved the font with.
        int builds = text.AtlasBuilds;
        long before = GC.GetAllocatedBytesForCurrentThread();
        All();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        rebuilds = text.AtlasBuilds - builds;
        text.Require("\u03a9");
        All();
        builds = text.AtlasBuilds;
        before = GC.GetAllocatedBytesForCurrentThread();
        text.Require("\u03bb\u00a7");
        All();
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        rebuilds += text.AtlasBuilds - builds;
        return bytes;
    }

    /// <summary>The child's side: draws the probe frame into <paramref name="shot"/> and notes the text metrics.</summary>
    internal static int RunWindow(string shot, string fontFile)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(shot));
        var scenes = new SceneRegistry();
        scenes.Register("Probe", () => new ProbeScene());
        ITextMetrics metrics = null;
        string font = null;
        long atlasBytes = -1;
        int atlasRebuilds = 0;
        int exit = DesktopHost.Run(new DesktopOptions
        {
            Scene = "Probe", Width = Width, Height = Height, ScreenshotPath = shot, ScreenshotAfterSeconds = 0.6,
            DataDirectory = Path.Combine(dir, "data"), Seed = 1, FontFile = fontFile,
        }, scenes, rt => { metrics = rt.TextMetrics; font = DesktopHost.Current.Text.FontPath; atlasBytes = AtlasRebuildBytes(DesktopHost.Current.Text, out atlasRebuilds); });
        if (metrics == null) return exit;
        var notes = new ProbeNotes();
        notes.Set("atlasRebuildBytes", atlasBytes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        notes.Set("atlasRebuilds", atlasRebuilds);
        if (font != null) notes.Set("font", font);
        notes.Set("released", Probe.Released);
        foreach (float size in TextSizes)
            RecordedMetrics.Record(notes, metrics, Multi, 0, Multi.Length - 1, size);
        notes.Write(ProbeNotes.PathFor(shot));
        return exit;
    }

    private sealed class ProbeScene : SceneDefinition
    {
        public override string Name => "Probe";
        public override void Build()
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.backgroundColor = Color.black;
            new GameObject("Probe").AddComponent<Probe>();
        }
    }

    private sealed class Probe : Behaviour, IOverlayDrawer
    {
        private readonly Texture2D _changing = Solid(255, 0, 0, 255);
        private readonly Texture2D _halfAlpha = Solid(255, 255, 255, 128);
        // A finished picture of many alphas: kept only on the GPU once drawn, then asked for.
        private readonly Texture2D _finished = Ramp();
        private byte[] _finishedPixels;
        // 8×8 to its sprites, stored 2×2 and red; on frame 5 drawn again at 16×16, blue left and green right.
        private readonly Texture2D _redrawn = new(8, 8, 2, 2, Solid(255, 0, 0, 255).pixels[..16]);
        /// <summary>"released, same": whether the CPU copy went after upload, and whether the one read back premultiplies to what was drawn.</summary>
        public static string Released = "not checked";
        private readonly GUIStyle[] _styles = new GUIStyle[TextSizes.Length];

        public int OverlaySortKey => 0;

        private static Texture2D Solid(byte r, byte g, byte b, byte a)
        {
            var px = new byte[4 * 4 * 4];
            for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
            return new Texture2D(4, 4, px);
        }

        private static Texture2D Ramp()
        {
            var px = new byte[16 * 16 * 4];
            for (int i = 0; i < px.Length; i += 4) { px[i] = 200; px[i + 1] = (byte)(i / 4); px[i + 2] = 50; px[i + 3] = (byte)(i / 4 + 1); }
            px[^1] = 255;
            return new Texture2D(16, 16, px) { ReleasableAfterUpload = true };
        }

        protected override void Awake()
        {
            EngineRuntime.Current.AddOverlay(this);
            for (int i = 0; i < _styles.Length; i++)
                _styles[i] = new GUIStyle { fontSize = (int)TextSizes[i], wordWrap = false, normal = { textColor = Color.white } };
        }

        protected override void Update()
        {
            if (Time.frameCount == 1) _finishedPixels = (byte[])_finished.ReadOnlyPixels().Clone();
            if (Time.frameCount == 8)
            {
                bool released = _finished.PixelsReleased;
                byte[] back = _finished.pixels;
                bool same = true;
                for (int i = 0; i < back.Length; i += 4)
                    for (int c = 0; c < 3; c++)
                        same &= PremultipliedAlpha.Premultiply(back[i + c], back[i + 3]) == PremultipliedAlpha.Premultiply(_finishedPixels[i + c], _finishedPixels[i + 3]) && back[i + 3] == _finishedPixels[i + 3];
                Released = $"{released}, {same}";
            }
            if (Time.frameCount != 5) return;
            for (int i = 0; i < _changing.pixels.Length; i += 4) { _changing.pixels[i] = 0; _changing.pixels[i + 2] = 255; }
            _changing.MarkChanged();
            var halves = new byte[16 * 16 * 4];
            for (int i = 0; i < halves.Length; i += 4)
            {
                bool left = (i / 4) % 16 < 8;
                halves[i + 1] = (byte)(left ? 0 : 255);
                halves[i + 2] = (byte)(left ? 255 : 0);
                halves[i + 3] = 255;
            }
            _redrawn.Redraw(16, 16, halves);
        }

        public void DrawOverlay(DrawList list, EngineRuntime rt)
        {
            // A red square clipped to its middle.
            list.CurrentClip = new Rect(1000, 40, 40, 40);
            list.AddRect(DrawPass.Canvas, null, new Rect(980, 20, 80, 80), Color.red);
            list.CurrentClip = default;
            // A green quad given mirrored (clockwise) corners, as a negative scale produces.
            list.AddQuad(DrawPass.Canvas, null, new Vector2(1160, 20), new Vector2(1100, 20), new Vector2(1100, 80), new Vector2(1160, 80), 0, 0, 1, 1, Color.green);
            // Half-transparent texels, and a half-transparent tint.
            list.AddRect(DrawPass.Canvas, _halfAlpha, new Rect(980, 120, 60, 60), Color.white);
            list.AddRect(DrawPass.Canvas, null, new Rect(1100, 120, 60, 60), new Color(1f, 1f, 1f, 0.5f));
            // Half-strength red light added over green.
            list.AddRect(DrawPass.Canvas, null, new Rect(980, 220, 60, 60), new Color(0f, 0.5f, 0f, 1f));
            list.AddRect(DrawPass.Canvas, null, new Rect(980, 220, 60, 60), new Color(1f, 0f, 0f, 0.5f));
            list[list.Count - 1].blend = BlendMode.Additive;
            // A texture whose pixels turn from red to blue on frame 5.
            list.AddRect(DrawPass.Canvas, _changing, new Rect(1100, 220, 60, 60), Color.white);
            list.AddRect(DrawPass.Canvas, _finished, new Rect(1100, 320, 64, 64), Color.white);
            list.AddRect(DrawPass.Canvas, _redrawn, new Rect(1100, 420, 60, 60), Color.white);
        }

        protected override void OnGUI()
        {
            for (int i = 0; i < TextSizes.Length; i++)
            {
                var (single, multi) = Rows(i);
                GUI.Label(new Rect(20, single, 900, TextSizes[i] * 1.3f), "H", _styles[i]);
                GUI.Label(new Rect(20, multi, 900, TextSizes[i] * 1.3f), Multi, _styles[i]);
            }
        }
    }
}

public class RendererTests : IClassFixture<RenderedProbe>
{
    private readonly RenderedProbe _probe;
    public RendererTests(RenderedProbe probe) { _probe = probe; }

    private Png Shot
    {
        get
        {
            Assert.True(_probe.ExitCode == 0, $"the probe window exited {_probe.ExitCode}\n{_probe.Stderr}");
            Assert.NotNull(_probe.Png);
            return _probe.Png;
        }
    }

    private static void AssertPixel(Png png, int x, int y, int r, int g, int b, string what, int tolerance = 8)
    {
        var (pr, pg, pb, _) = png[x, y];
        Assert.True(Math.Abs(pr - r) <= tolerance && Math.Abs(pg - g) <= tolerance && Math.Abs(pb - b) <= tolerance,
            $"{what}: expected ({r},{g},{b}) at ({x},{y}), got ({pr},{pg},{pb})");
    }

    [WindowFact]
    public void TheFrameHasTheWindowSize()
    {
        Assert.Equal(RenderedProbe.Width, Shot.Width);
        Assert.Equal(RenderedProbe.Height, Shot.Height);
    }

    [WindowFact]
    public void ClipRectangleCutsTheQuad()
    {
        AssertPixel(Shot, 1020, 60, 255, 0, 0, "inside the clip");
        AssertPixel(Shot, 990, 30, 0, 0, 0, "quad outside the clip");
        AssertPixel(Shot, 1050, 90, 0, 0, 0, "quad outside the clip");
    }

    [WindowFact]
    public void MirroredQuadsAreNotCulled() => AssertPixel(Shot, 1130, 50, 0, 255, 0, "mirrored quad");

    [WindowFact]
    public void StraightAlphaTexelsAndTintsBlendOnce()
    {
        AssertPixel(Shot, 1010, 150, 128, 128, 128, "texels of alpha 128 over black");
        AssertPixel(Shot, 1130, 150, 128, 128, 128, "tint of alpha 0.5 over black");
    }

    [WindowFact]
    public void AdditiveCommandsAddTheirLight() => AssertPixel(Shot, 1010, 250, 128, 128, 0, "half red added to half green");

    [WindowFact]
    public void FinishedPicturesKeepOnlyTheirGpuCopyAndGiveTheSamePixelsBack()
    {
        Assert.NotNull(Shot);
        Assert.Equal("True, True", _probe.Notes.Get("released"));
        // Still drawn after its pixels were read back: its last texel is opaque (200, 255, 50).
        AssertPixel(Shot, 1162, 382, 200, 255, 50, "finished picture after its pixels came back");
    }

    [WindowFact]
    public void ChangedTexturesAreUploadedAgain() => AssertPixel(Shot, 1130, 250, 0, 0, 255, "texture turned blue while running");

    [WindowFact]
    public void ATextureDrawnAgainAtAnotherPixelSizeShowsAllItsNewPixels()
    {
        AssertPixel(Shot, 1105, 450, 0, 0, 255, "left half of the picture drawn again at 16x16");
        AssertPixel(Shot, 1155, 450, 0, 255, 0, "right half of the picture drawn again at 16x16");
    }

    /// <summary>Left and right edges of the white ink in a horizontal band, and its top and bottom.</summary>
    internal static (int left, int right, int top, int bottom) Ink(Png png, float top, float height)
    {
        int l = int.MaxValue, r = -1, t = int.MaxValue, b = -1;
        int y0 = Math.Max(0, (int)top - 2), y1 = Math.Min(png.Height, (int)(top + height) + 2);
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < 960; x++)
            {
                if (png[x, y].g < 128) continue;
                l = Math.Min(l, x); r = Math.Max(r, x); t = Math.Min(t, y); b = Math.Max(b, y);
            }
        Assert.True(r >= 0, $"no text drawn in the band at y={top}");
        return (l, r, t, b);
    }

    [WindowFact]
    public void TextIsDrawnWhereTheEngineMeasuredIt() => AssertTextWhereMeasured(_probe, Shot);

    internal static void AssertTextWhereMeasured(RenderedProbe _probe, Png png)
    {
        for (int i = 0; i < RenderedProbe.TextSizes.Length; i++)
        {
            float size = RenderedProbe.TextSizes[i];
            var (singleTop, multiTop) = RenderedProbe.Rows(i);
            float lineH = _probe.Metrics.LineHeight(size);
            var one = Ink(png, singleTop, lineH);
            var many = Ink(png, multiTop, lineH);
            int n = RenderedProbe.Multi.Length;
            float advances = _probe.Metrics.Measure(RenderedProbe.Multi, 0, n - 1, size);
            Assert.True(Math.Abs(one.left - many.left) <= 1, $"{size}px: lines start at {one.left} and {many.left}");
            Assert.True(Math.Abs(many.right - one.right - advances) <= 1.5f,
                $"{size}px: {n} letters end {many.right - one.right} px after one, the layout says {advances:F1}");
            // Ink stays inside the line box the layout reserved.
            Assert.True(one.top >= singleTop - 1 && one.bottom <= singleTop + lineH + 1,
                $"{size}px: ink rows {one.top}..{one.bottom} outside the line {singleTop}..{singleTop + lineH}");
        }
    }

    /// <summary>Rows of a capital H that the rasteriser itself inks at least half, at a raster size.</summary>
    private static unsafe int RasterisedCapRows(byte[] font, int rasterSize)
    {
        int h = 'H';
        fixed (byte* data = font)
        {
            Raylib_cs.GlyphInfo* g = Raylib_cs.Raylib.LoadFontData(data, font.Length, rasterSize, &h, 1, Raylib_cs.FontType.Default);
            try
            {
                var img = g[0].Image;
                byte* px = (byte*)img.Data;
                int rows = 0;
                for (int y = 0; y < img.Height; y++)
                    for (int x = 0; x < img.Width; x++)
                        if (px[y * img.Width + x] >= 128) { rows++; break; }
                return rows;
            }
            finally { Raylib_cs.Raylib.UnloadFontData(g, 1); }
        }
    }

    [WindowFact]
    public void CapitalsStandAsTallAsTheRasteriserDrawsThemAtTheRequestedSize()
    {
        var png = Shot;
        if (_probe.FontPath == null) return; // the built-in pixel font is drawn as it is
        byte[] font = File.ReadAllBytes(_probe.FontPath);
        var face = new Gildmoor.Desktop.Text.TrueTypeFace(new Gildmoor.Desktop.Text.TrueTypeFile(font));
        for (int i = 0; i < RenderedProbe.TextSizes.Length; i++)
        {
            float size = RenderedProbe.TextSizes[i];
            var (top, _) = RenderedProbe.Rows(i);
            var ink = Ink(png, top, _probe.Metrics.LineHeight(size));
            int got = ink.bottom - ink.top + 1, want = RasterisedCapRows(font, (int)MathF.Round(size * face.RasterSizePerEm));
            Assert.True(Math.Abs(got - want) <= 2f + 0.01f * size, $"{size}px: H is {got} px tall on screen, the rasteriser makes it {want}");
        }
    }

    [WindowFact]
    public void New_text_sizes_and_new_characters_build_atlases_without_allocating()
    {
        _ = Shot;
        // Seven sizes used the first time, then all eight rebuilt for the new characters.
        int sizes = Gildmoor.Desktop.Text.TextRenderer.AtlasSizes.Length;
        Assert.Equal((sizes - 1 + sizes).ToString(System.Globalization.CultureInfo.InvariantCulture), _probe.Notes.Get("atlasRebuilds"));
        Assert.Equal("0", _probe.Notes.Get("atlasRebuildBytes"));
    }

    [WindowFact]
    public void GlyphsScaleWithTheTextSizeAcrossAtlases()
    {
        var png = Shot;
        var (t0, _) = RenderedProbe.Rows(0);
        var smallest = Ink(png, t0, _probe.Metrics.LineHeight(RenderedProbe.TextSizes[0]));
        float s0 = RenderedProbe.TextSizes[0];
        for (int i = 1; i < RenderedProbe.TextSizes.Length; i++)
        {
            float size = RenderedProbe.TextSizes[i];
            var (top, _) = RenderedProbe.Rows(i);
            var ink = Ink(png, top, _probe.Metrics.LineHeight(size));
            float k = size / s0;
            // Ink edges land on whole pixels at each size, so allow two pixels at the small size.
            float wantH = (smallest.bottom - smallest.top + 1) * k, gotH = ink.bottom - ink.top + 1;
            float wantW = (smallest.right - smallest.left + 1) * k, gotW = ink.right - ink.left + 1;
            Assert.True(Math.Abs(gotH - wantH) <= 2f * k, $"{size}px: H is {gotH} px tall, {wantH:F1} expected from {s0}px");
            Assert.True(Math.Abs(gotW - wantW) <= 2f * k, $"{size}px: H is {gotW} px wide, {wantW:F1} expected from {s0}px");
        }
    }
}

/// <summary>The same probe drawn with the window library's built-in font, as on a system without TTFs.</summary>
public sealed class BuiltinFontProbe : RenderedProbe
{
    protected override string FontFile => "";
}

public class BuiltinFontTests : IClassFixture<BuiltinFontProbe>
{
    private readonly BuiltinFontProbe _probe;
    public BuiltinFontTests(BuiltinFontProbe probe) { _probe = probe; }

    [WindowFact]
    public void TextIsDrawnWhereTheEngineMeasuredIt()
    {
        Assert.True(_probe.ExitCode == 0, $"the probe window exited {_probe.ExitCode}\n{_probe.Stderr}");
        Assert.Null(_probe.FontPath);
        RendererTests.AssertTextWhereMeasured(_probe, _probe.Png);
    }
}

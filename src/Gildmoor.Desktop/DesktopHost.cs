using Gildmoor.Desktop.Platform;
using Gildmoor.Desktop.Text;
using Raylib_cs;

namespace Gildmoor.Desktop;

/// <summary>
/// The game in a real window: opens it, runs the engine's frames with the wall clock, draws each
/// frame's draw list, feeds input, and closes down cleanly (preferences saved) when the window
/// closes, the game quits or the system asks the process to stop. The exit status is non-zero
/// when that last save failed.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int ExitOk = 0, ExitFailed = 1, ExitNoDisplay = 2;

    /// <summary>Raised once the runtime exists and the window is open, before the first scene loads (the audio backend starts here).</summary>
    public static event Action<Engine.EngineRuntime> RuntimeStarted;
    /// <summary>Raised after every frame is drawn and finished, before the buffers swap (audio streams are fed here).</summary>
    public static event Action<Engine.EngineRuntime> FrameEnded;
    /// <summary>Raised before the runtime is disposed and the window closes (the audio backend shuts down here).</summary>
    public static event Action<Engine.EngineRuntime> RuntimeStopping;

    /// <summary>The running host, if any.</summary>
    public static DesktopHost Current { get; private set; }

    private readonly DesktopOptions _options;
    private readonly DesktopOs _os;
    private ShutdownSignals _signals;
    private WindowsSessionEnd _sessionEnd;
    private readonly DesktopInput _input = new();
    private readonly FrameStats _stats = new();
    private DrawListRenderer _renderer;
    private Engine.EngineRuntime _runtime;
    private bool _fullScreen;
    private int _fpsCap = 60;
    private int _drawnFrames;

    public Engine.EngineRuntime Runtime => _runtime;
    public TextRenderer Text => _renderer?.Text;

    private DesktopHost(DesktopOptions options, DesktopOs os) { _options = options; _os = os; }

    /// <summary>The desktop the host runs on.</summary>
    public DesktopOs Os => _os;

    /// <summary>Runs the game until its window closes; returns the process exit code.</summary>
    /// <param name="options">How to open the window; null for the defaults.</param>
    /// <param name="scenes">The scenes the game can load.</param>
    /// <param name="configure">Set-up run once the runtime exists, before the first scene loads.</param>
    /// <param name="os">The desktop's rules; null for this machine's.</param>
    public static int Run(DesktopOptions options, Engine.SceneRegistry scenes, Action<Engine.EngineRuntime> configure, DesktopOs os = null)
    {
        os ??= DesktopOs.Current;
        options ??= new DesktopOptions();
        scenes ??= new Engine.SceneRegistry();
        if (!scenes.Contains(options.Scene))
        {
            Console.Error.WriteLine($"Unknown scene \"{options.Scene}\"; known scenes: {string.Join(", ", scenes.Names.OrderBy(n => n, StringComparer.Ordinal))}");
            return ExitNoDisplay;
        }
        // Checked before the window library is touched: on Linux it crashes without a usable display.
        string problem = os.DisplayProblem();
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return ExitNoDisplay;
        }
        if (Current != null) throw new InvalidOperationException("a game window is already open");
        using var host = new DesktopHost(options, os);
        Current = host;
        host._signals = new ShutdownSignals(os.Kind);
        try { return host.RunWindow(scenes, configure); }
        finally
        {
            host._signals.Finished();
            host._signals.Dispose();
            Current = null;
        }
    }

    private int RunWindow(Engine.SceneRegistry scenes, Action<Engine.EngineRuntime> configure)
    {
        bool stats = _options.Stats || FrameStats.EnabledByEnvironment;
        double t0 = FrameStats.MsSinceProcessStart();
        _stats.StartMs = t0;
        TraceLevel.Set(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        if (!OpenWindow()) return ExitNoDisplay;
        double t1 = FrameStats.MsSinceProcessStart();
        _stats.WindowMs = t1 - t0;
        int code = ExitOk;
        try
        {
            Raylib.SetWindowMinSize(320, 240);
            Raylib.SetTargetFPS(60);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (settings panel, quit question, closing a break)
            Rlgl.DisableBackfaceCulling();
            Start(scenes, configure);
            if (_os.Kind == Engine.OsKind.Windows) WatchSessionEnd();
            _stats.RuntimeMs = FrameStats.MsSinceProcessStart() - t1;
            code = Loop();
            if (stats)
            {
                _stats.NoteMemory();
                _gpuBytesAtEnd = _renderer.Textures.GpuBytes;
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Gildmoor stopped on an error: " + e);
            code = ExitFailed;
        }
        finally
        {
            // A game that could not keep the player's progress must not report success.
            if (!Stop() && code == ExitOk) code = ExitFailed;
            _sessionEnd?.Dispose();
            _sessionEnd = null;
            Raylib.CloseWindow();
        }
        if (stats) Console.Error.WriteLine(_stats.Report());
        return code;
    }

    public const string NoWindowMessage = "Gildmoor could not open its window (no usable OpenGL 3.3 display).";

    // Where nothing can be probed beforehand (Windows, macOS), the window library's own failure is the check.
    private bool OpenWindow()
    {
        try
        {
            Raylib.InitWindow(_options.Width, _options.Height, _options.Title ?? "Gildmoor");
            if (Raylib.IsWindowReady()) return true;
            Console.Error.WriteLine(NoWindowMessage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine($"Gildmoor could not load its window library ({e.Message}).");
        }
        return false;
    }

    // Taken with the memory figures, before the window's shutdown drops the textures.
    private long _gpuBytesAtEnd;

    private void Start(Engine.SceneRegistry scenes, Action<Engine.EngineRuntime> configure)
    {
        var text = TextRenderer.Create(line => Console.Error.WriteLine(line), _options.FontFile, _os.Fonts);
        _renderer = new DrawListRenderer(text);
        var textures = _renderer.Textures;
        var note = _options.StatsNote;
        _stats.Extra = () => string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "font {0} (fallback {4}); {1} glyph atlases built in {2:F0} ms; {3} texture uploads, {9:F1} MB of textures on the GPU, {6:F1} MB of pixels left only on the GPU ({7:F1} MB read back, at exit too), {8} collections after uploads{5}",
            text.FontPath ?? "built-in", text.AtlasBuilds, text.AtlasBuildMs, textures.Uploads, text.FallbackPath ?? "none", note != null ? "; " + note() : "",
            textures.ReleasedBytes / (1024.0 * 1024.0), textures.ReadBackBytes / (1024.0 * 1024.0), textures.Collections, _gpuBytesAtEnd / (1024.0 * 1024.0));
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        var ro = new Engine.RuntimeOptions
        {
            Scenes = scenes, DataDirectory = _options.DataDirectory, ScreenWidth = w, ScreenHeight = h,
            CacheDirectory = _options.CacheDirectory, PicturesDirectory = _options.PicturesDirectory,
            EchoLog = _options.Verbose, RealTimeFollowsFrames = false,
        };
        if (_options.Seed.HasValue) ro.Seed = _options.Seed.Value;
        var platform = new DesktopPlatform(CaptureFrame, _os);
        _runtime = new Engine.EngineRuntime(ro)
        {
            Platform = platform,
            ShareSheet = new DesktopShareSheet(platform),
            TextMetrics = text.Metrics,
            FontSupport = text.Support,
        };
        configure?.Invoke(_runtime);
        RuntimeStarted?.Invoke(_runtime);
        _runtime.LoadSceneNow(_options.Scene);
    }

    private int Loop()
    {
        var rt = _runtime;
        double shotAt = -1;
        while (!Raylib.WindowShouldClose() && !rt.QuitRequested && !_signals.Requested && _sessionEnd?.Ended != true)
        {
            float dt = Raylib.GetFrameTime();
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            if (w > 0 && h > 0) rt.SetScreenSize(w, h); // zero while minimised
            _input.Feed(rt.Input, rt.ScreenWidth, rt.ScreenHeight);
            ScriptedClick(rt, shotAt);
            ScriptedKey(rt, shotAt);
            if (_input.FullScreenToggleRequested) rt.FullScreen = !rt.FullScreen;
            SyncFullScreen(rt.FullScreen);
            SyncFrameRateCap();

            _stats.BeginFrame();
            rt.UpdateFrame(dt);
            double afterUpdate = _stats.Lap();
            Raylib.BeginDrawing();
            _renderer.Draw(rt.Frame);
            _drawnFrames++;
            double afterDraw = _stats.Lap();
            if (_drawnFrames == 1) shotAt = rt.Time.realtimeSinceStartupAsDouble + Math.Max(0, _options.ScreenshotAfterSeconds);
            bool shoot = _options.ScreenshotPath != null && _drawnFrames >= 2 && rt.Time.realtimeSinceStartupAsDouble >= shotAt;
            if (shoot) return SaveScreenshot(_options.ScreenshotPath);
            // End-of-frame routines run while the finished frame is still in the back buffer, so they can capture it.
            rt.FinishFrame();
            FrameEnded?.Invoke(rt);
            _stats.EndFrame(afterUpdate, afterDraw, _stats.Lap());
            Raylib.EndDrawing();
            if (_drawnFrames == 1) _stats.FirstFrameMs = FrameStats.MsSinceProcessStart();
        }
        if (_signals.Signal is { } signal) rt.Log.Write($"Stopping on {signal}.");
        if (_sessionEnd?.Ended == true) rt.Log.Write("Stopping: the Windows session ended.");
        return ExitOk;
    }

    private unsafe void WatchSessionEnd()
    {
        _sessionEnd = new WindowsSessionEnd((IntPtr)Raylib.GetWindowHandle(), () =>
        {
            // Called from the window's message pump between frames; the system may end the process soon after.
            try { _runtime?.Prefs.Save(); }
            catch (Exception e) { Console.Error.WriteLine("Could not save as the session ended: " + e.Message); }
        });
    }

    private int _clickStage, _clickIndex;

    // Pressed for one frame, released the next, at the same point: what a player's quick click is.
    private void ScriptedClick(Engine.EngineRuntime rt, double firstFrameAt)
    {
        var clicks = _options.Clicks;
        int count = clicks.Count > 0 ? clicks.Count : _options.Click.HasValue ? 1 : 0;
        if (_clickIndex >= count || _drawnFrames == 0) return;
        var c = clicks.Count > 0 ? clicks[_clickIndex] : _options.Click.Value;
        double due = firstFrameAt - Math.Max(0, _options.ScreenshotAfterSeconds) + c.at;
        if (_clickStage == 0 && rt.Time.realtimeSinceStartupAsDouble < due) return;
        rt.Input.SetPointer(c.x, rt.ScreenHeight - c.y);
        rt.Input.SetButton(0, _clickStage == 0);
        if (++_clickStage < 2) return;
        _clickStage = 0;
        _clickIndex++;
    }

    private int _keyStage;

    // Down for one frame, up the next, as the click is.
    private void ScriptedKey(Engine.EngineRuntime rt, double firstFrameAt)
    {
        if (_options.Key is not { } k || _keyStage == 2 || _drawnFrames == 0) return;
        double due = firstFrameAt - Math.Max(0, _options.ScreenshotAfterSeconds) + k.at;
        if (_keyStage == 0 && rt.Time.realtimeSinceStartupAsDouble < due) return;
        if (_keyStage == 0) rt.Input.PressKey(k.key);
        else rt.Input.ReleaseKey(k.key);
        _keyStage++;
    }

    private static int SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            if (!Raylib.ExportImage(img, full))
            {
                Console.Error.WriteLine($"Could not write the screenshot to {full}.");
                return ExitFailed;
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
            Raylib.EndDrawing();
        }
        return ExitOk;
    }

    // The game may ask for a rate (Application.targetFrameRate); otherwise 60, alongside vsync.
    private void SyncFrameRateCap()
    {
        int want = Engine.Application.targetFrameRate > 0 ? Engine.Application.targetFrameRate : 60;
        if (want == _fpsCap) return;
        _fpsCap = want;
        Raylib.SetTargetFPS(want);
    }

    private void SyncFullScreen(bool wanted)
    {
        if (wanted == _fullScreen) return;
        // Borderless: no video mode switch, and Alt+Tab keeps working.
        Raylib.ToggleBorderlessWindowed();
        _fullScreen = wanted;
    }

    /// <summary>
    /// The frame drawn so far as an opaque texture of the window's size. Meant for the end of a
    /// frame (end-of-frame routines), when the frame is complete.
    /// </summary>
    public unsafe Engine.Texture2D CaptureFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new Engine.Texture2D(img.Width, img.Height, bytes) { name = "Screenshot" };
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Shuts the runtime (saving preferences) and the renderer down; a second call does nothing.</summary>
    public void Dispose()
    {
        _ = Stop();
        _sessionEnd?.Dispose();
        _sessionEnd = null;
    }

    /// <summary>Shuts the game down; false when its final save failed (the reason is printed).</summary>
    private bool Stop()
    {
        bool saved = true;
        if (_runtime != null)
        {
            try { RuntimeStopping?.Invoke(_runtime); }
            catch (Exception e) { Console.Error.WriteLine("Shutdown hook failed: " + e.Message); }
            _runtime.Dispose(); // saves preferences
            if (_runtime.FinalSaveFailed)
            {
                saved = false;
                Console.Error.WriteLine($"Gildmoor could not save your progress to \"{_runtime.Prefs.FilePath}\": {_runtime.Prefs.SaveError}");
            }
            _runtime = null;
        }
        _renderer?.Dispose();
        _renderer = null;
        return saved;
    }
}

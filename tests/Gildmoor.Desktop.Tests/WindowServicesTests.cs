/*
 * Opens the game in one child process and lets two tests check what came back. Reading the
 * fixture's lazy value launches the child, which enters through RunWindow, plays a small
 * full-screen scene and leaves a screenshot, a notes file and raw pixels on disk. The parent's
 * Render turns those files back into a Result. Both sides use that type, but only files and the
 * exit status pass between the processes.
 */
using System.Collections;
using Gildmoor.Engine;

namespace Gildmoor.Desktop.Tests;

/// <summary>
/// A second window run, in its own child process: the game asks for full screen, and an
/// end-of-frame routine captures the finished frame through the engine's capture service. The child
/// writes the capture and what the runtime heard beside its screenshot.
/// </summary>
public sealed class FullScreenCaptureRun
{
    public const string ProbeName = "fullscreen-capture";
    public static readonly Color Background = new(0.2f, 0.4f, 0.6f, 1f);
    /// <summary>
    /// The child starts at the first read of Value, not when the fixture is built. Later reads get
    /// the same Result, and an exception from Render would be kept and thrown again.
    /// </summary>
    private readonly Lazy<Result> _run = new(Render);

    public sealed class Result
    {
        public int Exit;
        public string Stderr;
        public Png Shot;
        public Texture2D Captured;
        public int CapturedAtWidth, CapturedAtHeight;
        public int Resizes;
    }

    public Result Value => _run.Value;

    /// <summary>
    /// Both processes derive this path from the screenshot's, so it needs no passing: full.png
    /// gives full.captured.rgba in the same folder.
    /// </summary>
    private static string CaptureFile(string shot) => Path.ChangeExtension(shot, ".captured.rgba");

    private static Result Render()
    {
        // The folder is disposed on return, so whatever the tests need is read into memory before
        // that.
        using var dir = new GameProcess.TempDir();
        string shot = dir.File("full.png");
        var r = GameProcess.RunProbe(ProbeName, shot);
        var result = new Result { Exit = r.ExitCode, Stderr = r.Stderr };
        if (File.Exists(shot)) result.Shot = Png.Read(shot);
        var notes = ProbeNotes.Read(ProbeNotes.PathFor(shot));
        // Without notes the child ended early. The exit status and error text are still returned,
        // so the test can say why.
        if (notes == null) return result;
        result.Resizes = notes.GetInt("resizes");
        result.CapturedAtWidth = notes.GetInt("captured at width");
        result.CapturedAtHeight = notes.GetInt("captured at height");
        // The child notes a width only when it has a capture, and writes the pixel file in that
        // same branch.
        if (notes.Has("captured width"))
            result.Captured = new Texture2D(notes.GetInt("captured width"), notes.GetInt("captured height"), File.ReadAllBytes(CaptureFile(shot)));
        return result;
    }

    /// <summary>The child's side: runs the window, then writes the capture and the notes.</summary>
    internal static int RunWindow(string shot)
    {
        var result = new Result();
        string dir = Path.GetDirectoryName(Path.GetFullPath(shot));
        var scenes = new SceneRegistry();
        scenes.Register("Full", () => new FullScene(result));
        // The scene and the resize handler fill result while the window runs, so the notes can be
        // written only after Run returns.
        int exit = DesktopHost.Run(new DesktopOptions
        {
            Scene = "Full", Width = 640, Height = 480, ScreenshotPath = shot, ScreenshotAfterSeconds = 1.0,
            DataDirectory = Path.Combine(dir, "data"), Seed = 1,
        }, scenes, rt => rt.ScreenResized += () => result.Resizes++);
        var notes = new ProbeNotes();
        notes.Set("resizes", result.Resizes);
        notes.Set("captured at width", result.CapturedAtWidth);
        notes.Set("captured at height", result.CapturedAtHeight);
        if (result.Captured != null)
        {
            notes.Set("captured width", result.Captured.width);
            notes.Set("captured height", result.Captured.height);
            File.WriteAllBytes(CaptureFile(shot), result.Captured.pixels);
        }
        notes.Write(ProbeNotes.PathFor(shot));
        return exit;
    }

    private sealed class FullScene : SceneDefinition
    {
        private readonly Result _result;
        public FullScene(Result result) { _result = result; }
        public override string Name => "Full";
        public override void Build()
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.backgroundColor = Background;
            new GameObject("Grabber").AddComponent<Grabber>().result = _result;
        }
    }

    private sealed class Grabber : Behaviour
    {
        public Result result;

        protected override void Start()
        {
            Screen.fullScreen = true;
            StartCoroutine(Grab());
        }

        // A white square at the top-left shows which way up the capture is.
        protected override void OnGUI() => GUI.DrawTexture(new Rect(0, 0, 50, 50), Texture2D.whiteTexture);

        private IEnumerator Grab()
        {
            // Ten frames leave time for the full-screen change to reach the window. The wait for
            // the end of the frame then lets the white square be drawn before the capture.
            for (int i = 0; i < 10; i++) yield return null;
            yield return new WaitForEndOfFrame();
            result.Captured = ScreenCapture.CaptureScreenshotAsTexture();
            result.CapturedAtWidth = Screen.width;
            result.CapturedAtHeight = Screen.height;
        }
    }
}

public class WindowServicesTests : IClassFixture<FullScreenCaptureRun>
{
    private readonly FullScreenCaptureRun.Result _r;
    public WindowServicesTests(FullScreenCaptureRun run) { _r = run.Value; }

    [WindowFact]
    public void FullScreenFillsTheScreenAndTheEngineHearsOfTheNewSize()
    {
        Assert.True(_r.Exit == 0, $"the probe window exited {_r.Exit}\n{_r.Stderr}");
        Assert.NotNull(_r.Shot);
        Assert.True(_r.Shot.Width > 640 && _r.Shot.Height > 480, $"still {_r.Shot.Width}x{_r.Shot.Height} after asking for full screen");
        // The screenshot and the engine's capture come by separate routes, so equal sizes show
        // that both saw the full-screen window.
        Assert.Equal((_r.Shot.Width, _r.Shot.Height), (_r.CapturedAtWidth, _r.CapturedAtHeight));
        Assert.True(_r.Resizes >= 1, "the runtime was never told the window changed size");
    }

    [WindowFact]
    public void EndOfFrameCaptureReturnsTheDrawnFrame()
    {
        Assert.NotNull(_r.Captured);
        Assert.Equal(_r.CapturedAtWidth, _r.Captured.width);
        Assert.Equal(_r.CapturedAtHeight, _r.Captured.height);
        var bg = FullScreenCaptureRun.Background;
        // Pixel (10,10) lies inside the 50x50 square, so row 0 must be the top. An upside-down
        // capture would show the background here.
        var corner = _r.Captured.GetPixel(10, 10);
        Assert.True(corner.r > 0.98f && corner.g > 0.98f && corner.b > 0.98f, $"top-left of the capture is {corner}, not the white square");
        // Bottom-left, the last pixel, and the top row's middle, clear of the square. Bottom-left
        // would be white if the rows were flipped.
        foreach (var (x, y) in new[] { (10, _r.Captured.height - 10), (_r.Captured.width - 1, _r.Captured.height - 1), (_r.Captured.width / 2, 3) })
        {
            var c = _r.Captured.GetPixel(x, y);
            Assert.True(Math.Abs(c.r - bg.r) < 0.02f && Math.Abs(c.g - bg.g) < 0.02f && Math.Abs(c.b - bg.b) < 0.02f && c.a == 1f,
                $"captured pixel ({x},{y}) is {c}, the frame was cleared to {bg}");
        }
    }
}

using System.Collections;
using System.Text.RegularExpressions;
using Gildmoor.Engine;
using Gildmoor.Scenes;
using Gildmoor.Services;
using Gildmoor.Shell;
using Raylib_cs;

namespace Gildmoor.Desktop.Tests;

/// <summary>
/// The lobby in a real window, in its own child process: the settings panel opens, Share is pressed,
/// and the desktop share sheet does its work. The child writes what the share sheet heard, the
/// clipboard and the toast beside its screenshot; the folders are inside the test's own.
/// </summary>
public sealed class LobbyShareRun
{
    public const string ProbeName = "lobby-share";
    public const int Width = 1280, Height = 720;
    private readonly Lazy<Result> _run = new(Render);

    public sealed class Result
    {
        public int Exit;
        public string Stderr;
        public Png Shot;
        public byte[] Cached;
        public string[] Pictures;
        public byte[] Picture;
        public ProbeNotes Notes;
    }

    public Result Value => _run.Value;

    private static string Data(string dir) => Path.Combine(dir, "data");
    private static string PicturesDir(string dir) => Path.Combine(dir, "Pictures");

    private static Result Render()
    {
        using var dir = new GameProcess.TempDir();
        string shot = dir.File("lobby.png");
        var r = GameProcess.RunProbe(ProbeName, shot, timeoutMs: 90000);
        var result = new Result { Exit = r.ExitCode, Stderr = r.Stderr, Notes = ProbeNotes.Read(ProbeNotes.PathFor(shot)) };
        if (File.Exists(shot)) result.Shot = Png.Read(shot);
        string cached = Path.Combine(Data(dir.Path), "cache", ShareScreenShot.ShotFileName);
        if (File.Exists(cached)) result.Cached = File.ReadAllBytes(cached);
        string pictures = PicturesDir(dir.Path);
        result.Pictures = Directory.Exists(pictures) ? Directory.GetFiles(pictures).Select(Path.GetFileName).ToArray() : Array.Empty<string>();
        if (result.Pictures.Length == 1) result.Picture = File.ReadAllBytes(Path.Combine(pictures, result.Pictures[0]));
        return result;
    }

    /// <summary>The child's side.</summary>
    internal static int RunWindow(string shot)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(shot));
        var notes = new ProbeNotes();
        var scenes = new SceneRegistry();
        scenes.Register(ProbeName, () => new ShareProbeScene(notes));
        int exit = DesktopHost.Run(new DesktopOptions
        {
            Scene = ProbeName, Width = Width, Height = Height, ScreenshotPath = shot, ScreenshotAfterSeconds = 5.0,
            DataDirectory = Data(dir), PicturesDirectory = PicturesDir(dir), Seed = 1,
        }, scenes, rt =>
        {
            GameBoot.Configure(rt);
            rt.ShareSheet = new Overheard(rt.ShareSheet, notes);
        });
        notes.Write(ProbeNotes.PathFor(shot));
        return exit;
    }

    /// <summary>Passes requests on to the real share sheet and notes what went through.</summary>
    private sealed class Overheard : IShareSheet
    {
        private readonly IShareSheet _inner;
        private readonly ProbeNotes _notes;
        public Overheard(IShareSheet inner, ProbeNotes notes) { _inner = inner; _notes = notes; }

        public void Show(ShareRequest request, Action<ShareResult> done)
        {
            _notes.Set("text", request.text);
            _notes.Set("subject", request.subject);
            _notes.Set("coins", DataManager.Instance.Coins);
            _inner.Show(request, r =>
            {
                _notes.Set("shared", r.Shared ? 1 : 0);
                _notes.Set("clipboard", Raylib.GetClipboardText_() ?? "");
                done?.Invoke(r);
            });
        }
    }

    private sealed class ShareProbeScene : SceneDefinition
    {
        private readonly ProbeNotes _notes;
        public ShareProbeScene(ProbeNotes notes) { _notes = notes; }
        public override string Name => ProbeName;
        public override void Build()
        {
            new LobbyScene().Build();
            new GameObject("Presser").AddComponent<Presser>().notes = _notes;
        }
    }

    /// <summary>Opens the settings once the curtain is up, presses Share, and reads the toast.</summary>
    private sealed class Presser : Behaviour
    {
        public ProbeNotes notes;

        protected override void Start() => StartCoroutine(Press());

        private IEnumerator Press()
        {
            yield return new WaitForSecondsRealtime(SceneFlowKit.CurtainHoldSeconds + SceneFlowKit.CurtainOpenSeconds + 0.3f);
            var home = FindObjectOfType<HomeScript>();
            home.SettingOn();
            yield return new WaitForSecondsRealtime(SceneFlowKit.PanelInSeconds + 0.3f);
            notes.Set("coins before", DataManager.Instance.Coins);
            DataManager.Instance.AddCoins(4321);
            FindObjectOfType<ShareScreenShot>().ShareGame();
            yield return new WaitForSecondsRealtime(1.2f);
            var notice = FindObjectOfType<ShareScreenShot>().notice;
            notes.Set("toast", notice.Message ?? "");
            notes.Set("toast problem", notice.IsProblem ? 1 : 0);
        }
    }
}

public class ShareWindowTests : IClassFixture<LobbyShareRun>
{
    private readonly LobbyShareRun.Result _r;
    public ShareWindowTests(LobbyShareRun run) { _r = run.Value; }

    private void RanCleanly()
    {
        Assert.True(_r.Exit == 0, $"the probe window exited {_r.Exit}\n{_r.Stderr}");
        Assert.NotNull(_r.Notes);
    }

    [WindowFact]
    public void The_frame_is_written_as_a_png_of_the_window_and_copied_to_the_pictures_folder()
    {
        RanCleanly();
        Assert.NotNull(_r.Cached);
        var png = Png.Read(_r.Cached);
        Assert.Equal((LobbyShareRun.Width, LobbyShareRun.Height), (png.Width, png.Height));
        var picture = Assert.Single(_r.Pictures);
        Assert.Matches(new Regex(@"^Gildmoor \d{4}-\d\d-\d\d \d\d\.\d\d\.\d\d\.png$"), picture);
        Assert.Equal(_r.Cached, _r.Picture);
        Assert.Equal(1, _r.Notes.GetInt("shared"));
        Assert.StartsWith("Picture saved to ", _r.Notes.Get("toast"), StringComparison.Ordinal);
        Assert.Equal(0, _r.Notes.GetInt("toast problem"));
    }

    [WindowFact]
    public void The_picture_shows_the_lobby_after_the_settings_panel_has_gone()
    {
        RanCleanly();
        Assert.NotNull(_r.Shot);
        var shared = Png.Read(_r.Cached);
        // The final screenshot has no panel either; where the panel stood the two agree, save for drifting sparkles.
        double diff = 0;
        int n = 0;
        for (int y = 200; y < 480; y += 4)
            for (int x = 420; x < 860; x += 4)
            {
                var a = shared[x, y];
                var b = _r.Shot[x, y];
                diff += Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
                n += 3;
            }
        Assert.True(diff / n < 12, $"the shared picture differs from the lobby by {diff / n:F1} per channel where the panel stood");
    }

    [WindowFact]
    public void The_share_text_tells_the_balance_at_sharing_and_lands_on_the_clipboard()
    {
        RanCleanly();
        string coins = _r.Notes.Get("coins");
        Assert.Equal(_r.Notes.GetInt("coins before") + 4321, _r.Notes.GetInt("coins"));
        string expected = ShareScreenShot.BoastStart + coins + ShareScreenShot.BoastDownload
            + "https://play.google.com/store/apps/details?id=" + GameBoot.ApplicationIdentifier;
        Assert.Equal(expected, _r.Notes.Get("text"));
        Assert.Equal("Gildmoor", _r.Notes.Get("subject"));
        Assert.Equal(expected, _r.Notes.Get("clipboard"));
    }
}

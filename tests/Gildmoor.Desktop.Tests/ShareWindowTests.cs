/*
 * Presses Share, or opens a purchase, in a child process and checks from the parent what came of
 * it. On the parent's side a fixture runs the child through Render and gathers its files into one
 * Result, which the tests of a class share. On the child's side RunWindow hosts a scene made of
 * the lobby plus a Presser, whose coroutine drives the game and fills a ProbeNotes. The two sides
 * meet only through files in the screenshot's folder, so both must derive the same paths from it.
 */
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
public class LobbyShareRun
{
    public const string ProbeName = "lobby-share";
    public const string CheckoutProbeName = "lobby-checkout";
    public const int Width = 1280, Height = 720;
    /// <summary>
    /// Building the fixture starts nothing: the child runs when Value is first read. Lazy keeps the
    /// outcome, so later tests reuse the same Result, and an exception from Render is thrown again
    /// to each of them.
    /// </summary>
    private readonly Lazy<Result> _run;
    public LobbyShareRun() : this(ProbeName) { }
    protected LobbyShareRun(string probe) { _run = new(() => Render(probe)); }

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

    /// <summary>
    /// The parent calls these helpers with its temporary folder and the child with the folder of
    /// the screenshot path it was given. Those are the same folder, which is how the parent finds
    /// what the child wrote.
    /// </summary>
    private static string Data(string dir) => Path.Combine(dir, "data");
    private static string PicturesDir(string dir) => Path.Combine(dir, "Pictures");

    private static Result Render(string probe)
    {
        // Disposed on return, so whatever the tests need is read into memory before then.
        using var dir = new GameProcess.TempDir();
        string shot = dir.File("lobby.png");
        var r = GameProcess.RunProbe(probe, shot, timeoutMs: 90000);
        var result = new Result { Exit = r.ExitCode, Stderr = r.Stderr, Notes = ProbeNotes.Read(ProbeNotes.PathFor(shot)) };
        // A missing file leaves its field null rather than throwing here, so the exit code and
        // stderr still reach the tests and explain the failure.
        if (File.Exists(shot)) result.Shot = Png.Read(shot);
        string cached = Path.Combine(Data(dir.Path), "cache", ShareScreenShot.ShotFileName);
        if (File.Exists(cached)) result.Cached = File.ReadAllBytes(cached);
        string pictures = PicturesDir(dir.Path);
        result.Pictures = Directory.Exists(pictures) ? Directory.GetFiles(pictures).Select(Path.GetFileName).ToArray() : Array.Empty<string>();
        // Picture is filled only when the folder holds exactly one file. With none or several it
        // stays null, and the names in Pictures, which is never null, show which case it was.
        if (result.Pictures.Length == 1) result.Picture = File.ReadAllBytes(Path.Combine(pictures, result.Pictures[0]));
        return result;
    }

    /// <summary>The child's side.</summary>
    internal static int RunWindow(string probe, string shot)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(shot));
        var notes = new ProbeNotes();
        var scenes = new SceneRegistry();
        bool checkout = probe == CheckoutProbeName;
        scenes.Register(probe, () => new ShareProbeScene(probe, notes, checkout));
        // The screenshot has to come after Presser's last step. Its fixed waits add up to 1.8 s
        // when sharing (0.3 + 0.3 + 1.2) and 0.5 s at the checkout (0.3 + 0.2), so the curtain and
        // panel times on top must stay below about 3.2 s of the 5.0 and 3.1 s of the 3.6.
        int exit = DesktopHost.Run(new DesktopOptions
        {
            Scene = probe, Width = Width, Height = Height, ScreenshotPath = shot, ScreenshotAfterSeconds = checkout ? 3.6 : 5.0,
            DataDirectory = Data(dir), PicturesDirectory = PicturesDir(dir), Seed = 1,
        }, scenes, rt =>
        {
            GameBoot.Configure(rt);
            // The old sheet is read before the property is replaced, so the wrapper holds that one
            // and not itself.
            rt.ShareSheet = new Overheard(rt.ShareSheet, notes);
        });
        // Written only once the window's run has returned, so that notes set by the coroutine and
        // by the share callback are all in the file.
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
            // Noted before the request is passed on, so the text and the balance at that moment
            // are kept even if the sheet never answers.
            _notes.Set("text", request.text);
            _notes.Set("subject", request.subject);
            _notes.Set("coins", DataManager.Instance.Coins);
            _inner.Show(request, r =>
            {
                _notes.Set("shared", r.Shared ? 1 : 0);
                // Read inside the callback, when the sheet has reported its result; reading it
                // before Show would give the clipboard's earlier content.
                _notes.Set("clipboard", Raylib.GetClipboardText_() ?? "");
                done?.Invoke(r);
            });
        }
    }

    private sealed class ShareProbeScene : SceneDefinition
    {
        private readonly string _name;
        private readonly ProbeNotes _notes;
        private readonly bool _checkout;
        public ShareProbeScene(string name, ProbeNotes notes, bool checkout) { _name = name; _notes = notes; _checkout = checkout; }
        public override string Name => _name;
        public override void Build()
        {
            new LobbyScene().Build();
            var presser = new GameObject("Presser").AddComponent<Presser>();
            // Presser's Start picks its coroutine by checkout, and the coroutine writes to notes,
            // so both must be set before Start runs.
            presser.notes = _notes;
            presser.checkout = _checkout;
        }
    }

    /// <summary>
    /// Once the curtain is up: opens the settings, presses Share and reads the toast; or, for the
    /// checkout, opens the shop, picks the biggest pack and notes where the card's buttons are.
    /// </summary>
    private sealed class Presser : Behaviour
    {
        public ProbeNotes notes;
        public bool checkout;

        protected override void Start() => StartCoroutine(checkout ? Checkout() : Press());

        private IEnumerator Checkout()
        {
            yield return new WaitForSecondsRealtime(SceneFlowKit.CurtainHoldSeconds + SceneFlowKit.CurtainOpenSeconds + 0.3f);
            FindObjectOfType<HomeScript>().ShopOn();
            yield return new WaitForSecondsRealtime(SceneFlowKit.PanelInSeconds + 0.2f);
            Purchaser.Instance.Buy500000Coins();
            // The cast needs the running store to be a DemoStore; with another store it throws and
            // no button positions are noted.
            var card = ((DemoStore)EngineRuntime.Current.Purchasing).Checkout;
            notes.Set("card", card.Current.ToString());
            foreach (string button in new[] { "BUY", "CANCEL" })
            {
                Vector2 at = card.ButtonScreenPoint(button);
                notes.Set(button + " x", (int)at.x);
                // Screen points count y from the bottom while the tests index picture rows from
                // the top. In a window 720 high, a button at y = 200 is noted as 520.
                notes.Set(button + " y", Screen.height - (int)at.y);
            }
        }

        private IEnumerator Press()
        {
            yield return new WaitForSecondsRealtime(SceneFlowKit.CurtainHoldSeconds + SceneFlowKit.CurtainOpenSeconds + 0.3f);
            var home = FindObjectOfType<HomeScript>();
            home.SettingOn();
            yield return new WaitForSecondsRealtime(SceneFlowKit.PanelInSeconds + 0.3f);
            notes.Set("coins before", DataManager.Instance.Coins);
            // Changes the balance just before sharing, so a text built from an earlier balance
            // would not match the one expected.
            DataManager.Instance.AddCoins(4321);
            FindObjectOfType<ShareScreenShot>().ShareGame();
            // Leaves time for the share to finish and the toast to appear, yet must end while the
            // toast still holds its message.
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

    /// <summary>
    /// Called first in each sharing test, so a crashed child shows its exit code and stderr instead
    /// of a null reference further on.
    /// </summary>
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
        // Compares the bytes, not the pixels: the picture must be an exact copy of the cached
        // file, not a second encoding.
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
        // Samples every fourth pixel: 70 rows by 110 columns give 7,700 points, and with three
        // channels each n ends at 23,100. The limit of 12 is thus a mean over the area, which a
        // few bright sparkles hardly move but a whole panel would.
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

/// <summary>
/// A separate type makes xUnit build a separate fixture, so the checkout gets its own child process
/// and Result.
/// </summary>
public sealed class LobbyCheckoutRun : LobbyShareRun
{
    public LobbyCheckoutRun() : base(CheckoutProbeName) { }
}

public class CheckoutWindowTests : IClassFixture<LobbyCheckoutRun>
{
    private readonly LobbyShareRun.Result _r;
    public CheckoutWindowTests(LobbyCheckoutRun run) { _r = run.Value; }

    [WindowFact]
    public void The_card_s_buttons_are_drawn_where_they_take_presses()
    {
        Assert.True(_r.Exit == 0, $"the probe window exited {_r.Exit}\n{_r.Stderr}");
        // The card must still be at its offer when the positions are noted, since the colours are
        // looked for at those points.
        Assert.Equal("Offer", _r.Notes.Get("card"));
        // BUY is an emerald jewel, CANCEL a ruby one: round each press point most of the body shows its colour.
        Assert.True(Share("BUY", p => p.g > p.r + 20 && p.g > p.b) > 0.4, "BUY is not drawn where it takes presses");
        Assert.True(Share("CANCEL", p => p.r > p.g + 20 && p.r > p.b) > 0.4, "CANCEL is not drawn where it takes presses");
    }

    /// <summary>
    /// Gives the fraction of sampled pixels around the noted press point that satisfy the colour
    /// test. The grid has 21 rows and 41 columns, so n is 861 and a share above 0.4 takes at least
    /// 345 hits; the lettering may miss. The x loop's own step counts n, so misses count too.
    /// </summary>
    private double Share(string button, Func<(byte r, byte g, byte b, byte a), bool> colour)
    {
        int cx = _r.Notes.GetInt(button + " x"), cy = _r.Notes.GetInt(button + " y"), hits = 0, n = 0;
        for (int y = cy - 20; y <= cy + 20; y += 2)
            for (int x = cx - 60; x <= cx + 60; x += 3, n++)
                if (colour(_r.Shot[x, y])) hits++;
        return (double)hits / n;
    }
}

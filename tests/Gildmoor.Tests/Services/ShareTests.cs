/*
 * Exercises the screenshot share, the rate buttons and the version label on a headless game host.
 * Start puts a known picture and application id on the host, lets the test change them, then loads
 * the small scene and steps once, so the components have started before a test presses anything. A
 * share is spread over frames: the button call only begins it, and the next host.Step captures,
 * writes the file and opens the share sheet. The isShare flag is static, so it outlives a host and
 * can be set before one exists. Tests read the outcome from the recorded sheets, opened pages,
 * played clips, log and notice.
 */
using Gildmoor.Scenes;
using Gildmoor.Services;
using Gildmoor.Shell;
using SkiaSharp;

namespace Gildmoor.Tests.Services;

/// <summary>The share and rate pieces without the lobby: wallet, players, the share component with its notice and version text.</summary>
public sealed class ShareScene : SceneDefinition
{
    public const string SceneName = "Share";
    public override string Name => SceneName;
    public override void Build()
    {
        // The wallet goes first because it stores the sound default of a new player; players built
        // before it find no such setting and start with effects muted.
        SceneKit.Wallet();
        SceneKit.AudioPlayers(-1);
        var go = new GameObject("Share");
        var share = go.AddComponent<ShareScreenShot>();
        // The notice is wired by hand here, and the tests read its Message and IsProblem to learn
        // what the player was told.
        share.notice = go.AddComponent<ServiceNotice>();
        go.AddComponent<settingshare>();
        var canvas = SceneFlowKit.NewCanvas("Canvas", 0);
        // The label starts empty, so any text found in it later was put there by the share
        // component.
        share.VersionTxt = SceneFlowKit.Label(canvas, "Version", "", 20, Color.white, TextAnchor.MiddleCenter, SceneFlowKit.Center, Vector2.zero, new Vector2(300f, 40f));
    }
}

public class ShareTests
{
    private const string Address = "https://play.google.com/store/apps/details?id=com.gildmoor.slots";

    /// <summary>A 4 × 3 frame with a distinct colour in every pixel.</summary>
    private static Texture2D Frame()
    {
        // Four bytes a pixel with the last one always opaque. No formula leaves the byte range
        // (pixel 11 gets 220, 156, 80, 255), so nothing wraps, and a swapped row, column or
        // channel shows up in the comparison.
        var px = new byte[4 * 3 * 4];
        for (int i = 0; i < 12; i++) { px[i * 4] = (byte)(i * 20); px[i * 4 + 1] = (byte)(255 - i * 9); px[i * 4 + 2] = (byte)(i * 7 + 3); px[i * 4 + 3] = 255; }
        return new Texture2D(4, 3, px);
    }

    /// <summary>
    /// Runs configure after the defaults, so a test can override them, and before the scene loads,
    /// so component start code already sees the change.
    /// </summary>
    private static GameHost Start(Action<GameHost> configure = null)
    {
        var reg = new SceneRegistry();
        reg.Register<ShareScene>();
        var host = new GameHost(reg);
        // Until this method returns, the caller's using has no host to dispose, so a failure while
        // loading has to dispose it here.
        try
        {
            host.Platform.Frame = Frame;
            host.Runtime.ApplicationIdentifier = GameBoot.ApplicationIdentifier;
            configure?.Invoke(host);
            host.LoadScene(ShareScene.SceneName);
            host.Step();
            return host;
        }
        catch { host.Dispose(); throw; }
    }

    /// <summary>
    /// Looked up on each use, so it finds the component of whichever scene is loaded now.
    /// </summary>
    private static ShareScreenShot Share => Objects.FindObjectOfType<ShareScreenShot>();

    /// <summary>
    /// Counts one-shot plays only; a looping clip of the same name is left out.
    /// </summary>
    private static int Played(GameHost host, string clip) => host.Runtime.GetSystem<AudioSystem>().Played.Count(p => p.Clip == clip && p.OneShot);

    [Fact]
    public void A_share_writes_the_frame_as_a_png_and_hands_it_over_with_the_boast()
    {
        using var host = Start();
        DataManager.Instance.AddCoins(1234); // after the component started: the share tells of the balance now
        // Raised beforehand to show that pressing the button clears a waiting request, so it
        // cannot lead to a second share.
        ShareScreenShot.isShare = true;
        Share.ButtonShare();
        Assert.False(ShareScreenShot.isShare);
        Assert.Equal(1, Played(host, "Camera"));
        Assert.Empty(host.ShareSheet.Shown); // the capture waits for the end of the frame
        host.Step();

        var request = Assert.Single(host.ShareSheet.Shown);
        string path = Path.Combine(host.DataDirectory, "cache", "shared img.png");
        Assert.Equal(new[] { path }, request.files);
        Assert.Equal("Gildmoor", request.subject);
        // The balance is the starting 10,000,000 plus 1,234, written without separators. The
        // leading space belongs to the expected text.
        Assert.Equal(" Huuugeee!!! I'm playing awesome Gildmoor, My total coins is 10001234 download " + Address, request.text);

        using var png = SKBitmap.Decode(path);
        Assert.Equal((4, 3), (png.Width, png.Height));
        var frame = Frame();
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 4; x++)
            {
                var c = frame.GetPixel(x, y);
                // The colour comes back as floats, and a plain cast truncates: 20 / 255 * 255 may
                // land just under 20 and become 19. Adding 0.5 first rounds to the byte that Frame
                // wrote.
                Assert.Equal(new SKColor((byte)(c.r * 255f + 0.5f), (byte)(c.g * 255f + 0.5f), (byte)(c.b * 255f + 0.5f)), png.GetPixel(x, y));
            }
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal("Shared.", Share.notice.Message);
    }

    [Fact]
    public void A_second_share_overwrites_the_same_file()
    {
        using var host = Start();
        Share.ButtonShare();
        host.Step();
        // A different size tells the new picture from a stale one left on disk.
        host.Platform.Frame = () => new Texture2D(2, 2);
        Share.ButtonShare();
        host.Step();
        Assert.Equal(2, host.ShareSheet.Shown.Count);
        // Both requests name one path, so the file of the first request now holds the second
        // picture.
        Assert.Equal(host.ShareSheet.Shown[0].files, host.ShareSheet.Shown[1].files);
        using var png = SKBitmap.Decode(host.ShareSheet.Shown[1].files[0]);
        Assert.Equal((2, 2), (png.Width, png.Height));
        // A single entry also rules out a temporary file left beside the picture.
        Assert.Single(Directory.GetFiles(Path.Combine(host.DataDirectory, "cache")));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_not_shared_and_the_player_is_told()
    {
        // An ordinary file takes the name of the cache folder, so the folder cannot be created and
        // the write fails. The data directory is made first because WriteAllText does not create
        // missing folders.
        using var host = Start(h =>
        {
            Directory.CreateDirectory(h.DataDirectory);
            File.WriteAllText(Path.Combine(h.DataDirectory, "cache"), "a file where the cache folder should be");
        });
        Share.ButtonShare();
        host.Step();
        Assert.Empty(host.ShareSheet.Shown);
        Assert.Contains(host.Log, l => l.StartsWith("Share: could not write the screenshot to", StringComparison.Ordinal));
        Assert.Equal(ShareScreenShot.SaveFailed, Share.notice.Message);
        Assert.True(Share.notice.IsProblem);
    }

    [Fact]
    public void Without_a_screen_to_capture_nothing_is_shared()
    {
        // With no frame source the capture yields nothing, and the notice has to give the capture
        // message rather than the save message.
        using var host = Start(h => h.Platform.Frame = null);
        Share.ButtonShare();
        host.Step();
        Assert.Empty(host.ShareSheet.Shown);
        Assert.Equal(ShareScreenShot.CaptureFailed, Share.notice.Message);
    }

    [Fact]
    public void A_failed_share_sheet_is_logged_and_shown()
    {
        using var host = Start(h => h.ShareSheet.Answer = ShareResult.Failed("Could not save the picture in ~/Pictures"));
        Share.ButtonShare();
        host.Step();
        // The sheet's own message goes to the log behind a prefix and to the notice unchanged.
        Assert.Contains("Share: the share sheet failed: Could not save the picture in ~/Pictures", host.Log);
        Assert.Equal("Could not save the picture in ~/Pictures", Share.notice.Message);
        Assert.True(Share.notice.IsProblem);
    }

    [Fact]
    public void The_waiting_share_runs_only_when_one_was_asked_for()
    {
        using var host = Start();
        var step = Objects.FindObjectOfType<settingshare>();
        // The flag is down in this first half, so the coroutine must end without a sheet. The
        // second half raises it and expects exactly one sheet and the flag lowered again.
        step.StartCoroutine(step.AShareNow());
        host.Step();
        host.Step();
        Assert.Empty(host.ShareSheet.Shown);

        ShareScreenShot.isShare = true;
        step.StartCoroutine(step.AShareNow());
        host.Step();
        host.Step();
        Assert.Single(host.ShareSheet.Shown);
        Assert.False(ShareScreenShot.isShare);
    }

    [Fact]
    public void A_start_drops_a_share_left_waiting()
    {
        // Set before any host exists, as if an earlier game had ended with a share pending;
        // starting the component must clear it.
        ShareScreenShot.isShare = true;
        using var host = Start();
        Assert.False(ShareScreenShot.isShare);
    }

    /// <summary>
    /// The second case shows the id being escaped: the space becomes %20, &amp; becomes %26 and =
    /// becomes %3D. Unescaped, "&amp;x=1" would be read as a separate query parameter.
    /// </summary>
    [Theory]
    [InlineData("com.gildmoor.slots", Address)]
    [InlineData("com.gildmoor.slots beta&x=1", "https://play.google.com/store/apps/details?id=com.gildmoor.slots%20beta%26x%3D1")]
    public void Rate_opens_the_store_page_of_the_running_game(string appId, string expected)
    {
        using var host = Start(h => h.Runtime.ApplicationIdentifier = appId);
        Share.RateGame();
        Assert.Equal(new[] { expected }, host.Platform.OpenedUrls);
        Assert.Equal(1, Played(host, "ButtonClick"));
    }

    /// <summary>
    /// Only http and https addresses reach the platform. Other schemes, the empty string and null
    /// open nothing, and each leaves a line in the log.
    /// </summary>
    [Theory]
    [InlineData("https://gildmoor.example/rate", true)]
    [InlineData("http://gildmoor.example/rate", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.gildmoor.slots", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_rate_button_opens_only_web_pages(string url, bool opened)
    {
        using var host = Start();
        var rate = new GameObject("Rate").AddComponent<Rate>();
        rate.RateURL = url;
        rate.RateGame();
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), host.Platform.OpenedUrls);
        if (!opened) Assert.Contains(host.Log, l => l.StartsWith("Rate: refused to open", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty version gives an empty label, not the word "Version" with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("1.4.2", "Version 1.4.2")]
    [InlineData("", "")]
    public void The_version_line_shows_the_game_s_version(string version, string shown)
    {
        using var host = Start(h => h.Runtime.ApplicationVersion = version);
        Assert.Equal(shown, Share.VersionTxt.text);
    }
}

using System.Collections;
using System.Globalization;
using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Services;

/// <summary>
/// The share and rate buttons of the lobby's settings panel. Sharing closes the panel first; the
/// screen is captured once it has closed (<see cref="settingshare"/>), written to the cache folder
/// and handed to the share sheet with a boast about the balance and the game's store page.
/// </summary>
public class ShareScreenShot : Behaviour
{
    public const string ShotFileName = "shared img.png";
    public const string BoastStart = " Huuugeee!!! I'm playing awesome Gildmoor, My total coins is ";
    public const string BoastDownload = " download ";
    public const string CaptureFailed = "The screen could not be captured, so nothing was shared.";
    public const string SaveFailed = "The screenshot could not be saved, so nothing was shared.";

    /// <summary>The balance in the share text, as decimal text.</summary>
    public string shareScore;
    public string subject = "Gildmoor";
    public Text VersionTxt;
    /// <summary>A share was asked for and waits for the settings panel to close.</summary>
    public static bool isShare;

    /// <summary>The lobby controller whose settings panel the share button closes.</summary>
    public HomeScript home;
    /// <summary>The store's app details address; the application id is appended as its query value.</summary>
    public string storeDetailsAddress = "https://play.google.com/store/apps/details?id=";
    /// <summary>Says where the picture went, or that sharing failed.</summary>
    public ServiceNotice notice;

    [NonSerialized] private Action<ShareResult> _onShared;

    protected override void Start()
    {
        isShare = false;
        shareScore = CurrentScore();
        if (VersionTxt != null)
        {
            string v = Application.version;
            VersionTxt.text = string.IsNullOrEmpty(v) ? "" : "Version " + v;
        }
    }

    /// <summary>The settings panel's share button.</summary>
    public virtual void ShareGame()
    {
        var lobby = home != null ? home : FindObjectOfType<HomeScript>();
        if (lobby != null) lobby.SettingOff();
        isShare = true;
    }

    /// <summary>Captures the finished frame and shares it (called once the settings panel has closed).</summary>
    public virtual void ButtonShare()
    {
        var fx = FXSound.THIS;
        if (fx != null) fx.Play(fx.Camera);
        isShare = false;
        StartCoroutine(CaptureAndShare());
    }

    /// <summary>The settings panel's rate button: the game's page in the store.</summary>
    public virtual void RateGame()
    {
        ShellSfx.Play(ShellSfx.Click);
        StorePage.Open(StorePageAddress());
    }

    /// <summary>The store's app details address followed by the game's application id.</summary>
    public string StorePageAddress() => (storeDetailsAddress ?? "") + Uri.EscapeDataString(Application.identifier ?? "");

    /// <summary>The share text for a balance given as decimal text.</summary>
    public string ShareText(string score) => BoastStart + score + BoastDownload + StorePageAddress();

    public static string ShotPath() => Path.Combine(Application.temporaryCachePath, ShotFileName);

    // The balance now: a share boasts of what the player has at that moment.
    private static string CurrentScore()
    {
        var wallet = DataManager.Instance;
        return (wallet != null ? wallet.Coins : 0).ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator CaptureAndShare()
    {
        yield return new WaitForEndOfFrame();
        Texture2D shot = ScreenCapture.CaptureScreenshotAsTexture();
        if (shot == null)
        {
            Debug.Log("Share: the screen could not be captured on this platform");
            Tell(CaptureFailed, true);
            yield break;
        }
        string path = ShotPath();
        bool saved = Save(shot, path);
        Destroy(shot);
        if (!saved)
        {
            Tell(SaveFailed, true);
            yield break;
        }
        shareScore = CurrentScore();
        new ShareRequest().AddFile(path).SetSubject(subject).SetText(ShareText(shareScore)).Share(_onShared ??= OnShared);
    }

    /// <summary>Writes the PNG beside its place and moves it in, so a failed write never leaves half a file behind.</summary>
    private static bool Save(Texture2D shot, string path)
    {
        string temp = path + ".tmp";
        try
        {
            byte[] png = ImageConversion.EncodeToPNG(shot);
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.Log($"Share: could not write the screenshot to \"{path}\": {e.Message}");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private void OnShared(ShareResult result)
    {
        if (!result.Shared) Debug.Log("Share: the share sheet failed: " + result.Message);
        Tell(result.Message, !result.Shared);
    }

    private void Tell(string message, bool problem)
    {
        if (notice != null) notice.Show(message, problem);
    }
}

/// <summary>Performs a share that waits for the settings panel to close; the panel's closing clip starts it.</summary>
#pragma warning disable CS8981 // scene data knows the component by this name
public class settingshare : Behaviour
#pragma warning restore CS8981
{
    public virtual IEnumerator AShareNow()
    {
        if (ShareScreenShot.isShare)
        {
            var share = FindObjectOfType<ShareScreenShot>();
            if (share != null) share.ButtonShare();
        }
        yield return null;
    }
}

/// <summary>A stand-alone rate button that opens the page it is given.</summary>
public class Rate : Behaviour
{
    public string RateURL;

    public virtual void RateGame()
    {
        ShellSfx.Play(ShellSfx.Click);
        StorePage.Open(RateURL);
    }
}

/// <summary>Opens store pages in the browser; only web addresses are handed on.</summary>
public static class StorePage
{
    public static bool IsWebAddress(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(uri.Host);

    public static void Open(string url)
    {
        if (!IsWebAddress(url))
        {
            Debug.Log($"Rate: refused to open \"{url}\": only http and https addresses are opened");
            return;
        }
        Application.OpenURL(url);
    }
}

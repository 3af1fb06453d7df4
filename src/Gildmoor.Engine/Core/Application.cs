namespace Gildmoor.Engine;

/// <summary>The kind of machine the game runs on.</summary>
public enum RuntimePlatform { Linux, Windows, MacOS, Android, IPhone }

/// <summary>Process-level facts and requests.</summary>
public static class Application
{
    public static bool isPlaying => EngineRuntime.Current != null;
    public static string persistentDataPath => EngineRuntime.Current?.DataDirectory;
    public static string temporaryCachePath => EngineRuntime.Current?.CacheDirectory ?? Path.GetTempPath();
    /// <summary>Where pictures for the player go (shared screenshots); may not exist yet.</summary>
    public static string picturesPath => EngineRuntime.Current?.PicturesDirectory ?? UserFolders.PicturesOf(HostSystem.Current);
    /// <summary>The application id the game set on the runtime; null until it does.</summary>
    public static string identifier => EngineRuntime.Current?.ApplicationIdentifier;
    /// <summary>The game's version, empty when it has none.</summary>
    public static string version => EngineRuntime.Current?.ApplicationVersion ?? "";
    public static RuntimePlatform platform => EngineRuntime.Current?.RuntimePlatform ?? EngineRuntime.HostPlatform();
    /// <summary>What the window's fonts can show (Japanese, say).</summary>
    public static FontSupport fontSupport => EngineRuntime.Current?.FontSupport ?? FontSupport.Full;
    public static int targetFrameRate { get; set; } = -1;
    public static void Quit() => EngineRuntime.Current?.RequestQuit();
    /// <summary>Hands the address to the platform's URL handler (the desktop opens the browser).</summary>
    public static void OpenURL(string url) => EngineRuntime.Current?.Platform.OpenUrl(url);
}

/// <summary>Desktop services the backend provides; headless runs record the requests instead.</summary>
public interface IPlatformServices
{
    void OpenUrl(string url);
    void SetClipboardText(string text);
}

/// <summary>Records requests for tests and headless runs; a frame to capture may be handed in.</summary>
public sealed class RecordingPlatform : IPlatformServices, IFrameCapture
{
    public readonly List<string> OpenedUrls = new();
    public string Clipboard;
    /// <summary>What <see cref="CaptureFrame"/> returns; null: there is no frame to capture.</summary>
    public Func<Texture2D> Frame;
    public void OpenUrl(string url) { OpenedUrls.Add(url); Debug.Log("Open URL: " + url); }
    public void SetClipboardText(string text) => Clipboard = text;
    public Texture2D CaptureFrame() => Frame?.Invoke();
}

public sealed partial class EngineRuntime
{
    public IPlatformServices Platform { get; set; } = new RecordingPlatform();
    /// <summary>The in-app store; headless runs record purchases until a test answers them.</summary>
    public IPurchasingService Purchasing { get; set; } = new RecordingStore();
    public IShareSheet ShareSheet { get; set; } = new RecordingShareSheet();
    public IPushService Push { get; set; } = new LocalPushService();
    /// <summary>The game's id on the platform (store pages are built from it); set by the game at start.</summary>
    public string ApplicationIdentifier { get; set; }
    public string ApplicationVersion { get; set; } = "";
    public RuntimePlatform RuntimePlatform { get; set; } = HostPlatform();
    private string _cacheDirectory, _picturesDirectory;
    /// <summary>Where temporary files go; a folder inside the data folder unless the game names another.</summary>
    public string CacheDirectory
    {
        get => _cacheDirectory ?? Path.Combine(DataDirectory, "cache");
        set => _cacheDirectory = value;
    }
    /// <summary>Where pictures for the player go; the user's pictures folder unless the host names another.</summary>
    public string PicturesDirectory
    {
        get => _picturesDirectory ?? UserFolders.PicturesOf(HostSystem.Current);
        set => _picturesDirectory = value;
    }

    /// <summary>The desktop system this process runs on.</summary>
    public static RuntimePlatform HostPlatform()
        => OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS
        : RuntimePlatform.Linux;
}

namespace Gildmoor.Engine;

/// <summary>Process-level facts and requests.</summary>
public static class Application
{
    public static bool isPlaying => EngineRuntime.Current != null;
    public static string persistentDataPath => EngineRuntime.Current?.DataDirectory;
    public static string temporaryCachePath => EngineRuntime.Current?.CacheDirectory ?? Path.GetTempPath();
    /// <summary>Where pictures for the player go (shared screenshots).</summary>
    public static string picturesPath => EngineRuntime.Current?.PicturesDirectory;
    /// <summary>The application id the game set on the runtime; null until it does.</summary>
    public static string identifier => EngineRuntime.Current?.ApplicationIdentifier;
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

/// <summary>Records requests for tests and headless runs.</summary>
public sealed class RecordingPlatform : IPlatformServices
{
    public readonly List<string> OpenedUrls = new();
    public string Clipboard;
    public void OpenUrl(string url) { OpenedUrls.Add(url); Debug.Log("Open URL: " + url); }
    public void SetClipboardText(string text) => Clipboard = text;
}

public sealed partial class EngineRuntime
{
    public IPlatformServices Platform { get; set; } = new RecordingPlatform();
    /// <summary>The game's id on the platform (store pages are built from it); set by the game at start.</summary>
    public string ApplicationIdentifier { get; set; }
    private string _cacheDirectory;
    /// <summary>Where temporary files go; a folder inside the data folder unless the game names another.</summary>
    public string CacheDirectory
    {
        get => _cacheDirectory ?? Path.Combine(DataDirectory, "cache");
        set => _cacheDirectory = value;
    }
    private string _picturesDirectory;
    /// <summary>Where pictures for the player go; a folder inside the data folder unless the game names another (the user's pictures folder).</summary>
    public string PicturesDirectory
    {
        get => _picturesDirectory ?? Path.Combine(DataDirectory, "pictures");
        set => _picturesDirectory = value;
    }
}

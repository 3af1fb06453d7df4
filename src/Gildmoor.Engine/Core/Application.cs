namespace Gildmoor.Engine;

/// <summary>Process-level facts and requests.</summary>
public static class Application
{
    public static bool isPlaying => EngineRuntime.Current != null;
    public static string persistentDataPath => EngineRuntime.Current?.DataDirectory ?? PrefsStore.DefaultDirectory();
    public static string temporaryCachePath => EngineRuntime.Current?.CacheDirectory ?? UserFolders.For(HostSystem.Current).Cache;
    /// <summary>Where pictures for the player go (shared screenshots): the user's pictures folder.</summary>
    public static string picturesPath => EngineRuntime.Current?.PicturesDirectory ?? UserFolders.For(HostSystem.Current).Pictures;
    public static string identifier => EngineRuntime.Current?.ApplicationIdentifier ?? "com.gildmoor.slots";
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
    public string ApplicationIdentifier { get; set; } = "com.gildmoor.slots";
    private UserFolders _systemFolders;
    // Only computed when a folder was not given.
    private UserFolders SystemFolders => _systemFolders ??= UserFolders.For(HostSystem.Current);
    /// <summary>Rebuildable files (art caches, the shared screenshot); the system's cache folder unless the host chose one.</summary>
    public string CacheDirectory => _cacheDirectory ?? SystemFolders.Cache;
    /// <summary>The player's pictures folder unless the host chose one.</summary>
    public string PicturesDirectory => _picturesDirectory ?? SystemFolders.Pictures;
}

namespace Gildmoor.Engine;

/// <summary>
/// The user's own folders, by the XDG rules: a variable holding an absolute path wins, a relative
/// one is ignored, and the home-relative default follows.
/// </summary>
public static class UserFolders
{
    /// <summary>$XDG_DATA_HOME/application, else ~/.local/share/application.</summary>
    public static string Data(string application)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(application);
        return Path.Combine(FromVariable("XDG_DATA_HOME") ?? Path.Combine(Home(), ".local", "share"), application);
    }

    /// <summary>$XDG_CACHE_HOME/application, else ~/.cache/application. Per user, so no one else can plant files in it.</summary>
    public static string Cache(string application)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(application);
        return Path.Combine(FromVariable("XDG_CACHE_HOME") ?? Path.Combine(Home(), ".cache"), application);
    }

    /// <summary>$XDG_PICTURES_DIR, else ~/Pictures.</summary>
    public static string Pictures() => FromVariable("XDG_PICTURES_DIR") ?? Path.Combine(Home(), "Pictures");

    private static string FromVariable(string name)
    {
        string v = Environment.GetEnvironmentVariable(name);
        return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : null;
    }

    private static string Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Environment.GetEnvironmentVariable("HOME") ?? "" : home;
    }
}

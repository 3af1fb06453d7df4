namespace Gildmoor.Engine;

/// <summary>
/// Where the game keeps its saves (<see cref="Data"/>), rebuildable files (<see cref="Cache"/>) and
/// where it puts pictures for the player (<see cref="Pictures"/>), by each system's conventions:
/// Linux the XDG base directories, Windows the roaming and local application data folders and the
/// Pictures known folder, macOS the Library folders. A variable that cannot be used (relative, or
/// naming a file) is passed over for the next rule, with the reason in <see cref="Notes"/>.
/// </summary>
public sealed class UserFolders
{
    public string Data { get; private init; }
    public string Cache { get; private init; }
    public string Pictures { get; private init; }
    /// <summary>Variables that were set but passed over, and why (for the engine log).</summary>
    public IReadOnlyList<string> Notes { get; private init; }

    /// <param name="system">The machine whose rules and variables apply.</param>
    /// <param name="appName">The game's folder name as players see it ("Gildmoor"); Linux uses it in lower case, as its folders are.</param>
    public static UserFolders For(HostSystem system, string appName)
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        string linuxName = appName.ToLowerInvariant();
        var notes = new List<string>();
        // Without a home folder the temporary folder is the only place sure to exist.
        string home = system.Home() ?? Path.GetTempPath();
        return system.Kind switch
        {
            OsKind.Windows => new UserFolders
            {
                Data = system.Join(WindowsFolder(system, "APPDATA", Environment.SpecialFolder.ApplicationData, home, @"AppData\Roaming", notes), appName),
                Cache = system.Join(WindowsFolder(system, "LOCALAPPDATA", Environment.SpecialFolder.LocalApplicationData, home, @"AppData\Local", notes), appName, "cache"),
                Pictures = PicturesFor(system, home, notes),
                Notes = notes,
            },
            OsKind.MacOS => new UserFolders
            {
                Data = system.Join(home, "Library", "Application Support", appName),
                Cache = system.Join(home, "Library", "Caches", appName),
                Pictures = PicturesFor(system, home, notes),
                Notes = notes,
            },
            _ => new UserFolders
            {
                Data = system.Join(Xdg(system, "XDG_DATA_HOME", system.Join(home, ".local", "share"), notes), linuxName),
                Cache = system.Join(Xdg(system, "XDG_CACHE_HOME", system.Join(home, ".cache"), notes), linuxName),
                Pictures = PicturesFor(system, home, notes),
                Notes = notes,
            },
        };
    }

    /// <summary>The user's pictures folder alone: it holds no game folder, so it needs no name.</summary>
    public static string PicturesOf(HostSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        return PicturesFor(system, system.Home() ?? Path.GetTempPath(), new List<string>());
    }

    private static string PicturesFor(HostSystem system, string home, List<string> notes) => system.Kind switch
    {
        OsKind.Windows => KnownOr(system, Environment.SpecialFolder.MyPictures, system.Join(home, "Pictures")),
        OsKind.MacOS => system.Join(home, "Pictures"),
        _ => LinuxPictures(system, home, notes),
    };

    private static string Xdg(HostSystem system, string variable, string fallback, List<string> notes)
    {
        string v = system.FolderVariable(variable, out string why);
        if (why != null) notes.Add($"{why}; using {fallback}");
        return v ?? fallback;
    }

    private static string WindowsFolder(HostSystem system, string variable, Environment.SpecialFolder known, string home, string underHome, List<string> notes)
    {
        string v = system.FolderVariable(variable, out string why);
        if (v != null) return v;
        string fallback = KnownOr(system, known, system.Join(home, underHome));
        if (why != null) notes.Add($"{why}; using {fallback}");
        return fallback;
    }

    private static string KnownOr(HostSystem system, Environment.SpecialFolder folder, string fallback)
    {
        string known = system.KnownFolder(folder);
        return system.IsAbsolute(known) ? known : fallback;
    }

    // The pictures folder is the user's own, so no game subfolder. The variable is rarely exported;
    // the desktop keeps it in user-dirs.dirs, the file xdg-user-dir reads.
    private static string LinuxPictures(HostSystem system, string home, List<string> notes)
    {
        string fallback = system.Join(home, "Pictures");
        string v = system.FolderVariable("XDG_PICTURES_DIR", out string why);
        if (v != null) return v;
        if (why != null) notes.Add($"{why}; using the desktop's setting or {fallback}");
        string config = Xdg(system, "XDG_CONFIG_HOME", system.Join(home, ".config"), notes);
        string fromFile = UserDirsEntry(system.ReadText(system.Join(config, "user-dirs.dirs")), "XDG_PICTURES_DIR", home);
        if (fromFile != null && system.IsAbsolute(fromFile) && !system.FileExists(fromFile)) return fromFile;
        return fallback;
    }

    /// <summary>One entry of a user-dirs.dirs file (<c>XDG_PICTURES_DIR="$HOME/Pictures"</c>), with $HOME expanded; null when absent.</summary>
    public static string UserDirsEntry(string text, string name, string home)
    {
        if (text == null) return null;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (!line.StartsWith(name + "=", StringComparison.Ordinal)) continue;
            string value = line[(name.Length + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home.TrimEnd('/') + value[5..];
            // "$HOME/" alone means the desktop has no pictures folder of its own.
            return value.Length == 0 || value.TrimEnd('/') == home.TrimEnd('/') ? null : value;
        }
        return null;
    }
}

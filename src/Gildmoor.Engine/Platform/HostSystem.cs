namespace Gildmoor.Engine;

/// <summary>The desktop systems the game runs on.</summary>
public enum OsKind { Linux, Windows, MacOS }

/// <summary>
/// The facts about the machine that per-system choices (folders, fonts, checks) are made from:
/// which system it is, its environment, its known folders and its files. <see cref="Current"/>
/// reads the real machine; tests build one for any system, so every choice is tested on Linux.
/// </summary>
public sealed class HostSystem
{
    public OsKind Kind { get; init; }
    /// <summary>An environment variable, or null when unset.</summary>
    public Func<string, string> Variable { get; init; } = _ => null;
    /// <summary>A folder the system itself names (Windows known folders, the profile); null or empty when unknown.</summary>
    public Func<Environment.SpecialFolder, string> KnownFolder { get; init; } = _ => null;
    public Func<string, bool> FileExists { get; init; } = _ => false;
    public Func<string, bool> DirectoryExists { get; init; } = _ => false;
    /// <summary>A small text file's content, or null when it cannot be read.</summary>
    public Func<string, string> ReadText { get; init; } = _ => null;

    public static OsKind ThisOs => OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Linux;

    /// <summary>This machine, read live (a changed variable is seen at the next choice).</summary>
    public static HostSystem Current { get; } = new()
    {
        Kind = ThisOs,
        Variable = Environment.GetEnvironmentVariable,
        KnownFolder = f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify),
        FileExists = File.Exists,
        DirectoryExists = Directory.Exists,
        ReadText = ReadSmallText,
    };

    public char Separator => Kind == OsKind.Windows ? '\\' : '/';

    /// <summary>Whether the path is absolute by this system's rules (a drive or share on Windows, a leading slash elsewhere).</summary>
    public bool IsAbsolute(string path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (Kind != OsKind.Windows) return path[0] == '/';
        if (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && (path[2] == '\\' || path[2] == '/')) return true;
        return path.StartsWith(@"\\", StringComparison.Ordinal) || path.StartsWith("//", StringComparison.Ordinal);
    }

    /// <summary>Joins path parts with this system's separator.</summary>
    public string Join(string first, params string[] rest)
    {
        var sb = new System.Text.StringBuilder(first);
        foreach (string part in rest)
        {
            if (sb.Length > 0 && sb[^1] != Separator && sb[^1] != '/') sb.Append(Separator);
            sb.Append(part);
        }
        return sb.ToString();
    }

    /// <summary>A variable's value when it is an absolute path that is not a file; else null and the reason in <paramref name="why"/>.</summary>
    public string FolderVariable(string name, out string why)
    {
        why = null;
        string v = Variable(name);
        if (string.IsNullOrEmpty(v)) return null;
        if (!IsAbsolute(v)) { why = $"{name} is not an absolute path (\"{v}\")"; return null; }
        if (FileExists(v)) { why = $"{name} names a file, not a folder (\"{v}\")"; return null; }
        return v;
    }

    /// <summary>The user's home folder; null when the system gives none.</summary>
    public string Home()
    {
        string home = Kind == OsKind.Windows ? Variable("USERPROFILE") : Variable("HOME");
        if (IsAbsolute(home)) return home;
        home = KnownFolder(Environment.SpecialFolder.UserProfile);
        return IsAbsolute(home) ? home : null;
    }

    private static string ReadSmallText(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length <= 64 * 1024 ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}

/*
 * Checks where UserFolders.For puts the data, cache and picture folders on Linux, Windows and
 * macOS. Machine builds a HostSystem whose delegates answer from in-memory tables, so the rules of
 * each system can be tested on any other without touching the real environment or disk. The tests
 * then compare Data, Cache and Pictures, and in the tables for Linux variables and for Windows
 * also the number of Notes, which grows when a set variable is rejected. The last test instead
 * starts a GameHost and reads the paths through Application.
 */
namespace Gildmoor.Engine.Tests.Platform;

public class UserFoldersTests
{
    /// <summary>A made-up machine: "VAR=value" pairs, known folders and files that exist.</summary>
    internal static HostSystem Machine(OsKind kind, string[] variables, Dictionary<Environment.SpecialFolder, string> known = null,
        string[] files = null, Dictionary<string, string> texts = null)
    {
        // Ordinal comparison makes the names case-sensitive, so a lookup has to use the exact
        // spelling given in the test.
        var env = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string pair in variables ?? Array.Empty<string>())
        {
            // The split is at the first equals sign, so a value may contain more of them.
            // "XDG_DATA_HOME=" stores an empty string, which differs from an unset variable, whose
            // lookup gives null. A pair without an equals sign would throw here.
            int eq = pair.IndexOf('=');
            env[pair[..eq]] = pair[(eq + 1)..];
        }
        var fileSet = new HashSet<string>(files ?? Array.Empty<string>(), StringComparer.Ordinal);
        // A question the tables cannot answer gets null, or false for a file, rather than an
        // exception, so a test lists only what matters to it.
        return new HostSystem
        {
            Kind = kind,
            Variable = n => env.GetValueOrDefault(n),
            KnownFolder = f => known != null && known.TryGetValue(f, out var p) ? p : null,
            FileExists = fileSet.Contains,
            ReadText = p => texts != null && texts.TryGetValue(p, out var t) ? t : null,
        };
    }

    private static readonly string[] LinuxHome = { "HOME=/home/ann" };

    /// <summary>
    /// The last number is the count of expected notes. Unset and empty variables fall back
    /// silently, while a relative path or one naming an existing file falls back with a note, so
    /// three relative paths give 3. The application name is lower-cased and appended to data and
    /// cache but not to pictures, and the trailing slash in "/c/" does not double up.
    /// </summary>
    [Theory]
    // variables set, unset, empty, relative, naming a file
    [InlineData(new[] { "HOME=/home/ann" }, "/home/ann/.local/share/gildmoor", "/home/ann/.cache/gildmoor", "/home/ann/Pictures", 0)]
    [InlineData(new[] { "HOME=/home/ann", "XDG_DATA_HOME=/d", "XDG_CACHE_HOME=/c/", "XDG_PICTURES_DIR=/p/Photos" }, "/d/gildmoor", "/c/gildmoor", "/p/Photos", 0)]
    [InlineData(new[] { "HOME=/home/ann", "XDG_DATA_HOME=", "XDG_CACHE_HOME=" }, "/home/ann/.local/share/gildmoor", "/home/ann/.cache/gildmoor", "/home/ann/Pictures", 0)]
    [InlineData(new[] { "HOME=/home/ann", "XDG_DATA_HOME=data", "XDG_CACHE_HOME=./cache", "XDG_PICTURES_DIR=pics" }, "/home/ann/.local/share/gildmoor", "/home/ann/.cache/gildmoor", "/home/ann/Pictures", 3)]
    [InlineData(new[] { "HOME=/home/ann", "XDG_DATA_HOME=/etc/passwd", "XDG_CACHE_HOME=/etc/passwd" }, "/home/ann/.local/share/gildmoor", "/home/ann/.cache/gildmoor", "/home/ann/Pictures", 2)]
    public void LinuxFollowsXdg(string[] variables, string data, string cache, string pictures, int notes)
    {
        // The file /etc/passwd exists on this machine, which is what makes the last row's
        // variables unusable as folders.
        var f = UserFolders.For(Machine(OsKind.Linux, variables, files: new[] { "/etc/passwd" }), "Gildmoor");
        Assert.Equal((data, cache, pictures), (f.Data, f.Cache, f.Pictures));
        Assert.Equal(notes, f.Notes.Count);
        // The note has to mention a path under the home folder, where the fallback lies, and not
        // just the rejected value.
        if (notes > 0) Assert.Contains("/home/ann/", f.Notes[0]);
    }

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", null, "/home/ann/Bilder")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/srv/photos\"\n", null, "/srv/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"\n", null, "/home/ann/Pictures")] // the desktop turned the folder off
    [InlineData("XDG_PICTURES_DIR=\"relative\"\n", null, "/home/ann/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/cfg", "/home/ann/Bilder")]
    public void LinuxPicturesComeFromTheDesktopsUserDirsFile(string file, string configHome, string expected)
    {
        // The text is served at this one path only. In the "/cfg" row a reader that ignored
        // XDG_CONFIG_HOME would get null and end at /home/ann/Pictures instead of Bilder.
        string at = (configHome ?? "/home/ann/.config") + "/user-dirs.dirs";
        var vars = configHome == null ? LinuxHome : new[] { "HOME=/home/ann", "XDG_CONFIG_HOME=" + configHome };
        var f = UserFolders.For(Machine(OsKind.Linux, vars, texts: new() { [at] = file }), "Gildmoor");
        Assert.Equal(expected, f.Pictures);
    }

    [Fact]
    public void AnExportedPicturesVariableWinsOverTheFile()
    {
        // The file and the variable name different folders, so the result shows which source was
        // used.
        var texts = new Dictionary<string, string> { ["/home/ann/.config/user-dirs.dirs"] = "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n" };
        var f = UserFolders.For(Machine(OsKind.Linux, new[] { "HOME=/home/ann", "XDG_PICTURES_DIR=/shots" }, texts: texts), "Gildmoor");
        Assert.Equal("/shots", f.Pictures);
    }

    /// <summary>
    /// Pictures sits on another drive than the profile, so a path merely built from the profile
    /// would not match.
    /// </summary>
    private static readonly Dictionary<Environment.SpecialFolder, string> WindowsKnown = new()
    {
        [Environment.SpecialFolder.ApplicationData] = @"C:\Users\Ann\AppData\Roaming",
        [Environment.SpecialFolder.LocalApplicationData] = @"C:\Users\Ann\AppData\Local",
        [Environment.SpecialFolder.MyPictures] = @"D:\OneDrive\Pictures",
        [Environment.SpecialFolder.UserProfile] = @"C:\Users\Ann",
    };

    /// <summary>
    /// The flag says whether the known folders can be answered. Drive and share paths are accepted;
    /// "Roaming" and "/tmp" are not fully qualified on Windows, so each is replaced by the known
    /// folder and adds a note, giving 2. Naming win.ini adds one, since the other variable is just
    /// unset. The cache goes into a subfolder named cache, below the application's own folder.
    /// </summary>
    [Theory]
    [InlineData(new[] { @"APPDATA=C:\Users\Ann\AppData\Roaming", @"LOCALAPPDATA=C:\Users\Ann\AppData\Local" }, true,
        @"C:\Users\Ann\AppData\Roaming\Gildmoor", @"C:\Users\Ann\AppData\Local\Gildmoor\cache", @"D:\OneDrive\Pictures", 0)]
    [InlineData(new[] { @"APPDATA=E:\Roam", @"LOCALAPPDATA=\\server\share\local" }, true,
        @"E:\Roam\Gildmoor", @"\\server\share\local\Gildmoor\cache", @"D:\OneDrive\Pictures", 0)]
    [InlineData(new string[0], true,
        @"C:\Users\Ann\AppData\Roaming\Gildmoor", @"C:\Users\Ann\AppData\Local\Gildmoor\cache", @"D:\OneDrive\Pictures", 0)]
    [InlineData(new[] { "APPDATA=Roaming", "LOCALAPPDATA=/tmp" }, true,
        @"C:\Users\Ann\AppData\Roaming\Gildmoor", @"C:\Users\Ann\AppData\Local\Gildmoor\cache", @"D:\OneDrive\Pictures", 2)]
    [InlineData(new[] { @"APPDATA=C:\Windows\win.ini" }, true,
        @"C:\Users\Ann\AppData\Roaming\Gildmoor", @"C:\Users\Ann\AppData\Local\Gildmoor\cache", @"D:\OneDrive\Pictures", 1)]
    // Neither variables nor known folders: the profile's usual layout.
    [InlineData(new[] { @"USERPROFILE=C:\Users\Bo" }, false,
        @"C:\Users\Bo\AppData\Roaming\Gildmoor", @"C:\Users\Bo\AppData\Local\Gildmoor\cache", @"C:\Users\Bo\Pictures", 0)]
    public void WindowsUsesAppDataAndThePicturesKnownFolder(string[] variables, bool knownFolders, string data, string cache, string pictures, int notes)
    {
        // Without known folders KnownFolder answers null throughout, which leaves USERPROFILE as
        // the only base for the paths.
        var f = UserFolders.For(Machine(OsKind.Windows, variables, knownFolders ? WindowsKnown : null, files: new[] { @"C:\Windows\win.ini" }), "Gildmoor");
        Assert.Equal((data, cache, pictures), (f.Data, f.Cache, f.Pictures));
        Assert.Equal(notes, f.Notes.Count);
    }

    [Theory]
    [InlineData(new[] { "HOME=/Users/ann" }, "/Users/ann")]
    // macOS does not follow XDG: the variables change nothing.
    [InlineData(new[] { "HOME=/Users/ann", "XDG_DATA_HOME=/x", "XDG_CACHE_HOME=/y" }, "/Users/ann")]
    public void MacUsesTheLibraryFolders(string[] variables, string home)
    {
        // No known folders are supplied, so the home folder can come only from HOME.
        var f = UserFolders.For(Machine(OsKind.MacOS, variables), "Gildmoor");
        Assert.Equal(home + "/Library/Application Support/Gildmoor", f.Data);
        Assert.Equal(home + "/Library/Caches/Gildmoor", f.Cache);
        Assert.Equal(home + "/Pictures", f.Pictures);
    }

    [Fact]
    public void ARelativeHomeFallsBackToTheProfileTheSystemNames()
    {
        // The relative HOME is unusable as a base, so the profile folder takes its place and the
        // usual Linux layout is built below it.
        var known = new Dictionary<Environment.SpecialFolder, string> { [Environment.SpecialFolder.UserProfile] = "/home/real" };
        var f = UserFolders.For(Machine(OsKind.Linux, new[] { "HOME=somewhere" }, known), "Gildmoor");
        Assert.Equal("/home/real/.local/share/gildmoor", f.Data);
    }

    [Fact]
    public void HeadlessRunsKeepCacheAndPicturesBesideTheirData()
    {
        using var host = new GameHost();
        // Both folders lie below the host's data directory, so a test run leaves the user's real
        // cache and pictures alone.
        Assert.Equal(Path.Combine(host.DataDirectory, "cache"), Application.temporaryCachePath);
        Assert.Equal(Path.Combine(host.DataDirectory, "Pictures"), Application.picturesPath);
    }
}

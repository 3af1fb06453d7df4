/*
 * Checks the font choice without reading a real font or the host's own settings. The Fonts helper
 * turns a list of variables and paths into a fake machine through Machines.Of, wraps it with
 * DesktopOs.For and resolves a FontChain whose three lookups are lambdas over the same test data.
 * Each test then compares the paths in the resulting FontSet with the one file that should win.
 * The rows therefore pin an order of preference: changing the order of faces or folders in the
 * chain shows up here as a different path.
 */
using Gildmoor.Desktop.Platform;
using Gildmoor.Engine;

namespace Gildmoor.Desktop.Tests;

/// <summary>Which font files each desktop picks, on made-up machines: a system, its variables and the font files it has.</summary>
public class FontChainTests
{
    /// <summary>
    /// Stands in for reading glyphs: a path listed here counts as covering Japanese, and one left
    /// out is refused whatever its name. A new Japanese row needs its expected file added here as
    /// well.
    /// </summary>
    private static readonly string[] JapaneseFaces = { @"C:\Windows\Fonts\meiryob.ttc", "/System/Library/Fonts/ヒラギノ角ゴシック W6.ttc", "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc" };

    /// <summary>
    /// With known left null, each known folder comes back as null, so the choice has to rest on
    /// variables or built-in places. With fontconfig left null, each pattern goes unanswered.
    /// </summary>
    private static FontSet Fonts(OsKind kind, string[] variables, string[] fontFiles, Dictionary<Environment.SpecialFolder, string> known = null,
        Dictionary<string, string> fontconfig = null)
    {
        // Paths are compared exactly, so case and slashes in a row must match what the chain
        // builds.
        var files = new HashSet<string>(fontFiles, StringComparer.Ordinal);
        var os = DesktopOs.For(Machines.Of(kind, variables, fontFiles, known));
        // The fontconfig lookup returns its path without checking that the file exists; the usable
        // test is what can turn down a stale answer.
        return FontChain.For(os,
            pattern => fontconfig != null && fontconfig.TryGetValue(pattern, out string p) ? new FontFile(p) : null,
            usable: f => files.Contains(f.Path),
            japanese: f => JapaneseFaces.Contains(f.Path)).Resolve();
    }

    private static readonly Dictionary<Environment.SpecialFolder, string> WindowsKnown = new()
    {
        [Environment.SpecialFolder.Fonts] = @"C:\Windows\Fonts",
        [Environment.SpecialFolder.LocalApplicationData] = @"C:\Users\Ann\AppData\Local",
    };

    /// <summary>
    /// A null bold means no file may be found, which is why the assertion reads the path with a
    /// null-conditional. The order of fontFiles carries no weight, since they end up in a set:
    /// arialbd.ttf is listed first in the first row and segoeuib.ttf still has to win.
    /// </summary>
    [Theory]
    // Segoe UI before Arial; the known fonts folder first.
    [InlineData(new string[0], true, new[] { @"C:\Windows\Fonts\arialbd.ttf", @"C:\Windows\Fonts\segoeuib.ttf" }, @"C:\Windows\Fonts\segoeuib.ttf")]
    // No known folder: SystemRoot names the Windows folder.
    [InlineData(new[] { @"SystemRoot=D:\Win" }, false, new[] { @"D:\Win\Fonts\arialbd.ttf" }, @"D:\Win\Fonts\arialbd.ttf")]
    // A relative SystemRoot is not trusted: the usual place instead.
    [InlineData(new[] { @"SystemRoot=Win" }, false, new[] { @"Win\Fonts\arialbd.ttf", @"C:\Windows\Fonts\tahomabd.ttf" }, @"C:\Windows\Fonts\tahomabd.ttf")]
    // A font installed for one user only.
    [InlineData(new[] { @"LOCALAPPDATA=C:\Users\Ann\AppData\Local" }, true, new[] { @"C:\Users\Ann\AppData\Local\Microsoft\Windows\Fonts\verdanab.ttf" },
        @"C:\Users\Ann\AppData\Local\Microsoft\Windows\Fonts\verdanab.ttf")]
    [InlineData(new string[0], true, new string[0], null)]
    public void WindowsLooksInTheSystemAndUserFontFolders(string[] variables, bool knownFolders, string[] fontFiles, string bold)
    {
        var fonts = Fonts(OsKind.Windows, variables, fontFiles, knownFolders ? WindowsKnown : null);
        Assert.Equal(bold, fonts.Bold?.Path);
    }

    /// <summary>
    /// The first row puts the same file name in two folders, so only folder order decides it. The
    /// third has one face in each of two folders, and Arial must win over Verdana.
    /// </summary>
    [Theory]
    [InlineData(new[] { "/Library/Fonts/Arial Bold.ttf", "/Users/ann/Library/Fonts/Arial Bold.ttf" }, "/Users/ann/Library/Fonts/Arial Bold.ttf")]
    [InlineData(new[] { "/System/Library/Fonts/Supplemental/Verdana Bold.ttf" }, "/System/Library/Fonts/Supplemental/Verdana Bold.ttf")]
    [InlineData(new[] { "/Library/Fonts/Verdana Bold.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf" }, "/System/Library/Fonts/Supplemental/Arial Bold.ttf")]
    public void MacPrefersTheUsersFoldersThenTheSystems(string[] fontFiles, string bold)
    {
        Assert.Equal(bold, Fonts(OsKind.MacOS, new[] { "HOME=/Users/ann" }, fontFiles).Bold?.Path);
    }

    [Fact]
    public void LinuxAsksFontconfigFirstAndFallsBackToKnownFiles()
    {
        string[] files = { "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", "/opt/fonts/Mine-Bold.ttf" };
        // The answer must also be in files to pass the usable test. LiberationSans-Bold.ttf is
        // there too, so getting Mine-Bold.ttf shows that fontconfig's answer outranks a known
        // path.
        var asked = Fonts(OsKind.Linux, new[] { "HOME=/home/ann" }, files, fontconfig: new() { ["DejaVu Sans:bold"] = "/opt/fonts/Mine-Bold.ttf" });
        Assert.Equal("/opt/fonts/Mine-Bold.ttf", asked.Bold.Path);
        // fontconfig missing or naming a file that is not there: the known paths.
        var notAsked = Fonts(OsKind.Linux, new[] { "HOME=/home/ann" }, files, fontconfig: new() { ["DejaVu Sans:bold"] = "/gone.ttf" });
        Assert.Equal("/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", notAsked.Bold.Path);
    }

    /// <summary>
    /// Each row also holds a Latin bold file that is absent from JapaneseFaces, so the Japanese
    /// role cannot be met by reusing the bold face.
    /// </summary>
    [Theory]
    // YuGothB.ttc comes first but lacks the glyphs here: a file of the right name is not enough.
    [InlineData(OsKind.Windows, new string[0], new[] { @"C:\Windows\Fonts\segoeuib.ttf", @"C:\Windows\Fonts\YuGothB.ttc", @"C:\Windows\Fonts\meiryob.ttc" }, @"C:\Windows\Fonts\meiryob.ttc")]
    [InlineData(OsKind.MacOS, new[] { "HOME=/Users/ann" }, new[] { "/Library/Fonts/Arial Bold.ttf", "/System/Library/Fonts/ヒラギノ角ゴシック W6.ttc" }, "/System/Library/Fonts/ヒラギノ角ゴシック W6.ttc")]
    [InlineData(OsKind.Linux, new[] { "HOME=/home/ann" }, new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc" }, "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc")]
    public void EachDesktopFindsAJapaneseFaceWithKanaAndKanji(OsKind kind, string[] variables, string[] fontFiles, string japanese)
    {
        var fonts = Fonts(kind, variables, fontFiles, kind == OsKind.Windows ? WindowsKnown : null);
        Assert.Equal(japanese, fonts.Japanese?.Path);
        Assert.True(fonts.HasJapanese);
        Assert.Null(fonts.JapaneseProblem);
    }

    [Theory]
    [InlineData(OsKind.Windows)]
    [InlineData(OsKind.MacOS)]
    [InlineData(OsKind.Linux)]
    public void WithoutFontsEveryRoleIsEmptyAndThePlayerIsToldAboutJapanese(OsKind kind)
    {
        // Windows still gets its known folders, so there the empty result comes from missing files
        // and not from missing folders.
        var fonts = Fonts(kind, new[] { "HOME=/home/ann" }, Array.Empty<string>(), kind == OsKind.Windows ? WindowsKnown : null);
        Assert.Null(fonts.Bold);
        Assert.Null(fonts.Regular);
        Assert.Null(fonts.Display);
        Assert.False(fonts.HasJapanese);
        // The expected advice comes from a second machine with no variables, so this holds only
        // while the text is the same with and without HOME.
        Assert.Equal(DesktopOs.For(Machines.Of(kind, null)).NoJapaneseFontAdvice, fonts.JapaneseProblem);
    }

    [Fact]
    public void TheDisplayAndRegularFacesFallBackToTheBoldOne()
    {
        var fonts = Fonts(OsKind.Windows, Array.Empty<string>(), new[] { @"C:\Windows\Fonts\arialbd.ttf" }, WindowsKnown);
        Assert.Equal(@"C:\Windows\Fonts\arialbd.ttf", fonts.Display.Path);
        Assert.Equal(@"C:\Windows\Fonts\arialbd.ttf", fonts.Regular.Path);
    }
}

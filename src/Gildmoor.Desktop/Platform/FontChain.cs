using System.Diagnostics;
using Gildmoor.Desktop.Text;

namespace Gildmoor.Desktop.Platform;

/// <summary>One face of a font file: a plain TrueType/OpenType file, or one face of a collection (.ttc).</summary>
public sealed record FontFile(string Path, int Index = 0)
{
    public override string ToString() => Index == 0 ? Path : $"{Path}#{Index}";
}

/// <summary>What a font is used for: the text renderer's face is <see cref="Bold"/>; the art uses all four.</summary>
public enum FontRole { Bold, Regular, Display, Japanese }

/// <summary>
/// The fonts found on this machine for each role, each looked up on first use. The window's text
/// and the procedural art read the same set, so a machine looks the same wherever a font exists.
/// </summary>
public sealed class FontSet
{
    private readonly FontChain _chain;
    private readonly Lazy<FontFile>[] _found = new Lazy<FontFile>[4];
    private readonly Lazy<bool> _boldHasJapanese;

    public FontSet(FontChain chain)
    {
        _chain = chain;
        for (int i = 0; i < _found.Length; i++)
        {
            var role = (FontRole)i;
            _found[i] = new Lazy<FontFile>(() => chain.First(role));
        }
        _boldHasJapanese = new Lazy<bool>(() => Bold != null && chain.IsJapanese(Bold));
    }

    public FontFile Bold => _found[(int)FontRole.Bold].Value;
    public FontFile Regular => _found[(int)FontRole.Regular].Value ?? Bold;
    /// <summary>The serif display face for titles, else the bold face.</summary>
    public FontFile Display => _found[(int)FontRole.Display].Value ?? Bold;
    /// <summary>A face with Japanese glyphs for what the main face lacks; null when none was found.</summary>
    public FontFile Japanese => _found[(int)FontRole.Japanese].Value;

    public bool HasJapanese => _boldHasJapanese.Value || Japanese != null;

    /// <summary>The same files in the engine's terms, for the game's own drawing.</summary>
    public Engine.FontFiles Files => new(Face(Bold), Face(Regular), Face(Display), Face(Japanese));

    private static Engine.FontFileFace Face(FontFile f) => f == null ? null : new Engine.FontFileFace(f.Path, f.Index);
    /// <summary>Null when Japanese can be shown; else the reason, in words a player understands.</summary>
    public string JapaneseProblem => HasJapanese ? null : _chain.NoJapaneseAdvice;
}

/// <summary>
/// The candidate fonts for each role, in order, for one desktop: fontconfig's answers first on
/// Linux, then the files each system is known to ship. The first candidate that reads as a font
/// (and, for Japanese, has kana and kanji) wins.
/// </summary>
public sealed class FontChain
{
    /// <summary>Characters a Japanese face must have: kanji, hiragana, katakana.</summary>
    public const string JapaneseProbe = "日本語あいうアイウ";

    private readonly Dictionary<FontRole, List<FontFile>> _candidates = new();
    private readonly Func<FontFile, bool> _usable, _japanese;

    public string NoJapaneseAdvice { get; }

    public IReadOnlyList<FontFile> Candidates(FontRole role) => _candidates[role];

    private FontChain(Func<FontFile, bool> usable, Func<FontFile, bool> japanese, string advice)
    {
        _usable = usable ?? Readable;
        _japanese = japanese ?? CoversJapanese;
        NoJapaneseAdvice = advice;
        foreach (FontRole r in Enum.GetValues<FontRole>()) _candidates[r] = new List<FontFile>();
    }

    public FontSet Resolve() => new(this);

    public bool IsJapanese(FontFile f) => _japanese(f);

    public FontFile First(FontRole role)
    {
        foreach (var f in _candidates[role])
        {
            if (!_usable(f)) continue;
            if (role == FontRole.Japanese && !_japanese(f)) continue;
            return f;
        }
        return null;
    }

    /// <param name="os">The desktop whose font folders and names are searched.</param>
    /// <param name="fontconfig">Asks fontconfig for a pattern (Linux); null runs fc-match.</param>
    /// <param name="usable">Whether a candidate is a font we can draw with; null reads the file.</param>
    /// <param name="japanese">Whether a face has Japanese glyphs; null reads its character map.</param>
    public static FontChain For(DesktopOs os, Func<string, FontFile> fontconfig = null, Func<FontFile, bool> usable = null, Func<FontFile, bool> japanese = null)
    {
        var chain = new FontChain(usable, japanese, os.NoJapaneseFontAdvice);
        switch (os.Kind)
        {
            case Gildmoor.Engine.OsKind.Windows:
                chain.InFolders(os, FontRole.Bold, "segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf", "verdanab.ttf");
                chain.InFolders(os, FontRole.Regular, "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf");
                chain.InFolders(os, FontRole.Display, "georgiab.ttf", "timesbd.ttf");
                chain.InFolders(os, FontRole.Japanese, "YuGothB.ttc", "YuGothM.ttc", "meiryob.ttc", "meiryo.ttc", "msgothic.ttc");
                break;
            case Gildmoor.Engine.OsKind.MacOS:
                chain.InFolders(os, FontRole.Bold, "Arial Bold.ttf", "Verdana Bold.ttf", "Trebuchet MS Bold.ttf");
                chain.InFolders(os, FontRole.Regular, "Arial.ttf", "Verdana.ttf", "Trebuchet MS.ttf");
                chain.InFolders(os, FontRole.Display, "Georgia Bold.ttf", "Times New Roman Bold.ttf");
                chain.InFolders(os, FontRole.Japanese, "ヒラギノ角ゴシック W6.ttc", "ヒラギノ角ゴシック W3.ttc", "Hiragino Sans W6.ttc", "Arial Unicode.ttf");
                break;
            default:
                fontconfig ??= AskFontconfig;
                chain.Linux(fontconfig);
                break;
        }
        return chain;
    }

    private void InFolders(DesktopOs os, FontRole role, params string[] names)
    {
        var folders = os.FontFolders();
        foreach (string name in names)
            foreach (string folder in folders)
                _candidates[role].Add(new FontFile(os.System.Join(folder, name)));
    }

    private void Add(FontRole role, FontFile f)
    {
        if (f != null && !_candidates[role].Contains(f)) _candidates[role].Add(f);
    }

    private void Linux(Func<string, FontFile> fontconfig)
    {
        Add(FontRole.Bold, fontconfig("DejaVu Sans:bold"));
        foreach (string p in LinuxBold) Add(FontRole.Bold, new FontFile(p));
        // Whatever bold sans the system prefers.
        Add(FontRole.Bold, fontconfig("sans-serif:bold"));
        Add(FontRole.Regular, fontconfig("DejaVu Sans"));
        foreach (string p in LinuxRegular) Add(FontRole.Regular, new FontFile(p));
        // A serif display face suits the logo and big headings better than a sans.
        Add(FontRole.Display, fontconfig("DejaVu Serif:bold"));
        foreach (string p in LinuxDisplay) Add(FontRole.Display, new FontFile(p));
        Add(FontRole.Japanese, fontconfig("sans-serif:lang=ja:bold"));
        Add(FontRole.Japanese, fontconfig(":lang=ja"));
        foreach (string p in LinuxJapanese) Add(FontRole.Japanese, new FontFile(p));
    }

    public static readonly string[] LinuxBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    private static readonly string[] LinuxRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
    };

    private static readonly string[] LinuxDisplay =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSerif-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSerif-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSerif-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSerif-Bold.ttf",
    };

    private static readonly string[] LinuxJapanese =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf",
        "/usr/share/fonts/truetype/vlgothic/VL-Gothic-Regular.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
    };

    /// <summary>Whether the face reads as a TrueType/OpenType font.</summary>
    public static bool Readable(FontFile f)
    {
        try { return TrueTypeFile.Load(f) != null; }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    public static bool CoversJapanese(FontFile f)
    {
        try { return TrueTypeFile.Load(f).Covers(JapaneseProbe); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>fc-match's best face for a pattern; null without fontconfig.</summary>
    public static FontFile AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\n%{index}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 ? ParseMatch(output.Result) : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; } // fontconfig not installed
    }

    /// <summary>fc-match's "file\nindex" answer; null when it names no font file.</summary>
    public static FontFile ParseMatch(string answer)
    {
        if (string.IsNullOrWhiteSpace(answer)) return null;
        string[] lines = answer.Split('\n');
        string file = lines[0].Trim();
        if (file.Length == 0 || file[0] != '/') return null;
        int index = lines.Length > 1 && int.TryParse(lines[1].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : 0;
        return new FontFile(file, index);
    }
}

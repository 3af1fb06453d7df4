using System.Diagnostics;
using SkiaSharp;

namespace Gildmoor.Art;

/// <summary>
/// Finds TrueType files on the machine. The bundled Skia has no fontconfig, so family names resolve to
/// nothing useful; we ask fc-match once if it exists, then try well-known paths. The paths are public
/// so the window backend draws its labels with the very same faces.
/// </summary>
public static class ArtFonts
{
    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    // A serif display face suits the logo and big headings better than a sans.
    private static readonly string[] DisplayCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSerif-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSerif-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSerif-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSerif-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSerif-Bold.ttf",
        "/Library/Fonts/Georgia Bold.ttf",
        "/System/Library/Fonts/Supplemental/Georgia Bold.ttf",
        "C:\\Windows\\Fonts\\georgiab.ttf",
    };

    // Lazy so that the search runs once even if two threads (test runners, say) ask at the same moment.
    private static readonly Lazy<string> BoldPath = new(() => Find("DejaVu Sans:bold", BoldCandidates));
    private static readonly Lazy<string> RegularPath = new(() => Find("DejaVu Sans", RegularCandidates));
    private static readonly Lazy<string> DisplayPath = new(() => Find("DejaVu Serif:bold", DisplayCandidates) ?? BoldPath.Value);
    private static readonly Lazy<SKTypeface> BoldFace = new(() => Load(BoldPath.Value));
    private static readonly Lazy<SKTypeface> RegularFace = new(() => Load(RegularPath.Value));
    private static readonly Lazy<SKTypeface> DisplayFace = new(() => Load(DisplayPath.Value));

    /// <summary>File of the bold sans face, or null when none was found (then <see cref="Bold"/> is Skia's default).</summary>
    public static string BoldFontPath => BoldPath.Value;
    public static string RegularFontPath => RegularPath.Value;
    /// <summary>Bold serif for the logo and headings; falls back to the bold sans file.</summary>
    public static string DisplayFontPath => DisplayPath.Value;

    public static SKTypeface Bold => BoldFace.Value;
    public static SKTypeface Regular => RegularFace.Value;
    public static SKTypeface Display => DisplayFace.Value;

    private static string Find(string pattern, string[] candidates) => AskFontconfig(pattern) ?? candidates.FirstOrDefault(IsFontFile);

    private static SKTypeface Load(string path)
    {
        SKTypeface face = path != null ? SKTypeface.FromFile(path) : null;
        return face ?? SKTypeface.Default;
    }

    internal static bool IsFontFile(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext == ".ttf" || ext == ".otf" || ext == ".ttc";
    }

    private static string AskFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p == null) return null;
            Task<string> read = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            string output = read.Result.Trim();
            // fc-match always answers with something; only a real outline file counts.
            return p.ExitCode == 0 && IsFontFile(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fc-match on this machine
        }
    }
}

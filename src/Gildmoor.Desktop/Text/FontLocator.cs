using System.Diagnostics;

namespace Gildmoor.Desktop.Text;

/// <summary>Finds a bold sans TTF on the system: fontconfig first, then the usual install paths.</summary>
public static class FontLocator
{
    public static readonly string[] CommonPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    /// <summary>A readable .ttf/.otf file, or null when the system has none we can use.</summary>
    public static string Find()
    {
        string fc = AskFontconfig("DejaVu Sans:bold");
        if (Usable(fc)) return fc;
        foreach (var p in CommonPaths) if (Usable(p)) return p;
        // Whatever bold sans the system prefers, as long as it is a single-face file.
        string any = AskFontconfig("sans-serif:bold");
        return Usable(any) ? any : null;
    }

    /// <summary>
    /// A face with Japanese glyphs, for the characters the main face lacks: fontconfig matched by
    /// language. Null when the system has none the window library can read.
    /// </summary>
    public static string FindJapanese()
    {
        string fc = AskFontconfig(":lang=ja");
        return Usable(fc) && !fc.Contains("DejaVu", StringComparison.OrdinalIgnoreCase) ? fc : null;
    }

    /// <summary>The window library rasterises TrueType and OpenType files, not collections.</summary>
    public static bool Usable(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext == ".ttf" || ext == ".otf";
    }

    private static string AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; } // fontconfig not installed
    }
}

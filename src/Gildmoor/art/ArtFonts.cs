using SkiaSharp;

namespace Gildmoor.Art;

/// <summary>
/// The faces the procedural art is drawn with: the very fonts the window's text renderer found,
/// handed over once at start (<see cref="UseFonts"/>), so labels in art and on screen match
/// wherever a font exists. The bundled Skia has no fontconfig, so family names would resolve to
/// nothing useful; faces are loaded from their files, Skia's default standing in when a role has none.
/// </summary>
public static class ArtFonts
{
    private static Func<FontFiles> _source = () => FontFiles.None;
    private static readonly Lazy<FontFiles> Found = new(() => _source() ?? FontFiles.None);

    /// <summary>Where the font files come from; set before any art is drawn (later calls are too late).</summary>
    public static void UseFonts(Func<FontFiles> source) => _source = source ?? (() => FontFiles.None);

    private static FontFiles Fonts => Found.Value;

    // Lazy so that each face loads once even if two threads (test runners, say) ask at the same moment.
    private static readonly Lazy<SKTypeface> BoldFace = new(() => Load(Fonts.Bold));
    private static readonly Lazy<SKTypeface> RegularFace = new(() => Load(Fonts.Regular));
    private static readonly Lazy<SKTypeface> DisplayFace = new(() => Load(Fonts.Display));
    private static readonly Lazy<SKTypeface> JapaneseFace = new(() => Fonts.Japanese == null ? null : Load(Fonts.Japanese));

    /// <summary>File of the bold sans face, or null when none was found (then <see cref="Bold"/> is Skia's default).</summary>
    public static string BoldFontPath => Fonts.Bold?.Path;
    public static string RegularFontPath => Fonts.Regular?.Path;
    /// <summary>Bold serif for the logo and headings; falls back to the bold sans file.</summary>
    public static string DisplayFontPath => Fonts.Display?.Path;

    public static SKTypeface Bold => BoldFace.Value;
    public static SKTypeface Regular => RegularFace.Value;
    public static SKTypeface Display => DisplayFace.Value;
    /// <summary>A face with kana and kanji for Japanese art texts; null when the machine has none.</summary>
    public static SKTypeface Japanese => JapaneseFace.Value;

    private static SKTypeface Load(FontFileFace f)
    {
        SKTypeface face = f != null ? SKTypeface.FromFile(f.Path, f.Index) : null;
        return face ?? SKTypeface.Default;
    }

    internal static bool IsFontFile(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext == ".ttf" || ext == ".otf" || ext == ".ttc";
    }
}

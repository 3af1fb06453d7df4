namespace Gildmoor.Engine;

/// <summary>
/// What the window's fonts can show beyond Latin text, so the game can offer a language only
/// where it can be read, and say why not. Headless runs assume everything can be shown.
/// </summary>
public sealed class FontSupport
{
    public static readonly FontSupport Full = new(japanese: true, null);

    public FontSupport(bool japanese, string japaneseProblem)
    {
        Japanese = japanese;
        JapaneseProblem = japanese ? null : japaneseProblem ?? "No Japanese font is available.";
    }

    /// <summary>Kana and kanji are drawn with real glyphs.</summary>
    public bool Japanese { get; }
    /// <summary>Null when <see cref="Japanese"/>; else why Japanese cannot be shown, for the player.</summary>
    public string JapaneseProblem { get; }
}

public sealed partial class EngineRuntime
{
    /// <summary>Set by the window host from the fonts it found.</summary>
    public FontSupport FontSupport { get; set; } = FontSupport.Full;
}

/// <summary>One face of a font file: a plain font file, or one face of a collection (.ttc).</summary>
public sealed record FontFileFace(string Path, int Index = 0);

/// <summary>
/// The font files found on this machine for each use, handed by the window host to whatever draws
/// text of its own (the procedural art); null where none was found.
/// </summary>
public sealed record FontFiles(FontFileFace Bold, FontFileFace Regular, FontFileFace Display, FontFileFace Japanese)
{
    public static readonly FontFiles None = new(null, null, null, null);
}

namespace Gildmoor.Desktop;

/// <summary>How to open the game window; the command line fills it in.</summary>
public sealed class DesktopOptions
{
    public string Title;
    /// <summary>The first scene; the game names it.</summary>
    public string Scene;
    public int Width = 1280;
    public int Height = 720;
    /// <summary>Null: seeded from the clock.</summary>
    public int? Seed;
    /// <summary>Null: the user's data folder.</summary>
    public string DataDirectory;
    /// <summary>Null: a folder inside the data folder.</summary>
    public string CacheDirectory;
    /// <summary>Null: the user's pictures folder (shared screenshots are copied there).</summary>
    public string PicturesDirectory;
    /// <summary>When set, a PNG of the window is written there after <see cref="ScreenshotAfterSeconds"/>, then the game exits.</summary>
    public string ScreenshotPath;
    public double ScreenshotAfterSeconds = 1.0;
    /// <summary>A scripted click for tests and demos: window pixels from the top-left, seconds after the first frame.</summary>
    public (float x, float y, double at)? Click;
    /// <summary>Several scripted clicks, one after another; when empty, <see cref="Click"/> alone.</summary>
    public List<(float x, float y, double at)> Clicks = new();
    /// <summary>A scripted key press for tests and demos, seconds after the first frame.</summary>
    public (Engine.KeyCode key, double at)? Key;
    /// <summary>Null: a TTF found on the system; empty: the window library's built-in font.</summary>
    public string FontFile;
    /// <summary>Prints start-up time and frame costs to stderr at exit.</summary>
    public bool Stats;
    /// <summary>More start-up facts for the stats report (the game's art cache, say); read at exit.</summary>
    public Func<string> StatsNote;
    /// <summary>Echoes the engine log to stderr.</summary>
    public bool Verbose;
}

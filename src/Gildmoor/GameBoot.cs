using System.Reflection;
using Gildmoor.Art;
using Gildmoor.Audio;
using Gildmoor.Services;

namespace Gildmoor;

/// <summary>The game's names on the platform, and the set-up run once the engine runtime exists, before the first scene loads.</summary>
public static class GameBoot
{
    public const string WindowTitle = "Gildmoor";
    public const string ApplicationIdentifier = "com.gildmoor.slots";
    /// <summary>Folder name of the game's saves and cache under the user's folders ("gildmoor" on Linux).</summary>
    public const string FolderName = "Gildmoor";

    // Read live: a changed variable is seen at the next question.
    private static UserFolders Folders => UserFolders.For(HostSystem.Current, FolderName);

    public static string DefaultDataDirectory() => Folders.Data;

    /// <summary>
    /// The user's own cache folder: a shared temporary folder would let anyone plant a file or a
    /// link where the shared screenshot is written.
    /// </summary>
    public static string DefaultCacheDirectory() => Folders.Cache;

    public static void Configure(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.ApplicationIdentifier = ApplicationIdentifier;
        foreach (string note in Folders.Notes) runtime.Log.Write(note);
        runtime.ApplicationVersion = Version;
        // A computer has no in-app store: the demo store sells the packs and never takes money.
        runtime.Purchasing = new DemoStore(DemoStoreListing.Packs());
        UseArtCache();
    }

    /// <summary>
    /// Work a window start can do while the window opens: the sounds are synthesized and the art
    /// cache's folder is found and opened on other threads. <see cref="Configure"/> picks the results up.
    /// </summary>
    public static void StartWarmUp()
    {
        GameAudio.Prepare();
        _artCache = Task.Run(OpenArtCache);
    }

    private static Task<(ArtDiskCache cache, string problem)> _artCache;

    /// <summary>Runs once the engine runtime exists, before the first scene loads (main thread).</summary>
    private static void UseArtCache()
    {
        if (_artCache == null) return;
        var (cache, problem) = _artCache.GetAwaiter().GetResult();
        _artCache = null;
        if (problem != null) Debug.Log($"Art cache unavailable ({problem}); art is drawn at every start");
        ArtDiskCache.Current = cache;
    }

    /// <summary>
    /// The art cache in the user's cache folder, or null with the reason when it cannot be opened
    /// (then art is drawn at every start, as it always can be).
    /// </summary>
    public static (ArtDiskCache cache, string problem) OpenArtCache()
    {
        try { return (new ArtDiskCache(ArtDiskCache.DefaultRoot(), ArtDiskCache.CurrentVersion()), null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, e.Message); }
    }

    /// <summary>The art cache's part of the start-up stats.</summary>
    public static string ArtCacheNote()
    {
        var c = ArtDiskCache.Current;
        string cache = c == null ? "no art cache" : FormattableString.Invariant(
            $"art cache {c.Hits} read ({c.BytesRead / (1024.0 * 1024.0):F1} MB), {c.Misses} drawn, {c.Rejected} rejected, in {c.Folder}");
        return cache + FormattableString.Invariant(
            $"; waited {ArtImage.WaitedForDrawings.TotalMilliseconds:F0} ms for art still drawing ({ArtImage.DrawnOnTheSpot} drawn on the spot)");
    }

    /// <summary>The game's version as players see it ("1.0.0"), without the build's source revision.</summary>
    public static string Version
    {
        get
        {
            var asm = typeof(GameBoot).Assembly;
            string v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? asm.GetName().Version?.ToString() ?? "";
            int plus = v.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? v.Substring(0, plus) : v;
        }
    }
}

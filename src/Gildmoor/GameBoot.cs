namespace Gildmoor;

/// <summary>The game's names on the platform, and the set-up run once the engine runtime exists, before the first scene loads.</summary>
public static class GameBoot
{
    public const string WindowTitle = "Gildmoor";
    public const string ApplicationIdentifier = "com.gildmoor.slots";
    /// <summary>Folder name of the saves under the user's data folder.</summary>
    public const string DataFolder = "gildmoor";

    public static string DefaultDataDirectory() => PrefsStore.DefaultDirectory(DataFolder);

    public static void Configure(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.ApplicationIdentifier = ApplicationIdentifier;
        runtime.CacheDirectory = Path.Combine(Path.GetTempPath(), DataFolder + "-cache");
    }
}

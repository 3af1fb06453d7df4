namespace Gildmoor;

/// <summary>The game's names on the platform, and the set-up run once the engine runtime exists, before the first scene loads.</summary>
public static class GameBoot
{
    public const string WindowTitle = "Gildmoor";
    public const string ApplicationIdentifier = "com.gildmoor.slots";
    /// <summary>Folder name of the game's saves and cache under the user's folders ("gildmoor" on Linux).</summary>
    public const string FolderName = "Gildmoor";

    private static readonly Lazy<UserFolders> Folders = new(() => UserFolders.For(HostSystem.Current, FolderName));

    public static string DefaultDataDirectory() => Folders.Value.Data;

    public static void Configure(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.ApplicationIdentifier = ApplicationIdentifier;
        var folders = Folders.Value;
        runtime.CacheDirectory = folders.Cache;
        runtime.PicturesDirectory = folders.Pictures;
        foreach (string note in folders.Notes) runtime.Log.Write(note);
    }
}

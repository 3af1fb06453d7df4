using System.Reflection;
using Gildmoor.Services;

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

    /// <summary>
    /// The user's own cache folder: a shared temporary folder would let anyone plant a file or a
    /// link where the shared screenshot is written.
    /// </summary>
    public static string DefaultCacheDirectory() => Folders.Value.Cache;

    public static void Configure(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.ApplicationIdentifier = ApplicationIdentifier;
        foreach (string note in Folders.Value.Notes) runtime.Log.Write(note);
        runtime.ApplicationVersion = Version;
        // A computer has no in-app store: the demo store sells the packs and never takes money.
        runtime.Purchasing = new DemoStore(DemoStoreListing.Packs());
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

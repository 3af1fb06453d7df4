using System.Reflection;
using Gildmoor.Services;

namespace Gildmoor;

/// <summary>The game's names on the platform, and the set-up run once the engine runtime exists, before the first scene loads.</summary>
public static class GameBoot
{
    public const string WindowTitle = "Gildmoor";
    public const string ApplicationIdentifier = "com.gildmoor.slots";
    /// <summary>Folder name of the saves under the user's data folder.</summary>
    public const string DataFolder = "gildmoor";

    public static string DefaultDataDirectory() => PrefsStore.DefaultDirectory(DataFolder);

    /// <summary>
    /// The user's own cache folder: a shared temporary folder would let anyone plant a file or a
    /// link where the shared screenshot is written.
    /// </summary>
    public static string DefaultCacheDirectory() => UserFolders.Cache(DataFolder);

    public static void Configure(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.ApplicationIdentifier = ApplicationIdentifier;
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

using System.Reflection;
using Gildmoor.Services;

namespace Gildmoor;

/// <summary>Game-wide set-up run once the engine runtime exists, before the first scene loads.</summary>
public static class GameBoot
{
    public static void Configure(EngineRuntime runtime)
    {
        runtime.ApplicationIdentifier = "com.gildmoor.slots";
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

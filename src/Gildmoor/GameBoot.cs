namespace Gildmoor;

/// <summary>Game-wide set-up run once the engine runtime exists, before the first scene loads.</summary>
public static class GameBoot
{
    public static void Configure(EngineRuntime runtime)
    {
        runtime.ApplicationIdentifier = "com.gildmoor.slots";
    }
}

namespace Gildmoor.Scenes;

/// <summary>Every scene of the game by name; the lobby "SlotMachine_0" opens first.</summary>
public static class GameScenes
{
    public const string Lobby = "SlotMachine_0";

    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        registry.RegisterAll(typeof(GameScenes).Assembly);
        return registry;
    }
}

using Gildmoor.Playground;

namespace Gildmoor.Scenes;

/// <summary>Every scene of the game by name: the lobby "SlotMachine_0", the machines of the catalog, the playground and the reel engine's plain machine.</summary>
public static class GameScenes
{
    public static SceneRegistry CreateRegistry() => CreateRegistry(MachineCatalog.Game);

    /// <summary>The lobby showing <paramref name="catalog"/>, its machines' scenes and the playground.</summary>
    public static SceneRegistry CreateRegistry(MachineCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var registry = new SceneRegistry();
        registry.Register(LobbyScene.SceneName, () => new LobbyScene(catalog));
        registry.Register<PlaygroundScene>();
        registry.Register<Spinforge.Scene.ReelEngineScene>();
        catalog.RegisterScenes(registry);
        return registry;
    }
}

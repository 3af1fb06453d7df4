namespace Gildmoor.Engine;

/// <summary>A scene is a class that creates its objects and sets their designer values in code.</summary>
public abstract class SceneDefinition
{
    /// <summary>The name the scene is loaded by.</summary>
    public abstract string Name { get; }
    public abstract void Build();
}

/// <summary>Scene classes by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Func<SceneDefinition>> _scenes = new();

    public IEnumerable<string> Names => _scenes.Keys;

    public void Register(string name, Func<SceneDefinition> factory)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("scene name must not be empty");
        _scenes[name] = factory ?? throw new ArgumentNullException(nameof(factory));
    }

    public void Register<T>() where T : SceneDefinition, new() => Register(new T().Name, () => new T());

    public bool Contains(string name) => name != null && _scenes.ContainsKey(name);

    public SceneDefinition Create(string name)
    {
        if (name == null || !_scenes.TryGetValue(name, out var f))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not registered; known scenes: {string.Join(", ", _scenes.Keys.OrderBy(k => k, StringComparer.Ordinal))}");
        return f();
    }
}

public struct Scene
{
    public string name;
    public readonly bool IsValid() => name != null;
}

/// <summary>Scene loading of the running runtime. A load takes effect at the end of the frame.</summary>
public static class SceneManager
{
    private static EngineRuntime R => EngineRuntime.Current ?? throw new InvalidOperationException("no engine runtime is running");
    public static void LoadScene(string name) => R.RequestSceneLoad(name);
    public static Scene GetActiveScene() => new() { name = R.SceneName };
    public static event Action<Scene> sceneLoaded
    {
        add => R.SceneLoaded += value;
        remove => R.SceneLoaded -= value;
    }
}

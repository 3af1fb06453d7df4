namespace Gildmoor.Engine;

/// <summary>A per-frame engine service (tweens, animators, particles, physics...).</summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within step 7 of the frame.</summary>
    int Order { get; }
    void Tick(float deltaTime, float unscaledDeltaTime);
    void FixedStep(float step);
    void Shutdown();
}

public sealed partial class EngineRuntime
{
    private readonly List<IEngineSystem> _systems = new();

    /// <summary>The runtime's single instance of a system, created on first use.</summary>
    public T GetSystem<T>() where T : class, IEngineSystem, new()
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) return t;
        var s = new T();
        int at = 0;
        while (at < _systems.Count && _systems[at].Order <= s.Order) at++;
        _systems.Insert(at, s);
        return s;
    }

    public T FindSystem<T>() where T : class, IEngineSystem
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) return t;
        return null;
    }

    private void TickSystems()
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Tick(Time.deltaTime, Time.unscaledDeltaTime); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

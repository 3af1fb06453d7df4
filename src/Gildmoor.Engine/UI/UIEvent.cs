namespace Gildmoor.Engine.UI;

/// <summary>
/// A call bound by scene data: an operation named on a target object (a behaviour, a game object...),
/// with an optional argument. Copies of an object re-aim calls whose target lies inside the copy.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject target;
    public string methodName;
    public object argument;
    public bool hasArgument;
}

/// <summary>
/// Listeners of a UI event: calls bound by scene data (kept by copies, re-aimed inside them) run
/// first, then the listeners added in code (not copied). A listener that throws is logged and the
/// others still run; listeners may add or remove listeners while the event runs.
/// </summary>
[Serializable]
public class UIEvent
{
    private List<PersistentCall> m_PersistentCalls;
    [NonSerialized] private List<Action> _listeners;
    [NonSerialized] private Action[] _snapshot;
    [NonSerialized] private int _snapshotCount;
    [NonSerialized] private bool _changed;
    [NonSerialized] private int _running;

    public void AddListener(Action call)
    {
        if (call == null) throw new ArgumentNullException(nameof(call));
        (_listeners ??= new List<Action>()).Add(call);
        _changed = true;
    }

    public void RemoveListener(Action call)
    {
        if (_listeners != null && call != null && _listeners.Remove(call)) _changed = true;
    }

    /// <summary>Removes the listeners added in code; scene-data calls stay.</summary>
    public void RemoveAllListeners()
    {
        if (_listeners == null || _listeners.Count == 0) return;
        _listeners.Clear();
        _changed = true;
    }

    public int listenerCount => _listeners?.Count ?? 0;

    /// <summary>Binds an operation by name, as scene data does; it survives copies of the object.</summary>
    public void AddPersistentListener(EngineObject target, string methodName)
        => AddPersistent(target, methodName, null, false);

    public void AddPersistentListener(EngineObject target, string methodName, object argument)
        => AddPersistent(target, methodName, argument, true);

    private void AddPersistent(EngineObject target, string methodName, object argument, bool hasArgument)
    {
        if (!EngineObject.IsAlive(target)) throw new ArgumentNullException(nameof(target), "a bound call needs a live target");
        if (string.IsNullOrEmpty(methodName)) throw new ArgumentException("a bound call needs an operation name", nameof(methodName));
        if (MethodCache.Find(target.GetType(), methodName) == null)
            throw new ArgumentException($"{target.GetType().Name} has no operation '{methodName}' taking at most one argument", nameof(methodName));
        (m_PersistentCalls ??= new List<PersistentCall>()).Add(new PersistentCall { target = target, methodName = methodName, argument = argument, hasArgument = hasArgument });
    }

    public int GetPersistentEventCount() => m_PersistentCalls?.Count ?? 0;
    public EngineObject GetPersistentTarget(int index) => m_PersistentCalls[index].target;
    public string GetPersistentMethodName(int index) => m_PersistentCalls[index].methodName;
    public void RemoveAllPersistentListeners() => m_PersistentCalls?.Clear();

    public void Invoke() => Run(null, false);

    /// <summary>Runs the calls; a bound call without its own argument receives <paramref name="value"/> when it takes one.</summary>
    protected void Run(object value, bool hasValue)
    {
        if (m_PersistentCalls != null)
        {
            for (int i = 0; i < m_PersistentCalls.Count; i++)
            {
                var pc = m_PersistentCalls[i];
                if (!EngineObject.IsAlive(pc.target)) continue;
                try
                {
                    var m = MethodCache.Find(pc.target.GetType(), pc.methodName);
                    if (m == null) { Debug.LogError($"{pc.target.GetType().Name} has no operation '{pc.methodName}'"); continue; }
                    MethodCache.Call(pc.target, m, pc.hasArgument ? pc.argument : hasValue ? value : null);
                }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        if (_listeners == null || _listeners.Count == 0) return;
        if (_changed || _snapshot == null)
        {
            // A run in progress keeps iterating its own array, so a nested run gets a new one.
            if (_snapshot == null || _snapshot.Length < _listeners.Count || _running > 0) _snapshot = new Action[Math.Max(4, _listeners.Count)];
            _listeners.CopyTo(_snapshot);
            for (int i = _listeners.Count; i < _snapshotCount; i++) _snapshot[i] = null;
            _snapshotCount = _listeners.Count;
            _changed = false;
        }
        // A listener changing the list only marks it; this run calls the listeners it started with.
        var snap = _snapshot;
        int n = _snapshotCount;
        _running++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snap[i]?.Invoke(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { _running--; }
    }
}

/// <summary>A UI event that carries a value to its listeners.</summary>
[Serializable]
public class UIEvent<T> : UIEvent
{
    [NonSerialized] private List<Action<T>> _valueListeners;

    public void AddListener(Action<T> call)
    {
        if (call == null) throw new ArgumentNullException(nameof(call));
        (_valueListeners ??= new List<Action<T>>()).Add(call);
    }

    public void RemoveListener(Action<T> call) => _valueListeners?.Remove(call);

    public new void RemoveAllListeners() { base.RemoveAllListeners(); _valueListeners?.Clear(); }

    public void Invoke(T value)
    {
        // Boxing only when a bound call may want the value.
        if (GetPersistentEventCount() > 0) Run(value, true);
        else Run(null, false);
        if (_valueListeners == null) return;
        for (int i = 0; i < _valueListeners.Count; i++)
        {
            try { _valueListeners[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

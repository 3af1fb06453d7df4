using Gildmoor.Engine.UI;

namespace Gildmoor.Engine;

/// <summary>
/// A notification channel. Listeners added in code and calls bound by scene data (an operation
/// named on a target object) share one list and run synchronously, in the order they subscribed.
/// Copies of an object keep the bound calls, re-aimed inside the copy, and drop the code listeners.
/// A listener that throws is logged and the others still run; listeners added or removed while the
/// channel runs take effect from its next run. Invoking a channel allocates nothing once its
/// listener list has settled.
/// </summary>
[Serializable]
public class EngineEvent
{
    [Serializable]
    internal sealed class Entry
    {
        public PersistentCall call;
        [NonSerialized] public Action action;
        [NonSerialized] public Delegate typed;

        public bool IsLive => call != null || action != null || typed != null;
    }

    private List<Entry> m_Entries;
    [NonSerialized] private Entry[] _snapshot;
    [NonSerialized] private int _snapshotCount;
    [NonSerialized] private bool _changed;
    [NonSerialized] private int _running;

    public void AddListener(Action call)
    {
        if (call == null) throw new ArgumentNullException(nameof(call));
        Add(new Entry { action = call });
    }

    public void RemoveListener(Action call)
    {
        if (call == null || m_Entries == null) return;
        for (int i = 0; i < m_Entries.Count; i++)
            if (m_Entries[i].action == call) { m_Entries.RemoveAt(i); _changed = true; return; }
    }

    /// <summary>Binds an operation of <paramref name="target"/> by name, as scene data does; copies keep it.</summary>
    public void AddPersistentListener(EngineObject target, string methodName)
    {
        if (!EngineObject.IsAlive(target)) throw new ArgumentNullException(nameof(target), "a bound call needs a live target");
        if (string.IsNullOrEmpty(methodName)) throw new ArgumentException("a bound call needs an operation name", nameof(methodName));
        if (MethodCache.Find(target.GetType(), methodName) == null)
            throw new ArgumentException($"{target.GetType().Name} has no operation '{methodName}' taking at most one argument", nameof(methodName));
        Add(new Entry { call = new PersistentCall { target = target, methodName = methodName } });
    }

    /// <summary>Removes the listeners added in code; bound calls stay.</summary>
    public void RemoveAllListeners()
    {
        if (m_Entries == null) return;
        int removed = m_Entries.RemoveAll(static e => e.call == null);
        if (removed > 0) _changed = true;
    }

    /// <summary>Listeners of every kind, in subscription order.</summary>
    public int listenerCount
    {
        get
        {
            int n = 0;
            if (m_Entries != null) for (int i = 0; i < m_Entries.Count; i++) if (m_Entries[i].IsLive) n++;
            return n;
        }
    }

    public void Invoke() => Run(null, false);

    internal void Add(Entry e)
    {
        (m_Entries ??= new List<Entry>()).Add(e);
        _changed = true;
    }

    internal void RemoveTyped(Delegate call)
    {
        if (call == null || m_Entries == null) return;
        for (int i = 0; i < m_Entries.Count; i++)
            if (Equals(m_Entries[i].typed, call)) { m_Entries.RemoveAt(i); _changed = true; return; }
    }

    /// <summary>Runs every listener in order; value listeners and bound calls taking one argument receive <paramref name="value"/>.</summary>
    protected void Run(object value, bool hasValue)
    {
        if (m_Entries == null || m_Entries.Count == 0) return;
        if (_changed || _snapshot == null)
        {
            // A run in progress keeps iterating its own array, so a nested run gets a new one.
            if (_snapshot == null || _snapshot.Length < m_Entries.Count || _running > 0) _snapshot = new Entry[Math.Max(4, m_Entries.Count)];
            m_Entries.CopyTo(_snapshot);
            for (int i = m_Entries.Count; i < _snapshotCount; i++) _snapshot[i] = null;
            _snapshotCount = m_Entries.Count;
            _changed = false;
        }
        var snap = _snapshot;
        int n = _snapshotCount;
        _running++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var e = snap[i];
                if (e == null) continue;
                try
                {
                    if (e.action != null) e.action();
                    else if (e.typed != null) CallTyped(e.typed, value);
                    else if (e.call != null) CallBound(e.call, value, hasValue);
                }
                catch (Exception ex) { Debug.LogException(ex); }
            }
        }
        finally { _running--; }
    }

    private protected virtual void CallTyped(Delegate call, object value) { }

    private static void CallBound(PersistentCall pc, object value, bool hasValue)
    {
        if (!EngineObject.IsAlive(pc.target)) return;
        var m = MethodCache.Find(pc.target.GetType(), pc.methodName);
        if (m == null) { Debug.LogError($"{pc.target.GetType().Name} has no operation '{pc.methodName}'"); return; }
        MethodCache.Call(pc.target, m, hasValue ? value : null);
    }
}

/// <summary>A notification channel whose listeners receive one argument.</summary>
[Serializable]
public class EngineEvent<T> : EngineEvent
{
    public void AddListener(Action<T> call)
    {
        if (call == null) throw new ArgumentNullException(nameof(call));
        Add(new Entry { typed = call });
    }

    public void RemoveListener(Action<T> call) => RemoveTyped(call);

    /// <summary>Runs every listener with <paramref name="value"/> (a value type is boxed once per run).</summary>
    public void Invoke(T value) => Run(value, true);

    private protected override void CallTyped(Delegate call, object value) => ((Action<T>)call)(value is T t ? t : default);
}

/*
 * Holds pending calls in one list and runs those whose time has come on each Tick. Add resolves
 * the method once and stores an absolute due time. Cancel merely marks entries, and Tick removes
 * the marked ones after its loop, so indexes stay valid while called methods add or cancel
 * entries.
 */
using System.Reflection;

namespace Gildmoor.Engine;

/// <summary>Delayed calls of a behaviour's method by name, timed in game time.</summary>
internal sealed class InvokeScheduler
{
    private struct Entry
    {
        public Behaviour owner;
        public string name;
        public MethodInfo method;
        public double due;
        /// <summary>
        /// Seconds between calls; zero or less means the call runs once.
        /// </summary>
        public float repeat;
        public bool cancelled;
    }

    private readonly EngineRuntime _rt;
    private readonly List<Entry> _entries = new();

    public InvokeScheduler(EngineRuntime rt) { _rt = rt; }

    public void Add(Behaviour owner, string name, float delay, float repeat)
    {
        var m = MethodCache.Find(owner.GetType(), name);
        // A missing method or one with a parameter is logged, not thrown, and nothing is queued.
        if (m == null || m.GetParameters().Length != 0)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        _entries.Add(new Entry { owner = owner, name = name, method = m, due = _rt.Time.timeAsDouble + delay, repeat = repeat });
    }

    public void Cancel(Behaviour owner, string name)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            // Entry is a struct, so the changed copy has to be written back. A null name matches
            // all of the owner's calls.
            if (ReferenceEquals(e.owner, owner) && (name == null || e.name == name)) { e.cancelled = true; _entries[i] = e; }
        }
    }

    public bool IsPending(Behaviour owner, string name)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (name == null || e.name == name)) return true;
        }
        return false;
    }

    public void CancelAllOf(Behaviour owner) => Cancel(owner, null);

    /// <summary>Runs every call that is due, in order of scheduling; calls scheduled meanwhile wait for the next frame.</summary>
    public void Tick()
    {
        int n = _entries.Count;
        double now = _rt.Time.timeAsDouble;
        bool removed = false;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.cancelled) { removed = true; continue; }
            if (now < e.due) continue;
            if (!EngineObject.IsAlive(e.owner)) { e.cancelled = true; _entries[i] = e; removed = true; continue; }
            // The next time counts from the due time, not from now, so late frames cause no drift.
            // With due 1.0, repeat 0.5 and now 2.2, one call runs and due becomes 1.5; later ticks
            // catch up one call each.
            if (e.repeat > 0f) e.due += e.repeat; else e.cancelled = true;
            // Stored before the call, so a method that cancels itself is not overwritten, and a
            // one-shot no longer counts as pending while it runs.
            _entries[i] = e;
            removed |= e.cancelled;
            try { MethodCache.Call(e.owner, e.method, null); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        if (removed) _entries.RemoveAll(static e => e.cancelled);
    }

    public void Clear() => _entries.Clear();
}

namespace Gildmoor.Engine;

/// <summary>Something the animation system advances each frame.</summary>
internal interface IAnimationTicker
{
    int SystemSlot { get; set; }
    void Tick(float deltaTime, float unscaledDeltaTime);
}

/// <summary>
/// Advances every active animator and legacy clip player once per frame, after Update and the
/// routines, in the order they became active.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<IAnimationTicker> _items = new();
    private bool _holes;

    public int Order => 10;

    public int ActiveCount
    {
        get { int n = 0; for (int i = 0; i < _items.Count; i++) if (_items[i] != null) n++; return n; }
    }

    internal void Register(IAnimationTicker t)
    {
        if (t.SystemSlot >= 0) return;
        t.SystemSlot = _items.Count;
        _items.Add(t);
    }

    internal void Unregister(IAnimationTicker t)
    {
        int i = t.SystemSlot;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], t)) return;
        _items[i] = null;
        t.SystemSlot = -1;
        _holes = true;
    }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        // Players that start during the pass (from an event) wait for the next frame.
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _items[i];
            if (t == null) continue;
            try { t.Tick(deltaTime, unscaledDeltaTime); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (_holes) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var t = _items[i];
            if (t == null) continue;
            t.SystemSlot = w;
            _items[w++] = t;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = false;
    }

    public void FixedStep(float step) { }

    public void Shutdown()
    {
        for (int i = 0; i < _items.Count; i++) if (_items[i] != null) _items[i].SystemSlot = -1;
        _items.Clear();
    }
}

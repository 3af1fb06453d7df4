/*
 * Keeps the active particle systems in a list and steps them in order of registration. Each system
 * stores its index in SystemSlot, so Unregister finds it without a search. Removal only leaves a
 * null, which keeps indices valid while Tick is looping, and Compact closes the gaps afterwards
 * and renumbers the slots.
 */
namespace Gildmoor.Engine;

/// <summary>Steps every active particle system once per frame, after the animators.</summary>
public sealed class ParticleSimulationSystem : IEngineSystem
{
    private readonly List<ParticleSystem> _items = new();
    private bool _holes;

    public int Order => 20;

    internal void Register(ParticleSystem ps)
    {
        if (ps.SystemSlot >= 0) return;
        ps.SystemSlot = _items.Count;
        _items.Add(ps);
    }

    internal void Unregister(ParticleSystem ps)
    {
        int i = ps.SystemSlot;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], ps)) return;
        _items[i] = null;
        ps.SystemSlot = -1;
        _holes = true;
    }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        // The count is taken up front, so a system registered during the loop is first stepped on
        // the next Tick.
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var ps = _items[i];
            if (ps == null) continue;
            // One system's exception is logged and the rest still step.
            try { ps.Step(deltaTime, unscaledDeltaTime); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (_holes) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var ps = _items[i];
            if (ps is null) continue;
            ps.SystemSlot = w;
            _items[w++] = ps;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = false;
    }

    public void FixedStep(float step) { }

    public void Shutdown()
    {
        for (int i = 0; i < _items.Count; i++) if (_items[i] is not null) _items[i].SystemSlot = -1;
        _items.Clear();
    }
}

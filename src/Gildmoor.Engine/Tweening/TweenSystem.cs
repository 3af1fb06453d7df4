namespace Gildmoor.Engine;

/// <summary>
/// Advances every tween that is not inside a sequence, once per frame in step 7, in the order the
/// tweens were made. Tweens made during the tick wait for the next frame. The list is compacted in
/// place after each tick, so a steady set of tweens costs no allocation.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly List<Tween> _tweens = new(256);
    private EngineRuntime _runtime;
    private int _lastTickFrame = int.MinValue;
    /// <summary>Walks of the list in progress; the list is compacted only when none is.</summary>
    private int _walking;

    /// <summary>Shakes draw from their own stream so that they leave the game's random draws as they are.</summary>
    internal readonly RandomSource Random = new(0x7EE4);

    public int Order => 0;

    /// <summary>The running engine's tween system, or null when no engine runs.</summary>
    public static TweenSystem Current => EngineRuntime.Current?.FindSystem<TweenSystem>();

    internal static TweenSystem Require()
    {
        var rt = EngineRuntime.Current
            ?? throw new InvalidOperationException("tweens need a running engine, and no engine runtime is current");
        var s = rt.GetSystem<TweenSystem>();
        s._runtime ??= rt;
        return s;
    }

    internal int CurrentFrame => (_runtime ?? EngineRuntime.Current)?.Time.frameCount ?? 0;

    /// <summary>True when this frame's tick has begun: whatever starts now is first counted next frame.</summary>
    internal bool TickedThisFrame => _lastTickFrame == CurrentFrame;

    /// <summary>Lists a new or rerun tween at the end; a rerun tween's older entry stays until compaction and is skipped.</summary>
    internal void Register(Tween t)
    {
        t.listSlot = _tweens.Count;
        _tweens.Add(t);
    }

    /// <summary>Whether entry <paramref name="i"/> is a live tween of its own (not inside a sequence, not an older entry of a rerun one).</summary>
    private bool Listed(int i, out Tween t)
    {
        t = _tweens[i];
        return t.listSlot == i && t.active && t.owner == null;
    }

    /// <summary>Tweens not inside a sequence that are still alive (paused and finished-but-kept ones included).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (Listed(i, out _)) n++;
            return n;
        }
    }

    /// <summary>Tweens not inside a sequence that are alive, not paused and not complete.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (Listed(i, out var t) && t.playing && !t.complete) n++;
            return n;
        }
    }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        _runtime ??= EngineRuntime.Current;
        int frame = CurrentFrame;
        _lastTickFrame = frame;
        _walking++;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            if (!Listed(i, out var t)) continue;
            try { t.Tick(deltaTime, unscaledDeltaTime, frame); }
            catch (Exception e)
            {
                // A tween whose callback throws is dropped so it cannot fail every frame.
                Debug.LogException(e);
                try { t.KillInternal(); } catch (Exception e2) { Debug.LogException(e2); t.active = false; }
            }
        }
        _walking--;
        if (_walking == 0) Compact();
    }

    private void Compact()
    {
        int w = 0, count = _tweens.Count;
        for (int r = 0; r < count; r++)
        {
            if (!Listed(r, out var t)) continue;
            t.listSlot = w;
            _tweens[w++] = t;
        }
        if (w < count) _tweens.RemoveRange(w, count - w);
    }

    public void FixedStep(float step) { }

    /// <summary>The engine is closing: tweens end without callbacks.</summary>
    public void Shutdown()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].active = false;
        _tweens.Clear();
    }

    /// <summary>Applies an action to every live tween not inside a sequence whose target or id matches.</summary>
    internal int ForEachMatching(object targetOrId, Action<Tween> action)
    {
        int hits = 0, n = _tweens.Count;
        _walking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (!Listed(i, out var t)) continue;
                if (targetOrId != null && !Matches(t, targetOrId)) continue;
                hits++;
                action(t);
            }
        }
        finally { _walking--; }
        if (_walking == 0) Compact();
        return hits;
    }

    internal bool Any(object targetOrId, bool playingOnly)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (!Listed(i, out var t) || !Matches(t, targetOrId)) continue;
            if (!playingOnly || (t.playing && !t.complete)) return true;
        }
        return false;
    }

    private static bool Matches(Tween t, object targetOrId)
        => ReferenceEquals(t.target, targetOrId) || (t.id != null && t.id.Equals(targetOrId));
}

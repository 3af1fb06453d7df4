/*
 * Plays clips by name on one object and keeps a time and a playing flag for each. The states are
 * built on first use from the clip list and the default clip, and PlayState halts the others
 * before it starts one. Each frame the AnimationSystem calls Tick, which advances every playing
 * state: move the time, fire the events crossed, then write the pose. Event handlers may call back
 * into the player, so operations that change what plays raise a version number, and a step that
 * sees it change stops there.
 */
namespace Gildmoor.Engine;

public enum PlayMode { StopSameLayer = 0, StopAll = 4 }

/// <summary>Playback of one named clip inside an <see cref="Animation"/>.</summary>
public sealed class AnimationState
{
    public readonly string name;
    public readonly AnimationClip clip;
    public float speed = 1f;
    public float weight = 1f;
    /// <summary>Default follows the clip's own wrap mode (or the player's, when set).</summary>
    public WrapMode wrapMode;
    /// <summary>
    /// Seconds played, not wrapped: a looping clip keeps counting past its length, and Pose wraps
    /// the value on use. A double keeps small frame steps accurate after long play.
    /// </summary>
    internal double timeD;
    /// <summary>
    /// True after a start, rewind or time change until the next Advance, which passes it to
    /// FireEvents as the start flag.
    /// </summary>
    internal bool fresh;
    internal bool playing;
    /// <summary>
    /// Cached bindings of the clip to this object; Pose rebuilds them when they are missing or
    /// stale.
    /// </summary>
    internal ClipMap map;

    internal AnimationState(string name, AnimationClip clip) { this.name = name; this.clip = clip; }

    public float length => clip.length;
    /// <summary>
    /// Changes the flag alone: unlike PlayState and Stop, it leaves the time, the other states and
    /// the playback version untouched.
    /// </summary>
    public bool enabled { get => playing; set => playing = value; }

    public float time
    {
        get => (float)timeD;
        set { timeD = value; fresh = true; }
    }

    public float normalizedTime
    {
        // Not wrapped either, so two and a half loops read as 2.5. A clip of zero length reads 0
        // rather than dividing by zero.
        get { float l = clip.length; return l > 0f ? (float)(timeD / l) : 0f; }
        set => time = value * clip.length;
    }
}

/// <summary>
/// The legacy clip player: clips by name, one playing at a time. A clip that plays Once stops at
/// its end holding its last pose; ClampForever holds it and keeps playing; Loop and PingPong go on.
/// </summary>
public sealed class Animation : Component, IClipEventOwner, IAnimationTicker
{
    [Serializable]
    private struct Entry { public string name; public AnimationClip clip; }

    public bool enabled = true;
    /// <summary>The default clip, played on activation when <see cref="playAutomatically"/>.</summary>
    public AnimationClip clip;
    public bool playAutomatically = true;
    /// <summary>Overrides the clips' own wrap modes unless Default.</summary>
    public WrapMode wrapMode;
    public AnimatorUpdateMode updateMode;
    private List<Entry> _clips = new();

    /// <summary>
    /// Null until EnsureStates first runs; from then on AddClip and RemoveClip must change both
    /// this list and _clips.
    /// </summary>
    [NonSerialized] private List<AnimationState> _states;
    [NonSerialized] private BindingSet _bindings;
    /// <summary>
    /// Raised by playing, stopping and removing a state. Advance compares it before and after the
    /// events to learn whether a handler changed the player.
    /// </summary>
    [NonSerialized] private int _playbackVersion;
    /// <summary>
    /// Index in the AnimationSystem's list, which the system assigns and moves when it compacts; -1
    /// means not registered.
    /// </summary>
    [NonSerialized] private int _slot = -1;

    int IClipEventOwner.PlaybackVersion => _playbackVersion;
    int IAnimationTicker.SystemSlot { get => _slot; set => _slot = value; }

    // ---- clips ----------------------------------------------------------------------------

    public void AddClip(AnimationClip newClip, string newName)
    {
        if (newClip == null) throw new ArgumentNullException(nameof(newClip));
        if (string.IsNullOrEmpty(newName)) throw new ArgumentException("clip name is empty", nameof(newName));
        // Removing first keeps names unique, so adding under an existing name replaces that clip
        // and drops its playback state.
        RemoveClip(newName);
        _clips.Add(new Entry { name = newName, clip = newClip });
        if (_states != null) _states.Add(new AnimationState(newName, newClip));
    }

    public void RemoveClip(string clipName)
    {
        // Runs backwards because RemoveAt shifts the later entries down.
        for (int i = _clips.Count - 1; i >= 0; i--)
            if (_clips[i].name == clipName) _clips.RemoveAt(i);
        if (_states == null) return;
        for (int i = _states.Count - 1; i >= 0; i--)
            if (_states[i].name == clipName) { _states.RemoveAt(i); _playbackVersion++; }
    }

    public int GetClipCount() { EnsureStates(); return _states.Count; }

    public AnimationClip GetClip(string clipName) => Find(clipName)?.clip;

    public bool HasClip(string clipName) => Find(clipName) != null;

    /// <summary>The state of a clip by name, or null when there is none.</summary>
    public AnimationState this[string clipName] => Find(clipName);

    private AnimationState Find(string clipName)
    {
        EnsureStates();
        for (int i = 0; i < _states.Count; i++) if (_states[i].name == clipName) return _states[i];
        return null;
    }

    private void EnsureStates()
    {
        if (_states != null) return;
        _states = new List<AnimationState>(_clips.Count + 1);
        for (int i = 0; i < _clips.Count; i++) _states.Add(new AnimationState(_clips[i].name, _clips[i].clip));
        // The default clip gets a state under its own name only when the list does not already
        // hold the same clip object, so it never has two states from this step.
        if (clip != null && !HasEntry(clip)) _states.Add(new AnimationState(clip.name, clip));
    }

    private bool HasEntry(AnimationClip c)
    {
        for (int i = 0; i < _clips.Count; i++) if (ReferenceEquals(_clips[i].clip, c)) return true;
        return false;
    }

    // ---- playing --------------------------------------------------------------------------

    public bool isPlaying
    {
        get
        {
            if (_states == null) return false;
            for (int i = 0; i < _states.Count; i++) if (_states[i].playing) return true;
            return false;
        }
    }

    public bool IsPlaying(string clipName) { var s = Find(clipName); return s != null && s.playing; }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null ? PlayState(FindByClip(clip)) : Missing("(default)");

    /// <summary>
    /// Plays a clip from its start, stopping the others; a clip already playing goes on from where it is.
    /// </summary>
    public bool Play(string clipName, PlayMode mode = PlayMode.StopSameLayer)
    {
        var s = Find(clipName);
        return s != null ? PlayState(s) : Missing(clipName);
    }

    private bool Missing(string clipName)
    {
        Debug.LogWarning($"The animation state {clipName} could not be played because it couldn't be found! ('{name}')");
        return false;
    }

    private AnimationState FindByClip(AnimationClip c)
    {
        EnsureStates();
        for (int i = 0; i < _states.Count; i++) if (ReferenceEquals(_states[i].clip, c)) return _states[i];
        return null;
    }

    private bool PlayState(AnimationState s)
    {
        if (s == null) return Missing("(default)");
        // Others are halted before the start. A state that is already playing keeps its time, but
        // the version rises even then, so calling this from an event handler ends the current
        // step.
        for (int i = 0; i < _states.Count; i++)
            if (!ReferenceEquals(_states[i], s) && _states[i].playing) Halt(_states[i]);
        if (!s.playing)
        {
            s.playing = true;
            s.timeD = 0;
            s.fresh = true;
        }
        _playbackVersion++;
        return true;
    }

    /// <summary>
    /// Rewinds without writing a pose, so the object stays as last posed.
    /// </summary>
    private static void Halt(AnimationState s) { s.playing = false; s.timeD = 0; s.fresh = false; }

    /// <summary>Stops every clip and rewinds it; the pose stays as last written.</summary>
    public void Stop()
    {
        if (_states == null) return;
        for (int i = 0; i < _states.Count; i++) Halt(_states[i]);
        _playbackVersion++;
    }

    public void Stop(string clipName)
    {
        var s = Find(clipName);
        if (s == null) return;
        Halt(s);
        _playbackVersion++;
    }

    public void Rewind()
    {
        EnsureStates();
        // The playing flags and the version stay as they are: a playing clip goes on from 0 and a
        // stopped one stays stopped.
        for (int i = 0; i < _states.Count; i++) { _states[i].timeD = 0; _states[i].fresh = true; }
    }

    public void Rewind(string clipName) { var s = Find(clipName); if (s != null) { s.timeD = 0; s.fresh = true; } }

    /// <summary>Writes the pose of every playing clip at its current time, without advancing.</summary>
    public void Sample()
    {
        EnsureStates();
        // Goes straight to Pose, so no events fire and a Once clip is not halted.
        for (int i = 0; i < _states.Count; i++) if (_states[i].playing) Pose(_states[i]);
    }

    // ---- lifecycle and stepping -----------------------------------------------------------

    internal override void OnActivityChanged(bool active)
    {
        var sys = gameObject.runtime.GetSystem<AnimationSystem>();
        if (!active) { sys.Unregister(this); return; }
        sys.Register(this);
        if (playAutomatically && clip != null)
        {
            var s = FindByClip(clip);
            // The halt clears a playing flag left from before deactivation; without it PlayState
            // would go on from the old time instead of starting at 0.
            if (s != null) { Halt(s); PlayState(s); }
        }
    }

    internal override void OnEngineDestroy() => gameObject.runtime.FindSystem<AnimationSystem>()?.Unregister(this);

    private WrapMode WrapOf(AnimationState s)
    {
        // The state's own mode wins, then the player's, then the clip's, with Once as the last
        // resort. Clamp has the same value as Once, so Advance treats both alike.
        if (s.wrapMode != WrapMode.Default) return s.wrapMode;
        if (wrapMode != WrapMode.Default) return wrapMode;
        return s.clip.wrapMode == WrapMode.Default ? WrapMode.Once : s.clip.wrapMode;
    }

    void IAnimationTicker.Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (!enabled || _states == null) return;
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.playing) continue;
            // A handler may have added or removed states, so the loop must not go on over the
            // changed list.
            if (!Advance(s, dt)) return;
        }
    }

    /// <summary>False when an event changed this player, so the rest of the pass is dropped.</summary>
    private bool Advance(AnimationState s, float dt)
    {
        var mode = WrapOf(s);
        double from = s.timeD, to = from + dt * (double)s.speed;
        float len = s.clip.length;
        bool once = mode == WrapMode.Once;
        // With a clip of length 1 at time 0.9 and a step of 0.25, Once stops at 1, while Loop
        // keeps 1.15 for Pose to wrap.
        if (once && to >= len) to = len;
        bool start = s.fresh;
        // Stored before the events fire, so handlers read the new time, and a time they set
        // themselves is the one posed below.
        s.timeD = to;
        s.fresh = false;
        int v = _playbackVersion;
        // Leaving before Pose keeps the old clip from writing over whatever the handler started.
        // The null test covers a handler that took this component off its object.
        if (!ClipPlayback.FireEvents(this, s.clip, mode, from, to, start) || v != _playbackVersion || gameObject == null) return false;
        Pose(s);
        // Must follow Pose, because Halt resets the time to 0 and the start pose would be written
        // instead of the last one.
        if (once && to >= len) Halt(s);
        return true;
    }

    private void Pose(AnimationState s)
    {
        // Made on first use and shared by the maps of all this player's clips.
        _bindings ??= new BindingSet(gameObject);
        if (s.map == null || s.map.Stale) s.map = _bindings.Map(s.clip);
        ClipPlayback.Sample(s.clip, ClipPlayback.Wrap(s.timeD, s.clip.length, WrapOf(s)), s.map, _bindings);
    }
}

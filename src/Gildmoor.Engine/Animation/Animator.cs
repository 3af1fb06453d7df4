namespace Gildmoor.Engine;

/// <summary>
/// Plays a shared <see cref="AnimatorController"/> on this object: the current state's clip, its
/// parameters, transitions and clip events. Advanced by the <see cref="AnimationSystem"/> each frame
/// (or by hand with <see cref="Update"/>). Per step: a transition without exit time whose conditions
/// hold is taken first (any-state transitions before the state's own); then time advances, stopping
/// at the earliest exit point whose conditions hold to take that transition and carry the rest of the
/// step into the next state; then the pose is written.
/// </summary>
public sealed partial class Animator : Component, IClipEventOwner, IAnimationTicker
{
    private struct ParamSlot { public float f; public int i; public bool b; }

    public bool enabled = true;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode;
    /// <summary>When clear, reactivating the object resets it like <see cref="Rebind"/>.</summary>
    public bool keepAnimatorStateOnDisable;
    private AnimatorController _controller;

    [NonSerialized] private bool _ready;
    [NonSerialized] private int _controllerVersion;
    [NonSerialized] private ParamSlot[] _params;
    [NonSerialized] private BindingSet _bindings;
    [NonSerialized] private ClipMap[] _maps;
    [NonSerialized] private int _cur = -1, _next = -1;
    [NonSerialized] private double _curTime, _nextTime;
    [NonSerialized] private bool _curFresh, _nextFresh;
    [NonSerialized] private double _fadeElapsed, _fadeDuration;
    [NonSerialized] private int _playbackVersion;
    [NonSerialized] private bool _warnedNoController;
    [NonSerialized] private int _slot = -1;

    private const int MaxMovesPerStep = 32;

    public AnimatorController runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _bindings?.RestoreRest();
            _bindings = null;
            _controller = value;
            _ready = false;
        }
    }

    /// <summary>Same as <see cref="runtimeAnimatorController"/>.</summary>
    public AnimatorController controller { get => runtimeAnimatorController; set => runtimeAnimatorController = value; }

    public bool isInitialized => _ready;
    public int layerCount => 1;
    public int parameterCount => _controller?.parameters.Count ?? 0;
    public AnimatorControllerParameter GetParameter(int index) => _controller.parameters[index];

    int IClipEventOwner.PlaybackVersion => _playbackVersion;
    int IAnimationTicker.SystemSlot { get => _slot; set => _slot = value; }

    // ---- lifecycle ------------------------------------------------------------------------

    internal override void OnActivityChanged(bool active)
    {
        var sys = gameObject.runtime.GetSystem<AnimationSystem>();
        if (!active) { sys.Unregister(this); return; }
        if (_ready && !keepAnimatorStateOnDisable) Rebind();
        sys.Register(this);
    }

    internal override void OnEngineDestroy() => gameObject.runtime.FindSystem<AnimationSystem>()?.Unregister(this);

    private bool EnsureReady()
    {
        if (_controller == null) return false;
        if (_ready && _controllerVersion == _controller.version) return true;
        if (_ready) _bindings?.RestoreRest();
        _controller.Compile();
        var ps = _controller.parameters;
        _params = new ParamSlot[ps.Count];
        ResetParameters();
        var states = _controller.states;
        _bindings = new BindingSet(gameObject);
        _maps = new ClipMap[states.Count];
        for (int i = 0; i < states.Count; i++)
            if (states[i].motion != null) _maps[i] = _bindings.Map(states[i].motion);
        _controllerVersion = _controller.version;
        _ready = true;
        EnterDefault();
        return true;
    }

    private void ResetParameters()
    {
        var ps = _controller.parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            _params[i] = new ParamSlot
            {
                f = p.defaultFloat, i = p.defaultInt,
                b = p.type == AnimatorControllerParameterType.Bool && p.defaultBool,
            };
        }
    }

    private void EnterDefault()
    {
        var d = _controller.defaultState;
        _cur = d != null ? d.index : -1;
        _curTime = 0;
        _curFresh = true;
        _next = -1;
        _playbackVersion++;
    }

    /// <summary>
    /// Back to the start: every animated property to its rest value, bindings resolved again from the
    /// object tree, parameters to their defaults, the default state from time 0.
    /// </summary>
    public void Rebind()
    {
        _bindings?.RestoreRest();
        _bindings = null;
        _ready = false;
        EnsureReady();
    }

    private bool Usable()
    {
        if (EnsureReady()) return true;
        if (!_warnedNoController)
        {
            _warnedNoController = true;
            Debug.LogWarning($"Animator on '{name}' is not playing an AnimatorController");
        }
        return false;
    }

    // ---- parameters -----------------------------------------------------------------------

    private int ParamIndex(string paramName, bool boolLike)
    {
        if (!Usable()) return -1;
        int i = _controller.ParameterIndex(paramName);
        if (i < 0) { Debug.LogWarning($"Parameter '{paramName}' does not exist."); return -1; }
        var t = _controller.parameters[i].type;
        bool isBoolLike = t == AnimatorControllerParameterType.Bool || t == AnimatorControllerParameterType.Trigger;
        if (isBoolLike != boolLike) { Debug.LogWarning($"Parameter '{paramName}' is a {t} parameter; wrong type used"); return -1; }
        return i;
    }

    private int NumberIndex(string paramName, AnimatorControllerParameterType want)
    {
        int i = ParamIndex(paramName, false);
        if (i < 0) return -1;
        if (_controller.parameters[i].type != want) { Debug.LogWarning($"Parameter '{paramName}' is not a {want} parameter"); return -1; }
        return i;
    }

    /// <summary>Bools and triggers share one switch: a bool setter on a trigger sets or clears it.</summary>
    public void SetBool(string paramName, bool value) { int i = ParamIndex(paramName, true); if (i >= 0) _params[i].b = value; }
    public bool GetBool(string paramName) { int i = ParamIndex(paramName, true); return i >= 0 && _params[i].b; }
    /// <summary>Stays set until a transition that tests it is taken, <see cref="ResetTrigger"/> or <see cref="Rebind"/>.</summary>
    public void SetTrigger(string paramName) => SetBool(paramName, true);
    public void ResetTrigger(string paramName) => SetBool(paramName, false);

    public void SetInteger(string paramName, int value) { int i = NumberIndex(paramName, AnimatorControllerParameterType.Int); if (i >= 0) _params[i].i = value; }
    public int GetInteger(string paramName) { int i = NumberIndex(paramName, AnimatorControllerParameterType.Int); return i >= 0 ? _params[i].i : 0; }
    public void SetFloat(string paramName, float value) { int i = NumberIndex(paramName, AnimatorControllerParameterType.Float); if (i >= 0) _params[i].f = value; }
    public float GetFloat(string paramName) { int i = NumberIndex(paramName, AnimatorControllerParameterType.Float); return i >= 0 ? _params[i].f : 0f; }

    // ---- queries --------------------------------------------------------------------------

    private static void CheckLayer(int layerIndex)
    {
        if (layerIndex != 0) throw new ArgumentOutOfRangeException(nameof(layerIndex), $"animators have one layer (0), got {layerIndex}");
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        CheckLayer(layerIndex);
        if (!EnsureReady() || _cur < 0) return default;
        var s = _controller.states[_cur];
        return new AnimatorStateInfo(s, _curTime, StateLength(s));
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex = 0)
    {
        CheckLayer(layerIndex);
        if (!EnsureReady() || _next < 0) return default;
        var s = _controller.states[_next];
        return new AnimatorStateInfo(s, _nextTime, StateLength(s));
    }

    public bool IsInTransition(int layerIndex = 0) { CheckLayer(layerIndex); return _ready && _next >= 0; }

    public bool HasState(string stateName) => _controller != null && _controller.StateIndex(stateName) >= 0;

    /// <summary>Seconds of one pass of the state: its clip's length, or 1 for an empty state.</summary>
    private static float StateLength(AnimatorState s)
    {
        float l = s.motion != null ? s.motion.length : 0f;
        return l > 0f ? l : 1f;
    }

    // ---- direct control -------------------------------------------------------------------

    /// <summary>
    /// Jumps to a state. Without a time it starts from 0 unless that state is already playing (then it
    /// goes on); with a normalised time it always jumps there.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (layer > 0) CheckLayer(layer);
        if (!Usable()) return;
        int i = _controller.StateIndex(stateName);
        if (i < 0) { Debug.LogWarning($"Animator.GotoState: State could not be found ('{stateName}' on '{name}')"); return; }
        bool noTime = float.IsNegativeInfinity(normalizedTime) || float.IsNaN(normalizedTime);
        if (noTime && i == _cur && _next < 0) return;
        _cur = i;
        _curTime = noTime ? 0 : normalizedTime * (double)StateLength(_controller.states[i]);
        _curFresh = true;
        _next = -1;
        _playbackVersion++;
    }

    /// <summary>Cross-fades from the current state into another over a number of seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, float normalizedOffset = 0f)
    {
        if (!Usable()) return;
        int i = _controller.StateIndex(stateName);
        if (i < 0) { Debug.LogWarning($"Animator.GotoState: State could not be found ('{stateName}' on '{name}')"); return; }
        if (seconds <= 0f || _cur < 0) { Play(stateName, 0, normalizedOffset); return; }
        if (_next >= 0) { _cur = _next; _curTime = _nextTime; _curFresh = _nextFresh; }
        _next = i;
        _nextTime = normalizedOffset * (double)StateLength(_controller.states[i]);
        _nextFresh = true;
        _fadeElapsed = 0;
        _fadeDuration = seconds;
        _playbackVersion++;
    }

    /// <summary>Cross-fade whose duration is a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedDuration, float normalizedOffset = 0f)
    {
        if (!Usable()) return;
        float len = _cur >= 0 ? StateLength(_controller.states[_cur]) : 1f;
        CrossFadeInFixedTime(stateName, normalizedDuration * len, normalizedOffset);
    }
}

using System.Collections;

namespace Gildmoor.Engine;

/// <summary>
/// Base of the game's scripts. Hooks, in the order the engine calls them:
/// <see cref="Awake"/> when the object first becomes active, <see cref="OnEnable"/> each time it
/// becomes active and enabled, <see cref="Start"/> once before its first <see cref="Update"/>,
/// then each frame <see cref="FixedUpdate"/> (per physics step), <see cref="Update"/>,
/// <see cref="LateUpdate"/> and <see cref="OnGUI"/>; <see cref="OnDisable"/> when it stops being
/// active and enabled, <see cref="OnDestroy"/> when it is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    [NonSerialized] internal bool awakened;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool enableCalled;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal HookSet hooks;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && awakened) _gameObject.runtime.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Draws of <see cref="OnGUI"/> on top of every canvas.</summary>
    public const int GuiOverCanvases = int.MaxValue;

    /// <summary>
    /// Where this behaviour's <see cref="OnGUI"/> draws among the canvases: after every canvas whose
    /// sorting order is at most this, before the rest. Markers that belong to the scene (a strip,
    /// labels over the world) take a low order so curtains and panels cover them.
    /// </summary>
    public virtual int GuiOrder => GuiOverCanvases;

    public bool isActiveAndEnabled => _enabled && _gameObject != null && _gameObject.activeInHierarchy && !destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() { awakened = true; Awake(); }
    internal void CallOnEnable() { enableCalled = true; OnEnable(); }
    internal void CallStart() { started = true; Start(); }
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnGUI() => OnGUI();
    internal void CallOnDisable() { enableCalled = false; OnDisable(); }
    internal void CallOnDestroy() => OnDestroy();

    // Resumable routines.
    public Coroutine StartCoroutine(IEnumerator routine) => _gameObject.runtime.Coroutines.Start(this, routine, null);

    public Coroutine StartCoroutine(string methodName, object value = null)
    {
        var e = MethodCache.InvokeForEnumerator(this, methodName, value);
        return _gameObject.runtime.Coroutines.Start(this, e, methodName);
    }

    public void StopCoroutine(Coroutine routine) => _gameObject?.runtime.Coroutines.Stop(routine);
    public void StopCoroutine(string methodName) => _gameObject?.runtime.Coroutines.Stop(this, methodName);
    public void StopCoroutine(IEnumerator routine) => _gameObject?.runtime.Coroutines.Stop(this, routine);
    public void StopAllCoroutines() => _gameObject?.runtime.Coroutines.StopAll(this);

    // Delayed invocation by name, in game time.
    public void Invoke(string methodName, float time) => _gameObject.runtime.Invokes.Add(this, methodName, time, -1f);
    public void InvokeRepeating(string methodName, float time, float repeatRate) => _gameObject.runtime.Invokes.Add(this, methodName, time, repeatRate);
    public void CancelInvoke() => _gameObject?.runtime.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => _gameObject?.runtime.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => _gameObject != null && _gameObject.runtime.Invokes.IsPending(this, null);
    public bool IsInvoking(string methodName) => _gameObject != null && _gameObject.runtime.Invokes.IsPending(this, methodName);

    public static void print(object message) => Debug.Log(message);
}

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop skips empty calls.</summary>
[Flags]
internal enum HookSet
{
    None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4, OnGUI = 8,
}

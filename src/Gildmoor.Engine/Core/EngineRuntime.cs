namespace Gildmoor.Engine;

/// <summary>
/// One running game: the object tree, the clock, the random source, input, preferences and the
/// frame loop. Exactly one is current at a time; the static facades (Time, Input, PlayerPrefs...)
/// read it.
///
/// Order within a frame (<see cref="UpdateFrame"/> then <see cref="FinishFrame"/>):
///  1. clock advances (frame time clamped to the maximum step, then scaled); input latched,
///     then routed to UI canvases (taps taken by UI are hidden from world code)
///  2. Start of behaviours that became active since the last frame
///  3. fixed steps at the fixed rate: FixedUpdate, physics, routines waiting for a fixed step
///  4. Update
///  5. delayed invocations that are due
///  6. routines waiting for the next frame, game time, real time, a condition or another routine
///  7. engine systems (tweens, animators, particles, ...), in their order
///  8. LateUpdate
///  9. the frame's draw list is built: cameras, world renderers, canvases with the OnGUI of
///     behaviours that ask for a place among them, then the rest of the OnGUI pass
///     (the backend draws it here, between the two calls)
/// 10. routines waiting for the end of the frame
/// 11. deferred and delayed destroys
/// 12. a requested scene load
/// 13. preferences handed to the writer if dirty and flushed this frame or the last save is at
///     least 2 s old (the write itself runs on a worker thread)
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    public static EngineRuntime Current { get; private set; }

    public TimeState Time { get; } = new();
    public RandomSource Random { get; }
    public LogSink Log { get; } = new();
    public InputState Input { get; } = new();
    public PrefsStore Prefs { get; }
    public SceneRegistry Scenes { get; }
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    public bool FullScreen { get; set; }
    public bool QuitRequested { get; internal set; }
    public string SceneName { get; private set; } = "";
    public string DataDirectory { get; }
    public event Action<Scene> SceneLoaded;
    /// <summary>Raised when the window size changes (layouts rebuild on it).</summary>
    public event Action ScreenResized;
    /// <summary>
    /// Raised with the scene's name before a scene is torn down: by a scene load and when the
    /// runtime is disposed (the window closes or the game quits), while every object still lives.
    /// Whatever the scene still owes the player is settled here.
    /// </summary>
    public event Action<string> SceneUnloading;
    /// <summary>The save made when the runtime was disposed failed: the last changes are not on disk.</summary>
    public bool FinalSaveFailed { get; private set; }

    internal CoroutineScheduler Coroutines { get; }
    internal InvokeScheduler Invokes { get; }

    internal readonly List<Transform> RootTransforms = new();
    private readonly List<Behaviour> _behaviours = new();
    private bool _behavioursHaveHoles;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Component> _awakeQueue = new();
    private int _buildDepth;
    private readonly List<(EngineObject obj, double due)> _destroyQueue = new();
    private string _pendingScene;
    private float _fixedAccumulator;
    private bool _disposed;
    private const int MaxFixedStepsPerFrame = 8;

    public EngineRuntime(RuntimeOptions options)
    {
        if (Current != null && !Current._disposed)
            throw new InvalidOperationException("another engine runtime is still running; dispose it first");
        options ??= new RuntimeOptions();
        Random = new RandomSource(options.Seed);
        Scenes = options.Scenes ?? new SceneRegistry();
        DataDirectory = options.DataDirectory ?? throw new ArgumentException("the runtime needs a data directory (RuntimeOptions.DataDirectory)", nameof(options));
        if (options.CacheDirectory != null) CacheDirectory = options.CacheDirectory;
        if (options.PicturesDirectory != null) PicturesDirectory = options.PicturesDirectory;
        Log.EchoToConsole = options.EchoLog;
        SetScreenSize(options.ScreenWidth, options.ScreenHeight);
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Current = this;
        Prefs = new PrefsStore(Path.Combine(DataDirectory, options.PrefsFileName), Log.Write, options.BackgroundSaves);
        Time.realTimeFollowsFrames = options.RealTimeFollowsFrames;
        if (!options.RealTimeFollowsFrames) _clock = System.Diagnostics.Stopwatch.StartNew();
    }

    private readonly System.Diagnostics.Stopwatch _clock;

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"screen size must be positive, got {width}x{height}");
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        ScreenResized?.Invoke();
    }

    // ---- object registry -------------------------------------------------------------

    internal void AddRoot(GameObject go)
    {
        if (!go.isTemplate && !RootTransforms.Contains(go.transform)) RootTransforms.Add(go.transform);
    }

    internal void RemoveRoot(GameObject go) => RootTransforms.Remove(go.transform);

    internal void ComponentActivated(Component c)
    {
        if (c.destroyed) return;
        if (c is not Behaviour b) { c.OnActivityChanged(true); return; }
        if (_buildDepth > 0) { if (!_awakeQueue.Contains(b)) _awakeQueue.Add(b); return; }
        if (!b.awakened)
        {
            b.hooks = MethodCache.HooksOf(b.GetType());
            _behaviours.Add(b);
            try { b.CallAwake(); } catch (Exception e) { Debug.LogException(e); }
        }
        if (b.destroyed || !b.gameObject.activeInHierarchy || !b.enabled || b.enableCalled) return;
        try { b.CallOnEnable(); } catch (Exception e) { Debug.LogException(e); }
        QueueStart(b);
    }

    internal void ComponentDeactivated(Component c)
    {
        if (c is not Behaviour b) { c.OnActivityChanged(false); return; }
        Coroutines.StopAll(b);
        if (!b.enableCalled) return;
        try { b.CallOnDisable(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (!b.gameObject.activeInHierarchy || b.destroyed) return;
        if (b.enabled && !b.enableCalled)
        {
            try { b.CallOnEnable(); } catch (Exception e) { Debug.LogException(e); }
            QueueStart(b);
        }
        else if (!b.enabled && b.enableCalled)
        {
            try { b.CallOnDisable(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void QueueStart(Behaviour b)
    {
        if (b.started || b.startQueued) return;
        b.startQueued = true;
        _startQueue.Add(b);
    }

    /// <summary>
    /// Objects created inside a build are awoken together when it ends, after every designer value
    /// has been set, as when a scene or a copy is loaded.
    /// </summary>
    public BuildScope BeginBuild() { _buildDepth++; return new BuildScope(this); }

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        for (int i = 0; i < _awakeQueue.Count; i++)
        {
            var c = _awakeQueue[i];
            if (!c.destroyed && c.gameObject.activeInHierarchy) ComponentActivated(c);
        }
        _awakeQueue.Clear();
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly EngineRuntime _rt;
        internal BuildScope(EngineRuntime rt) { _rt = rt; }
        public void Dispose() => _rt?.EndBuild();
    }

    // ---- searching -------------------------------------------------------------------

    internal GameObject FindByName(string name)
    {
        if (name == null) return null;
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = FindByName(name.Substring(0, slash));
            var t = root?.transform.Find(name.Substring(slash + 1));
            return t != null && t.gameObject.activeInHierarchy ? t.gameObject : null;
        }
        for (int i = 0; i < RootTransforms.Count; i++)
        {
            var found = FindIn(RootTransforms[i], name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject FindIn(Transform t, string name)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.pendingDestroy) return null;
        if (go.name == name) return go;
        for (int i = 0; i < t._children.Count; i++)
        {
            var f = FindIn(t._children[i], name);
            if (f != null) return f;
        }
        return null;
    }

    internal GameObject FindByTag(string tag)
    {
        foreach (var go in AllObjects(false)) if (go.tag == tag) return go;
        return null;
    }

    /// <summary>Every scene object, depth first in sibling order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<Transform>();
        for (int i = RootTransforms.Count - 1; i >= 0; i--) stack.Push(RootTransforms[i]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.gameObject;
            if (go.destroyed || go.pendingDestroy || (!includeInactive && !go.activeInHierarchy)) continue;
            yield return go;
            for (int i = t._children.Count - 1; i >= 0; i--) stack.Push(t._children[i]);
        }
    }

    // ---- frame -------------------------------------------------------------------------

    /// <summary>Steps 1–9 of the frame. The caller draws <see cref="Frame"/> afterwards.</summary>
    public void UpdateFrame(float frameSeconds)
    {
        EnsureCurrent();
        Time.Advance(frameSeconds, _clock?.Elapsed.TotalSeconds ?? 0);
        Input.BeginFrame();
        // UI takes its taps before any behaviour reads the pointer.
        FindSystem<Gildmoor.Engine.UI.UISystem>()?.RouteInput();
        RunStarts();
        RunFixedSteps();
        RunHook(HookSet.Update);
        Invokes.Tick();
        Coroutines.Resume(WaitKind.NextFrame);
        TickSystems();
        RunHook(HookSet.LateUpdate);
        RunStarts();
        BuildDrawList();
    }

    /// <summary>Steps 10–13 of the frame.</summary>
    public void FinishFrame()
    {
        EnsureCurrent();
        Coroutines.Resume(WaitKind.EndOfFrame);
        ProcessDestroys();
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(name);
        }
        if (_behavioursHaveHoles) { _behaviours.RemoveAll(static b => b == null); _behavioursHaveHoles = false; }
        try { Prefs.SaveIfDue(Time.realtimeSinceStartupAsDouble); }
        catch (Exception e) { Log.Write($"Preferences could not be saved: {e.Message}"); }
    }

    /// <summary>A whole frame without a backend.</summary>
    public void Step(float frameSeconds)
    {
        UpdateFrame(frameSeconds);
        FinishFrame();
    }

    private void EnsureCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Current != this) throw new InvalidOperationException("this runtime is not the current one");
    }

    private void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.startQueued = false;
            if (b.destroyed || b.started || b.gameObject.pendingDestroy || !b.isActiveAndEnabled) continue;
            try { b.CallStart(); } catch (Exception e) { Debug.LogException(e); }
        }
        _startQueue.Clear();
    }

    private void RunFixedSteps()
    {
        float step = Time.fixedDeltaTime;
        _fixedAccumulator += Time.deltaTime;
        int n = 0;
        while (_fixedAccumulator >= step && n < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            n++;
            RunHook(HookSet.FixedUpdate);
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(step);
            Coroutines.Resume(WaitKind.FixedStep);
        }
        // After a long stall, drop the backlog instead of spiralling.
        if (n == MaxFixedStepsPerFrame && _fixedAccumulator > step) _fixedAccumulator = 0f;
    }

    internal void RunHook(HookSet hook)
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b == null || (b.hooks & hook) == 0 || !b.started || !b.isActiveAndEnabled || b.gameObject.pendingDestroy) continue;
            try
            {
                switch (hook)
                {
                    case HookSet.Update: b.CallUpdate(); break;
                    case HookSet.LateUpdate: b.CallLateUpdate(); break;
                    case HookSet.FixedUpdate: b.CallFixedUpdate(); break;
                    case HookSet.OnGUI: if (b.GuiOrder == Behaviour.GuiOverCanvases) b.CallOnGUI(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- destroying ----------------------------------------------------------------------

    internal void QueueDestroy(EngineObject o, float delay)
    {
        if (!EngineObject.IsAlive(o)) return;
        if (delay <= 0f)
        {
            if (o is GameObject go) MarkPending(go);
            _destroyQueue.Add((o, double.NegativeInfinity));
        }
        else _destroyQueue.Add((o, Time.timeAsDouble + delay));
    }

    private static void MarkPending(GameObject go)
    {
        go.pendingDestroy = true;
        var ch = go.transform._children;
        for (int i = 0; i < ch.Count; i++) MarkPending(ch[i].gameObject);
    }

    private void ProcessDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        double now = Time.timeAsDouble;
        int n = _destroyQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var (o, due) = _destroyQueue[i];
            if (due > now) continue;
            DestroyNow(o);
        }
        CompactDestroyQueue(now);
    }

    // A loop, not RemoveAll with a lambda: a closure over `now` would allocate every frame.
    private void CompactDestroyQueue(double now)
    {
        int keep = 0;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var e = _destroyQueue[i];
            if (!EngineObject.IsAlive(e.obj) || e.due <= now) continue;
            _destroyQueue[keep++] = e;
        }
        _destroyQueue.RemoveRange(keep, _destroyQueue.Count - keep);
    }

    internal void DestroyNow(EngineObject o)
    {
        if (!EngineObject.IsAlive(o)) return;
        switch (o)
        {
            case GameObject go: DestroyTree(go); break;
            case Transform t: DestroyTree(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
            default: o.MarkDestroyed(); break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        MarkPending(go);
        // Disable first, the whole tree, as a deactivation would.
        DisableTree(go);
        CallDestroyHooks(go);
        go.transform.Detach();
        MarkTreeDestroyed(go);
    }

    private void DisableTree(GameObject go)
    {
        if (go.activeInHierarchy)
            for (int i = 0; i < go.components.Count; i++) ComponentDeactivated(go.components[i]);
        var ch = go.transform._children;
        for (int i = 0; i < ch.Count; i++) DisableTree(ch[i].gameObject);
    }

    private void CallDestroyHooks(GameObject go)
    {
        for (int i = 0; i < go.components.Count; i++)
        {
            var c = go.components[i];
            if (c.destroyed) continue;
            if (c is Behaviour b)
            {
                Coroutines.StopAll(b);
                Invokes.CancelAllOf(b);
                if (b.awakened) { try { b.CallOnDestroy(); } catch (Exception e) { Debug.LogException(e); } }
            }
            else c.OnEngineDestroy();
        }
        var ch = go.transform._children;
        for (int i = 0; i < ch.Count; i++) CallDestroyHooks(ch[i].gameObject);
    }

    private void MarkTreeDestroyed(GameObject go)
    {
        for (int i = 0; i < go.components.Count; i++) ForgetComponent(go.components[i]);
        go.destroyed = true;
        var ch = go.transform._children;
        for (int i = 0; i < ch.Count; i++) MarkTreeDestroyed(ch[i].gameObject);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("a transform cannot be destroyed on its own; destroy its game object");
        if (c.gameObject.activeInHierarchy) ComponentDeactivated(c);
        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            Invokes.CancelAllOf(b);
            if (b.awakened) { try { b.CallOnDestroy(); } catch (Exception e) { Debug.LogException(e); } }
        }
        else c.OnEngineDestroy();
        ForgetComponent(c);
        c.gameObject.RemoveComponentEntry(c);
    }

    private void ForgetComponent(Component c)
    {
        c.destroyed = true;
        if (c is Behaviour b)
        {
            int i = _behaviours.IndexOf(b);
            // Left in the wake queue (it skips the destroyed): removing it here would shift the
            // queue under a build that is walking it.
            if (i >= 0) { _behaviours[i] = null; _behavioursHaveHoles = true; }
        }
    }

    internal static void KeepAlive(EngineObject o)
    {
        var go = o as GameObject ?? (o as Component)?.gameObject;
        if (go == null) return;
        go = go.transform.root.gameObject;
        go.keepAlive = true;
        go.sceneName = "DontDestroyOnLoad";
    }

    // ---- scenes -------------------------------------------------------------------------

    internal void RequestSceneLoad(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Write($"Scene '{name}' couldn't be loaded because it has not been added to the build settings or the AssetBundle has not been loaded.");
            return;
        }
        _pendingScene = name;
        Input.SwitchPending = true;
    }

    /// <summary>Replaces the current scene at once: every object not kept alive is destroyed, then the new scene is built and awoken.</summary>
    public void LoadSceneNow(string name)
    {
        EnsureCurrent();
        var def = Scenes.Create(name);
        RaiseSceneUnloading();
        for (int i = RootTransforms.Count - 1; i >= 0; i--)
        {
            if (i >= RootTransforms.Count) continue;
            var go = RootTransforms[i].gameObject;
            if (!go.keepAlive) DestroyNow(go);
        }
        CompactDestroyQueue(double.NaN); // NaN: drop only the dead
        SceneName = name;
        Time.levelLoadTime = Time.timeAsDouble;
        Time.sceneJustLoaded = true;
        using (BeginBuild()) def.Build();
        Input.SwitchPending = _pendingScene != null;
        SceneLoaded?.Invoke(new Scene { name = name });
    }

    internal void RequestQuit() => QuitRequested = true;

    private void RaiseSceneUnloading()
    {
        if (SceneName.Length == 0 || SceneUnloading == null) return;
        try { SceneUnloading(SceneName); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        var prev = Current;
        Current = this;
        RaiseSceneUnloading();
        for (int i = RootTransforms.Count - 1; i >= 0; i--)
            if (i < RootTransforms.Count) DestroyNow(RootTransforms[i].gameObject);
        for (int i = _systems.Count - 1; i >= 0; i--) _systems[i].Shutdown();
        Coroutines.Clear();
        Invokes.Clear();
        try { Prefs.Save(); }
        catch (Exception e)
        {
            FinalSaveFailed = true;
            if (e is not IOException && e is not UnauthorizedAccessException) Log.Write($"Preferences could not be saved: {e.Message}");
        }
        _disposed = true;
        Current = prev == this ? null : prev;
        if (Current == this) Current = null;
    }
}

public sealed class RuntimeOptions
{
    public int Seed = Environment.TickCount;
    public string DataDirectory;
    public string PrefsFileName = "prefs.txt";
    /// <summary>Null: the user's cache folder.</summary>
    public string CacheDirectory;
    /// <summary>Null: the user's pictures folder.</summary>
    public string PicturesDirectory;
    public SceneRegistry Scenes;
    public int ScreenWidth = 1280;
    public int ScreenHeight = 720;
    public bool EchoLog;
    /// <summary>Real time advances with the given frame times (tests) instead of the wall clock (window).</summary>
    public bool RealTimeFollowsFrames = true;
    /// <summary>Preference writes run on a worker thread, so a large file never stalls a frame.</summary>
    public bool BackgroundSaves = true;
}

public sealed partial class EngineRuntime
{
    internal readonly List<Collider> Colliders = new();
}

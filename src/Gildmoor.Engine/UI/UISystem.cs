namespace Gildmoor.Engine.UI;

/// <summary>
/// The runtime's UI service: it knows the enabled canvases, draws each root canvas when the frame
/// builder asks, and routes the pointer to UI elements before the world sees it.
///
/// Frame: <see cref="RouteInput"/> runs right after the input is latched (the runtime calls it; as
/// a fallback the system routes in its tick when nobody did). It lays out the canvases, finds the
/// topmost element under the pointer and delivers enter/exit, down, up, click, drag and scroll
/// events, and marks the input so world code sees no press over UI. Drawing (step 9) lays out again,
/// so changes made during Update and LateUpdate show in the same frame.
/// </summary>
public sealed partial class UISystem : IEngineSystem
{
    private readonly EngineRuntime _rt;
    private readonly List<Canvas> _canvases = new();
    private Canvas[] _order = new Canvas[8];
    private int _orderCount;
    private int _nextSeq;
    /// <summary>Enabled layout groups and size fitters; layout passes are skipped while there are none.</summary>
    internal int layoutControllerCount;

    public UISystem()
    {
        _rt = EngineRuntime.Current ?? throw new InvalidOperationException("no engine runtime is running");
        _rt.ScreenResized += OnScreenResized;
    }

    /// <summary>The UI system of the running runtime (created on first use).</summary>
    public static UISystem Current => EngineRuntime.Current?.GetSystem<UISystem>();

    public int Order => 900;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.registrationSeq = _nextSeq++;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    private void OnScreenResized()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.isActiveAndEnabled && c.UpdateRoot()) Layout(c);
        }
    }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (_routedFrame != _rt.Time.frameCount) RouteInput();
    }

    public void FixedStep(float step) { }

    public void Shutdown()
    {
        _rt.ScreenResized -= OnScreenResized;
        _canvases.Clear();
        _hover.Clear();
        _hoverNext.Clear();
    }

    /// <summary>Canvases by sorting order, ties in enabling order (the order they draw in).</summary>
    private void SortCanvases()
    {
        int n = _canvases.Count;
        if (_order.Length < n) _order = new Canvas[Math.Max(n, _order.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _order[j])) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = c;
        }
        for (int i = n; i < _orderCount; i++) _order[i] = null;
        _orderCount = n;
    }

    private static bool Before(Canvas a, Canvas b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.registrationSeq < b.registrationSeq;

    /// <summary>Fits every root canvas to the screen and runs its layouts.</summary>
    private void PrepareAll()
    {
        SortCanvases();
        for (int i = 0; i < _orderCount; i++)
        {
            var c = _order[i];
            if (c.isActiveAndEnabled && c.UpdateRoot()) Layout(c);
        }
    }

    private void Layout(Canvas c)
    {
        if (layoutControllerCount <= 0) return;
        FindLayoutRoots(c.transform, false, true);
    }

    /// <summary>Rebuilds each layout whose parent has no layout controller, top-down, bringing rectangles up to date on the way.</summary>
    private static void FindLayoutRoots(Transform t, bool parentControls, bool root)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (!root) UIUtil.Find<RectTransform>(go)?.SyncSelf();
        bool controls = LayoutRebuilder.HasController(go);
        if (controls && !parentControls) LayoutRebuilder.Rebuild(t);
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++) FindLayoutRoots(ch[i], controls, false);
    }
}

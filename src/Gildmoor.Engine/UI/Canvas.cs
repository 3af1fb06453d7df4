namespace Gildmoor.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a tree of UI elements, drawn over the world cameras (every mode draws as a
/// screen-space overlay). Canvases draw in ascending <see cref="sortingOrder"/>, ties in the order
/// they were enabled; taps go to them in the reverse order. A canvas under another enabled canvas
/// is part of that one and draws in its hierarchy order.
///
/// A root canvas drives its own object: the Transform sits at the screen centre scaled by the
/// canvas scale, and the rectangle is the screen in canvas units, so canvas units times the scale
/// are screen pixels.
///
/// Switching off the component of a canvas inside another hides its subtree, as it is that
/// canvas's content; a switched-off root canvas draws nothing.
/// </summary>
public sealed class Canvas : Behaviour, IOverlayDrawer
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    private int m_SortingOrder;
    private float m_ScaleFactor = 1f;
    /// <summary>Sprite pixels per canvas unit times this are 1; set from the scaler when there is one.</summary>
    public float referencePixelsPerUnit = 100f;
    [NonSerialized] internal int registrationSeq;
    [NonSerialized] private UISystem _system;
    [NonSerialized] private EngineRuntime _runtime;
    [NonSerialized] private float _scale = 1f;

    public int sortingOrder { get => m_SortingOrder; set => m_SortingOrder = value; }

    /// <summary>Canvas units to screen pixels: the scaler's result, or the value set here when there is none.</summary>
    public float scaleFactor
    {
        get => _scale;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"canvas scale must be positive, got {value}");
            m_ScaleFactor = value;
            UpdateRoot();
        }
    }

    int IOverlayDrawer.OverlaySortKey => m_SortingOrder;

    /// <summary>No enabled canvas above it in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform?._parent; t != null; t = t._parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.isActiveAndEnabled) return false;
            }
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = transform?._parent; t != null; t = t._parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.isActiveAndEnabled) root = c;
            }
            return root;
        }
    }

    /// <summary>The screen in window pixels.</summary>
    public Rect pixelRect => new(0f, 0f, gameObject.runtime.ScreenWidth, gameObject.runtime.ScreenHeight);

    // Placed at once, so scene code that builds under it reads screen positions before it wakes.
    internal override void OnAttached()
    {
        UIUtil.EnsureRect(this);
        UpdateRoot();
    }

    protected override void OnEnable()
    {
        _runtime = gameObject.runtime;
        _system = _runtime.GetSystem<UISystem>();
        _system.AddCanvas(this);
        _runtime.AddOverlay(this);
        UpdateRoot();
    }

    protected override void OnDisable()
    {
        _system?.RemoveCanvas(this);
        _runtime?.RemoveOverlay(this);
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt != null && rt._drivingCanvas == this) rt._drivingCanvas = null;
    }

    void IOverlayDrawer.DrawOverlay(DrawList list, EngineRuntime rt) => _system?.DrawCanvas(this, list);

    /// <summary>Fits a root canvas to the screen; false when it is not a root.</summary>
    internal bool UpdateRoot()
    {
        var go = gameObject;
        if (go == null || destroyed) return false;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return false;
        if (!isRootCanvas)
        {
            if (rt._drivingCanvas == this) rt._drivingCanvas = null;
            return false;
        }
        int w = go.runtime.ScreenWidth, h = go.runtime.ScreenHeight;
        var scaler = go.GetComponent<CanvasScaler>();
        float s = m_ScaleFactor;
        if (scaler != null && scaler.enabled)
        {
            s = scaler.ComputeScale(w, h);
            referencePixelsPerUnit = scaler.referencePixelsPerUnit;
        }
        if (!(s > 0f) || float.IsInfinity(s)) s = 1f;
        _scale = s;
        Place(transform, w, h, s);
        rt.DriveAsRoot(this, new Vector2(w / s, h / s));
        return true;
    }

    private static void Place(Transform t, int w, int h, float s)
    {
        var pos = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (t._parent == null)
        {
            Vector3 lp = t.localPosition;
            if (lp.x != pos.x || lp.y != pos.y || lp.z != pos.z) t.localPosition = pos;
            if (!IsIdentity(t.localRotation)) t.localRotation = Quaternion.identity;
            Vector3 ls = t.localScale;
            if (ls.x != s || ls.y != s || ls.z != s) t.localScale = new Vector3(s, s, s);
            return;
        }
        if ((t.position - pos).sqrMagnitude > 1e-6f) t.position = pos;
        if (!IsIdentity(t.rotation)) t.rotation = Quaternion.identity;
        Vector3 ps = t._parent.lossyScale;
        var want = new Vector3(Div(s, ps.x), Div(s, ps.y), Div(s, ps.z));
        if ((t.localScale - want).sqrMagnitude > 1e-10f) t.localScale = want;
    }

    private static bool IsIdentity(Quaternion q) => q.x == 0f && q.y == 0f && q.z == 0f;
    private static float Div(float a, float b) => b == 0f ? a : a / b;
}

namespace Gildmoor.Engine.UI;

/// <summary>
/// The 2D layout of a UI object: anchors in the parent's rectangle, a pivot, an anchored position
/// (y up) and a size delta. It sits beside the object's <see cref="Transform"/>, which stays the
/// one transform of the object (hierarchy, sibling order, rotation, scale and local position).
///
/// The two are kept in step: the Transform's local x and y are always the anchored position plus
/// the anchor reference point in the parent's rectangle. Writing either side works: setting
/// <see cref="anchoredPosition"/> moves the Transform, and moving the Transform (a tween, a script,
/// a re-parenting that keeps the world position) changes the anchored position. When the parent's
/// rectangle changes (a window resize, a layout group, a new parent with the local position kept)
/// the anchored position is kept and the Transform follows.
///
/// Space: a root canvas maps its units to screen pixels, so the world positions of UI objects,
/// and <see cref="GetWorldCorners"/>, are screen pixels with the origin at the bottom-left and y up,
/// the same space as the pointer position.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    private Vector2 m_Pivot = new(0.5f, 0.5f);
    private Vector2 m_AnchoredPosition;
    private Vector2 m_SizeDelta = new(100f, 100f);

    // What was last written to (or seen in) the Transform. Copied with the object, so a copy's
    // Transform and anchored position agree until something moves it.
    private bool _synced;
    private Vector2 _syncedLocal, _syncedRef;
    private Transform _syncedParent;
    private Vector2 _size;

    [NonSerialized] private Transform _parentOwner;
    [NonSerialized] private RectTransform _parentRect;
    /// <summary>Set while a root canvas drives this rectangle to the screen.</summary>
    [NonSerialized] internal Canvas _drivingCanvas;

    public Vector2 anchorMin { get => m_AnchorMin; set { Pull(); if (Same(m_AnchorMin, value)) return; m_AnchorMin = value; SyncSelf(); } }
    public Vector2 anchorMax { get => m_AnchorMax; set { Pull(); if (Same(m_AnchorMax, value)) return; m_AnchorMax = value; SyncSelf(); } }
    /// <summary>Normalised point of the rectangle that its position refers to, (0, 0) at the bottom-left.</summary>
    public Vector2 pivot { get => m_Pivot; set { Pull(); if (Same(m_Pivot, value)) return; m_Pivot = value; SyncSelf(); } }
    /// <summary>Size minus the part given by the anchors' spread in the parent.</summary>
    public Vector2 sizeDelta { get => m_SizeDelta; set { Pull(); if (Same(m_SizeDelta, value)) return; m_SizeDelta = value; SyncSelf(); } }

    /// <summary>Position of the pivot relative to the anchor reference point, in parent units, y up.</summary>
    public Vector2 anchoredPosition
    {
        get { Pull(); return m_AnchoredPosition; }
        set { Pull(); if (Same(m_AnchoredPosition, value)) return; m_AnchoredPosition = value; SyncSelf(); }
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.x, a.y, transform.localPosition.z); }
        set
        {
            anchoredPosition = new Vector2(value.x, value.y);
            var lp = transform.localPosition;
            if (lp.z != value.z) transform.localPosition = new Vector3(lp.x, lp.y, value.z);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { var a = anchoredPosition; return new Vector2(a.x - m_SizeDelta.x * m_Pivot.x, a.y - m_SizeDelta.y * m_Pivot.y); }
        set
        {
            Vector2 cur = offsetMin;
            Vector2 d = value - cur;
            sizeDelta = m_SizeDelta - d;
            anchoredPosition = m_AnchoredPosition + new Vector2(d.x * (1f - m_Pivot.x), d.y * (1f - m_Pivot.y));
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { var a = anchoredPosition; return new Vector2(a.x + m_SizeDelta.x * (1f - m_Pivot.x), a.y + m_SizeDelta.y * (1f - m_Pivot.y)); }
        set
        {
            Vector2 cur = offsetMax;
            Vector2 d = value - cur;
            sizeDelta = m_SizeDelta + d;
            anchoredPosition = m_AnchoredPosition + new Vector2(d.x * m_Pivot.x, d.y * m_Pivot.y);
        }
    }

    /// <summary>The rectangle in its own local space (the pivot at the origin), freshly computed.</summary>
    public Rect rect
    {
        get
        {
            SyncChain();
            return LocalRect;
        }
    }

    internal Rect LocalRect => new(-m_Pivot.x * _size.x, -m_Pivot.y * _size.y, _size.x, _size.y);
    /// <summary>Size as of the last update, without recomputing the parents (layout and drawing passes run top-down).</summary>
    internal Vector2 SizeFast => _size;

    /// <summary>Corners in screen pixels (origin bottom-left): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray == null || fourCornersArray.Length < 4)
            throw new ArgumentException("GetWorldCorners needs an array of at least 4 corners", nameof(fourCornersArray));
        Rect r = rect;
        var m = transform.localToWorldMatrix;
        fourCornersArray[0] = m.MultiplyPoint(new Vector3(r.xMin, r.yMin, 0f));
        fourCornersArray[1] = m.MultiplyPoint(new Vector3(r.xMin, r.yMax, 0f));
        fourCornersArray[2] = m.MultiplyPoint(new Vector3(r.xMax, r.yMax, 0f));
        fourCornersArray[3] = m.MultiplyPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    /// <summary>Corners in its own local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray == null || fourCornersArray.Length < 4)
            throw new ArgumentException("GetLocalCorners needs an array of at least 4 corners", nameof(fourCornersArray));
        Rect r = rect;
        fourCornersArray[0] = new Vector3(r.xMin, r.yMin, 0f);
        fourCornersArray[1] = new Vector3(r.xMin, r.yMax, 0f);
        fourCornersArray[2] = new Vector3(r.xMax, r.yMax, 0f);
        fourCornersArray[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Axis-aligned bounds of the rectangle in screen pixels (origin bottom-left).</summary>
    public Rect GetScreenRect()
    {
        Rect r = rect;
        var m = transform.localToWorldMatrix;
        UIMath.Bounds(m, r, out float x0, out float y0, out float x1, out float y1);
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Makes the size along one axis exactly <paramref name="size"/>, whatever the anchors' spread.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Pull();
        SyncChain();
        Vector2 ps = ParentSize();
        int i = (int)axis;
        Vector2 sd = m_SizeDelta;
        if (i == 0) sd.x = size - ps.x * (m_AnchorMax.x - m_AnchorMin.x);
        else sd.y = size - ps.y * (m_AnchorMax.y - m_AnchorMin.y);
        sizeDelta = sd;
    }

    /// <summary>Anchors the rectangle to one edge of the parent, <paramref name="inset"/> units in, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        Pull();
        int axis = edge == Edge.Top || edge == Edge.Bottom ? 1 : 0;
        bool end = edge == Edge.Top || edge == Edge.Right;
        float anchor = end ? 1f : 0f;
        Vector2 amin = m_AnchorMin, amax = m_AnchorMax, sd = m_SizeDelta, ap = m_AnchoredPosition;
        if (axis == 0) { amin.x = amax.x = anchor; sd.x = size; ap.x = end ? -inset - size * (1f - m_Pivot.x) : inset + size * m_Pivot.x; }
        else { amin.y = amax.y = anchor; sd.y = size; ap.y = end ? -inset - size * (1f - m_Pivot.y) : inset + size * m_Pivot.y; }
        m_AnchorMin = amin; m_AnchorMax = amax; m_SizeDelta = sd; m_AnchoredPosition = ap;
        SyncSelf();
    }

    /// <summary>Recomputes this rectangle and its parents now.</summary>
    public void ForceUpdateRectTransforms() => SyncChain();

    // ---- keeping the Transform in step ---------------------------------------------------

    /// <summary>Takes in a move of the Transform made behind this component's back.</summary>
    private void Pull()
    {
        var t = transform;
        if (t == null) return;
        if (!_synced || !ReferenceEquals(t._parent, _syncedParent)) { SyncChain(); return; }
        Vector3 lp = t.localPosition;
        if (lp.x != _syncedLocal.x || lp.y != _syncedLocal.y)
        {
            m_AnchoredPosition = new Vector2(lp.x - _syncedRef.x, lp.y - _syncedRef.y);
            _syncedLocal = new Vector2(lp.x, lp.y);
        }
    }

    /// <summary>Brings the parents up to date, from the root down, then this rectangle.</summary>
    internal void SyncChain()
    {
        if (_drivingCanvas != null && _drivingCanvas.UpdateRoot()) return;
        var own = gameObject?.GetComponent<Canvas>();
        if (own != null && own.isActiveAndEnabled && own.UpdateRoot()) return;
        ParentRect()?.SyncChain();
        SyncSelf();
    }

    /// <summary>
    /// Recomputes the size and the Transform's local position from the parent's last known
    /// rectangle; the passes that call it run parents first.
    /// </summary>
    internal void SyncSelf()
    {
        var t = transform;
        if (t == null) return;
        if (_drivingCanvas != null && _drivingCanvas.UpdateRoot()) return;
        var prt = ParentRect();
        Vector2 ps = prt != null ? prt._size : Vector2.zero;
        Vector2 pp = prt != null ? prt.m_Pivot : Vector2.zero;
        _size = new Vector2((m_AnchorMax.x - m_AnchorMin.x) * ps.x + m_SizeDelta.x, (m_AnchorMax.y - m_AnchorMin.y) * ps.y + m_SizeDelta.y);
        var refp = new Vector2(
            -pp.x * ps.x + ps.x * (m_AnchorMin.x + (m_AnchorMax.x - m_AnchorMin.x) * m_Pivot.x),
            -pp.y * ps.y + ps.y * (m_AnchorMin.y + (m_AnchorMax.y - m_AnchorMin.y) * m_Pivot.y));
        Reconcile(t, refp);
    }

    private void Reconcile(Transform t, Vector2 refp)
    {
        Vector3 lp = t.localPosition;
        var p = t._parent;
        bool moved = lp.x != _syncedLocal.x || lp.y != _syncedLocal.y;
        if (!_synced) m_AnchoredPosition = new Vector2(lp.x - refp.x, lp.y - refp.y);
        else if (!ReferenceEquals(p, _syncedParent)) { if (moved) m_AnchoredPosition = new Vector2(lp.x - refp.x, lp.y - refp.y); }
        else if (moved) m_AnchoredPosition = new Vector2(lp.x - _syncedRef.x, lp.y - _syncedRef.y);
        var want = new Vector2(m_AnchoredPosition.x + refp.x, m_AnchoredPosition.y + refp.y);
        if (lp.x != want.x || lp.y != want.y) t.localPosition = new Vector3(want.x, want.y, lp.z);
        _synced = true;
        _syncedLocal = want;
        _syncedRef = refp;
        _syncedParent = p;
    }

    /// <summary>A root canvas sets its rectangle to the screen: size in canvas units, centred pivot.</summary>
    internal void DriveAsRoot(Canvas canvas, Vector2 size)
    {
        _drivingCanvas = canvas;
        m_AnchorMin = Vector2.zero;
        m_AnchorMax = Vector2.zero;
        m_Pivot = new Vector2(0.5f, 0.5f);
        m_SizeDelta = size;
        _size = size;
        var t = transform;
        Vector3 lp = t.localPosition;
        _synced = true;
        _syncedLocal = new Vector2(lp.x, lp.y);
        _syncedRef = Vector2.zero;
        m_AnchoredPosition = _syncedLocal;
        _syncedParent = t._parent;
    }

    internal RectTransform ParentRect()
    {
        var p = transform?._parent;
        if (p == null) { _parentOwner = null; _parentRect = null; return null; }
        if (ReferenceEquals(p, _parentOwner) && _parentRect is not null && !_parentRect.destroyed) return _parentRect;
        _parentOwner = p;
        _parentRect = p.gameObject.GetComponent<RectTransform>();
        return _parentRect;
    }

    private Vector2 ParentSize() => ParentRect()?._size ?? Vector2.zero;

    private static bool Same(Vector2 a, Vector2 b) => a.x == b.x && a.y == b.y;

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.x : v.y;
    internal static Vector2 With(Vector2 v, int axis, float value) { if (axis == 0) v.x = value; else v.y = value; return v; }

    /// <summary>Sets anchors, size and position along one axis at once (layout groups drive children so).</summary>
    internal void SetAxis(int axis, Vector2 anchorMin, Vector2 anchorMax, float sizeDelta, float anchored, bool setSize, bool setPos)
    {
        Pull();
        m_AnchorMin = anchorMin;
        m_AnchorMax = anchorMax;
        if (setSize) m_SizeDelta = With(m_SizeDelta, axis, sizeDelta);
        if (setPos) m_AnchoredPosition = With(m_AnchoredPosition, axis, anchored);
        SyncSelf();
    }
}

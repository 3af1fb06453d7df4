namespace Gildmoor.Engine.UI;

public sealed partial class UISystem
{
    private readonly PointerEventData _data = new();
    private List<GameObject> _hover = new(8), _hoverNext = new(8);
    private int _routedFrame = -1;
    private bool _pressActive, _pressOnUI;
    private GameObject _lastClicked;
    private Vector2 _lastPos;
    private bool _hasLastPos;
    private float _dragThreshold = 10f;

    /// <summary>Screen pixels the pointer must travel from the press before a drag begins.</summary>
    public float dragThreshold
    {
        get => _dragThreshold;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"drag threshold must be zero or positive, got {value}");
            _dragThreshold = value;
        }
    }

    /// <summary>This frame's pointer belongs to the UI (world code sees no press).</summary>
    public bool IsPointerOverUI => _rt.Input.PointerOverUI;

    /// <summary>The topmost raycast target under the pointer at the last routing, or null.</summary>
    public GameObject hoveredObject => _data.pointerEnter;

    /// <summary>The pointer state handed to handlers.</summary>
    public PointerEventData pointer => _data;

    internal bool IsHovered(GameObject go) => ContainsRef(_hover, go);

    private static bool ContainsRef(List<GameObject> list, GameObject go)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], go)) return true;
        return false;
    }

    internal bool IsPressed(GameObject go) => _pressActive && ReferenceEquals(_data.pointerPress, go) && IsHovered(go);

    /// <summary>
    /// Routes this frame's pointer to the UI; the runtime calls it right after latching input, before
    /// any Update. Taps that no UI element takes are left to the world.
    /// </summary>
    public void RouteInput()
    {
        _routedFrame = _rt.Time.frameCount;
        var input = _rt.Input;
        PrepareAll();
        Vector2 pos = input.mousePosition;
        // Under a layer drawn outside the UI (a sponsor break) the UI sees the pointer but no
        // presses; under a UI layer (a panel, a dialog) only the UI inside it is hit at all.
        GameObject scope = input.TopLayerScope;
        bool blocked = input.SwitchPending || (input.HasLayer && scope == null);
        bool down = !blocked && input.RawMouseButtonDown(0), up = !blocked && input.RawMouseButtonUp(0);
        RaycastResult hit = Raycast(pos, scope);
        var d = _data;
        d.Reset();
        d.button = InputButton.Left;
        d.delta = _hasLastPos ? pos - _lastPos : Vector2.zero;
        d.position = pos;
        d.scrollDelta = input.scrollDelta;
        d.pointerCurrentRaycast = hit;
        _lastPos = pos;
        _hasLastPos = true;

        UpdateHover(hit.gameObject);
        if (down) Press(hit);
        bool overUI = _pressActive || up ? _pressOnUI : hit.isValid;
        if (_pressActive && d.pointerDrag != null) Drag();
        if (up && _pressActive) Release(hit);
        if ((d.scrollDelta.x != 0f || d.scrollDelta.y != 0f) && hit.isValid) ExecuteEvents.ExecuteHierarchy(hit.gameObject, UIEventKind.Scroll, d);
        input.PointerOverUI = overUI;
    }

    /// <summary>The topmost UI raycast target at a screen point (origin bottom-left), or null.</summary>
    public GameObject RaycastAt(Vector2 screenPoint)
    {
        PrepareAll();
        return Raycast(screenPoint, null).gameObject;
    }

    private void Press(RaycastResult hit)
    {
        var d = _data;
        _pressActive = true;
        _pressOnUI = hit.isValid;
        d.pressPosition = d.position;
        d.pointerPressRaycast = hit;
        d.eligibleForClick = true;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pointerPress = d.rawPointerPress = d.pointerDrag = null;
        var go = hit.gameObject;
        if (go == null) return;
        var pressed = ExecuteEvents.ExecuteHierarchy(go, UIEventKind.Down, d) ?? ExecuteEvents.GetEventHandler(go, UIEventKind.Click);
        float now = (float)_rt.Time.unscaledTimeAsDouble;
        d.clickCount = pressed != null && ReferenceEquals(pressed, _lastClicked) && now - d.clickTime < 0.3f ? d.clickCount + 1 : 1;
        d.clickTime = now;
        _lastClicked = pressed;
        d.pointerPress = pressed;
        d.rawPointerPress = go;
        d.pointerDrag = ExecuteEvents.GetEventHandler(go, UIEventKind.Drag);
        if (d.pointerDrag != null) ExecuteEvents.Execute(d.pointerDrag, UIEventKind.InitializePotentialDrag, d);
    }

    private void Drag()
    {
        var d = _data;
        if (!d.dragging)
        {
            float thr = d.useDragThreshold ? _dragThreshold : 0f;
            float moved = (d.position - d.pressPosition).sqrMagnitude;
            if (moved == 0f || moved < thr * thr) return;
            ExecuteEvents.Execute(d.pointerDrag, UIEventKind.BeginDrag, d);
            d.dragging = true;
            // Dragging a list takes the tap away from the button under the finger.
            if (!ReferenceEquals(d.pointerPress, d.pointerDrag) && d.pointerPress != null)
            {
                ExecuteEvents.Execute(d.pointerPress, UIEventKind.Up, d);
                d.eligibleForClick = false;
                d.pointerPress = null;
                d.rawPointerPress = null;
            }
        }
        if (d.dragging && d.pointerDrag != null && (d.delta.x != 0f || d.delta.y != 0f)) ExecuteEvents.Execute(d.pointerDrag, UIEventKind.Drag, d);
    }

    private void Release(RaycastResult hit)
    {
        var d = _data;
        if (d.pointerPress != null) ExecuteEvents.Execute(d.pointerPress, UIEventKind.Up, d);
        var clickHandler = hit.isValid ? ExecuteEvents.GetEventHandler(hit.gameObject, UIEventKind.Click) : null;
        if (d.pointerPress != null && d.eligibleForClick && ReferenceEquals(d.pointerPress, clickHandler))
            ExecuteEvents.Execute(d.pointerPress, UIEventKind.Click, d);
        if (d.pointerDrag != null && d.dragging) ExecuteEvents.Execute(d.pointerDrag, UIEventKind.EndDrag, d);
        d.eligibleForClick = false;
        d.pointerPress = d.rawPointerPress = d.pointerDrag = null;
        d.dragging = false;
        _pressActive = false;
        _pressOnUI = false;
    }

    /// <summary>Enter and exit for the hit object and its ancestors, as the pointer moves between them.</summary>
    private void UpdateHover(GameObject go)
    {
        _hoverNext.Clear();
        for (var t = go?.transform; t != null; t = t._parent) _hoverNext.Add(t.gameObject);
        var d = _data;
        for (int i = 0; i < _hover.Count; i++)
        {
            var old = _hover[i];
            if (!ContainsRef(_hoverNext, old)) ExecuteEvents.Execute(old, UIEventKind.Exit, d);
        }
        for (int i = 0; i < _hoverNext.Count; i++)
        {
            var now = _hoverNext[i];
            if (!ContainsRef(_hover, now)) ExecuteEvents.Execute(now, UIEventKind.Enter, d);
        }
        (_hover, _hoverNext) = (_hoverNext, _hover);
        d.pointerEnter = go;
    }

    // ---- hit testing, the reverse of the drawing order ----------------------------------

    /// <summary>The topmost hit; with a <paramref name="scope"/>, the topmost inside that object.</summary>
    private RaycastResult Raycast(Vector2 screen, GameObject scope)
    {
        SortCanvases();
        var win = new Vector2(screen.x, _rt.ScreenHeight - screen.y);
        _screenH = _rt.ScreenHeight;
        for (int i = _orderCount - 1; i >= 0; i--)
        {
            var c = _order[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var g = RaycastNode(c.transform, screen, win, true, true, scope, scope == null || ReferenceEquals(c.gameObject, scope));
            if (g != null) return new RaycastResult { gameObject = g.gameObject, graphic = g, screenPosition = screen };
        }
        return default;
    }

    private Graphic RaycastNode(Transform t, Vector2 screen, Vector2 win, bool blocks, bool root, GameObject scope, bool inScope)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        RectTransform rt = null; CanvasGroup group = null; Graphic graphic = null;
        bool masks = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt = r; break;
                case Graphic g: if (graphic == null) graphic = g; break;
                case CanvasGroup cg: group = cg; break;
                case Mask m: if (m.enabled) masks = true; break;
                case RectMask2D m2: if (m2.enabled) masks = true; break;
                case Canvas cv: if (!cv.enabled && !root) return null; break;
            }
        }
        if (!root) rt?.SyncSelf();
        if (group != null && group.enabled) blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        if (masks && rt != null)
        {
            // Nothing inside a mask can be hit where the mask hides it.
            Rect mr = UIMath.WindowBounds(t.localToWorldMatrix, rt.LocalRect, _screenH);
            if (win.x < mr.xMin || win.x > mr.xMax || win.y < mr.yMin || win.y > mr.yMax) return null;
        }
        var ch = t._children;
        for (int i = ch.Count - 1; i >= 0; i--)
        {
            var r = RaycastNode(ch[i], screen, win, blocks, false, scope, inScope || ReferenceEquals(ch[i].gameObject, scope));
            if (r != null) return r;
        }
        if (inScope && blocks && graphic != null && graphic.enabled && graphic.raycastTarget && graphic.Raycast(screen)) return graphic;
        return null;
    }
}

/*
 * Scrolls by writing the content's anchored position, whether the request comes from a drag, the
 * wheel, a normalized position or the per-frame step. UpdateBounds measures view and content in
 * the view's local space, and CalculateOffset turns those bounds into the correction that brings
 * the content back inside, so the bounds must be fresh before an offset is taken. The drag
 * handlers just place the content; LateUpdate derives the glide speed from that movement, runs the
 * glide and spring once the drag has ended, and reports changes through onValueChanged.
 */
namespace Gildmoor.Engine.UI;

/// <summary>
/// A window onto a larger <see cref="content"/>: dragging moves the content with the pointer, the
/// wheel scrolls it, and on release it glides (<see cref="inertia"/>) and springs back inside the
/// bounds (<see cref="MovementType.Elastic"/>) or stops at them (<see cref="MovementType.Clamped"/>).
/// The <see cref="viewport"/> (this object when unset) is usually masked so rows outside it are
/// clipped and cannot be tapped.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    [Serializable]
    public class ScrollRectEvent : UIEvent<Vector2> { }

    private RectTransform m_Content;
    private bool m_Horizontal = true;
    private bool m_Vertical = true;
    private MovementType m_MovementType = MovementType.Elastic;
    private float m_Elasticity = 0.1f;
    private bool m_Inertia = true;
    private float m_DecelerationRate = 0.135f;
    private float m_ScrollSensitivity = 40f;
    private RectTransform m_Viewport;
    private ScrollRectEvent m_OnValueChanged = new();

    /// <summary>
    /// _pointerStart is in the view's local space and _contentStart is an anchored position, both
    /// taken when the drag began. _velocity is in units per second, and _prevPosition is where
    /// LateUpdate last saw the content.
    /// </summary>
    [NonSerialized] private Vector2 _pointerStart, _contentStart, _velocity, _prevPosition;
    /// <summary>
    /// _scrolling lasts from a wheel event to the end of the next LateUpdate. _hasPrev stays false
    /// until LateUpdate has stored a first state to compare with.
    /// </summary>
    [NonSerialized] private bool _dragging, _scrolling, _hasPrev;
    /// <summary>
    /// Valid as of the last UpdateBounds call; moving the content by any other route leaves them
    /// stale.
    /// </summary>
    [NonSerialized] private Vector2 _viewMin, _viewMax, _contentMin, _contentMax;
    [NonSerialized] private Vector2 _prevViewMin, _prevViewMax, _prevContentMin, _prevContentMax;
    [NonSerialized] private readonly Vector3[] _corners = new Vector3[4];

    public RectTransform content { get => m_Content; set => m_Content = value; }
    public bool horizontal { get => m_Horizontal; set => m_Horizontal = value; }
    public bool vertical { get => m_Vertical; set => m_Vertical = value; }
    public MovementType movementType { get => m_MovementType; set => m_MovementType = value; }
    /// <summary>Seconds the elastic spring takes, roughly.</summary>
    public float elasticity { get => m_Elasticity; set => m_Elasticity = value; }
    public bool inertia { get => m_Inertia; set => m_Inertia = value; }
    /// <summary>Part of the glide speed left after one second.</summary>
    public float decelerationRate { get => m_DecelerationRate; set => m_DecelerationRate = value; }
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get => m_ScrollSensitivity; set => m_ScrollSensitivity = value; }
    public RectTransform viewport { get => m_Viewport; set => m_Viewport = value; }
    /// <summary>
    /// Setting null is allowed, since the next read creates an empty event.
    /// </summary>
    public ScrollRectEvent onValueChanged { get => m_OnValueChanged ??= new ScrollRectEvent(); set => m_OnValueChanged = value; }
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    protected RectTransform viewRect => m_Viewport != null ? m_Viewport : GetComponent<RectTransform>();

    internal override void OnAttached() => UIUtil.EnsureRect(this);

    /// <summary>
    /// A drag cut off by disabling may get no accepted end event. Left set, _dragging would keep
    /// the spring and glide switched off after enabling again.
    /// </summary>
    protected override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.zero;
    }

    public void StopMovement() => _velocity = Vector2.zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !isActiveAndEnabled || m_Content == null) return;
        // Besides measuring, this reads the view's rect, which syncs its parents, so LocalPoint
        // converts with a current matrix.
        UpdateBounds();
        if (!LocalPoint(eventData.position, out _pointerStart)) return;
        _contentStart = m_Content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        // The velocity is kept, and LateUpdate turns it into the glide.
        _dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != InputButton.Left || !isActiveAndEnabled || m_Content == null) return;
        if (!LocalPoint(eventData.position, out Vector2 cursor)) return;
        UpdateBounds();
        // Computed from the start of the drag rather than added up per event, so the rubber-band
        // shortening below does not accumulate.
        Vector2 position = _contentStart + (cursor - _pointerStart);
        // The bounds describe the content where it is now, so the offset is asked for the move
        // still to be made.
        Vector2 offset = CalculateOffset(position - m_Content.anchoredPosition);
        position += offset;
        if (m_MovementType == MovementType.Elastic)
        {
            Vector2 view = _viewMax - _viewMin;
            // The position now sits at the edge. Subtracting the shortened offset lets it hang out
            // again by less than the pointer asked for.
            if (offset.x != 0f) position.x -= RubberDelta(offset.x, view.x);
            if (offset.y != 0f) position.y -= RubberDelta(offset.y, view.y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || m_Content == null) return;
        UpdateBounds();
        Vector2 delta = eventData.scrollDelta;
        delta.y *= -1f; // the wheel away from the player shows what lies above
        if (m_Vertical && !m_Horizontal)
        {
            // With a single scrolling axis, the stronger wheel direction drives it, so a sideways
            // wheel also scrolls a vertical list.
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0f;
        }
        if (m_Horizontal && !m_Vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0f;
        }
        // The drag origin moves along, otherwise the next OnDrag would undo the wheel step.
        if (_dragging) _contentStart += delta * m_ScrollSensitivity;
        Vector2 position = m_Content.anchoredPosition + delta * m_ScrollSensitivity;
        // Elastic content may overshoot here; LateUpdate springs it back.
        if (m_MovementType == MovementType.Clamped) position += CalculateOffset(position - m_Content.anchoredPosition);
        SetContentAnchoredPosition(position);
        _scrolling = true;
    }

    protected override void LateUpdate()
    {
        if (m_Content == null) return;
        // Layout must run before measuring, or the bounds would use a content size that its own
        // controllers are about to change.
        if (LayoutRebuilder.HasController(m_Content.gameObject)) LayoutRebuilder.ForceRebuildLayoutImmediate(m_Content);
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        // With no move added, this is how far the content is out of bounds right now.
        Vector2 offset = CalculateOffset(Vector2.zero);
        if (!_dragging && dt > 0f && (offset.x != 0f || offset.y != 0f || _velocity.x != 0f || _velocity.y != 0f))
        {
            Vector2 position = m_Content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = RectTransform.Get(offset, axis), v = RectTransform.Get(_velocity, axis), p = RectTransform.Get(position, axis);
                if (m_MovementType == MovementType.Elastic && off != 0f)
                {
                    // In a frame with wheel input the spring is three times slower, 0.3 instead of
                    // the default 0.1, so it fights the wheel less.
                    float smooth = m_Elasticity * (_scrolling ? 3f : 1f);
                    p = UIMath.SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (m_Inertia)
                {
                    // The power of dt makes the decay independent of the frame rate: at 0.135, a
                    // speed of 1000 is about 135 after one second in however many steps.
                    v *= MathF.Pow(m_DecelerationRate, dt);
                    // Exponential decay alone would creep on for a long time, so speeds under one
                    // unit per second become zero.
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                position = RectTransform.With(position, axis, p);
                _velocity = RectTransform.With(_velocity, axis, v);
            }
            if (m_MovementType == MovementType.Clamped)
            {
                // A glide step past the edge is taken back within the same frame, so the overshoot
                // is not shown.
                offset = CalculateOffset(position - m_Content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && m_Inertia && dt > 0f && _hasPrev)
        {
            Vector2 now = (m_Content.anchoredPosition - _prevPosition) / dt;
            // Blending evens out jerky pointer input: at a dt of 0.02 the velocity moves a fifth
            // of the way to the newest measurement.
            _velocity = Vector2.Lerp(_velocity, now, dt * 10f);
        }
        Vector2 anchored = m_Content.anchoredPosition;
        // Resizing the view or the content counts as a change too, not just scrolling. The first
        // pass stores the state without an event.
        if (!_hasPrev || _viewMin != _prevViewMin || _viewMax != _prevViewMax || _contentMin != _prevContentMin || _contentMax != _prevContentMax || anchored != _prevPosition)
        {
            // The anchored position was read before this call, so a listener that moves the
            // content causes another event next frame.
            if (_hasPrev) onValueChanged.Invoke(normalizedPosition);
            _prevViewMin = _viewMin; _prevViewMax = _viewMax; _prevContentMin = _contentMin; _prevContentMax = _contentMax;
            _prevPosition = anchored;
            _hasPrev = true;
        }
        _scrolling = false;
    }

    // ---- positions -------------------------------------------------------------------------

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.x, 0); SetNormalizedPosition(value.y, 1); }
    }

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            float cs = _contentMax.x - _contentMin.x, vs = _viewMax.x - _viewMin.x;
            // Nothing is hidden here, and the division below would have a zero or negative
            // divisor, so the answer is one of the two ends.
            if (cs <= vs) return _viewMin.x > _contentMin.x ? 1f : 0f;
            return (_viewMin.x - _contentMin.x) / (cs - vs);
        }
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            float cs = _contentMax.y - _contentMin.y, vs = _viewMax.y - _viewMin.y;
            if (cs <= vs) return _viewMin.y > _contentMin.y ? 1f : 0f;
            return (_viewMin.y - _contentMin.y) / (cs - vs);
        }
        set => SetNormalizedPosition(value, 1);
    }

    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (m_Content == null) return;
        UpdateBounds();
        float contentSize = RectTransform.Get(_contentMax - _contentMin, axis), viewSize = RectTransform.Get(_viewMax - _viewMin, axis);
        float hidden = contentSize - viewSize;
        // The content's low edge belongs value times the hidden length before the view's. With
        // content 500, view 200 and value 0.25, 300 is hidden and the edge goes 75 before the
        // view's. Value is not clamped, so numbers outside 0 to 1 scroll past the ends.
        float wantMin = RectTransform.Get(_viewMin, axis) - value * hidden;
        float shift = wantMin - RectTransform.Get(_contentMin, axis);
        // Too small a shift returns early and leaves a running glide alone.
        if (MathF.Abs(shift) <= 0.01f) return;
        Vector2 ap = m_Content.anchoredPosition;
        m_Content.anchoredPosition = RectTransform.With(ap, axis, RectTransform.Get(ap, axis) + shift);
        // Otherwise an earlier glide would carry the content away from the position just set.
        _velocity = RectTransform.With(_velocity, axis, 0f);
        UpdateBounds();
    }

    /// <summary>
    /// Keeps a disabled axis where it is, and measures again after a real move so that later
    /// offsets match. The content must not be null.
    /// </summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        Vector2 ap = m_Content.anchoredPosition;
        if (!m_Horizontal) position.x = ap.x;
        if (!m_Vertical) position.y = ap.y;
        if (position.x != ap.x || position.y != ap.y)
        {
            m_Content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Shortens an overshoot while keeping its sign; the result approaches the view size but stays
    /// below it. With a view of 200, an overshoot of 100 gives about 43.
    /// </summary>
    private static float RubberDelta(float over, float viewSize)
        => viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);

    /// <summary>How far the content must move along each axis to sit inside the view again, after moving by delta.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        if (m_MovementType == MovementType.Unrestricted) return offset;
        Vector2 min = _contentMin + delta, max = _contentMax + delta;
        if (m_Horizontal)
        {
            float maxOffset = _viewMax.x - max.x, minOffset = _viewMin.x - min.x;
            // A negative minOffset is a gap at the left: view 0 to 200 with content 30 to 530
            // gives -30. Left is tested first here and the top first below, so those edges win.
            // The small tolerances keep rounding noise from waking the spring.
            if (minOffset < -0.001f) offset.x = minOffset;
            else if (maxOffset > 0.001f) offset.x = maxOffset;
        }
        if (m_Vertical)
        {
            float maxOffset = _viewMax.y - max.y, minOffset = _viewMin.y - min.y;
            if (maxOffset > 0.001f) offset.y = maxOffset;
            else if (minOffset < -0.001f) offset.y = minOffset;
        }
        return offset;
    }

    /// <summary>View and content bounds in the view's local space; content smaller than the view counts as the view's size, placed by its pivot.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect;
        if (view == null) return;
        Rect vr = view.rect;
        _viewMin = new Vector2(vr.xMin, vr.yMin);
        _viewMax = new Vector2(vr.xMax, vr.yMax);
        // Equal bounds make every offset zero, so nothing tries to move.
        if (m_Content == null) { _contentMin = _viewMin; _contentMax = _viewMax; return; }
        // Going through world corners takes the content's scale and rotation into account; the
        // loop then builds the axis-aligned box around them in view space.
        m_Content.GetWorldCorners(_corners);
        var m = view.transform.localToWorldMatrix;
        Vector2 cmin = new(float.MaxValue, float.MaxValue), cmax = new(float.MinValue, float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            if (!UIMath.ScreenToLocal(m, _corners[i], out Vector2 p)) { _contentMin = _viewMin; _contentMax = _viewMax; return; }
            cmin = new Vector2(MathF.Min(cmin.x, p.x), MathF.Min(cmin.y, p.y));
            cmax = new Vector2(MathF.Max(cmax.x, p.x), MathF.Max(cmax.y, p.y));
        }
        Vector2 size = cmax - cmin, center = (cmin + cmax) * 0.5f;
        Vector2 viewSize = _viewMax - _viewMin, pivot = m_Content.pivot;
        Vector2 excess = viewSize - size;
        // The padding grows away from the pivot. For a view of 200 and content of 100 with pivot x
        // 0, the centre moves right by 50 and the width doubles, so the left edge stays put.
        if (excess.x > 0f) { center.x -= excess.x * (pivot.x - 0.5f); size.x = viewSize.x; }
        if (excess.y > 0f) { center.y -= excess.y * (pivot.y - 0.5f); size.y = viewSize.y; }
        _contentMin = center - size * 0.5f;
        _contentMax = center + size * 0.5f;
    }

    /// <summary>
    /// Returns false when there is no view or the point cannot be mapped; the drag handlers then
    /// ignore the event.
    /// </summary>
    private bool LocalPoint(Vector2 screen, out Vector2 local)
    {
        var view = viewRect;
        if (view == null) { local = default; return false; }
        return UIMath.ScreenToLocal(view.transform.localToWorldMatrix, screen, out local);
    }
}

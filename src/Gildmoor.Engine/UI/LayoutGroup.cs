namespace Gildmoor.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children that do not ignore layout, inside the
/// padding, aligned by <see cref="childAlignment"/> when they do not fill the space. Children are
/// driven: their anchors go to the top-left and their size and position are set every frame while
/// the group is enabled (switch it off to move them freely).
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private RectOffset m_Padding = new();
    private TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;
    [NonSerialized] private readonly List<RectTransform> m_RectChildren = new();
    [NonSerialized] private Vector2 m_TotalMinSize, m_TotalPreferredSize, m_TotalFlexibleSize;
    [NonSerialized] private RectTransform _rt;
    [NonSerialized] private UISystem _system;

    public RectOffset padding { get => m_Padding ??= new RectOffset(); set => m_Padding = value ?? new RectOffset(); }
    public TextAnchor childAlignment { get => m_ChildAlignment; set => m_ChildAlignment = value; }

    protected RectTransform rectTransform
    {
        get
        {
            if (_rt is null || _rt.destroyed) _rt = gameObject?.GetComponent<RectTransform>();
            return _rt;
        }
    }

    /// <summary>The children laid out, as of the last horizontal calculation.</summary>
    protected List<RectTransform> rectChildren => m_RectChildren;

    internal override void OnAttached() => UIUtil.EnsureRect(this);

    protected override void OnEnable() => _system = UIUtil.AddLayoutController(this);

    protected override void OnDisable() => UIUtil.RemoveLayoutController(ref _system);

    public virtual void CalculateLayoutInputHorizontal()
    {
        m_RectChildren.Clear();
        var ch = transform._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].gameObject;
            if (!go.activeInHierarchy) continue;
            var rect = UIUtil.Find<RectTransform>(go);
            if (rect == null || Ignores(go)) continue;
            m_RectChildren.Add(rect);
        }
    }

    private static bool Ignores(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ILayoutIgnorer ig && UIUtil.IsLive(list[i]) && ig.ignoreLayout) return true;
        return false;
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public virtual float minWidth => m_TotalMinSize.x;
    public virtual float preferredWidth => m_TotalPreferredSize.x;
    public virtual float flexibleWidth => m_TotalFlexibleSize.x;
    public virtual float minHeight => m_TotalMinSize.y;
    public virtual float preferredHeight => m_TotalPreferredSize.y;
    public virtual float flexibleHeight => m_TotalFlexibleSize.y;
    public virtual int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => RectTransform.Get(m_TotalMinSize, axis);
    protected float GetTotalPreferredSize(int axis) => RectTransform.Get(m_TotalPreferredSize, axis);
    protected float GetTotalFlexibleSize(int axis) => RectTransform.Get(m_TotalFlexibleSize, axis);

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        m_TotalMinSize = RectTransform.With(m_TotalMinSize, axis, totalMin);
        m_TotalPreferredSize = RectTransform.With(m_TotalPreferredSize, axis, totalPreferred);
        m_TotalFlexibleSize = RectTransform.With(m_TotalFlexibleSize, axis, totalFlexible);
    }

    /// <summary>Own size along an axis (up to date while layouts run).</summary>
    protected float RectSize(int axis) => RectTransform.Get(rectTransform?.SizeFast ?? Vector2.zero, axis);

    /// <summary>Where content of the given size starts, from the top-left inside the padding, after alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var p = padding;
        float required = requiredSpaceWithoutPadding + (axis == 0 ? p.horizontal : p.vertical);
        float surplus = RectSize(axis) - required;
        return (axis == 0 ? p.left : p.top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected float GetAlignmentOnAxis(int axis)
        => axis == 0 ? (int)m_ChildAlignment % 3 * 0.5f : (int)m_ChildAlignment / 3 * 0.5f;

    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>Places a child at <paramref name="pos"/> from the top-left (x right, y down), keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        if (rect == null) return;
        float size = RectTransform.Get(rect.sizeDelta, axis);
        rect.SetAxis(axis, TopLeft, TopLeft, 0f, Place(rect, axis, pos, size), false, true);
    }

    /// <summary>Places and sizes a child along an axis.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        if (rect == null) return;
        rect.SetAxis(axis, TopLeft, TopLeft, size, Place(rect, axis, pos, size), true, true);
    }

    private static float Place(RectTransform rect, int axis, float pos, float size)
        => axis == 0 ? pos + size * rect.pivot.x : -pos - size * (1f - rect.pivot.y);

    /// <summary>Sets only the anchors and size of a child (the grid's horizontal pass).</summary>
    protected void SetChildSize(RectTransform rect, Vector2 size)
    {
        rect.SetAxis(0, TopLeft, TopLeft, size.x, 0f, true, false);
        rect.SetAxis(1, TopLeft, TopLeft, size.y, 0f, true, false);
    }
}

/*
 * Resizes a rectangle to what its content asks for, and lets an object state layout sizes of its
 * own. While enabled, a ContentSizeFitter is registered as a layout controller;
 * SetLayoutHorizontal and SetLayoutVertical each hand their axis and mode to Fit, which measures
 * through LayoutUtility and writes the result back. LayoutElement computes nothing: it holds
 * numbers and a flag, exposed through ILayoutElement and ILayoutIgnorer.
 */
namespace Gildmoor.Engine.UI;

/// <summary>Sizes its own rectangle to its content's minimum or preferred size (a list growing with its rows).</summary>
public class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode m_HorizontalFit = FitMode.Unconstrained;
    private FitMode m_VerticalFit = FitMode.Unconstrained;
    [NonSerialized] private UISystem _system;

    public FitMode horizontalFit { get => m_HorizontalFit; set => m_HorizontalFit = value; }
    public FitMode verticalFit { get => m_VerticalFit; set => m_VerticalFit = value; }

    internal override void OnAttached() => UIUtil.EnsureRect(this);

    /// <summary>
    /// The system joined here is kept so that OnDisable leaves that same one.
    /// </summary>
    protected override void OnEnable() => _system = UIUtil.AddLayoutController(this);

    protected override void OnDisable() => UIUtil.RemoveLayoutController(ref _system);

    public virtual void SetLayoutHorizontal() => Fit(0, m_HorizontalFit);
    public virtual void SetLayoutVertical() => Fit(1, m_VerticalFit);

    private void Fit(int axis, FitMode mode)
    {
        // Returning before any measuring leaves a size set by hand or by anchors untouched on this
        // axis.
        if (mode == FitMode.Unconstrained) return;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast relies on axis 0 being horizontal and 1 vertical, the same numbering
        // LayoutUtility is given above.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}

/// <summary>Overrides the layout sizes of its object (values below 0 leave them), or takes it out of layout.</summary>
public class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    private bool m_IgnoreLayout;
    /// <summary>
    /// Starting at -1 means a newly added element overrides no size until a value of 0 or more is
    /// set.
    /// </summary>
    private float m_MinWidth = -1f, m_MinHeight = -1f, m_PreferredWidth = -1f, m_PreferredHeight = -1f, m_FlexibleWidth = -1f, m_FlexibleHeight = -1f;
    private int m_LayoutPriority = 1;

    public bool ignoreLayout { get => m_IgnoreLayout; set => m_IgnoreLayout = value; }
    public float minWidth { get => m_MinWidth; set => m_MinWidth = value; }
    public float minHeight { get => m_MinHeight; set => m_MinHeight = value; }
    public float preferredWidth { get => m_PreferredWidth; set => m_PreferredWidth = value; }
    public float preferredHeight { get => m_PreferredHeight; set => m_PreferredHeight = value; }
    public float flexibleWidth { get => m_FlexibleWidth; set => m_FlexibleWidth = value; }
    public float flexibleHeight { get => m_FlexibleHeight; set => m_FlexibleHeight = value; }
    public int layoutPriority { get => m_LayoutPriority; set => m_LayoutPriority = value; }

    internal override void OnAttached() => UIUtil.EnsureRect(this);

    /// <summary>
    /// Both passes are empty because the sizes are stored values, ready to be read at any time.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
}

/*
 * Lays out children along either axis in two steps. CalcAlongAxis combines the children's sizes
 * into totals that the base class stores, and SetChildrenAlongAxis reads those totals with the
 * group's own size to place the children. For an axis, the calculation must therefore run before
 * the placement, and the horizontal calculation before everything else, because it fills
 * rectChildren. The two concrete groups differ only in the isVertical flag they pass. The property
 * setters just store values, which the next pass reads.
 */
namespace Gildmoor.Engine.UI;

/// <summary>
/// Children one after another along an axis with <see cref="spacing"/> between them. With
/// "control child size" the group sets the children's sizes from their layout sizes (minimum,
/// preferred, then a share of the leftover space by flexibility); "force expand" makes every child
/// flexible. Across the axis each child takes the inner size or its own, aligned.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// May be negative: -10 makes neighbours overlap by 10 units.
    /// </summary>
    private float m_Spacing;
    private bool m_ChildForceExpandWidth = true;
    private bool m_ChildForceExpandHeight = true;
    private bool m_ChildControlWidth = true;
    private bool m_ChildControlHeight = true;
    private bool m_ReverseArrangement;

    public float spacing { get => m_Spacing; set => m_Spacing = value; }
    public bool childForceExpandWidth { get => m_ChildForceExpandWidth; set => m_ChildForceExpandWidth = value; }
    public bool childForceExpandHeight { get => m_ChildForceExpandHeight; set => m_ChildForceExpandHeight = value; }
    public bool childControlWidth { get => m_ChildControlWidth; set => m_ChildControlWidth = value; }
    public bool childControlHeight { get => m_ChildControlHeight; set => m_ChildControlHeight = value; }
    /// <summary>Last child first.</summary>
    public bool reverseArrangement { get => m_ReverseArrangement; set => m_ReverseArrangement = value; }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? this.padding.horizontal : this.padding.vertical;
        bool control = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        bool expand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when this axis is at right angles to the stacking direction: a vertical group gives
        // true for axis 0 and false for axis 1.
        bool across = isVertical ^ (axis == 1);
        var list = rectChildren;
        for (int i = 0; i < list.Count; i++)
        {
            ChildSizes(list[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (across)
            {
                // Across the axis the neediest child decides. Padding is added to each candidate
                // because the running maximum started at the padding, which is also the result
                // with no children.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + m_Spacing;
                totalPreferred += preferred + m_Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap after each child, but n children have n - 1 gaps. Three children of
        // 20 with spacing 5 and padding 10 give 85, then 80.
        if (!across && list.Count > 0) { totalMin -= m_Spacing; totalPreferred -= m_Spacing; }
        // Keeps the minimum-to-preferred range used by SetChildrenAlongAxis from turning negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = RectSize(axis);
        bool control = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        bool expand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == 1);
        var list = rectChildren;
        int n = list.Count;
        if (across)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int k = 0; k < n; k++)
            {
                var child = list[k];
                ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // With inner 200, minimum 50 and preferred 120, an inflexible child gets 120 and a
                // flexible one 200. With inner 30 both get 50 and overflow.
                float required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required);
                // An uncontrolled child keeps its size and is aligned inside the required slot.
                // That slot is wider than the child only when force expand made it flexible.
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - RectTransform.Get(child.sizeDelta, axis)) * alignment);
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        // Units of surplus per unit of flexibility: a surplus of 90 over flexibilities 1 and 2
        // gives 30, so the children grow by 30 and 60.
        float multiplier = 0f;
        float totalPreferred = GetTotalPreferredSize(axis), totalMin = GetTotalMinSize(axis), totalFlexible = GetTotalFlexibleSize(axis);
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // Nobody can take the surplus, so the whole block is aligned. The total includes
            // padding and GetStartOffset adds it again, hence the subtraction.
            if (totalFlexible == 0f) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (totalFlexible > 0f) multiplier = surplus / totalFlexible;
        }
        // Share of the way from minimum to preferred: totals 100 and 200 in a size of 150 give
        // 0.5. Equal totals would divide by zero, so they give 0.
        float lerp = totalMin != totalPreferred ? Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin)) : 0f;
        for (int k = 0; k < n; k++)
        {
            // Reversal changes only the visiting order; positions still advance from the top or
            // left.
            var child = list[m_ReverseArrangement ? n - 1 - k : k];
            ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * lerp + flexible * multiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - RectTransform.Get(child.sizeDelta, axis)) * alignment);
            // Advances by the slot, not by the child's own size, so uncontrolled children spread
            // out under force expand.
            pos += childSize + m_Spacing;
        }
    }

    /// <summary>
    /// Both steps read child sizes through here with the same switches, so the placed sizes agree
    /// with the stored totals.
    /// </summary>
    private static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = RectTransform.Get(child.sizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Raises flexibility to at least 1 and keeps larger values, so 3 still takes three shares.
        // It also applies to uncontrolled children, whose slot then grows.
        if (expand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Children stacked top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call collects rectChildren, so it must precede CalcAlongAxis, which would otherwise
    /// total the previous list.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Children side by side, left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The list is rebuilt here only; the three later passes reuse it.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

namespace Gildmoor.Engine.UI;

/// <summary>Reads the layout sizes of an object from its layout elements.</summary>
public static class LayoutUtility
{
    private enum Prop { MinW, PrefW, FlexW, MinH, PrefH, FlexH }

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Prop.MinW, 0f);
    public static float GetMinHeight(RectTransform rect) => Get(rect, Prop.MinH, 0f);
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, Prop.MinW, 0f), Get(rect, Prop.PrefW, 0f));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, Prop.MinH, 0f), Get(rect, Prop.PrefH, 0f));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Prop.FlexW, 0f);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Prop.FlexH, 0f);

    private static float Get(RectTransform rect, Prop p, float fallback)
    {
        if (rect == null) return 0f;
        float value = fallback;
        int best = int.MinValue;
        var list = rect.gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e || !UIUtil.IsLive(list[i])) continue;
            int priority = e.layoutPriority;
            if (priority < best) continue;
            float v = p switch
            {
                Prop.MinW => e.minWidth,
                Prop.PrefW => e.preferredWidth,
                Prop.FlexW => e.flexibleWidth,
                Prop.MinH => e.minHeight,
                Prop.PrefH => e.preferredHeight,
                _ => e.flexibleHeight,
            };
            if (v < 0f) continue;
            if (priority > best) { value = v; best = priority; }
            else if (v > value) value = v;
        }
        return value;
    }
}

/// <summary>
/// Runs layouts. Every enabled layout is rebuilt each frame before the canvas is hit-tested and
/// drawn; <see cref="ForceRebuildLayoutImmediate"/> does it at once for code that reads the result
/// straight away.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the tree under <paramref name="layoutRoot"/> now: sizes bottom-up, then widths top-down, then heights.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot == null) throw new ArgumentNullException(nameof(layoutRoot));
        layoutRoot.SyncChain();
        Rebuild(layoutRoot.transform);
    }

    /// <summary>Layouts are rebuilt every frame, so this only exists for code written that way.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) { }

    internal static void Rebuild(Transform root)
    {
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    internal static bool HasController(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ILayoutController && UIUtil.IsLive(list[i])) return true;
        return false;
    }

    private static bool HasInput(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if ((list[i] is ILayoutElement || list[i] is ILayoutGroup) && UIUtil.IsLive(list[i])) return true;
        return false;
    }

    // Children first: a group's sizes come from its children's.
    private static void Calculate(Transform t, int axis)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || !HasInput(go)) return;
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++) Calculate(ch[i], axis);
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e || !UIUtil.IsLive(list[i])) continue;
            try { if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    // Parents first: children are placed in their parent's final rectangle. Self-sizing goes
    // before the groups of the same object.
    private static void Control(Transform t, int axis)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        UIUtil.Find<RectTransform>(go)?.SyncSelf();
        if (!HasController(go)) return;
        var list = go.components;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not ILayoutController c || !UIUtil.IsLive(list[i])) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                try { if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical(); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++) Control(ch[i], axis);
    }
}

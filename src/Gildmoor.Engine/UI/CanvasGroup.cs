namespace Gildmoor.Engine.UI;

/// <summary>
/// Settings for a whole subtree: <see cref="alpha"/> multiplies down the tree, a group that is not
/// <see cref="interactable"/> makes the controls below ignore taps, and one that does not
/// <see cref="blocksRaycasts"/> lets taps pass through its graphics to whatever is behind (other UI
/// or the world). <see cref="ignoreParentGroups"/> starts afresh from this group.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float m_Alpha = 1f;
    private bool m_Interactable = true;
    private bool m_BlocksRaycasts = true;
    private bool m_IgnoreParentGroups;

    /// <summary>Opacity of everything below, clamped to 0..1.</summary>
    public float alpha { get => m_Alpha; set => m_Alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }
    public bool interactable { get => m_Interactable; set => m_Interactable = value; }
    public bool blocksRaycasts { get => m_BlocksRaycasts; set => m_BlocksRaycasts = value; }
    public bool ignoreParentGroups { get => m_IgnoreParentGroups; set => m_IgnoreParentGroups = value; }

    /// <summary>Whether the groups from an object upwards let its controls take taps.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go?.transform; t != null; t = t._parent)
        {
            var g = UIUtil.Find<CanvasGroup>(t.gameObject);
            if (g == null || !g.enabled) continue;
            if (!g.m_Interactable) return false;
            if (g.m_IgnoreParentGroups) return true;
        }
        return true;
    }
}

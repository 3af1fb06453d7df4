namespace Gildmoor.Engine.UI;

internal static class UIUtil
{
    /// <summary>UI components need a rectangle on their object; one is added when missing.</summary>
    public static void EnsureRect(Component c)
    {
        var go = c.gameObject;
        if (go != null && go.GetComponent<RectTransform>() == null) go.AddComponent<RectTransform>();
    }

    /// <summary>A live layout controller makes the UI system run its layout pass; returns the system to release later.</summary>
    public static UISystem AddLayoutController(Component c)
    {
        var system = SystemOf(c);
        system.layoutControllerCount++;
        return system;
    }

    public static void RemoveLayoutController(ref UISystem system)
    {
        if (system != null) system.layoutControllerCount--;
        system = null;
    }

    public static bool IsLive(Component c) => c is Behaviour b ? b.isActiveAndEnabled : c is not null && !c.destroyed && c.gameObject.activeInHierarchy;

    /// <summary>The UI system of the component's runtime, created on first use.</summary>
    public static UISystem SystemOf(Component c) => c.gameObject.runtime.GetSystem<UISystem>();

    public static T Find<T>(GameObject go) where T : class
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }
}

/// <summary>Lets game code write <c>component.rectTransform</c> as on any UI object.</summary>
public static class RectTransformAccess
{
    extension(Component component)
    {
        /// <summary>The object's UI rectangle, or null when it has none.</summary>
        public RectTransform rectTransform => component.gameObject?.GetComponent<RectTransform>();
    }

    extension(GameObject gameObject)
    {
        public RectTransform rectTransform => gameObject.GetComponent<RectTransform>();
    }
}

/*
 * Routes a pointer event to components by testing which handler interface they implement.
 * ExecuteHierarchy looks for the receiver with GetEventHandler, which climbs the parents asking
 * HasHandler, and then passes it to Execute, which calls the matching components on that one
 * object. Handles and Call are the two tables that tie an event kind to its interface, so they
 * have to change together. No state is kept between calls.
 */
namespace Gildmoor.Engine.UI;

/// <summary>
/// A new kind needs an entry in both Handles and Call: without the first it finds no receiver, and
/// without the second it counts as delivered though nothing runs.
/// </summary>
internal enum UIEventKind { Enter, Exit, Down, Up, Click, InitializePotentialDrag, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>Delivers pointer events to the handler components of an object, or of the first object upwards that has one.</summary>
internal static class ExecuteEvents
{
    private static bool Handles(Component c, UIEventKind k) => k switch
    {
        UIEventKind.Enter => c is IPointerEnterHandler,
        UIEventKind.Exit => c is IPointerExitHandler,
        UIEventKind.Down => c is IPointerDownHandler,
        UIEventKind.Up => c is IPointerUpHandler,
        UIEventKind.Click => c is IPointerClickHandler,
        UIEventKind.InitializePotentialDrag => c is IInitializePotentialDragHandler,
        UIEventKind.BeginDrag => c is IBeginDragHandler,
        UIEventKind.Drag => c is IDragHandler,
        UIEventKind.EndDrag => c is IEndDragHandler,
        UIEventKind.Scroll => c is IScrollHandler,
        _ => false,
    };

    /// <summary>
    /// Casts without checking, so Handles must have returned true for the same component and kind.
    /// </summary>
    private static void Call(Component c, UIEventKind k, PointerEventData d)
    {
        switch (k)
        {
            case UIEventKind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(d); break;
            case UIEventKind.Exit: ((IPointerExitHandler)c).OnPointerExit(d); break;
            case UIEventKind.Down: ((IPointerDownHandler)c).OnPointerDown(d); break;
            case UIEventKind.Up: ((IPointerUpHandler)c).OnPointerUp(d); break;
            case UIEventKind.Click: ((IPointerClickHandler)c).OnPointerClick(d); break;
            case UIEventKind.InitializePotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(d); break;
            case UIEventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(d); break;
            case UIEventKind.Drag: ((IDragHandler)c).OnDrag(d); break;
            case UIEventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(d); break;
            case UIEventKind.Scroll: ((IScrollHandler)c).OnScroll(d); break;
        }
    }

    /// <summary>
    /// Unlike Execute, this reads the object's components without a null test, so the caller must
    /// pass an existing object.
    /// </summary>
    public static bool HasHandler(GameObject go, UIEventKind k)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.destroyed && Handles(c, k) && UIUtil.IsLive(c)) return true;
        }
        return false;
    }

    /// <summary>Calls every live handler of the kind on the object; false when it has none.</summary>
    public static bool Execute(GameObject go, UIEventKind k, PointerEventData d)
    {
        if (go == null) return false;
        bool any = false;
        var list = go.components;
        // Looping by index and reading Count at each step keeps the loop in range if a handler
        // changes the object's components.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed || !Handles(c, k) || !UIUtil.IsLive(c)) continue;
            // Set before the call, so a handler that throws still counts as having received the
            // event.
            any = true;
            // An exception is logged and goes no further, so the remaining handlers on the object
            // still run and the caller carries on.
            try { Call(c, k, d); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return any;
    }

    /// <summary>The object itself or its nearest ancestor with a live handler of the kind.</summary>
    public static GameObject GetEventHandler(GameObject go, UIEventKind k)
    {
        // The climb stops at the first match: a click on a label without a click handler, inside a
        // button, yields the button. A null start gives null.
        for (var t = go?.transform; t != null; t = t._parent)
            if (HasHandler(t.gameObject, k)) return t.gameObject;
        return null;
    }

    /// <summary>Delivers to the handler found from the object upwards; returns it.</summary>
    public static GameObject ExecuteHierarchy(GameObject go, UIEventKind k, PointerEventData d)
    {
        var h = GetEventHandler(go, k);
        if (h != null) Execute(h, k, d);
        // The receiver is returned even if its handlers threw; null means that nothing from the
        // object upwards could take the event.
        return h;
    }
}

namespace Gildmoor.Engine.UI;

/// <summary>Marker of components that receive pointer events from the UI system.</summary>
public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>A press and a release over the same handler (and no drag of another handler in between).</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>At the press, on the object that would be dragged (scroll views stop their glide here).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

public enum InputButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>What the UI hit under the pointer.</summary>
public struct RaycastResult
{
    public GameObject gameObject;
    public Graphic graphic;
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 screenPosition;
    public readonly bool isValid => gameObject != null;
}

/// <summary>The pointer as the UI sees it; one instance per UI system, reused every frame.</summary>
public sealed class PointerEventData
{
    public InputButton button;
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel movement this frame; positive y is away from the player.</summary>
    public Vector2 scrollDelta;
    public GameObject pointerEnter;
    /// <summary>The object that took the press (the handler found from the hit upwards).</summary>
    public GameObject pointerPress;
    public GameObject rawPointerPress;
    public GameObject pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    public bool used { get; private set; }

    public void Use() => used = true;
    internal void Reset() => used = false;

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
}

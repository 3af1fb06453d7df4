namespace Gildmoor.Engine.UI;

/// <summary>A control that runs <see cref="onClick"/> when tapped while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Serializable]
    public class ButtonClickedEvent : UIEvent { }

    private ButtonClickedEvent m_OnClick = new();

    /// <summary>Listeners of a tap; calls bound by scene data are kept by copies of the button.</summary>
    public ButtonClickedEvent onClick { get => m_OnClick ??= new ButtonClickedEvent(); set => m_OnClick = value; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData != null && eventData.button != InputButton.Left) return;
        Press();
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}

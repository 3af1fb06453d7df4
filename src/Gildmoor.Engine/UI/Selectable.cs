namespace Gildmoor.Engine.UI;

/// <summary>Colours of a control's states; the target graphic's tint fades between them.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    /// <summary>Multiplies the state colour (1 leaves it).</summary>
    public float colorMultiplier;
    /// <summary>Seconds of the fade between states, in real time.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1f, 1f, 1f, 1f),
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 1f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        disabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>Sprites a control shows in its states (none keeps the image's own).</summary>
[Serializable]
public struct SpriteState
{
    public Sprite highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

/// <summary>
/// Base of controls: an <see cref="interactable"/> switch and a look per state (normal, hovered,
/// pressed, disabled) shown on the <see cref="targetGraphic"/> by a colour tint that fades over
/// <see cref="ColorBlock.fadeDuration"/>, or by swapping sprites. A control is disabled while it is
/// not interactable or a canvas group above it is not. It takes the press of whatever it contains,
/// so a control swallows taps on its children even when disabled.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint, SpriteSwap, Animation }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool m_Interactable = true;
    private Transition m_Transition = Transition.ColorTint;
    private ColorBlock m_Colors = ColorBlock.defaultColorBlock;
    private SpriteState m_SpriteState;
    private Graphic m_TargetGraphic;
    [NonSerialized] private bool _stateShown;
    [NonSerialized] private SelectionState _state;
    [NonSerialized] private UISystem _system;

    public bool interactable { get => m_Interactable; set => m_Interactable = value; }
    public Transition transition { get => m_Transition; set { if (m_Transition == value) return; ClearLook(); m_Transition = value; _stateShown = false; } }
    public ColorBlock colors { get => m_Colors; set { m_Colors = value; _stateShown = false; } }
    public SpriteState spriteState { get => m_SpriteState; set { m_SpriteState = value; _stateShown = false; } }

    /// <summary>The graphic that shows the state; the first graphic on this object unless set.</summary>
    public Graphic targetGraphic
    {
        get
        {
            if (m_TargetGraphic is null || m_TargetGraphic.destroyed) m_TargetGraphic = gameObject?.GetComponent<Graphic>();
            return m_TargetGraphic;
        }
        set { if (ReferenceEquals(m_TargetGraphic, value)) return; ClearLook(); m_TargetGraphic = value; _stateShown = false; }
    }

    public Image image { get => targetGraphic as Image; set => targetGraphic = value; }

    /// <summary>Interactable and allowed by every canvas group above.</summary>
    public virtual bool IsInteractable() => m_Interactable && CanvasGroup.AllowsInteraction(gameObject);

    public bool IsActive() => isActiveAndEnabled;

    protected bool IsHighlighted() => _system != null && _system.IsHovered(gameObject);
    protected bool IsPressed() => _system != null && _system.IsPressed(gameObject);
    protected SelectionState currentSelectionState => _state;

    internal override void OnAttached() => UIUtil.EnsureRect(this);

    protected override void OnEnable()
    {
        _system = UIUtil.SystemOf(this);
        _stateShown = false;
    }

    protected override void OnDisable()
    {
        ClearLook();
        _stateShown = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData) { }
    public virtual void OnPointerUp(PointerEventData eventData) { }
    public virtual void OnPointerEnter(PointerEventData eventData) { }
    public virtual void OnPointerExit(PointerEventData eventData) { }

    /// <summary>Called while the canvas draws: shows the state the control is in now.</summary>
    internal void Refresh(bool groupsAllow)
    {
        _system ??= UIUtil.SystemOf(this);
        SelectionState s = !(m_Interactable && groupsAllow) ? SelectionState.Disabled
            : IsPressed() ? SelectionState.Pressed
            : IsHighlighted() ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (_stateShown && s == _state) return;
        bool instant = !_stateShown;
        _state = s;
        _stateShown = true;
        DoStateTransition(s, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        switch (m_Transition)
        {
            case Transition.ColorTint:
            {
                Color c = state switch
                {
                    SelectionState.Highlighted => m_Colors.highlightedColor,
                    SelectionState.Pressed => m_Colors.pressedColor,
                    SelectionState.Selected => m_Colors.selectedColor,
                    SelectionState.Disabled => m_Colors.disabledColor,
                    _ => m_Colors.normalColor,
                };
                targetGraphic?.CrossFadeColor(c * m_Colors.colorMultiplier, instant ? 0f : m_Colors.fadeDuration, true, true);
                break;
            }
            case Transition.SpriteSwap:
            {
                if (targetGraphic is not Image img) break;
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => m_SpriteState.highlightedSprite,
                    SelectionState.Pressed => m_SpriteState.pressedSprite,
                    SelectionState.Selected => m_SpriteState.selectedSprite,
                    SelectionState.Disabled => m_SpriteState.disabledSprite,
                    _ => null,
                };
                break;
            }
        }
    }

    /// <summary>Takes the state look off the target (before switching target or transition).</summary>
    private void ClearLook()
    {
        var g = m_TargetGraphic;
        if (g is null || g.destroyed) return;
        if (m_Transition == Transition.ColorTint) g.CrossFadeColor(Color.white, 0f, true, true);
        else if (m_Transition == Transition.SpriteSwap && g is Image img) img.overrideSprite = null;
    }
}

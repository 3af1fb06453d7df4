/*
 * Eases a control's scale towards a target chosen from the pointer's state. The pointer handlers
 * only set flags; Update turns them into a wanted factor and moves the scale part of the way each
 * frame. The scale found in Awake is the unit that every factor multiplies, and OnDisable puts it
 * back and clears the flags, so a control disabled in mid-press returns at rest.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Scenes;

/// <summary>A control that swells a little under the pointer and dips when pressed.</summary>
public class HoverGrow : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public float hover = 1.05f;
    public float pressed = 0.95f;
    /// <summary>Share of the remaining way covered per second (real time, so it works under a pause).</summary>
    public float speed = 14f;

    [NonSerialized] private bool _over, _down;
    [NonSerialized] private Vector3 _base;
    [NonSerialized] private Selectable _control;

    protected override void Awake()
    {
        _base = transform.localScale;
        _control = GetComponent<Selectable>();
    }

    protected override void OnDisable()
    {
        _over = _down = false;
        transform.localScale = _base;
    }

    public void OnPointerEnter(PointerEventData eventData) => _over = true;
    public void OnPointerExit(PointerEventData eventData) { _over = false; _down = false; }
    public void OnPointerDown(PointerEventData eventData) => _down = true;
    public void OnPointerUp(PointerEventData eventData) => _down = false;

    protected override void Update()
    {
        bool live = _control == null || _control.IsInteractable();
        float want = !live ? 1f : _down ? pressed : _over ? hover : 1f;
        var s = transform.localScale;
        float now = _base.x != 0f ? s.x / _base.x : 1f;
        if (MathF.Abs(now - want) < 0.0005f)
        {
            if (now != want) transform.localScale = _base * want;
            return;
        }
        // The exponential keeps the easing the same at any frame rate. At speed 14 a 1/60 s frame
        // covers about 21% of what is left, so a scale of 1 heading for 1.05 first steps to
        // 1.0104.
        float k = 1f - MathF.Exp(-speed * Time.unscaledDeltaTime);
        float next = now + (want - now) * k;
        transform.localScale = _base * next;
    }
}

namespace Gildmoor.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle (the screen-aligned bounds when rotated) for drawing
/// and for taps; its own graphic shows unless <see cref="showMaskGraphic"/> is off. Masks nest by
/// intersection.
/// </summary>
public class Mask : Behaviour
{
    private bool m_ShowMaskGraphic = true;
    public bool showMaskGraphic { get => m_ShowMaskGraphic; set => m_ShowMaskGraphic = value; }
    public RectTransform rectTransform => GetComponent<RectTransform>();
    internal override void OnAttached() => UIUtil.EnsureRect(this);
}

/// <summary>Clips everything below it to its rectangle, for drawing and for taps, without a graphic of its own.</summary>
public class RectMask2D : Behaviour
{
    public RectTransform rectTransform => GetComponent<RectTransform>();
    internal override void OnAttached() => UIUtil.EnsureRect(this);
}

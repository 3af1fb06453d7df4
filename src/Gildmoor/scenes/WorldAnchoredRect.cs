using Gildmoor.Engine.UI;

namespace Gildmoor.Scenes;

/// <summary>Keeps a UI element over a world point as the main camera shows it, through window resizes.</summary>
public class WorldAnchoredRect : Behaviour
{
    public Vector3 world;
    /// <summary>The camera to follow; the main camera when unset.</summary>
    public Camera view;
    /// <summary>When above 0, the element is kept this many world units tall (and as wide), so it scales with the view.</summary>
    public float worldHeight;
    [NonSerialized] private Canvas _canvas;

    protected override void LateUpdate()
    {
        var cam = view != null ? view : Camera.main;
        if (cam == null) return;
        if (worldHeight > 0f && GetComponent<RectTransform>() is { } rt)
        {
            _canvas ??= GetComponentInParent<Canvas>();
            float scale = _canvas != null && _canvas.scaleFactor > 0f ? _canvas.scaleFactor : 1f;
            float side = worldHeight * cam.PixelsPerUnit / scale;
            if (MathF.Abs(rt.sizeDelta.x - side) > 0.01f || MathF.Abs(rt.sizeDelta.y - side) > 0.01f) rt.sizeDelta = new Vector2(side, side);
        }
        Vector3 s = cam.WorldToScreenPoint(world);
        var p = transform.position;
        if (MathF.Abs(p.x - s.x) < 0.01f && MathF.Abs(p.y - s.y) < 0.01f) return;
        transform.position = new Vector3(s.x, s.y, p.z);
    }
}

namespace Gildmoor.Scenes;

/// <summary>Keeps a UI element over a world point as the main camera shows it, through window resizes.</summary>
public class WorldAnchoredRect : Behaviour
{
    public Vector3 world;
    /// <summary>The camera to follow; the main camera when unset.</summary>
    public Camera view;

    protected override void LateUpdate()
    {
        var cam = view != null ? view : Camera.main;
        if (cam == null) return;
        Vector3 s = cam.WorldToScreenPoint(world);
        var p = transform.position;
        if (MathF.Abs(p.x - s.x) < 0.01f && MathF.Abs(p.y - s.y) < 0.01f) return;
        transform.position = new Vector3(s.x, s.y, p.z);
    }
}

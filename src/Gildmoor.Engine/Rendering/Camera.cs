/*
 * Places an orthographic view in the window and converts points between world, window-pixel and
 * viewport coordinates. The conversions go through the transform's local space, where
 * orthographicSize and aspect give the half extents that are stretched over pixelRect. Becoming
 * active or inactive adds the camera to or removes it from the runtime's list, which both the
 * static lookups and BuildDrawList read.
 */
namespace Gildmoor.Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// Orthographic camera looking along its forward axis (+z). Screen coordinates are window pixels
/// with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    public bool enabled = true;
    public bool orthographic = true;
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public float depth;
    public Color backgroundColor = new(0.05f, 0.03f, 0.08f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public int cullingMask = -1;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Viewport in normalised window coordinates.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Zero or below means no override, so aspect is then worked out from the viewport's pixel
    /// size.
    /// </summary>
    private float _aspectOverride = -1f;

    public static Camera main
    {
        // Takes the first match in list order, which is the order of activation and not of depth;
        // null when there is no runtime or no match.
        get
        {
            var rt = EngineRuntime.Current;
            if (rt == null) return null;
            var list = rt.Cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].enabled && list[i].gameObject.CompareTag("MainCamera")) return list[i];
            return null;
        }
    }

    public static IReadOnlyList<Camera> allCameras => EngineRuntime.Current?.Cameras ?? (IReadOnlyList<Camera>)Array.Empty<Camera>();

    public Rect pixelRect => new(rect.x * Screen.width, rect.y * Screen.height, rect.width * Screen.width, rect.height * Screen.height);
    /// <summary>
    /// The cast drops the fraction: half of an 801-pixel window gives 400 here, while pixelRect
    /// keeps 400.5.
    /// </summary>
    public int pixelWidth => (int)(rect.width * Screen.width);
    public int pixelHeight => (int)(rect.height * Screen.height);

    public float aspect
    {
        get => _aspectOverride > 0f ? _aspectOverride : pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;
        set => _aspectOverride = value;
    }

    public void ResetAspect() => _aspectOverride = -1f;

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit => pixelHeight / (2f * orthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 l = transform.InverseTransformPoint(world);
        Rect pr = pixelRect;
        float halfH = orthographicSize, halfW = orthographicSize * aspect;
        // With size 5, aspect 2 and a full 800x400 window, halfW is 10, so local x = 5 becomes
        // 0.75 of the width, or pixel 600. Local z passes through unchanged as the distance in
        // front.
        return new Vector3(pr.x + (l.x / halfW * 0.5f + 0.5f) * pr.width, pr.y + (l.y / halfH * 0.5f + 0.5f) * pr.height, l.z);
    }

    /// <summary>The z of the screen point is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Rect pr = pixelRect;
        float halfH = orthographicSize, halfW = orthographicSize * aspect;
        // Undoes WorldToScreenPoint step by step, so both must change together.
        var l = new Vector3(((screen.x - pr.x) / pr.width - 0.5f) * 2f * halfW, ((screen.y - pr.y) / pr.height - 0.5f) * 2f * halfH, screen.z);
        return transform.TransformPoint(l);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        Rect pr = pixelRect;
        return new Vector3((s.x - pr.x) / pr.width, (s.y - pr.y) / pr.height, s.z);
    }

    public Ray ScreenPointToRay(Vector3 screen)
    {
        // Every ray shares the forward direction; only the origin, set on the near plane, differs
        // from pixel to pixel.
        Vector3 origin = ScreenToWorldPoint(new Vector3(screen.x, screen.y, nearClipPlane));
        return new Ray(origin, transform.forward);
    }

    internal override void OnActivityChanged(bool active)
    {
        var list = gameObject.runtime.Cameras;
        // The Contains test keeps a repeated activation from listing the camera twice, which would
        // draw its renderers twice.
        if (active) { if (!list.Contains(this)) list.Add(this); }
        else list.Remove(this);
    }

    internal override void OnEngineDestroy() => gameObject.runtime.Cameras.Remove(this);
}

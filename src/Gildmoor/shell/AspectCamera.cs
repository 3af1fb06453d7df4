namespace Gildmoor.Shell;

/// <summary>Fits the orthographic camera on its object to the screen's shape.</summary>
public class AspectCamera : Behaviour
{
    private Camera _camera;
    private EngineRuntime _runtime;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        EnableCamera();
        // A desktop window can change shape at any time; fit again whenever it does.
        _runtime = EngineRuntime.Current;
        _runtime.ScreenResized += EnableCamera;
    }

    protected override void OnDestroy()
    {
        if (_runtime != null) _runtime.ScreenResized -= EnableCamera;
    }

    public virtual void EnableCamera()
    {
        if (_camera == null) return;
        _camera.orthographicSize = SizeFor(Screen.width, Screen.height);
    }

    /// <summary>Aspect rounded to hundredths (halves to even), then looked up.</summary>
    public static float SizeFor(int width, int height)
    {
        float a = (float)width / height;
        float r = Mathf.Round(a * 100f) / 100f;
        if ((r > 2.1f && r < 2.3f) || (r > 2.01f && r < 2.09f)) return 14.54f;
        if (r == 1.78f) return 14.3f;
        if (r == 1.71f) return 14.97f;
        if (r == 1.67f) return 14.67f;
        if (r == 1.6f) return 15.1f;
        if (r == 1.5f) return 16.4f;
        if (r == 1.33f) return 18.01f;
        return 15.01f;
    }
}

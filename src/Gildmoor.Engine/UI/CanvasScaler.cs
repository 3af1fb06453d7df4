namespace Gildmoor.Engine.UI;

/// <summary>
/// Sets the scale of the root canvas on its object. With <see cref="ScaleMode.ScaleWithScreenSize"/>
/// and <see cref="ScreenMatchMode.MatchWidthOrHeight"/> the scale is the geometric blend
/// exp(lerp(log(w / refW), log(h / refH), match)): match 0 fits the width, 1 the height.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    private ScaleMode m_UiScaleMode = ScaleMode.ConstantPixelSize;
    private float m_ScaleFactor = 1f;
    private Vector2 m_ReferenceResolution = new(800f, 600f);
    private ScreenMatchMode m_ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float m_MatchWidthOrHeight;
    private float m_ReferencePixelsPerUnit = 100f;

    public ScaleMode uiScaleMode { get => m_UiScaleMode; set { m_UiScaleMode = value; Refresh(); } }

    /// <summary>The scale of <see cref="ScaleMode.ConstantPixelSize"/> (and of the physical mode, which has no screen density here).</summary>
    public float scaleFactor
    {
        get => m_ScaleFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"scale factor must be positive, got {value}");
            m_ScaleFactor = value;
            Refresh();
        }
    }

    public Vector2 referenceResolution
    {
        get => m_ReferenceResolution;
        set
        {
            if (!(value.x > 0f) || !(value.y > 0f) || float.IsInfinity(value.x) || float.IsInfinity(value.y))
                throw new ArgumentOutOfRangeException(nameof(value), $"reference resolution must be positive, got {value}");
            m_ReferenceResolution = value;
            Refresh();
        }
    }

    public ScreenMatchMode screenMatchMode { get => m_ScreenMatchMode; set { m_ScreenMatchMode = value; Refresh(); } }

    /// <summary>0 matches the width, 1 the height; clamped to 0..1.</summary>
    public float matchWidthOrHeight { get => m_MatchWidthOrHeight; set { m_MatchWidthOrHeight = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); Refresh(); } }

    public float referencePixelsPerUnit
    {
        get => m_ReferencePixelsPerUnit;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"reference pixels per unit must be positive, got {value}");
            m_ReferencePixelsPerUnit = value;
        }
    }

    internal override void OnAttached()
    {
        UIUtil.EnsureRect(this);
        Refresh();
    }

    // The canvas follows a new setting at once, so code reading screen positions right after sees it.
    private void Refresh() => gameObject?.GetComponent<Canvas>()?.UpdateRoot();

    /// <summary>Canvas units to screen pixels for a screen of the given size.</summary>
    public float ComputeScale(int width, int height)
    {
        if (m_UiScaleMode != ScaleMode.ScaleWithScreenSize) return m_ScaleFactor;
        float rw = width / m_ReferenceResolution.x, rh = height / m_ReferenceResolution.y;
        switch (m_ScreenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(rw, rh);
            case ScreenMatchMode.Shrink: return MathF.Max(rw, rh);
            default:
                float lw = MathF.Log(rw), lh = MathF.Log(rh);
                return MathF.Exp(lw + (lh - lw) * m_MatchWidthOrHeight);
        }
    }
}

/*
 * Lays out a string and draws it line by line in the world, placed by its anchor and turned with
 * its transform. Emit works out the em height in window pixels, has Layout break the text at that
 * size, then adds one text entry per line. The bounds property measures at a fixed 100 pixels
 * instead and scales the result to world units. Both share one cached layout, so each must call
 * Layout before reading it.
 */
namespace Gildmoor.Engine;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// Text placed in the world. A line's em height in world units is
/// characterSize × fontSize ÷ 10 (fontSize 0 means 13), scaled by the transform.
/// </summary>
public sealed class TextMesh : Renderer
{
    public const int DefaultFontSize = 13;
    public string text = "";
    public int fontSize;
    public float characterSize = 1f;
    public float lineSpacing = 1f;
    public TextAnchor anchor = TextAnchor.UpperLeft;
    public TextAlignment alignment = TextAlignment.Left;
    public Color color = Color.white;
    public FontStyle fontStyle;
    [NonSerialized] private readonly TextLayout _layout = new();
    [NonSerialized] private string _laidOut;
    [NonSerialized] private float _laidOutSize;

    /// <summary>
    /// With characterSize 1 and fontSize 0 this is 1 × 13 / 10 = 1.3 units.
    /// </summary>
    private float EmWorld => characterSize * (fontSize > 0 ? fontSize : DefaultFontSize) / 10f;

    public override Bounds bounds
    {
        get
        {
            var rt = gameObject.runtime;
            Layout(rt, 100f);
            // Converts 100-pixel measurements to local units: an em of 1.3 gives k = 0.013, so a
            // width of 250 becomes 3.25.
            float em = EmWorld, k = em / 100f;
            float w = _layout.Width * k, h = _layout.LineCount * rt.TextMetrics.LineHeight(100f) * lineSpacing * k;
            Vector3 s = transform.lossyScale;
            float ax = TextLayout.AnchorX(anchor), ay = TextLayout.AnchorY(anchor);
            // The upper left anchor gives (w / 2, -h / 2), as the text runs right and down from
            // the position.
            var center = transform.TransformPoint(new Vector3((0.5f - ax) * w, (ay - 0.5f) * h, 0f));
            return new Bounds(center, new Vector3(w * MathF.Abs(s.x), h * MathF.Abs(s.y), 0f));
        }
    }

    private void Layout(EngineRuntime rt, float px)
    {
        // Compares the reference, not the characters, so the check costs the same for any length;
        // an equal string in another instance is laid out again.
        if (ReferenceEquals(_laidOut, text) && _laidOutSize == px) return;
        _layout.Build(text, px, rt.TextMetrics);
        _laidOut = text;
        _laidOutSize = px;
    }

    internal override void Emit(DrawList list, Camera cam, EngineRuntime rt)
    {
        if (string.IsNullOrEmpty(text)) return;
        Color c = color * sharedMaterial.color;
        if (c.a <= 0f) return;
        Vector3 scale = transform.lossyScale;
        float px = EmWorld * MathF.Abs(scale.y) * cam.PixelsPerUnit;
        // Text less than a pixel high is skipped.
        if (px < 1f) return;
        px = MathF.Round(px * 4f) / 4f; // keeps the layout cache warm under tiny float jitter
        Layout(rt, px);
        float lineH = rt.TextMetrics.LineHeight(px) * lineSpacing;
        float blockW = _layout.Width, blockH = _layout.LineCount * lineH;
        // Anchor point in window pixels and the rotation of the text's x axis on screen.
        Vector2 origin = ToWindow(cam, transform.position, rt.ScreenHeight);
        // Window y grows downward, so a positive angle turns the text clockwise on screen.
        Vector2 ax = ToWindow(cam, transform.TransformPoint(Vector3.right), rt.ScreenHeight) - origin;
        float angle = MathF.Atan2(ax.y, ax.x);
        float rotDeg = angle * Mathf.Rad2Deg;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // The pixel size came from the y scale, so horizontal offsets need the x to y ratio; the
        // floor prevents division by zero.
        float sx = MathF.Abs(scale.x) / MathF.Max(MathF.Abs(scale.y), 1e-6f);
        float left = -TextLayout.AnchorX(anchor) * blockW * sx, top = -TextLayout.AnchorY(anchor) * blockH;
        float align = alignment == TextAlignment.Center ? 0.5f : alignment == TextAlignment.Right ? 1f : 0f;
        for (int i = 0; i < _layout.LineCount; i++)
        {
            ref var line = ref _layout[i];
            // With sx 1, a centred line of 120 in a block of 200 starts 40 pixels in from the
            // left.
            float lx = left + (blockW - line.width) * align * sx, ly = top + i * lineH;
            // Rotates the line's offset about the anchor point, so lines stay stacked along the
            // turned text.
            var p = new Vector2(origin.x + lx * cos - ly * sin, origin.y + lx * sin + ly * cos);
            list.AddText(DrawPass.World, text, line.start, line.length, p, px, rotDeg, c);
        }
    }
}

/*
 * Gives OnGUI callbacks immediate calls for textures, labels and boxes, each appending commands to
 * the current runtime's frame. The calls keep no widgets, so whatever should stay visible must be
 * drawn again every frame. Nothing is added unless a runtime exists and its InGuiPass flag is set.
 * The static tints are shared by all callbacks: BeginPass resets them to white, and a change made
 * in one callback carries into the next unless it is set back.
 */
namespace Gildmoor.Engine;

public enum ScaleMode { StretchToFill, ScaleAndCrop, ScaleToFit }

public sealed class GUIStyleState
{
    public Color textColor = new(0.9f, 0.9f, 0.9f, 1f);
}

public sealed class GUIStyle
{
    /// <summary>Pixel size; 0 means the default of 14.</summary>
    public int fontSize;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public GUIStyleState normal = new();
    public FontStyle fontStyle;
    public bool wordWrap;
    public GUIStyle() { }
    public GUIStyle(GUIStyle other)
    {
        // The colour goes into a new state object, so recolouring the copy leaves the source style
        // alone.
        fontSize = other.fontSize; alignment = other.alignment; fontStyle = other.fontStyle; wordWrap = other.wordWrap;
        normal = new GUIStyleState { textColor = other.normal.textColor };
    }
}

public sealed class GUISkin
{
    public GUIStyle label = new() { wordWrap = true };
    public GUIStyle box = new() { alignment = TextAnchor.UpperCenter };
}

/// <summary>
/// The immediate-mode pass: calls made from OnGUI append to the frame's draw list. Rectangles are
/// window pixels with the origin at the top-left.
/// </summary>
public static class GUI
{
    public const int DefaultFontSize = 14;
    public static Color color = Color.white;
    public static Color contentColor = Color.white;
    public static int depth;
    public static GUISkin skin { get; } = new();
    /// <summary>
    /// Reused by each label on the same thread. It is created on first use because a field
    /// initialiser would run for one thread only.
    /// </summary>
    [ThreadStatic] private static TextLayout _layout;

    private static EngineRuntime R => EngineRuntime.Current;

    internal static void BeginPass()
    {
        color = Color.white;
        contentColor = Color.white;
    }

    public static void DrawTexture(Rect position, Texture2D image, ScaleMode scaleMode = ScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0f)
    {
        var rt = R;
        if (rt == null || !rt.InGuiPass || image == null) return;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        float aspect = imageAspect > 0f ? imageAspect : (float)image.width / image.height;
        if (scaleMode == ScaleMode.ScaleToFit)
        {
            float ra = position.width / position.height;
            // Wider than the image: keep the full height and centre. A square image in a 200x100
            // rectangle becomes 100 wide, moved right by 50.
            if (ra > aspect) { float w = position.height * aspect; position = new Rect(position.x + (position.width - w) * 0.5f, position.y, w, position.height); }
            else { float h = position.width / aspect; position = new Rect(position.x, position.y + (position.height - h) * 0.5f, position.width, h); }
        }
        else if (scaleMode == ScaleMode.ScaleAndCrop)
        {
            float ra = position.width / position.height;
            // Keeps the rectangle and trims the texture region instead. A square image in 200x100
            // gives f = 0.5, so v runs from 0.25 to 0.75 and the middle half of its height shows.
            if (ra > aspect) { float f = aspect / ra; v0 = (1f - f) * 0.5f; v1 = 1f - v0; }
            else { float f = ra / aspect; u0 = (1f - f) * 0.5f; u1 = 1f - u0; }
        }
        rt.Frame.AddRect(DrawPass.Gui, image, position, color, u0, v0, u1, v1);
    }

    public static void Label(Rect position, string text) => Label(position, text, skin.label);

    public static void Label(Rect position, string text, GUIStyle style)
    {
        var rt = R;
        if (rt == null || !rt.InGuiPass || string.IsNullOrEmpty(text)) return;
        style ??= skin.label;
        float size = style.fontSize > 0 ? style.fontSize : DefaultFontSize;
        var layout = _layout ??= new TextLayout();
        // A width of 0 stands for no wrapping.
        layout.Build(text, size, rt.TextMetrics, style.wordWrap ? position.width : 0f);
        float lineH = rt.TextMetrics.LineHeight(size);
        float blockH = layout.LineCount * lineH;
        float fx = TextLayout.AnchorX(style.alignment), fy = TextLayout.AnchorY(style.alignment);
        // The anchor factor shares out the spare height: a 28-pixel block in a 100-pixel rectangle
        // with fy = 0.5 starts 36 down. A block taller than the rectangle makes the spare
        // negative, so with fy above 0 it starts above the top edge.
        float top = position.y + (position.height - blockH) * fy;
        Color c = style.normal.textColor * color * contentColor;
        for (int i = 0; i < layout.LineCount; i++)
        {
            ref var line = ref layout[i];
            float x = position.x + (position.width - line.width) * fx;
            // Each line is a span of the same string, so no substring is made here.
            rt.Frame.AddText(DrawPass.Gui, text, line.start, line.length, new Vector2(x, top + i * lineH), size, 0f, c);
        }
    }

    public static void Box(Rect position, string text = null)
    {
        var rt = R;
        if (rt == null || !rt.InGuiPass) return;
        // Black times any tint stays black, so only the alpha of color shows: an alpha of 0.5
        // gives a background of 0.25.
        rt.Frame.AddRect(DrawPass.Gui, Texture2D.whiteTexture, position, new Color(0f, 0f, 0f, 0.5f) * color);
        // Added after the background, so the text lands on top of it.
        if (!string.IsNullOrEmpty(text)) Label(position, text, skin.box);
    }
}

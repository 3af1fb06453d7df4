/*
 * Builds canvases and elements for the UI tests and reads back what a frame drew. Node is the base
 * of the element builders: Add and Button put their components on the object it returns. After a
 * host step, QuadsOf and TextsDrawn filter the runtime's current frame, so they show the state as
 * of that step. The two behaviours at the end count input, one through UI events and the other by
 * polling.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

/// <summary>Small builders for UI fixtures.</summary>
internal static class UiKit
{
    public static GameHost Host(int width = 1280, int height = 720) => new(width: width, height: height);

    /// <summary>
    /// The canvas attaches to no host explicitly, so the tests create their host first.
    /// </summary>
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>A canvas scaled to a reference resolution (match 0: fit the width).</summary>
    public static Canvas ScaledCanvas(Vector2 reference, float match = 0f)
    {
        var c = Canvas();
        var s = c.gameObject.AddComponent<CanvasScaler>();
        s.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        s.referenceResolution = reference;
        s.matchWidthOrHeight = match;
        return c;
    }

    /// <summary>
    /// The RectTransform is added here, before any other component, so Rt finds it on whatever Add
    /// and Button return. Position is the anchored position, an offset from the anchors and not a
    /// screen point.
    /// </summary>
    public static GameObject Node(Component parent, string name, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return go;
    }

    public static T Add<T>(Component parent, string name, Vector2 size, Vector2 position = default) where T : Component
        => Node(parent, name, size, position).AddComponent<T>();

    /// <summary>
    /// The Image gives the button something to draw; tests fetch it with GetComponent to set a
    /// sprite.
    /// </summary>
    public static Button Button(Component parent, string name, Vector2 size, Vector2 position = default)
    {
        var go = Node(parent, name, size, position);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    public static RectTransform Rt(Component c) => c.GetComponent<RectTransform>();

    /// <summary>Screen point (origin bottom-left) at the centre of an element.</summary>
    public static Vector2 Center(Component c) => Rt(c).GetScreenRect().center;

    /// <summary>
    /// Each call gives a new object, which lets QuadsOf tell the quads of one fixture from those of
    /// another of the same size.
    /// </summary>
    public static Texture2D Texture(int w, int h) => new(w, h);

    /// <summary>Draw commands of the last frame whose texture is the given one.</summary>
    public static List<DrawCommand> QuadsOf(GameHost host, Texture2D tex)
    {
        // Textures are compared by reference, so equal content is not enough. Images without a
        // sprite are found under Texture2D.whiteTexture.
        var list = new List<DrawCommand>();
        var f = host.Runtime.Frame;
        for (int i = 0; i < f.Count; i++)
            if (f[i].kind == DrawKind.Quad && ReferenceEquals(f[i].texture, tex)) list.Add(f[i]);
        return list;
    }

    /// <summary>
    /// Keeps the draw order. A line with several colours yields one command for each run, so the
    /// count is not the number of Text elements.
    /// </summary>
    public static List<DrawCommand> TextsDrawn(GameHost host)
    {
        var list = new List<DrawCommand>();
        var f = host.Runtime.Frame;
        for (int i = 0; i < f.Count; i++)
            if (f[i].kind == DrawKind.Text) list.Add(f[i]);
        return list;
    }

    /// <summary>
    /// Takes two opposite corners, not a position and a size; precision is the number of decimals
    /// compared.
    /// </summary>
    public static void AssertRect(float x0, float y0, float x1, float y1, Rect actual, int precision = 3)
    {
        Assert.Equal(x0, actual.xMin, precision);
        Assert.Equal(y0, actual.yMin, precision);
        Assert.Equal(x1, actual.xMax, precision);
        Assert.Equal(y1, actual.yMax, precision);
    }
}

/// <summary>Counts pointer events that reach a UI object.</summary>
internal sealed class TapProbe : Behaviour, IPointerClickHandler, IPointerDownHandler
{
    public int clicks, downs;
    public void OnPointerClick(PointerEventData eventData) => clicks++;
    public void OnPointerDown(PointerEventData eventData) => downs++;
}

/// <summary>World code: what a machine's ray-cast buttons would read in Update.</summary>
internal sealed class WorldPointerWatcher : Behaviour
{
    /// <summary>
    /// downs and ups count once per press and release, heldFrames once for each Update while the
    /// button is held. touches counts frames with at least one touch, so two fingers in one frame
    /// add 1.
    /// </summary>
    public int downs, ups, heldFrames, touches;
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) downs++;
        if (Input.GetMouseButtonUp(0)) ups++;
        if (Input.GetMouseButton(0)) heldFrames++;
        if (Input.touchCount > 0) touches++;
    }
}

namespace Gildmoor.Engine;

public enum DrawKind : byte { Quad, Text }

/// <summary>Which pass produced a command: world cameras, UI canvases or the immediate-mode GUI.</summary>
public enum DrawPass : byte { World, Canvas, Gui }

/// <summary>How a quad mixes with what is under it: straight alpha (default) or added light.</summary>
public enum BlendMode : byte { Alpha, Additive }

/// <summary>
/// One thing the backend draws, already in window pixels with the origin at the top-left.
/// Quads give their four corners (top-left, top-right, bottom-right, bottom-left of the image)
/// and a texture region (v measured from the top). Texts give one line: its top-left corner,
/// the pixel size, a rotation in degrees clockwise about that corner and a span of a string.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public DrawPass pass;
    public Texture2D texture;
    public Vector2 p0, p1, p2, p3;
    public float u0, v0, u1, v1;
    public Color color;
    public string text;
    public int textStart, textLength;
    public float fontSize;
    public float rotation;
    /// <summary>Scissor rectangle in window pixels; width 0 means none.</summary>
    public Rect clip;
    /// <summary>Alpha unless an effect asks for additive light.</summary>
    public BlendMode blend;

    public readonly string Text => text?.Substring(textStart, textLength);
}

/// <summary>The frame's draw commands in painter's order, reused every frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    public int Count { get; private set; }
    public Color ClearColor = Color.black;
    /// <summary>Current scissor for commands being added (set by masks).</summary>
    public Rect CurrentClip;

    public ref DrawCommand this[int i] => ref _items[i];

    public void Clear() { Array.Clear(_items, 0, Count); Count = 0; CurrentClip = default; }

    public ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.clip = CurrentClip;
        return ref c;
    }

    public void AddQuad(DrawPass pass, Texture2D tex, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u0, float v0, float u1, float v1, Color color)
    {
        ref var c = ref Add();
        c.kind = DrawKind.Quad; c.pass = pass; c.texture = tex ?? Texture2D.whiteTexture;
        c.p0 = tl; c.p1 = tr; c.p2 = br; c.p3 = bl;
        c.u0 = u0; c.v0 = v0; c.u1 = u1; c.v1 = v1; c.color = color;
    }

    /// <summary>An axis-aligned rectangle in window pixels.</summary>
    public void AddRect(DrawPass pass, Texture2D tex, Rect r, Color color, float u0 = 0f, float v0 = 0f, float u1 = 1f, float v1 = 1f)
        => AddQuad(pass, tex, new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax), u0, v0, u1, v1, color);

    public void AddText(DrawPass pass, string text, int start, int length, Vector2 topLeft, float size, float rotation, Color color)
    {
        if (length <= 0) return;
        ref var c = ref Add();
        c.kind = DrawKind.Text; c.pass = pass; c.text = text; c.textStart = start; c.textLength = length;
        c.p0 = topLeft; c.fontSize = size; c.rotation = rotation; c.color = color;
    }

    /// <summary>Every text line drawn this frame (for tests and tools; allocates).</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        for (int i = 0; i < Count; i++) if (_items[i].kind == DrawKind.Text) list.Add(_items[i].Text);
        return list;
    }
}

/*
 * Draws a sprite in the world as one textured quad, or as nine when it is sliced, and reports the
 * world box it covers. Emit and bounds both start from LocalRect, which places the rectangle
 * around the pivot in local units, and then carry its corners through the transform. Emit goes on
 * to EmitPart, which projects each corner to window pixels and adds a quad to the draw list.
 */
namespace Gildmoor.Engine;

public enum SpriteDrawMode { Simple, Sliced }

public sealed class SpriteRenderer : Renderer
{
    public Sprite sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    public SpriteDrawMode drawMode;
    /// <summary>World size used by the sliced mode.</summary>
    public Vector2 size = Vector2.one;

    public override Bounds bounds
    {
        get
        {
            if (sprite == null) return new Bounds(transform.position, Vector3.zero);
            LocalRect(out float x0, out float y0, out float x1, out float y1);
            var m = transform.localToWorldMatrix;
            // All four corners are needed: under rotation, two opposite ones would not span the
            // box.
            var b = new Bounds(m.MultiplyPoint(new Vector3(x0, y0, 0f)), Vector3.zero);
            b.Encapsulate(m.MultiplyPoint(new Vector3(x1, y0, 0f)));
            b.Encapsulate(m.MultiplyPoint(new Vector3(x1, y1, 0f)));
            b.Encapsulate(m.MultiplyPoint(new Vector3(x0, y1, 0f)));
            return b;
        }
    }

    /// <summary>
    /// The pivot is a fraction of the size: size (2, 1) with pivot (0.5, 0) gives x from -1 to 1
    /// and y from 0 to 1. It reads the sprite, so callers rule out null first.
    /// </summary>
    private void LocalRect(out float x0, out float y0, out float x1, out float y1)
    {
        Vector2 s = drawMode == SpriteDrawMode.Sliced ? size : sprite.size;
        x0 = -sprite.pivot.x * s.x; y0 = -sprite.pivot.y * s.y;
        x1 = x0 + s.x; y1 = y0 + s.y;
    }

    internal override void Emit(DrawList list, Camera cam, EngineRuntime rt)
    {
        if (sprite == null || sprite.texture == null) return;
        Color c = color * sharedMaterial.color;
        if (c.a <= 0f) return;
        var tex = sprite.texture;
        Rect r = sprite.rect;
        float tu0 = r.xMin / tex.width, tu1 = r.xMax / tex.width, tv0 = r.yMin / tex.height, tv1 = r.yMax / tex.height;
        LocalRect(out float x0, out float y0, out float x1, out float y1);
        var m = transform.localToWorldMatrix;
        int sh = rt.ScreenHeight;
        // A sliced sprite without borders has nothing to keep unstretched, so one quad of the
        // chosen size is enough.
        if (drawMode == SpriteDrawMode.Simple || sprite.border == Vector4.zero)
        {
            EmitPart(list, cam, m, sh, tex, x0, y0, x1, y1, tu0, tv0, tu1, tv1, c);
            return;
        }
        // Nine slices: corners keep their size, edges and centre stretch.
        Vector4 b = sprite.border;
        float ppu = sprite.pixelsPerUnit;
        // Borders are in texture pixels, x left, y bottom, z right, w top; dividing by pixels per
        // unit makes them local lengths, so 8 pixels at 16 per unit take 0.5.
        Span<float> xs = stackalloc float[4] { x0, x0 + b.x / ppu, x1 - b.z / ppu, x1 };
        Span<float> ys = stackalloc float[4] { y0, y0 + b.y / ppu, y1 - b.w / ppu, y1 };
        Span<float> us = stackalloc float[4] { tu0, tu0 + b.x / tex.width, tu1 - b.z / tex.width, tu1 };
        // Runs from tv1 down to tv0 because ys climbs from the bottom edge, and the bottom edge
        // samples the larger v.
        Span<float> vs = stackalloc float[4] { tv1, tv1 - b.y / tex.height, tv0 + b.w / tex.height, tv0 };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
                EmitPart(list, cam, m, sh, tex, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy + 1], us[ix + 1], vs[iy], c);
    }

    private void EmitPart(DrawList list, Camera cam, Affine m, int sh, Texture2D tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        // Flipping swaps texture coordinates only, so the corners and the bounds stay put.
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        Vector2 tl = ToWindow(cam, m.MultiplyPoint(new Vector3(x0, y1, 0f)), sh);
        Vector2 tr = ToWindow(cam, m.MultiplyPoint(new Vector3(x1, y1, 0f)), sh);
        Vector2 br = ToWindow(cam, m.MultiplyPoint(new Vector3(x1, y0, 0f)), sh);
        Vector2 bl = ToWindow(cam, m.MultiplyPoint(new Vector3(x0, y0, 0f)), sh);
        list.AddQuad(DrawPass.World, tex, tl, tr, br, bl, u0, v0, u1, v1, c);
    }
}

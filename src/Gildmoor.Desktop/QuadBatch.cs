using Raylib_cs;

namespace Gildmoor.Desktop;

/// <summary>
/// Textured quads straight into the window library's vertex batch; consecutive quads on one
/// texture share a draw call. Colours are premultiplied, as the textures are.
/// </summary>
public static class QuadBatch
{
    /// <summary>Corners in window pixels: top-left, top-right, bottom-right, bottom-left of the image.</summary>
    public static void Quad(uint texture, float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3,
        float u0, float v0, float u1, float v1, byte r, byte g, byte b, byte a)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        // Counter-clockwise on screen, as the library's own quads; culling is off anyway so
        // mirrored quads (negative scales) still show.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x3, y3);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x2, y2);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y1);
        Rlgl.End();
    }

    public static void Premultiplied(Gildmoor.Engine.Color c, out byte r, out byte g, out byte b, out byte a)
    {
        float al = Clamp01(c.a);
        r = (byte)(Clamp01(c.r) * al * 255f + 0.5f);
        g = (byte)(Clamp01(c.g) * al * 255f + 0.5f);
        b = (byte)(Clamp01(c.b) * al * 255f + 0.5f);
        a = (byte)(al * 255f + 0.5f);
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : float.IsNaN(v) ? 0f : v;
}

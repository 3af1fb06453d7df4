/*
 * Replays one frame's draw list in list order, so later commands cover earlier ones. Draw first
 * readies the texture cache and the text renderer, clears the window and resets the tracked clip
 * and blend state. It then sends quads to QuadBatch and other kinds to the text renderer. State
 * changes are made only when a command differs from the one before, so the tracked fields must
 * match what Raylib has in force.
 */
using Gildmoor.Desktop.Text;
using Raylib_cs;

namespace Gildmoor.Desktop;

/// <summary>Turns the engine's draw list into GPU draws, command by command in painter's order.</summary>
public sealed class DrawListRenderer : IDisposable
{
    private const int GlOne = 1, GlFuncAdd = 0x8006;

    public TextureCache Textures { get; } = new();
    public TextRenderer Text { get; }

    private Engine.Rect _clip;
    private bool _clipOn;
    private Engine.BlendMode _blend;

    public DrawListRenderer(TextRenderer text) { Text = text; }

    public void Draw(Engine.DrawList list)
    {
        Textures.BeginFrame();
        Text.Prepare(list);
        Engine.Color cc = list.ClearColor;
        Raylib.ClearBackground(new Raylib_cs.Color(ToByte(cc.r), ToByte(cc.g), ToByte(cc.b), (byte)255));
        Rlgl.DisableBackfaceCulling();
        _clipOn = false;
        _clip = default;
        // Forced because _blend survives from the last frame, while Raylib's blend mode was ended
        // there; an equal value would otherwise skip the call.
        SetBlend(Engine.BlendMode.Alpha, force: true);
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            ApplyClip(c.clip);
            if (c.blend != _blend) SetBlend(c.blend, force: false);
            if (c.kind == Engine.DrawKind.Quad) DrawQuad(ref c);
            else Text.Draw(ref c);
        }
        Rlgl.SetTexture(0);
        if (_clipOn) Raylib.EndScissorMode();
        _clipOn = false;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    private void DrawQuad(ref Engine.DrawCommand c)
    {
        QuadBatch.Premultiplied(c.color, out byte r, out byte g, out byte b, out byte a);
        if (a == 0) return; // premultiplied: nothing to draw or add
        // An untextured quad samples white, which leaves its vertex colour unchanged.
        uint tex = Textures.Get(c.texture ?? Engine.Texture2D.whiteTexture);
        QuadBatch.Quad(tex, c.p0.x, c.p0.y, c.p1.x, c.p1.y, c.p2.x, c.p2.y, c.p3.x, c.p3.y, c.u0, c.v0, c.u1, c.v1, r, g, b, a);
    }

    private void ApplyClip(Engine.Rect clip)
    {
        // An empty or negative rectangle means no clipping, not that everything is hidden.
        bool on = clip.width > 0f && clip.height > 0f;
        if (on == _clipOn && (!on || clip == _clip)) return;
        if (_clipOn) Raylib.EndScissorMode();
        _clipOn = on;
        _clip = clip;
        if (!on) return;
        // Rounds outwards so partly covered edge pixels stay: xMin 10.4 and xMax 20.2 give x 10,
        // width 11.
        int x = (int)MathF.Floor(clip.xMin), y = (int)MathF.Floor(clip.yMin);
        int w = (int)MathF.Ceiling(clip.xMax) - x, h = (int)MathF.Ceiling(clip.yMax) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    // Premultiplied colours: "over" is (1, 1 − αs); added light is (1, 1), faded by the colour's alpha.
    private void SetBlend(Engine.BlendMode mode, bool force)
    {
        if (!force && mode == _blend) return;
        _blend = mode;
        if (mode == Engine.BlendMode.Additive)
        {
            // The factors go first, since Custom mode applies those last set.
            Rlgl.SetBlendFactors(GlOne, GlOne, GlFuncAdd);
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Custom);
        }
        else Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
    }

    /// <summary>
    /// NaN becomes 0; adding 0.5 rounds to nearest, so 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// Also disposes the text renderer passed to the constructor, so the caller hands over
    /// ownership.
    /// </summary>
    public void Dispose()
    {
        Textures.Dispose();
        Text.Dispose();
    }
}

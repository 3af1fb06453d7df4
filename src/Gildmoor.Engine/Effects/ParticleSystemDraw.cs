namespace Gildmoor.Engine;

public sealed partial class ParticleSystem
{
    public override Bounds bounds
    {
        get
        {
            var tr = transform;
            if (_count == 0) return new Bounds(tr.position, Vector3.zero);
            bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
            var m = tr.localToWorldMatrix;
            float scale = local ? MathF.Abs(tr.lossyScale.x) : 1f;
            var b = new Bounds(local ? m.MultiplyPoint(_particles[0].position) : _particles[0].position, Vector3.zero);
            float half = 0f;
            for (int i = 0; i < _count; i++)
            {
                ref var q = ref _particles[i];
                b.Encapsulate(local ? m.MultiplyPoint(q.position) : q.position);
                half = MathF.Max(half, q.startSize * scale * 0.5f);
            }
            if (sizeOverLifetime.enabled) half *= MathF.Max(1f, sizeOverLifetime.size.MaxValue());
            b.size += new Vector3(half * 2f, half * 2f, 0f);
            return b;
        }
    }

    /// <summary>
    /// One camera-facing quad per particle, in particle order. The camera is orthographic, so the
    /// projection is affine: four projected points give it, and sizes are a fixed pixels-per-unit.
    /// A system inside a canvas is left to the canvas, which draws it among its siblings.
    /// </summary>
    internal override void Emit(DrawList list, Camera cam, EngineRuntime rt)
    {
        if (_count == 0 || InCanvas) return;
        Vector3 o = cam.WorldToScreenPoint(Vector3.zero);
        Vector3 ex = cam.WorldToScreenPoint(Vector3.right) - o;
        Vector3 ey = cam.WorldToScreenPoint(Vector3.up) - o;
        Vector3 ez = cam.WorldToScreenPoint(Vector3.forward) - o;
        EmitQuads(list, DrawPass.World, o, ex, ey, ez, rt.ScreenHeight, cam.PixelsPerUnit, 1f);
    }

    /// <summary>
    /// Draws into a canvas pass: the canvas's world space is window pixels (y up), so sizes and
    /// positions are canvas units through the transforms above, faded by the canvas groups.
    /// </summary>
    internal void EmitInCanvas(DrawList list, int screenHeight, float alpha)
    {
        if (_count == 0 || !enabled) return;
        EmitQuads(list, DrawPass.Canvas, Vector3.zero, Vector3.right, Vector3.up, Vector3.zero, screenHeight, 1f, alpha);
    }

    /// <summary>Under a canvas component, enabled or not: a switched-off canvas hides its particles too.</summary>
    internal bool InCanvas
    {
        get
        {
            for (var t = transform; t != null; t = t._parent)
                if (t.gameObject.GetComponent<UI.Canvas>() != null) return true;
            return false;
        }
    }

    /// <summary>
    /// Window pixels per canvas unit of the outermost canvas above (its scale), 0 outside canvases.
    /// A canvas's world space is pixels, so world-space gravity is scaled by it to stay in canvas units.
    /// </summary>
    internal float WorldUnit
    {
        get
        {
            float unit = 0f;
            for (var t = transform; t != null; t = t._parent)
                if (t.gameObject.GetComponent<UI.Canvas>() != null) unit = MathF.Abs(t.lossyScale.x);
            return unit;
        }
    }

    private void EmitQuads(DrawList list, DrawPass pass, Vector3 o, Vector3 ex, Vector3 ey, Vector3 ez, int sh, float ppu, float alpha)
    {
        Texture2D tex;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (sprite != null && sprite.texture != null)
        {
            tex = sprite.texture;
            Rect r = sprite.rect;
            u0 = r.xMin / tex.width; u1 = r.xMax / tex.width; v0 = r.yMin / tex.height; v1 = r.yMax / tex.height;
        }
        else tex = sharedMaterial.mainTexture ?? Texture2D.whiteTexture;

        var tr = transform;
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var m = local ? tr.localToWorldMatrix : Affine.identity;
        float sizeScale = (local ? MathF.Abs(tr.lossyScale.x) : 1f) * ppu * 0.5f;
        Color tint = sharedMaterial.color;
        tint.a *= alpha;
        bool colorOl = colorOverLifetime.enabled, sizeOl = sizeOverLifetime.enabled;

        for (int i = 0; i < _count; i++)
        {
            ref var q = ref _particles[i];
            float life = q.startLifetime > 0f ? q.age / q.startLifetime : 1f;
            Color c = q.startColor * tint;
            if (colorOl) c *= colorOverLifetime.color.Evaluate(life, q.randomValue);
            if (c.a <= 0f) continue;
            float h = q.startSize * sizeScale;
            if (sizeOl) h *= sizeOverLifetime.size.Evaluate(life, q.randomValue);
            if (h <= 0f) continue;

            Vector3 w = m.MultiplyPoint(q.position);
            float sx = o.x + ex.x * w.x + ey.x * w.y + ez.x * w.z;
            float sy = sh - (o.y + ex.y * w.x + ey.y * w.y + ez.y * w.z);
            // Counter-clockwise on screen; window y points down.
            float rad = q.rotation * Mathf.Deg2Rad;
            float cs = MathF.Cos(rad) * h, sn = MathF.Sin(rad) * h;
            // Corner offsets (±1, ±1) rotated: right = (cs, -sn), up = (-sn, -cs) in window pixels.
            float rx = cs, ry = -sn, ux = -sn, uy = -cs;

            ref var cmd = ref list.Add();
            cmd.kind = DrawKind.Quad;
            cmd.pass = pass;
            cmd.texture = tex;
            cmd.p0 = new Vector2(sx - rx + ux, sy - ry + uy);
            cmd.p1 = new Vector2(sx + rx + ux, sy + ry + uy);
            cmd.p2 = new Vector2(sx + rx - ux, sy + ry - uy);
            cmd.p3 = new Vector2(sx - rx - ux, sy - ry - uy);
            cmd.u0 = u0; cmd.v0 = v0; cmd.u1 = u1; cmd.v1 = v1;
            cmd.color = c;
            cmd.blend = blendMode;
        }
    }
}

using SkiaSharp;

namespace Gildmoor.Art;

public static partial class ArtKit
{
    // ---- stars, sparkles, rays ------------------------------------------------------------------

    /// <summary>Regular star; the first point faces <paramref name="rotationDeg"/> (−90 is straight up).</summary>
    public static SKPath StarPath(SKPoint c, float outer, float inner, int points, float rotationDeg = -90f)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "a star needs at least 2 points");
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new SKPoint(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));
        }
        using var b = new SKPathBuilder();
        b.AddPoly(pts, true);
        return b.Detach();
    }

    /// <summary>Four-pointed glint with concave sides, like light catching on metal.</summary>
    public static SKPath SparklePath(SKPoint c, float size, float rotationDeg = 0f)
    {
        using var b = new SKPathBuilder();
        float pinch = size * 0.12f;
        for (int i = 0; i < 4; i++)
        {
            float a0 = (rotationDeg - 90f + i * 90f) * MathF.PI / 180f;
            float a1 = a0 + MathF.PI / 2f;
            float am = a0 + MathF.PI / 4f;
            var tip0 = new SKPoint(c.X + size * MathF.Cos(a0), c.Y + size * MathF.Sin(a0));
            var tip1 = new SKPoint(c.X + size * MathF.Cos(a1), c.Y + size * MathF.Sin(a1));
            var ctrl = new SKPoint(c.X + pinch * MathF.Cos(am), c.Y + pinch * MathF.Sin(am));
            if (i == 0) b.MoveTo(tip0);
            b.QuadTo(ctrl, tip1);
        }
        b.Close();
        return b.Detach();
    }

    public static void DrawSparkle(SKCanvas canvas, SKPoint c, float size, SKColor color, float rotationDeg = 0f)
    {
        FillRadial(canvas, new SKRect(c.X - size, c.Y - size, c.X + size, c.Y + size), c, size * 0.7f,
            new[] { Palette.WithAlpha(color, color.Alpha / 255f * 0.55f), color.WithAlpha(0) }, null, SKBlendMode.Screen);
        using (var big = SparklePath(c, size, rotationDeg))
        using (var p = Fill(RadialGradient(c, size, new[] { SKColors.White, color, color.WithAlpha(0) }, new[] { 0f, 0.35f, 1f })))
            canvas.DrawPath(big, p);
        using (var small = SparklePath(c, size * 0.45f, rotationDeg + 45f))
        using (var p = Fill(RadialGradient(c, size * 0.45f, new[] { SKColors.White, color.WithAlpha(0) })))
            canvas.DrawPath(small, p);
    }

    /// <summary>
    /// Alternating wedges around <paramref name="c"/>, each fading from full colour at <paramref name="innerR"/>
    /// to nothing at <paramref name="outerR"/>.
    /// </summary>
    public static void DrawSunburst(SKCanvas canvas, SKPoint c, float innerR, float outerR, int rays, SKColor a, SKColor b, float rotationDeg = 0f, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        if (rays < 2) throw new ArgumentOutOfRangeException(nameof(rays), "a sunburst needs at least 2 rays");
        float step = 360f / rays;
        var stops = new[] { innerR / outerR, 1f };
        using var pa = Fill(RadialGradient(c, outerR, new[] { a, a.WithAlpha(0) }, stops));
        using var pb = Fill(RadialGradient(c, outerR, new[] { b, b.WithAlpha(0) }, stops));
        pa.BlendMode = pb.BlendMode = blend;
        var oval = new SKRect(c.X - outerR, c.Y - outerR, c.X + outerR, c.Y + outerR);
        for (int i = 0; i < rays; i++)
        {
            using var w = new SKPathBuilder();
            w.MoveTo(c);
            w.ArcTo(oval, rotationDeg + i * step, step, false);
            w.Close();
            using SKPath wedge = w.Detach();
            canvas.DrawPath(wedge, (i & 1) == 0 ? pa : pb);
        }
    }

    /// <summary>
    /// A fan of light shafts from one point, blurred together in one pass (a blur per shaft costs far
    /// more). Where shafts overlap they merge rather than add up.
    /// </summary>
    public static void DrawLightBeams(SKCanvas canvas, SKPoint origin, float[] anglesDeg, float length, float startWidth, float[] endWidths, SKColor color, SKBlendMode blend = SKBlendMode.Screen)
    {
        if (anglesDeg == null || endWidths == null || anglesDeg.Length != endWidths.Length)
            throw new ArgumentException("each beam needs an angle and an end width");
        using var b = new SKPathBuilder();
        float widest = 0f;
        for (int i = 0; i < anglesDeg.Length; i++)
        {
            float a = anglesDeg[i] * MathF.PI / 180f, endWidth = endWidths[i];
            widest = Math.Max(widest, endWidth);
            var dir = new SKPoint(MathF.Cos(a), MathF.Sin(a));
            var side = new SKPoint(-dir.Y, dir.X);
            var end = new SKPoint(origin.X + dir.X * length, origin.Y + dir.Y * length);
            b.MoveTo(origin.X + side.X * startWidth * 0.5f, origin.Y + side.Y * startWidth * 0.5f);
            b.LineTo(end.X + side.X * endWidth * 0.5f, end.Y + side.Y * endWidth * 0.5f);
            b.LineTo(end.X - side.X * endWidth * 0.5f, end.Y - side.Y * endWidth * 0.5f);
            b.LineTo(origin.X - side.X * startWidth * 0.5f, origin.Y - side.Y * startWidth * 0.5f);
            b.Close();
        }
        using SKPath beams = b.Detach();
        using var p = Fill(RadialGradient(origin, length, new[] { color, Palette.WithAlpha(color, color.Alpha / 255f * 0.4f), color.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(widest * 0.25f));
        p.BlendMode = blend;
        canvas.DrawPath(beams, p);
    }

    /// <summary>Out-of-focus lights: soft discs with brighter rims, scattered over <paramref name="area"/> from <paramref name="seed"/>.</summary>
    public static void DrawBokeh(SKCanvas canvas, SKRect area, int count, uint seed, float minR, float maxR, SKColor[] colors, float minAlpha, float maxAlpha, SKBlendMode blend = SKBlendMode.Screen)
    {
        if (colors == null || colors.Length == 0) throw new ArgumentException("bokeh needs at least one colour", nameof(colors));
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            var c = new SKPoint(rng.Range(area.Left, area.Right), rng.Range(area.Top, area.Bottom));
            float r = rng.Range(minR, maxR);
            SKColor col = colors[rng.Below(colors.Length)];
            float alpha = rng.Range(minAlpha, maxAlpha);
            using var p = Fill(RadialGradient(c, r, new[]
            {
                Palette.WithAlpha(col, alpha * 0.55f), Palette.WithAlpha(col, alpha * 0.7f), Palette.WithAlpha(col, alpha), col.WithAlpha(0),
            }, new[] { 0f, 0.7f, 0.9f, 1f }));
            p.BlendMode = blend;
            canvas.DrawCircle(c, r, p);
        }
    }

    // ---- art deco ornament ----------------------------------------------------------------------

    /// <summary>
    /// Fan (scallop) tiling across <paramref name="area"/>: rows of half-discs with concentric arcs and
    /// radiating spokes, each row shifted half a fan, as on 1920s wallpaper. One period is drawn into a
    /// small tile and repeated, which is far cheaper than stroking every fan of a full screen.
    /// </summary>
    public static void DrawDecoFans(SKCanvas canvas, SKRect area, int fanRadius, SKColor color, float lineWidth)
    {
        if (fanRadius < 4) throw new ArgumentOutOfRangeException(nameof(fanRadius), "fans need a radius of at least 4 px");
        int tw = fanRadius * 2, th = fanRadius;
        using var surface = SKSurface.Create(new SKImageInfo(tw, th, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        SKCanvas t = surface.Canvas;
        t.Clear(SKColors.Transparent);
        using (var p = Stroke(color, lineWidth))
        {
            p.StrokeCap = SKStrokeCap.Butt;
            // Rows every half radius, odd rows shifted by one radius: fans from neighbouring tiles that
            // reach into this one are drawn too, so the seams disappear.
            for (int row = 0; row <= 4; row++)
            {
                float y = row * fanRadius * 0.5f;
                float shift = (row & 1) == 0 ? 0f : fanRadius;
                for (int k = -1; k <= 2; k++) DrawFan(t, new SKPoint(shift + k * tw, y), fanRadius, p);
            }
        }
        using SKImage tile = surface.Snapshot();
        using var fill = new SKPaint { IsAntialias = false };
        fill.Shader = tile.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, new SKSamplingOptions(SKFilterMode.Nearest), SKMatrix.CreateTranslation(MathF.Round(area.Left), MathF.Round(area.Top)));
        canvas.DrawRect(area, fill);
    }

    private static void DrawFan(SKCanvas canvas, SKPoint c, float r, SKPaint p)
    {
        for (int k = 1; k <= 3; k++)
        {
            float rr = r * k / 3f;
            canvas.DrawArc(new SKRect(c.X - rr, c.Y - rr, c.X + rr, c.Y + rr), 180f, 180f, false, p);
        }
        for (int i = 1; i < 8; i++)
        {
            float a = MathF.PI + i * MathF.PI / 8f;
            canvas.DrawLine(c.X + r / 3f * MathF.Cos(a), c.Y + r / 3f * MathF.Sin(a), c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a), p);
        }
    }

    /// <summary>
    /// Draws soft content (big glows, light shafts, blurred shapes) at <paramref name="scale"/> of full
    /// resolution and stretches it over <paramref name="area"/>. Blurs cost by the pixel, so a quarter-size
    /// layer is some sixteen times cheaper and looks the same for anything without sharp edges.
    /// The drawing callback works in full-size coordinates.
    /// </summary>
    public static void DrawLowRes(SKCanvas canvas, SKRect area, float scale, SKBlendMode blend, Action<SKCanvas> draw)
    {
        if (scale <= 0f || scale > 1f) throw new ArgumentOutOfRangeException(nameof(scale), "scale must be in (0, 1]");
        int w = Math.Max(1, (int)MathF.Ceiling(area.Width * scale)), h = Math.Max(1, (int)MathF.Ceiling(area.Height * scale));
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        SKCanvas low = surface.Canvas;
        low.Clear(SKColors.Transparent);
        low.Scale(w / area.Width, h / area.Height);
        low.Translate(-area.Left, -area.Top);
        draw(low);
        using SKImage image = surface.Snapshot();
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        // Skia has a fast path for a plain scaled image; any paint, even one that only says SrcOver, leaves it.
        if (blend == SKBlendMode.SrcOver) { canvas.DrawImage(image, area, sampling, null); return; }
        using var p = new SKPaint { BlendMode = blend };
        canvas.DrawImage(image, area, sampling, p);
    }

    /// <summary>Stepped deco arch: nested round-topped frames standing on <paramref name="baseY"/>.</summary>
    public static void DrawDecoArch(SKCanvas canvas, float centerX, float baseY, float halfWidth, float height, int rings, float ringStep, SKPaint paint)
    {
        for (int i = 0; i < rings; i++)
        {
            float hw = halfWidth - i * ringStep;
            float h = height - i * ringStep;
            if (hw <= 0f || h <= hw) break;
            using var b = new SKPathBuilder();
            b.MoveTo(centerX - hw, baseY);
            b.LineTo(centerX - hw, baseY - h + hw);
            b.ArcTo(new SKRect(centerX - hw, baseY - h, centerX + hw, baseY - h + hw * 2f), 180f, 180f, false);
            b.LineTo(centerX + hw, baseY);
            using SKPath arch = b.Detach();
            canvas.DrawPath(arch, paint);
        }
    }
}

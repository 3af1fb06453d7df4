using SkiaSharp;

namespace Gildmoor.Art;

/// <summary>
/// Drawing helpers shared by all generated art: gradients, panels, glows and shadows, gold lettering,
/// sparkles, sunbursts, coins and gems. Everything is deterministic: the same calls give the same pixels.
/// </summary>
public static partial class ArtKit
{
    /// <summary>Small xorshift generator so scattered decoration is the same on every run and runtime.</summary>
    public sealed class Rng
    {
        private uint _state;
        public Rng(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

        public uint NextUInt()
        {
            uint x = _state;
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            return _state = x;
        }

        public float Next01() => (NextUInt() >> 8) / 16777216f;
        public float Range(float min, float max) => min + (max - min) * Next01();
        public int Below(int n) => (int)(NextUInt() % (uint)n);
    }

    // ---- paints and gradients -------------------------------------------------------------------

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader, IsDither = true };
    public static SKPaint Stroke(SKColor color, float width) => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
    public static SKPaint Stroke(SKShader shader, float width) => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, Shader = shader, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, IsDither = true };

    public static SKShader VerticalGradient(float top, float bottom, SKColor[] colors, float[] stops = null)
        => SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader LinearGradient(SKPoint from, SKPoint to, SKColor[] colors, float[] stops = null)
        => SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp);

    public static SKShader RadialGradient(SKPoint center, float radius, SKColor[] colors, float[] stops = null)
        => SKShader.CreateRadialGradient(center, Math.Max(radius, 0.01f), colors, stops, SKShaderTileMode.Clamp);

    /// <summary>Elliptical radial gradient: a circle of <paramref name="rx"/> squashed to <paramref name="ry"/>.</summary>
    public static SKShader EllipticalGradient(SKPoint center, float rx, float ry, SKColor[] colors, float[] stops = null)
    {
        var m = SKMatrix.CreateScale(1f, ry / rx, center.X, center.Y);
        return SKShader.CreateRadialGradient(center, Math.Max(rx, 0.01f), colors, stops, SKShaderTileMode.Clamp, m);
    }

    /// <summary>Polished gold between two heights: bright top, a darker horizon just below the middle, warm reflected base.</summary>
    public static SKShader GoldShader(float top, float bottom)
        => VerticalGradient(top, bottom,
            new[] { Palette.GoldWhite, Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.GoldMid, Palette.Gold, Palette.GoldLight },
            new[] { 0f, 0.2f, 0.45f, 0.52f, 0.64f, 0.86f, 1f });

    /// <summary>Gold seen around a ring: a sweep of light and dark reflections, good for rims and bezels.</summary>
    public static SKShader GoldRimShader(SKPoint center, float rotationDeg = 0f)
    {
        var colors = new[] { Palette.GoldLight, Palette.GoldDark, Palette.Gold, Palette.GoldWhite, Palette.GoldMid, Palette.GoldDark, Palette.GoldLight };
        var stops = new[] { 0f, 0.17f, 0.33f, 0.5f, 0.67f, 0.83f, 1f };
        return SKShader.CreateSweepGradient(center, colors, stops, SKMatrix.CreateRotationDegrees(rotationDeg, center.X, center.Y));
    }

    public static void FillVertical(SKCanvas canvas, SKRect rect, SKColor top, SKColor bottom)
    {
        using var p = Fill(VerticalGradient(rect.Top, rect.Bottom, new[] { top, bottom }));
        canvas.DrawRect(rect, p);
    }

    /// <summary>Lays a radial light over <paramref name="area"/>; with Screen or Plus it adds light rather than paint.</summary>
    public static void FillRadial(SKCanvas canvas, SKRect area, SKPoint center, float radius, SKColor[] colors, float[] stops = null, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        using var p = Fill(RadialGradient(center, radius, colors, stops));
        p.BlendMode = blend;
        canvas.DrawRect(area, p);
    }

    /// <summary>Darkens the edges of <paramref name="area"/> towards <paramref name="edge"/>, starting at <paramref name="clearFraction"/> of the half-diagonal.</summary>
    public static void DrawVignette(SKCanvas canvas, SKRect area, SKColor edge, float clearFraction = 0.5f)
    {
        float r = MathF.Sqrt(area.Width * area.Width + area.Height * area.Height) * 0.5f;
        var clear = edge.WithAlpha(0);
        FillRadial(canvas, area, new SKPoint(area.MidX, area.MidY), r,
            new[] { clear, clear, edge.WithAlpha((byte)(edge.Alpha * 0.55f)), edge }, new[] { 0f, clearFraction, 0.85f, 1f });
    }

    // ---- shadows and glows ----------------------------------------------------------------------

    /// <summary>Gaussian sigma for a blur that visibly reaches about <paramref name="radius"/> pixels.</summary>
    public static float Sigma(float radius) => Math.Max(radius, 0.01f) * 0.5f;

    /// <summary>Soft light behind a shape: a blurred copy, optionally grown by <paramref name="spread"/> first.</summary>
    public static void DrawGlow(SKCanvas canvas, SKPath path, SKColor color, float radius, float spread = 0f)
    {
        using var p = Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(radius));
        canvas.DrawPath(path, p);
        if (spread > 0f)
        {
            using var s = Stroke(color, spread * 2f);
            s.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(radius));
            canvas.DrawPath(path, s);
        }
    }

    public static void DrawDropShadow(SKCanvas canvas, SKPath path, float dx, float dy, float radius, SKColor color)
    {
        canvas.Save();
        canvas.Translate(dx, dy);
        DrawGlow(canvas, path, color, radius);
        canvas.Restore();
    }

    /// <summary>
    /// Shadow cast inside a shape by its own edge, as if it were recessed; with a light colour and an
    /// offset towards the light it becomes a bevel highlight instead.
    /// </summary>
    public static void DrawInnerShadow(SKCanvas canvas, SKPath path, float dx, float dy, float radius, SKColor color)
    {
        SKRect b = path.Bounds;
        float pad = radius * 3f + MathF.Abs(dx) + MathF.Abs(dy) + 2f;
        using var builder = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        builder.AddRect(new SKRect(b.Left - pad, b.Top - pad, b.Right + pad, b.Bottom + pad), SKPathDirection.Clockwise);
        builder.AddPath(path, dx, dy, SKPathAddMode.Append);
        using SKPath frame = builder.Detach();
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var p = Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(radius));
        canvas.DrawPath(frame, p);
        canvas.Restore();
    }

    // ---- layers and filters ---------------------------------------------------------------------

    /// <summary>
    /// Colour filter that moves colours towards their grey (<paramref name="saturation"/> 0 is fully grey,
    /// 1 unchanged) and scales them by <paramref name="brightness"/>; alpha is kept. Disabled states use it.
    /// </summary>
    public static SKColorFilter DesaturateFilter(float saturation, float brightness)
    {
        const float lr = 0.2126f, lg = 0.7152f, lb = 0.0722f;
        float s = saturation, k = brightness, t = 1f - s;
        float[] m =
        {
            k * (lr * t + s), k * lg * t, k * lb * t, 0f, 0f,
            k * lr * t, k * (lg * t + s), k * lb * t, 0f, 0f,
            k * lr * t, k * lg * t, k * (lb * t + s), 0f, 0f,
            0f, 0f, 0f, 1f, 0f,
        };
        return SKColorFilter.CreateColorMatrix(m);
    }

    /// <summary>Draws everything <paramref name="draw"/> paints through <paramref name="filter"/>, as one layer.</summary>
    public static void WithColorFilter(SKCanvas canvas, SKColorFilter filter, Action<SKCanvas> draw)
    {
        if (filter == null) { draw(canvas); return; }
        using var p = new SKPaint { ColorFilter = filter };
        canvas.SaveLayer(p);
        draw(canvas);
        canvas.Restore();
    }

    /// <summary>
    /// Renders into an offscreen w×h image (premultiplied, Skia's native order), for art that is
    /// composed from one drawing several times, such as animation frames. The caller disposes it.
    /// </summary>
    public static SKImage Snapshot(int w, int h, Action<SKCanvas> draw)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), $"snapshot must be at least 1x1, got {w}x{h}");
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        return surface.Snapshot();
    }

    /// <summary>Union of several outlines, e.g. one silhouette for the glow of a figure built from parts.</summary>
    public static SKPath Union(params SKPath[] paths)
    {
        if (paths == null || paths.Length == 0) throw new ArgumentException("union needs at least one path", nameof(paths));
        SKPath acc = null;
        foreach (SKPath p in paths)
        {
            if (p == null) continue;
            if (acc == null) { using var b = new SKPathBuilder(); b.AddPath(p, SKPathAddMode.Append); acc = b.Detach(); continue; }
            SKPath next = acc.Op(p, SKPathOp.Union) ?? acc;
            if (!ReferenceEquals(next, acc)) acc.Dispose();
            acc = next;
        }
        return acc ?? throw new ArgumentException("union needs at least one path", nameof(paths));
    }
}

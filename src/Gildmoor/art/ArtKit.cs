using SkiaSharp;

namespace Gildmoor.Art;

/// <summary>
/// Drawing helpers shared by all generated art: gradients, panels, glows and shadows, gold lettering,
/// sparkles, sunbursts, coins and gems. Everything is deterministic: the same calls give the same pixels.
/// </summary>
public static class ArtKit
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

    // ---- panels ---------------------------------------------------------------------------------

    /// <summary>How a rounded panel looks; copy a preset and change fields for variants.</summary>
    public sealed class PanelStyle
    {
        public float Radius = 24f;
        public SKColor FillTop = Palette.PanelFillTop;
        public SKColor FillBottom = Palette.PanelFill;
        public float RimWidth = 5f;
        public SKColor Outline = Palette.GoldOutline;
        public float InnerShadow = 10f;
        public SKColor InnerShadowColor = new(0, 0, 0, 0xA0);
        public float Gloss = 0.10f;
        public float ShadowRadius = 8f;
        public float ShadowOffset = 3f;
        public SKColor ShadowColor = Palette.Shadow;

        public PanelStyle Copy() => (PanelStyle)MemberwiseClone();

        public static PanelStyle DarkGlass => new();
        public static PanelStyle Velvet => new() { FillTop = Palette.Plum, FillBottom = Palette.AubergineDeep, Gloss = 0.14f };
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(rect, radius, radius, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>
    /// Rounded panel: drop shadow, gradient fill, recessed inner shadow, a soft gloss on the upper half
    /// and a bevelled gold rim drawn on <paramref name="rect"/>'s edge (half inside, half outside).
    /// </summary>
    public static void DrawPanel(SKCanvas canvas, SKRect rect, PanelStyle style)
    {
        if (style == null) throw new ArgumentNullException(nameof(style));
        float radius = Math.Min(style.Radius, Math.Min(rect.Width, rect.Height) * 0.5f);
        using SKPath body = RoundRect(rect, radius);

        if (style.ShadowRadius > 0f) DrawDropShadow(canvas, body, 0f, style.ShadowOffset, style.ShadowRadius, style.ShadowColor);

        using (var p = Fill(VerticalGradient(rect.Top, rect.Bottom, new[] { style.FillTop, style.FillBottom })))
            canvas.DrawPath(body, p);

        if (style.InnerShadow > 0f) DrawInnerShadow(canvas, body, 0f, style.InnerShadow * 0.4f, style.InnerShadow, style.InnerShadowColor);

        if (style.Gloss > 0f)
        {
            canvas.Save();
            canvas.ClipPath(body, SKClipOperation.Intersect, true);
            var gloss = new SKRect(rect.Left, rect.Top, rect.Right, rect.MidY);
            using var g = Fill(VerticalGradient(gloss.Top, gloss.Bottom, new[] { Palette.WithAlpha(SKColors.White, style.Gloss), SKColors.White.WithAlpha(0) }));
            canvas.DrawRect(gloss, g);
            canvas.Restore();
        }

        DrawGoldRim(canvas, body, rect, style.RimWidth, style.Outline);
    }

    /// <summary>Gold edge along <paramref name="path"/>: dark outline, polished band, a bright inner hairline.</summary>
    public static void DrawGoldRim(SKCanvas canvas, SKPath path, SKRect bounds, float width, SKColor outline)
    {
        if (width <= 0f) return;
        using (var o = Stroke(outline, width + 3f)) canvas.DrawPath(path, o);
        using (var g = Stroke(GoldShader(bounds.Top - width, bounds.Bottom + width), width)) canvas.DrawPath(path, g);
        using (var hi = Stroke(Palette.WithAlpha(Palette.GoldWhite, 0.75f), Math.Max(1f, width * 0.22f)))
        {
            canvas.Save();
            canvas.Translate(0f, -width * 0.18f);
            canvas.DrawPath(path, hi);
            canvas.Restore();
        }
    }

    // ---- lettering ------------------------------------------------------------------------------

    public sealed class GoldTextStyle
    {
        public float OutlineWidth = 10f;
        public SKColor Outline = Palette.GoldOutline;
        public float GlowRadius = 26f;
        public SKColor Glow = Palette.WithAlpha(Palette.WarmGlow, 0.55f);
        public float ShadowOffset = 6f;
        public float ShadowRadius = 8f;
        public SKColor Shadow = new(0x08, 0x02, 0x00, 0xC8);
        public float Bevel = 3f;

        public GoldTextStyle Copy() => (GoldTextStyle)MemberwiseClone();
        public static GoldTextStyle Large => new();
        public static GoldTextStyle Small => new() { OutlineWidth = 4f, GlowRadius = 8f, ShadowOffset = 2f, ShadowRadius = 3f, Bevel = 1.2f };
    }

    /// <summary>Outline of <paramref name="text"/> scaled to fit inside <paramref name="box"/> and centred on it.</summary>
    public static SKPath FitTextPath(string text, SKTypeface face, SKRect box)
    {
        if (string.IsNullOrEmpty(text)) throw new ArgumentException("text must not be empty", nameof(text));
        using var font = new SKFont(face ?? SKTypeface.Default, 100f) { Subpixel = true, Edging = SKFontEdging.Antialias };
        SKPath raw = font.GetTextPath(text, new SKPoint(0, 0));
        SKRect b = raw.TightBounds;
        if (b.Width <= 0f || b.Height <= 0f) return raw; // a face without these glyphs: nothing to fit
        float s = Math.Min(box.Width / b.Width, box.Height / b.Height);
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(s, s)).PostConcat(SKMatrix.CreateTranslation(box.MidX, box.MidY));
        SKPath fitted = new SKPath();
        raw.Transform(in m, fitted);
        raw.Dispose();
        return fitted;
    }

    /// <summary>Metallic gold lettering: warm glow, drop shadow, dark outline, polished fill, bevelled edges.</summary>
    public static void DrawGoldText(SKCanvas canvas, SKPath textPath, GoldTextStyle style)
    {
        if (textPath == null) throw new ArgumentNullException(nameof(textPath));
        style ??= GoldTextStyle.Large;
        SKRect b = textPath.TightBounds;

        if (style.GlowRadius > 0f) DrawGlow(canvas, textPath, style.Glow, style.GlowRadius, style.OutlineWidth);
        if (style.ShadowOffset > 0f)
        {
            canvas.Save();
            canvas.Translate(0f, style.ShadowOffset);
            using var sh = Stroke(style.Shadow, style.OutlineWidth * 2f);
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(style.ShadowRadius));
            canvas.DrawPath(textPath, sh);
            canvas.Restore();
        }
        using (var o = Stroke(style.Outline, style.OutlineWidth * 2f)) canvas.DrawPath(textPath, o);
        // A thin darker-gold line between outline and fill keeps the letters from looking cut out.
        using (var edge = Stroke(Palette.GoldDark, Math.Max(1f, style.OutlineWidth * 0.5f))) canvas.DrawPath(textPath, edge);
        using (var f = Fill(GoldShader(b.Top, b.Bottom))) canvas.DrawPath(textPath, f);
        if (style.Bevel > 0f)
        {
            DrawInnerShadow(canvas, textPath, 0f, style.Bevel, style.Bevel, Palette.WithAlpha(Palette.GoldWhite, 0.9f));
            DrawInnerShadow(canvas, textPath, 0f, -style.Bevel, style.Bevel * 1.5f, Palette.WithAlpha(Palette.GoldDeep, 0.7f));
        }
    }

    public static void DrawGoldText(SKCanvas canvas, string text, SKTypeface face, SKRect box, GoldTextStyle style)
    {
        using SKPath path = FitTextPath(text, face, box);
        DrawGoldText(canvas, path, style);
    }

    /// <summary>Plain text with a soft shadow, centred on <paramref name="center"/> vertically by its cap height.</summary>
    public static void DrawShadowText(SKCanvas canvas, string text, SKTypeface face, float size, SKPoint center, SKColor color, SKColor shadow)
    {
        using var font = new SKFont(face ?? SKTypeface.Default, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        font.MeasureText(text, out SKRect b);
        float baseline = center.Y - b.MidY;
        using (var s = Fill(shadow))
        {
            s.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(size * 0.08f));
            canvas.DrawText(text, center.X, baseline + size * 0.05f, SKTextAlign.Center, font, s);
        }
        using var p = Fill(color);
        canvas.DrawText(text, center.X, baseline, SKTextAlign.Center, font, p);
    }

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

    /// <summary>A soft shaft of light from <paramref name="origin"/>, widening as it goes and fading out.</summary>
    public static void DrawLightBeam(SKCanvas canvas, SKPoint origin, float angleDeg, float length, float startWidth, float endWidth, SKColor color, SKBlendMode blend = SKBlendMode.Screen)
        => DrawLightBeams(canvas, origin, new[] { angleDeg }, length, startWidth, new[] { endWidth }, color, blend);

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

    // ---- coins and gems -------------------------------------------------------------------------

    /// <summary>
    /// Gold coin seen face-on: shadow, milled rim, recessed face and a raised star (or the first letter of
    /// <paramref name="mark"/>), lit from the upper left.
    /// </summary>
    public static void DrawCoin(SKCanvas canvas, SKPoint c, float r, string mark = null)
    {
        using (var disc = Circle(c, r))
            DrawDropShadow(canvas, disc, r * 0.03f, r * 0.07f, r * 0.12f, Palette.WithAlpha(SKColors.Black, 0.55f));

        // Rim: a darker edge band, then the milled ring catching light all around.
        using (var p = Fill(LinearGradient(new SKPoint(c.X - r, c.Y - r), new SKPoint(c.X + r, c.Y + r), new[] { Palette.GoldLight, Palette.GoldMid, Palette.GoldDeep })))
            canvas.DrawCircle(c, r, p);
        using (var p = Fill(GoldRimShader(c, -45f)))
            canvas.DrawCircle(c, r * 0.93f, p);
        using (var ticks = Stroke(Palette.WithAlpha(Palette.GoldDeep, 0.55f), Math.Max(1f, r * 0.025f)))
        {
            int n = Math.Clamp((int)(r * 0.9f), 24, 90);
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                canvas.DrawLine(c.X + r * 0.86f * MathF.Cos(a), c.Y + r * 0.86f * MathF.Sin(a), c.X + r * 0.92f * MathF.Cos(a), c.Y + r * 0.92f * MathF.Sin(a), ticks);
            }
        }

        // Face, sunk below the rim: shadowed at the top-left inner edge, lit at the bottom-right.
        float fr = r * 0.78f;
        using (var face = Circle(c, fr))
        {
            using (var p = Fill(LinearGradient(new SKPoint(c.X - fr, c.Y - fr), new SKPoint(c.X + fr, c.Y + fr), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldMid, Palette.GoldDark })))
                canvas.DrawPath(face, p);
            DrawInnerShadow(canvas, face, r * 0.05f, r * 0.05f, r * 0.08f, Palette.WithAlpha(Palette.GoldDeep, 0.8f));
            DrawInnerShadow(canvas, face, -r * 0.04f, -r * 0.04f, r * 0.06f, Palette.WithAlpha(Palette.GoldWhite, 0.5f));
        }

        using (SKPath sign = MarkPath(c, fr, mark))
        {
            // Raised: light along the upper-left edges, shade falling to the lower right.
            DrawDropShadow(canvas, sign, r * 0.035f, r * 0.045f, r * 0.04f, Palette.WithAlpha(Palette.GoldDeep, 0.85f));
            canvas.Save();
            canvas.Translate(-r * 0.02f, -r * 0.02f);
            using (var hi = Fill(Palette.GoldWhite)) canvas.DrawPath(sign, hi);
            canvas.Restore();
            SKRect sb = sign.TightBounds;
            using (var p = Fill(LinearGradient(new SKPoint(sb.Left, sb.Top), new SKPoint(sb.Right, sb.Bottom), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldMid })))
                canvas.DrawPath(sign, p);
        }

        // Sheen across the upper left.
        canvas.Save();
        using (var clip = Circle(c, r)) canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        FillRadial(canvas, new SKRect(c.X - r, c.Y - r, c.X + r, c.Y + r), new SKPoint(c.X - r * 0.35f, c.Y - r * 0.4f), r * 0.75f,
            new[] { Palette.WithAlpha(SKColors.White, 0.45f), SKColors.White.WithAlpha(0) }, null, SKBlendMode.Screen);
        canvas.Restore();
        using (var edge = Stroke(Palette.WithAlpha(Palette.GoldOutline, 0.8f), Math.Max(1f, r * 0.03f)))
            canvas.DrawCircle(c, r - r * 0.015f, edge);
        DrawSparkle(canvas, new SKPoint(c.X - r * 0.42f, c.Y - r * 0.5f), r * 0.28f, Palette.GoldWhite, 0f);
    }

    private static SKPath MarkPath(SKPoint c, float faceR, string mark)
    {
        if (string.IsNullOrEmpty(mark)) return StarPath(c, faceR * 0.62f, faceR * 0.27f, 5);
        float h = faceR * 1.1f;
        return FitTextPath(mark.Substring(0, 1), ArtFonts.Display, new SKRect(c.X - h * 0.5f, c.Y - h * 0.5f, c.X + h * 0.5f, c.Y + h * 0.5f));
    }

    public static SKPath Circle(SKPoint c, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(c.X, c.Y, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>Three tones of one gem colour.</summary>
    public sealed class GemColors
    {
        public SKColor Light, Base, Dark;
        public GemColors(SKColor light, SKColor @base, SKColor dark) { Light = light; Base = @base; Dark = dark; }

        public static GemColors Ruby => new(Palette.RubyLight, Palette.Ruby, Palette.RubyDark);
        public static GemColors Emerald => new(Palette.EmeraldLight, Palette.Emerald, Palette.EmeraldDark);
        public static GemColors Sapphire => new(Palette.SapphireLight, Palette.Sapphire, Palette.SapphireDark);
        public static GemColors Amethyst => new(Palette.AmethystLight, Palette.Amethyst, Palette.AmethystDark);
        public static GemColors Citrine => new(Palette.CitrineLight, Palette.Citrine, Palette.CitrineDark);
        public static GemColors Amber => new(Palette.AmberLight, Palette.Amber, Palette.AmberDark);
        public static GemColors Gold => new(Palette.GoldLight, Palette.Gold, Palette.GoldDark);
    }

    /// <summary>
    /// Round brilliant seen from above: a table, star facets and split girdle facets, each shaded by how it
    /// faces the light. <paramref name="lightAmount"/> 0 gives shading that only alternates by facet kind,
    /// which keeps looking right while the gem turns.
    /// </summary>
    public static void DrawGem(SKCanvas canvas, SKPoint c, float r, GemColors colors, int sides = 8, float rotationDeg = -90f, float lightAngleDeg = -135f, float lightAmount = 0.45f)
    {
        if (colors == null) throw new ArgumentNullException(nameof(colors));
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "a gem needs at least 3 sides");
        float step = MathF.Tau / sides, rot = rotationDeg * MathF.PI / 180f, light = lightAngleDeg * MathF.PI / 180f;
        float tableR = r * 0.56f;
        SKPoint At(float radius, float angle) => new(c.X + radius * MathF.Cos(angle), c.Y + radius * MathF.Sin(angle));
        float Facing(float angle) => MathF.Cos(angle - light) * lightAmount;

        using (var outline = Circle(c, r))
        {
            DrawDropShadow(canvas, outline, 0f, r * 0.06f, r * 0.1f, Palette.WithAlpha(SKColors.Black, 0.5f));
            using var p = Fill(colors.Dark);
            canvas.DrawPath(outline, p);
        }

        using var facetEdge = Stroke(Palette.WithAlpha(colors.Light, 0.35f), Math.Max(0.75f, r * 0.012f));
        for (int i = 0; i < sides; i++)
        {
            float g0 = rot + i * step, g1 = g0 + step, mid = g0 + step * 0.5f;
            SKPoint girdle0 = At(r, g0), girdle1 = At(r, g1), peak = At(r, mid), tableMid = At(tableR, mid);
            SKPoint tablePrev = At(tableR, mid - step);
            // Star facet: from the tableMid edge out to a girdle corner.
            Facet(canvas, facetEdge, Shade(colors, 0.55f + Facing(g0)), tablePrev, girdle0, tableMid);
            // Girdle facets split in two, one half towards the light and one away: that split is the sparkle.
            Facet(canvas, facetEdge, Shade(colors, 0.30f + Facing(mid - step * 0.25f)), girdle0, peak, tableMid);
            Facet(canvas, facetEdge, Shade(colors, 0.12f + Facing(mid + step * 0.25f)), peak, girdle1, tableMid);
        }

        var table = new SKPoint[sides];
        for (int i = 0; i < sides; i++) table[i] = At(tableR, rot + i * step + step * 0.5f);
        using (var tb = new SKPathBuilder())
        {
            tb.AddPoly(table, true);
            using SKPath tablePath = tb.Detach();
            var lit = At(tableR * 0.5f * lightAmount * 2f, light);
            using (var p = Fill(RadialGradient(lit, tableR * 1.4f, new[] { colors.Light, colors.Base, Palette.Mix(colors.Base, colors.Dark, 0.5f) }, new[] { 0f, 0.55f, 1f })))
                canvas.DrawPath(tablePath, p);
            canvas.DrawPath(tablePath, facetEdge);
        }

        using (var rim = Stroke(Palette.Mix(colors.Dark, SKColors.Black, 0.4f), Math.Max(1f, r * 0.04f)))
            canvas.DrawCircle(c, r, rim);
        DrawSparkle(canvas, At(tableR * 0.55f, light), r * 0.32f, SKColors.White, 0f);
    }

    private static SKColor Shade(GemColors g, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t < 0.5f ? Palette.Mix(g.Dark, g.Base, t * 2f) : Palette.Mix(g.Base, g.Light, (t - 0.5f) * 2f);
    }

    private static void Facet(SKCanvas canvas, SKPaint edge, SKColor color, SKPoint a, SKPoint b, SKPoint c)
    {
        using var pb = new SKPathBuilder();
        pb.AddPoly(new[] { a, b, c }, true);
        using SKPath tri = pb.Detach();
        using var p = Fill(color);
        canvas.DrawPath(tri, p);
        canvas.DrawPath(tri, edge);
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

    // ---- plain lettering ------------------------------------------------------------------------

    /// <summary>
    /// Text fitted into <paramref name="box"/> with a vertical two-colour fill, a dark outline and an
    /// optional soft shadow underneath: labels on buttons, plates and symbols.
    /// </summary>
    public static void DrawOutlinedText(SKCanvas canvas, string text, SKTypeface face, SKRect box, SKColor top, SKColor bottom, SKColor outline, float outlineWidth, float shadowOffset = 0f)
    {
        using SKPath path = FitTextPath(text, face, box);
        DrawOutlinedText(canvas, path, top, bottom, outline, outlineWidth, shadowOffset);
    }

    public static void DrawOutlinedText(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom, SKColor outline, float outlineWidth, float shadowOffset = 0f)
    {
        if (path == null) throw new ArgumentNullException(nameof(path));
        SKRect b = path.TightBounds;
        if (shadowOffset > 0f)
        {
            canvas.Save();
            canvas.Translate(0f, shadowOffset);
            using var sh = Stroke(Palette.WithAlpha(SKColors.Black, 0.6f), outlineWidth * 2f + 1f);
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(shadowOffset * 1.5f));
            canvas.DrawPath(path, sh);
            canvas.Restore();
        }
        if (outlineWidth > 0f)
            using (var o = Stroke(outline, outlineWidth * 2f)) canvas.DrawPath(path, o);
        using var f = Fill(VerticalGradient(b.Top, b.Bottom, new[] { top, bottom }));
        canvas.DrawPath(path, f);
    }

    /// <summary>Text of a given size (not fitted) in outline form, centred on <paramref name="center"/> by its ink bounds.</summary>
    public static SKPath CenteredTextPath(string text, SKTypeface face, float size, SKPoint center)
    {
        if (string.IsNullOrEmpty(text)) throw new ArgumentException("text must not be empty", nameof(text));
        using var font = new SKFont(face ?? SKTypeface.Default, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        SKPath raw = font.GetTextPath(text, new SKPoint(0, 0));
        SKRect b = raw.TightBounds;
        var m = SKMatrix.CreateTranslation(center.X - b.MidX, center.Y - b.MidY);
        var moved = new SKPath();
        raw.Transform(in m, moved);
        raw.Dispose();
        return moved;
    }

    // ---- buttons and ribbons --------------------------------------------------------------------

    /// <summary>
    /// A casino push button: polished gold rim around a jewel-coloured body with a glassy highlight over
    /// its upper half and a recessed edge; <paramref name="glow"/> adds a halo of the body colour (the
    /// lit state). The rim is drawn inside <paramref name="rect"/>.
    /// </summary>
    public static void DrawJewelButton(SKCanvas canvas, SKRect rect, float radius, GemColors body, float rimWidth, bool glow)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        radius = Math.Min(radius, Math.Min(rect.Width, rect.Height) * 0.5f);
        using SKPath outer = RoundRect(rect, radius);
        if (glow) DrawGlow(canvas, outer, Palette.WithAlpha(body.Light, 0.55f), rimWidth * 2.6f, rimWidth * 0.6f);
        DrawDropShadow(canvas, outer, 0f, rimWidth * 0.9f, rimWidth * 1.4f, Palette.WithAlpha(SKColors.Black, 0.65f));

        using (var o = Fill(Palette.GoldOutline)) canvas.DrawPath(outer, o);
        var rimRect = Inset(rect, 1.5f);
        using (SKPath rim = RoundRect(rimRect, Math.Max(0f, radius - 1.5f)))
        {
            using (var g = Fill(GoldShader(rimRect.Top, rimRect.Bottom))) canvas.DrawPath(rim, g);
            DrawInnerShadow(canvas, rim, 0f, rimWidth * 0.25f, rimWidth * 0.35f, Palette.WithAlpha(Palette.GoldWhite, 0.8f));
        }

        var inner = Inset(rect, rimWidth);
        float ir = Math.Max(0f, radius - rimWidth);
        using SKPath face = RoundRect(inner, ir);
        using (var edge = Stroke(Palette.WithAlpha(Palette.GoldOutline, 0.9f), 2f)) canvas.DrawPath(face, edge);
        using (var f = Fill(VerticalGradient(inner.Top, inner.Bottom,
                   new[] { Palette.Mix(body.Light, body.Base, 0.35f), body.Base, Palette.Mix(body.Base, body.Dark, 0.55f), body.Dark, Palette.Mix(body.Dark, body.Base, 0.55f) },
                   new[] { 0f, 0.42f, 0.58f, 0.86f, 1f })))
            canvas.DrawPath(face, f);
        DrawInnerShadow(canvas, face, 0f, rimWidth * 0.45f, rimWidth * 0.9f, Palette.WithAlpha(SKColors.Black, 0.55f));

        // Glassy cap over the upper half, kept off the rim so the body reads as a raised lens.
        float pad = Math.Max(2f, rimWidth * 0.55f);
        var cap = new SKRect(inner.Left + pad, inner.Top + pad * 0.6f, inner.Right - pad, inner.MidY + inner.Height * 0.02f);
        if (cap.Width > 2f && cap.Height > 2f)
        {
            using SKPath capPath = RoundRect(cap, Math.Max(0f, Math.Min(ir - pad * 0.5f, cap.Height * 0.5f)));
            using var g = Fill(VerticalGradient(cap.Top, cap.Bottom, new[] { Palette.WithAlpha(SKColors.White, 0.55f), Palette.WithAlpha(SKColors.White, 0.12f), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.6f, 1f }));
            canvas.DrawPath(capPath, g);
        }
        // Light bouncing up from below the lens.
        canvas.Save();
        canvas.ClipPath(face, SKClipOperation.Intersect, true);
        FillRadial(canvas, inner, new SKPoint(inner.MidX, inner.Bottom + inner.Height * 0.15f), inner.Width * 0.45f,
            new[] { Palette.WithAlpha(body.Light, 0.45f), body.Light.WithAlpha(0) }, null, SKBlendMode.Screen);
        canvas.Restore();
    }

    /// <summary>
    /// A gold moulding filling the ring between <paramref name="outer"/> and <paramref name="inner"/>
    /// (both rounded rects): the same bevelled profile all the way round — dark lip, bright ridge, a
    /// softer step, dark inner lip — so long sides and corners read as one cast frame.
    /// </summary>
    public static void DrawGoldMolding(SKCanvas canvas, SKRect outer, float outerRadius, SKRect inner, float innerRadius)
    {
        SKColor[] profile = { Palette.GoldDark, Palette.Gold, Palette.GoldLight, Palette.GoldWhite, Palette.GoldLight, Palette.Gold, Palette.GoldMid, Palette.GoldDark, Palette.GoldMid, Palette.Gold, Palette.GoldDark, Palette.GoldDeep };
        float band = Math.Min(inner.Left - outer.Left, inner.Top - outer.Top);
        int steps = Math.Max(2, (int)MathF.Ceiling(band / 1.2f));
        using var p = Stroke(Palette.Gold, band / steps * 1.9f);
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            var r = new SKRect(outer.Left + (inner.Left - outer.Left) * t, outer.Top + (inner.Top - outer.Top) * t,
                outer.Right + (inner.Right - outer.Right) * t, outer.Bottom + (inner.Bottom - outer.Bottom) * t);
            float rad = outerRadius + (innerRadius - outerRadius) * t;
            float k = t * (profile.Length - 1);
            int j = Math.Min((int)k, profile.Length - 2);
            p.Color = Palette.Mix(profile[j], profile[j + 1], k - j);
            canvas.DrawRoundRect(r, rad, rad, p);
        }
        // Light from above: the top of the frame a little brighter than its foot.
        using SKPath o = RoundRect(outer, outerRadius);
        using SKPath hole = RoundRect(inner, innerRadius);
        using SKPath ring = o.Op(hole, SKPathOp.Difference);
        if (ring == null) return;
        using var light = Fill(VerticalGradient(outer.Top, outer.Bottom, new[] { Palette.WithAlpha(SKColors.White, 0.22f), SKColors.White.WithAlpha(0), Palette.WithAlpha(SKColors.Black, 0.18f) }));
        canvas.DrawPath(ring, light);
    }

    /// <summary>How far past its rect the lit glow of <see cref="DrawJewelButton"/> reaches before it has faded out.</summary>
    public static float JewelGlowReach(float rimWidth) => rimWidth * 4.5f;

    /// <summary>A rect shrunk by <paramref name="d"/> on every side.</summary>
    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    /// <summary>
    /// Banner ribbon: a gold-edged band across <paramref name="band"/> with notched tails folding back
    /// behind both ends, reaching <paramref name="tail"/> further out and a little lower.
    /// </summary>
    public static void DrawRibbon(SKCanvas canvas, SKRect band, GemColors colors, float tail)
    {
        if (colors == null) throw new ArgumentNullException(nameof(colors));
        float h = band.Height, drop = h * 0.32f, fold = Math.Min(tail * 0.45f, h * 0.5f);
        using var shadow = Fill(Palette.WithAlpha(SKColors.Black, 0.5f));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(h * 0.18f));
        foreach (int side in new[] { -1, 1 })
        {
            float edge = side < 0 ? band.Left : band.Right;
            float inner = edge - side * fold, outer = edge + side * tail;
            using var tb = new SKPathBuilder();
            tb.MoveTo(inner, band.Top + drop);
            tb.LineTo(outer, band.Top + drop);
            tb.LineTo(outer - side * h * 0.3f, band.Top + drop + h * 0.5f);
            tb.LineTo(outer, band.Bottom + drop);
            tb.LineTo(inner, band.Bottom + drop);
            tb.Close();
            using SKPath tailPath = tb.Detach();
            canvas.Save();
            canvas.Translate(0f, h * 0.08f);
            canvas.DrawPath(tailPath, shadow);
            canvas.Restore();
            using (var o = Stroke(Palette.GoldOutline, 3f)) canvas.DrawPath(tailPath, o);
            using (var f = Fill(VerticalGradient(band.Top + drop, band.Bottom + drop, new[] { colors.Base, colors.Dark })))
                canvas.DrawPath(tailPath, f);
            using (var t = Stroke(Palette.WithAlpha(Palette.GoldLight, 0.7f), Math.Max(1f, h * 0.05f)))
            {
                canvas.DrawLine(inner, band.Top + drop + h * 0.1f, outer - side * 2f, band.Top + drop + h * 0.1f, t);
                canvas.DrawLine(inner, band.Bottom + drop - h * 0.1f, outer - side * 2f, band.Bottom + drop - h * 0.1f, t);
            }
            // The fold: a dark triangle where the band turns under into the tail.
            using var fb = new SKPathBuilder();
            fb.MoveTo(edge, band.Bottom);
            fb.LineTo(inner, band.Bottom + drop);
            fb.LineTo(edge, band.Bottom + drop);
            fb.Close();
            using SKPath foldPath = fb.Detach();
            using (var f = Fill(Palette.Mix(colors.Dark, SKColors.Black, 0.45f))) canvas.DrawPath(foldPath, f);
            using (var o = Stroke(Palette.GoldOutline, 2f)) canvas.DrawPath(foldPath, o);
        }

        using SKPath body = RoundRect(band, h * 0.08f);
        DrawDropShadow(canvas, body, 0f, h * 0.1f, h * 0.2f, Palette.WithAlpha(SKColors.Black, 0.55f));
        using (var o = Stroke(Palette.GoldOutline, 4f)) canvas.DrawPath(body, o);
        using (var f = Fill(VerticalGradient(band.Top, band.Bottom, new[] { colors.Light, colors.Base, colors.Dark }, new[] { 0f, 0.45f, 1f })))
            canvas.DrawPath(body, f);
        DrawInnerShadow(canvas, body, 0f, -h * 0.06f, h * 0.12f, Palette.WithAlpha(SKColors.Black, 0.45f));
        float gw = Math.Max(2f, h * 0.09f);
        using (var g = Stroke(GoldShader(band.Top, band.Top + gw * 3f), gw))
            canvas.DrawLine(band.Left + gw * 0.5f, band.Top + gw * 0.5f, band.Right - gw * 0.5f, band.Top + gw * 0.5f, g);
        using (var g = Stroke(GoldShader(band.Bottom - gw * 3f, band.Bottom), gw))
            canvas.DrawLine(band.Left + gw * 0.5f, band.Bottom - gw * 0.5f, band.Right - gw * 0.5f, band.Bottom - gw * 0.5f, g);
    }
}

using SkiaSharp;

namespace Gildmoor.Art;

public static partial class ArtKit
{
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

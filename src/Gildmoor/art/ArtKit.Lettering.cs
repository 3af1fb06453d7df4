/*
 * Turns text into vector outlines and paints them as metallic gold or as plain two-colour
 * lettering. FitTextPath scales a string into a box; the string overloads call it, pass the path
 * to the matching path overload and dispose it afterwards. The path overloads paint from back to
 * front, with shadow and outline strokes first and the fill last, because the fill has to hide the
 * inner half of each stroke. Style widths are canvas units and do not shrink with the fitted text,
 * so small boxes need a smaller style.
 */
using SkiaSharp;

namespace Gildmoor.Art;

public static partial class ArtKit
{
    // ---- lettering ------------------------------------------------------------------------------

    public sealed class GoldTextStyle
    {
        /// <summary>
        /// Width seen outside the letters; the painter strokes at twice this value because the fill
        /// covers the inner half.
        /// </summary>
        public float OutlineWidth = 10f;
        public SKColor Outline = Palette.GoldOutline;
        public float GlowRadius = 26f;
        public SKColor Glow = Palette.WithAlpha(Palette.WarmGlow, 0.55f);
        /// <summary>
        /// Also the switch for the shadow: at 0 or below none is drawn, whatever ShadowRadius says.
        /// </summary>
        public float ShadowOffset = 6f;
        public float ShadowRadius = 8f;
        public SKColor Shadow = new(0x08, 0x02, 0x00, 0xC8);
        public float Bevel = 3f;

        /// <summary>
        /// A shallow clone is enough, since the fields are plain values and the copy shares nothing
        /// with its source.
        /// </summary>
        public GoldTextStyle Copy() => (GoldTextStyle)MemberwiseClone();
        public static GoldTextStyle Large => new();
        /// <summary>
        /// Overrides sizes only; the colours stay those of Large.
        /// </summary>
        public static GoldTextStyle Small => new() { OutlineWidth = 4f, GlowRadius = 8f, ShadowOffset = 2f, ShadowRadius = 3f, Bevel = 1.2f };
    }

    /// <summary>Outline of <paramref name="text"/> scaled to fit inside <paramref name="box"/> and centred on it.</summary>
    public static SKPath FitTextPath(string text, SKTypeface face, SKRect box)
    {
        if (string.IsNullOrEmpty(text)) throw new ArgumentException("text must not be empty", nameof(text));
        // The size of 100 only sets the working scale, as the outline is rescaled below. A null
        // face falls back to the default typeface.
        using var font = new SKFont(face ?? SKTypeface.Default, 100f) { Subpixel = true, Edging = SKFontEdging.Antialias };
        SKPath raw = font.GetTextPath(text, new SKPoint(0, 0));
        // Measures the inked shape rather than the font's line height, so a lone "x" is scaled up
        // as tall as a lone "X", and centring follows what is visible.
        SKRect b = raw.TightBounds;
        if (b.Width <= 0f || b.Height <= 0f) return raw; // a face without these glyphs: nothing to fit
        // The smaller ratio keeps the proportions: ink of 200 x 70 in a box of 300 x 140 gives
        // min(1.5, 2) = 1.5, so the text becomes 300 x 105 with 17.5 free above and below.
        float s = Math.Min(box.Width / b.Width, box.Height / b.Height);
        // PostConcat applies each step after the earlier ones: centre the ink on the origin,
        // scale, then move to the box centre. Scaling before centring would throw the text off the
        // middle.
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(s, s)).PostConcat(SKMatrix.CreateTranslation(box.MidX, box.MidY));
        SKPath fitted = new SKPath();
        raw.Transform(in m, fitted);
        // Only the fitted copy leaves here; on the early return above it is the raw path instead.
        // Either way the caller disposes the result.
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
            // Same width as the outline stroke below, so the shadow has the silhouette of the
            // outlined letters, not of the bare ones.
            using var sh = Stroke(style.Shadow, style.OutlineWidth * 2f);
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(style.ShadowRadius));
            canvas.DrawPath(textPath, sh);
            canvas.Restore();
        }
        // With the Large style this stroke is 20 wide and shows 10 outside the letters; the edge
        // stroke after it is 5 wide and covers the innermost 2.5 of that.
        using (var o = Stroke(style.Outline, style.OutlineWidth * 2f)) canvas.DrawPath(textPath, o);
        // A thin darker-gold line between outline and fill keeps the letters from looking cut out.
        using (var edge = Stroke(Palette.GoldDark, Math.Max(1f, style.OutlineWidth * 0.5f))) canvas.DrawPath(textPath, edge);
        using (var f = Fill(GoldShader(b.Top, b.Bottom))) canvas.DrawPath(textPath, f);
        if (style.Bevel > 0f)
        {
            // A pale shadow pushed down lights the upper edges and a dark one pushed up shades the
            // lower edges; both must follow the fill, which would otherwise cover them.
            DrawInnerShadow(canvas, textPath, 0f, style.Bevel, style.Bevel, Palette.WithAlpha(Palette.GoldWhite, 0.9f));
            DrawInnerShadow(canvas, textPath, 0f, -style.Bevel, style.Bevel * 1.5f, Palette.WithAlpha(Palette.GoldDeep, 0.7f));
        }
    }

    public static void DrawGoldText(SKCanvas canvas, string text, SKTypeface face, SKRect box, GoldTextStyle style)
    {
        using SKPath path = FitTextPath(text, face, box);
        DrawGoldText(canvas, path, style);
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

    /// <summary>
    /// The path stays the caller's to dispose; it is drawn where it lies, without fitting.
    /// </summary>
    public static void DrawOutlinedText(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom, SKColor outline, float outlineWidth, float shadowOffset = 0f)
    {
        if (path == null) throw new ArgumentNullException(nameof(path));
        SKRect b = path.TightBounds;
        if (shadowOffset > 0f)
        {
            canvas.Save();
            canvas.Translate(0f, shadowOffset);
            // The extra 1 keeps a real stroke width when outlineWidth is 0. The blur grows with
            // the offset: an offset of 4 is blurred with radius 6.
            using var sh = Stroke(Palette.WithAlpha(SKColors.Black, 0.6f), outlineWidth * 2f + 1f);
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(shadowOffset * 1.5f));
            canvas.DrawPath(path, sh);
            canvas.Restore();
        }
        // Zero has to be skipped, since Skia draws a stroke of width 0 as a hairline rather than
        // nothing.
        if (outlineWidth > 0f)
            using (var o = Stroke(outline, outlineWidth * 2f)) canvas.DrawPath(path, o);
        using var f = Fill(VerticalGradient(b.Top, b.Bottom, new[] { top, bottom }));
        canvas.DrawPath(path, f);
    }

}

/*
 * Paints coins and cut gems from vector layers whose sizes are fractions of the radius, so one
 * routine serves icons and large art. Both painters work back to front, each layer covering part
 * of the one below, so the order of the draw calls is part of the look. The coin gets its raised
 * sign from MarkPath, while the gem loops over its sides, turning a light value into a colour with
 * Shade and painting a triangle with Facet. No state is kept between calls. Paths returned by the
 * helpers belong to the caller, which disposes them.
 */
using SkiaSharp;

namespace Gildmoor.Art;

public static partial class ArtKit
{
    // ---- coins and gems -------------------------------------------------------------------------

    /// <summary>
    /// Gold coin seen face-on: shadow, milled rim, recessed face and a raised star (or the first letter of
    /// <paramref name="mark"/>), lit from the upper left.
    /// </summary>
    public static void DrawCoin(SKCanvas canvas, SKPoint c, float r, string mark = null)
    {
        // The shadow goes down first because the opaque rim and face then hide all of it but the
        // offset fringe.
        using (var disc = Circle(c, r))
            DrawDropShadow(canvas, disc, r * 0.03f, r * 0.07f, r * 0.12f, Palette.WithAlpha(SKColors.Black, 0.55f));

        // Rim: a darker edge band, then the milled ring catching light all around.
        using (var p = Fill(LinearGradient(new SKPoint(c.X - r, c.Y - r), new SKPoint(c.X + r, c.Y + r), new[] { Palette.GoldLight, Palette.GoldMid, Palette.GoldDeep })))
            canvas.DrawCircle(c, r, p);
        using (var p = Fill(GoldRimShader(c, -45f)))
            canvas.DrawCircle(c, r * 0.93f, p);
        using (var ticks = Stroke(Palette.WithAlpha(Palette.GoldDeep, 0.55f), Math.Max(1f, r * 0.025f)))
        {
            // Tick count follows the size within limits: r = 20 gives 18, raised to 24; r = 50
            // gives 45; r = 200 gives 180, cut to 90. Small coins stay visibly milled and large
            // ones don't pay for hundreds of lines.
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
            // Two inner shadows with opposite offsets make the recess: the dark one falls along
            // the upper-left edge, the pale one along the lower right. Swapping the signs would
            // make the face bulge.
            DrawInnerShadow(canvas, face, r * 0.05f, r * 0.05f, r * 0.08f, Palette.WithAlpha(Palette.GoldDeep, 0.8f));
            DrawInnerShadow(canvas, face, -r * 0.04f, -r * 0.04f, r * 0.06f, Palette.WithAlpha(Palette.GoldWhite, 0.5f));
        }

        using (SKPath sign = MarkPath(c, fr, mark))
        {
            // Raised: light along the upper-left edges, shade falling to the lower right.
            DrawDropShadow(canvas, sign, r * 0.035f, r * 0.045f, r * 0.04f, Palette.WithAlpha(Palette.GoldDeep, 0.85f));
            // A pale copy is shifted 2% of r up and left, then the sign itself is painted over it
            // unshifted, leaving only a thin lit sliver. Restore must come before that second fill
            // or both would coincide.
            canvas.Save();
            canvas.Translate(-r * 0.02f, -r * 0.02f);
            using (var hi = Fill(Palette.GoldWhite)) canvas.DrawPath(sign, hi);
            canvas.Restore();
            // The gradient runs across the sign's own bounds, so a narrow letter still shows all
            // three gold tones.
            SKRect sb = sign.TightBounds;
            using (var p = Fill(LinearGradient(new SKPoint(sb.Left, sb.Top), new SKPoint(sb.Right, sb.Bottom), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldMid })))
                canvas.DrawPath(sign, p);
        }

        // Sheen across the upper left.
        canvas.Save();
        // The clip is needed because the sheen outgrows the coin: its centre lies about 0.53r from
        // the middle and its radius is 0.75r, so it reaches about 1.28r.
        using (var clip = Circle(c, r)) canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        FillRadial(canvas, new SKRect(c.X - r, c.Y - r, c.X + r, c.Y + r), new SKPoint(c.X - r * 0.35f, c.Y - r * 0.4f), r * 0.75f,
            new[] { Palette.WithAlpha(SKColors.White, 0.45f), SKColors.White.WithAlpha(0) }, null, SKBlendMode.Screen);
        canvas.Restore();
        // Pulling the radius in by half the stroke width puts the line's outer edge exactly on r.
        // That holds from r of about 33 upwards, where the 1-unit minimum width no longer applies.
        using (var edge = Stroke(Palette.WithAlpha(Palette.GoldOutline, 0.8f), Math.Max(1f, r * 0.03f)))
            canvas.DrawCircle(c, r - r * 0.015f, edge);
        DrawSparkle(canvas, new SKPoint(c.X - r * 0.42f, c.Y - r * 0.5f), r * 0.28f, Palette.GoldWhite, 0f);
    }

    private static SKPath MarkPath(SKPoint c, float faceR, string mark)
    {
        // A null or empty mark gives the star; otherwise only the first char is used, however long
        // the string is.
        if (string.IsNullOrEmpty(mark)) return StarPath(c, faceR * 0.62f, faceR * 0.27f, 5);
        // The letter's box has a side of 1.1 face radii, so its corners lie about 0.78 face radii
        // from the centre and the letter stays inside the face.
        float h = faceR * 1.1f;
        return FitTextPath(mark.Substring(0, 1), ArtFonts.Display, new SKRect(c.X - h * 0.5f, c.Y - h * 0.5f, c.X + h * 0.5f, c.Y + h * 0.5f));
    }

    public static SKPath Circle(SKPoint c, float r)
    {
        // Detach hands the finished path to the caller, who must dispose it; only the builder is
        // disposed here.
        using var b = new SKPathBuilder();
        b.AddCircle(c.X, c.Y, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>Three tones of one gem colour.</summary>
    public sealed class GemColors
    {
        public SKColor Light, Base, Dark;
        public GemColors(SKColor light, SKColor @base, SKColor dark) { Light = light; Base = @base; Dark = dark; }

        /// <summary>
        /// Each preset builds a new object on every read, so changing the fields of one result does
        /// not affect later reads.
        /// </summary>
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
        // Canvas y grows downwards, so -90 degrees puts the first girdle corner at the top and
        // -135 places the light at the upper left.
        float step = MathF.Tau / sides, rot = rotationDeg * MathF.PI / 180f, light = lightAngleDeg * MathF.PI / 180f;
        float tableR = r * 0.56f;
        SKPoint At(float radius, float angle) => new(c.X + radius * MathF.Cos(angle), c.Y + radius * MathF.Sin(angle));
        // Ranges from -lightAmount to +lightAmount and is added to a base tone per facet kind;
        // with lightAmount 0 only those base tones remain.
        float Facing(float angle) => MathF.Cos(angle - light) * lightAmount;

        // The dark disc fills the slivers between the straight facet edges and the true circle.
        // With 8 sides the girdle has 16 chords, each falling about 0.02r short of the circle.
        using (var outline = Circle(c, r))
        {
            DrawDropShadow(canvas, outline, 0f, r * 0.06f, r * 0.1f, Palette.WithAlpha(SKColors.Black, 0.5f));
            using var p = Fill(colors.Dark);
            canvas.DrawPath(outline, p);
        }

        using var facetEdge = Stroke(Palette.WithAlpha(colors.Light, 0.35f), Math.Max(0.75f, r * 0.012f));
        for (int i = 0; i < sides; i++)
        {
            // Each pass covers one sector from g0 to g1. Table corners sit at the sector middles,
            // half a step off the girdle corners, so the star facet around g0 needs the previous
            // sector's table corner. The three triangles per pass together tile the ring around
            // the table without gaps.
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
        // These must be the same angles as tableMid in the loop above, or the table would not meet
        // the facets.
        for (int i = 0; i < sides; i++) table[i] = At(tableR, rot + i * step + step * 0.5f);
        using (var tb = new SKPathBuilder())
        {
            tb.AddPoly(table, true);
            using SKPath tablePath = tb.Detach();
            // The factors 0.5 and 2 cancel, so the bright spot sits lightAmount table radii from
            // the centre: 45% out by default, dead centre at 0.
            var lit = At(tableR * 0.5f * lightAmount * 2f, light);
            using (var p = Fill(RadialGradient(lit, tableR * 1.4f, new[] { colors.Light, colors.Base, Palette.Mix(colors.Base, colors.Dark, 0.5f) }, new[] { 0f, 0.55f, 1f })))
                canvas.DrawPath(tablePath, p);
            canvas.DrawPath(tablePath, facetEdge);
        }

        // Drawn after the facets so that it covers their chord ends and gives the gem a round
        // silhouette.
        using (var rim = Stroke(Palette.Mix(colors.Dark, SKColors.Black, 0.4f), Math.Max(1f, r * 0.04f)))
            canvas.DrawCircle(c, r, rim);
        // Placed by the light angle, not the rotation, so the glint stays put while the gem turns.
        DrawSparkle(canvas, At(tableR * 0.55f, light), r * 0.32f, SKColors.White, 0f);
    }

    private static SKColor Shade(GemColors g, float t)
    {
        // The clamp is needed because DrawGem goes out of range: 0.12 - 0.45 = -0.33 becomes 0,
        // plain Dark. Base sits at 0.5 and Light at 1, so 0.30 lands 60% of the way from Dark to
        // Base.
        t = Math.Clamp(t, 0f, 1f);
        return t < 0.5f ? Palette.Mix(g.Dark, g.Base, t * 2f) : Palette.Mix(g.Base, g.Light, (t - 0.5f) * 2f);
    }

    /// <summary>
    /// Fills, then strokes, one triangle. The edge paint is shared by all facets and stays owned by
    /// DrawGem, so it must not be disposed here.
    /// </summary>
    private static void Facet(SKCanvas canvas, SKPaint edge, SKColor color, SKPoint a, SKPoint b, SKPoint c)
    {
        using var pb = new SKPathBuilder();
        pb.AddPoly(new[] { a, b, c }, true);
        using SKPath tri = pb.Detach();
        using var p = Fill(color);
        canvas.DrawPath(tri, p);
        canvas.DrawPath(tri, edge);
    }
}

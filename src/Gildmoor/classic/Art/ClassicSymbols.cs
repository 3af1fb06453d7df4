/*
 * Paints the faces of the reel symbols onto a caller's canvas with vector shapes, in fixed
 * coordinates of a 192-pixel square. Draw is the way in: it picks a painter by id, and the painter
 * builds its outlines and layers them from back to front. The usual order is halo and shadow
 * (Lift), dark outline, gradient body, inner shading, then highlights, because later layers hide
 * the unwanted inner halves and ends of earlier ones. The fruit share Solid, Specular, Leaf and
 * DrawLeaf, the two bar symbols share BarPlate, and Bonus hands its main figure to TreasureChest.
 * No mutable state is kept between calls, and helpers that return an SKPath pass ownership to the
 * caller, which disposes it.
 */
using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Classic;

/// <summary>
/// Faces of the classic machine's reel symbols, each drawn in a <see cref="Size"/>-pixel square
/// (scale the canvas for other sizes). Every face keeps a margin for its glow and for the win pulse,
/// which grows the face by up to 8 %.
/// </summary>
internal static class ClassicSymbols
{
    /// <summary>
    /// The painters use literal coordinates made for 192, so changing this number does not rescale
    /// the drawings. It would only shift what is derived from it, namely C and the area of the
    /// star's inner glow.
    /// </summary>
    public const float Size = 192f;
    /// <summary>
    /// 96, used as the horizontal centre. Vertical centres are separate literals, since the figures
    /// sit at different heights.
    /// </summary>
    private const float C = Size * 0.5f;
    private static readonly SKColor Outline = Palette.GoldOutline;

    /// <summary>
    /// Draws at the canvas's current origin, so the caller must translate and scale first. Ids
    /// match exactly, including case.
    /// </summary>
    public static void Draw(SKCanvas c, string id)
    {
        switch (id)
        {
            case "Cherry": Cherry(c); break;
            case "Lemon": Lemon(c); break;
            case "Orange": Orange(c); break;
            case "Plum": Plum(c); break;
            case "Bell": Bell(c); break;
            case "Bar": Bar(c); break;
            case "TripleBar": TripleBar(c); break;
            case "Seven": Seven(c); break;
            case "Wild": Wild(c); break;
            case "Scatter": Scatter(c); break;
            case "Bonus": Bonus(c); break;
            // A null id lands here too, as does "cherry" in lower case. Nothing has been drawn by
            // then, so the canvas is left as it was.
            default: throw new ArgumentException($"no drawing for symbol '{id}'", nameof(id));
        }
    }

    // ---- shared shading -------------------------------------------------------------------------

    /// <summary>Lifts a figure off the dark reel: a halo of its own colour and a soft shadow below.</summary>
    private static void Lift(SKCanvas c, SKPath silhouette, SKColor glow, float glowAlpha = 0.5f)
    {
        // Both layers belong underneath, so Lift has to run before the figure itself is painted.
        // Callers with several parts pass one united silhouette, which keeps the halo of one part
        // from falling across its neighbour.
        ArtKit.DrawGlow(c, silhouette, Palette.WithAlpha(glow, glowAlpha), 15f, 2f);
        ArtKit.DrawDropShadow(c, silhouette, 0f, 6f, 8f, Palette.WithAlpha(SKColors.Black, 0.65f));
    }

    /// <summary>A rounded solid lit from the upper left: outline, radial body, shaded lower edge, bright upper rim.</summary>
    private static void Solid(SKCanvas c, SKPath shape, SKColor light, SKColor mid, SKColor dark, float outline = 4.5f)
    {
        // TightBounds measures the curve itself, whereas Bounds may include control points lying
        // outside it. The light position and shading depth below are derived from this box and
        // would drift on a leaf.
        SKRect b = shape.TightBounds;
        // A stroke is centred on the path, so half of it falls inside and is covered by the fill.
        // Doubling the width leaves the requested amount visible: 4.5 needs a pen of 9.
        using (var o = ArtKit.Stroke(Outline, outline * 2f)) c.DrawPath(shape, o);
        // For a cherry of radius 36 the light sits about 18 px from the centre and the gradient
        // radius is 66. The far edge is then 54 px away, or 82 % along, so the body darkens there
        // without reaching the full dark tone.
        var lit = new SKPoint(b.Left + b.Width * 0.34f, b.Top + b.Height * 0.3f);
        float r = MathF.Max(b.Width, b.Height) * 0.92f;
        using (var f = ArtKit.Fill(ArtKit.RadialGradient(lit, r, new[] { light, mid, dark }, new[] { 0f, 0.45f, 1f })))
            c.DrawPath(shape, f);
        // The smaller side sets offsets and blur, so a narrow leaf is not swallowed by shading
        // that suits a round fruit. At 72 px the dark layer is shifted by -3.6 and -5, which puts
        // it along the lower right; the light layer uses positive offsets for the upper left.
        float k = MathF.Min(b.Width, b.Height);
        ArtKit.DrawInnerShadow(c, shape, -k * 0.05f, -k * 0.07f, k * 0.1f, Palette.WithAlpha(Palette.Mix(dark, SKColors.Black, 0.4f), 0.75f));
        ArtKit.DrawInnerShadow(c, shape, k * 0.03f, k * 0.035f, k * 0.04f, Palette.WithAlpha(light, 0.7f));
    }

    /// <summary>A soft white reflection, an ellipse turned by <paramref name="angle"/> degrees.</summary>
    private static void Specular(SKCanvas c, SKPoint at, float rx, float ry, float angle, float alpha)
    {
        // Moving the origin to the highlight lets the gradient and the oval share one centre and
        // turn together. Positive angles turn clockwise on screen, so -40 raises the right-hand
        // end.
        c.Save();
        c.Translate(at.X, at.Y);
        c.RotateDegrees(angle);
        // The last stop is white at zero alpha, so only opacity changes towards the rim and no
        // grey edge appears.
        using var p = ArtKit.Fill(ArtKit.EllipticalGradient(new SKPoint(0, 0), rx, ry,
            new[] { Palette.WithAlpha(SKColors.White, alpha), Palette.WithAlpha(SKColors.White, alpha * 0.45f), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }));
        c.DrawOval(new SKRect(-rx, -ry, rx, ry), p);
        c.Restore();
    }

    /// <summary>Fine darker pores over a citrus peel, clipped to it.</summary>
    private static void Pores(SKCanvas c, SKPath peel, uint seed, SKColor color, int count)
    {
        SKRect b = peel.TightBounds;
        // The fixed seed puts the pores in the same places on each redraw; otherwise the peel
        // would flicker. The pattern also depends on the order of the draws: x, y, then radius for
        // each pore.
        var rng = new ArtKit.Rng(seed);
        c.Save();
        // Positions are picked in the bounding box, so the corners need clipping away. On a round
        // peel roughly 79 % of the dots land inside, about 173 of 220.
        c.ClipPath(peel, SKClipOperation.Intersect, true);
        using var p = ArtKit.Fill(Palette.WithAlpha(color, 0.22f));
        for (int i = 0; i < count; i++)
            c.DrawCircle(rng.Range(b.Left, b.Right), rng.Range(b.Top, b.Bottom), rng.Range(0.8f, 1.7f), p);
        c.Restore();
    }

    /// <summary>
    /// Runs one cubic out to the tip and its mirror image back to the stem. The width is the offset
    /// of the control points, not the finished leaf: the edge bulges to about 0.64 of it, so 17
    /// gives roughly 11 px on either side. Stem and tip must differ, because the direction is
    /// divided by their distance.
    /// </summary>
    private static SKPath Leaf(SKPoint stem, SKPoint tip, float width)
    {
        float dx = tip.X - stem.X, dy = tip.Y - stem.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        // The stem-to-tip direction turned by a quarter and scaled to the width. From (112, 30) to
        // (170, 46) with width 17 the length is 60.2, giving about (-4.5, 16.4).
        float nx = -dy / len * width, ny = dx / len * width;
        using var b = new SKPathBuilder();
        b.MoveTo(stem);
        b.CubicTo(stem.X + dx * 0.3f + nx, stem.Y + dy * 0.3f + ny, stem.X + dx * 0.75f + nx * 0.7f, stem.Y + dy * 0.75f + ny * 0.7f, tip.X, tip.Y);
        b.CubicTo(stem.X + dx * 0.75f - nx * 0.7f, stem.Y + dy * 0.75f - ny * 0.7f, stem.X + dx * 0.3f - nx, stem.Y + dy * 0.3f - ny, stem.X, stem.Y);
        b.Close();
        // Detach hands the finished path over, so disposing the builder on return does not affect
        // it.
        return b.Detach();
    }

    /// <summary>
    /// Builds the path again from the same three arguments a caller may have given Leaf for its
    /// silhouette. When a leaf is moved, change both calls so that the halo follows it.
    /// </summary>
    private static void DrawLeaf(SKCanvas c, SKPoint stem, SKPoint tip, float width)
    {
        using SKPath leaf = Leaf(stem, tip, width);
        Solid(c, leaf, Palette.EmeraldLight, Palette.Emerald, Palette.EmeraldDark, 3.5f);
        // The vein runs from 8 % to 85 % of the axis, which keeps it clear of the outline at both
        // ends.
        using var vein = ArtKit.Stroke(Palette.WithAlpha(Palette.EmeraldDark, 0.8f), 2f);
        c.DrawLine(stem.X + (tip.X - stem.X) * 0.08f, stem.Y + (tip.Y - stem.Y) * 0.08f, stem.X + (tip.X - stem.X) * 0.85f, stem.Y + (tip.Y - stem.Y) * 0.85f, vein);
    }

    private static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>
    /// Writes into a new path and leaves the source alone, so the caller still has to dispose both.
    /// </summary>
    private static SKPath Rotated(SKPath path, float degrees, SKPoint pivot)
    {
        var m = SKMatrix.CreateRotationDegrees(degrees, pivot.X, pivot.Y);
        var r = new SKPath();
        path.Transform(in m, r);
        return r;
    }

    // ---- fruit ----------------------------------------------------------------------------------

    private static void Cherry(SKCanvas c)
    {
        // The two berries overlap: their centres are 59 px apart while the radii add up to 75.
        // Painting order therefore decides which one is in front.
        var back = new SKPoint(128f, 118f);
        var front = new SKPoint(70f, 130f);
        const float rb = 36f, rf = 39f;
        var joint = new SKPoint(112f, 30f);

        using var stems = new SKPathBuilder();
        // Each stem starts 4 px below the top of its berry (y = 95 where the berry begins at 91),
        // so that the berry painted later hides the blunt end.
        stems.MoveTo(front.X + 2f, front.Y - rf + 4f);
        stems.CubicTo(front.X + 6f, 80f, 92f, 46f, joint.X, joint.Y);
        stems.MoveTo(back.X - 2f, back.Y - rb + 4f);
        stems.CubicTo(back.X - 4f, 70f, 120f, 48f, joint.X, joint.Y);
        using SKPath stemPath = stems.Detach();

        using (SKPath a = ArtKit.Circle(back, rb))
        using (SKPath b = ArtKit.Circle(front, rf))
        using (SKPath leaf = Leaf(joint, new SKPoint(170f, 46f), 17f))
        using (SKPath all = ArtKit.Union(a, b, leaf))
            Lift(c, all, Palette.Ruby, 0.55f);

        // A pen of 10 under one of 5 leaves 2.5 px of outline along each side of the stem.
        using (var o = ArtKit.Stroke(Outline, 10f)) c.DrawPath(stemPath, o);
        using (var g = ArtKit.Stroke(ArtKit.LinearGradient(new SKPoint(60, 0), new SKPoint(130, 0), new[] { Palette.EmeraldLight, Palette.Emerald, Palette.EmeraldDark }), 5f))
            c.DrawPath(stemPath, g);
        DrawLeaf(c, joint, new SKPoint(170f, 46f), 17f);
        // Covers the point where both stems and the leaf meet, so it has to follow them.
        using (var knot = ArtKit.Fill(Palette.EmeraldDark)) c.DrawCircle(joint, 5f, knot);

        // The back berry comes first and the front one covers the overlap. Both come after the
        // stems to hide their lower ends.
        foreach (var (at, r) in new[] { (back, rb), (front, rf) })
        {
            using SKPath berry = ArtKit.Circle(at, r);
            Solid(c, berry, Palette.RubyLight, Palette.Ruby, Palette.RubyDark);
            // The dimple where the stem goes in.
            using (var d = ArtKit.Stroke(Palette.WithAlpha(Palette.RubyDark, 0.85f), 3f))
                c.DrawArc(new SKRect(at.X - r * 0.32f, at.Y - r * 1.02f, at.X + r * 0.32f, at.Y - r * 0.72f), 20f, 140f, false, d);
            // Highlights are placed in fractions of the radius so that both berries look alike.
            // The strong one faces the light at the upper left; the faint one opposite stands for
            // light thrown back from below.
            Specular(c, new SKPoint(at.X - r * 0.38f, at.Y - r * 0.36f), r * 0.34f, r * 0.2f, -40f, 0.95f);
            Specular(c, new SKPoint(at.X + r * 0.42f, at.Y + r * 0.46f), r * 0.18f, r * 0.08f, -40f, 0.35f);
        }
    }

    /// <summary>
    /// Builds the lemon lying flat, symmetrical about x = 96 and y = 100, with points at x = 20 and
    /// 172, and then tilts it. Keep the mirrored coordinates in step when reshaping it.
    /// </summary>
    private static SKPath LemonShape()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(20f, 100f);
        b.CubicTo(26f, 90f, 34f, 88f, 38f, 82f);
        // The control points at y = 50 only pull the curve; the peel itself peaks at y = 58.
        b.CubicTo(52f, 50f, 140f, 50f, 154f, 82f);
        b.CubicTo(158f, 88f, 166f, 90f, 172f, 100f);
        b.CubicTo(166f, 110f, 158f, 112f, 154f, 118f);
        b.CubicTo(140f, 150f, 52f, 150f, 38f, 118f);
        b.CubicTo(34f, 112f, 26f, 110f, 20f, 100f);
        b.Close();
        using SKPath flat = b.Detach();
        // Minus 22 degrees raises the right-hand point to about (166, 72) and lowers the left one
        // to about (25, 129).
        return Rotated(flat, -22f, new SKPoint(C, 102f));
    }

    private static void Lemon(SKCanvas c)
    {
        using SKPath peel = LemonShape();
        var stem = new SKPoint(150f, 52f);
        using (SKPath leaf = Leaf(stem, new SKPoint(118f, 18f), 14f))
        using (SKPath all = ArtKit.Union(peel, leaf))
            Lift(c, all, Palette.Citrine, 0.5f);
        Solid(c, peel, Palette.CitrineLight, Palette.Citrine, Palette.CitrineDark);
        // Pores go over the shaded peel but under the leaf and the reflections, which would
        // otherwise look speckled.
        Pores(c, peel, 11u, Palette.CitrineDark, 170);
        DrawLeaf(c, stem, new SKPoint(118f, 18f), 14f);
        // The angle repeats the tilt set in LemonShape, so the reflection runs along the fruit.
        // Change the two together.
        Specular(c, new SKPoint(72f, 90f), 38f, 13f, -22f, 0.85f);
        Specular(c, new SKPoint(122f, 128f), 16f, 6f, -22f, 0.3f);
    }

    private static void Orange(SKCanvas c)
    {
        var at = new SKPoint(C, 106f);
        const float r = 64f;
        // Lies at (98, 46), 4 px inside the top of the peel at y = 42, so the leaves appear to
        // grow out of the fruit.
        var stem = new SKPoint(C + 2f, at.Y - r + 4f);
        using SKPath peel = ArtKit.Circle(at, r);
        using (SKPath l1 = Leaf(stem, new SKPoint(150f, 22f), 15f))
        using (SKPath all = ArtKit.Union(peel, l1))
            Lift(c, all, Palette.Amber, 0.5f);
        Solid(c, peel, Palette.AmberLight, Palette.Amber, Palette.AmberDark);
        Pores(c, peel, 23u, Palette.AmberDark, 220);
        DrawLeaf(c, stem, new SKPoint(150f, 22f), 15f);
        DrawLeaf(c, stem, new SKPoint(62f, 30f), 11f);
        // Painted after the leaves to cover the spot where their bases meet.
        using (var s = ArtKit.Fill(Palette.WoodDark)) c.DrawRoundRect(new SKRect(stem.X - 4f, stem.Y - 8f, stem.X + 4f, stem.Y + 3f), 2f, 2f, s);
        Specular(c, new SKPoint(at.X - r * 0.36f, at.Y - r * 0.34f), r * 0.36f, r * 0.2f, -38f, 0.85f);
        Specular(c, new SKPoint(at.X + r * 0.45f, at.Y + r * 0.5f), r * 0.16f, r * 0.07f, -38f, 0.3f);
    }

    private static void Plum(SKCanvas c)
    {
        using SKPath round = Oval(C, 108f, 60f, 64f);
        using SKPath fruit = Rotated(round, 12f, new SKPoint(C, 108f));
        var stem = new SKPoint(104f, 46f);
        using (SKPath leaf = Leaf(stem, new SKPoint(152f, 30f), 13f))
        using (SKPath all = ArtKit.Union(fruit, leaf))
            Lift(c, all, Palette.Amethyst, 0.55f);
        Solid(c, fruit, Palette.AmethystLight, Palette.Amethyst, Palette.AmethystDark);
        // The seam down the side, and the dusty bloom of a ripe plum.
        using (var seam = ArtKit.Stroke(Palette.WithAlpha(Palette.AmethystDark, 0.75f), 3.5f))
        {
            using var b = new SKPathBuilder();
            b.MoveTo(104f, 50f);
            b.CubicTo(140f, 80f, 142f, 130f, 118f, 166f);
            using SKPath s = b.Detach();
            // The pen is 3.5 px wide and runs close to the edge of the fruit, so clipping keeps it
            // off the outline. The clip must be undone before the stem and leaf, which reach
            // outside.
            c.Save();
            c.ClipPath(fruit, SKClipOperation.Intersect, true);
            c.DrawPath(s, seam);
            c.Restore();
        }
        c.Save();
        // The radial fill covers a rectangle, so the clip is what gives the bloom the shape of the
        // fruit. Screen blending can only lighten, which keeps the purple visible beneath it.
        c.ClipPath(fruit, SKClipOperation.Intersect, true);
        ArtKit.FillRadial(c, fruit.TightBounds, new SKPoint(80f, 100f), 70f,
            new[] { Palette.WithAlpha(Palette.SapphireLight, 0.22f), Palette.SapphireLight.WithAlpha(0) }, null, SKBlendMode.Screen);
        c.Restore();
        // Runs from (104, 52) inside the fruit up to (110, 32). The leaf is drawn next so that its
        // base overlaps the wood.
        using (var s = ArtKit.Stroke(Palette.WoodDark, 6f)) c.DrawLine(stem.X, stem.Y + 6f, stem.X + 6f, stem.Y - 14f, s);
        DrawLeaf(c, new SKPoint(stem.X + 4f, stem.Y - 8f), new SKPoint(154f, 26f), 13f);
        Specular(c, new SKPoint(70f, 88f), 22f, 12f, -50f, 0.8f);
    }

    // ---- bell -----------------------------------------------------------------------------------

    private static void Bell(SKCanvas c)
    {
        c.Save();
        // The coordinates below run from y = 17 at the knob to 183 at the clapper, too tall once
        // outline and glow are added. Shrinking by 0.9 about (96, 92) brings that to about 24.5
        // and 174. Pen widths shrink as well, so 9 becomes 8.1.
        c.Scale(0.9f, 0.9f, C, 92f);
        using var bb = new SKPathBuilder();
        // Left and right halves mirror each other about x = 96 (124 pairs with 68, 168 with 24),
        // so a change on one side needs its twin on the other.
        bb.MoveTo(C, 34f);
        bb.CubicTo(124f, 34f, 138f, 54f, 139f, 86f);
        bb.CubicTo(140f, 116f, 146f, 134f, 168f, 146f);
        bb.CubicTo(150f, 158f, 124f, 162f, C, 162f);
        bb.CubicTo(68f, 162f, 42f, 158f, 24f, 146f);
        bb.CubicTo(46f, 134f, 52f, 116f, 53f, 86f);
        bb.CubicTo(54f, 54f, 68f, 34f, C, 34f);
        bb.Close();
        using SKPath body = bb.Detach();
        // Kept as a rectangle because the lip's highlight arc is later derived from the same
        // bounds.
        var lipRect = new SKRect(20f, 136f, 172f, 166f);
        using SKPath lip = Oval(lipRect.MidX, lipRect.MidY, lipRect.Width * 0.5f, lipRect.Height * 0.5f);
        var clapper = new SKPoint(C, 170f);
        using SKPath ball = ArtKit.Circle(clapper, 13f);
        using SKPath knob = ArtKit.Circle(new SKPoint(C, 28f), 11f);

        using (SKPath all = ArtKit.Union(body, lip, ball, knob))
            Lift(c, all, Palette.WarmGlow, 0.55f);

        // Metal lit from the left: a bright band left of centre, dark at both edges.
        SKShader Metal(float left, float right) => ArtKit.LinearGradient(new SKPoint(left, 0), new SKPoint(right, 0),
            new[] { Palette.GoldDark, Palette.Gold, Palette.GoldWhite, Palette.GoldLight, Palette.Gold, Palette.GoldMid, Palette.GoldDeep },
            new[] { 0f, 0.14f, 0.3f, 0.42f, 0.62f, 0.84f, 1f });

        // Clapper and knob are finished first, so that the body covers the foot of the knob and
        // the lip covers the top of the ball. Only the part of the ball below y = 166 stays
        // visible.
        using (var o = ArtKit.Stroke(Outline, 9f)) { c.DrawPath(ball, o); c.DrawPath(knob, o); }
        using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(clapper.X - 4f, clapper.Y - 5f), 16f, new[] { Palette.GoldLight, Palette.GoldMid, Palette.GoldDeep })))
            c.DrawPath(ball, f);
        using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(C - 4f, 24f), 14f, new[] { Palette.GoldWhite, Palette.Gold, Palette.GoldDark })))
            c.DrawPath(knob, f);

        using (var o = ArtKit.Stroke(Outline, 9f)) c.DrawPath(body, o);
        // The gradient is given the body's own width, and the lip gets its own below. The
        // brightest stop at 30 % then falls at x = 67 and 66, so the band of light runs on from
        // one to the other.
        using (var f = ArtKit.Fill(Metal(24f, 168f))) c.DrawPath(body, f);
        ArtKit.DrawInnerShadow(c, body, -5f, -6f, 12f, Palette.WithAlpha(Palette.GoldDeep, 0.7f));
        ArtKit.DrawInnerShadow(c, body, 0f, 4f, 5f, Palette.WithAlpha(Palette.GoldWhite, 0.8f));
        // Engraved rings above the lip.
        using (var ring = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldDeep, 0.7f), 2.5f))
        {
            c.Save();
            // The rings are wider than the bell at that height and would otherwise stick out on
            // both sides.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            // Angles run clockwise from the right, so 0 to 180 draws the lower half of the
            // ellipse, as a ring looks on a surface curving towards the viewer.
            c.DrawArc(new SKRect(30f, 104f, 162f, 136f), 0f, 180f, false, ring);
            c.DrawArc(new SKRect(34f, 96f, 158f, 124f), 0f, 180f, false, ring);
            c.Restore();
        }

        // The lip follows body and rings because it has to hide the bottom edge of the body.
        using (var o = ArtKit.Stroke(Outline, 9f)) c.DrawPath(lip, o);
        using (var f = ArtKit.Fill(Metal(20f, 172f))) c.DrawPath(lip, f);
        // The arc from 200 to 340 degrees is the upper edge of the lip, moved 4 px inwards so that
        // it stays on the metal.
        using (var hi = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldWhite, 0.9f), 2.5f))
            c.DrawArc(Inset(lipRect, 4f), 200f, 140f, false, hi);
        ArtKit.DrawInnerShadow(c, lip, 0f, -4f, 5f, Palette.WithAlpha(Palette.GoldDeep, 0.7f));

        Specular(c, new SKPoint(74f, 76f), 10f, 28f, 12f, 0.85f);
        ArtKit.DrawSparkle(c, new SKPoint(70f, 58f), 16f, Palette.GoldWhite, 10f);
        // Ends the scaling. The highlight and the sparkle above are placed in bell coordinates and
        // must stay before this line.
        c.Restore();
    }

    private static SKRect Inset(SKRect r, float d) => ArtKit.Inset(r, d);

    // ---- bars -----------------------------------------------------------------------------------

    /// <summary>One lacquered bar plate with gold rim and the word BAR.</summary>
    private static void BarPlate(SKCanvas c, SKRect r, SKColor top, SKColor mid, SKColor bottom, float textHeight)
    {
        // Tied to the height so that large and small plates keep the same look: 66 px gives 14.5
        // and 42 px gives 9.2. The callers' halo shapes use nearly the same values, 15 and 10.
        float radius = r.Height * 0.22f;
        using SKPath plate = ArtKit.RoundRect(r, radius);
        // Outside the plate the dark pen reaches 4.5 px and the gold one 2.5 px, which leaves a 2
        // px dark border around the gold. Reversing the two strokes would bury the gold.
        using (var o = ArtKit.Stroke(Outline, 9f)) c.DrawPath(plate, o);
        using (var g = ArtKit.Stroke(ArtKit.GoldShader(r.Top - 4f, r.Bottom + 4f), 5f)) c.DrawPath(plate, g);
        // 2.5 is half the gold pen, so the face begins exactly where the rim ends. The corner
        // radius shrinks by the same amount to keep both corners concentric.
        var inner = Inset(r, 2.5f);
        using SKPath face = ArtKit.RoundRect(inner, radius - 2.5f);
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(inner.Top, inner.Bottom, new[] { top, mid, bottom }, new[] { 0f, 0.55f, 1f })))
            c.DrawPath(face, f);
        ArtKit.DrawInnerShadow(c, face, 0f, 3f, 5f, Palette.WithAlpha(SKColors.Black, 0.6f));
        // Lacquer sheen.
        var sheen = new SKRect(inner.Left + 6f, inner.Top + 3f, inner.Right - 6f, inner.MidY - 2f);
        using (var s = ArtKit.Fill(ArtKit.VerticalGradient(sheen.Top, sheen.Bottom, new[] { Palette.WithAlpha(SKColors.White, 0.3f), SKColors.White.WithAlpha(0) })))
            c.DrawRoundRect(sheen, radius * 0.6f, radius * 0.6f, s);
        float th = textHeight;
        // The word gets a centred box 3.2 times as wide as it is high. A text height of 40 gives
        // 128 by 40 on a plate 144 wide.
        var box = new SKRect(r.MidX - th * 1.6f, r.MidY - th * 0.5f, r.MidX + th * 1.6f, r.MidY + th * 0.5f);
        using SKPath text = ArtKit.FitTextPath("BAR", ArtFonts.Bold, box);
        ArtKit.DrawOutlinedText(c, text, Palette.GoldWhite, Palette.Gold, Outline, 3f, 2f);
        ArtKit.DrawInnerShadow(c, text, 0f, -1.5f, 1.5f, Palette.WithAlpha(Palette.GoldDark, 0.9f));
    }

    private static void Bar(SKCanvas c)
    {
        var r = new SKRect(24f, 64f, 168f, 130f);
        // The halo is drawn here and not in BarPlate, because TripleBar needs a single halo around
        // three plates.
        using (SKPath plate = ArtKit.RoundRect(r, 15f)) Lift(c, plate, Palette.WarmGlow, 0.45f);
        // The face is lightest at the top and darkest in the middle, and lifts a little at the
        // bottom, which suggests a glossy rounded surface.
        BarPlate(c, r, new SKColor(0x4A, 0x3C, 0x52), new SKColor(0x14, 0x0C, 0x1A), new SKColor(0x2C, 0x20, 0x34), 40f);
        ArtKit.DrawSparkle(c, new SKPoint(r.Left + 14f, r.Top + 6f), 14f, Palette.GoldWhite, 0f);
    }

    private static void TripleBar(SKCanvas c)
    {
        // Three plates 42 px high with gaps of 6. Outlines reach 4.5 px from each side, so the
        // gaps close up with dark colour and the stack reads as one symbol. The middle plate is 12
        // px wider.
        var rows = new[] { new SKRect(26f, 28f, 166f, 70f), new SKRect(20f, 76f, 172f, 118f), new SKRect(26f, 124f, 166f, 166f) };
        // Matched to the rows by index; both arrays need an entry for each pass of the loop below.
        var tones = new[] { ArtKit.GemColors.Ruby, ArtKit.GemColors.Sapphire, ArtKit.GemColors.Emerald };
        using (SKPath a = ArtKit.RoundRect(rows[0], 10f))
        using (SKPath b = ArtKit.RoundRect(rows[1], 10f))
        using (SKPath d = ArtKit.RoundRect(rows[2], 10f))
        using (SKPath all = ArtKit.Union(a, b, d))
            Lift(c, all, Palette.WarmGlow, 0.45f);
        for (int i = 0; i < 3; i++)
        {
            var g = tones[i];
            BarPlate(c, rows[i], g.Base, g.Dark, Palette.Mix(g.Dark, g.Base, 0.5f), 27f);
        }
    }

    // ---- seven ----------------------------------------------------------------------------------

    private static void Seven(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(36f, 26f);
        b.LineTo(160f, 26f);
        b.LineTo(160f, 54f);
        b.QuadTo(118f, 104f, 112f, 168f);
        b.LineTo(64f, 168f);
        b.QuadTo(74f, 108f, 114f, 62f);
        b.LineTo(62f, 62f);
        b.LineTo(58f, 76f);
        b.LineTo(36f, 76f);
        b.Close();
        using SKPath flat = b.Detach();
        // A slight forward lean makes it read as a slot seven rather than a typed digit.
        var lean = SKMatrix.CreateSkew(-0.12f, 0f).PostConcat(SKMatrix.CreateTranslation(11f, 0f));
        // Each point moves to x - 0.12y + 11. The top edge at y = 26 shifts right by about 8 and
        // the foot at y = 168 left by about 9, so the digit leans but stays roughly centred.
        using var seven = new SKPath();
        flat.Transform(in lean, seven);

        Lift(c, seven, Palette.Ruby, 0.6f);
        // The three pens go from wide to narrow, each covering the middle of the one before.
        // Outside the digit that leaves 1.5 px of deep gold, 6 px of bright gold and 4.5 px of
        // outline. Round joins keep this widest pen from shooting spikes out of the sharp corners.
        using (var o = ArtKit.Stroke(Outline, 24f)) { o.StrokeJoin = SKStrokeJoin.Round; c.DrawPath(seven, o); }
        using (var g = ArtKit.Stroke(ArtKit.GoldShader(18f, 176f), 15f)) c.DrawPath(seven, g);
        using (var e = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldDeep, 0.9f), 3f)) c.DrawPath(seven, e);
        // The fill comes after the strokes because it hides the halves that fall inside the digit.
        using (var f = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(60f, 26f), new SKPoint(120f, 168f),
                   new[] { Palette.RubyLight, Palette.Ruby, Palette.Mix(Palette.Ruby, Palette.RubyDark, 0.5f), Palette.RubyDark }, new[] { 0f, 0.3f, 0.7f, 1f })))
            c.DrawPath(seven, f);
        ArtKit.DrawInnerShadow(c, seven, -3f, -4f, 6f, Palette.WithAlpha(SKColors.Black, 0.55f));
        ArtKit.DrawInnerShadow(c, seven, 2f, 3f, 3f, Palette.WithAlpha(Palette.RubyLight, 0.9f));
        // Glassy stripe along the top bar.
        using (var s = ArtKit.Fill(ArtKit.VerticalGradient(30f, 50f, new[] { Palette.WithAlpha(SKColors.White, 0.55f), SKColors.White.WithAlpha(0) })))
        {
            // The rectangle is wider than the digit, and the clip cuts its ends to the slanted
            // edges.
            c.Save();
            c.ClipPath(seven, SKClipOperation.Intersect, true);
            c.DrawRect(new SKRect(30f, 30f, 170f, 50f), s);
            c.Restore();
        }
        ArtKit.DrawSparkle(c, new SKPoint(46f, 28f), 18f, Palette.GoldWhite, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(104f, 160f), 11f, Palette.GoldWhite, 20f);
    }

    // ---- specials -------------------------------------------------------------------------------

    private static void Wild(SKCanvas c)
    {
        var at = new SKPoint(C, 98f);
        using (SKPath disc = ArtKit.Circle(at, 72f)) Lift(c, disc, Palette.WarmGlow, 0.65f);
        // The rays reach 86 px and the medallion 74, so once the medallion is painted over them
        // only their outer ends remain visible.
        ArtKit.DrawSunburst(c, at, 30f, 86f, 20, Palette.WithAlpha(Palette.GoldLight, 0.85f), Palette.WithAlpha(Palette.GoldDark, 0.5f), -90f);

        // Scalloped gold medallion with a velvet centre.
        using SKPath rim = ArtKit.StarPath(at, 74f, 64f, 16, -90f);
        using (var o = ArtKit.Stroke(Outline, 8f)) c.DrawPath(rim, o);
        using (var g = ArtKit.Fill(ArtKit.GoldRimShader(at, -60f))) c.DrawPath(rim, g);
        // Covers the middle of the gold shape and leaves a ring from 58 px out to the scallops,
        // which vary between 64 and 74.
        using (SKPath disc = ArtKit.Circle(at, 58f))
        {
            using (var o = ArtKit.Stroke(Outline, 5f)) c.DrawPath(disc, o);
            using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(at.X, at.Y - 20f), 70f, new[] { Palette.Plum, Palette.Aubergine, Palette.AubergineDeep })))
                c.DrawPath(disc, f);
            ArtKit.DrawInnerShadow(c, disc, 0f, 4f, 9f, Palette.WithAlpha(SKColors.Black, 0.75f));
        }
        for (int i = 0; i < 3; i++)
        {
            // i - 1 runs through -1, 0 and 1, giving (70, 70), (96, 64) and (122, 70): an arch of
            // three with the larger ruby at the top.
            var gem = new SKPoint(at.X + (i - 1) * 26f, at.Y - 34f + MathF.Abs(i - 1) * 6f);
            ArtKit.DrawGem(c, gem, i == 1 ? 9f : 6.5f, i == 1 ? ArtKit.GemColors.Ruby : ArtKit.GemColors.Emerald, 6);
        }
        // Work on a copy, because Small is shared and changing it directly would alter other text
        // that uses it.
        var style = ArtKit.GoldTextStyle.Small.Copy();
        style.OutlineWidth = 4.5f;
        style.GlowRadius = 10f;
        style.ShadowOffset = 3f;
        // The text box is 156 px wide against 148 for the medallion, so the word may run across
        // the rim. That is why it is drawn after the disc and the gems.
        ArtKit.DrawGoldText(c, "WILD", ArtFonts.Display, new SKRect(18f, 78f, 174f, 124f), style);
        ArtKit.DrawSparkle(c, new SKPoint(150f, 40f), 16f, Palette.GoldWhite, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(40f, 150f), 12f, Palette.GoldWhite, 30f);
    }

    private static void Scatter(SKCanvas c)
    {
        // Set above the middle of the square to leave room for the ribbon at the bottom.
        var at = new SKPoint(C, 82f);
        const float outer = 68f, inner = 30f;
        using SKPath star = ArtKit.StarPath(at, outer, inner, 5);
        Lift(c, star, Palette.Sapphire, 0.7f);
        ArtKit.FillRadial(c, new SKRect(0, 0, Size, Size), at, 80f,
            new[] { Palette.WithAlpha(Palette.SapphireLight, 0.4f), Palette.SapphireLight.WithAlpha(0) }, null, SKBlendMode.Screen);

        // The pens reach 7 and 4 px outwards, leaving 3 px of outline around 4 px of gold. The
        // facets cover what falls inside the star.
        using (var o = ArtKit.Stroke(Outline, 14f)) c.DrawPath(star, o);
        using (var g = ArtKit.Stroke(ArtKit.GoldShader(at.Y - outer, at.Y + outer), 8f)) c.DrawPath(star, g);
        // Facets: every point split along its ridge into a lit half and a shaded half.
        var g2 = ArtKit.GemColors.Sapphire;
        for (int i = 0; i < 5; i++)
        {
            // Tips stand 72 degrees apart starting at the top, with the inner corners 36 degrees
            // to either side. For i = 0 the tip is (96, 14) and the corners are about (78, 58) and
            // (114, 58). Radii and start angle must agree with the star path, or the facets slip
            // off its border.
            float a = (-90f + i * 72f) * MathF.PI / 180f, half = 36f * MathF.PI / 180f;
            var tip = new SKPoint(at.X + outer * MathF.Cos(a), at.Y + outer * MathF.Sin(a));
            var left = new SKPoint(at.X + inner * MathF.Cos(a - half), at.Y + inner * MathF.Sin(a - half));
            var right = new SKPoint(at.X + inner * MathF.Cos(a + half), at.Y + inner * MathF.Sin(a + half));
            // Cosine of the angle between this point and the light at the upper left: 1 facing it,
            // -1 turned away. The top point gets 0.71, so its mix amounts are 0.77 and 0.80. The
            // lower right point gets -0.99, which would make both amounts negative, hence the
            // clamp.
            float facing = MathF.Cos(a - (-135f * MathF.PI / 180f));
            Facet(c, at, left, tip, Palette.Mix(g2.Base, g2.Light, Math.Clamp(0.35f + facing * 0.6f, 0f, 1f)));
            Facet(c, at, tip, right, Palette.Mix(g2.Dark, g2.Base, Math.Clamp(0.45f + facing * 0.5f, 0f, 1f)));
        }
        // A second pass, so that no facet painted later covers half of a ridge line. The lines
        // stop 4 px short of the tips to stay off the gold border.
        using (var edge = ArtKit.Stroke(Palette.WithAlpha(Palette.SapphireLight, 0.6f), 1.2f))
            for (int i = 0; i < 5; i++)
            {
                float a = (-90f + i * 72f) * MathF.PI / 180f;
                c.DrawLine(at.X, at.Y, at.X + (outer - 4f) * MathF.Cos(a), at.Y + (outer - 4f) * MathF.Sin(a), edge);
            }
        ArtKit.DrawSparkle(c, new SKPoint(at.X - 12f, at.Y - 14f), 22f, SKColors.White, 0f);

        // The two lower tips of the star end near y = 137, so the ribbon starting at 136 crosses
        // them and joins star and lettering.
        var band = new SKRect(34f, 136f, 158f, 164f);
        ArtKit.DrawRibbon(c, band, ArtKit.GemColors.Sapphire, 12f);
        ArtKit.DrawOutlinedText(c, "SCATTER", ArtFonts.Bold, new SKRect(band.Left + 8f, band.Top + 7f, band.Right - 8f, band.Bottom - 7f),
            Palette.GoldWhite, Palette.GoldLight, Palette.SapphireDark, 2.2f, 1.5f);
    }

    /// <summary>
    /// Fills one triangle without an outline. Neighbouring facets share their corner points, so
    /// they meet along the ridge.
    /// </summary>
    private static void Facet(SKCanvas c, SKPoint a, SKPoint b, SKPoint d, SKColor color)
    {
        using var pb = new SKPathBuilder();
        pb.AddPoly(new[] { a, b, d }, true);
        using SKPath tri = pb.Detach();
        using var p = ArtKit.Fill(color);
        c.DrawPath(tri, p);
    }

    private static void Bonus(SKCanvas c)
    {
        // The box is 128 by 116, so the chest's square design is stretched slightly in width.
        // There is no call to Lift because the chest draws its own glow and shadow.
        var box = new SKRect(32f, 26f, 160f, 142f);
        TreasureChest.Draw(c, box, TreasureChest.State.Peek);
        // The chest's base ends near y = 135, so the ribbon has to come after it to overlap the
        // foot.
        var band = new SKRect(38f, 134f, 154f, 164f);
        ArtKit.DrawRibbon(c, band, ArtKit.GemColors.Ruby, 13f);
        // Copied for the same reason as in Wild. Outline, glow and shadow are thinner here because
        // the text box is only 96 by 16 px, where heavier effects would clog the letters.
        var style = ArtKit.GoldTextStyle.Small.Copy();
        style.OutlineWidth = 2.5f;
        style.GlowRadius = 4f;
        style.ShadowOffset = 1.5f;
        style.Bevel = 1f;
        ArtKit.DrawGoldText(c, "BONUS", ArtFonts.Display, new SKRect(band.Left + 10f, band.Top + 7f, band.Right - 10f, band.Bottom - 7f), style);
    }
}

/*
 * Paints the fixed pictures of a slot machine with SkiaSharp: the reel window, its frame, the
 * cabinet, the title plate and the hall behind. Each renderer passes a size, a name and a drawing
 * routine to ArtImage.Render and returns the resulting texture. The routines work like a painter,
 * from back to front, so the order of the calls decides what covers what. Window and frame both
 * centre an area of Reels by Rows symbols, which makes their cells line up when the two are
 * stacked on a common centre. Cabinet positions are given in world units and go through Cab, while
 * the other pictures are laid out directly in pixels. The methods here write no fields, so their
 * results rest on constants and arguments.
 */
using Gildmoor.Art;
using Gildmoor.Scenes;
using SkiaSharp;

namespace Gildmoor.Classic;

public static partial class ClassicArt
{
    // ---- renderers: reel window, frame, cabinet, title --------------------------------------------

    /// <summary>Left edge, in window pixels, of the cells' area.</summary>
    private const float WindowMargin = (WindowWidth - Reels * SymbolPixels) * 0.5f;

    /// <summary>
    /// Layers the drums, their side shading, the fan texture and then the dividers. The dividers
    /// come last so that the fans don't run across the gold lines.
    /// </summary>
    internal static Texture2D RenderReelWindow() => ArtImage.Render(WindowWidth, WindowHeight, "reel window", c =>
    {
        const float w = WindowWidth, h = WindowHeight;
        var full = new SKRect(0, 0, w, h);
        using (var p = ArtKit.Fill(ArtKit.VerticalGradient(0, h, new[] { Palette.Night, Palette.AubergineDeep, Palette.Night })))
            c.DrawRect(full, p);
        // The rows are centred vertically, so top and bottom lie equally far from h / 2. Widening
        // the drum gradient by 40 at both ends keeps its brightest stop, 0.5, on that centre line.
        float top = (h - Rows * SymbolPixels) * 0.5f, bottom = top + Rows * SymbolPixels;
        for (int i = 0; i < Reels; i++)
        {
            // Neighbouring columns share an edge: the right side of column i is the left side of
            // column i + 1. A change to this step must also be made to the divider positions
            // below, which use the same sum.
            var col = new SKRect(WindowMargin + i * SymbolPixels, 0, WindowMargin + (i + 1) * SymbolPixels, h);
            // A drum: lit across its middle row, turning away into shade above and below.
            using (var drum = ArtKit.Fill(ArtKit.VerticalGradient(top - 40f, bottom + 40f,
                       new[] { Palette.Night, Palette.Mix(Palette.AubergineDeep, Palette.Aubergine, 0.5f), Palette.Mix(Palette.Aubergine, Palette.Plum, 0.35f), Palette.Mix(Palette.AubergineDeep, Palette.Aubergine, 0.5f), Palette.Night },
                       new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })))
                c.DrawRect(col, drum);
            using (var side = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(col.Left, 0), new SKPoint(col.Right, 0),
                       new[] { Palette.WithAlpha(SKColors.Black, 0.45f), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), Palette.WithAlpha(SKColors.Black, 0.45f) }, new[] { 0f, 0.2f, 0.8f, 1f })))
                c.DrawRect(col, side);
        }
        // Faint deco fans on the drums give the empty reel a texture without competing with symbols.
        ArtKit.DrawDecoFans(c, new SKRect(WindowMargin, 0, w - WindowMargin, h), 48, Palette.WithAlpha(Palette.GoldLight, 0.04f), 1.2f);
        // The dark line is 6 wide and the gold one 2, so 2 pixels of dark stay visible on both
        // sides of the gold. Starting at 1 and stopping before Reels puts lines between reels but
        // not at the outer edges: 5 reels would get 4 dividers.
        using (var dark = ArtKit.Stroke(Palette.WithAlpha(SKColors.Black, 0.8f), 6f))
        using (var gold = ArtKit.Stroke(ArtKit.GoldShader(0, h), 2f))
            for (int i = 1; i < Reels; i++)
            {
                float x = WindowMargin + i * SymbolPixels;
                c.DrawLine(x, 0, x, h, dark);
                c.DrawLine(x, 0, x, h, gold);
            }
    });

    /// <summary>
    /// Works in two regions cut from the same shapes: the hole, which gets just translucent shade
    /// and glass so the reels can show through, and the ring around it, which gets the solid gold.
    /// Gems and sparkles go on last, on top of the finished molding.
    /// </summary>
    internal static Texture2D RenderReelFrame() => ArtImage.Render(FrameWidth, FrameHeight, "reel frame", c =>
    {
        const float w = FrameWidth, h = FrameHeight;
        float ow = Reels * SymbolPixels, oh = Rows * SymbolPixels;
        // The opening has the size of the symbol grid and is centred in the picture. Its place
        // therefore follows Reels, Rows and SymbolPixels, and the border takes up whatever the
        // frame size leaves over.
        var opening = new SKRect((w - ow) * 0.5f, (h - oh) * 0.5f, (w + ow) * 0.5f, (h + oh) * 0.5f);
        const float pad = FrameGlowPixels;
        // The frame stops short of the picture's edge by FrameGlowPixels, which leaves room for
        // the glow and the shadow drawn outside it. Without this margin they would be cut off in a
        // straight line.
        var outer = new SKRect(pad, pad, w - pad, h - pad);
        using SKPath outerPath = ArtKit.RoundRect(outer, 26f);
        using SKPath hole = ArtKit.RoundRect(opening, 10f);
        using SKPath ring = outerPath.Op(hole, SKPathOp.Difference);

        // Shade the frame casts over the reels' edges, and the glass over them.
        c.Save();
        // Keeps the shadow and both full-rectangle fills inside the rounded corners of the hole.
        // The clip has to be lifted again before the ring is drawn, since the ring lies wholly
        // outside it.
        c.ClipPath(hole, SKClipOperation.Intersect, true);
        ArtKit.DrawInnerShadow(c, hole, 0f, 10f, 26f, Palette.WithAlpha(SKColors.Black, 0.85f));
        using (var top = ArtKit.Fill(ArtKit.VerticalGradient(opening.Top, opening.Bottom,
                   new[] { Palette.WithAlpha(SKColors.Black, 0.55f), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), Palette.WithAlpha(SKColors.Black, 0.55f) }, new[] { 0f, 0.18f, 0.82f, 1f })))
            c.DrawRect(opening, top);
        // The gradient runs 260 across and 520 down, about 581 pixels long. Between stops 0.45 and
        // 0.46 the last of the white vanishes within about 6 pixels, which gives the reflection a
        // crisp slanted edge instead of a slow fade.
        using (var glass = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(opening.Left, opening.Top), new SKPoint(opening.Left + 260f, opening.Top + 520f),
                   new[] { Palette.WithAlpha(SKColors.White, 0.08f), Palette.WithAlpha(SKColors.White, 0.02f), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.45f, 0.46f })))
            c.DrawRect(opening, glass);
        c.Restore();

        // Glow and shadow go down before the solid fill, so the fill hides the part of them that
        // lies under the ring.
        ArtKit.DrawGlow(c, ring, Palette.WithAlpha(Palette.WarmGlow, 0.35f), 16f);
        ArtKit.DrawDropShadow(c, ring, 0f, 5f, 8f, Palette.WithAlpha(SKColors.Black, 0.7f));
        using (var o = ArtKit.Fill(Palette.GoldOutline)) c.DrawPath(ring, o);
        c.Save();
        c.ClipPath(ring, SKClipOperation.Intersect, true);
        // Insetting by 2.5 leaves a thin band of the outline colour showing round the outside. The
        // clip to the ring keeps the molding out of the opening.
        ArtKit.DrawGoldMolding(c, ArtKit.Inset(outer, 2.5f), 24f, new SKRect(opening.Left - 1f, opening.Top - 1f, opening.Right + 1f, opening.Bottom + 1f), 10f);
        c.Restore();
        // Half the width of the side border, measured from the outer edge. With outer.Left at 20
        // and opening.Left at 80 it would be 50 - 20 = 30, so a gem placed 30 in from the edge
        // sits midway across the side border. The same distance is used vertically.
        float gap = (outer.Left + opening.Left) * 0.5f - outer.Left;
        // The stroke is centred on the hole's outline, with 1.5 pixels falling on each side. It is
        // drawn after the Restore because the ring clip would remove the inner half.
        using (var edge = ArtKit.Stroke(Palette.GoldOutline, 3f)) c.DrawPath(hole, edge);

        // Jewels at the corners and in the middle of each long side.
        float inset = gap;
        var corners = new[]
        {
            new SKPoint(outer.Left + inset, outer.Top + inset), new SKPoint(outer.Right - inset, outer.Top + inset),
            new SKPoint(outer.Left + inset, outer.Bottom - inset), new SKPoint(outer.Right - inset, outer.Bottom - inset),
        };
        foreach (var p in corners) ArtKit.DrawGem(c, p, 17f, ArtKit.GemColors.Ruby, 8);
        foreach (float y in new[] { outer.Top + inset, outer.Bottom - inset })
        {
            ArtKit.DrawGem(c, new SKPoint(w * 0.5f, y), 13f, ArtKit.GemColors.Sapphire, 6);
            ArtKit.DrawGem(c, new SKPoint(w * 0.5f - 60f, y), 8f, ArtKit.GemColors.Emerald, 6);
            ArtKit.DrawGem(c, new SKPoint(w * 0.5f + 60f, y), 8f, ArtKit.GemColors.Emerald, 6);
        }
        ArtKit.DrawSparkle(c, new SKPoint(outer.Left + 90f, outer.Top + 8f), 20f, Palette.GoldWhite, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(outer.Right - 140f, outer.Bottom - 6f), 16f, Palette.GoldWhite, 15f);
    });

    /// <summary>The rails for the line boxes run between these distances from the centre, beside the reel frame.</summary>
    public const float RailInner = 9.3f, RailOuter = 11.1f;

    /// <summary>Cabinet pixel of a world point (origin at the window's centre, y up).</summary>
    private static SKPoint Cab(float x, float y) => new(CabinetWidth * 0.5f + x * CabinetPixelsPerUnit, CabinetHeight * 0.5f - y * CabinetPixelsPerUnit);

    internal static Texture2D RenderCabinet() => ArtImage.Render(CabinetWidth, CabinetHeight, "cabinet", DrawCabinet);

    /// <summary>
    /// Fills the whole picture except the window, from the broad body shading through rails and
    /// trims to the studs. The soft, wide shapes go through DrawLowRes, and the sharp lines are
    /// then drawn straight onto the canvas.
    /// </summary>
    private static void DrawCabinet(SKCanvas c)
    {
        const float w = CabinetWidth, h = CabinetHeight, u = CabinetPixelsPerUnit;
        var full = new SKRect(0, 0, w, h);
        // Cab flips the vertical axis: a larger world y gives a smaller pixel y. So (-8, 4.8) is
        // the top left corner and (8, -4.8) the bottom right, which makes a well-ordered rectangle
        // of 16 by 9.6 units.
        SKPoint wTopLeft = Cab(-8f, 4.8f), wBottomRight = Cab(8f, -4.8f);
        var window = new SKRect(wTopLeft.X, wTopLeft.Y, wBottomRight.X, wBottomRight.Y);
        // Because y is flipped, consoleTop is the smaller of the two. The console fills the 7.8
        // units between them and the apron takes the rest down to the bottom edge.
        float consoleTop = Cab(0f, -5.8f).Y, apronTop = Cab(0f, -13.6f).Y;

        c.Save();
        // Leaves the window unpainted. The clip stays in force until the Restore at the end of the
        // method, so new details must be drawn before that call if they could reach into the
        // window.
        c.ClipRect(window, SKClipOperation.Difference, true);
        // Lacquered body: a column lit down its middle, with a warmer lit band above the window.
        ArtKit.DrawLowRes(c, full, 0.5f, SKBlendMode.SrcOver, low =>
        {
            using (var p = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                       new[] { Palette.Night, Palette.AubergineDeep, Palette.Aubergine, Palette.Mix(Palette.Aubergine, Palette.Plum, 0.5f), Palette.Aubergine, Palette.AubergineDeep, Palette.Night },
                       new[] { 0f, 0.08f, 0.3f, 0.5f, 0.7f, 0.92f, 1f })))
                low.DrawRect(full, p);
            // The light is centred 7.5 units up, which is 2.7 above the window's top edge. Plus
            // blending adds it to the body colour instead of covering it.
            ArtKit.FillRadial(low, full, Cab(0f, 7.5f), 12f * u,
                new[] { Palette.WithAlpha(Palette.WarmGlow, 0.35f), Palette.WithAlpha(Palette.GoldDark, 0.12f), Palette.GoldDark.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }, SKBlendMode.Plus);
            // Console: a slanted shelf, lit along its front edge.
            var console = new SKRect(0, consoleTop, w, apronTop);
            using (var p = ArtKit.Fill(ArtKit.VerticalGradient(console.Top, console.Bottom,
                       new[] { Palette.Mix(Palette.Plum, Palette.Mauve, 0.25f), Palette.Aubergine, Palette.AubergineDeep }, new[] { 0f, 0.25f, 1f })))
                low.DrawRect(console, p);
            // The console's vertical fill replaces the body's shading from side to side, so the
            // dark sides are laid on again here: the middle 70 percent is left alone and the outer
            // 15 percent at each end fades to Night.
            using (var p = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                       new[] { Palette.WithAlpha(Palette.Night, 0.7f), Palette.Night.WithAlpha(0), Palette.Night.WithAlpha(0), Palette.WithAlpha(Palette.Night, 0.7f) }, new[] { 0f, 0.15f, 0.85f, 1f })))
                low.DrawRect(console, p);
            var apron = new SKRect(0, apronTop, w, h);
            using (var p = ArtKit.Fill(ArtKit.VerticalGradient(apron.Top, apron.Bottom, new[] { Palette.AubergineDeep, Palette.Night })))
                low.DrawRect(apron, p);
            // Warm spill of the reels' light around the window.
            using SKPath win = ArtKit.RoundRect(window, 12f);
            // The glow is built from the window's own shape, so part of it falls inside the
            // window. The clip on the cabinet canvas leaves just the spill around it.
            ArtKit.DrawGlow(low, win, Palette.WithAlpha(Palette.WarmGlow, 0.3f), 2.2f * u, 0.6f * u);
        });

        ArtKit.DrawDecoFans(c, new SKRect(0, 0, w, consoleTop), 36, Palette.WithAlpha(Palette.GoldLight, 0.06f), 1.2f);
        ArtKit.DrawDecoFans(c, new SKRect(0, apronTop + 4f, w, h), 36, Palette.WithAlpha(Palette.GoldLight, 0.05f), 1.2f);

        // Side rails for the line boxes.
        foreach (int s in new[] { -1, 1 })
        {
            // Inner and outer distances swap with the side so that a stays left of b: the left
            // rail runs from -11.1 to -9.3, the right one from 9.3 to 11.1. Negating both corners
            // without the swap would turn the rectangle inside out. The rails reach 0.2 units past
            // the window at top and bottom.
            SKPoint a = Cab(s < 0 ? -RailOuter : RailInner, 5.0f), b = Cab(s < 0 ? -RailInner : RailOuter, -5.0f);
            var rail = new SKRect(a.X, a.Y, b.X, b.Y);
            using SKPath railPath = ArtKit.RoundRect(rail, 10f);
            using (var p = ArtKit.Fill(ArtKit.VerticalGradient(rail.Top, rail.Bottom, new[] { new SKColor(0x0A, 0x04, 0x10), Palette.AubergineDeep, new SKColor(0x0A, 0x04, 0x10) })))
                c.DrawPath(railPath, p);
            ArtKit.DrawInnerShadow(c, railPath, 0f, 4f, 8f, Palette.WithAlpha(SKColors.Black, 0.8f));
            using var rim = ArtKit.Stroke(ArtKit.GoldShader(rail.Top, rail.Bottom), 2.5f);
            c.DrawPath(railPath, rim);
        }

        // Console lip and trims.
        using (var lip = ArtKit.Stroke(ArtKit.LinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                   new[] { Palette.GoldDark, Palette.GoldLight, Palette.GoldWhite, Palette.GoldLight, Palette.GoldDark }), 5f))
        {
            c.DrawLine(0, consoleTop, w, consoleTop, lip);
            c.DrawLine(0, apronTop, w, apronTop, lip);
        }
        using (var thin = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.35f), 1.5f))
        {
            // One line is moved down by 9 and the other up by 9, so both lie within the console
            // band.
            c.DrawLine(0, consoleTop + 9f, w, consoleTop + 9f, thin);
            c.DrawLine(0, apronTop - 9f, w, apronTop - 9f, thin);
        }
        // Drawn over the finished lip with a blur and Plus blending, so it brightens the gold and
        // bleeds past it. The line at apronTop gets no such light.
        using (var glow = ArtKit.Stroke(Palette.WithAlpha(Palette.WarmGlow, 0.45f), 8f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
            glow.BlendMode = SKBlendMode.Plus;
            c.DrawLine(0, consoleTop, w, consoleTop, glow);
        }

        // Gold pilaster edges down both sides of the body.
        foreach (float x in new[] { 10f, w - 10f })
        {
            // The 12-pixel stroke round x = 10 covers 4 to 16. The dark lines at 3 and 17 are 2
            // wide, covering 2 to 4 and 16 to 18, so they meet the gold without a gap or an
            // overlap. Changing one width means moving the others.
            using var edge = ArtKit.Stroke(ArtKit.LinearGradient(new SKPoint(x - 7f, 0), new SKPoint(x + 7f, 0), new[] { Palette.GoldDark, Palette.GoldLight, Palette.GoldMid }), 12f);
            edge.StrokeCap = SKStrokeCap.Butt;
            c.DrawLine(x, 0, x, h, edge);
            using var dark = ArtKit.Stroke(Palette.GoldOutline, 2f);
            c.DrawLine(x - 7f, 0, x - 7f, h, dark);
            c.DrawLine(x + 7f, 0, x + 7f, h, dark);
        }
        using (var inner = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.25f), 1.5f))
            foreach (float x in new[] { 26f, w - 26f }) c.DrawLine(x, 0, x, h, inner);

        // Studs along the apron.
        for (int i = 0; i < 13; i++)
        {
            // Thirteen studs have twelve gaps, hence the division by 12. Stud 0 is at 60, stud 6
            // at w / 2 and stud 12 at w - 60. Changing the loop's count without the divisor would
            // break this symmetry.
            var at = new SKPoint(60f + i * (w - 120f) / 12f, apronTop + 22f);
            using var o = ArtKit.Fill(Palette.GoldOutline);
            c.DrawCircle(at, 5f, o);
            // The gradient's centre sits up and to the left of the stud, which makes the highlight
            // look lit from there. The smaller radius leaves 1.2 pixels of the dark disc as an
            // outline.
            using var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(at.X - 1.2f, at.Y - 1.5f), 4.5f, new[] { Palette.GoldWhite, Palette.Gold, Palette.GoldDark }));
            c.DrawCircle(at, 3.8f, f);
        }
        c.Restore();
    }

    internal static Texture2D RenderTitle() => ArtImage.Render(TitleWidth, TitleHeight, "machine title", c =>
    {
        const float w = TitleWidth, h = TitleHeight;
        // The plate keeps clear of the picture's edges so that glow and shadow have room to fade
        // out.
        var plate = new SKRect(40f, TitleGlowPixels, w - 40f, h - TitleGlowPixels);
        using SKPath shape = MarqueePath(plate);
        ArtKit.DrawGlow(c, shape, Palette.WithAlpha(Palette.WarmGlow, 0.5f), 12f, 2f);
        ArtKit.DrawDropShadow(c, shape, 0f, 4f, 6f, Palette.WithAlpha(SKColors.Black, 0.7f));
        using (var o = ArtKit.Fill(Palette.GoldOutline)) c.DrawPath(shape, o);
        // The gold is inset by 2.5 and the face drawn over it by 18, so 15.5 pixels of gold remain
        // visible along the straight sides, with a 2.5-pixel dark outline beyond them.
        using (SKPath rim = MarqueePath(ArtKit.Inset(plate, 2.5f)))
        using (var g = ArtKit.Fill(ArtKit.GoldShader(plate.Top, plate.Bottom)))
            c.DrawPath(rim, g);
        var face = ArtKit.Inset(plate, 18f);
        using SKPath facePath = MarqueePath(face);
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(face.Top, face.Bottom, new[] { Palette.RubyDark, Palette.Mix(Palette.Ruby, Palette.RubyDark, 0.45f), Palette.RubyDark })))
            c.DrawPath(facePath, f);
        c.Save();
        c.ClipPath(facePath, SKClipOperation.Intersect, true);
        // The rays start from a point 40 pixels below the face, outside the clip, so they appear
        // to rise from behind its lower edge.
        ArtKit.DrawSunburst(c, new SKPoint(w * 0.5f, face.Bottom + 40f), 20f, w * 0.55f, 28, Palette.WithAlpha(Palette.RubyLight, 0.32f), Palette.RubyLight.WithAlpha(0), 180f, SKBlendMode.Screen);
        c.Restore();
        // Comes after the sunburst so that the rays are shaded at the edges too.
        ArtKit.DrawInnerShadow(c, facePath, 0f, 6f, 12f, Palette.WithAlpha(SKColors.Black, 0.8f));
        using (var e = ArtKit.Stroke(Palette.GoldOutline, 3f)) c.DrawPath(facePath, e);

        // Marquee lamps round the plate, between the gold rim and the face.
        float ring = 9f;
        // An inset of 9 is half the face's inset of 18. A lamp body of radius 6.5 then reaches
        // from 2.5 to 15.5 pixels inside the plate's edge, which keeps it on the gold. The three
        // numbers belong together.
        var lampPath = ArtKit.Inset(plate, ring);
        int count = 0;
        // Lamps start 30 in from the left and step by 44. A lampPath 500 wide gets 11 lamps, the
        // last at 470 and so 30 from the right; the limit of 29 leaves a pixel of slack. The two
        // ends match when the width less 60 is a multiple of 44.
        for (float x = lampPath.Left + 30f; x <= lampPath.Right - 29f; x += 44f, count++)
        {
            // Even lamps are bright in the top row and odd ones in the bottom row, so lamps
            // alternate along a row and facing lamps differ.
            Lamp(c, new SKPoint(x, lampPath.Top), (count & 1) == 0);
            Lamp(c, new SKPoint(x, lampPath.Bottom), (count & 1) == 1);
        }

        // The text keeps 92 pixels free at both ends, where the sevens are centred 44 pixels in
        // from the face's edge. A larger seven needs a larger margin.
        var textBox = new SKRect(face.Left + 92f, face.Top + 24f, face.Right - 92f, face.Bottom - 22f);
        ArtKit.DrawGoldText(c, MachineTitle, ArtFonts.Display, textBox, TitleStyle());
        DrawSeven(c, new SKPoint(face.Left + 44f, face.MidY), 0.4f);
        DrawSeven(c, new SKPoint(face.Right - 44f, face.MidY), 0.4f);
        ArtKit.DrawSparkle(c, new SKPoint(textBox.Left + 40f, textBox.Top + 6f), 24f, Palette.GoldWhite, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(textBox.Right - 60f, textBox.Bottom - 10f), 18f, Palette.GoldWhite, 20f);
    });

    /// <summary>
    /// Starts from the Large preset, so a setting not assigned here keeps the preset's value.
    /// </summary>
    private static ArtKit.GoldTextStyle TitleStyle()
    {
        var st = ArtKit.GoldTextStyle.Large;
        st.OutlineWidth = 7f;
        st.GlowRadius = 16f;
        st.ShadowOffset = 4f;
        st.ShadowRadius = 6f;
        st.Bevel = 2.2f;
        return st;
    }

    private static void DrawSeven(SKCanvas c, SKPoint at, float scale)
    {
        c.Save();
        // The move comes before the scaling, so it is measured in unscaled pixels and must itself
        // include the scale. For a Size of 100 and a scale of 0.4 it goes back 20 pixels from the
        // centre, half of the 40 the symbol then covers.
        c.Translate(at.X - ClassicSymbols.Size * 0.5f * scale, at.Y - ClassicSymbols.Size * 0.5f * scale);
        c.Scale(scale);
        ClassicSymbols.Draw(c, "Seven");
        c.Restore();
    }

    /// <summary>Plate with cut corners, the shape of a deco marquee.</summary>
    private static SKPath MarqueePath(SKRect r)
    {
        // The corner cut grows with the height up to a limit of 40, reached at a height of about
        // 143. A height of 100 gives 28. It is worked out anew for each rectangle passed in, so a
        // low inset shape can have smaller cuts than the plate around it.
        float k = MathF.Min(r.Height * 0.28f, 40f);
        using var b = new SKPathBuilder();
        b.MoveTo(r.Left + k, r.Top);
        b.LineTo(r.Right - k, r.Top);
        b.LineTo(r.Right, r.Top + k);
        b.LineTo(r.Right, r.Bottom - k);
        b.LineTo(r.Right - k, r.Bottom);
        b.LineTo(r.Left + k, r.Bottom);
        b.LineTo(r.Left, r.Bottom - k);
        b.LineTo(r.Left, r.Top + k);
        b.Close();
        // Detach hands the finished path over, so it outlives the builder. The caller owns it and
        // has to dispose it.
        return b.Detach();
    }

    private static void Lamp(SKCanvas c, SKPoint at, bool bright)
    {
        // Weakens just the halo: its alpha is 0.7 for a bright lamp and 0.7 * 0.55 = 0.385 for a
        // dim one. The bulb's own brightness comes from the choice of colours below.
        float a = bright ? 1f : 0.55f;
        ArtKit.FillRadial(c, new SKRect(at.X - 16f, at.Y - 16f, at.X + 16f, at.Y + 16f), at, 16f,
            new[] { Palette.WithAlpha(Palette.WarmGlow, 0.7f * a), Palette.WarmGlow.WithAlpha(0) }, null, SKBlendMode.Plus);
        using var o = ArtKit.Fill(Palette.GoldOutline);
        c.DrawCircle(at, 6.5f, o);
        using var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(at.X - 1.5f, at.Y - 1.8f), 6f,
            bright ? new[] { SKColors.White, Palette.GoldWhite, Palette.GoldLight } : new[] { Palette.GoldLight, Palette.GoldMid, Palette.GoldDark }));
        c.DrawCircle(at, 5f, f);
    }

    // ---- renderers: backdrop ----------------------------------------------------------------------

    internal static Texture2D RenderBackdrop() => ArtImage.Render(LobbyArt.BackgroundWidth, LobbyArt.BackgroundHeight, "machine backdrop", DrawBackdrop);

    /// <summary>
    /// A dim hall: velvet drapes framing the sides, deco wallpaper and a warm glow around the machine
    /// in the middle. The cabinet hides x ≈ 540..1380 of this image, so the detail lives at the sides.
    /// </summary>
    private static void DrawBackdrop(SKCanvas c)
    {
        const float w = LobbyArt.BackgroundWidth, h = LobbyArt.BackgroundHeight;
        var full = new SKRect(0, 0, w, h);
        // The line where wall meets floor. The floor, the light pool, the gold edge, the fans and
        // the range of the lights are all measured from it, so they move together.
        const float floorY = 900f;
        ArtKit.DrawLowRes(c, full, 0.5f, SKBlendMode.SrcOver, low =>
        {
            ArtKit.FillRadial(low, full, new SKPoint(w * 0.5f, h * 0.42f), 1150f,
                new[] { Palette.Plum, Palette.Aubergine, Palette.AubergineDeep, Palette.Night }, new[] { 0f, 0.28f, 0.6f, 1f });
            using (var p = ArtKit.Fill(ArtKit.EllipticalGradient(new SKPoint(w * 0.5f, h * 0.45f), 760f, 620f,
                       new[] { Palette.WithAlpha(Palette.WarmGlow, 0.45f), Palette.WithAlpha(Palette.GoldMid, 0.12f), Palette.GoldMid.WithAlpha(0) }, new[] { 0f, 0.5f, 1f })))
            {
                p.BlendMode = SKBlendMode.Plus;
                low.DrawRect(full, p);
            }
            var floor = new SKRect(0, floorY, w, h);
            using (var p = ArtKit.Fill(ArtKit.VerticalGradient(floorY, h, new[] { Palette.Aubergine, Palette.Night })))
                low.DrawRect(floor, p);
            using (var pool = ArtKit.Fill(ArtKit.EllipticalGradient(new SKPoint(w * 0.5f, floorY + 20f), 700f, 140f,
                       new[] { Palette.WithAlpha(Palette.WarmGlow, 0.4f), Palette.WarmGlow.WithAlpha(0) })))
            {
                pool.BlendMode = SKBlendMode.Plus;
                // Drawing the pool through the floor rectangle cuts it off at the floor line. Its
                // centre is just 20 pixels below that line, so most of its upper half is lost and
                // it reads as light lying on the floor.
                low.DrawRect(floor, pool);
            }
            // The cabinet stands in front of the middle and shades the wall beside it.
            float half = CabinetWidth / CabinetPixelsPerUnit * 0.5f * LobbyArt.BackgroundPixelsPerUnit;
            using var shade = ArtKit.Fill(Palette.WithAlpha(SKColors.Black, 0.7f));
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ArtKit.Sigma(60f));
            // The variable half is the cabinet's half width turned from cabinet pixels into world
            // units and then into backdrop pixels. With half at 420 and the centre at 960, the
            // shade covers 526 to 1394 before blurring. It runs 100 pixels past top and bottom so
            // that the blur's fade falls outside the picture.
            low.DrawRect(new SKRect(w * 0.5f - half - 14f, -100f, w * 0.5f + half + 14f, h + 100f), shade);
        });
        ArtKit.DrawDecoFans(c, new SKRect(0, 0, w, floorY), 64, Palette.WithAlpha(Palette.GoldLight, 0.06f), 1.5f);
        using (var edge = ArtKit.Stroke(ArtKit.LinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                   new[] { Palette.GoldDark, Palette.GoldLight, Palette.GoldWhite, Palette.GoldLight, Palette.GoldDark }), 3f))
            c.DrawLine(0, floorY, w, floorY, edge);

        // The drapes cover the fans and the floor edge at the sides. The lights that follow are
        // drawn over the cloth, and the vignette at the end darkens everything.
        foreach (int side in new[] { -1, 1 }) DrawDrape(c, side, w, h);
        ArtKit.DrawBokeh(c, new SKRect(200f, 60f, w - 200f, floorY - 60f), 30, 9191u, 10f, 40f, new[] { Palette.Gold, Palette.WarmGlow, Palette.RubyLight }, 0.05f, 0.13f, SKBlendMode.Plus);
        var rng = new ArtKit.Rng(5151u);
        for (int i = 0; i < 14; i++)
        {
            // The first draw picks a side and the second a position on it, leaving the middle free
            // for the cabinet. The sparkles take their values from one generator in turn, so
            // adding, removing or reordering a draw changes those that follow. The ranges are
            // fixed pixels and don't follow w.
            float x = rng.Next01() < 0.5f ? rng.Range(220f, 560f) : rng.Range(1360f, 1700f);
            ArtKit.DrawSparkle(c, new SKPoint(x, rng.Range(80f, floorY - 80f)), rng.Range(6f, 14f), Palette.WithAlpha(Palette.GoldLight, rng.Range(0.5f, 0.9f)), rng.Range(-10f, 10f));
        }
        ArtKit.DrawLowRes(c, full, 0.25f, SKBlendMode.SrcOver, low => ArtKit.DrawVignette(low, full, Palette.WithAlpha(Palette.Night, 0.85f), 0.45f));
    }

    /// <summary>A velvet drape gathered by a gold tie-back, on the left (−1) or right (+1) of the hall.</summary>
    private static void DrawDrape(SKCanvas c, int side, float w, float h)
    {
        // Subtracting side times a distance moves towards the middle of the hall on either side,
        // so one set of numbers serves both drapes. For the left one x0 is 150 and inner 450: the
        // cloth runs from 90 to 450 at the top, narrows to 220 at the tie-back and widens again to
        // 340 at the bottom.
        float x0 = side < 0 ? 150f : w - 150f;
        float width = 300f;
        float inner = x0 - side * width;
        using var b = new SKPathBuilder();
        // Top and bottom lie 10 pixels outside the picture, so the hem's horizontal strokes don't
        // show.
        b.MoveTo(x0 + side * 60f, -10f);
        b.LineTo(inner, -10f);
        b.CubicTo(inner + side * 40f, 300f, inner + side * 150f, 470f, x0 - side * 70f, 560f);
        b.CubicTo(x0 - side * 120f, 700f, x0 - side * 150f, 900f, x0 - side * 190f, h + 10f);
        b.LineTo(x0 + side * 60f, h + 10f);
        b.Close();
        using SKPath drape = b.Detach();
        ArtKit.DrawDropShadow(c, drape, -side * 14f, 10f, 26f, Palette.WithAlpha(SKColors.Black, 0.7f));
        // Folds: a repeating light-and-shade stripe, squeezed where the tie-back gathers the cloth.
        using (var folds = ArtKit.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(54f, 0),
                   new[] { Palette.RubyDark, Palette.Ruby, Palette.Mix(Palette.Ruby, Palette.RubyLight, 0.25f), Palette.Ruby, Palette.RubyDark },
                   new[] { 0f, 0.3f, 0.45f, 0.6f, 1f }, SKShaderTileMode.Repeat)))
            c.DrawPath(drape, folds);
        // The folds repeat every 54 pixels at one width over the full height, so the gathering
        // comes from the outline alone. The shades below are plain rectangles that need this clip
        // to stay on the cloth.
        c.Save();
        c.ClipPath(drape, SKClipOperation.Intersect, true);
        // Runs from the inner edge to the outer one, whichever way that points, so the cloth is
        // darkest on the side away from the machine.
        using (var shade = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(inner, 0), new SKPoint(x0 + side * 60f, 0),
                   new[] { Palette.WithAlpha(SKColors.Black, 0.1f), Palette.WithAlpha(SKColors.Black, 0.55f) })))
            c.DrawRect(new SKRect(0, 0, w, h), shade);
        using (var top = ArtKit.Fill(ArtKit.VerticalGradient(0, 140f, new[] { Palette.WithAlpha(SKColors.Black, 0.6f), SKColors.Black.WithAlpha(0) })))
            c.DrawRect(new SKRect(0, 0, w, 140f), top);
        c.Restore();
        // Drawn after the Restore, since the clip would cut away the outer half of the 5-pixel
        // line.
        using (var hem = ArtKit.Stroke(ArtKit.GoldShader(0, h), 5f)) c.DrawPath(drape, hem);

        // Tie-back with a tassel.
        var knot = new SKPoint(x0 - side * 76f, 566f);
        // The knot sits 6 pixels inwards of the narrowest point and 6 below it. The rope slopes
        // down to the right on both drapes, as its offsets don't use side.
        using (var rope = ArtKit.Stroke(ArtKit.GoldShader(knot.Y - 14f, knot.Y + 14f), 12f))
            c.DrawLine(knot.X - 60f, knot.Y - 10f, knot.X + 60f, knot.Y + 10f, rope);
        ArtKit.DrawCoin(c, knot, 20f);
        using var tb = new SKPathBuilder();
        tb.MoveTo(knot.X - 8f, knot.Y + 18f);
        tb.LineTo(knot.X + 8f, knot.Y + 18f);
        tb.LineTo(knot.X + 18f, knot.Y + 80f);
        tb.LineTo(knot.X - 18f, knot.Y + 80f);
        tb.Close();
        using SKPath tassel = tb.Detach();
        using (var f = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(knot.X - 18f, 0), new SKPoint(knot.X + 18f, 0), new[] { Palette.GoldDark, Palette.GoldLight, Palette.GoldMid })))
            c.DrawPath(tassel, f);
        // Seven strands fan out with the tassel: they start up to 6 pixels from its middle and end
        // up to 13.5 from it, staying within the cloth's half width of 8 at the top and 18 at the
        // bottom.
        using (var strand = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldDeep, 0.6f), 1.2f))
            for (int i = -3; i <= 3; i++) c.DrawLine(knot.X + i * 2f, knot.Y + 24f, knot.X + i * 4.5f, knot.Y + 78f, strand);
    }
}

/*
 * Draws a treasure chest in one of four states, for use at different sizes. Draw maps a 100 by 100
 * design space onto the given box and then paints from back to front: light behind, halo and
 * shadow, raised lid, interior, front boards, closed lid or rim, lock and dust. That order does
 * the work of depth, since the front boards simply cover the lower part of the interior and its
 * heap of coins. The pieces fit together through literal design coordinates, so moving one usually
 * means moving its neighbours. Scattered details come from fixed seeds and look the same on each
 * draw.
 */
using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Classic;

/// <summary>A wooden chest with gold straps, drawn in a 100 × 100 design space scaled to the box given.</summary>
internal static class TreasureChest
{
    /// <summary>
    /// Closed and Peek share the lowered lid, and Peek adds light behind the chest and along the
    /// seam. OpenFull and OpenEmpty share the raised lid and differ in heap, light and dust.
    /// </summary>
    public enum State { Closed, Peek, OpenFull, OpenEmpty }

    /// <summary>
    /// A box that is not square stretches the chest. The canvas transform is put back at the end,
    /// so the caller's coordinates are unchanged.
    /// </summary>
    public static void Draw(SKCanvas c, SKRect box, State state)
    {
        c.Save();
        // Translation has to come before scaling, or the box position would be scaled too. In a
        // box at (32, 26) of 128 by 116, the design point (50, 46) lands at about (96, 79).
        c.Translate(box.Left, box.Top);
        c.Scale(box.Width / 100f, box.Height / 100f);
        bool open = state == State.OpenFull || state == State.OpenEmpty;
        // Drawn first so that the chest covers the source of the beams and only their outer parts
        // show around it.
        if (state == State.OpenFull || state == State.Peek) BackLight(c, state == State.OpenFull ? 1f : 0.55f);
        using (SKPath silhouette = Silhouette(open))
        {
            ArtKit.DrawGlow(c, silhouette, Palette.WithAlpha(state == State.OpenEmpty ? Palette.Mauve : Palette.WarmGlow, 0.4f), 10f, 1.5f);
            ArtKit.DrawDropShadow(c, silhouette, 0f, 3f, 4f, Palette.WithAlpha(SKColors.Black, 0.65f));
        }
        // The raised lid stands behind the opening, so it comes before the interior, which
        // overlaps its lower edge.
        if (open) OpenLid(c);
        if (open) Cavity(c, state == State.OpenFull);
        // Placed between interior and body: the light falls on lid and coins but not on the front
        // boards.
        if (state == State.OpenFull) Radiance(c);
        // The boards start at y = 50 and hide the bottom of the opening and the base of the coin
        // heap, both of which reach lower.
        Body(c);
        // Either piece must follow the body because it covers the upper edge of the boards.
        if (!open) ClosedLid(c, state == State.Peek);
        else FrontRim(c);
        Lock(c, open);
        if (state == State.OpenEmpty) Dust(c);
        c.Restore();
    }

    /// <summary>
    /// In design units. Lid, rim and lock use their own literals around y = 50, so they do not
    /// follow if this rectangle moves.
    /// </summary>
    private static readonly SKRect BodyRect = new(8f, 50f, 92f, 94f);

    /// <summary>
    /// A plain rounded box is enough here, since it only feeds the blurred glow and shadow. It
    /// starts higher when the lid is up.
    /// </summary>
    private static SKPath Silhouette(bool open)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(6f, open ? 6f : 16f, 94f, 95f), 6f, 6f, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>Light pouring up out of the treasure, over the inside of the lid.</summary>
    private static void Radiance(SKCanvas c)
    {
        var from = new SKPoint(50f, 40f);
        var angles = new float[7];
        var widths = new float[7];
        // Seven beams fan out from -132 to -48 degrees, centred on straight up. Odd ones are 16
        // wide and even ones 10, so the fan looks less regular.
        for (int i = 0; i < 7; i++) { angles[i] = -90f + (i - 3) * 14f; widths[i] = 10f + (i % 2) * 6f; }
        ArtKit.DrawLightBeams(c, from, angles, 40f, 8f, widths, Palette.WithAlpha(Palette.GoldWhite, 0.45f), SKBlendMode.Plus);
        // The rectangle ends at y = 60, which keeps this glow to the upper part of the chest.
        ArtKit.FillRadial(c, new SKRect(0, 0, 100, 60), from, 30f,
            new[] { Palette.WithAlpha(Palette.GoldLight, 0.45f), Palette.GoldLight.WithAlpha(0) }, null, SKBlendMode.Plus);
    }

    /// <summary>
    /// Strength scales brightness fully but length only in part. At 0.55 the beams keep 86.5 % of
    /// their length, 45 units, while their opacity drops from 0.55 to 0.30.
    /// </summary>
    private static void BackLight(SKCanvas c, float strength)
    {
        var from = new SKPoint(50f, 46f);
        var angles = new float[9];
        var widths = new float[9];
        for (int i = 0; i < 9; i++) { angles[i] = -90f + (i - 4) * 17f; widths[i] = 16f + (i % 2) * 8f; }
        ArtKit.DrawLightBeams(c, from, angles, 52f * (0.7f + 0.3f * strength), 6f, widths, Palette.WithAlpha(Palette.GoldLight, 0.55f * strength), SKBlendMode.Plus);
        ArtKit.FillRadial(c, new SKRect(0, 0, 100, 100), from, 46f,
            new[] { Palette.WithAlpha(Palette.WarmGlow, 0.6f * strength), Palette.WarmGlow.WithAlpha(0) }, null, SKBlendMode.Plus);
    }

    /// <summary>
    /// The tones are spread between the two heights, so pass the extent of the piece being painted.
    /// </summary>
    private static SKShader WoodShader(float top, float bottom) => ArtKit.VerticalGradient(top, bottom,
        new[] { Palette.WoodLight, Palette.Wood, Palette.Mix(Palette.Wood, Palette.WoodDark, 0.6f) }, new[] { 0f, 0.5f, 1f });

    /// <summary>Vertical gold strap with rivets between two heights.</summary>
    private static void Strap(SKCanvas c, float x, float top, float bottom)
    {
        var r = new SKRect(x - 3.6f, top, x + 3.6f, bottom);
        using (var o = ArtKit.Fill(Palette.GoldOutline)) c.DrawRect(new SKRect(r.Left - 0.8f, r.Top, r.Right + 0.8f, r.Bottom), o);
        using (var g = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0), new[] { Palette.GoldDark, Palette.GoldLight, Palette.Gold, Palette.GoldMid })))
            c.DrawRect(r, g);
        // Rivets start 4 below the top and repeat every 9 while at least 2 remain. From 50 to 94
        // that gives five, at 54, 63, 72, 81 and 90; on the lid from 20 to 52 it gives three.
        for (float y = top + 4f; y < bottom - 2f; y += 9f) Rivet(c, new SKPoint(x, y));
    }

    private static void Rivet(SKCanvas c, SKPoint at)
    {
        // The dark disc is slightly larger than the gold one and shows as a 0.4 rim around it.
        using var o = ArtKit.Fill(Palette.GoldOutline);
        c.DrawCircle(at, 1.5f, o);
        using var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(at.X - 0.4f, at.Y - 0.5f), 1.4f, new[] { Palette.GoldWhite, Palette.GoldMid }));
        c.DrawCircle(at, 1.1f, f);
    }

    private static void GoldBand(SKCanvas c, SKRect r)
    {
        using SKPath p = ArtKit.RoundRect(r, 1.5f);
        // The fill covers the inner half of this stroke, leaving 0.8 visible around the band.
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 1.6f)) c.DrawPath(p, o);
        using (var g = ArtKit.Fill(ArtKit.GoldShader(r.Top, r.Bottom))) c.DrawPath(p, g);
    }

    private static void Body(SKCanvas c)
    {
        SKRect r = BodyRect;
        using SKPath body = ArtKit.RoundRect(r, 3f);
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 3f)) c.DrawPath(body, o);
        using (var f = ArtKit.Fill(WoodShader(r.Top, r.Bottom))) c.DrawPath(body, f);
        using (var plank = ArtKit.Stroke(Palette.WithAlpha(Palette.WoodDark, 0.8f), 1.2f))
        {
            // Two seams split the front into boards of 15, 15 and 14 units.
            c.DrawLine(r.Left, 65f, r.Right, 65f, plank);
            c.DrawLine(r.Left, 80f, r.Right, 80f, plank);
        }
        using (var grain = ArtKit.Stroke(Palette.WithAlpha(Palette.WoodLight, 0.35f), 0.6f))
        {
            var rng = new ArtKit.Rng(77u);
            for (int i = 0; i < 14; i++)
            {
                // A grain line is at most 28 long and starts at least 30 from the right edge, so
                // it stays on the wood without a clip. The fixed seed and the order of the draws
                // keep the pattern stable.
                float y = rng.Range(r.Top + 3f, r.Bottom - 3f), x = rng.Range(r.Left + 2f, r.Right - 30f);
                c.DrawLine(x, y, x + rng.Range(10f, 28f), y + rng.Range(-0.6f, 0.6f), grain);
            }
        }
        // Shade the wood before the metal goes on, so the straps and bands stay bright.
        ArtKit.DrawInnerShadow(c, body, 0f, -2f, 4f, Palette.WithAlpha(SKColors.Black, 0.5f));
        Strap(c, 22f, r.Top, r.Bottom);
        Strap(c, 78f, r.Top, r.Bottom);
        // Covers the lower ends of the straps, including most of their last rivet. The corner
        // bands follow and overlap it.
        GoldBand(c, new SKRect(r.Left - 1f, r.Bottom - 5f, r.Right + 1f, r.Bottom + 1f));
        foreach (float x in new[] { r.Left + 1f, r.Right - 1f }) GoldBand(c, new SKRect(x - 3f, r.Top + 2f, x + 3f, r.Bottom));
    }

    /// <summary>
    /// Lowers the lid onto the body, reaching down to y = 52 over boards that begin at 50, so no
    /// gap can show.
    /// </summary>
    private static void ClosedLid(SKCanvas c, bool peek)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(7f, 52f);
        b.LineTo(7f, 34f);
        // The control points at y = 14 pull the arch up to a peak of y = 19, which is why the wood
        // gradient starts at 18.
        b.CubicTo(7f, 14f, 93f, 14f, 93f, 34f);
        b.LineTo(93f, 52f);
        b.Close();
        using SKPath lid = b.Detach();
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 3f)) c.DrawPath(lid, o);
        // Curved like a barrel: lit on the upper third, falling into shade towards the seam.
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(18f, 52f, new[] { Palette.Wood, Palette.WoodLight, Palette.Wood, Palette.WoodDark }, new[] { 0f, 0.3f, 0.65f, 1f })))
            c.DrawPath(lid, f);
        using (var plank = ArtKit.Stroke(Palette.WithAlpha(Palette.WoodDark, 0.7f), 1.1f))
        {
            c.DrawLine(8f, 38f, 92f, 38f, plank);
            c.DrawArc(new SKRect(12f, 22f, 88f, 44f), 200f, 140f, false, plank);
        }
        Strap(c, 22f, 20f, 52f);
        Strap(c, 78f, 20f, 52f);
        // Hides the lid's lower edge and the lower ends of its straps.
        GoldBand(c, new SKRect(6f, 46f, 94f, 53f));
        // The light sits at y = 53.5, just under the band that ends at 53, so it seems to escape
        // from the gap. A narrow bright line comes first; the wider glow is then added with Plus,
        // which brightens the metal and wood around it.
        if (peek)
        {
            using var seam = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldWhite, 0.95f), 1.6f);
            seam.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
            c.DrawLine(10f, 53.5f, 90f, 53.5f, seam);
            using var glow = ArtKit.Stroke(Palette.WithAlpha(Palette.WarmGlow, 0.8f), 5f);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            glow.BlendMode = SKBlendMode.Plus;
            c.DrawLine(12f, 53.5f, 88f, 53.5f, glow);
        }
    }

    private static void OpenLid(SKCanvas c)
    {
        // The lid has swung back: we see its inside, darker wood framed in gold.
        using var b = new SKPathBuilder();
        b.MoveTo(8f, 46f);
        b.LineTo(14f, 8f);
        b.CubicTo(30f, 2f, 70f, 2f, 86f, 8f);
        b.LineTo(92f, 46f);
        b.Close();
        using SKPath lid = b.Detach();
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 3f)) c.DrawPath(lid, o);
        // The whole lid is filled with gold and the smaller wooden panel is laid over it. What
        // remains uncovered, about 5 units, is the frame.
        using (var g = ArtKit.Fill(ArtKit.GoldShader(4f, 46f))) c.DrawPath(lid, g);
        using var ib = new SKPathBuilder();
        ib.MoveTo(13f, 44f);
        ib.LineTo(18f, 12f);
        ib.CubicTo(32f, 7f, 68f, 7f, 82f, 12f);
        ib.LineTo(87f, 44f);
        ib.Close();
        using SKPath inside = ib.Detach();
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(8f, 46f, new[] { Palette.WoodDark, Palette.Wood, Palette.Mix(Palette.WoodDark, SKColors.Black, 0.3f) })))
            c.DrawPath(inside, f);
        using (var plank = ArtKit.Stroke(Palette.WithAlpha(Palette.WoodDark, 0.9f), 1f))
            for (int i = 1; i < 4; i++) c.DrawLine(14f + i * 0.6f, 12f + i * 8f, 86f - i * 0.6f, 12f + i * 8f, plank);
        ArtKit.DrawInnerShadow(c, inside, 0f, 2f, 3f, Palette.WithAlpha(SKColors.Black, 0.6f));
    }

    /// <summary>
    /// Paints the dark opening, and the treasure when full. The opening runs from y = 40 to 58, but
    /// the body drawn later covers it from 50 down.
    /// </summary>
    private static void Cavity(SKCanvas c, bool full)
    {
        var mouth = new SKRect(10f, 40f, 90f, 58f);
        using SKPath hole = ArtKit.RoundRect(mouth, 3f);
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(mouth.Top, mouth.Bottom, new[] { new SKColor(0x10, 0x06, 0x02), Palette.WoodDark })))
            c.DrawPath(hole, f);
        if (!full) return;

        // A heap of coins spilling over the front edge, gems on top, light rising from it.
        var rng = new ArtKit.Rng(2024u);
        // Laid down before the heap so that it glows from behind the coins.
        ArtKit.FillRadial(c, new SKRect(0, 10, 100, 70), new SKPoint(50f, 44f), 42f,
            new[] { Palette.WithAlpha(Palette.GoldLight, 0.7f), Palette.WithAlpha(Palette.WarmGlow, 0.25f), Palette.WarmGlow.WithAlpha(0) }, new[] { 0f, 0.4f, 1f }, SKBlendMode.Plus);
        using (var mb = new SKPathBuilder())
        {
            // A solid mound under the coins, so that gaps between them show gold and not the dark
            // hole. Its base at y = 54 disappears behind the front boards.
            mb.MoveTo(10f, 54f);
            mb.CubicTo(16f, 30f, 32f, 22f, 50f, 22f);
            mb.CubicTo(68f, 22f, 84f, 30f, 90f, 54f);
            mb.Close();
            using SKPath mound = mb.Detach();
            using var f = ArtKit.Fill(ArtKit.VerticalGradient(28f, 54f, new[] { Palette.GoldWhite, Palette.Gold, Palette.GoldDark }));
            c.DrawPath(mound, f);
            using var o = ArtKit.Stroke(Palette.GoldOutline, 1.2f);
            c.DrawPath(mound, o);
        }
        for (int i = 0; i < 40; i++)
        {
            // t places the coin across the heap and a sine arch sets how high it may lie. At t =
            // 0.5, x is 50 and the arch tops out at 24, so y falls between 25 and 54. Adding or
            // reordering random draws changes the whole layout.
            float t = rng.Next01();
            float x = 14f + t * 72f;
            float top = 54f - 30f * MathF.Sin(t * MathF.PI);
            float y = rng.Range(top + 1f, 54f);
            Coin(c, new SKPoint(x, y), rng.Range(3.6f, 5f));
        }
        // Gems and sparkles follow the loop so that no coin can cover them.
        ArtKit.DrawGem(c, new SKPoint(36f, 33f), 5.5f, ArtKit.GemColors.Ruby, 6);
        ArtKit.DrawGem(c, new SKPoint(64f, 34f), 5f, ArtKit.GemColors.Emerald, 6);
        ArtKit.DrawGem(c, new SKPoint(50f, 25f), 5f, ArtKit.GemColors.Sapphire, 6);
        ArtKit.DrawSparkle(c, new SKPoint(30f, 30f), 7f, Palette.GoldWhite, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(70f, 26f), 9f, Palette.GoldWhite, 15f);
        ArtKit.DrawSparkle(c, new SKPoint(52f, 18f), 6f, Palette.GoldWhite, 30f);
    }

    /// <summary>A coin lying in the heap: a flat gold ellipse with a rim.</summary>
    private static void Coin(SKCanvas c, SKPoint at, float r)
    {
        // The height is 45 % of the width, as for a coin seen at a low angle: radius 4 gives 8 by
        // 3.6. The dark oval beneath extends further at the bottom than at the top, which reads as
        // thickness.
        var oval = new SKRect(at.X - r, at.Y - r * 0.45f, at.X + r, at.Y + r * 0.45f);
        using (var o = ArtKit.Fill(Palette.GoldOutline)) c.DrawOval(new SKRect(oval.Left - 0.6f, oval.Top - 0.5f, oval.Right + 0.6f, oval.Bottom + 1.2f), o);
        using (var f = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(oval.Left, oval.Top), new SKPoint(oval.Right, oval.Bottom), new[] { Palette.GoldWhite, Palette.Gold, Palette.GoldMid })))
            c.DrawOval(oval, f);
        using var rim = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldDark, 0.8f), 0.5f);
        c.DrawOval(ArtKit.Inset(oval, 0.9f), rim);
    }

    /// <summary>
    /// Takes the place of the closed lid's band when the chest is open, covering the line where
    /// boards and opening meet.
    /// </summary>
    private static void FrontRim(SKCanvas c)
    {
        GoldBand(c, new SKRect(6f, 48f, 94f, 54f));
    }

    private static void Lock(SKCanvas c, bool open)
    {
        // With the lid down the plate starts at 48 and overlaps the lid's band, so it seems to
        // hold it shut. With the lid up it hangs from the lower edge of the rim at 54.
        float top = open ? 54f : 48f;
        using var b = new SKPathBuilder();
        b.MoveTo(42f, top);
        b.LineTo(58f, top);
        b.LineTo(58f, top + 12f);
        b.QuadTo(58f, top + 18f, 50f, top + 20f);
        b.QuadTo(42f, top + 18f, 42f, top + 12f);
        b.Close();
        using SKPath plate = b.Detach();
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 2.4f)) c.DrawPath(plate, o);
        using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(46f, top + 4f), 16f, new[] { Palette.GoldWhite, Palette.Gold, Palette.GoldDark })))
            c.DrawPath(plate, f);
        ArtKit.DrawInnerShadow(c, plate, -0.8f, -1f, 1.5f, Palette.WithAlpha(Palette.GoldDeep, 0.8f));
        using var hole = ArtKit.Fill(Palette.GoldOutline);
        // The circle and the slot below it share one colour and overlap, forming a single keyhole.
        c.DrawCircle(50f, top + 7f, 2.2f, hole);
        c.DrawRect(new SKRect(49f, top + 7f, 51f, top + 13f), hole);
    }

    private static void Dust(SKCanvas c)
    {
        // A cobweb in the lid's corner and a few motes over the empty hold.
        using var web = ArtKit.Stroke(Palette.WithAlpha(Palette.CreamDim, 0.5f), 0.6f);
        var corner = new SKPoint(17f, 11f);
        for (int i = 0; i < 5; i++)
        {
            // Five threads leave the corner at 10, 28, 46, 64 and 82 degrees. The cross arcs start
            // at 10 and sweep 72, so they end exactly on the outer threads; change both together.
            float a = (10f + i * 18f) * MathF.PI / 180f;
            c.DrawLine(corner.X, corner.Y, corner.X + 20f * MathF.Cos(a), corner.Y + 20f * MathF.Sin(a), web);
        }
        for (int k = 1; k <= 3; k++)
            c.DrawArc(new SKRect(corner.X - k * 6f, corner.Y - k * 6f, corner.X + k * 6f, corner.Y + k * 6f), 10f, 72f, false, web);
        var rng = new ArtKit.Rng(99u);
        // The motes are scattered between y = 24 and 48, over the inside of the lid and the
        // visible part of the opening. That is why dust is drawn last.
        using var mote = ArtKit.Fill(Palette.WithAlpha(Palette.CreamDim, 0.45f));
        for (int i = 0; i < 16; i++)
            c.DrawCircle(rng.Range(18f, 82f), rng.Range(24f, 48f), rng.Range(0.4f, 1.1f), mote);
        ArtKit.FillRadial(c, new SKRect(10, 30, 90, 60), new SKPoint(50f, 44f), 36f,
            new[] { Palette.WithAlpha(Palette.Mauve, 0.25f), Palette.Mauve.WithAlpha(0) }, null, SKBlendMode.Screen);
    }
}

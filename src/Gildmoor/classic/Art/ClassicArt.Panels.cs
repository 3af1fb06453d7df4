/*
 * Paints the machine's displays, panels, pay-table tile, line box, coin strip and spin burst into
 * textures. A Render method hands ArtImage.Render a pixel size, a name and a drawing callback, and
 * the sprite getters of this class call it through ArtCache, so a cached key is not drawn again.
 * Within a callback later calls paint over earlier ones, so their order matters: shadowed body
 * first, then wells and outlines, ribbons and sparkles last. DisplayLayout, FreeSpinCountY and
 * PayWell are also read by the public offset members, which tell the game where to put values and
 * symbols, so moving them moves both the art and those positions. Canvas y runs downwards, which
 * is why the offset members negate it.
 */
using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Classic;

public static partial class ClassicArt
{
    // ---- renderers: displays and panels -----------------------------------------------------------

    /// <summary>Geometry of a display w×h: its glass body, the label tab on its top edge and the value well.</summary>
    private static void DisplayLayout(float w, float h, out SKRect body, out SKRect tab, out SKRect well)
    {
        const float m = 8f;
        float tabH = h * 0.3f;
        body = new SKRect(m, m + tabH * 0.5f, w - m, h - m - 2f);
        // The tab takes 60% of the width but at least 120 px, and the outer Min wins so that 16 px
        // stay free on each side. A width of 288 gives 172.8; 144 asks for 120 and gets 112.
        float tabW = MathF.Min(w - 4f * m, MathF.Max(w * 0.6f, 120f));
        tab = new SKRect((w - tabW) * 0.5f, m * 0.5f, (w + tabW) * 0.5f, m * 0.5f + tabH);
        well = new SKRect(body.Left + 12f, tab.Bottom + 6f, body.Right - 12f, body.Bottom - 11f);
    }

    /// <summary>
    /// Sizes are in pixels: Display rounds units × 60, so the default 4.8 × 2.2 units arrive as 288
    /// × 132.
    /// </summary>
    internal static Texture2D RenderDisplay(int w, int h, string label, bool coin) => ArtImage.Render(w, h, "display " + label, c => DrawDisplay(c, w, h, label, coin));

    internal static Texture2D RenderBurst() => ArtImage.Render(256, 256, "spin burst", DrawBurst);

    internal static void DrawDisplay(SKCanvas c, int w, int h, string label, bool coin)
    {
        DisplayLayout(w, h, out SKRect body, out SKRect tab, out SKRect well);
        var style = ArtKit.PanelStyle.DarkGlass;
        style.Radius = 22f;
        style.RimWidth = 4f;
        style.ShadowRadius = 7f;
        style.ShadowOffset = 3f;
        ArtKit.DrawPanel(c, body, style);
        using (SKPath wellPath = ArtKit.RoundRect(well, 14f))
        {
            using (var f = ArtKit.Fill(ArtKit.VerticalGradient(well.Top, well.Bottom, new[] { new SKColor(0x06, 0x02, 0x0A), new SKColor(0x16, 0x08, 0x20) })))
                c.DrawPath(wellPath, f);
            ArtKit.DrawInnerShadow(c, wellPath, 0f, 3f, 6f, Palette.WithAlpha(SKColors.Black, 0.9f));
            using (var e = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.25f), 1.2f)) c.DrawPath(wellPath, e);
        }
        // Centre at 0.55 and radius at 0.4 of the well's height leave a gap of 0.15 of it at the
        // left end, about 9 px for a well 61.4 high.
        if (coin) ArtKit.DrawCoin(c, new SKPoint(well.Left + well.Height * 0.55f, well.MidY), well.Height * 0.4f);

        // Drawn after the body and well because the tab overlaps the body's top edge and must
        // cover its rim there.
        ArtKit.DrawJewelButton(c, tab, tab.Height * 0.5f, ArtKit.GemColors.Ruby, 4f, false);
        // Half the tab's height is cut from each side to keep the letters off the rounded ends,
        // and the box is 46% of the tab's height, about 18 px of 39.6.
        var textBox = new SKRect(tab.Left + tab.Height * 0.5f, tab.MidY - tab.Height * 0.23f, tab.Right - tab.Height * 0.5f, tab.MidY + tab.Height * 0.23f);
        using SKPath text = ArtKit.FitTextPath(label.ToUpperInvariant(), ArtFonts.Bold, textBox);
        ArtKit.DrawOutlinedText(c, text, Palette.GoldWhite, Palette.GoldLight, Palette.GoldOutline, 2.5f, 1.5f);
    }

    /// <summary>Velvet panel style used by the big sheets (pay table, bonus summary).</summary>
    internal static ArtKit.PanelStyle VelvetPanel(float radius, float rim)
    {
        var s = ArtKit.PanelStyle.Velvet;
        s.Radius = radius;
        s.RimWidth = rim;
        s.InnerShadow = 18f;
        s.ShadowRadius = 14f;
        s.ShadowOffset = 6f;
        s.FillTop = Palette.Mix(Palette.Plum, Palette.Aubergine, 0.4f);
        s.FillBottom = Palette.AubergineDeep;
        return s;
    }

    internal static Texture2D RenderFreeSpinPanel() => ArtImage.Render(FreeSpinWidth, FreeSpinHeight, "free spins", c =>
    {
        const float w = FreeSpinWidth, h = FreeSpinHeight;
        var body = new SKRect(24f, 46f, w - 24f, h - 28f);
        var style = VelvetPanel(28f, 5f);
        style.ShadowRadius = 10f;
        style.ShadowOffset = 4f;
        ArtKit.DrawPanel(c, body, style);
        // Centred on FreeSpinCountY, the same constant FreeSpinCountOffset uses, so the count
        // lands in the middle: (168 − 138) / 60 puts it 0.5 units below the panel's centre. The 92
        // px height is twice the corner radius, which makes the ends half circles.
        var window = new SKRect(w * 0.5f - 92f, FreeSpinCountY - 46f, w * 0.5f + 92f, FreeSpinCountY + 46f);
        var glass = ArtKit.PanelStyle.DarkGlass;
        glass.Radius = 46f;
        glass.RimWidth = 4.5f;
        glass.FillTop = new SKColor(0x06, 0x02, 0x0C, 0xF4);
        glass.FillBottom = new SKColor(0x1A, 0x0A, 0x2A, 0xF4);
        ArtKit.DrawPanel(c, window, glass);
        // One star each side of the window, mirrored by the sign: centres at x 66 and 366, which
        // leaves 32 px between a star's tip radius and the window.
        foreach (int s in new[] { -1, 1 })
        {
            var at = new SKPoint(w * 0.5f + s * 150f, FreeSpinCountY);
            using SKPath star = ArtKit.StarPath(at, 26f, 11f, 5);
            ArtKit.DrawGlow(c, star, Palette.WithAlpha(Palette.SapphireLight, 0.6f), 12f);
            // The outline goes under the gold fill, which then covers the stroke's inner half and
            // leaves about 2.5 px showing outside.
            using (var o = ArtKit.Stroke(Palette.GoldOutline, 5f)) c.DrawPath(star, o);
            using (var f = ArtKit.Fill(ArtKit.GoldShader(at.Y - 26f, at.Y + 26f))) c.DrawPath(star, f);
            ArtKit.DrawSparkle(c, new SKPoint(at.X - 4f, at.Y - 8f), 10f, SKColors.White, 0f);
        }
        var band = new SKRect(56f, 22f, w - 56f, 86f);
        ArtKit.DrawRibbon(c, band, ArtKit.GemColors.Sapphire, 34f);
        // The thinner outline is set on a copy, since RenderPayTable uses the Small style as it
        // is.
        var st = ArtKit.GoldTextStyle.Small.Copy();
        st.OutlineWidth = 3.5f;
        ArtKit.DrawGoldText(c, "FREE SPINS", ArtFonts.Display, new SKRect(band.Left + 16f, band.Top + 14f, band.Right - 16f, band.Bottom - 14f), st);
    });

    internal static Texture2D RenderPayTable() => ArtImage.Render(PayTableWidth, PayTableHeight, "pay table", c =>
    {
        const float w = PayTableWidth, h = PayTableHeight;
        var body = new SKRect(24f, 70f, w - 24f, h - 24f);
        ArtKit.DrawPanel(c, body, VelvetPanel(40f, 8f));
        // The clip keeps the fans inside the panel's rounded corners, so its radius must match the
        // 40 of the panel. It has to be restored before the ribbon, which starts at y 22, above
        // the body's top at 70.
        c.Save();
        using (SKPath clip = ArtKit.RoundRect(body, 40f)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        ArtKit.DrawDecoFans(c, body, 46, Palette.WithAlpha(Palette.GoldLight, 0.045f), 1.2f);
        c.Restore();
        // Starts at y 150 to clear the ribbon, which ends at 128. The fill below is translucent,
        // so the fans stay faintly visible through it.
        var field = new SKRect(body.Left + 40f, 150f, body.Right - 40f, body.Bottom - 36f);
        using (SKPath f = ArtKit.RoundRect(field, 24f))
        {
            using (var fill = ArtKit.Fill(Palette.WithAlpha(Palette.Night, 0.55f))) c.DrawPath(f, fill);
            ArtKit.DrawInnerShadow(c, f, 0f, 6f, 14f, Palette.WithAlpha(SKColors.Black, 0.8f));
            using var line = ArtKit.Stroke(ArtKit.GoldShader(field.Top, field.Bottom), 2.5f);
            c.DrawPath(f, line);
        }
        using (SKPath inner = ArtKit.RoundRect(ArtKit.Inset(field, 10f), 16f))
        using (var thin = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.25f), 1.2f))
            c.DrawPath(inner, thin);
        // Gems come after both outlines so they lie over the gold line near the field's corners.
        foreach (var p in new[] { new SKPoint(field.Left, field.Top), new SKPoint(field.Right, field.Top), new SKPoint(field.Left, field.Bottom), new SKPoint(field.Right, field.Bottom) })
            ArtKit.DrawGem(c, p, 12f, ArtKit.GemColors.Ruby, 6);

        var band = new SKRect(w * 0.5f - 330f, 22f, w * 0.5f + 330f, 128f);
        ArtKit.DrawRibbon(c, band, ArtKit.GemColors.Ruby, 80f);
        ArtKit.DrawGoldText(c, "PAY TABLE", ArtFonts.Display, new SKRect(band.Left + 50f, band.Top + 25f, band.Right - 50f, band.Bottom - 25f), ArtKit.GoldTextStyle.Small);
        ArtKit.DrawSparkle(c, new SKPoint(band.Left + 20f, band.Top + 10f), 24f, Palette.GoldWhite, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(band.Right - 24f, band.Bottom - 10f), 18f, Palette.GoldWhite, 20f);
    });

    internal static Texture2D RenderPayCell() => ArtImage.Render(CellTileWidth, CellTileHeight, "pay cell", c =>
    {
        var style = ArtKit.PanelStyle.DarkGlass;
        style.Radius = 22f;
        style.RimWidth = 3f;
        style.ShadowRadius = 6f;
        style.ShadowOffset = 3f;
        // The tile's vertical middle, 114, is also the middle of PayWell, which is why
        // PayTableCellSymbolOffset can return y = 0.
        ArtKit.DrawPanel(c, new SKRect(8f, 8f, CellTileWidth - 8f, CellTileHeight - 10f), style);
        using SKPath well = ArtKit.RoundRect(PayWell, 18f);
        using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(PayWell.MidX, PayWell.MidY), PayWell.Width * 0.7f, new[] { Palette.Aubergine, Palette.AubergineDeep, Palette.Night })))
            c.DrawPath(well, f);
        ArtKit.DrawInnerShadow(c, well, 0f, 4f, 8f, Palette.WithAlpha(SKColors.Black, 0.8f));
        using (var e = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.45f), 1.5f)) c.DrawPath(well, e);
        using var sep = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.18f), 1.2f);
        // Three separators split the well's height of 192 into four rows of 48 px, at y 66, 114
        // and 162, running from x 238 to 450.
        for (int i = 1; i < 4; i++)
        {
            float y = PayWell.Top + PayWell.Height * i / 4f;
            c.DrawLine(PayWell.Right + 24f, y, CellTileWidth - 30f, y, sep);
        }
    });

    internal static Texture2D RenderLineBox() => ArtImage.Render(LineBoxPixels, LineBoxPixels, "line box", c =>
    {
        var r = new SKRect(3f, 3f, LineBoxPixels - 3f, LineBoxPixels - 3f);
        using SKPath box = ArtKit.RoundRect(r, 14f);
        // The whole box is filled grey and the light face laid 4.5 px inside it, so the ring left
        // over forms the bevel. The colours are neutral greys, leaving the hue to the line's tint.
        using (var f = ArtKit.Fill(new SKColor(0x70, 0x70, 0x70))) c.DrawPath(box, f);
        var face = ArtKit.Inset(r, 4.5f);
        using SKPath facePath = ArtKit.RoundRect(face, 10f);
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(face.Top, face.Bottom, new[] { SKColors.White, new SKColor(0xF2, 0xF2, 0xF2), new SKColor(0xD6, 0xD6, 0xD6) })))
            c.DrawPath(facePath, f);
        ArtKit.DrawInnerShadow(c, facePath, 0f, -2f, 3f, Palette.WithAlpha(new SKColor(0x80, 0x80, 0x80), 0.8f));
        using (var hi = ArtKit.Stroke(Palette.WithAlpha(SKColors.White, 0.9f), 1.5f)) c.DrawPath(box, hi);
    });

    internal static Texture2D RenderCoinSheet() => ArtImage.Render(CoinFramePixels * WinFrameCount, CoinFramePixels, "coin frames", c =>
    {
        const float r = 25f;
        for (int i = 0; i < WinFrameCount; i++)
        {
            // Steps of 30° from 0 to 150; the next step, 180°, would look like frame 0, so the
            // strip loops without a repeated frame.
            float a = i * MathF.PI / WinFrameCount;
            // The face narrows with the cosine while the edge widens with the sine: frame 0 has
            // squash 1 and edge 0, frame 2 has 0.5 and 4.33, frame 3 has about 0 and 5.
            float squash = MathF.Abs(MathF.Cos(a)), edge = r * 0.2f * MathF.Sin(a);
            var ctr = new SKPoint(i * CoinFramePixels + CoinFramePixels * 0.5f, CoinFramePixels * 0.5f);
            c.Save();
            // Keeps each coin within its own 64 px column, as CoinFrames cuts the strip at those
            // bounds.
            c.ClipRect(new SKRect(i * CoinFramePixels, 0, (i + 1) * CoinFramePixels, CoinFramePixels));
            // The milled edge shows as a band beside the face while the coin is turned.
            if (edge > 0.5f)
            {
                // Spans the face plus the edge's thickness. In frame 2 it runs 14.67 px either
                // side of the centre; the face, 25 wide and shifted left by 2.17, leaves 4.33 px
                // of edge on the right.
                var band = new SKRect(ctr.X - r * squash - edge * 0.5f, ctr.Y - r, ctr.X + r * squash + edge * 0.5f, ctr.Y + r);
                using var o = ArtKit.Fill(Palette.GoldOutline);
                c.DrawRoundRect(new SKRect(band.Left - 1f, band.Top - 1f, band.Right + 1f, band.Bottom + 1f), band.Width * 0.5f, r, o);
                using var f = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(band.Left, 0), new SKPoint(band.Right, 0), new[] { Palette.GoldDeep, Palette.GoldMid, Palette.GoldLight, Palette.GoldDark }));
                c.DrawRoundRect(band, band.Width * 0.5f, r, f);
            }
            // Skips the face in frame 3, where the coin is edge-on and the scale would be almost
            // zero; the band alone is then the picture.
            if (squash > 0.05f)
            {
                c.Save();
                c.Translate(ctr.X - edge * 0.5f, ctr.Y);
                c.Scale(squash, 1f);
                ArtKit.DrawCoin(c, new SKPoint(0f, 0f), r);
                c.Restore();
            }
            c.Restore();
        }
    });

    private static void DrawBurst(SKCanvas c)
    {
        var ctr = new SKPoint(128f, 128f);
        // The glow reaches zero alpha at radius 124, just inside the 128 px to the border, so no
        // square edge shows.
        ArtKit.FillRadial(c, new SKRect(0, 0, 256, 256), ctr, 124f,
            new[] { Palette.WithAlpha(Palette.GoldWhite, 0.95f), Palette.WithAlpha(Palette.WarmGlow, 0.55f), Palette.WithAlpha(Palette.WarmGlow, 0.15f), Palette.WarmGlow.WithAlpha(0) }, new[] { 0f, 0.18f, 0.5f, 1f });
        var angles = new float[12];
        var widths = new float[12];
        // Odd rays are turned 6° further and are narrower, so the gaps alternate between 36° and
        // 24° (0, 36, 60, 96 …) and the star looks less mechanical.
        for (int i = 0; i < 12; i++) { angles[i] = i * 30f + (i % 2) * 6f; widths[i] = i % 2 == 0 ? 26f : 14f; }
        ArtKit.DrawLightBeams(c, ctr, angles, 120f, 4f, widths, Palette.WithAlpha(Palette.GoldLight, 0.7f), SKBlendMode.Plus);
        ArtKit.DrawSparkle(c, ctr, 40f, SKColors.White, 0f);
    }
}

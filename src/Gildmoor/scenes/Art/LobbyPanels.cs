using Gildmoor.Art;
using Gildmoor.Classic;
using SkiaSharp;

namespace Gildmoor.Scenes;

/// <summary>
/// The lobby's interactive pieces: machine tiles, the shop, settings and free-coins buttons, the shop and
/// settings panels with their switches, and the loading curtain. Drawn at
/// <see cref="LobbyArt.UiPixelsPerUnit"/> (50) like the rest of the lobby unless stated; sizes in the
/// comments are world units.
/// </summary>
public static class LobbyPanels
{
    private static float Ppu => LobbyArt.UiPixelsPerUnit;

    /// <summary>"SHOP" button with a coin, emerald; body 5 × 1.8 units.</summary>
    public static Sprite ShopButton() => ArtCache.Get("lobby/shop-button", () => Sprite.Create(RenderPill("SHOP", ArtKit.GemColors.Emerald, 'c', true), Ppu));

    /// <summary>Round settings key with a gear; body 2.2 units across.</summary>
    public static Sprite SettingsButton() => ArtCache.Get("lobby/settings-button", () => Sprite.Create(RenderRound(ArtKit.GemColors.Amethyst, 'g'), Ppu));

    /// <summary>Free-coins video button: a play mark and coins with "FREE COINS"; body 6.4 × 1.8. Disabled is dim and colourless.</summary>
    public static Sprite FreeCoinsButton(bool enabled) => ArtCache.Get($"lobby/free-coins/{(enabled ? "on" : "off")}", () =>
        Sprite.Create(RenderPill("FREE COINS", ArtKit.GemColors.Amber, 'p', enabled), Ppu));

    /// <summary>"QUIT" button, ruby, with a power mark; body 4.4 × 1.6 units.</summary>
    /// <summary>The key of the settings panels that opens the session card: a sapphire pill with a clock.</summary>
    public static Sprite SessionButton() => ArtCache.Get("lobby/session-button", () => Sprite.Create(RenderPill("SESSION", ArtKit.GemColors.Sapphire, 't', true), Ppu));

    public static Sprite QuitButton() => ArtCache.Get("lobby/quit-button", () => Sprite.Create(RenderPill("QUIT", ArtKit.GemColors.Ruby, 'q', true), Ppu));

    /// <summary>The round ruby close key shared with the machines' panels.</summary>
    public static Sprite CloseButton() => ButtonArt.CloseButton(true);

    public const int ShopWidth = 1500, ShopHeight = 1000;

    /// <summary>Shop panel background, 30 × 20 units: a velvet sheet with a "SHOP" ribbon and an open field for offers.</summary>
    public static Sprite ShopPanel() => ArtCache.Get("lobby/shop-panel", () => Sprite.Create(RenderSheet(ShopWidth, ShopHeight, "SHOP"), Ppu));

    public const int SettingsWidth = 900, SettingsHeight = 650;

    /// <summary>Settings panel background, 18 × 13 units, with a "SETTINGS" ribbon; rows for the switches are left to the scene.</summary>
    public static Sprite SettingsPanel() => ArtCache.Get("lobby/settings-panel", () => Sprite.Create(RenderSheet(SettingsWidth, SettingsHeight, "SETTINGS"), Ppu));

    /// <summary>
    /// Images of an on/off switch, index 0 off and 1 on, as the settings component expects them; 3.6 ×
    /// 1.6 units. Both switches (music and sound) use the same pair; put <see cref="SettingLabel"/> beside each.
    /// </summary>
    public static Sprite[] SwitchSprites() => new[] { Switch(false), Switch(true) };

    public static Sprite Switch(bool on) => ArtCache.Get($"lobby/switch/{(on ? "on" : "off")}", () => Sprite.Create(RenderSwitch(on), Ppu));

    /// <summary>Row label for the settings panel: an icon and the word, for "MUSIC" (a note) or "SOUND" (a speaker); 6 × 1.6 units.</summary>
    public static Sprite SettingLabel(string kind)
    {
        string k = (kind ?? "").Trim().ToUpperInvariant();
        if (k != "MUSIC" && k != "SOUND") throw new ArgumentException($"setting label must be MUSIC or SOUND, got '{kind}'", nameof(kind));
        return ArtCache.Get("lobby/setting-label/" + k, () => Sprite.Create(RenderSettingLabel(k), Ppu));
    }

    /// <summary>Density of the curtain: soft velvet needs no more than the backdrop's.</summary>
    public const float CurtainPixelsPerUnit = 30f;
    public const int CurtainWidth = 795, CurtainHeight = 1098;

    /// <summary>
    /// Left half of the loading curtain, 26.5 × 36.6 units: two halves side by side cover the 16:9 view
    /// (50.8 × 28.6) and the 4:3 view (48 × 36) with a little overlap. Its inner (right) edge carries a
    /// gold braid, its hem a gold fringe.
    /// </summary>
    public static Sprite CurtainLeft() => ArtCache.Get("lobby/curtain/left", () => Sprite.Create(CurtainTexture(false), CurtainPixelsPerUnit));

    /// <summary>Right half, the left one mirrored; same size.</summary>
    public static Sprite CurtainRight() => ArtCache.Get("lobby/curtain/right", () => Sprite.Create(CurtainTexture(true), CurtainPixelsPerUnit));

    private static Texture2D CurtainTexture(bool right)
    {
        Texture2D left = ArtCache.GetTexture("lobby/curtain/left-texture", RenderCurtain);
        return right ? ArtCache.GetTexture("lobby/curtain/right-texture", () => Mirror(left, "curtain right")) : left;
    }

    // ---- buttons --------------------------------------------------------------------------------

    private static int Margin(float rim) => (int)MathF.Ceiling(ArtKit.JewelGlowReach(rim)) + 4;

    internal static Texture2D RenderPill(string label, ArtKit.GemColors colors, char icon, bool enabled)
    {
        int bw = label.Length > 6 ? 320 : label == "QUIT" ? 220 : 250, bh = label == "QUIT" ? 80 : 90;
        float rim = MathF.Max(5f, bh * 0.075f);
        int m = Margin(rim);
        return ArtImage.Render(bw + 2 * m, bh + 2 * m, $"button {label} {(enabled ? "on" : "off")}", c =>
        {
            var body = new SKRect(m, m - 2f, m + bw, m + bh - 2f);
            void Face(SKCanvas k)
            {
                ArtKit.DrawJewelButton(k, body, bh * 0.5f, colors, rim, enabled);
                var face = ArtKit.Inset(body, rim);
                float iconX = face.Left + face.Height * 0.62f;
                Icon(k, icon, new SKPoint(iconX, face.MidY), face.Height * 0.36f);
                var box = new SKRect(iconX + face.Height * 0.55f, face.MidY - face.Height * 0.22f, face.Right - face.Height * 0.45f, face.MidY + face.Height * 0.22f);
                ArtKit.DrawOutlinedText(k, label, ArtFonts.Bold, box, Palette.GoldWhite, Palette.GoldLight, Palette.GoldOutline, 3.5f, 2.5f);
            }
            if (enabled) Face(c);
            else ArtKit.WithColorFilter(c, ArtKit.DesaturateFilter(0.1f, 0.6f), Face);
        });
    }

    internal static Texture2D RenderRound(ArtKit.GemColors colors, char icon)
    {
        const int bw = 110;
        float rim = MathF.Max(5f, bw * 0.075f);
        int m = Margin(rim);
        return ArtImage.Render(bw + 2 * m, bw + 2 * m, "round button", c =>
        {
            var body = new SKRect(m, m - 2f, m + bw, m + bw - 2f);
            ArtKit.DrawJewelButton(c, body, bw * 0.5f, colors, rim, true);
            Icon(c, icon, new SKPoint(body.MidX, body.MidY), bw * 0.3f);
        });
    }

    /// <summary>Small gold pictograms for buttons: 'c' coin, 'p' play with coins, 'q' power, 'g' gear, 'n' note, 's' speaker, 't' clock.</summary>
    private static void Icon(SKCanvas c, char icon, SKPoint at, float r)
    {
        switch (icon)
        {
            case 'c':
                ArtKit.DrawCoin(c, at, r * 1.05f);
                return;
            case 'p':
            {
                ArtKit.DrawCoin(c, new SKPoint(at.X + r * 0.55f, at.Y + r * 0.45f), r * 0.62f);
                using SKPath disc = ArtKit.Circle(new SKPoint(at.X - r * 0.1f, at.Y - r * 0.05f), r * 0.88f);
                ArtKit.DrawOutlinedText(c, disc, Palette.RubyLight, Palette.Ruby, Palette.GoldOutline, 2.5f, 1.5f);
                using var tb = new SKPathBuilder();
                var ctr = new SKPoint(at.X - r * 0.05f, at.Y - r * 0.05f);
                tb.AddPoly(new[] { new SKPoint(ctr.X - r * 0.3f, ctr.Y - r * 0.42f), new SKPoint(ctr.X + r * 0.45f, ctr.Y), new SKPoint(ctr.X - r * 0.3f, ctr.Y + r * 0.42f) }, true);
                using SKPath tri = tb.Detach();
                using var w = ArtKit.Fill(Palette.GoldWhite);
                c.DrawPath(tri, w);
                return;
            }
            case 'q':
            {
                using var o = ArtKit.Stroke(Palette.GoldOutline, r * 0.42f);
                using var g = ArtKit.Stroke(ArtKit.GoldShader(at.Y - r, at.Y + r), r * 0.22f);
                var arc = new SKRect(at.X - r * 0.8f, at.Y - r * 0.7f, at.X + r * 0.8f, at.Y + r * 0.9f);
                c.DrawArc(arc, -60f, 300f, false, o);
                c.DrawLine(at.X, at.Y - r * 0.9f, at.X, at.Y + r * 0.05f, o);
                c.DrawArc(arc, -60f, 300f, false, g);
                c.DrawLine(at.X, at.Y - r * 0.9f, at.X, at.Y + r * 0.05f, g);
                return;
            }
            case 'g':
            {
                using SKPath gear = GearPath(at, r * 1.05f, r * 0.8f, 8);
                using SKPath hole = ArtKit.Circle(at, r * 0.36f);
                using SKPath ring = gear.Op(hole, SKPathOp.Difference) ?? gear;
                ArtKit.DrawOutlinedText(c, ring, Palette.GoldWhite, Palette.Gold, Palette.GoldOutline, 3f, 2f);
                return;
            }
            case 't':
            {
                using SKPath dial = ArtKit.Circle(at, r * 0.95f);
                ArtKit.DrawOutlinedText(c, dial, Palette.GoldWhite, Palette.Gold, Palette.GoldOutline, 3f, 2f);
                using var hand = ArtKit.Stroke(Palette.GoldOutline, r * 0.16f);
                c.DrawLine(at.X, at.Y, at.X, at.Y - r * 0.62f, hand);
                c.DrawLine(at.X, at.Y, at.X + r * 0.45f, at.Y + r * 0.12f, hand);
                return;
            }
            case 'n':
            {
                using var b = new SKPathBuilder();
                b.AddOval(new SKRect(at.X - r * 0.9f, at.Y + r * 0.35f, at.X - r * 0.2f, at.Y + r * 0.9f), SKPathDirection.Clockwise);
                b.AddOval(new SKRect(at.X + r * 0.2f, at.Y + r * 0.15f, at.X + r * 0.9f, at.Y + r * 0.7f), SKPathDirection.Clockwise);
                b.AddRect(new SKRect(at.X - r * 0.34f, at.Y - r * 0.7f, at.X - r * 0.2f, at.Y + r * 0.62f), SKPathDirection.Clockwise);
                b.AddRect(new SKRect(at.X + r * 0.76f, at.Y - r * 0.9f, at.X + r * 0.9f, at.Y + r * 0.42f), SKPathDirection.Clockwise);
                b.AddPoly(new[] { new SKPoint(at.X - r * 0.34f, at.Y - r * 0.7f), new SKPoint(at.X + r * 0.9f, at.Y - r * 0.9f), new SKPoint(at.X + r * 0.9f, at.Y - r * 0.6f), new SKPoint(at.X - r * 0.34f, at.Y - r * 0.4f) }, true);
                using SKPath raw = b.Detach();
                using SKPath note = raw.Op(raw, SKPathOp.Union) ?? raw;
                ArtKit.DrawOutlinedText(c, note, Palette.GoldWhite, Palette.Gold, Palette.GoldOutline, 3f, 2f);
                return;
            }
            case 's':
            {
                using var b = new SKPathBuilder();
                b.AddPoly(new[]
                {
                        new SKPoint(at.X - r * 0.9f, at.Y - r * 0.3f), new SKPoint(at.X - r * 0.45f, at.Y - r * 0.3f), new SKPoint(at.X + r * 0.1f, at.Y - r * 0.8f),
                        new SKPoint(at.X + r * 0.1f, at.Y + r * 0.8f), new SKPoint(at.X - r * 0.45f, at.Y + r * 0.3f), new SKPoint(at.X - r * 0.9f, at.Y + r * 0.3f),
                    }, true);
                using SKPath speaker = b.Detach();
                ArtKit.DrawOutlinedText(c, speaker, Palette.GoldWhite, Palette.Gold, Palette.GoldOutline, 3f, 2f);
                using var o = ArtKit.Stroke(Palette.GoldOutline, r * 0.26f);
                using var g = ArtKit.Stroke(Palette.GoldLight, r * 0.13f);
                foreach (float k in new[] { 0.45f, 0.8f })
                {
                    var arc = new SKRect(at.X + r * 0.1f - r * k, at.Y - r * k, at.X + r * 0.1f + r * k, at.Y + r * k);
                    c.DrawArc(arc, -45f, 90f, false, o);
                    c.DrawArc(arc, -45f, 90f, false, g);
                }
                return;
            }
        }
    }

    private static SKPath GearPath(SKPoint at, float outer, float inner, int teeth)
    {
        var pts = new List<SKPoint>();
        float step = MathF.Tau / teeth;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * step;
            pts.Add(Polar(at, inner, a - step * 0.5f));
            pts.Add(Polar(at, inner, a - step * 0.22f));
            pts.Add(Polar(at, outer, a - step * 0.15f));
            pts.Add(Polar(at, outer, a + step * 0.15f));
            pts.Add(Polar(at, inner, a + step * 0.22f));
        }
        using var b = new SKPathBuilder();
        b.AddPoly(pts.ToArray(), true);
        return b.Detach();
    }

    private static SKPoint Polar(SKPoint c, float r, float a) => new(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));

    // ---- panels and switches --------------------------------------------------------------------

    internal static Texture2D RenderSheet(int w, int h, string heading) => ArtImage.Render(w, h, heading.ToLowerInvariant() + " panel", c =>
    {
        var body = new SKRect(24f, 70f, w - 24f, h - 24f);
        ArtKit.DrawPanel(c, body, ClassicArt.VelvetPanel(40f, 8f));
        c.Save();
        using (SKPath clip = ArtKit.RoundRect(body, 40f)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        ArtKit.DrawDecoFans(c, body, 46, Palette.WithAlpha(Palette.GoldLight, 0.045f), 1.2f);
        c.Restore();
        var field = new SKRect(body.Left + 36f, 150f, body.Right - 36f, body.Bottom - 34f);
        using (SKPath f = ArtKit.RoundRect(field, 24f))
        {
            using (var fill = ArtKit.Fill(Palette.WithAlpha(Palette.Night, 0.5f))) c.DrawPath(f, fill);
            ArtKit.DrawInnerShadow(c, f, 0f, 6f, 14f, Palette.WithAlpha(SKColors.Black, 0.8f));
            using var line = ArtKit.Stroke(ArtKit.GoldShader(field.Top, field.Bottom), 2.5f);
            c.DrawPath(f, line);
        }
        float bandW = MathF.Min(w * 0.56f, MathF.Max(380f, 120f + heading.Length * 52f));
        var band = new SKRect(w * 0.5f - bandW * 0.5f, 22f, w * 0.5f + bandW * 0.5f, 124f);
        ArtKit.DrawRibbon(c, band, ArtKit.GemColors.Ruby, 70f);
        ArtKit.DrawGoldText(c, heading, ArtFonts.Display, new SKRect(band.Left + 40f, band.Top + 24f, band.Right - 40f, band.Bottom - 24f), ArtKit.GoldTextStyle.Small);
        ArtKit.DrawSparkle(c, new SKPoint(band.Left + 16f, band.Top + 8f), 22f, Palette.GoldWhite, 0f);
    });

    public const int SwitchWidth = 180, SwitchHeight = 80;

    internal static Texture2D RenderSwitch(bool on) => ArtImage.Render(SwitchWidth, SwitchHeight, on ? "switch on" : "switch off", c =>
    {
        var track = new SKRect(10f, 10f, SwitchWidth - 10f, SwitchHeight - 12f);
        using SKPath path = ArtKit.RoundRect(track, track.Height * 0.5f);
        ArtKit.DrawDropShadow(c, path, 0f, 3f, 5f, Palette.WithAlpha(SKColors.Black, 0.6f));
        using (var o = ArtKit.Fill(Palette.GoldOutline)) c.DrawPath(path, o);
        using (SKPath rim = ArtKit.RoundRect(ArtKit.Inset(track, 1.5f), track.Height * 0.5f - 1.5f))
        using (var g = ArtKit.Fill(ArtKit.GoldShader(track.Top, track.Bottom)))
            c.DrawPath(rim, g);
        var inner = ArtKit.Inset(track, 5f);
        using SKPath slot = ArtKit.RoundRect(inner, inner.Height * 0.5f);
        var tone = on ? ArtKit.GemColors.Emerald : new ArtKit.GemColors(new SKColor(0x40, 0x30, 0x48), new SKColor(0x20, 0x14, 0x28), new SKColor(0x0C, 0x06, 0x12));
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(inner.Top, inner.Bottom, new[] { tone.Dark, tone.Base, Palette.Mix(tone.Base, tone.Light, 0.35f) })))
            c.DrawPath(slot, f);
        ArtKit.DrawInnerShadow(c, slot, 0f, 4f, 6f, Palette.WithAlpha(SKColors.Black, 0.75f));
        float knobR = inner.Height * 0.5f + 1f;
        var knob = new SKPoint(on ? inner.Right - knobR + 1f : inner.Left + knobR - 1f, inner.MidY);
        var textBox = on ? new SKRect(inner.Left + 14f, inner.MidY - 11f, knob.X - knobR - 8f, inner.MidY + 11f)
                         : new SKRect(knob.X + knobR + 8f, inner.MidY - 11f, inner.Right - 12f, inner.MidY + 11f);
        ArtKit.DrawOutlinedText(c, on ? "ON" : "OFF", ArtFonts.Bold, textBox, on ? Palette.GoldWhite : Palette.CreamDim, on ? Palette.GoldLight : new SKColor(0xA8, 0x98, 0xA8), Palette.GoldOutline, 2.5f, 1.5f);
        ArtKit.DrawCoin(c, knob, knobR);
    });

    internal static Texture2D RenderSettingLabel(string kind) => ArtImage.Render(300, 80, "label " + kind, c =>
    {
        Icon(c, kind == "MUSIC" ? 'n' : 's', new SKPoint(44f, 40f), 24f);
        ArtKit.DrawOutlinedText(c, kind, ArtFonts.Bold, new SKRect(86f, 26f, 86f + 26f * kind.Length * 0.95f, 54f), Palette.Cream, Palette.CreamDim, Palette.GoldOutline, 3f, 2f);
    });

    // ---- curtain --------------------------------------------------------------------------------

    internal static Texture2D RenderCurtain() => ArtImage.Render(CurtainWidth, CurtainHeight, "curtain left", DrawCurtain);

    /// <summary>
    /// Heavy velvet in irregular folds, darker towards the top and the outer edge; the inner (right)
    /// edge is trimmed with a gold braid and the hem with a gold fringe.
    /// </summary>
    private static void DrawCurtain(SKCanvas c)
    {
        const float w = CurtainWidth, h = CurtainHeight;
        var full = new SKRect(0, 0, w, h);
        const float braid = 26f, fringe = 38f;
        var cloth = new SKRect(0, 0, w - braid, h);

        // Folds: one horizontal gradient with a stop pair per fold, fold widths from a fixed sequence.
        var rng = new ArtKit.Rng(6006u);
        var colors = new List<SKColor>();
        var stops = new List<float>();
        float x = 0f;
        while (x < cloth.Width)
        {
            float fw = rng.Range(36f, 78f);
            float t0 = x / cloth.Width, t1 = MathF.Min(1f, (x + fw) / cloth.Width);
            float depth = rng.Range(0.3f, 1f);
            colors.Add(Palette.Mix(Palette.RubyDark, SKColors.Black, 0.25f * depth)); stops.Add(t0);
            colors.Add(Palette.Mix(Palette.Ruby, Palette.RubyLight, 0.2f * depth)); stops.Add(MathF.Min(t1, t0 + (t1 - t0) * 0.45f));
            colors.Add(Palette.Ruby); stops.Add(MathF.Min(t1, t0 + (t1 - t0) * 0.62f));
            colors.Add(Palette.Mix(Palette.RubyDark, SKColors.Black, 0.3f)); stops.Add(t1);
            x += fw;
        }
        // The cloth hangs gathered at the top and spreads out towards the hem, and the folds sway a
        // little: drawn in thin rows, each with the fold pattern scaled about the inner edge and shifted.
        using (var folds = ArtKit.Fill(SKShader.CreateLinearGradient(new SKPoint(cloth.Left, 0), new SKPoint(cloth.Right, 0), colors.ToArray(), stops.ToArray(), SKShaderTileMode.Repeat)))
        {
            folds.IsAntialias = false;
            const float row = 2f;
            for (float y = 0f; y < cloth.Bottom; y += row)
            {
                float t = y / h;
                float spread = 0.8f + 0.4f * MathF.Pow(t, 1.3f);
                float sway = 12f * MathF.Sin(t * 2.6f + 0.4f);
                c.Save();
                c.ClipRect(new SKRect(cloth.Left, y, cloth.Right, MathF.Min(y + row, cloth.Bottom)));
                c.Translate(cloth.Right + sway, 0f);
                c.Scale(spread, 1f);
                c.Translate(-cloth.Right, 0f);
                c.DrawRect(new SKRect(cloth.Right - cloth.Width / spread - 40f, y, cloth.Right + 40f, y + row), folds);
                c.Restore();
            }
        }
        ArtKit.DrawLowRes(c, full, 0.25f, SKBlendMode.SrcOver, low =>
        {
            using (var top = ArtKit.Fill(ArtKit.VerticalGradient(0, h, new[] { Palette.WithAlpha(SKColors.Black, 0.65f), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), Palette.WithAlpha(SKColors.Black, 0.4f) }, new[] { 0f, 0.3f, 0.75f, 1f })))
                low.DrawRect(cloth, top);
            using (var side = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), new[] { Palette.WithAlpha(SKColors.Black, 0.55f), SKColors.Black.WithAlpha(0) }, new[] { 0f, 0.6f })))
                low.DrawRect(cloth, side);
            // Stage light grazing the inner edge.
            ArtKit.FillRadial(low, cloth, new SKPoint(w, h * 0.4f), w * 0.9f,
                new[] { Palette.WithAlpha(Palette.WarmGlow, 0.22f), Palette.WarmGlow.WithAlpha(0) }, null, SKBlendMode.Plus);
        });

        // Fringe sewn on above the hem, so it shows at the foot of the taller 4:3 view.
        float hemY = h - 70f;
        using (var shadow = ArtKit.Fill(Palette.WithAlpha(SKColors.Black, 0.45f)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
            c.DrawRect(new SKRect(0, hemY - 6f, w, hemY + 12f + fringe), shadow);
        }
        using (var band = ArtKit.Fill(ArtKit.GoldShader(hemY - 8f, hemY + 10f))) c.DrawRect(new SKRect(0, hemY - 8f, w, hemY + 10f), band);
        using (var strand = ArtKit.Stroke(ArtKit.GoldShader(hemY, h), 3f))
        using (var shade = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldDeep, 0.8f), 3.6f))
        {
            strand.StrokeCap = SKStrokeCap.Round;
            for (float sx = 3f; sx < w; sx += 7f)
            {
                float len = fringe - 6f + ((int)(sx / 7f) % 3) * 2f;
                c.DrawLine(sx + 1f, hemY + 8f, sx + 1f, hemY + 8f + len, shade);
                c.DrawLine(sx, hemY + 8f, sx, hemY + 8f + len - 1f, strand);
            }
        }
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 2f))
        {
            c.DrawLine(0, hemY - 8f, w, hemY - 8f, o);
            c.DrawLine(0, hemY + 10f, w, hemY + 10f, o);
        }

        // Braid down the inner edge: twisted cord drawn as slanted gold segments.
        var cord = new SKRect(w - braid, 0, w, h);
        using (var back = ArtKit.Fill(Palette.GoldDeep)) c.DrawRect(cord, back);
        using (var twist = ArtKit.Stroke(ArtKit.LinearGradient(new SKPoint(cord.Left, 0), new SKPoint(cord.Right, 0), new[] { Palette.GoldDark, Palette.GoldWhite, Palette.Gold, Palette.GoldMid }), 7f))
        {
            twist.StrokeCap = SKStrokeCap.Round;
            c.Save();
            c.ClipRect(cord);
            for (float y = -braid; y < cord.Bottom + braid; y += 10f)
                c.DrawLine(cord.Left + 3f, y + braid * 0.8f, cord.Right - 3f, y, twist);
            c.Restore();
        }
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 2f))
        {
            c.DrawLine(cord.Left, 0, cord.Left, cord.Bottom, o);
            c.DrawLine(cord.Right - 1f, 0, cord.Right - 1f, cord.Bottom, o);
        }
    }

    /// <summary>
    /// A copy of <paramref name="src"/> flipped left to right, made when it is first needed: the
    /// source may still be drawing on a worker, and a scene's build should not wait for it.
    /// </summary>
    private static Texture2D Mirror(Texture2D src, string name)
    {
        int w = src.pixelWidth, h = src.pixelHeight;
        return new Texture2D(src.width, src.height, w, h, () =>
        {
            var px = (byte[])src.ReadOnlyPixels().Clone();
            var cells = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(px.AsSpan());
            for (int y = 0; y < h; y++) cells.Slice(y * w, w).Reverse();
            return px;
        })
        { name = name };
    }
}

/*
 * Paints the lobby's interface pieces in code and hands them out as sprites. A sprite method pairs
 * a cache key with a factory; the factory runs a Render method, which composes the picture on a
 * canvas through ArtKit, and wraps the texture at a fixed number of pixels per unit. Inside a
 * picture the order of calls is the depth order, so later shapes cover earlier ones. Scattered
 * details come from generators seeded afresh in each drawing, which keeps a picture the same
 * whenever it is rendered. The right curtain half is the one piece made from another texture: it
 * mirrors the cached left half.
 */
using Gildmoor.Engine;
using SkiaSharp;

namespace Gildmoor.Art;

/// <summary>
/// The lobby's interactive pieces: machine tiles, the shop, settings and free-coins buttons, the shop and
/// settings panels with their switches, and the loading curtain. Drawn at
/// <see cref="LobbyArt.UiPixelsPerUnit"/> (50) like the rest of the lobby unless stated; sizes in the
/// comments are world units.
/// </summary>
public static class LobbyPanels
{
    /// <summary>
    /// Turns pixel sizes into world units for the sprites here except the curtain: the 480 × 640
    /// tile divided by 50 gives 9.6 × 12.8 units.
    /// </summary>
    private static float Ppu => LobbyArt.UiPixelsPerUnit;

    /// <summary>
    /// Used for the text of the range error only. A fifth machine also needs an arm in MachineName,
    /// in TileColors and in the thumbnail switch of RenderTile.
    /// </summary>
    public const int MachineCount = 4;
    /// <summary>
    /// The card follows these sizes, but the window's lower edge, the ribbon and the pill sit at
    /// fixed heights in RenderTile and TileArt, so a new TileHeight means moving those by hand as
    /// well.
    /// </summary>
    public const int TileWidth = 480, TileHeight = 640;

    /// <summary>Names of the machines by number (1 to <see cref="MachineCount"/>).</summary>
    public static string MachineName(int machine) => machine switch
    {
        1 => "Golden Reels",
        2 => "Gem Cascade",
        3 => "Macau Nights",
        4 => "Story Tales",
        _ => throw new ArgumentOutOfRangeException(nameof(machine), $"machines are numbered 1..{MachineCount}, got {machine}"),
    };

    /// <summary>Tile of machine 1..4: an illustrated window, the name on a ribbon and a PLAY pill; 9.6 × 12.8 units.</summary>
    public static Sprite MachineTile(int machine)
    {
        // Called for its exception only. Without it, machine 0 would pass as valid and store a
        // second copy of the locked tile under the key "lobby/tile/0".
        MachineName(machine);
        // The key holds the machine number, the one input that changes the picture. Any further
        // input to the drawing has to go into the key too, or two pictures would share one entry.
        return ArtCache.Get($"lobby/tile/{machine}", () => Sprite.Create(RenderTile(machine), Ppu));
    }

    /// <summary>A tile for a machine still to come: the frame in shadow with a padlock and "COMING SOON"; 9.6 × 12.8 units.</summary>
    public static Sprite LockedTile() => ArtCache.Get("lobby/tile/locked", () => Sprite.Create(RenderTile(0), Ppu));

    /// <summary>"SHOP" button with a coin, emerald; body 5 × 1.8 units.</summary>
    public static Sprite ShopButton() => ArtCache.Get("lobby/shop-button", () => Sprite.Create(RenderPill("SHOP", ArtKit.GemColors.Emerald, 'c', true), Ppu));

    /// <summary>Round settings key with a gear; body 2.2 units across.</summary>
    public static Sprite SettingsButton() => ArtCache.Get("lobby/settings-button", () => Sprite.Create(RenderRound(ArtKit.GemColors.Amethyst, 'g'), Ppu));

    /// <summary>Free-coins video button: a play mark and coins with "FREE COINS"; body 6.4 × 1.8. Disabled is dim and colourless.</summary>
    public static Sprite FreeCoinsButton(bool enabled) => ArtCache.Get($"lobby/free-coins/{(enabled ? "on" : "off")}", () =>
        Sprite.Create(RenderPill("FREE COINS", ArtKit.GemColors.Amber, 'p', enabled), Ppu));

    /// <summary>"QUIT" button, ruby, with a power mark; body 4.4 × 1.6 units.</summary>
    public static Sprite QuitButton() => ArtCache.Get("lobby/quit-button", () => Sprite.Create(RenderPill("QUIT", ArtKit.GemColors.Ruby, 'q', true), Ppu));

    /// <summary>The round ruby close key shared with the machines' panels.</summary>
    public static Sprite CloseButton() => ClassicArt.CloseButton(true);

    /// <summary>
    /// Pixels, so 1500 × 1000 at 50 per unit gives the 30 × 20 units of the panel. RenderSheet lays
    /// itself out from these numbers, apart from its fixed top margins.
    /// </summary>
    public const int ShopWidth = 1500, ShopHeight = 1000;

    /// <summary>Shop panel background, 30 × 20 units: a velvet sheet with a "SHOP" ribbon and an open field for offers.</summary>
    public static Sprite ShopPanel() => ArtCache.Get("lobby/shop-panel", () => Sprite.Create(RenderSheet(ShopWidth, ShopHeight, "SHOP"), Ppu));

    /// <summary>
    /// At 50 pixels per unit this is 18 × 13 units. The width also limits the heading ribbon, which
    /// RenderSheet caps at 56% of it.
    /// </summary>
    public const int SettingsWidth = 900, SettingsHeight = 650;

    /// <summary>Settings panel background, 18 × 13 units, with a "SETTINGS" ribbon; rows for the switches are left to the scene.</summary>
    public static Sprite SettingsPanel() => ArtCache.Get("lobby/settings-panel", () => Sprite.Create(RenderSheet(SettingsWidth, SettingsHeight, "SETTINGS"), Ppu));

    /// <summary>
    /// Images of an on/off switch, index 0 off and 1 on, as the settings component expects them; 3.6 ×
    /// 1.6 units. Both switches (music and sound) use the same pair; put <see cref="SettingLabel"/> beside each.
    /// </summary>
    public static Sprite[] SwitchSprites() => new[] { Switch(false), Switch(true) };

    /// <summary>
    /// The on and off images have separate keys, so asking for one doesn't draw the other.
    /// SwitchSprites relies on this method for its pair and builds a new array on each call, while
    /// the sprites in it come from the cache.
    /// </summary>
    public static Sprite Switch(bool on) => ArtCache.Get($"lobby/switch/{(on ? "on" : "off")}", () => Sprite.Create(RenderSwitch(on), Ppu));

    /// <summary>Row label for the settings panel: an icon and the word, for "MUSIC" (a note) or "SOUND" (a speaker); 6 × 1.6 units.</summary>
    public static Sprite SettingLabel(string kind)
    {
        // Null becomes an empty string and so fails the test below with the same exception as a
        // wrong word. Upper-casing is culture-invariant because under Turkish rules the "i" of
        // "music" would not become a plain "I". " music " ends up as "MUSIC".
        string k = (kind ?? "").Trim().ToUpperInvariant();
        // This check also protects RenderSettingLabel, which draws the speaker for anything other
        // than "MUSIC". The message quotes the caller's own text, not the normalised one.
        if (k != "MUSIC" && k != "SOUND") throw new ArgumentException($"setting label must be MUSIC or SOUND, got '{kind}'", nameof(kind));
        return ArtCache.Get("lobby/setting-label/" + k, () => Sprite.Create(RenderSettingLabel(k), Ppu));
    }

    /// <summary>Density of the curtain: soft velvet needs no more than the backdrop's.</summary>
    public const float CurtainPixelsPerUnit = 30f;
    /// <summary>
    /// At 30 pixels per unit, 795 × 1098 gives 26.5 × 36.6 units. Two halves make 53 units, 2.2
    /// more than the 50.8 of the wide view, and that surplus is the overlap.
    /// </summary>
    public const int CurtainWidth = 795, CurtainHeight = 1098;

    /// <summary>
    /// Left half of the loading curtain, 26.5 × 36.6 units: two halves side by side cover the 16:9 view
    /// (50.8 × 28.6) and the 4:3 view (48 × 36) with a little overlap. Its inner (right) edge carries a
    /// gold braid, its hem a gold fringe.
    /// </summary>
    public static Sprite CurtainLeft() => ArtCache.Get("lobby/curtain/left", () => Sprite.Create(CurtainTexture(false), CurtainPixelsPerUnit));

    /// <summary>Right half, the left one mirrored; same size.</summary>
    public static Sprite CurtainRight() => ArtCache.Get("lobby/curtain/right", () => Sprite.Create(CurtainTexture(true), CurtainPixelsPerUnit));

    /// <summary>
    /// Works on textures, not sprites, because mirroring needs the raw pixels. The textures have
    /// their own keys, distinct from those of the two curtain sprites.
    /// </summary>
    private static Texture2D CurtainTexture(bool right)
    {
        // Fetched for either side, since the right half is computed from it. Asking for the right
        // curtain first therefore brings in the left texture as well, and the folds are painted
        // once for both.
        Texture2D left = ArtCache.GetTexture("lobby/curtain/left-texture", RenderCurtain);
        return right ? ArtCache.GetTexture("lobby/curtain/right-texture", () => Mirror(left, "curtain right")) : left;
    }

    // ---- tiles ----------------------------------------------------------------------------------

    private static readonly SKRect TileCard = new(18f, 14f, TileWidth - 18f, TileHeight - 22f);
    /// <summary>
    /// The picture window, 404 × 444 pixels, inset 20 from the card at the left, right and top. Its
    /// lower edge at 478 lies behind the name ribbon, which starts at 446, so keep important parts
    /// of a thumbnail out of the last 32 pixels.
    /// </summary>
    private static readonly SKRect TileArt = new(38f, 34f, TileWidth - 38f, 478f);

    /// <summary>
    /// Ribbon colours by machine. The grey default serves machine 0, the locked tile; unlike
    /// MachineName, this switch doesn't reject unknown numbers.
    /// </summary>
    private static ArtKit.GemColors TileColors(int machine) => machine switch
    {
        1 => ArtKit.GemColors.Ruby,
        2 => ArtKit.GemColors.Sapphire,
        3 => ArtKit.GemColors.Ruby,
        4 => ArtKit.GemColors.Emerald,
        _ => new ArtKit.GemColors(new SKColor(0x8A, 0x80, 0x90), new SKColor(0x50, 0x48, 0x58), new SKColor(0x22, 0x1C, 0x28)),
    };

    /// <summary>
    /// Draws from back to front: card, clipped thumbnail, window frame, ribbon with name, pill,
    /// sparkles. Machine 0 stands for the locked tile; a number outside 0 to 4 gets as far as the
    /// name and then throws in MachineName.
    /// </summary>
    internal static Texture2D RenderTile(int machine) => ArtImage.Render(TileWidth, TileHeight, machine == 0 ? "tile locked" : "tile " + machine, c =>
    {
        var style = ArtKit.PanelStyle.Velvet;
        style.Radius = 34f;
        style.RimWidth = 7f;
        style.ShadowRadius = 12f;
        style.ShadowOffset = 6f;
        ArtKit.DrawPanel(c, TileCard, style);

        using SKPath window = ArtKit.RoundRect(TileArt, 24f);
        // Thumbnails paint past their rectangle on purpose: the sunburst, the lantern cord and the
        // foot of the book all reach outside it. The clip trims them to the rounded window.
        c.Save();
        c.ClipPath(window, SKClipOperation.Intersect, true);
        switch (machine)
        {
            case 1: ThumbReels(c, TileArt); break;
            case 2: ThumbGems(c, TileArt); break;
            case 3: ThumbMacau(c, TileArt); break;
            case 4: ThumbStory(c, TileArt); break;
            default: ThumbLocked(c, TileArt); break;
        }
        // The clip has to end before the frame is drawn. The gold rim is centred on the window's
        // edge, so with the clip still active its outer half would be cut away.
        c.Restore();
        // Drawn over the finished picture so that the thumbnail looks set into the card. The
        // downward offset of 6 makes the shadow deepest along the upper edge.
        ArtKit.DrawInnerShadow(c, window, 0f, 6f, 14f, Palette.WithAlpha(SKColors.Black, 0.75f));
        using (var rim = ArtKit.Stroke(ArtKit.GoldShader(TileArt.Top, TileArt.Bottom), 4f)) c.DrawPath(window, rim);
        // Runs along the same path as the 4 pixel gold rim but is only 1.5 wide, so gold stays
        // visible on both sides of it.
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 1.5f)) c.DrawPath(window, o);

        // Spans 446 to 520 and so straddles the window's lower edge at 478. It must follow the
        // rim, which would otherwise show across the ribbon.
        var band = new SKRect(52f, 446f, TileWidth - 52f, 520f);
        ArtKit.DrawRibbon(c, band, TileColors(machine), 30f);
        string name = machine == 0 ? "COMING SOON" : MachineName(machine);
        // A copy, because the next two lines change it. Writing to the shared Small style would
        // alter other text drawn with it, such as the panel headings.
        var st = ArtKit.GoldTextStyle.Small.Copy();
        st.OutlineWidth = 3.5f;
        st.GlowRadius = machine == 0 ? 0f : 8f;
        var nameBox = new SKRect(band.Left + 18f, band.Top + 16f, band.Right - 18f, band.Bottom - 16f);
        // For the locked tile the lettering goes through a filter that keeps 20% of the colour and
        // 80% of the brightness, matching the grey ribbon. The glow was set to 0 above, so no halo
        // is left around the dimmed name.
        if (machine == 0) ArtKit.WithColorFilter(c, ArtKit.DesaturateFilter(0.2f, 0.8f), l => ArtKit.DrawGoldText(l, name, ArtFonts.Display, nameBox, st));
        else ArtKit.DrawGoldText(c, name, ArtFonts.Display, nameBox, st);

        // Centred on the tile: 240 ± 92 gives 148 to 332, and the height is 58. PlayPill rounds
        // the ends with half that height, 29.
        var pill = new SKRect(TileWidth * 0.5f - 92f, 540f, TileWidth * 0.5f + 92f, 598f);
        if (machine == 0)
        {
            // Saturation 0 turns the emerald pill fully grey, and 0.55 darkens it. The filter
            // covers the whole layer, so the word LOCKED is dimmed along with the button.
            ArtKit.WithColorFilter(c, ArtKit.DesaturateFilter(0f, 0.55f), l => PlayPill(l, pill, false));
        }
        else PlayPill(c, pill, true);
        ArtKit.DrawSparkle(c, new SKPoint(TileCard.Left + 26f, TileCard.Top + 22f), 20f, Palette.GoldWhite, 0f);
        // The second sparkle sits low on the card beside the pill and is kept for playable
        // machines, so the locked tile looks quieter.
        if (machine != 0) ArtKit.DrawSparkle(c, new SKPoint(TileCard.Right - 30f, TileCard.Bottom - 60f), 16f, Palette.GoldWhite, 15f);
    });

    /// <summary>
    /// The flag picks the word only. The unlit look comes from the caller, which wraps the call in
    /// a desaturating layer. The text box keeps 40 pixels clear at each end: 104 × 24 for the 184 ×
    /// 58 pill.
    /// </summary>
    private static void PlayPill(SKCanvas c, SKRect pill, bool lit)
    {
        ArtKit.DrawJewelButton(c, pill, pill.Height * 0.5f, ArtKit.GemColors.Emerald, 5f, false);
        var box = new SKRect(pill.Left + 40f, pill.MidY - 12f, pill.Right - 40f, pill.MidY + 12f);
        ArtKit.DrawOutlinedText(c, lit ? "PLAY" : "LOCKED", ArtFonts.Bold, box, Palette.GoldWhite, Palette.GoldLight, Palette.GoldOutline, 3f, 2f);
    }

    /// <summary>
    /// Common ground of the thumbnails: a vertical gradient, then a light centred on lightAt. The
    /// gradient has to come first because the light is blended with Plus and adds to whatever is
    /// already there. It ends in the same colour at alpha 0, which lets it fade out without a
    /// visible rim.
    /// </summary>
    private static void Backdrop(SKCanvas c, SKRect r, SKColor top, SKColor bottom, SKColor light, SKPoint lightAt)
    {
        using (var p = ArtKit.Fill(ArtKit.VerticalGradient(r.Top, r.Bottom, new[] { top, bottom }))) c.DrawRect(r, p);
        ArtKit.FillRadial(c, r, lightAt, r.Width * 0.75f, new[] { Palette.WithAlpha(light, 0.55f), Palette.WithAlpha(light, 0.15f), light.WithAlpha(0) }, new[] { 0f, 0.45f, 1f }, SKBlendMode.Plus);
    }

    /// <summary>
    /// Places a slot symbol by its centre, with size as its width in tile pixels. The symbol is
    /// drawn in its own square from 0 to ClassicSymbols.Size.
    /// </summary>
    private static void Symbol(SKCanvas c, string id, SKPoint centre, float size, float rotation = 0f)
    {
        float s = size / ClassicSymbols.Size;
        c.Save();
        // Canvas transforms act on the drawing in reverse order of the calls: the symbol's middle
        // goes to the origin, then it is scaled, turned and finally moved to centre. Moving the
        // first Translate after the rotation would swing the symbol around the tile's corner.
        c.Translate(centre.X, centre.Y);
        c.RotateDegrees(rotation);
        c.Scale(s);
        c.Translate(-ClassicSymbols.Size * 0.5f, -ClassicSymbols.Size * 0.5f);
        ClassicSymbols.Draw(c, id);
        c.Restore();
    }

    /// <summary>Golden Reels: a big seven over a ruby sunburst, fruit and coins around it.</summary>
    private static void ThumbReels(SKCanvas c, SKRect r)
    {
        // The focus of the picture, 42% down the window: 34 + 444 × 0.42 is about 220. The
        // backdrop light, the sunburst and the seven share it.
        var mid = new SKPoint(r.MidX, r.Top + r.Height * 0.42f);
        Backdrop(c, r, Palette.RubyDark, Palette.AubergineDeep, Palette.WarmGlow, mid);
        ArtKit.DrawSunburst(c, mid, 20f, r.Width * 0.8f, 20, Palette.WithAlpha(Palette.RubyLight, 0.35f), Palette.RubyLight.WithAlpha(0), -90f, SKBlendMode.Screen);
        ArtKit.DrawCoin(c, new SKPoint(r.Left + 46f, r.Top + 60f), 26f);
        ArtKit.DrawCoin(c, new SKPoint(r.Right - 52f, r.Top + 86f), 20f);
        Symbol(c, "Cherry", new SKPoint(r.Left + 86f, r.Top + 272f), 170f, -10f);
        Symbol(c, "Bell", new SKPoint(r.Right - 86f, r.Top + 268f), 170f, 10f);
        // Drawn after the cherry and the bell so that it overlaps them. At 260 wide it covers 110
        // to 370, while the cherry's box reaches 209 and the bell's begins at 271.
        Symbol(c, "Seven", mid, 260f);
        ArtKit.DrawCoin(c, new SKPoint(r.MidX - 60f, r.Bottom - 52f), 24f);
        ArtKit.DrawCoin(c, new SKPoint(r.MidX + 70f, r.Bottom - 44f), 18f);
        ArtKit.DrawCoin(c, new SKPoint(r.MidX + 10f, r.Top + 40f), 16f);
        ArtKit.DrawSparkle(c, new SKPoint(r.MidX - 90f, r.Top + 120f), 20f, Palette.GoldWhite, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(r.MidX + 100f, r.Top + 150f), 16f, Palette.GoldWhite, 20f);
    }

    /// <summary>Gem Cascade: a column of cut gems tumbling down with light trails.</summary>
    private static void ThumbGems(SKCanvas c, SKRect r)
    {
        Backdrop(c, r, Palette.SapphireDark, Palette.Night, Palette.SapphireLight, new SKPoint(r.MidX, r.Top + 120f));
        var tones = new[] { ArtKit.GemColors.Ruby, ArtKit.GemColors.Emerald, ArtKit.GemColors.Sapphire, ArtKit.GemColors.Amethyst, ArtKit.GemColors.Citrine };
        // The fixed seed makes the layout repeatable. Each gem takes five numbers in a set order
        // (x, y, radius, tone, angle), so adding, dropping or reordering a draw rearranges the
        // gems that follow.
        var rng = new ArtKit.Rng(1212u);
        // Four columns of 101 pixels in the 404 pixel window. Column 0 is centred at 38 + 50.5 =
        // 88.5, before a shift of up to 8 either way.
        float col = r.Width / 4f;
        for (int k = 0; k < 4; k++)
        {
            for (int j = 0; j < 4; j++)
            {
                float x = r.Left + col * (k + 0.5f) + rng.Range(-8f, 8f);
                // Odd columns hang 44 lower, roughly half the 96 pixel row step, which breaks up
                // the grid. The lowest gem centre is about 34 + 40 + 288 + 44 + 6 = 412, so even a
                // radius of 38 stays inside the window's edge at 478.
                float y = r.Top + 40f + j * 96f + (k % 2) * 44f + rng.Range(-6f, 6f);
                float rad = rng.Range(30f, 38f);
                var tone = tones[rng.Below(tones.Length)];
                // Falling: a fading streak above each gem.
                using (var trail = ArtKit.Fill(ArtKit.VerticalGradient(y - rad * 3f, y, new[] { tone.Light.WithAlpha(0), Palette.WithAlpha(tone.Light, 0.35f) })))
                {
                    // Plus makes the streak brighten the backdrop and any gem it crosses rather
                    // than paint over them.
                    trail.BlendMode = SKBlendMode.Plus;
                    // As wide as the gem's radius and three radii long, ending at the gem's
                    // centre. The gem is drawn next and hides that lower end.
                    c.DrawRoundRect(new SKRect(x - rad * 0.5f, y - rad * 3f, x + rad * 0.5f, y), rad * 0.5f, rad * 0.5f, trail);
                }
                // The shape argument alternates between 8 and 6 like a chessboard, so direct
                // neighbours in a row or column differ. The tilt stays within 12 degrees of
                // upright.
                ArtKit.DrawGem(c, new SKPoint(x, y), rad, tone, (k + j) % 2 == 0 ? 8 : 6, -90f + rng.Range(-12f, 12f));
            }
        }
        ArtKit.DrawSparkle(c, new SKPoint(r.Left + 120f, r.Top + 160f), 30f, SKColors.White, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(r.Right - 90f, r.Top + 300f), 24f, SKColors.White, 20f);
    }

    /// <summary>Macau Nights: red lanterns over a harbour skyline at night, a fan of playing cards in front.</summary>
    private static void ThumbMacau(SKCanvas c, SKRect r)
    {
        Backdrop(c, r, new SKColor(0x0C, 0x0A, 0x2E), Palette.AubergineDeep, Palette.Rose, new SKPoint(r.MidX, r.Bottom - 120f));
        // Moon and stars.
        var moon = new SKPoint(r.Right - 90f, r.Top + 80f);
        // The halo goes down before the moon's disc. With null stops the two colours are spread
        // evenly, from the centre out to a radius of 90.
        ArtKit.FillRadial(c, r, moon, 90f, new[] { Palette.WithAlpha(Palette.GoldWhite, 0.35f), Palette.GoldWhite.WithAlpha(0) }, null, SKBlendMode.Plus);
        // The gradient's centre lies 8 pixels up and to the left of the disc's, which shades the
        // far side and makes the moon look round.
        using (var m = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(moon.X - 8f, moon.Y - 8f), 40f, new[] { Palette.GoldWhite, Palette.CreamDim }))) c.DrawCircle(moon, 34f, m);
        // Stars and skyline windows draw from this one sequence. The 30 stars take 90 numbers
        // first, so changing their count also moves the lit windows.
        var rng = new ArtKit.Rng(3030u);
        using (var star = ArtKit.Fill(Palette.WithAlpha(Palette.Cream, 0.8f)))
            for (int i = 0; i < 30; i++) c.DrawCircle(rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Top + 220f), rng.Range(0.8f, 2f), star);
        // Skyline: pagoda roofs and towers, lit windows.
        float baseY = r.Bottom - 110f;
        using (var sky = new SKPathBuilder())
        {
            sky.MoveTo(r.Left, r.Bottom);
            sky.LineTo(r.Left, baseY - 30f);
            // Left edges of the buildings, paired by index with their heights above baseY in ys;
            // both arrays need the same length. The last one, 412, lies beyond the 404 pixel
            // window and is removed by the clip.
            float[] xs = { 0f, 40f, 70f, 120f, 150f, 200f, 240f, 270f, 320f, 360f, 412f };
            float[] ys = { 30f, 90f, 60f, 150f, 70f, 110f, 200f, 80f, 130f, 50f, 60f };
            for (int i = 0; i < xs.Length; i++)
            {
                sky.LineTo(r.Left + xs[i], baseY - ys[i]);
                // Runs the roof flat to 6 pixels short of the next building, so the join is a
                // steep slope. With r.Left 38 and baseY 368, the first roof goes from (38, 338) to
                // (72, 338), and the next point is (78, 278).
                if (i + 1 < xs.Length) sky.LineTo(r.Left + xs[i + 1] - 6f, baseY - ys[i]);
            }
            sky.LineTo(r.Right, r.Bottom);
            sky.Close();
            using SKPath city = sky.Detach();
            // Starts at baseY - 200, the height of the tallest tower in ys, so the whole gradient
            // is used across the skyline.
            using var f = ArtKit.Fill(ArtKit.VerticalGradient(baseY - 200f, r.Bottom, new[] { new SKColor(0x1C, 0x10, 0x3A), new SKColor(0x08, 0x04, 0x14) }));
            c.DrawPath(city, f);
            using var win = ArtKit.Fill(Palette.WithAlpha(Palette.GoldLight, 0.7f));
            for (int i = 0; i < 40; i++)
            {
                float x = rng.Range(r.Left + 8f, r.Right - 8f), y = rng.Range(baseY - 60f, r.Bottom - 20f);
                // Scattered spots become windows only if a point 6 pixels above them is still
                // inside the skyline, which leaves a strip of dark wall under the roofs. The 40 is
                // therefore a number of tries, not of windows.
                if (city.Contains(x, y - 6f)) c.DrawRect(new SKRect(x, y, x + 4f, y + 6f), win);
            }
        }
        // Lanterns hanging on a cord.
        using (var cord = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldDark, 0.9f), 2f))
            c.DrawArc(new SKRect(r.Left - 40f, r.Top - 60f, r.Right + 40f, r.Top + 80f), 20f, 140f, false, cord);
        // The lanterns follow the cord, so their hangers and caps lie over it. Unequal scales and
        // heights keep the row from looking mechanical.
        Lantern(c, new SKPoint(r.Left + 80f, r.Top + 96f), 1f);
        Lantern(c, new SKPoint(r.MidX - 30f, r.Top + 126f), 1.25f);
        Lantern(c, new SKPoint(r.Right - 150f, r.Top + 108f), 0.9f);
        // Cards.
        var fanAt = new SKPoint(r.MidX + 40f, r.Bottom - 30f);
        // The three cards turn about one point near the window's foot, 18 degrees apart, which
        // opens them into a fan. They are drawn left to right, each overlapping the one before.
        Card(c, fanAt, -22f, "K", Palette.Ruby);
        Card(c, fanAt, -4f, "Q", SKColors.Black);
        Card(c, fanAt, 14f, "A", Palette.Ruby);
        ArtKit.DrawCoin(c, new SKPoint(r.Left + 60f, r.Bottom - 40f), 26f);
    }

    /// <summary>
    /// The point is the centre of the paper body, and s scales the lantern's outline, halo, caps
    /// and tassel. Painted from back to front: halo, hanger, body, ribs, caps, tassel.
    /// </summary>
    private static void Lantern(SKCanvas c, SKPoint at, float s)
    {
        float rx = 34f * s, ry = 28f * s;
        ArtKit.FillRadial(c, new SKRect(at.X - rx * 3f, at.Y - rx * 3f, at.X + rx * 3f, at.Y + rx * 3f), at, rx * 3f,
            new[] { Palette.WithAlpha(Palette.WarmGlow, 0.5f), Palette.WarmGlow.WithAlpha(0) }, null, SKBlendMode.Plus);
        using (var o = ArtKit.Stroke(Palette.GoldDark, 2f)) c.DrawLine(at.X, at.Y - ry - 30f * s, at.X, at.Y - ry, o);
        var body = new SKRect(at.X - rx, at.Y - ry, at.X + rx, at.Y + ry);
        using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(at.X - rx * 0.2f, at.Y - ry * 0.2f), rx * 1.2f, new[] { Palette.GoldLight, Palette.Amber, Palette.Ruby, Palette.RubyDark }, new[] { 0f, 0.25f, 0.7f, 1f })))
            c.DrawOval(body, f);
        // The ribs are ovals as tall as the body with half-widths of 0, 0.3 and 0.6 of rx, so they
        // bulge outwards like the hoops of a round lantern.
        using (var rib = ArtKit.Stroke(Palette.WithAlpha(Palette.RubyDark, 0.7f), 1.5f))
            for (int i = -2; i <= 2; i++) c.DrawOval(new SKRect(at.X - rx * MathF.Abs(i) * 0.3f, at.Y - ry, at.X + rx * MathF.Abs(i) * 0.3f, at.Y + ry), rib);
        // The gradient is measured for the upper cap only. The lower cap lies past its end, where
        // clamping repeats the last colour, so it comes out in flat light gold.
        using (var cap = ArtKit.Fill(ArtKit.GoldShader(at.Y - ry - 6f * s, at.Y - ry + 4f * s)))
        {
            c.DrawRoundRect(new SKRect(at.X - rx * 0.5f, at.Y - ry - 6f * s, at.X + rx * 0.5f, at.Y - ry + 4f * s), 3f, 3f, cap);
            c.DrawRoundRect(new SKRect(at.X - rx * 0.5f, at.Y + ry - 4f * s, at.X + rx * 0.5f, at.Y + ry + 6f * s), 3f, 3f, cap);
        }
        using (var tassel = ArtKit.Stroke(Palette.Ruby, 3f * s)) c.DrawLine(at.X, at.Y + ry + 6f * s, at.X, at.Y + ry + 30f * s, tassel);
    }

    /// <summary>
    /// Draws a 100 × 140 card upright above the pivot, from 10 to 150 pixels away, and leaves the
    /// tilt to the canvas rotation. That distance from the pivot is what spreads the cards when the
    /// angles differ.
    /// </summary>
    private static void Card(SKCanvas c, SKPoint pivot, float angle, string rank, SKColor ink)
    {
        c.Save();
        c.RotateDegrees(angle, pivot.X, pivot.Y);
        var card = new SKRect(pivot.X - 50f, pivot.Y - 150f, pivot.X + 50f, pivot.Y - 10f);
        using SKPath path = ArtKit.RoundRect(card, 10f);
        ArtKit.DrawDropShadow(c, path, 3f, 5f, 8f, Palette.WithAlpha(SKColors.Black, 0.6f));
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(card.Top, card.Bottom, new[] { SKColors.White, Palette.Cream }))) c.DrawPath(path, f);
        using (var rim = ArtKit.Stroke(Palette.GoldMid, 2.5f)) c.DrawPath(path, rim);
        using var font = new SKFont(ArtFonts.Display, 34f);
        using var p = ArtKit.Fill(ink);
        c.DrawText(rank, card.Left + 20f, card.Top + 40f, SKTextAlign.Center, font, p);
        // Black ink selects the spade and any other ink the heart. Pip uses its own two colours,
        // so ink tints only the rank letter.
        Pip(c, new SKPoint(card.MidX, card.MidY + 14f), 24f, ink == SKColors.Black);
        c.Restore();
    }

    /// <summary>A heart (red) or a spade (black).</summary>
    private static void Pip(SKCanvas c, SKPoint at, float s, bool spade)
    {
        using var b = new SKPathBuilder();
        // Flips the outline vertically. Canvas y grows downwards, so with 1 the tip lies 0.9 s
        // below the centre, as on a heart, and with -1 it points up.
        float y = spade ? -1f : 1f;
        b.MoveTo(at.X, at.Y + y * s * 0.9f);
        b.CubicTo(at.X - s * 1.3f, at.Y + y * s * 0.1f, at.X - s * 0.8f, at.Y - y * s * 1f, at.X, at.Y - y * s * 0.35f);
        b.CubicTo(at.X + s * 0.8f, at.Y - y * s * 1f, at.X + s * 1.3f, at.Y + y * s * 0.1f, at.X, at.Y + y * s * 0.9f);
        b.Close();
        if (spade) b.AddPoly(new[] { new SKPoint(at.X, at.Y + s * 0.2f), new SKPoint(at.X + s * 0.35f, at.Y + s * 1.1f), new SKPoint(at.X - s * 0.35f, at.Y + s * 1.1f) }, true);
        using SKPath pip = b.Detach();
        using var p = ArtKit.Fill(spade ? new SKColor(0x1A, 0x10, 0x20) : Palette.Ruby);
        c.DrawPath(pip, p);
    }

    /// <summary>Story Tales: an open book glowing with magic, a castle rising from its pages and a dragon overhead.</summary>
    private static void ThumbStory(SKCanvas c, SKRect r)
    {
        // Sits just above the book, so the backdrop's light seems to come from its pages.
        var glowAt = new SKPoint(r.MidX, r.Bottom - 140f);
        Backdrop(c, r, new SKColor(0x10, 0x2A, 0x2A), Palette.AubergineDeep, Palette.EmeraldLight, glowAt);
        var rng = new ArtKit.Rng(4444u);
        // Magic rising from the pages.
        for (int i = 0; i < 22; i++)
        {
            // Five numbers go into each spark: x, y, size, alpha and turn. Sparks are kept 160
            // pixels above the window's foot, mostly clear of the book, and the castle painted
            // afterwards hides those behind it.
            var at = new SKPoint(r.MidX + rng.Range(-150f, 150f), rng.Range(r.Top + 30f, r.Bottom - 160f));
            ArtKit.DrawSparkle(c, at, rng.Range(5f, 14f), Palette.WithAlpha(Palette.GoldLight, rng.Range(0.5f, 0.95f)), rng.Range(-20f, 20f));
        }
        // Castle silhouette.
        using (var cb = new SKPathBuilder())
        {
            float bx = r.MidX, by = r.Bottom - 150f;
            // Adds a wall and a pointed roof to the shared builder, standing on the base line by.
            // The roof is 1.3 times as wide as the wall, so it overhangs both sides.
            void Tower(float x, float w, float h, float roof)
            {
                cb.AddRect(new SKRect(x - w * 0.5f, by - h, x + w * 0.5f, by), SKPathDirection.Clockwise);
                cb.AddPoly(new[] { new SKPoint(x - w * 0.65f, by - h), new SKPoint(x, by - h - roof), new SKPoint(x + w * 0.65f, by - h) }, true);
            }
            cb.AddRect(new SKRect(bx - 90f, by - 90f, bx + 90f, by), SKPathDirection.Clockwise);
            Tower(bx - 90f, 40f, 150f, 50f);
            Tower(bx + 90f, 40f, 150f, 50f);
            Tower(bx, 56f, 210f, 70f);
            Tower(bx - 45f, 30f, 120f, 36f);
            Tower(bx + 45f, 30f, 120f, 36f);
            using SKPath castle = cb.Detach();
            using SKPath solid = castle.Op(castle, SKPathOp.Union) ?? castle;
            // The path united with itself has one outer contour in place of many overlapping
            // boxes. Stroking the raw path would draw lines through the walls. If the operation
            // yields null, the raw path is used instead.
            ArtKit.DrawGlow(c, solid, Palette.WithAlpha(Palette.GoldLight, 0.5f), 18f);
            // The gradient begins at the tip of the centre tower: 210 of wall plus 70 of roof is
            // 280 above the base.
            using var f = ArtKit.Fill(ArtKit.VerticalGradient(by - 280f, by, new[] { new SKColor(0x3A, 0x1A, 0x50), new SKColor(0x14, 0x08, 0x22) }));
            c.DrawPath(solid, f);
            using var e = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.6f), 2f);
            c.DrawPath(solid, e);
            using var win = ArtKit.Fill(Palette.GoldLight);
            // Pairs of sideways offset from the castle's middle and height above its base. Each
            // becomes a 10 × 16 light, so moving a tower means moving its pair here.
            foreach (var (x, y) in new[] { (0f, 150f), (-90f, 110f), (90f, 110f), (-30f, 50f), (30f, 50f), (0f, 100f) })
                c.DrawRoundRect(new SKRect(bx + x - 5f, by - y - 10f, bx + x + 5f, by - y + 6f), 4f, 4f, win);
        }
        Dragon(c, new SKPoint(r.Left + 130f, r.Top + 100f), 1.2f);
        // Painted after the castle, so the bulging pages cover part of its base, and before the
        // figures, which have to stand in front. Its foot goes 10 pixels past the window and is
        // clipped.
        Book(c, new SKRect(r.Left + 20f, r.Bottom - 176f, r.Right - 20f, r.Bottom + 10f));
        Knight(c, new SKPoint(r.Left + 98f, r.Bottom - 132f), 0.95f);
        Princess(c, new SKPoint(r.Right - 96f, r.Bottom - 132f), 0.95f);
    }

    /// <summary>
    /// Layers the cover, the two pages and the spine. The shadow is thrown upwards, dy -6, because
    /// the scene it falls on stands behind the book.
    /// </summary>
    private static void Book(SKCanvas c, SKRect r)
    {
        float mid = r.MidX;
        using var cover = ArtKit.Fill(ArtKit.VerticalGradient(r.Top, r.Bottom, new[] { Palette.RubyDark, new SKColor(0x30, 0x02, 0x0C) }));
        using (var cb = new SKPathBuilder())
        {
            cb.MoveTo(r.Left, r.Top + 40f);
            cb.QuadTo(r.Left + r.Width * 0.25f, r.Top + 20f, mid, r.Top + 50f);
            cb.QuadTo(r.Right - r.Width * 0.25f, r.Top + 20f, r.Right, r.Top + 40f);
            cb.LineTo(r.Right, r.Bottom);
            cb.LineTo(r.Left, r.Bottom);
            cb.Close();
            using SKPath coverPath = cb.Detach();
            ArtKit.DrawDropShadow(c, coverPath, 0f, -6f, 14f, Palette.WithAlpha(SKColors.Black, 0.5f));
            c.DrawPath(coverPath, cover);
            using var g = ArtKit.Stroke(ArtKit.GoldShader(r.Top, r.Bottom), 3f);
            c.DrawPath(coverPath, g);
        }
        // Two curved pages, lit from the magic above.
        foreach (int side in new[] { -1, 1 })
        {
            using var pb = new SKPathBuilder();
            // Side is -1 for the left page and 1 for the right, so one set of formulas gives
            // mirrored pages. With the book from 58 to 422 the middle is 240 and the outer edges
            // fall at 74 and 406. The gradient runs from middle to outer edge, which puts the dark
            // parchment at the spine on both pages.
            float outer = mid + side * (r.Width * 0.5f - 16f);
            pb.MoveTo(mid, r.Top + 46f);
            pb.QuadTo(mid + side * r.Width * 0.2f, r.Top - 4f, outer, r.Top + 22f);
            pb.LineTo(outer, r.Bottom - 20f);
            pb.QuadTo(mid + side * r.Width * 0.2f, r.Bottom - 46f, mid, r.Bottom - 10f);
            pb.Close();
            using SKPath page = pb.Detach();
            using (var f = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(mid, 0), new SKPoint(outer, 0), new[] { Palette.ParchmentDark, Palette.ParchmentLight, Palette.Parchment })))
                c.DrawPath(page, f);
            using var e = ArtKit.Stroke(Palette.WithAlpha(Palette.Ink, 0.5f), 1.5f);
            c.DrawPath(page, e);
            using var line = ArtKit.Stroke(Palette.WithAlpha(Palette.Ink, 0.25f), 2f);
            for (int i = 0; i < 5; i++)
            {
                float y = r.Top + 50f + i * 18f;
                // The text lines rise 8 pixels towards the outer edge to follow the tilt of the
                // page, and stop about 20 pixels short of either margin.
                c.DrawLine(mid + side * 22f, y + 8f, outer - side * 20f, y, line);
            }
        }
        using var spine = ArtKit.Stroke(Palette.WithAlpha(Palette.Ink, 0.6f), 2f);
        c.DrawLine(mid, r.Top + 46f, mid, r.Bottom - 10f, spine);
    }

    /// <summary>
    /// A small dragon in flight, facing left: body, neck and tail as thick strokes, a bat wing, a horned
    /// head. Every part is outlined first and filled afterwards so the joins disappear.
    /// </summary>
    private static void Dragon(SKCanvas c, SKPoint at, float s)
    {
        // Maps the dragon's own coordinates to the canvas, with the origin at the shoulder,
        // negative x towards the head and negative y up. Stroke widths and rectangles don't pass
        // through it, so they multiply by s themselves.
        SKPoint P(float x, float y) => new(at.X + x * s, at.Y + y * s);
        using var neck = new SKPathBuilder();
        neck.MoveTo(P(10f, 4f));
        neck.QuadTo(P(-14f, -2f), P(-30f, -20f));
        using SKPath neckPath = neck.Detach();
        using var tail = new SKPathBuilder();
        tail.MoveTo(P(30f, 6f));
        tail.CubicTo(P(60f, 10f), P(70f, 34f), P(96f, 26f));
        using SKPath tailPath = tail.Detach();
        using var tip = new SKPathBuilder();
        tip.AddPoly(new[] { P(92f, 20f), P(108f, 18f), P(100f, 34f) }, true);
        using SKPath tipPath = tip.Detach();
        using var head = new SKPathBuilder();
        head.MoveTo(P(-24f, -26f));
        head.QuadTo(P(-34f, -32f), P(-52f, -26f));
        head.LineTo(P(-54f, -20f));
        head.QuadTo(P(-38f, -16f), P(-26f, -14f));
        head.Close();
        head.AddPoly(new[] { P(-28f, -26f), P(-22f, -40f), P(-34f, -28f) }, true);
        using SKPath headPath = head.Detach();
        using var wing = new SKPathBuilder();
        wing.MoveTo(P(4f, 0f));
        wing.LineTo(P(-6f, -44f));
        wing.LineTo(P(16f, -64f));
        wing.QuadTo(P(18f, -44f), P(28f, -40f));
        wing.LineTo(P(40f, -58f));
        wing.QuadTo(P(38f, -32f), P(48f, -26f));
        wing.LineTo(P(60f, -36f));
        wing.QuadTo(P(52f, -10f), P(26f, 0f));
        wing.Close();
        using SKPath wingPath = wing.Detach();
        var bodyOval = new SKRect(at.X - 2f * s, at.Y - 6f * s, at.X + 40f * s, at.Y + 16f * s);

        var body = ArtKit.GemColors.Emerald;
        using (var glow = ArtKit.Fill(Palette.WithAlpha(Palette.EmeraldLight, 0.45f)))
        {
            // The blur grows with s as well, keeping the halo in proportion to the dragon. Only
            // the body and wing cast it; the thin parts just get their gold edge.
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ArtKit.Sigma(14f * s));
            c.DrawOval(bodyOval, glow);
            c.DrawPath(wingPath, glow);
        }
        using var edge = ArtKit.Stroke(Palette.GoldLight, 3f * s);
        // The neck and tail are open curves given thickness by their strokes, so their gold edge
        // is a wider stroke underneath. The neck's 13 under 8 leaves 2.5 s visible on each side,
        // the tail's 9 under 5 leaves 2 s.
        using var edgeThick = ArtKit.Stroke(Palette.GoldLight, 13f * s);
        edgeThick.StrokeCap = SKStrokeCap.Round;
        using var edgeTail = ArtKit.Stroke(Palette.GoldLight, 9f * s);
        // Outline pass.
        c.DrawPath(wingPath, edge);
        c.DrawPath(neckPath, edgeThick);
        c.DrawPath(tailPath, edgeTail);
        c.DrawPath(tipPath, edge);
        c.DrawPath(headPath, edge);
        using (var e = ArtKit.Stroke(Palette.GoldLight, 3f * s)) c.DrawOval(bodyOval, e);
        // Fill pass.
        using var fill = ArtKit.Fill(ArtKit.VerticalGradient(at.Y - 64f * s, at.Y + 30f * s, new[] { body.Base, body.Dark }));
        using var membrane = ArtKit.Fill(ArtKit.VerticalGradient(at.Y - 64f * s, at.Y, new[] { Palette.Mix(body.Base, body.Light, 0.3f), body.Dark }));
        // First of the fills, so that the neck, tail and body painted later cover the root of the
        // wing. Filling any part before the whole outline pass is finished would let gold lines
        // cut across the joins.
        c.DrawPath(wingPath, membrane);
        using (var bone = ArtKit.Stroke(Palette.WithAlpha(body.Dark, 0.9f), 1.6f * s))
        {
            c.DrawLine(P(8f, -2f), P(16f, -64f), bone);
            c.DrawLine(P(12f, -2f), P(40f, -58f), bone);
            c.DrawLine(P(16f, -2f), P(60f, -36f), bone);
        }
        using var fillThick = ArtKit.Stroke(ArtKit.VerticalGradient(at.Y - 30f * s, at.Y + 10f * s, new[] { body.Base, body.Dark }), 8f * s);
        fillThick.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(neckPath, fillThick);
        using var fillTail = ArtKit.Stroke(ArtKit.VerticalGradient(at.Y, at.Y + 34f * s, new[] { body.Base, body.Dark }), 5f * s);
        c.DrawPath(tailPath, fillTail);
        c.DrawPath(tipPath, fill);
        c.DrawOval(bodyOval, fill);
        c.DrawPath(headPath, fill);
        using var eye = ArtKit.Fill(Palette.GoldWhite);
        c.DrawCircle(P(-36f, -24f), 2.2f * s, eye);
        // A puff of fire.
        using var flame = ArtKit.Fill(ArtKit.RadialGradient(P(-62f, -22f), 14f * s, new[] { Palette.GoldWhite, Palette.Amber, Palette.Amber.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }));
        // An oval just in front of the muzzle, whose tip is at x -54; it starts at -52, so flame
        // and mouth overlap slightly.
        c.DrawOval(new SKRect(at.X - 76f * s, at.Y - 30f * s, at.X - 52f * s, at.Y - 14f * s), flame);
    }

    /// <summary>Figures standing on the book: a knight with shield and raised sword, a princess in a tall hat.</summary>
    private static void Knight(SKCanvas c, SKPoint feet, float s)
    {
        // The origin is on the ground midway between the feet, and up is negative y. The body
        // reaches 87 units, the plume 104 and the sword tip 112, all times s.
        SKPoint P(float x, float y) => new(feet.X + x * s, feet.Y + y * s);
        using var b = new SKPathBuilder();
        b.AddRect(new SKRect(feet.X - 9f * s, feet.Y - 30f * s, feet.X - 2f * s, feet.Y), SKPathDirection.Clockwise);
        b.AddRect(new SKRect(feet.X + 2f * s, feet.Y - 30f * s, feet.X + 9f * s, feet.Y), SKPathDirection.Clockwise);
        b.AddPoly(new[] { P(-13f, -30f), P(13f, -30f), P(11f, -66f), P(-11f, -66f) }, true);
        b.AddCircle(feet.X, feet.Y - 76f * s, 11f * s, SKPathDirection.Clockwise);
        b.AddPoly(new[] { P(-2f, -86f), P(14f, -104f), P(6f, -84f) }, true);
        using SKPath raw = b.Detach();
        using SKPath figure = raw.Op(raw, SKPathOp.Union) ?? raw;
        // The figure goes first because sword and shield are held in front of it. Its parts were
        // merged beforehand so that the gold outline follows the whole figure and not each limb.
        Silhouette(c, figure);
        using (var blade = ArtKit.Stroke(ArtKit.LinearGradient(P(12f, -60f), P(34f, -110f), new[] { Palette.CreamDim, SKColors.White }), 4f * s))
            c.DrawLine(P(12f, -56f), P(30f, -112f), blade);
        using (var hilt = ArtKit.Stroke(Palette.GoldLight, 3f * s)) c.DrawLine(P(6f, -62f), P(20f, -56f), hilt);
        using var sb = new SKPathBuilder();
        sb.MoveTo(P(-22f, -62f));
        sb.LineTo(P(-4f, -62f));
        sb.LineTo(P(-4f, -46f));
        sb.QuadTo(P(-6f, -34f), P(-13f, -28f));
        sb.QuadTo(P(-20f, -34f), P(-22f, -46f));
        sb.Close();
        using SKPath shield = sb.Detach();
        // Outline before fill: the fill hides the inner half of the 3 s stroke and leaves a rim of
        // 1.5 s around the shield.
        using (var o = ArtKit.Stroke(Palette.GoldLight, 3f * s)) c.DrawPath(shield, o);
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(feet.Y - 62f * s, feet.Y - 28f * s, new[] { Palette.Ruby, Palette.RubyDark }))) c.DrawPath(shield, f);
        using (var cross = ArtKit.Stroke(Palette.GoldLight, 2f * s))
        {
            c.DrawLine(P(-13f, -58f), P(-13f, -34f), cross);
            c.DrawLine(P(-19f, -50f), P(-7f, -50f), cross);
        }
    }

    private static void Princess(SKCanvas c, SKPoint feet, float s)
    {
        // Same convention as for the knight: the origin is on the ground and up is negative. The
        // hat's tip at -122 makes her slightly taller than his raised sword.
        SKPoint P(float x, float y) => new(feet.X + x * s, feet.Y + y * s);
        using var b = new SKPathBuilder();
        b.MoveTo(P(-26f, 0f));
        b.QuadTo(P(-14f, -30f), P(-8f, -60f));
        b.LineTo(P(8f, -60f));
        b.QuadTo(P(14f, -30f), P(26f, 0f));
        b.Close();
        b.AddCircle(feet.X, feet.Y - 70f * s, 10f * s, SKPathDirection.Clockwise);
        b.AddPoly(new[] { P(-9f, -76f), P(9f, -76f), P(2f, -122f) }, true);
        using SKPath raw = b.Detach();
        using SKPath figure = raw.Op(raw, SKPathOp.Union) ?? raw;
        // A veil streaming from the hat's tip.
        using var vb = new SKPathBuilder();
        vb.MoveTo(P(2f, -122f));
        vb.QuadTo(P(20f, -100f), P(30f, -70f));
        vb.QuadTo(P(18f, -84f), P(6f, -96f));
        vb.Close();
        using SKPath veil = vb.Detach();
        // Painted before the figure so that the hat covers the point where the veil is attached.
        using (var v = ArtKit.Fill(Palette.WithAlpha(Palette.Rose, 0.7f))) c.DrawPath(veil, v);
        Silhouette(c, figure, Palette.Amethyst, Palette.AmethystDark);
        using var belt = ArtKit.Stroke(Palette.GoldLight, 2.5f * s);
        c.DrawLine(P(-8f, -52f), P(8f, -52f), belt);
    }

    /// <summary>
    /// Gives a merged outline a soft halo, a gold edge and a dark vertical gradient. Null colours
    /// select the default purple pair, which the knight uses. The 3 pixel edge isn't scaled, so
    /// figures of different sizes get the same line.
    /// </summary>
    private static void Silhouette(SKCanvas c, SKPath figure, SKColor? top = null, SKColor? bottom = null)
    {
        // Tight bounds measure the curve itself, while plain bounds may include control points
        // outside it. The gradient thus starts and ends exactly at the figure.
        SKRect b = figure.TightBounds;
        ArtKit.DrawGlow(c, figure, Palette.WithAlpha(Palette.GoldLight, 0.45f), 10f);
        using (var o = ArtKit.Stroke(Palette.GoldLight, 3f)) c.DrawPath(figure, o);
        using var f = ArtKit.Fill(ArtKit.VerticalGradient(b.Top, b.Bottom, new[] { top ?? new SKColor(0x3A, 0x1A, 0x50), bottom ?? new SKColor(0x14, 0x08, 0x22) }));
        c.DrawPath(figure, f);
    }

    /// <summary>A machine to come: a dim mist, a question mark and a padlock.</summary>
    private static void ThumbLocked(SKCanvas c, SKRect r)
    {
        Backdrop(c, r, new SKColor(0x1A, 0x16, 0x22), new SKColor(0x0A, 0x08, 0x10), new SKColor(0x70, 0x68, 0x80), new SKPoint(r.MidX, r.MidY));
        var style = ArtKit.GoldTextStyle.Large.Copy();
        style.GlowRadius = 0f;
        // Only the question mark goes through the dimming filter. The padlock is drawn afterwards,
        // outside the layer, and keeps its full gold, so it stands out.
        ArtKit.WithColorFilter(c, ArtKit.DesaturateFilter(0.05f, 0.45f), l => ArtKit.DrawGoldText(l, "?", ArtFonts.Display, new SKRect(r.MidX - 80f, r.Top + 50f, r.MidX + 80f, r.Top + 250f), style));
        Padlock(c, new SKPoint(r.MidX, r.Top + 310f), 1f);
    }

    private static void Padlock(SKCanvas c, SKPoint at, float s)
    {
        using (var shackle = ArtKit.Stroke(ArtKit.GoldShader(at.Y - 80f * s, at.Y), 14f * s))
        {
            // Flat ends let the arc and the straight legs meet at arc.MidY without bulges. The
            // free ends at at.Y lie 20 s below the top of the body, which covers them.
            shackle.StrokeCap = SKStrokeCap.Butt;
            using var o = ArtKit.Stroke(Palette.GoldOutline, 19f * s);
            o.StrokeCap = SKStrokeCap.Butt;
            var arc = new SKRect(at.X - 36f * s, at.Y - 84f * s, at.X + 36f * s, at.Y - 12f * s);
            // The complete outline, arc and legs, is laid down before any gold. Alternating the
            // two would run outline strokes across the finished arc. Widths of 19 and 14 leave 2.5
            // s of outline on each side.
            c.DrawArc(arc, 180f, 180f, false, o);
            c.DrawLine(arc.Left, arc.MidY, arc.Left, at.Y, o);
            c.DrawLine(arc.Right, arc.MidY, arc.Right, at.Y, o);
            c.DrawArc(arc, 180f, 180f, false, shackle);
            c.DrawLine(arc.Left, arc.MidY, arc.Left, at.Y, shackle);
            c.DrawLine(arc.Right, arc.MidY, arc.Right, at.Y, shackle);
        }
        var body = new SKRect(at.X - 56f * s, at.Y - 20f * s, at.X + 56f * s, at.Y + 64f * s);
        using SKPath bodyPath = ArtKit.RoundRect(body, 14f * s);
        ArtKit.DrawDropShadow(c, bodyPath, 0f, 6f, 8f, Palette.WithAlpha(SKColors.Black, 0.6f));
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 5f)) c.DrawPath(bodyPath, o);
        using (var f = ArtKit.Fill(ArtKit.GoldShader(body.Top, body.Bottom))) c.DrawPath(bodyPath, f);
        // A light colour in the inner shadow acts as a bevel: moved 3 down, it brightens the
        // inside of the upper edge.
        ArtKit.DrawInnerShadow(c, bodyPath, 0f, 3f, 4f, Palette.WithAlpha(Palette.GoldWhite, 0.8f));
        using var hole = ArtKit.Fill(Palette.GoldOutline);
        c.DrawCircle(at.X, at.Y + 14f * s, 10f * s, hole);
        // The slot starts at the centre of the round hole, so the two shapes join into one
        // keyhole.
        c.DrawRect(new SKRect(at.X - 4f * s, at.Y + 14f * s, at.X + 4f * s, at.Y + 40f * s), hole);
    }

    // ---- buttons --------------------------------------------------------------------------------

    private static int Margin(float rim) => (int)MathF.Ceiling(ArtKit.JewelGlowReach(rim)) + 4;

    /// <summary>
    /// Draws a pill button in an image larger than its body: the margin on all sides makes room for
    /// the glow. The sizes in the comments above are the body's, not the sprite's.
    /// </summary>
    internal static Texture2D RenderPill(string label, ArtKit.GemColors colors, char icon, bool enabled)
    {
        // Size follows the label: "FREE COINS" is longer than 6 letters and gets 320 × 90, "QUIT"
        // 220 × 80 and "SHOP" 250 × 90. At 50 pixels per unit that is 6.4 × 1.8, 4.4 × 1.6 and 5 ×
        // 1.8.
        int bw = label.Length > 6 ? 320 : label == "QUIT" ? 220 : 250, bh = label == "QUIT" ? 80 : 90;
        // The rim is 7.5% of the height but at least 5: 6.75 for a 90 pixel button and 6 for the
        // 80 pixel one. The margin below is worked out from it.
        float rim = MathF.Max(5f, bh * 0.075f);
        int m = Margin(rim);
        return ArtImage.Render(bw + 2 * m, bh + 2 * m, $"button {label} {(enabled ? "on" : "off")}", c =>
        {
            var body = new SKRect(m, m - 2f, m + bw, m + bh - 2f);
            // Kept as a function of the canvas so that the same drawing can run directly or inside
            // the dimming layer. A disabled button therefore has the same layout as an enabled
            // one.
            void Face(SKCanvas k)
            {
                ArtKit.DrawJewelButton(k, body, bh * 0.5f, colors, rim, enabled);
                var face = ArtKit.Inset(body, rim);
                float iconX = face.Left + face.Height * 0.62f;
                Icon(k, icon, new SKPoint(iconX, face.MidY), face.Height * 0.36f);
                // The label fills what the icon leaves free, from just right of it to a little
                // before the rounded end. Everything scales with the face's height, so both button
                // heights use the same proportions.
                var box = new SKRect(iconX + face.Height * 0.55f, face.MidY - face.Height * 0.22f, face.Right - face.Height * 0.45f, face.MidY + face.Height * 0.22f);
                ArtKit.DrawOutlinedText(k, label, ArtFonts.Bold, box, Palette.GoldWhite, Palette.GoldLight, Palette.GoldOutline, 3.5f, 2.5f);
            }
            if (enabled) Face(c);
            else ArtKit.WithColorFilter(c, ArtKit.DesaturateFilter(0.1f, 0.6f), Face);
        });
    }

    internal static Texture2D RenderRound(ArtKit.GemColors colors, char icon)
    {
        // The diameter, 2.2 units at 50 pixels per unit. Half of it is passed as the corner
        // radius, which turns the square body into a circle.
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

    /// <summary>Small gold pictograms for buttons: 'c' coin, 'p' play with coins, 'q' power, 'g' gear, 'n' note, 's' speaker.</summary>
    private static void Icon(SKCanvas c, char icon, SKPoint at, float r)
    {
        // The point is the icon's centre and r its rough half-size; the shapes are fractions of r.
        // A letter without a case draws nothing and raises no error.
        switch (icon)
        {
            case 'c':
                ArtKit.DrawCoin(c, at, r * 1.05f);
                return;
            case 'p':
                {
                    ArtKit.DrawCoin(c, new SKPoint(at.X + r * 0.55f, at.Y + r * 0.45f), r * 0.62f);
                    using SKPath disc = ArtKit.Circle(new SKPoint(at.X - r * 0.1f, at.Y - r * 0.05f), r * 0.88f);
                    // This overload takes a path in place of text, which gives the pictograms the
                    // same shaded fill and outline as the labels. The coin was drawn first, so the
                    // disc overlaps it.
                    ArtKit.DrawOutlinedText(c, disc, Palette.RubyLight, Palette.Ruby, Palette.GoldOutline, 2.5f, 1.5f);
                    using var tb = new SKPathBuilder();
                    // Moved 0.05 r right of the disc's centre to balance the triangle. Its corners
                    // average -0.05 r from this point, so its centre of mass falls at -0.1 r,
                    // exactly the middle of the disc.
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
                    // Angles run clockwise from the right. Starting at -60 and sweeping 300 leaves
                    // a 60 degree gap centred on the top, where the bar passes through. Both
                    // outline strokes come before the gold so that neither cuts into it.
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
                    // The ring is the gear with its round hole subtracted, so the outline follows
                    // the inner edge too. If the subtraction yields null, the solid gear is drawn.
                    ArtKit.DrawOutlinedText(c, ring, Palette.GoldWhite, Palette.Gold, Palette.GoldOutline, 3f, 2f);
                    return;
                }
            case 'n':
                {
                    using var b = new SKPathBuilder();
                    b.AddOval(new SKRect(at.X - r * 0.9f, at.Y + r * 0.35f, at.X - r * 0.2f, at.Y + r * 0.9f), SKPathDirection.Clockwise);
                    b.AddOval(new SKRect(at.X + r * 0.2f, at.Y + r * 0.15f, at.X + r * 0.9f, at.Y + r * 0.7f), SKPathDirection.Clockwise);
                    // The right side of each stem lines up with the right side of its note head,
                    // at -0.2 r and 0.9 r. The slanted beam then joins the two tops, and the union
                    // below removes the overlaps so that no outline crosses the note.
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
                    // Two sound waves, arcs of 45 degrees either side of horizontal, centred on
                    // the speaker's wide edge. Their radii differ by 0.35 r and the outline is
                    // 0.26 r wide, so the second wave's outline doesn't touch the first.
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

    /// <summary>
    /// Builds a closed polygon with five points per tooth. The caller owns the returned path and
    /// disposes it.
    /// </summary>
    private static SKPath GearPath(SKPoint at, float outer, float inner, int teeth)
    {
        var pts = new List<SKPoint>();
        float step = MathF.Tau / teeth;
        for (int i = 0; i < teeth; i++)
        {
            // The middle of the tooth. The points around it go in rising angle, which keeps the
            // polygon from crossing itself. With 8 teeth a step is 45 degrees: the crown spans 0.3
            // of it, 13.5 degrees, and the foot 0.44, 19.8 degrees, so the flanks slope.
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

    /// <summary>
    /// Takes the angle in radians. As y grows downwards, larger angles turn clockwise on screen.
    /// </summary>
    private static SKPoint Polar(SKPoint c, float r, float a) => new(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));

    // ---- panels and switches --------------------------------------------------------------------

    internal static Texture2D RenderSheet(int w, int h, string heading) => ArtImage.Render(w, h, heading.ToLowerInvariant() + " panel", c =>
    {
        // The sheet starts at 70, leaving the upper part of the image for the ribbon, which spans
        // 22 to 124 and so straddles the sheet's top edge.
        var body = new SKRect(24f, 70f, w - 24f, h - 24f);
        ArtKit.DrawPanel(c, body, ClassicArt.VelvetPanel(40f, 8f));
        c.Save();
        // Keeps the fan pattern inside the rounded corners; 40 has to match the radius given to
        // the panel style above. The clip is lifted before the field is drawn.
        using (SKPath clip = ArtKit.RoundRect(body, 40f)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        ArtKit.DrawDecoFans(c, body, 46, Palette.WithAlpha(Palette.GoldLight, 0.045f), 1.2f);
        c.Restore();
        // Starts at 150, 26 below the ribbon. For the 1500 × 1000 shop this gives 60 to 1440
        // across and 150 to 942 down, the space left for offers.
        var field = new SKRect(body.Left + 36f, 150f, body.Right - 36f, body.Bottom - 34f);
        using (SKPath f = ArtKit.RoundRect(field, 24f))
        {
            using (var fill = ArtKit.Fill(Palette.WithAlpha(Palette.Night, 0.5f))) c.DrawPath(f, fill);
            ArtKit.DrawInnerShadow(c, f, 0f, 6f, 14f, Palette.WithAlpha(SKColors.Black, 0.8f));
            using var line = ArtKit.Stroke(ArtKit.GoldShader(field.Top, field.Bottom), 2.5f);
            c.DrawPath(f, line);
        }
        // Grows with the heading, between a floor of 380 and a cap of 56% of the panel. "SHOP"
        // asks for 120 + 4 × 52 = 328 and gets 380; "SETTINGS" asks for 536 and is cut to 504 on
        // the 900 pixel panel.
        float bandW = MathF.Min(w * 0.56f, MathF.Max(380f, 120f + heading.Length * 52f));
        var band = new SKRect(w * 0.5f - bandW * 0.5f, 22f, w * 0.5f + bandW * 0.5f, 124f);
        ArtKit.DrawRibbon(c, band, ArtKit.GemColors.Ruby, 70f);
        ArtKit.DrawGoldText(c, heading, ArtFonts.Display, new SKRect(band.Left + 40f, band.Top + 24f, band.Right - 40f, band.Bottom - 24f), ArtKit.GoldTextStyle.Small);
        ArtKit.DrawSparkle(c, new SKPoint(band.Left + 16f, band.Top + 8f), 22f, Palette.GoldWhite, 0f);
    });

    /// <summary>
    /// 3.6 × 1.6 units at 50 pixels per unit. The track leaves 10 to 12 pixels around itself for
    /// the drop shadow.
    /// </summary>
    public const int SwitchWidth = 180, SwitchHeight = 80;

    internal static Texture2D RenderSwitch(bool on) => ArtImage.Render(SwitchWidth, SwitchHeight, on ? "switch on" : "switch off", c =>
    {
        var track = new SKRect(10f, 10f, SwitchWidth - 10f, SwitchHeight - 12f);
        using SKPath path = ArtKit.RoundRect(track, track.Height * 0.5f);
        ArtKit.DrawDropShadow(c, path, 0f, 3f, 5f, Palette.WithAlpha(SKColors.Black, 0.6f));
        // The track is built from ever smaller filled shapes: outline, gold rim, coloured slot.
        // Each leaves a ring of the one below, so their order can't change.
        using (var o = ArtKit.Fill(Palette.GoldOutline)) c.DrawPath(path, o);
        using (SKPath rim = ArtKit.RoundRect(ArtKit.Inset(track, 1.5f), track.Height * 0.5f - 1.5f))
        using (var g = ArtKit.Fill(ArtKit.GoldShader(track.Top, track.Bottom)))
            c.DrawPath(rim, g);
        var inner = ArtKit.Inset(track, 5f);
        using SKPath slot = ArtKit.RoundRect(inner, inner.Height * 0.5f);
        var tone = on ? ArtKit.GemColors.Emerald : new ArtKit.GemColors(new SKColor(0x40, 0x30, 0x48), new SKColor(0x20, 0x14, 0x28), new SKColor(0x0C, 0x06, 0x12));
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(inner.Top, inner.Bottom, new[] { tone.Dark, tone.Base, Palette.Mix(tone.Base, tone.Light, 0.35f) })))
            c.DrawPath(slot, f);
        // Comes before the word and the knob, so the slot looks sunken while both of them lie
        // clear of its shadow.
        ArtKit.DrawInnerShadow(c, slot, 0f, 4f, 6f, Palette.WithAlpha(SKColors.Black, 0.75f));
        float knobR = inner.Height * 0.5f + 1f;
        // Works out to inner.Height / 2 from the slot's end, the centre of its rounded cap, on the
        // right for on and on the left for off. The extra pixel in knobR makes the knob stand out
        // 1 pixel beyond the slot.
        var knob = new SKPoint(on ? inner.Right - knobR + 1f : inner.Left + knobR - 1f, inner.MidY);
        // The word takes the side the knob leaves free: left of it when on, right of it when off,
        // with 8 pixels between them.
        var textBox = on ? new SKRect(inner.Left + 14f, inner.MidY - 11f, knob.X - knobR - 8f, inner.MidY + 11f)
                         : new SKRect(knob.X + knobR + 8f, inner.MidY - 11f, inner.Right - 12f, inner.MidY + 11f);
        ArtKit.DrawOutlinedText(c, on ? "ON" : "OFF", ArtFonts.Bold, textBox, on ? Palette.GoldWhite : Palette.CreamDim, on ? Palette.GoldLight : new SKColor(0xA8, 0x98, 0xA8), Palette.GoldOutline, 2.5f, 1.5f);
        ArtKit.DrawCoin(c, knob, knobR);
    });

    internal static Texture2D RenderSettingLabel(string kind) => ArtImage.Render(300, 80, "label " + kind, c =>
    {
        Icon(c, kind == "MUSIC" ? 'n' : 's', new SKPoint(44f, 40f), 24f);
        // The box widens with the word: 26 × 5 × 0.95 is 123.5, the same for MUSIC and SOUND as
        // both have five letters. Equal boxes starting at 86 line the two rows up.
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
        // The order matters here: folds, shading, fringe, braid. The fringe and braid come after
        // the shading and keep their full gold, and the braid covers the fringe's right end.
        const float w = CurtainWidth, h = CurtainHeight;
        var full = new SKRect(0, 0, w, h);
        const float braid = 26f, fringe = 38f;
        var cloth = new SKRect(0, 0, w - braid, h);

        // Folds: one horizontal gradient with a stop pair per fold, fold widths from a fixed sequence.
        var rng = new ArtKit.Rng(6006u);
        // Filled in step with stops: each fold adds four colours and four positions. A gradient
        // needs both lists equally long and the positions in rising order.
        var colors = new List<SKColor>();
        var stops = new List<float>();
        float x = 0f;
        while (x < cloth.Width)
        {
            // Folds are 36 to 78 pixels wide, so the 769 pixels of cloth hold between 10 and 22 of
            // them. Width and depth are drawn in turn, and swapping those calls would change the
            // whole curtain.
            float fw = rng.Range(36f, 78f);
            // Positions are fractions of the cloth's width. The last fold usually runs past the
            // edge, so its end is held at 1, which also guarantees that the gradient is closed.
            float t0 = x / cloth.Width, t1 = MathF.Min(1f, (x + fw) / cloth.Width);
            float depth = rng.Range(0.3f, 1f);
            colors.Add(Palette.Mix(Palette.RubyDark, SKColors.Black, 0.25f * depth)); stops.Add(t0);
            // The ridge catches light at 45% of the fold, returns to plain ruby at 62% and falls
            // into shadow at the end, so the light seems to come from one side. A deeper fold gets
            // both a darker start and a brighter ridge.
            colors.Add(Palette.Mix(Palette.Ruby, Palette.RubyLight, 0.2f * depth)); stops.Add(MathF.Min(t1, t0 + (t1 - t0) * 0.45f));
            colors.Add(Palette.Ruby); stops.Add(MathF.Min(t1, t0 + (t1 - t0) * 0.62f));
            colors.Add(Palette.Mix(Palette.RubyDark, SKColors.Black, 0.3f)); stops.Add(t1);
            x += fw;
        }
        // The cloth hangs gathered at the top and spreads out towards the hem, and the folds sway a
        // little: drawn in thin rows, each with the fold pattern scaled about the inner edge and shifted.
        using (var folds = ArtKit.Fill(SKShader.CreateLinearGradient(new SKPoint(cloth.Left, 0), new SKPoint(cloth.Right, 0), colors.ToArray(), stops.ToArray(), SKShaderTileMode.Repeat)))
        {
            // The rows are 2 pixels high and lie on whole pixels, so they meet exactly. Smoothing
            // their edges could let faint seams show between them.
            folds.IsAntialias = false;
            const float row = 2f;
            for (float y = 0f; y < cloth.Bottom; y += row)
            {
                float t = y / h;
                // The folds are squeezed to 0.8 of their width at the top and widen to almost 1.2
                // at the hem, slowly at first because of the power 1.3.
                float spread = 0.8f + 0.4f * MathF.Pow(t, 1.3f);
                // A sideways shift of about 4.7 pixels at the top, 12 near 45% of the height and
                // 1.7 at the hem, always towards the braid.
                float sway = 12f * MathF.Sin(t * 2.6f + 0.4f);
                c.Save();
                // Set before the transforms so that it stays in plain image coordinates.
                // Afterwards it would be shifted and scaled along with the row.
                c.ClipRect(new SKRect(cloth.Left, y, cloth.Right, MathF.Min(y + row, cloth.Bottom)));
                // The three calls scale about the inner edge: a point X lands at Right + sway + (X
                // - Right) × spread. At the braid the folds only sway, and the widening grows
                // towards the outer edge.
                c.Translate(cloth.Right + sway, 0f);
                c.Scale(spread, 1f);
                c.Translate(-cloth.Right, 0f);
                // Dividing the width by spread makes the row reach the outer edge after scaling,
                // and the extra 40 on each side covers the sway. At the top this is 769 / 0.8,
                // about 961, so it starts left of 0, where the repeating gradient supplies more
                // folds.
                c.DrawRect(new SKRect(cloth.Right - cloth.Width / spread - 40f, y, cloth.Right + 40f, y + row), folds);
                c.Restore();
            }
        }
        // Shading laid over the finished folds, passed with a factor of 0.25. The drawing code
        // still uses full-size coordinates. The dark passes come first and the Plus light last, so
        // the light isn't darkened by them.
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
        // With hemY at 1028 the blurred shadow spans 1022 to 1078, behind both band and strands.
        // It has to come first to lift them off the velvet.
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
                // Lengths cycle through 32, 34 and 36 pixels: at sx 3, 10 and 17 the index is 0, 1
                // and 2, and at 24 it starts over. This keeps the fringe from ending in a
                // ruler-straight line.
                float len = fringe - 6f + ((int)(sx / 7f) % 3) * 2f;
                // The darker line lies 1 pixel to the right and ends 1 pixel lower than the gold
                // one, so each strand gets a shaded side.
                c.DrawLine(sx + 1f, hemY + 8f, sx + 1f, hemY + 8f + len, shade);
                c.DrawLine(sx, hemY + 8f, sx, hemY + 8f + len - 1f, strand);
            }
        }
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 2f))
        {
            c.DrawLine(0, hemY - 8f, w, hemY - 8f, o);
            // Drawn after the strands, which begin 2 pixels above this edge, so that it covers
            // their upper ends.
            c.DrawLine(0, hemY + 10f, w, hemY + 10f, o);
        }

        // Braid down the inner edge: twisted cord drawn as slanted gold segments.
        var cord = new SKRect(w - braid, 0, w, h);
        using (var back = ArtKit.Fill(Palette.GoldDeep)) c.DrawRect(cord, back);
        using (var twist = ArtKit.Stroke(ArtKit.LinearGradient(new SKPoint(cord.Left, 0), new SKPoint(cord.Right, 0), new[] { Palette.GoldDark, Palette.GoldWhite, Palette.Gold, Palette.GoldMid }), 7f))
        {
            twist.StrokeCap = SKStrokeCap.Round;
            c.Save();
            // The segments have round ends and run past the top and bottom of the cord; the clip
            // keeps them off the cloth.
            c.ClipRect(cord);
            // Begins one braid width above the image and ends one below, so the slanted segments
            // leave no bare corners. Steps of 10 down amount to about 6.9 measured across the
            // slant, so the 7 pixel strokes just meet.
            for (float y = -braid; y < cord.Bottom + braid; y += 10f)
                c.DrawLine(cord.Left + 3f, y + braid * 0.8f, cord.Right - 3f, y, twist);
            c.Restore();
        }
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 2f))
        {
            c.DrawLine(cord.Left, 0, cord.Left, cord.Bottom, o);
            // Moved in by 1 so that the 2 pixel line lies wholly inside the image; centred on the
            // edge itself, half of it would be lost.
            c.DrawLine(cord.Right - 1f, 0, cord.Right - 1f, cord.Bottom, o);
        }
    }

    /// <summary>A copy of <paramref name="src"/> flipped left to right.</summary>
    private static Texture2D Mirror(Texture2D src, string name)
    {
        int w = src.width, h = src.height;
        // A new array, because the source is the cached left curtain and is still needed
        // unflipped. The loops assume 4 bytes per pixel and rows without padding.
        var px = new byte[src.pixels.Length];
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                // Column x goes to w - 1 - x in the same row: with 795 columns, 0 goes to 794 and
                // the middle one, 397, stays put. All four bytes move together in their order, so
                // the channel layout doesn't matter.
                int s = row + x * 4, d = row + (w - 1 - x) * 4;
                px[d] = src.pixels[s];
                px[d + 1] = src.pixels[s + 1];
                px[d + 2] = src.pixels[s + 2];
                px[d + 3] = src.pixels[s + 3];
            }
        }
        return new Texture2D(w, h, px) { name = name };
    }
}

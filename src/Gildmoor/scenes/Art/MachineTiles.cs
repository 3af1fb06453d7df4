using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Scenes;

/// <summary>
/// The lobby's machine tiles: a velvet card with the machine's picture in a gold window, its name on a
/// ribbon and a PLAY pill; 9.6 × 12.8 units at <see cref="LobbyArt.UiPixelsPerUnit"/>. A machine draws
/// its own picture (its catalog line names the tile); machines still to come share the locked tile.
/// </summary>
public static partial class MachineTiles
{
    public const int TileWidth = 480, TileHeight = 640;

    private static float Ppu => LobbyArt.UiPixelsPerUnit;
    private static readonly SKRect TileCard = new(18f, 14f, TileWidth - 18f, TileHeight - 22f);
    /// <summary>Where a tile's picture is drawn, in tile pixels (y down).</summary>
    public static readonly SKRect Window = new(38f, 34f, TileWidth - 38f, 478f);
    private static readonly ArtKit.GemColors LockedRibbon = new(new SKColor(0x8A, 0x80, 0x90), new SKColor(0x50, 0x48, 0x58), new SKColor(0x22, 0x1C, 0x28));

    /// <summary>
    /// The tile of the machine named <paramref name="title"/> (cached by that name):
    /// <paramref name="picture"/> draws into <see cref="Window"/> (clipped to it), the name stands on a
    /// ribbon of <paramref name="ribbon"/>.
    /// </summary>
    public static Sprite Tile(string title, ArtKit.GemColors ribbon, Action<SKCanvas, SKRect> picture)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(title);
        ArgumentNullException.ThrowIfNull(ribbon);
        ArgumentNullException.ThrowIfNull(picture);
        return ArtCache.Get("lobby/tile/" + title, () => Sprite.Create(RenderTile(title, ribbon, picture), Ppu));
    }

    /// <summary>A tile for a machine still to come: the frame in shadow with a padlock and "COMING SOON".</summary>
    public static Sprite LockedTile() => ArtCache.Get("lobby/tile/locked", () => Sprite.Create(RenderTile(null, null, null), Ppu));

    /// <summary>A picture's background: a vertical wash with a pool of light at <paramref name="lightAt"/>.</summary>
    public static void PictureBackdrop(SKCanvas c, SKRect r, SKColor top, SKColor bottom, SKColor light, SKPoint lightAt)
    {
        using (var p = ArtKit.Fill(ArtKit.VerticalGradient(r.Top, r.Bottom, new[] { top, bottom }))) c.DrawRect(r, p);
        ArtKit.FillRadial(c, r, lightAt, r.Width * 0.75f, new[] { Palette.WithAlpha(light, 0.55f), Palette.WithAlpha(light, 0.15f), light.WithAlpha(0) }, new[] { 0f, 0.45f, 1f }, SKBlendMode.Plus);
    }

    internal static Texture2D RenderTile(string title, ArtKit.GemColors ribbon, Action<SKCanvas, SKRect> picture) => ArtImage.Render(TileWidth, TileHeight, title == null ? "tile locked" : "tile " + title, c =>
    {
        var style = ArtKit.PanelStyle.Velvet;
        style.Radius = 34f;
        style.RimWidth = 7f;
        style.ShadowRadius = 12f;
        style.ShadowOffset = 6f;
        ArtKit.DrawPanel(c, TileCard, style);

        using SKPath window = ArtKit.RoundRect(Window, 24f);
        c.Save();
        c.ClipPath(window, SKClipOperation.Intersect, true);
        (picture ?? LockedPicture)(c, Window);
        c.Restore();
        ArtKit.DrawInnerShadow(c, window, 0f, 6f, 14f, Palette.WithAlpha(SKColors.Black, 0.75f));
        using (var rim = ArtKit.Stroke(ArtKit.GoldShader(Window.Top, Window.Bottom), 4f)) c.DrawPath(window, rim);
        using (var o = ArtKit.Stroke(Palette.GoldOutline, 1.5f)) c.DrawPath(window, o);

        var band = new SKRect(52f, 446f, TileWidth - 52f, 520f);
        ArtKit.DrawRibbon(c, band, ribbon ?? LockedRibbon, 30f);
        string name = title ?? "COMING SOON";
        var st = ArtKit.GoldTextStyle.Small.Copy();
        st.OutlineWidth = 3.5f;
        st.GlowRadius = title == null ? 0f : 8f;
        var nameBox = new SKRect(band.Left + 18f, band.Top + 16f, band.Right - 18f, band.Bottom - 16f);
        if (title == null) ArtKit.WithColorFilter(c, ArtKit.DesaturateFilter(0.2f, 0.8f), l => ArtKit.DrawGoldText(l, name, ArtFonts.Display, nameBox, st));
        else ArtKit.DrawGoldText(c, name, ArtFonts.Display, nameBox, st);

        var pill = new SKRect(TileWidth * 0.5f - 92f, 540f, TileWidth * 0.5f + 92f, 598f);
        if (title == null)
        {
            ArtKit.WithColorFilter(c, ArtKit.DesaturateFilter(0f, 0.55f), l => PlayPill(l, pill, false));
        }
        else PlayPill(c, pill, true);
        ArtKit.DrawSparkle(c, new SKPoint(TileCard.Left + 26f, TileCard.Top + 22f), 20f, Palette.GoldWhite, 0f);
        if (title != null) ArtKit.DrawSparkle(c, new SKPoint(TileCard.Right - 30f, TileCard.Bottom - 60f), 16f, Palette.GoldWhite, 15f);
    });

    private static void PlayPill(SKCanvas c, SKRect pill, bool lit)
    {
        ArtKit.DrawJewelButton(c, pill, pill.Height * 0.5f, ArtKit.GemColors.Emerald, 5f, false);
        var box = new SKRect(pill.Left + 40f, pill.MidY - 12f, pill.Right - 40f, pill.MidY + 12f);
        ArtKit.DrawOutlinedText(c, lit ? "PLAY" : "LOCKED", ArtFonts.Bold, box, Palette.GoldWhite, Palette.GoldLight, Palette.GoldOutline, 3f, 2f);
    }

    /// <summary>A machine to come: a dim mist, a question mark and a padlock.</summary>
    private static void LockedPicture(SKCanvas c, SKRect r)
    {
        PictureBackdrop(c, r, new SKColor(0x1A, 0x16, 0x22), new SKColor(0x0A, 0x08, 0x10), new SKColor(0x70, 0x68, 0x80), new SKPoint(r.MidX, r.MidY));
        var style = ArtKit.GoldTextStyle.Large.Copy();
        style.GlowRadius = 0f;
        ArtKit.WithColorFilter(c, ArtKit.DesaturateFilter(0.05f, 0.45f), l => ArtKit.DrawGoldText(l, "?", ArtFonts.Display, new SKRect(r.MidX - 80f, r.Top + 50f, r.MidX + 80f, r.Top + 250f), style));
        Padlock(c, new SKPoint(r.MidX, r.Top + 310f), 1f);
    }

    private static void Padlock(SKCanvas c, SKPoint at, float s)
    {
        using (var shackle = ArtKit.Stroke(ArtKit.GoldShader(at.Y - 80f * s, at.Y), 14f * s))
        {
            shackle.StrokeCap = SKStrokeCap.Butt;
            using var o = ArtKit.Stroke(Palette.GoldOutline, 19f * s);
            o.StrokeCap = SKStrokeCap.Butt;
            var arc = new SKRect(at.X - 36f * s, at.Y - 84f * s, at.X + 36f * s, at.Y - 12f * s);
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
        ArtKit.DrawInnerShadow(c, bodyPath, 0f, 3f, 4f, Palette.WithAlpha(Palette.GoldWhite, 0.8f));
        using var hole = ArtKit.Fill(Palette.GoldOutline);
        c.DrawCircle(at.X, at.Y + 14f * s, 10f * s, hole);
        c.DrawRect(new SKRect(at.X - 4f * s, at.Y + 14f * s, at.X + 4f * s, at.Y + 40f * s), hole);
    }
}

/*
 * Paints the machine's lobby tile: Tile passes DrawTilePicture to MachineTiles as the callback for
 * the picture area. The callback layers backdrop, sunburst, coins and symbols within the rectangle
 * it is given, and its Symbol helper places the drawings of ClassicSymbols.
 */
using Gildmoor.Art;
using Gildmoor.Scenes;
using SkiaSharp;

namespace Gildmoor.Classic;

public static partial class ClassicArt
{
    /// <summary>The machine's lobby tile.</summary>
    public static Sprite Tile(MachineEntry machine) => MachineTiles.Tile(machine.Title, ArtKit.GemColors.Ruby, DrawTilePicture);

    /// <summary>Golden Reels: a big seven over a ruby sunburst, fruit and coins around it.</summary>
    private static void DrawTilePicture(SKCanvas c, SKRect r)
    {
        // Shared by the backdrop, the sunburst and the seven, so the rays stay centred behind the
        // figure.
        var mid = new SKPoint(r.MidX, r.Top + r.Height * 0.42f);
        MachineTiles.PictureBackdrop(c, r, Palette.RubyDark, Palette.AubergineDeep, Palette.WarmGlow, mid);
        ArtKit.DrawSunburst(c, mid, 20f, r.Width * 0.8f, 20, Palette.WithAlpha(Palette.RubyLight, 0.35f), Palette.RubyLight.WithAlpha(0), -90f, SKBlendMode.Screen);
        ArtKit.DrawCoin(c, new SKPoint(r.Left + 46f, r.Top + 60f), 26f);
        ArtKit.DrawCoin(c, new SKPoint(r.Right - 52f, r.Top + 86f), 20f);
        Symbol(c, "Cherry", new SKPoint(r.Left + 86f, r.Top + 272f), 170f, -10f);
        Symbol(c, "Bell", new SKPoint(r.Right - 86f, r.Top + 268f), 170f, 10f);
        // Comes after the cherry and bell so that the larger seven overlaps them.
        Symbol(c, "Seven", mid, 260f);
        ArtKit.DrawCoin(c, new SKPoint(r.MidX - 60f, r.Bottom - 52f), 24f);
        ArtKit.DrawCoin(c, new SKPoint(r.MidX + 70f, r.Bottom - 44f), 18f);
        ArtKit.DrawCoin(c, new SKPoint(r.MidX + 10f, r.Top + 40f), 16f);
        ArtKit.DrawSparkle(c, new SKPoint(r.MidX - 90f, r.Top + 120f), 20f, Palette.GoldWhite, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(r.MidX + 100f, r.Top + 150f), 16f, Palette.GoldWhite, 20f);
    }

    private static void Symbol(SKCanvas c, string id, SKPoint centre, float size, float rotation = 0f)
    {
        float s = size / ClassicSymbols.Size;
        c.Save();
        c.Translate(centre.X, centre.Y);
        c.RotateDegrees(rotation);
        c.Scale(s);
        // Transforms act on the drawing in reverse order: this shift puts its middle on the
        // origin, so scaling and rotation turn about that middle before it moves to centre.
        c.Translate(-ClassicSymbols.Size * 0.5f, -ClassicSymbols.Size * 0.5f);
        ClassicSymbols.Draw(c, id);
        c.Restore();
    }
}

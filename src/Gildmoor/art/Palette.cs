using SkiaSharp;

namespace Gildmoor.Art;

/// <summary>
/// The one palette every piece of generated art draws from, so machines, lobby and pop-ups read as one
/// game: night-purple depths, warm gold metal, three jewel tones and cream for text.
/// </summary>
public static class Palette
{
    // Backgrounds, darkest first.
    public static readonly SKColor Night = new(0x0B, 0x06, 0x14);
    public static readonly SKColor NightBlue = new(0x16, 0x14, 0x3C);
    public static readonly SKColor AubergineDeep = new(0x1A, 0x07, 0x2A);
    public static readonly SKColor Aubergine = new(0x30, 0x0E, 0x44);
    public static readonly SKColor Plum = new(0x58, 0x1C, 0x66);
    public static readonly SKColor Mauve = new(0x8E, 0x4A, 0x86);

    // Gold metal, from highlight to the darkest crease.
    public static readonly SKColor GoldWhite = new(0xFF, 0xF8, 0xDC);
    public static readonly SKColor GoldLight = new(0xFF, 0xE3, 0x8A);
    public static readonly SKColor Gold = new(0xF5, 0xC2, 0x42);
    public static readonly SKColor GoldMid = new(0xD8, 0x98, 0x26);
    public static readonly SKColor GoldDark = new(0x96, 0x5E, 0x12);
    public static readonly SKColor GoldDeep = new(0x52, 0x2C, 0x06);
    /// <summary>Outline behind gold lettering: a brown-black that stays warm next to the metal.</summary>
    public static readonly SKColor GoldOutline = new(0x2A, 0x12, 0x04);
    /// <summary>Colour of light cast by lamps and glows.</summary>
    public static readonly SKColor WarmGlow = new(0xFF, 0xB8, 0x48);

    // Jewel tones: light, base, dark.
    public static readonly SKColor RubyLight = new(0xFF, 0x6B, 0x7E);
    public static readonly SKColor Ruby = new(0xD0, 0x14, 0x38);
    public static readonly SKColor RubyDark = new(0x5C, 0x04, 0x18);
    public static readonly SKColor EmeraldLight = new(0x7C, 0xF5, 0xB0);
    public static readonly SKColor Emerald = new(0x12, 0xA8, 0x5E);
    public static readonly SKColor EmeraldDark = new(0x04, 0x44, 0x26);
    public static readonly SKColor SapphireLight = new(0x8C, 0xC0, 0xFF);
    public static readonly SKColor Sapphire = new(0x24, 0x5C, 0xE0);
    public static readonly SKColor SapphireDark = new(0x08, 0x1C, 0x5E);
    public static readonly SKColor AmethystLight = new(0xE0, 0xA8, 0xFF);
    public static readonly SKColor Amethyst = new(0x9A, 0x3C, 0xD8);
    public static readonly SKColor AmethystDark = new(0x3A, 0x0E, 0x5C);

    // Warm materials: citrus and amber for fruit and lamps, wood and parchment for chests and maps.
    public static readonly SKColor CitrineLight = new(0xFF, 0xF7, 0xA8);
    public static readonly SKColor Citrine = new(0xF4, 0xCC, 0x1C);
    public static readonly SKColor CitrineDark = new(0x8C, 0x62, 0x00);
    public static readonly SKColor AmberLight = new(0xFF, 0xCC, 0x70);
    public static readonly SKColor Amber = new(0xF0, 0x80, 0x10);
    public static readonly SKColor AmberDark = new(0x80, 0x30, 0x02);
    public static readonly SKColor WoodLight = new(0xB4, 0x6E, 0x36);
    public static readonly SKColor Wood = new(0x78, 0x40, 0x1A);
    public static readonly SKColor WoodDark = new(0x36, 0x18, 0x08);
    public static readonly SKColor ParchmentLight = new(0xF7, 0xE8, 0xC2);
    public static readonly SKColor Parchment = new(0xE2, 0xC6, 0x8C);
    public static readonly SKColor ParchmentDark = new(0x9E, 0x76, 0x40);
    /// <summary>Brown ink for drawings on parchment.</summary>
    public static readonly SKColor Ink = new(0x52, 0x2E, 0x12);

    // Text.
    public static readonly SKColor Cream = new(0xFF, 0xF4, 0xDC);
    public static readonly SKColor CreamDim = new(0xE2, 0xCF, 0xAA);
    public static readonly SKColor Rose = new(0xFF, 0xB0, 0xC0);

    /// <summary>Fill of dark glass panels behind texts and counters.</summary>
    public static readonly SKColor PanelFill = new(0x1A, 0x0A, 0x24, 0xD8);
    public static readonly SKColor PanelFillTop = new(0x3A, 0x1A, 0x48, 0xE0);
    public static readonly SKColor Shadow = new(0x05, 0x02, 0x0A, 0xB0);

    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
        return new SKColor(L(a.Red, b.Red, t), L(a.Green, b.Green, t), L(a.Blue, b.Blue, t), L(a.Alpha, b.Alpha, t));
    }
}

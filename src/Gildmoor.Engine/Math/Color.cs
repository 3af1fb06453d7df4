/*
 * Holds a colour as four floats, and parses, blends, compares and packs it. Arithmetic and
 * LerpUnclamped let components leave [0, 1]; only ToRgba32 brings them back into range, at the
 * moment of packing. Hex text goes through TryParseHex, which FromHex wraps to throw instead of
 * returning false.
 */
namespace Gildmoor.Engine;

/// <summary>Linear RGBA colour with components in [0, 1] (not clamped, so tweens may overshoot).</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>From 0xRRGGBB or 0xRRGGBBAA written as a hex string without '#'.</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out Color c)) throw new FormatException($"not a colour: '{hex}'");
        return c;
    }

    public static bool TryParseHex(string hex, out Color c)
    {
        // A failed parse leaves white in c, so callers must check the result rather than the
        // colour.
        c = white;
        if (string.IsNullOrEmpty(hex)) return false;
        if (hex[0] == '#') hex = hex.Substring(1);
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Six digits carry no alpha, so they move up one byte and get an opaque one: FF8000
        // becomes FF8000FF, read as (1, 0.502, 0, 1).
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales alpha along with the colour; follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color x, float d) => new(x.r * d, x.g * d, x.b * d, x.a * d);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    /// <summary>
    /// Tolerant, to absorb rounding from blends. Equals and GetHashCode use the exact values, so
    /// two colours that are == can still be different dictionary keys.
    /// </summary>
    public static bool operator ==(Color x, Color y) => MathF.Abs(x.r - y.r) < 1e-5f && MathF.Abs(x.g - y.g) < 1e-5f && MathF.Abs(x.b - y.b) < 1e-5f && MathF.Abs(x.a - y.a) < 1e-5f;
    public static bool operator !=(Color x, Color y) => !(x == y);

    public static Color Lerp(Color x, Color y, float t) => LerpUnclamped(x, y, Mathf.Clamp01(t));
    /// <summary>
    /// With t outside [0, 1] this extrapolates: from 0 to 1 at t = 1.2 gives 1.2.
    /// </summary>
    public static Color LerpUnclamped(Color x, Color y, float t) => new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);
    /// <summary>Packed 8-bit RGBA for drawing.</summary>
    public readonly uint ToRgba32()
    {
        // Clamping keeps an overshoot from spilling into the neighbouring byte, and the added 0.5
        // rounds to nearest: 0.5 gives 128.
        static uint B(float v) => (uint)(Mathf.Clamp01(v) * 255f + 0.5f);
        return (B(r) << 24) | (B(g) << 16) | (B(b) << 8) | B(a);
    }

    public readonly bool Equals(Color o) => r.Equals(o.r) && g.Equals(o.g) && b.Equals(o.b) && a.Equals(o.a);
    public override readonly bool Equals(object obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}

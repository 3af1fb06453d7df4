namespace Gildmoor.Desktop.Text;

/// <summary>
/// Horizontal and vertical metrics of the face text is drawn with, in ems. The engine's text
/// sizes are ems in pixels; the rasteriser's size is the ascender-to-descender height.
/// </summary>
public abstract class FontFace
{
    /// <summary>Rasteriser size (ascender to descender) of one em.</summary>
    public abstract float RasterSizePerEm { get; }
    /// <summary>Baseline-to-baseline distance of one em.</summary>
    public abstract float LineHeightPerEm { get; }
    /// <summary>Pen advance after the character, in ems. Control characters advance nothing.</summary>
    public abstract float Advance(int codepoint);
}

/// <summary>Metrics read from the font file itself.</summary>
public sealed class TrueTypeFace : FontFace
{
    private readonly TrueTypeFile _file;
    private readonly float[] _bmp = new float[0x10000];
    private readonly Dictionary<int, float> _astral = new();
    private readonly float _perUnit;

    public TrueTypeFace(TrueTypeFile file)
    {
        _file = file;
        _perUnit = 1f / file.UnitsPerEm;
        RasterSizePerEm = (file.Ascender - file.Descender) * _perUnit;
        AscenderPerEm = file.Ascender * _perUnit;
        LineHeightPerEm = (file.Ascender - file.Descender + Math.Max(0, file.LineGap)) * _perUnit;
        Array.Fill(_bmp, -1f);
    }

    public override float RasterSizePerEm { get; }
    public override float LineHeightPerEm { get; }
    /// <summary>Line top to baseline, in ems.</summary>
    public float AscenderPerEm { get; }

    public override float Advance(int codepoint)
    {
        if (codepoint < 32) return 0f;
        if (codepoint <= 0xFFFF)
        {
            float a = _bmp[codepoint];
            if (a < 0f) _bmp[codepoint] = a = Lookup(codepoint);
            return a;
        }
        if (!_astral.TryGetValue(codepoint, out float w)) _astral[codepoint] = w = Lookup(codepoint);
        return w;
    }

    private float Lookup(int codepoint) => _file.AdvanceUnits(_file.GlyphIndex(codepoint)) * _perUnit;
}

/// <summary>
/// The window library's own pixel font, used when no TTF is installed: one em is its 10-pixel
/// base size, and a tenth of an em is kept between letters as the library does.
/// </summary>
public sealed class BuiltinFace : FontFace
{
    private readonly Dictionary<int, float> _advances;
    private readonly float _fallback;
    public const float Spacing = 0.1f;

    /// <param name="advances">Glyph advances in ems by character; unknown characters use the '?' advance.</param>
    public BuiltinFace(Dictionary<int, float> advances)
    {
        _advances = advances;
        _fallback = advances.TryGetValue('?', out float q) ? q : 0.5f;
    }

    public override float RasterSizePerEm => 1f;
    public override float LineHeightPerEm => 1.2f;

    public override float Advance(int codepoint)
    {
        if (codepoint < 32) return 0f;
        return (_advances.TryGetValue(codepoint, out float a) ? a : _fallback) + Spacing;
    }
}

/// <summary>The engine's layout measures with the same face the window draws with.</summary>
public sealed class FaceTextMetrics : Gildmoor.Engine.ITextMetrics
{
    private readonly FontFace _face;
    public FaceTextMetrics(FontFace face) { _face = face; }

    public float Measure(string text, int start, int length, float size)
    {
        if (text == null || length <= 0) return 0f;
        float ems = 0f;
        int end = start + length;
        for (int i = start; i < end; i++) ems += _face.Advance(Codepoints.At(text, ref i, end));
        return ems * size;
    }

    public float LineHeight(float size) => _face.LineHeightPerEm * size;
}

public static class Codepoints
{
    /// <summary>The character at i, joining a surrogate pair (and moving i onto its second half).</summary>
    public static int At(string s, ref int i, int end)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        return c;
    }
}

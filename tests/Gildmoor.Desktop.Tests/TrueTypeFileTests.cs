/*
 * Checks the game's TrueType reader against raylib's rasteriser on an installed bold font, and
 * checks that damaged or foreign data is refused with InvalidDataException. Tests that need a real
 * font carry FontFact, which skips them where none is found; the refusal tests run everywhere.
 */
using Gildmoor.Desktop.Text;
using Raylib_cs;

namespace Gildmoor.Desktop.Tests;

public class TrueTypeFileTests
{
    /// <summary>
    /// Returns null where there is no font and skips nothing itself, so callers need the FontFact
    /// attribute.
    /// </summary>
    private static string FontOrSkip() => Gildmoor.Desktop.Platform.DesktopOs.Current.Fonts.Bold?.Path;

    /// <summary>
    /// Layout reads advances from the font file; the rasteriser reads them too (truncated to whole
    /// pixels). Both must agree for every character the game starts with, or text drifts from its layout.
    /// </summary>
    [FontFact]
    public unsafe void AdvancesAgreeWithTheRasteriser()
    {
        byte[] bytes = File.ReadAllBytes(FontOrSkip());
        var file = new TrueTypeFile(bytes);
        var face = new TrueTypeFace(file);
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        foreach (char c in TextRenderer.StartCharacters) cps.Add(c);
        const int raster = 100;
        // Pixels per em at this raster size. If RasterSizePerEm were 1.25, em would be 80, and an
        // advance of 0.5 would come to 40 pixels.
        float em = raster / face.RasterSizePerEm;
        var arr = cps.ToArray();
        int compared = 0;
        fixed (byte* data = bytes)
        fixed (int* p = arr)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, bytes.Length, raster, p, arr.Length, FontType.Default);
            Assert.True(glyphs != null);
            try
            {
                for (int i = 0; i < arr.Length; i++)
                {
                    // A character the font lacks would only compare the missing glyph, and a zero
                    // advance has nothing to compare.
                    if (file.GlyphIndex(arr[i]) == 0 || glyphs[i].AdvanceX == 0) continue;
                    float mine = face.Advance(arr[i]) * em;
                    // Truncation lets the layout be ahead by less than a pixel: 57.8 against 57
                    // passes, 58.0 against 57 fails. The -0.01 absorbs float rounding.
                    Assert.True(mine - glyphs[i].AdvanceX is >= -0.01f and < 1f,
                        $"U+{arr[i]:X4}: layout advance {mine:F2}, rasteriser {glyphs[i].AdvanceX}");
                    compared++;
                }
            }
            finally { Raylib.UnloadFontData(glyphs, arr.Length); }
        }
        // Keeps the loop from passing by skipping nearly everything; the two ranges alone offer
        // 191 characters.
        Assert.True(compared > 150, $"only {compared} characters compared");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    public void ATruncatedFileIsRefusedClearly(int keep)
    {
        string path = Gildmoor.Desktop.Platform.DesktopOs.Current.Fonts.Bold?.Path;
        byte[] bytes = path == null ? new byte[] { 0, 1, 0, 0, 0, 5, 0, 0, 0, 0, 0, 0, 0, 0 } : File.ReadAllBytes(path);
        // Without a font the array has 14 bytes, so keeping 200 takes all 14.
        var cut = bytes.AsSpan(0, Math.Min(keep, bytes.Length)).ToArray();
        Assert.Throws<InvalidDataException>(() => new TrueTypeFile(cut));
    }

    [Fact]
    public void Not_a_font_is_refused()
        => Assert.Throws<InvalidDataException>(() => new TrueTypeFile(System.Text.Encoding.ASCII.GetBytes("<html>not a font at all</html>")));

    [FontFact]
    public void MissingCharactersMapToTheMissingGlyph()
    {
        var file = new TrueTypeFile(File.ReadAllBytes(FontOrSkip()));
        Assert.NotEqual(0, file.GlyphIndex('A'));
        Assert.Equal(0, file.GlyphIndex(0x10FFFD)); // private use, never in a text face
    }
}

/// <summary>A test that reads the system's TrueType font: skipped, with the reason, where there is none.</summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (Gildmoor.Desktop.Platform.DesktopOs.Current.Fonts.Bold?.Path == null) Skip = "no TrueType font on this system (install fonts-dejavu-core)";
    }
}

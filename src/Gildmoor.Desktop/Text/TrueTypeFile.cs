/*
 * Parses a font held in a byte array and answers which glyph a character maps to and how wide that
 * glyph is. The constructor finds the chosen face, looks up its tables through the table
 * directory, reads the metrics and picks one character map; it throws InvalidDataException if any
 * of these is missing. Later lookups keep no cache: GlyphIndex searches the chosen map and
 * AdvanceUnits reads the width straight from the bytes. Standalone works apart from instances,
 * rebuilding one face of a collection as a separate font file.
 */
namespace Gildmoor.Desktop.Text;

/// <summary>
/// The few tables of a TrueType/OpenType file that layout needs: units per em, the vertical
/// metrics the rasteriser scales by, the character map and the advance widths. Read once, so
/// measuring text never depends on which glyphs are rasterised yet.
/// </summary>
public sealed class TrueTypeFile
{
    /// <summary>
    /// The caller's array is kept, not copied, and read on each lookup, so it must not change while
    /// this object is in use.
    /// </summary>
    private readonly byte[] _data;
    private readonly int _face;
    /// <summary>
    /// Table positions here and in _cmapAt count from the start of the file, not of the face.
    /// </summary>
    private readonly int _hmtx, _numHMetrics;
    private readonly int _cmapFormat, _cmapAt;

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Negative below the baseline.</summary>
    public int Descender { get; }
    public int LineGap { get; }

    /// <param name="data">The whole font file.</param>
    /// <param name="index">Which face of a collection (.ttc); 0 for a plain font file.</param>
    public TrueTypeFile(byte[] data, int index = 0)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        if (data.Length < 12) throw new InvalidDataException("font file is too short");
        _face = FaceOffset(data, index);
        uint tag = U32(_face);
        if (tag != 0x00010000 && tag != 0x4F54544F /* OTTO */ && tag != 0x74727565 /* true */)
            throw new InvalidDataException("not a TrueType or OpenType font");
        int head = Table("head"), hhea = Table("hhea");
        _hmtx = Table("hmtx");
        int cmap = Table("cmap");
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm == 0) throw new InvalidDataException("font has no units per em");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        _numHMetrics = U16(hhea + 34);
        // AdvanceUnits falls back on the last record, so there must be at least one.
        if (_numHMetrics == 0) throw new InvalidDataException("font has no horizontal metrics");
        (_cmapFormat, _cmapAt) = PickCharMap(cmap);
    }

    public static TrueTypeFile Load(Gildmoor.Desktop.Platform.FontFile f) => new(File.ReadAllBytes(f.Path), f.Index);

    private const uint CollectionTag = 0x74746366; // ttcf

    /// <summary>
    /// The 12-byte minimum also covers the face count that FaceOffset reads at byte 8. Null gives
    /// false.
    /// </summary>
    public static bool IsCollection(byte[] data) => data != null && data.Length >= 12 && Be32(data, 0) == CollectionTag;

    // Where a face's table directory starts: 0 in a plain file, the face's entry in a collection.
    private static int FaceOffset(byte[] data, int index)
    {
        if (!IsCollection(data))
        {
            if (index != 0) throw new InvalidDataException($"face {index} asked of a file that is not a font collection");
            return 0;
        }
        uint faces = Be32(data, 8);
        if (index < 0 || index >= faces) throw new InvalidDataException($"the collection has {faces} faces, not face {index}");
        // Offsets are 4 bytes each after a 12-byte header, so face 1 needs a file of at least 20
        // bytes.
        if (12 + (long)(index + 1) * 4 > data.Length) throw new InvalidDataException("font collection header runs past the end of the file");
        uint at = Be32(data, 12 + index * 4);
        // The sum is done in long so that a huge offset cannot wrap; passing it also means the
        // cast to int below loses nothing.
        if (at + 12L > data.Length) throw new InvalidDataException("font collection face lies past the end of the file");
        return (int)at;
    }

    /// <summary>
    /// One face as a font file of its own: collections (.ttc) share tables between faces with
    /// offsets from the start of the collection, and the rasteriser reads plain files only.
    /// </summary>
    public static byte[] Standalone(byte[] data, int index)
    {
        if (!IsCollection(data))
        {
            if (index != 0) throw new InvalidDataException($"face {index} asked of a file that is not a font collection");
            // A plain file comes back as the same array, not a copy.
            return data;
        }
        int face = FaceOffset(data, index);
        int count = Be16(data, face + 4);
        int dirSize = 12 + count * 16;
        if (face + (long)dirSize > data.Length) throw new InvalidDataException("font table directory runs past the end of the file");
        // The first pass checks each table and adds up the size, so the second can copy without
        // checks. It sums in long, since records may share data that is counted once for each.
        long total = dirSize;
        for (int i = 0; i < count; i++)
        {
            int rec = face + 12 + i * 16;
            uint off = Be32(data, rec + 8), len = Be32(data, rec + 12);
            if (off + (long)len > data.Length) throw new InvalidDataException("font table runs past the end of the file");
            // Tables are padded to a multiple of 4 bytes: a length of 10 takes 12. The copy loop
            // must round the same way or it would outrun the buffer.
            total += (len + 3) & ~3L;
        }
        if (total > int.MaxValue) throw new InvalidDataException("font face is too large");
        var output = new byte[total];
        Array.Copy(data, face, output, 0, dirSize);
        int pos = dirSize;
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            uint off = Be32(data, face + rec + 8), len = Be32(data, face + rec + 12);
            Array.Copy(data, off, output, pos, len);
            // The copied directory still holds offsets into the collection; each is overwritten,
            // high byte first, with the table's new position.
            output[rec + 8] = (byte)(pos >> 24); output[rec + 9] = (byte)(pos >> 16);
            output[rec + 10] = (byte)(pos >> 8); output[rec + 11] = (byte)pos;
            pos += (int)((len + 3) & ~3u);
        }
        return output;
    }

    /// <summary>Whether every character of the text (spaces aside) has a glyph.</summary>
    public bool Covers(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.At(text, ref i, text.Length);
            // Control characters are skipped along with the space. Empty text counts as covered.
            if (cp > 32 && GlyphIndex(cp) == 0) return false;
        }
        return true;
    }

    /// <summary>Glyph index of a character; 0 (the missing glyph) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_cmapFormat == 12) return Format12(codepoint);
        if (_cmapFormat == 4) return codepoint > 0xFFFF ? 0 : Format4(codepoint);
        return 0;
    }

    /// <summary>
    /// Each record is 4 bytes with the advance in the first two. Glyphs past the last record share
    /// its advance: with 3 records, glyph 7 reads record 2, at byte 8.
    /// </summary>
    public int AdvanceUnits(int glyph)
    {
        int i = glyph < _numHMetrics ? glyph : _numHMetrics - 1;
        return U16(_hmtx + i * 4);
    }

    private int Table(string name)
    {
        int count = U16(_face + 4);
        // Packs the four letters as the file stores them, so "cmap" becomes 0x636D6170 and one
        // integer comparison is enough.
        uint want = (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);
        for (int i = 0; i < count; i++)
        {
            int rec = _face + 12 + i * 16;
            if (U32(rec) == want) return (int)U32(rec + 8);
        }
        throw new InvalidDataException($"font has no '{name}' table");
    }

    // Prefers the full Unicode map (format 12), then the BMP map (format 4).
    private (int format, int at) PickCharMap(int cmap)
    {
        int n = U16(cmap + 2);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int at = cmap + (int)U32(rec + 4);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 is the BMP and 10 the
            // full range. Other maps use different character codes and would give wrong glyphs.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(at);
            if (format == 12 && best12 < 0) best12 = at;
            else if (format == 4 && best4 < 0) best4 = at;
        }
        if (best12 >= 0) return (12, best12);
        if (best4 >= 0) return (4, best4);
        throw new InvalidDataException("font has no Unicode character map");
    }

    private int Format4(int c)
    {
        int segX2 = U16(_cmapAt + 6);
        // Four parallel arrays of 16-bit values, with 2 padding bytes after the first. For 4
        // segments segX2 is 8, so they start at 14, 24, 32 and 40 from the subtable.
        int ends = _cmapAt + 14, starts = ends + segX2 + 2, deltas = starts + segX2, offsets = deltas + segX2;
        int lo = 0, hi = segX2 / 2 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int end = U16(ends + mid * 2);
            // The binary search relies on segments being sorted by end code; a character in a gap
            // between segments ends the loop and gives 0.
            if (end < c) { lo = mid + 1; continue; }
            int start = U16(starts + mid * 2);
            if (start > c) { hi = mid - 1; continue; }
            int delta = S16(deltas + mid * 2);
            int ro = U16(offsets + mid * 2);
            // The sum wraps at 65536: character 65 with delta -29 gives glyph 36.
            if (ro == 0) return (c + delta) & 0xFFFF;
            // A non-zero ro counts bytes from its own entry in the offsets array, hence the mid *
            // 2 in the sum.
            int at = offsets + mid * 2 + ro + (c - start) * 2;
            int g = U16(at);
            // Zero means no glyph, so delta must not be added to it.
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Groups are 12 bytes: first character, last character (inclusive) and first glyph, sorted by
    /// character. If a group starts at 0x1F600 with glyph 500, 0x1F602 gives 502.
    /// </summary>
    private int Format12(int c)
    {
        int groups = (int)U32(_cmapAt + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int g = _cmapAt + 16 + mid * 12;
            uint start = U32(g), end = U32(g + 4);
            if ((uint)c < start) hi = mid - 1;
            else if ((uint)c > end) lo = mid + 1;
            else return (int)(U32(g + 8) + ((uint)c - start));
        }
        return 0;
    }

    /// <summary>
    /// Lookups made after construction come through here too, so GlyphIndex and AdvanceUnits can
    /// still throw on a truncated table.
    /// </summary>
    private int U16(int at)
    {
        if ((uint)(at + 1) >= (uint)_data.Length) throw new InvalidDataException("font table runs past the end of the file");
        return _data[at] << 8 | _data[at + 1];
    }

    /// <summary>
    /// The cast to short restores the sign: 0xFF38 becomes -200.
    /// </summary>
    private int S16(int at) => (short)U16(at);

    /// <summary>
    /// Static, unlike U32, because collection headers are read without an instance.
    /// </summary>
    private static uint Be32(byte[] d, int at)
    {
        if (at < 0 || at + 4 > d.Length) throw new InvalidDataException("font header runs past the end of the file");
        return (uint)(d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3]);
    }

    private static int Be16(byte[] d, int at)
    {
        if (at < 0 || at + 2 > d.Length) throw new InvalidDataException("font header runs past the end of the file");
        return d[at] << 8 | d[at + 1];
    }

    private uint U32(int at)
    {
        if ((uint)(at + 3) >= (uint)_data.Length) throw new InvalidDataException("font table runs past the end of the file");
        return (uint)(_data[at] << 24 | _data[at + 1] << 16 | _data[at + 2] << 8 | _data[at + 3]);
    }
}

using System.Globalization;
using System.Text;

namespace Gildmoor.Engine;

// Preferences file format, version 1. UTF-8 without BOM, one record per line, fields split by TAB:
//
//   gildmoor-prefs<TAB>1            header: magic word and format version
//   i<TAB>CoinsGame<TAB>10000000    int, invariant decimal
//   f<TAB>Volume<TAB>0.75           float, invariant round-trip text ("R"); also NaN, Infinity, -Infinity, -0
//   s<TAB>_timer<TAB>text           string
//   end<TAB>3                       trailer with the number of entries
//
// Keys and strings escape \\ \t \n \r and write other control characters and lone surrogates
// as \uXXXX, so each record stays on one line and every .NET string comes back unchanged.
// The trailer makes a file cut short at a line boundary detectable. Entries are sorted by key
// (ordinal) so the file reads and diffs well. Readers accept a BOM, CRLF and blank lines, which
// hand editing may bring in; anything else unexpected makes the whole file unreadable.

internal enum PrefKind : byte { None, Int, Float, String }

internal struct PrefValue
{
    public PrefKind Kind;
    public int Int;
    public float Float;
    public string String;
    /// <summary>Read from the file and not written since (only such a value can be of an unexpected type).</summary>
    public bool FromFile;

    public static PrefValue OfInt(int v) => new PrefValue { Kind = PrefKind.Int, Int = v };
    public static PrefValue OfFloat(float v) => new PrefValue { Kind = PrefKind.Float, Float = v };
    public static PrefValue OfString(string v) => new PrefValue { Kind = PrefKind.String, String = v };

    /// <summary>Same type and value; floats bitwise, so 0 -> -0 counts as a change and NaN -> NaN does not.</summary>
    public static bool Same(PrefValue a, PrefValue b)
    {
        if (a.Kind != b.Kind) return false;
        return a.Kind switch
        {
            PrefKind.Int => a.Int == b.Int,
            PrefKind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
            _ => string.Equals(a.String, b.String, StringComparison.Ordinal),
        };
    }
}

internal static class PrefsFile
{
    public const string Magic = "gildmoor-prefs";
    public const int Version = 1;
    const string EndTag = "end";

    static readonly UTF8Encoding Utf8Write = new UTF8Encoding(false);
    static readonly UTF8Encoding Utf8Strict = new UTF8Encoding(false, throwOnInvalidBytes: true);

    /// <summary>Writes the file's text to <paramref name="output"/>, streaming, so a large store needs no copy of its text in memory.</summary>
    public static void Write(Dictionary<string, PrefValue> values, Stream output)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);

        using var w = new StreamWriter(output, Utf8Write, 1 << 16, leaveOpen: true);
        w.NewLine = "\n";
        w.Write(Magic);
        w.Write('\t');
        w.Write(Version.ToString(CultureInfo.InvariantCulture));
        w.Write('\n');
        foreach (string key in keys)
        {
            PrefValue v = values[key];
            switch (v.Kind)
            {
                case PrefKind.Int:
                    w.Write("i\t"); Escape(w, key);
                    w.Write('\t'); w.Write(v.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PrefKind.Float:
                    w.Write("f\t"); Escape(w, key);
                    w.Write('\t'); w.Write(v.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                case PrefKind.String:
                    w.Write("s\t"); Escape(w, key);
                    w.Write('\t'); Escape(w, v.String ?? "");
                    break;
                default:
                    throw new InvalidOperationException("Preference entry without a type: " + key);
            }
            w.Write('\n');
        }
        w.Write(EndTag);
        w.Write('\t');
        w.Write(keys.Count.ToString(CultureInfo.InvariantCulture));
        w.Write('\n');
    }

    /// <summary>The file's bytes, for callers that want them whole.</summary>
    public static byte[] Write(Dictionary<string, PrefValue> values)
    {
        using var ms = new MemoryStream();
        Write(values, ms);
        return ms.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (expected empty); on failure returns false with a one-line reason.</summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, PrefValue> into, out string error)
    {
        string text;
        try { text = Utf8Strict.GetString(bytes); }
        catch (DecoderFallbackException) { error = "not valid UTF-8"; return false; }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text.Substring(1);

        string[] lines = text.Split('\n');
        bool headerSeen = false, endSeen = false;
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line.Length > 0 && line[line.Length - 1] == '\r') line = line.Substring(0, line.Length - 1);
            if (line.Length == 0) continue;
            int lineNo = n + 1;

            if (endSeen) { error = $"text after the end record at line {lineNo}"; return false; }

            if (!headerSeen)
            {
                if (!TryReadHeader(line, out error)) return false;
                headerSeen = true;
                continue;
            }

            int tab1 = line.IndexOf('\t');
            string tag = tab1 < 0 ? line : line.Substring(0, tab1);
            if (tag == EndTag)
            {
                if (tab1 < 0 || !int.TryParse(line.AsSpan(tab1 + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int count))
                { error = $"bad end record at line {lineNo}"; return false; }
                if (count != into.Count)
                { error = $"end record counts {count} entries but the file has {into.Count}"; return false; }
                endSeen = true;
                continue;
            }

            int tab2 = tab1 < 0 ? -1 : line.IndexOf('\t', tab1 + 1);
            if (tab2 < 0) { error = $"malformed record at line {lineNo}"; return false; }
            if (!TryUnescape(line.AsSpan(tab1 + 1, tab2 - tab1 - 1), out string key))
            { error = $"bad escape in key at line {lineNo}"; return false; }
            ReadOnlySpan<char> raw = line.AsSpan(tab2 + 1);

            PrefValue value;
            switch (tag)
            {
                case "i":
                    if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                    { error = $"bad int at line {lineNo}"; return false; }
                    value = PrefValue.OfInt(i);
                    break;
                case "f":
                    if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                    { error = $"bad float at line {lineNo}"; return false; }
                    value = PrefValue.OfFloat(f);
                    break;
                case "s":
                    if (!TryUnescape(raw, out string s))
                    { error = $"bad escape in string at line {lineNo}"; return false; }
                    value = PrefValue.OfString(s);
                    break;
                default:
                    error = $"unknown record type at line {lineNo}";
                    return false;
            }
            value.FromFile = true;
            if (!into.TryAdd(key, value)) { error = $"key repeated at line {lineNo}"; return false; }
        }

        if (!headerSeen) { error = "empty file"; return false; }
        if (!endSeen) { error = "end record missing (file cut short)"; return false; }
        error = null;
        return true;
    }

    static bool TryReadHeader(string line, out string error)
    {
        int tab = line.IndexOf('\t');
        if (tab < 0 || !line.AsSpan(0, tab).SequenceEqual(Magic))
        { error = "not a preferences file (header missing)"; return false; }
        if (!int.TryParse(line.AsSpan(tab + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int version))
        { error = "bad format version in header"; return false; }
        if (version != Version)
        { error = $"unsupported format version {version}"; return false; }
        error = null;
        return true;
    }

    static void Escape(StreamWriter w, string s)
    {
        // Plain runs go out whole: a large value is written in a few calls, not one per character.
        int run = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            string escape = c switch { '\\' => "\\\\", '\t' => "\\t", '\n' => "\\n", '\r' => "\\r", _ => null };
            bool pair = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
            if (pair) { i++; continue; }
            // Lone surrogates cannot be encoded as UTF-8; control characters would be invisible.
            bool code = escape == null && (c < ' ' || c == '\u007F' || char.IsSurrogate(c));
            if (escape == null && !code) continue;
            w.Write(s.AsSpan(run, i - run));
            if (escape != null) w.Write(escape);
            else { w.Write("\\u"); w.Write(((int)c).ToString("X4", CultureInfo.InvariantCulture)); }
            run = i + 1;
        }
        w.Write(s.AsSpan(run));
    }

    static bool TryUnescape(ReadOnlySpan<char> s, out string result)
    {
        if (s.IndexOf('\\') < 0) { result = s.ToString(); return true; }
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) { result = null; return false; }
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= s.Length)
                    { result = null; return false; }
                    if (!ushort.TryParse(s.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                    { result = null; return false; }
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    result = null;
                    return false;
            }
        }
        result = sb.ToString();
        return true;
    }
}

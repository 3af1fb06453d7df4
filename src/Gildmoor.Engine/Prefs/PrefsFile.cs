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

    public static PrefValue OfInt(int v) => new PrefValue { Kind = PrefKind.Int, Int = v };
    public static PrefValue OfFloat(float v) => new PrefValue { Kind = PrefKind.Float, Float = v };
    public static PrefValue OfString(string v) => new PrefValue { Kind = PrefKind.String, String = v };
}

internal static class PrefsFile
{
    public const string Magic = "gildmoor-prefs";
    public const int Version = 1;
    const string EndTag = "end";

    static readonly UTF8Encoding Utf8Write = new UTF8Encoding(false);
    static readonly UTF8Encoding Utf8Strict = new UTF8Encoding(false, throwOnInvalidBytes: true);

    public static byte[] Write(Dictionary<string, PrefValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);

        var sb = new StringBuilder(64 + keys.Count * 32);
        sb.Append(Magic).Append('\t').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (string key in keys)
        {
            PrefValue v = values[key];
            switch (v.Kind)
            {
                case PrefKind.Int:
                    sb.Append("i\t"); Escape(sb, key);
                    sb.Append('\t').Append(v.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PrefKind.Float:
                    sb.Append("f\t"); Escape(sb, key);
                    sb.Append('\t').Append(v.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                case PrefKind.String:
                    sb.Append("s\t"); Escape(sb, key);
                    sb.Append('\t'); Escape(sb, v.String ?? "");
                    break;
                default:
                    throw new InvalidOperationException("Preference entry without a type: " + key);
            }
            sb.Append('\n');
        }
        sb.Append(EndTag).Append('\t').Append(keys.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return Utf8Write.GetBytes(sb.ToString());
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

    static void Escape(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[i + 1]);
                i++;
            }
            else if (c < ' ' || c == '\u007F' || char.IsSurrogate(c))
            {
                // Lone surrogates cannot be encoded as UTF-8; control characters would be invisible.
                sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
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

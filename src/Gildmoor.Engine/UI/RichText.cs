/*
 * Strips markup from a string and records where the text colour changes. Parse scans the text once
 * and hands the inside of each bracket pair to Apply, which either consumes it as a tag or leaves
 * the bracket as a literal character. The plain text grows in a shared builder whose current
 * length is the position of the next colour run, while the colours still open sit on a shared
 * stack. Both are static and cleared at the start of a parse, so calls must not overlap.
 */
using System.Text;

namespace Gildmoor.Engine.UI;

/// <summary>A stretch of laid-out text from <see cref="start"/> on, in a tag colour or the text's own.</summary>
internal struct ColorRun
{
    /// <summary>
    /// Index into the stripped text, not the source string. The run lasts until the next run's
    /// start or the end of the text.
    /// </summary>
    public int start;
    /// <summary>
    /// False means the text's own colour applies, and color then holds just the default value.
    /// </summary>
    public bool tagged;
    public Color color;
}

/// <summary>
/// The rich-text tags a <see cref="Text"/> understands: <c>&lt;color=NAME&gt;</c>,
/// <c>&lt;color=#RRGGBB&gt;</c> and <c>&lt;color=#RRGGBBAA&gt;</c> (also #RGB and #RGBA, optionally
/// quoted) until <c>&lt;/color&gt;</c>, nestable; <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;size=N&gt;</c> and <c>&lt;material=N&gt;</c> with their closing tags are removed without
/// effect. Anything else in angle brackets, an unknown colour or a closing tag with nothing open
/// stays as literal text. A colour left open runs to the end.
/// </summary>
internal static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00ffff), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000ff), ["brown"] = Hex(0xa52a2a),
        ["cyan"] = Hex(0x00ffff), ["darkblue"] = Hex(0x0000a0), ["fuchsia"] = Hex(0xff00ff), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xadd8e6), ["lime"] = Hex(0x00ff00),
        ["magenta"] = Hex(0xff00ff), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xffa500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xff0000), ["silver"] = Hex(0xc0c0c0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xffffff), ["yellow"] = Hex(0xffff00),
    };

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, 1f);

    private static readonly StringBuilder _sb = new();
    private static readonly List<Color> _stack = new();

    /// <summary>The text without its tags, and its colour runs in <paramref name="runs"/> (cleared first).</summary>
    public static string Parse(string text, List<ColorRun> runs)
    {
        runs.Clear();
        // Without an opening bracket there is nothing to strip, so the string itself is returned
        // with no runs, and null becomes an empty string.
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        _sb.Clear();
        _stack.Clear();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0) { _sb.Append(ch); i++; continue; }
            // When the tag is refused, just the bracket is kept and scanning resumes one character
            // later. In "<x<b>" the first bracket and the x stay literal, and the inner b tag is
            // still found and removed.
            if (Apply(text, i + 1, close - i - 1, runs)) { i = close + 1; continue; }
            _sb.Append(ch);
            i++;
        }
        return _sb.ToString();
    }

    private static bool Apply(string text, int start, int length, List<ColorRun> runs)
    {
        var tag = text.AsSpan(start, length);
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (_stack.Count == 0) return false;
            _stack.RemoveAt(_stack.Count - 1);
            // After the pop the enclosing colour resumes, or the text's own if none is left.
            // "a<color=red>b</color>c" gives a tagged run at 1 and an untagged one at 2.
            AddRun(runs, _stack.Count > 0, _stack.Count > 0 ? _stack[^1] : default);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            // A bad colour is refused before anything is pushed, so a later closing tag pairs with
            // an outer colour, if one is open.
            if (!TryColor(tag.Slice(6), out Color c)) return false;
            _stack.Add(c);
            AddRun(runs, true, c);
            return true;
        }
        return IsIgnored(tag);
    }

    private static bool IsIgnored(ReadOnlySpan<char> tag)
    {
        bool closing = tag.Length > 0 && tag[0] == '/';
        if (closing) tag = tag.Slice(1);
        int eq = tag.IndexOf('=');
        var name = eq >= 0 ? tag.Slice(0, eq) : tag;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase) || name.Equals("i", StringComparison.OrdinalIgnoreCase)) return eq < 0;
        // An opening tag needs a non-empty value and a closing tag must have none, so "size=" and
        // "/size=3" stay literal.
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase) || name.Equals("material", StringComparison.OrdinalIgnoreCase))
            return closing ? eq < 0 : eq > 0 && eq < tag.Length - 1;
        return false;
    }

    private static void AddRun(List<ColorRun> runs, bool tagged, Color c)
    {
        int at = _sb.Length;
        // Tags with no text between them share a position, and the later one replaces the earlier.
        // This keeps the starts strictly increasing.
        if (runs.Count > 0 && runs[^1].start == at) runs.RemoveAt(runs.Count - 1);
        runs.Add(new ColorRun { start = at, tagged = tagged, color = c });
    }

    internal static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v.Slice(1, v.Length - 2);
        c = default;
        if (v.Length == 0) return false;
        if (v[0] != '#') return Named.TryGetValue(v.ToString(), out c);
        v = v.Slice(1);
        // Hex parsing refuses signs, spaces, an empty string and values beyond 32 bits; the switch
        // then checks the digit count.
        if (!uint.TryParse(v, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out uint x)) return false;
        switch (v.Length)
        {
            // An opaque alpha digit is appended, then each digit is spread to a byte by 17: f80
            // becomes f80f, which gives 255, 136, 0, 255.
            case 3: x = x << 4 | 0xf; goto case 4;
            case 4:
                c = new Color(((x >> 12) & 0xf) * 17 / 255f, ((x >> 8) & 0xf) * 17 / 255f, ((x >> 4) & 0xf) * 17 / 255f, (x & 0xf) * 17 / 255f);
                return true;
            case 6: x = x << 8 | 0xff; goto case 8;
            case 8:
                c = new Color(((x >> 24) & 0xff) / 255f, ((x >> 16) & 0xff) / 255f, ((x >> 8) & 0xff) / 255f, (x & 0xff) / 255f);
                return true;
            default: return false;
        }
    }
}

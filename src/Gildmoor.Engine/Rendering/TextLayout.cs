namespace Gildmoor.Engine;

/// <summary>Font measurements; the backend supplies the real font's, headless runs an estimate.</summary>
public interface ITextMetrics
{
    /// <summary>Width in pixels of text[start..start+length) at the given pixel size.</summary>
    float Measure(string text, int start, int length, float size);
    /// <summary>Distance between baselines of consecutive lines at the given pixel size.</summary>
    float LineHeight(float size);
}

/// <summary>A fixed estimate (an average glyph of 0.55 em), deterministic for tests.</summary>
public sealed class EstimatedTextMetrics : ITextMetrics
{
    public float Measure(string text, int start, int length, float size)
    {
        float w = 0f;
        for (int i = start; i < start + length; i++)
        {
            char ch = text[i];
            w += ch == ' ' ? 0.28f : ch is '.' or ',' or ':' or '!' or 'i' or 'l' or '1' ? 0.3f : char.IsUpper(ch) ? 0.68f : 0.55f;
        }
        return w * size;
    }

    public float LineHeight(float size) => size * 1.2f;
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Breaks a string into lines (at line breaks and, when wrapping, between words) into a reused
/// buffer, so laying out unchanged text every frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    public struct Line { public int start, length; public float width; }

    private Line[] _lines = new Line[8];
    public int LineCount { get; private set; }
    public float Width { get; private set; }
    public ref Line this[int i] => ref _lines[i];

    public void Build(string text, float size, ITextMetrics metrics, float wrapWidth = 0f)
    {
        LineCount = 0;
        Width = 0f;
        if (string.IsNullOrEmpty(text)) return;
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
            if (wrapWidth > 0f) Wrap(text, lineStart, end - lineStart, size, metrics, wrapWidth);
            else AddLine(lineStart, end - lineStart, metrics.Measure(text, lineStart, end - lineStart, size));
            lineStart = i + 1;
        }
    }

    private void Wrap(string text, int start, int length, float size, ITextMetrics m, float maxWidth)
    {
        int end = start + length;
        int ls = start;
        while (ls < end)
        {
            int lastBreak = -1;
            int i = ls;
            while (i < end)
            {
                if (text[i] == ' ') lastBreak = i;
                if (m.Measure(text, ls, i - ls + 1, size) > maxWidth && i > ls) break;
                i++;
            }
            if (i >= end) { AddLine(ls, end - ls, m.Measure(text, ls, end - ls, size)); return; }
            int cut = lastBreak > ls ? lastBreak : i;
            AddLine(ls, cut - ls, m.Measure(text, ls, cut - ls, size));
            ls = cut;
            while (ls < end && text[ls] == ' ') ls++;
        }
        if (length == 0) AddLine(start, 0, 0f);
    }

    private void AddLine(int start, int length, float width)
    {
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = new Line { start = start, length = length, width = width };
        if (width > Width) Width = width;
    }

    /// <summary>Horizontal factor of an anchor: 0 left, 0.5 centre, 1 right.</summary>
    public static float AnchorX(TextAnchor a) => (int)a % 3 * 0.5f;
    /// <summary>Vertical factor of an anchor: 0 top, 0.5 middle, 1 bottom.</summary>
    public static float AnchorY(TextAnchor a) => (int)a / 3 * 0.5f;
}

using System.Globalization;
using Gildmoor.Engine;

namespace Gildmoor.Desktop.Tests;

/// <summary>
/// What a probe's child process saw besides its screenshot, handed back to the tests as
/// "key&lt;TAB&gt;value" lines in a file next to the PNG.
/// </summary>
public sealed class ProbeNotes
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static string PathFor(string shot) => Path.ChangeExtension(shot, ".notes.txt");

    public void Set(string key, string value)
    {
        if (key.AsSpan().IndexOfAny('\t', '\n') >= 0 || value.AsSpan().IndexOfAny('\t', '\n') >= 0 || value.Contains('\r'))
            throw new ArgumentException($"note \"{key}\" cannot hold tabs or line breaks");
        _values[key] = value;
    }

    public void Set(string key, float value) => Set(key, value.ToString("R", CultureInfo.InvariantCulture));
    public void Set(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public bool Has(string key) => _values.ContainsKey(key);

    public string Get(string key)
        => _values.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"the probe recorded no \"{key}\"");

    public float GetFloat(string key) => float.Parse(Get(key), NumberStyles.Float, CultureInfo.InvariantCulture);
    public int GetInt(string key) => int.Parse(Get(key), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public void Write(string path)
        => File.WriteAllLines(path, _values.Select(kv => kv.Key + "\t" + kv.Value));

    /// <summary>Null when the child wrote no notes (it failed before the window closed).</summary>
    public static ProbeNotes Read(string path)
    {
        if (!File.Exists(path)) return null;
        var notes = new ProbeNotes();
        foreach (string line in File.ReadAllLines(path))
        {
            int tab = line.IndexOf('\t');
            if (tab < 0) throw new InvalidDataException($"{path}: note without a value: \"{line}\"");
            notes._values[line[..tab]] = line[(tab + 1)..];
        }
        return notes;
    }
}

/// <summary>
/// The answers the window's text metrics gave in the child process, for the queries the tests make;
/// any other query is an error rather than a guess.
/// </summary>
public sealed class RecordedMetrics : ITextMetrics
{
    private readonly ProbeNotes _notes;
    public RecordedMetrics(ProbeNotes notes) { _notes = notes; }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string MeasureKey(string text, int start, int length, float size) => $"measure {F(size)} {start} {length} {text}";
    private static string LineKey(float size) => $"lineheight {F(size)}";

    public static void Record(ProbeNotes notes, ITextMetrics metrics, string text, int start, int length, float size)
    {
        notes.Set(MeasureKey(text, start, length, size), metrics.Measure(text, start, length, size));
        notes.Set(LineKey(size), metrics.LineHeight(size));
    }

    public float Measure(string text, int start, int length, float size) => _notes.GetFloat(MeasureKey(text, start, length, size));
    public float LineHeight(float size) => _notes.GetFloat(LineKey(size));
}

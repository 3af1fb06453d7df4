namespace Gildmoor.Engine;

/// <summary>
/// Debug lines of one runtime, kept in memory for tests. Echoed to stderr only when asked
/// (the desktop's --verbose), so stdout stays clean and a normal run prints real problems only.
/// </summary>
public sealed class LogSink
{
    private const int Keep = 20000;
    private readonly List<string> _lines = new();
    public bool EchoToConsole;
    public event Action<string> LineWritten;

    public IReadOnlyList<string> Lines => _lines;

    public void Write(string line)
    {
        if (_lines.Count >= Keep) _lines.RemoveRange(0, Keep / 2);
        _lines.Add(line);
        if (EchoToConsole) Console.Error.WriteLine(line);
        LineWritten?.Invoke(line);
    }

    public bool Contains(string line) => _lines.Contains(line);
    public void Clear() => _lines.Clear();
}

public static class Debug
{
    private static void Write(string s)
    {
        var rt = EngineRuntime.Current;
        if (rt != null) rt.Log.Write(s); else Console.Error.WriteLine(s);
    }

    public static void Log(object message) => Write(message?.ToString() ?? "Null");
    public static void LogWarning(object message) => Write(message?.ToString() ?? "Null");
    public static void LogError(object message) => Write(message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(e.ToString());
}

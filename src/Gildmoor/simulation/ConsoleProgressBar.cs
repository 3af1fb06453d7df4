/*
 * Redraws one console line as a simulation's count of finished rounds grows. Show formats the
 * count against the total and the time since construction, and writes only when the text differs
 * from the last one drawn. Finish draws once more and ends the line. The remembered text has no
 * lock, so calls belong on one thread.
 */
using System.Diagnostics;
using System.Globalization;

namespace Gildmoor.Simulation;

/// <summary>A one-line progress bar redrawn in place with a carriage return: bar, percent, count, rate and time left.</summary>
public sealed class ConsoleProgressBar
{
    private const int BarWidth = 30;
    private readonly TextWriter _out;
    private readonly long _total;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private string _last = "";

    public ConsoleProgressBar(TextWriter output, long total)
    {
        _out = output;
        // At least 1, because Format divides by it.
        _total = Math.Max(1, total);
    }

    public void Show(long done)
    {
        if (_out == null) return;
        string line = Format(done, _total, _clock.Elapsed.TotalSeconds);
        if (line == _last) return;
        // Pad over a longer previous line so no stale characters stay behind.
        string pad = line.Length < _last.Length ? new string(' ', _last.Length - line.Length) : "";
        _out.Write("\r" + line + pad);
        _out.Flush();
        _last = line;
    }

    public void Finish(long done)
    {
        if (_out == null) return;
        Show(done);
        _out.WriteLine();
        _out.Flush();
    }

    public static string Format(long done, long total, double seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        done = Math.Clamp(done, 0, total);
        double part = (double)done / total;
        // Rounds down: 50 of 120 gives 12.5, so 12 cells fill.
        int filled = (int)(part * BarWidth);
        string bar = new string('#', filled) + new string('-', BarWidth - filled);
        double rate = seconds > 0 ? done / seconds : 0;
        // At 900 of 1000 after 9 s the rate is 100, so 1 s is left.
        string eta = rate > 0 && done < total ? $"  {Math.Ceiling((total - done) / rate).ToString("0", inv)} s left" : "";
        return string.Format(inv, "[{0}] {1,6:0.0}%  {2:n0} / {3:n0} spins  {4:0.00} M spins/s{5}", bar, part * 100.0, done, total, rate / 1e6, eta);
    }
}

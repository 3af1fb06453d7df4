using System.Diagnostics;

namespace Gildmoor.Bench;

/// <summary>Times and allocation of measured frames: mean and 95th percentile in milliseconds, bytes per frame.</summary>
public sealed class FrameStats
{
    private readonly double[] _ms;
    private int _count;
    private long _bytes;

    public FrameStats(int capacity) { _ms = new double[capacity]; }

    public int Count => _count;
    public long Bytes => _bytes;
    public double BytesPerFrame => _count == 0 ? 0 : (double)_bytes / _count;

    /// <summary>Runs one frame through <paramref name="frame"/> and records its time and allocation.</summary>
    public void Measure(Action frame)
    {
        if (_count == _ms.Length) throw new InvalidOperationException($"frame statistics are full ({_ms.Length} frames)");
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        frame();
        long end = Stopwatch.GetTimestamp();
        _bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _ms[_count++] = (end - start) * 1000.0 / Stopwatch.Frequency;
    }

    public double Mean
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < _count; i++) sum += _ms[i];
            return _count == 0 ? 0 : sum / _count;
        }
    }

    /// <summary>Nearest-rank percentile of the recorded times.</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        var sorted = new double[_count];
        Array.Copy(_ms, sorted, _count);
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * _count);
        return sorted[Math.Clamp(rank - 1, 0, _count - 1)];
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Gildmoor.Desktop;

/// <summary>Start-up time and CPU cost per frame, printed on request (--stats or GILDMOOR_STATS=1).</summary>
public sealed class FrameStats
{
    private const int Warmup = 30;
    private readonly Stopwatch _watch = new();
    private long _frames;
    private double _update, _draw, _finish, _maxUpdate, _maxDraw, _maxTotal;
    private double _cpuAtWarmup;
    private long _allocatedAtWarmup, _allocatedAtLast;
    private long _framesAtWarmup;
    private readonly Stopwatch _sinceWarmup = new();
    // Allocation count at the end of each of the last frames, oldest first once full: the steady
    // figure leaves out the one-time work of the first seconds (art built on first use, say).
    public const int SteadyFrames = 120;
    private readonly long[] _allocatedAt = new long[SteadyFrames + 1];

    public double StartMs, WindowMs, RuntimeMs, FirstFrameMs;
    public Func<string> Extra;

    public static bool EnabledByEnvironment => Environment.GetEnvironmentVariable("GILDMOOR_STATS") is "1" or "true";

    public static double MsSinceProcessStart()
    {
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        return (DateTime.UtcNow - start).TotalMilliseconds;
    }

    public void BeginFrame() => _watch.Restart();
    public double Lap() => _watch.Elapsed.TotalMilliseconds;

    public void EndFrame(double afterUpdate, double afterDraw, double afterFinish)
    {
        _frames++;
        if (_frames == Warmup)
        {
            _cpuAtWarmup = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
            _framesAtWarmup = _frames;
            _sinceWarmup.Start();
            _allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
        }
        _allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        _allocatedAt[_frames % _allocatedAt.Length] = _allocatedAtLast;
        if (_frames <= Warmup) return;
        double u = afterUpdate, d = afterDraw - afterUpdate, f = afterFinish - afterDraw;
        _update += u; _draw += d; _finish += f;
        _maxUpdate = Math.Max(_maxUpdate, u);
        _maxDraw = Math.Max(_maxDraw, d);
        _maxTotal = Math.Max(_maxTotal, afterFinish);
    }

    public string Report()
    {
        var ci = CultureInfo.InvariantCulture;
        var s = string.Format(ci, "stats: first frame drawn {0:F0} ms after process start (before the window {3:F0} ms, window {1:F0} ms, runtime, font and scene {2:F0} ms, first frame {4:F0} ms)",
            FirstFrameMs, WindowMs, RuntimeMs, StartMs, FirstFrameMs - StartMs - WindowMs - RuntimeMs);
        if (Extra != null) s += Environment.NewLine + "stats: " + Extra();
        s += Environment.NewLine + (_memory ?? Memory(ci));
        long n = _frames - Warmup;
        if (n <= 0) return s + Environment.NewLine + "stats: too few frames for per-frame costs";
        double cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - _cpuAtWarmup;
        long frames = _frames - _framesAtWarmup;
        return s + Environment.NewLine + string.Format(ci,
            "stats: {0} frames after warm-up: update {1:F3} ms, draw {2:F3} ms, end of frame {3:F3} ms on average; worst update {4:F2} ms, draw {5:F2} ms, frame {6:F2} ms; process CPU {7:F2} ms per frame ({8:F1} fps); {9:F0} bytes allocated per frame",
            n, _update / n, _draw / n, _finish / n, _maxUpdate, _maxDraw, _maxTotal, cpu / Math.Max(1, frames), frames / Math.Max(1e-9, _sinceWarmup.Elapsed.TotalSeconds),
            (double)(_allocatedAtLast - _allocatedAtWarmup) / Math.Max(1, n - 1))
            + Steady(ci);
    }

    private string _memory;

    /// <summary>Takes the memory figures of the report now, while the game still runs (the window's shutdown changes them).</summary>
    public void NoteMemory() => _memory = Memory(CultureInfo.InvariantCulture);

    /// <summary>Resident memory now and at its peak, and the managed heap.</summary>
    private static string Memory(CultureInfo ci)
    {
        using var self = Process.GetCurrentProcess();
        const double megabyte = 1024.0 * 1024.0;
        return string.Format(ci, "stats: resident memory {0:F0} MB (peak {1:F0} MB), managed heap {2:F0} MB",
            self.WorkingSet64 / megabyte, self.PeakWorkingSet64 / megabyte, GC.GetGCMemoryInfo().HeapSizeBytes / megabyte);
    }

    /// <summary>
    /// Frames the steady figure covers: the last <see cref="SteadyFrames"/>, or the later half of the
    /// frames after warm-up when there are fewer (a slow machine); 0 below <see cref="MinSteadyFrames"/>.
    /// </summary>
    public int SteadyCount
    {
        get
        {
            long n = Math.Min(SteadyFrames, (_frames - Warmup) / 2);
            return n >= MinSteadyFrames ? (int)n : 0;
        }
    }

    public const int MinSteadyFrames = 20;

    /// <summary>Bytes the main thread allocated per frame over the last <see cref="SteadyCount"/> frames.</summary>
    public double? SteadyBytesPerFrame => SteadyCount is > 0 and var k
        ? (double)(_allocatedAtLast - _allocatedAt[(_frames - k) % _allocatedAt.Length]) / k
        : null;

    private string Steady(CultureInfo ci) => SteadyBytesPerFrame is { } b
        ? string.Format(ci, "{0}stats: last {1} frames: {2:F0} bytes allocated per frame", Environment.NewLine, SteadyCount, b)
        : "";
}

using System.Globalization;

namespace Gildmoor.Bench.Simulation;

/// <summary>
/// How many of the machine's cores were busy over a stretch of time, from the kernel's totals in
/// /proc/stat (Linux; elsewhere nothing is known). With the run's own CPU time this shows how many
/// cores other programs took while it ran.
/// </summary>
internal readonly struct BusyCores
{
    // The kernel counts in ticks of 1/100 s on every Linux this runs on (USER_HZ).
    private const double TicksPerSecond = 100.0;
    private readonly long _busy, _all;

    private BusyCores(long busy, long all)
    {
        _busy = busy;
        _all = all;
    }

    public static BusyCores Now()
    {
        try
        {
            string first = File.ReadLines("/proc/stat").FirstOrDefault() ?? "";
            var f = first.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 5 || f[0] != "cpu") return default;
            long all = 0;
            // user nice system idle iowait irq softirq steal; guest time is already inside user.
            for (int i = 1; i < Math.Min(f.Length, 9); i++) all += long.Parse(f[i], CultureInfo.InvariantCulture);
            long idle = long.Parse(f[4], CultureInfo.InvariantCulture) + (f.Length > 5 ? long.Parse(f[5], CultureInfo.InvariantCulture) : 0);
            return new BusyCores(all - idle, all);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return default;
        }
    }

    /// <summary>Cores busy on average from <paramref name="start"/> to this reading; NaN when unknown.</summary>
    public double Since(BusyCores start, double seconds) =>
        _all > 0 && start._all > 0 && seconds > 0 ? (_busy - start._busy) / TicksPerSecond / seconds : double.NaN;
}

using System.Globalization;

namespace Gildmoor.Simulation;

/// <summary>A return to player with its 95% interval, as fractions of the stake; spins taken as independent.</summary>
public readonly record struct ReturnInterval(double ReturnToPlayer, double Low, double High, double StandardError)
{
    public const double Z95 = 1.959963984540054;

    /// <summary>From a run's paid spins, the coins they returned and the sum of each round's return squared.</summary>
    public static ReturnInterval Of(double spins, double returned, Int128 sumSquares, double stake)
    {
        double mean = returned / spins;
        double variance = spins > 1 ? Math.Max(0.0, ((double)sumSquares - spins * mean * mean) / (spins - 1)) : 0.0;
        double half = Z95 * Math.Sqrt(variance / spins);
        if (!(stake > 0)) return default;
        return new ReturnInterval(mean / stake, (mean - half) / stake, (mean + half) / stake, half / Z95 / stake);
    }
}

/// <summary>The lines every machine's simulation report shares, so the reports read alike.</summary>
public static class SimulationReport
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Pct(double v) => (v * 100.0).ToString("0.00", Inv) + "%";

    public static string OneIn(double f) => f > 0 ? "1 in " + (1.0 / f).ToString("0.0", Inv) : "never";

    /// <summary>The first two lines: what was played, at what bet, and how fast.</summary>
    public static void WriteHeader(TextWriter o, string title, long paidSpins, long freeSpins, float betPerLine, int lines, int stake,
        int seed, bool exact, int workers, TimeSpan elapsed)
    {
        o.WriteLine(string.Format(Inv, "{0}: {1:n0} paid spins at {2:0.##} per line on {3} lines ({4:n0} coins a spin), seed {5}",
            title, paidSpins, betPerLine, lines, stake, seed));
        o.WriteLine(string.Format(Inv, "  {0:n0} free spins played; {1} draw, {2} workers, {3:0.0} s, {4:0.00} M spins/s",
            freeSpins, exact ? "exact" : "fast", workers, elapsed.TotalSeconds, (paidSpins + freeSpins) / Math.Max(elapsed.TotalSeconds, 1e-9) / 1e6));
    }

    public static void WriteHitFrequency(TextWriter o, double hitFrequency) =>
        o.WriteLine($"Hit frequency:      {Pct(hitFrequency)} of paid spins win ({OneIn(hitFrequency)})");

    public static void WriteFreeSpins(TextWriter o, double frequency, long freeSpins, long triggers, long retriggers)
    {
        double perTrigger = triggers > 0 ? (double)freeSpins / triggers : 0.0;
        o.WriteLine(string.Format(Inv, "Free spins:         won on {0} of paid spins ({1}); {2:0.0} free spins per win with {3:n0} retriggers",
            Pct(frequency), OneIn(frequency), perTrigger, retriggers));
    }
}

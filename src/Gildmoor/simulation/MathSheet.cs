using System.Globalization;

namespace Gildmoor.Simulation;

/// <summary>One source of return on a math sheet: what pays, how often per paid spin, and its part of the stake.</summary>
public sealed record MathSheetRow(string Source, double Frequency, double Return);

/// <summary>
/// A machine's return, hit frequency, feature chances and volatility, computed from its rules
/// rather than sampled. Returns are fractions of one paid spin's stake; frequencies are per paid spin.
/// <see cref="ReturnToPlayer"/> is line and scatter wins with free spins, as the simulators report it;
/// <see cref="TotalReturn"/> adds the bonus games.
/// </summary>
public sealed class MathSheet
{
    public string Machine { get; init; } = "";
    public double Stake { get; init; }
    public string StakeText { get; init; } = "";
    /// <summary>Each pay of a paid spin by symbol and run length (or scatter count), in sheet order.</summary>
    public IReadOnlyList<MathSheetRow> Pays { get; init; } = Array.Empty<MathSheetRow>();
    /// <summary>Wins of paid spins (lines and scatters), without free spins and bonus games.</summary>
    public double BaseReturn { get; init; }
    /// <summary>What the free spins of a paid spin win, retriggers included.</summary>
    public double FreeSpinReturn { get; init; }
    /// <summary>Bonus games, won in paid and in free spins.</summary>
    public double BonusReturn { get; init; }
    public double ReturnToPlayer => BaseReturn + FreeSpinReturn;
    /// <summary>
    /// NaN when <see cref="ReturnToPlayer"/> is exact. Otherwise the sheet only bounds the return:
    /// <see cref="ReturnToPlayer"/> is its proven lower bound and this its proven upper bound
    /// (positive infinity when there is none). The free spins a round are then a lower bound too.
    /// </summary>
    public double ReturnUpperBound { get; init; } = double.NaN;
    public bool ReturnIsBounded => !double.IsNaN(ReturnUpperBound);
    public double TotalReturn => ReturnToPlayer + BonusReturn;
    /// <summary>Share of paid spins that win anything on their own; NaN where the sheet does not compute it.</summary>
    public double HitFrequency { get; init; }
    /// <summary>Features and their chances, as "name" and frequency per paid spin.</summary>
    public IReadOnlyList<MathSheetRow> Features { get; init; } = Array.Empty<MathSheetRow>();
    /// <summary>Free spins a paid round plays on average, retriggers included.</summary>
    public double FreeSpinsPerRound { get; init; }
    /// <summary>Standard deviation of a paid round's whole return (its free spins and bonus games included), in stakes.</summary>
    public double Volatility { get; init; }
    /// <summary>The same without the bonus games, the figure whose mean is <see cref="ReturnToPlayer"/>.</summary>
    public double VolatilityWithoutBonus { get; init; }
    /// <summary>What the sheet leaves out or bounds instead of computing, said plainly.</summary>
    public IReadOnlyList<string> Notes { get; init; } = Array.Empty<string>();
    public TimeSpan Elapsed { get; init; }

    public static string Percent(double v) => (v * 100.0).ToString("0.0000", CultureInfo.InvariantCulture) + "%";
    public static string OneIn(double f) => f > 0 ? "1 in " + (1.0 / f).ToString("#,0.0", CultureInfo.InvariantCulture) : "never";

    /// <summary>Whether [<paramref name="low"/>, <paramref name="high"/>] holds <paramref name="exact"/>, as a report line says it.</summary>
    public static string Covers(double low, double high, double exact) =>
        (exact >= low && exact <= high ? "covers" : "MISSES") + " the exact " + Percent(exact);

    public void Write(TextWriter o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine($"Math sheet: {Machine}, {StakeText}; computed in {Elapsed.TotalMilliseconds.ToString("0.0", inv)} ms, no sampling");
        if (ReturnIsBounded)
            o.WriteLine($"Return to player:   at least {Percent(ReturnToPlayer)}  (paid spins {Percent(BaseReturn)} + free spins {Percent(FreeSpinReturn)}), "
                + (double.IsPositiveInfinity(ReturnUpperBound) ? "no proven upper bound" : $"at most {Percent(ReturnUpperBound)}"));
        else
            o.WriteLine($"Return to player:   {Percent(ReturnToPlayer)}  (paid spins {Percent(BaseReturn)} + free spins {Percent(FreeSpinReturn)})");
        o.WriteLine($"  bonus games:      {Percent(BonusReturn)} on top");
        o.WriteLine($"With the bonus:     {(ReturnIsBounded ? "at least " : "")}{Percent(TotalReturn)}");
        o.WriteLine(double.IsNaN(HitFrequency) ? "Hit frequency:      not computed"
            : $"Hit frequency:      {Percent(HitFrequency)} of paid spins ({OneIn(HitFrequency)})");
        o.WriteLine(double.IsNaN(Volatility) ? "Volatility:         not computed"
            : $"Volatility:         {Volatility.ToString("0.00", inv)} stakes a round (standard deviation; {VolatilityWithoutBonus.ToString("0.00", inv)} without the bonus)");
        o.WriteLine($"Free spins a round: {(ReturnIsBounded ? "at least " : "")}{FreeSpinsPerRound.ToString("0.0000", inv)} on average, retriggers included");
        foreach (var f in Features)
            o.WriteLine($"  {f.Source}" + (double.IsNaN(f.Frequency) ? "" : $": {OneIn(f.Frequency)} ({Percent(f.Frequency)})")
                + (f.Return != 0 ? $", returns {Percent(f.Return)}" : ""));
        o.WriteLine("Pays of a paid spin     chance on a line   return");
        foreach (var p in Pays)
            o.WriteLine($"  {p.Source,-22} {OneIn(p.Frequency),14}  {Percent(p.Return),9}");
        foreach (var n in Notes) o.WriteLine("Note: " + n);
    }
}

/// <summary>
/// The moments of one spin that decide a round with free spins: the spin's own win X (coins) and
/// the free spins F it awards. Free spins play like paid spins and may award more.
/// </summary>
public readonly record struct SpinMoments(double Win, double WinSquared, double FreeSpins, double FreeSpinsSquared, double WinTimesFreeSpins);

/// <summary>
/// A round as a branching series: every free spin is a fresh spin with its own free spins, so the
/// round's value V = X + V₁ + … + V_F with independent copies Vᵢ. Its mean is E[X] ÷ (1 − E[F]) and
/// its second moment follows the same way; the series ends only while a spin awards fewer than one
/// free spin on average.
/// </summary>
public static class FreeSpinSeries
{
    /// <summary>Free spins a round plays on average.</summary>
    public static double SpinsPerRound(double meanFreeSpins)
    {
        if (!(meanFreeSpins < 1.0))
            throw new ArgumentOutOfRangeException(nameof(meanFreeSpins), $"a spin awards {meanFreeSpins:0.###} free spins on average; rounds would never end");
        return meanFreeSpins / (1.0 - meanFreeSpins);
    }

    /// <summary>Mean and variance of a round's value.</summary>
    public static (double Mean, double Variance) Round(SpinMoments s)
    {
        SpinsPerRound(s.FreeSpins);
        double q = 1.0 - s.FreeSpins;
        double mean = s.Win / q;
        // E[V²](1 − E[F]) = E[X²] + 2m E[XF] + (E[F²] − E[F]) m²
        double second = (s.WinSquared + 2 * mean * s.WinTimesFreeSpins + (s.FreeSpinsSquared - s.FreeSpins) * mean * mean) / q;
        return (mean, Math.Max(0.0, second - mean * mean));
    }
}

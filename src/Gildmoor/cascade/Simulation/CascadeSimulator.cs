using System.Globalization;
using Gildmoor.Cli;
using Gildmoor.Simulation;
using static Gildmoor.Simulation.SimulationReport;

namespace Gildmoor.Cascade.Simulation;

/// <summary>What a cascade simulation measured; returns are fractions of the amount staked, frequencies per paid spin.</summary>
public sealed record CascadeSimulationResult
{
    public long PaidSpins { get; init; }
    public long FreeSpins { get; init; }
    public int Seed { get; init; }
    public int Workers { get; init; }
    public float BetPerLine { get; init; }
    public int Lines { get; init; }
    public int Stake { get; init; }
    public long Staked { get; init; }
    public long BaseReturn { get; init; }
    public long FreeSpinReturn { get; init; }
    public long Returned => BaseReturn + FreeSpinReturn;
    public double ReturnToPlayer { get; init; }
    public double ReturnLow { get; init; }
    public double ReturnHigh { get; init; }
    /// <summary>Standard error of <see cref="ReturnToPlayer"/>.</summary>
    public double ReturnStandardError { get; init; }
    public double HitFrequency { get; init; }
    public double FreeSpinFrequency { get; init; }
    public long FreeSpinTriggers { get; init; }
    public long FreeSpinRetriggers { get; init; }
    /// <summary>Paid steps per spin whose chain paid at least once.</summary>
    public double MeanChainLength { get; init; }
    /// <summary>Standard error of <see cref="MeanChainLength"/>, spins taken as independent.</summary>
    public double MeanChainLengthStandardError { get; init; }
    public long ChainedSpins { get; init; }
    /// <summary>Paid steps per spin played, paid and free.</summary>
    public double StepsPerSpin { get; init; }
    public int LongestChain { get; init; }
    public long[] ChainLengths { get; init; }
    public long MaxRoundWin { get; init; }
    public TimeSpan Elapsed { get; init; }
    /// <summary>The machine's own draw and payout replayed, rather than the fast path.</summary>
    public bool Exact { get; init; }
    /// <summary>What the first reading of a spin (paid or free) paid back, in stakes, with its 95% interval.</summary>
    public double FirstDropReturn { get; init; }
    public double FirstDropLow { get; init; }
    public double FirstDropHigh { get; init; }
    /// <summary>The computed sheet of the machine simulated; null with <see cref="NoSheet"/> saying why.</summary>
    public CascadeMathSheet Sheet { get; init; }
    public string NoSheet { get; init; }
}

/// <summary>
/// Measures what "Gem Cascade" pays back, through the shared <see cref="SimulationRunner"/>: the
/// figures depend on the seed and the number of spins only, never on the number of workers. By
/// default on the fast path (<see cref="FastCascadeKernel"/>, flat arrays and the draw's cell table);
/// the exact path replays the machine's own draw, payout and refill rule on ids
/// (<see cref="ExactCascadeKernel"/>), for checking.
/// </summary>
public static class CascadeSimulator
{
    public const string MachineName = "cascade";

    /// <summary>The machine of scene "SlotMachine_2", as its rules set it, outside any scene.</summary>
    public static DropSlots SceneMachine()
    {
        var m = new DropSlots();
        CascadeMachineRules.Apply(m);
        return m;
    }

    public static CascadeSimulationResult Run(long spins, int seed, int workers, TextWriter output, TextWriter progress, bool exact = false) =>
        Run(SceneMachine, spins, seed, workers, output, progress, exact);

    public static CascadeSimulationResult Run(Func<DropSlots> machineFactory, long spins, int seed, int workers, TextWriter output, TextWriter progress, bool exact = false)
    {
        ArgumentNullException.ThrowIfNull(machineFactory);
        if (spins <= 0) throw new ArgumentOutOfRangeException(nameof(spins), $"the number of spins must be positive, got {spins}");
        // Built here first, so a machine the fast path cannot take fails before any thread starts.
        var described = Kernel(machineFactory(), exact);
        var run = SimulationRunner.Run(() => Kernel(machineFactory(), exact), () => new CascadeTally(), spins, seed, workers, progress);
        var t = run.Total;
        double n = t.PaidSpins;
        var rtp = ReturnInterval.Of(n, t.Returned, t.SumRoundSquares, described.Stake);
        var first = ReturnInterval.Of(t.PaidSpins + t.FreeSpins, t.FirstDropReturn, t.SumFirstDropSquares, described.Stake);
        double chained = t.ChainedSpins;
        double chainMean = chained > 0 ? t.ChainSteps / chained : 0.0;
        double chainVariance = chained > 1 ? Math.Max(0.0, (t.SumChainSquares - chained * chainMean * chainMean) / (chained - 1)) : 0.0;
        var result = new CascadeSimulationResult
        {
            PaidSpins = t.PaidSpins,
            FreeSpins = t.FreeSpins,
            Seed = seed,
            Workers = run.Workers,
            BetPerLine = described.BetPerLine,
            Lines = described.LineCount,
            Stake = described.Stake,
            Staked = t.Staked,
            BaseReturn = t.BaseReturn,
            FreeSpinReturn = t.FreeSpinReturn,
            ReturnToPlayer = rtp.ReturnToPlayer,
            ReturnLow = rtp.Low,
            ReturnHigh = rtp.High,
            ReturnStandardError = rtp.StandardError,
            HitFrequency = t.PaidHits / n,
            FreeSpinFrequency = t.FreeSpinTriggers / n,
            FreeSpinTriggers = t.FreeSpinTriggers,
            FreeSpinRetriggers = t.FreeSpinRetriggers,
            MeanChainLength = chainMean,
            MeanChainLengthStandardError = chained > 0 ? Math.Sqrt(chainVariance / chained) : 0.0,
            ChainedSpins = t.ChainedSpins,
            StepsPerSpin = (double)t.ChainSteps / (t.PaidSpins + t.FreeSpins),
            LongestChain = t.LongestChain,
            ChainLengths = (long[])t.ChainLengths.Clone(),
            MaxRoundWin = t.MaxRoundWin,
            Elapsed = run.Elapsed,
            Exact = exact,
            FirstDropReturn = first.ReturnToPlayer,
            FirstDropLow = first.Low,
            FirstDropHigh = first.High,
            Sheet = SheetOf(machineFactory(), out string why),
            NoSheet = why,
        };
        if (output != null) WriteReport(result, output);
        return result;
    }

    private static CascadeMathSheet SheetOf(DropSlots machine, out string why)
    {
        why = null;
        try
        {
            return CascadeMath.Compute(machine);
        }
        catch (ArgumentException e)
        {
            why = e.Message;
            return null;
        }
    }

    public static void WriteReport(CascadeSimulationResult r, TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        SimulationReport.WriteHeader(o, "Cascade machine, scene SlotMachine_2", r.PaidSpins, r.FreeSpins, r.BetPerLine, r.Lines, r.Stake,
            r.Seed, r.Exact, r.Workers, r.Elapsed);
        o.WriteLine($"Return to player:   {Pct(r.ReturnToPlayer)}  (95% interval {Pct(r.ReturnLow)} .. {Pct(r.ReturnHigh)}), every chain and free spin");
        o.WriteLine($"  paid spins:       {Pct(r.Staked == 0 ? 0 : (double)r.BaseReturn / r.Staked)}");
        o.WriteLine($"  free spins:       {Pct(r.Staked == 0 ? 0 : (double)r.FreeSpinReturn / r.Staked)}");
        o.WriteLine($"  first drops:      {Pct(r.FirstDropReturn)}  (95% interval {Pct(r.FirstDropLow)} .. {Pct(r.FirstDropHigh)}) a spin, paid or free");
        if (r.Sheet != null)
        {
            var b = r.Sheet.ReturnToPlayer;
            string bounds = b.Exact ? "the exact " + MathSheet.Percent(b.Low)
                : "the bounds " + MathSheet.Percent(b.Low) + " .. " + (double.IsPositiveInfinity(b.High) ? "(no upper bound)" : MathSheet.Percent(b.High));
            o.WriteLine($"Against the sheet:  the interval {(b.Overlaps(r.ReturnLow, r.ReturnHigh) ? "meets" : "MISSES")} {bounds}; "
                + $"the first drops' interval {MathSheet.Covers(r.FirstDropLow, r.FirstDropHigh, r.Sheet.FirstDropReturn)}");
        }
        else o.WriteLine($"Against the sheet:  none ({r.NoSheet})");
        SimulationReport.WriteHitFrequency(o, r.HitFrequency);
        o.WriteLine(string.Format(inv, "Chains:             {0:0.000} paid steps per winning spin, {1:0.000} per spin; longest {2}",
            r.MeanChainLength, r.StepsPerSpin, r.LongestChain));
        var lengths = r.ChainLengths ?? Array.Empty<long>();
        long all = lengths.Sum();
        var parts = new List<string>();
        for (int i = 0; i < lengths.Length; i++)
            parts.Add((i == lengths.Length - 1 ? i + "+" : i.ToString(inv)) + ": " + Pct(all == 0 ? 0 : (double)lengths[i] / all));
        o.WriteLine("  steps per spin:   " + string.Join(", ", parts));
        SimulationReport.WriteFreeSpins(o, r.FreeSpinFrequency, r.FreeSpins, r.FreeSpinTriggers, r.FreeSpinRetriggers);
        o.WriteLine(string.Format(inv, "Largest round win:  {0:n0} coins ({1:0.#} x the spin's cost)",
            r.MaxRoundWin, r.Stake > 0 ? (double)r.MaxRoundWin / r.Stake : 0.0));
    }

    internal static CascadeKernel Kernel(DropSlots machine, bool exact) =>
        exact ? new ExactCascadeKernel(machine) : new FastCascadeKernel(machine);

    /// <summary>The command line's "--simulate cascade": the report to standard output, the progress bar to standard error.</summary>
    public static int Command(CommandLine c) => Command(c, Console.Out, Console.Error);

    public static int Command(CommandLine c, TextWriter output, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(c);
        Run(c.Spins, c.Seed ?? SimulationRunner.DefaultSeed, c.Threads, output, progress, c.Exact);
        return 0;
    }
}

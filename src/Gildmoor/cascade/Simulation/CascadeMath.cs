using System.Diagnostics;
using System.Globalization;
using Gildmoor.Classic;
using Gildmoor.Classic.Simulation;
using Gildmoor.Simulation;
using Kind = Gildmoor.Classic.IconInfo.IconType;

namespace Gildmoor.Cascade.Simulation;

/// <summary>A figure the sheet either computes (both ends equal) or only bounds; <see cref="High"/> may be +∞.</summary>
public readonly record struct FigureBounds(double Low, double High)
{
    public bool Exact => Low == High;
    public bool Overlaps(double low, double high) => low <= High && high >= Low;
}

/// <summary>The cascade machine's sheet with the figures a check needs as numbers; returns in stakes, per paid spin.</summary>
public sealed record CascadeMathSheet
{
    public MathSheet Sheet { get; init; }
    /// <summary>What the first reading of a paid spin's grid pays, exact.</summary>
    public double FirstDropReturn { get; init; }
    /// <summary>Chance that the first reading holds three scatters or more, exact.</summary>
    public double FirstDropFreeSpinChance { get; init; }
    /// <summary>Standard deviation of the first reading's pay, in stakes, exact.</summary>
    public double FirstDropVolatility { get; init; }
    /// <summary>Steps read exactly; one when only the first drop is.</summary>
    public int ExactDepth { get; init; }
    /// <summary>Chance that a chain still pays at the last step read exactly, so goes on past it.</summary>
    public double BeyondDepthChance { get; init; }
    /// <summary>A paid spin's whole chain, its free spins left out.</summary>
    public FigureBounds SpinReturn { get; init; }
    /// <summary>Free spins one spin awards.</summary>
    public FigureBounds FreeSpinsPerSpin { get; init; }
    /// <summary>A paid round: the spin's chain and every free spin it leads to.</summary>
    public FigureBounds ReturnToPlayer { get; init; }
}

/// <summary>
/// The cascade machine's math sheet, computed from the rules the scene and the simulators use, no
/// sampling. The first reading of a grid is a classic face of independent cells drawn with the
/// <see cref="CellDrawTable"/>, so its pays, hit frequency, scatters and spread come exactly from
/// the classic line tables. A spin hits exactly when its first reading pays, so the hit frequency
/// is exact too. The chain of refills is exact to a depth only where every grid and refill can be
/// enumerated (<see cref="CascadeChainExpansion"/>, small machines); beyond that depth, and for the
/// scene's machine beyond the first drop, the sheet gives proven bounds and says so.
/// </summary>
public static class CascadeMath
{
    public const int DefaultDepth = 4;
    private const int Cells = DropSlots.GridCells;

    /// <summary>The sheet of scene "SlotMachine_2" at the simulators' stake (the first bet on every line).</summary>
    public static CascadeMathSheet SceneSheet() => Compute(CascadeSimulator.SceneMachine());

    /// <summary>The sheet as <c>--math</c> prints it.</summary>
    public static MathSheet ScenePrintedSheet() => SceneSheet().Sheet;

    public static CascadeMathSheet Compute(DropSlots machine, int depth = DefaultDepth)
    {
        ArgumentNullException.ThrowIfNull(machine);
        if (depth < 2) throw new ArgumentOutOfRangeException(nameof(depth), depth, "the chain is read to depth 2 at least");
        var clock = Stopwatch.StartNew();
        // Opens the machine as the simulators do: every line's cells, the first bet, all lines.
        var kernel = new ExactCascadeKernel(machine);
        var icons = machine.iconInfo;
        var lines = machine.linesInfo.lineInfo;
        float bet = kernel.BetPerLine;
        int stake = kernel.Stake;
        if (stake <= 0) throw new ArgumentException($"a spin at the first bet ({bet} a line) costs no whole coin; the sheet has no stake to divide by", nameof(machine));

        var chances = new CellDrawTable(icons, allowVector: false).Chances;
        bool fromRight = machine.payoutOrder == PayoutOrder.fromRight;
        var line = new ClassicMath.LineTable(icons, chances, fromRight, bet, DropSlots.BonusPassesWildScan);
        var cells = new int[lines.Length][];
        for (int l = 0; l < lines.Length; l++) cells[l] = ClassicMath.ReadingOrder(PayLineLayout.CellsOf(lines[l].LineNumbers), fromRight);
        double ew = lines.Length * line.Mean, ew2 = 0;
        for (int l = 0; l < lines.Length; l++)
            for (int m = 0; m < lines.Length; m++) ew2 += line.PairMoment(ClassicMath.SharedMask(cells[l], cells[m]));
        double hit = ClassicMath.HitChance(line, cells);

        double ps = 0;
        for (int s = 0; s < icons.Length; s++) if (icons[s].iconType == Kind.Scatter) ps += chances[s];
        var scatters = Binomial(Cells, ps);
        double f1 = 0, freeChance = 0;
        for (int a = 0; a <= Cells; a++)
        {
            f1 += scatters[a] * LinePayout.FreeSpinsFor(a);
            if (LinePayout.FreeSpinsFor(a) > 0) freeChance += scatters[a];
        }
        // Scatters never explode and survive every refill, so a chain's award is at most that of a full grid.
        int awardMost = ps > 0 ? LinePayout.FreeSpinsFor(Cells) : 0;

        var notes = new List<string>();
        FigureBounds spin, free;
        double beyond;
        int exactDepth;
        double[] steps;
        var floor = FreshTopFloor(machine, chances, cells, fromRight, bet);
        notes.Add(string.Format(CultureInfo.InvariantCulture,
            "every refill draws the top cells of the first three columns read afresh; the lines through them pay at least {0:0.####} coins on average, and pay with chance at least {1:0.####}, whatever the rest of the grid holds, which gives the chain's lower bound past what is exact",
            floor.Pay, floor.Chance));
        var expansion = CascadeChainExpansion.TryRun(machine, chances, depth);
        if (expansion != null)
        {
            exactDepth = depth;
            steps = expansion.StepReturn;
            beyond = expansion.BeyondChance;
            double exact = steps.Sum();
            spin = new FigureBounds(exact + beyond * floor.Pay / (1 - floor.Chance), exact + expansion.RestBound);
            free = new FigureBounds(expansion.AwardLow, expansion.AwardLow + expansion.BeyondChance * awardMost - expansion.AwardCutLow);
            notes.Add(string.Format(CultureInfo.InvariantCulture,
                "every grid and refill was enumerated to step {0}; past it a chain pays at most {1:0.####} coins a step on average and goes on with chance at most {2:0.####} a step (the largest over every grid), which bounds the rest",
                depth, expansion.MostNextPay, expansion.MostNextChance));
        }
        else
        {
            exactDepth = 1;
            steps = new[] { ew };
            beyond = hit;
            spin = new FigureBounds(ew + hit * floor.Pay / (1 - floor.Chance), double.PositiveInfinity);
            free = new FigureBounds(f1, awardMost);
            notes.Add("the chain is exact for its first drop only: the refills were not enumerated (too many grids), so they have no proven upper bound");
        }

        FigureBounds round = Round(spin, free);
        var inv = CultureInfo.InvariantCulture;
        var features = new List<MathSheetRow> { new("first drop pays (exact)", hit, ew / stake) };
        for (int j = 1; j < steps.Length; j++)
            features.Add(new MathSheetRow($"step {j + 1} of the chain (exact)", expansion.StepChance[j], steps[j] / stake));
        features.Add(new MathSheetRow($"chain goes on past step {exactDepth}", beyond, 0));
        features.Add(new MathSheetRow("free spins won on the first drop (exact)", freeChance, 0));
        features.Add(new MathSheetRow(string.Format(inv, "free spins a spin awards: {0:0.0000} .. {1:0.0000}", free.Low, free.High), double.NaN, 0));
        features.Add(new MathSheetRow("paid spin's chain: " + Range(spin, stake), double.NaN, 0));
        if (!line.WholeCoins) notes.Add("some line wins are not whole coins; the wallet truncates each step's sum, which the first drop's figures do not");
        notes.Add("the pays listed are those of the first drop; the hit frequency is exact since a spin pays exactly when its first drop does");
        notes.Add("free spins are a series with retriggers; the return uses the low ends of the chain and of the free spins for its lower bound and the high ends for its upper bound");

        double firstSd = Math.Sqrt(Math.Max(0.0, ew2 - ew * ew)) / stake;
        notes.Add(string.Format(inv, "volatility of the first drop alone: {0:0.00} stakes (standard deviation; a round's is not computed)", firstSd));
        var sheet = new MathSheet
        {
            Machine = "cascade machine, scene SlotMachine_2",
            Stake = stake,
            StakeText = string.Format(inv, "{0:0.##} a line on {1} lines ({2:n0} coins a spin)", bet, lines.Length, stake),
            Pays = line.Pays(icons, lines.Length, stake),
            BaseReturn = spin.Low / stake,
            FreeSpinReturn = (round.Low - spin.Low) / stake,
            ReturnUpperBound = round.Exact ? double.NaN : round.High / stake,
            HitFrequency = hit,
            Features = features,
            FreeSpinsPerRound = FreeSpinSeries.SpinsPerRound(free.Low),
            Volatility = double.NaN,
            VolatilityWithoutBonus = double.NaN,
            Notes = notes,
            Elapsed = clock.Elapsed,
        };
        return new CascadeMathSheet
        {
            Sheet = sheet,
            FirstDropReturn = ew / stake,
            FirstDropFreeSpinChance = freeChance,
            FirstDropVolatility = firstSd,
            ExactDepth = exactDepth,
            BeyondDepthChance = beyond,
            SpinReturn = new FigureBounds(spin.Low / stake, spin.High / stake),
            FreeSpinsPerSpin = free,
            ReturnToPlayer = new FigureBounds(round.Low / stake, round.High / stake),
        };
    }

    /// <summary>
    /// A round's mean is E[X] ÷ (1 − E[F]) (X a spin's chain, F its award), rising in both; so the
    /// low ends give its lower bound and the high ends its upper one, which is +∞ once F may reach 1.
    /// </summary>
    private static FigureBounds Round(FigureBounds spin, FigureBounds free)
    {
        double low = spin.Low * (1 + FreeSpinSeries.SpinsPerRound(free.Low));
        double high = free.High < 1.0 ? spin.High / (1.0 - free.High) : double.PositiveInfinity;
        return new FigureBounds(low, high);
    }

    /// <summary>
    /// What a refill pays at least, whatever came before. Every paying line explodes its first three
    /// cells, so each of the first three columns read loses a cell, and a column that loses one gets
    /// a fresh top cell. The lines reading the top row there read three fresh draws; each pays at
    /// least its least value over any last two cells. So a refill pays at least <c>Pay</c> on
    /// average and pays with chance at least <c>Chance</c>, and the steps after the first drop add
    /// at least q × Pay ÷ (1 − Chance), q the chance that the last step read exactly pays.
    /// </summary>
    private static (double Pay, double Chance) FreshTopFloor(DropSlots machine, IReadOnlyList<double> chances, int[][] cells, bool fromRight, float bet)
    {
        var top = new List<int>();
        for (int l = 0; l < cells.Length; l++)
            if (cells[l][0] % DropSlots.Cells == 0 && cells[l][1] % DropSlots.Cells == 0 && cells[l][2] % DropSlots.Cells == 0) top.Add(l);
        if (top.Count == 0) return (0, 0);
        var icons = machine.iconInfo;
        var lines = machine.linesInfo.lineInfo;
        var drawable = Enumerable.Range(0, icons.Length).Where(i => chances[i] > 0).ToArray();
        var payout = new LinePayout { bonusPassesWildScan = DropSlots.BonusPassesWildScan };
        var face = new int[Cells];
        double pay = 0, chance = 0;
        foreach (int a in drawable)
            foreach (int b in drawable)
                foreach (int c in drawable)
                {
                    double least = 0;
                    bool sure = false;
                    foreach (int l in top)
                    {
                        var at = cells[l];
                        face[at[0]] = a;
                        face[at[1]] = b;
                        face[at[2]] = c;
                        double lineLeast = double.PositiveInfinity;
                        foreach (int d in drawable)
                            foreach (int e in drawable)
                            {
                                face[at[3]] = d;
                                face[at[4]] = e;
                                var line = lines[l];
                                line.winner = false;
                                line.winningValue = 0f;
                                payout.EvaluateLine(line, face, icons, fromRight, bet);
                                lineLeast = Math.Min(lineLeast, line.winner ? line.winningValue : 0f);
                            }
                        least += lineLeast;
                        sure |= lineLeast > 0;
                    }
                    double p = chances[a] * chances[b] * chances[c];
                    // The wallet truncates a step's sum, which is at least the sum of these least values.
                    pay += p * Math.Floor(least);
                    if (sure) chance += p;
                }
        LinePayout.ResetLines(lines);
        return (pay, chance);
    }

    private static string Range(FigureBounds b, double stake) =>
        b.Exact ? MathSheet.Percent(b.Low / stake) + " exact"
        : MathSheet.Percent(b.Low / stake) + " .. " + (double.IsPositiveInfinity(b.High) ? "no proven upper bound" : MathSheet.Percent(b.High / stake));

    /// <summary>Chance of k scatters among n independent cells, each one with chance p.</summary>
    private static double[] Binomial(int n, double p)
    {
        var t = new double[n + 1];
        t[0] = 1;
        for (int c = 0; c < n; c++)
            for (int k = c + 1; k >= 0; k--)
                t[k] = t[k] * (1 - p) + (k > 0 ? t[k - 1] * p : 0);
        return t;
    }
}

using Gildmoor.Cascade;
using Gildmoor.Cascade.Simulation;
using Gildmoor.Classic;
using Gildmoor.Classic.Simulation;
using Kind = Gildmoor.Classic.IconInfo.IconType;
using Often = Gildmoor.Classic.IconInfo.Frequency;

namespace Gildmoor.Tests.Cascade;

public class MathSheetTests
{
    private const double Z99 = 2.5758293035489;

    /// <summary>
    /// One line on the top row; A pays 2, 5 and 20 for runs of 3, 4 and 5, B pays nothing, the third
    /// entry is never drawn. A step explodes the run's top cells only, so nothing falls: the next
    /// row is the run replaced by fresh cells with the rest of the row kept.
    /// </summary>
    private static DropSlots Tiny(Often a = Often.MostCommon) => new()
    {
        iconInfo = new[]
        {
            new IconInfo { Name = "A", iconType = Kind.Normal, frequency = a, xThree = 2, xFour = 5, xFive = 20 },
            new IconInfo { Name = "B", iconType = Kind.Normal, frequency = Often.Common },
            new IconInfo { Name = "never drawn", iconType = Kind.Normal, frequency = Often.MostCommon },
        },
        linesInfo = new LinesInfo { lineInfo = new[] { new LineInfo() } },
        payoutOrder = PayoutOrder.fromLeft,
    };

    /// <summary>Chance of A when its frequency weighs 1 ÷ (f + 1) against B's 1 ÷ 2.</summary>
    private static double ChanceOfA(Often a) => 1.0 / ((int)a + 1) / (1.0 / ((int)a + 1) + 0.5);

    private static double FirstDrop(double p)
    {
        double q = 1 - p;
        return 2 * p * p * p * q + 5 * p * p * p * p * q + 20 * Math.Pow(p, 5);
    }

    /// <summary>
    /// The second step by hand: after a run of 3 the row is fff B x and pays 2 on fff = AAA; after a
    /// run of 4 it is ffff B, paying 2 on AAAB and 5 on AAAA; after a run of 5 it is a fresh row.
    /// </summary>
    private static double SecondStep(double p)
    {
        double q = 1 - p, p3 = p * p * p, p4 = p3 * p, p5 = p4 * p;
        return p3 * q * (2 * p3) + p4 * q * (2 * p3 * q + 5 * p4) + p5 * FirstDrop(p);
    }

    /// <summary>
    /// The whole chain by hand: after a run of r the rest pays V(r), a three-state chain;
    /// V(3) = p³(2 + V(3)), V(4) = p³q(2 + V(3)) + p⁴(5 + V(4)), and a run of 5 starts afresh.
    /// </summary>
    private static double WholeChain(double p)
    {
        double q = 1 - p, p3 = p * p * p, p4 = p3 * p, p5 = p4 * p;
        double v3 = 2 * p3 / (1 - p3);
        double v4 = (p3 * q * (2 + v3) + 5 * p4) / (1 - p4);
        return (p3 * q * (2 + v3) + p4 * q * (5 + v4) + p5 * 20) / (1 - p5);
    }

    [Fact]
    public void A_tiny_cascade_matches_its_first_drop_and_second_step_worked_out_by_hand()
    {
        double p = ChanceOfA(Often.MostCommon), q = 1 - p, p3 = p * p * p;
        var s = CascadeMath.Compute(Tiny(), depth: 2);

        Assert.Equal(2, s.ExactDepth);
        Assert.Equal(FirstDrop(p), s.FirstDropReturn, 1e-5);
        Assert.Equal(p3, s.Sheet.HitFrequency, 1e-5);
        // Every step pays with chance p³ whatever came before, so the second pays with p⁶. Past it,
        // the refilled top row pays at least 2 on a fresh AAA, with chance p³ at least each time.
        Assert.Equal(p3 * p3, s.BeyondDepthChance, 1e-5);
        Assert.Equal(FirstDrop(p) + SecondStep(p) + p3 * p3 * 2 * p3 / (1 - p3), s.SpinReturn.Low, 1e-5);

        // Past step 2: at most q₂ · m ÷ (1 − h), h = p³ and m the best refill's mean pay.
        double m = Math.Max(Math.Max(2 * p3, 2 * p3 * q + 5 * p3 * p), FirstDrop(p));
        Assert.Equal(FirstDrop(p) + SecondStep(p) + p3 * p3 * m / (1 - p3), s.SpinReturn.High, 1e-5);
        Assert.Equal(new FigureBounds(0, 0), s.FreeSpinsPerSpin);
        Assert.Equal(s.SpinReturn, s.ReturnToPlayer);
    }

    [Fact]
    public void The_bounds_hold_the_whole_chain_and_close_in_with_depth()
    {
        double exact = WholeChain(ChanceOfA(Often.MostCommon));
        double width = double.PositiveInfinity;
        for (int depth = 2; depth <= 4; depth++)
        {
            var s = CascadeMath.Compute(Tiny(), depth);
            Assert.Equal(depth, s.ExactDepth);
            Assert.True(s.Sheet.ReturnIsBounded);
            Assert.InRange(exact, s.ReturnToPlayer.Low - 1e-9, s.ReturnToPlayer.High + 1e-9);
            double w = s.ReturnToPlayer.High - s.ReturnToPlayer.Low;
            Assert.True(w < width * 0.5, $"bounds {s.ReturnToPlayer} at depth {depth} after a width of {width}");
            width = w;
        }
    }

    [Theory]
    [InlineData(Often.MostCommon)]
    [InlineData(Often.Common)]
    [InlineData(Often.LessCommon)]
    [InlineData(Often.Rare)]
    public void Making_a_symbol_rarer_moves_the_figures_as_the_hand_formula_says(Often a)
    {
        double p = ChanceOfA(a);
        var s = CascadeMath.Compute(Tiny(a), depth: 2);
        Assert.Equal(FirstDrop(p), s.FirstDropReturn, 1e-5);
        Assert.Equal(FirstDrop(p) + SecondStep(p) + Math.Pow(p, 9) * 2 / (1 - p * p * p), s.SpinReturn.Low, 1e-5);
    }

    [Fact]
    public void A_seeded_simulation_of_the_tiny_cascade_lies_within_the_sheets_bounds()
    {
        var s = CascadeMath.Compute(Tiny(), depth: 4);
        using var report = new StringWriter();
        var r = CascadeSimulator.Run(() => Tiny(), 2_000_000, seed: 5, workers: 4, output: report, progress: null);
        double half = Z99 * r.ReturnStandardError;
        Assert.True(s.ReturnToPlayer.Overlaps(r.ReturnToPlayer - half, r.ReturnToPlayer + half),
            $"simulated {r.ReturnToPlayer:0.00000} ± {half:0.00000}, sheet {s.ReturnToPlayer}");
        // The bounds are about as narrow as the interval, so the check bites on either side.
        Assert.True(s.ReturnToPlayer.High - s.ReturnToPlayer.Low < 4 * half, $"bounds {s.ReturnToPlayer}, interval ± {half:0.00000}");
        Assert.Contains("Against the sheet:  the interval meets the bounds ", report.ToString());
        Assert.Contains("; the first drops' interval covers the exact ", report.ToString());
    }

    [Fact]
    public void The_scenes_first_drop_agrees_with_sampled_first_readings()
    {
        var sheet = CascadeMath.SceneSheet();
        var m = CascadeSimulator.SceneMachine();
        var kernel = new FastCascadeKernel(m);
        var table = new CellDrawTable(m.iconInfo, allowVector: false);
        var payout = new FlatLinePayout(m.iconInfo, m.linesInfo.lineInfo, m.lineCount, m.payoutOrder, kernel.BetPerLine, DropSlots.BonusPassesWildScan, allowVector: false);
        var random = new RandomSource(3);
        var face = new byte[FlatLinePayout.FaceBytes];
        const int n = 2_000_000;
        double sum = 0, squares = 0;
        long hits = 0, freeSpins = 0;
        for (int i = 0; i < n; i++)
        {
            table.DrawFace(random, face);
            double w = (int)payout.Evaluate(face, out int scatters, out _) / (double)kernel.Stake;
            sum += w;
            squares += w * w;
            if (w > 0) hits++;
            if (scatters >= 3) freeSpins++;
        }
        double mean = sum / n, sd = Math.Sqrt(squares / n - mean * mean);
        Assert.InRange(sheet.FirstDropReturn, mean - Z99 * sd / Math.Sqrt(n), mean + Z99 * sd / Math.Sqrt(n));
        Assert.InRange(sheet.FirstDropVolatility, sd * 0.97, sd * 1.03);
        double h = (double)hits / n, f = (double)freeSpins / n;
        Assert.InRange(sheet.Sheet.HitFrequency, h - Z99 * Math.Sqrt(h * (1 - h) / n), h + Z99 * Math.Sqrt(h * (1 - h) / n));
        Assert.InRange(sheet.FirstDropFreeSpinChance, f - Z99 * Math.Sqrt(f * (1 - f) / n), f + Z99 * Math.Sqrt(f * (1 - f) / n));
    }

    [Fact]
    public void The_scenes_sheet_says_which_figures_are_exact_and_which_only_bounded()
    {
        var s = CascadeMath.SceneSheet();
        Assert.Equal(1, s.ExactDepth);
        Assert.Equal(s.Sheet.HitFrequency, s.BeyondDepthChance);
        Assert.True(double.IsPositiveInfinity(s.ReturnToPlayer.High));
        // The lower end counts the first drop and the free spins its scatters alone award.
        Assert.True(s.ReturnToPlayer.Low > s.FirstDropReturn);

        var c = Gildmoor.Cli.CommandLine.Parse(new[] { "--math", "Cascade" });
        Assert.NotNull(c.Tool);
        using var text = new StringWriter();
        s.Sheet.Write(text);
        var lines = text.ToString().Split(Environment.NewLine);
        Assert.StartsWith("Math sheet: cascade machine, scene SlotMachine_2, 1 a line on 20 lines (20 coins a spin); computed in ", lines[0]);
        Assert.StartsWith("Return to player:   at least ", lines[1]);
        Assert.EndsWith("no proven upper bound", lines[1]);
        Assert.Contains(lines, l => l.StartsWith("  first drop pays (exact): ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Note: the chain is exact for its first drop only", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PayoutOrder.fromLeft)]
    [InlineData(PayoutOrder.fromRight)]
    public void Enumerated_grids_on_the_twenty_lines_agree_with_the_first_drops_line_tables(PayoutOrder order)
    {
        // Two drawable gems, an amethyst and the wild, on the scene's lines: every grid read whole
        // by the machine checks the line tables' shared cells, reading order and hit walk.
        var m = CascadeSimulator.SceneMachine();
        m.payoutOrder = order;
        var table = m.iconInfo;
        m.iconInfo = new[] { table[CascadeMachineRules.Amethyst], table[CascadeMachineRules.Wild], table[CascadeMachineRules.Unused] };
        m.iconInfo[1].frequency = Often.Common;
        var s = CascadeMath.Compute(m, depth: 2);
        var e = CascadeChainExpansion.TryRun(m, new CellDrawTable(m.iconInfo, allowVector: false).Chances, depth: 1);
        Assert.Equal(s.FirstDropReturn, e.StepReturn[0] / s.Sheet.Stake, 1e-9);
        Assert.Equal(s.Sheet.HitFrequency, e.StepChance[0], 1e-9);
        Assert.True(double.IsPositiveInfinity(e.RestBound));
    }
}

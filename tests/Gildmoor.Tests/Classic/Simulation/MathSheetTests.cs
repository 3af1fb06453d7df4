using Gildmoor.Classic;
using Gildmoor.Classic.Simulation;
using Kind = Gildmoor.Classic.IconInfo.IconType;
using Often = Gildmoor.Classic.IconInfo.Frequency;
using Row = Gildmoor.Classic.LineNumbersInfo.slot;

namespace Gildmoor.Tests.Classic;

public class MathSheetTests
{
    private const double Z95 = 1.959963984540054, Z99 = 2.5758293035489;

    private static IconInfo Icon(string name, Kind kind, Often often, float x3 = 0, float x4 = 0, float x5 = 0, float x2 = 0) =>
        new() { Name = name, iconType = kind, frequency = often, xTwo = x2, xThree = x3, xFour = x4, xFive = x5 };

    /// <summary>
    /// A: pays 5, 10, 20 for three, four, five; B pays nothing; W is wild and pays 200 for five alone.
    /// The last entry is never drawn. One line on the middle row, 1 coin a line.
    /// </summary>
    private static SlotMachines Tiny(Often a, Often b, Often w, int lines = 1)
    {
        var m = ClassicSimulator.SceneMachine();
        m.iconInfo = new[]
        {
            Icon("A", Kind.Normal, a, 5, 10, 20),
            Icon("B", Kind.Normal, b),
            Icon("W", Kind.Wild, w, x5: 200),
            Icon("never drawn", Kind.Normal, Often.MostCommon, 1000, 1000, 1000),
        };
        var shapes = new[] { Row.Middle, Row.Top, Row.Bottom };
        m.linesInfo.lineInfo = shapes.Take(lines).Select(r => new LineInfo
        {
            LineNumbers = new LineNumbersInfo { firstReel = r, secondReel = r, thirdReel = r, forthReel = r, fifthReel = r },
        }).ToArray();
        return m;
    }

    private static double Weight(Often f) => 1.0 / ((int)f + 1);

    /// <summary>
    /// The hand sums take the chances as exactly 1 ÷ (frequency + 1); the draw keeps whole 24-bit
    /// patterns, which moves them by a few parts in ten million.
    /// </summary>
    private static void Near(double hand, double sheet) => Assert.True(Math.Abs(hand - sheet) <= 1e-6 * Math.Abs(hand) + 1e-12, $"by hand {hand}, sheet {sheet}");

    /// <summary>
    /// The tiny machine's line worked out by cases: A first and a run of A-or-W behind it; W first,
    /// j wilds, then A and its run (a run of two pays nothing); five wilds; B pays nothing.
    /// Returns the mean win, the chance of a win and the mean squared win.
    /// </summary>
    private static (double Mean, double Hit, double Square) ByHand(double pa, double pw)
    {
        double q = pa + pw;
        double[] pays = { 0, 0, 0, 5, 10, 20 };
        double mean = 0, hit = 0, square = 0;
        void Add(double p, double v)
        {
            mean += p * v;
            square += p * v * v;
            if (v > 0) hit += p;
        }
        // j leading wilds (0 to 4), then A at cell j, then m more A-or-W cells of the 4 − j left.
        for (int j = 0; j <= 4; j++)
        {
            double lead = Math.Pow(pw, j) * pa;
            int left = 4 - j;
            for (int more = 0; more <= left; more++)
            {
                double run = Math.Pow(q, more) * (more < left ? 1 - q : 1);
                Add(lead * run, pays[j + 1 + more]);
            }
        }
        Add(Math.Pow(pw, 5), 200);
        return (mean, hit, square);
    }

    [Fact]
    public void The_tiny_machine_matches_its_sums_worked_on_paper()
    {
        // A, B most common and W common: chances 0.4, 0.4, 0.2.
        var s = ClassicMath.Compute(Tiny(Often.MostCommon, Often.MostCommon, Often.Common), BonusBoardRules.Empty());
        Near(2.5408, s.ReturnToPlayer);
        Near(0.21216, s.HitFrequency);
        Near(Math.Sqrt(50.976 - 2.5408 * 2.5408), s.Volatility);
        Assert.Equal(0.0, s.FreeSpinReturn);
        Assert.Equal(0.0, s.BonusReturn);
        // A five of wilds is the only wild pay: 0.2^5 × 200.
        Near(0.064, s.Pays.Single(p => p.Source == "W x5").Return);
        Assert.Equal(s.BaseReturn, s.Pays.Sum(p => p.Return), 10);
    }

    public static TheoryData<Often, Often, Often> Frequencies => new()
    {
        { Often.MostCommon, Often.MostCommon, Often.Common },
        { Often.MostCommon, Often.Common, Often.Common },
        { Often.Common, Often.MostCommon, Often.Rare },
        { Often.Rare, Often.MostCommon, Often.MostCommon },
        { Often.MostCommon, Often.Rare, Often.LessCommon },
    };

    [Theory]
    [MemberData(nameof(Frequencies))]
    public void A_frequency_change_moves_the_return_as_the_hand_sums_say(Often a, Often b, Often w)
    {
        double total = Weight(a) + Weight(b) + Weight(w);
        var hand = ByHand(Weight(a) / total, Weight(w) / total);
        var s = ClassicMath.Compute(Tiny(a, b, w), BonusBoardRules.Empty());
        Near(hand.Mean, s.ReturnToPlayer);
        Near(hand.Hit, s.HitFrequency);
        Near(Math.Sqrt(hand.Square - hand.Mean * hand.Mean), s.Volatility);
    }

    /// <summary>
    /// Two drawable symbols leave 2^15 faces: every one is read by the machine's own payout on all
    /// twenty lines, so the lines' shared cells (covariance and hits) are checked without shortcuts.
    /// </summary>
    [Fact]
    public void Overlapping_lines_agree_with_every_face_read_by_the_machine()
    {
        var m = ClassicSimulator.SceneMachine();
        m.iconInfo = new[]
        {
            Icon("A", Kind.Normal, Often.MostCommon, 5, 10, 20, x2: 1),
            Icon("W", Kind.Wild, Often.LessCommon, 50, 100, 300),
            Icon("never drawn", Kind.Normal, Often.MostCommon, 1000, 1000, 1000),
        };
        var sheet = ClassicMath.Compute(m, BonusBoardRules.Empty());

        var table = new CellDrawTable(m.iconInfo);
        double pw = table.Chances[1];
        foreach (var line in m.linesInfo.lineInfo) line.lineNumbers = PayLineLayout.CellsOf(line.LineNumbers);
        m.currentBet = 0;
        m.lineCount = m.linesInfo.lineInfo.Length;
        m.faceIcons = new int[15];
        double mean = 0, square = 0, hit = 0;
        for (int face = 0; face < 1 << 15; face++)
        {
            int wilds = 0;
            for (int c = 0; c < 15; c++) { m.faceIcons[c] = face >> c & 1; wilds += face >> c & 1; }
            m.EvaluateFace();
            double win = m.linesInfo.lineInfo.Where(l => l.winner).Sum(l => (double)l.winningValue);
            double p = Math.Pow(pw, wilds) * Math.Pow(1 - pw, 15 - wilds);
            mean += p * win;
            square += p * win * win;
            if (win > 0) hit += p;
        }
        Assert.Equal(mean / 20, sheet.ReturnToPlayer, 10);
        Assert.Equal(hit, sheet.HitFrequency, 10);
        Assert.Equal(Math.Sqrt(square - mean * mean) / 20, sheet.Volatility, 8);
    }

    public static TheoryData<string> Machines => new() { "scene", "from right", "seven rarer" };

    /// <summary>A seeded run's 99 % intervals must hold the exact figures: it fails if either side is wrong.</summary>
    [Theory]
    [MemberData(nameof(Machines))]
    public void A_seeded_simulation_covers_the_exact_sheet(string name)
    {
        SlotMachines Make()
        {
            var m = ClassicSimulator.SceneMachine();
            if (name == "from right") m.payoutOrder = PayoutOrder.fromRight;
            if (name == "seven rarer") m.iconInfo[ClassicSymbolTable.Seven].frequency = Often.Rare;
            return m;
        }
        var sheet = ClassicMath.Compute(Make(), BonusBoardRules.Scene());
        var r = ClassicSimulator.Run(Make, 10_000_000, seed: 21, workers: 0, output: null, progress: null);

        static void Covers(string what, double estimate, double half95, double exact)
        {
            double half = half95 / Z95 * Z99;
            Assert.True(Math.Abs(estimate - exact) <= half, $"{what}: simulated {estimate:0.00000} ± {half:0.00000}, exact {exact:0.00000}");
        }
        static double Binomial(double p, long n) => Z95 * Math.Sqrt(p * (1 - p) / n);
        Covers("return", r.ReturnToPlayer, (r.ReturnHigh - r.ReturnLow) / 2, sheet.ReturnToPlayer);
        Covers("with the bonus", r.TotalReturnToPlayer, (r.TotalReturnHigh - r.TotalReturnLow) / 2, sheet.TotalReturn);
        Covers("hit frequency", r.HitFrequency, Binomial(r.HitFrequency, r.PaidSpins), sheet.HitFrequency);
        var free = sheet.Features.Single(f => f.Source == "free spins won");
        Covers("free spin frequency", r.FreeSpinFrequency, Binomial(r.FreeSpinFrequency, r.PaidSpins), free.Frequency);
        // The simulated rounds' spread is the volatility the sheet computes.
        double sd = (r.ReturnHigh - r.ReturnLow) / 2 / Z95 * Math.Sqrt(r.PaidSpins);
        Assert.InRange(sd, sheet.VolatilityWithoutBonus * 0.97, sheet.VolatilityWithoutBonus * 1.03);
        Assert.NotNull(r.Sheet);
        Assert.Equal(sheet.ReturnToPlayer, r.Sheet.ReturnToPlayer, 12);
    }

    [Fact]
    public void The_command_line_prints_a_known_sheet_and_refuses_an_unknown_name()
    {
        var c = Gildmoor.Cli.CommandLine.Parse(new[] { "--math", "CLASSIC" });
        Assert.NotNull(c.Tool);
        Assert.NotNull(Gildmoor.Cli.CommandLine.Parse(new[] { "--math", "Macau" }).Tool);
        Assert.NotNull(Gildmoor.Cli.CommandLine.Parse(new[] { "--math", "story" }).Tool);
        Assert.NotNull(Gildmoor.Cli.CommandLine.Parse(new[] { "--math", "cascade" }).Tool);
        var e = Assert.Throws<Gildmoor.Cli.CommandLineException>(() => Gildmoor.Cli.CommandLine.Parse(new[] { "--math", "reels" }));
        Assert.Equal("--math knows these machines: classic, cascade, macau, story, ReelEngine; got \"reels\"", e.Message);

        using var text = new StringWriter();
        ClassicMath.SceneSheet().Write(text);
        var lines = text.ToString().Split(Environment.NewLine);
        Assert.StartsWith("Math sheet: classic machine, scene SlotMachine_1, 1 a line on 20 lines (20 coins a spin); computed in ", lines[0]);
        Assert.Equal("With the bonus:     95.9875%", lines[3]);
        Assert.Contains("  Seven x5                1 in 50,989.9    0.9806%", lines);
    }

    [Fact]
    public void A_machine_whose_free_spins_never_end_is_refused_with_the_reason()
    {
        var m = ClassicSimulator.SceneMachine();
        m.iconInfo[ClassicSymbolTable.Scatter].frequency = Often.MostCommon;
        foreach (var i in m.iconInfo.Where(i => i.iconType == Kind.Normal)) i.frequency = Often.Rare;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ClassicMath.Compute(m, BonusBoardRules.Scene()));
        Assert.Contains("rounds would never end", e.Message, StringComparison.Ordinal);
    }
}

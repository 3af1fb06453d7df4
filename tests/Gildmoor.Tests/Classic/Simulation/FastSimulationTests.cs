/*
 * Holds the fast simulation against the machine's own rules, one stage at a time: the payout of a
 * face, the chance of each symbol, the cells carried over between faces, then whole runs. Machine
 * and TableMachine take a scene machine and bend it by the name the theory data supplies. Payouts
 * must match bit for bit, because both sides read the same face; separately drawn samples are
 * compared within statistical bands. The last tests check that spins allocate nothing and that the
 * thread count does not change the printed figures.
 */
using Gildmoor.Classic;
using Gildmoor.Classic.Simulation;
using Gildmoor.Simulation;
using static Gildmoor.Tests.Support.SimulationAgreement;
using Kind = Gildmoor.Classic.IconInfo.IconType;
using Often = Gildmoor.Classic.IconInfo.Frequency;

namespace Gildmoor.Tests.Classic;

public class FastSimulationTests
{
    /// <summary>Machines whose rules pull the flat evaluation in every direction it can go wrong.</summary>
    public static TheoryData<string> Machines => new() { "scene", "from right", "two wilds", "few lines", "many symbols", "cheap twos" };

    /// <summary>
    /// A name without a case, such as "scene", returns the scene's machine unchanged, so a new
    /// entry in Machines needs a case here to test anything new.
    /// </summary>
    private static SlotMachines Machine(string name)
    {
        var m = ClassicSimulator.SceneMachine();
        switch (name)
        {
            case "from right":
                m.payoutOrder = PayoutOrder.fromRight;
                break;
            case "two wilds":
                // A second wild with its own pays, a normal symbol that pays nothing at all, frequent specials.
                m.iconInfo[3].iconType = Kind.Wild;
                m.iconInfo[3].xTwo = 2;
                m.iconInfo[2].xThree = m.iconInfo[2].xFour = m.iconInfo[2].xFive = 0;
                foreach (var icon in m.iconInfo) icon.frequency = Often.MostCommon;
                break;
            case "few lines":
                m.linesInfo.lineInfo = m.linesInfo.lineInfo.Take(7).ToArray();
                break;
            // Extras 0, 5 and 10 are wild, and i % 3 leaves extras 0, 3, 6 and 9 without a pay for
            // two of a kind.
            case "many symbols":
                // More symbols than a byte shuffle looks up: the plain loop takes over.
                m.iconInfo = m.iconInfo.Concat(Enumerable.Range(0, 12).Select(i => new IconInfo
                {
                    Name = "extra " + i, iconType = i % 5 == 0 ? Kind.Wild : Kind.Normal, xTwo = i % 3, xThree = 4 + i, xFour = 9, xFive = 30,
                })).ToArray();
                break;
            case "cheap twos":
                // Two of a kind now pays more than three, 0.5 against 0.25, so the longer run is
                // not the better one. The bet of 0.3 has no exact float, which brings rounding
                // differences into the open.
                foreach (var icon in m.iconInfo) { icon.xTwo = 0.5f; icon.xThree = 0.25f; }
                m.betAmounts = new[] { 0.3f };
                break;
        }
        return m;
    }

    /// <summary>A kernel's machine, laid out as a simulation opens it.</summary>
    private static SlotMachines Prepared(string name, out ClassicKernel exact)
    {
        var m = Machine(name);
        // Building the kernel lays out m itself, so this must come before a FlatLinePayout is made
        // from the same machine.
        exact = new ExactClassicKernel(m, BonusBoardRules.Empty());
        return m;
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_flat_payout_reads_every_face_as_the_machine_does(string name)
    {
        var m = Prepared(name, out _);
        m.faceIcons = new int[FlatLinePayout.Cells];
        var vector = new FlatLinePayout(m);
        var plain = new FlatLinePayout(m, allowVector: false);
        var random = new RandomSource(name.Length);
        var face = new byte[FlatLinePayout.FaceBytes];
        int candidates = SymbolDraw.Candidates(m.iconInfo), paying = 0;
        for (int spin = 0; spin < 60_000; spin++)
        {
            // Half the faces crowd a few symbols together so long runs, wild chains and specials show.
            int spread = spin % 2 == 0 ? candidates : Math.Min(candidates, 4);
            // The window of four symbols may start anywhere that keeps it inside the candidates:
            // with 11 of them the offset runs from 0 to 7.
            int offset = spin % 2 == 0 ? 0 : random.Range(0, candidates - spread + 1);
            for (int c = 0; c < FlatLinePayout.Cells; c++)
            {
                // Both evaluators must see the same face, one as bytes and the other as the
                // machine's own ints.
                face[c] = (byte)(offset + random.Range(0, spread));
                m.faceIcons[c] = face[c];
            }
            // Cleared for each face, so that the free spins compared below come from this face
            // alone.
            m.tempScatter = 0;
            m.EvaluateFace();
            // Float addition depends on its order, so the wins are summed line by line in the
            // order of lineInfo; another order could differ in the last bit and fail the
            // comparison.
            float expected = 0f;
            foreach (var line in m.linesInfo.lineInfo)
                if (line.winner && line.winningValue > 0f) expected += line.winningValue;

            float fast = vector.Evaluate(face, out int scatters, out int bonuses);
            float slow = plain.Evaluate(face, out int scatters2, out int bonuses2);
            // Comparing bits allows no tolerance at all, and a zero of the wrong sign would fail
            // too.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(fast));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(slow));
            Assert.Equal(m.tempScatter, LinePayout.FreeSpinsFor(scatters));
            Assert.Equal(m.tempBonusState == 3, LinePayout.WinsBonusGame(bonuses));
            Assert.Equal((scatters, bonuses), (scatters2, bonuses2));
            if (expected > 0f) paying++;
        }
        // Keeps the test meaningful: of 60,000 faces at least 10,000 must pay and at least 1,000
        // must not, so both outcomes are exercised.
        Assert.InRange(paying, 10_000, 59_000);
        // Only the machine with too many symbols may use the plain loop; if another did, vector
        // and plain would be the same path and their agreement would prove little.
        Assert.Equal(name != "many symbols", vector.Vectorised);
    }

    public static TheoryData<string> Tables => new() { "scene", "all most common", "one symbol", "two symbols", "odd frequencies" };

    private static SlotMachines TableMachine(string name)
    {
        var m = ClassicSimulator.SceneMachine();
        switch (name)
        {
            case "all most common":
                foreach (var icon in m.iconInfo) icon.frequency = Often.MostCommon;
                break;
            case "one symbol":
                m.iconInfo = new[] { new IconInfo { Name = "only" } };
                break;
            case "two symbols":
                // The last entry is never drawn, so the first one fills every cell.
                m.iconInfo = new[] { new IconInfo { Name = "A", frequency = Often.Rare }, new IconInfo { Name = "B" } };
                break;
            case "odd frequencies":
                // Designer values outside the named ones: a negative one counts as 0.
                m.iconInfo[0].frequency = (Often)6;
                m.iconInfo[1].frequency = (Often)(-3);
                m.iconInfo[4].frequency = (Often)40;
                break;
        }
        return m;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_cell_table_gives_each_symbol_the_chance_the_machines_draw_gives_it(string name)
    {
        var m = TableMachine(name);
        var table = new CellDrawTable(m);
        var plain = new CellDrawTable(m, allowVector: false);
        int symbols = m.iconInfo.Length;
        // The last entry is never drawn unless it is the only one, hence the guard and the symbols
        // - 1 in the equal shares below.
        if (symbols > 1) Assert.Equal(0.0, table.Chances[symbols - 1]);
        Assert.Equal(1.0, table.Chances.Sum(), 12);
        for (int s = 0; s < symbols; s++) Assert.Equal(table.Chances[s], table.TableChance(s), 8);
        if (name == "all most common")
            for (int s = 0; s < symbols - 1; s++) Assert.Equal(1.0 / (symbols - 1), table.Chances[s], 12);

        // The machine's own draw and the table's, counted over many cells.
        const int cells = 600_000;
        var drawn = new long[symbols];
        var random = new RandomSource(3);
        m.iconsSet = false;
        for (int i = 0; i < cells; i++) drawn[m.StripSymbol(0, 5, random)]++;
        var fromTable = new long[symbols];
        var fromPlain = new long[symbols];
        var face = new byte[FlatLinePayout.FaceBytes];
        var other = new byte[FlatLinePayout.FaceBytes];
        // Two sources with one seed: the vector and plain draws must give the same bytes and also
        // use up the same random numbers, or the faces would drift apart after the first.
        var r1 = new RandomSource(4);
        var r2 = new RandomSource(4);
        // A face is 16 bytes, one more than its 15 cells, and all 16 are counted: 37,500 faces ×
        // 16 = 600,000 draws, the same number as from the machine.
        for (int i = 0; i < cells / 16; i++)
        {
            table.DrawFace(r1, face);
            plain.DrawFace(r2, other);
            Assert.Equal(face, other);
            foreach (byte b in face) fromTable[b]++;
        }
        for (int s = 0; s < symbols; s++)
        {
            double p = table.Chances[s];
            // The binomial spread of a count: for p = 0.1 it is about 232, so the band is 60,000 ±
            // 1,162. For p = 0 it shrinks to almost nothing and a single draw fails; the 1e-9 only
            // absorbs rounding where p is 0 or 1.
            double sd = Math.Sqrt(cells * p * (1 - p)) + 1e-9;
            Assert.InRange(drawn[s], cells * p - 5 * sd, cells * p + 5 * sd);
            Assert.InRange(fromTable[s], cells * p - 5 * sd, cells * p + 5 * sd);
        }
    }

    [Fact]
    public void A_draw_that_keeps_nothing_or_too_many_symbols_is_refused()
    {
        var none = ClassicSimulator.SceneMachine();
        foreach (var icon in none.iconInfo) icon.frequency = (Often)int.MaxValue;
        var e = Assert.Throws<ArgumentException>(() => new CellDrawTable(none));
        Assert.StartsWith("the strip draw keeps no symbol", e.Message);

        var wide = ClassicSimulator.SceneMachine();
        // Of 300 symbols the last is never drawn, which is why the message counts 299. A face
        // stores each symbol in a byte, hence the limit of 256.
        wide.iconInfo = Enumerable.Range(0, 300).Select(i => new IconInfo { Name = "s" + i }).ToArray();
        e = Assert.Throws<ArgumentException>(() => new CellDrawTable(wide));
        Assert.StartsWith("the fast simulation draws at most 256 symbols; this table has 299 (use --exact)", e.Message);
    }

    /// <summary>
    /// Short strips repeat part of the previous face: which cells follow which is learnt from the
    /// machine's own draw, and the fast draw must follow the same cells and draw the others afresh.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(4, 0)]
    [InlineData(13, 5)]
    public void Short_strips_repeat_the_same_cells_of_the_previous_face_as_the_machine(int iconsPerReel, int difference)
    {
        const int spins = 300;
        // Finds which cells always repeat: always[c, d] stays true only if cell c equals cell d of
        // the face before in every one of the 300 spins. A chance match is soon broken, so what
        // remains comes from the strip layout. The source must open the kernel before the first
        // face is drawn.
        static bool[,] Repeats(Action<RandomSource> open, Func<RandomSource, int[]> next)
        {
            var random = new RandomSource(8);
            open(random);
            var always = new bool[15, 15];
            for (int c = 0; c < 15; c++) for (int d = 0; d < 15; d++) always[c, d] = true;
            int[] before = next(random);
            for (int i = 0; i < spins; i++)
            {
                int[] now = next(random);
                for (int c = 0; c < 15; c++) for (int d = 0; d < 15; d++) always[c, d] &= now[c] == before[d];
                before = now;
            }
            return always;
        }
        // Each kernel gets a machine of its own, so neither can disturb the other's strips.
        SlotMachines Rules()
        {
            var m = ClassicSimulator.SceneMachine();
            m.iconsPerReel = iconsPerReel;
            m.iconsPerReelDifference = difference;
            return m;
        }

        var exact = new ExactClassicKernel(Rules(), BonusBoardRules.Empty());
        var fast = new FastClassicKernel(Rules(), BonusBoardRules.Empty());
        // The copy keeps the previous face intact; if DrawNext handed out one buffer again and
        // again, each face would be compared with itself.
        var expected = Repeats(exact.Open, r => (int[])exact.DrawNext(r).Clone());
        // Take(15) drops the spare byte, which is not a cell of the board.
        var actual = Repeats(fast.Open, r => fast.DrawNext(r).Take(15).Select(b => (int)b).ToArray());
        Assert.Equal(expected, actual);
        // Strips grow by the difference from reel to reel. With 4 and 1 the first reel keeps two
        // rows, the second, of 5 cells, keeps one, and the rest none, so 3 cells repeat; with 4
        // and 0 all five reels keep two, so 10 do.
        int repeating = 0;
        foreach (bool b in expected) if (b) repeating++;
        // A strip of 4 cells keeps two rows of the face before, one of 5 cells one row; longer strips none.
        Assert.Equal(iconsPerReel == 13 ? 0 : difference == 0 ? 5 * 2 : 2 + 1, repeating);
    }

    [Fact]
    public void Fast_and_exact_simulations_agree_on_return_hits_and_features()
    {
        var fast = ClassicSimulator.Run(6_000_000, 21, 0, null, null);
        // A different seed from the fast run, so the two samples are independent and their errors
        // can be weighed against each other.
        var exact = ClassicSimulator.Run(2_000_000, 22, 0, null, null, exact: true);
        Assert.False(fast.Exact);
        Assert.True(exact.Exact);

        Agree("return", fast.ReturnToPlayer, fast.ReturnStandardError, exact.ReturnToPlayer, exact.ReturnStandardError);
        Agree("return with bonus", fast.TotalReturnToPlayer, fast.TotalReturnStandardError, exact.TotalReturnToPlayer, exact.TotalReturnStandardError);
        // A hit either happens on a paid spin or does not, so its error follows from the frequency
        // and the spin count. The returns above vary in size and bring their own measured errors.
        Agree("hit frequency", fast.HitFrequency, Binomial(fast.HitFrequency, fast.PaidSpins), exact.HitFrequency, Binomial(exact.HitFrequency, exact.PaidSpins));
        Agree("free spin frequency", fast.FreeSpinFrequency, Binomial(fast.FreeSpinFrequency, fast.PaidSpins),
            exact.FreeSpinFrequency, Binomial(exact.FreeSpinFrequency, exact.PaidSpins));
        Agree("bonus frequency", fast.BonusFrequency, Binomial(fast.BonusFrequency, fast.PaidSpins), exact.BonusFrequency, Binomial(exact.BonusFrequency, exact.PaidSpins));
    }

    [Fact]
    public void A_simulated_spin_allocates_nothing()
    {
        var kernel = new FastClassicKernel(ClassicSimulator.SceneMachine(), BonusBoardRules.Scene());
        var tally = new SimulationTally(kernel.Symbols);
        // A first block warms the kernel up, so that one-time allocations fall before the baseline
        // is read. The counter covers the current thread alone, so the kernel is run directly on
        // it.
        kernel.Run(new SimulationBlock(0, 5_000, 1), tally, null);
        long before = GC.GetAllocatedBytesForCurrentThread();
        kernel.Run(new SimulationBlock(1, 50_000, 1), tally, null);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without bonus games and free spins in the tally, the zero above would say nothing about
        // those paths.
        Assert.True(tally.BonusTriggers > 0 && tally.FreeSpins > 0);
    }

    [Theory]
    [InlineData(false, 400_000)]
    [InlineData(true, 70_000)]
    public void One_and_eight_threads_print_the_same_figures(bool exact, int spins)
    {
        // The printed output itself is compared, so no total may depend on which thread ran a
        // share of the spins or finished first.
        SameFiguresAtOneAndEightThreads("classic", exact, spins, (c, output) => ClassicSimulationCommand.Run(c, output, null));
    }
}

/*
 * Holds the fast cascade simulation to the exact one, which plays on a real DropSlots machine. The
 * strictest test gives both kernels the same starting grid and the same queue of new symbols, then
 * compares credit, steps, free spins, symbols used and final grid for each chain. Another lets
 * each draw its own symbols and compares the resulting statistics within their standard errors.
 * The rest cover a queue that runs short, allocation during a run, and output that must not depend
 * on the number of threads.
 */
using Gildmoor.Cascade;
using Gildmoor.Cascade.Simulation;
using Gildmoor.Classic;
using Gildmoor.Classic.Simulation;
using Gildmoor.Simulation;
using static Gildmoor.Tests.Support.SimulationAgreement;
using Kind = Gildmoor.Classic.IconInfo.IconType;
using Often = Gildmoor.Classic.IconInfo.Frequency;

namespace Gildmoor.Tests.Cascade;

public class FastSimulationTests
{
    /// <summary>
    /// Hands the exact kernel the ids that the fast one reads from its array, in the same order.
    /// Used then shows whether both drew equally many.
    /// </summary>
    private sealed class Replay : ISymbolSource
    {
        private readonly byte[] _ids;
        public Replay(byte[] ids) { _ids = ids; }
        public int Used { get; private set; }
        public int NextSymbol() => _ids[Used++];
    }

    /// <summary>
    /// Each case names a variant built by Machine and says whether the kernel may use vector code.
    /// </summary>
    public static TheoryData<string, bool> Machines => new()
    {
        { "scene", true }, { "scene", false }, { "from right", true }, { "bonus after wild", true }, { "bonus after wild", false },
        { "few lines", true }, { "worthless symbol", true }, { "fractional bet", false },
    };

    /// <summary>
    /// Builds a new machine on each call, since the variants edit its symbols and lines in place
    /// and the exact kernel plays on the one it is given.
    /// </summary>
    private static DropSlots Machine(string name)
    {
        var m = CascadeSimulator.SceneMachine();
        switch (name)
        {
            case "from right":
                m.payoutOrder = PayoutOrder.fromRight;
                break;
            case "bonus after wild":
                // A leading wild's scan steps over a bonus symbol to the next normal one.
                m.iconInfo[CascadeMachineRules.Diamond].iconType = Kind.Bonus;
                m.iconInfo[CascadeMachineRules.Wild].frequency = Often.MostCommon;
                break;
            case "few lines":
                m.linesInfo.lineInfo = m.linesInfo.lineInfo.Take(5).ToArray();
                break;
            case "worthless symbol":
                // A line of it is flagged as winning with 0: it pays nothing and its cells stay.
                m.iconInfo[CascadeMachineRules.Topaz].xThree = m.iconInfo[CascadeMachineRules.Topaz].xFour = 0;
                break;
            case "fractional bet":
                // Every step's credit is truncated on its own.
                foreach (var icon in m.iconInfo) { icon.xThree *= 0.37f; icon.xFour *= 0.37f; icon.xFive *= 0.37f; }
                break;
        }
        return m;
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_flat_chain_credits_explodes_and_refills_as_the_machine_does(string name, bool vector)
    {
        var fast = new FastCascadeKernel(Machine(name), allowVector: vector);
        var exact = new ExactCascadeKernel(Machine(name));
        var m = exact.Machine;
        int candidates = SymbolDraw.Candidates(m.iconInfo);
        // The seed comes from the name's length, not its hash code, which .NET varies between
        // processes. "scene" gives 105 with vectors and 5 without, so a failure can be repeated.
        var random = new RandomSource(name.Length + (vector ? 100 : 0));
        var face = new byte[FlatLinePayout.FaceBytes];
        // Enough for 40 refills of all 15 cells. A chain that needed more would make the fast
        // kernel throw.
        var fresh = new byte[600];
        int chained = 0, long_ = 0, awarded = 0;
        for (int spin = 0; spin < 20_000; spin++)
        {
            // Half the grids crowd a few symbols together so long chains, wild runs and scatters show.
            int spread = spin % 2 == 0 ? candidates : Math.Min(candidates, 3);
            // The offset slides the narrow band over all candidates without passing the last: with
            // 8 candidates and a spread of 3 it lies between 0 and 5. With the full spread it can
            // only be 0.
            int offset = random.Range(0, candidates - spread + 1);
            for (int c = 0; c < DropSlots.GridCells; c++) face[c] = (byte)(offset + random.Range(0, spread));
            // New symbols come from every candidate, so chains end.
            for (int i = 0; i < fresh.Length; i++) fresh[i] = (byte)random.Range(0, candidates);
            // The machine's copy must be taken before fast.Chain runs, because that call rewrites
            // face in place with the final grid.
            m.faceIcons = face.Take(DropSlots.GridCells).Select(b => (int)b).ToArray();
            // A payout with fewer than three scatters leaves the earlier count standing, so
            // without this reset an award would carry over into the next spin's comparison.
            m.tempScatter = 0;

            var replay = new Replay(fresh);
            long expected = exact.Chain(replay, out int expectedSteps);
            long credited = fast.Chain(face, fresh, out int steps, out int freeSpins, out int used);

            Assert.Equal(expected, credited);
            Assert.Equal(expectedSteps, steps);
            Assert.Equal(m.tempScatter, freeSpins);
            Assert.Equal(replay.Used, used);
            Assert.Equal(m.faceIcons, face.Take(DropSlots.GridCells).Select(b => (int)b));
            if (steps > 0) chained++;
            if (steps >= 3) long_++;
            if (freeSpins > 0) awarded++;
        }
        // Where the processor lacks AVX2 the vector cases still run, but on the scalar path, and
        // the kernel must report that.
        Assert.Equal(vector && System.Runtime.Intrinsics.X86.Avx2.IsSupported, fast.Vectorised);
        // Two kernels that paid nothing would agree as well, so the sample must contain enough
        // chains, long chains and awards.
        Assert.True(chained > 2_000 && long_ > 200, $"too few chains to show anything: {chained}, {long_} of three steps or more");
        Assert.True(awarded > 50, $"too few free spin awards: {awarded}");
    }

    [Fact]
    public void A_chain_that_needs_more_new_symbols_than_given_is_refused()
    {
        // The face is left at id 0 in all cells, so the first step explodes all 15 while only two
        // replacements are on offer.
        var fast = new FastCascadeKernel(CascadeSimulator.SceneMachine());
        // Amethysts everywhere pay every line; two new symbols cannot refill the grid.
        var face = new byte[FlatLinePayout.FaceBytes];
        var e = Assert.Throws<InvalidOperationException>(() => fast.Chain(face, new byte[2], out _, out _, out _));
        Assert.Equal("the chain needed more than the 2 new symbols given", e.Message);
        // The kernel goes back to its own draw afterwards.
        var tally = new CascadeTally();
        fast.Run(new SimulationBlock(0, 1_000, 1), tally, null);
        Assert.Equal(1_000, tally.PaidSpins);
    }

    [Fact]
    public void Fast_and_exact_simulations_agree_on_return_hits_free_spins_and_chains()
    {
        // Different seeds make the two samples independent, so the figures can differ by chance
        // and each is passed on with its standard error.
        var fast = CascadeSimulator.Run(4_000_000, 21, 0, null, null);
        var exact = CascadeSimulator.Run(1_000_000, 22, 0, null, null, exact: true);
        Assert.False(fast.Exact);
        Assert.True(exact.Exact);

        Agree("return", fast.ReturnToPlayer, fast.ReturnStandardError, exact.ReturnToPlayer, exact.ReturnStandardError);
        Agree("hit frequency", fast.HitFrequency, Binomial(fast.HitFrequency, fast.PaidSpins), exact.HitFrequency, Binomial(exact.HitFrequency, exact.PaidSpins));
        Agree("free spin frequency", fast.FreeSpinFrequency, Binomial(fast.FreeSpinFrequency, fast.PaidSpins),
            exact.FreeSpinFrequency, Binomial(exact.FreeSpinFrequency, exact.PaidSpins));
        Agree("mean chain length", fast.MeanChainLength, fast.MeanChainLengthStandardError, exact.MeanChainLength, exact.MeanChainLengthStandardError);
        Assert.True(fast.MeanChainLengthStandardError > 0 && exact.ReturnStandardError > 0);
    }

    [Fact]
    public void A_simulated_spin_allocates_nothing()
    {
        var kernel = new FastCascadeKernel(CascadeSimulator.SceneMachine());
        var tally = new CascadeTally();
        // This first run takes one-time costs such as JIT compilation out of the measurement. The
        // counter covers the current thread only, which is the one Run is called on.
        kernel.Run(new SimulationBlock(0, 5_000, 1), tally, null);
        long before = GC.GetAllocatedBytesForCurrentThread();
        kernel.Run(new SimulationBlock(1, 50_000, 1), tally, null);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured work included free spins and longer chains, so their code was
        // exercised too.
        Assert.True(tally.FreeSpins > 0 && tally.ChainLengths[3] > 0);
    }

    /// <summary>
    /// Covers both kernels, since sharing the spins among threads must not change a printed figure
    /// in either.
    /// </summary>
    [Theory]
    [InlineData(false, 300_000)]
    [InlineData(true, 60_000)]
    public void One_and_eight_threads_print_the_same_figures(bool exact, int spins)
    {
        SameFiguresAtOneAndEightThreads("cascade", exact, spins, (c, output) => CascadeSimulator.Command(c, output, null));
    }
}

/*
 * Checks the cascade simulator against the physics scene and against its own promises of
 * repeatability. The first test spins the seeded scene, records each face it read and each id it
 * drew, then has the kernel built by ModelOf play the same chain from the first face, with Replay
 * feeding it the refill ids in order. The other tests run CascadeSimulator directly with fixed
 * seeds and look at its figures and its written report.
 */
using Gildmoor.Cascade;
using Gildmoor.Cascade.Simulation;
using Gildmoor.Classic;
using static Gildmoor.Tests.Support.CascadeFixture;

namespace Gildmoor.Tests.Cascade;

public class SimulatorTests
{
    /// <summary>
    /// Dequeue throws once the recorded ids run out, so a model that draws more than the scene did
    /// fails at once; Left exposes the opposite case, ids the model never asked for.
    /// </summary>
    private sealed class Replay : ISymbolSource
    {
        private readonly Queue<int> _ids;
        public Replay(IEnumerable<int> ids) { _ids = new Queue<int>(ids); }
        public int NextSymbol() => _ids.Dequeue();
        public int Left => _ids.Count;
    }

    /// <summary>A machine outside any scene with the fixture scene's symbols, lines, bet and reading direction.</summary>
    private static ExactCascadeKernel ModelOf(DropSlots scene)
    {
        var m = new DropSlots
        {
            iconInfo = scene.iconInfo,
            payoutOrder = scene.payoutOrder,
            betAmounts = scene.betAmounts,
            linesInfo = new LinesInfo { lineInfo = scene.linesInfo.lineInfo.Select(l => new LineInfo { LineNumbers = l.LineNumbers }).ToArray() },
        };
        var kernel = new ExactCascadeKernel(m);
        m.currentBet = scene.currentBet;
        m.lineCount = scene.lineCount;
        return kernel;
    }

    [Fact]
    public void The_logical_model_ends_each_chain_step_on_the_face_the_physics_scene_shows()
    {
        // Seeded spins of the real scene until one chains twice or more; the model replays every
        // spin from its first face with the ids the scene's refills drew.
        using var host = Open(out var m, seed: 11);
        m.currentBet = 2;
        int chained = 0;
        // chained counts spins of two or more paid steps, and the loop wants two of them; 60 spins
        // without that fail the closing assertion.
        for (int spin = 0; spin < 60 && chained < 2; spin++)
        {
            m.drawn.Clear();
            m.evaluated.Clear();
            var bodies = new List<string[]>();
            m.Spin();
            Assert.True(m.dropping);
            while (m.dropping)
            {
                RunUntilRead(host, m);
                bodies.Add(PhysicalFace(m));
                // A read face leads either to another spin phase or to the end of dropping, so
                // both end the wait.
                Assert.True(host.RunUntil(() => m.spinning || !m.dropping, 10f));
            }

            var model = ModelOf(m);
            var faces = new List<int[]>();
            // Cloned because m.evaluated[0] is compared again below and must not change if the
            // model writes to its face.
            model.Machine.faceIcons = (int[])m.evaluated[0].Clone();
            // The first GridCells ids filled the opening grid, which the model already has as its
            // face; only the later ones are refills.
            var refills = new Replay(m.drawn.Skip(DropSlots.GridCells));
            model.Chain(refills, out int steps, f => faces.Add((int[])f.Clone()));

            Assert.Equal(m.evaluated, faces);
            Assert.Equal(0, refills.Left);
            Assert.Equal(m.evaluated.Select(f => Names(m, f)), bodies);
            if (steps >= 2) chained++;
        }
        Assert.True(chained >= 2, "no spin chained twice in the seeded run");
    }

    [Fact]
    public void The_figures_depend_on_the_seed_and_the_spins_only()
    {
        var one = CascadeSimulator.Run(50_000, 5, 1, null, null);
        var four = CascadeSimulator.Run(50_000, 5, 4, null, null);
        // Workers and Elapsed belong to the run, not the result. ChainLengths and Sheet are
        // blanked because record equality compares collections and class members by their own
        // Equals, so their contents are compared separately below.
        Assert.Equal(one with { Workers = 0, Elapsed = default, ChainLengths = null, Sheet = null }, four with { Workers = 0, Elapsed = default, ChainLengths = null, Sheet = null });
        Assert.Equal(one.Sheet.ReturnToPlayer, four.Sheet.ReturnToPlayer);
        Assert.Equal(one.ChainLengths, four.ChainLengths);
        Assert.NotEqual(one.Returned, CascadeSimulator.Run(50_000, 6, 4, null, null).Returned);
    }

    [Fact]
    public void The_scene_machine_returns_between_92_and_97_percent_with_chains_and_free_spins()
    {
        var r = CascadeSimulator.Run(400_000, 1, 0, null, null);
        Assert.InRange(r.ReturnToPlayer, 0.92, 0.97);
        Assert.True(r.FreeSpins > 0 && r.FreeSpinReturn > 0);
        Assert.True(r.ChainLengths[2] > 0, "no chain of two steps");
        // Only paid spins add to the stake: 1,000 of them stake 20,000 coins, however many free
        // spins they award.
        Assert.Equal(r.PaidSpins * 20, r.Staked);
    }

    [Fact]
    public void The_report_states_return_chains_and_free_spins()
    {
        using var output = new StringWriter();
        CascadeSimulator.Run(20_000, 2, 2, output, null);
        string text = output.ToString();
        Assert.Matches(@"Return to player:\s+\d+\.\d\d%\s+\(95% interval", text);
        Assert.Contains("paid steps per winning spin", text);
        Assert.Contains("Free spins:", text);
    }
}

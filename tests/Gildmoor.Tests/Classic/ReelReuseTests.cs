/*
 * Compares a machine that keeps its reel and cell objects between spins with one that destroys and
 * rebuilds them. Trace plays the same seeded session on either machine type and writes what is
 * visible into a list of text entries, and the theory compares the two lists entry by entry. A
 * difference is therefore caught only if the snapshot text contains it. The two facts look at
 * reuse directly: one changes the strip length and matches the hierarchy against slotOrder, the
 * other measures allocation after a warm-up.
 */
using System.Text;
using Gildmoor.Classic;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.ClassicMachine;

namespace Gildmoor.Tests.Classic;

public class ReelReuseTests
{
    /// <summary>The machine as it was before its objects were reused: every spin destroys the reels and cells and makes new ones.</summary>
    public sealed class RebuildingMachine : RiggedMachine
    {
        /// <summary>
        /// Nulling reelInfo at the end leaves the next build nothing to reuse. DestroyImmediate
        /// removes the objects at once, which matters because the snapshot counts children in the
        /// same frame as the spin start.
        /// </summary>
        public override void RemovePreviousReels()
        {
            base.RemovePreviousReels();
            if (reelInfo == null) return;
            foreach (var r in reelInfo)
            {
                foreach (var c in r.slotOrder) DestroyImmediate(c.sprite);
                DestroyImmediate(r.reel);
            }
            reelInfo = null;
        }
    }

    private const int Spins = 40;

    /// <summary>
    /// Plays spins from the same seed and records, at every spin start and every frame, what a
    /// caller can see: the machine's children, each reel's cells in order with their names, places,
    /// scales and pictures, the face, and the frame's draw commands in draw order.
    /// </summary>
    private static List<string> Trace(Type machineType, bool lengthsChange)
    {
        using var host = Open(out var m, seed: 23, machineType: machineType);
        m.currentBet = 0;
        var trace = new List<string>();
        int started = 0;
        // The second condition caps the session at 40 * 300 = 12000 frames, so a machine that
        // stops becoming idle ends the loop instead of hanging it. The fortieth spin is traced for
        // one frame only, as the loop ends once it has started.
        for (int frame = 0; started < Spins && frame < Spins * 300; frame++)
        {
            // With changing lengths, started = 0, 1, 2, 3 gives strips of 4, 7, 10 and 4 again, so
            // they both grow and shrink. The reels are recorded before the frame is stepped, while
            // they still stand as the spin start left them.
            if (m.IsIdle)
            {
                // The designer lengthens or shortens the strips between spins: cells are added and destroyed too.
                if (lengthsChange) m.iconsPerReel = 4 + started % 3 * 3;
                m.Spin();
                started++;
                trace.Add(Reels(m));
            }
            host.Step();
            trace.Add(Drawn(host));
        }
        // A bonus game waits for picks nobody makes; the spins before it are enough.
        Assert.True(started >= 10, $"only {started} spins started");
        Assert.Empty(Errors(host));
        return trace;
    }

    private static string F(float v) => DrawTrace.F(v);
    private static string V(Vector3 v) => DrawTrace.V(v);

    private static string Reels(SlotMachines m)
    {
        // Children are read by index, so a reused object in the wrong sibling position changes the
        // text. A missing renderer or picture appends nothing.
        var b = new StringBuilder();
        b.Append("face ").AppendJoin(',', m.faceIcons).Append('\n');
        for (int i = 0; i < m.transform.childCount; i++)
        {
            var reel = m.transform.GetChild(i);
            b.Append(reel.name).Append(reel.gameObject.activeSelf ? " on " : " off ").Append(V(reel.position)).Append(V(reel.localScale))
                .Append(" children ").Append(reel.childCount).Append('\n');
            for (int k = 0; k < reel.childCount; k++)
            {
                var cell = reel.GetChild(k);
                var sr = cell.GetComponent<SpriteRenderer>();
                b.Append("  ").Append(cell.name).Append(' ').Append(V(cell.position)).Append(V(cell.lossyScale)).Append(V(cell.localPosition))
                    .Append(' ').Append(sr?.sprite?.name).Append(' ').Append(sr?.sortingOrder).Append('\n');
            }
        }
        // The second pass reads the machine's own records rather than the hierarchy, so the two
        // can't drift apart unnoticed.
        foreach (var r in m.reelInfo)
        {
            b.Append("target ").Append(F(r.targetPosition));
            foreach (var c in r.slotOrder) b.Append(' ').Append(c.ID).Append('/').Append(F(c.size.x)).Append('/').Append(F(c.size.y));
            b.Append('\n');
        }
        return b.ToString();
    }

    private static string Drawn(GameHost host) => DrawTrace.Of(host);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reused_reels_show_and_draw_exactly_what_rebuilt_ones_did(bool lengthsChange)
    {
        var rebuilt = Trace(typeof(RebuildingMachine), lengthsChange);
        var reused = Trace(typeof(RiggedMachine), lengthsChange);

        // Equal counts come first, since the loop indexes both lists by the length of one.
        Assert.Equal(rebuilt.Count, reused.Count);
        for (int i = 0; i < rebuilt.Count; i++)
            Assert.True(rebuilt[i] == reused[i], $"entry {i} differs:\nrebuilt:\n{rebuilt[i]}\nreused:\n{reused[i]}");
    }

    [Fact]
    public void Strip_length_changes_between_spins_keep_the_reels_whole()
    {
        using var host = Open(out var m);
        // The sequence covers a cut from 12 to 4, a rebuild with no change, and growth from 4 to
        // 9.
        foreach (int perReel in new[] { 12, 4, 4, 9 })
        {
            m.iconsPerReel = perReel;
            m.GenerateNewReels();
            for (int i = 0; i < 5; i++)
            {
                var reel = m.reelInfo[i];
                Assert.Equal(m.StripLength(i), reel.slotOrder.Length);
                Assert.Equal(reel.slotOrder.Length, reel.reel.transform.childCount);
                for (int k = 0; k < reel.slotOrder.Length; k++)
                {
                    // Child k must be the object that slotOrder[k] holds, so spare cells may not
                    // linger among the children.
                    Assert.Same(reel.reel.transform.GetChild(k), reel.slotOrder[k].sprite.transform);
                    Assert.Equal("Slot " + k, reel.slotOrder[k].sprite.name);
                }
            }
            Assert.Equal(5, m.transform.childCount);
        }
    }

    [Fact]
    public void A_spin_start_allocates_nothing_once_the_objects_exist()
    {
        using var host = Open(out var m);
        m.nextFace = null;
        // The warm-up rounds let first-use allocations happen before the counter is read.
        for (int i = 0; i < 3; i++) { m.GenerateNewReels(); m.CalculatePayout(); }

        // The counter covers this thread alone, so tests running in parallel don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) m.GenerateNewReels();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }
}

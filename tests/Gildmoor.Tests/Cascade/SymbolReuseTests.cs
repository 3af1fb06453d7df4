/*
 * Proves that reusing symbol bodies changes nothing a player can see and saves the allocations it
 * is meant to save. RebuildingCascade is the reference: it destroys and recreates bodies where
 * RiggedCascade keeps them. SymbolReuseTests plays both from one seed, turns every frame into text
 * through Grid and DrawTrace, and compares the two lists frame by frame.
 * SymbolReuseAllocationTests instead repeats bare fills on each machine, then compares the bytes
 * allocated and the identity of the bodies.
 */
using System.Collections;
using System.Text;
using Gildmoor.Cascade;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.CascadeFixture;

namespace Gildmoor.Tests.Cascade;

public class SymbolReuseTests
{
    /// <summary>The machine as it was before its symbols were reused: every fill and refill destroys bodies and makes new ones.</summary>
    public sealed class RebuildingCascade : RiggedCascade
    {
        private static readonly WaitForSeconds Gap = new(0.05f);

        /// <summary>
        /// Builds one symbol from nothing for reel r, slot s. The sequence of scale, picture, size,
        /// place, fade and parent has to give the same visible result as the reused path, or the
        /// frame traces part.
        /// </summary>
        public override void SpawnSymbol(int r, int s)
        {
            var fx = Gildmoor.Shell.FXSound.THIS;
            if (fx != null) fx.Play(fx.Drop);
            var cell = reelInfo[r].slotOrder[s];
            // The cast to uint turns a negative ID into a huge number, so one comparison rejects
            // ids on both sides of the table. Without a valid id the cell gets a bare body named
            // "Symbol", with no picture, collider or computed place.
            bool hasSymbols = (iconInfo?.Length ?? 0) > 0 && (uint)cell.ID < (uint)iconInfo.Length;
            var go = new GameObject(hasSymbols ? iconInfo[cell.ID].Name : "Symbol");
            cell.sprite = go;
            go.transform.localScale = new Vector3(iconSize, iconSize, 1f);
            var body = go.AddComponent<Rigidbody2D>();
            body.gravityScale = SymbolGravityScale;
            body.freezeRotation = true;
            if (hasSymbols)
            {
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = iconInfo[cell.ID].sprite;
                // Read after the scale is set, so the extents, and the spacing worked out from
                // them, are those of the scaled picture.
                Vector3 ext = sr.bounds.extents;
                float w = ext.x * 2f, h = ext.y * 2f;
                cell.size = new Vector2(w, h);
                float d = trapDoors.Length > 0 && trapDoors[0] != null ? trapDoors[0].bounds.size.y : 0f;
                // Reels stand 1.05 widths apart and slots 1.25 heights apart. With w = h = 2 and
                // no trap door, reel 0 is at x = -5.65 and reel 1 at -3.55, while slots 0 and 1
                // start at y = 0.5 and 3.
                go.transform.position = new Vector3(r * 1.05f * w - 2.5f * w - 0.65f, 0.5f * ext.y - 1.05f * d + s * 1.25f * h, 0f);
                go.AddComponent<BoxCollider2D>();
                if (symbolFadeIn > 0f)
                {
                    sr.color = sr.color.WithAlpha(0f);
                    sr.FadeTo(1f, symbolFadeIn).SetEase(Ease.OutQuad);
                }
            }
            // Passing true keeps the world position just computed, whatever the holder's own
            // transform is.
            if (currentSymbolBundle != null) go.transform.SetParent(currentSymbolBundle.transform, true);
        }

        /// <summary>
        /// Destroying the old holder takes its child symbols with it. The new holder must exist
        /// before the first SpawnSymbol, which parents to it, and generatingSymbols falls only
        /// after the last symbol's pause, since callers wait on that flag.
        /// </summary>
        public override IEnumerator GenerateNewColumns()
        {
            if (currentSymbolBundle != null) Destroy(currentSymbolBundle);
            currentSymbolBundle = new GameObject("Symbols");
            for (int c = 0; c < Columns; c++)
                for (int s = 0; s < Cells; s++)
                {
                    SpawnSymbol(c, s);
                    yield return Gap;
                }
            generatingSymbols = false;
            ArmSettleCheck();
        }

        protected override void RemoveSymbol(GameObject symbol) => Destroy(symbol);
    }

    private const int Spins = 12;

    /// <summary>
    /// Plays spins from the same seed and records, at every spin start and every frame, what a
    /// caller can see: the face, each cell's body (name, place, scale, speed, picture, colour), the
    /// grid holder's children in order, and the frame's draw commands in draw order.
    /// </summary>
    private static List<string> Trace(Type machineType, float fadeIn)
    {
        using var host = Open(out var m, adjust: d => d.symbolFadeIn = fadeIn, seed: 41, machineType: machineType);
        m.currentBet = 0;
        var trace = new List<string>();
        // Free spins count too: every spin start, paid or not, fills the grid anew.
        for (int frame = 0; m.spins.Count < Spins && frame < Spins * 3000; frame++)
        {
            if (m.IsIdle) m.Spin();
            host.Step();
            trace.Add(Grid(m) + Drawn(host));
        }
        int started = m.spins.Count;
        Assert.True(Spins == started, $"{started} spins: spinning {m.spinning} dropping {m.dropping} generating {m.generatingSymbols} free {m.scattersLeft} frames {trace.Count} step {m.cascadeStep} evaluated {m.evaluated.Count} t {Time.time}\n{string.Join("\n", host.Log.TakeLast(8))}");
        Assert.Empty(Errors(host));
        return trace;
    }

    private static string F(float v) => DrawTrace.F(v);
    private static string V(Vector3 v) => DrawTrace.V(v);

    /// <summary>
    /// The id is written before the body is looked up, so an empty cell still shows which symbol it
    /// holds. The holder is read without a null check, so a fill must have begun before the first
    /// frame is recorded.
    /// </summary>
    private static string Grid(DropSlots m)
    {
        var b = new StringBuilder();
        b.Append("face ").AppendJoin(',', m.faceIcons).Append('\n');
        foreach (var r in m.reelInfo)
            foreach (var c in r.slotOrder)
            {
                b.Append(c.ID).Append(' ');
                var go = c.sprite;
                if (go == null) { b.Append("empty\n"); continue; }
                var body = go.GetComponent<Rigidbody2D>();
                var sr = go.GetComponent<SpriteRenderer>();
                b.Append(go.name).Append(V(go.transform.position)).Append(V(go.transform.lossyScale))
                    .Append(' ').Append(F(body.velocity.x)).Append(',').Append(F(body.velocity.y))
                    .Append(' ').Append(sr?.sprite?.name).Append(' ').Append(sr?.color.ToString()).Append('\n');
            }
        var held = m.currentSymbolBundle.transform;
        b.Append("held").Append(V(held.position)).Append(V(held.lossyScale)).Append(held.rotation.ToString());
        for (int i = 0; i < held.childCount; i++) b.Append(' ').Append(held.GetChild(i).name);
        return b.Append('\n').ToString();
    }

    private static string Drawn(GameHost host) => DrawTrace.Of(host);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void Reused_symbols_fall_show_and_draw_exactly_as_new_ones_did(float fadeIn)
    {
        var rebuilt = Trace(typeof(RebuildingCascade), fadeIn);
        var reused = Trace(typeof(RiggedCascade), fadeIn);

        // Equal lengths come first so that the index is valid in both lists; the loop then stops
        // at the earliest differing frame, which is where to look for the cause.
        Assert.Equal(rebuilt.Count, reused.Count);
        for (int i = 0; i < rebuilt.Count; i++)
            Assert.True(rebuilt[i] == reused[i], $"frame {i} differs:\nrebuilt:\n{rebuilt[i]}\nreused:\n{reused[i]}");
    }
}

public class SymbolReuseAllocationTests
{
    /// <summary>
    /// The flag is raised before the coroutine starts, otherwise the wait could be satisfied before
    /// the fill had done anything. Fifteen pauses of 0.05 s take about 0.75 s, well within the 5 s
    /// limit.
    /// </summary>
    private static void Fill(GameHost host, RiggedCascade m)
    {
        m.generatingSymbols = true;
        m.StartCoroutine(m.GenerateNewColumns());
        Assert.True(host.RunUntil(() => !m.generatingSymbols, 5f), "the fill did not end");
        host.Step();
    }

    private static HashSet<GameObject> Bodies() => Component.FindObjectsOfType<Rigidbody2D>().Select(b => b.gameObject).ToHashSet();

    /// <summary>Bytes four fills allocate after three to warm up, and whether they made any new body.</summary>
    private static (long Bytes, bool NewBodies) Fills(Type machine)
    {
        using var host = Open(out var m, machineType: machine);
        for (int i = 0; i < 3; i++) Fill(host, m);
        // Taken before the byte counter is read, so building this set is not charged to the fills.
        // The counter covers the current thread only.
        var before = Bodies();
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) Fill(host, m);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.Equal(15, m.currentSymbolBundle.transform.childCount);
        Assert.Empty(Errors(host));
        // A single body missing from the warmed-up set counts as new; bodies that merely
        // disappeared do not.
        return (bytes, !Bodies().IsSubsetOf(before));
    }

    [Fact]
    public void A_fill_makes_no_new_bodies_once_the_pool_holds_enough()
    {
        var rebuilt = Fills(typeof(SymbolReuseTests.RebuildingCascade));
        var reused = Fills(typeof(RiggedCascade));

        // The reference must be seen making bodies, or the check on the reused path would prove
        // nothing. The byte margin below is 4 fills of 15 symbols at 1,000 bytes each, 60,000 in
        // all.
        Assert.True(rebuilt.NewBodies);
        Assert.False(reused.NewBodies);
        // What is left is the simulation's own (contacts and the fast-body pass while symbols fall),
        // the same on both paths; 60 new bodies of objects and components are not.
        Assert.True(reused.Bytes + 60 * 1000 < rebuilt.Bytes, $"reused {reused.Bytes} B against rebuilt {rebuilt.Bytes} B");
    }
}

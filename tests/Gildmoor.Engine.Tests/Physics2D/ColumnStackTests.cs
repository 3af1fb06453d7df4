/*
 * Runs the full five-by-three grid of ColumnRig through filling, settling, opening doors and
 * refilling. Fill spawns the symbols while time runs, and RunUntil or a frame loop then waits
 * until they sleep, since positions are compared only once the stacks are still. Closing a door
 * means activating its object and opening one means deactivating it. AssertStacked is the shared
 * check of a settled column.
 */
using Xunit.Abstractions;

namespace Gildmoor.Engine.Tests.Physics2DTests;

public class ColumnStackTests
{
    private readonly ITestOutputHelper _out;
    public ColumnStackTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Shorter than the 0.02 s physics step, so some frames simulate nothing, unlike the one-step
    /// frames of PhysicsWorld.Steps.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static void AssertStacked(ColumnRig rig, int r)
    {
        for (int s = 0; s < ColumnRig.Cells; s++)
        {
            var rb = rig.Symbols[r, s];
            Assert.Equal(ColumnRig.ColumnX(r), rb.position.x, 3);
            // Ideal centres are at 0.5, 1.5 and 2.5. A symbol may sit up to 0.06 high, as gaps add
            // up through the stack, but never lower.
            Assert.InRange(rb.position.y - ColumnRig.RestY(s), 0f, 0.06f);
            Assert.Equal(0f, rb.transform.eulerAngles.z);
            if (s > 0) Assert.True(rb.position.y > rig.Symbols[r, s - 1].position.y);
        }
    }

    [Fact]
    public void Fifteen_symbols_settle_in_their_columns_in_spawn_order()
    {
        using var host = new GameHost();
        var rig = new ColumnRig();
        rig.Fill(host);

        // The value -1 means not seen yet. Frames count from 1, so the range check further down
        // also fails if rest was never observed.
        int frames = 0, restFrame = -1, topSettleFrame = -1;
        // The last symbol Fill spawns, and so the last to land.
        var top = rig.Symbols[4, 2];
        while (!rig.AllAsleep() && frames < 600)
        {
            host.Step(Frame);
            frames++;
            if (restFrame < 0 && rig.AllResting()) restFrame = frames;
            // The machine's own settle test: the last symbol no longer falling and below height 5.
            if (topSettleFrame < 0 && top.velocity.y >= 0f && top.position.y < 5f) topSettleFrame = frames;
        }
        _out.WriteLine($"after the last spawn (+0.05 s): all below 0.01 u/s after {restFrame} frames, the top symbol's settle test after {topSettleFrame} frames, all asleep after {frames} frames of 1/60 s");

        Assert.True(rig.AllAsleep(), "the grid did not go to sleep within 10 s");
        // 120 frames are 2 s of game time; the loop itself gives up after 600, or 10 s.
        Assert.InRange(restFrame, 1, 120);
        for (int r = 0; r < ColumnRig.Columns; r++) AssertStacked(rig, r);
        Assert.True(topSettleFrame > 0);
    }

    [Fact]
    public void Opening_one_door_drops_its_column_only_and_closing_it_restores_the_floor()
    {
        using var host = new GameHost();
        var rig = new ColumnRig();
        rig.Fill(host);
        Assert.True(host.RunUntil(rig.AllAsleep, 10f, Frame));
        // A snapshot of the settled grid. Neighbours have to match it to five decimals and still
        // be asleep, so opening a door may not disturb the columns beside it.
        var before = new Vector2[ColumnRig.Columns, ColumnRig.Cells];
        for (int r = 0; r < ColumnRig.Columns; r++)
            for (int s = 0; s < ColumnRig.Cells; s++) before[r, s] = rig.Symbols[r, s].position;

        rig.Doors[2].SetActive(false);
        host.RunFor(1f, Frame);

        for (int r = 0; r < ColumnRig.Columns; r++)
            for (int s = 0; s < ColumnRig.Cells; s++)
            {
                var rb = rig.Symbols[r, s];
                if (r == 2)
                {
                    Assert.True(rb.position.y < -3f, $"symbol {r},{s} is still at {rb.position}");
                    Assert.Equal(ColumnRig.ColumnX(2), rb.position.x, 3);
                }
                else
                {
                    Assert.Equal(before[r, s].x, rb.position.x, 5);
                    Assert.Equal(before[r, s].y, rb.position.y, 5);
                    Assert.True(rb.IsSleeping(), $"symbol {r},{s} was woken");
                }
            }
        Assert.Null(Physics2D.OverlapPoint(new Vector2(ColumnRig.ColumnX(2), ColumnRig.DoorTop - 0.1f)));

        rig.Doors[2].SetActive(true);
        // No step runs after the door is activated, so its collider must be back in the world
        // immediately.
        Assert.Equal(rig.Doors[2].GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(ColumnRig.ColumnX(2), ColumnRig.DoorTop - 0.1f)));
        // This replaces the fallen symbol in the rig's array; the old one goes on falling below
        // the door.
        var refill = rig.Spawn(2, 0);
        Assert.True(host.RunUntil(refill.IsSleeping, 5f, Frame));
        Assert.InRange(refill.position.y - ColumnRig.RestY(0), 0f, 0.03f);
    }

    [Fact]
    public void Opening_every_door_empties_the_grid_and_a_refill_stacks_again()
    {
        using var host = new GameHost();
        var rig = new ColumnRig();
        rig.Fill(host);
        Assert.True(host.RunUntil(rig.AllAsleep, 10f, Frame));

        // As a spin does: doors open 0.1 s apart, then the old symbols are destroyed with their container.
        for (int r = 0; r < ColumnRig.Columns; r++) { rig.Doors[r].SetActive(false); host.RunFor(0.1f, Frame); }
        // The last column has had 0.6 s by now, enough to fall about 26 units.
        host.RunFor(0.5f, Frame);
        foreach (var rb in rig.Symbols) Assert.True(rb.position.y < -1f);
        Objects.Destroy(rig.Bundle);
        // Destroy takes effect with the frame, so the count is read after one. It reaches 0
        // although the side walls still stand, which shows that colliders without a body are not
        // counted.
        host.Step(Frame);
        Assert.Equal(0, PhysicsWorld.Sim.BodyCount);

        // Needed before Fill, since Spawn parents symbols to the current bundle. The doors must be
        // closed by then too, or the new symbols would fall through.
        rig.NewBundle();
        for (int r = 0; r < ColumnRig.Columns; r++) rig.Doors[r].SetActive(true);
        rig.Fill(host);
        Assert.True(host.RunUntil(rig.AllAsleep, 10f, Frame));
        for (int r = 0; r < ColumnRig.Columns; r++) AssertStacked(rig, r);
    }
}

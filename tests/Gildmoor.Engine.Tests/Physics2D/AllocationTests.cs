using Xunit.Abstractions;

namespace Gildmoor.Engine.Tests.Physics2DTests;

/// <summary>Per-step allocation of the physics step, measured with the thread's allocation counter.</summary>
public class AllocationTests
{
    private readonly ITestOutputHelper _out;
    public AllocationTests(ITestOutputHelper output) => _out = output;

    private static long StepAndCount(Physics2DSystem sim, int steps)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) sim.FixedStep(PhysicsWorld.Step);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_settled_grid_steps_without_allocating_even_when_kept_awake()
    {
        using var host = new GameHost();
        var rig = new ColumnRig();
        rig.Fill(host);
        Assert.True(host.RunUntil(rig.AllAsleep, 10f, 1f / 60f));
        var sim = PhysicsWorld.Sim;

        StepAndCount(sim, 20);
        long asleep = StepAndCount(sim, 200);

        // Resting contacts kept awake: gravity forces, solver, write-back of every body.
        foreach (var rb in rig.Symbols) { rb.sleepMode = RigidbodySleepMode2D.NeverSleep; rb.WakeUp(); }
        StepAndCount(sim, 50);
        long awake = StepAndCount(sim, 200);
        Assert.True(rig.AllResting(0.05f));

        _out.WriteLine($"200 steps of the settled grid: {asleep} bytes asleep, {awake} bytes kept awake");
        Assert.Equal(0, asleep);
        Assert.Equal(0, awake);
    }

    [Fact]
    public void Queries_do_not_allocate()
    {
        using var host = new GameHost();
        var rig = new ColumnRig();
        rig.Fill(host);
        var p = new Vector2(ColumnRig.ColumnX(1), 0.5f);
        Physics2D.Raycast(new Vector2(-10f, 0.5f), Vector2.right);
        Physics2D.OverlapPoint(p);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int hits = 0;
        for (int i = 0; i < 100; i++)
        {
            if (Physics2D.Raycast(new Vector2(-10f, 0.5f), Vector2.right)) hits++;
            if (Physics2D.OverlapPoint(p) != null) hits++;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(200, hits);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Filling_and_settling_allocates_a_bounded_amount_per_step()
    {
        using var host = new GameHost();
        var rig = new ColumnRig();
        var sim = PhysicsWorld.Sim;
        StepAndCount(sim, 5);
        long spawning = 0;
        int spawnSteps = 0;
        // Spawns outside the frame loop so that only the physics step is counted.
        for (int r = 0; r < ColumnRig.Columns; r++)
            for (int s = 0; s < ColumnRig.Cells; s++)
            {
                rig.Spawn(r, s);
                spawning += StepAndCount(sim, 3);
                spawnSteps += 3;
            }
        long settling = 0;
        int settleSteps = 0;
        while (!rig.AllAsleep() && settleSteps < 500) { settling += StepAndCount(sim, 1); settleSteps++; }

        _out.WriteLine($"filling: {spawning} bytes over {spawnSteps} steps ({spawning / spawnSteps} per step); settling: {settling} bytes over {settleSteps} steps");
        Assert.True(rig.AllAsleep());
        // The library allocates new contacts as symbols land and in its time-of-impact pass while
        // anything falls fast; a few kilobytes a step at most for this grid.
        Assert.InRange((spawning + settling) / (spawnSteps + settleSteps), 0, 4096);
    }
}

/*
 * Compares a falling pair of boxes that was kept and brought back with a pair made on the spot.
 * Drop plays the same scene in a host of its own for each Way and returns a text trace of the
 * poses, which the first test compares between runs. The second test looks at ReenterAsNew itself:
 * its allocations, and what it does to a body that is switched off.
 */
using static Gildmoor.Engine.Tests.Physics2DTests.PhysicsWorld;

namespace Gildmoor.Engine.Tests.Physics2DTests;

public class BodyReuseTests
{
    /// <summary>
    /// New is the reference run, Reentered the behaviour under test, and OnlySwitchedOn the control
    /// that shows the comparison can tell a difference.
    /// </summary>
    private enum Way { New, Reentered, OnlySwitchedOn }

    /// <summary>
    /// Two boxes drop onto a resting one, either made at that moment or kept from before the
    /// floor existed and brought back; returns every body's pose at every step.
    /// </summary>
    private static List<string> Drop(Way way)
    {
        using var host = new GameHost();
        Rigidbody2D b = null, c = null;
        if (way != Way.New)
        {
            b = Body("b", new Vector2(0.3f, 5f), Vector2.one);
            c = Body("c", new Vector2(-0.2f, 8f), Vector2.one);
            // Kept out of the world during the 30 settling steps, so they neither fall nor touch
            // the box below.
            b.simulated = c.simulated = false;
        }
        Wall("floor", Vector2.zero, new Vector2(10f, 0.2f));
        var a = Body("a", new Vector2(0f, 0.6f), Vector2.one);
        Steps(host, 30);
        if (way == Way.New)
        {
            b = Body("b", new Vector2(0.3f, 5f), Vector2.one);
            c = Body("c", new Vector2(-0.2f, 8f), Vector2.one);
        }
        else
            foreach (var r in new[] { b, c })
            {
                r.simulated = true;
                if (way == Way.Reentered) r.ReenterAsNew();
                else r.velocity = Vector2.zero;
            }
        var trace = new List<string>();
        for (int i = 0; i < 150; i++)
        {
            Steps(host, 1);
            // The R format round-trips floats, so equal strings mean equal values and the
            // comparison has no tolerance.
            trace.Add(string.Join(' ', new[] { a, b, c }.Select(r => $"{r.position.x:R},{r.position.y:R},{r.rotation:R}")));
        }
        // Stacked on two others, the top box would rest near 2.6. Still being above 3 would mean
        // the traces had been compared without its landing.
        Assert.True(c.position.y < 3f, "the top box did not land");
        return trace;
    }

    [Fact]
    public void A_body_brought_back_falls_and_lands_exactly_as_a_new_one()
    {
        var made = Drop(Way.New);
        Assert.Equal(made, Drop(Way.Reentered));
        // Only switched back on, it keeps its old place in the world and its contacts come a step late.
        Assert.NotEqual(made, Drop(Way.OnlySwitchedOn));
    }

    [Fact]
    public void Bringing_back_allocates_nothing_and_leaves_a_body_that_is_switched_off_alone()
    {
        using var host = new GameHost();
        Wall("floor", Vector2.zero, new Vector2(10f, 0.2f));
        var rb = Body("b", new Vector2(0f, 3f), Vector2.one);
        Steps(host, 5);
        rb.simulated = false;
        rb.ReenterAsNew();
        // Five steps had given the body a fall speed of about -0.98. The call clears it even while
        // the body is off, but does not return it to queries.
        Assert.Equal(Vector2.zero, rb.velocity);
        Assert.Null(Physics2D.OverlapPoint(rb.position));

        rb.simulated = true;
        // One call before the measurement keeps first-use costs out of the count.
        rb.ReenterAsNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) rb.ReenterAsNew();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Vector2.zero, rb.velocity);
        Assert.Equal(rb.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(rb.position));
        Assert.True(host.RunUntil(rb.IsSleeping, 5f));
        Assert.InRange(rb.position.y - 0.6f, -0.01f, 0.03f);
    }
}

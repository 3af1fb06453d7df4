/*
 * Checks how bodies move when a test writes to them or to their transforms, comparing the result
 * with closed formulas or hand-worked positions. A typical test opens a GameHost, builds boxes
 * with Body and Wall, changes something, advances with Steps or RunUntil, then reads position,
 * velocity or sleep state. Steps runs frames of one 0.02 s fixed step and returns how many were
 * simulated, so expected values are built from that count. Gravity scale 0 is used where only the
 * written motion should show.
 */
using static Gildmoor.Engine.Tests.Physics2DTests.PhysicsWorld;

namespace Gildmoor.Engine.Tests.Physics2DTests;

public class BodyMotionTests
{
    [Theory]
    [InlineData(1f, -9.81f)]
    [InlineData(15f, -9.81f)]
    [InlineData(0f, -9.81f)]
    [InlineData(-0.5f, -9.81f)]
    [InlineData(2f, -4f)]
    public void A_body_falls_with_gravity_times_its_scale(float scale, float g)
    {
        // Gravity is static state, so the old value goes back in the finally block even when an
        // assertion fails. The host is declared inside the try and is therefore disposed before
        // gravity is restored.
        var saved = Physics2D.gravity;
        try
        {
            Physics2D.gravity = new Vector2(0f, g);
            using var host = new GameHost();
            var rb = Body("b", new Vector2(1f, 100f), Vector2.one, scale);
            var t = rb.transform;
            // The body was built at z = 0; giving the transform a depth of 3 lets the test show
            // that the 2D step writes back x and y but keeps z.
            t.position = new Vector3(1f, 100f, 3f);

            int n = Steps(host, 25);

            Assert.Equal(25, n);
            // With g = -9.81 and scale 15, a is -147.15. After 25 steps the fall is 0.02² · a · 25
            // · 26 / 2 = -19.13 and the speed is 25 · 0.02 · a = -73.6. Scale 0 must leave the
            // body where it is, and a negative scale must make it rise.
            float a = g * scale;
            Assert.InRange(t.position.y - (100f + FallDistance(a, n)), -1e-3f, 1e-3f);
            Assert.InRange(rb.velocity.y - n * Step * a, -1e-3f, 1e-3f);
            Assert.Equal(1f, t.position.x, 5);
            Assert.Equal(3f, t.position.z);
            Assert.Equal(t.position.y, rb.position.y, 4);
        }
        finally { Physics2D.gravity = saved; }
    }

    [Fact]
    public void Frozen_rotation_stays_zero_when_the_body_lands_off_centre()
    {
        using var host = new GameHost();
        // Each box lands with its centre of mass beyond the edge of a narrow pedestal.
        Wall("pedestal", new Vector2(0f, 0f), new Vector2(1f, 0.2f));
        Wall("pedestal2", new Vector2(20f, 0f), new Vector2(1f, 0.2f));
        // The pedestal's top spans x -0.5 to 0.5, so a centre at 0.8 lies past the edge while the
        // box, from 0.3 to 1.3, still overlaps it. The free box repeats this 20 units away, where
        // the two pairs cannot touch.
        var frozen = Body("frozen", new Vector2(0.8f, 1.5f), Vector2.one, 1f, freezeRotation: true);
        var free = Body("free", new Vector2(20.8f, 1.5f), Vector2.one, 1f);

        float maxFree = 0f;
        for (int i = 0; i < 60; i++)
        {
            Steps(host, 1);
            // Checked after each step and without tolerance, so even a brief turn at the moment of
            // impact fails the test.
            Assert.Equal(0f, frozen.rotation);
            Assert.Equal(Quaternion.identity, frozen.transform.rotation);
            maxFree = MathF.Max(maxFree, MathF.Abs(free.rotation));
        }
        // The same landing really does produce a turn on an unfrozen body.
        Assert.True(maxFree > 10f, $"the unfrozen box turned only {maxFree}°");
        Assert.Equal(0f, frozen.angularVelocity);
        // A resting centre is at 0.1 + 0.5 = 0.6. A box that had slipped off would have kept
        // falling, and its zero rotation would then prove nothing about the landing.
        Assert.True(frozen.position.y > 0.5f, "the frozen box should rest on the pedestal's edge");
    }

    [Fact]
    public void Writing_velocity_moves_the_body_and_wakes_it()
    {
        using var host = new GameHost();
        var drifter = Body("drifter", new Vector2(0f, 50f), Vector2.one, 0f);
        drifter.velocity = new Vector2(3f, -2f);
        int n = Steps(host, 20);
        // Twenty steps are 0.4 s, so the drifter goes from (0, 50) to (1.2, 49.2). Without
        // gravity, the unchanged speed also shows that a new body has no noticeable drag.
        Assert.Equal(3f * n * Step, drifter.position.x, 4);
        Assert.Equal(50f - 2f * n * Step, drifter.position.y, 4);
        Assert.Equal(3f, drifter.velocity.x, 5);

        Wall("floor", new Vector2(30f, 0f), new Vector2(40f, 0.2f));
        // The box starts 0.1 above its resting height of 0.6, so it has to land and fall asleep
        // before the wake-up can be tested.
        var rest = Body("rest", new Vector2(30f, 0.7f), Vector2.one);
        Assert.True(host.RunUntil(rest.IsSleeping, 5f));
        float x0 = rest.position.x;
        rest.velocity = new Vector2(2f, 0f);
        Assert.True(rest.IsAwake());
        Steps(host, 10);
        // Ten steps at 2 units/s would cover 0.4 without friction; asking for just 0.1 leaves room
        // for the floor to slow the box.
        Assert.True(rest.position.x > x0 + 0.1f, $"the woken box slid only to {rest.position.x}");
    }

    [Fact]
    public void Writing_angular_velocity_turns_the_transform_about_z()
    {
        using var host = new GameHost();
        var spinner = Body("spinner", new Vector2(0f, 50f), Vector2.one, 0f);
        // Drag would eat into the spin, and the angle would then fall short of speed times time.
        spinner.angularDrag = 0f;
        spinner.angularVelocity = 90f;
        int n = Steps(host, 50);
        // Angles are in degrees: 90 per second over 50 · 0.02 = 1 s gives 90. The second assertion
        // checks that the same angle reaches the transform.
        Assert.Equal(90f * n * Step, spinner.rotation, 2);
        Assert.Equal(90f, spinner.transform.eulerAngles.z, 2);
    }

    [Fact]
    public void Moving_the_transform_from_game_code_teleports_the_body_and_keeps_its_velocity()
    {
        using var host = new GameHost();
        var rb = Body("b", new Vector2(0f, 50f), Vector2.one);
        Steps(host, 10);
        float v = rb.velocity.y;

        // The write is picked up by the next step, which then integrates from the new place with
        // the old speed. Ten steps give v = -1.962, the next makes it -2.1582, and y becomes 20 -
        // 0.0432 = 19.9568.
        rb.transform.position = new Vector3(3f, 20f, 0f);
        Steps(host, 1);

        float v1 = v + Step * -9.81f;
        Assert.Equal(3f, rb.position.x, 4);
        Assert.Equal(20f + Step * v1, rb.position.y, 4);
        Assert.Equal(v1, rb.velocity.y, 4);
    }

    [Fact]
    public void Moving_a_parent_teleports_the_body_on_its_child()
    {
        using var host = new GameHost();
        var holder = new GameObject("holder");
        var rb = Body("b", new Vector2(0f, 10f), Vector2.one, 0f);
        // Passing true keeps the world pose, so the body stays at (0, 10). Moving the holder from
        // the origin to (5, -2) must then carry it to (5, 8).
        rb.transform.SetParent(holder.transform, true);
        Steps(host, 1);
        holder.transform.position = new Vector3(5f, -2f, 0f);
        Steps(host, 1);
        Assert.Equal(5f, rb.position.x, 4);
        Assert.Equal(8f, rb.position.y, 4);
    }

    [Fact]
    public void A_sleeping_body_lifted_by_game_code_wakes_and_falls_again()
    {
        using var host = new GameHost();
        Wall("floor", Vector2.zero, new Vector2(10f, 0.2f));
        var rb = Body("b", new Vector2(0f, 0.7f), Vector2.one);
        Assert.True(host.RunUntil(rb.IsSleeping, 5f));
        rb.transform.position = new Vector3(0f, 5f, 0f);
        Steps(host, 5);
        Assert.True(rb.IsAwake());
        Assert.True(rb.position.y < 5f && rb.velocity.y < 0f);
    }

    [Fact]
    public void Lowering_a_static_floor_from_game_code_lets_the_sleeping_body_on_it_follow()
    {
        using var host = new GameHost();
        var floor = Wall("floor", Vector2.zero, new Vector2(10f, 0.2f));
        var rb = Body("b", new Vector2(0f, 0.7f), Vector2.one, 1f, freezeRotation: true);
        Assert.True(host.RunUntil(rb.IsSleeping, 5f));
        floor.transform.position = new Vector3(0f, -3f, 0f);
        Steps(host, 5);
        // This has to come before the second RunUntil, which would otherwise return at once on a
        // body that had never woken.
        Assert.True(rb.IsAwake());
        Assert.True(host.RunUntil(rb.IsSleeping, 5f));
        // The floor's top is now at -2.9, so the centre of the one-unit box belongs at -2.4.
        Assert.InRange(rb.position.y - (-3f + 0.1f + 0.5f), -0.01f, 0.03f);
    }

    [Fact]
    public void Kinematic_MovePosition_reaches_the_target_in_one_step_and_pushes_dynamic_bodies()
    {
        using var host = new GameHost();
        var pusher = Body("pusher", new Vector2(0f, 0f), Vector2.one);
        pusher.bodyType = RigidbodyType2D.Kinematic;
        // The faces start 0.2 apart (0.5 against 0.7), so the first move of 0.1 makes no contact
        // and tests the pusher alone.
        var box = Body("box", new Vector2(1.2f, 0f), Vector2.one, 0f);

        pusher.MovePosition(new Vector2(0.1f, 0f));
        Steps(host, 1);
        Assert.Equal(0.1f, pusher.position.x, 5);
        Assert.Equal(0f, pusher.position.y, 5);
        // The move covers 0.1 in one step, yet no speed may remain afterwards, or the pusher would
        // drift on without a new target.
        Assert.Equal(Vector2.zero, pusher.velocity);

        for (int i = 2; i <= 30; i++)
        {
            pusher.MovePosition(new Vector2(0.1f * i, 0f));
            Steps(host, 1);
        }
        Assert.Equal(3f, pusher.position.x, 4);
        Assert.Equal(0f, pusher.position.y, 5);
        // Boxes that just touch have centres 1 apart; 0.9 allows a little overlap during the push.
        // A box left at 1.2 would fail against a pusher at 3.
        Assert.True(box.position.x > pusher.position.x + 0.9f, $"the box at {box.position.x} was not pushed ahead of the pusher at {pusher.position.x}");
    }

    [Fact]
    public void Frozen_x_position_holds_against_a_push()
    {
        using var host = new GameHost();
        var rb = Body("b", new Vector2(2f, 50f), Vector2.one);
        rb.constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        rb.velocity = new Vector2(5f, 0f);
        rb.AddForce(new Vector2(100f, 0f), ForceMode2D.Impulse);
        int n = Steps(host, 10);
        // Both the written speed and the impulse must be dropped on the frozen axis, hence the
        // exact comparison. The y axis stays free and falls 0.216 in ten steps.
        Assert.Equal(2f, rb.position.x);
        Assert.Equal(0f, rb.velocity.x);
        Assert.Equal(50f + FallDistance(-9.81f, n), rb.position.y, 3);
        Assert.True(rb.freezeRotation);
    }

    [Fact]
    public void Simulated_off_holds_the_body_out_of_the_world_until_switched_back()
    {
        using var host = new GameHost();
        var rb = Body("b", new Vector2(0f, 10f), Vector2.one);
        Steps(host, 5);
        rb.simulated = false;
        Vector3 held = rb.transform.position;
        Steps(host, 10);
        Assert.Equal(held, rb.transform.position);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(held.x, held.y)));
        // A body taken out of the simulation reports itself as sleeping, so waiting for sleep also
        // ends on one that is switched off.
        Assert.True(rb.IsSleeping());

        rb.simulated = true;
        Steps(host, 1);
        Assert.True(rb.position.y < held.y);
        Assert.NotNull(Physics2D.OverlapPoint(rb.position));
    }

    [Fact]
    public void Bad_settings_are_refused_and_leave_the_old_values()
    {
        using var host = new GameHost();
        var rb = Body("b", Vector2.zero, Vector2.one);
        var box = rb.GetComponent<BoxCollider2D>();
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = -2f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.gravityScale = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.velocity = new Vector2(float.PositiveInfinity, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.MovePosition(new Vector2(float.NaN, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.size = new Vector2(-1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.gravity = new Vector2(0f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PhysicsMaterial2D("m").friction = -0.1f);
        // These are the defaults the objects started with. A setter must check its argument before
        // storing anything, or a refused value would show up here.
        Assert.Equal(1f, rb.mass);
        Assert.Equal(1f, rb.gravityScale);
        Assert.Equal(Vector2.one, box.size);
        Assert.Equal(-9.81f, Physics2D.gravity.y);
    }

    [Fact]
    public void Mass_is_the_body_mass_whatever_the_collider_size()
    {
        using var host = new GameHost();
        var small = Body("small", new Vector2(0f, 50f), new Vector2(0.5f, 0.5f), 0f);
        var big = Body("big", new Vector2(10f, 50f), new Vector2(4f, 2f), 0f);
        big.mass = 3f;
        // Areas of 0.25 and 8 would give very different masses if density counted. With masses 1
        // and 3, an impulse of 6 gives speeds of 6 and 2, readable without a step in between.
        Assert.Equal(1f, small._body.Mass, 4);
        Assert.Equal(3f, big._body.Mass, 4);
        // The same impulse moves a body at impulse / mass.
        small.AddForce(new Vector2(6f, 0f), ForceMode2D.Impulse);
        big.AddForce(new Vector2(6f, 0f), ForceMode2D.Impulse);
        Assert.Equal(6f, small.velocity.x, 4);
        Assert.Equal(2f, big.velocity.x, 4);
    }
}

/*
 * Checks that the physics world keeps in step with the scene as bodies and colliders are
 * deactivated, destroyed, disabled and brought back. Body, Wall, Steps and Sim come from the
 * static import of PhysicsWorld; tests place objects, step the host, change their state and then
 * compare the simulation's counts, point queries and positions. Several checks come straight after
 * the change with no step between, so those changes must take effect at once.
 */
using static Gildmoor.Engine.Tests.Physics2DTests.PhysicsWorld;

namespace Gildmoor.Engine.Tests.Physics2DTests;

public class BodyLifecycleTests
{
    [Fact]
    public void Deactivating_takes_the_body_out_and_reactivating_restores_it_at_rest_where_the_transform_is()
    {
        using var host = new GameHost();
        var rb = Body("b", new Vector2(0f, 50f), Vector2.one);
        var go = rb.gameObject;
        Steps(host, 10);
        Assert.True(rb.velocity.y < -1f);

        go.SetActive(false);
        Assert.Equal(0, Sim.BodyCount);
        Assert.Equal(0, Sim.ColliderCount);
        // Remembered to show that ten more steps leave an inactive body exactly where it was.
        Vector3 held = go.transform.position;
        Steps(host, 10);
        Assert.Equal(held, go.transform.position);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(held.x, held.y)));

        go.transform.position = new Vector3(5f, 5f, 0f);
        go.SetActive(true);
        Assert.Equal(1, Sim.BodyCount);
        Assert.Equal(new Vector2(5f, 5f), rb.position);
        // The speed gained before deactivation is dropped, not resumed.
        Assert.Equal(Vector2.zero, rb.velocity);
        Assert.Equal(rb.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(5f, 5f)));
        Steps(host, 1);
        // One step of gravity from rest; any leftover speed would show here.
        Assert.Equal(Step * -9.81f, rb.velocity.y, 4);
        Assert.Equal(5f + FallDistance(-9.81f, 1), rb.position.y, 4);
    }

    [Fact]
    public void Deactivating_a_parent_takes_out_bodies_and_static_colliders_below_it()
    {
        using var host = new GameHost();
        var root = new GameObject("root");
        var floor = Wall("floor", Vector2.zero, new Vector2(10f, 0.2f));
        var rb = Body("b", new Vector2(0f, 3f), Vector2.one);
        // Keeping the world placement leaves both objects where they were built, so the resting
        // height below still holds.
        floor.transform.SetParent(root.transform, true);
        rb.transform.SetParent(root.transform, true);
        Steps(host, 1);
        root.SetActive(false);
        Assert.Equal(0, Sim.BodyCount);
        Assert.Equal(0, Sim.ColliderCount);
        root.SetActive(true);
        Assert.Equal(1, Sim.BodyCount);
        // Two colliders but one body: the wall counts as a collider without a body of its own.
        Assert.Equal(2, Sim.ColliderCount);
        Assert.True(host.RunUntil(rb.IsSleeping, 5f));
        // The floor's top is at 0.1 and the box reaches 0.5 below its centre, so it rests at 0.6.
        Assert.InRange(rb.position.y - 0.6f, -0.01f, 0.03f);
    }

    [Fact]
    public void Destroying_removes_bodies_and_fixtures_from_the_world()
    {
        using var host = new GameHost();
        var floor = Wall("floor", Vector2.zero, new Vector2(10f, 0.2f));
        var rb = Body("b", new Vector2(0f, 3f), Vector2.one);
        Steps(host, 1);
        var world = Sim.World;
        // The library's own list also holds an entry for the static floor, so it is one longer
        // than BodyCount.
        Assert.Equal(2, world.BodyList.Count);

        Objects.Destroy(rb.gameObject);
        // Destroy is given a step to take effect, whereas DestroyImmediate below is checked
        // without one.
        Steps(host, 1);
        Assert.Equal(0, Sim.BodyCount);
        Assert.Single(world.BodyList);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 2.9f)));

        Objects.DestroyImmediate(floor.gameObject);
        Assert.Empty(world.BodyList);
        Assert.Equal(0, Sim.ColliderCount);
        // Stepping a world that has become empty must not throw.
        Steps(host, 1);
    }

    [Fact]
    public void Destroying_a_collider_alone_keeps_the_body_falling_with_the_same_mass()
    {
        using var host = new GameHost();
        var rb = Body("b", new Vector2(0f, 50f), Vector2.one);
        Objects.DestroyImmediate(rb.GetComponent<BoxCollider2D>());
        Assert.Equal(0, rb.attachedColliderCount);
        // Mass belongs to the body and does not fall to zero with its last collider.
        Assert.Equal(1f, rb._body.Mass, 4);
        int n = Steps(host, 5);
        Assert.Equal(50f + FallDistance(-9.81f, n), rb.position.y, 3);
    }

    [Fact]
    public void A_disabled_collider_leaves_the_world_and_comes_back_when_enabled()
    {
        using var host = new GameHost();
        var floor = Wall("floor", Vector2.zero, new Vector2(10f, 0.2f));
        // The bottom of the box starts at 0.12, just 0.02 above the floor, so it settles quickly.
        var rb = Body("b", new Vector2(0f, 0.62f), Vector2.one, 1f, freezeRotation: true);
        Assert.True(host.RunUntil(rb.IsSleeping, 5f));
        // The box is asleep at this point, so removing the floor also has to wake it, or it would
        // hang in the air.
        floor.enabled = false;
        Steps(host, 20);
        Assert.True(rb.position.y < 0f, "the box should fall once its floor is gone");
        floor.enabled = true;
        Assert.Equal(floor, Physics2D.OverlapPoint(Vector2.zero));
    }

    [Fact]
    public void A_runtime_without_physics_objects_never_creates_a_world()
    {
        using var host = new GameHost();
        _ = new GameObject("plain");
        host.Step();
        // The physics system is created on demand, so a plain object does not bring it into being.
        Assert.Null(host.Runtime.FindSystem<Physics2DSystem>());
        // Queries answer with no hit when there is no world to search.
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.right));
        Assert.Null(Physics2D.OverlapPoint(Vector2.zero));
    }
}

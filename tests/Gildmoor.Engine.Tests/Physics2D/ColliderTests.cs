/*
 * Covers how a box collider gets its shape, which body owns it, and how it stops, passes or slides
 * other bodies. Tests build a small scene in a GameHost and then either query it with OverlapPoint
 * or let bodies fall with Steps and RunUntil. Shape changes are visible to queries at once,
 * whereas a new parent is followed up by a step before the owner is read. Resting heights are
 * worked out as floor top plus half the box height, with a small band for contact slop.
 */
using static Gildmoor.Engine.Tests.Physics2DTests.PhysicsWorld;

namespace Gildmoor.Engine.Tests.Physics2DTests;

public class ColliderTests
{
    [Theory]
    [InlineData(1f, 15f, 2f)]
    [InlineData(15f, 20f, 0.1f)]   // fast and thin: a trap door must not let a symbol through
    [InlineData(15f, 3f, 0.2f)]
    public void A_static_floor_stops_a_falling_body_which_then_sleeps(float gravityScale, float height, float floorThickness)
    {
        using var host = new GameHost();
        Wall("floor", Vector2.zero, new Vector2(4f, floorThickness));
        var rb = Body("b", new Vector2(0f, height), Vector2.one, gravityScale, freezeRotation: true);

        Assert.True(host.RunUntil(rb.IsSleeping, 5f), $"still moving at {rb.position} with {rb.velocity}");
        float top = floorThickness / 2f;
        // A floor 2 thick has its top at 1, so the box settles at 1.5. The band allows a slight
        // sink or gap.
        Assert.InRange(rb.position.y - (top + 0.5f), -0.01f, 0.03f);
        Assert.Equal(Vector2.zero, rb.velocity);
        Assert.Equal(rb.position.y, rb.transform.position.y, 5);
    }

    [Fact]
    public void Box_takes_the_sprite_bounds_times_the_lossy_scale()
    {
        using var host = new GameHost();
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        var go = new GameObject("sprite");
        go.transform.SetParent(parent.transform, false);
        go.transform.localScale = new Vector3(1.5f, 2f, 1f);
        // Set in world space after parenting, so the parent's scale does not multiply it and the
        // sprite's corner lands at exactly (10, 10).
        go.transform.position = new Vector3(10f, 10f, 0f);
        // 2 x 1 units with the pivot at the bottom-left corner.
        go.AddComponent<SpriteRenderer>().sprite = Sprite(64, 32, 32f, Vector2.zero);
        // Added after the sprite, because the box takes its size and offset from it.
        var box = go.AddComponent<BoxCollider2D>();

        Assert.Equal(new Vector2(2f, 1f), box.size);
        Assert.Equal(new Vector2(1f, 0.5f), box.offset);
        // The scales multiply to (3, 4). The local size (2, 1) becomes (6, 4) and the offset (1,
        // 0.5) becomes (3, 2), which puts the centre at (13, 12) and the edges at x 10 to 16 and y
        // 10 to 14. The probes lie 0.1 either side of those edges.
        Assert.Equal(new Vector3(13f, 12f, 0f), box.bounds.center);
        Assert.Equal(new Vector3(6f, 4f, 0f), box.bounds.size);
        var cases = new (float x, float y, bool inside)[]
        {
            (10.1f, 10.1f, true), (15.9f, 13.9f, true), (13f, 12f, true),
            (9.9f, 12f, false), (16.1f, 12f, false), (13f, 14.1f, false), (13f, 9.9f, false),
        };
        foreach (var (x, y, inside) in cases)
        {
            Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
            Assert.Equal(inside ? box : null, Physics2D.OverlapPoint(new Vector2(x, y)));
        }
    }

    [Fact]
    public void A_box_without_a_sprite_is_one_unit_and_a_copy_keeps_its_own_size()
    {
        using var host = new GameHost();
        var plain = new GameObject("plain").AddComponent<BoxCollider2D>();
        Assert.Equal(Vector2.one, plain.size);

        var template = GameObject.CreateTemplate("symbol");
        template.AddComponent<SpriteRenderer>().sprite = Sprite(100, 100, 100f, new Vector2(0.5f, 0.5f));
        var rb = template.AddComponent<Rigidbody2D>();
        rb.gravityScale = 15f;
        rb.freezeRotation = true;
        // Deliberately unlike the 1 x 1 sprite, so a copy that measured the sprite again would be
        // caught.
        template.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 0.6f);
        // A template holds the components but must not put a body into the simulation; only its
        // copy does.
        Assert.Equal(0, Sim.BodyCount);

        var copy = Objects.Instantiate(template, new Vector3(0f, 30f, 0f), Quaternion.identity);
        var crb = copy.GetComponent<Rigidbody2D>();
        Assert.Equal(new Vector2(0.8f, 0.6f), copy.GetComponent<BoxCollider2D>().size);
        Assert.Equal(15f, crb.gravityScale);
        Assert.True(crb.freezeRotation);
        Assert.Equal(1, Sim.BodyCount);
        int n = Steps(host, 10);
        // The copied scale is also checked by motion: ten steps at -147.15 fall 3.24, to about
        // 26.76.
        Assert.Equal(30f + FallDistance(-9.81f * 15f, n), crb.position.y, 2);
    }

    [Fact]
    public void Changing_size_or_offset_reshapes_the_collider_at_once()
    {
        using var host = new GameHost();
        var box = Wall("w", Vector2.zero, Vector2.one);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));
        // The box now reaches from -2 to 2 and covers 1.5. No step runs anywhere in this test, so
        // the setters themselves have to update the shape.
        box.size = new Vector2(4f, 1f);
        Assert.Equal(box, Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));
        box.offset = new Vector2(0f, 5f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));
        Assert.Equal(box, Physics2D.OverlapPoint(new Vector2(1.5f, 5f)));
        // Zero is accepted, unlike a negative size, and leaves nothing to hit. The offset
        // survives, so the box returns around (0, 5) once it has a size again.
        box.size = Vector2.zero;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 5f)));
        box.size = Vector2.one;
        Assert.Equal(box, Physics2D.OverlapPoint(new Vector2(0f, 5f)));
    }

    [Fact]
    public void A_collider_on_a_child_rides_on_the_parent_body()
    {
        using var host = new GameHost();
        Wall("floor", Vector2.zero, new Vector2(20f, 0.2f));
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(0f, 5f, 0f);
        var rb = holder.AddComponent<Rigidbody2D>();
        // Without this the body could tip, and the foot would no longer be 2 to the right of and 1
        // below the holder.
        rb.freezeRotation = true;
        var child = new GameObject("foot");
        child.transform.SetParent(holder.transform, false);
        child.transform.localPosition = new Vector3(2f, -1f, 0f);
        var foot = child.AddComponent<BoxCollider2D>();

        Assert.Equal(rb, foot.attachedRigidbody);
        Assert.Equal(1, rb.attachedColliderCount);
        Assert.Equal(1f, rb._body.Mass, 4);
        Assert.True(host.RunUntil(rb.IsSleeping, 5f));
        // The foot (1 unit tall, 1 below the holder) rests on the floor top at 0.1.
        Assert.InRange(rb.position.y - (0.1f + 0.5f + 1f), -0.01f, 0.03f);
        Assert.Equal(rb.position.x + 2f, child.transform.position.x, 4);
    }

    [Fact]
    public void A_collider_added_before_its_body_is_adopted_by_it()
    {
        using var host = new GameHost();
        var go = new GameObject("late");
        go.transform.position = new Vector3(0f, 10f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        Assert.Null(box.attachedRigidbody);
        Steps(host, 5);
        // With no body, the collider is static and hangs in place.
        Assert.Equal(10f, go.transform.position.y);

        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Equal(rb, box.attachedRigidbody);
        int n = Steps(host, 5);
        // The fall is counted from the moment the body is added: five steps from rest drop it
        // 0.059.
        Assert.Equal(10f + FallDistance(-9.81f, n), rb.position.y, 3);
    }

    [Fact]
    public void Removing_the_body_leaves_its_collider_as_a_static_one()
    {
        using var host = new GameHost();
        var ledge = Body("ledge", new Vector2(0f, 0f), new Vector2(4f, 0.2f), 0f);
        Steps(host, 1);
        Objects.DestroyImmediate(ledge);
        // Looked up before the faller is built, while the ledge's collider is the only one in the
        // scene. Destroying the body component leaves its game object alive.
        var box = Objects.FindObjectOfType<BoxCollider2D>();
        Assert.Null(box.attachedRigidbody);

        var faller = Body("faller", new Vector2(0f, 3f), Vector2.one, 1f, freezeRotation: true);
        Assert.True(host.RunUntil(faller.IsSleeping, 5f));
        Assert.InRange(faller.position.y - 0.6f, -0.01f, 0.03f);
        Assert.Equal(0f, box.transform.position.y);
    }

    [Fact]
    public void Reparenting_a_collider_under_a_body_hands_it_to_that_body()
    {
        using var host = new GameHost();
        var box = Wall("loose", new Vector2(3f, 10f), Vector2.one);
        var rb = Body("carrier", new Vector2(0f, 10f), Vector2.one, 0f);
        box.transform.SetParent(rb.transform, true);
        // The change of parent is followed by a step before the owner is read, here and after
        // detaching. The carrier then counts two colliders, its own and the adopted one.
        Steps(host, 1);
        Assert.Equal(rb, box.attachedRigidbody);
        Assert.Equal(2, rb.attachedColliderCount);

        box.transform.SetParent(null, true);
        Steps(host, 1);
        Assert.Null(box.attachedRigidbody);
        Assert.Equal(1, rb.attachedColliderCount);
    }

    [Fact]
    public void A_trigger_lets_bodies_through_but_is_found_by_queries()
    {
        using var host = new GameHost();
        var trigger = Wall("zone", Vector2.zero, new Vector2(4f, 0.5f));
        trigger.isTrigger = true;
        var rb = Body("b", new Vector2(0f, 3f), Vector2.one, 1f, freezeRotation: true);
        Steps(host, 60);
        // Sixty steps of free fall cover 7.18, from 3 to about -4.18, so anything that held the
        // body up at the zone would show.
        Assert.True(rb.position.y < -3f);
        Assert.Equal(trigger, Physics2D.OverlapPoint(Vector2.zero));
        Physics2D.queriesHitTriggers = false;
        // The flag is static, so it is set back even if the assertion fails.
        try { Assert.Null(Physics2D.OverlapPoint(Vector2.zero)); }
        finally { Physics2D.queriesHitTriggers = true; }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.8f, true)]
    public void Bounciness_decides_whether_a_body_rebounds(float bounciness, bool rebounds)
    {
        using var host = new GameHost();
        var mat = new PhysicsMaterial2D("m", 0.4f, bounciness);
        Wall("floor", Vector2.zero, new Vector2(4f, 0.2f)).sharedMaterial = mat;
        var rb = Body("b", new Vector2(0f, 3f), Vector2.one, 1f, freezeRotation: true);
        // Both sides share one material, so the result does not depend on how two different values
        // would be combined.
        rb.GetComponent<BoxCollider2D>().sharedMaterial = mat;
        float maxUp = 0f;
        for (int i = 0; i < 100; i++) { Steps(host, 1); maxUp = MathF.Max(maxUp, rb.velocity.y); }
        // The box falls 2.4 and hits at about 6.9 units/s. A bounciness of 0.8 returns roughly
        // 5.5, well over the threshold of 2, while 0 returns next to nothing.
        Assert.Equal(rebounds, maxUp > 2f);
    }

    [Fact]
    public void Friction_set_on_a_shared_material_reaches_sliding_bodies()
    {
        using var host = new GameHost();
        var ice = new PhysicsMaterial2D("ice", 0.4f, 0f);
        Wall("floor", Vector2.zero, new Vector2(100f, 0.2f)).sharedMaterial = ice;
        var rb = Body("b", new Vector2(0f, 0.62f), Vector2.one, 1f, freezeRotation: true);
        rb.GetComponent<BoxCollider2D>().sharedMaterial = ice;
        Steps(host, 10);
        // Changed while box and floor are already touching, so the new value has to reach an
        // existing contact too.
        ice.friction = 0f;
        rb.velocity = new Vector2(4f, 0f);
        Steps(host, 25);
        Assert.Equal(4f, rb.velocity.x, 2);
        ice.friction = 1f;
        // Friction 1 brakes at about 9.81 units/s², which stops 4 units/s in some 0.4 s; fifty
        // steps give a full second.
        Steps(host, 50);
        Assert.Equal(0f, rb.velocity.x, 2);
    }
}

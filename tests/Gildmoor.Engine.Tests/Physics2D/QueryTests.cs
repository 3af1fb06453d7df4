/*
 * Checks ray and point queries of Physics2D against box colliders. Each test opens its own
 * GameHost, places boxes through the Wall and Body helpers, and then queries through the static
 * Physics2D class, so the host has to exist before the first box and stay open until the last
 * query. Boxes are given by centre and full size, which is where the expected half-unit offsets
 * come from. Only the falling-body test advances the simulation; the others query straight after
 * placing or moving a box.
 */
using static Gildmoor.Engine.Tests.Physics2DTests.PhysicsWorld;

namespace Gildmoor.Engine.Tests.Physics2DTests;

public class QueryTests
{
    [Fact]
    public void Raycast_returns_the_nearest_accepted_collider_with_point_normal_and_distance()
    {
        using var host = new GameHost();
        var near = Wall("near", new Vector2(2f, 0f), Vector2.one);
        var far = Wall("far", new Vector2(6f, 0f), Vector2.one);
        // Different layers let the mask 1 << 3 in the table below select this box alone.
        far.gameObject.layer = 3;
        near.gameObject.layer = 5;

        // The direction has length 2, yet the expected distance is in world units: the near face
        // lies at 2 - 0.5 = 1.5, and 1.5 - (-4) = 5.5. A ray that did not normalise its direction
        // would report 2.75.
        var hit = Physics2D.Raycast(new Vector2(-4f, 0f), new Vector2(2f, 0f));
        Assert.True(hit);
        Assert.Equal(near, hit.collider);
        Assert.Equal(5.5f, hit.distance, 3);
        Assert.True(hit.point == new Vector2(1.5f, 0f), $"hit at {hit.point}");
        Assert.True(hit.normal == new Vector2(-1f, 0f), $"normal {hit.normal}");
        Assert.Null(hit.rigidbody);

        // Both boxes span y from -0.5 to 0.5, so a ray at 0.6 misses them. A length of 5 from x =
        // -4 ends at x = 1, half a unit before the near face. Mask -1 has all bits set and so
        // accepts any layer.
        var cases = new (Vector2 origin, Vector2 dir, float dist, int mask, BoxCollider2D expected)[]
        {
            (new(-4f, 0f), Vector2.right, 5f, -1, null),              // stops short of the near face
            (new(-4f, 0f), Vector2.right, 100f, 1 << 3, far),        // near one masked out
            (new(-4f, 0f), Vector2.left, 100f, -1, null),            // pointing away
            (new(-4f, 0.6f), Vector2.right, 100f, -1, null),         // passes above both
            (new(2f, 0.2f), Vector2.right, 100f, -1, near),          // starts inside: distance 0
            (new(6f, 0f), Vector2.zero, 0f, -1, far),                // no direction: what is under the point
            (new(4f, 0f), Vector2.zero, 0f, -1, null),
        };
        foreach (var (origin, dir, dist, mask, expected) in cases)
        {
            var h = Physics2D.Raycast(origin, dir, dist, mask);
            Assert.Equal(expected, h.collider);
            // Of the rows that expect a hit, those with x of 2 or more start inside a box, so
            // their distance must be exactly 0.
            if (expected != null && origin.x >= 2f) Assert.Equal(0f, h.distance);
        }
    }

    [Fact]
    public void A_hit_on_a_body_reports_the_body_and_follows_it_as_it_falls()
    {
        using var host = new GameHost();
        var rb = Body("b", new Vector2(0f, 10f), Vector2.one);
        Assert.Equal(rb, Physics2D.Raycast(new Vector2(0f, 20f), Vector2.down).rigidbody);
        Steps(host, 30);
        float y = rb.position.y;
        var hit = Physics2D.Raycast(new Vector2(0f, 20f), Vector2.down);
        // The box is one unit high, so its top face is half a unit above the body's position.
        Assert.Equal(20f - (y + 0.5f), hit.distance, 3);
        // The starting point must be empty by now, which shows that the collider moved along with
        // the body.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 10f)));
    }

    [Fact]
    public void OverlapPoint_prefers_the_collider_nearest_the_camera_and_sees_moves_at_once()
    {
        using var host = new GameHost();
        var back = Wall("back", Vector2.zero, new Vector2(4f, 4f));
        var front = Wall("front", Vector2.zero, Vector2.one);
        back.transform.position = new Vector3(0f, 0f, 5f);
        front.transform.position = new Vector3(0f, 0f, -1f);
        Assert.Equal(front, Physics2D.OverlapPoint(Vector2.zero));
        // The point (1.5, 1.5) is inside the 4 by 4 box, which reaches to 2, but outside the unit
        // box, which ends at 0.5.
        Assert.Equal(back, Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));

        // No step runs between this move and the queries, so they must read the new transform
        // without waiting for the simulation.
        front.transform.position = new Vector3(10f, 0f, -1f);
        Assert.Equal(back, Physics2D.OverlapPoint(Vector2.zero));
        Assert.Equal(front, Physics2D.OverlapPoint(new Vector2(10.4f, 0.4f)));
    }

    [Fact]
    public void A_turned_static_box_collides_as_turned()
    {
        using var host = new GameHost();
        var diamond = Wall("diamond", Vector2.zero, new Vector2(2f, 2f));
        diamond.transform.rotation = Quaternion.Euler(0f, 0f, 45f);
        // Inside the turned box but outside the unturned one, and the other way round.
        Assert.Equal(diamond, Physics2D.OverlapPoint(new Vector2(0f, 1.3f)));
        // The turned box covers points with |x| + |y| up to the square root of 2, about 1.414.
        // Here the sum is 1.8, although both coordinates are below the unturned half size of 1.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.9f, 0.9f)));
        var top = Physics2D.Raycast(new Vector2(0f, 5f), Vector2.down);
        Assert.Equal(5f - MathF.Sqrt(2f), top.distance, 3);
    }
}

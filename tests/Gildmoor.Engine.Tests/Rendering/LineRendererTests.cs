/*
 * Checks the quads that LineRenderer puts into the frame: their corners, colours, joints and
 * count, and the handling of the point list. Most tests build a camera and lines, step the host
 * once and compare the quads with world positions turned into window pixels by Win. The expected
 * numbers rest on the camera from MakeCamera at its default size, which gives 72 pixels per world
 * unit. The last test measures allocation instead of geometry.
 */
namespace Gildmoor.Engine.Tests.Rendering;

public class LineRendererTests
{
    /// <summary>
    /// The view is twice the orthographic size high, so 720 / (2 × 5) = 72 pixels per world unit.
    /// </summary>
    private const float Ppu = 72f; // orthographic size 5 at 1280×720

    private static void MakeCamera(float size = 5f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        go.AddComponent<Camera>().orthographicSize = size;
    }

    /// <summary>World point → window pixel (origin top-left) for the test camera.</summary>
    private static Vector2 Win(float x, float y, float ppu = Ppu) => new(640f + x * ppu, 360f - y * ppu);

    /// <summary>
    /// Compares by distance in pixels, so rounding in the projection does not fail a corner.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f)
    {
        Assert.True((expected - actual).magnitude <= tol, $"expected ({expected.x}, {expected.y}), got ({actual.x}, {actual.y})");
    }

    /// <summary>
    /// Copies the quads in draw order, which the tests rely on when they index them; other kinds of
    /// command are left out.
    /// </summary>
    private static List<DrawCommand> Quads(GameHost host)
    {
        var list = new List<DrawCommand>();
        var f = host.Runtime.Frame;
        for (int i = 0; i < f.Count; i++) if (f[i].kind == DrawKind.Quad) list.Add(f[i]);
        return list;
    }

    private static LineRenderer Line(string name, params Vector3[] points)
    {
        var lr = new GameObject(name).AddComponent<LineRenderer>();
        // The count has to be set first, because SetPositions fills only the existing points and
        // does not grow the list.
        lr.positionCount = points.Length;
        lr.SetPositions(points);
        return lr;
    }

    [Fact]
    public void A_pay_line_segment_is_one_quad_of_its_width_in_the_line_colour()
    {
        using var host = new GameHost();
        MakeCamera();
        // As a classic machine lays out a lead-in: two points, one width, the colour on the material.
        var lr = Line("NewLine", new Vector3(-4.5f, 1f, -0.5f), new Vector3(-2f, 1f, -0.5f));
        lr.startWidth = lr.endWidth = 0.2f;
        lr.material = new Material("line") { color = new Color(0.9f, 0.2f, 0.1f, 1f) };
        host.Step();
        var q = Assert.Single(Quads(host));
        // Corners run p0 and p1 along the left side of the direction of travel, then p2 and p3
        // back along the right. Here the centre is y = 1 and half the width is 0.1, so the edges
        // lie at 1.1 and 0.9.
        Near(Win(-4.5f, 1.1f), q.p0);
        Near(Win(-2f, 1.1f), q.p1);
        Near(Win(-2f, 0.9f), q.p2);
        Near(Win(-4.5f, 0.9f), q.p3);
        Assert.Equal(new Color(0.9f, 0.2f, 0.1f, 1f), q.color);
        Assert.Same(Texture2D.whiteTexture, q.texture);
        Assert.Equal(BlendMode.Alpha, q.blend);
    }

    [Fact]
    public void Widths_taper_from_start_to_end_times_the_multiplier_and_never_vanish()
    {
        using var host = new GameHost();
        MakeCamera();
        var lr = Line("taper", new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        lr.startWidth = 1f;
        lr.endWidth = 0.5f;
        lr.widthMultiplier = 0.5f;
        var hair = Line("hair", new Vector3(0, 2, 0), new Vector3(2, 2, 0));
        // 0.001 units would be 0.072 pixels, which is below the one-pixel minimum checked at the
        // end.
        hair.startWidth = hair.endWidth = 0.001f;
        // Draws the hair line after the taper, so that it is q[1].
        hair.sortingOrder = 1;
        host.Step();
        var q = Quads(host);
        // Window y grows downwards, so p3 minus p0 is positive: 1 × 0.5 × 72 = 36 pixels at the
        // start and 18 at the end.
        Assert.Equal(0.5f * Ppu, q[0].p3.y - q[0].p0.y, 2);
        Assert.Equal(0.25f * Ppu, q[0].p2.y - q[0].p1.y, 2);
        Assert.Equal(1f, q[1].p3.y - q[1].p0.y, 3); // one pixel, however far the camera zooms out
    }

    [Fact]
    public void Start_and_end_colours_blend_along_the_line_times_the_material_colour()
    {
        using var host = new GameHost();
        MakeCamera();
        var lr = Line("fade", new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, 0));
        lr.startColor = Color.red;
        lr.endColor = new Color(0f, 0f, 1f, 0f);
        // Multiplied into the blend: alpha starts at 1 × 0.5 and falls to 0 at the end.
        lr.sharedMaterial = new Material { color = new Color(1f, 1f, 1f, 0.5f) };
        host.Step();
        var q = Quads(host);
        // Two segments alone would give two quads; a count above four shows that the segments are
        // cut into pieces to follow the blend.
        Assert.True(q.Count > 4);
        // Pieces run in order and follow the blend at their middle; a third of the length is the first point.
        Assert.True(q[0].color.r > 0.95f && q[0].color.a > 0.45f);
        // Red must fall from each piece to the next, which also proves that the pieces are listed
        // from start to end.
        for (int i = 1; i < q.Count; i++) Assert.True(q[i].color.r < q[i - 1].color.r);
        Assert.True(q[^1].color.b > 0.9f && q[^1].color.a < 0.05f);
        float rAtJoint = 0f;
        foreach (var c in q)
            if (MathF.Abs(c.p1.x - Win(1, 0).x) < 0.01f) rAtJoint = c.color.r;
        Assert.InRange(rAtJoint, 0.6f, 0.72f);
    }

    [Fact]
    public void Local_points_move_turn_and_scale_with_the_object_and_world_points_do_not()
    {
        using var host = new GameHost();
        MakeCamera();
        var parent = new GameObject("Reels").transform;
        parent.position = new Vector3(1f, 2f, 0f);
        parent.localScale = new Vector3(2f, 2f, 1f);
        parent.localEulerAngles = new Vector3(0f, 0f, 90f);
        var local = Line("local", Vector3.zero, new Vector3(1f, 0f, 0f));
        local.useWorldSpace = false;
        // Passing false keeps the child's local transform, so the line takes on the parent's move,
        // turn and scale.
        local.transform.SetParent(parent, false);
        local.startWidth = local.endWidth = 0.1f;
        var world = Line("world", Vector3.zero, new Vector3(1f, 0f, 0f));
        world.transform.SetParent(parent, false);
        world.startWidth = world.endWidth = 0.1f;
        world.sortingOrder = 1;
        host.Step();
        var q = Quads(host);
        // Local: from (1, 2) two units straight up; the width stays in world units.
        Near(Win(1f - 0.05f, 2f), q[0].p0);
        Near(Win(1f - 0.05f, 4f), q[0].p1);
        // World: where the points say.
        Near(Win(0f, 0.05f), q[1].p0);
        Near(Win(1f, 0.05f), q[1].p1);
    }

    [Fact]
    public void A_turn_shares_mitred_corners_between_its_two_segments()
    {
        using var host = new GameHost();
        MakeCamera();
        var lr = Line("zig", new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 0));
        lr.startWidth = lr.endWidth = 0.5f;
        host.Step();
        var q = Quads(host);
        Assert.Equal(2, q.Count);
        // First segment's end corners are the second's start corners: no gap, no overlap.
        Near(q[0].p1, q[1].p0);
        Near(q[0].p2, q[1].p3);
        // The outer corner sits h·√2 from the turning point, diagonally.
        Near(Win(2.25f, -0.25f), q[0].p2);
        Near(Win(1.75f, 0.25f), q[0].p1);
    }

    [Fact]
    public void A_sharp_turn_is_bevelled_instead_of_spiking()
    {
        using var host = new GameHost();
        MakeCamera();
        // The line runs four units right and then almost straight back, so a full mitre would
        // reach far beyond the tip.
        var lr = Line("spike", new Vector3(-2, 0, 0), new Vector3(2, 0, 0), new Vector3(-2, 0.3f, 0));
        lr.startWidth = lr.endWidth = 0.5f;
        host.Step();
        var q = Quads(host);
        Assert.Equal(3, q.Count); // two segments and the bevel
        Vector2 tip = Win(2, 0);
        float h = 0.25f * Ppu;
        foreach (var c in q)
            foreach (var p in new[] { c.p0, c.p1, c.p2, c.p3 })
                if ((p - tip).magnitude < 3f * Ppu) Assert.True((p - tip).magnitude <= h * lr.miterLimit + 0.01f);
        Near(tip, q[1].p0); // the bevel fan starts at the turning point
        // and closes the outside of the hairpin: from the first segment's outer (lower) edge to the second's (upper).
        Assert.True(q[1].p1.y > tip.y + h * 0.9f);
        Assert.True(q[1].p2.y < tip.y - h * 0.9f);
    }

    [Fact]
    public void A_loop_closes_back_to_the_first_point_with_a_mitre_there_too()
    {
        using var host = new GameHost();
        MakeCamera();
        var lr = Line("box", new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0));
        lr.loop = true;
        lr.startWidth = lr.endWidth = 0.2f;
        host.Step();
        var q = Quads(host);
        Assert.Equal(4, q.Count);
        for (int i = 0; i < 4; i++)
        {
            // The modulo pairs the last segment with the first, so the closing corner is checked
            // like the other three.
            Near(q[i].p1, q[(i + 1) % 4].p0);
            Near(q[i].p2, q[(i + 1) % 4].p3);
        }
        // The box runs counter-clockwise, which puts the right-hand side outside; the first corner
        // is therefore pushed out by 0.1 on both axes.
        Near(Win(-0.1f, -0.1f), q[0].p3);
    }

    [Fact]
    public void Points_are_set_within_the_count_and_bad_indices_are_refused()
    {
        using var host = new GameHost();
        var lr = new GameObject("l").AddComponent<LineRenderer>();
        // A new line starts with two points, so the third value passed below is ignored.
        Assert.Equal(2, lr.positionCount);
        lr.SetPositions(new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) });
        Assert.Equal(2, lr.positionCount); // the count is not changed by SetPositions
        Assert.Equal(new Vector3(2, 0, 0), lr.GetPosition(1));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => lr.SetPosition(2, Vector3.zero));
        Assert.Contains("2 points", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => lr.GetPosition(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => lr.positionCount = -1);
        lr.positionCount = 4;
        // Growing the count keeps the points already set and fills the new ones with zero.
        Assert.Equal(new Vector3(2, 0, 0), lr.GetPosition(1));
        Assert.Equal(Vector3.zero, lr.GetPosition(3));
        var buf = new Vector3[10];
        // The return value is the number of points, not the length of the larger buffer.
        Assert.Equal(4, lr.GetPositions(buf));

        // The clone must own its points: a write to it may not show through in the source line.
        var copy = Objects.Instantiate(lr.gameObject).GetComponent<LineRenderer>();
        copy.SetPosition(1, new Vector3(9, 9, 9));
        Assert.Equal(4, copy.positionCount);
        Assert.Equal(new Vector3(2, 0, 0), lr.GetPosition(1));
    }

    [Fact]
    public void Repeated_points_and_single_points_draw_nothing_odd()
    {
        using var host = new GameHost();
        MakeCamera();
        // Neither line has any length, so neither may add a quad.
        Line("dot", new Vector3(1, 1, 0), new Vector3(1, 1, 0));
        var one = Line("one", new Vector3(1, 1, 0));
        // The repeated point would give a segment with no direction; it is skipped, leaving 0 to 1
        // and 1 to 2.
        var dup = Line("dup", new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0));
        host.Step();
        var q = Quads(host);
        Assert.Equal(2, q.Count); // only the line with distinct points, as two straight segments
        foreach (var c in q)
            foreach (var p in new[] { c.p0, c.p1, c.p2, c.p3 })
                Assert.False(float.IsNaN(p.x) || float.IsNaN(p.y));
        Near(q[0].p1, q[1].p0);
        Assert.Equal(1, one.positionCount);
    }

    [Fact]
    public void Drawing_lines_allocates_nothing_per_frame()
    {
        using var host = new GameHost();
        MakeCamera();
        for (int i = 0; i < 20; i++)
        {
            var lr = Line("l" + i, new Vector3(-6, i * 0.2f, 0), new Vector3(-3, 1, 0), new Vector3(0, -1, 0), new Vector3(3, 2, 0), new Vector3(3.2f, -2, 0));
            lr.startColor = Color.red;
            lr.endColor = Color.blue;
            lr.startWidth = 0.3f;
            lr.endWidth = 0.1f;
            // Alternates the two spaces, so that both paths are covered by the measurement.
            lr.useWorldSpace = i % 2 == 0;
        }
        host.Step();
        host.Step();
        // Whatever the first two steps allocate falls before this reading; the thirty steps after
        // it must add zero bytes on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Twenty lines of four segments need more than 80 commands, which shows that the zero was
        // not reached by drawing nothing.
        Assert.True(host.Runtime.Frame.Count > 20 * 4);
    }
}

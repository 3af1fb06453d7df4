/*
 * Checks the transform tree through small scenes built in code: world and local placement,
 * reparenting, sibling order, name lookup, turning and component search. The tests share no
 * objects; they set up a host first, build their own tree, then compare results with values worked
 * out by hand. Vectors go through Near, which allows for float rounding.
 */
namespace Gildmoor.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_placement_composes_parent_position_rotation_and_scale()
    {
        using var host = Hosts.With();
        var p = new GameObject("p").transform;
        p.position = new Vector3(10, 0, 0);
        p.localRotation = Quaternion.Euler(0, 0, 90);
        p.localScale = new Vector3(2, 2, 1);
        var c = new GameObject("c").transform;
        c.SetParent(p, false);
        c.localPosition = new Vector3(1, 0, 0);
        // The child's local (1, 0, 0) is scaled to (2, 0, 0), turned 90° to (0, 2, 0), then
        // shifted by the parent's position to (10, 2, 0).
        Near(new Vector3(10, 2, 0), c.position);
        Near(new Vector3(1, 0, 0), p.InverseTransformPoint(c.position));
        c.position = new Vector3(10, 4, 0);
        // The setter runs the same chain backwards: (0, 4, 0) from the parent, turned back to (4,
        // 0, 0), divided by scale 2.
        Near(new Vector3(2, 0, 0), c.localPosition);
        Near(new Vector3(2, 2, 1), c.lossyScale);
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_placement()
    {
        using var host = Hosts.With();
        var a = new GameObject("a").transform;
        a.position = new Vector3(3, 3, 0);
        a.localScale = new Vector3(2, 2, 2);
        var t = new GameObject("t").transform;
        t.position = new Vector3(5, 1, 0);
        t.SetParent(a, true);
        Near(new Vector3(5, 1, 0), t.position);
        // Keeping the world placement means solving for local values: (5−3, 1−3) / 2 = (1, −1),
        // and scale 1 / 2 = 0.5.
        Near(new Vector3(1, -1, 0), t.localPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), t.localScale);
        // With false the local values stay and the world placement gives way, so the object jumps
        // from (5, 1, 0) to (1, −1, 0).
        t.SetParent(null, false);
        Near(new Vector3(1, -1, 0), t.position);
        Assert.Throws<ArgumentException>(() => a.SetParent(a));
        t.SetParent(a);
        // t is now a child of a, so this call would close a loop in the tree.
        Assert.Throws<ArgumentException>(() => a.SetParent(t));
    }

    [Fact]
    public void Sibling_order_and_lookup_by_path()
    {
        using var host = Hosts.With();
        var root = new GameObject("root").transform;
        var names = new[] { "x", "y", "z" };
        foreach (var n in names) new GameObject(n).transform.SetParent(root);
        root.Find("z").SetAsFirstSibling();
        Assert.Equal("z", root.GetChild(0).name);
        // Moving z to the front gives z, x, y, which puts y at index 2.
        Assert.Equal(2, root.Find("y").GetSiblingIndex());
        new GameObject("deep").transform.SetParent(root.Find("y"));
        Assert.Equal("deep", root.Find("y/deep").name);
        Assert.Null(root.Find("y/none"));
        Assert.Same(root.Find("y/deep").gameObject, GameObject.Find("deep"));
        Assert.Same(root.Find("y/deep").gameObject, GameObject.Find("root/y/deep"));
        root.Find("y").gameObject.SetActive(false);
        // The object itself was not switched off; its inactive parent is enough to hide it from
        // the global lookup.
        Assert.Null(GameObject.Find("deep"));
    }

    [Fact]
    public void Rotation_about_own_axes_accumulates()
    {
        using var host = Hosts.With();
        var t = new GameObject("r").transform;
        for (int i = 0; i < 4; i++) t.Rotate(0, 0, -55f * 0.5f);
        // Four turns of −27.5° add up to −110°, which is read back as 250°.
        Assert.Equal(360f - 110f, t.eulerAngles.z, 3);
    }

    [Fact]
    public void Components_are_found_in_self_children_and_parents()
    {
        using var host = Hosts.With();
        var top = new GameObject("top");
        var mid = new GameObject("mid"); mid.transform.SetParent(top.transform);
        var leaf = new GameObject("leaf"); leaf.transform.SetParent(mid.transform);
        var cam = leaf.AddComponent<Camera>();
        var sr = top.AddComponent<SpriteRenderer>();
        Assert.Same(cam, top.GetComponentInChildren<Camera>());
        Assert.Same(sr, leaf.GetComponentInParent<SpriteRenderer>());
        mid.SetActive(false);
        Assert.Null(top.GetComponentInChildren<Camera>());
        Assert.Same(cam, top.GetComponentInChildren<Camera>(true));
        Assert.Single(top.GetComponentsInChildren<Camera>(true));
        Assert.Empty(top.GetComponentsInChildren<Camera>());
    }
}

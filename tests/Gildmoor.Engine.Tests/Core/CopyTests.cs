/*
 * Tests Objects.Instantiate on a small tree of objects. Holder carries fields for the kinds of
 * reference a copy has to treat differently, and its Awake adds the instance to a static list, so
 * tests can count which copies woke. That list outlives a test and must be cleared after the
 * set-up and before counting. The cases cover a template that never wakes itself, copies under a
 * parent, and an inactive source.
 */
namespace Gildmoor.Engine.Tests.Core;

public class CopyTests
{
    /// <summary>
    /// Not a component, yet a copy needs its own instance, and the owner inside must be led to the
    /// copied Holder.
    /// </summary>
    [Serializable]
    public class Record { public int value; public Sprite art; public Holder owner; }

    public class Holder : Behaviour
    {
        public Holder inner;          // points inside the copied tree
        public GameObject outside;    // points outside it
        public Transform childRef;
        public Sprite sprite;         // an asset: shared
        public List<Record> records = new();
        public Holder[] team;
        /// <summary>
        /// Private but marked, so the value is copied; runtimeOnly below has no mark and starts at
        /// 0 in the copy.
        /// </summary>
        [SerializeField] private int hidden;
        private int runtimeOnly;
        public int Hidden { get => hidden; set => hidden = value; }
        public int RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
        public static List<Holder> Woken = new();
        protected override void Awake() => Woken.Add(this);
    }

    [Fact]
    public void A_copy_points_to_its_own_parts_and_shares_what_lies_outside()
    {
        using var host = Hosts.With();
        var outside = new GameObject("outside");
        var sprite = Sprite.Create(new Texture2D(4, 4));
        var template = GameObject.CreateTemplate("Tpl");
        var root = template.AddComponent<Holder>();
        var child = new GameObject("Child");
        child.transform.SetParent(template.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 0);
        var childHolder = child.AddComponent<Holder>();
        root.inner = childHolder;
        root.outside = outside;
        root.childRef = child.transform;
        root.sprite = sprite;
        root.records.Add(new Record { value = 7, art = sprite, owner = childHolder });
        // The first entry points back to the holder being copied, so the copy must also resolve a
        // reference to itself.
        root.team = new[] { root, childHolder };
        root.Hidden = 5;
        root.RuntimeOnly = 9;
        Holder.Woken.Clear();

        host.Step();
        Assert.Empty(Holder.Woken);                 // a template never wakes
        Assert.Null(host.Find("Tpl"));

        var copy = Objects.Instantiate(template, new Vector3(10, 0, 0), Quaternion.identity);
        var c = copy.GetComponent<Holder>();
        var cChild = copy.transform.Find("Child");

        Assert.Equal("Tpl(Clone)", copy.name);
        Assert.NotSame(childHolder, c.inner);
        Assert.Same(cChild.GetComponent<Holder>(), c.inner);
        Assert.Same(cChild, c.childRef);
        Assert.Same(outside, c.outside);
        Assert.Same(sprite, c.sprite);
        Assert.NotSame(root.records, c.records);
        Assert.NotSame(root.records[0], c.records[0]);
        Assert.Equal(7, c.records[0].value);
        Assert.Same(c.inner, c.records[0].owner);
        Assert.Same(c, c.team[0]);
        Assert.Same(c.inner, c.team[1]);
        Assert.Equal(5, c.Hidden);
        Assert.Equal(0, c.RuntimeOnly);
        // The root goes to x = 10 and the child keeps its local offset 1, 2, 0, which gives 11, 2,
        // 0.
        Assert.Equal(new Vector3(11, 2, 0), cChild.position);
        Assert.Equal(2, Holder.Woken.Count);        // both copies, after all fields were set
        Assert.All(Holder.Woken, h => Assert.NotNull(h.records));

        // Writing to the copy's record shows that the template's record is separate.
        c.records[0].value = 99;
        Assert.Equal(7, root.records[0].value);
    }

    [Fact]
    public void Copying_under_a_parent_and_copying_a_component_returns_the_copied_component()
    {
        using var host = Hosts.With();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(5, 0, 0);
        var src = new GameObject("src").AddComponent<Holder>();
        src.transform.localPosition = new Vector3(1, 0, 0);
        // By default the local position is kept: 5 + 1 = 6 in the world. With worldPositionStays
        // the world position 1 is kept, so the local x becomes -4.
        var copy = Objects.Instantiate(src, parent.transform);
        Assert.NotSame(src, copy);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(6, 0, 0), copy.transform.position);
        var kept = Objects.Instantiate(src, parent.transform, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 0, 0), kept.transform.position);
    }

    [Fact]
    public void An_inactive_source_gives_an_inactive_copy_that_wakes_when_shown()
    {
        using var host = Hosts.With();
        var src = new GameObject("s");
        src.AddComponent<Holder>();
        src.SetActive(false);
        // Drops any wake of the source itself, so the counts below belong to the copy.
        Holder.Woken.Clear();
        var copy = Objects.Instantiate(src);
        Assert.False(copy.activeSelf);
        Assert.Empty(Holder.Woken);
        copy.SetActive(true);
        Assert.Single(Holder.Woken);
    }
}

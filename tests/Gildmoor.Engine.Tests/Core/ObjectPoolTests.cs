/*
 * Checks that ObjectPool copies a template only when it has no released copy to hand out. Fixture
 * supplies an inactive template under a list; Spawn activates a copy under the given parent, and
 * Release deactivates it and keeps it for the next Spawn. CountAll, CountActive and CountInactive
 * show whether a copy was made, reused or dropped.
 */
namespace Gildmoor.Engine.Tests.Core;

public class ObjectPoolTests
{
    public class Row : Behaviour
    {
        public int value;
        public GameObject mark;
    }

    /// <summary>
    /// The template is itself a child of the list, so it counts in childCount. Its Row refers to
    /// its own Mark child, which lets a test see whether a copy's references were redirected to the
    /// copy's parts.
    /// </summary>
    private static (GameObject template, Transform list) Fixture()
    {
        var list = new GameObject("List").transform;
        var template = new GameObject("Row");
        template.transform.SetParent(list, false);
        var row = template.AddComponent<Row>();
        row.value = 7;
        row.mark = new GameObject("Mark");
        row.mark.transform.SetParent(template.transform, false);
        template.SetActive(false);
        return (template, list);
    }

    [Fact]
    public void A_spawn_copies_the_template_until_copies_are_released_then_reuses_them()
    {
        using var host = Hosts.With();
        var (template, list) = Fixture();
        var pool = new ObjectPool(template);

        var a = pool.Spawn(list);
        var b = pool.Spawn(list);
        Assert.NotSame(a, b);
        Assert.NotSame(template, a);
        Assert.True(a.activeInHierarchy);
        Assert.False(template.activeSelf);
        // References inside the copy lead to the copy's own parts.
        Assert.Same(a.transform.Find("Mark").gameObject, a.GetComponent<Row>().mark);
        Assert.Equal(2, pool.CountAll);

        pool.Release(a);
        Assert.False(a.activeSelf);
        Assert.Equal((1, 1), (pool.CountActive, pool.CountInactive));

        var c = pool.Spawn(list);
        Assert.Same(a, c);
        Assert.True(c.activeInHierarchy);
        Assert.Same(c.transform, list.GetChild(list.childCount - 1)); // back at the end of the list
        Assert.Equal(2, pool.CountAll);
    }

    [Fact]
    public void Release_all_then_spawning_again_makes_no_new_copies()
    {
        using var host = Hosts.With();
        var (template, list) = Fixture();
        var pool = new ObjectPool(template);
        var first = new List<GameObject>();
        for (int i = 0; i < 4; i++) first.Add(pool.Spawn(list));
        pool.ReleaseAll();
        // If this put first[0] on the free list twice, the second round would hand it out twice
        // and the two lists would differ.
        pool.Release(first[0]); // a second release does nothing
        var again = new List<GameObject>();
        for (int i = 0; i < 4; i++) again.Add(pool.Spawn(list));
        // The pool may return copies in any order, so both lists are sorted by hash code and
        // compared as sets.
        Assert.Equal(first.OrderBy(g => g.GetHashCode()), again.OrderBy(g => g.GetHashCode()));
        Assert.Equal(4, pool.CountAll);
        Assert.Equal(5, list.childCount); // the template and four copies
    }

    [Fact]
    public void A_copy_destroyed_with_its_parent_is_forgotten()
    {
        using var host = Hosts.With();
        var (template, list) = Fixture();
        var pool = new ObjectPool(template);
        var other = new GameObject("Other").transform;
        var a = pool.Spawn(other);
        // A released copy stays under the parent it was spawned in, so destroying that parent
        // destroys a copy the pool is still holding.
        pool.Release(a);
        Objects.DestroyImmediate(other.gameObject);

        var b = pool.Spawn(list);
        Assert.NotNull(b);
        Assert.Same(list, b.transform.parent);
        // One, not two: the dead copy is dropped from the count and only its replacement remains.
        Assert.Equal(1, pool.CountAll);
    }

    [Fact]
    public void Releasing_an_object_the_pool_did_not_make_is_an_error()
    {
        using var host = Hosts.With();
        var (template, _) = Fixture();
        var pool = new ObjectPool(template);
        // Assert.Throws accepts the exact type only, so an ArgumentNullException would not satisfy
        // this line.
        Assert.Throws<ArgumentException>(() => pool.Release(new GameObject("stranger")));
        Assert.Throws<ArgumentNullException>(() => new ObjectPool(null));
    }
}

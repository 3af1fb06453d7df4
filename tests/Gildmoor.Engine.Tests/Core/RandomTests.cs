/*
 * Checks the bounds and repeatability of RandomSource, and that StableSort.Sort keeps equal keys
 * in order. The sort test draws its keys from a RandomSource seeded with the item count, so a
 * failing case repeats exactly.
 */
namespace Gildmoor.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Whole_ranges_exclude_the_top_and_real_ranges_reach_both_ends()
    {
        var r = new RandomSource(42);
        var seen = new HashSet<int>();
        // Start at the opposite ends so that the first draw replaces both.
        float lo = 1f, hi = 0f;
        for (int i = 0; i < 200_000; i++)
        {
            int v = r.Range(3, 7);
            Assert.InRange(v, 3, 6);
            seen.Add(v);
            float f = r.value;
            lo = MathF.Min(lo, f); hi = MathF.Max(hi, f);
        }
        Assert.Equal(4, seen.Count);
        // With 200,000 draws about 20 should fall within 0.0001 of each end, and the fixed seed
        // makes the outcome repeatable.
        Assert.InRange(lo, 0f, 1e-4f);
        Assert.InRange(hi, 1f - 1e-4f, 1f);
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(5, r.Range(5, 5));
        // The width of this range does not fit in an int, so it would expose an overflow in the
        // calculation.
        for (int i = 0; i < 1000; i++) Assert.NotEqual(int.MaxValue, r.Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var c = new RandomSource(8);
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)));
    }
}

public class StableSortTests
{
    private sealed class ByKey : IComparer<(int key, int seq)>
    {
        /// <summary>
        /// Compares the key alone. Including seq would settle the ties and hide an unstable sort.
        /// </summary>
        public int Compare((int key, int seq) a, (int key, int seq) b) => a.key.CompareTo(b.key);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(100)]
    [InlineData(1000)]
    public void Sorts_and_keeps_equal_keys_in_their_original_order(int n)
    {
        var r = new RandomSource(n);
        // Only ten different keys, so from 17 items upwards duplicates are certain.
        var items = Enumerable.Range(0, n).Select(i => (key: r.Range(0, 10), seq: i)).ToArray();
        var expected = items.OrderBy(x => x.key).ToArray();   // LINQ ordering is stable
        (int, int)[] scratch = null;
        // The scratch buffer is passed in as null, so Sort has to manage without one prepared by
        // the caller.
        StableSort.Sort(items, ref scratch, n, new ByKey());
        Assert.Equal(expected, items);
    }
}

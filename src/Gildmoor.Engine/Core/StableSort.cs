namespace Gildmoor.Engine;

/// <summary>
/// A stable merge sort into a caller-kept scratch buffer. The framework's sort with a comparer
/// allocates a delegate per call, which per-frame drawing cannot afford.
/// </summary>
public static class StableSort
{
    public static void Sort<T, TComparer>(T[] items, ref T[] scratch, int count, TComparer comparer) where TComparer : IComparer<T>
    {
        if (count < 2) return;
        if (scratch == null || scratch.Length < count) scratch = new T[Math.Max(count, 16)];
        // Short runs by insertion, then bottom-up merges.
        const int run = 16;
        for (int lo = 0; lo < count; lo += run)
        {
            int hi = Math.Min(lo + run, count);
            for (int i = lo + 1; i < hi; i++)
            {
                T x = items[i];
                int j = i - 1;
                while (j >= lo && comparer.Compare(items[j], x) > 0) { items[j + 1] = items[j]; j--; }
                items[j + 1] = x;
            }
        }
        T[] src = items, dst = scratch;
        for (int width = run; width < count; width *= 2)
        {
            for (int lo = 0; lo < count; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, count), hi = Math.Min(lo + 2 * width, count);
                int a = lo, b = mid, k = lo;
                while (a < mid && b < hi) dst[k++] = comparer.Compare(src[b], src[a]) < 0 ? src[b++] : src[a++];
                while (a < mid) dst[k++] = src[a++];
                while (b < hi) dst[k++] = src[b++];
            }
            (src, dst) = (dst, src);
        }
        if (!ReferenceEquals(src, items)) Array.Copy(src, items, count);
        Array.Clear(scratch, 0, Math.Min(scratch.Length, count));
    }
}

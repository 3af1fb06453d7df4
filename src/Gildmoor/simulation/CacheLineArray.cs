using System.Runtime.InteropServices;

namespace Gildmoor.Simulation;

/// <summary>
/// Small arrays that start on a cache line and never move, for the buffers a fast simulation kernel
/// writes and reads back every spin. An ordinary array lands wherever the heap has room, 8-byte
/// aligned: a 16-byte face that happened to straddle two lines made every spin of that worker about
/// 45% slower (a store split across lines cannot be forwarded to the load after it), and which
/// workers were hit changed with the run's memory layout.
/// </summary>
public static class CacheLineArray
{
    public const int LineBytes = 64;
    private const int MaxTries = 8;
    // Bytes of an empty array object, and where its elements would start after its own address.
    private const int EmptyArrayBytes = 24;

    /// <summary>
    /// A zeroed array of <paramref name="length"/> elements on the pinned heap whose first element
    /// starts a cache line. Should other threads allocate there at the same moment every time, the
    /// array may be misplaced; it is correct either way.
    /// </summary>
    public static T[] Create<T>(int length) where T : unmanaged
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var array = GC.AllocateArray<T>(length, pinned: true);
        for (int i = 0; i < MaxTries && !IsLineAligned(array); i++)
        {
            // The pinned heap hands out memory in order: an empty array shows where the next object
            // goes, and a filler sized to the gap moves the next array's elements onto a line.
            var probe = GC.AllocateArray<byte>(0, pinned: true);
            long next = Address(probe) + EmptyArrayBytes;
            int gap = (int)((LineBytes - next % LineBytes) % LineBytes);
            if (gap > 0 && gap < EmptyArrayBytes) gap += LineBytes;
            if (gap > 0) GC.AllocateArray<byte>(gap - EmptyArrayBytes, pinned: true);
            array = GC.AllocateArray<T>(length, pinned: true);
        }
        return array;
    }

    /// <summary>Whether the first element of <paramref name="array"/> starts a cache line (meaningful for a pinned array, whose address stays).</summary>
    public static bool IsLineAligned<T>(T[] array) where T : unmanaged => Address(array) % LineBytes == 0;

    private static long Address<T>(T[] array) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(array);
        return (long)Marshal.UnsafeAddrOfPinnedArrayElement(array, 0);
    }
}

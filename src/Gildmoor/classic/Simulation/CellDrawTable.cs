using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Gildmoor.Simulation;

namespace Gildmoor.Classic.Simulation;

/// <summary>
/// The distribution of one strip cell as the machine's rejection draw produces it, as an alias
/// table: one 32-bit random number per cell instead of a loop of candidates and coin flips.
/// <para>
/// A candidate s is picked uniformly and kept when the draw's unit number passes
/// <see cref="SymbolDraw.Keeps"/>. That number comes from the top
/// <see cref="RandomSource.UnitBits"/> bits of a draw, so the keep chance of s is exactly the count of
/// those bit patterns it keeps, over 2^24; a kept cell shows s with chance proportional to that count.
/// The alias table holds these whole-number weights exactly. A cell's number picks a column with its
/// top bits and compares its other bits with the column's threshold; only that threshold rounds, by
/// at most half a unit of its bits (2^-29 of a column with nine candidates).
/// </para>
/// </summary>
internal sealed class CellDrawTable
{
    /// <summary>Random 64-bit numbers per face: two cells each.</summary>
    public const int FaceDraws = (FlatLinePayout.Cells + 1) / 2;

    /// <summary>Chance of each symbol id on one cell, exactly as the machine's draw gives it (0 for the table's last entry).</summary>
    public IReadOnlyList<double> Chances => _chances;

    /// <summary>Each candidate's whole-number weight: the unit numbers that keep it, out of 2^24.</summary>
    public IReadOnlyList<long> Weights => _weights;

    private readonly double[] _chances;
    private readonly long[] _weights;
    // Per column: keep threshold (low 32 bits), symbol below it (bits 32..39), its alias (bits 40..47).
    private readonly ulong[] _columns;
    private readonly int _columnShift, _thresholdBits;
    private readonly uint _thresholdMask;
    private readonly ulong[] _draws = CacheLineArray.Create<ulong>(FaceDraws);
    // With 16 columns or fewer, eight cells at a time: thresholds and symbols (symbol | alias << 8)
    // of columns 0..7 and 8..15, looked up by a lane permute.
    private readonly bool _vector;
    private readonly Vector256<int> _thresholdsLow, _thresholdsHigh, _symbolsLow, _symbolsHigh;

    public CellDrawTable(SlotMachines machine, bool allowVector = true)
        : this((machine ?? throw new ArgumentNullException(nameof(machine))).iconInfo, allowVector) { }

    /// <summary>The table of <see cref="SymbolDraw.Draw"/> over <paramref name="table"/>, for any machine that draws its cells with it.</summary>
    public CellDrawTable(IconInfo[] table, bool allowVector = true)
    {
        int symbols = table?.Length ?? 0;
        if (symbols == 0) throw new ArgumentException("the machine has no symbol table", nameof(table));
        int candidates = SymbolDraw.Candidates(table);
        if (candidates > 256) throw new ArgumentException($"the fast simulation draws at most 256 symbols; this table has {candidates} (use --exact)", nameof(table));

        var weights = _weights = new long[candidates];
        long total = 0;
        for (int s = 0; s < candidates; s++) total += weights[s] = KeptPatterns(table, s);
        if (total == 0) throw new ArgumentException("the strip draw keeps no symbol: every candidate's chance is 0", nameof(table));

        _chances = new double[symbols];
        for (int s = 0; s < candidates; s++) _chances[s] = (double)weights[s] / total;

        int bits = 1;
        while ((1 << bits) < candidates) bits++;
        _columnShift = 32 - bits;
        _thresholdBits = 32 - bits;
        _thresholdMask = (1u << _thresholdBits) - 1;
        _columns = Build(weights, 1 << bits, total, _thresholdBits);

        _vector = allowVector && Avx2.IsSupported && _columns.Length <= 16;
        if (!_vector) return;
        var thresholds = new int[16];
        var pairs = new int[16];
        for (int c = 0; c < _columns.Length; c++)
        {
            thresholds[c] = (int)(uint)_columns[c];
            pairs[c] = (int)((_columns[c] >> 32) & 0xFFFF);
        }
        _thresholdsLow = Vector256.Create(thresholds.AsSpan(0, 8));
        _thresholdsHigh = Vector256.Create(thresholds.AsSpan(8, 8));
        _symbolsLow = Vector256.Create(pairs.AsSpan(0, 8));
        _symbolsHigh = Vector256.Create(pairs.AsSpan(8, 8));
    }

    public bool Vectorised => _vector;

    /// <summary>
    /// Draws all 16 bytes of <paramref name="face"/>, each cell on its own with <see cref="Chances"/>;
    /// cell c reads bits 32 × (c mod 2) and up of the (c ÷ 2)-th of eight numbers.
    /// </summary>
    public void DrawFace(RandomSource random, byte[] face)
    {
        if (_vector) DrawFaceVector(random, face);
        else DrawFace(random, face, FlatLinePayout.FaceBytes);
    }

    private void DrawFaceVector(RandomSource random, byte[] face)
    {
        random.Fill(_draws);
        ref uint bits = ref Unsafe.As<ulong, uint>(ref MemoryMarshal.GetArrayDataReference(_draws));
        var first = Lookup(Vector256.LoadUnsafe(ref bits).AsInt32());
        var second = Lookup(Vector256.LoadUnsafe(ref bits, 8).AsInt32());
        // Packing works per 128-bit half: the bytes come out as cells 0-3, 8-11 | 4-7, 12-15.
        var words = Avx2.PackUnsignedSaturate(first, second);
        var bytes = Avx2.PackUnsignedSaturate(words.AsInt16(), words.AsInt16());
        var ordered = Avx2.PermuteVar8x32(bytes.AsInt32(), Vector256.Create(0, 4, 1, 5, 0, 0, 0, 0));
        ordered.AsByte().GetLower().StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(face));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector256<int> Lookup(Vector256<int> u)
    {
        var column = Vector256.ShiftRightLogical(u, _columnShift);
        var low = Avx2.And(u, Vector256.Create((int)_thresholdMask));
        var upper = Avx2.CompareGreaterThan(column, Vector256.Create(7));
        var threshold = Avx2.BlendVariable(Avx2.PermuteVar8x32(_thresholdsLow, column), Avx2.PermuteVar8x32(_thresholdsHigh, column), upper);
        var pair = Avx2.BlendVariable(Avx2.PermuteVar8x32(_symbolsLow, column), Avx2.PermuteVar8x32(_symbolsHigh, column), upper);
        var below = Avx2.CompareGreaterThan(threshold, low);
        var chosen = Avx2.BlendVariable(Avx2.ShiftRightLogical(pair, 8), pair, below);
        return Avx2.And(chosen, Vector256.Create(0xFF));
    }

    private void DrawFace(RandomSource random, byte[] face, int count)
    {
        var draws = _draws;
        random.Fill(draws);
        var columns = _columns;
        for (int c = 0; c < count; c++)
        {
            uint u = (uint)(draws[c >> 1] >> ((c & 1) << 5));
            ulong e = columns[(int)(u >> _columnShift)];
            // Branch-free: the keep test is a coin flip the processor cannot predict. The borrow of
            // (low bits − threshold) is 1 when they are below it, selecting the symbol over its alias.
            int below = (int)(((ulong)(u & _thresholdMask) - (uint)e) >> 63);
            face[c] = (byte)(e >> (40 - 8 * below));
        }
    }

    /// <summary>Chance of <paramref name="symbol"/> that the table itself gives, thresholds rounded as they are.</summary>
    public double TableChance(int symbol)
    {
        double p = 0, scale = 1L << _thresholdBits;
        foreach (ulong c in _columns)
        {
            double below = (uint)c / scale;
            if ((byte)(c >> 32) == symbol) p += below;
            if ((byte)(c >> 40) == symbol) p += 1 - below;
        }
        return p / _columns.Length;
    }

    /// <summary>How many of the 2^24 unit numbers keep candidate <paramref name="s"/>: the kept ones are those below a bound.</summary>
    private static long KeptPatterns(IconInfo[] table, int s)
    {
        long lo = 0, hi = 1L << RandomSource.UnitBits;
        while (lo < hi)
        {
            long mid = (lo + hi) >> 1;
            if (SymbolDraw.Keeps(table, s, RandomSource.UnitFromBits((ulong)mid << (64 - RandomSource.UnitBits)))) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Vose's alias construction in whole numbers: each of <paramref name="columns"/> columns holds
    /// <paramref name="total"/> units of weight (every weight scaled by the column count), split
    /// between one symbol and its alias.
    /// </summary>
    private static ulong[] Build(long[] weights, int columns, long total, int thresholdBits)
    {
        var left = new long[columns];
        for (int s = 0; s < weights.Length; s++) left[s] = weights[s] * columns;
        var small = new Stack<int>();
        var large = new Stack<int>();
        for (int s = columns - 1; s >= 0; s--) (left[s] < total ? small : large).Push(s);

        var table = new ulong[columns];
        while (small.Count > 0 && large.Count > 0)
        {
            int l = small.Pop(), g = large.Pop();
            table[l] = Column(l, g, left[l], total, thresholdBits);
            left[g] -= total - left[l];
            (left[g] < total ? small : large).Push(g);
        }
        // What is left fills its column alone (in whole numbers, exactly).
        while (large.Count > 0) { int g = large.Pop(); table[g] = Column(g, g, total, total, thresholdBits); }
        while (small.Count > 0) { int l = small.Pop(); table[l] = Column(l, l, total, total, thresholdBits); }
        return table;
    }

    private static ulong Column(int symbol, int alias, long amount, long total, int thresholdBits)
    {
        ulong full = 1UL << thresholdBits;
        ulong threshold = amount >= total ? full : (ulong)Math.Round((double)amount / total * full);
        // A full column keeps its symbol whatever the bits; its alias is itself.
        if (threshold >= full) { threshold = full; alias = symbol; }
        return threshold | (ulong)(uint)symbol << 32 | (ulong)(uint)alias << 40;
    }
}

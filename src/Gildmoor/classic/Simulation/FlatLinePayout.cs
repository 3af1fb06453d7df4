using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Gildmoor.Simulation;

namespace Gildmoor.Classic.Simulation;

/// <summary>
/// The machine's payout (<see cref="SlotMachines.EvaluateFace"/>) on flat arrays, for the fast
/// simulation: a face of byte symbol ids, each active line's five cells in reading order, the
/// symbol kinds and the value of every (paying symbol, run length) pair as the machine computes it.
/// <para>
/// With AVX2 and at most 16 drawable symbols, 32 lines are read at once: every lookup is a byte
/// shuffle of a 16-entry table. The winning lines are then added in line order in single precision,
/// as the stop of the last reel adds them, so the win is the machine's to the last bit. Elsewhere a
/// plain loop does the same reading.
/// </para>
/// <para>
/// The cascade machine reads its grid the same way, with a bonus symbol after a leading wild stepped
/// over (<see cref="LinePayout.bonusPassesWildScan"/>), and also needs the cells each paying line
/// counted, to explode them.
/// </para>
/// </summary>
internal sealed class FlatLinePayout
{
    public const int Reels = SlotMachines.ReelCount;
    public const int Cells = SlotMachines.ReelCount * SlotMachines.RowCount;
    /// <summary>Bytes of a face buffer: the cells plus padding to a vector.</summary>
    public const int FaceBytes = 16;
    private const int Lanes = 32;
    private const byte Normal = (byte)IconInfo.IconType.Normal, Wild = (byte)IconInfo.IconType.Wild;
    private const byte Scatter = (byte)IconInfo.IconType.Scatter, Bonus = (byte)IconInfo.IconType.Bonus;

    private readonly int _lines;
    private readonly byte[] _cells;      // line × 5, reading order
    private readonly byte[] _kind;       // per symbol
    private readonly float[] _value;     // symbol × 6 + run length; 0 where the line does not pay
    private readonly bool[] _passes;     // per symbol: a leading wild's scan steps over it
    private readonly ushort[] _runCells; // line × 6 + run length: the cells the run counts, one bit each
    private readonly bool _vector, _bonusPasses;

    // Vector tables: per chunk of 32 lines the five cell indexes, then lane masks and lookups.
    private readonly Vector256<byte>[] _cellIndex;
    private readonly uint[] _laneMask;
    private readonly Vector256<byte> _isWild, _isNormal, _passesScan, _pays2, _pays3, _pays4, _pays5;
    private readonly Vector128<byte> _isScatter, _isBonus;
    private readonly byte[] _paying = CacheLineArray.Create<byte>(Lanes), _runs = CacheLineArray.Create<byte>(Lanes);

    /// <summary>Reads <paramref name="machine"/>'s lines (their cells laid out), active line count, bet and symbol table.</summary>
    public FlatLinePayout(SlotMachines machine, bool allowVector = true)
        : this((machine ?? throw new ArgumentNullException(nameof(machine))).iconInfo, machine.linesInfo?.lineInfo, machine.lineCount,
            machine.payoutOrder, machine.BetPerLine(), bonusPassesWildScan: false, allowVector)
    {
    }

    /// <summary>
    /// The payout of any machine that reads its lines with <see cref="LinePayout"/>: its symbol table,
    /// lines (cells laid out), active line count, reading order, bet per line and its wild rule.
    /// </summary>
    public FlatLinePayout(IconInfo[] icons, LineInfo[] lines, int lineCount, PayoutOrder order, float bet, bool bonusPassesWildScan, bool allowVector = true)
    {
        if (icons == null) throw new ArgumentException("the machine has no symbol table", nameof(icons));
        int symbols = icons.Length;
        bool fromRight = order == PayoutOrder.fromRight;
        _bonusPasses = bonusPassesWildScan;

        _kind = new byte[symbols];
        _value = new float[symbols * 6];
        _passes = new bool[symbols];
        for (int s = 0; s < symbols; s++)
        {
            _kind[s] = (byte)icons[s].iconType;
            _passes[s] = _kind[s] == Wild || (bonusPassesWildScan && _kind[s] == Bonus);
            for (int n = 2; n <= Reels; n++)
                if (LinePayout.RunMultiplier(icons[s], n, out float multiplier))
                {
                    // The machine adds only lines worth more than 0.
                    float v = multiplier * bet;
                    _value[s * 6 + n] = v > 0f ? v : 0f;
                }
        }

        var all = lines ?? Array.Empty<LineInfo>();
        int active = Math.Min(lineCount, all.Length);
        var cells = new List<byte>();
        for (int l = 0; l < active; l++)
        {
            var numbers = all[l].lineNumbers;
            // A line whose cells were never laid out is never read.
            if (numbers == null || numbers.Length < Reels) continue;
            for (int k = 0; k < Reels; k++)
            {
                int c = numbers[fromRight ? Reels - 1 - k : k];
                if ((uint)c >= Cells) throw new ArgumentException($"line {l} reads cell {c}; the face has {Cells}", nameof(lines));
                cells.Add((byte)c);
            }
        }
        _cells = cells.ToArray();
        _lines = _cells.Length / Reels;
        _runCells = new ushort[_lines * 6];
        for (int l = 0; l < _lines; l++)
            for (int n = 1; n <= Reels; n++)
                _runCells[l * 6 + n] = (ushort)(_runCells[l * 6 + n - 1] | 1 << _cells[l * Reels + n - 1]);

        _vector = allowVector && Avx2.IsSupported && SymbolDraw.Candidates(icons) <= 16;
        int chunks = (_lines + Lanes - 1) / Lanes;
        _cellIndex = new Vector256<byte>[chunks * Reels];
        _laneMask = new uint[chunks];
        if (!_vector) return;

        var lane = new byte[Lanes];
        for (int ch = 0; ch < chunks; ch++)
        {
            int first = ch * Lanes, count = Math.Min(Lanes, _lines - first);
            _laneMask[ch] = count == Lanes ? uint.MaxValue : (1u << count) - 1;
            for (int k = 0; k < Reels; k++)
            {
                Array.Clear(lane);
                for (int j = 0; j < count; j++) lane[j] = _cells[(first + j) * Reels + k];
                // Within each 128-bit half the shuffle reads the face copied into that half.
                _cellIndex[ch * Reels + k] = Vector256.Create(lane);
            }
        }
        _isWild = Table256(s => _kind[s] == Wild);
        _isNormal = Table256(s => _kind[s] == Normal);
        _passesScan = Table256(s => _passes[s]);
        _pays2 = Table256(s => _value[s * 6 + 2] > 0f);
        _pays3 = Table256(s => _value[s * 6 + 3] > 0f);
        _pays4 = Table256(s => _value[s * 6 + 4] > 0f);
        _pays5 = Table256(s => _value[s * 6 + 5] > 0f);
        _isScatter = Table256(s => _kind[s] == Scatter).GetLower();
        _isBonus = Table256(s => _kind[s] == Bonus).GetLower();
    }

    /// <summary>Lines this payout reads (active lines whose cells are laid out).</summary>
    public int Lines => _lines;
    public bool Vectorised => _vector;

    /// <summary>Each read line's five cells in reading order, line after line.</summary>
    public ReadOnlySpan<byte> LineCells => _cells;

    /// <summary>The kind of <paramref name="symbol"/>, as <see cref="IconInfo.IconType"/>.</summary>
    public IconInfo.IconType KindOf(int symbol) => (IconInfo.IconType)_kind[symbol];

    /// <summary>What one line of <paramref name="run"/> cells paid by <paramref name="symbol"/> adds to the win; 0 where it does not pay.</summary>
    public float ValueOf(int symbol, int run) => _value[symbol * 6 + run];

    /// <summary>
    /// Evaluates <paramref name="face"/> (<see cref="FaceBytes"/> bytes, cell 3 × reel + row) and
    /// returns the sum of its line wins in single precision, with the face's scatter and bonus counts.
    /// </summary>
    public float Evaluate(byte[] face, out int scatters, out int bonuses) =>
        _vector ? EvaluateVector(face, out scatters, out bonuses, out _) : EvaluateScalar(face, out scatters, out bonuses, out _);

    /// <summary>
    /// As <see cref="Evaluate(byte[],out int,out int)"/>, with <paramref name="counted"/> holding bit c
    /// for every cell c that a line worth more than 0 counts.
    /// </summary>
    public float Evaluate(byte[] face, out int scatters, out int bonuses, out uint counted) =>
        _vector ? EvaluateVector(face, out scatters, out bonuses, out counted) : EvaluateScalar(face, out scatters, out bonuses, out counted);

    private float EvaluateScalar(byte[] face, out int scatters, out int bonuses, out uint counted)
    {
        counted = 0;
        scatters = bonuses = 0;
        for (int i = 0; i < Cells; i++)
        {
            byte kind = _kind[face[i]];
            if (kind == Scatter) scatters++;
            else if (kind == Bonus) bonuses++;
        }

        float win = 0f;
        var cells = _cells;
        var kinds = _kind;
        for (int c = 0; c + Reels <= cells.Length; c += Reels)
        {
            int s0 = face[cells[c]];
            int paying = s0;
            if (kinds[s0] == Wild)
                for (int k = 1; k < Reels; k++)
                {
                    int s = face[cells[c + k]];
                    byte kind = kinds[s];
                    if (kind == Normal) { paying = s; break; }
                    if (!_passes[s]) break;
                }
            int n = 1;
            while (n < Reels)
            {
                int s = face[cells[c + n]];
                if (s != paying && kinds[s] != Wild) break;
                n++;
            }
            // Adding 0 leaves a single-precision sum as it was, so non-paying lines need no test.
            float v = _value[paying * 6 + n];
            win += v;
            if (v > 0f) counted |= _runCells[c / Reels * 6 + n];
        }
        return win;
    }

    private float EvaluateVector(byte[] face, out int scatters, out int bonuses, out uint counted)
    {
        counted = 0;
        var face128 = Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(face));
        const uint cellMask = (1u << Cells) - 1;
        scatters = BitOperations.PopCount((uint)Sse2.MoveMask(Ssse3.Shuffle(_isScatter, face128)) & cellMask);
        bonuses = BitOperations.PopCount((uint)Sse2.MoveMask(Ssse3.Shuffle(_isBonus, face128)) & cellMask);

        var face256 = Vector256.Create(face128, face128);
        float win = 0f;
        for (int ch = 0; ch < _laneMask.Length; ch++)
        {
            int at = ch * Reels;
            var s0 = Avx2.Shuffle(face256, _cellIndex[at]);
            var s1 = Avx2.Shuffle(face256, _cellIndex[at + 1]);
            var s2 = Avx2.Shuffle(face256, _cellIndex[at + 2]);
            var s3 = Avx2.Shuffle(face256, _cellIndex[at + 3]);
            var s4 = Avx2.Shuffle(face256, _cellIndex[at + 4]);
            var w1 = Avx2.Shuffle(_isWild, s1);
            var w2 = Avx2.Shuffle(_isWild, s2);
            var w3 = Avx2.Shuffle(_isWild, s3);
            var w4 = Avx2.Shuffle(_isWild, s4);
            // What a leading wild's scan steps over: the wilds, and bonus symbols where they pass.
            var p1 = _bonusPasses ? Avx2.Shuffle(_passesScan, s1) : w1;
            var p2 = _bonusPasses ? Avx2.Shuffle(_passesScan, s2) : w2;
            var p3 = _bonusPasses ? Avx2.Shuffle(_passesScan, s3) : w3;
            var p4 = _bonusPasses ? Avx2.Shuffle(_passesScan, s4) : w4;

            // Paying symbol, decided from the back: a wild hands the line to the first normal symbol
            // after it through a row of what the scan steps over, and keeps it at anything else or at the end.
            var d = Avx2.BlendVariable(Avx2.BlendVariable(s0, s0, p4), s4, Avx2.Shuffle(_isNormal, s4));
            d = Avx2.BlendVariable(Avx2.BlendVariable(s0, d, p3), s3, Avx2.Shuffle(_isNormal, s3));
            d = Avx2.BlendVariable(Avx2.BlendVariable(s0, d, p2), s2, Avx2.Shuffle(_isNormal, s2));
            d = Avx2.BlendVariable(Avx2.BlendVariable(s0, d, p1), s1, Avx2.Shuffle(_isNormal, s1));
            var paying = Avx2.BlendVariable(s0, d, Avx2.Shuffle(_isWild, s0));

            // a_k: the run reaches reel k.
            var a1 = Avx2.Or(Avx2.CompareEqual(s1, paying), w1);
            var a2 = Avx2.And(a1, Avx2.Or(Avx2.CompareEqual(s2, paying), w2));
            var a3 = Avx2.And(a2, Avx2.Or(Avx2.CompareEqual(s3, paying), w3));
            var a4 = Avx2.And(a3, Avx2.Or(Avx2.CompareEqual(s4, paying), w4));
            var wins = Avx2.Or(
                Avx2.Or(Avx2.AndNot(a2, Avx2.And(a1, Avx2.Shuffle(_pays2, paying))), Avx2.AndNot(a3, Avx2.And(a2, Avx2.Shuffle(_pays3, paying)))),
                Avx2.Or(Avx2.AndNot(a4, Avx2.And(a3, Avx2.Shuffle(_pays4, paying))), Avx2.And(a4, Avx2.Shuffle(_pays5, paying))));
            uint mask = (uint)Avx2.MoveMask(wins) & _laneMask[ch];
            if (mask == 0) continue;

            // Run length 1 + a1 + a2 + a3 + a4, each a_k being 0 or -1 per byte.
            var runs = Avx2.Subtract(Vector256.Create((byte)1), Avx2.Add(Avx2.Add(a1, a2), Avx2.Add(a3, a4)));
            paying.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(_paying));
            runs.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(_runs));
            do
            {
                int j = BitOperations.TrailingZeroCount(mask);
                win += _value[_paying[j] * 6 + _runs[j]];
                counted |= _runCells[(ch * Lanes + j) * 6 + _runs[j]];
                mask &= mask - 1;
            } while (mask != 0);
        }
        return win;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Vector256<byte> Table256(Func<int, bool> holds)
    {
        var t = new byte[32];
        for (int s = 0; s < 16 && s < _kind.Length; s++)
            if (holds(s)) t[s] = t[s + 16] = 0xFF;
        return Vector256.Create(t);
    }
}

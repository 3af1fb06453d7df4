using Gildmoor.Simulation;

namespace Gildmoor.Classic.Simulation;

/// <summary>
/// The fast path: draws only the 15 cells a face shows, each with one number from the
/// <see cref="CellDrawTable"/> of the machine's own draw, and evaluates the face with
/// <see cref="FlatLinePayout"/>. Strip cells the face never shows are never drawn; the cells of a
/// short strip that repeat the previous face still repeat it. Allocates nothing per spin.
/// </summary>
internal sealed class FastClassicKernel : ClassicKernel
{
    private const int Cells = FlatLinePayout.Cells;

    private readonly CellDrawTable _table;
    private readonly FlatLinePayout _payout;
    // Written and read back every spin: on a cache line of their own.
    private readonly byte[] _face = CacheLineArray.Create<byte>(FlatLinePayout.FaceBytes);
    private readonly byte[] _previous = CacheLineArray.Create<byte>(FlatLinePayout.FaceBytes);
    // Per face cell: the previous face's cell it repeats, or -1 for a fresh draw.
    private readonly sbyte[] _repeats = new sbyte[Cells];
    private readonly bool _anyRepeat;

    public FastClassicKernel(SlotMachines machine, BonusBoardRules board, bool allowVector = true) : base(machine, board)
    {
        _table = new CellDrawTable(Machine, allowVector);
        _payout = new FlatLinePayout(Machine, allowVector);
        for (int i = 0; i < SlotMachines.ReelCount; i++)
        {
            int len = Machine.StripLength(i);
            for (int r = 0; r < SlotMachines.RowCount; r++)
            {
                // Row r shows strip cell len − 1 − r; the first three cells repeat rows 2, 1, 0.
                int k = len - 1 - r;
                sbyte from = k < SlotMachines.RowCount ? (sbyte)(SlotMachines.RowCount * i + 2 - k) : (sbyte)-1;
                _repeats[SlotMachines.RowCount * i + r] = from;
                _anyRepeat |= from >= 0;
            }
        }
    }

    public bool Vectorised => _payout.Vectorised;

    /// <summary>The next spin's face (cell 3 × reel + row); the buffer is reused by the next call.</summary>
    internal byte[] DrawNext(RandomSource random)
    {
        var face = _face;
        if (_anyRepeat) Buffer.BlockCopy(face, 0, _previous, 0, Cells);
        _table.DrawFace(random, face);
        // Every cell is drawn (one number each, the same count every spin); a repeating cell then
        // takes its row from the face before.
        if (_anyRepeat)
            for (int c = 0; c < Cells; c++)
                if (_repeats[c] >= 0) face[c] = _previous[_repeats[c]];
        return face;
    }

    internal protected override void Open(RandomSource random) => _table.DrawFace(random, _face);

    protected override long Spin(RandomSource random, SimulationTally t, out int freeSpins, out bool bonus)
    {
        var face = DrawNext(random);
        var cells = t.SymbolCells;
        for (int c = 0; c < Cells; c++) cells[face[c]]++;

        float win = _payout.Evaluate(face, out int scatters, out int bonuses);
        freeSpins = LinePayout.FreeSpinsFor(scatters);
        bonus = LinePayout.WinsBonusGame(bonuses);
        return Credit(win, t);
    }
}

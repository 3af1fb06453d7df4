using Gildmoor.Classic;

namespace Gildmoor.Cascade;

/// <summary>What one visit of a column's cell does in the refill pass.</summary>
public readonly struct RefillVisit
{
    /// <summary>Cell whose symbol moves down, and the cell it moves to; -1 for no move.</summary>
    public readonly int MoveFrom, MoveTo;
    /// <summary>Lowest cell that gets a new symbol, every cell above it too; -1 for none.</summary>
    public readonly int NewFrom;
    /// <summary>Cell visited next; -1 when the column is done.</summary>
    public readonly int NextCell;
    /// <summary>The next visit (or, at the end of a column, the next column) waits for the next frame.</summary>
    public readonly bool NextFrame;

    public RefillVisit(int moveFrom, int moveTo, int newFrom, int nextCell, bool nextFrame)
    {
        MoveFrom = moveFrom;
        MoveTo = moveTo;
        NewFrom = newFrom;
        NextCell = nextCell;
        NextFrame = nextFrame;
    }
}

/// <summary>Where the refill pass gets the id of each new symbol, in the order the pass asks.</summary>
public interface ISymbolSource
{
    int NextSymbol();
}

/// <summary>
/// The cascade machine's rules that do not depend on where bodies are: which cells a step explodes
/// and what it pays, and how a column refills. The machine's scene and the payout simulator both run
/// these, so the simulated machine is the one players see.
/// </summary>
public static class CascadeRules
{
    private const int Cells = DropSlots.Cells;

    /// <summary>
    /// One visit of cell <paramref name="n"/> (0 bottom to 2 top) of a column whose cells are filled as
    /// given. Each column keeps its survivors in order, moved down to the lowest cells, and new
    /// symbols enter the cells above them from the bottom up.
    /// </summary>
    public static RefillVisit Visit(int n, bool filled0, bool filled1, bool filled2)
    {
        switch (n)
        {
            case 0:
                if (!filled0 && !filled1 && !filled2) return new RefillVisit(-1, -1, 0, -1, false);
                if (!filled0 && !filled1) return new RefillVisit(2, 0, 1, 1, false);
                if (!filled0) return new RefillVisit(1, 0, -1, 1, false);
                return new RefillVisit(-1, -1, -1, 1, true);
            case 1:
                if (!filled1 && !filled2) return new RefillVisit(-1, -1, 1, 2, false);
                if (!filled1) return new RefillVisit(2, 1, 2, 2, false);
                return new RefillVisit(-1, -1, -1, 2, true);
            case 2:
                return filled2 ? new RefillVisit(-1, -1, -1, -1, true) : new RefillVisit(-1, -1, 2, -1, true);
            default:
                throw new ArgumentOutOfRangeException(nameof(n), $"a column has cells 0 to {Cells - 1}, got {n}");
        }
    }

    /// <summary>
    /// Reads an evaluated grid for the win routine: returns the step's amount (the sum of every line's
    /// value, in line order) and marks the counted cells of every paying line, index column × 3 + row.
    /// A line flagged as winning with a value of 0 won nothing: it is unflagged and its cells stay.
    /// Every line's winning rows are used up.
    /// </summary>
    public static float CollectStep(LineInfo[] lines, PayoutOrder order, bool[] marks)
    {
        Array.Clear(marks);
        float step = LinePayout.Total(lines);
        if (lines == null) return step;
        bool fromRight = order == PayoutOrder.fromRight;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (!line.winner) continue;
            if (line.winningValue > 0f)
            {
                var rows = line.winningIconIDs ?? Array.Empty<int>();
                for (int k = 0; k < rows.Length && k < DropSlots.Columns; k++)
                {
                    int column = fromRight ? DropSlots.Columns - 1 - k : k;
                    int row = rows[k];
                    if ((uint)row < Cells) marks[column * Cells + row] = true;
                }
            }
            else line.winner = false;
            line.winningIconIDs = Array.Empty<int>();
        }
        return step;
    }

    /// <summary>
    /// The refill of a whole grid on plain ids, as the machine's refill pass leaves it: face cells
    /// (column × 3 + row, row 0 the top) that are marked explode, the survivors of each column move
    /// down, and new symbols from <paramref name="source"/> fill the cells above, columns left to
    /// right, cells bottom up.
    /// </summary>
    public static void RefillFace(int[] face, bool[] marks, ISymbolSource source)
    {
        Span<int> ids = stackalloc int[Cells];
        Span<bool> filled = stackalloc bool[Cells];
        for (int c = 0; c < DropSlots.Columns; c++)
        {
            for (int s = 0; s < Cells; s++)
            {
                int cell = c * Cells + (Cells - 1 - s);
                ids[s] = face[cell];
                filled[s] = !marks[cell];
            }
            for (int n = 0; n >= 0;)
            {
                var v = Visit(n, filled[0], filled[1], filled[2]);
                if (v.MoveFrom >= 0)
                {
                    ids[v.MoveTo] = ids[v.MoveFrom];
                    filled[v.MoveTo] = true;
                    filled[v.MoveFrom] = false;
                }
                if (v.NewFrom >= 0)
                    for (int k = v.NewFrom; k < Cells; k++)
                    {
                        ids[k] = source.NextSymbol();
                        filled[k] = true;
                    }
                n = v.NextCell;
            }
            for (int s = 0; s < Cells; s++) face[c * Cells + (Cells - 1 - s)] = ids[s];
        }
    }
}

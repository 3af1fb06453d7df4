using Kind = Gildmoor.Classic.IconInfo.IconType;

namespace Gildmoor.Classic;

/// <summary>
/// Reads pay lines against a face of 15 symbol ids (cell 3 × column + row, row 0 the top) for both
/// home-made machines: the paying symbol, the run from the paying side and its value. The machines
/// differ in one point only, what a bonus symbol after a leading wild means (see
/// <see cref="bonusPassesWildScan"/>). One evaluator per machine: it keeps its buffers, so reading a
/// line allocates nothing once its run lengths have come up.
/// </summary>
public sealed class LinePayout
{
    private const int Columns = PayLineLayout.Columns;

    /// <summary>
    /// False (the classic machine): a bonus symbol after a leading wild hands the line to the wild.
    /// True (the cascade machine): the wild's scan steps over it to the next cell.
    /// </summary>
    public bool bonusPassesWildScan;

    private readonly PayoutInfo _payout = new();
    // Symbols and types of the line being read, in reading order.
    private readonly int[] _symbols = new int[Columns];
    private readonly Kind[] _types = new Kind[Columns];

    /// <summary>Hides every line and clears its win, active or not.</summary>
    public static void ResetLines(LineInfo[] lines)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.lineParent != null) line.lineParent.SetActive(false);
            line.winningValue = 0f;
            line.winner = false;
        }
    }

    /// <summary>
    /// What an evaluated face's lines won together, summed in line order as the credit sums them;
    /// the wallet takes the whole coins of it.
    /// </summary>
    public static float Total(LineInfo[] lines)
    {
        float win = 0f;
        if (lines == null) return win;
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].winningValue > 0f) win += lines[i].winningValue;
        return win;
    }

    /// <summary>Cells of the face that show a symbol of <paramref name="kind"/>.</summary>
    public static int Count(int[] face, IconInfo[] icons, Kind kind)
    {
        int n = 0;
        for (int i = 0; i < face.Length; i++)
            if ((uint)face[i] < (uint)icons.Length && icons[face[i]].iconType == kind) n++;
        return n;
    }

    /// <summary>Free spins that <paramref name="scatters"/> scatter symbols win: 3 win 3, 4 win 8, 5 win 15; fewer win none.</summary>
    public static int FreeSpinsFor(int scatters) => scatters >= 3 ? scatters * (scatters - 2) : 0;

    /// <summary>Three bonus symbols anywhere on the face start the bonus game.</summary>
    public static bool WinsBonusGame(int bonuses) => bonuses >= 3;

    /// <summary>
    /// The multiplier of a run of <paramref name="n"/> cells paid by <paramref name="icon"/>; false
    /// when such a line does not pay. Only normal symbols and wilds pay; a run of two pays only with
    /// a two-multiplier above 0, longer runs pay whatever their multiplier.
    /// </summary>
    public static bool RunMultiplier(IconInfo icon, int n, out float multiplier)
    {
        multiplier = 0f;
        if (icon.iconType != Kind.Normal && icon.iconType != Kind.Wild) return false;
        switch (n)
        {
            case 2 when icon.xTwo > 0f: multiplier = icon.xTwo; return true;
            case 3: multiplier = icon.xThree; return true;
            case 4: multiplier = icon.xFour; return true;
            case 5: multiplier = icon.xFive; return true;
            default: return false;
        }
    }

    /// <summary>Evaluates the first <paramref name="lineCount"/> lines in place (all lines reset first).</summary>
    public void Evaluate(LineInfo[] lines, int lineCount, int[] face, IconInfo[] icons, PayoutOrder order, float bet)
    {
        ResetLines(lines);
        if (icons == null || icons.Length == 0) return;
        bool fromRight = order == PayoutOrder.fromRight;
        int active = Math.Min(lineCount, lines.Length);
        for (int l = 0; l < active; l++) EvaluateLine(lines[l], face, icons, fromRight, bet);
    }

    /// <summary>Sets the line's value, winner flag and winning rows when its run pays.</summary>
    public void EvaluateLine(LineInfo line, int[] face, IconInfo[] icons, bool fromRight, float bet)
    {
        var cells = line.lineNumbers;
        // A line whose cells were never laid out has nothing to read.
        if (cells == null || cells.Length < Columns) return;
        for (int k = 0; k < Columns; k++)
        {
            int id = face[cells[fromRight ? Columns - 1 - k : k]];
            if ((uint)id >= (uint)icons.Length) return;
            _symbols[k] = id;
            _types[k] = icons[id].iconType;
        }

        var p = _payout;
        p.ID = PayingSymbol();
        p.amount = RunLength(p.ID);

        if (!RunMultiplier(icons[p.ID], p.amount, out float multiplier)) return;

        line.winningValue = multiplier * bet;
        line.winner = true;
        // Every reader takes the rows before the line is read again, so each run length keeps one array.
        var kept = line.runRows ??= new int[Columns + 1][];
        var rows = kept[p.amount] ??= new int[p.amount];
        for (int k = 0; k < rows.Length; k++)
            rows[k] = (int)PayLineLayout.RowOf(line.LineNumbers, fromRight ? Columns - 1 - k : k);
        line.winningIconIDs = rows;
    }

    /// <summary>
    /// The first cell pays unless it is a wild; a wild hands the line to the first normal symbol
    /// after it, and keeps it when a scatter (or, on the classic machine, a bonus symbol) comes
    /// first or when only wilds follow.
    /// </summary>
    private int PayingSymbol()
    {
        if (_types[0] != Kind.Wild) return _symbols[0];
        for (int k = 1; k < Columns; k++)
        {
            var t = _types[k];
            if (t == Kind.Normal) return _symbols[k];
            if (t == Kind.Wild || (t == Kind.Bonus && bonusPassesWildScan)) continue;
            break;
        }
        return _symbols[0];
    }

    /// <summary>Cells from the first that hold the paying symbol or a wild.</summary>
    private int RunLength(int paying)
    {
        int n = 1;
        while (n < Columns && (_symbols[n] == paying || _types[n] == Kind.Wild)) n++;
        return n;
    }
}

/// <summary>The weighted symbol choice both home-made machines use.</summary>
public static class SymbolDraw
{
    /// <summary>
    /// Rejection draw over all entries but the table's last: a candidate is kept with probability
    /// 1 ÷ (frequency + 1). A table of one entry always gives it; an empty table gives 0.
    /// </summary>
    public static int Draw(IconInfo[] table, RandomSource random)
    {
        int symbols = table?.Length ?? 0;
        if (symbols <= 1) return 0;
        while (true)
        {
            int s = random.Range(0, symbols - 1);
            if (Keeps(table, s, random.value)) return s;
        }
    }

    /// <summary>
    /// Whether the draw keeps candidate <paramref name="s"/> for the uniform number <paramref name="u"/>;
    /// true for every <paramref name="u"/> below some bound. The payout simulators' cell tables are
    /// built from this test, so they cannot drift from the draw.
    /// </summary>
    public static bool Keeps(IconInfo[] table, int s, float u)
    {
        int f = (int)table[s].frequency;
        if (f < 0) f = 0;
        return u < 1f / (f + 1);
    }

    /// <summary>How many entries the draw picks its candidates from: all but the table's last, at least one.</summary>
    public static int Candidates(IconInfo[] table) => Math.Max(1, (table?.Length ?? 0) - 1);
}

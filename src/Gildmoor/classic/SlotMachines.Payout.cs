namespace Gildmoor.Classic;

// Payout: the face is evaluated once, right after the strips are built, so the spin's value is
// known before the reels move. Nothing here moves coins; the stop of the fifth reel pays.
public partial class SlotMachines
{
    private readonly PayoutInfo _payout = new();
    // Symbols and types of the line being read, in reading order.
    private readonly int[] _lineSymbols = new int[ReelCount];
    private readonly IconInfo.IconType[] _lineTypes = new IconInfo.IconType[ReelCount];

    public virtual void CalculatePayout()
    {
        EvaluateFace();
        if (tempBonusState == 3) Debug.Log("_____________________________________BONUS GAME");
    }

    /// <summary>
    /// The payout's whole evaluation without its log line. It reads only the face, the lines and
    /// the symbol table, so the payout simulator runs it on machines that are in no scene.
    /// </summary>
    public void EvaluateFace()
    {
        tempBonusState = 0;
        var lines = linesInfo?.lineInfo ?? Array.Empty<LineInfo>();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.lineParent != null) line.lineParent.SetActive(false);
            line.winningValue = 0f;
            line.winner = false;
        }

        int symbols = iconInfo?.Length ?? 0;
        if (symbols == 0) return;

        int scatters = 0, bonuses = 0;
        for (int i = 0; i < faceIcons.Length; i++)
        {
            var type = iconInfo[faceIcons[i]].iconType;
            if (type == IconInfo.IconType.Scatter) scatters++;
            else if (type == IconInfo.IconType.Bonus) bonuses++;
        }
        int won = FreeSpinsFor(scatters);
        if (won > 0) tempScatter = won;
        if (WinsBonusGame(bonuses)) tempBonusState = 3;

        float bet = BetPerLine();
        bool fromRight = payoutOrder == PayoutOrder.fromRight;
        int active = Math.Min(lineCount, lines.Length);
        for (int l = 0; l < active; l++) EvaluateLine(lines[l], fromRight, bet);
    }

    private void EvaluateLine(LineInfo line, bool fromRight, float bet)
    {
        var cells = line.lineNumbers;
        // A line whose cells were never laid out has nothing to read.
        if (cells == null || cells.Length < ReelCount) return;
        for (int k = 0; k < ReelCount; k++)
        {
            int id = faceIcons[cells[fromRight ? ReelCount - 1 - k : k]];
            _lineSymbols[k] = id;
            _lineTypes[k] = iconInfo[id].iconType;
        }

        var p = _payout;
        p.ID = PayingSymbol();
        p.amount = RunLength(p.ID);

        if (!RunMultiplier(iconInfo[p.ID], p.amount, out float multiplier)) return;

        line.winningValue = multiplier * bet;
        line.winner = true;
        var rows = new int[p.amount];
        for (int k = 0; k < rows.Length; k++)
            rows[k] = (int)RowOf(line.LineNumbers, fromRight ? ReelCount - 1 - k : k);
        line.winningIconIDs = rows;
    }

    /// <summary>
    /// The multiplier of a run of <paramref name="n"/> cells paid by <paramref name="icon"/>; false
    /// when such a line does not pay. Only normal symbols and wilds pay; a run of two pays only with
    /// a two-multiplier above 0, longer runs pay whatever their multiplier.
    /// </summary>
    public static bool RunMultiplier(IconInfo icon, int n, out float multiplier)
    {
        multiplier = 0f;
        if (icon.iconType != IconInfo.IconType.Normal && icon.iconType != IconInfo.IconType.Wild) return false;
        switch (n)
        {
            case 2 when icon.xTwo > 0f: multiplier = icon.xTwo; return true;
            case 3: multiplier = icon.xThree; return true;
            case 4: multiplier = icon.xFour; return true;
            case 5: multiplier = icon.xFive; return true;
            default: return false;
        }
    }

    /// <summary>
    /// The first cell pays unless it is a wild; a wild hands the line to the first normal symbol
    /// after it, and keeps it when a bonus or scatter symbol or only wilds follow.
    /// </summary>
    private int PayingSymbol()
    {
        if (_lineTypes[0] != IconInfo.IconType.Wild) return _lineSymbols[0];
        for (int k = 1; k < ReelCount; k++)
        {
            var t = _lineTypes[k];
            if (t == IconInfo.IconType.Normal) return _lineSymbols[k];
            if (t != IconInfo.IconType.Wild) break;
        }
        return _lineSymbols[0];
    }

    /// <summary>Cells from the first that hold the paying symbol or a wild.</summary>
    private int RunLength(int paying)
    {
        int n = 1;
        while (n < ReelCount && (_lineSymbols[n] == paying || _lineTypes[n] == IconInfo.IconType.Wild)) n++;
        return n;
    }

    /// <summary>Free spins won by a face with <paramref name="scatters"/> scatter symbols: 3 win 3, 4 win 8, 5 win 15, 0 below three.</summary>
    public static int FreeSpinsFor(int scatters) => scatters >= 3 ? scatters * (scatters - 2) : 0;

    /// <summary>Three bonus symbols anywhere on the face start the bonus game.</summary>
    public static bool WinsBonusGame(int bonuses) => bonuses >= 3;

    /// <summary>
    /// Bet per line: the bet table at the truncated bet index, kept inside the table so a bet
    /// index past its end reads the last bet instead of failing mid-spin.
    /// </summary>
    protected internal float BetPerLine()
    {
        var table = betAmounts;
        if (table == null || table.Length == 0) return 0f;
        int index = (int)currentBet;
        if (index < 0) index = 0;
        else if (index >= table.Length) index = table.Length - 1;
        return table[index];
    }

    /// <summary>The row a line crosses on reel 0 to 4.</summary>
    protected static LineNumbersInfo.slot RowOf(LineNumbersInfo shape, int reel) => reel switch
    {
        0 => shape.firstReel,
        1 => shape.secondReel,
        2 => shape.thirdReel,
        3 => shape.forthReel,
        _ => shape.fifthReel,
    };
}

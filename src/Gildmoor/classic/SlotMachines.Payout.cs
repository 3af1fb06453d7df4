namespace Gildmoor.Classic;

// Payout: the face is evaluated once, right after the strips are built, so the spin's value is
// known before the reels move. Nothing here moves coins; the stop of the fifth reel pays.
public partial class SlotMachines
{
    private readonly LinePayout _linePayout = new() { bonusPassesWildScan = false };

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
        LinePayout.ResetLines(lines);
        if ((iconInfo?.Length ?? 0) == 0) return;

        int scatters = LinePayout.Count(faceIcons, iconInfo, IconInfo.IconType.Scatter);
        if (scatters >= 3) tempScatter = LinePayout.FreeSpinsFor(scatters);
        if (LinePayout.WinsBonusGame(LinePayout.Count(faceIcons, iconInfo, IconInfo.IconType.Bonus))) tempBonusState = 3;

        _linePayout.Evaluate(lines, lineCount, faceIcons, iconInfo, payoutOrder, BetPerLine());
    }

    /// <summary>
    /// Bet per line: the bet table at the truncated bet index, kept inside the table so a bet
    /// index past its end reads the last bet instead of failing mid-spin.
    /// </summary>
    protected internal float BetPerLine() => BetTable.At(betAmounts, (int)currentBet);

    /// <summary>The row a line crosses on reel 0 to 4.</summary>
    protected static LineNumbersInfo.slot RowOf(LineNumbersInfo shape, int reel) => PayLineLayout.RowOf(shape, reel);
}

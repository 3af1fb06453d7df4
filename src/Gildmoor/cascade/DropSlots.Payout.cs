using Gildmoor.Classic;

namespace Gildmoor.Cascade;

// Payout: reads the grid's ids against the active lines and counts the scatters. It moves no coins
// and touches no body; the win routine pays, explodes and grants.
public partial class DropSlots
{
    /// <summary>A bonus symbol after a leading wild is stepped over; a line of wilds up to a bonus pays as wilds.</summary>
    internal const bool BonusPassesWildScan = true;

    private readonly LinePayout _linePayout = new() { bonusPassesWildScan = BonusPassesWildScan };

    public virtual void CalculatePayout()
    {
        var all = linesInfo?.lineInfo ?? Array.Empty<LineInfo>();
        LinePayout.ResetLines(all);
        if ((iconInfo?.Length ?? 0) == 0) return;
        int scatters = LinePayout.Count(faceIcons, iconInfo, IconInfo.IconType.Scatter);
        if (scatters >= 3) tempScatter = LinePayout.FreeSpinsFor(scatters);
        _linePayout.Evaluate(all, lineCount, faceIcons, iconInfo, payoutOrder, BetPerLine());
    }
}

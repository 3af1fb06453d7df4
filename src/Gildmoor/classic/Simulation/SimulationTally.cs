using Gildmoor.Simulation;

namespace Gildmoor.Classic.Simulation;

/// <summary>
/// Counts of one block of simulated rounds. A round is one paid spin and every free spin it leads
/// to, retriggers included; rounds are independent of each other, so the interval of the return is
/// taken over rounds. Everything is a whole number, so adding blocks in any order gives the same sums.
/// </summary>
internal sealed class SimulationTally : ISimulationTally<SimulationTally>
{
    public long PaidSpins;
    public long FreeSpins;
    public long Staked;
    public long LineReturn;
    public long FreeSpinReturn;
    public Int128 SumRoundSquares;
    public long PaidHits;
    public long SpinsWithWin;
    public long FreeSpinTriggers;
    public long FreeSpinRetriggers;
    public long FreeSpinsAwarded;
    public long BonusTriggers;
    /// <summary>Coins the bonus games credited.</summary>
    public long BonusReturn;
    /// <summary>Bonus games in which a prize was found.</summary>
    public long BonusGamesWithPrize;
    public long BonusPicksPaid;
    /// <summary>Squares of whole rounds' returns, bonus games included.</summary>
    public Int128 SumTotalRoundSquares;
    public long MaxRoundWin;
    public long MaxTotalRoundWin;
    public long[] SymbolCells;

    public SimulationTally(int symbols) { SymbolCells = new long[symbols]; }

    /// <summary>Line wins and free spins; the bonus games are kept apart.</summary>
    public long Returned => LineReturn + FreeSpinReturn;

    public void Clear()
    {
        PaidSpins = FreeSpins = Staked = LineReturn = FreeSpinReturn = 0;
        SumRoundSquares = SumTotalRoundSquares = 0;
        PaidHits = SpinsWithWin = FreeSpinTriggers = FreeSpinRetriggers = FreeSpinsAwarded = 0;
        BonusTriggers = BonusReturn = BonusGamesWithPrize = BonusPicksPaid = 0;
        MaxRoundWin = MaxTotalRoundWin = 0;
        Array.Clear(SymbolCells);
    }

    public void Add(SimulationTally o)
    {
        PaidSpins += o.PaidSpins;
        FreeSpins += o.FreeSpins;
        Staked += o.Staked;
        LineReturn += o.LineReturn;
        FreeSpinReturn += o.FreeSpinReturn;
        SumRoundSquares += o.SumRoundSquares;
        PaidHits += o.PaidHits;
        SpinsWithWin += o.SpinsWithWin;
        FreeSpinTriggers += o.FreeSpinTriggers;
        FreeSpinRetriggers += o.FreeSpinRetriggers;
        FreeSpinsAwarded += o.FreeSpinsAwarded;
        BonusTriggers += o.BonusTriggers;
        BonusReturn += o.BonusReturn;
        BonusGamesWithPrize += o.BonusGamesWithPrize;
        BonusPicksPaid += o.BonusPicksPaid;
        SumTotalRoundSquares += o.SumTotalRoundSquares;
        if (o.MaxRoundWin > MaxRoundWin) MaxRoundWin = o.MaxRoundWin;
        if (o.MaxTotalRoundWin > MaxTotalRoundWin) MaxTotalRoundWin = o.MaxTotalRoundWin;
        for (int i = 0; i < SymbolCells.Length && i < o.SymbolCells.Length; i++) SymbolCells[i] += o.SymbolCells[i];
    }
}

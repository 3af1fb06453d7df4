using Gildmoor.Shell;

namespace Gildmoor.Classic;

// The machine's side of the spin journal: what the open round still owes (the spin's decided line
// wins, a counted bonus pick, free spins, a bonus game won or under way) goes into the save file in
// the frame it changes, together with the wallet change that goes with it. If the game dies or the
// player leaves, the journal pays the rest from that record; once nothing is owed the round closes.
public partial class SlotMachines
{
    /// <summary>The machine's name in the journal.</summary>
    public const string JournalName = Simulation.ClassicRoundFinisher.MachineName;

    // Decided and not yet in the wallet: the spin's line wins until the fifth reel stops, and a
    // bonus pick between its count and its credit (a second for the last one).
    private int _spinWinDue, _bonusCreditDue;
    private int _bonusOpened;
    private RoundKeeper _keeper;

    private RoundKeeper Keeper => _keeper ??= new RoundKeeper(JournalName, FillRound);

    /// <summary>The round this machine has open in the journal, or null.</summary>
    public RoundRecord OpenRound => _keeper?.Open;

    /// <summary>The start-up note of a round completed for the player, on the machine's own plate.</summary>
    private void ShowRecoveryNote() => SpinJournal.ShowPlateNote(JournalName, LastWin);

    /// <summary>Line wins of the face just evaluated, truncated as the fifth reel's stop credits them.</summary>
    private int DecidedLineWin() => (int)LinePayout.Total(linesInfo?.lineInfo);

    private int FreeSpinsOwed => scattersLeft + (spinning ? tempScatter : 0);
    private int BonusGamesOwed => tempBonusState > 2 ? 1 : 0;
    private int BonusPicksOwed => inBonusGame && tempBonusState == 0 && picks > 0 ? picks : 0;
    private int CoinsOwed => DataManager.Saturate((long)_spinWinDue + _bonusCreditDue);

    /// <summary>
    /// Writes what the round owes now and asks for the save; closes the round when nothing is owed.
    /// <paramref name="charged"/> is what a spin starting now took from the wallet.
    /// </summary>
    private void JournalRound(int charged = 0, int credited = 0, bool mustSave = false)
    {
        bool open = spinning || CoinsOwed > 0 || FreeSpinsOwed > 0 || BonusGamesOwed > 0 || BonusPicksOwed > 0;
        Keeper.Keep(open, charged, credited, mustSave);
    }

    private void FillRound(RoundRecord r)
    {
        int bonusPicks = BonusPicksOwed;
        r.owed = CoinsOwed;
        r.freeSpins = FreeSpinsOwed;
        r.bonusGames = BonusGamesOwed;
        r.bonusPicks = bonusPicks;
        r.betPerLine = BetPerLine();
        r.lines = lineCount;
        r.Owe(ScatterGamesKey, spinning && tempScatter > 0 && tempBonusState == 0 ? 1 : 0);
        r.state = bonusPicks > 0
            ? Simulation.ClassicRoundFinisher.WriteBoard(BonusPickSlot.isReward, ClassicBonusRules.SlotCount - _bonusOpened, bonusWinnings)
            : "";
    }
}

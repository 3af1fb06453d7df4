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

    private RoundRecord _round;
    private string _roundText;
    // Decided and not yet in the wallet: the spin's line wins until the fifth reel stops, and a
    // bonus pick between its count and its credit (a second for the last one).
    private int _spinWinDue, _bonusCreditDue;
    private int _bonusOpened;

    /// <summary>The round this machine has open in the journal, or null.</summary>
    public RoundRecord OpenRound => _round;

    /// <summary>The start-up note of a round completed for the player, on the machine's own plate.</summary>
    private void ShowRecoveryNote()
    {
        string note = SpinJournal.TakePlateNote(JournalName);
        if (note != null && LastWin != null) LastWin.text = note;
    }

    /// <summary>Line wins of the face just evaluated, truncated as the fifth reel's stop credits them.</summary>
    private int DecidedLineWin()
    {
        float win = 0f;
        var lines = linesInfo?.lineInfo ?? Array.Empty<LineInfo>();
        for (int l = 0; l < lines.Length; l++)
            if (lines[l].winningValue > 0f) win += lines[l].winningValue;
        return (int)win;
    }

    /// <summary>
    /// Writes what the round owes now and asks for the save; closes the round when nothing is owed.
    /// <paramref name="charged"/> is what a spin starting now took from the wallet.
    /// </summary>
    private void JournalRound(int charged = 0, int credited = 0, bool mustSave = false)
    {
        int freeSpins = scattersLeft + (spinning ? tempScatter : 0);
        int bonusGames = tempBonusState > 2 ? 1 : 0;
        int bonusPicks = inBonusGame && tempBonusState == 0 && picks > 0 ? picks : 0;
        int owed = DataManager.Saturate((long)_spinWinDue + _bonusCreditDue);
        bool open = spinning || owed > 0 || freeSpins > 0 || bonusGames > 0 || bonusPicks > 0;
        if (_round != null && !ReferenceEquals(SpinJournal.Current, _round))
        {
            // Completed by the journal meanwhile (a new runtime, another machine's round): start afresh.
            _round = null;
            _roundText = null;
        }
        if (!open)
        {
            if (_round == null) return;
            SpinJournal.Settle(_round);
            _round = null;
            _roundText = null;
            return;
        }

        bool begin = _round == null;
        _round ??= new RoundRecord { machine = JournalName };
        var r = _round;
        r.charge = DataManager.Saturate((long)r.charge + charged);
        r.paid = DataManager.Saturate((long)r.paid + credited);
        r.owed = owed;
        r.freeSpins = freeSpins;
        r.bonusGames = bonusGames;
        r.bonusPicks = bonusPicks;
        r.betPerLine = BetPerLine();
        r.lines = lineCount;
        r.Owe(ScatterGamesKey, spinning && tempScatter > 0 && tempBonusState == 0 ? 1 : 0);
        r.state = bonusPicks > 0
            ? Simulation.ClassicRoundFinisher.WriteBoard(BonusPickSlot.isReward, ClassicBonusRules.SlotCount - _bonusOpened, bonusWinnings)
            : "";
        var wallet = DataManager.Instance;
        if (wallet != null) r.balanceAfterCharge = wallet.Coins;

        string text = r.Write();
        if (!begin && !mustSave && text == _roundText) return;
        _roundText = text;
        if (begin) SpinJournal.Begin(r);
        else SpinJournal.Progress(r);
    }
}

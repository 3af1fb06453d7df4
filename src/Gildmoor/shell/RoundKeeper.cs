namespace Gildmoor.Shell;

/// <summary>
/// A machine's hold on its open round in the <see cref="SpinJournal"/>: the record it fills, written
/// to the journal only when its text changed (or a save is asked for), and closed once the machine
/// owes nothing. A record the journal completed meanwhile (the scene ended, another machine began a
/// round) is let go, and the next write begins a new round.
/// </summary>
public sealed class RoundKeeper
{
    private readonly string _machine;
    private RoundRecord _round;
    private string _text;

    /// <param name="machine">The machine's name in the journal (<see cref="RoundRecord.machine"/>).</param>
    public RoundKeeper(string machine) => _machine = machine ?? throw new ArgumentNullException(nameof(machine));

    /// <summary>The open round, or null.</summary>
    public RoundRecord Open
    {
        get
        {
            if (_round != null && !ReferenceEquals(SpinJournal.Current, _round))
            {
                _round = null;
                _text = null;
            }
            return _round;
        }
    }

    /// <summary>The record to bring up to date: the open one, or a new one.</summary>
    public RoundRecord Record() => Open ?? (_round = new RoundRecord { machine = _machine });

    /// <summary>
    /// The record brought up to date with what the round owes now; <paramref name="charged"/> and
    /// <paramref name="credited"/> are what this frame took from and gave to the wallet.
    /// </summary>
    public RoundRecord Record(int charged, int credited, int owed, int freeSpins, int bonusGames, float betPerLine, int lines)
    {
        var r = Record();
        r.charge = DataManager.Saturate((long)r.charge + charged);
        r.paid = DataManager.Saturate((long)r.paid + credited);
        r.owed = owed;
        r.freeSpins = freeSpins;
        r.bonusGames = bonusGames;
        r.betPerLine = betPerLine;
        r.lines = lines;
        return r;
    }

    /// <summary>Writes the record filled since it was taken; an unchanged one only when <paramref name="mustSave"/>.</summary>
    public void Write(bool mustSave = false)
    {
        if (_round == null) return;
        string text = _round.Write();
        if (!mustSave && text == _text) return;
        _text = text;
        SpinJournal.Progress(_round);
    }

    /// <summary>The machine owes nothing more: the round is closed.</summary>
    public void Close()
    {
        var open = Open;
        if (open == null) return;
        SpinJournal.Settle(open);
        _round = null;
        _text = null;
    }
}

namespace Gildmoor.Shell;

/// <summary>
/// A machine's open round in the spin journal: the machine says, whenever what it owes changes,
/// whether a round is open and fills in the record; the keeper begins the round, writes changes,
/// and settles it once nothing is owed. Write it in the frame of the wallet change it goes with.
/// </summary>
public sealed class RoundKeeper
{
    private readonly string _machine;
    private readonly Action<RoundRecord> _fill;
    private RoundRecord _round;
    private string _text;

    /// <param name="machine">The machine's name in the journal.</param>
    /// <param name="fill">Writes what the round owes now into the record (all but charge, paid and balance).</param>
    public RoundKeeper(string machine, Action<RoundRecord> fill)
    {
        _machine = machine;
        _fill = fill ?? throw new ArgumentNullException(nameof(fill));
    }

    /// <summary>The round this machine has open in the journal, or null.</summary>
    public RoundRecord Open => _round != null && ReferenceEquals(SpinJournal.Current, _round) ? _round : null;

    /// <summary>
    /// Writes what the round owes now and asks for the save, or closes the round when
    /// <paramref name="open"/> is false. <paramref name="charged"/> is what a spin starting now took
    /// from the wallet, <paramref name="credited"/> what the machine just paid.
    /// </summary>
    public void Keep(bool open, int charged = 0, int credited = 0, bool mustSave = false)
    {
        if (_round != null && !ReferenceEquals(SpinJournal.Current, _round))
        {
            // Completed by the journal meanwhile (a new runtime, another machine's round): start afresh.
            _round = null;
            _text = null;
        }
        if (!open)
        {
            if (_round == null) return;
            SpinJournal.Settle(_round);
            _round = null;
            _text = null;
            return;
        }

        bool begin = _round == null;
        _round ??= new RoundRecord { machine = _machine };
        var r = _round;
        r.charge = DataManager.Saturate((long)r.charge + charged);
        r.paid = DataManager.Saturate((long)r.paid + credited);
        _fill(r);
        var wallet = DataManager.Instance;
        if (wallet != null) r.balanceAfterCharge = wallet.Coins;

        string text = r.Write();
        if (!begin && !mustSave && text == _text) return;
        _text = text;
        if (begin) SpinJournal.Begin(r);
        else SpinJournal.Progress(r);
    }
}

/// <summary>What a finisher does for each spin and coin it plays out, so wallet, counters and play ledger agree with a watched game.</summary>
public static class RoundPlay
{
    /// <summary>Credits <paramref name="coins"/> (whole, saturating) to the wallet and the play ledger; the coins credited.</summary>
    public static long Credit(DataManager wallet, long coins)
    {
        int c = DataManager.Saturate(coins);
        if (c <= 0 || wallet == null) return 0;
        wallet.AddCoins(c);
        PlaySession.Won(c);
        return c;
    }

    /// <summary>Adds <paramref name="increment"/> to the stored counter <paramref name="key"/>.</summary>
    public static void Count(string key, int increment = 1)
        => PlayerPrefs.SetInt(key, DataManager.Saturate((long)PlayerPrefs.GetInt(key, 0) + increment));

    /// <summary>A free spin played out of sight: the machine's spin counter and the ledger's free spins.</summary>
    public static void FreeSpin(string spinCounter)
    {
        Count(spinCounter);
        PlaySession.FreeSpin();
    }
}

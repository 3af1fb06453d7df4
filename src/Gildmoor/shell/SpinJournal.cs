namespace Gildmoor.Shell;

/// <summary>
/// Plays what a round still owes with its machine's own rules, at once and unseen: the free spins
/// and bonus games of <see cref="RoundRecord"/>. It credits the wallet and writes the play counters
/// as the machine would have, and returns the coins it credited.
/// </summary>
public interface IRoundFinisher
{
    /// <summary>The machine's name in the journal (<see cref="RoundRecord.machine"/>).</summary>
    string Machine { get; }
    /// <summary>The machine's stored last win, set to what a completed round paid in all.</summary>
    string LastWinKey { get; }
    /// <summary>
    /// Plays the rest; every spin it plays and coin it credits goes to the play ledger as well
    /// (<see cref="RoundPlay"/>). Returns the coins it credited.
    /// </summary>
    long PlayOut(RoundRecord round, DataManager wallet, RandomSource random);
}

/// <summary>
/// The spin journal: every machine keeps its open round here, in the save file, so no coin is lost
/// when the game dies mid-round or the player leaves one.
/// <para>
/// A machine calls <see cref="Begin"/> when a round starts, in the frame that charged it and decided
/// its result, so the charge and the result reach the disk in one write; <see cref="Progress"/>
/// whenever what the round owes changes (a win credited, free spins granted, a pick made), in the
/// same frame as that change; and <see cref="Settle"/> once nothing is owed.
/// </para>
/// <para>
/// A round still open when its scene ends (the lobby button, the settings panel, Escape, the window
/// closing) is settled at once from its record, and so is one found in the save file at start-up,
/// before anything reads the balance: its decided coins are credited, its owed counters written, and
/// the free spins and bonus games it owes are played out with the machine's rules
/// (<see cref="IRoundFinisher"/>). The player is told what that added.
/// </para>
/// </summary>
public static class SpinJournal
{
    public const string JournalKey = "SpinJournal";
    /// <summary>Where a journal entry that cannot be read is kept, so nothing in it is lost.</summary>
    public const string SetAsideKey = "SpinJournalSetAside";
    /// <summary>Start of the note that tells the player a round was completed for them; the amount follows.</summary>
    public const string CompletedNote = "Your last spin was completed: +";

    // The state below belongs to one runtime; a new runtime (a new test, a new process) starts clean.
    private static EngineRuntime _runtime;
    private static RoundRecord _open;
    private static string _plateNote, _plateMachine;

    /// <summary>The round in play, or null.</summary>
    public static RoundRecord Current => Owned() ? _open : null;

    /// <summary>Settles an open round whenever a scene of <paramref name="runtime"/> ends. The wallet calls this once.</summary>
    public static void Attach(EngineRuntime runtime)
    {
        if (runtime == null || ReferenceEquals(_runtime, runtime)) return;
        _runtime = runtime;
        _open = null;
        _plateNote = _plateMachine = null;
        runtime.SceneUnloading += OnSceneUnloading;
    }

    /// <summary>A round starts: call it in the frame that charged it and decided its result.</summary>
    public static void Begin(RoundRecord round)
    {
        ArgumentNullException.ThrowIfNull(round);
        var open = Current;
        if (open != null && !ReferenceEquals(open, round))
        {
            // A machine that never settled: whatever that round still owes goes to the player.
            Debug.Log($"Spin journal: a {round.machine} round began while a {open.machine} round was open; the open one is completed first");
            Complete(open, "a new round began");
        }
        Own();
        _open = round;
        Write(round);
    }

    /// <summary>What the round owes changed; call it in the frame of that change.</summary>
    public static void Progress(RoundRecord round)
    {
        ArgumentNullException.ThrowIfNull(round);
        if (!ReferenceEquals(Current, round)) { Begin(round); return; }
        Write(round);
    }

    /// <summary>The machine paid everything the round owed: the round is closed.</summary>
    public static void Settle(RoundRecord round)
    {
        if (round == null || !ReferenceEquals(Current, round)) return;
        _open = null;
        PlayerPrefs.DeleteKey(JournalKey);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Start-up: a round the save file still holds was cut off (the game died mid-round). It is
    /// completed before anything else reads the balance. The wallet calls this in its start step.
    /// </summary>
    public static void RecoverAtStart()
    {
        if (Current != null || !PlayerPrefs.HasKey(JournalKey)) return;
        string text = PlayerPrefs.GetString(JournalKey, "");
        var round = RoundRecord.Read(text, out string error);
        if (round == null)
        {
            // Kept, not guessed at: a later version of the game may know how to read it.
            Debug.Log($"Spin journal: the saved round could not be read ({error}); kept it under \"{SetAsideKey}\"");
            PlayerPrefs.SetString(SetAsideKey, text);
            PlayerPrefs.DeleteKey(JournalKey);
            PlayerPrefs.Save();
            return;
        }
        Own();
        // The ledger counted the round's spin and wager when it started; what it pays now counts with it.
        var line = Gildmoor.Scenes.MachineCatalog.Game.Journaled(round.machine);
        PlaySession.Resume(line?.Title ?? round.machine, round.paid);
        long added = Complete(round, "cut off when the game last stopped");
        if (added < 0) return;
        _plateMachine = round.machine;
        _plateNote = Note(added);
        PlayerNotice.Post(_plateNote);
    }

    /// <summary>
    /// Completes the open round now from its record (the player is leaving its machine); returns the
    /// coins this added, or -1 when no round was open.
    /// </summary>
    public static long CompleteOpen(string why)
    {
        var open = Current;
        if (open == null) return -1;
        long added = Complete(open, why);
        if (added >= 0) PlayerNotice.Post(Note(added));
        return added;
    }

    /// <summary>The note for the machine's message plate after a recovery at start-up, once; null when there is none.</summary>
    public static string TakePlateNote(string machine)
    {
        if (!Owned() || _plateNote == null || !string.Equals(machine, _plateMachine, StringComparison.Ordinal)) return null;
        string note = _plateNote;
        _plateNote = _plateMachine = null;
        return note;
    }

    public static string Note(long coins) => CompletedNote + CoinFormat.N0(coins);

    /// <summary>Puts the start-up note of a round completed for the player on <paramref name="machine"/>'s plate, if there is one.</summary>
    public static void ShowPlateNote(string machine, Gildmoor.Engine.UI.Text plate)
    {
        string note = TakePlateNote(machine);
        if (note != null && plate != null) plate.text = note;
    }

    // ---- internals ------------------------------------------------------------------------------

    private static void OnSceneUnloading(string scene) => CompleteOpen("its scene " + scene + " ended");

    private static bool Owned() => _runtime != null && ReferenceEquals(_runtime, EngineRuntime.Current);

    private static void Own()
    {
        var rt = EngineRuntime.Current;
        if (ReferenceEquals(_runtime, rt)) return;
        // Used without a wallet to attach it (a machine on its own in a test): no scene hook.
        _runtime = rt;
        _open = null;
        _plateNote = _plateMachine = null;
    }

    private static void Write(RoundRecord round)
    {
        PlayerPrefs.SetString(JournalKey, round.Write());
        PlayerPrefs.Save();
    }

    /// <summary>Credits what the record owes and plays out the rest; the coins added, or -1 when it must wait for a wallet.</summary>
    private static long Complete(RoundRecord round, string why)
    {
        var wallet = DataManager.Instance;
        if (wallet == null)
        {
            Debug.Log($"Spin journal: no coin wallet to complete the {round.machine} round; it stays in the save file");
            return -1;
        }
        long added = RoundPlay.Credit(wallet, round.owed);
        round.paid = DataManager.Saturate((long)round.paid + round.owed);
        round.owed = 0;
        foreach (var kv in round.counters) RoundPlay.Count(kv.Key, kv.Value);
        round.counters.Clear();

        var finisher = Gildmoor.Scenes.MachineCatalog.Game.RoundFinisher(round.machine);
        string unplayed = null;
        if (round.OwesPlay)
        {
            if (finisher != null)
            {
                added += finisher.PlayOut(round, wallet, EngineRuntime.Current.Random);
                if (round.OwesPlay) unplayed = $"; \"{round.state}\" could not be played";
            }
            else unplayed = $"; {round.freeSpins} free spins, {round.bonusGames} bonus games, {round.bonusPicks} picks and \"{round.state}\" could not be played: no machine \"{round.machine}\"";
        }
        if (unplayed != null) PlayerPrefs.SetString(SetAsideKey, round.Write());
        // What the machine would show as its last win had the round been watched to its end.
        if (finisher != null && round.paid > 0) PlayerPrefs.SetInt(finisher.LastWinKey, round.paid);
        if (ReferenceEquals(_open, round)) _open = null;
        PlayerPrefs.DeleteKey(JournalKey);
        PlayerPrefs.Save();
        Debug.Log($"Spin journal: completed the {round.machine} round ({why}): +{added} coins{unplayed}");
        return added;
    }
}

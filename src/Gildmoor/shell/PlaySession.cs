using System.Globalization;

namespace Gildmoor.Shell;

/// <summary>What a machine tells the session about its play: whether a reminder may show now.</summary>
public interface IMachinePlay
{
    /// <summary>No spin, chain, free-spin series or bonus game in progress.</summary>
    bool IsIdle { get; }

    /// <summary>Stops automatic play, so a reminder the player has not answered does not play on behind it.</summary>
    void StopAutoPlay();
}

/// <summary>One set of play figures: a session's or the all-time totals.</summary>
public sealed class PlayFigures
{
    public double Seconds;
    public long PaidSpins, FreeSpins, Wagered, Won, BiggestWin;
    public string BiggestWinMachine = "";

    public long Spins => PaidSpins + FreeSpins;
    public long Net => Won - Wagered;

    internal void Clear()
    {
        Seconds = 0;
        PaidSpins = FreeSpins = Wagered = Won = BiggestWin = 0;
        BiggestWinMachine = "";
    }
}

/// <summary>
/// The play ledger of this session (process start to quit) and of all time. Every machine's spin
/// path reports here: <see cref="Spin"/> when a spin starts (with its cost, 0 for a free spin) and
/// <see cref="Won"/> for every coin it credits. A spin's win runs until the next spin starts, so a
/// bonus game counts with the spin that opened it. Totals are kept in the preferences under their
/// own keys; the wallet's and the machines' keys are never touched.
/// </summary>
public static class PlaySession
{
    public const string PlayedSecondsKey = "PlayedSeconds";
    public const string PaidSpinsKey = "PaidSpins";
    public const string FreeSpinsKey = "FreeSpins";
    public const string CoinsWageredKey = "CoinsWagered";
    public const string CoinsWonKey = "CoinsWon";
    public const string BiggestWinKey = "BiggestWin";
    public const string BiggestWinSlotKey = "BiggestWinSlot";
    public const string ReminderMinutesKey = "ReminderMinutes";

    /// <summary>The reminder choices in minutes; 0 is off, the default.</summary>
    public static readonly int[] ReminderChoices = { 0, 15, 30, 60 };

    /// <summary>A frame longer than this counts as this long: a suspended process is not play.</summary>
    private const double LongestFrame = 1.0;
    /// <summary>The all-time clock is written this often; the final save writes the rest.</summary>
    private const double ClockWriteSeconds = 30.0;

    private static EngineRuntime _runtime;
    private static readonly PlayFigures SessionFigures = new();
    private static readonly PlayFigures StoredTotals = new();
    private static long _spinWin;
    private static string _spinMachine = "";
    private static double _clockWritten;
    private static double _nextReminder;
    private static IMachinePlay _machine;

    /// <summary>This session's figures.</summary>
    public static PlayFigures Session { get { Own(); return SessionFigures; } }

    /// <summary>All-time figures: the stored totals and this session together.</summary>
    public static PlayFigures Totals { get { Own(); return StoredTotals; } }

    /// <summary>The machine in front, if it reports its play; set by the machine while it lives.</summary>
    public static IMachinePlay Machine
    {
        get { Own(); return _machine; }
        set { Own(); _machine = value; }
    }

    /// <summary>A machine going away stops being the one in front, unless another already took its place.</summary>
    public static void Leave(IMachinePlay machine)
    {
        if (ReferenceEquals(Machine, machine)) Machine = null;
    }

    /// <summary>A spin starts on <paramref name="machine"/> costing <paramref name="cost"/> coins (0 for a free spin).</summary>
    public static void Spin(string machine, long cost)
    {
        Own();
        _spinWin = 0;
        _spinMachine = machine ?? "";
        bool free = cost <= 0;
        foreach (var f in Both())
        {
            if (free) f.FreeSpins++;
            else { f.PaidSpins++; f.Wagered += cost; }
        }
        Write();
    }

    /// <summary>The spin in play credited <paramref name="coins"/> (a line win, a pick of its bonus game).</summary>
    public static void Won(long coins)
    {
        if (coins <= 0) return;
        Own();
        _spinWin += coins;
        foreach (var f in Both())
        {
            f.Won += coins;
            if (_spinWin > f.BiggestWin)
            {
                f.BiggestWin = _spinWin;
                f.BiggestWinMachine = _spinMachine;
            }
        }
        Write();
    }

    /// <summary>A free spin of the machine in play, played out of sight (a round completed for the player).</summary>
    public static void FreeSpin()
    {
        Own();
        Spin(_spinMachine, 0);
    }

    /// <summary>
    /// A round cut off in an earlier session is completed now: what it credits counts with the
    /// <paramref name="won"/> coins it had already paid, on <paramref name="machine"/>. Its spins and
    /// wager were counted when they started.
    /// </summary>
    public static void Resume(string machine, long won)
    {
        Own();
        _spinMachine = machine ?? "";
        _spinWin = Math.Max(0, won);
    }

    /// <summary>Counts one frame of play time; the session clock calls it.</summary>
    public static void Tick(double seconds)
    {
        if (!(seconds > 0)) return;
        Own();
        double s = Math.Min(seconds, LongestFrame);
        SessionFigures.Seconds += s;
        StoredTotals.Seconds += s;
        if (SessionFigures.Seconds - _clockWritten >= ClockWriteSeconds) WriteClock();
    }

    /// <summary>Writes the all-time clock now (the final save follows the session clock's end).</summary>
    public static void WriteClock()
    {
        Own();
        _clockWritten = SessionFigures.Seconds;
        PlayerPrefs.SetInt(PlayedSecondsKey, (int)Math.Min(StoredTotals.Seconds, int.MaxValue));
    }

    // ---- reminder --------------------------------------------------------------------------------

    /// <summary>Minutes of play between reminders, 0 when they are off.</summary>
    public static int ReminderMinutes
    {
        get
        {
            int m = PlayerPrefs.GetInt(ReminderMinutesKey, 0);
            return Array.IndexOf(ReminderChoices, m) >= 0 ? m : 0;
        }
        set
        {
            Own();
            int m = Array.IndexOf(ReminderChoices, value) >= 0 ? value : 0;
            PlayerPrefs.SetInt(ReminderMinutesKey, m);
            // A new choice counts from now, not from the start of the session.
            _nextReminder = SessionFigures.Seconds + m * 60.0;
        }
    }

    /// <summary>The reminder choice after the current one, for a switch that steps through them.</summary>
    public static int NextReminderChoice()
    {
        int i = Array.IndexOf(ReminderChoices, ReminderMinutes);
        return ReminderChoices[(i + 1) % ReminderChoices.Length];
    }

    /// <summary>True when the reminder is on and its time has come.</summary>
    public static bool ReminderDue()
    {
        Own();
        int m = ReminderMinutes;
        if (m <= 0) return false;
        if (_nextReminder <= 0) _nextReminder = m * 60.0;
        return SessionFigures.Seconds >= _nextReminder;
    }

    /// <summary>The player answered the reminder: the next one comes after another interval of play.</summary>
    public static void ReminderShown()
    {
        Own();
        _nextReminder = SessionFigures.Seconds + ReminderMinutes * 60.0;
    }

    // ---- texts ------------------------------------------------------------------------------------

    /// <summary>"1:02:03" for an hour or more, else "2:03".</summary>
    public static string Clock(double seconds)
    {
        long s = (long)Math.Max(0, seconds);
        long h = s / 3600, m = s / 60 % 60, sec = s % 60;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{sec:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{sec:00}");
    }

    /// <summary>A signed coin amount: "+1,200", "-4,000", "0".</summary>
    public static string Signed(long coins) => coins > 0 ? "+" + CoinFormat.N0(coins) : CoinFormat.N0(coins);

    /// <summary>The line the quit question shows.</summary>
    public static string QuitLine()
    {
        var s = Session;
        return "This session: " + Clock(s.Seconds) + " played, net " + Signed(s.Net);
    }

    // ---- internals --------------------------------------------------------------------------------

    private static PlayFigures[] _both;
    private static PlayFigures[] Both() => _both ??= new[] { SessionFigures, StoredTotals };

    private static void Write()
    {
        var t = StoredTotals;
        PlayerPrefs.SetString(PaidSpinsKey, Text(t.PaidSpins));
        PlayerPrefs.SetString(FreeSpinsKey, Text(t.FreeSpins));
        PlayerPrefs.SetString(CoinsWageredKey, Text(t.Wagered));
        PlayerPrefs.SetString(CoinsWonKey, Text(t.Won));
        PlayerPrefs.SetString(BiggestWinKey, Text(t.BiggestWin));
        PlayerPrefs.SetString(BiggestWinSlotKey, t.BiggestWinMachine);
        WriteClock();
    }

    // Counts are kept as text: a lifetime of wagers outgrows a 32-bit entry.
    private static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static long Read(string key)
    {
        string text = PlayerPrefs.GetString(key, "0");
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) && v >= 0) return v;
        Debug.Log($"Play totals: \"{key}\" holds \"{text}\", not a count; counting from 0");
        return 0;
    }

    // The figures belong to one runtime; a new one (a new process, a new test) starts a new session
    // from the totals its preferences hold.
    private static void Own()
    {
        var rt = EngineRuntime.Current;
        if (ReferenceEquals(_runtime, rt)) return;
        _runtime = rt;
        SessionFigures.Clear();
        StoredTotals.Clear();
        _spinWin = 0;
        _spinMachine = "";
        _clockWritten = 0;
        _nextReminder = 0;
        _machine = null;
        if (rt == null) return;
        StoredTotals.Seconds = Math.Max(0, PlayerPrefs.GetInt(PlayedSecondsKey, 0));
        StoredTotals.PaidSpins = Read(PaidSpinsKey);
        StoredTotals.FreeSpins = Read(FreeSpinsKey);
        StoredTotals.Wagered = Read(CoinsWageredKey);
        StoredTotals.Won = Read(CoinsWonKey);
        StoredTotals.BiggestWin = Read(BiggestWinKey);
        StoredTotals.BiggestWinMachine = PlayerPrefs.GetString(BiggestWinSlotKey, "");
    }
}

/// <summary>Counts play time for the session; it lives as long as the process, beside the wallet.</summary>
public class SessionClock : Behaviour
{
    public static SessionClock Instance;

    protected override void Awake() => Singleton.KeepFirst(ref Instance, this);

    protected override void Update() => PlaySession.Tick(Time.unscaledDeltaTime);

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        // Before the final save: the last seconds of the session count too.
        PlaySession.WriteClock();
    }
}

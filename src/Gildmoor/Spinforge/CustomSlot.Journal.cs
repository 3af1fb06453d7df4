using System.Globalization;
using System.Text;
using Gildmoor.Shell;

namespace Spinforge;

// The machine's side of the play ledger and the spin journal. A spin's stops are drawn when it is
// paid for, so its whole result (coins, free spins, bonus rounds) is known in that frame and goes
// to the save file together with the charge; the reels then land on those stops. Each paid hit and
// each round end brings the record up to date, and the record closes once the machine owes nothing:
// no coins of the round in play, no free spins, no bonus rounds. If the game dies or the player
// leaves, the journal pays what is owed and plays the rest out unseen with the same rules.
public partial class CustomSlot : IMachinePlay
{
    /// <summary>
    /// Something the machine plays inside its rounds besides lines, scatters and modes (a bonus machine,
    /// a card board), when it reports what it owes to the journal; the Macau add-on is found by itself.
    /// </summary>
    [NonSerialized] public IRoundAddOn addOn;
    /// <summary>
    /// Off for a machine played inside another machine's round (a bonus machine): its rounds are not
    /// spins of the player's, so they leave the play ledger alone and what they pay counts with the
    /// spin that opened them.
    /// </summary>
    public bool reportsToLedger = true;
    /// <summary>Called in the frame a round is paid for, once its result is decided (<see cref="decided"/>, <see cref="decidedCustom"/>).</summary>
    [NonSerialized] public Action onRoundDecided;

    /// <summary>The machine's name in the spin journal (letters, digits, '_'); empty leaves its rounds out of the journal.</summary>
    public string journalName = "";
    /// <summary>The machine's name in the play figures (the biggest win's machine); the object's name when empty.</summary>
    public string machineTitle = "";

    [NonSerialized] private Symbol[] _face = Array.Empty<Symbol>();
    [NonSerialized] private Symbol[] _path = Array.Empty<Symbol>();
    [NonSerialized] internal Symbol[] chainScratch = Array.Empty<Symbol>();
    [NonSerialized] private HitInfo _probe;
    // What the round in play decided and what of it has been paid.
    [NonSerialized] private bool _roundInPlay, _addOnRound;
    [NonSerialized] private int _decidedCoins, _decidedFreeSpins, _decidedBonuses;
    [NonSerialized] private int _paidCoins, _paidFreeSpins, _paidBonuses;
    // Custom hits (a feature the machine leaves to its listeners): how many, and their pays added up.
    [NonSerialized] private int _decidedCustomHits, _decidedCustomPays, _paidCustomHits;
    [NonSerialized] private RoundKeeper _keeper;

    /// <summary>The round this machine has open in the journal, or null.</summary>
    public RoundRecord OpenRound => _keeper?.Open;

    /// <summary>Coins, free spins and bonus rounds the round in play was decided to win when it was paid for.</summary>
    public (int coins, int freeSpins, int bonuses) decided => (_decidedCoins, _decidedFreeSpins, _decidedBonuses);

    /// <summary>Custom hits the round in play was decided to have, and their pays added up (what a bonus machine's round pays in stakes).</summary>
    public (int hits, int pays) decidedCustom => (_decidedCustomHits, _decidedCustomPays);

    /// <summary>A round of the free-spin add-on is in play: its face is decided, its add-on pays it.</summary>
    public bool addOnRoundInPlay => _roundInPlay && _addOnRound;

    /// <summary>Custom hits of the round in play that are decided and not yet paid (shown to the listeners).</summary>
    public int owedCustomHits => _roundInPlay ? Math.Max(0, _decidedCustomHits - _paidCustomHits) : 0;

    /// <summary>Symbols the round in play lands on, reel after reel, each reel's visible rows from the top.</summary>
    public IReadOnlyList<Symbol> decidedFace => _face;

    // ---- IMachinePlay ----

    /// <summary>No round in play, nothing queued, and no free spins or bonus rounds waiting.</summary>
    public bool IsIdle => gameInfo == null || (isIdle && gameInfo.freeSpins == 0 && gameInfo.bonuses == 0);

    /// <summary>Stops auto-play; free spins and bonus rounds still play themselves, as their modes say.</summary>
    public void StopAutoPlay()
    {
        checkClickAutoPlay = 0;
        if (modes.defaultMode != null) modes.defaultMode.forcePlay = false;
    }

    protected override void OnEnable()
    {
        if (reportsToLedger) PlaySession.Machine = this;
    }

    protected override void OnDisable() => PlaySession.Leave(this);

    private string Title => string.IsNullOrEmpty(machineTitle) ? name : machineTitle;

    // ---- the decided result ----

    /// <summary>
    /// Draws every reel's stop (one uniform place per strip, as the payout simulation draws them)
    /// and works out what that face pays under the current mode, lines and bet.
    /// </summary>
    private void DecideRound()
    {
        int rows = config.rows, top = config.hiddenTopRows;
        if (_face.Length != reels.Length * rows) _face = new Symbol[reels.Length * rows];
        if (_path.Length != reels.Length) _path = new Symbol[reels.Length];
        var chosen = debug.nextStops;
        debug.nextStops = null;
        for (int i = 0; i < reels.Length; i++)
        {
            var reel = reels[i];
            int len = reel.symbols.Length;
            reel.landing = len == 0 ? -1
                : chosen != null && i < chosen.Length ? ((chosen[i] % len) + len) % len
                : Random.Range(0, len);
            for (int r = 0; r < rows; r++) _face[i * rows + r] = len > 0 ? reel.symbols[reel.LandingPlace(r + top)] : null;
        }
        _decidedCoins = _decidedFreeSpins = _decidedBonuses = 0;
        _paidCoins = _paidFreeSpins = _paidBonuses = 0;
        _decidedCustomHits = _decidedCustomPays = _paidCustomHits = 0;
        _roundInPlay = true;
        // The free-spin add-on pays by its own rules; its rounds owe only what it credits.
        _addOnRound = macauMode != null && macauMode.isEnable && modes.current == modes.freeSpinMode;
        if (_addOnRound) return;

        _probe ??= new HitInfo();
        _probe.slot = this;
        var lines = lineManager.lines;
        for (int l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            if (!line.isLineEnabled || !OnFace(line.paths, top, rows)) continue;
            for (int i = 0; i < reels.Length; i++) _path[i] = _face[i * rows + line.paths[i] - top];
            _probe.line = line;
            _probe.hitSymbol = null;
            _probe.Reset();
            _probe.ParseChains(_path, null);
            if (_probe.isHit) Decide(_probe.hitSymbol, _probe.hitChains);
        }
        _probe.line = null;
        var scatters = gameInfo.scatterHitInfos;
        for (int q = 0; q < scatters.Count; q++)
        {
            var s = scatters[q].hitSymbol;
            _probe.hitSymbol = s;
            _probe.Reset();
            for (int c = 0; c < _face.Length; c++) if (_face[c] == s && s.matchType == Symbol.MatchType.Scatter) _probe.hitChains++;
            if (_probe.isHit) Decide(s, _probe.hitChains);
        }
    }

    // A path that leaves the visible rows never pays.
    private bool OnFace(int[] paths, int top, int rows)
    {
        if (paths == null || paths.Length < reels.Length) return false;
        for (int i = 0; i < reels.Length; i++)
            if (paths[i] < top || paths[i] >= top + rows) return false;
        return true;
    }

    private void Decide(Symbol symbol, int chains)
    {
        int pay = symbol.GetPayAmount(chains);
        switch (symbol.payType)
        {
            case Symbol.PayType.Normal: _decidedCoins = DataManager.Saturate((long)_decidedCoins + (long)gameInfo.bet * pay); break;
            case Symbol.PayType.FreesSpin: _decidedFreeSpins += pay; break;
            case Symbol.PayType.Bonus: _decidedBonuses += pay; break;
            case Symbol.PayType.Custom:
                _decidedCustomHits++;
                _decidedCustomPays = DataManager.Saturate((long)_decidedCustomPays + pay);
                break;
        }
    }

    // ---- the ledger and the journal ----

    /// <summary>The round was paid for (<paramref name="cost"/> coins, 0 for a free round) in this frame.</summary>
    private void OnRoundPaid(int cost)
    {
        if (reportsToLedger) PlaySession.Spin(Title, cost);
        JournalRound(cost);
    }

    /// <summary>
    /// The machine credited <paramref name="coins"/>: for a hit (<paramref name="hit"/>), or an add-on's
    /// prize, which its add-on accounts for. Counted and journaled in this frame.
    /// </summary>
    internal void OnCredited(int coins, HitInfo hit)
    {
        if (coins <= 0) return;
        if (_roundInPlay && hit != null) _paidCoins += coins;
        PlaySession.Won(coins);
        JournalRound(0, coins);
    }

    /// <summary>A hit of the round in play granted free spins or bonus rounds, or was a custom hit.</summary>
    private void OnHitPaid(HitInfo info)
    {
        switch (info.hitSymbol.payType)
        {
            case Symbol.PayType.FreesSpin: _paidFreeSpins += info.payout; break;
            case Symbol.PayType.Bonus: _paidBonuses += info.payout; break;
            case Symbol.PayType.Custom: _paidCustomHits++; break;
        }
    }

    /// <summary>An add-on's owed coins or notes changed: the journal hears of it in this frame.</summary>
    internal void AddOnChanged() => JournalRound();

    /// <summary>The round in play ended: what it decided has been paid.</summary>
    private void OnRoundOver()
    {
        if (!_roundInPlay) return;
        _roundInPlay = false;
        if (PaidOtherThanDecided(_addOnRound, (_decidedCoins, _decidedFreeSpins, _decidedBonuses, _decidedCustomHits), (_paidCoins, _paidFreeSpins, _paidBonuses, _paidCustomHits)))
            Debug.Log($"{name}: the round paid {_paidCoins} coins, {_paidFreeSpins} free spins, {_paidBonuses} bonus rounds and {_paidCustomHits} custom hits; it was decided at {_decidedCoins}, {_decidedFreeSpins}, {_decidedBonuses} and {_decidedCustomHits}");
        JournalRound();
    }

    /// <summary>
    /// Whether a round paid other than it was decided. A round of the free-spin add-on is not
    /// compared at all: nothing of its face is evaluated, its add-on pays by its own rules.
    /// </summary>
    internal static bool PaidOtherThanDecided(bool addOnRound, (int coins, int freeSpins, int bonuses, int custom) decided, (int coins, int freeSpins, int bonuses, int custom) paid)
        => !addOnRound && decided != paid;

    /// <summary>Free spins and bonus rounds the machine will owe once the round in play has ended.</summary>
    private (int freeSpins, int bonuses) OwedRounds()
    {
        if (gameInfo == null) return (0, 0);
        // The add-on's last free spin ends the series whatever the counter says.
        if (macauMode != null && macauMode.isEnable && macauMode.SeriesEnding) return (0, gameInfo.bonuses);
        int free = gameInfo.freeSpins, bonus = gameInfo.bonuses;
        if (!_roundInPlay) return (free, bonus);
        free += Math.Max(0, _decidedFreeSpins - _paidFreeSpins);
        bonus += Math.Max(0, _decidedBonuses - _paidBonuses);
        // As the round's end counts it: one bonus or free round of the mode it was played in.
        var played = playedMode ?? modes.current;
        if (bonus >= 1 && played == modes.bonusMode) bonus--;
        else if (free >= 1 && played == modes.freeSpinMode) free--;
        return (free, bonus);
    }

    /// <summary>
    /// Brings the journal's record up to date in this frame, beside the wallet change that goes with
    /// it, and closes it when nothing is owed. <paramref name="charged"/> and <paramref name="credited"/>
    /// are what this frame took from and gave to the wallet.
    /// </summary>
    private void JournalRound(int charged = 0, int credited = 0)
    {
        if (string.IsNullOrEmpty(journalName)) return;
        _keeper ??= new RoundKeeper(journalName, FillRound);
        var (free, bonus) = OwedRounds();
        bool addOnOwes = false;
        foreach (var a in AddOns()) addOnOwes |= a.OwedCoins > 0 || !string.IsNullOrEmpty(a.OwedState);
        _keeper.Keep(_roundInPlay || free > 0 || bonus > 0 || addOnOwes, charged, credited);
    }

    private IRoundAddOn[] _addOns = Array.Empty<IRoundAddOn>();

    private IRoundAddOn[] AddOns()
    {
        var macau = macauMode != null && macauMode.isEnable ? macauMode : null;
        int n = (addOn != null ? 1 : 0) + (macau != null ? 1 : 0);
        if (_addOns.Length != n) _addOns = new IRoundAddOn[n];
        int i = 0;
        if (addOn != null) _addOns[i++] = addOn;
        if (macau != null) _addOns[i] = macau;
        return _addOns;
    }

    private void FillRound(RoundRecord r)
    {
        var (free, bonus) = OwedRounds();
        long owed = _roundInPlay ? Math.Max(0, _decidedCoins - _paidCoins) : 0;
        foreach (var a in AddOns())
        {
            owed += Math.Max(0, a.OwedCoins);
            a.OweCounters(r);
        }
        r.owed = DataManager.Saturate(owed);
        r.freeSpins = free;
        r.bonusGames = bonus;
        r.betPerLine = gameInfo.bet;
        r.lines = lineManager.currentIndex;
        r.state = RoundState();
    }

    /// <summary>"lines=1101…" (which lines are on, for the free rounds owed) and "stops=3,17,…" (the face in play).</summary>
    private string RoundState()
    {
        var sb = new StringBuilder(64);
        sb.Append(LinesKey);
        foreach (var line in lineManager.lines) sb.Append(line.isLineEnabled ? '1' : '0');
        if (_roundInPlay)
        {
            sb.Append(' ').Append(StopsKey);
            for (int i = 0; i < reels.Length; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(reels[i].landing.ToString(CultureInfo.InvariantCulture));
            }
        }
        foreach (var a in AddOns())
        {
            string notes = a.OwedState;
            if (!string.IsNullOrEmpty(notes)) sb.Append(' ').Append(notes);
        }
        return sb.ToString();
    }

    public const string LinesKey = "lines=";
    /// <summary>The journal's note of what custom hits still owe: the number of features they open, not yet played.</summary>
    public const string CustomKey = "custom=";
    public const string StopsKey = "stops=";

    /// <summary>The value of note <paramref name="key"/> ("board=") in a journaled round's state, or null.</summary>
    public static string NoteOf(string state, string key)
    {
        foreach (string part in (state ?? "").Split(' '))
            if (part.StartsWith(key, StringComparison.Ordinal)) return part.Substring(key.Length);
        return null;
    }

    /// <summary>The lines a journaled round had on, by line number from 0; null when its record does not say.</summary>
    public static bool[] LinesOf(string state)
    {
        foreach (string part in (state ?? "").Split(' '))
        {
            if (!part.StartsWith(LinesKey, StringComparison.Ordinal)) continue;
            var on = new bool[part.Length - LinesKey.Length];
            for (int i = 0; i < on.Length; i++)
            {
                char c = part[LinesKey.Length + i];
                if (c != '0' && c != '1') return null;
                on[i] = c == '1';
            }
            return on;
        }
        return null;
    }

    /// <summary>The start-up note of a round completed for the player, on the machine's own plate.</summary>
    private void ShowRecoveryNote()
    {
        if (!string.IsNullOrEmpty(journalName)) SpinJournal.ShowPlateNote(journalName, LastWin);
    }
}

/// <summary>
/// What a machine's add-on (a bonus machine, a card board) has decided and not yet paid, for the
/// spin journal. It tells the machine (<c>AddOnChanged</c>) in the frame either changes.
/// </summary>
public interface IRoundAddOn
{
    /// <summary>Coins decided and not yet credited.</summary>
    int OwedCoins { get; }
    /// <summary>Notes for playing out the rest unseen, "key=value" with no spaces; empty when there is nothing to play.</summary>
    string OwedState { get; }

    /// <summary>Sets the counter increments the add-on still owes on the record (<see cref="RoundRecord.Owe"/>).</summary>
    void OweCounters(RoundRecord round) { }
}

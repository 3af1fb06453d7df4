using Gildmoor.Shell;
using Spinforge.Scene;

namespace Spinforge.Simulation;

/// <summary>
/// Plays the free spins and bonus rounds an engine machine's round still owes, unseen, with the
/// machine's own rules: the strips of each mode, the lines the round had on and its bet, bonus
/// rounds before free spins, and whatever those rounds win in turn. Owed rounds are replayed rather
/// than paid at their expected value, so a player whose game was cut off gets the chances a watched
/// game would have given, and the play figures count every round.
/// </summary>
public sealed class ReelEngineRoundFinisher : IRoundFinisher
{
    /// <summary>A runaway series of re-won rounds still ends; far beyond any real one.</summary>
    public const int MaxRounds = 100_000;

    private readonly string _name;
    private readonly Func<CustomSlot> _build;
    private readonly CustomFeature _feature;

    /// <summary>
    /// Plays <paramref name="games"/> of what a machine's custom hits open (a bonus machine) for a
    /// round, unseen, and returns the coins they win; the finisher credits them.
    /// </summary>
    public delegate long CustomFeature(RoundRecord round, int games, RandomSource random);

    public ReelEngineRoundFinisher(string machine, Func<ReelEngineRules> rules, CustomFeature feature = null)
    {
        _name = machine ?? throw new ArgumentNullException(nameof(machine));
        ArgumentNullException.ThrowIfNull(rules);
        _build = () => ReelEngineMachine.Build(null, rules(), _name);
        _feature = feature;
    }

    /// <summary>
    /// For a machine that is more than its rules (an add-on): <paramref name="build"/> makes it, switched
    /// off. <paramref name="feature"/> plays what the machine's custom hits open: those a cut-off round
    /// still owed ("custom=" in its notes) and those the rounds played out hit.
    /// </summary>
    public ReelEngineRoundFinisher(string machine, Func<CustomSlot> build, CustomFeature feature = null)
    {
        _name = machine ?? throw new ArgumentNullException(nameof(machine));
        _build = build ?? throw new ArgumentNullException(nameof(build));
        _feature = feature;
    }

    public string Machine => _name;

    public string LastWinKey => CustomSlot.LastWinKey;

    public long PlayOut(RoundRecord round, DataManager wallet, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(round);
        ArgumentNullException.ThrowIfNull(wallet);
        // The stops and lines are notes for the rounds owed; the journal has paid the coins of the round cut off.
        string state = round.state;
        var lines = CustomSlot.LinesOf(state);
        string boardNote = CustomSlot.NoteOf(state, Gildmoor.Themed.Macau.MacauMode.BoardKey);
        string customNote = CustomSlot.NoteOf(state, CustomSlot.CustomKey);
        round.state = "";
        long added = 0;
        if (customNote != null)
        {
            if (_feature != null && int.TryParse(customNote, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int games))
                added += RoundPlay.Credit(wallet, _feature(round, games, random));
            else round.state = CustomSlot.CustomKey + customNote;
        }
        if (round.freeSpins <= 0 && round.bonusGames <= 0) return Paid(round, added);
        var slot = _build();
        try
        {
            var gen = slot.symbolGen;
            if (!gen.PrepareSimulation()) return Paid(round, added);
            var program = new ReelEngineProgram(gen, lines);
            var kernel = new ReelEngineKernel(program);
            var tally = new ReelEngineTally(program.symbols.Length);
            if (boardNote != null && program.board != null)
            {
                var board = Gildmoor.Themed.Macau.MacauMode.ReadBoard(boardNote, program.board.cardPays.Length);
                // Kept for a later look rather than guessed at; the free spins still play.
                if (board == null) round.state = (round.state.Length > 0 ? round.state + " " : "") + Gildmoor.Themed.Macau.MacauMode.BoardKey + boardNote;
                else kernel.board = board;
            }
            string deal = CustomSlot.NoteOf(state, Gildmoor.Themed.Macau.MacauMode.DealKey);
            if (deal != null && int.TryParse(deal, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int dealtAt)) kernel.dealtAt = dealtAt;
            kernel.owed = (round.freeSpins, round.bonusGames);
            long bet = Math.Max(0, (long)round.betPerLine);
            int played = 0;
            while (played < MaxRounds)
            {
                long cost = tally.totalCost, income = tally.income;
                long customHits = CustomHits(program, tally);
                if (!kernel.PlayOwed(random, tally)) break;
                played++;
                // A mode whose rounds cost coins is charged as in play; the plain ones cost nothing.
                int charge = DataManager.Saturate((tally.totalCost - cost) * bet);
                if (charge > 0)
                {
                    wallet.AddCoins(-charge);
                    PlaySession.Spin(_name, charge);
                }
                else PlaySession.FreeSpin();
                added += RoundPlay.Credit(wallet, (tally.income - income) * bet) - charge;
                int opened = (int)(CustomHits(program, tally) - customHits);
                if (opened > 0 && _feature != null) added += RoundPlay.Credit(wallet, _feature(round, opened, random));
            }
            var left = kernel.owed;
            if (left.freeSpins + left.bonuses > 0)
                Debug.Log($"Spin journal: stopped playing out the {_name} round after {played} rounds; {left.freeSpins} free spins and {left.bonuses} bonus rounds were dropped");
            round.freeSpins = round.bonusGames = 0;
            return Paid(round, added);
        }
        finally
        {
            Objects.DestroyImmediate(slot.gameObject);
        }
    }

    private static long Paid(RoundRecord round, long added)
    {
        round.paid = DataManager.Saturate(round.paid + Math.Max(0, added));
        return Math.Max(0, added);
    }

    private static long CustomHits(ReelEngineProgram p, ReelEngineTally t)
    {
        long n = 0;
        for (int s = 0; s < p.symbols.Length; s++) if (p.payTypes[s] == Symbol.PayType.Custom) n += t.symbolHits[s];
        return n;
    }
}

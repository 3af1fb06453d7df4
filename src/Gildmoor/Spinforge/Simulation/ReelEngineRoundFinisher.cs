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

    public ReelEngineRoundFinisher(string machine, Func<ReelEngineRules> rules)
    {
        _name = machine ?? throw new ArgumentNullException(nameof(machine));
        ArgumentNullException.ThrowIfNull(rules);
        _build = () => ReelEngineMachine.Build(null, rules(), _name);
    }

    /// <summary>For a machine that is more than its rules (an add-on): <paramref name="build"/> makes it, switched off.</summary>
    public ReelEngineRoundFinisher(string machine, Func<CustomSlot> build)
    {
        _name = machine ?? throw new ArgumentNullException(nameof(machine));
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Machine => _name;

    public string LastWinKey => CustomSlot.LastWinKey;

    public long PlayOut(RoundRecord round, DataManager wallet, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(round);
        ArgumentNullException.ThrowIfNull(wallet);
        // The stops and lines are notes for the rounds owed; the journal has paid the coins of the round cut off.
        var lines = CustomSlot.LinesOf(round.state);
        round.state = "";
        if (round.freeSpins <= 0 && round.bonusGames <= 0) return 0;
        var slot = _build();
        try
        {
            var gen = slot.symbolGen;
            if (!gen.PrepareSimulation()) return 0;
            var program = new ReelEngineProgram(gen, lines);
            var kernel = new ReelEngineKernel(program);
            var tally = new ReelEngineTally(program.symbols.Length);
            kernel.owed = (round.freeSpins, round.bonusGames);
            long bet = Math.Max(0, (long)round.betPerLine);
            long added = 0;
            int played = 0;
            while (played < MaxRounds)
            {
                long cost = tally.totalCost, income = tally.income;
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
            }
            var left = kernel.owed;
            if (left.freeSpins + left.bonuses > 0)
                Debug.Log($"Spin journal: stopped playing out the {_name} round after {played} rounds; {left.freeSpins} free spins and {left.bonuses} bonus rounds were dropped");
            round.freeSpins = round.bonusGames = 0;
            round.paid = DataManager.Saturate(round.paid + Math.Max(0, added));
            return Math.Max(0, added);
        }
        finally
        {
            Objects.DestroyImmediate(slot.gameObject);
        }
    }
}

using System.Globalization;
using Gildmoor.Shell;

namespace Gildmoor.Classic.Simulation;

/// <summary>
/// Plays what a classic round still owes, unseen, with the machine's own rules: the rest of a bonus
/// game, a bonus game won and not yet shown, then the free spins (and whatever they win in turn).
/// Owed play is replayed rather than paid at its expected value, so a player whose game was cut
/// off gets the same chances as one who watched it, and every counter moves as in a watched game.
/// </summary>
public sealed class ClassicRoundFinisher : IRoundFinisher
{
    public const string MachineName = ClassicSimulationCommand.MachineName;
    public string Machine => MachineName;
    public string LastWinKey => SlotMachines.LastWinSlotKey;
    /// <summary>A runaway series of re-won free spins still ends; far beyond any real one.</summary>
    private const int MaxFreeSpins = 100_000;

    public long PlayOut(RoundRecord round, DataManager wallet, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(round);
        ArgumentNullException.ThrowIfNull(wallet);
        var machine = new ExactClassicKernel(ClassicSimulator.SceneMachine(), BonusBoardRules.Scene());
        machine.SetStake(round.betPerLine, round.lines);
        long added = 0;

        if (round.bonusPicks > 0)
        {
            ReadBoard(round.state, out bool reward, out int closed, out float winnings);
            added += Credit(wallet, machine.PlayBonusRest(round.bonusPicks, closed, reward, winnings, random));
            round.bonusPicks = 0;
        }
        for (; round.bonusGames > 0; round.bonusGames--)
            added += PlayBonus(machine, wallet, random);

        machine.Open(random);
        int played = 0;
        while (round.freeSpins > 0 && played < MaxFreeSpins)
        {
            round.freeSpins--;
            played++;
            RoundPlay.FreeSpin(SlotMachines.SpinTimesKey);
            added += Credit(wallet, machine.PlaySpin(random, out int more, out bool bonus));
            if (bonus) added += PlayBonus(machine, wallet, random);
            if (more > 0)
            {
                round.freeSpins += more;
                if (!bonus) RoundPlay.Count(SlotMachines.ScatterGamesKey);
            }
        }
        if (round.freeSpins > 0) Debug.Log($"Stopped playing out free spins after {played}; {round.freeSpins} were dropped");
        round.freeSpins = 0;
        round.paid = DataManager.Saturate(round.paid + added);
        return added;
    }

    /// <summary>The board of a started bonus game as the machine writes it: "reward,closed,winnings".</summary>
    public static string WriteBoard(bool reward, int closed, float winnings)
        => string.Create(CultureInfo.InvariantCulture, $"{(reward ? 1 : 0)},{closed},{winnings:R}");

    public static void ReadBoard(string state, out bool reward, out int closed, out float winnings)
    {
        reward = false;
        closed = ClassicBonusRules.SlotCount;
        winnings = 0f;
        var parts = (state ?? "").Split(',');
        if (parts.Length != 3) return;
        var inv = CultureInfo.InvariantCulture;
        reward = parts[0] == "1";
        if (int.TryParse(parts[1], NumberStyles.None, inv, out int c)) closed = c;
        if (float.TryParse(parts[2], NumberStyles.Float, inv, out float w) && float.IsFinite(w)) winnings = w;
    }

    private static long PlayBonus(ExactClassicKernel machine, DataManager wallet, RandomSource random)
    {
        RoundPlay.Count(SlotMachines.BonusGamesKey);
        return Credit(wallet, machine.PlayBonusRest(ClassicBonusRules.MachinePicks, ClassicBonusRules.SlotCount, false, 0f, random));
    }

    private static long Credit(DataManager wallet, long coins) => RoundPlay.Credit(wallet, coins);
}

using Gildmoor.Shell;
using Spinforge.Scene;
using Spinforge.Simulation;
using Varnia.Scene;

namespace Varnia.Simulation;

/// <summary>
/// The chest's bonus games played unseen for a round the journal completes: each one round of the
/// bonus machine, paid as the stake of the round that opened it × its pays, as in play.
/// </summary>
public static class StoryBonusRounds
{
    public static long Play(RoundRecord round, int games, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(round);
        if (games <= 0) return 0;
        long stake = (long)StoryRules.Machine().defaultMode.mode.costPerLine * (long)round.betPerLine * round.lines;
        if (stake <= 0) return 0;
        var bonus = ReelEngineMachine.Build(null, StoryRules.Bonus(), "StoryBonus");
        try
        {
            var gen = bonus.symbolGen;
            gen.setting.spinsPerTry = games;
            if (!gen.PrepareSimulation()) return 0;
            var program = new ReelEngineProgram(gen);
            var tally = new ReelEngineTally(program.symbols.Length);
            new ReelEngineKernel(program).Play(random, games, tally);
            return StorySimulation.Payout(program, tally) * stake;
        }
        finally
        {
            Objects.DestroyImmediate(bonus.gameObject);
        }
    }
}

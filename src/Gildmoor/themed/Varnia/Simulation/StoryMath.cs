using Gildmoor.Simulation;
using Spinforge.Scene;
using Spinforge.Simulation;
using Varnia.Scene;

namespace Varnia.Simulation;

/// <summary>
/// The story machine's math sheet: the engine sheet of the main machine, with every chest that
/// opens worth one round of the bonus machine. That round is every stop combination of its three
/// reels, each hit paying its pay times the stake of the paid round.
/// </summary>
public static class StoryMath
{
    /// <summary>
    /// The return measured by <c>--simulate story --spins 100000000 --seed 1</c>, shown on the pay
    /// table beside the exact figure.
    /// </summary>
    public const double MeasuredReturn = 0.9494;
    public const long MeasuredSpins = 100_000_000;

    public static MathSheet Sheet() => Sheet(StoryRules.Machine(), StoryRules.Bonus());

    /// <summary>Compiles both machines now (in the running engine) and returns the computation, which needs no engine.</summary>
    public static Func<MathSheet> Prepare()
    {
        var main = ReelEngineMath.Compile(() => ReelEngineMachine.Build(null, StoryRules.Machine(), "Story Tales"));
        var bonus = ReelEngineMath.Compile(() => ReelEngineMachine.Build(null, StoryRules.Bonus(), "Story Bonus"));
        return () => ReelEngineMath.Compute(main, StoryRules.SimulatorName, Game(bonus, main.costPerSpin[0]));
    }

    public static MathSheet Sheet(ReelEngineRules mainRules, ReelEngineRules bonusRules)
    {
        ArgumentNullException.ThrowIfNull(mainRules);
        ArgumentNullException.ThrowIfNull(bonusRules);
        return ReelEngineMath.InEngine(() =>
        {
            var main = ReelEngineMath.Compile(() => ReelEngineMachine.Build(null, mainRules, "Story Tales"));
            var bonus = ReelEngineMath.Compile(() => ReelEngineMachine.Build(null, bonusRules, "Story Bonus"));
            return ReelEngineMath.Compute(main, StoryRules.SimulatorName, Game(bonus, main.costPerSpin[0]));
        });
    }

    /// <summary>One round of the bonus machine in coins, at the main machine's <paramref name="stake"/>.</summary>
    public static ReelEngineMath.CustomGame Game(ReelEngineProgram bonus, long stake)
    {
        ArgumentNullException.ThrowIfNull(bonus);
        var o = ReelEngineMath.Enumerate(bonus, 0, customAsCoins: true);
        if (o.F > 0 || o.B > 0) throw new ArgumentException("the bonus machine awards free spins or bonus rounds; its game would be more than one round");
        return new ReelEngineMath.CustomGame("bonus machine", stake * o.E(o.X), (double)stake * stake * o.E(o.XX));
    }
}

using Varnia.Scene;
using Varnia.Simulation;

namespace Gildmoor.Tests.Varnia;

public class StorySimulationTests
{
    [Fact]
    public void The_story_machine_returns_between_92_and_97_percent_with_its_bonus_machine()
    {
        using var host = new GameHost(seed: 1);
        var r = StorySimulation.Run(StoryRules.Machine(), StoryRules.Bonus(), 2_000_000, 1, 0);
        Assert.InRange(r.rtp, 0.92, 0.97);
        Assert.InRange(r.halfWidth, 0.0001, 0.01);
        Assert.True(r.bonusGames > 0);
        Assert.Equal(20, r.stake);
        Assert.Equal(r.rtp, (r.mainWin + (double)r.bonusWin) / r.main.totalCost, 9);
    }

    [Fact]
    public void Every_chest_opens_one_bonus_round_paid_by_its_hits()
    {
        // A bonus machine of crowns only: every round pays its five lines, 40 each.
        var bonus = StoryRules.Bonus();
        for (int i = 0; i < bonus.strips.Count; i++) bonus.strips[i] = new string('k', bonus.strips[i].Length);
        using var host = new GameHost(seed: 1);
        var r = StorySimulation.Run(StoryRules.Machine(), bonus, 200_000, 3, 2);
        int chest = StoryRules.Machine().symbols.FindIndex(d => d.name == "Chest");
        Assert.True(r.bonusGames > 0);
        Assert.Equal(r.main.symbolHits[chest], r.bonusGames);
        Assert.Equal(r.bonusGames * 5 * 40, r.bonusPayout);
    }

    [Fact]
    public void The_command_prints_the_engine_report_and_the_return_with_its_interval()
    {
        using var o = new StringWriter();
        Assert.Equal(0, StorySimulation.Command(100_000, 4, 2, o));
        string text = o.ToString();
        Assert.Contains("Summary", text);
        Assert.Contains("Bonus machine:", text);
        Assert.Matches(@"Return to player: \d+\.\d\d% \(95% interval \d+\.\d\d% to \d+\.\d\d%\)", text);
    }
}

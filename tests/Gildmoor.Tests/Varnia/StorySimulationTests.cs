/*
 * Runs the simulation of the story machine with its bonus machine and checks its totals against
 * each other and its printed report. Run gives the raw sums, from which the return and the link
 * between chests and bonus games are recomputed; Command writes the same kind of run as text and
 * gives 0 on success. Fixed seeds make the figures repeatable.
 */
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
        // The return counts the wins of both machines but divides by the main machine's cost
        // alone, because bonus games are not charged.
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
        // symbolHits is indexed by a symbol's place in the machine's list, so the chest's index is
        // looked up by name.
        int chest = StoryRules.Machine().symbols.FindIndex(d => d.name == "Chest");
        Assert.True(r.bonusGames > 0);
        Assert.Equal(r.main.symbolHits[chest], r.bonusGames);
        // bonusPayout is counted before the stake is applied: 5 lines × 40 = 200 a game, not 200 ×
        // 20.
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

    [Fact]
    public void One_worker_and_eight_print_the_same_figures_for_a_seed()
    {
        // Only the number of workers differs between calls; rounds and seed stay fixed, so a
        // difference in the text comes from how the work was shared out.
        string Figures(int workers)
        {
            using var o = new StringWriter();
            Assert.Equal(0, StorySimulation.Command(300_000, 6, workers, o));
            // The first line says how the run went: its workers and time.
            return string.Join('\n', o.ToString().Split('\n').Skip(1));
        }
        string one = Figures(1);
        // Makes sure that the compared text holds real figures, since two empty reports would be
        // equal too.
        Assert.Contains("Bonus machine:", one);
        Assert.Equal(one, Figures(8));
    }

    [Fact]
    public void A_chests_game_counts_into_the_paid_round_that_opened_it()
    {
        using var host = new GameHost(seed: 1);
        var r = StorySimulation.Run(StoryRules.Machine(), StoryRules.Bonus(), 300_000, 3, 3, blockRounds: 4096);
        Assert.True(r.bonusGames > 0);
        // Only the paid spin of a round costs, so the rounds' sum of value × cost is the stake times
        // everything won, the chests' games included.
        Assert.Equal((double)r.stake * (r.mainWin + r.bonusWin), r.main.roundCross, 0);
        // Each paid round costs the stake of 20, so the squared costs add up to 400 for every
        // round.
        Assert.Equal((double)r.stake * r.stake * r.main.rounds, r.main.roundCostSquares, 0);
    }
}

/*
 * Checks the exact return that StoryMath works out for the story machine and its bonus machine.
 * The figures are compared with a bonus machine whose pay is known by hand, with a seeded
 * simulation, and with the text on the pay table's label. The label starts with the measured
 * return and swaps in the exact one when the computation ends, so those tests step the host and
 * let real time pass as well.
 */
using Spinforge.Scene;
using Spinforge.Simulation;
using Varnia.Scene;
using Varnia.Simulation;

namespace Gildmoor.Tests.Varnia;

public class StoryMathTests
{
    [Fact]
    public void A_bonus_game_is_one_round_of_the_bonus_machine_paid_times_the_stake()
    {
        using var host = new GameHost(seed: 1);
        // Crowns only: every round pays its five lines 40 each, 200 × a stake of 20.
        var crowns = StoryRules.Bonus();
        // Each strip keeps its length and only its symbols change, so the number of stops stays
        // the same.
        for (int i = 0; i < crowns.strips.Count; i++) crowns.strips[i] = new string('k', crowns.strips[i].Length);
        var game = StoryMath.Game(ReelEngineMath.Compile(() => ReelEngineMachine.Build(null, crowns, "crowns")), 20);
        Assert.Equal(4000, game.Mean, 9);
        // When every round pays the same, the mean square equals the square of the mean, which
        // says that there is no spread.
        Assert.Equal(4000.0 * 4000, game.MeanSquare, 3);

        // The real one: strips of 12, 1,728 stop combinations; the middle line of "cgc…" reels shows one crown each.
        var real = StoryMath.Game(ReelEngineMath.Compile(() => ReelEngineMachine.Build(null, StoryRules.Bonus(), "bonus")), 1);
        Assert.InRange(real.Mean, 1, 10);
        // A mean square above the squared mean shows that the real bonus machine's rounds differ
        // in pay.
        Assert.True(real.MeanSquare > real.Mean * real.Mean);
    }

    [Fact]
    public void A_seeded_simulation_covers_the_story_sheet()
    {
        using var host = new GameHost(seed: 1);
        var sheet = StoryMath.Sheet();
        var r = StorySimulation.Run(StoryRules.Machine(), StoryRules.Bonus(), 8_000_000, 5, 0);
        // 99% over the paid rounds.
        double half = r.halfWidth / 1.96 * 2.576;
        Assert.True(Math.Abs(r.rtp - sheet.TotalReturn) <= half, $"simulated {r.rtp:0.00000} ± {half:0.00000}, exact {sheet.TotalReturn:0.00000}");
        // Without an upper bound, a very wide interval would cover any exact figure and the check
        // above would prove nothing.
        Assert.InRange(half, 0.0005, 0.005);
        // The bonus machine's share, simulated against exact.
        double bonus = r.bonusWin / (double)r.main.totalCost;
        Assert.InRange(bonus, sheet.BonusReturn * 0.9, sheet.BonusReturn * 1.1);
        Assert.Equal(sheet.BaseReturn, sheet.Pays.Sum(p => p.Return), 12);
        Assert.True(sheet.Volatility > sheet.VolatilityWithoutBonus);
    }

    [Fact]
    public void The_story_command_says_whether_its_interval_covers_the_exact_return()
    {
        using var o = new StringWriter();
        Assert.Equal(0, StorySimulation.Command(200_000, 4, 2, o));
        // Either verdict is accepted, because a 95% interval misses the true value now and then;
        // the test asks only that one is printed.
        Assert.Matches(@"Against the sheet:  the 95% interval (covers|MISSES) the exact \d+\.\d{4}% \(--math story\)", o.ToString());
    }

    [Fact]
    public void The_pay_table_shows_the_exact_return_beside_the_measured_one_once_it_is_computed()
    {
        using var f = new StoryFixture();
        var label = f.Ui.payTable.GetComponentInChildren<ExactReturnLabel>(true);
        Assert.NotNull(label);
        Assert.StartsWith("RETURN TO PLAYER 94.94%, measured over 100,000,000 spins", label.text.text);
        f.Host.PressKey(KeyCode.P);
        Assert.True(f.Ui.payTable.activeInHierarchy);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The label disables itself when it is done. Computing the sheet takes real time, so the
        // loop sleeps between steps and is limited by a wall clock rather than by the host's time.
        while (label.enabled && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            f.Host.Step(0.05f);
            Thread.Sleep(5);
        }
        Assert.Equal("RETURN TO PLAYER 94.91% exact; simulated 94.94% over 100,000,000 spins", label.text.text);
        // The machines compiled for the sheet were never switched on: the ledger still plays the story machine.
        var playing = Gildmoor.Shell.PlaySession.Machine;
        Assert.True(ReferenceEquals(playing, f.Vesk) || ReferenceEquals(playing, f.Slot), $"the ledger plays {playing}");
    }

    [Fact]
    public void A_sheet_that_cannot_be_computed_leaves_the_measured_figure_on_the_label()
    {
        using var host = new GameHost(seed: 1);
        var text = new GameObject("Figure").AddComponent<Gildmoor.Engine.UI.Text>();
        // The random name keeps this key apart from those of other labels. The sheet throws, and
        // the label has to survive that, stop waiting and keep its measured text.
        var label = ExactReturnLabel.Attach(text, "no such machine " + Guid.NewGuid(), () => throw new ArgumentException("no strips"), 0.95, 1_000);
        for (int i = 0; i < 200 && label.enabled; i++)
        {
            host.Step(0.05f);
            Thread.Sleep(5);
        }
        Assert.False(label.enabled);
        Assert.Equal("RETURN TO PLAYER 95.00%, measured over 1,000 spins", text.text);
    }
}

/*
 * Checks what the bonus game pays, from a single board up to the printed figures. A board is first
 * played alone and held against a recursion over its rules; then whole simulator runs with
 * different BonusBoardRules show how the bonus joins the return. Last, the pay table's stored
 * figures and texts are held against a fresh run and the exact sheet. Random results are judged by
 * bands, while figures that must not move are compared exactly.
 */
using Gildmoor.Classic;
using Gildmoor.Classic.Simulation;

namespace Gildmoor.Tests.Classic;

public class BonusSimulationTests
{
    /// <summary>
    /// Expected paying picks of one bonus game, straight from the rules: a pick finds prize i with
    /// chance wᵢ ÷ (W + E), and it and every later pick pay once any prize has been found.
    /// </summary>
    private static double ExpectedPaidPicks(float[] weights, int slots, int picks)
    {
        // Returns the expected paying picks still to come after k picks. With one prize of weight
        // 0.5, 9 slots and 3 picks, the first pick finds it with chance 0.5 ÷ (0.5 + 7) = 1/15 and
        // then all three pay; adding the later finds gives about 0.42.
        double Walk(bool[] found, int k, bool paying)
        {
            if (k == picks) return 0.0;
            // The chest being opened is not counted as closed. Those beyond the unfound prizes are
            // empty and weigh 1 each, so 8 closed chests and 2 prizes leave 6 empties.
            int closed = slots - (k + 1), left = 0;
            double w = 0.0;
            for (int i = 0; i < weights.Length; i++) if (!found[i]) { w += weights[i]; left++; }
            double total = w + Math.Max(0, closed - left), sum = 0.0, prize = 0.0;
            for (int i = 0; i < weights.Length; i++)
            {
                // A weightless prize cannot be found, yet it was counted in left and so takes the
                // place of an empty chest. Skipping it also avoids dividing by a total of 0.
                if (found[i] || weights[i] <= 0f) continue;
                double p = weights[i] / total;
                prize += p;
                // Each branch needs its own copy, or a prize found in one would count as found in
                // its siblings.
                var next = (bool[])found.Clone();
                next[i] = true;
                sum += p * (1 + Walk(next, k + 1, true));
            }
            return sum + (1 - prize) * ((paying ? 1 : 0) + Walk(found, k + 1, paying));
        }
        return Walk(new bool[weights.Length], 0, false);
    }

    [Theory]
    [InlineData(new[] { 0.008f, 0.005f }, 9, 3)]
    [InlineData(new[] { 0.5f }, 9, 3)]
    [InlineData(new[] { 1f, 1f, 1f }, 5, 3)]
    public void The_simulated_board_pays_as_many_picks_as_the_rules_expect(float[] weights, int slots, int picks)
    {
        const int games = 1_000_000;
        var board = new SimulatedBonusBoard(new BonusBoardRules(slots, picks, weights));
        var random = new RandomSource(17);
        long paid = 0, coins = 0;
        for (int g = 0; g < games; g++)
        {
            coins += board.Play(1f, 20, random, out int p);
            paid += p;
        }
        double expected = ExpectedPaidPicks(weights, slots, picks);
        // The band below is five spreads wide: 5 × 3 ÷ (2 × 1000) = 0.0075 picks either way. Even
        // the lightest weights give about 0.015 paying picks a game, some 15,000 in all, so the
        // coin check runs for them too.
        double mean = (double)paid / games;
        // Paying picks per game lie in 0..picks, so the spread of the mean is at most picks ÷ 2√n.
        Assert.InRange(mean, expected - 5 * picks / (2 * Math.Sqrt(games)), expected + 5 * picks / (2 * Math.Sqrt(games)));
        // A paying pick at 1 per line on 20 lines averages 549.5 + the mean of ⌊20 ÷ d⌋ (6).
        if (paid > 10_000) Assert.InRange((double)coins / paid, 555.5 - 6, 555.5 + 6);
    }

    [Fact]
    public void Bonus_games_are_measured_apart_and_leave_the_base_figures_alone()
    {
        var none = ClassicSimulator.Run(ClassicSimulator.SceneMachine, BonusBoardRules.Empty(), 200_000, 8, 0, null, null);
        var scene = ClassicSimulator.Run(200_000, 8, 0, null, null);

        // Equality is exact, so the random draws of the bonus game must not shift those of the
        // spins.
        Assert.Equal(none.LineReturn, scene.LineReturn);
        Assert.Equal(none.FreeSpinReturn, scene.FreeSpinReturn);
        Assert.Equal(none.ReturnToPlayer, scene.ReturnToPlayer);
        Assert.Equal(none.BonusTriggers, scene.BonusTriggers);
        Assert.Equal(0, none.BonusReturn);
        Assert.Equal(none.ReturnToPlayer, none.TotalReturnToPlayer, 12);
        Assert.True(scene.BonusReturn > 0);
        Assert.Equal(scene.ReturnToPlayer + scene.BonusShare, scene.TotalReturnToPlayer, 12);
        Assert.True(scene.TotalReturnLow < scene.TotalReturnToPlayer && scene.TotalReturnToPlayer < scene.TotalReturnHigh);
    }

    [Fact]
    public void A_board_that_always_hides_treasure_first_pays_three_draws_per_bonus_game()
    {
        // Seven weightless prizes leave no closed chest empty until the gold is found.
        var weights = new float[8];
        // The first pick has weight 1 of a total of 1 and always finds the gold; the other two
        // then pay without finding anything.
        weights[0] = 1f;
        var r = ClassicSimulator.Run(ClassicSimulator.SceneMachine, new BonusBoardRules(9, 3, weights), 150_000, 3, 0, null, null);

        Assert.True(r.BonusTriggers > 2000);
        Assert.Equal(r.BonusTriggers, r.BonusGamesWithPrize);
        Assert.Equal(3 * r.BonusTriggers, r.BonusPicksPaid);
        Assert.InRange((double)r.BonusReturn / r.BonusTriggers, 3 * 555.5 - 40, 3 * 555.5 + 40);
    }

    [Fact]
    public void The_scene_returns_within_the_target_band_with_its_bonus_and_the_pay_table_says_so()
    {
        var r = ClassicSimulator.Run(400_000, 2, 0, null, null);

        Assert.InRange(r.TotalReturnToPlayer, 0.92, 0.97);
        Assert.InRange(r.BonusShare, 0.005, 0.03);
        // The stored figure must lie inside this run's own interval, so a change to the pays or
        // the bonus weights calls for new stored figures and texts.
        Assert.InRange(ClassicPayTable.MeasuredTotalReturn, r.TotalReturnLow, r.TotalReturnHigh);
        Assert.Equal(ClassicPayTable.MeasuredReturn + ClassicPayTable.MeasuredBonusShare, ClassicPayTable.MeasuredTotalReturn, 4);
        Assert.Contains("bonus game 1.67%", ClassicPayTable.ReturnNote());
        // The exact sheet shows its own split, the simulator's figure beside it.
        var exact = ClassicMath.SceneSheet();
        Assert.InRange(exact.TotalReturn, ClassicPayTable.MeasuredTotalReturnLow, ClassicPayTable.MeasuredTotalReturnHigh);
        Assert.InRange(exact.ReturnToPlayer, ClassicPayTable.MeasuredReturnLow, ClassicPayTable.MeasuredReturnHigh);
        Assert.Equal("RETURN TO PLAYER 95.99%", ClassicPayTable.ReturnLine(exact));
        Assert.Contains("bonus game 1.66%, exact", ClassicPayTable.ReturnNote(exact));
        Assert.Contains("simulated 96.00% over 100,000,000 spins", ClassicPayTable.ReturnNote(exact));

        using var report = new StringWriter();
        ClassicSimulator.WriteReport(r, report);
        Assert.Contains("  bonus game:", report.ToString());
        Assert.Contains("With the bonus:", report.ToString());
    }

    [Fact]
    public void A_board_that_cannot_take_the_picks_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new BonusBoardRules(2, 3, new[] { 1f }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BonusBoardRules(9, 3, new[] { -1f }));
        // NaN compares false with everything, so a plain test for a negative weight would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BonusBoardRules(9, 3, new[] { float.NaN }));
    }
}

using Gildmoor.Themed.Macau.Scene;
using Gildmoor.Themed.Macau.Simulation;
using Spinforge.Simulation;

namespace Gildmoor.Tests.Macau;

public class CardBoardMathTests
{
    /// <summary>
    /// One column played out by brute force: every deal of cards (each place with its draws), every
    /// assignment of kinds, and every sequence of stops; each row keeps the first card it shows.
    /// </summary>
    private static (double Mean, double Second) BruteForce(int[] pays, int[] draws, int rows, int spins, double q)
    {
        int length = draws.Length, kinds = pays.Length;
        double mean = 0, second = 0;
        for (int pattern = 0; pattern < 1 << length; pattern++)
        {
            double w = 1;
            for (int j = 0; j < length; j++)
            {
                double card = 1 - Math.Pow(1 - q, draws[j]);
                w *= (pattern >> j & 1) != 0 ? card : 1 - card;
            }
            if (w == 0) continue;
            int places = 0;
            for (int j = 0; j < length; j++) places += pattern >> j & 1;
            int assignments = (int)Math.Pow(kinds, places);
            int sequences = (int)Math.Pow(length, spins);
            for (int a = 0; a < assignments; a++)
            {
                var kind = new int[length];
                for (int j = 0, code = a; j < length; j++)
                {
                    if ((pattern >> j & 1) == 0) { kind[j] = -1; continue; }
                    kind[j] = code % kinds;
                    code /= kinds;
                }
                for (int seq = 0; seq < sequences; seq++)
                {
                    var marked = new int[rows];
                    Array.Fill(marked, -1);
                    for (int t = 0, code = seq; t < spins; t++, code /= length)
                    {
                        int stop = code % length;
                        for (int k = 0; k < rows; k++)
                        {
                            int c = kind[(stop + k) % length];
                            if (c >= 0 && marked[k] < 0) marked[k] = c;
                        }
                    }
                    double pay = 0;
                    foreach (int c in marked) if (c >= 0) pay += pays[c];
                    double p = w / assignments / sequences;
                    mean += p * pay;
                    second += p * pay * pay;
                }
            }
        }
        return (mean, second);
    }

    [Theory]
    // Fewer than five free spins: every eligible place is a card.
    [InlineData(new[] { 1, 0, 1, 0 }, 3, 2)]
    // Five or six: a card at 0.25 a draw; the rows can first find the same place in different spins.
    [InlineData(new[] { 1, 0, 1, 0 }, 3, 5)]
    [InlineData(new[] { 1, 1, 0, 1 }, 3, 6)]
    // Ten: 0.125 a draw, a place meeting two draws, two rows of a three-place strip.
    [InlineData(new[] { 1, 2, 1 }, 2, 10)]
    public void A_columns_pay_out_matches_every_deal_and_stop_sequence_played_out(int[] draws, int rows, int spins)
    {
        var pays = new[] { 10, 50, 0 };
        var board = new CardBoardProgram(pays, new[] { draws }, rows);
        double q = CardBoardMath.DrawChance(spins);
        var (mean, second) = CardBoardMath.Series(board, spins);
        var (m, s) = BruteForce(pays, draws, rows, spins, q);
        Assert.True(m > 0);
        // Relative: the brute force adds a million tiny terms.
        Assert.Equal(m, mean, m * 1e-9);
        Assert.Equal(s, second, s * 1e-9);
    }

    [Theory]
    [InlineData(3, 1.0)]
    [InlineData(8, 0.25)]
    [InlineData(12, 0.125)]
    [InlineData(20, 0.0625)]
    public void A_draw_makes_a_card_at_the_machines_chance_for_the_series_length(int spins, double chance) =>
        Assert.Equal(chance, CardBoardMath.DrawChance(spins), 7);

    [Fact]
    public void Columns_add_and_their_spreads_add()
    {
        var one = new CardBoardProgram(new[] { 20, 100 }, new[] { new[] { 1, 0, 1, 1, 0 } }, 3);
        var two = new CardBoardProgram(new[] { 20, 100 }, new[] { new[] { 1, 0, 1, 1, 0 }, new[] { 1, 0, 1, 1, 0 } }, 3);
        var (m1, s1) = CardBoardMath.Series(one, 8);
        var (m2, s2) = CardBoardMath.Series(two, 8);
        Assert.Equal(2 * m1, m2, 9);
        Assert.Equal(2 * (s1 - m1 * m1), s2 - m2 * m2, 6);
    }

    /// <summary>
    /// A seeded run of the machine as played: its 99% interval over paid rounds holds the exact
    /// return, the board's share is near the sheet's, and the rounds' spread is the sheet's volatility.
    /// </summary>
    [Fact]
    public void A_seeded_simulation_covers_the_macau_sheet()
    {
        using var host = new GameHost(seed: 1);
        var sheet = ReelEngineMath.Sheet(MacauMachine.BuildAsPlayed, MacauMachine.SimulatorName);
        var slot = MacauMachine.BuildAsPlayed();
        var run = ReelEngineSimulation.Run(slot, 10_000_000, 11, 0, null);
        Objects.DestroyImmediate(slot.gameObject);
        var (rtp, half) = ReelEngineSimulation.Return(run.tally, 2.576);
        Assert.True(Math.Abs(rtp - sheet.TotalReturn) <= half, $"simulated {rtp:0.00000} ± {half:0.00000}, exact {sheet.TotalReturn:0.00000}");
        Assert.InRange(half, 0.0005, 0.003);
        double board = run.tally.boardIncome / (double)run.tally.totalCost;
        Assert.InRange(board, sheet.FreeSpinReturn - 0.01, sheet.FreeSpinReturn + 0.01);
        var t = run.tally;
        double v = t.income / (double)t.rounds, sd = Math.Sqrt(t.roundSquares / t.rounds - v * v) / (t.totalCost / (double)t.rounds);
        Assert.InRange(sd, sheet.Volatility * 0.97, sheet.Volatility * 1.03);
        Assert.Equal(sheet.BaseReturn, sheet.Pays.Sum(p => p.Return), 12);
        Assert.InRange(sheet.HitFrequency, 0.3, 0.9);
    }
}

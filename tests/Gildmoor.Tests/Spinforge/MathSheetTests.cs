using Spinforge;
using Spinforge.Scene;
using Spinforge.Simulation;
using static Gildmoor.Tests.Spinforge.EngineMachine;

namespace Gildmoor.Tests.Spinforge;

public class ReelEngineMathSheetTests
{
    /// <summary>
    /// Five reels "AAAAAABB" (A on three places of four), one flat line, 1 coin a line: A pays 10, 20,
    /// 50 for three, four, five; B pays nothing. Optionally free-spin scatters F in B's places on reel 5.
    /// </summary>
    private static ReelEngineRules Tiny(bool scatter)
    {
        var r = Quick(lines: 1);
        r.symbols.Clear();
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "A", letter = 'A', art = "ruby", pays = "0,0,10,20,50" });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "B", letter = 'B', art = "emerald", pays = "0,0,0,0,0" });
        r.symbols.Add(new ReelEngineRules.SymbolDef
        {
            name = "F", letter = 'F', art = "free", pays = "1", matchType = Symbol.MatchType.Scatter, payType = Symbol.PayType.FreesSpin,
        });
        r.strips.Clear();
        for (int i = 0; i < 5; i++) r.strips.Add(scatter && i == 4 ? "AAAAAAFF" : "AAAAAABB");
        r.lines.RemoveRange(1, r.lines.Count - 1);
        r.defaultMode.mode.costPerLine = 1;
        return r;
    }

    [Fact]
    public void The_tiny_machine_matches_its_sums_worked_on_paper()
    {
        using var host = new GameHost();
        // A run of exactly k A's: (3/4)^k × 1/4 below five, (3/4)^5 for five.
        double line = 10 * Math.Pow(0.75, 3) * 0.25 + 20 * Math.Pow(0.75, 4) * 0.25 + 50 * Math.Pow(0.75, 5);
        var plain = ReelEngineMath.Sheet(Tiny(scatter: false), "tiny");
        Assert.Equal(14.501953125, line, 12);
        Assert.Equal(line, plain.TotalReturn, 12);
        Assert.Equal(0.0, plain.FreeSpinsPerRound);

        // F takes B's places on reel 5: 4 of its 8 windows of three show one or two, which award
        // one free spin, and free spins play the same strips at no cost. A still stands on 3 places
        // of 4, so a line pays as before: a round is 1 + 1/2 + 1/4 + … = 2 spins' worth.
        var free = ReelEngineMath.Sheet(Tiny(scatter: true), "tiny");
        double f = 0.5;
        Assert.Equal(f / (1 - f), free.FreeSpinsPerRound, 12);
        Assert.Equal(line / (1 - f), free.TotalReturn, 12);
        Assert.Equal(line, free.BaseReturn, 12);
    }

    /// <summary>Eight seeded runs of the plain machine: their mean's 99 % interval (t with 7 degrees of freedom) holds the exact return.</summary>
    [Fact]
    public void Seeded_simulations_cover_the_exact_return()
    {
        using var host = new GameHost();
        var sheet = ReelEngineMath.Sheet(ReelEngineRules.Plain(), ReelEngineScene.SceneName);
        var rates = new List<double>();
        for (int seed = 1; seed <= 8; seed++)
        {
            var slot = ReelEngineMachine.Build(null, ReelEngineRules.Plain(), "runs");
            var run = ReelEngineSimulation.Run(slot, 3_000_000, seed, 0, null);
            rates.Add((double)run.tally.income / run.tally.totalCost);
            Objects.DestroyImmediate(slot.gameObject);
        }
        double mean = rates.Average();
        double sd = Math.Sqrt(rates.Sum(r => (r - mean) * (r - mean)) / (rates.Count - 1));
        double half = 3.4995 * sd / Math.Sqrt(rates.Count);
        Assert.True(Math.Abs(mean - sheet.TotalReturn) <= half, $"simulated {mean:0.00000} ± {half:0.00000}, exact {sheet.TotalReturn:0.00000}");
        Assert.InRange(sheet.TotalReturn, 0.93, 0.97);
        Assert.Equal(sheet.TotalReturn, sheet.BaseReturn + sheet.FreeSpinReturn + sheet.BonusReturn, 12);
    }

    [Fact]
    public void Hit_frequency_and_volatility_of_the_tiny_machine_match_the_hand_sums()
    {
        using var host = new GameHost();
        // Exactly three, four or five A's from the left: 27/256, 81/1024, 243/1024.
        double p3 = 27.0 / 256, p4 = 81.0 / 1024, p5 = 243.0 / 1024;
        double mean = 10 * p3 + 20 * p4 + 50 * p5, square = 100 * p3 + 400 * p4 + 2500 * p5;
        var plain = ReelEngineMath.Sheet(Tiny(scatter: false), "tiny");
        Assert.Equal(27.0 / 64, plain.HitFrequency, 12);
        Assert.Equal(Math.Sqrt(square - mean * mean), plain.Volatility, 9);

        // With the scatters, the middle row of reel 5 shows A at two of the four stops that award a
        // free spin (places 5 and 0 of "AAAAAAFF"), so a spin's win and its free spin are linked:
        // E[X·F] = ½ (10·27/256 + 20·81/512 + 50·81/512). A round V = X + V' (F = 1, chance ½):
        // E[V] = 2 E[X], E[V²] = (E[X²] + 2 E[XF] E[V]) ÷ ½.
        double xf = 0.5 * (10 * 27.0 / 256 + 20 * 81.0 / 512 + 50 * 81.0 / 512);
        double v = 2 * mean, v2 = (square + 2 * xf * v) / 0.5;
        var free = ReelEngineMath.Sheet(Tiny(scatter: true), "tiny");
        Assert.Equal(27.0 / 64, free.HitFrequency, 12);
        Assert.Equal(Math.Sqrt(v2 - v * v), free.Volatility, 9);
        Assert.Equal(v, free.TotalReturn, 12);
        Assert.Equal(0.5, free.Features[0].Frequency, 12);
    }

    [Fact]
    public void A_machine_whose_free_spins_award_as_many_again_is_refused_with_the_reason()
    {
        using var host = new GameHost();
        // Scatters on every place of reel 5: every spin, free ones too, awards a free spin.
        var r = Tiny(scatter: true);
        r.strips[4] = "FFFFFFFF";
        var e = Assert.Throws<ArgumentException>(() => ReelEngineMath.Sheet(r, "endless"));
        Assert.Contains("rounds would never end", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_plain_machines_joint_play_agrees_with_its_line_table_and_its_simulated_spread()
    {
        using var host = new GameHost();
        var sheet = ReelEngineMath.Sheet(ReelEngineRules.Plain(), ReelEngineScene.SceneName);
        // Two ways to the paid spins' return: every stop combination, and the strips' symbol counts a line at a time.
        Assert.Equal(sheet.BaseReturn, sheet.Pays.Sum(p => p.Return), 12);
        Assert.InRange(sheet.HitFrequency, 0.3, 0.9);
        Assert.True(sheet.Volatility > sheet.VolatilityWithoutBonus);

        var slot = ReelEngineMachine.Build(null, ReelEngineRules.Plain(), "runs");
        var run = ReelEngineSimulation.Run(slot, 10_000_000, 3, 0, null);
        Objects.DestroyImmediate(slot.gameObject);
        var t = run.tally;
        var (rtp, half) = ReelEngineSimulation.Return(t, 2.576);
        Assert.True(Math.Abs(rtp - sheet.TotalReturn) <= half, $"simulated {rtp:0.00000} ± {half:0.00000}, exact {sheet.TotalReturn:0.00000}");
        double v = t.income / (double)t.rounds, sd = Math.Sqrt(t.roundSquares / t.rounds - v * v) / (t.totalCost / (double)t.rounds);
        Assert.InRange(sd, sheet.Volatility * 0.95, sheet.Volatility * 1.05);
        // The interval is the sheet's volatility over the square root of the rounds.
        Assert.InRange(half, 0.9 * 2.576 * sheet.Volatility / Math.Sqrt(t.rounds), 1.1 * 2.576 * sheet.Volatility / Math.Sqrt(t.rounds));
    }

    [Fact]
    public void The_command_says_whether_the_interval_covers_the_exact_return()
    {
        using var host = new GameHost();
        using var o = new StringWriter();
        Assert.Equal(0, ReelEngineSimulation.Command(ReelEngineRules.Plain(), ReelEngineScene.SceneName, 200_000, 2, 2, o, null));
        Assert.Matches(@"Return to player: \d+\.\d\d% ± \d+\.\d\d% \(95% interval over [\d,]+ paid rounds\)", o.ToString());
        Assert.Matches(@"Against the sheet:  simulated \d+\.\d{4}%; the 95% interval (covers|MISSES) the exact 95\.0233% \(--math ReelEngine\)", o.ToString());
    }
}

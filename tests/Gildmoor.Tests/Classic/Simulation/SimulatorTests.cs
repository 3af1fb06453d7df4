/*
 * Runs the classic slot simulator with fixed seeds and checks its figures, its written report and
 * the command line that starts it. Most tests call ClassicSimulator.Run with a spin count, a seed,
 * a worker count and two optional writers, then read the result. Two of them pass a factory that
 * builds a machine with a tiny symbol table, so that the expected return can be worked out by
 * hand. Because the seeds are fixed, the statistical bands pass or fail the same way on each run.
 */
using Gildmoor.Classic;
using Gildmoor.Classic.Simulation;
using Gildmoor.Cli;
using Gildmoor.Simulation;

namespace Gildmoor.Tests.Classic;

public class SimulatorTests
{
    [Fact]
    public void Same_seed_gives_the_same_figures_whatever_the_workers()
    {
        // Only the worker count differs between the first two runs, so any difference in their
        // figures comes from how the work is split. The third run changes the seed alone and shows
        // that SameFigures can also say no.
        var one = ClassicSimulator.Run(150_000, 11, 1, null, null);
        var four = ClassicSimulator.Run(150_000, 11, 4, null, null);
        var other = ClassicSimulator.Run(150_000, 12, 4, null, null);

        Assert.True(one.SameFigures(four));
        Assert.False(one.SameFigures(other));
        Assert.Equal(150_000, one.PaidSpins);
        Assert.Equal(150_000L * one.Stake, one.Staked);
    }

    [Fact]
    public void Scene_machine_returns_within_the_target_band()
    {
        var r = ClassicSimulator.Run(400_000, 2, 0, null, null);

        Assert.Equal(20, r.Lines);
        Assert.Equal(1f, r.BetPerLine);
        Assert.InRange(r.ReturnToPlayer, 0.92, 0.97);
        Assert.True(r.ReturnLow < r.ReturnToPlayer && r.ReturnToPlayer < r.ReturnHigh);
        // The interval must have a plausible width: a collapsed one would fail the lower bound,
        // and one too wide to tell anything would fail the upper.
        Assert.InRange(r.ReturnHigh - r.ReturnLow, 0.002, 0.05);
        // A medium run's interval covers the long run printed on the pay table.
        Assert.InRange(ClassicPayTable.MeasuredReturn, r.ReturnLow, r.ReturnHigh);
        Assert.InRange(r.FreeSpinShare, 0.05, 0.35);
        Assert.True(r.BonusTriggers > 0 && r.FreeSpinTriggers > 0 && r.FreeSpinRetriggers > 0);
    }

    [Fact]
    public void The_tables_last_entry_never_shows_and_the_others_show_at_their_weights()
    {
        var r = ClassicSimulator.Run(100_000, 5, 0, null, null);
        // The total is summed from the counters rather than taken as spins times cells, so the
        // check holds whatever number of faces the run counted.
        long cells = 0;
        foreach (long c in r.SymbolCells) cells += c;

        Assert.Equal(ClassicSymbolTable.Entries.Length, r.SymbolCells.Count);
        Assert.Equal(0, r.SymbolCells[ClassicSymbolTable.Unused]);
        for (int id = 0; id < ClassicSymbolTable.Drawable; id++)
        {
            double p = ClassicSymbolTable.CellChance(id);
            // Binomial spread of a count: the square root of n × p × (1 − p). Five of these on
            // either side leaves room for chance, while a wrong weight over this many cells would
            // fall outside.
            double sd = Math.Sqrt(cells * p * (1 - p));
            Assert.InRange(r.SymbolCells[id], cells * p - 5 * sd, cells * p + 5 * sd);
        }
    }

    [Fact]
    public void Return_matches_the_exact_expectation_of_a_small_table()
    {
        // Two equally likely symbols (plus the undrawn last entry): a line pays A's run of 3, 4
        // or 5 from the left. Per line: 1/16 × 1 + 1/32 × 2 + 1/32 × 4 = 0.25 of the bet.
        static SlotMachines Machine()
        {
            // The scene machine supplies the lines and bets; only the symbols are replaced. Each
            // line has the same expectation, so the return stays 0.25 however many lines are
            // played.
            var m = ClassicSimulator.SceneMachine();
            m.iconInfo = new[]
            {
                new IconInfo { Name = "A", xThree = 1, xFour = 2, xFive = 4 },
                new IconInfo { Name = "B" },
                new IconInfo { Name = "never", xThree = 100, xFour = 100, xFive = 100 },
            };
            return m;
        }
        var r = ClassicSimulator.Run(Machine, 200_000, 9, 0, null, null);

        Assert.InRange(0.25, r.ReturnLow, r.ReturnHigh);
        Assert.InRange(r.ReturnToPlayer, 0.24, 0.26);
        Assert.Equal(0, r.FreeSpins);
        // Index 2 is the last entry, which must never be drawn. Its pays of 100 would also push
        // the return far out of the band above.
        Assert.Equal(0, r.SymbolCells[2]);
    }

    [Fact]
    public void One_symbol_pays_its_five_on_every_line_of_every_spin()
    {
        static SlotMachines Machine()
        {
            var m = ClassicSimulator.SceneMachine();
            // With two entries only the first can be drawn, so each cell shows A and each line
            // holds five of them. The return is then exactly 3 with no sampling error, and a round
            // on 20 lines at 1 coin wins 60.
            m.iconInfo = new[] { new IconInfo { Name = "A", xFive = 3 }, new IconInfo { Name = "never", xFive = 50 } };
            return m;
        }
        var r = ClassicSimulator.Run(Machine, 1_000, 1, 2, null, null);

        Assert.Equal(3.0, r.ReturnToPlayer, 9);
        Assert.Equal(1.0, r.HitFrequency);
        Assert.Equal(3L * 20, r.MaxRoundWin);
    }

    [Fact]
    public void Report_and_progress_bar_are_written()
    {
        using var output = new StringWriter();
        using var progress = new StringWriter();
        ClassicSimulator.Run(70_000, 2, 2, output, progress);

        string report = output.ToString();
        Assert.Contains("Return to player:", report);
        Assert.Contains("95% interval", report);
        Assert.Contains("Hit frequency:", report);
        Assert.Contains("Free spins:", report);
        Assert.Contains("Bonus game:", report);
        string bar = progress.ToString();
        // The carriage return lets each update overwrite the one before on the same console line;
        // the closing line break asserted below moves later output off the bar.
        Assert.StartsWith("\r[", bar);
        Assert.Contains("100.0%", bar);
        Assert.Contains("70,000 / 70,000 spins", bar);
        Assert.EndsWith(Environment.NewLine, bar);
    }

    [Fact]
    public void Progress_line_shows_bar_percent_and_count()
    {
        string line = ConsoleProgressBar.Format(250, 1000, 1.0);
        // A quarter of the 30 cells is 7.5, and the half cell is dropped: seven are filled.
        Assert.StartsWith("[#######-----------------------]", line);
        Assert.Contains("25.0%", line);
        Assert.Contains("250 / 1,000 spins", line);
        Assert.Contains("s left", line);
    }

    [Fact]
    public void No_spins_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ClassicSimulator.Run(0, 1, 1, null, null));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClassicSimulator.Run(-5, 1, 1, null, null));
    }

    [Fact]
    public void Command_line_runs_the_simulation_instead_of_the_window()
    {
        var c = CommandLine.Parse(new[] { "--simulate", "classic", "--spins", "40000", "--seed", "3" });
        Assert.NotNull(c.Tool);
        Assert.Equal(40_000, c.Spins);
        Assert.Equal(3, c.Seed);

        // Console output is shared by the whole process, so the writers are kept here and put back
        // in the finally block even if the tool throws.
        var (stdout, stderr) = (Console.Out, Console.Error);
        using var output = new StringWriter();
        using var progress = new StringWriter();
        int code;
        try
        {
            Console.SetOut(output);
            Console.SetError(progress);
            code = c.Tool(c);
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        Assert.Equal(0, code);
        Assert.Contains("40,000 paid spins", output.ToString());
        Assert.Contains("seed 3", output.ToString());
        Assert.Contains("100.0%", progress.ToString());
        // The printed return must equal that of a direct run with the same spins and seed. One
        // worker is enough for the comparison, since the worker count does not change the figures.
        // The percent sign is removed because the pattern captures only the number.
        Assert.Equal(ClassicSimulator.Run(40_000, 3, 1, null, null).ReturnToPlayer.ToString("0.00%", System.Globalization.CultureInfo.InvariantCulture).Replace("%", ""),
            System.Text.RegularExpressions.Regex.Match(output.ToString(), @"Return to player:\s+([0-9.]+)%").Groups[1].Value);
    }

    /// <summary>
    /// Each row gives the expected message first, then the arguments. A negative count is refused
    /// as not being a whole number, while 0 parses and then fails the minimum, hence the two
    /// different messages.
    /// </summary>
    [Theory]
    [InlineData("--simulate knows these machines: classic, cascade, macau, story, ReelEngine; got \"reels\"", "--simulate", "reels")]
    [InlineData("--spins wants a whole number of spins, got \"many\"", "--simulate", "classic", "--spins", "many")]
    [InlineData("--spins wants a whole number of spins, got \"-4\"", "--simulate", "classic", "--spins", "-4")]
    [InlineData("--spins must be at least 1, got 0", "--simulate", "classic", "--spins", "0")]
    [InlineData("--spins needs --simulate", "--spins", "100")]
    public void BadSimulationArgumentsAreRefusedWithAReason(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Plain_simulation_defaults_to_ten_million_spins_and_seed_one()
    {
        var c = CommandLine.Parse(new[] { "--simulate", "classic" });
        Assert.Equal(SimulationRunner.DefaultSpins, c.Spins);
        // A seed that was not given stays null instead of becoming 1, so the default has to be
        // applied later, by whoever runs the tool.
        Assert.Null(c.Seed);
        Assert.Equal(1, SimulationRunner.DefaultSeed);
    }
}

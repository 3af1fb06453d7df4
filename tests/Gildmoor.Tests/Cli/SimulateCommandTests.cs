/*
 * Checks how Program.ReadCommandLine resolves --simulate: an unknown machine gives null, an exit
 * code and text on the error writer, a known one a command line whose Tool is the catalog's
 * runner.
 */
using Gildmoor.Scenes;

namespace Gildmoor.Tests.Cli;

public class SimulateCommandTests
{
    [Fact]
    public void An_unknown_machine_prints_the_known_ones_with_the_usage_and_exits_2()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var cl = Program.ReadCommandLine(new[] { "--simulate", "reels" }, GameScenes.CreateRegistry(), output, error, out int exit);
        Assert.Null(cl);
        Assert.Equal(Program.ExitUsage, exit);
        Assert.Equal("", output.ToString());
        string[] lines = error.ToString().Split('\n');
        // Splitting at '\n' leaves a '\r' behind where lines end in "\r\n", hence the trim.
        Assert.Equal("Gildmoor: --simulate knows these machines: classic, cascade, macau, story, ReelEngine; got \"reels\"", lines[0].TrimEnd('\r'));
        Assert.Contains("Usage: Gildmoor", error.ToString());
    }

    [Fact]
    public void A_known_machine_is_run_by_its_catalog_line()
    {
        // The capital C shows that letter case does not matter in the machine's name.
        var cl = Program.ReadCommandLine(new[] { "--simulate", "Classic", "--spins", "10" }, GameScenes.CreateRegistry(), TextWriter.Null, TextWriter.Null, out int exit);
        Assert.Equal(0, exit);
        Assert.Same(MachineCatalog.Game.Simulator("classic").Run, cl.Tool);
    }
}

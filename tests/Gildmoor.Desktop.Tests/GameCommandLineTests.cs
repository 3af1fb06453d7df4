/*
 * Runs the built game as a child process through GameProcess.Run and judges it by exit code and
 * captured output alone. Help must exit with 0 and write to stdout, while bad options and an
 * unusable display must exit with 2 and explain themselves on stderr. The display tests edit the
 * child's environment, so the result does not depend on the desktop running the tests.
 */
namespace Gildmoor.Desktop.Tests;

/// <summary>The built game's exits for help, bad input and a missing display.</summary>
public class GameCommandLineTests
{
    [Fact]
    public void Help_prints_usage_and_exits_zero()
    {
        var r = GameProcess.Run("--help");
        Assert.Equal(0, r.ExitCode);
        Assert.StartsWith("Usage: Gildmoor", r.Stdout);
        foreach (var option in new[] { "--scene", "--screenshot", "--after", "--size", "--seed", "--data-dir", "--help" })
            Assert.Contains(option, r.Stdout);
        Assert.Contains("SlotMachine_0", r.Stdout);
    }

    [Theory]
    [InlineData("unknown option --frobnicate", "--frobnicate")]
    [InlineData("--size must be at least 320x240", "--size", "200x100")]
    [InlineData("--after needs --screenshot", "--after", "2")]
    [InlineData("unknown scene \"NoSuchScene\"", "--scene", "NoSuchScene")]
    [InlineData("--seed wants a whole number", "--seed", "seven")]
    public void BadInputPrintsTheErrorThenUsageAndExitsTwo(string error, params string[] args)
    {
        // No display either: bad options must be reported before any window is attempted.
        var r = GameProcess.Run(args, env => { env.Remove("DISPLAY"); env.Remove("WAYLAND_DISPLAY"); });
        Assert.Equal(2, r.ExitCode);
        // Only the first line is searched, which proves that the error comes before the usage
        // text.
        string first = r.Stderr.Split('\n')[0];
        Assert.Contains(error, first);
        Assert.Contains("Usage: Gildmoor", r.Stderr);
        Assert.Equal("", r.Stdout.Trim());
    }

    /// <summary>
    /// Null leaves a variable unset and "" sets it to empty; both must count as having no display.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    public void Without_a_display_the_game_exits_two_with_a_message_and_no_crash(string display, string wayland)
    {
        var r = GameProcess.Run(new[] { "--scene", "SlotMachine_0" }, env =>
        {
            env.Remove("DISPLAY"); env.Remove("WAYLAND_DISPLAY");
            if (display != null) env["DISPLAY"] = display;
            if (wayland != null) env["WAYLAND_DISPLAY"] = wayland;
        });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(DisplayCheck.NoDisplayMessage, r.Stderr);
        // The library's name in the output would mean that window creation had been reached.
        Assert.DoesNotContain("raylib", r.Stderr + r.Stdout, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void An_unreachable_X11_display_is_reported_not_crashed_on()
    {
        // Wayland is removed so that the X11 display is the only one on offer.
        var r = GameProcess.Run(new[] { "--scene", "SlotMachine_0" }, env => { env["DISPLAY"] = ":987"; env.Remove("WAYLAND_DISPLAY"); });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("could not open the X11 display \":987\"", r.Stderr);
    }
}

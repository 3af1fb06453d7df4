namespace Gildmoor.Desktop.Tests;

/// <summary>A normal run keeps stdout clean and the engine log off the terminal; --verbose brings it back on stderr.</summary>
public class QuietLogTests
{
    [WindowFact]
    public void ANormalRunPrintsNoEngineLogAndVerbosePrintsItOnStderr()
    {
        using var dir = new GameProcess.TempDir();
        var quiet = Run(dir, "quiet");
        // The window library and the sound system may warn about a machine without audio; those are real.
        Assert.DoesNotContain("Ads:", quiet.Stdout + quiet.Stderr);
        Assert.DoesNotContain("PayTable", quiet.Stdout + quiet.Stderr);
        Assert.Equal("", OwnLines(quiet.Stdout));

        var loud = Run(dir, "loud", "--verbose");
        Assert.Contains("Ads:", loud.Stderr);
        Assert.DoesNotContain("Ads:", loud.Stdout);
    }

    private static GameProcess.Result Run(GameProcess.TempDir dir, string name, params string[] extra)
    {
        var args = new List<string> { "--scene", "SlotMachine_1", "--screenshot", dir.File(name + ".png"), "--after", "2",
            "--data-dir", dir.File(name), "--seed", "3" };
        args.AddRange(extra);
        var r = GameProcess.Run(args);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        return r;
    }

    /// <summary>Stdout without the window library's own warnings about a missing sound device.</summary>
    private static string OwnLines(string stdout) =>
        string.Join("\n", stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal)));
}

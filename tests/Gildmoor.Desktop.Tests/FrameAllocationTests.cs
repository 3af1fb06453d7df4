using System.Globalization;
using System.Text.RegularExpressions;

namespace Gildmoor.Desktop.Tests;

/// <summary>The real window's frames, once the first seconds' one-time work is over, allocate nothing.</summary>
public class FrameAllocationTests
{
    // The lobby changes state once in its first six seconds (its offers arrive), which may
    // allocate; the frames measured come well after that.
    [WindowTheory]
    [InlineData("SlotMachine_0", "12")]
    [InlineData("SlotMachine_1", "8")]
    [InlineData("SlotMachine_2", "8")]
    [InlineData("SlotMachine_3", "8")]
    [InlineData("SlotMachine_4", "8")]
    [InlineData("ReelEngine", "8")]
    public void A_settled_scene_draws_its_frames_without_allocating(string scene, string seconds)
    {
        using var dir = new GameProcess.TempDir();
        var r = GameProcess.Run("--scene", scene, "--screenshot", dir.File("shot.png"), "--after", seconds,
            "--data-dir", dir.File("data"), "--seed", "3", "--stats");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var m = Regex.Match(r.Stderr, @"last (\d+) frames: (\d+) bytes allocated per frame");
        Assert.True(m.Success, "no steady allocation figure in the stats:\n" + r.Stderr);
        // A loaded machine draws fewer frames; the figure then covers the later half of them.
        Assert.InRange(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), FrameStats.MinSteadyFrames, FrameStats.SteadyFrames);
        Assert.True(m.Groups[2].Value == "0", $"{scene}: {m.Groups[2].Value} bytes per frame\n{r.Stderr}");
    }
}

using Gildmoor.Engine;
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Spinforge.Scene;

namespace Gildmoor.Desktop.Tests;

/// <summary>The reel engine's plain machine in a real window: a click on its spin button spins the reels.</summary>
public class ReelEngineWindowTests
{
    private const int W = 1280, H = 720;

    /// <summary>The spin button's centre and the reel window's rectangle, in window pixels from the top-left.</summary>
    private static (Vector2 spin, Rect reels) Layout()
    {
        using var host = new GameHost(GameScenes.CreateRegistry(), 3, width: W, height: H);
        host.LoadScene(ReelEngineScene.SceneName);
        host.Step();
        var ui = Component.FindObjectOfType<ReelEngineUI>();
        Rect s = ui.spinButton.GetComponent<RectTransform>().GetScreenRect();
        Rect r = ui.slot.mainScreen.GetScreenRect();
        return (new Vector2(s.center.x, H - s.center.y), new Rect(r.xMin, H - r.yMax, r.width, r.height));
    }

    [WindowFact]
    public void A_click_on_spin_turns_the_reels_to_a_new_face()
    {
        var (spin, reels) = Layout();
        using var dir = new GameProcess.TempDir();
        string idle = dir.File("idle.png"), played = dir.File("played.png"), spinning = dir.File("spinning.png");
        // After the entry and the intro (about 3 s).
        string click = FormattableString.Invariant($"{spin.x:F0},{spin.y:F0}@3.5");
        string[] common = { "--scene", ReelEngineScene.SceneName, "--size", $"{W}x{H}", "--seed", "3" };
        var a = GameProcess.Run(common.Concat(new[] { "--data-dir", dir.File("d1"), "--screenshot", idle, "--after", "11.5" }));
        var b = GameProcess.Run(common.Concat(new[] { "--data-dir", dir.File("d2"), "--click", click, "--screenshot", played, "--after", "11.5" }));
        var c = GameProcess.Run(common.Concat(new[] { "--data-dir", dir.File("d3"), "--click", click, "--screenshot", spinning, "--after", "5.1" }));
        Assert.True(a.ExitCode == 0, a.Stderr);
        Assert.True(b.ExitCode == 0, b.Stderr);
        Assert.True(c.ExitCode == 0, c.Stderr);

        Png p = Png.Read(idle), q = Png.Read(played), m = Png.Read(spinning);
        Assert.True(FrameContent.Changed(p, q, reels) > 0.12, "the click did not bring a new face");
        Assert.True(FrameContent.Changed(p, m, reels) > 0.12, "the reels did not move while spinning");
        // The backdrop beside the reels stays as it was.
        Assert.True(FrameContent.Changed(p, q, new Rect(0, reels.yMin, reels.xMin - 100, reels.height)) < 0.02, "the backdrop changed");
    }
}

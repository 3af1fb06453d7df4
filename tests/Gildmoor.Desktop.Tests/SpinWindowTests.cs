using Gildmoor.Classic;
using Gildmoor.Engine;
using Gildmoor.Scenes;

namespace Gildmoor.Desktop.Tests;

/// <summary>The classic machine played in a real window: a click on SPIN goes through the camera-ray hit test.</summary>
public class SpinWindowTests
{
    private const int W = 1280, H = 720;

    /// <summary>Where the SPIN button and the reel window's centre appear, in window pixels from the top-left.</summary>
    private static (Vector2 spin, Vector2 reels) Layout()
    {
        using var host = new GameHost(GameScenes.CreateRegistry(), 3, width: W, height: H);
        host.LoadScene("SlotMachine_1");
        host.Step();
        var machine = Component.FindObjectOfType<SlotMachines>();
        var spin = machine.buttonInfo.First(b => b.functionType == ButtonInfo.FunctionType.Spin).sprite.transform.position;
        var cam = Camera.main;
        Vector3 s = cam.WorldToScreenPoint(spin), r = cam.WorldToScreenPoint(Vector3.zero);
        return (new Vector2(s.x, H - s.y), new Vector2(r.x, H - r.y));
    }

    [WindowFact]
    public void A_click_on_spin_turns_the_reels_to_a_new_face()
    {
        var (spin, reels) = Layout();
        using var dir = new GameProcess.TempDir();
        string idle = dir.File("idle.png"), played = dir.File("played.png");
        string click = FormattableString.Invariant($"{spin.x:F0},{spin.y:F0}@2.0");
        var a = GameProcess.Run("--scene", "SlotMachine_1", "--size", $"{W}x{H}", "--seed", "3", "--data-dir", dir.File("d1"),
            "--screenshot", idle, "--after", "6.5");
        var b = GameProcess.Run("--scene", "SlotMachine_1", "--size", $"{W}x{H}", "--seed", "3", "--data-dir", dir.File("d2"),
            "--click", click, "--screenshot", played, "--after", "6.5");
        Assert.True(a.ExitCode == 0, a.Stderr);
        Assert.True(b.ExitCode == 0, b.Stderr);

        // Inside the reel window only the symbols change between the two runs.
        Png p = Png.Read(idle), q = Png.Read(played);
        int changed = 0, total = 0;
        for (int y = (int)reels.y - 110; y < (int)reels.y + 110; y += 2)
            for (int x = (int)reels.x - 190; x < (int)reels.x + 190; x += 2)
            {
                var (r1, g1, b1, _) = p[x, y];
                var (r2, g2, b2, _) = q[x, y];
                total++;
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) changed++;
            }
        Assert.True(changed > total / 8, $"only {changed} of {total} reel pixels changed: the click did not spin the reels");
    }
}

using Gildmoor.Classic;
using Gildmoor.Engine;
using Gildmoor.Scenes;

namespace Gildmoor.Desktop.Tests;

/// <summary>The classic machine in a real portrait window: stacked, whole, and played from its own SPIN key.</summary>
public class PortraitWindowTests
{
    private const int W = 720, H = 1280;

    /// <summary>Window pixels (from the top-left) of SPIN, the balance and the reel window, as the layout places them.</summary>
    private static (Vector2 spin, Vector2 balance, Rect reels) Layout()
    {
        using var host = new GameHost(GameScenes.CreateRegistry(), 3, width: W, height: H);
        host.LoadScene("SlotMachine_1");
        host.RunFor(1.5f);
        var machine = Component.FindObjectOfType<SlotMachines>();
        var cam = Camera.main;
        Vector3 s = cam.WorldToScreenPoint(machine.buttonInfo.First(b => b.functionType == ButtonInfo.FunctionType.Spin).sprite.transform.position);
        var stage = Component.FindObjectOfType<MachineLayoutView>().stage;
        Vector3 a = cam.WorldToScreenPoint(new Vector3(stage.xMin, stage.yMax, 0f)), c = cam.WorldToScreenPoint(new Vector3(stage.xMax, stage.yMin, 0f));
        var balance = host.Find("BALANCEText").GetComponent<Gildmoor.Engine.UI.RectTransform>().GetScreenRect().center;
        return (new Vector2(s.x, H - s.y), new Vector2(balance.x, H - balance.y), Rect.MinMaxRect(a.x, H - a.y, c.x, H - c.y));
    }

    [WindowFact]
    public void A_portrait_window_shows_the_reels_across_its_width_above_a_console_that_plays()
    {
        var (spin, balance, reels) = Layout();
        // Stacked: reels across the width, SPIN and the balance on screen, SPIN below the reels.
        Assert.True(reels.width >= 0.85f * W, $"the reels span {reels.width} of {W} pixels");
        Assert.InRange(spin.x, 0f, W);
        Assert.InRange(spin.y, reels.yMax, H);
        Assert.InRange(balance.y, 0f, reels.yMin);

        using var dir = new GameProcess.TempDir();
        string idle = dir.File("portrait.png"), played = dir.File("portrait-played.png");
        string click = FormattableString.Invariant($"{spin.x:F0},{spin.y:F0}@2.0");
        var a = GameProcess.Run("--scene", "SlotMachine_1", "--size", $"{W}x{H}", "--seed", "3", "--data-dir", dir.File("d1"),
            "--screenshot", idle, "--after", "6.5");
        var b = GameProcess.Run("--scene", "SlotMachine_1", "--size", $"{W}x{H}", "--seed", "3", "--data-dir", dir.File("d2"),
            "--click", click, "--screenshot", played, "--after", "6.5");
        Assert.True(a.ExitCode == 0, a.Stderr);
        Assert.True(b.ExitCode == 0, b.Stderr);

        Png p = Png.Read(idle), q = Png.Read(played);
        Assert.Equal((W, H), (p.Width, p.Height));
        // The photo shows the ruby SPIN key where the layout put it, below the reels.
        var (sr, sg, _) = Mean(p, (int)spin.x, (int)spin.y, 6);
        Assert.True(sr > 110f && sr > sg + 40f, $"no SPIN key at {spin}: the colour there is {sr:F0},{sg:F0}");
        // SPIN, pressed where the portrait layout put it, turns the reels.
        int changed = 0, total = 0;
        for (int y = (int)reels.yMin + 20; y < (int)reels.yMax - 20; y += 3)
            for (int x = (int)reels.xMin + 60; x < (int)reels.xMax - 60; x += 3)
            {
                var (r1, g1, b1, _) = p[x, y];
                var (r2, g2, b2, _) = q[x, y];
                total++;
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) changed++;
            }
        Assert.True(changed > total / 8, $"only {changed} of {total} reel pixels changed: SPIN did not spin the reels");
    }

    /// <summary>Mean colour of the square of half-side <paramref name="r"/> around a pixel.</summary>
    private static (float r, float g, float b) Mean(Png png, int cx, int cy, int r)
    {
        float sr = 0, sg = 0, sb = 0;
        int n = 0;
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                var (pr, pg, pb, _) = png[x, y];
                sr += pr; sg += pg; sb += pb; n++;
            }
        return (sr / n, sg / n, sb / n);
    }
}

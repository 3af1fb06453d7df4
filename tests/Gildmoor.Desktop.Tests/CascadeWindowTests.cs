using Gildmoor.Cascade;
using Gildmoor.Classic;
using Gildmoor.Engine;
using Gildmoor.Scenes;

namespace Gildmoor.Desktop.Tests;

/// <summary>The cascade machine in a real window: a click on SPIN drops a new grid, and a paying grid shatters and refills.</summary>
public class CascadeWindowTests
{
    private const int W = 1280, H = 720;
    private const float ClickAt = 2f;

    /// <summary>The SPIN button's centre and the gem window, in window pixels from the top-left.</summary>
    private static (Vector2 spin, Rect grid) Layout()
    {
        var machine = Component.FindObjectOfType<DropSlots>();
        var spin = machine.buttonInfo.First(b => b.functionType == ButtonInfo.FunctionType.Spin).sprite.transform.position;
        var cam = Camera.main;
        var r = CascadeScene.WindowRect;
        Vector3 s = cam.WorldToScreenPoint(spin);
        Vector3 lo = cam.WorldToScreenPoint(new Vector3(r.Left, r.Top, 0f)), hi = cam.WorldToScreenPoint(new Vector3(r.Right, r.Bottom, 0f));
        return (new Vector2(s.x, H - s.y), Rect.MinMaxRect(lo.x, H - hi.y, hi.x, H - lo.y));
    }

    /// <summary>
    /// Seconds from the click to the first pay of a seed whose first spin pays and refills, played
    /// headless at two frame rates so the window's own frame pace cannot change the outcome; null when
    /// it does not pay.
    /// </summary>
    private static float? FirstPay(int seed, float frame)
    {
        using var host = new GameHost(GameScenes.CreateRegistry(), seed, width: W, height: H);
        host.LoadScene(CascadeScene.SceneName);
        host.RunFor(ClickAt, frame);
        var m = Component.FindObjectOfType<DropSlots>();
        host.ClickWorld(m.buttonInfo.First(b => b.functionType == ButtonInfo.FunctionType.Spin).sprite.transform.position, frame);
        float t = frame, paidAt = -1f;
        bool settled = false;
        while (t < 7f)
        {
            host.Step(frame);
            t += frame;
            if (m.spinning) settled = true;
            if (!settled) continue;
            if (!m.spinning && !m.dropping && m.spinWin <= 0f) return null;
            if (paidAt < 0f && m.spinWin > 0f) paidAt = t;
            // The refill runs a little over a second after the pay: new bodies are then falling into the gaps.
            if (paidAt >= 0f && t > paidAt + 1f && AnyFalling(m)) return paidAt;
        }
        return null;
    }

    private static bool AnyFalling(DropSlots m) =>
        m.reelInfo.Any(c => c.slotOrder.Any(s => s.sprite != null && s.sprite.GetComponent<Rigidbody2D>() is { } b && b.velocity.y < -1f));

    [WindowFact]
    public void A_click_on_spin_drops_a_grid_that_shatters_and_refills_on_screen()
    {
        Vector2 spin;
        Rect grid;
        using (var host = new GameHost(GameScenes.CreateRegistry(), 1, width: W, height: H))
        {
            host.LoadScene(CascadeScene.SceneName);
            host.Step();
            (spin, grid) = Layout();
        }
        int seed = 0;
        float paid = 0f;
        for (int s = 1; s < 60 && seed == 0; s++)
            if (FirstPay(s, 1f / 60f) is { } fast && FirstPay(s, 1f / 40f) is { } slow)
                (seed, paid) = (s, MathF.Max(fast, slow));
        Assert.True(seed > 0, "no seed in 1..59 pays on its first spin");

        using var dir = new GameProcess.TempDir();
        string idle = dir.File("idle.png"), mid = dir.File("mid.png");
        string click = FormattableString.Invariant($"{spin.x:F0},{spin.y:F0}@{ClickAt:F1}");
        // The chain step runs from the pay to the next reading 2.1 s later, the refill at 1.1 s; a window
        // that loads slowly runs behind the clock, so the shot aims late in the step.
        string after = FormattableString.Invariant($"{ClickAt + paid + 1.5f:F2}");
        string[] common = { "--scene", CascadeScene.SceneName, "--size", $"{W}x{H}", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var a = GameProcess.Run(common.Concat(new[] { "--data-dir", dir.File("d1"), "--screenshot", idle, "--after", after }));
        var b = GameProcess.Run(common.Concat(new[] { "--data-dir", dir.File("d2"), "--click", click, "--screenshot", mid, "--after", after }));
        Assert.True(a.ExitCode == 0, a.Stderr);
        Assert.True(b.ExitCode == 0, b.Stderr);

        Png p = Png.Read(idle), q = Png.Read(mid);
        FrameContent.AssertDrawn(q, W, H);
        // Mid-cascade the window holds a new grid with gems still dropping into the gaps: much of it
        // differs from the untouched machine, and it is no flat fill.
        Assert.True(FrameContent.Changed(p, q, grid) > 0.15, $"the gem window hardly changed ({FrameContent.Changed(p, q, grid):P0}): the click did not spin the grid");
        Assert.True(Colours(q, grid) > 300, $"only {Colours(q, grid)} colours in the gem window: no gems are drawn");
        // The backdrop left of the cabinet is the same picture in both runs.
        Assert.True(FrameContent.Changed(p, q, new Rect(0, grid.yMin, 60, grid.height)) < 0.02, "the backdrop changed");
    }

    private static int Colours(Png png, Rect area)
    {
        var seen = new HashSet<int>();
        for (int y = (int)area.yMin; y < (int)area.yMax; y += 2)
            for (int x = (int)area.xMin; x < (int)area.xMax; x += 2)
            {
                var (r, g, b, _) = png[x, y];
                seen.Add(r << 16 | g << 8 | b);
            }
        return seen.Count;
    }
}

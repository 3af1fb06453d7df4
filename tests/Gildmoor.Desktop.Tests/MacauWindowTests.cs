using Gildmoor.Engine;
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Themed.Macau.Scene;
using Spinforge;

namespace Gildmoor.Desktop.Tests;

/// <summary>"Macau Nights" in a real window: the board pays out after a series of free spins, coins flying to the coin readout.</summary>
public class MacauWindowTests
{
    private const int W = 1280, H = 720;
    private const string Scene = "SlotMachine_3";
    private const double KeyAt = 4.0;

    // The scene headless, as the window runs it, with the key pressed at KeyAt.
    private static GameHost PressAtKeyTime(KeyCode key, out MacauUI ui, out double t)
    {
        var host = new GameHost(GameScenes.CreateRegistry(), 3, width: W, height: H);
        host.LoadScene(Scene);
        host.Step();
        ui = Component.FindObjectOfType<MacauUI>();
        for (t = 0; t < KeyAt; t += 1 / 60.0) host.Step(1 / 60f);
        host.PressKey(key);
        return host;
    }

    /// <summary>The reel window and the coin readout in window pixels from the top-left, and when the pay-out runs, as a headless run of the same scene sees them.</summary>
    private static (Rect reels, Rect coins, double from, double to) Plan()
    {
        SlotDebug.keysFromCommandLine = true;
        try
        {
            using var host = PressAtKeyTime(KeyCode.F11, out var ui, out double t);
            double from = -1, to = -1;
            for (; t < 60 && to < 0; t += 1 / 60.0)
            {
                host.Step(1 / 60f);
                if (from < 0 && ui.macau.isPaying) from = t;
                if (from >= 0 && !ui.macau.isPaying) to = t;
            }
            Rect r = ui.slot.mainScreen.GetScreenRect(), c = ui.textMoney.GetComponent<RectTransform>().GetScreenRect();
            return (new Rect(r.xMin, H - r.yMax, r.width, r.height), new Rect(c.xMin, H - c.yMax, c.width, c.height), from, to);
        }
        finally
        {
            SlotDebug.keysFromCommandLine = false;
        }
    }

    [WindowFact]
    public void After_the_free_spins_the_marked_board_pays_out_with_coins_flying_to_the_coin_readout()
    {
        var (reels, coins, from, to) = Plan();
        Assert.True(from > KeyAt && to > from + 2, $"no pay-out in the headless run ({from:F1}–{to:F1} s)");
        double shot = from + Math.Min(2.5, (to - from) / 2);
        using var dir = new GameProcess.TempDir();
        string idle = dir.File("idle.png"), paying = dir.File("paying.png");
        string[] common = { "--scene", Scene, "--size", $"{W}x{H}", "--seed", "3", "--debug-keys" };
        string after = shot.ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
        var a = GameProcess.Run(common.Concat(new[] { "--data-dir", dir.File("d1"), "--screenshot", idle, "--after", after }));
        var b = GameProcess.Run(common.Concat(new[] { "--data-dir", dir.File("d2"), "--key", "F11@" + KeyAt.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", paying, "--after", after }));
        Assert.True(a.ExitCode == 0, a.Stderr);
        Assert.True(b.ExitCode == 0, b.Stderr);

        Png p = Png.Read(idle), q = Png.Read(paying);
        // The board's marks and the empty cells' outlines stand over the reels.
        Assert.True(FrameContent.Changed(p, q, reels) > 0.2, "the reel window shows no board");
        // Coins in the air between the board and the coin readout, where the idle machine shows the backdrop.
        var path = new Rect(coins.center.x, reels.center.y, reels.center.x - coins.center.x, coins.yMin - reels.center.y);
        int idleGold = Gold(p, path), payingGold = Gold(q, path);
        Assert.True(payingGold > idleGold + 150, $"no coins in flight ({idleGold} gold pixels idle, {payingGold} paying)");
    }

    private static int Gold(Png png, Rect area)
    {
        int n = 0;
        for (int y = (int)area.yMin; y < (int)area.yMax; y++)
            for (int x = (int)area.xMin; x < (int)area.xMax; x++)
            {
                var (r, g, b, _) = png[x, y];
                if (r > 200 && g > 140 && b < 110 && r - b > 120) n++;
            }
        return n;
    }

    // Stops putting a lantern in the top row of reel 1 and, for the anticipation, of reel 3 too;
    // every other reel shows three places without one.
    private static string Stops(bool second)
    {
        var strips = MacauMachine.Rules().machine.strips;
        var stops = new int[strips.Count];
        for (int r = 0; r < strips.Count; r++)
        {
            string s = strips[r];
            if (r == 0 || (r == 2 && second)) { stops[r] = s.IndexOf('L'); continue; }
            for (int i = 0; i < s.Length; i++)
                if (s[i] != 'L' && s[(i + 1) % s.Length] != 'L' && s[(i + 2) % s.Length] != 'L') { stops[r] = i; break; }
        }
        return string.Join(",", stops);
    }

    /// <summary>When the anticipation first shows after Space at <see cref="KeyAt"/>, in a headless run with the same stops.</summary>
    private static double AnticipationAt(string stops)
    {
        SlotDebug.stopsFromCommandLine = Array.ConvertAll(stops.Split(','), int.Parse);
        try
        {
            using var host = PressAtKeyTime(KeyCode.Space, out var ui, out double t);
            for (; t < 30; t += 1 / 60.0)
            {
                host.Step(1 / 60f);
                if (ui.macau.anticipation.activeSelf) return t;
            }
            return -1;
        }
        finally
        {
            SlotDebug.stopsFromCommandLine = null;
        }
    }

    [WindowFact]
    public void A_second_lantern_lights_the_reels_still_turning()
    {
        string two = Stops(second: true), one = Stops(second: false);
        double at = AnticipationAt(two);
        Assert.True(at > KeyAt, "no anticipation in the headless run");
        Assert.Equal(-1, AnticipationAt(one));
        var (reels, _, _, _) = Plan();
        // The last reel turns for another second and more; a real window runs a little behind a headless run.
        double shot = at + 1.0;
        using var dir = new GameProcess.TempDir();
        string lit = dir.File("lit.png"), plain = dir.File("plain.png");
        string after = shot.ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
        string key = "Space@" + KeyAt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[] common = { "--scene", Scene, "--size", $"{W}x{H}", "--seed", "3", "--key", key, "--screenshot" };
        var a = GameProcess.Run(common.Concat(new[] { lit, "--after", after, "--debug-stops", two, "--data-dir", dir.File("d1") }));
        var b = GameProcess.Run(common.Concat(new[] { plain, "--after", after, "--debug-stops", one, "--data-dir", dir.File("d2") }));
        Assert.True(a.ExitCode == 0, a.Stderr);
        Assert.True(b.ExitCode == 0, b.Stderr);
        // The last reel is still turning: under the glow it is far more golden.
        var last = new Rect(reels.xMin + reels.width * 0.8f, reels.yMin, reels.width * 0.2f, reels.height);
        int litGold = Gold(Png.Read(lit), last), plainGold = Gold(Png.Read(plain), last);
        Assert.True(litGold > plainGold * 2 + 1500, $"no glow over the turning reels ({plainGold} gold pixels without, {litGold} with)");
    }
}

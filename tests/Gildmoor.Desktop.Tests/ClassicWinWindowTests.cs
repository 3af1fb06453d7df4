using Gildmoor.Classic;
using Gildmoor.Engine;
using Gildmoor.Scenes;

namespace Gildmoor.Desktop.Tests;

/// <summary>
/// Wins and free spins of the classic machine photographed in a real window: the hidden
/// --debug-face fixes the face a click on SPIN brings, and the pictures are compared with the
/// same machine left idle.
/// </summary>
public class ClassicWinWindowTests
{
    private const int W = 1280, H = 720;
    private const string Click = "@2.5";
    /// <summary>Three scatters on the top row of reels 1, 3 and 5; nothing else lines up.</summary>
    private const string ScatterFace = "7,0,1,2,3,4,7,0,1,2,3,4,7,0,1";

    /// <summary>Window rectangles (from the top-left) of the pieces the pictures are checked at.</summary>
    private sealed record Places(Vector2 Spin, Rect Banner, Rect[] Cells, Rect Panel, Rect LeftRoom, Rect SpinKey);

    private static Places Layout()
    {
        using var host = new GameHost(GameScenes.CreateRegistry(), 3, width: W, height: H);
        host.LoadScene(ClassicScene.SceneName);
        host.Step();
        var m = Component.FindObjectOfType<SlotMachines>();
        var cam = Camera.main;
        Rect Screen(Bounds b)
        {
            Vector3 lo = cam.WorldToScreenPoint(b.min), hi = cam.WorldToScreenPoint(b.max);
            return new Rect(lo.x, H - hi.y, hi.x - lo.x, hi.y - lo.y);
        }
        Rect Of(GameObject go)
        {
            bool was = go.activeSelf;
            go.SetActive(true);
            var r = Screen(go.GetComponent<Renderer>().bounds);
            go.SetActive(was);
            return r;
        }
        var spin = m.buttonInfo.First(b => b.functionType == ButtonInfo.FunctionType.Spin).sprite;
        var cells = new List<Rect>();
        foreach (var reel in m.reelInfo)
            for (int row = 1; row <= SlotMachines.RowCount; row++)
                cells.Add(Of(reel.slotOrder[^row].sprite));
        Rect key = Of(spin);
        Rect reels = Rect.MinMaxRect(cells.Min(c => c.xMin), cells.Min(c => c.yMin), cells.Max(c => c.xMax), cells.Max(c => c.yMax));
        var room = new Rect(20, reels.yMin, Math.Max(40, reels.xMin - 200), reels.height);
        return new Places(key.center, Of(m.winPresenter.banner), cells.ToArray(), Of(m.scatterObject), room, key);
    }

    private static Png Shot(GameProcess.TempDir dir, string name, double after, Places at, params string[] extra)
    {
        string file = dir.File(name + ".png");
        var args = new List<string> { "--scene", ClassicScene.SceneName, "--size", $"{W}x{H}", "--seed", "3",
            "--data-dir", dir.File(name), "--screenshot", file, "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (extra.Length > 0)
            args.AddRange(extra.Concat(new[] { "--click", FormattableString.Invariant($"{at.Spin.x:F0},{at.Spin.y:F0}{Click}") }));
        var run = GameProcess.Run(args);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return Png.Read(file);
    }

    [WindowFact]
    public void A_mega_win_puts_its_banner_over_the_marquee_and_leaves_the_symbols_in_sight()
    {
        var at = Layout();
        using var dir = new GameProcess.TempDir();
        var idle = Shot(dir, "idle", 6.0, at);
        // All lemons: every line pays, 50 times the bet and more.
        var won = Shot(dir, "won", 6.0, at, "--debug-face", "1");

        Assert.True(Changed(idle, won, at.Banner) > 0.35, $"the banner did not show at {at.Banner}");
        // The banner's amount and title are bright on a dark ground.
        Assert.True(Share(won, at.Banner, (r, g, b) => r + g + b > 600) > 0.04, "nothing bright on the banner");
        // Every cell still shows its lemon: no coin, banner or card lies over the symbols.
        foreach (var cell in at.Cells)
            Assert.True(Share(won, Inner(cell), Lemon) > 0.08, $"no lemon to be seen in the cell at {cell}");
    }

    [WindowFact]
    public void Free_spins_run_with_their_own_look_and_the_console_dark()
    {
        var at = Layout();
        using var dir = new GameProcess.TempDir();
        var idle = Shot(dir, "idle", 8.5, at);
        var free = Shot(dir, "free", 8.5, at, "--debug-face", ScatterFace);

        Assert.True(Changed(idle, free, at.Panel) > 0.3, $"no free-spin panel at {at.Panel}");
        // The violet wash over the room: the room left of the machine turns bluer against its green.
        double tint = Mean(free, at.LeftRoom, (r, g, b) => b - g) - Mean(idle, at.LeftRoom, (r, g, b) => b - g);
        Assert.True(tint > 8, $"the room is not washed violet (blue over green rose by {tint:0.0})");
        // SPIN cannot act during free spins, and looks it.
        double lit = Mean(idle, at.SpinKey, (r, g, b) => r + g + b), dark = Mean(free, at.SpinKey, (r, g, b) => r + g + b);
        Assert.True(dark < lit * 0.75, $"SPIN is as bright during free spins ({dark:0}) as idle ({lit:0})");
        // The reels spin: most cells changed from the idle face.
        int moved = at.Cells.Count(c => Changed(idle, free, Inner(c)) > 0.2);
        Assert.True(moved >= 10, $"only {moved} of {at.Cells.Length} cells changed: no free spin is running");
    }

    private static bool Lemon(int r, int g, int b) => r > 200 && g > 170 && b < 110 && r - b > 120;

    private static Rect Inner(Rect r) => new(r.x + r.width * 0.2f, r.y + r.height * 0.2f, r.width * 0.6f, r.height * 0.6f);

    private static IEnumerable<(int r, int g, int b)> Pixels(Png p, Rect area)
    {
        int x0 = Math.Max(0, (int)area.xMin), x1 = Math.Min(p.Width, (int)area.xMax);
        int y0 = Math.Max(0, (int)area.yMin), y1 = Math.Min(p.Height, (int)area.yMax);
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var (r, g, b, _) = p[x, y];
                yield return (r, g, b);
            }
    }

    private static double Share(Png p, Rect area, Func<int, int, int, bool> test)
    {
        int hit = 0, total = 0;
        foreach (var (r, g, b) in Pixels(p, area)) { total++; if (test(r, g, b)) hit++; }
        return total == 0 ? 0 : hit / (double)total;
    }

    private static double Mean(Png p, Rect area, Func<int, int, int, int> value)
    {
        long sum = 0;
        int total = 0;
        foreach (var (r, g, b) in Pixels(p, area)) { total++; sum += value(r, g, b); }
        return total == 0 ? 0 : sum / (double)total;
    }

    private static double Changed(Png a, Png b, Rect area)
    {
        var x = Pixels(a, area).ToList();
        var y = Pixels(b, area).ToList();
        int changed = 0;
        for (int i = 0; i < x.Count; i++)
            if (Math.Abs(x[i].r - y[i].r) + Math.Abs(x[i].g - y[i].g) + Math.Abs(x[i].b - y[i].b) > 60) changed++;
        return x.Count == 0 ? 0 : changed / (double)x.Count;
    }
}

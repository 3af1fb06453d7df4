using Gildmoor.Desktop.Platform;
using Gildmoor.Engine;
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Varnia.Slot;

namespace Gildmoor.Desktop.Tests;

/// <summary>The story machine in a real window: Japanese drawn with real glyphs, and the shop open.</summary>
public class StoryWindowTests
{
    private const int W = 1280, H = 720;
    private const string Scene = "SlotMachine_4";

    /// <summary>Centres of the language and shop buttons, and the first item's name, in window pixels from the top-left.</summary>
    private static (Vector2 language, Vector2 shop, Rect name) Layout()
    {
        using var host = new GameHost(GameScenes.CreateRegistry(), 3, width: W, height: H);
        host.LoadScene(Scene);
        host.Step();
        Vector2 Centre(string name)
        {
            Rect r = host.Find(name).GetComponent<RectTransform>().GetScreenRect();
            return new Vector2(r.center.x, H - r.center.y);
        }
        var shop = host.Objects().Select(g => g.GetComponent<VeskShop>()).First(s => s != null);
        shop.Activate();
        host.RunFor(2.5f);
        Rect n = shop.items[0].actor.textName.GetComponent<RectTransform>().GetScreenRect();
        return (Centre("Language"), Centre("ShopButton"), new Rect(n.xMin, H - n.yMax, n.width, n.height));
    }

    [WindowFact]
    public void Japanese_item_names_in_the_open_shop_are_drawn_with_real_glyphs()
    {
        Assert.True(FontChain.For(DesktopOs.Current).Resolve().HasJapanese, "no font with Japanese glyphs is installed (.ci/run installs fonts-ipafont-gothic)");
        var (language, shop, name) = Layout();
        using var dir = new GameProcess.TempDir();
        string en = dir.File("en.png"), jp = dir.File("jp.png");
        string Click(Vector2 p, double at) => FormattableString.Invariant($"{p.x:F0},{p.y:F0}@{at:F1}");
        string[] common = { "--scene", Scene, "--size", $"{W}x{H}", "--seed", "3", "--after", "7" };
        var a = GameProcess.Run(common.Concat(new[] { "--data-dir", dir.File("d1"), "--click", Click(shop, 3.5), "--screenshot", en }));
        var b = GameProcess.Run(common.Concat(new[] { "--data-dir", dir.File("d2"), "--click", Click(language, 3.5) + ";" + Click(shop, 4.0), "--screenshot", jp }));
        Assert.True(a.ExitCode == 0, a.Stderr);
        Assert.True(b.ExitCode == 0, b.Stderr);

        double inkEn = Ink(Png.Read(en), name), inkJp = Ink(Png.Read(jp), name);
        Assert.True(inkEn > 0.03, $"the English name is not drawn ({inkEn:P1} ink)");
        // "金の王冠" in four dense glyphs: question marks or blanks would leave far less ink.
        Assert.True(inkJp > 0.05, $"the Japanese name is not drawn with real glyphs ({inkJp:P1} ink)");
        Assert.True(Math.Abs(inkJp - inkEn) > 0.005, "the name did not change language");
    }

    // The share of dark (ink) pixels in an area of the parchment.
    private static double Ink(Png png, Rect area)
    {
        int ink = 0, total = 0;
        for (int y = (int)area.yMin; y < (int)area.yMax; y++)
            for (int x = (int)area.xMin; x < (int)area.xMax; x++)
            {
                var (r, g, b, _) = png[x, y];
                total++;
                if (r + g + b < 300) ink++;
            }
        return total == 0 ? 0 : ink / (double)total;
    }
}

/*
 * Checks the shared machine layout by opening real scenes at several window sizes and measuring
 * where things land on screen. Open loads a scene and waits until it can be measured, ScreenRect
 * turns a RectTransform into a window rectangle, and Controls gathers the rectangles that must not
 * collide. The theories then test that controls stay inside and apart, that the reels get enough
 * height, and that the backdrop fills the window. Shapes pairs each machine with each window, so a
 * new entry in either array widens the first two theories by itself.
 */
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;
using Spinforge;
using Xunit.Abstractions;

namespace Gildmoor.Tests.Scenes;

/// <summary>The machines drawn on a canvas (Macau Nights, Story Tales, the plain reel engine) under the shared machine layout.</summary>
public class EngineMachineLayoutTests
{
    private readonly ITestOutputHelper _out;
    public EngineMachineLayoutTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// The shapes run from portrait 9:16 over 4:3 and two sizes of 16:9 to a very wide 2560x1080.
    /// With three machines this makes 15 cases per theory.
    /// </summary>
    private static readonly (int w, int h)[] Windows = { (720, 1280), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080) };
    private static readonly string[] Machines = { "SlotMachine_3", "SlotMachine_4", "ReelEngine" };

    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var m in Machines)
            foreach (var (w, h) in Windows) data.Add(m, w, h);
        return data;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. A scene without a curtain skips that
    /// wait; the extra half second lets the layout come to rest before anything is measured.
    /// </summary>
    internal static GameHost Open(string scene, int width, int height)
    {
        var host = new GameHost(GameScenes.CreateRegistry(), 5, width: width, height: height);
        host.LoadScene(scene);
        var curtain = Component.FindObjectOfType<CurtainDrape>();
        if (curtain != null) host.RunUntil(() => !curtain.Covering, 3f);
        host.RunFor(0.5f);
        return host;
    }

    internal static Rect ScreenRect(RectTransform rt)
    {
        // Corner 0 is the bottom left and corner 2 the top right, which describes the whole
        // rectangle as long as the element is not rotated.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    /// <summary>Window rectangles of the reel window and of every key, plate and text a player presses or reads.</summary>
    private static List<(string name, Rect rect)> Controls(GameHost host, MachineLayoutCanvas layout)
    {
        var list = new List<(string, Rect)>();
        var root = layout.transform;
        list.Add(("Reels", ScreenRect(root.GetComponentInChildren<CustomSlot>().mainScreen)));
        foreach (var b in root.GetComponentsInChildren<Button>())
            if (b.gameObject.activeInHierarchy) list.Add((b.name, ScreenRect(b.GetComponent<RectTransform>())));
        foreach (var t in root.GetComponentsInChildren<Text>())
            if (t.gameObject.activeInHierarchy && (t.name.EndsWith("Value", StringComparison.Ordinal) || t.name is "LastWin" or "Win" or "Title"))
                list.Add((t.name, ScreenRect(t.rectTransform)));
        // The settings key is searched for in the whole host rather than under the layout root,
        // and is left out where a scene has none.
        var gear = host.Find("SettingsButton");
        if (gear != null) list.Add(("Settings", ScreenRect(gear.GetComponent<RectTransform>())));
        return list;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_control_lies_inside_the_window_and_none_overlap(string scene, int width, int height)
    {
        using var host = Open(scene, width, height);
        var layout = Component.FindObjectOfType<MachineLayoutCanvas>();
        var controls = Controls(host, layout);
        // Makes sure the list holds the main key, under either of its two names, so the overlap
        // check cannot pass just because the keys were not found.
        Assert.Contains(controls, c => c.name == "Spin" || c.name == "Play");
        LayoutAsserts.InsideAndApart(controls, width, height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_reels_are_the_hero_and_portrait_stacks_the_controls_under_them(string scene, int width, int height)
    {
        using var host = Open(scene, width, height);
        var layout = Component.FindObjectOfType<MachineLayoutCanvas>();
        float share = layout.Plan.ReelShare(layout.Pieces);
        var reels = ScreenRect(layout.GetComponentInChildren<CustomSlot>().mainScreen);
        _out.WriteLine($"{scene} {width}x{height}: reels {share:P0} of the height ({reels.height / height:P0} measured), controls at {layout.Plan.controlScale}, {layout.Plan.consoleRows} console rows");
        // The plan's own share is compared with the measured one, within two hundredths of the
        // window height, so the limits below hold for what is drawn and not only for what was
        // planned.
        Assert.True(MathF.Abs(share - reels.height / height) < 0.02f, "the reel window is not the planned size");
        // About half a 16:9 window (the fixed canvas gave them about 40%); wide windows well over a third.
        if (width * 9 == height * 16) Assert.True(share >= 0.485f, $"reels take {share:P0} at 16:9");
        if (width >= height) Assert.True(share >= 0.40f, $"reels take {share:P0}");
        if (width >= height) return;
        // Portrait: the stage spans the width, and the console stands below the reels at a size a thumb can press.
        Assert.True(layout.StageRect.width >= 0.9f * layout.GetComponent<RectTransform>().rect.width, "the stage does not span the portrait window");
        foreach (var name in new[] { "Spin", "Play", "Auto", "BetUp", "LinesDown" })
        {
            var key = host.Find(name);
            // The machines do not share one set of keys, so names missing from a scene are
            // skipped.
            if (key == null) continue;
            var r = ScreenRect(key.GetComponent<RectTransform>());
            // Screen y grows upwards, so a key lies below the reels when its top edge is no higher
            // than their bottom edge.
            Assert.True(r.yMax <= reels.yMin, $"{name} is not below the reels");
            Assert.True(r.height >= MachineLayout.MinPiecePixels, $"{name} is {r.height:F0} px tall");
        }
    }

    [Theory]
    [InlineData("SlotMachine_3", 720, 1280)]
    [InlineData("SlotMachine_4", 1280, 720)]
    [InlineData("ReelEngine", 2560, 1080)]
    public void The_backdrop_covers_the_window_without_stretching(string scene, int width, int height)
    {
        using var host = Open(scene, width, height);
        var layout = Component.FindObjectOfType<MachineLayoutCanvas>();
        var backdrop = Assert.Single(layout.covers);
        var r = ScreenRect(backdrop.rectTransform);
        // The backdrop may reach past the window, since keeping its proportions while covering
        // another shape means overflowing on one side. Half a pixel is allowed for rounding.
        Assert.True(r.xMin <= 0.5f && r.yMin <= 0.5f && r.xMax >= width - 0.5f && r.yMax >= height - 0.5f, $"backdrop {r} leaves part of the window bare");
        var art = backdrop.sprite.rect.size;
        // Equal width-to-height ratios of art and rectangle, to two decimals, mean the picture was
        // scaled evenly.
        Assert.Equal(art.x / art.y, r.width / r.height, 2);
    }
}

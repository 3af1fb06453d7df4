/*
 * Opens each slot machine scene at four window sizes and checks, in window pixels, that its
 * controls stay inside the window and apart, and that the reels get a large enough share of the
 * height. Open builds a host and runs it until the curtain no longer covers the scene; Controls
 * then turns buttons, displays and labels into named rectangles through the ScreenRect overloads.
 * The helpers read the live scene through Camera.main and FindObjectOfType, so they work only
 * while an opened host is alive.
 */
using Gildmoor.Cascade;
using Gildmoor.Classic;
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;
using Xunit.Abstractions;

namespace Gildmoor.Tests.Scenes;

public class MachineLayoutTests
{
    private readonly ITestOutputHelper _out;
    public MachineLayoutTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Public because WinLayoutTests runs its own theories over the same table, so a row added here
    /// runs there too. Only 1280x720 meets the exact 16:9 test below: 1280 * 9 and 720 * 16 are
    /// both 11520.
    /// </summary>
    public static readonly TheoryData<string, int, int> Shapes = new()
    {
        { "SlotMachine_1", 720, 1280 }, { "SlotMachine_1", 1024, 768 }, { "SlotMachine_1", 1280, 720 }, { "SlotMachine_1", 2560, 1080 },
        { "SlotMachine_2", 720, 1280 }, { "SlotMachine_2", 1024, 768 }, { "SlotMachine_2", 1280, 720 }, { "SlotMachine_2", 2560, 1080 },
    };

    private static GameHost Open(string scene, int width, int height)
    {
        var host = new GameHost(GameScenes.CreateRegistry(), 5, width: width, height: height);
        host.LoadScene(scene);
        host.RunUntil(() => !Component.FindObjectOfType<CurtainDrape>().Covering, 3f);
        host.Step();
        return host;
    }

    /// <summary>Window-pixel rectangle (y up) of every control a player presses or reads.</summary>
    private static List<(string name, Rect rect)> Controls(GameHost host)
    {
        var cam = Camera.main;
        var list = new List<(string, Rect)>();
        // A scene without SlotMachines gives null here and falls through to DropSlots, so one list
        // serves both kinds of machine.
        var buttons = Component.FindObjectOfType<SlotMachines>()?.buttonInfo ?? Component.FindObjectOfType<DropSlots>().buttonInfo;
        var displays = Component.FindObjectOfType<SlotMachines>()?.displayInfo ?? Component.FindObjectOfType<DropSlots>().displayInfo;
        foreach (var b in buttons)
        {
            // A hidden button takes no room on screen, and counting it could report an overlap no
            // player sees.
            if (b.sprite == null || !b.sprite.activeInHierarchy) continue;
            list.Add((b.functionType.ToString(), ScreenRect(cam, b.sprite.GetComponent<BoxCollider>().bounds)));
        }
        foreach (var d in displays) list.Add(("Display " + d.functionType, TextRect(d.textObject)));
        var coins = host.Find("BALANCEText").GetComponent<Text>();
        list.Add(("Balance", TextRect(coins)));
        list.Add(("Message", TextRect(host.Find("LastWinText").GetComponent<Text>())));
        var gear = host.Find("SettingsButton").GetComponent<RectTransform>();
        list.Add(("Settings", ScreenRect(gear)));
        return list;
    }

    private static Rect ScreenRect(Camera cam, Bounds b)
    {
        // Two opposite corners describe the whole box only while the camera looks straight along
        // z; a tilted camera would need all eight.
        Vector3 a = cam.WorldToScreenPoint(b.min), c = cam.WorldToScreenPoint(b.max);
        return Rect.MinMaxRect(a.x, a.y, c.x, c.y);
    }

    private static Rect ScreenRect(RectTransform rt)
    {
        // Corners run bottom-left, top-left, top-right, bottom-right, so 0 and 2 span the
        // rectangle. They are used as pixels with no camera, which fits an overlay canvas.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    private static Rect TextRect(Text t) => ScreenRect(t.rectTransform);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_control_lies_inside_the_window_and_none_overlap(string scene, int width, int height)
    {
        using var host = Open(scene, width, height);
        // A display's value sits on its plate beside its keys, so texts are checked against buttons
        // and against each other, and buttons against each other.
        LayoutAsserts.InsideAndApart(Controls(host), width, height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_reels_take_the_largest_share_the_controls_allow(string scene, int width, int height)
    {
        using var host = Open(scene, width, height);
        var layout = Component.FindObjectOfType<MachineLayoutView>();
        float share = layout.Plan.ReelShare(new MachineLayoutPieces { reelHeight = layout.reelHeight });
        _out.WriteLine($"{scene} {width}x{height}: reels {share:P0} of the height, controls at {layout.Plan.controlScale}, {layout.Plan.consoleRows} console rows");
        // Both machines' reels take well over half a 16:9 window.
        if (width * 9 == height * 16) Assert.True(share > 0.55f, $"reels take {share:P0} at 16:9");
        // Wide windows: well over the third the fixed camera gave; portrait: the reels and their rails
        // span the width (the top bar may ask a little more).
        if (width >= height) Assert.True(share >= 0.43f, $"reels take {share:P0}");
        else Assert.True(layout.Plan.view.width <= 1.06f * (layout.stage.width + 2f * MachineLayout.Margin), "the stage does not span the portrait view");
        // Stacked: every console piece stands below the reels.
        var reelsBottom = Camera.main.WorldToScreenPoint(new Vector3(0f, layout.stage.yMin, 0f)).y;
        // These strings must match the FunctionType names Controls writes; other entries are
        // passed over. Half a pixel is allowed for rounding.
        foreach (var (name, r) in Controls(host))
            if (name is "Spin" or "AutoSpin" or "MaxBet") Assert.True(r.yMax <= reelsBottom + 0.5f, $"{name} is not below the reels");
    }
}

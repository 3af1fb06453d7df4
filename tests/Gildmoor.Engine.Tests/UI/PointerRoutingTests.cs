/*
 * Tests who gets a pointer press, the UI or the world behind it, and which UI object is on top. In
 * a frame the input is latched and then routed by UISystem: a press that starts on a raycast
 * target belongs to the UI until its release, and the world's button and touch reads show nothing
 * of it. Tests drive this through host.Click, through SetPointer and SetButton followed by
 * host.Step, or by calling the two phases by hand. Positions are screen pixels, and a node made
 * without an offset is centred at (640, 360).
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void Ui_takes_its_taps_before_the_world_and_leaves_the_rest_to_it()
    {
        using var host = UiKit.Host();
        var world = new GameObject("machine").AddComponent<WorldPointerWatcher>();
        var button = UiKit.Button(UiKit.Canvas(), "bet", new(200, 80));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();
        host.Click(UiKit.Center(button));
        Assert.Equal(1, clicks);
        Assert.Equal((0, 0, 0, 0), (world.downs, world.ups, world.heldFrames, world.touches));

        // The button covers x 540 to 740 and y 320 to 400, so (20, 20) misses it and the world
        // gets the whole click.
        host.Click(new Vector2(20, 20));
        Assert.Equal(1, clicks);
        Assert.Equal((1, 1), (world.downs, world.ups));
        Assert.True(world.touches > 0);
    }

    [Fact]
    public void Routing_right_after_latching_hides_the_press_from_world_reads()
    {
        using var host = UiKit.Host();
        var button = UiKit.Button(UiKit.Canvas(), "bet", new(200, 80));
        host.Step();
        var ui = UISystem.Current;
        var input = host.Input;
        var at = UiKit.Center(button);
        input.SetPointer(at.x, at.y);
        input.SetButton(0, true);
        // BeginFrame latches what was set above and RouteInput then assigns it an owner, so the
        // order matters. Calling them by hand lets the reads be checked without running a whole
        // frame.
        input.BeginFrame();
        ui.RouteInput();
        Assert.True(input.PointerOverUI);
        Assert.False(input.GetMouseButtonDown(0));
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(0, input.touchCount);
        // The raw read skips the ownership filter, which shows that the press did happen and was
        // only hidden.
        Assert.True(input.RawMouseButtonDown(0));

        input.SetButton(0, false);
        input.SetPointer(5, 5);
        input.BeginFrame();
        ui.RouteInput();
        // The press began on the button, so its release is the UI's too.
        Assert.False(input.GetMouseButtonUp(0));
        // Ownership is settled afresh for each press: this one starts at (5, 5), off the button,
        // so the world may read it.
        input.SetButton(0, true);
        input.BeginFrame();
        ui.RouteInput();
        Assert.False(input.PointerOverUI);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(1, input.touchCount);
    }

    [Fact]
    public void A_press_keeps_its_owner_while_the_pointer_crosses_between_ui_and_world()
    {
        using var host = UiKit.Host();
        var world = new GameObject("machine").AddComponent<WorldPointerWatcher>();
        var button = UiKit.Button(UiKit.Canvas(), "bet", new(200, 80));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();
        var at = UiKit.Center(button);
        var input = host.Input;
        // From the button to the world: the world never sees this press.
        input.SetPointer(at.x, at.y); input.SetButton(0, true); host.Step();
        input.SetPointer(20, 20); host.Step();
        // Released off the button, so it is no tap either; the click count of 0 checked further
        // down covers this press too. The pointer stays at (20, 20), where the next press begins.
        input.SetButton(0, false); host.Step();
        Assert.Equal((0, 0, 0), (world.downs, world.ups, world.heldFrames));
        // From the world onto the button: the world keeps it, the button is not tapped.
        input.SetButton(0, true); host.Step();
        input.SetPointer(at.x, at.y); host.Step();
        input.SetButton(0, false); host.Step();
        Assert.Equal((1, 1, 0), (world.downs, world.ups, clicks));
        // Held in the press frame and the crossing frame; the release frame no longer counts.
        Assert.Equal(2, world.heldFrames);
    }

    [Fact]
    public void The_canvas_with_the_higher_sorting_order_is_on_top()
    {
        using var host = UiKit.Host();
        var a = UiKit.Canvas("a", 5);
        var b = UiKit.Canvas("b", 0);
        var ba = UiKit.Button(a, "A", new(100, 100));
        var bb = UiKit.Button(b, "B", new(100, 100));
        var hits = new List<string>();
        ba.onClick.AddListener(() => hits.Add("A"));
        bb.onClick.AddListener(() => hits.Add("B"));
        var texA = UiKit.Texture(2, 2);
        // Gives A's quad a texture of its own, by which it is picked out of the draw list below.
        ba.GetComponent<Image>().sprite = Sprite.Create(texA);
        host.Step();
        host.Click(new Vector2(640, 360));
        // Both buttons fill the same square, so the sorting order alone decides: 5 beats 0, then
        // -1 loses to it.
        a.sortingOrder = -1;
        host.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "A", "B" }, hits);
        // Drawn in the same order: A first now, under B.
        var f = host.Runtime.Frame;
        int ia = -1, ib = -1;
        for (int i = 0; i < f.Count; i++)
        {
            if (ReferenceEquals(f[i].texture, texA)) ia = i;
            else if (f[i].kind == DrawKind.Quad && f[i].pass == DrawPass.Canvas) ib = i;
        }
        // Later entries are drawn over earlier ones. Both indices start at -1, so without the
        // first condition a frame lacking A would pass as well.
        Assert.True(ia >= 0 && ib > ia);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_graphics_that_are_not_raycast_targets_let_taps_through()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var first = UiKit.Button(canvas, "first", new(100, 100));
        var second = UiKit.Button(canvas, "second", new(100, 100));
        var hits = new List<string>();
        first.onClick.AddListener(() => hits.Add("first"));
        second.onClick.AddListener(() => hits.Add("second"));
        var centre = new Vector2(640, 360);
        host.Step();
        host.Click(centre);
        // The first sibling is the lowest, so second now lies under first.
        second.transform.SetAsFirstSibling();
        host.Click(centre);
        // Added last, the glow lies over both buttons and would take the click if it were a
        // raycast target.
        var cover = UiKit.Add<Image>(canvas, "glow", new(400, 400));
        cover.raycastTarget = false;
        host.Click(centre);
        first.gameObject.SetActive(false);
        host.Click(centre);
        Assert.Equal(new[] { "second", "first", "first", "second" }, hits);
    }

    [Fact]
    public void A_tap_on_a_label_reaches_the_button_it_belongs_to()
    {
        using var host = UiKit.Host();
        var button = UiKit.Button(UiKit.Canvas(), "claim", new(200, 80));
        var label = UiKit.Add<Text>(button, "label", new(180, 60));
        label.text = "CLAIM";
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();
        // The hit is the label itself, so the click has to be handed up the hierarchy to the
        // button.
        Assert.Same(label.gameObject, UISystem.Current.RaycastAt(UiKit.Center(label)));
        host.Click(UiKit.Center(label));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_empty_graphic_draws_nothing_but_catches_taps()
    {
        using var host = UiKit.Host();
        var world = new GameObject("machine").AddComponent<WorldPointerWatcher>();
        var catcher = UiKit.Add<EmptyGraphic>(UiKit.Canvas(), "collider", new(300, 300));
        var probe = catcher.gameObject.AddComponent<TapProbe>();
        host.Step();
        Assert.Equal(0, host.Runtime.Frame.Count);
        host.Click(new Vector2(640, 360));
        Assert.Equal((1, 1, 0), (probe.downs, probe.clicks, world.downs));
    }

    private sealed class HoverProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> seen = new();
        public void OnPointerEnter(PointerEventData e) => seen.Add("enter");
        public void OnPointerExit(PointerEventData e) => seen.Add("exit");
    }

    [Fact]
    public void Hovering_enters_the_hit_object_and_its_parents_once_and_exits_when_leaving()
    {
        using var host = UiKit.Host();
        var panel = UiKit.Add<Image>(UiKit.Canvas(), "panel", new(400, 400));
        var panelProbe = panel.gameObject.AddComponent<HoverProbe>();
        var child = UiKit.Add<Image>(panel, "child", new(100, 100));
        var childProbe = child.gameObject.AddComponent<HoverProbe>();
        var input = host.Input;
        // The child spans x 590 to 690 and the panel 440 to 840. The first two positions are
        // inside both, and the second must not enter again; x 790 leaves only the child, and (5,
        // 5) leaves the panel too.
        input.SetPointer(640, 360); host.Step();
        input.SetPointer(641, 361); host.Step();
        input.SetPointer(640 + 150, 360); host.Step();
        input.SetPointer(5, 5); host.Step();
        Assert.Equal(new[] { "enter", "exit" }, childProbe.seen);
        Assert.Equal(new[] { "enter", "exit" }, panelProbe.seen);
    }
}

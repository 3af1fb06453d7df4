/*
 * Tests how input layers decide who may read keys and presses while a panel or dialog is open,
 * using small behaviours that count what they can read. Keys and buttons set on the input count
 * from the next host.Step, while the host's own PressKey and Click run their frames themselves. A
 * layer has an owner, by which it is closed, and optionally a root whose hierarchy still gets
 * input; the last one opened is in front. The final test covers the pause in input around a scene
 * switch.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class InputLayerTests
{
    /// <summary>Counts what a machine behind the layers would see.</summary>
    private sealed class KeyWatcher : Behaviour
    {
        public int spaces, presses, late;
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) spaces++;
            if (Input.GetMouseButtonDown(0)) presses++;
        }
        /// <summary>
        /// LateUpdate follows the Updates of the same frame, so late shows whether a key was still
        /// readable after another behaviour's Update had asked for a new scene.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Input.GetKeyDown(KeyCode.Space)) late++;
        }
    }

    private sealed class SceneLeaver : Behaviour
    {
        public bool leave;
        protected override void Update()
        {
            if (!leave) return;
            // Cleared before the request, so arming it once asks for one switch even if Update
            // runs again.
            leave = false;
            SceneManager.LoadScene("next");
        }
    }

    [Fact]
    public void Only_the_front_layer_reads_keys_and_the_world_sees_nothing_until_the_frame_after_it_closes()
    {
        using var host = UiKit.Host();
        var machine = new GameObject("machine").AddComponent<KeyWatcher>();
        var panelRoot = new GameObject("panel");
        var insidePanel = new GameObject("switch");
        insidePanel.transform.SetParent(panelRoot.transform, false);
        var dialog = new object();
        var input = host.Input;
        host.Step();

        input.OpenLayer(panelRoot, panelRoot);
        input.PressKey(KeyCode.Space);
        input.SetButton(0, true);
        host.Step();
        Assert.Equal((0, 0), (machine.spaces, machine.presses));
        Assert.False(input.anyKeyDown);
        Assert.False(input.GetKey(KeyCode.Space));
        Assert.Equal(0, input.touchCount);
        // The panel's own behaviours read through it; the scene behind does not.
        Assert.True(input.KeyDownFor(panelRoot, KeyCode.Space));
        Assert.True(input.KeyDownFor(insidePanel, KeyCode.Space));
        Assert.True(input.MouseButtonDownFor(insidePanel, 0));
        Assert.False(input.KeyDownFor(machine, KeyCode.Space));

        // A dialog over the panel takes the keys from it.
        input.OpenLayer(dialog);
        Assert.Same(dialog, input.TopLayer);
        Assert.True(input.KeyDownFor(dialog, KeyCode.Space));
        Assert.False(input.KeyDownFor(insidePanel, KeyCode.Space));

        // Closing both: the keys of this frame still reach nobody behind them.
        input.CloseLayer(dialog);
        input.CloseLayer(panelRoot);
        Assert.False(input.GetKeyDown(KeyCode.Space));
        input.ReleaseKey(KeyCode.Space);
        input.SetButton(0, false);
        host.Step();
        Assert.False(input.HasLayer);
        input.PressKey(KeyCode.Space);
        host.Step();
        // One, not two: the press made under the layers was not delivered late to the machine.
        Assert.Equal(1, machine.spaces);
    }

    [Fact]
    public void A_layer_whose_owner_was_destroyed_without_closing_goes_at_the_next_frame()
    {
        using var host = UiKit.Host();
        var machine = new GameObject("machine").AddComponent<KeyWatcher>();
        var panel = new GameObject("panel").AddComponent<KeyWatcher>();
        host.Input.OpenLayer(panel, panel.gameObject);
        // CloseLayer is not called here. The owner goes with its object, and the next frame has to
        // drop the layer or the machine would stay cut off from keys.
        Objects.Destroy(panel.gameObject);
        host.Step();
        host.PressKey(KeyCode.Space);
        Assert.False(host.Input.HasLayer);
        Assert.Equal(1, machine.spaces);
    }

    [Fact]
    public void Under_a_ui_layer_only_the_ui_inside_it_takes_presses()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        // Measured from the canvas centre, spin spans x -400 to -200 and the panel 0 to 400, so
        // the panel does not cover spin and only the layer can withhold its click.
        var behind = UiKit.Button(canvas, "spin", new(200, 80), new(-300, 0));
        var panel = UiKit.Node(canvas, "panel", new(400, 300), new(200, 0));
        var close = UiKit.Button(panel.GetComponent<RectTransform>(), "close", new(200, 80));
        // A banner drawn above the panel, over its button.
        var banner = UiKit.Button(UiKit.Canvas("banner", 10), "banner", new(200, 80), new(200, 0));
        int spins = 0, closes = 0, banners = 0;
        behind.onClick.AddListener(() => spins++);
        close.onClick.AddListener(() => closes++);
        banner.onClick.AddListener(() => banners++);
        host.Step();

        host.Input.OpenLayer(panel, panel);
        host.Click(UiKit.Center(behind));
        host.Click(UiKit.Center(close));
        Assert.Equal((0, 1, 0), (spins, closes, banners));

        // A layer drawn outside the UI (a sponsor break) leaves the UI no press at all.
        host.Input.OpenLayer(this);
        // The new front layer has no UI root, so even close, inside the root of the layer below,
        // gets nothing and its count stays at 1.
        host.Click(UiKit.Center(close));
        Assert.Equal(1, closes);
    }

    [Fact]
    public void Nothing_reads_input_between_a_scene_switch_request_and_the_next_scene()
    {
        var reg = new SceneRegistry();
        // Stays null until the next scene is built, so the NotNull check proves that the switch
        // was completed within the PressKey call.
        KeyWatcher next = null;
        reg.Register("first", () => new Core.LambdaScene("first", () =>
        {
            new GameObject("machine").AddComponent<KeyWatcher>();
            new GameObject("leaver").AddComponent<SceneLeaver>();
        }));
        reg.Register("next", () => new Core.LambdaScene("next", () => next = new GameObject("lobby").AddComponent<KeyWatcher>()));
        using var host = new GameHost(reg);
        host.LoadScene("first");
        host.Step();
        var machine = host.Find("machine").GetComponent<KeyWatcher>();
        host.Find("leaver").GetComponent<SceneLeaver>().leave = true;

        host.PressKey(KeyCode.Space);
        Assert.Equal(0, machine.late); // read after the request, in the same frame
        Assert.NotNull(next);
        Assert.False(host.Input.SwitchPending);
        host.PressKey(KeyCode.Space);
        // The count of 1 comes from this second press alone; the one that triggered the switch did
        // not carry over.
        Assert.Equal(1, next.spaces);
    }
}

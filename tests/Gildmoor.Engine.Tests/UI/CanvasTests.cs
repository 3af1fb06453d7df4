/*
 * Checks what a canvas controls as a whole: whether its part of the tree is drawn and can be
 * tapped, and whether it goes away with its scene. The first test switches nested canvases off one
 * by one and taps the same point each time. The second moves between two small scenes, one with a
 * canvas and one without.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class CanvasTests
{
    [Fact]
    public void A_canvas_switched_off_draws_nothing_and_takes_no_taps_and_a_nested_one_hides_its_part()
    {
        using var host = UiKit.Host();
        var root = UiKit.Canvas();
        var back = UiKit.Button(root, "lobby", new(300, 300));
        var popup = UiKit.Node(root, "popup", new(400, 400)).AddComponent<Canvas>();
        var front = UiKit.Button(popup, "close", new(100, 100));
        var hits = new List<string>();
        back.onClick.AddListener(() => hits.Add("lobby"));
        front.onClick.AddListener(() => hits.Add("close"));
        host.Step();
        // One quad for each button; the popup canvas draws nothing of its own.
        Assert.Equal(2, host.Runtime.Frame.Count);
        host.Click(new Vector2(640, 360));
        // The lobby button lies under the same point, so with the popup off the second tap must
        // fall through to it.
        popup.enabled = false;
        host.Click(new Vector2(640, 360));
        Assert.Equal(1, host.Runtime.Frame.Count);
        root.enabled = false;
        host.Click(new Vector2(640, 360));
        Assert.Equal(0, host.Runtime.Frame.Count);
        // Three taps but two hits: the last came after the root was off, which silences the lobby
        // button too.
        Assert.Equal(new[] { "close", "lobby" }, hits);
    }

    private sealed class Lobby : SceneDefinition
    {
        public override string Name => "SlotMachine_0";
        public override void Build()
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("CoinTxt");
            go.transform.SetParent(canvas.transform, false);
            go.AddComponent<Text>().text = "1,000";
        }
    }

    /// <summary>
    /// Has no canvas, so any text or canvas found after the switch must be left over from the scene
    /// before.
    /// </summary>
    private sealed class Machine : SceneDefinition
    {
        public override string Name => "SlotMachine_1";
        public override void Build() => _ = new GameObject("machine");
    }

    [Fact]
    public void Canvases_come_and_go_with_their_scenes()
    {
        var scenes = new SceneRegistry();
        scenes.Register<Lobby>();
        scenes.Register<Machine>();
        using var host = new GameHost(scenes);
        host.LoadScene("SlotMachine_0");
        host.Step();
        Assert.Equal(new[] { "1,000" }, host.DrawnTexts());
        // Asked for through the scene manager while the host is running. The test gives the change
        // two frames before looking.
        SceneManager.LoadScene("SlotMachine_1");
        host.Step();
        host.Step();
        Assert.Empty(host.DrawnTexts());
        // Stricter than having no text drawn: the old canvas must also be gone from the UI
        // system's list.
        Assert.Empty(UISystem.Current.canvases);
    }
}

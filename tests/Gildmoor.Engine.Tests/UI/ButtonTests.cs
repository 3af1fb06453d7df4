/*
 * Checks a UI button end to end: which pointer input counts as a click, who gets told, and how the
 * button looks in each state. Most tests take a host, a button and the button's centre from one
 * fixture, then feed pointer state to the host and step frames. Nothing reaches the button until a
 * frame runs, so assertions follow a step or a click made through the host. The last test builds
 * its own canvas to compare a button with its copy.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class ButtonTests
{
    private static (GameHost host, Button button, Vector2 at) Fixture()
    {
        var host = UiKit.Host();
        var button = UiKit.Button(UiKit.Canvas(), "spin", new(200, 80));
        // The centre is only measured after one frame has run, so the point the tests tap comes
        // from a button that has been through a frame.
        host.Step();
        return (host, button, UiKit.Center(button));
    }

    [Fact]
    public void A_tap_runs_the_listeners_once()
    {
        var (host, button, at) = Fixture();
        // The host came out of a tuple, so this second variable exists only to dispose it when the
        // test ends, even if an assertion throws.
        using var _ = host;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Click(at);
        Assert.Equal(1, clicks);
        // An extra frame with no new input must not deliver the same click again.
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_and_so_does_one_under_a_closed_group()
    {
        var (host, button, at) = Fixture();
        using var _ = host;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;
        host.Click(at);
        Assert.Equal(0, clicks);
        // The button's own flag goes back on first, so the group on its parent is the only thing
        // left that can refuse the next tap.
        button.interactable = true;
        var group = button.transform.parent.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        host.Click(at);
        Assert.Equal(0, clicks);
        group.interactable = true;
        host.Click(at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_and_release_must_both_be_on_the_button()
    {
        var (host, button, at) = Fixture();
        using var _ = host;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var input = host.Input;
        // Each step delivers one pointer state. This gesture presses on the button, moves off it
        // and releases outside.
        input.SetPointer(at.x, at.y); input.SetButton(0, true); host.Step();
        input.SetPointer(10, 10); host.Step();
        input.SetButton(0, false); host.Step();
        Assert.Equal(0, clicks);
        // The pointer is still at (10, 10), so this is the reverse gesture: press outside, slide
        // onto the button, release there.
        input.SetButton(0, true); host.Step();
        input.SetPointer(at.x, at.y); host.Step();
        input.SetButton(0, false); host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Listeners_can_be_removed_and_one_that_throws_does_not_stop_the_others()
    {
        var (host, button, at) = Fixture();
        using var _ = host;
        var calls = new List<string>();
        // Kept in a variable because removal needs the same delegate that was added; writing the
        // lambda out again would make a different one.
        Action a = () => calls.Add("a");
        // The throwing listener goes in first, so the calls recorded by the two after it prove
        // that the run carried on.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(a);
        button.onClick.AddListener(() => calls.Add("b"));
        host.Click(at);
        Assert.Equal(new[] { "a", "b" }, calls);
        // The exception ends up in the host's log and does not come out of the click.
        Assert.Contains(host.Log, l => l.Contains("boom"));
        button.onClick.RemoveListener(a);
        host.Click(at);
        // The throwing listener is still attached here, and only "b" is added by the second click.
        Assert.Equal(new[] { "a", "b", "b" }, calls);
        button.onClick.RemoveAllListeners();
        host.Click(at);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void The_tint_fades_between_hover_pressed_and_disabled_colours()
    {
        var (host, button, at) = Fixture();
        using var _ = host;
        var image = button.GetComponent<Image>();
        // A colour other than white keeps the two factors apart: the tint is read from the image,
        // while the drawn quad must carry colour times tint.
        image.color = new Color(1f, 0.5f, 0.5f, 1f);
        var cb = button.colors;
        var input = host.Input;
        host.Step();
        Assert.Equal(cb.normalColor, image.tintColor);

        input.SetPointer(at.x, at.y);
        // The step that notices a new state only starts the fade, and the time of later steps
        // advances it. One step to start and one longer than 0.1 s therefore land exactly on the
        // target colour.
        host.Step(0.2f);
        host.Step(0.2f);
        Assert.Equal(cb.highlightedColor, image.tintColor);

        input.SetButton(0, true);
        // Starts the fade to the pressed colour without moving it, so the 0.05 s that follows is
        // 0.05 / 0.1 = 0.5 of the way.
        host.Step(0.2f);
        host.Step(0.05f); // halfway through the 0.1 s fade
        Color half = Color.Lerp(cb.highlightedColor, cb.pressedColor, 0.5f);
        Assert.Equal(half.r, image.tintColor.r, 3);
        host.Step(0.2f);
        Assert.Equal(cb.pressedColor, image.tintColor);
        var quad = Assert.Single(UiKit.QuadsOf(host, Texture2D.whiteTexture));
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f) * cb.pressedColor, quad.color);

        // Released and disabled before the same frame while the pointer is still over the button,
        // so the disabled colour has to win over the hover colour.
        input.SetButton(0, false);
        button.interactable = false;
        host.Step(0.2f);
        host.Step(0.2f);
        Assert.Equal(cb.disabledColor, image.tintColor);
        quad = Assert.Single(UiKit.QuadsOf(host, Texture2D.whiteTexture));
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f) * cb.disabledColor, quad.color);
    }

    [Fact]
    public void Sprite_swap_shows_the_pressed_sprite_while_held()
    {
        var (host, button, at) = Fixture();
        using var _ = host;
        // Two separate textures let the drawn quads be told apart by texture, not just by the
        // sprite the image reports.
        var up = Sprite.Create(UiKit.Texture(4, 4));
        var down = Sprite.Create(UiKit.Texture(4, 4));
        var image = button.GetComponent<Image>();
        image.sprite = up;
        button.transition = Selectable.Transition.SpriteSwap;
        button.spriteState = new SpriteState { pressedSprite = down };
        host.Input.SetPointer(at.x, at.y);
        host.Input.SetButton(0, true);
        host.Step();
        Assert.Same(down, image.activeSprite);
        Assert.Single(UiKit.QuadsOf(host, down.texture));
        host.Input.SetButton(0, false);
        host.Step();
        host.Step();
        // The pointer still rests on the button after the release. No highlighted sprite was
        // given, so the image falls back to its own.
        Assert.Same(up, image.activeSprite);
    }

    /// <summary>
    /// Keeps its count per component, which lets the test tell the copy's counter from the first
    /// one.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int hits;
        public void Hit() => hits++;
    }

    [Fact]
    public void Calls_bound_by_scene_data_follow_a_copy_and_listeners_added_in_code_do_not()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var row = UiKit.Button(canvas, "row", new(300, 60));
        var counter = row.gameObject.AddComponent<Counter>();
        // Bound by target and method name. The target sits on the button's own object, so when
        // that object is copied the call must point at the copy's counter.
        row.onClick.AddPersistentListener(counter, nameof(Counter.Hit));
        int codeCalls = 0;
        row.onClick.AddListener(() => codeCalls++);
        var copy = Objects.Instantiate(row.gameObject, canvas.transform);
        host.Step();
        host.Click(UiKit.Center(copy.GetComponent<Button>()));
        Assert.Equal(1, copy.GetComponent<Counter>().hits);
        Assert.Equal(0, counter.hits);
        Assert.Equal(0, codeCalls);

        var panel = UiKit.Node(canvas, "panel", new(10, 10));
        // The argument is stored with the binding: the click calls SetActive with false on an
        // object outside the button.
        copy.GetComponent<Button>().onClick.AddPersistentListener(panel, "SetActive", false);
        host.Click(UiKit.Center(copy.GetComponent<Button>()));
        Assert.False(panel.activeSelf);
        // The name is looked up when the call is bound, so a misspelt one fails here and not at
        // the first click.
        Assert.Throws<ArgumentException>(() => row.onClick.AddPersistentListener(counter, "NoSuchOperation"));
    }
}

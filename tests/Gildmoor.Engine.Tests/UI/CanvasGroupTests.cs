/*
 * Checks how a canvas group's settings reach everything below it: alpha by reading the drawn
 * quads, raycast blocking by clicking overlapping buttons and counting who answers. Both tests
 * change the settings of groups on one tree and run another frame or click after each change. The
 * click counters are never reset, so each expected pair is a running total.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var outer = UiKit.Node(canvas, "outer", new(400, 400));
        var inner = UiKit.Node(outer.transform, "inner", new(300, 300));
        var a = outer.AddComponent<CanvasGroup>();
        var b = inner.AddComponent<CanvasGroup>();
        a.alpha = 0.5f;
        b.alpha = 0.5f;
        var image = UiKit.Add<Image>(inner.transform, "image", new(100, 100));
        image.color = new Color(1, 1, 1, 0.8f);
        host.Step();
        // The image's own alpha counts too: 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.2f, Assert.Single(UiKit.QuadsOf(host, Texture2D.whiteTexture)).color.a, 5);
        b.ignoreParentGroups = true;
        host.Step();
        // The outer 0.5 drops out and leaves 0.5 × 0.8 = 0.4.
        Assert.Equal(0.4f, Assert.Single(UiKit.QuadsOf(host, Texture2D.whiteTexture)).color.a, 5);
        b.ignoreParentGroups = false;
        a.alpha = 0f;
        host.Step();
        // At zero alpha the image submits no quad at all, not a transparent one.
        Assert.Empty(UiKit.QuadsOf(host, Texture2D.whiteTexture));
        // Out of range values are clamped when set, so no frame is needed before reading it back.
        a.alpha = 4f;
        Assert.Equal(1f, a.alpha);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_taps_through_to_what_is_behind()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var back = UiKit.Button(canvas, "back", new(200, 200));
        var overlay = UiKit.Node(canvas, "overlay", new(400, 400));
        // Same size and place as the back button but later in the hierarchy, so it lies on top and
        // takes the first tap.
        var front = UiKit.Button(overlay.transform, "front", new(200, 200));
        int backClicks = 0, frontClicks = 0;
        back.onClick.AddListener(() => backClicks++);
        front.onClick.AddListener(() => frontClicks++);
        host.Step();
        var at = UiKit.Center(front);
        host.Click(at);
        Assert.Equal((0, 1), (backClicks, frontClicks));

        var group = overlay.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        host.Click(at);
        Assert.Equal((1, 1), (backClicks, frontClicks));

        // A group below that ignores its parents blocks again.
        var own = front.gameObject.AddComponent<CanvasGroup>();
        // Its blocksRaycasts is left at the default. Cutting it off from the overlay's group is
        // enough to make the front button solid again.
        own.ignoreParentGroups = true;
        host.Click(at);
        Assert.Equal((1, 2), (backClicks, frontClicks));

        // With nothing behind, the tap goes to the world.
        own.ignoreParentGroups = false;
        // The front button is open to taps again, so the back one would catch this tap if it
        // stayed active.
        back.gameObject.SetActive(false);
        var world = new GameObject("machine").AddComponent<WorldPointerWatcher>();
        host.Click(at);
        Assert.Equal(1, world.downs);
    }
}

/*
 * Runs tweens on UI elements through a real host and checks both the element's properties and what
 * is drawn. Linear easing makes the expected values plain proportions of the elapsed time.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class UITweenTests
{
    [Fact]
    public void Fades_and_moves_of_ui_elements_show_in_the_drawn_frame()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var panel = UiKit.Node(canvas, "panel", new(400, 400));
        var group = panel.AddComponent<CanvasGroup>();
        var image = UiKit.Add<Image>(panel.transform, "coin", new(50, 50));
        var label = UiKit.Add<Text>(panel.transform, "amount", new(200, 50));
        label.text = "+50";
        host.Step();
        image.FadeTo(0f, 1f).SetEase(Ease.Linear);
        label.ColorTo(new Color(1, 0, 0, 1), 1f).SetEase(Ease.Linear);
        group.FadeTo(0.5f, 1f).SetEase(Ease.Linear);
        UiKit.Rt(image).AnchorPosTo(new Vector2(100, 0), 1f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        // Halfway through, the image has gone from 1 to 0.5 and the group from 1 to 0.75; the quad
        // carries their product, about 0.375. The loose precisions allow for time advancing in
        // whole frames.
        Assert.Equal(0.5f, image.color.a, 1);
        Assert.Equal(0.75f, group.alpha, 1);
        var quad = Assert.Single(UiKit.QuadsOf(host, Texture2D.whiteTexture));
        Assert.Equal(image.color.a * group.alpha, quad.color.a, 4);
        Assert.Equal(50f, UiKit.Rt(image).anchoredPosition.x, 0);
        Assert.Equal(0.5f, Assert.Single(UiKit.TextsDrawn(host)).color.g, 1);
        // This brings the total to 1.1 s, past the end of the tweens: an image with alpha 0 emits
        // no quad at all.
        host.RunFor(0.6f);
        Assert.Empty(UiKit.QuadsOf(host, Texture2D.whiteTexture));
        Assert.Equal(0.5f, group.alpha, 3);
    }

    [Fact]
    public void A_fill_tween_ends_with_its_image()
    {
        using var host = UiKit.Host();
        var image = UiKit.Add<Image>(UiKit.Canvas(), "progress", new(100, 20));
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        image.fillAmount = 1f;
        host.Step();
        image.FillAmountTo(0f, 2f).SetEase(Ease.Linear);
        host.RunFor(1f);
        Assert.Equal(0.5f, image.fillAmount, 1);
        // The image goes halfway through its 2 s tween, and the run continues beyond the tween's
        // end. A tween still writing to the destroyed image would show up as an exception in the
        // log.
        Objects.Destroy(image.gameObject);
        host.RunFor(1.5f);
        Assert.DoesNotContain(host.Log, l => l.Contains("Exception"));
    }
}

/*
 * Checks how the canvas scaler turns window size and settings into a canvas scale, and how that
 * scale sets the size of the canvas in its own units. Each test opens a host of a chosen window
 * size, runs a frame and compares the scale or the resulting rectangles. In every case window
 * pixels divided by scale must give the canvas size.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// Columns are window width, height, mode, match and expected scale, against a 1280 × 720
    /// reference. The blend is widthRatio^(1 - match) × heightRatio^match. For 1000 × 1000 the
    /// ratios are 0.78125 and 1.38889, so a match of 0.25 gives 0.9021. Expand takes the smaller
    /// ratio and Shrink the larger.
    /// </summary>
    public static TheoryData<int, int, CanvasScaler.ScreenMatchMode, float, float> Scales() => new()
    {
        { 1280, 720, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1f },
        { 1920, 1080, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.5f },
        { 1280, 1024, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1f },
        { 1280, 1024, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 1024f / 720f },
        // Halfway is the geometric mean of the two ratios, not their average.
        { 1280, 1024, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.1925696f },
        { 1000, 1000, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.0416667f },
        { 1000, 1000, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.25f, 0.9021098f },
        { 1000, 1000, CanvasScaler.ScreenMatchMode.Expand, 0f, 0.78125f },
        { 1000, 1000, CanvasScaler.ScreenMatchMode.Shrink, 0f, 1.3888889f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Scale_with_screen_size_blends_the_width_and_height_ratios(int w, int h, CanvasScaler.ScreenMatchMode mode, float match, float expected)
    {
        using var host = UiKit.Host(w, h);
        var canvas = UiKit.ScaledCanvas(new Vector2(1280, 720), match);
        canvas.GetComponent<CanvasScaler>().screenMatchMode = mode;
        host.Step();
        Assert.Equal(expected, canvas.scaleFactor, 5);
        // The canvas is the screen in canvas units.
        Rect r = canvas.GetComponent<RectTransform>().rect;
        // For example, 1000 px at scale 0.78125 is a canvas 1280 units wide.
        Assert.Equal(w / expected, r.width, 2);
        Assert.Equal(h / expected, r.height, 2);
    }

    [Fact]
    public void A_full_screen_child_covers_the_window_whatever_the_scale()
    {
        using var host = UiKit.Host(1000, 1000);
        var canvas = UiKit.ScaledCanvas(new Vector2(1280, 720), 0.5f);
        // The zero size is added to the span of the anchors, so once they are stretched the child
        // is exactly as large as the canvas: 1000 / 1.0416667 = 960 units, which is 1000 px again
        // on screen.
        var rt = UiKit.Node(canvas, "backdrop", Vector2.zero).GetComponent<RectTransform>();
        rt.anchorMin = Vector2.zero; rt.anchorMax = Vector2.one;
        // Right away, as scene code building the screen would read it, and after a frame.
        UiKit.AssertRect(0, 0, 1000, 1000, rt.GetScreenRect(), 2);
        host.Step();
        UiKit.AssertRect(0, 0, 1000, 1000, rt.GetScreenRect(), 2);
    }

    [Fact]
    public void Constant_pixel_size_uses_its_scale_factor_and_bad_settings_are_refused()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.scaleFactor = 2f;
        host.Step();
        Assert.Equal(2f, canvas.scaleFactor);
        // 1280 px at scale 2 leaves 640 units.
        Assert.Equal(640f, canvas.GetComponent<RectTransform>().rect.width, 3);
        // Bad values throw on assignment, before any frame can use them.
        Assert.Throws<ArgumentOutOfRangeException>(() => scaler.referenceResolution = new Vector2(0, 720));
        Assert.Throws<ArgumentOutOfRangeException>(() => scaler.scaleFactor = -1f);
        // The match is treated differently: it is clamped to 1, not refused.
        scaler.matchWidthOrHeight = 3f;
        Assert.Equal(1f, scaler.matchWidthOrHeight);
        // With the scaler off, a scale set on the canvas itself must survive the frame: 1280 / 0.5
        // = 2560 units.
        scaler.enabled = false;
        canvas.scaleFactor = 0.5f;
        host.Step();
        Assert.Equal(2560f, canvas.GetComponent<RectTransform>().rect.width, 3);
    }
}

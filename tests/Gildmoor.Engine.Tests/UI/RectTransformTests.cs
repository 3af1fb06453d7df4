/*
 * Tests how anchors, pivot, anchored position and size delta turn into a rectangle, and what
 * happens to it when the window, the parent or the transform changes. Nodes are built under a
 * canvas and checked by GetScreenRect, in pixels from the bottom-left, or by the transform's local
 * position, measured here from the canvas centre. Some checks read straight after a change and
 * others after host.Step, which covers both the immediate value and the one a frame leaves behind.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class RectTransformTests
{
    // Canvas matched to a 1280-wide reference, so the canvas is 1280 units wide at every size:
    // 1280x720 -> scale 1 (1280x720 units), 1920x1080 -> 1.5 (1280x720), 640x480 -> 0.5 (1280x960),
    // 2560x1080 -> 2 (1280x540). Expected rectangles are screen pixels, origin bottom-left.
    public static TheoryData<string, int, int, float, float, float, float> Placements() => new()
    {
        { "centre", 1280, 720, 540, 310, 740, 410 },
        { "centre", 1920, 1080, 810, 465, 1110, 615 },
        { "centre", 640, 480, 270, 215, 370, 265 },
        { "centre", 2560, 1080, 1080, 440, 1480, 640 },
        { "top-left", 1280, 720, 20, 640, 120, 690 },
        { "top-left", 1920, 1080, 30, 960, 180, 1035 },
        { "top-left", 640, 480, 10, 440, 60, 465 },
        { "top-left", 2560, 1080, 40, 920, 240, 1020 },
        { "stretch", 1280, 720, 20, 10, 1260, 710 },
        { "stretch", 1920, 1080, 30, 15, 1890, 1065 },
        { "stretch", 640, 480, 10, 5, 630, 475 },
        { "stretch", 2560, 1080, 40, 20, 2520, 1060 },
        { "bottom-bar", 1280, 720, 50, 15, 1230, 75 },
        { "bottom-bar", 1920, 1080, 75, 22.5f, 1845, 112.5f },
        { "bottom-bar", 640, 480, 25, 7.5f, 615, 37.5f },
        { "bottom-bar", 2560, 1080, 100, 30, 2460, 150 },
        { "right-middle", 1280, 720, 1190, 340, 1270, 460 },
        { "right-middle", 1920, 1080, 1785, 510, 1905, 690 },
        { "right-middle", 640, 480, 595, 230, 635, 290 },
        { "right-middle", 2560, 1080, 2380, 500, 2540, 740 },
        { "nested", 1280, 720, 330, 340, 950, 380 },
        { "nested", 640, 480, 165, 230, 475, 250 },
    };

    /// <summary>
    /// Applies one named placement. For right-middle at 1280 x 720 the pivot is on the right edge,
    /// so that edge lies at 1280 - 10 = 1270 and the left one at 1190; the vertical centre is 360 +
    /// 40 = 400, giving 340 to 460. A name without a case leaves the rectangle as it was, so a new
    /// name in the data needs its case here.
    /// </summary>
    private static void Place(RectTransform rt, string kind)
    {
        switch (kind)
        {
            case "centre": Set(rt, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(200, 100)); break;
            case "top-left": Set(rt, new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 50)); break;
            // The anchors span the whole parent, so the size is a correction to the parent's: 1280
            // - 40 = 1240 wide, which leaves 20 on either side.
            case "stretch": Set(rt, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, new(-40, -20)); break;
            case "bottom-bar": Set(rt, Vector2.zero, new(1, 0), new(0.5f, 0), new(0, 15), new(-100, 60)); break;
            case "right-middle": Set(rt, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-10, 40), new(80, 120)); break;
        }
    }

    /// <summary>
    /// Overwrites all five values that define the rectangle, so nothing from the node's creation
    /// lingers. The size is added to the span between the anchors and is the real size only on an
    /// axis where they coincide.
    /// </summary>
    private static void Set(RectTransform rt, Vector2 amin, Vector2 amax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        rt.anchorMin = amin; rt.anchorMax = amax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivots_place_rectangles_at_every_window_size(string kind, int w, int h, float x0, float y0, float x1, float y1)
    {
        // Built at one size, then the window changes: the layout must follow the resize.
        using var host = UiKit.Host();
        var canvas = UiKit.ScaledCanvas(new Vector2(1280, 720));
        RectTransform target;
        if (kind == "nested")
        {
            var parent = UiKit.Node(canvas, "panel", Vector2.zero).GetComponent<RectTransform>();
            Place(parent, "stretch");
            target = UiKit.Node(parent, "bar", Vector2.zero).GetComponent<RectTransform>();
            // The panel runs from x 20 to 1260, so the quarter anchors fall at 20 + 310 = 330 and
            // 20 + 930 = 950. The bar adds no width and is 40 high around the panel's middle.
            Set(target, new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(0, 40));
        }
        else
        {
            target = UiKit.Node(canvas, kind, Vector2.zero).GetComponent<RectTransform>();
            Place(target, kind);
        }
        host.Step();
        host.Runtime.SetScreenSize(w, h);
        // No frame runs after the resize, so the rectangle has to be up to date when it is read.
        UiKit.AssertRect(x0, y0, x1, y1, target.GetScreenRect());
        var corners = new Vector3[4];
        target.GetWorldCorners(corners);
        Assert.Equal(x0, corners[0].x, 3); Assert.Equal(y0, corners[0].y, 3); // bottom-left
        Assert.Equal(x0, corners[1].x, 3); Assert.Equal(y1, corners[1].y, 3); // top-left
        Assert.Equal(x1, corners[2].x, 3); Assert.Equal(y1, corners[2].y, 3); // top-right
        Assert.Equal(x1, corners[3].x, 3); Assert.Equal(y0, corners[3].y, 3); // bottom-right
    }

    [Fact]
    public void A_resize_keeps_the_anchored_position_and_moves_the_transform()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var rt = UiKit.Node(canvas, "badge", new(50, 50)).GetComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(-40, -40);
        host.Step();
        // The right-hand anchor is 640 from the centre, less 40 makes 600. In the 800-wide window
        // below, the same badge comes to 400 - 40 = 360.
        Assert.Equal(1280f / 2 - 40, rt.transform.localPosition.x, 3);
        host.Runtime.SetScreenSize(800, 600);
        host.Step();
        Assert.Equal(new Vector2(-40, -40), rt.anchoredPosition);
        Assert.Equal(400f - 40, rt.transform.localPosition.x, 3);
        Assert.Equal(300f - 40, rt.transform.localPosition.y, 3);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_sizes_set_through_anchors()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var rt = UiKit.Node(canvas, "box", new(100, 100)).GetComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0);
        host.Step();
        // A tween or script moving the Transform: the anchor reference is (-640, -360) from the centre.
        rt.transform.localPosition = new Vector3(-600, -300, 5);
        Assert.Equal(new Vector2(40, 60), rt.anchoredPosition);
        Assert.Equal(5f, rt.anchoredPosition3D.z);
        // A frame must keep the position the script wrote instead of restoring the earlier one.
        host.Step();
        Assert.Equal(-600f, rt.transform.localPosition.x, 3);

        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(0.5f, 0);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(300f, rt.rect.width, 3);
        // The anchors now span half of 1280, so a width of 300 needs a size delta of -340.
        Assert.Equal(300f - 640f, rt.sizeDelta.x, 3);
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 10, 80);
        // The x values are the rectangle's own, so only the vertical edges are tested: 10 below
        // the top is 710, and 80 lower is 630.
        UiKit.AssertRect(rt.GetScreenRect().xMin, 720 - 90, rt.GetScreenRect().xMax, 710, rt.GetScreenRect());
    }

    [Fact]
    public void Offsets_set_the_edges_relative_to_the_anchors()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var rt = UiKit.Node(canvas, "panel", Vector2.zero).GetComponent<RectTransform>();
        rt.anchorMin = Vector2.zero; rt.anchorMax = Vector2.one;
        rt.offsetMin = new Vector2(10, 20);
        // offsetMax is measured from the upper-right anchor, so negative values pull inwards: 1280
        // - 30 = 1250 and 720 - 40 = 680.
        rt.offsetMax = new Vector2(-30, -40);
        UiKit.AssertRect(10, 20, 1250, 680, rt.GetScreenRect());
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
    }

    [Fact]
    public void Reparenting_keeps_either_the_anchored_position_or_the_screen_place()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var left = UiKit.Node(canvas, "left", new(200, 200), new(-300, 0)).GetComponent<RectTransform>();
        var right = UiKit.Node(canvas, "right", new(400, 400), new(300, 0)).GetComponent<RectTransform>();
        var item = UiKit.Node(left, "item", new(20, 20), new(10, 10)).GetComponent<RectTransform>();
        item.anchorMin = item.anchorMax = new Vector2(0, 0);
        host.Step();
        Rect before = item.GetScreenRect();
        // Keeping the screen place rewrites the anchored position: the item's centre stays at
        // (250, 270), which is (-490, 110) from the right panel's bottom-left corner at (740,
        // 160).
        item.transform.SetParent(right.transform, true);
        UiKit.AssertRect(before.xMin, before.yMin, before.xMax, before.yMax, item.GetScreenRect());
        host.Step();
        UiKit.AssertRect(before.xMin, before.yMin, before.xMax, before.yMax, item.GetScreenRect());

        item.transform.SetParent(left.transform, false);
        // The move that kept the screen place changed this value, so it is put back before the
        // other mode is tested.
        item.anchoredPosition = new Vector2(10, 10);
        item.transform.SetParent(right.transform, false);
        Assert.Equal(new Vector2(10, 10), item.anchoredPosition);
        // Bottom-left anchor of the right panel: (640 + 300 - 200, 360 - 200) plus (10, 10), pivot centred.
        UiKit.AssertRect(740, 160, 760, 180, item.GetScreenRect());
    }

    [Fact]
    public void A_copy_of_a_template_lands_at_its_anchored_position_under_the_new_parent()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var list = UiKit.Node(canvas, "list", new(300, 600)).GetComponent<RectTransform>();
        var template = UiKit.Node(canvas, "row", new(300, 50), new(0, 100)).GetComponent<RectTransform>();
        template.anchorMin = template.anchorMax = new Vector2(0.5f, 1);
        host.Step();
        // The copy keeps the template's anchored values, not its place on screen: the template's
        // centre is at y 720 + 100 = 820, the copy's at 660 + 100 = 760.
        var copy = Objects.Instantiate(template.gameObject, list.transform).GetComponent<RectTransform>();
        host.Step();
        Assert.Equal(new Vector2(0, 100), copy.anchoredPosition);
        // Top of the list is at 360 + 300; the row's centre sits 100 above it.
        UiKit.AssertRect(490, 660 + 75, 790, 660 + 125, copy.GetScreenRect());
    }

    [Fact]
    public void Corners_need_room_for_four()
    {
        using var host = UiKit.Host();
        var rt = UiKit.Node(UiKit.Canvas(), "x", new(10, 10)).GetComponent<RectTransform>();
        // Assert.Throws wants this exact type, so a derived one such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => rt.GetWorldCorners(new Vector3[3]));
    }
}

/*
 * Measures the memory allocated by an idle UI frame and requires it to be exactly zero. BuildLobby
 * makes the screen, the host runs until it has settled, and the thread's allocation counter is
 * then compared before and after 600 further steps.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class UiAllocationTests
{
    /// <summary>A lobby-like screen of 200 widgets: buttons with labels in a grid, progress fills, and a scrolling list of rich-text rows.</summary>
    internal static Canvas BuildLobby()
    {
        var canvas = UiKit.ScaledCanvas(new Vector2(1280, 720), 0.5f);
        // Ten cells of 110 with gaps of 8 need 1172 of the 1200 width, and five rows need 382 of
        // the 400 height, so the 50 buttons fit.
        var grid = UiKit.Add<GridLayoutGroup>(canvas, "machines", new(1200, 400));
        grid.cellSize = new Vector2(110, 70);
        grid.spacing = new Vector2(8, 8);
        var sprite = Sprite.Create(UiKit.Texture(30, 30), new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));
        // Each pass adds two widgets, a button and its label, which makes 100; the fills and the
        // list rows add 50 each.
        for (int i = 0; i < 50; i++)
        {
            var b = UiKit.Button(grid, "machine" + i, new(10, 10));
            var img = b.GetComponent<Image>();
            img.sprite = sprite;
            img.type = Image.Type.Sliced;
            b.onClick.AddListener(() => { });
            var label = UiKit.Add<Text>(b, "label", new(100, 40));
            label.text = "Slot <color=yellow>" + i + "</color>";
            label.alignment = TextAnchor.MiddleCenter;
        }
        for (int i = 0; i < 50; i++)
        {
            var fill = UiKit.Add<Image>(canvas, "timer" + i, new(40, 40), new(-600 + i * 24, -250));
            fill.type = Image.Type.Filled;
            fill.fillAmount = 0.37f;
        }
        var scroll = UiKit.Add<ScrollRect>(canvas, "achievements", new(400, 150), new(0, -330));
        scroll.gameObject.AddComponent<RectMask2D>();
        var content = UiKit.Node(scroll, "content", Vector2.zero).GetComponent<RectTransform>();
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.gameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        for (int i = 0; i < 50; i++)
        {
            var row = UiKit.Add<Text>(content, "row" + i, new(10, 10));
            row.text = "Spin " + (i * 10) + " times <color=yellow>" + i + "/" + (i * 10) + "</color> coins";
        }
        return canvas;
    }

    [Fact]
    public void An_idle_canvas_of_200_widgets_allocates_nothing_per_frame()
    {
        using var host = UiKit.Host();
        BuildLobby();
        host.Input.SetPointer(100, 600); // resting over a button
        // Warm-up: first-time work such as building layouts and growing buffers allocates, and
        // must be over before the count starts.
        for (int i = 0; i < 30; i++) host.Step();
        // Guards against an empty pass, since a screen that draws nothing would allocate nothing
        // either.
        Assert.True(host.Runtime.Frame.Count > 200);
        // The counter covers the calling thread only. Nothing but Step may run between the two
        // readings, because an assertion or a string built there would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
    }
}

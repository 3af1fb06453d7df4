using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class ScrollRectTests
{
    // A 300 x 200 list window at the screen centre (screen x 490..790, y 260..460) over ten rows
    // of 50 laid out from the top, so the content is 500 tall and can move up by 300.
    private sealed class List
    {
        public ScrollRect scroll;
        public RectTransform content;
        public readonly List<Button> rows = new();
        public readonly List<int> clicks = new();
        public Texture2D rowTexture = UiKit.Texture(2, 2);
    }

    private static List Build(ScrollRect.MovementType movement = ScrollRect.MovementType.Clamped, bool inertia = false)
    {
        var l = new List();
        var canvas = UiKit.Canvas();
        l.scroll = UiKit.Add<ScrollRect>(canvas, "achievements", new(300, 200));
        l.scroll.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        l.scroll.gameObject.AddComponent<RectMask2D>();
        var content = UiKit.Node(l.scroll, "content", new(0, 0));
        l.content = content.GetComponent<RectTransform>();
        l.content.anchorMin = new Vector2(0, 1);
        l.content.anchorMax = new Vector2(1, 1);
        l.content.pivot = new Vector2(0.5f, 1);
        l.content.anchoredPosition = Vector2.zero;
        var vlg = content.AddComponent<VerticalLayoutGroup>();
        vlg.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var sprite = Sprite.Create(l.rowTexture);
        for (int i = 0; i < 10; i++)
        {
            var row = UiKit.Button(content.transform, "row" + i, new(10, 10));
            row.GetComponent<Image>().sprite = sprite;
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
            int index = i;
            row.onClick.AddListener(() => l.clicks.Add(index));
            l.rows.Add(row);
        }
        l.scroll.content = l.content;
        l.scroll.horizontal = false;
        l.scroll.movementType = movement;
        l.scroll.inertia = inertia;
        return l;
    }

    private static void Drag(GameHost host, Vector2 from, params Vector2[] path)
    {
        var input = host.Input;
        input.SetPointer(from.x, from.y); input.SetButton(0, true); host.Step();
        foreach (var p in path) { input.SetPointer(p.x, p.y); host.Step(); }
        input.SetButton(0, false); host.Step();
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_takes_the_tap_from_the_row()
    {
        using var host = UiKit.Host();
        var l = Build();
        host.Step();
        // Press on row 3, pass the drag threshold with 12 px, then 100 px more: the row travels
        // with the pointer and is under it at the release, yet the drag took the tap away.
        Drag(host, new Vector2(640, 290), new Vector2(640, 302), new Vector2(640, 352), new Vector2(640, 402));
        Assert.Equal(100f, l.content.anchoredPosition.y, 2);
        Assert.Same(l.rows[3].gameObject, UISystem.Current.RaycastAt(new Vector2(640, 402)));
        Assert.Empty(l.clicks);
        // A plain tap still reaches a row: row 3 now sits where row 1 was.
        host.Click(new Vector2(640, 380));
        Assert.Equal(new[] { 3 }, l.clicks);
        // Clamped at the end of the list.
        Drag(host, new Vector2(640, 300), new Vector2(640, 320), new Vector2(640, 900));
        Assert.Equal(300f, l.content.anchoredPosition.y, 2);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_within_the_bounds()
    {
        using var host = UiKit.Host();
        var l = Build();
        host.Step();
        host.Input.SetPointer(640, 360);
        host.Input.AddScroll(new Vector2(0, -1)); // towards the player: further down the list
        host.Step();
        Assert.Equal(40f, l.content.anchoredPosition.y, 2);
        host.Input.AddScroll(new Vector2(0, -20));
        host.Step();
        Assert.Equal(300f, l.content.anchoredPosition.y, 2);
        Assert.Equal(0f, l.scroll.verticalNormalizedPosition, 3);
        host.Input.AddScroll(new Vector2(0, 2));
        host.Step();
        Assert.Equal(220f, l.content.anchoredPosition.y, 2);
        l.scroll.verticalNormalizedPosition = 1f;
        Assert.Equal(0f, l.content.anchoredPosition.y, 2);
    }

    [Fact]
    public void Rows_are_clipped_to_the_window_and_cannot_be_tapped_where_hidden()
    {
        using var host = UiKit.Host();
        var l = Build();
        host.Step();
        var quads = UiKit.QuadsOf(host, l.rowTexture);
        // Rows 0..3 reach into the window; the rest are not drawn at all.
        Assert.Equal(4, quads.Count);
        Assert.All(quads, q => UiKit.AssertRect(490, 260, 790, 460, q.clip));
        // The window's own backdrop is not clipped by itself.
        var backdrop = UiKit.QuadsOf(host, Texture2D.whiteTexture);
        Assert.Equal(0f, Assert.Single(backdrop).clip.width);
        // Row 5 lies at screen y 160..210, under the window's bottom edge.
        Assert.Null(UISystem.Current.RaycastAt(new Vector2(640, 185)));
        Assert.Same(l.rows[0].gameObject, UISystem.Current.RaycastAt(new Vector2(640, 440)));
        host.Step();
        Assert.Equal(0f, host.Runtime.Frame.CurrentClip.width);
    }

    [Fact]
    public void An_elastic_list_pulled_past_its_top_springs_back()
    {
        using var host = UiKit.Host();
        var l = Build(ScrollRect.MovementType.Elastic);
        host.Step();
        Drag(host, new Vector2(640, 400), new Vector2(640, 388), new Vector2(640, 300));
        float pulled = l.content.anchoredPosition.y;
        Assert.InRange(pulled, -88f, -1f); // resisted: less than the 88 px the pointer moved
        host.RunFor(1.5f);
        Assert.Equal(0f, l.content.anchoredPosition.y, 1);
    }

    [Fact]
    public void With_inertia_a_flick_glides_on_and_comes_to_rest()
    {
        using var host = UiKit.Host();
        var l = Build(ScrollRect.MovementType.Clamped, inertia: true);
        host.Step();
        Drag(host, new Vector2(640, 300), new Vector2(640, 312), new Vector2(640, 332), new Vector2(640, 352));
        float released = l.content.anchoredPosition.y;
        host.RunFor(0.2f);
        Assert.True(l.content.anchoredPosition.y > released + 1f);
        host.RunFor(5f);
        Assert.Equal(Vector2.zero, l.scroll.velocity);
    }
}

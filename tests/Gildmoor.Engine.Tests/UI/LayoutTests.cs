/*
 * Tests the layout groups by building a small canvas, running a frame with host.Step and comparing
 * where the children ended up. Cells turns screen rectangles into offsets from the container's
 * top-left corner for the position checks, and Grid builds the grid that three of the tests share.
 * Children start at sizes other than the expected ones, so a matching size shows that the group
 * set it. Changed settings show after the next frame, or at once through LayoutRebuilder.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>Each child's top-left corner measured from the container's top-left, x right and y down.</summary>
    private static (float x, float y)[] Cells(RectTransform container, List<RectTransform> children)
    {
        Rect c = container.GetScreenRect();
        // Screen y grows upwards, so the child's top is taken from the container's: tops at 410
        // and 510 give y = 100.
        return children.Select(ch => { Rect r = ch.GetScreenRect(); return (r.xMin - c.xMin, c.yMax - r.yMax); }).ToArray();
    }

    private static (GridLayoutGroup grid, List<RectTransform> children) Grid(Canvas canvas, int count, Vector2 size)
    {
        var grid = UiKit.Add<GridLayoutGroup>(canvas, "grid", size);
        grid.cellSize = new Vector2(100, 100);
        var children = new List<RectTransform>();
        for (int i = 0; i < count; i++) children.Add(UiKit.Node(grid, "cell" + i, new(10, 10)).GetComponent<RectTransform>());
        return (grid, children);
    }

    // Five cells of 100 in a 300 x 300 grid; positions are (column, row) of each child in order.
    public static TheoryData<GridLayoutGroup.Corner, GridLayoutGroup.Axis, GridLayoutGroup.Constraint, int, string> Grids() => new()
    {
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.Flexible, 2, "0,0 1,0 2,0 0,1 1,1" },
        { GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.Flexible, 2, "2,0 1,0 0,0 2,1 1,1" },
        { GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.Flexible, 2, "0,1 1,1 2,1 0,0 1,0" },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, GridLayoutGroup.Constraint.Flexible, 2, "0,0 0,1 0,2 1,0 1,1" },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.FixedColumnCount, 2, "0,0 1,0 0,1 1,1 0,2" },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.FixedRowCount, 2, "0,0 1,0 2,0 0,1 1,1" },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, GridLayoutGroup.Constraint.FixedColumnCount, 2, "0,0 0,1 0,2 1,0 1,1" },
        { GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Vertical, GridLayoutGroup.Constraint.FixedRowCount, 2, "2,1 2,0 1,1 1,0 0,1" },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.FixedColumnCount, 1, "0,0 0,1 0,2 0,3 0,4" },
    };

    /// <summary>
    /// Flexible ignores the count of 2 and fits 300 / 100 = 3 columns. A fixed count sets one side
    /// and the other follows: five cells in 2 rows need 3 columns. The start corner is that of the
    /// occupied block, not of the grid, so LowerLeft begins in row 1 when two rows are in use. With
    /// one column the last cell starts 400 px down, past the grid's 300.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void Grid_cells_follow_the_start_corner_the_start_axis_and_the_constraint(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, GridLayoutGroup.Constraint constraint, int count, string expected)
    {
        using var host = UiKit.Host();
        var (grid, children) = Grid(UiKit.Canvas(), 5, new(300, 300));
        grid.startCorner = corner;
        grid.startAxis = axis;
        grid.constraint = constraint;
        grid.constraintCount = count;
        host.Step();
        var want = expected.Split(' ').Select(p => { var xy = p.Split(','); return (float.Parse(xy[0]) * 100f, float.Parse(xy[1]) * 100f); }).ToArray();
        Assert.Equal(want, Cells(grid.GetComponent<RectTransform>(), children));
        Assert.All(children, c => Assert.Equal(new Vector2(100, 100), c.rect.size));
    }

    [Fact]
    public void The_block_of_cells_is_aligned_inside_the_padding_with_spacing()
    {
        using var host = UiKit.Host();
        var (grid, children) = Grid(UiKit.Canvas(), 4, new(300, 300));
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.spacing = new Vector2(10, 10);
        // Left 5, right 15, top 20, bottom 0: the sides differ so that a swapped pair would shift
        // the cells. The first cell starts at 5 + 35 = 40 and 20 + 35 = 55, and the next column
        // and row lie 110 further on.
        grid.padding = new RectOffset(5, 15, 20, 0);
        grid.childAlignment = TextAnchor.MiddleCenter;
        host.Step();
        // Needs 210 of the 280 inner width and 210 of the 280 inner height: 35 either side.
        Assert.Equal(new[] { (40f, 55f), (150f, 55f), (40f, 165f), (150f, 165f) }, Cells(grid.GetComponent<RectTransform>(), children));
        // The preferred width is the padding plus two cells and a gap, whatever the grid's actual
        // width of 300.
        Assert.Equal(5f + 15f + 210f, grid.preferredWidth, 3);
    }

    [Fact]
    public void A_list_with_a_size_fitter_grows_with_its_rows()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var list = UiKit.Add<VerticalLayoutGroup>(canvas, "list", new(300, 0));
        list.padding = new RectOffset(10, 10, 10, 10);
        list.spacing = 5;
        list.childForceExpandHeight = false;
        var fitter = list.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var row = UiKit.Node(list, "row" + i, new(50, 50));
            row.AddComponent<LayoutElement>().preferredHeight = 40;
            rows.Add(row.GetComponent<RectTransform>());
        }
        host.Step();
        var rt = list.GetComponent<RectTransform>();
        Assert.Equal(10 + 40 * 3 + 5 * 2 + 10, rt.rect.height, 3);
        Assert.Equal(new[] { (10f, 10f), (10f, 55f), (10f, 100f) }, Cells(rt, rows));
        // Rows fill the inner width, 300 - 10 - 10 = 280, and take their height of 40 from the
        // LayoutElement instead of the 50 they were made with.
        Assert.All(rows, r => Assert.Equal(new Vector2(280, 40), r.rect.size));

        // An inactive row gives up its 40 and one gap of 5, so the list shrinks from 150 to 105
        // and the third row moves up to where the second was.
        rows[1].gameObject.SetActive(false);
        host.Step();
        Assert.Equal(10 + 40 * 2 + 5 + 10, rt.rect.height, 3);
        Assert.Equal((10f, 55f), Cells(rt, rows)[2]);
    }

    [Fact]
    public void Rows_of_text_take_their_text_height()
    {
        using var host = UiKit.Host();
        var list = UiKit.Add<VerticalLayoutGroup>(UiKit.Canvas(), "list", new(100, 400));
        // With expansion on, the rows could share the list's spare height and no longer measure
        // what their text needs.
        list.childForceExpandHeight = false;
        var a = UiKit.Add<Text>(list, "a", new(10, 10));
        a.fontSize = 10;
        a.text = "aaa bbb ccc"; // one line of 55 px
        var b = UiKit.Add<Text>(list, "b", new(10, 10));
        b.fontSize = 10;
        b.text = "aaaa aaaa aaaa aaaa aaaa"; // words of 22 px: four fit in 100, the fifth wraps
        host.Step();
        Assert.Equal(12f, UiKit.Rt(a).rect.height, 3);
        // Five words come to 110 px even without the spaces, hence a second line and another 12
        // px.
        Assert.Equal(12f + 12f, UiKit.Rt(b).rect.height, 3);
    }

    [Fact]
    public void An_immediate_rebuild_places_new_children_before_the_next_frame_and_a_disabled_group_lets_them_move()
    {
        using var host = UiKit.Host();
        var (grid, children) = Grid(UiKit.Canvas(), 2, new(300, 300));
        host.Step();
        var late = UiKit.Node(grid, "late", new(10, 10)).GetComponent<RectTransform>();
        children.Add(late);
        // No frame runs before the check, so the third child reaches column 2 through this call
        // alone.
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid.GetComponent<RectTransform>());
        Assert.Equal((200f, 0f), Cells(grid.GetComponent<RectTransform>(), children)[2]);

        grid.enabled = false;
        // Anchored y grows upwards, so -150 shows as 150 down in Cells. The next frame must not
        // pull the child back while the grid is disabled.
        late.anchoredPosition += new Vector2(0, -150);
        host.Step();
        Assert.Equal((200f, 150f), Cells(grid.GetComponent<RectTransform>(), children)[2]);
        grid.enabled = true;
        host.Step();
        Assert.Equal((200f, 0f), Cells(grid.GetComponent<RectTransform>(), children)[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.constraintCount = 0);
        Assert.Throws<ArgumentNullException>(() => LayoutRebuilder.ForceRebuildLayoutImmediate(null));
    }
}

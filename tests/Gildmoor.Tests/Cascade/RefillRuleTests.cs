using Gildmoor.Cascade;

namespace Gildmoor.Tests.Cascade;

/// <summary>The refill rule on plain ids: who survives, where survivors go, in what order new symbols enter.</summary>
public class RefillRuleTests
{
    private sealed class Counter : ISymbolSource
    {
        public int next = 100;
        public int NextSymbol() => next++;
    }

    [Theory]
    // One column, cells written bottom to top; x marks a cell that exploded; new ids count up from 100.
    [InlineData("123", "...", "123")]
    [InlineData("123", "x..", "23a")]
    [InlineData("123", ".x.", "13a")]
    [InlineData("123", "..x", "12a")]
    [InlineData("123", "xx.", "3ab")]
    [InlineData("123", "x.x", "2ab")]
    [InlineData("123", ".xx", "1ab")]
    [InlineData("123", "xxx", "abc")]
    public void A_column_keeps_its_survivors_in_order_at_the_bottom_and_new_symbols_enter_above(string cells, string exploded, string expected)
    {
        var face = new int[15];
        var marks = new bool[15];
        for (int s = 0; s < 3; s++)
        {
            // Column 2; cell s is row 2 − s.
            face[2 * 3 + 2 - s] = cells[s] - '0';
            marks[2 * 3 + 2 - s] = exploded[s] == 'x';
        }
        CascadeRules.RefillFace(face, marks, new Counter());
        for (int s = 0; s < 3; s++)
        {
            char e = expected[s];
            int want = char.IsDigit(e) ? e - '0' : 100 + (e - 'a');
            Assert.Equal(want, face[2 * 3 + 2 - s]);
        }
    }

    [Fact]
    public void New_symbols_are_drawn_column_by_column_from_the_left_and_from_the_bottom_up()
    {
        var face = Enumerable.Range(0, 15).ToArray();
        var marks = new bool[15];
        // Column 0 loses its bottom and top, column 3 all three cells, column 4 its middle.
        foreach (int i in new[] { 2, 0, 9, 10, 11, 13 }) marks[i] = true;
        CascadeRules.RefillFace(face, marks, new Counter());
        // Column 0 (rows top, middle, bottom): the middle survivor drops to the bottom, 100 and 101 above it.
        Assert.Equal(new[] { 101, 100, 1 }, face[0..3]);
        Assert.Equal(new[] { 104, 103, 102 }, face[9..12]);
        Assert.Equal(new[] { 105, 12, 14 }, face[12..15]);
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 8 }, face[3..9]);
    }

    [Theory]
    // Visit of cell n with the cells filled as given: move, first new cell, next cell and frame.
    [InlineData(0, "___", -1, -1, 0, -1, false)]
    [InlineData(0, "__X", 2, 0, 1, 1, false)]
    [InlineData(0, "_X_", 1, 0, -1, 1, false)]
    [InlineData(0, "X__", -1, -1, -1, 1, true)]
    [InlineData(1, "X__", -1, -1, 1, 2, false)]
    [InlineData(1, "X_X", 2, 1, 2, 2, false)]
    [InlineData(1, "XX_", -1, -1, -1, 2, true)]
    [InlineData(2, "XX_", -1, -1, 2, -1, true)]
    [InlineData(2, "XXX", -1, -1, -1, -1, true)]
    public void Each_visit_follows_the_refill_table(int n, string filled, int moveFrom, int moveTo, int newFrom, int next, bool nextFrame)
    {
        var v = CascadeRules.Visit(n, filled[0] == 'X', filled[1] == 'X', filled[2] == 'X');
        Assert.Equal((moveFrom, moveTo, newFrom, next, nextFrame), (v.MoveFrom, v.MoveTo, v.NewFrom, v.NextCell, v.NextFrame));
    }
}

using Gildmoor.Cascade;
using Gildmoor.Classic;
using static Gildmoor.Tests.Support.CascadeFixture;
using static Gildmoor.Tests.Support.CascadeFixtureScene;

namespace Gildmoor.Tests.Cascade;

/// <summary>The payout read on a machine outside any scene: line values, counted cells and free spins.</summary>
public class PayoutTests
{
    private const float Bet = 2f;

    /// <summary>A machine with the fixture's symbols (multipliers only) and its nine lines, at 2 per line.</summary>
    private static DropSlots Machine(PayoutOrder order = PayoutOrder.fromLeft, int lines = 9)
    {
        var m = new DropSlots
        {
            iconInfo = new[]
            {
                Icon(IconInfo.IconType.Normal, 0, 5, 10, 25), Icon(IconInfo.IconType.Normal, 1, 4, 8, 20),
                Icon(IconInfo.IconType.Normal, 2, 10, 30, 100), Icon(IconInfo.IconType.Wild, 3, 20, 50, 200),
                Icon(IconInfo.IconType.Scatter, 7, 7, 7, 7), Icon(IconInfo.IconType.Bonus, 9, 9, 9, 9),
                Icon(IconInfo.IconType.Normal, 0, 0, 0, 0),
            },
            betAmounts = new[] { Bet },
            payoutOrder = order,
        };
        m.linesInfo.lineInfo = Shapes.Select(s => new LineInfo
        {
            LineNumbers = new LineNumbersInfo { firstReel = s[0], secondReel = s[1], thirdReel = s[2], forthReel = s[3], fifthReel = s[4] },
        }).ToArray();
        m.GenerateLineInfo();
        m.lineCount = lines;
        return m;
    }

    private static IconInfo Icon(IconInfo.IconType t, float x2, float x3, float x4, float x5) =>
        new() { iconType = t, xTwo = x2, xThree = x3, xFour = x4, xFive = x5 };

    /// <summary>The face with the middle row as given and a filler that pays nothing elsewhere.</summary>
    private static int[] Middle(string middle) => Face("BJBJB", middle, "JBJBJ");

    [Theory]
    // Middle line read as s0..s4; value in coins at 2 per line and the counted cells.
    [InlineData("RRRWE", 20f, 4)]     // N N N W M: the wild extends the run
    [InlineData("WRRRR", 50f, 5)]     // a leading wild hands the line to the first normal symbol
    [InlineData("WWWWW", 400f, 5)]    // wilds alone pay the wild's own multipliers
    [InlineData("WWCRR", 6f, 2)]      // a scatter after the wilds keeps the line for the wild and stops the run
    [InlineData("WBRRR", 0f, 0)]      // the bonus is stepped over, but it stops the run: one cell pays nothing
    [InlineData("WWBEE", 2f, 2)]      // ... so two wilds before a bonus pay the emerald's run of two, not the wild's
    [InlineData("WWWWB", 100f, 4)]    // only wilds up to a bonus pay as wilds, never the table's first entry
    [InlineData("EEREJ", 2f, 2)]     // N N M: a run of two pays xTwo
    [InlineData("RRERR", 0f, 0)]      // a run of two of a symbol whose xTwo is 0 pays nothing
    [InlineData("CCCCC", 0f, 0)]      // scatters never pay on a line
    [InlineData("BBBBB", 0f, 0)]      // nor do bonus symbols
    public void The_middle_line_pays_its_run(string middle, float value, int cells)
    {
        var m = Machine();
        m.faceIcons = Middle(middle);
        m.CalculatePayout();
        var line = m.linesInfo.lineInfo[0];
        Assert.Equal(value, line.winningValue);
        Assert.Equal(value > 0f, line.winner);
        if (value > 0f) Assert.Equal(Enumerable.Repeat((int)LineNumbersInfo.slot.Middle, cells), line.winningIconIDs);
        // The filler rows pay nothing on any other line.
        for (int i = 1; i < m.linesInfo.lineInfo.Length; i++) Assert.Equal(0f, m.linesInfo.lineInfo[i].winningValue);
    }

    [Fact]
    public void Read_from_the_right_a_line_pays_its_run_from_the_last_column()
    {
        var m = Machine(PayoutOrder.fromRight);
        m.faceIcons = Middle("ERRRR");
        m.CalculatePayout();
        var line = m.linesInfo.lineInfo[0];
        Assert.Equal(20f, line.winningValue);
        var marks = new bool[15];
        CascadeRules.CollectStep(m.linesInfo.lineInfo, m.payoutOrder, marks);
        // Counted cells are the middle row of columns 4 to 1.
        Assert.Equal(new[] { 4, 7, 10, 13 }, Enumerable.Range(0, 15).Where(i => marks[i]).ToArray());
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 8)]
    [InlineData(5, 15)]
    public void Scatters_anywhere_earn_free_spins_and_fewer_than_three_leave_the_earlier_count(int scatters, int expected)
    {
        var m = Machine();
        m.tempScatter = 99;
        var face = Face("SEBES", "RESBE", "EBSBE");
        int[] anywhere = { 0, 14, 7, 3, 11 };
        for (int i = 0; i < scatters; i++) face[anywhere[i]] = Scatter;
        m.faceIcons = face;
        m.CalculatePayout();
        Assert.Equal(scatters < 3 ? 99 : expected, m.tempScatter);
    }

    [Fact]
    public void Only_the_active_lines_pay_and_every_line_is_reset()
    {
        var m = Machine(lines: 1);
        m.linesInfo.lineInfo[2].winner = true;
        m.linesInfo.lineInfo[2].winningValue = 9f;
        // Rubies on the middle and on the bottom line: only line 1 is active.
        m.faceIcons = Face("SEBES", "RRRBE", "RRRSE");
        m.CalculatePayout();
        Assert.Equal(10f, m.linesInfo.lineInfo[0].winningValue);
        Assert.False(m.linesInfo.lineInfo[2].winner);
        Assert.Equal(0f, m.linesInfo.lineInfo[2].winningValue);
    }

    [Fact]
    public void A_step_marks_shared_cells_once()
    {
        var m = Machine();
        // Four rubies on the middle line and four on the W line through it share columns 1 and 3.
        m.faceIcons = Face("RJJSE", "RRRRE", "JSRBE");
        m.CalculatePayout();
        var marks = new bool[15];
        float step = CascadeRules.CollectStep(m.linesInfo.lineInfo, m.payoutOrder, marks);
        Assert.Equal(40f, step);
        Assert.Equal(new[] { 0, 1, 4, 7, 8, 10 }, Enumerable.Range(0, 15).Where(i => marks[i]).ToArray());
        Assert.All(m.linesInfo.lineInfo, l => Assert.Empty(l.winningIconIDs));
    }

    [Fact]
    public void A_winning_run_worth_nothing_is_unflagged_and_marks_no_cell()
    {
        var m = Machine();
        // Three jackpots on the top line: a run whose multiplier is 0.
        m.faceIcons = Face("JJJSE", "RSBBE", "ESRBE");
        m.CalculatePayout();
        Assert.True(m.linesInfo.lineInfo[1].winner);
        Assert.Equal(0f, m.linesInfo.lineInfo[1].winningValue);
        var marks = new bool[15];
        Assert.Equal(0f, CascadeRules.CollectStep(m.linesInfo.lineInfo, m.payoutOrder, marks));
        Assert.DoesNotContain(true, marks);
        Assert.False(m.linesInfo.lineInfo[1].winner);
    }
}

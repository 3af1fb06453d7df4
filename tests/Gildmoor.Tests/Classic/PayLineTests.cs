/*
 * Checks where pay lines run, when they show and how their numbered boxes are drawn. Most tests
 * open the fixture machine, change its fields, call a machine method or step the host, and then
 * read the line renderers or the recorded draw commands. Geometry is compared with positions
 * worked out here from the cell size, so a change to the layout must be made in both places.
 * Blinking depends on the machine's effects timer, which moves on with each step. The last tests
 * cover the tool that builds new line objects and a line object that lacks its segments.
 */
using Gildmoor.Classic;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.ClassicFixtureScene;

namespace Gildmoor.Tests.Classic;

public class PayLineTests
{
    private const float H = CellHeight, W = CellWidth;

    /// <summary>Where a line crosses reel r in row j: the middle of the cell, half a unit towards the camera.</summary>
    private static Vector3 CellCentre(int reel, LineNumbersInfo.slot row) => new((reel - 2) * W, H * (1 - (int)row), -0.5f);

    /// <summary>
    /// Compares by distance, since positions computed in a different order can differ in the last
    /// float digits.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Direction counts: point 0 must be the start, so a segment drawn backwards fails even though
    /// it would look the same.
    /// </summary>
    private static void AssertSegment(LineRenderer lr, Vector3 from, Vector3 to, float width)
    {
        Assert.Equal(2, lr.positionCount);
        AssertNear(from, lr.GetPosition(0));
        AssertNear(to, lr.GetPosition(1));
        Assert.Equal(width, lr.startWidth);
        Assert.Equal(width, lr.endWidth);
    }

    [Fact]
    public void Each_line_crosses_the_cells_of_its_shape_and_points_at_their_centres()
    {
        using var host = ClassicFixture.Open(out var m);

        // Positions are stored reel by reel, three rows each: reel 4, Bottom is index 3 * 4 + 2 =
        // 14, at x = 2W and y = -H.
        for (int r = 0; r < 5; r++)
            for (int j = 0; j < 3; j++)
                AssertNear(CellCentre(r, (LineNumbersInfo.slot)j), m.linePositions[3 * r + j]);
        for (int i = 0; i < Shapes.Length; i++)
        {
            var expected = Enumerable.Range(0, 5).Select(k => ClassicFixture.Cell(k, Shapes[i][k])).ToArray();
            Assert.Equal(expected, m.linesInfo.lineInfo[i].lineNumbers);
        }
    }

    /// <summary>The outermost box on the right (+1) or left (-1) rail.</summary>
    private static float FarRail(SlotMachines m, int side) => side > 0
        ? m.linesInfo.lineInfo.Where(l => l.lineBoxPosition.x > 0f).Max(l => l.lineBoxPosition.x)
        : m.linesInfo.lineInfo.Where(l => l.lineBoxPosition.x <= 0f).Min(l => l.lineBoxPosition.x);

    /// <summary>
    /// With boxes at 9.5 on both sides, a tail from 6.4 would reach 11.4 and is cut to 9.5 - 0.5 =
    /// 9.0, the inner edge of the boxes. Boxes at 20 lie beyond the tail's end and leave it at
    /// 11.4.
    /// </summary>
    [Theory]
    // Tails run 5 units past the last reel but stop at the boxes of the far rail.
    [InlineData(-20f, 20f, 6.4f, 11.4f)]
    [InlineData(-9.5f, 9.5f, 6.4f, 9.0f)]
    [InlineData(-9.5f, 9.5f, -6.4f, -9.0f)]
    [InlineData(-9.5f, -9.5f, 6.4f, 11.4f)]  // boxes on the left only: no far rail to stop at
    public void A_tail_stops_at_the_far_rail(float leftBox, float rightBox, float tailFrom, float expectedEnd)
    {
        // InsideRails needs only the box positions, so two bare lines are enough and no host is
        // opened.
        var info = new LinesInfo { lineInfo = new[] { new LineInfo { lineBoxPosition = new Vector3(leftBox, 0f, 0f) }, new LineInfo { lineBoxPosition = new Vector3(rightBox, 0f, 0f) } } };
        float dir = tailFrom > 0f ? 5f : -5f;
        Assert.Equal(expectedEnd, PayLineLayout.InsideRails(info, new Vector3(tailFrom + dir, 1f, 0f)).x, 3);
    }

    /// <summary>
    /// The sign of the box's x picks the side the line starts from; 0 and 0.01 pin down the
    /// boundary.
    /// </summary>
    [Theory]
    [InlineData(-BoxX, false)]
    [InlineData(0f, false)]      // exactly 0 is a left box
    [InlineData(0.01f, true)]
    [InlineData(BoxX, true)]
    public void A_line_runs_from_its_box_through_its_cells_to_a_tail_on_the_far_side(float boxX, bool fromRight)
    {
        const int id = 3; // Top Middle Bottom Middle Top
        // The box is moved in the adjust callback because the segments are already laid out when
        // Open returns.
        using var host = ClassicFixture.Open(out var m, adjust: mm => mm.linesInfo.lineInfo[id].lineBoxPosition = new Vector3(boxX, 0.6f, 0f));
        var line = m.linesInfo.lineInfo[id];
        var own = line.lineParent.GetComponent<LineRenderer>();
        var seg = Enumerable.Range(0, 5).Select(k => line.lineParent.transform.GetChild(k).GetComponent<LineRenderer>()).ToArray();
        var p = Enumerable.Range(0, 5).Select(k => CellCentre(k, Shapes[id][k])).ToArray();
        var box = new Vector3(boxX, 0.6f, 0f);
        float w = m.linesInfo.lineWidth;

        if (!fromRight)
        {
            // The first piece starts half a unit from the box's centre towards the reels, and at z
            // = -0.5, the depth of the cell centres.
            AssertSegment(own, box + new Vector3(0.5f, 0f, -0.5f), p[0], w);
            // Child k starts at reel k whichever side the line comes from; only its direction
            // changes. From the left, children 0 to 3 join neighbouring reels and child 4 is the
            // tail.
            for (int k = 0; k < 4; k++) AssertSegment(seg[k], p[k], p[k + 1], w);
            AssertSegment(seg[4], p[4], new Vector3(MathF.Min(p[4].x + 5f, FarRail(m, +1) - 0.5f), p[4].y, p[4].z), w);
        }
        else
        {
            AssertSegment(own, box - new Vector3(0.5f, 0f, 0.5f), p[4], w);
            // Mirrored: children 4 down to 1 lead leftwards and child 0 becomes the tail.
            for (int k = 4; k > 0; k--) AssertSegment(seg[k], p[k], p[k - 1], w);
            AssertSegment(seg[0], p[0], new Vector3(MathF.Max(p[0].x - 5f, FarRail(m, -1) + 0.5f), p[0].y, p[0].z), w);
        }
        // One material per line, in the line's colour, shared by its segments.
        Assert.Equal(line.thisColor, own.sharedMaterial.color);
        Assert.All(seg, s => Assert.Same(own.sharedMaterial, s.sharedMaterial));
        // Lines need separate materials, since setting the colour of a shared one would recolour
        // every line that uses it.
        Assert.NotSame(own.sharedMaterial, m.linesInfo.lineInfo[id + 1].lineParent.GetComponent<LineRenderer>().sharedMaterial);
        Assert.NotSame(m.linesInfo.lineShader, own.sharedMaterial);
    }

    [Fact]
    public void Lines_start_hidden_and_set_visuals_shows_exactly_the_active_ones()
    {
        using var host = ClassicFixture.Open(out var m);
        var all = m.linesInfo.lineInfo;
        Assert.All(all, l => Assert.False(l.lineParent.activeSelf));
        Assert.Equal(all.Length, m.lineCount);
        Assert.Equal(0f, m.currentBet);

        m.lineCount = 4;
        // Set beforehand so that the check below proves SetVisuals switches the winning effects
        // off.
        m.displayWinningEffects = true;
        m.SetVisuals();

        Assert.False(m.displayWinningEffects);
        for (int i = 0; i < all.Length; i++) Assert.Equal(i < 4, all[i].lineParent.activeSelf);
    }

    [Fact]
    public void Shown_lines_are_drawn_over_the_reels_in_their_colour_and_hidden_ones_not_at_all()
    {
        using var host = ClassicFixture.Open(out var m);
        m.lineCount = 1;
        m.SetVisuals();
        // SetVisuals only changes which objects are active; the frame read below is recorded by a
        // step.
        host.Step();

        var frame = host.Runtime.Frame;
        // Commands are compared by their index in the frame, a later one being painted over an
        // earlier one. The starting values make the order check fail if no line quad is found.
        int shown = 0, hidden = 0, lastCell = -1, firstLine = int.MaxValue;
        var cellTextures = m.iconInfo.Select(i => i.sprite.texture).ToHashSet();
        for (int i = 0; i < frame.Count; i++)
        {
            var c = frame[i];
            if (c.pass != DrawPass.World || c.kind != DrawKind.Quad) continue;
            if (cellTextures.Contains(c.texture)) lastCell = i;
            if (c.color == m.linesInfo.lineInfo[0].thisColor) { shown++; firstLine = Math.Min(firstLine, i); }
            if (c.color == m.linesInfo.lineInfo[1].thisColor) hidden++;
        }
        // Six segments are the line's own renderer plus its five children, each giving at least
        // one quad.
        Assert.True(shown >= 6, $"{shown} quads for a six-segment line");
        Assert.Equal(0, hidden);
        Assert.True(firstLine > lastCell, "the line is drawn under a cell");
    }

    [Fact]
    public void Every_line_has_its_numbered_box_on_screen_whether_active_or_not()
    {
        using var host = ClassicFixture.Open(out var m);
        m.lineCount = 2;
        m.SetVisuals();
        host.Step();

        var frame = host.Runtime.Frame;
        var boxes = new List<DrawCommand>();
        var numbers = new List<DrawCommand>();
        for (int i = 0; i < frame.Count; i++)
        {
            var c = frame[i];
            // Boxes and numbers belong to the GUI pass, apart from the line objects, so hiding a
            // line does not hide its box.
            if (c.pass != DrawPass.Gui) continue;
            if (c.kind == DrawKind.Quad && c.texture == m.linesInfo.lineBlock) boxes.Add(c);
            if (c.kind == DrawKind.Text) numbers.Add(c);
        }
        var all = m.linesInfo.lineInfo;
        Assert.Equal(Enumerable.Range(1, all.Length).Select(n => n.ToString()), numbers.Select(n => n.Text));
        Assert.Equal(all.Length, boxes.Count);
        // CameraSize is half the visible height in world units, so twice that spans the 720 pixels
        // of the window.
        const float ppu = 720f / (2f * CameraSize);
        for (int i = 0; i < all.Length; i++)
        {
            // Screen y runs up from the bottom; the boxes are placed in window pixels from the top.
            float x = 640f + all[i].lineBoxPosition.x * ppu;
            float y = 720f - (360f + all[i].lineBoxPosition.y * ppu);
            // Each box is 36 by 28 pixels around its line's position; p0 and p2 are opposite
            // corners.
            Assert.Equal(x - 18f, boxes[i].p0.x, 2);
            Assert.Equal(y - 14f, boxes[i].p0.y, 2);
            Assert.Equal(x + 18f, boxes[i].p2.x, 2);
            Assert.Equal(y + 14f, boxes[i].p2.y, 2);
            Assert.Equal(all[i].thisColor, boxes[i].color);
            Assert.Equal(18f, numbers[i].fontSize);
            // Colour channels are not negative here, so a sum of 0 means black text.
            Assert.Equal(0f, numbers[i].color.r + numbers[i].color.g + numbers[i].color.b);
            Assert.InRange(numbers[i].p0.x, x - 25f, x);
            Assert.InRange(numbers[i].p0.y, y - 25f, y);
        }
    }

    /// <summary>
    /// The frame lengths reach the limits differently: 0.125 lands exactly on 0.75 and 1, 0.3 jumps
    /// over both (0.9, then 1.2), and 1/60 gathers rounding errors.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.3f)]
    [InlineData(1f / 60f)]
    public void Winning_lines_blink_together_three_quarters_of_each_second(float frame)
    {
        using var host = ClassicFixture.Open(out var m);
        var all = m.linesInfo.lineInfo;
        all[1].winner = true;
        all[5].winner = true;
        m.displayWinningEffects = true;
        m.effectsTimer = 0f;

        float t = 0f;
        for (int n = 0; n < (int)MathF.Ceiling(3.5f / frame); n++)
        {
            bool wasShown = all[1].lineParent.activeSelf;
            host.Step(frame);
            t += frame;
            bool shown = all[1].lineParent.activeSelf;
            Assert.Equal(shown, all[5].lineParent.activeSelf);
            Assert.False(all[0].lineParent.activeSelf);
            // Timer value this frame saw, before any restart.
            float seen = m.effectsTimer == 0f ? 1f : m.effectsTimer;
            // Exactly at 0.75 the line keeps its previous state; the small tolerance puts rounded
            // values such as 0.7500001 in that case.
            if (seen < 0.75f - 1e-4f) Assert.True(shown, $"hidden at {seen}");
            else if (seen > 0.75f + 1e-4f) Assert.False(shown, $"shown at {seen}");
            else Assert.Equal(wasShown, shown);
            Assert.InRange(m.effectsTimer, 0f, 1f);
        }
    }

    [Fact]
    public void The_blink_period_restarts_when_the_timer_reaches_one_second()
    {
        using var host = ClassicFixture.Open(out var m);
        host.Step(); // the frame after a load is a short one
        var line = m.linesInfo.lineInfo[2];
        line.winner = true;
        m.displayWinningEffects = true;
        var states = new List<bool>();
        // Eight frames of 0.125 make one period, so 18 frames cover two periods and the first two
        // frames of a third.
        for (int n = 0; n < 18; n++)
        {
            host.Step(0.125f);
            states.Add(line.lineParent.activeSelf);
        }
        // 0.125 … 0.75 shown (0.75 itself keeps the state), 0.875 and 1.0 hidden, then again.
        var period = new[] { true, true, true, true, true, true, false, false };
        Assert.Equal(period.Concat(period).Concat(period.Take(2)), states);
        m.lineCount = 0;
        // SetVisuals clears displayWinningEffects, so the line stays hidden although its winner
        // flag is still set.
        m.SetVisuals();
        host.Step(0.125f);
        Assert.False(line.lineParent.activeSelf); // no blinking once the presentation ended
    }

    [Fact]
    public void The_line_tool_builds_a_hidden_line_object_in_the_next_frame()
    {
        // Without a manager the tool has to create one, which is what the name and NotSame checks
        // below look at.
        using var host = ClassicFixture.Open(out var m, adjust: mm => mm.lines = null);

        m.CreateLine();
        Assert.True(m.generatingLine);
        // CreateLine only raises the flag; the object is built during the next step, which lowers
        // the flag again.
        Assert.Null(host.Find("LineManager/NewLine"));
        host.Step();

        Assert.False(m.generatingLine);
        Assert.Equal("LineManager", m.lines.name);
        Assert.NotSame(host.Find("LineManager"), m.lines); // a new manager, not the scene's
        var made = m.lines.transform.GetChild(0).gameObject;
        Assert.Equal("NewLine", made.name);
        Assert.False(made.activeSelf);
        Assert.NotNull(made.GetComponent<LineRenderer>());
        Assert.Equal(5, made.transform.childCount);
        for (int k = 0; k < 5; k++)
        {
            Assert.Equal("Segment " + k, made.transform.GetChild(k).name);
            Assert.NotNull(made.transform.GetChild(k).GetComponent<LineRenderer>());
        }

        // The manager made by the first call is reused, so the second line becomes its sibling.
        m.CreateLine();
        host.Step();
        Assert.Equal(2, m.lines.transform.childCount);
    }

    [Fact]
    public void A_made_line_object_can_serve_as_a_pay_line()
    {
        using var host = ClassicFixture.Open(out var m);
        m.CreateLine();
        host.Step();
        // New lines are added as the last child, after those the manager already holds.
        var made = m.lines.transform.GetChild(m.lines.transform.childCount - 1).gameObject;
        m.linesInfo.lineInfo[0].lineParent = made;

        // Swapping lineParent moves nothing by itself; this call writes the positions into the new
        // object's renderers.
        m.GenerateLineInfo();

        var p0 = CellCentre(0, LineNumbersInfo.slot.Middle);
        AssertSegment(made.GetComponent<LineRenderer>(), m.linesInfo.lineInfo[0].lineBoxPosition + new Vector3(0.5f, 0f, -0.5f), p0, m.linesInfo.lineWidth);
    }

    [Fact]
    public void A_line_object_missing_its_segments_is_reported_and_left_undrawn()
    {
        using var host = ClassicFixture.Open(out var m, adjust: mm =>
        {
            // Has the line's own renderer but none of the five segment children.
            var broken = new GameObject("Broken");
            broken.AddComponent<LineRenderer>();
            mm.linesInfo.lineInfo[4].lineParent = broken;
        });

        Assert.Contains(host.Log, l => l.StartsWith("Line 5 is not drawn"));
        // The cell numbers are still filled in, so only the drawing is given up.
        Assert.Equal(Enumerable.Range(0, 5).Select(k => ClassicFixture.Cell(k, Shapes[4][k])), m.linesInfo.lineInfo[4].lineNumbers);
        Assert.False(m.linesInfo.lineInfo[4].lineParent.activeSelf);
    }
}

/*
 * Checks how a Text element turns its string into draw commands: colour runs, alignment, wrapping,
 * best fit and preferred sizes. Each test gets a host and a label from Fixture, sets properties on
 * the label, steps the host so that a frame is drawn, and reads the commands back through
 * UiKit.TextsDrawn. A property changed after a step shows only in the commands of the next step,
 * so each change is followed by its own Step. Expected positions rest on a 1280 x 720 window with
 * the label centred at (640, 360).
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// The host is created before the canvas and the label. It is handed back undisposed, so each
    /// caller takes it over with a using declaration.
    /// </summary>
    private static (GameHost host, Text text) Fixture(string s, Vector2 size, int fontSize = 20)
    {
        var host = UiKit.Host();
        var t = UiKit.Add<Text>(UiKit.Canvas(), "label", size);
        t.fontSize = fontSize;
        t.text = s;
        return (host, t);
    }

    /// <summary>
    /// X8 pads to eight digits, so a colour with a small red part keeps its leading zeros and still
    /// matches the RRGGBBAA form of the expected strings.
    /// </summary>
    private static string Hex(Color c) => c.ToRgba32().ToString("X8");

    // Each expected piece is "text@RRGGBBAA"; the text's own colour is grey 808080FF.
    public static TheoryData<string, string[]> Rich() => new()
    {
        { "Spins <color=yellow>3/5</color> done", new[] { "Spins @808080FF", "3/5@FFFF00FF", " done@808080FF" } },
        { "<color=#FF000080>a<color=green>b</color>c</color>d", new[] { "a@FF000080", "b@008000FF", "c@FF000080", "d@808080FF" } },
        { "<b>Bold</b> and <i>it</i>", new[] { "Bold and it@808080FF" } },
        { "<color=nope>x</color>", new[] { "<color=nope>x</color>@808080FF" } },
        { "a < b > c", new[] { "a < b > c@808080FF" } },
        { "x</color>", new[] { "x</color>@808080FF" } },
        { "<color=\"cyan\">left open", new[] { "left open@00FFFFFF" } },
        { "<color=#0f0>g</color><size=20>h</size>", new[] { "g@00FF00FF", "h@808080FF" } },
        { "<COLOR=Orange>o</COLOR>", new[] { "o@FFA500FF" } },
    };

    /// <summary>
    /// The comparison covers order and count as well as content: a run split in two, or a tag
    /// wrongly taken out of the text, changes the array. Bold and italic tags vanish without
    /// starting a new run, while an unknown colour name leaves its tags standing as plain text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rich))]
    public void Rich_text_draws_each_colour_run_in_its_colour(string source, string[] expected)
    {
        var (host, t) = Fixture(source, new(1000, 100));
        using var _ = host;
        t.color = new Color(0.5019608f, 0.5019608f, 0.5019608f, 1f);
        host.Step();
        var drawn = UiKit.TextsDrawn(host).Select(c => c.Text + "@" + Hex(c.color)).ToArray();
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void Runs_of_one_line_follow_each_other_at_their_measured_widths()
    {
        var (host, t) = Fixture("Got <color=yellow>10</color>!", new(400, 40));
        using var _ = host;
        host.Step();
        // The expected positions come from the host's own metrics, so the test holds whatever
        // widths these give.
        var m = host.Runtime.TextMetrics;
        var cmds = UiKit.TextsDrawn(host);
        Assert.Equal(3, cmds.Count);
        // The label is 400 wide and centred in the 1280 window, so its left edge is at 440.
        float left = 640 - 200;
        Assert.Equal(left, cmds[0].p0.x, 3);
        Assert.Equal(left + m.Measure("Got ", 0, 4, 20), cmds[1].p0.x, 3);
        // The whole prefix is measured rather than summing the runs, and it is the prefix of the
        // plain text: tags take up no width.
        Assert.Equal(left + m.Measure("Got 10", 0, 6, 20), cmds[2].p0.x, 3);
        Assert.All(cmds, c => Assert.Equal(cmds[0].p0.y, c.p0.y));
        Assert.Equal("Got 10!", t.plainText);
    }

    /// <summary>
    /// The tag gives the run its own opaque yellow, yet the alpha of the text's colour must still
    /// reach it; otherwise a fade would leave tagged words standing.
    /// </summary>
    [Fact]
    public void A_fading_text_fades_its_tagged_runs_too()
    {
        var (host, t) = Fixture("<color=yellow>3/5</color>", new(200, 40));
        using var _ = host;
        t.color = new Color(1, 1, 1, 0.5f);
        host.Step();
        Assert.Equal(0.5f, Assert.Single(UiKit.TextsDrawn(host)).color.a, 4);
    }

    /// <summary>
    /// Expected top-left corner of the line, with y growing downwards. The rectangle spans x
    /// 540..740 and y 310..410, so MiddleCenter gives 640 - 9.8 = 630.2 and 360 - 12 = 348, and
    /// LowerRight gives 740 - 19.6 = 720.4 and 410 - 24 = 386.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> Anchors() => new()
    {
        // "Hi" at 20 px is 19.6 wide and one 24 px line; the rectangle is 200 x 100 at the window centre.
        { TextAnchor.UpperLeft, 540, 310 },
        { TextAnchor.MiddleCenter, 630.2f, 348 },
        { TextAnchor.LowerRight, 720.4f, 386 },
        { TextAnchor.MiddleRight, 720.4f, 348 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Alignment_places_the_line_in_the_rectangle(TextAnchor anchor, float x, float y)
    {
        var (host, t) = Fixture("Hi", new(200, 100));
        using var _ = host;
        t.alignment = anchor;
        host.Step();
        var c = Assert.Single(UiKit.TextsDrawn(host));
        Assert.Equal(x, c.p0.x, 3);
        Assert.Equal(y, c.p0.y, 3);
        Assert.Equal(20f, c.fontSize);
        Assert.Equal(DrawPass.Canvas, c.pass);
    }

    /// <summary>
    /// Scale 2 doubles the 19.6 x 24 line to 39.2 x 48 around the centre, so its corner lies half
    /// of that, 19.6 and 24, away from (640, 360).
    /// </summary>
    [Fact]
    public void Scaling_the_element_scales_the_drawn_text_without_a_new_layout()
    {
        var (host, t) = Fixture("Hi", new(200, 100));
        using var _ = host;
        t.alignment = TextAnchor.MiddleCenter;
        t.transform.localScale = new Vector3(2, 2, 1);
        host.Step();
        var c = Assert.Single(UiKit.TextsDrawn(host));
        Assert.Equal(40f, c.fontSize, 3);
        Assert.Equal(640 - 19.6f, c.p0.x, 3);
        Assert.Equal(360 - 24f, c.p0.y, 3);
    }

    [Fact]
    public void Wrapping_truncation_and_line_breaks()
    {
        // Glyphs of the estimate: 5.5 px per letter and 2.8 per space at 10 px; lines 12 px apart.
        var (host, t) = Fixture("aaa bbb ccc", new(40, 30), 10);
        using var _ = host;
        host.Step();
        // "aaa bbb" takes 6 * 5.5 + 2.8 = 35.8 of the 40 px, while all three words would need
        // 55.1. The space at the break is not part of either line.
        Assert.Equal(new[] { "aaa bbb", "ccc" }, UiKit.TextsDrawn(host).Select(c => c.Text).ToArray());
        // A height of 15 holds one 12 px line but not two, so the second line is dropped whole.
        UiKit.Rt(t).sizeDelta = new Vector2(40, 15);
        host.Step();
        Assert.Equal(new[] { "aaa bbb" }, UiKit.TextsDrawn(host).Select(c => c.Text).ToArray());
        // With vertical overflow the second line returns although the height is still 15.
        t.verticalOverflow = VerticalWrapMode.Overflow;
        host.Step();
        Assert.Equal(2, t.lineCount);
        // Without wrapping the 55.1 px line may run past the 40 px width, so only explicit line
        // breaks, as in the next text, start a new line.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        host.Step();
        Assert.Equal(new[] { "aaa bbb ccc" }, UiKit.TextsDrawn(host).Select(c => c.Text).ToArray());
        t.text = "one\ntwo";
        host.Step();
        var lines = UiKit.TextsDrawn(host);
        Assert.Equal(new[] { "one", "two" }, lines.Select(c => c.Text).ToArray());
        Assert.Equal(12f, lines[1].p0.y - lines[0].p0.y, 3);
        // The spacing multiplies the 12 px line distance, giving 24.
        t.lineSpacing = 2f;
        host.Step();
        lines = UiKit.TextsDrawn(host);
        Assert.Equal(24f, lines[1].p0.y - lines[0].p0.y, 3);
    }

    /// <summary>
    /// The font size of 60 lies outside the 10..40 range and does not affect the result: the range
    /// alone bounds the search.
    /// </summary>
    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        // "aaaa" is 2.2 em wide: 20 px fits 44 exactly; from 21 px it needs a second line, which 30 px of height cannot hold.
        var (host, t) = Fixture("aaaa", new(44, 30), 60);
        using var _ = host;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 40;
        host.Step();
        Assert.Equal(20f, t.renderedFontSize);
        Assert.Equal(20f, Assert.Single(UiKit.TextsDrawn(host)).fontSize);
        // 15 px would leave room to spare (33 of 44 px), so here the upper limit decides.
        t.resizeTextMaxSize = 15;
        host.Step();
        Assert.Equal(15f, t.renderedFontSize);
        // Not even 10 px fits a 5 x 5 rectangle; the size then stays at the minimum instead of
        // shrinking further.
        UiKit.Rt(t).sizeDelta = new Vector2(5, 5);
        host.Step();
        Assert.Equal(10f, t.renderedFontSize);
    }

    /// <summary>
    /// The preferred width is that of the unwrapped line, nine letters and two spaces or 55.1,
    /// regardless of the 40 px rectangle. The preferred height does depend on the rectangle: at 40
    /// px the text wraps into two lines of 12.
    /// </summary>
    [Fact]
    public void Preferred_sizes_measure_the_text()
    {
        var (host, t) = Fixture("aaa bbb ccc", new(40, 30), 10);
        using var _ = host;
        host.Step();
        Assert.Equal(5.5f * 9 + 2.8f * 2, t.preferredWidth, 3);
        Assert.Equal(12f + 12f, t.preferredHeight, 3);
    }
}

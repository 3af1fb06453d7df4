/*
 * Pins how command-line arguments become settings, refusals or usage text. The parsing tests go
 * through the Parse helper, which passes a fixed two-name list as the scene check, so they need no
 * scene registry. A good line is compared property by property; a bad one must throw
 * CommandLineException with a known fragment in its message. The usage test skips the helper and
 * checks the text against the option table.
 */
using Gildmoor.Cli;

namespace Gildmoor.Tests.Cli;

public class CommandLineTests
{
    private static readonly string[] Known = { "SlotMachine_0", "SlotMachine_1" };
    /// <summary>
    /// IndexOf gives -1 for a name not in Known, so the test for &gt;= 0 is the yes-or-no answer
    /// the parser asks for.
    /// </summary>
    private static CommandLine Parse(params string[] args) => CommandLine.Parse(args, n => Array.IndexOf(Known, n) >= 0);

    [Fact]
    public void No_arguments_open_the_lobby_at_the_default_size()
    {
        var c = Parse();
        Assert.Equal("SlotMachine_0", c.Scene);
        Assert.Equal((1280, 720), (c.Width, c.Height));
        Assert.Null(c.ScreenshotPath);
        Assert.Null(c.Seed);
        Assert.Null(c.Tool);
        Assert.False(c.Help);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The temp folder exists, which matters: a picture path in a missing folder is refused, as
        // one of the rows below shows.
        string shot = Path.Combine(Path.GetTempPath(), "shot.png");
        var c = Parse("--scene", "SlotMachine_1", "--screenshot", shot, "--after", "2.5", "--size", "800x600",
            "--seed", "42", "--data-dir", "saves", "--stats", "--time-url", "https://time.example/now");
        Assert.Equal("SlotMachine_1", c.Scene);
        Assert.Equal(shot, c.ScreenshotPath);
        Assert.Equal(2.5, c.ScreenshotAfter);
        Assert.Equal((800, 600), (c.Width, c.Height));
        Assert.Equal(42, c.Seed);
        // A relative folder comes back as a full path, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("saves"), c.DataDirectory);
        Assert.True(c.Stats);
        Assert.Equal("https://time.example/now", c.TimeUrl);
    }

    [Fact]
    public void Values_may_be_joined_with_an_equals_sign()
    {
        // Both values are the lowest accepted: 319x240, 320x239 and a seed of -1 are refused
        // below.
        var c = Parse("--size=320x240", "--seed=0");
        Assert.Equal((320, 240), (c.Width, c.Height));
        Assert.Equal(0, c.Seed);
    }

    /// <summary>
    /// The first string is the expected fragment, the rest are the arguments. "--scene --seed 1"
    /// shows that a following option is not swallowed as a value, while "--seed -1" shows that a
    /// single dash still is, and then fails on its sign.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fullscreen", "--fullscreen")]
    [InlineData("unexpected argument \"lobby\"", "lobby")]
    [InlineData("unknown scene \"SlotMachine_9\"", "--scene", "SlotMachine_9")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--seed", "1")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "big")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "800x")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "-800x600")]
    [InlineData("--size must be at least 320x240", "--size", "319x240")]
    [InlineData("--size must be at least 320x240", "--size", "320x239")]
    [InlineData("--seed wants a whole number", "--seed", "1.5")]
    [InlineData("--seed must not be negative", "--seed", "-1")]
    [InlineData("--after wants a number of seconds", "--screenshot", "x.png", "--after", "soon")]
    [InlineData("--after must not be negative", "--screenshot", "x.png", "--after", "-0.5")]
    [InlineData("--after needs --screenshot", "--after", "1")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed", "2")]
    [InlineData("--help takes no value", "--help=yes")]
    [InlineData("--screenshot: folder", "--screenshot", "/no/such/folder/x.png")]
    [InlineData("--click wants X,Y@SECONDS", "--click", "100,200")]
    [InlineData("--click wants X,Y@SECONDS", "--click", "100@2")]
    [InlineData("--click wants X,Y@SECONDS", "--click", "-1,5@2")]
    [InlineData("--click must not be negative", "--click", "1,5@-2")]
    [InlineData("--time-url must be an http or https address", "--time-url", "time.example/now")]
    [InlineData("--time-url must be an http or https address", "--time-url", "file:///etc/passwd")]
    public void BadInputIsRefusedWithAClearReason(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_scripted_click_is_read_in_window_pixels_and_seconds()
    {
        // These fractions have exact binary forms, so the tuple can be compared without a
        // tolerance.
        Assert.Equal((640f, 360.5f, 2.25), Parse("--click", "640,360.5@2.25").Click);
    }

    [Fact]
    public void Help_wins_over_an_unknown_scene()
    {
        // "Nowhere" would be refused without --help, so that refusal has to wait until the later
        // argument has been seen.
        Assert.True(Parse("--scene", "Nowhere", "--help").Help);
    }

    [Fact]
    public void Usage_lists_every_visible_option_and_the_scenes()
    {
        string usage = CommandLine.Usage(Known);
        // The comparison works both ways: a hidden option that turns up in the text fails just
        // like a visible one that is missing.
        foreach (var o in CommandLine.Options)
            Assert.Equal(!o.Hidden, usage.Contains(o.Name));
        Assert.Contains("Scenes: SlotMachine_0, SlotMachine_1", usage);
    }
}

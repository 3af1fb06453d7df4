namespace Gildmoor.Desktop.Tests;

public class DisplayCheckTests
{
    private static Func<string, string> Env(string display, string wayland)
        => name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("  ", null)]
    public void NoDisplayVariableMeansNoWindow(string display, string wayland)
        => Assert.Equal(DisplayCheck.NoDisplayMessage, DisplayCheck.Problem(Env(display, wayland)));

    [Fact]
    public void Wayland_without_XWayland_is_explained()
        => Assert.Contains("DISPLAY is not", DisplayCheck.Problem(Env(null, "wayland-0")));

    [Fact]
    public void A_display_that_does_not_answer_is_reported()
        => Assert.Contains("could not open the X11 display \":993\"", DisplayCheck.Problem(Env(":993", null)));
}

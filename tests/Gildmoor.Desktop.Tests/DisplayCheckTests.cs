using Gildmoor.Desktop.Platform;
using Gildmoor.Engine;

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

    [Theory]
    [InlineData(OsKind.Linux, true)]
    [InlineData(OsKind.MacOS, false)]
    public void OnlyLinuxAsksForDisplayVariables(OsKind kind, bool refuses)
    {
        // No display variables at all: Linux refuses; macOS has no such thing to ask for.
        // (The Windows check creates a real window: it is proven under Wine.)
        var os = DesktopOs.For(Machines.Of(kind, null));
        Assert.Equal(refuses ? DisplayCheck.NoDisplayMessage : null, os.DisplayProblem());
    }

    [XvfbFact]
    public void AScreenWithoutGlxIsReportedBeforeTheWindowLibraryCrashesOnIt()
    {
        using var screen = VirtualScreen.Start(24, glx: false);
        Assert.Equal(DisplayCheck.NoGlxMessage(screen.Display), DisplayCheck.Problem(Env(screen.Display, null)));
    }

    [XvfbFact]
    public void AScreenWithGlxPasses()
    {
        using var screen = VirtualScreen.Start(24, glx: true);
        Assert.Null(DisplayCheck.Problem(Env(screen.Display, null)));
    }

    [XvfbFact]
    public void AnEightBitScreenIsReported()
    {
        using var screen = VirtualScreen.Start(8, glx: true);
        string problem = DisplayCheck.Problem(Env(screen.Display, null));
        // The server may drop GLX at that depth, or keep it without an RGBA visual: both are refused.
        Assert.True(problem == DisplayCheck.NoGlxMessage(screen.Display) || problem == DisplayCheck.NoVisualMessage(screen.Display, 8), problem);
    }

    // The window library segfaulted on these screens; the game must refuse them itself, and live.
    [XvfbTheory]
    [InlineData(24, false)]
    [InlineData(8, true)]
    public void TheGameOnAScreenWithoutOpenGlExitsTwoWithTheMessage(int depth, bool glx)
    {
        using var screen = VirtualScreen.Start(depth, glx);
        var r = GameProcess.Run(new[] { "--scene", "SlotMachine_0" }, env => { env["DISPLAY"] = screen.Display; env.Remove("WAYLAND_DISPLAY"); });
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}\n{r.Stderr}");
        string expected = DisplayCheck.Problem(Env(screen.Display, null));
        Assert.NotNull(expected);
        Assert.Contains(expected, r.Stderr);
    }
}

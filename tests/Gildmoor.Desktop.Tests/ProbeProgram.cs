namespace Gildmoor.Desktop.Tests;

/// <summary>
/// The test assembly as a program: runs one window session of the window tests and exits with the
/// window's exit code. The tests start it as a child process (<see cref="GameProcess.RunProbe"/>)
/// so that no window is ever opened inside the test host.
/// </summary>
public static class Program
{
    public const int ExitUsage = 2;

    public const string Usage =
        "Usage: dotnet Gildmoor.Desktop.Tests.dll --probe NAME --out FILE.png [--font FILE]\n" +
        "  Runs one window session of the window tests, screenshots it to FILE.png and writes what it\n" +
        "  measured beside it. Probes: " + RenderedProbe.ProbeName + " (--font: a TTF, or \"\" for the built-in font), " +
        FullScreenCaptureRun.ProbeName + ", " + AudioDeviceRun.ProbeName + ", " + LobbyShareRun.ProbeName + ", " + LobbyShareRun.CheckoutProbeName + ".";

    public static int Main(string[] args)
    {
        // The art draws with the fonts the window finds, as in the game.
        Gildmoor.Art.ArtFonts.UseFonts(() => Gildmoor.Desktop.Platform.DesktopOs.Current.Fonts.Files);
        string probe = null, output = null, font = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a != "--probe" && a != "--out" && a != "--font") return Fail($"unknown argument \"{a}\"");
            if (i + 1 >= args.Length) return Fail($"{a} needs a value");
            string v = args[++i];
            if (a == "--probe") probe = v;
            else if (a == "--out") output = v;
            else font = v;
        }
        if (probe == null && output == null) return Fail(null);
        if (probe == null || string.IsNullOrWhiteSpace(output)) return Fail("both --probe and --out are needed");
        switch (probe)
        {
            case RenderedProbe.ProbeName: return RenderedProbe.RunWindow(output, font);
            case FullScreenCaptureRun.ProbeName:
                if (font != null) return Fail($"--font applies to the {RenderedProbe.ProbeName} probe only");
                return FullScreenCaptureRun.RunWindow(output);
            case AudioDeviceRun.ProbeName:
                return AudioDeviceRun.Run(output);
            case LobbyShareRun.ProbeName:
            case LobbyShareRun.CheckoutProbeName:
                if (font != null) return Fail($"--font applies to the {RenderedProbe.ProbeName} probe only");
                return LobbyShareRun.RunWindow(probe, output);
            default: return Fail($"unknown probe \"{probe}\"");
        }
    }

    private static int Fail(string error)
    {
        if (error != null) Console.Error.WriteLine(error);
        Console.Error.WriteLine(Usage);
        return ExitUsage;
    }
}

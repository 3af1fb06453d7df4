namespace Gildmoor.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Why no window can open here, or null.</summary>
    internal static string DisplayProblem => WindowTests.Problem;

    public WindowFactAttribute() { Skip = WindowTests.SkipReason; }
}

/// <summary>A table of cases that each open a real window: skipped, with the reason, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { Skip = WindowTests.SkipReason; }
}

internal static class WindowTests
{
    // Asked once per process: the virtual screen resets whenever its last client leaves, and a probe
    // made at that moment would skip a test for nothing.
    private static readonly Lazy<string> Probe = new(() => DisplayCheck.Problem());

    public static string Problem => Probe.Value;

    public static string SkipReason => Probe.Value == null ? null : "needs a display (run under xvfb-run): " + Probe.Value;
}

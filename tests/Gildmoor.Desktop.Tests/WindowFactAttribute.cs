namespace Gildmoor.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() { Skip = WindowTests.SkipReason; }
}

/// <summary>A theory that opens a real window: skipped, with the reason, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { Skip = WindowTests.SkipReason; }
}

internal static class WindowTests
{
    // Asked once per process: the virtual screen resets whenever its last client leaves, and a probe
    // made at that moment would skip a test for nothing.
    private static readonly Lazy<string> Problem = new(() => DisplayCheck.Problem());

    public static string SkipReason => Problem.Value == null ? null : "needs a display (run under xvfb-run): " + Problem.Value;
}

namespace Gildmoor.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly Lazy<string> Problem = new(() => DisplayCheck.Problem());

    public WindowFactAttribute()
    {
        if (Problem.Value != null) Skip = "needs a display (run under xvfb-run): " + Problem.Value;
    }
}

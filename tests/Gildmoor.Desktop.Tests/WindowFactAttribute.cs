namespace Gildmoor.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly Lazy<string> Problem = new(() => DisplayCheck.Problem());

    /// <summary>Why no window can open here, or null.</summary>
    internal static string DisplayProblem => Problem.Value;

    public WindowFactAttribute()
    {
        if (Problem.Value != null) Skip = "needs a display (run under xvfb-run): " + Problem.Value;
    }
}

/// <summary>A table of cases that each open a real window: skipped, with the reason, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        string problem = WindowFactAttribute.DisplayProblem;
        if (problem != null) Skip = "needs a display (run under xvfb-run): " + problem;
    }
}

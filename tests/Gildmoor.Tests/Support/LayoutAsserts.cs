namespace Gildmoor.Tests.Support;

/// <summary>Checks on a screen's controls, given as window rectangles.</summary>
public static class LayoutAsserts
{
    public static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    /// <summary>Every control lies inside the window and no two overlap.</summary>
    public static void InsideAndApart(IReadOnlyList<(string name, Rect rect)> controls, int width, int height)
    {
        foreach (var (name, r) in controls)
            Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f,
                $"{name} at {r} lies outside the {width}×{height} window");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                Assert.False(Overlap(controls[i].rect, controls[j].rect), $"{controls[i].name} {controls[i].rect} overlaps {controls[j].name} {controls[j].rect}");
    }
}

using Gildmoor.Engine;

namespace Gildmoor.Desktop.Tests;

/// <summary>Whether a screenshot shows a drawn frame rather than a blank or half-drawn window.</summary>
public static class FrameContent
{
    /// <summary>Share of the pixels inside <paramref name="area"/> (4 px in from its edges) that differ clearly between two shots.</summary>
    public static double Changed(Png a, Png b, Rect area)
    {
        int changed = 0, total = 0;
        for (int y = (int)area.yMin + 4; y < (int)area.yMax - 4; y += 2)
            for (int x = (int)area.xMin + 4; x < (int)area.xMax - 4; x += 2)
            {
                var (r1, g1, b1, _) = a[x, y];
                var (r2, g2, b2, _) = b[x, y];
                total++;
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) changed++;
            }
        return total == 0 ? 0 : changed / (double)total;
    }

    public static void AssertDrawn(Png png, int width, int height)
    {
        Assert.Equal(width, png.Width);
        Assert.Equal(height, png.Height);

        var colours = new HashSet<int>();
        var histogram = new Dictionary<int, int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (cr, cg, cb, _) = png[x, y];
                int key = cr << 16 | cg << 8 | cb;
                colours.Add(key);
                histogram[key] = histogram.GetValueOrDefault(key) + 1;
            }
        int samples = (png.Width / 2) * (png.Height / 2);
        Assert.True(colours.Count >= 200, $"only {colours.Count} distinct colours: the frame looks blank");
        int commonest = histogram.Values.Max();
        Assert.True(commonest < samples * 0.9, $"one colour covers {100.0 * commonest / samples:F0}% of the frame");
        // The whole window is drawn: each quarter has something besides its most common colour.
        for (int q = 0; q < 4; q++)
        {
            int x0 = q % 2 * width / 2, y0 = q / 2 * height / 2;
            var inQuarter = new HashSet<int>();
            for (int y = y0; y < y0 + height / 2; y += 4)
                for (int x = x0; x < x0 + width / 2; x += 4) { var (cr, cg, cb, _) = png[x, y]; inQuarter.Add(cr << 16 | cg << 8 | cb); }
            Assert.True(inQuarter.Count > 1, $"quarter {q} of the frame is a single colour");
        }
    }
}


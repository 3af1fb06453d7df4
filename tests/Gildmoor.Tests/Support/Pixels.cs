namespace Gildmoor.Tests.Support;

/// <summary>Pixel measurements shared by the art tests of the machines, the bonus game and the lobby panels.</summary>
public static class Pixels
{
    public static int Alpha(Texture2D t, int x, int y) => t.pixels[(y * t.width + x) * 4 + 3];

    public static double Luma(Texture2D t, int x, int y)
    {
        int i = (y * t.width + x) * 4;
        return 0.299 * t.pixels[i] + 0.587 * t.pixels[i + 1] + 0.114 * t.pixels[i + 2];
    }

    /// <summary>Largest alpha on the outermost ring of pixels of a sub-rectangle.</summary>
    public static int BorderAlpha(Texture2D t, int x0, int y0, int w, int h)
    {
        int worst = 0;
        for (int x = x0; x < x0 + w; x++) worst = Math.Max(worst, Math.Max(Alpha(t, x, y0), Alpha(t, x, y0 + h - 1)));
        for (int y = y0; y < y0 + h; y++) worst = Math.Max(worst, Math.Max(Alpha(t, x0, y), Alpha(t, x0 + w - 1, y)));
        return worst;
    }

    /// <summary>Share of pixels with alpha above 16, mean luma and mean saturation (0..1) of those pixels, over a sub-rectangle.</summary>
    public static (double visible, double luma, double saturation, double lumaSpread) Stats(Texture2D t, int x0, int y0, int w, int h)
    {
        int n = 0;
        double sum = 0, sumSq = 0, sat = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                int i = (y * t.width + x) * 4;
                if (t.pixels[i + 3] <= 16) continue;
                n++;
                byte r = t.pixels[i], g = t.pixels[i + 1], b = t.pixels[i + 2];
                double l = 0.299 * r + 0.587 * g + 0.114 * b;
                sum += l; sumSq += l * l;
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                sat += max == 0 ? 0 : (max - min) / (double)max;
            }
        if (n == 0) return (0, 0, 0, 0);
        double mean = sum / n;
        return (n / (double)(w * h), mean, sat / n, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
    }

    public static (double visible, double luma, double saturation, double lumaSpread) Stats(Texture2D t) => Stats(t, 0, 0, t.width, t.height);

    /// <summary>Mean absolute difference per channel between two equal-sized sub-rectangles.</summary>
    public static double MeanDifference(Texture2D a, int ax, Texture2D b, int bx, int w, int h)
    {
        long diff = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * a.width + ax + x) * 4, j = (y * b.width + bx + x) * 4;
                for (int k = 0; k < 4; k++) diff += Math.Abs(a.pixels[i + k] - b.pixels[j + k]);
            }
        return diff / (double)(w * h * 4);
    }
}

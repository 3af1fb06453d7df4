using Row = Gildmoor.Classic.LineNumbersInfo.slot;

namespace Gildmoor.Classic;

/// <summary>
/// The twenty pay lines of "Golden Reels": the three straights first, then the V shapes, steps and
/// zig-zags players know from other machines. Lines 1–10 have their box on the left rail, 11–20 on
/// the right; on each rail the boxes are stacked in the order of the row their line starts on, so
/// every lead-in runs a short way to its first cell.
/// </summary>
public static class ClassicPayLines
{
    private const Row T = Row.Top, M = Row.Middle, B = Row.Bottom;

    /// <summary>Row per reel of each line, reel 0 first; line k is labelled k + 1.</summary>
    public static readonly Row[][] Shapes =
    {
        new[] { M, M, M, M, M },
        new[] { T, T, T, T, T },
        new[] { B, B, B, B, B },
        new[] { T, M, B, M, T },
        new[] { B, M, T, M, B },
        new[] { M, T, T, T, M },
        new[] { M, B, B, B, M },
        new[] { T, T, M, B, B },
        new[] { B, B, M, T, T },
        new[] { M, B, M, T, M },
        new[] { M, T, M, B, M },
        new[] { T, M, M, M, T },
        new[] { B, M, M, M, B },
        new[] { T, M, T, M, T },
        new[] { B, M, B, M, B },
        new[] { M, M, T, M, M },
        new[] { M, M, B, M, M },
        new[] { T, B, T, B, T },
        new[] { B, T, B, T, B },
        new[] { T, T, B, T, T },
    };

    public static int Count => Shapes.Length;

    /// <summary>Lines with an index below this have their box on the left.</summary>
    public const int LeftCount = 10;

    /// <summary>One colour per line, far apart in hue or in lightness so neighbours never look alike.</summary>
    public static readonly Color[] Colours =
    {
        new(1.00f, 0.22f, 0.22f), // red
        new(1.00f, 0.56f, 0.10f), // orange
        new(1.00f, 0.92f, 0.18f), // yellow
        new(0.58f, 1.00f, 0.20f), // lime
        new(0.08f, 0.80f, 0.32f), // green
        new(0.10f, 0.92f, 0.84f), // turquoise
        new(0.28f, 0.70f, 1.00f), // sky
        new(0.28f, 0.36f, 1.00f), // blue
        new(0.62f, 0.36f, 1.00f), // violet
        new(0.98f, 0.30f, 0.96f), // magenta
        new(1.00f, 0.50f, 0.70f), // pink
        new(1.00f, 0.76f, 0.56f), // peach
        new(0.78f, 0.62f, 0.22f), // ochre
        new(0.62f, 1.00f, 0.78f), // mint
        new(0.72f, 0.90f, 1.00f), // ice
        new(0.84f, 0.72f, 1.00f), // lavender
        new(0.96f, 0.96f, 0.96f), // white
        new(0.80f, 0.08f, 0.40f), // crimson
        new(0.55f, 0.62f, 0.08f), // olive
        new(0.00f, 0.56f, 0.62f), // deep teal
    };

    public static LineNumbersInfo ShapeOf(int line)
    {
        var s = Shapes[line];
        return new LineNumbersInfo { firstReel = s[0], secondReel = s[1], thirdReel = s[2], forthReel = s[3], fifthReel = s[4] };
    }

    /// <summary>World position of line <paramref name="line"/>'s numbered box on its rail.</summary>
    public static Vector3 BoxPosition(int line)
    {
        bool left = line < LeftCount;
        int first = left ? 0 : LeftCount, count = left ? LeftCount : Count - LeftCount;
        // Rank among the lines of the same rail: by the row the line meets first, then the next row.
        int rank = 0;
        int key = RailKey(line, left);
        for (int other = first; other < first + count; other++)
        {
            int k = RailKey(other, left);
            if (k < key || (k == key && other < line)) rank++;
        }
        float y = ClassicSceneLayout.LineBoxTop - rank * ClassicSceneLayout.LineBoxStep;
        return new Vector3(left ? -ClassicSceneLayout.LineBoxX : ClassicSceneLayout.LineBoxX, y, 0f);
    }

    private static int RailKey(int line, bool left)
    {
        var s = Shapes[line];
        return left ? 3 * (int)s[0] + (int)s[1] : 3 * (int)s[4] + (int)s[3];
    }

    /// <summary>The lines' designer records, without line objects (the scene adds those).</summary>
    public static LineInfo[] Create()
    {
        var lines = new LineInfo[Count];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = new LineInfo { LineNumbers = ShapeOf(i), lineBoxPosition = BoxPosition(i), thisColor = Colours[i] };
        return lines;
    }
}

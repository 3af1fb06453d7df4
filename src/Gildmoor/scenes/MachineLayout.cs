namespace Gildmoor.Scenes;

/// <summary>
/// What a machine hands the layout, in world units: the stage (reel window with its rails, which
/// never moves because reels, lines and falling symbols are placed in world space), the height of
/// the reels inside it, and the sizes of the pieces that may move and shrink: the top bar's two
/// clusters, an optional marquee, the message plate and the console pieces in reading order.
/// </summary>
public sealed class MachineLayoutPieces
{
    public Rect stage;
    public float reelHeight;
    public Vector2[] topLeft = Array.Empty<Vector2>();
    public Vector2[] topRight = Array.Empty<Vector2>();
    /// <summary>Zero when the machine has no marquee of its own.</summary>
    public Vector2 marquee;
    /// <summary>Zero when the machine has no message plate.</summary>
    public Vector2 message;
    public Vector2[] console = Array.Empty<Vector2>();
    /// <summary>A line of text under the console (the key guide); zero when none. Not a control, and it never widens the view: it shrinks to fit.</summary>
    public Vector2 footer;
    /// <summary>Height of the smallest piece a player presses; zero takes the smallest moving piece.</summary>
    public float smallestPress;
}

/// <summary>Where every piece of a <see cref="MachineLayoutPieces"/> stands, and what the camera shows.</summary>
public sealed class MachineLayoutPlan
{
    /// <summary>The world rectangle the whole window shows.</summary>
    public Rect view;
    /// <summary>Scale of the top bar, the message plate and the console pieces.</summary>
    public float controlScale;
    public float marqueeScale;
    public Vector2[] topLeft, topRight, console;
    public Vector2 marquee, message, footer;
    public int consoleRows;

    /// <summary>Share of the window's height the reels take.</summary>
    public float ReelShare(MachineLayoutPieces shape) => shape.reelHeight / view.height;
}

/// <summary>
/// Lays a machine out for a window: top bar on the top edge, then marquee, stage, message plate and
/// the console wrapped into as many rows as the width asks, all stacked, so a portrait window gets
/// the controls below the reels and a wide one gets them in one row. Tries each control scale and
/// keeps the one that gives the reels the largest share while every control stays big enough to
/// press; with equal shares the larger controls win (a portrait window, limited by its width).
/// </summary>
public static class MachineLayout
{
    /// <summary>Layer of the room behind a laid-out machine, which the room camera alone draws at the fitted size.</summary>
    public const int RoomLayer = 8;
    public const float Margin = 0.3f, Gap = 0.25f;
    /// <summary>No moving piece drawn shorter than this many window pixels.</summary>
    public const float MinPiecePixels = 40f;
    public static readonly float[] ControlScales = { 1.4f, 1.25f, 1.1f, 1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.55f };
    public const float MinMarqueeScale = 0.5f;

    public static MachineLayoutPlan Solve(MachineLayoutPieces shape, int width, int height)
    {
        float aspect = width > 0 && height > 0 ? (float)width / height : 16f / 9f;
        MachineLayoutPlan best = null;
        float bestShare = -1f;
        foreach (float k in ControlScales)
        {
            for (int mode = 0; mode < 3; mode++)
            {
                if (mode == Inline && shape.marquee.x <= 0f) continue;
                var plan = Try(shape, aspect, k, mode);
                if (plan == null) continue;
                float ppu = height / plan.view.height;
                bool pressable = SmallestPiece(shape) * k * ppu >= MinPiecePixels;
                float share = plan.ReelShare(shape);
                // Unpressable plans only stand in when nothing else fits at all.
                if (!pressable) share -= 1f;
                if (share > bestShare + 0.002f) { best = plan; bestShare = share; }
            }
        }
        return best ?? Try(shape, aspect, ControlScales[^1], Stacked);
    }

    private static float SmallestPiece(MachineLayoutPieces shape)
    {
        if (shape.smallestPress > 0f) return shape.smallestPress;
        float min = float.MaxValue;
        foreach (var p in shape.console) min = MathF.Min(min, p.y);
        foreach (var p in shape.topLeft) min = MathF.Min(min, p.y);
        foreach (var p in shape.topRight) min = MathF.Min(min, p.y);
        return min == float.MaxValue ? 1f : min;
    }

    private static float RowWidth(Vector2[] pieces, float k)
    {
        float w = 0f;
        for (int i = 0; i < pieces.Length; i++) w += pieces[i].x * k + (i > 0 ? Gap : 0f);
        return w;
    }

    private static float RowHeight(Vector2[] pieces, float k)
    {
        float h = 0f;
        foreach (var p in pieces) h = MathF.Max(h, p.y * k);
        return h;
    }

    /// <summary>Console rows for a width: pieces in order, a new row whenever the next would not fit.</summary>
    private static List<(int first, int count, float width, float height)> Flow(Vector2[] pieces, float k, float width)
    {
        var rows = new List<(int, int, float, float)>();
        int first = 0;
        float w = 0f, h = 0f;
        for (int i = 0; i < pieces.Length; i++)
        {
            float pw = pieces[i].x * k;
            if (i > first && w + Gap + pw > width)
            {
                rows.Add((first, i - first, w, h));
                first = i;
                w = 0f;
                h = 0f;
            }
            w += (i > first ? Gap : 0f) + pw;
            h = MathF.Max(h, pieces[i].y * k);
        }
        if (pieces.Length > 0) rows.Add((first, pieces.Length - first, w, h));
        return rows;
    }

    // Where the top bar's clusters stand: on a row of their own above everything, on the marquee's
    // row either side of it, or in the view's top corners beside the marquee and stage.
    private const int Stacked = 0, Inline = 1, Corners = 2;

    private static MachineLayoutPlan Try(MachineLayoutPieces shape, float aspect, float k, int mode)
    {
        bool marqueeInline = mode == Inline;
        float leftW = RowWidth(shape.topLeft, k), rightW = RowWidth(shape.topRight, k);
        float topH = MathF.Max(RowHeight(shape.topLeft, k), RowHeight(shape.topRight, k));
        float stageW = shape.stage.width, stageH = shape.stage.height;
        float widest = MathF.Max(stageW, shape.message.x * k);
        foreach (var p in shape.console) widest = MathF.Max(widest, p.x * k);
        widest = MathF.Max(widest, leftW + rightW + Gap);
        float footerH = shape.footer.y > 0f ? shape.footer.y * k + Gap : 0f;

        // For each number of console rows, the narrowest width that wraps into that many; the view
        // is then as tall as the content or as the width needs, whichever is more.
        MachineLayoutPlan best = null;
        for (int n = 1; n <= Math.Max(1, shape.console.Length); n++)
        {
            float rowWidth = NarrowestFor(shape.console, k, n);
            if (rowWidth < 0f) continue;
            float h = 0f, mScale = 1f;
            List<(int first, int count, float width, float height)> rows = null;
            bool fits = true;
            for (int round = 0; round < 4; round++)
            {
                float w = MathF.Max(h * aspect, MathF.Max(widest, rowWidth) + 2f * Margin);
                float avail = w - 2f * Margin;
                rows = Flow(shape.console, k, avail);
                if (rows.Count > n) { fits = false; break; }
                float rowsH = Gap * Math.Max(0, rows.Count - 1);
                foreach (var r in rows) rowsH += r.height;
                float topBand = topH;
                if (shape.marquee.x > 0f)
                {
                    if (marqueeInline)
                    {
                        // Centred between the clusters, so it may take twice the wider cluster less.
                        float room = avail - 2f * (MathF.Max(leftW, rightW) + Gap);
                        // Beside the clusters it shrinks with the controls: its height is the top band's.
                        mScale = MathF.Min(MathF.Min(1f, k), room / shape.marquee.x);
                        topBand = MathF.Max(topH, shape.marquee.y * MathF.Max(mScale, MinMarqueeScale));
                    }
                    else
                    {
                        mScale = MathF.Min(1f, avail / shape.marquee.x);
                        topBand = (mode == Corners ? 0f : topH + Gap) + shape.marquee.y * mScale;
                    }
                }
                else if (mode == Corners) topBand = 0f;
                if (mode == Corners)
                {
                    float column = MathF.Max(stageW, shape.marquee.x * mScale);
                    if ((avail - column) * 0.5f < MathF.Max(leftW, rightW) + Gap) { fits = false; break; }
                }
                float messageH = shape.message.y > 0f ? shape.message.y * k + Gap : 0f;
                float content = Margin + topBand + (topBand > 0f ? Gap : 0f) + stageH + Gap + messageH + rowsH + footerH + Margin;
                float next = MathF.Max(content, w / aspect);
                if (MathF.Abs(next - h) < 0.001f) break;
                h = next;
            }
            if (!fits || (marqueeInline && mScale < MinMarqueeScale)) continue;
            var plan = Place(shape, aspect, k, mode, mScale, h, rows, topH);
            if (best == null || plan.view.height < best.view.height - 0.001f) best = plan;
        }
        return best;
    }

    /// <summary>Narrowest row width at which the console wraps into at most <paramref name="rows"/> rows; −1 if it cannot.</summary>
    private static float NarrowestFor(Vector2[] pieces, float k, int rows)
    {
        if (pieces.Length == 0) return 0f;
        float lo = 0f, hi = RowWidth(pieces, k);
        foreach (var p in pieces) lo = MathF.Max(lo, p.x * k);
        if (Flow(pieces, k, lo).Count <= rows) return lo;
        for (int i = 0; i < 30; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Flow(pieces, k, mid).Count <= rows) hi = mid; else lo = mid;
        }
        return Flow(pieces, k, hi).Count <= rows ? hi + 0.001f : -1f;
    }


    private static MachineLayoutPlan Place(MachineLayoutPieces shape, float aspect, float k, int mode, float mScale,
        float h, List<(int first, int count, float width, float height)> rows, float topH)
    {
        bool marqueeInline = mode == Inline;
        float w = h * aspect;
        float cx = shape.stage.center.x;
        float stageTop = shape.stage.yMax;
        float marqueeH = shape.marquee.x > 0f ? shape.marquee.y * mScale : 0f;
        float band = mode switch
        {
            Inline => MathF.Max(topH, marqueeH),
            Corners => marqueeH,
            _ => topH + (marqueeH > 0f ? Gap + marqueeH : 0f),
        };
        float aboveStage = Margin + band + (band > 0f ? Gap : 0f);
        float rowsH = 0f;
        foreach (var r in rows) rowsH += r.height;
        float messageH = shape.message.y > 0f ? shape.message.y * k : 0f;
        float footerH = shape.footer.y > 0f ? shape.footer.y * k : 0f;
        float below = Gap + (messageH > 0f ? messageH + Gap : 0f) + rowsH + Gap * Math.Max(0, rows.Count - 1) + (footerH > 0f ? footerH + Gap : 0f) + Margin;
        float spare = MathF.Max(0f, h - aboveStage - shape.stage.height - below);
        // Spare height goes a third above the stage and the rest between and below the console rows,
        // so the controls spread down a tall window instead of huddling under the reels.
        float spareAbove = spare / 3f;
        float slots = rows.Count + 1;
        float spareBelow = (spare - spareAbove) / slots;

        float top = stageTop + aboveStage + spareAbove;
        var plan = new MachineLayoutPlan
        {
            view = new Rect(cx - w * 0.5f, top - h, w, h),
            controlScale = k,
            marqueeScale = mScale,
            topLeft = new Vector2[shape.topLeft.Length],
            topRight = new Vector2[shape.topRight.Length],
            console = new Vector2[shape.console.Length],
            consoleRows = rows.Count,
        };

        float barY = top - Margin - topH * 0.5f;
        float x = plan.view.xMin + Margin;
        for (int i = 0; i < shape.topLeft.Length; i++)
        {
            float pw = shape.topLeft[i].x * k;
            plan.topLeft[i] = new Vector2(x + pw * 0.5f, barY);
            x += pw + Gap;
        }
        x = plan.view.xMax - Margin;
        for (int i = 0; i < shape.topRight.Length; i++)
        {
            float pw = shape.topRight[i].x * k;
            plan.topRight[i] = new Vector2(x - pw * 0.5f, barY);
            x -= pw + Gap;
        }
        if (marqueeH > 0f)
        {
            float my = top - Margin - MathF.Max(topH, marqueeH) * 0.5f;
            // A marquee on a row of its own halves the spare height above the stage with the top bar.
            plan.marquee = new Vector2(cx, marqueeInline ? my : stageTop + Gap + spareAbove * 0.5f + marqueeH * 0.5f);
        }

        float y = shape.stage.yMin - Gap - spareBelow * 0.5f;
        if (messageH > 0f)
        {
            plan.message = new Vector2(cx, y - messageH * 0.5f);
            y -= messageH + Gap;
        }
        foreach (var r in rows)
        {
            y -= spareBelow * 0.5f;
            float px = cx - r.width * 0.5f;
            for (int i = r.first; i < r.first + r.count; i++)
            {
                float pw = shape.console[i].x * k;
                plan.console[i] = new Vector2(px + pw * 0.5f, y - r.height * 0.5f);
                px += pw + Gap;
            }
            y -= r.height + Gap + spareBelow * 0.5f;
        }
        // The key guide keeps to the foot of the view.
        if (footerH > 0f) plan.footer = new Vector2(cx, plan.view.yMin + Margin + footerH * 0.5f);
        return plan;
    }
}

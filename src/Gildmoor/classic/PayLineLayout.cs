using System.Globalization;

namespace Gildmoor.Classic;

/// <summary>
/// Pay-line drawing both home-made machines share: each line is a polyline from its numbered box
/// through one anchor per column to a short tail, made of the line object's own renderer and five
/// child segments; winning lines blink on one shared timer; the numbered boxes are drawn in the GUI
/// pass. The machines differ only in where the anchors come from and in the offsets of the ends.
/// </summary>
public static class PayLineLayout
{
    public const int Columns = 5;
    public const int Rows = 3;
    /// <summary>Winning lines show for this part of every second of the blink.</summary>
    public const float BlinkOnSeconds = 0.75f;
    public const float BlinkPeriodSeconds = 1f;

    /// <summary>The offsets that place a line's ends; left boxes draw towards the right, right boxes towards the left.</summary>
    public readonly struct Ends
    {
        public readonly Vector3 LeftStart, LeftTail, RightStart, RightTail;

        public Ends(Vector3 leftStart, Vector3 leftTail, Vector3 rightStart, Vector3 rightTail)
        {
            LeftStart = leftStart;
            LeftTail = leftTail;
            RightStart = rightStart;
            RightTail = rightTail;
        }
    }

    /// <summary>
    /// A line's set-up at start: its face cells, hidden, its own material in its colour. False when
    /// it has no line object to draw.
    /// </summary>
    public static bool Prepare(LinesInfo info, LineInfo line)
    {
        line.lineNumbers = CellsOf(line.LineNumbers);
        if (line.lineParent == null) return false;
        line.lineParent.SetActive(false);
        var own = line.lineParent.GetComponent<LineRenderer>();
        if (own != null)
        {
            own.sharedMaterial = info.lineShader != null ? new Material(info.lineShader) : new Material("Line");
            own.sharedMaterial.color = line.thisColor;
        }
        return true;
    }

    /// <summary>Lays out line <paramref name="id"/> from a box on the left (<paramref name="reverse"/> false) or on the right.</summary>
    public static void Lay(LinesInfo info, int id, Vector3[] anchors, bool reverse, in Ends ends)
    {
        var line = info.lineInfo[id];
        if (!TryGetSegments(line, id, out var own)) return;
        float w = info.lineWidth;
        Transform parent = line.lineParent.transform;
        Renderer before = own;
        if (!reverse)
        {
            SetSegment(own, line.lineBoxPosition + ends.LeftStart, Anchor(line, anchors, 0), w);
            for (int k = 0; k < Columns; k++)
            {
                var seg = parent.GetChild(k).GetComponent<LineRenderer>();
                seg.sharedMaterial = before.sharedMaterial;
                Vector3 end = k < Columns - 1 ? Anchor(line, anchors, k + 1) : InsideRails(info, Anchor(line, anchors, k) + ends.LeftTail);
                SetSegment(seg, Anchor(line, anchors, k), end, w);
                before = seg;
            }
            return;
        }
        SetSegment(own, line.lineBoxPosition + ends.RightStart, Anchor(line, anchors, Columns - 1), w);
        for (int k = Columns - 1; k >= 0; k--)
        {
            var seg = parent.GetChild(k).GetComponent<LineRenderer>();
            seg.sharedMaterial = before.sharedMaterial;
            Vector3 end = k > 0 ? Anchor(line, anchors, k - 1) : InsideRails(info, Anchor(line, anchors, 0) + ends.RightTail);
            SetSegment(seg, Anchor(line, anchors, k), end, w);
            before = seg;
        }
    }

    /// <summary>Shows exactly the first <paramref name="lineCount"/> lines.</summary>
    public static void ShowActive(LineInfo[] lines, int lineCount)
    {
        if (lines == null) return;
        for (int i = 1; i <= lines.Length; i++)
        {
            var obj = lines[i - 1].lineParent;
            if (obj != null) obj.SetActive(i <= lineCount);
        }
    }

    public static void HideAll(LineInfo[] lines)
    {
        if (lines == null) return;
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].lineParent != null) lines[i].lineParent.SetActive(false);
    }

    /// <summary>Winning lines show for 0.75 s and hide for 0.25 s of every second, all on one timer.</summary>
    public static void Blink(LineInfo[] lines, ref float timer, float deltaTime)
    {
        timer += deltaTime;
        if (lines != null)
        {
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                if (!line.winner || line.lineParent == null) continue;
                if (timer < BlinkOnSeconds) line.lineParent.SetActive(true);
                else if (timer > BlinkOnSeconds) line.lineParent.SetActive(false);
            }
        }
        // Restart after every line has read the timer, so all winning lines stay in step.
        if (timer >= BlinkPeriodSeconds) timer = 0f;
    }

    /// <summary>
    /// The numbered box of every line, active or not, in screen pixels over everything. The number
    /// sits in the box's own rectangle, or in a 50-pixel square on the box's centre.
    /// </summary>
    public static void DrawNumberBoxes(LinesInfo info, Camera cam, GUIStyle style, string[] labels, bool numberInBox)
    {
        var all = info?.lineInfo;
        if (all == null || all.Length == 0 || cam == null) return;
        style.fontSize = (int)info.lineNumberSize;
        Color before = GUI.color;
        float bw = info.lineBoxSize.x, bh = info.lineBoxSize.y;
        int screenHeight = Screen.height;
        for (int i = 0; i < all.Length && i < labels.Length; i++)
        {
            Vector3 s = cam.WorldToScreenPoint(all[i].lineBoxPosition);
            float x = s.x, y = screenHeight - s.y;
            var box = new Rect(x - bw / 2f, y - bh / 2f, bw, bh);
            GUI.color = all[i].thisColor;
            GUI.DrawTexture(box, info.lineBlock);
            GUI.color = Color.black;
            GUI.Label(numberInBox ? box : new Rect(x - 25f, y - 25f, 50f, 50f), labels[i], style);
        }
        GUI.color = before;
    }

    /// <summary>"1" to "n", made once so the GUI pass allocates nothing.</summary>
    public static string[] NumberLabels(int count)
    {
        var labels = new string[count];
        for (int i = 0; i < count; i++) labels[i] = (i + 1).ToString(CultureInfo.InvariantCulture);
        return labels;
    }

    /// <summary>The face cell a line crosses in each column: row + 3 × column.</summary>
    public static int[] CellsOf(LineNumbersInfo shape)
    {
        shape ??= new LineNumbersInfo();
        var cells = new int[Columns];
        for (int k = 0; k < Columns; k++) cells[k] = (int)RowOf(shape, k) + Rows * k;
        return cells;
    }

    /// <summary>The row a line crosses in column 0 to 4.</summary>
    public static LineNumbersInfo.slot RowOf(LineNumbersInfo shape, int column) => column switch
    {
        0 => shape.firstReel,
        1 => shape.secondReel,
        2 => shape.thirdReel,
        3 => shape.forthReel,
        _ => shape.fifthReel,
    };

    /// <summary>Half the width of a numbered box in world units: a tail stops where the boxes begin.</summary>
    public const float RailInset = 0.5f;

    /// <summary>
    /// A tail end kept between the two rails of numbered boxes, so a line never runs past the boxes on
    /// the far side. With boxes on one side only there is no far rail and the tail keeps its length.
    /// </summary>
    public static Vector3 InsideRails(LinesInfo info, Vector3 end)
    {
        var all = info?.lineInfo;
        if (all == null) return end;
        float left = float.PositiveInfinity, right = float.NegativeInfinity;
        for (int i = 0; i < all.Length; i++)
        {
            float x = all[i].lineBoxPosition.x;
            // Boxes at x 0 or less stand on the left rail, the others on the right.
            if (x > 0f) { if (x > right) right = x; }
            else if (x < left) left = x;
        }
        if (float.IsFinite(left) && float.IsFinite(right) && left < right)
            end.x = Mathf.Clamp(end.x, left + RailInset, right - RailInset);
        return end;
    }

    private static Vector3 Anchor(LineInfo line, Vector3[] anchors, int column) => anchors[line.lineNumbers[column]];

    private static bool TryGetSegments(LineInfo line, int id, out LineRenderer own)
    {
        own = null;
        var obj = line.lineParent;
        if (obj == null) return false;
        own = obj.GetComponent<LineRenderer>();
        bool ok = own != null && obj.transform.childCount >= Columns;
        for (int k = 0; ok && k < Columns; k++) ok = obj.transform.GetChild(k).GetComponent<LineRenderer>() != null;
        if (!ok) Debug.Log($"Line {id + 1} is not drawn: its object needs a line renderer and {Columns} child segments with one each");
        return ok;
    }

    private static void SetSegment(LineRenderer lr, Vector3 from, Vector3 to, float width)
    {
        if (lr.positionCount != 2) lr.positionCount = 2;
        lr.SetPosition(0, from);
        lr.SetPosition(1, to);
        lr.startWidth = width;
        lr.endWidth = width;
    }
}

/// <summary>The designers' line tool: builds line objects in the shape a line's lineParent needs.</summary>
public static class PayLineTool
{
    /// <summary>
    /// Adds one hidden "NewLine" (a line renderer and five "Segment k" children with one each) under
    /// <paramref name="manager"/>, creating "LineManager" when there is none; returns the manager.
    /// </summary>
    public static GameObject NewLine(GameObject manager)
    {
        if (manager == null) manager = new GameObject("LineManager");
        var line = new GameObject("NewLine");
        line.AddComponent<LineRenderer>();
        for (int k = 0; k < PayLineLayout.Columns; k++)
        {
            var seg = new GameObject("Segment " + k);
            seg.AddComponent<LineRenderer>();
            seg.transform.SetParent(line.transform, true);
        }
        line.transform.SetParent(manager.transform, true);
        line.SetActive(false);
        return manager;
    }
}

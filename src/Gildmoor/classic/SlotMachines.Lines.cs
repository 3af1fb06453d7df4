namespace Gildmoor.Classic;

// Pay lines: each shape becomes five face cells for the payout and a six-segment polyline from
// its numbered box through the cells to a short tail. Lines hide while reels spin; winning
// lines blink afterwards on one shared timer so they stay in step.
public partial class SlotMachines
{
    /// <summary>Winning lines show for this part of every second of the blink.</summary>
    private const float BlinkOnSeconds = 0.75f;
    private const float BlinkPeriodSeconds = 1f;
    /// <summary>Length of the tail past the last reel, world units.</summary>
    private const float TailLength = 5f;
    private const int Segments = ReelCount;

    private Camera _camera;
    private GUIStyle _numberStyle;
    private string[] _lineLabels = Array.Empty<string>();

    public virtual void GenerateLineInfo()
    {
        if (linePositions == null || linePositions.Length < ReelCount * RowCount) linePositions = new Vector3[ReelCount * RowCount];
        for (int r = 0; r < reelInfo.Length && r < ReelCount; r++)
        {
            var cells = reelInfo[r].slotOrder;
            int len = cells.Length;
            for (int j = 0; j < RowCount; j++)
            {
                var cell = cells[len - 1 - j];
                Vector3 at = cell.sprite != null ? cell.sprite.transform.position : Vector3.zero;
                linePositions[RowCount * r + j] = at + new Vector3(0.5f * cell.size.x, 0f, -0.5f);
            }
        }

        var all = linesInfo?.lineInfo ?? Array.Empty<LineInfo>();
        for (int i = 0; i < all.Length; i++)
        {
            var line = all[i];
            // Every line gets its cells, drawn or not: the payout reads each active line.
            line.lineNumbers = CellsOf(line.LineNumbers);
            if (line.lineParent == null) continue;
            line.lineParent.SetActive(false);
            var own = line.lineParent.GetComponent<LineRenderer>();
            if (own != null)
            {
                own.sharedMaterial = linesInfo.lineShader != null ? new Material(linesInfo.lineShader) : new Material("Line");
                own.sharedMaterial.color = line.thisColor;
            }
            if (line.lineBoxPosition.x > 0f) ReverseLineVisuals(i);
            else LineVisuals(i);
        }
    }

    /// <summary>Lays out line ID drawn from a box on the left towards the right.</summary>
    public virtual void LineVisuals(int ID)
    {
        var line = linesInfo.lineInfo[ID];
        if (!TryGetSegments(line, ID, out var own)) return;
        float w = linesInfo.lineWidth;
        SetSegment(own, line.lineBoxPosition + new Vector3(0.5f, 0f, -0.5f), CellPoint(line, 0), w);
        Renderer before = own;
        Transform parent = line.lineParent.transform;
        for (int k = 0; k < Segments; k++)
        {
            var seg = parent.GetChild(k).GetComponent<LineRenderer>();
            seg.sharedMaterial = before.sharedMaterial;
            Vector3 end = k < Segments - 1 ? CellPoint(line, k + 1) : CellPoint(line, k) + new Vector3(TailLength, 0f, 0f);
            SetSegment(seg, CellPoint(line, k), end, w);
            before = seg;
        }
    }

    /// <summary>Lays out line ID drawn from a box on the right towards the left.</summary>
    public virtual void ReverseLineVisuals(int ID)
    {
        var line = linesInfo.lineInfo[ID];
        if (!TryGetSegments(line, ID, out var own)) return;
        float w = linesInfo.lineWidth;
        SetSegment(own, line.lineBoxPosition - new Vector3(0.5f, 0f, 0.5f), CellPoint(line, Segments - 1), w);
        Renderer before = own;
        Transform parent = line.lineParent.transform;
        for (int k = Segments - 1; k >= 0; k--)
        {
            var seg = parent.GetChild(k).GetComponent<LineRenderer>();
            seg.sharedMaterial = before.sharedMaterial;
            Vector3 end = k > 0 ? CellPoint(line, k - 1) : CellPoint(line, 0) - new Vector3(TailLength, 0f, 0f);
            SetSegment(seg, CellPoint(line, k), end, w);
            before = seg;
        }
    }

    /// <summary>Ends the win presentation and shows exactly the active lines.</summary>
    public virtual void SetVisuals()
    {
        displayWinningEffects = false;
        var all = linesInfo?.lineInfo ?? Array.Empty<LineInfo>();
        for (int i = 1; i <= all.Length; i++)
        {
            var obj = all[i - 1].lineParent;
            if (obj != null) obj.SetActive(i <= lineCount);
        }
    }

    /// <summary>Asks for a new line object; it is built in the next frame.</summary>
    public virtual void CreateLine() => generatingLine = true;

    /// <summary>Line tool: builds one hidden line object in the shape a line's lineParent needs.</summary>
    public virtual void GenerateNewLine()
    {
        if (lines == null) lines = new GameObject("LineManager");
        var line = new GameObject("NewLine");
        line.AddComponent<LineRenderer>();
        for (int k = 0; k < Segments; k++)
        {
            var seg = new GameObject("Segment " + k);
            seg.AddComponent<LineRenderer>();
            seg.transform.SetParent(line.transform, true);
        }
        line.transform.SetParent(lines.transform, true);
        line.SetActive(false);
        generatingLine = false;
    }

    /// <summary>The numbered box of every line, active or not, labelled with its number.</summary>
    protected override void OnGUI()
    {
        var all = linesInfo?.lineInfo;
        if (all == null || all.Length == 0) return;
        var cam = MachineCamera();
        if (cam == null) return;
        if (_lineLabels.Length < all.Length) _lineLabels = NumberLabels(all.Length);
        _numberStyle ??= new GUIStyle(GUI.skin.label) { alignment = TextAnchor.MiddleCenter };
        _numberStyle.fontSize = (int)linesInfo.lineNumberSize;

        Color before = GUI.color;
        float bw = linesInfo.lineBoxSize.x, bh = linesInfo.lineBoxSize.y;
        int screenHeight = Screen.height;
        for (int i = 0; i < all.Length; i++)
        {
            Vector3 s = cam.WorldToScreenPoint(all[i].lineBoxPosition);
            float x = s.x, y = screenHeight - s.y;
            GUI.color = all[i].thisColor;
            GUI.DrawTexture(new Rect(x - bw / 2f, y - bh / 2f, bw, bh), linesInfo.lineBlock);
            GUI.color = Color.black;
            GUI.Label(new Rect(x - 25f, y - 25f, 50f, 50f), _lineLabels[i], _numberStyle);
        }
        GUI.color = before;
    }

    /// <summary>Winning lines show for 0.75 s and hide for 0.25 s of every second.</summary>
    private void BlinkWinningLines()
    {
        effectsTimer += Time.deltaTime;
        var all = linesInfo?.lineInfo;
        if (all != null)
        {
            for (int i = 0; i < all.Length; i++)
            {
                var line = all[i];
                if (!line.winner || line.lineParent == null) continue;
                if (effectsTimer < BlinkOnSeconds) line.lineParent.SetActive(true);
                else if (effectsTimer > BlinkOnSeconds) line.lineParent.SetActive(false);
            }
        }
        // Restart after every line has read the timer, so all winning lines stay in step.
        if (effectsTimer >= BlinkPeriodSeconds) effectsTimer = 0f;
    }

    /// <summary>The camera the machine sits on, else the scene's main camera.</summary>
    protected Camera MachineCamera()
    {
        if (_camera == null) _camera = GetComponent<Camera>() ?? Camera.main;
        return _camera;
    }

    private static int[] CellsOf(LineNumbersInfo shape)
    {
        shape ??= new LineNumbersInfo();
        var cells = new int[ReelCount];
        for (int k = 0; k < ReelCount; k++) cells[k] = (int)RowOf(shape, k) + RowCount * k;
        return cells;
    }

    private Vector3 CellPoint(LineInfo line, int reel) => linePositions[line.lineNumbers[reel]];

    private static bool TryGetSegments(LineInfo line, int id, out LineRenderer own)
    {
        own = null;
        var obj = line.lineParent;
        if (obj == null) return false;
        own = obj.GetComponent<LineRenderer>();
        bool ok = own != null && obj.transform.childCount >= Segments;
        for (int k = 0; ok && k < Segments; k++) ok = obj.transform.GetChild(k).GetComponent<LineRenderer>() != null;
        if (!ok) Debug.Log($"Line {id + 1} is not drawn: its object needs a line renderer and {Segments} child segments with one each");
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

    private static string[] NumberLabels(int count)
    {
        var labels = new string[count];
        for (int i = 0; i < count; i++) labels[i] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return labels;
    }
}

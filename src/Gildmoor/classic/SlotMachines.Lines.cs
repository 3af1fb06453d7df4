namespace Gildmoor.Classic;

// Pay lines: each shape becomes five face cells for the payout and a six-segment polyline from
// its numbered box through the cells to a short tail. Lines hide while reels spin; winning
// lines blink afterwards on one shared timer so they stay in step.
public partial class SlotMachines
{
    /// <summary>Line ends: the lead-in starts half a unit off the box, the tail runs 5 units past the last reel.</summary>
    private static readonly PayLineLayout.Ends LineEnds = new(
        new Vector3(0.5f, 0f, -0.5f), new Vector3(5f, 0f, 0f), -new Vector3(0.5f, 0f, 0.5f), -new Vector3(5f, 0f, 0f));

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
            // Every line gets its cells, drawn or not: the payout reads each active line.
            if (!PayLineLayout.Prepare(linesInfo, all[i])) continue;
            if (all[i].lineBoxPosition.x > 0f) ReverseLineVisuals(i);
            else LineVisuals(i);
        }
    }

    /// <summary>Lays out line ID drawn from a box on the left towards the right.</summary>
    public virtual void LineVisuals(int ID) => PayLineLayout.Lay(linesInfo, ID, linePositions, false, LineEnds);

    /// <summary>Lays out line ID drawn from a box on the right towards the left.</summary>
    public virtual void ReverseLineVisuals(int ID) => PayLineLayout.Lay(linesInfo, ID, linePositions, true, LineEnds);

    /// <summary>Ends the win presentation and shows exactly the active lines.</summary>
    public virtual void SetVisuals()
    {
        displayWinningEffects = false;
        PayLineLayout.ShowActive(linesInfo?.lineInfo, lineCount);
    }

    /// <summary>Asks for a new line object; it is built in the next frame.</summary>
    public virtual void CreateLine() => generatingLine = true;

    /// <summary>Line tool: builds one hidden line object in the shape a line's lineParent needs.</summary>
    public virtual void GenerateNewLine()
    {
        lines = PayLineTool.NewLine(lines);
        generatingLine = false;
    }

    // The numbered boxes belong to the machine: its panels and the curtain cover them.
    public override int GuiOrder => 0;

    /// <summary>The numbered box of every line, active or not, labelled with its number.</summary>
    protected override void OnGUI()
    {
        var all = linesInfo?.lineInfo;
        if (all == null || all.Length == 0) return;
        if (_lineLabels.Length < all.Length) _lineLabels = PayLineLayout.NumberLabels(all.Length);
        _numberStyle ??= new GUIStyle(GUI.skin.label) { alignment = TextAnchor.MiddleCenter };
        PayLineLayout.DrawNumberBoxes(linesInfo, MachineCamera(), _numberStyle, _lineLabels, numberInBox: false);
    }

    private void BlinkWinningLines() => PayLineLayout.Blink(linesInfo?.lineInfo, ref effectsTimer, Time.deltaTime);

    /// <summary>The camera the machine sits on, else the scene's main camera.</summary>
    protected Camera MachineCamera()
    {
        if (_camera == null) _camera = GetComponent<Camera>() ?? Camera.main;
        return _camera;
    }
}

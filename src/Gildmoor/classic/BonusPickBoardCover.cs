using Gildmoor.Engine.UI;

namespace Gildmoor.Classic;

/// <summary>
/// Keeps what the machine draws over the world off the pick board: its text canvases and the line
/// boxes of its immediate-mode pass. They go when the decorations start to fade out for the bonus
/// and come back when the decorations fade back in. Sits on an object that stays active.
/// </summary>
public class BonusPickBoardCover : Behaviour
{
    /// <summary>Far beyond any camera's view, on the box's own side so the drawing direction holds.</summary>
    public const float ParkedX = 10000f;
    public SlotMachines machine;
    public Canvas[] canvases = Array.Empty<Canvas>();

    [NonSerialized] private bool _covered;
    [NonSerialized] private bool[] _canvasWasOn = Array.Empty<bool>();
    [NonSerialized] private float[] _boxX = Array.Empty<float>();

    public bool Covered => _covered;

    protected override void LateUpdate()
    {
        if (machine == null) return;
        var board = machine.CanvasBonus;
        bool cover = machine.fadeValue < 1f || (board != null && board.activeInHierarchy);
        if (cover != _covered) Cover(cover);
        else if (cover) KeepBoxesParked();
    }

    /// <summary>Another panel that parks the boxes may let them back while the board is still up.</summary>
    private void KeepBoxesParked()
    {
        var lines = machine.linesInfo?.lineInfo;
        if (lines == null) return;
        for (int i = 0; i < lines.Length && i < _boxX.Length; i++)
        {
            var p = lines[i].lineBoxPosition;
            if (MathF.Abs(p.x) >= ParkedX) continue;
            _boxX[i] = p.x;
            lines[i].lineBoxPosition = new Vector3(p.x > 0f ? ParkedX : -ParkedX, p.y, p.z);
        }
    }

    private void Cover(bool cover)
    {
        if (_canvasWasOn.Length != canvases.Length) _canvasWasOn = new bool[canvases.Length];
        for (int i = 0; i < canvases.Length; i++)
        {
            var c = canvases[i];
            if (c == null) continue;
            if (cover)
            {
                _canvasWasOn[i] = c.enabled;
                c.enabled = false;
            }
            else c.enabled = _canvasWasOn[i];
        }

        var lines = machine.linesInfo?.lineInfo ?? Array.Empty<LineInfo>();
        if (cover && _boxX.Length != lines.Length) _boxX = new float[lines.Length];
        for (int i = 0; i < lines.Length && i < _boxX.Length; i++)
        {
            var p = lines[i].lineBoxPosition;
            if (cover) _boxX[i] = p.x;
            float x = cover ? (p.x > 0f ? ParkedX : -ParkedX) : _boxX[i];
            lines[i].lineBoxPosition = new Vector3(x, p.y, p.z);
        }
        _covered = cover;
    }
}

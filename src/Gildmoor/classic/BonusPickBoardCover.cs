using Gildmoor.Engine.UI;

namespace Gildmoor.Classic;

/// <summary>
/// Keeps the machine's text canvases off the pick board: they go when the decorations start to fade
/// out for the bonus and come back when the decorations fade back in (the line boxes step aside
/// through the scene's box keeper, which owns their parking). Sits on an object that stays active.
/// </summary>
public class BonusPickBoardCover : Behaviour
{
    public SlotMachines machine;
    public Canvas[] canvases = Array.Empty<Canvas>();

    [NonSerialized] private bool _covered;
    [NonSerialized] private bool[] _canvasWasOn = Array.Empty<bool>();

    public bool Covered => _covered;

    protected override void LateUpdate()
    {
        if (machine == null) return;
        var board = machine.CanvasBonus;
        bool cover = machine.fadeValue < 1f || (board != null && board.activeInHierarchy);
        if (cover != _covered) Cover(cover);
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

        _covered = cover;
    }
}

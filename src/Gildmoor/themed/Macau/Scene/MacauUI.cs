using Gildmoor.Engine.UI;
using Gildmoor.Shell;
using Spinforge;
using Spinforge.Scene;

namespace Gildmoor.Themed.Macau.Scene;

/// <summary>
/// The interface of "Macau Nights": the engine machine's controls and keys and the shared win show,
/// the board's running value in free spins, and the anticipation checks as the reels stop.
/// </summary>
public class MacauUI : ReelEngineUI
{
    public MacauMode macau;
    public GameObject goBoard;
    public Text textBoard;

    [NonSerialized] private bool _boardPaying;
    [NonSerialized] private int _wonBeforeBoard;

    /// <summary>The series is over only once the board has paid its last cell and its pay-out is shown.</summary>
    public override bool IsIdle => base.IsIdle && (macau == null || !macau.isPaying) && !_boardPaying;

    // The board pays cell by cell after the last free spin; its whole pay-out is celebrated as one win.
    protected override void Update()
    {
        base.Update();
        if (macau == null) return;
        if (macau.isPaying && !_boardPaying)
        {
            _boardPaying = true;
            _wonBeforeBoard = roundWin;
        }
        else if (!macau.isPaying && _boardPaying)
        {
            _boardPaying = false;
            ShowWin(roundWin - _wonBeforeBoard, textWin != null ? textWin.text : "");
        }
    }

    public override void Initialize()
    {
        base.Initialize();
        if (goBoard != null) goBoard.SetActive(false);
    }

    /// <summary>Each stopping reel is checked for a second landed scatter picture.</summary>
    public override void OnReelStop(ReelInfo info)
    {
        base.OnReelStop(info);
        if (macau != null && info.reel != null) macau.CheckAnticipation(info.reel.index);
    }

    public override void OnRoundComplete()
    {
        base.OnRoundComplete();
        RefreshBoard();
    }

    public override void OnSlotModeChange(SlotModeInfo info)
    {
        base.OnSlotModeChange(info);
        if (goBoard != null) goBoard.SetActive(slot.modes.current == slot.modes.freeSpinMode);
        RefreshBoard();
    }

    private void RefreshBoard()
    {
        if (textBoard != null && macau != null) textBoard.text = CoinFormat.N0(macau.BoardValue());
    }
}

using Gildmoor.Engine.UI;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;

namespace Spinforge.Scene;

/// <summary>
/// The plain machine's interface: the base texts and controls, a spin button that follows the
/// machine's state, the auto-play buttons, the last win, and the classic machine's keys.
/// </summary>
public class ReelEngineUI : BaseSlotGameUI
{
    public Button spinButton;
    /// <summary>The spin button's faces: SPIN, and STOP while a press would stop the reels.</summary>
    public Sprite spinSprite, stopSprite;
    public Text textLines;
    public Text textWin;
    /// <summary>Stops auto-play; shown while it runs, inside the machine's second auto-play control.</summary>
    public GameObject stopAutoButton;
    public int linesOnAtStart = 20;
    [NonSerialized] private int _won;

    /// <summary>Coins the running round has paid so far (from its first reel's start).</summary>
    protected int roundWin => _won;

    public override void Initialize()
    {
        ReelEngineMachine.OpenLines(slot, linesOnAtStart);
        base.Initialize();
        RefreshLines();
        slot.callbacks.onAddBalance.AddListener(OnAddBalance);
    }

    /// <summary>
    /// Space spins or stops, Up/Down change the lines, Left/Right the bet, A starts or stops
    /// auto-play. A key does what its button does and only when the button could be pressed.
    /// </summary>
    protected override void Update()
    {
        RefreshControls();
        // Space first ends a running count-up; the next press spins.
        if (Input.GetKeyDown(KeyCode.Space) && !WinPresenter.SkipBySpace() && spinButton != null && spinButton.interactable) Spin();
        if (Input.GetKeyDown(KeyCode.UpArrow)) EnableNextLine();
        if (Input.GetKeyDown(KeyCode.DownArrow)) DisableCurrentLine();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) LowerBet();
        if (Input.GetKeyDown(KeyCode.RightArrow)) RaiseBet();
        if (Input.GetKeyDown(KeyCode.A)) ToggleAuto();
    }

    public void Spin() => slot.Play();

    public void StartAuto()
    {
        if (slot.AutoSpinBtn != null && !slot.AutoSpinBtn.interactable) return;
        slot.AutoPlayGame();
    }

    public void StopAuto() => slot.DisactiveAutoPlayGame();

    public void ToggleAuto()
    {
        if (slot.currentMode != null && slot.currentMode.forcePlay) StopAuto();
        else StartAuto();
    }

    public override void EnableNextLine()
    {
        base.EnableNextLine();
        RefreshLines();
    }

    public override void DisableCurrentLine()
    {
        base.DisableCurrentLine();
        RefreshLines();
    }

    public override void OnLineSwitch(LineInfo info)
    {
        base.OnLineSwitch(info);
        RefreshLines();
    }

    public override void OnRoundStart()
    {
        base.OnRoundStart();
        RefreshMoney();
    }

    public override void OnReelStart(ReelInfo info)
    {
        base.OnReelStart(info);
        if (!info.isFirstReel) return;
        ShowSpinStarted();
        _won = 0;
        if (textWin != null) textWin.text = "";
    }

    public override void OnRoundComplete()
    {
        base.OnRoundComplete();
        ShowWin(_won, textWin != null ? textWin.text : "");
    }

    private void OnAddBalance(BalanceInfo info)
    {
        if (info.amount <= 0) return;
        _won += info.amount;
        if (textWin != null) textWin.text = "WIN " + CoinFormat.N0(_won);
    }

    private void RefreshLines()
    {
        if (textLines != null) textLines.text = slot.lineManager.currentIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // The spin control is live when a press would do something: start a round the wallet covers,
    // or stop reels in a mode that lets the player stop them.
    private void RefreshControls()
    {
        if (spinButton == null || slot.gameInfo == null) return;
        var mode = slot.currentMode;
        bool idle = slot.isIdle && !mode.forcePlay && slot.CanAffordRound();
        bool stoppable = !slot.isLocked && slot.state == CustomSlot.State.Spinning && mode.spinMode != SlotMode.SpinMode.AutoStop;
        spinButton.interactable = idle || stoppable;
        var face = stoppable ? stopSprite : spinSprite;
        var image = spinButton.image;
        if (face != null && image != null && image.sprite != face) image.sprite = face;
        if (stopAutoButton != null && stopAutoButton.activeSelf != mode.forcePlay) stopAutoButton.SetActive(mode.forcePlay);
    }
}

using System.Globalization;
using Gildmoor.Classic;
using Gildmoor.Engine.UI;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;

namespace Gildmoor.Cascade;

// Lines, controls and displays. Buttons are sprites in the machine's world hit by a ray from its
// camera, each naming the operation a press invokes; gray ones are disabled. Line and bet changes
// refuse while a spin or its cascades run and while free spins wait.
public partial class DropSlots
{
    /// <summary>Line ends: half a unit off the box, and a tail 5 units past the last column, both a little nearer the camera.</summary>
    private static readonly PayLineLayout.Ends LineEnds = new(
        new Vector3(0.5f, 0f, -0.5f), new Vector3(5f, 0f, -0.5f), -new Vector3(0.5f, 0f, -0.5f), -new Vector3(5f, 0f, -0.5f));

    /// <summary>Seconds from a spin that earned free spins to the first of them.</summary>
    private const float FirstFreeSpinDelay = 2f;
    /// <summary>Timer held while the grid falls: the next free spin starts this long after the grid is read.</summary>
    private const float FreeSpinHold = 3f;
    private const float AutoSpinHold = 1f;

    private GUIStyle _numberStyle;
    private string[] _lineLabels = Array.Empty<string>();
    private int _shownScatters = int.MinValue;

    // ---- pay lines ----

    /// <summary>Anchor points from the designer's elbows, then every line's cells, colour and layout.</summary>
    public virtual void GenerateLineInfo()
    {
        if (linePositions == null || linePositions.Length < GridCells) linePositions = new Vector3[GridCells];
        for (int c = 0; c < Columns; c++)
            for (int j = 0; j < Cells; j++)
            {
                int i = c * Cells + j;
                Vector2 at = elbowPositions != null && i < elbowPositions.Length ? elbowPositions[i] : Vector2.zero;
                linePositions[i] = new Vector3(at.x, at.y, -0.5f);
            }

        var all = linesInfo?.lineInfo ?? Array.Empty<LineInfo>();
        for (int i = 0; i < all.Length; i++)
        {
            if (!PayLineLayout.Prepare(linesInfo, all[i])) continue;
            if (all[i].lineBoxPosition.x > 0f) ReverseLineVisuals(i);
            else LineVisuals(i);
        }
    }

    public virtual void LineVisuals(int ID) => PayLineLayout.Lay(linesInfo, ID, linePositions, false, LineEnds);

    public virtual void ReverseLineVisuals(int ID) => PayLineLayout.Lay(linesInfo, ID, linePositions, true, LineEnds);

    /// <summary>Line tool for scene authors: one hidden line object in the shape a line needs.</summary>
    public virtual void GenerateNewLine()
    {
        lines = PayLineTool.NewLine(lines);
        generatingLine = false;
    }

    public virtual void SetVisuals()
    {
        displayWinningEffects = false;
        PayLineLayout.ShowActive(linesInfo?.lineInfo, lineCount);
    }

    public virtual void DisableAllVisuals()
    {
        displayWinningEffects = false;
        PayLineLayout.HideAll(linesInfo?.lineInfo);
        StopCoinShower();
    }

    // The numbered boxes belong to the machine: its panels and the curtain cover them.
    public override int GuiOrder => 0;

    /// <summary>The numbered box of every line, active or not, with its number in the box.</summary>
    protected override void OnGUI()
    {
        var all = linesInfo?.lineInfo;
        if (all == null || all.Length == 0) return;
        if (_lineLabels.Length < all.Length) _lineLabels = PayLineLayout.NumberLabels(all.Length);
        _numberStyle ??= new GUIStyle(GUI.skin.label) { alignment = TextAnchor.MiddleCenter };
        PayLineLayout.DrawNumberBoxes(linesInfo, MachineCamera(), _numberStyle, _lineLabels, numberInBox: true);
    }

    // ---- pressing ----

    /// <summary>The hit test: presses every enabled button whose object the ray through the screen point hits.</summary>
    public virtual void Click(Vector3 position)
    {
        var target = MachineButtons.Hit(MachineCamera(), position);
        var buttons = buttonInfo;
        if (target == null || buttons == null) return;
        for (int i = 0; i < buttons.Length; i++)
            if (MachineButtons.Takes(buttons[i], target)) PressButton(buttons[i]);
    }

    /// <summary>
    /// A press of an enabled button. The spin button spins at once (never while free spins are
    /// left); every other button's operation runs later this frame through the deferred invocation.
    /// </summary>
    protected void PressButton(ButtonInfo b)
    {
        ButtonClicked();
        if (b.functionType == Fn.Spin)
        {
            if (scattersLeft == 0) BeginSpin(TotalBet());
            return;
        }
        string operation = MachineButtons.Operation(b.functionType);
        if (operation != null) Invoke(operation, 0f);
        else Debug.Log($"A button of the cascade machine has the unknown function {(int)b.functionType}");
    }

    public bool PressKey(Fn function)
    {
        var b = MachineButtons.KeyButton(buttonInfo, function);
        if (b == null) return false;
        PressButton(b);
        return true;
    }

    private bool _payTableOpen;
    bool IKeyboardPlayable.PayTableOpen => _payTableOpen;

    /// <summary>Hook for the scene's own controls: the button click.</summary>
    public void ButtonClicked() => PlayEffect(static fx => fx.ButtonClick);

    /// <summary>Hook for the scene's own controls; does nothing.</summary>
    public void ButtonAction(int type) { }

    // ---- buttons ----

    private bool BetsMayChange() => !spinning && !dropping && scattersLeft <= 0;

    public virtual void IncreaseLines()
    {
        if (!BetsMayChange()) { PlayEffect(static fx => fx.Beep3); return; }
        lineCount = lineCount >= LineTotal ? 1 : lineCount + 1;
        UpdateText();
        SetVisuals();
        PlayEffect(static fx => fx.Bet3);
    }

    public virtual void DecreaseLines()
    {
        if (!BetsMayChange()) { PlayEffect(static fx => fx.Beep3); return; }
        lineCount = lineCount <= 1 ? LineTotal : lineCount - 1;
        UpdateText();
        SetVisuals();
        PlayEffect(static fx => fx.Bet3);
    }

    /// <summary>Counts up and wraps to 0 at <see cref="maxBet"/>, or at the table's end after max bet went past it.</summary>
    public virtual void IncreaseBet()
    {
        if (!BetsMayChange()) { PlayEffect(static fx => fx.Beep3); return; }
        currentBet = BetTable.Up(currentBet, maxBet, betAmounts);
        UpdateText();
        PlayEffect(static fx => fx.Bet3);
    }

    public virtual void DecreaseBet()
    {
        if (!BetsMayChange()) { PlayEffect(static fx => fx.Beep3); return; }
        currentBet = BetTable.Down(currentBet, maxBet, betAmounts);
        UpdateText();
        PlayEffect(static fx => fx.Bet3);
    }

    /// <summary>The index of the largest bet the balance covers on the active lines, or <see cref="BetTable.NoAffordableBet"/>.</summary>
    public virtual int GetLargestBet()
    {
        var wallet = Wallet();
        return wallet == null ? BetTable.NoAffordableBet : BetTable.LargestAffordable(betAmounts, wallet.Coins, lineCount);
    }

    /// <summary>
    /// Spins the largest bet the balance covers on all lines. The bet is chosen for all lines, the line
    /// count the spin uses, so a press never leaves a new bet set without spinning it.
    /// </summary>
    public virtual void MaxBet()
    {
        if (!BetsMayChange()) return;
        var wallet = Wallet();
        if (wallet == null) return;
        int lines = LineTotal;
        int i = BetTable.LargestAffordable(betAmounts, wallet.Coins, lines);
        if (i == BetTable.NoAffordableBet) return;
        currentBet = i;
        lineCount = lines;
        BeginSpin(betAmounts[i] * lines);
    }

    public virtual void AutoSpin()
    {
        if (!spinning) isAutoSpin = !isAutoSpin;
    }

    public virtual void StopAuto()
    {
        if (!spinning) isAutoSpin = !isAutoSpin;
    }

    public virtual void PayTable()
    {
        DarkenButtons();
        showPayTable = true;
        MachineFlow.OpenPayTable(PayTableAnimator, payTableImage);
        _payTableOpen = true;
    }

    public virtual void CloseButton()
    {
        Debug.Log("Close PayTable Clicked");
        LightenButtons();
        MachineFlow.ClosePayTable(PayTableAnimator, payTableImage);
        _payTableOpen = false;
    }

    public virtual void Lobby() => MachineFlow.ToLobby(LoadingAnimator, SlotCam);

    public virtual void DarkenButtons() => MachineButtons.Darken(buttonInfo);

    public virtual void LightenButtons() => MachineButtons.Lighten(buttonInfo);

    // ---- displays ----

    public virtual void UpdateText() => MachineDisplays.Refresh(displayInfo, this);

    public virtual void UpdateLineCount(Text text) => text.text = lineCount.ToString(CultureInfo.InvariantCulture);

    public virtual void UpdateBetAmount(Text text) => text.text = Amount(BetPerLine());

    public virtual void UpdateTotalBet(Text text) => text.text = Amount(TotalBet());

    /// <summary>The current step's win; empty while it is 0.</summary>
    public virtual void UpdateTotalWin(Text text) => text.text = totalPayout == 0f ? "" : Amount(totalPayout);

    /// <summary>A float amount as plain digits, whole values without decimals.</summary>
    private static string Amount(float value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- free and automatic spins ----

    private void RunFreeSpins()
    {
        if (scatterCountObject != null && _shownScatters != scattersLeft)
        {
            _shownScatters = scattersLeft;
            scatterCountObject.text = scattersLeft.ToString(CultureInfo.InvariantCulture);
        }
        EngageScatters();
    }

    /// <summary>
    /// Free-spin driver: the next free spin starts when its timer runs out. A free spin counts as
    /// used only once it has started; one the machine refuses (a cascade still running) is tried
    /// again next frame.
    /// </summary>
    public virtual void EngageScatters()
    {
        if (scatterObject != null && !scatterObject.activeSelf) scatterObject.SetActive(true);
        if (spinning)
        {
            scatterTimer = FreeSpinHold;
            return;
        }
        scatterTimer -= Time.deltaTime;
        if (scatterTimer >= 0f || !SpinMayStart(0f)) return;
        scatterTimer = FreeSpinHold;
        // Used before the spin starts, so the journal's record of it no longer counts it as owed.
        scattersLeft -= 1;
        if (scattersLeft == 0 && scatterObject != null) scatterObject.SetActive(false);
        BeginSpin(0f);
    }

    /// <summary>
    /// Automatic-spin driver: a paid spin 1 s after the grid was last read, retried every frame until
    /// one starts. Free spins waiting to be played go first.
    /// </summary>
    public virtual void EngageScatters1()
    {
        if (spinning)
        {
            autoSpinTimer = AutoSpinHold;
            return;
        }
        if (scattersLeft > 0) return;
        autoSpinTimer -= Time.deltaTime;
        if (autoSpinTimer < 0f && SpinMayStart(TotalBet())) StartCoroutine(AutoSpinMehod(TotalBet()));
    }
}

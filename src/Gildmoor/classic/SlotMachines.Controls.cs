using System.Globalization;
using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Classic;

// Controls and displays: sprite buttons in the machine's world, hit by a ray from its camera,
// each naming the operation a press invokes; a gray button is a disabled one. Displays are
// refreshed by the operation named "Update" + their function.
public partial class SlotMachines : IMachineDisplays, IClickable
{
    /// <summary>What <see cref="GetLargestBet"/> answers when no bet of the table is affordable.</summary>
    public const int NoAffordableBet = BetTable.NoAffordableBet;
    public const string LobbySceneName = MachineFlow.LobbySceneName;

    private long _shownCoins = long.MinValue;
    /// <summary>The pay table was opened and not closed since.</summary>
    private bool _payTableOpen;

    // ---- buttons ----

    public virtual void DecreaseLines()
    {
        if (!BetsMayChange()) { PlayEffect(static fx => fx.Beep3); return; }
        lineCount = lineCount <= 1 ? LineTotal : lineCount - 1;
        UpdateText();
        SetVisuals();
        PlayEffect(static fx => fx.Bet3);
    }

    public virtual void IncreaseLines()
    {
        if (!BetsMayChange()) { PlayEffect(static fx => fx.Beep3); return; }
        lineCount = lineCount >= LineTotal ? 1 : lineCount + 1;
        UpdateText();
        SetVisuals();
        PlayEffect(static fx => fx.Bet3);
    }

    public virtual void DecreaseBet()
    {
        if (!BetsMayChange()) { PlayEffect(static fx => fx.Beep3); return; }
        currentBet = BetTable.Down((int)currentBet, maxBet, betAmounts);
        UpdateText();
        PlayEffect(static fx => fx.Bet3);
    }

    /// <summary>
    /// Counts up and wraps to 0 at <see cref="maxBet"/>; a bet above it (chosen by
    /// <see cref="MaxBet"/>) keeps counting up to the table's last bet and wraps there.
    /// </summary>
    public virtual void IncreaseBet()
    {
        if (!BetsMayChange()) { PlayEffect(static fx => fx.Beep3); return; }
        currentBet = BetTable.Up((int)currentBet, maxBet, betAmounts);
        UpdateText();
        PlayEffect(static fx => fx.Bet3);
    }

    private bool BetsMayChange() => !spinning && !inBonusGame;

    /// <summary>The index of the largest bet that the balance covers on the active lines, or <see cref="NoAffordableBet"/>.</summary>
    public virtual int GetLargestBet() => LargestAffordableBet(lineCount);

    protected int LargestAffordableBet(int lines)
    {
        var wallet = Wallet();
        return wallet == null ? NoAffordableBet : BetTable.LargestAffordable(betAmounts, wallet.Coins, lines);
    }

    /// <summary>
    /// Spins the largest bet the balance covers on all lines. The bet is chosen for all lines,
    /// the line count the spin uses, so a press never leaves a new bet set without spinning it.
    /// </summary>
    public virtual void MaxBet()
    {
        if (spinning || inBonusGame) return;
        int lines = LineTotal;
        int i = LargestAffordableBet(lines);
        if (i == NoAffordableBet) return;
        currentBet = i;
        lineCount = lines;
        Spin(betAmounts[i] * lines);
    }

    public virtual void PayTable()
    {
        DarkenButtons();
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

    /// <summary>
    /// Back to the lobby through the scene's loading curtain, whose closing animation loads the
    /// lobby at its end. Without such a curtain the lobby is loaded at once, so the button never
    /// leaves the player in front of a hidden machine.
    /// </summary>
    public virtual void Lobby() => MachineFlow.ToLobby(LoadingAnimator, SlotCam);

    // ---- enabling ----

    public virtual void DarkenButtons() => MachineButtons.Darken(buttonInfo);

    public virtual void LightenButtons() => MachineButtons.Lighten(buttonInfo);

    // ---- pressing ----

    /// <summary>Plays the button click; the machine's presses play it through the hit test.</summary>
    public void Click() => PlayEffect(static fx => fx.ButtonClick);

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
    /// A press of an enabled button. The spin button spins at once (never during free spins);
    /// every other button's operation runs later this frame through the deferred invocation.
    /// </summary>
    protected void PressButton(ButtonInfo b)
    {
        Click();
        if (b.functionType == ButtonInfo.FunctionType.Spin)
        {
            if (scattersLeft <= 0) Spin(TotalBet());
            return;
        }
        string operation = MachineButtons.Operation(b.functionType);
        if (operation != null) Invoke(operation, 0f);
        else Debug.Log($"A button of the classic machine has the unknown function {(int)b.functionType}");
    }

    /// <summary>Pointer and touch presses reach the hit test, except during the bonus game.</summary>
    partial void ReadPointerInput()
    {
        MachinePointer.Read(this, ref touching, inBonusGame);
        ReadKeyboard();
    }

    // ---- displays ----

    partial void RefreshDisplays() => UpdateText();

    /// <summary>Refreshes every display through the operation named after its function.</summary>
    public virtual void UpdateText() => MachineDisplays.Refresh(displayInfo, this);

    public virtual void UpdateLineCount(Text text)
    {
        if (text == null) return;
        text.text = lineCount.ToString(CultureInfo.InvariantCulture);
    }

    public virtual void UpdateBetAmount(Text text)
    {
        if (text == null) return;
        text.text = Amount(BetPerLine());
    }

    public virtual void UpdateTotalBet(Text text)
    {
        if (text == null) return;
        text.text = Amount(TotalBet());
    }

    /// <summary>Empty until the spin pays; a shown win is also kept as the machine's last win.</summary>
    public virtual void UpdateTotalWin(Text text)
    {
        if (text == null) return;
        if (totalPayout == 0f)
        {
            text.text = "";
            return;
        }
        text.text = Amount(totalPayout);
        PlayerPrefs.SetInt(LastWinSlotKey, DataManager.Saturate((long)(int)bonusWinnings + (int)totalPayout));
        PlayerPrefs.Save();
    }

    /// <summary>A float amount as plain digits, whole values without decimals.</summary>
    private static string Amount(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The coin balance, and the display balance brought back to it whenever it runs ahead.</summary>
    partial void UpdateCoinDisplays()
    {
        var wallet = Wallet();
        if (wallet == null) return;
        int coins = wallet.Coins;
        if (CoinsTxt != null && _shownCoins != coins)
        {
            _shownCoins = coins;
            CoinsTxt.text = CoinFormat.N0(coins);
        }
        wallet.AddFluxCoins((int)totalPayout);
        if (wallet.FluxCoins > wallet.Coins) wallet.ResetFluxCoins();
    }
}

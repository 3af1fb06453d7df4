using System.Globalization;
using Gildmoor.Engine.UI;
using Gildmoor.Services;
using Gildmoor.Shell;

namespace Gildmoor.Classic;

// Controls and displays: sprite buttons in the machine's world, hit by a ray from its camera,
// each naming the operation a press invokes; a gray button is a disabled one. Displays are
// refreshed by the operation named "Update" + their function.
public partial class SlotMachines
{
    /// <summary>What <see cref="GetLargestBet"/> answers when no bet of the table is affordable.</summary>
    public const int NoAffordableBet = 250000;
    public const string LobbySceneName = SceneNames.Lobby;
    /// <summary>World units a press's ray reaches.</summary>
    private const float ClickDistance = 100f;

    /// <summary>Operation a press invokes, by function type.</summary>
    private static readonly string[] ButtonOperations =
    {
        nameof(Spin), nameof(DecreaseLines), nameof(IncreaseLines), nameof(DecreaseBet), nameof(IncreaseBet),
        nameof(PayTable), nameof(MaxBet), nameof(AutoSpin), nameof(Lobby), nameof(StopAuto), nameof(CloseButton),
    };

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
        int bet = (int)currentBet;
        currentBet = bet <= 0 ? TopButtonBet() : bet - 1;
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
        int bet = (int)currentBet;
        int last = (betAmounts?.Length ?? 0) - 1;
        currentBet = bet == TopButtonBet() || bet >= last ? 0 : bet + 1;
        UpdateText();
        PlayEffect(static fx => fx.Bet3);
    }

    private bool BetsMayChange() => !spinning && !inBonusGame;

    /// <summary>The highest bet index the bet buttons reach, kept inside the table.</summary>
    private int TopButtonBet()
    {
        int last = (betAmounts?.Length ?? 0) - 1;
        return Math.Clamp(maxBet, 0, Math.Max(last, 0));
    }

    /// <summary>The index of the largest bet that the balance covers on the active lines, or <see cref="NoAffordableBet"/>.</summary>
    public virtual int GetLargestBet() => LargestAffordableBet(lineCount);

    protected int LargestAffordableBet(int lines)
    {
        var wallet = Wallet();
        var table = betAmounts;
        if (wallet == null || table == null) return NoAffordableBet;
        int coins = wallet.Coins;
        for (int i = table.Length - 1; i >= 0; i--)
            if (table[i] * lines <= coins) return i;
        return NoAffordableBet;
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
        Debug.Log(" PayTable Clicked");
        DarkenButtons();
        if (payTableImage != null) payTableImage.SetActive(true);
        if (IsActive(PayTableAnimator)) PayTableAnimator.SetTrigger("PayOn");
        _payTableOpen = true;
    }

    public virtual void CloseButton()
    {
        Debug.Log("Close PayTable Clicked");
        LightenButtons();
        if (IsActive(PayTableAnimator)) PayTableAnimator.SetTrigger("PayOff");
        // Without its animation nothing else would take the panel away.
        else if (payTableImage != null) payTableImage.SetActive(false);
        _payTableOpen = false;
    }

    /// <summary>
    /// Back to the lobby through the scene's loading curtain, whose closing animation loads the
    /// lobby at its end. Without such a curtain the lobby is loaded at once, so the button never
    /// leaves the player in front of a hidden machine.
    /// </summary>
    public virtual void Lobby()
    {
        HomeScript.isSlotNumber = 0;
        if (AdController.Instance != null) AdController.Instance.ShowInterstitial();
        bool curtain = IsActive(LoadingAnimator) && LoadingAnimator.GetComponent<LoadingAnimationSlot1>() != null;
        // Asked for before SlotCam goes: it may be this machine's own object.
        if (!curtain) SceneManager.LoadScene(LobbySceneName);
        if (SlotCam != null) SlotCam.SetActive(false);
        if (curtain) LoadingAnimator.SetTrigger("LoadingOut");
        Debug.Log("Clicked Lobby");
    }

    private static bool IsActive(Animator animator) => animator != null && animator.gameObject.activeInHierarchy;

    // ---- enabling ----

    public virtual void DarkenButtons()
    {
        var buttons = buttonInfo;
        if (buttons == null) return;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null || b.functionType == ButtonInfo.FunctionType.CloseButton) continue;
            SetButtonColour(b, Color.gray);
        }
    }

    public virtual void LightenButtons()
    {
        var buttons = buttonInfo;
        if (buttons == null) return;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] != null) SetButtonColour(buttons[i], Color.white);
    }

    private static void SetButtonColour(ButtonInfo b, Color c)
    {
        if (b.sprite == null) return;
        var r = b.sprite.GetComponent<Renderer>();
        // The button's own material: buttons may share one, and each has its own state.
        if (r != null) r.material.color = c;
    }

    /// <summary>A button is enabled unless its material is gray.</summary>
    protected static bool IsLit(ButtonInfo b)
    {
        var r = b.sprite.GetComponent<Renderer>();
        return r == null || r.sharedMaterial.color != Color.gray;
    }

    // ---- pressing ----

    /// <summary>Plays the button click; the machine's presses play it through the hit test.</summary>
    public void Click() => PlayEffect(static fx => fx.ButtonClick);

    /// <summary>The hit test: presses every enabled button whose object the ray through the screen point hits.</summary>
    public virtual void Click(Vector3 position)
    {
        var cam = MachineCamera();
        if (cam == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(position), out RaycastHit hit, ClickDistance)) return;
        var target = hit.collider.gameObject;
        var buttons = buttonInfo;
        if (buttons == null) return;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null || b.sprite == null || b.sprite != target || !IsLit(b)) continue;
            PressButton(b);
        }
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
        int f = (int)b.functionType;
        if ((uint)f < (uint)ButtonOperations.Length) Invoke(ButtonOperations[f], 0f);
        else Debug.Log($"A button of the classic machine has the unknown function {f}");
    }

    /// <summary>Pointer and touch presses reach the hit test, except during the bonus game.</summary>
    partial void ReadPointerInput()
    {
        bool pointerDown = Input.GetMouseButtonDown(0);
        if (pointerDown && !inBonusGame) Click(Input.mousePosition);

        int touches = Input.touchCount;
        if (touches > 0 && !touching)
        {
            Touch first = Input.GetTouch(0);
            if (first.phase == TouchPhase.Began)
            {
                touching = true;
                // The pointer doubles as the first touch here: the press the pointer path just
                // took must not be clicked a second time.
                if (!inBonusGame && !pointerDown) Click(first.position);
            }
        }
        if (touches == 3 || touches == 4) touching = false;

        ReadKeyboard();
    }

    // ---- displays ----

    partial void RefreshDisplays() => UpdateText();

    /// <summary>Refreshes every display through the operation named after its function.</summary>
    public virtual void UpdateText()
    {
        var displays = displayInfo;
        if (displays == null) return;
        for (int i = 0; i < displays.Length; i++)
        {
            var d = displays[i];
            if (d == null) continue;
            switch (d.functionType)
            {
                case DisplayInfo.FunctionType.LineCount: UpdateLineCount(d.textObject); break;
                case DisplayInfo.FunctionType.BetAmount: UpdateBetAmount(d.textObject); break;
                case DisplayInfo.FunctionType.TotalBet: UpdateTotalBet(d.textObject); break;
                case DisplayInfo.FunctionType.TotalWin: UpdateTotalWin(d.textObject); break;
                default: Debug.Log($"A display of the classic machine has the unknown function {(int)d.functionType}"); break;
            }
        }
    }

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

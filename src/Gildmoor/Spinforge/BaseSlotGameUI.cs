using System.Globalization;
using Gildmoor.Engine.UI;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;

namespace Spinforge;

/// <summary>
/// The base interface of an engine machine: money, bet, round cost and the free-spin and bonus
/// counters, with bet and line controls. It listens to the machine's channels and starts the
/// machine; themed interfaces derive from it.
/// </summary>
public class BaseSlotGameUI : Behaviour, IFreeSpinMachine
{
    public CustomSlot slot;
    public Text textMoney;
    public Text textRoundCost;
    public Text textBet;
    public Text textFreeSpin;
    public Text textBonus;
    /// <summary>Shown in the free-spin mode.</summary>
    public GameObject goFreeSpin;
    /// <summary>Shown in the bonus mode.</summary>
    public GameObject goBonus;
    public List<int> betList = new() { 1, 10, 100 };
    public int targetFrameRate = 70;
    public int betIndex;

    /// <summary>The shared win show (tiers, count-up, free-spin cards); none on a bare machine.</summary>
    public WinPresenter winPresenter;

    [NonSerialized] private Action<int> _onCoins;
    [NonSerialized] private int _stake;

    /// <summary>The last paid spin's cost: free spins and bonus rounds count as the spin that opened them.</summary>
    protected int stake => _stake;

    public int FreeSpinsLeft => slot.gameInfo?.freeSpins ?? 0;
    public float FreeSpinBet => _stake;
    /// <summary>No round, free spin or bonus round in progress or owed.</summary>
    public virtual bool IsIdle => slot.isIdle && slot.modes.current == slot.modes.defaultMode;

    /// <summary>A round starts: the last win's show goes.</summary>
    protected void ShowSpinStarted()
    {
        if (slot.gameInfo != null && slot.gameInfo.roundCost > 0 && slot.modes.current == slot.modes.defaultMode) _stake = slot.gameInfo.roundCost;
        winPresenter?.Clear();
        var rain = winPresenter != null ? winPresenter.coinShower : null;
        if (rain != null && rain.isPlaying) rain.Stop();
    }

    /// <summary>A round has paid <paramref name="won"/> in all; <paramref name="finalText"/> is what the WIN box ends on.</summary>
    protected void ShowWin(int won, string finalText)
    {
        if (winPresenter == null || won <= 0) return;
        winPresenter.ShowLines();
        winPresenter.Celebrate(won, _stake, finalText);
        // The presenter sets the rain's density by the tier; it falls while the win is shown.
        var rain = winPresenter.coinShower;
        if (rain == null || winPresenter.Tier == WinTier.None) return;
        rain.main.duration = WinTiers.Celebrated(winPresenter.Tier) ? WinTiers.CountSeconds(winPresenter.Tier) + 1.5f : 1.5f;
        rain.Play();
    }

    /// <summary>A paying line is framed cell by cell as it is shown; after the round the highlight steps through them.</summary>
    private void FrameHit(HitInfo info)
    {
        if (winPresenter == null || info.line == null || info.payout <= 0) return;
        winPresenter.AddLine(info.line.order, info.payout, info.line.gradientColor);
        foreach (var holder in info.hitHolders)
        {
            // Holders hang from their top edge; the frame goes on the cell's middle.
            var rt = holder != null ? holder.GetComponent<RectTransform>() : null;
            if (rt == null) continue;
            rt.GetWorldCorners(_corners);
            winPresenter.AddCell((_corners[0] + _corners[2]) * 0.5f);
        }
    }

    [NonSerialized] private readonly Vector3[] _corners = new Vector3[4];

    protected override void Awake()
    {
        var c = slot.callbacks;
        c.onActivated.AddListener(OnActivated);
        c.onDeactivated.AddListener(OnDeactivated);
        c.onRoundStart.AddListener(OnRoundStart);
        c.onReelStart.AddListener(OnReelStart);
        c.onReelStop.AddListener(OnReelStop);
        c.onProcessHit.AddListener(OnProcessHit);
        c.onRoundComplete.AddListener(OnRoundComplete);
        c.onSlotStateChange.AddListener(OnSlotStateChange);
        c.onSlotModeChange.AddListener(OnSlotModeChange);
        c.onLineSwitch.AddListener(OnLineSwitch);
        slot.Activate();
        Initialize();
    }

    // Coins won or spent outside the machine (a gift, the store, a video) show at once.
    protected override void OnEnable()
    {
        _onCoins ??= _ => RefreshMoney();
        DataManager.CoinsUpdated += _onCoins;
    }

    protected override void OnDisable()
    {
        if (_onCoins != null) DataManager.CoinsUpdated -= _onCoins;
    }

    public virtual void Initialize()
    {
        Application.targetFrameRate = targetFrameRate;
        if (goFreeSpin != null) goFreeSpin.SetActive(false);
        if (goBonus != null) goBonus.SetActive(false);
        // The bet first, so the texts show the bet the machine plays.
        if (betIndex >= 0 && betIndex < betList.Count) slot.SetBet(betList[betIndex]);
        RefreshMoney();
        RefreshBet();
        RefreshRoundCost();
        _stake = slot.gameInfo.roundCost;
    }

    public virtual void OnActivated() { }
    public virtual void OnDeactivated() { }
    public virtual void OnRoundStart() => RefreshRoundInfo();

    /// <summary>The first reel's start: the cost has just been paid.</summary>
    public virtual void OnReelStart(ReelInfo info)
    {
        if (!info.isFirstReel) return;
        RefreshRoundInfo();
        RefreshMoney();
    }

    public virtual void OnReelStop(ReelInfo info) { }

    public virtual void OnProcessHit(HitInfo info)
    {
        FrameHit(info);
        if (info.hitSymbol != null && info.hitSymbol.payType == Symbol.PayType.Normal) RefreshMoney();
        RefreshRoundInfo();
    }

    public virtual void OnRoundComplete() { }
    public virtual void OnSlotStateChange() { }

    public virtual void OnSlotModeChange(SlotModeInfo info)
    {
        var modes = slot.modes;
        if (info.lastMode == modes.freeSpinMode) ToggleFreeSpin(false);
        if (info.lastMode == modes.bonusMode) ToggleBonus(false);
        if (modes.current == modes.freeSpinMode) ToggleFreeSpin(true);
        if (modes.current == modes.bonusMode) ToggleBonus(true);
        RefreshFreeSpin();
        RefreshBonus();
    }

    public virtual void OnLineSwitch(LineInfo info)
    {
        RefreshRoundCost();
        RefreshRoundInfo();
    }

    public virtual void RefreshRoundCost()
    {
        if (textRoundCost != null) textRoundCost.text = CoinFormat.N0(slot.gameInfo.roundCost);
    }

    /// <summary>The wallet's balance.</summary>
    public virtual void RefreshMoney()
    {
        if (textMoney == null || slot.gameInfo == null) return;
        // A spin start refreshes twice (the wallet's change, then the first reel): the text is made once per balance.
        long balance = slot.gameInfo.balance;
        if (balance == _moneyShown && ReferenceEquals(textMoney.text, _moneyText)) return;
        _moneyShown = balance;
        textMoney.text = _moneyText = CoinFormat.N0(balance);
    }

    [NonSerialized] private long _moneyShown = long.MinValue;
    [NonSerialized] private string _moneyText;

    public virtual void RefreshBet()
    {
        if (textBet != null) textBet.text = CoinFormat.N0(slot.gameInfo.bet);
    }

    public virtual void RefreshRoundInfo()
    {
        RefreshFreeSpin();
        RefreshBonus();
    }

    public virtual void ToggleFreeSpin(bool show)
    {
        if (goFreeSpin != null) goFreeSpin.SetActive(show);
    }

    public virtual void RefreshFreeSpin()
    {
        if (textFreeSpin != null) textFreeSpin.text = slot.gameInfo.freeSpins.ToString(CultureInfo.InvariantCulture);
    }

    public virtual void ToggleBonus(bool show)
    {
        if (goBonus != null) goBonus.SetActive(show);
    }

    public virtual void RefreshBonus()
    {
        if (textBonus != null) textBonus.text = slot.gameInfo.bonuses.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Picks bet <paramref name="index"/> of <see cref="betList"/>; false while the machine is busy or outside the list.</summary>
    public virtual bool SetBet(int index)
    {
        if (slot.isLocked || index < 0 || slot.state != CustomSlot.State.Idle || index >= betList.Count) return false;
        betIndex = index;
        slot.SetBet(betList[index]);
        RefreshBet();
        RefreshRoundCost();
        return true;
    }

    public virtual void RaiseBet() => SetBet(betIndex + 1);
    public virtual void LowerBet() => SetBet(betIndex - 1);
    public virtual void EnableNextLine() => slot.lineManager.EnableNextLine();
    public virtual void DisableCurrentLine() => slot.lineManager.DisableCurrentLine();
}

using Gildmoor.Shell;

namespace Spinforge;

/// <summary>
/// The money side of a machine: bet, round cost, free-spin and bonus counters, hit counters. The
/// only place where the engine changes the coin wallet.
/// </summary>
public class GameInfo
{
    public CustomSlot slot;
    public int roundsCompleted;
    public int freeSpins;
    public int bonuses;
    /// <summary>What the machine counted itself, for a machine without a wallet (the simulator's).</summary>
    private int _balance;
    public int bet = 1;
    public int roundBalance;
    public int roundHits;
    public int totalHits;
    public List<HitInfo> scatterHitInfos = new();

    public GameInfo(CustomSlot slot)
    {
        this.slot = slot;
        _balance = lastbalance;
    }

    /// <summary>The wallet's balance.</summary>
    public static int lastbalance => DataManager.Instance != null ? DataManager.Instance.Coins : 0;

    /// <summary>
    /// The balance the machine shows: the wallet's own, so coins won or spent elsewhere (a gift, the
    /// store, another machine) show at once; the machine's own count only where there is no wallet.
    /// </summary>
    public int balance => DataManager.Instance != null ? DataManager.Instance.Coins : _balance;

    /// <summary>Cost per line of the current mode × bet × enabled lines.</summary>
    public virtual int roundCost => slot.modes.current.costPerLine * slot.gameInfo.bet * slot.lineManager.currentIndex;

    /// <summary>One line-less hit record per scatter symbol, in symbol order.</summary>
    public virtual void OnStartRound()
    {
        scatterHitInfos.Clear();
        var symbols = slot.symbolManager.symbols;
        for (int i = 0; i < symbols.Length; i++)
            if (symbols[i].matchType == Symbol.MatchType.Scatter) scatterHitInfos.Add(new HitInfo(slot, null, symbols[i]));
    }

    public virtual void OnStartSpin()
    {
        roundBalance = 0;
        roundHits = 0;
    }

    /// <summary>Counts the round and takes one free spin or bonus round when the round was played in that mode.</summary>
    public virtual void OnRoundComplete()
    {
        roundsCompleted += 1;
        var modes = slot.modes;
        var played = slot.playedMode ?? modes.current;
        if (bonuses >= 1 && played == modes.bonusMode) slot.AddBonus(-1);
        else if (freeSpins >= 1 && played == modes.freeSpinMode) slot.AddFreeSpin(-1);
    }

    /// <summary>A signed change of the player's coins: counted, announced, then made in the wallet.</summary>
    public virtual void AddBalance(int amount, HitInfo info)
    {
        roundBalance += amount;
        _balance += amount;
        var record = BalanceRecord(amount, info);
        _balanceDepth++;
        try { slot.callbacks.onAddBalance.Invoke(record); }
        finally { _balanceDepth--; }
        if (DataManager.Instance != null) DataManager.Instance.AddCoins(amount);
        slot.OnCredited(amount, info);
    }

    // One notification record serves every change; a change made while listeners still read the
    // last one gets a record of its own.
    [NonSerialized] private BalanceInfo _balanceInfo;
    [NonSerialized] private int _balanceDepth;

    private BalanceInfo BalanceRecord(int amount, HitInfo info)
    {
        if (!slot.keepsRoundObjects || _balanceDepth > 0) return new BalanceInfo(amount, info);
        _balanceInfo ??= new BalanceInfo();
        _balanceInfo.amount = amount;
        _balanceInfo.hitInfo = info;
        return _balanceInfo;
    }

    public void AddHit()
    {
        roundHits += 1;
        totalHits += 1;
    }
}

/// <summary>Notification record of a balance change: the hit that paid (or none) and the signed amount.</summary>
public class BalanceInfo : EngineEvent<BalanceInfo>
{
    public HitInfo hitInfo;
    public int amount;

    public BalanceInfo() { }

    public BalanceInfo(int amount, HitInfo hitInfo)
    {
        this.amount = amount;
        this.hitInfo = hitInfo;
    }
}

using Spinforge;

namespace Varnia.Slot;

/// <summary>
/// The bonus game: a small machine of its own that plays one round while the main machine's queue
/// waits, and pays each of its hits as a multiple of the main machine's stake. Its round belongs to
/// the main machine's: the main machine's journal keeps the games still to play and the prize
/// decided and not yet paid, and the play ledger counts the prize with the spin that opened it.
/// </summary>
public class VeskBonusGame : Behaviour
{
    public CustomSlot bonusSlot;
    public Vesk vesk;
    public SlotEvent slotEvent;
    /// <summary>The stake of the round that opened the game; its hits pay this × their pay.</summary>
    public int stake;
    /// <summary>Coins the game has paid since it opened.</summary>
    public int paid;
    /// <summary>Lines the bonus machine plays; the engine switches them off whenever it initialises.</summary>
    public int linesOn = 5;

    /// <summary>Games opened and not yet decided: their bonus round has not started.</summary>
    public int pendingGames;
    /// <summary>What the running game's round was decided to pay, once it started.</summary>
    public int prize;

    public bool isRunning => slotEvent != null;

    /// <summary>The running game's prize still to pay.</summary>
    public int OwedCoins => isRunning ? Math.Max(0, prize - paid) : 0;

    /// <summary>Attaches the handlers to the bonus machine (once, when the scene is built).</summary>
    public void Bind()
    {
        bonusSlot.reportsToLedger = false;
        bonusSlot.onRoundDecided = OnRoundDecided;
        var c = bonusSlot.callbacks;
        c.onActivated.AddListener(OnActivated);
        c.onNewSymbolAppear.AddListener(OnNewSymbolAppear);
        c.onProcessHit.AddListener(OnProcessHit);
        c.onRoundComplete.AddListener(OnRoundComplete);
        c.onDeactivated.AddListener(OnDeactivated);
    }

    public void Activate(SlotEvent slotEvent)
    {
        vesk.assets.tweens.BonusTxt?.Play();
        Sound.Play(static fx => fx.Bonus);
        this.slotEvent = slotEvent;
        paid = 0;
        prize = 0;
        gameObject.SetActive(true);
        bonusSlot.Activate();
    }

    public void OnActivated()
    {
        for (int i = 0; i < linesOn; i++) bonusSlot.lineManager.SwitchLine(i, true, true, true);
        bonusSlot.AddEvent(bonusSlot.StartRound);
    }

    // The bonus round's face is drawn: its prize is known and goes to the journal with the game it was.
    private void OnRoundDecided()
    {
        if (!isRunning) return;
        pendingGames = Math.Max(0, pendingGames - 1);
        prize = Gildmoor.Shell.DataManager.Saturate((long)stake * bonusSlot.decidedCustom.pays);
        vesk.slot.AddOnChanged();
    }

    public void OnNewSymbolAppear() => Sound.Play(static fx => fx.SpinBonus);

    public void OnProcessHit(HitInfo info)
    {
        var caption = vesk.assets.tweens.tsWinSpecial;
        if (caption != null && info.hitSymbol != null)
        {
            caption.SetText(info.hitSymbol.name + "!", 150);
            caption.Play();
        }
        int amount = stake * info.payout;
        paid += amount;
        vesk.slot.gameInfo.AddBalance(amount, null);
    }

    public void OnRoundComplete() => bonusSlot.Deactivate(false);

    public void OnDeactivated()
    {
        gameObject.SetActive(false);
        if (paid != prize) Debug.Log($"{name}: the bonus game paid {paid}; its round was decided at {prize}");
        var e = slotEvent;
        slotEvent = null;
        e?.Deactivate();
    }
}

using Spinforge;

namespace Varnia.Slot;

/// <summary>
/// The bonus game: a small machine of its own that plays one round while the main machine's queue
/// waits, and pays each of its hits as a multiple of the main machine's stake.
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

    public bool isRunning => slotEvent != null;

    /// <summary>Attaches the handlers to the bonus machine (once, when the scene is built).</summary>
    public void Bind()
    {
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
        gameObject.SetActive(true);
        bonusSlot.Activate();
    }

    public void OnActivated()
    {
        for (int i = 0; i < linesOn; i++) bonusSlot.lineManager.SwitchLine(i, true, true, true);
        bonusSlot.AddEvent(bonusSlot.StartRound);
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
        // The bonus machine took the ledger's machine while it played; the story machine is it again.
        Gildmoor.Shell.PlaySession.Machine = vesk;
        var e = slotEvent;
        slotEvent = null;
        e?.Deactivate();
    }
}

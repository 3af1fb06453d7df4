using Gildmoor.Engine.UI;
using Gildmoor.Shell;
using Spinforge;

namespace Varnia.Slot;

/// <summary>
/// The story machine's controller: the start-up fade, the play button, the bonus game a
/// <see cref="Symbol.PayType.Custom"/> hit opens, and the development keys.
/// </summary>
public class Vesk : Behaviour, IMachinePlay, IRoundAddOn
{
    /// <summary>The machine's name in the play ledger.</summary>
    public const string LedgerName = "Story Tales";

    [Serializable]
    public class Assets
    {
        [Serializable]
        public class Tweens
        {
            public TweenSprite BonusTxt;
            public TweenSprite tsIntro1;
            public TweenSprite tsWin;
            public TweenSprite tsWinSpecial;
        }

        public Tweens tweens = new();
        public ParticleSystem particlePay;
        public ParticleSystem particlePrize;
        public ParticleSystem particleFreeSpin;
        public VeskEffectMoney effectMoney;
        public VeskEffectBalloon effectBalloon;
    }

    [Serializable]
    public class VarniaSlotSetting
    {
        /// <summary>Off: a round the wallet cannot cover is refused (a debt would take the wallet below zero).</summary>
        public bool allowDebt;
    }

    public CustomSlot slot;
    public Assets assets = new();
    public VarniaSlotSetting setting = new();
    public VeskUI ui;
    public VeskBonusGame bonusGame;
    public float transitionTime = 3f;
    public CanvasGroup cg;
    public GameObject mold;

    protected override void Awake()
    {
        slot.callbacks.onProcessHit.AddListener(OnProcessHit);
        slot.addOn = this;
        if (mold != null) mold.SetActive(false);
        if (!slot.debug.skipIntro && cg != null)
        {
            cg.alpha = 0f;
            cg.FadeTo(1f, transitionTime / 2f).SetDelay(transitionTime / 2f);
        }
    }

    // After the machines have woken: the story machine, bonus game included, is the one in front.
    protected override void Start() => PlaySession.Machine = this;

    protected override void OnDestroy()
    {
        PlaySession.Leave(this);
    }

    public bool IsIdle => slot.isIdle && slot.modes.current == slot.modes.defaultMode && (bonusGame == null || !bonusGame.isRunning);

    public void StopAutoPlay() => slot.DisactiveAutoPlayGame();

    /// <summary>The play button. A round the wallet cannot cover beeps instead, unless debt is allowed.</summary>
    public void Play()
    {
        if (slot.state == CustomSlot.State.Idle && !slot.isLocked && !setting.allowDebt && !CanCover())
        {
            Sound.Play(static fx => fx.Beep3);
            return;
        }
        slot.Play();
    }

    private bool CanCover()
    {
        var wallet = DataManager.Instance;
        return wallet != null && wallet.Coins >= slot.gameInfo.roundCost;
    }

    /// <summary>A bonus-symbol hit queues the bonus game: the engine pays nothing for it, the game is the prize.</summary>
    public void OnProcessHit(HitInfo info)
    {
        if (info.hitSymbol == null || info.hitSymbol.payType != Symbol.PayType.Custom) return;
        QueueBonusGame();
    }

    public SlotEvent QueueBonusGame()
    {
        if (bonusGame == null) return null;
        bonusGame.stake = Stake(slot);
        bonusGame.pendingGames++;
        var e = new SlotEvent();
        e.onActivate = bonusGame.Activate;
        slot.AddEvent(e);
        slot.AddOnChanged();
        return e;
    }

    // ---- the spin journal: chests won and not yet opened, and the prize of the one open ----

    public int OwedCoins => bonusGame != null ? bonusGame.OwedCoins : 0;

    // A chest decided and not yet shown has not been counted: the interface counts it when it shows.
    public void OweCounters(RoundRecord round) => round.Owe(VeskUI.BonusGamesKey, bonusGame != null ? slot.owedCustomHits : 0);

    public string OwedState
    {
        get
        {
            if (bonusGame == null) return "";
            int games = slot.owedCustomHits + bonusGame.pendingGames;
            return games > 0 ? CustomSlot.CustomKey + games.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>
    /// What a paid round of the machine costs at its bet and lines: the bonus game pays from it, so a
    /// bonus opened during free spins (whose rounds cost nothing) still pays.
    /// </summary>
    public static int Stake(CustomSlot slot) => slot.modes.defaultMode.costPerLine * slot.gameInfo.bet * slot.lineManager.currentIndex;

    protected override void Update()
    {
        if (!slot.debug.useDebugKeys) return;
        var t = assets.tweens;
        if (Input.GetKeyDown(KeyCode.Alpha1)) t.BonusTxt?.Play();
        if (Input.GetKeyDown(KeyCode.Alpha2)) t.tsWinSpecial?.Play();
        if (Input.GetKeyDown(KeyCode.Alpha3)) t.tsIntro1?.Play();
        if (Input.GetKeyDown(KeyCode.F10)) QueueBonusGame();
    }
}

/// <summary>The machine's sound effects, played when the effects player is in the scene.</summary>
internal static class Sound
{
    public static void Play(Func<FXSound, AudioClip> clip)
    {
        var fx = FXSound.THIS;
        if (fx != null) fx.Play(clip(fx));
    }
}

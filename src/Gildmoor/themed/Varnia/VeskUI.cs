/*
 * Turns what the reel engine reports during a round into sounds, captions, balloons, floating
 * amounts and stored counters, and turns key presses into play, line and bet commands. Initialize
 * hooks OnAddBalance to the balance callback; the other round handlers override the base class and
 * call it first. The first reel's start clears the round total, OnAddBalance adds each win to it,
 * and OnRoundComplete hands it to ShowWin. If the bonus game is running by then, Update keeps
 * polling it through WatchBonus, which shows the total once the game has ended.
 */
using Gildmoor.Engine.UI;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;
using Spinforge;

namespace Varnia.Slot;

/// <summary>
/// The story machine's interface: the round's sounds, talking symbols, captions, floating amounts,
/// free-spin colouring, the pay table and the keyboard.
/// </summary>
public class VeskUI : BaseSlotGameUI
{
    /// <summary>
    /// Keys of counters kept in PlayerPrefs: changing a value makes its count start again from
    /// zero. Vesk.OweCounters also passes BonusGamesKey to the round record, so both uses must keep
    /// the same key.
    /// </summary>
    public const string SpinTimesKey = "SpinTimes";
    public const string ScatterGamesKey = "ScatterGames";
    public const string BonusGamesKey = "BonusGames";
    public const string FreeSpinCaption = "Free Spin!";
    public const string BonusCaption = "BONUS!";
    public const string InARow = "-IN-A-ROW!";
    public const string HintInARow = " IN A ROW!";

    [Serializable]
    public class Colors
    {
        public ParticleGradient freeSpinBG;
        public ParticleGradient freeSpinBGSlot;
    }

    public Vesk vesk;
    public Colors colors = new();
    public Image background;
    public Image backgroundSlot;
    public Button buttonPlay;
    public GameObject payTable;
    public Text textWin;

    /// <summary>The balloon of the last hit (tests look at it).</summary>
    [NonSerialized] public VeskEffectBalloon lastBalloon;
    /// <summary>
    /// Sum of the current round's wins, those of the bonus game included.
    /// </summary>
    [NonSerialized] private int _roundWon;
    /// <summary>
    /// The coin amount the money label shows now. Starting at int.MinValue makes the first Update
    /// write the label even for a balance of 0.
    /// </summary>
    [NonSerialized] private int _shownCoins = int.MinValue;

    /// <summary>Lines switched on when the machine opens.</summary>
    public int linesOnAtStart = 20;

    public override void Initialize()
    {
        Spinforge.Scene.ReelEngineMachine.OpenLines(slot, linesOnAtStart);
        base.Initialize();
        slot.callbacks.onAddBalance.AddListener(OnAddBalance);
        // The effect serves as a template: it is hidden here, and VeskEffectMoney.Play switches
        // each copy on.
        if (vesk.assets.effectMoney != null) vesk.assets.effectMoney.gameObject.SetActive(false);
    }

    public override void OnActivated()
    {
        base.OnActivated();
        if (!slot.debug.skipIntro)
        {
            Sound.Play(static fx => fx.Intro3);
            vesk.assets.tweens.tsIntro1?.Play();
        }
        Invoke(nameof(PlayMusic), 0.1f);
    }

    public void PlayMusic()
    {
        var music = Music.THIS;
        if (music != null) music.PlayTrack(2);
    }

    public override void OnRoundStart()
    {
        base.OnRoundStart();
        // The button goes off when the first reel stops and comes back here, except in free spins,
        // where it is left as it was.
        if (slot.modes.current != slot.modes.freeSpinMode && buttonPlay != null) buttonPlay.interactable = true;
    }

    public override void OnReelStart(ReelInfo info)
    {
        base.OnReelStart(info);
        if (!info.isFirstReel) return;
        // One spin, however many reels it starts.
        AddCounter(SpinTimesKey);
        ShowSpinStarted();
        // The total must be cleared before a win of this spin arrives, or the last round's coins
        // would be added to the new ones.
        _roundWon = 0;
        if (textWin != null) textWin.text = "";
        Sound.Play(static fx => fx.Spin3);
        Sound.Play(static fx => fx.SpinLoop3);
    }

    public override void OnReelStop(ReelInfo info)
    {
        base.OnReelStop(info);
        Sound.Play(static fx => fx.ReelStop3);
        if (info.isFirstReel && buttonPlay != null) buttonPlay.interactable = false;
        if (info.isLastReel) Sound.Play(static fx => fx.Spin3);
    }

    /// <summary>
    /// While the chest is running the round's total is not final, so only a flag is set and
    /// WatchBonus calls ShowWin later. Without a chest ShowWin is called at once, even for a total
    /// of 0.
    /// </summary>
    public override void OnRoundComplete()
    {
        base.OnRoundComplete();
        if (slot.gameInfo.roundHits == 0) Sound.Play(static fx => fx.Lose3);
        // A round that opened the treasure chest is celebrated once the chest has paid.
        if (vesk.bonusGame != null && vesk.bonusGame.isRunning) _celebrateAfterBonus = true;
        else ShowWin(_roundWon, textWin != null ? textWin.text : "");
    }

    /// <summary>
    /// _inBonus is the running state seen at the last poll; _celebrateAfterBonus marks a ShowWin
    /// that OnRoundComplete has put off.
    /// </summary>
    [NonSerialized] private bool _inBonus, _celebrateAfterBonus;
    [NonSerialized] private int _wonBeforeBonus;

    /// <summary>The chest opens with a card that says what it is and closes with one that says what it paid.</summary>
    private void WatchBonus()
    {
        var feature = winPresenter != null ? winPresenter.feature : null;
        bool running = vesk.bonusGame != null && vesk.bonusGame.isRunning;
        // Acts only when the polled state has changed, so a card is not repeated on each frame.
        // For a round at 200 whose chest pays 500, the opening keeps 200, the closing card says
        // 500 (700 - 200) and ShowWin gets 700.
        if (running == _inBonus) return;
        _inBonus = running;
        if (running)
        {
            _wonBeforeBonus = _roundWon;
            feature?.Card(Lang.Get("TREASURE CHEST!", "宝箱！"), Lang.Get("ITS OWN REELS SPIN FOR YOU", "宝箱のリールが回ります"), Lang.Get("EVERY WIN IS YOURS TO KEEP", "勝ちはすべてあなたのもの"), FeatureShow.IntroSeconds);
            return;
        }
        feature?.Card(Lang.Get("CHEST OPENED", "宝箱が開いた"), Lang.Get("YOU WON ", "獲得 ") + CoinFormat.N0(_roundWon - _wonBeforeBonus), "", FeatureShow.SummarySeconds);
        // If the chest closes before OnRoundComplete runs, the flag is still off and that method
        // shows the total itself, so it is not shown twice.
        if (!_celebrateAfterBonus) return;
        _celebrateAfterBonus = false;
        ShowWin(_roundWon, textWin != null ? textWin.text : "");
    }

    // The label follows the wallet every frame instead.
    public override void RefreshMoney() { }

    public override void EnableNextLine() => Beep(slot.lineManager.EnableNextLine(), true);

    public override void DisableCurrentLine() => Beep(slot.lineManager.DisableCurrentLine(), true);

    public override bool SetBet(int index)
    {
        bool ok = base.SetBet(index);
        Beep(ok, false);
        return ok;
    }

    /// <summary>
    /// The engine's answer picks the sound, a refused change getting the beep. The round cost is
    /// refreshed here only after an accepted line change; SetBet passes false for lines, so a bet
    /// change only sounds.
    /// </summary>
    private void Beep(bool ok, bool lines)
    {
        if (ok) Sound.Play(static fx => fx.Bet3);
        else Sound.Play(static fx => fx.Beep3);
        if (lines && ok) RefreshRoundCost();
    }

    public void TogglePayTable()
    {
        Sound.Play(static fx => fx.ButtonClick);
        if (payTable != null) payTable.SetActive(!payTable.activeSelf);
    }

    /// <summary>The shop opens from its own button.</summary>
    public void ToggleShop() { }

    public override void ToggleFreeSpin(bool show)
    {
        base.ToggleFreeSpin(show);
        var fx = vesk.assets.particleFreeSpin;
        if (show)
        {
            fx?.Play();
            Blend(backgroundSlot, colors.freeSpinBGSlot, 0.6f);
            Blend(background, colors.freeSpinBG, 0.6f);
        }
        else
        {
            fx?.Stop();
            backgroundSlot?.ColorTo(Color.white, 2f);
            background?.ColorTo(Color.white, 2f);
        }
    }

    /// <summary>
    /// Runs the image through the whole gradient as t goes from 0 to 1; a missing image or gradient
    /// leaves the picture as it is.
    /// </summary>
    private static void Blend(Image image, ParticleGradient gradient, float duration)
    {
        if (image == null || gradient == null) return;
        Tweens.Value(0f, 1f, duration, t => image.color = gradient.Evaluate(t));
    }

    public override void OnProcessHit(HitInfo info)
    {
        base.OnProcessHit(info);
        var holders = info.hitHolders;
        if (holders.Count > 0 && vesk.assets.effectBalloon != null)
        {
            // One winning holder, picked at random, speaks for the whole hit. The balloon hangs
            // under the slot's parent, not under the symbol, so it is placed by world position;
            // the duration of 0 selects the balloon's own.
            var holder = holders[Random.Range(0, holders.Count)];
            var balloon = Instantiate(vesk.assets.effectBalloon, slot.transform.parent);
            balloon.transform.position = holder.transform.position;
            balloon.Play(VeskSymbol.TalkOf(holder.symbol), 0f);
            lastBalloon = balloon;
        }
        // A feature counts once, however many symbols brought it.
        if (info.hitSymbol != null)
        {
            if (info.hitSymbol.payType == Symbol.PayType.FreesSpin) AddCounter(ScatterGamesKey);
            else if (info.hitSymbol.payType != Symbol.PayType.Normal) AddCounter(BonusGamesKey);
        }
        // Without a sequence the hit still gets its balloon and counter, but no win animation.
        // Joined tweens run side by side, so the holders of a hit are animated together.
        if (info.sequence == null) return;
        foreach (var holder in holders) info.sequence.Join(ShowWinAnimation(info, holder));
    }

    /// <summary>Starts the win animation of one holder of a hit, at once, with the hit's own effects.</summary>
    public Tween ShowWinAnimation(HitInfo info, SymbolHolder holder) => Util.Tween(0f, () => WinAnimation(info, holder), null);

    private void WinAnimation(HitInfo info, SymbolHolder holder)
    {
        var tweens = vesk.assets.tweens;
        var symbol = info.hitSymbol;
        if (symbol.payType != Symbol.PayType.Normal)
        {
            Sound.Play(static fx => fx.WinSpecial);
            var caption = tweens.tsWinSpecial;
            if (caption == null) return;
            // Size 0 matters: VeskBonusGame.OnProcessHit sets this same caption to size 150, and 0
            // brings back the remembered font size.
            caption.SetText(symbol.payType == Symbol.PayType.FreesSpin ? FreeSpinCaption : BonusCaption, 0);
            caption.Play();
            return;
        }
        var prize = vesk.assets.particlePrize;
        if (prize != null && holder != null)
        {
            prize.transform.position = holder.transform.position;
            prize.Emit(PrizeParticles(info.hitChains));
        }
        if (info.hitChains <= 3) Sound.Play(static fx => fx.WinSmall);
        else if (info.hitChains == 4) Sound.Play(static fx => fx.WinMedium);
        else Sound.Play(static fx => fx.WinSpecial);
        // Three in a row gets only particles and the small sound; four adds this caption at size
        // 160, five at size 200.
        if (info.hitChains >= 4 && tweens.tsWin != null)
        {
            tweens.tsWin.SetText(ChainCaption(info.hitChains), 40 * info.hitChains);
            tweens.tsWin.Play();
        }
    }

    public static int PrizeParticles(int chains)
    {
        // Particles grow with the cube of the chain length beyond two: 3 in a row gives 2, 4 gives
        // 9 and 5 gives 28.
        int k = chains - 2;
        return k * k * k + 1;
    }

    public static string ChainCaption(int chains) => chains.ToString(System.Globalization.CultureInfo.InvariantCulture) + InARow;

    public void OnAddBalance(BalanceInfo info)
    {
        // A zero change shows nothing at all, while both payments and wins go on to a floating
        // amount at the end.
        if (info.amount == 0) return;
        if (info.amount < 0)
        {
            Sound.Play(static fx => fx.Pay3);
            vesk.assets.particlePay?.Emit(3);
        }
        else
        {
            // Only what a round pays is the last win; a shop gift is not.
            bool roundWin = info.hitInfo != null || (vesk.bonusGame != null && vesk.bonusGame.isRunning);
            // The bonus game pays without hit info, so its running state is what marks those coins
            // as a win. LastWinKey keeps the latest single payment while the label adds up: 30 and
            // then 50 leave 50 stored and 80 on the label.
            if (roundWin)
            {
                PlayerPrefs.SetInt(CustomSlot.LastWinKey, info.amount);
                PlayerPrefs.Save();
                _roundWon += info.amount;
                if (textWin != null) textWin.text = Lang.Get("WIN ", "勝ち ") + CoinFormat.N0(_roundWon);
            }
            if (info.hitInfo == null) Sound.Play(static fx => fx.EarnSmall);
            else if (info.hitInfo.hitChains > 3) Sound.Play(static fx => fx.EarnBig);
            else Sound.Play(static fx => fx.EarnSmall);
        }
        var template = vesk.assets.effectMoney;
        if (template == null) return;
        var money = TakeMoney(template);
        // The position must be reset before SetText, which shifts it by up to 10 each way from
        // where it stands; a reused amount still stands where its last float ended.
        money.transform.localPosition = Vector3.zero;
        string hint = info.hitInfo != null ? info.hitInfo.hitChains.ToString(System.Globalization.CultureInfo.InvariantCulture) + HintInARow : "";
        money.SetText(info.amount, hint).Play(100f, 2f);
    }

    // Floating amounts that are done wait here to show the next one, placed as a new copy would be.
    [NonSerialized] private readonly List<VeskEffectMoney> _spareMoney = new();
    [NonSerialized] private Action<VeskEffectMoney> _moneyDone;

    private VeskEffectMoney TakeMoney(VeskEffectMoney template)
    {
        // When round objects are not kept, each amount is a fresh copy with no onDone, so it
        // destroys itself after floating.
        if (!slot.keepsRoundObjects) return Instantiate(template, transform);
        while (_spareMoney.Count > 0)
        {
            var kept = _spareMoney[^1];
            _spareMoney.RemoveAt(_spareMoney.Count - 1);
            // A waiting amount that was destroyed or moved to another parent is dropped from the
            // list, and the search goes on.
            if (!IsAlive(kept) || kept.transform.parent != transform) continue;
            var t = kept.transform;
            // Being last among the siblings puts a reused amount where a new copy would be added.
            t.SetAsLastSibling();
            t.localRotation = template.transform.localRotation;
            t.localScale = template.transform.localScale;
            return kept;
        }
        var made = Instantiate(template, transform);
        _moneyDone ??= _spareMoney.Add;
        // With onDone set, a finished amount switches itself off and joins the spare list instead
        // of being destroyed, so it is not reused while still floating.
        made.onDone = _moneyDone;
        return made;
    }

    private static void AddCounter(string key)
    {
        // A key not stored yet counts from 0, and saving at once keeps the count even if the
        // program ends abruptly.
        PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key, 0) + 1);
        PlayerPrefs.Save();
    }

    /// <summary>Space plays, Up/Down lines, Left/Right bet, A auto, P pay table, L language.</summary>
    protected override void Update()
    {
        int coins = GameInfo.lastbalance;
        // A new text only when the coins change: an idle machine allocates nothing.
        if (textMoney != null && coins != _shownCoins)
        {
            _shownCoins = coins;
            textMoney.text = CoinFormat.N0(coins);
        }
        WatchBonus();
        // Space first ends a running count-up; the next press plays.
        if (Input.GetKeyDown(KeyCode.Space) && !WinPresenter.SkipBySpace() && (buttonPlay == null || buttonPlay.interactable || slot.state == CustomSlot.State.Spinning)) vesk.Play();
        if (Input.GetKeyDown(KeyCode.UpArrow)) EnableNextLine();
        if (Input.GetKeyDown(KeyCode.DownArrow)) DisableCurrentLine();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) LowerBet();
        if (Input.GetKeyDown(KeyCode.RightArrow)) RaiseBet();
        if (Input.GetKeyDown(KeyCode.A)) ToggleAuto();
        if (Input.GetKeyDown(KeyCode.P)) TogglePayTable();
    }

    public void ToggleAuto()
    {
        // A mode that forces play is stopped; with any other mode, or none, auto play starts.
        if (slot.currentMode != null && slot.currentMode.forcePlay) slot.DisactiveAutoPlayGame();
        else slot.AutoPlayGame();
    }
}

using System.Collections;
using Gildmoor.Shell;

namespace Gildmoor.Classic;

// The spin cycle: the bet leaves the wallet and the result is fixed the moment a spin starts;
// the reels then only show it. All five share one speed, overshoot their stop by the rebound
// amount and spring back, and the fifth reel's stop pays the win, starts the presentation and
// hands over to free spins or the bonus game.
public partial class SlotMachines : IWinAnimationHost
{
    public const string SpinTimesKey = "SpinTimes";
    public const string ScatterGamesKey = "ScatterGames";
    public const string LastWinSlotKey = "LastWinSlot";
    public const string SoundKey = "Sound";

    /// <summary>Seconds from the fifth reel's stop to the first free spin.</summary>
    private const float FirstFreeSpinDelay = 2f;
    /// <summary>Seconds an automatic spin source waits after the previous spin ended.</summary>
    private const float NextSpinDelay = 3f;
    private const int SpinBurstParticles = 3;
    private const int LastReel = ReelCount - 1;

    // Cached so the frames between spins allocate nothing.
    private readonly FrameWaits _frameWaits = new();
    private int _shownScatters = int.MinValue;
    private bool _walletMissingLogged;
    /// <summary>What the spin under way bets, for the size of its win.</summary>
    private float _spinCost;

    /// <summary>Scene start: greets the player. The scene starts the machine's music (its catalog track).</summary>
    protected sealed override void Start()
    {
        if (LastWin != null)
            LastWin.text = PlayerPrefs.GetInt(LastWinSlotKey, 0) <= 0 ? "WELCOME TO SLOT MACHINE!" : " WELCOME BACK!!!";
        ShowRecoveryNote();
    }

    /// <summary>Spins at the current total bet.</summary>
    public void Spin() => Spin(TotalBet());

    /// <summary>Starts a spin costing <paramref name="Deduction"/> coins (0 for a free spin).</summary>
    public virtual void Spin(float Deduction) => StartSpin(Deduction, chargeBeforeEffects: true);

    /// <summary>A spin of the auto-spin mode: charged just before the rebuild and not flushed.</summary>
    public virtual void AutoSpinMehod(float Deduction) => StartSpin(Deduction, chargeBeforeEffects: false);

    private void StartSpin(float deduction, bool chargeBeforeEffects)
    {
        if (spinning || inBonusGame) return;
        var wallet = Wallet();
        if (wallet == null) return;
        if (!(deduction >= 0f))
        {
            Debug.Log($"A spin costing {deduction} coins was refused: a cost must be zero or more");
            return;
        }
        if (deduction > wallet.Coins) return;

        // The charge reaches the disk in the same write as the result it pays for (the journal's save below).
        if (chargeBeforeEffects) wallet.RemoveCoins((int)deduction);
        PlayerPrefs.SetInt(SpinTimesKey, PlayerPrefs.GetInt(SpinTimesKey, 0) + 1);
        PlaySession.Spin(machineTitle, (long)deduction);

        isAddCoins = false;
        int lastWin = PlayerPrefs.GetInt(LastWinSlotKey, 0);
        if (lastWin > 0 && LastWin != null) LastWin.text = "YOUR LAST WIN: " + CoinFormat.N0(lastWin);
        else if (LastWin != null) LastWin.text = scattersLeft > 0 ? "FREE SPIN!" : "GOOD LUCK!";

        effectsTimer = 0f;
        totalPayout = 0f;
        displayWinningEffects = false;
        StopCoinShower();
        if (winPresenter != null) winPresenter.Clear();

        DarkenButtons();
        UpdateText();

        PlayEffect(static fx => fx.Spin);
        if (particlePay != null) particlePay.Emit(SpinBurstParticles);

        if (!chargeBeforeEffects) wallet.RemoveCoins((int)deduction);

        GenerateNewReels();
        CalculatePayout();
        // A free spin costs nothing but plays at the current bet, so its tier is measured against that.
        _spinCost = deduction > 0f ? deduction : TotalBet();

        spinning = true;
        for (int i = 0; i < reelInfo.Length; i++) reelInfo[i].spinning = true;
        _spinWinDue = DecidedLineWin();
        JournalRound(charged: (int)deduction, mustSave: true);
        ResetEffectsSource();
    }

    /// <summary>
    /// Two-dimensional playback at the player's own effects volume. A spin must not bring back
    /// effects the player switched off, so the volume follows the stored switch.
    /// </summary>
    private static void ResetEffectsSource()
    {
        var source = FXSound.THIS != null ? FXSound.THIS.fxSound : null;
        if (source == null) return;
        source.volume = PlayerPrefs.GetInt(SoundKey, 0);
        source.rolloffMode = AudioRolloffMode.Linear;
        source.spatialBlend = 0f;
    }

    /// <summary>Every spinning reel runs towards its stop below the target; reels that arrive stop in reel order.</summary>
    partial void MoveReels()
    {
        float dt = Time.deltaTime;
        curSpinSpeed += (spinSpeed - curSpinSpeed) * Mathf.Min(dt, 1f);
        float step = curSpinSpeed * dt;
        for (int i = 0; i < reelInfo.Length; i++)
        {
            var reel = reelInfo[i];
            if (!reel.spinning || reel.reel == null) continue;
            float stop = reel.targetPosition - reboundAmount;
            float y = Mathf.MoveTowards(reel.reel.transform.position.y, stop, step);
            RepositionReel(i, y);
            // The fifth reel ends the spin, so it waits at its stop until the others are down.
            if (y == stop && reel.spinning && (i != LastReel || OtherReelsStopped())) StopReel(i);
        }
    }

    private bool OtherReelsStopped()
    {
        for (int i = 0; i < LastReel && i < reelInfo.Length; i++)
            if (reelInfo[i].spinning) return false;
        return true;
    }

    /// <summary>Stopped reels below their target ease back up to it.</summary>
    partial void SpringBackReels()
    {
        float k = Mathf.Min(Time.deltaTime * reboundSpeed, 1f);
        for (int i = 0; i < reelInfo.Length; i++)
        {
            var reel = reelInfo[i];
            if (reel.spinning || reel.reel == null) continue;
            float y = reel.reel.transform.position.y;
            if (y < reel.targetPosition) RepositionReel(i, y + (reel.targetPosition - y) * k);
        }
    }

    /// <summary>Stops reel <paramref name="key"/>; the fifth reel's stop ends the spin and pays it.</summary>
    public virtual void StopReel(int key)
    {
        reelInfo[key].spinning = false;
        PlayEffect(static fx => fx.ReelStop);
        if (key != LastReel) return;

        spinning = false;
        curSpinSpeed = 0f;
        if (FXSound.THIS != null && FXSound.THIS.fxSound != null) FXSound.THIS.fxSound.Stop();
        PlayEffect(static fx => fx.ReelStop);

        float win = 0f;
        bool fromRight = payoutOrder == PayoutOrder.fromRight;
        var lines = linesInfo?.lineInfo ?? Array.Empty<LineInfo>();
        var show = winPresenter;
        for (int l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            if (line.winner)
            {
                var rows = line.winningIconIDs ?? Array.Empty<int>();
                // Lines worth nothing animate their cells but are not announced.
                bool announce = show != null && line.winningValue > 0f;
                if (announce) show.AddLine(l + 1, line.winningValue, line.thisColor);
                for (int j = 0; j < rows.Length && j < ReelCount; j++)
                {
                    int reel = fromRight ? LastReel - j : j;
                    var cells = reelInfo[reel].slotOrder;
                    int row = rows[j];
                    if ((uint)row >= RowCount) continue;
                    cells[cells.Length - 1 - row].canAnimate = true;
                    if (announce) show.AddCell(linePositions[RowCount * reel + row]);
                }
                line.winningIconIDs = Array.Empty<int>();
            }
            if (line.winningValue > 0f) win += line.winningValue;
        }

        if (tempScatter > 0)
        {
            scatterTimer = FirstFreeSpinDelay;
            scattersLeft += tempScatter;
            tempScatter = 0;
            if (tempBonusState == 0)
            {
                PlayEffect(static fx => fx.Scatter);
                PlayerPrefs.SetInt(ScatterGamesKey, PlayerPrefs.GetInt(ScatterGamesKey, 0) + 1);
            }
        }

        if (tempBonusState > 2)
        {
            picks = tempBonusState;
            StartCoroutine(BonusFade());
        }

        int credited = 0;
        if (win > 0f)
        {
            isAddCoins = true;
            var wallet = Wallet();
            if (wallet != null)
            {
                credited = (int)win;
                wallet.AddCoins(credited);
                PlaySession.Won(credited);
            }
            displayWinningEffects = true;
            totalPayout += win;
        }
        _spinWinDue = 0;
        JournalRound(credited: credited);

        // A bonus game won here holds the machine: its controls stay gray until it gives the machine back.
        if (scattersLeft <= 0 && !inBonusGame) LightenButtons();

        for (int r = 0; r < reelInfo.Length; r++)
        {
            var cells = reelInfo[r].slotOrder;
            for (int s = cells.Length - 1; s >= cells.Length - RowCount && s >= 0; s--)
                if (WillAnimate(cells[s])) StartCoroutine(CheckForAnimatedIcons(r, s));
        }

        UpdateText();
        if (show != null && win > 0f)
        {
            show.ShowLines();
            show.Celebrate(win, StakeOfSpin, WinBoxText());
        }
    }

    /// <summary>What the WIN box shows now, so a count-up ends on the machine's own text.</summary>
    private string WinBoxText()
    {
        var displays = displayInfo;
        for (int i = 0; displays != null && i < displays.Length; i++)
            if (displays[i] != null && displays[i].functionType == DisplayInfo.FunctionType.TotalWin && displays[i].textObject != null)
                return displays[i].textObject.text;
        return null;
    }

    // The routine's own first check, made before starting it so a spin without wins starts no routine.
    private bool WillAnimate(SlotInfo cell) => WinAnimation.WillAnimate(cell, iconInfo);

    /// <summary>
    /// Plays the win animation of cell <paramref name="s"/> of reel <paramref name="r"/>. A spin
    /// that starts meanwhile runs it through its remaining frames at once.
    /// </summary>
    // The record, not its place: the next spin replaces the reels while this still runs.
    public virtual IEnumerator CheckForAnimatedIcons(int r, int s) => WinAnimation.Play(reelInfo[r].slotOrder[s], this);

    IconInfo[] IWinAnimationHost.Icons => iconInfo;
    bool IWinAnimationHost.Spinning => spinning;
    WaitForSeconds IWinAnimationHost.FrameWait(int id) => _frameWaits.For(iconInfo, id);

    partial void StopCoinShower()
    {
        if (coinShower != null) coinShower.emission.enabled = false;
    }

    partial void StartCoinShower()
    {
        if (!isAddCoins) return;
        if (coinShower != null)
        {
            coinShower.emission.enabled = true;
            if (!coinShower.isPlaying) coinShower.Play();
        }
        PlayEffect(static fx => fx.CoinPush);
        isAddCoins = false;
    }

    /// <summary>Free-spin counter, then the free spins themselves unless a bonus game runs or is due.</summary>
    partial void RunFreeSpins()
    {
        if (scatterCountObject != null && _shownScatters != scattersLeft)
        {
            _shownScatters = scattersLeft;
            scatterCountObject.text = scattersLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!inBonusGame && tempBonusState == 0) EngageScatters();
    }

    /// <summary>Frame step of the free spins: the next one starts when its timer runs out.</summary>
    public virtual void EngageScatters()
    {
        if (scatterObject != null && !scatterObject.activeSelf) scatterObject.SetActive(true);
        if (spinning)
        {
            scatterTimer = NextSpinDelay;
            return;
        }
        scatterTimer -= Time.deltaTime;
        if (scatterTimer >= 0f) return;
        Spin(0f);
        scatterTimer = NextSpinDelay;
        scattersLeft -= 1;
        if (scattersLeft == 0 && scatterObject != null) scatterObject.SetActive(false);
        JournalRound();
    }

    partial void RunAutoSpin() => EngageScatters1();

    /// <summary>
    /// Frame step of the auto-spin mode. A spin the balance cannot cover leaves the timer run out,
    /// so it is tried again every frame until the balance allows it or the mode is switched off.
    /// </summary>
    public virtual void EngageScatters1()
    {
        if (spinning)
        {
            autoTimer = NextSpinDelay;
            return;
        }
        if (inBonusGame) return;
        autoTimer -= Time.deltaTime;
        if (autoTimer < 0f) AutoSpinMehod(TotalBet());
    }

    /// <summary>Toggles the auto-spin mode between spins.</summary>
    public virtual void AutoSpin()
    {
        if (!spinning) isAutoSpin = !isAutoSpin;
    }

    /// <summary>Toggles the auto-spin mode between spins, as <see cref="AutoSpin"/>.</summary>
    public virtual void StopAuto()
    {
        if (!spinning) isAutoSpin = !isAutoSpin;
    }

    // ---- the bonus game's steps of the frame ----

    /// <summary>The pick board reads the picks left from here.</summary>
    partial void PublishPicks() => picks1 = picks;

    /// <summary>Decorations fade towards <see cref="fadeValue"/>; a full fade takes one second.</summary>
    partial void FadeDecorations()
    {
        var fades = bonusInfo?.fadeObjects;
        if (fades == null) return;
        float step = Time.deltaTime;
        for (int i = 0; i < fades.Length; i++)
        {
            var sr = fades[i];
            if (sr == null) continue;
            Color c = sr.color;
            if (c.a == fadeValue) continue;
            c.a = Mathf.MoveTowards(c.a, fadeValue, step);
            sr.color = c;
        }
    }

    // ---- shared helpers ----

    /// <summary>Bet per line × active lines.</summary>
    protected float TotalBet() => BetPerLine() * lineCount;

    /// <summary>The coin wallet; a machine in a scene without one refuses every spin, and says so once.</summary>
    protected DataManager Wallet()
    {
        var wallet = DataManager.Instance;
        if (wallet == null && !_walletMissingLogged)
        {
            _walletMissingLogged = true;
            Debug.Log("The classic machine found no coin wallet (DataManager) and refuses every spin");
        }
        return wallet;
    }

    /// <summary>Plays one effect of the effects player once, if there is a player.</summary>
    protected static void PlayEffect(Func<FXSound, AudioClip> clip)
    {
        var fx = FXSound.THIS;
        if (fx != null) fx.Play(clip(fx));
    }
}

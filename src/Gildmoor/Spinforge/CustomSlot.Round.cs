using Gildmoor.Shell;

namespace Spinforge;

// The round: StartRound → Idle → StartSpin (the cost is paid) → SpinStarting → Spinning →
// SpinStopping → Result, where one hit per frame is paid in line order, then the round end.
public partial class CustomSlot
{
    [NonSerialized] private bool _autoSpin1HiddenForCost;
    /// <summary>The mode the running round was played in; its counter pays for the round at its end.</summary>
    [NonSerialized] internal SlotMode playedMode;

    /// <summary>Frame step; its order is part of the machine's timing.</summary>
    protected override void Update()
    {
        if (!isInitialized) return;
        UpdateAffordability();

        if (currentEvent != null)
        {
            currentEvent.Update();
            if (!currentEvent.isDeactivated) return;
            currentEvent = null;
        }
        if (events.Count > 0)
        {
            currentEvent = events.Dequeue();
            currentEvent.Activate();
            return;
        }
        switch (state)
        {
            case State.Result:
                UpdateResult();
                break;
            case State.Idle:
                if (modes.current.forcePlay) StartSpin(0f);
                debug.OnUpdate();
                break;
        }
    }

    // Auto-play stops whenever the player cannot afford a round, and its controls follow; the second
    // control comes back once the balance covers a round again.
    private void UpdateAffordability()
    {
        if (!CostSlot.CanAffordRound())
        {
            if (AutoSpinBtn != null) AutoSpinBtn.interactable = false;
            modes.current.forcePlay = false;
            if (AutoSpinBtn1 != null && AutoSpinBtn1.activeSelf)
            {
                AutoSpinBtn1.SetActive(false);
                _autoSpin1HiddenForCost = true;
            }
            return;
        }
        if (AutoSpinBtn != null) AutoSpinBtn.interactable = true;
        if (_autoSpin1HiddenForCost && AutoSpinBtn1 != null)
        {
            AutoSpinBtn1.SetActive(true);
            _autoSpin1HiddenForCost = false;
        }
        if (checkClickAutoPlay >= 1)
        {
            modes.current.forcePlay = true;
            checkClickAutoPlay = 0;
        }
    }

    /// <summary>A new round: fresh hit records, the mode the counters call for, and auto-play's spin.</summary>
    public void StartRound()
    {
        gameInfo.OnStartRound();
        SwitchState(State.Idle);
        SwitchMode();
        lineManager.OnStartRound();
        callbacks.onRoundStart.Invoke();
        if (modes.current.forcePlay)
        {
            if (!CostSlot.CanAffordRound()) return;
            Play();
        }
        countchaneText += 1;
        if (LastWin == null) return;
        int last = PlayerPrefs.GetInt(LastWinKey, 0);
        if (last == 0) LastWin.text = "!!!! GOOD LUCK !!!!";
        else if (last >= 1) LastWin.text = "YOUR LAST WIN: " + CoinFormat.N0(last);
        ShowRecoveryNote();
    }

    /// <summary>The spin / stop control.</summary>
    public void Play()
    {
        if (isLocked) return;
        if (state == State.Spinning)
        {
            if (modes.current.spinMode == SlotMode.SpinMode.ManualStopAll) StopSpin();
            else if (modes.current.spinMode == SlotMode.SpinMode.ManualStopOne) StopReel();
        }
        else if (state == State.Idle) StartSpin(0f);
    }

    public void AutoPlayGame()
    {
        checkClickAutoPlay += 1;
        modes.current.forcePlay = true;
    }

    public void DisactiveAutoPlayGame() => modes.current.forcePlay = false;

    /// <summary>
    /// Starts a spin: the reels start one after another, the round cost leaves the wallet, and with
    /// a <paramref name="duration"/> the spin stops itself that long after the start phase.
    /// A round the wallet cannot cover is refused unless the machine allows debt.
    /// </summary>
    public void StartSpin(float duration)
    {
        if (isLocked || state != State.Idle) return;
        if (!CostSlot.CanAffordRound()) return;
        SwitchState(State.SpinStarting);
        var mode = modes.current;
        playedMode = mode;
        if (duration == 0f && mode.spinMode == SlotMode.SpinMode.AutoStop) duration = mode.autoStopTime + 0.1f;
        float startDelay = debug.fastSpin ? 0f : mode.spinStartDelay;
        if (debug.alwaysMaxLines) lineManager.SwitchAllLines(true, true, true);
        currentReelIndex = 0;

        AddEvent(StartEvent(startDelay, mode.reelAccelerateTime));
        DecideRound();
        onRoundDecided?.Invoke();
        gameInfo.OnStartSpin();
        int cost = gameInfo.roundCost;
        gameInfo.AddBalance(-cost, null);
        OnRoundPaid(cost);

        if (duration > 0f) AddEvent(StopEvent(duration));
    }

    // The reels' staggered start and the timed stop are the same timelines every round of a mode
    // while its timings stay, so each mode keeps them and they run again; an event still in the
    // queue is never reused.
    [NonSerialized] private Action _onIntroComplete, _stopSpin;

    private EventTweenSequence StartEvent(float startDelay, float accelerate)
    {
        var kept = Kept();
        if (keepsRoundObjects && Reusable(kept.start) && ReferenceEquals(kept.reels, reels) && startDelay == kept.startDelay && accelerate == kept.accelerate)
            return kept.start.Rearm();
        _onIntroComplete ??= OnIntroComplete;
        var start = Tweens.Sequence();
        for (int i = 0; i < reels.Length; i++) start.Append(Util.Tween(startDelay, reels[i].Spin, null));
        start.Append(Util.Tween(accelerate, _onIntroComplete, null));
        var e = new EventTweenSequence(start);
        if (!keepsRoundObjects) return e;
        start.SetAutoKill(false);
        (kept.start, kept.reels, kept.startDelay, kept.accelerate) = (e, reels, startDelay, accelerate);
        return e;
    }

    private EventTweenSequence StopEvent(float after)
    {
        var kept = Kept();
        if (keepsRoundObjects && Reusable(kept.stop) && after == kept.stopAfter) return kept.stop.Rearm();
        _stopSpin ??= StopSpin;
        var e = new EventTweenSequence(Util.Sequence(after, null, _stopSpin));
        if (!keepsRoundObjects) return e;
        e.sequence.SetAutoKill(false);
        (kept.stop, kept.stopAfter) = (e, after);
        return e;
    }

    // A mode shared with another machine keeps that machine's events: this one starts afresh.
    private SlotMode.KeptEvents Kept()
    {
        var kept = playedMode.kept;
        if (kept.owner == this) return kept;
        kept.owner = this;
        kept.start = kept.stop = null;
        return kept;
    }

    private static bool Reusable(EventTweenSequence e) => e != null && e.isDeactivated && e.sequence.IsActive();

    /// <summary>Stops the next reel (one press per reel).</summary>
    public void StopReel()
    {
        if (currentReelIndex >= reels.Length) return;
        reels[currentReelIndex].Stop();
        currentReelIndex += 1;
        if (currentReelIndex >= reels.Length) OnStopSpin(0f);
    }

    /// <summary>Stops every reel not yet stopped, one after another.</summary>
    public void StopSpin()
    {
        float delay = debug.fastSpin ? 0f : modes.current.spinStopDelay;
        for (int i = currentReelIndex; i < reels.Length; i++) reels[i].Invoke(nameof(Reel.Stop), delay * (i - currentReelIndex));
        OnStopSpin(delay * (reels.Length - currentReelIndex));
    }

    private void OnStopSpin(float delay)
    {
        Invoke(nameof(OnOutroComplete), modes.current.reelStopTime + delay + 0.1f);
        SwitchState(State.SpinStopping);
    }

    private void OnIntroComplete() => SwitchState(State.Spinning);

    private void OnOutroComplete()
    {
        callbacks.onRoundInterval.Invoke();
        SwitchState(State.Result);
    }

    // One hit per frame, lines first in line order, scatters last; each hit's effect events run
    // before the next is looked at, because the queue holds the state machine meanwhile.
    private void UpdateResult()
    {
        if (modes.current == modes.freeSpinMode && macauMode != null && macauMode.isEnable)
        {
            macauMode.Check();
            macauMode.CheckMode(gameInfo.freeSpins);
            if (gameInfo.freeSpins == 1)
            {
                SwitchState(State.NotStarted);
                CostSlot.gameInfo.freeSpins = 0;
                modes.SwitchMode(null);
                JournalRound();
            }
            else CallBackMacauMode();
            return;
        }
        var lines = lineManager.lines;
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].hitInfo != null && lines[i].hitInfo.ProcessHitCheck()) return;
        var scatters = gameInfo.scatterHitInfos;
        for (int i = 0; i < scatters.Count; i++)
            if (scatters[i].ProcessHitCheck()) return;
        CallBackMacauMode();
    }

    /// <summary>Ends the round; with automatic round start the next one begins at once.</summary>
    public void CallBackMacauMode()
    {
        gameInfo.OnRoundComplete();
        playedMode = null;
        SwitchState(State.NotStarted);
        callbacks.onRoundComplete.Invoke();
        if (config.autoStartRound) StartRound();
    }

    /// <summary>Pays one hit and queues its effect sequence.</summary>
    internal void ProcessHit(HitInfo info)
    {
        info.payout = info.hitSymbol.GetPayAmount(info.hitChains);
        gameInfo.roundHits += 1;
        gameInfo.totalHits += 1;
        switch (info.hitSymbol.payType)
        {
            case Symbol.PayType.Normal: gameInfo.AddBalance(gameInfo.bet * info.payout, info); break;
            case Symbol.PayType.FreesSpin: AddFreeSpin(info.payout); break;
            case Symbol.PayType.Bonus: AddBonus(info.payout); break;
        }
        OnHitPaid(info);
        var sequence = Tweens.Sequence();
        info.sequence = sequence;
        AddEvent(sequence);
        callbacks.onProcessHit.Invoke(info);
        // After the listeners, so what a custom hit opened is in the same write.
        JournalRound();

        var effect = effects.GetHitEffect(info);
        if (effect == null)
        {
            sequence.Append(Util.Tween(1f, null, null));
            return;
        }
        var holders = info.holders ?? Array.Empty<SymbolHolder>();
        for (int j = 0; j < holders.Length && j < info.hitChains; j++)
            if (holders[j] != null) sequence.Join(effect.Play(holders[j], j));
        if (info.line != null) sequence.Join(effects.lineHitEffect.Play(info.line, effect.duration));
    }

    /// <summary>Holders of the visible rows, row by row from the top, each row left to right.</summary>
    public List<SymbolHolder> GetVisibleHolders()
    {
        var list = new List<SymbolHolder>(config.rows * reels.Length);
        int first = config.hiddenTopRows, end = Math.Min(rows.Length, config.hiddenTopRows + config.rows);
        for (int r = first; r < end; r++)
        {
            var row = rows[r];
            for (int c = 0; c < row.holders.Length; c++) list.Add(row.holders[c]);
        }
        return list;
    }

    /// <summary>Holders of every reel, reel by reel, each in holder order.</summary>
    public List<SymbolHolder> GetAllHolders()
    {
        var list = new List<SymbolHolder>();
        for (int i = 0; i < reels.Length; i++) list.AddRange(reels[i].holders);
        return list;
    }
}

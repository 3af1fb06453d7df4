namespace Spinforge;

/// <summary>Everything that may differ between the default, free-spin and bonus modes of a machine.</summary>
[Serializable]
public class SlotMode
{
    public enum SpinMode
    {
        /// <summary>The spin stops itself; the spin control does nothing while spinning.</summary>
        AutoStop = 0,
        /// <summary>The spin control stops all reels, one after another.</summary>
        ManualStopAll = 1,
        /// <summary>Each press of the spin control stops the next reel.</summary>
        ManualStopOne = 2,
    }

    /// <summary>What a machine keeps of a round played in this mode, to run again in the next one.</summary>
    internal sealed class KeptEvents
    {
        /// <summary>The machine whose calls the kept events make.</summary>
        public CustomSlot owner;
        public EventTweenSequence start, stop;
        public Reel[] reels;
        public float startDelay, accelerate, stopAfter;
    }

    [NonSerialized] private KeptEvents _kept;
    internal KeptEvents kept => _kept ??= new KeptEvents();

    public SpinMode spinMode = SpinMode.AutoStop;
    /// <summary>Spins start by themselves while the machine is idle (auto-play).</summary>
    public bool forcePlay;
    public int costPerLine = 5;
    /// <summary>Seconds from the end of the start phase to the automatic stop (plus 0.1).</summary>
    public float autoStopTime = 1f;
    public float spinStartDelay = 0.3f;
    public float spinStopDelay = 0.6f;
    /// <summary>Holder speed while spinning, UI units per second.</summary>
    public float reelMaxSpeed = 2000f;
    public float reelAccelerateTime = 0.5f;
    public Ease reelAccelerateEase = Ease.InSine;
    public float reelStopTime = 0.5f;
    /// <summary>Rows a reel still travels after being told to stop.</summary>
    public int reelStopDistance = 1;
    public Ease reelStopEase = Ease.OutBack;
    public List<SymbolSwapper> symbolSwaps = new();
}

/// <summary>Notification record of a mode change: the mode that was current before.</summary>
public class SlotModeInfo : EngineEvent<SlotModeInfo>
{
    public SlotMode lastMode;

    public SlotModeInfo() { }

    public SlotModeInfo(SlotMode lastMode) { this.lastMode = lastMode; }
}

/// <summary>
/// The three modes of a machine and a clean copy of its strips. Strips are always rebuilt from the
/// clean copy, so substitutions never pile up across modes.
/// </summary>
[Serializable]
public class SlotModeManager
{
    public CustomSlot slot;
    public SlotMode current;
    public SlotMode defaultMode;
    public SlotMode freeSpinMode;
    public SlotMode bonusMode;
    public SymbolMap cleanMap;

    public void Initialize()
    {
        cleanMap = slot.symbolManager.GetSymbolMap();
        current = defaultMode;
    }

    /// <summary>Switches to <paramref name="mode"/>, or to the mode the counters call for when none is given.</summary>
    public void SwitchMode(SlotMode mode)
    {
        var target = mode ?? Choose();
        if (target == null || target == current) return;
        slot.symbolManager.ApplySymbolMap(cleanMap, target.symbolSwaps, slot);
        var info = new SlotModeInfo(current);
        current = target;
        slot.callbacks.onSlotModeChange.Invoke(info);
    }

    // Bonus rounds before free spins, free spins before the default mode; each step feeds the next.
    private SlotMode Choose()
    {
        var info = slot.gameInfo;
        var m = current;
        if (m == bonusMode && info.bonuses < 1) m = freeSpinMode;
        if (m == freeSpinMode)
        {
            if (info.bonuses >= 1) m = bonusMode;
            else if (info.freeSpins < 1) m = defaultMode;
        }
        if (m == defaultMode)
        {
            if (info.bonuses >= 1) m = bonusMode;
            else if (info.freeSpins >= 1) m = freeSpinMode;
        }
        return m;
    }
}

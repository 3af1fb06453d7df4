using Gildmoor.Engine.UI;
using Gildmoor.Shell;
using Gildmoor.Themed.Macau;

namespace Spinforge;

/// <summary>
/// One machine of the reel engine: it owns the symbols, lines, reels, rows, modes, effects and
/// layout of its scene, runs the round state machine, and serialises everything that takes time
/// through a first-in first-out queue of events. While an event runs or waits the machine is
/// locked and the state machine does not move.
/// </summary>
public partial class CustomSlot : Behaviour
{
    public enum State
    {
        NotStarted = 0,
        Idle = 1,
        SpinStarting = 2,
        Spinning = 3,
        SpinStopping = 4,
        Result = 5,
    }

    /// <summary>The machine's notification channels; listeners run synchronously in subscription order.</summary>
    [Serializable]
    public class Callbacks
    {
        public EngineEvent onActivated = new();
        public EngineEvent onDeactivated = new();
        public EngineEvent onRoundStart = new();
        public ReelInfo onReelStart = new();
        public EngineEvent onNewSymbolAppear = new();
        public ReelInfo onReelStop = new();
        public EngineEvent onRoundInterval = new();
        public HitInfo onProcessHit = new();
        public EngineEvent onRoundComplete = new();
        public EngineEvent onSlotStateChange = new();
        public SlotModeInfo onSlotModeChange = new();
        public BalanceInfo onAddBalance = new();
        public LineInfo onLineSwitch = new();
    }

    public const string LastWinKey = "LastWinll";

    public Text LastWin;
    public Button AutoSpinBtn;
    public GameObject AutoSpinBtn1;
    /// <summary>The machine whose round cost gates play; this machine when empty.</summary>
    public CustomSlot slot;
    public SkinManager skin;
    public LineManager lineManager;
    public SymbolManager symbolManager;
    public MacauMode macauMode;
    public SymbolGen symbolGen = new();
    public GridLayoutGroup layoutReel;
    public GridLayoutGroup layoutRow;
    public RectTransform mainScreen;
    public SlotConfig config = new();
    public SlotModeManager modes = new();
    public SlotEffectManager effects = new();
    public Callbacks callbacks = new();
    public SlotLayouter layout = new();
    public SlotDebug debug = new();
    public Reel[] reels = Array.Empty<Reel>();
    public Row[] rows = Array.Empty<Row>();
    public bool isInitialized;
    public int currentReelIndex;
    [NonSerialized] private Queue<SlotEvent> events = new();
    public int countchaneText;

    public GameInfo gameInfo { get; private set; }
    public State state { get; private set; }
    public SlotEvent currentEvent { get; private set; }
    public int checkClickAutoPlay;

    [NonSerialized] private bool _walletMissingLogged;
    /// <summary>The round's tweens, events, records and effect pieces are kept and used again instead of made anew each round.</summary>
    [NonSerialized] internal bool keepsRoundObjects = true;

    public SlotMode currentMode => modes.current;
    public bool isLocked => currentEvent != null || events.Count > 0;
    public bool isIdle => !isLocked && state == State.Idle;

    /// <summary>Events waiting behind the current one.</summary>
    public int queuedEvents => events.Count;

    /// <summary>Creation step: activates when the configuration says so, then greets the player.</summary>
    protected override void Awake()
    {
        events ??= new Queue<SlotEvent>();
        if (config.autoActivate) Activate();
        countchaneText = 0;
        if (LastWin != null)
            LastWin.text = PlayerPrefs.GetInt(LastWinKey, 0) >= 1 ? " WELCOME BACK!!!" : "WELCOME TO SLOT MACHINE!";
    }

    /// <summary>One-time set-up; later calls do nothing.</summary>
    public void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        BindParts();
        gameInfo = new GameInfo(this);
        if (!config.advanced.skipStartupValidation) Validate();
        CheckModes();
        modes.Initialize();
        layout.SetActiveLayout(false);
        lineManager.SwitchAllLines(false, true, true);
    }

    // The plain parts name their machine in scene data; a part left without one belongs to this machine.
    private void BindParts()
    {
        if (symbolGen.slot == null) symbolGen.slot = this;
        if (modes.slot == null) modes.slot = this;
        if (effects.slot == null) effects.slot = this;
        if (layout.slot == null) layout.slot = this;
        if (debug.slot == null) debug.slot = this;
    }

    // The automatic mode choice can pick any of the three, so a missing one would fail at its first
    // use in the middle of a round. Said once at start; the default mode stands in for it.
    internal void CheckModes()
    {
        if (modes.defaultMode == null)
        {
            Debug.Log($"{name}: the default mode (modes.defaultMode) is missing; a mode with default settings stands in");
            modes.defaultMode = new SlotMode();
        }
        if (modes.freeSpinMode == null)
        {
            Debug.Log($"{name}: the free-spin mode (modes.freeSpinMode) is missing; the default mode stands in");
            modes.freeSpinMode = modes.defaultMode;
        }
        if (modes.bonusMode == null)
        {
            Debug.Log($"{name}: the bonus mode (modes.bonusMode) is missing; the default mode stands in");
            modes.bonusMode = modes.defaultMode;
        }
    }

    /// <summary>Shows the machine and starts it: entry transition, intro, first round.</summary>
    public void Activate()
    {
        Initialize();
        Time.timeScale = 1f;
        gameObject.SetActive(true);
        effects.transitionIn.Play(this, false, _Activate);
    }

    private void _Activate()
    {
        if (!debug.skipIntro) effects.introAnimation.Play(this);
        if (state == State.NotStarted && config.autoStartRound) AddEvent(StartRound);
        callbacks.onActivated.Invoke();
    }

    /// <summary>Exit transition, then the machine is hidden (or destroyed).</summary>
    public void Deactivate(bool destroy)
    {
        effects.transitionOut.Play(this, true, () => _Deactivate(destroy));
    }

    private void _Deactivate(bool destroy)
    {
        callbacks.onDeactivated.Invoke();
        if (destroy) Destroy(gameObject);
        else gameObject.SetActive(false);
    }

    /// <summary>Rebinds symbols, lines, reels and rows.</summary>
    public void Validate()
    {
        symbolManager.Validate(this);
        lineManager.Validate(this);
        reels = layoutReel != null ? layoutReel.GetComponentsInChildren<Reel>(true) : Array.Empty<Reel>();
        rows = layoutRow != null ? layoutRow.GetComponentsInChildren<Row>(true) : Array.Empty<Row>();
        for (int i = 0; i < reels.Length; i++) reels[i].Validate(this);
    }

    // ---- the event queue ----

    public SlotEvent AddEvent(SlotEvent e)
    {
        if (e == null) throw new ArgumentNullException(nameof(e));
        events.Enqueue(e);
        return e;
    }

    public SlotEvent AddEvent(Sequence s) => AddEvent(new EventTweenSequence(s));

    public SlotEvent AddEvent(float duration, Action onStart, Action onComplete) => AddEvent(Util.Sequence(duration, onStart, onComplete));

    /// <summary>Runs <paramref name="action"/> when the event is reached.</summary>
    public SlotEvent AddEvent(Action action) => AddEvent(Util.Sequence(0f, action, null));

    public SlotEvent AddEvent(Tween t) => AddEvent(Tweens.Sequence().Append(t));

    private void SwitchState(State next)
    {
        state = next;
        if (next == State.NotStarted) OnRoundOver();
        callbacks.onSlotStateChange.Invoke();
    }

    /// <summary>While idle, lets the modes pick the mode the counters call for.</summary>
    public void SwitchMode()
    {
        if (state == State.Idle) modes.SwitchMode(null);
    }

    // ---- small operations ----

    public void AddFreeSpin(int amount) => gameInfo.freeSpins = Math.Max(0, gameInfo.freeSpins + amount);

    public void AddBonus(int amount) => gameInfo.bonuses = Math.Max(0, gameInfo.bonuses + amount);

    public void SetBet(int amount) => gameInfo.bet = amount;

    /// <summary>The machine whose round cost gates play.</summary>
    private CustomSlot CostSlot => slot != null ? slot : this;

    /// <summary>The coin wallet; without one the machine refuses every paid round, and says so once.</summary>
    private DataManager Wallet()
    {
        var wallet = DataManager.Instance;
        if (wallet == null && !_walletMissingLogged)
        {
            _walletMissingLogged = true;
            Debug.Log($"{name}: no coin wallet (DataManager) in the scene; rounds cannot be paid");
        }
        return wallet;
    }

    /// <summary>Whether the wallet covers a round of this machine (always, when the machine allows debt).</summary>
    public bool CanAffordRound()
    {
        if (config.advanced.allowDebt) return true;
        var wallet = Wallet();
        return wallet != null && wallet.Coins >= CostSlot.gameInfo.roundCost;
    }
}

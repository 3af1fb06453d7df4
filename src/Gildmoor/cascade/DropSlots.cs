using Gildmoor.Classic;
using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Cascade;

/// <summary>
/// The cascade machine: a fixed grid of five columns of three symbols that are real 2D bodies. Each
/// column stands on a trap door; a spin opens the doors, the old symbols drop out and fifteen new ones
/// fall in. Symbols on paying lines explode, the survivors fall, new symbols drop into the gaps and the
/// grid is read again, so one spin can chain several wins. It sits on the machine scene's camera
/// object and uses that camera for every screen projection.
/// </summary>
public partial class DropSlots : Behaviour, IMachineDisplays, IClickable, IKeyboardPlayable, IWinAnimationHost, IMachinePlay, Gildmoor.Scenes.Wins.IFreeSpinMachine
{
    public const int Columns = 5;
    public const int Cells = 3;
    public const int GridCells = Columns * Cells;
    public const string LastWinKey = "LastWin";
    public const string SpinTimesKey = "SpinTimes";
    public const string ScatterGamesKey = "ScatterGames";
    public const int MachineMusicTrack = 1;

    // ---- designer data and run-time state, in the machine's own order ----
    /// <summary>Pay-table panel; triggers "PayOn" and "PayOff".</summary>
    public Animator PayTableAnimator;
    /// <summary>Loading curtain; trigger "LoadingOut" when leaving.</summary>
    public Animator LoadingAnimator;
    public GameObject SlotCam;
    /// <summary>Welcome line or last-win line.</summary>
    public Text LastWin;
    public Text CoinsTxt;
    public ParticleSystem coinShower;
    /// <summary>Template copied where a winning symbol explodes.</summary>
    public ParticleSystem explosionParticle;
    /// <summary>Doors closing the columns at the bottom; door 0's height is the reference for spawning.</summary>
    public SpriteRenderer[] trapDoors = Array.Empty<SpriteRenderer>();
    /// <summary>The 15 anchor points of the pay lines, index column × 3 + row.</summary>
    public Vector2[] elbowPositions = new Vector2[GridCells];
    /// <summary>Free-spin banner, shown while free spins remain.</summary>
    public GameObject scatterObject;
    public TextMesh scatterCountObject;
    public GameObject payTableImage;
    public PayoutOrder payoutOrder;
    /// <summary>Uniform scale of every symbol object.</summary>
    public float iconSize = 1f;
    public int scatterSize;
    /// <summary>Highest bet index the bet buttons reach.</summary>
    public int maxBet;
    public float[] betAmounts =
    {
        1, 2, 3, 5, 7, 10, 20, 30, 40, 60, 80, 100, 150, 300, 500, 1000, 5000,
        10000, 15000, 20000, 30000, 50000, 100000, 150000, 200000, 250000,
    };
    public IconInfo[] iconInfo = Array.Empty<IconInfo>();
    public LinesInfo linesInfo = new();
    public ButtonInfo[] buttonInfo = Array.Empty<ButtonInfo>();
    public DisplayInfo[] displayInfo = Array.Empty<DisplayInfo>();
    /// <summary>Container of generated line objects.</summary>
    public GameObject lines;
    public ReelInfo[] reelInfo = Array.Empty<ReelInfo>();
    /// <summary>Free spins earned by the latest evaluation that saw 3 or more scatters; granted when the spin ends.</summary>
    public int tempScatter;
    /// <summary>The grid is filled and falling; the settle check is armed.</summary>
    public bool spinning;
    /// <summary>A spin, with its whole chain of cascades, is in progress.</summary>
    public bool dropping;
    public GameObject currentSymbolBundle;
    public bool displayWinningEffects;
    public bool generatingSymbols;
    public bool generatingLine;
    public bool showPayTable;
    public bool touching;
    public int scattersLeft;
    /// <summary>Active pay lines, 1 to the number of lines.</summary>
    public int lineCount;
    public float scatterTimer;
    public float autoSpinTimer;
    public float effectsTimer;
    /// <summary>Win of the current evaluation step.</summary>
    public float totalPayout;
    public float fadeValue;
    /// <summary>Symbol ids by column × 3 + row, row 0 the top.</summary>
    public int[] faceIcons = new int[GridCells];
    /// <summary>Index into <see cref="betAmounts"/>.</summary>
    public int currentBet = 3;
    public int picks;
    public Vector3[] linePositions = new Vector3[GridCells];
    public bool isAutoSpin;
    /// <summary>The machine's name in the play ledger (its catalog title).</summary>
    public string machineTitle = "";

    /// <summary>Tier banner, cell frames and line highlight shown on top of the chain's rules.</summary>
    public Gildmoor.Scenes.Wins.WinPresenter winPresenter;
    /// <summary>What the spin under way bets, for the size of its chain's win.</summary>
    private float _spinCost;

    int Gildmoor.Scenes.Wins.IFreeSpinMachine.FreeSpinsLeft => scattersLeft;
    float Gildmoor.Scenes.Wins.IFreeSpinMachine.FreeSpinBet => TotalBet();

    public bool IsIdle => !spinning && !dropping && !generatingSymbols && scattersLeft <= 0;

    public void StopAutoPlay() => isAutoSpin = false;

    protected override void OnEnable() => PlaySession.Machine = this;

    protected override void OnDisable() => PlaySession.Leave(this);

    /// <summary>Whether the next win adds to the stored last win.</summary>
    public bool isAddCoins;
    /// <summary>Burst of 3 particles when a bet is paid.</summary>
    public ParticleSystem particlePay;

    // ---- additions of this machine ----
    /// <summary>
    /// Longest wait for the grid to settle, in seconds. A grid whose top symbol never comes to rest
    /// low enough is read as it stands once this has passed, so the machine never locks.
    /// </summary>
    public float settleTimeout = 4f;
    /// <summary>Seconds a new symbol takes to fade in where it appears (0: at once).</summary>
    public float symbolFadeIn;
    /// <summary>Paid evaluations of the current spin so far: 1 for the first win, 2 for the first cascade's win...</summary>
    public int cascadeStep;
    /// <summary>Coins the current spin has paid over all its steps.</summary>
    public float spinWin;

    /// <summary>Creation step: builds the grid, starts the first fill, lays out the lines, opens at bet index 0 on all lines.</summary>
    protected override void Awake()
    {
        if (SlotCam != null) SlotCam.SetActive(true);
        isAddCoins = false;
        ShowBalance();
        generatingSymbols = true;

        faceIcons = new int[GridCells];
        reelInfo = new ReelInfo[Columns];
        for (int c = 0; c < Columns; c++)
        {
            var cells = new SlotInfo[Cells];
            for (int s = 0; s < Cells; s++) cells[s] = new SlotInfo { ID = GenerateNewID() };
            reelInfo[c] = new ReelInfo { slotOrder = cells };
        }

        if (scatterObject != null) scatterObject.SetActive(false);
        StopCoinShower();
        StartCoroutine(GenerateNewColumns());
        GenerateLineInfo();
        lineCount = LineTotal;
        PopulateFaceIcons(false);
        currentBet = 0;
        UpdateText();
        fadeValue = 1f;

        if (Music.THIS != null) Music.THIS.PlayTrack(MachineMusicTrack);
        PlayEffect(static fx => fx.Drop);
    }

    /// <summary>Scene start: the welcome line, or the note of a round completed for the player.</summary>
    protected sealed override void Start()
    {
        if (LastWin != null)
            LastWin.text = PlayerPrefs.GetInt(LastWinKey, 0) <= 0 ? "WELCOME TO SLOT MACHINE!" : " WELCOME BACK!!!";
        SpinJournal.ShowPlateNote(JournalName, LastWin);
    }

    /// <summary>Frame step: input, the winning-line blink, free spins, automatic spins and, last, the settle check.</summary>
    protected override void Update()
    {
        // The wallet may load or be credited (a video, the store) after this machine was created.
        ShowBalance();
        MachinePointer.Read(this, ref touching, blocked: false);
        MachineKeyboard.Read(this);
        if (displayWinningEffects) BlinkWinningLines();
        if (scattersLeft > 0) RunFreeSpins();
        if (isAutoSpin) EngageScatters1();
        if (spinning) CheckSettled();
    }

    /// <summary>Number of pay lines the machine has.</summary>
    protected int LineTotal => linesInfo?.lineInfo?.Length ?? 0;

    /// <summary>Bet per line × active lines.</summary>
    protected float TotalBet() => BetPerLine() * lineCount;

    protected float BetPerLine() => BetTable.At(betAmounts, currentBet);

    private bool _walletMissingLogged;

    /// <summary>The coin wallet; a machine in a scene without one refuses every spin, and says so once.</summary>
    protected DataManager Wallet()
    {
        var wallet = DataManager.Instance;
        if (wallet == null && !_walletMissingLogged)
        {
            _walletMissingLogged = true;
            Debug.Log("The cascade machine found no coin wallet (DataManager) and refuses every spin");
        }
        return wallet;
    }

    private long _shownBalance = long.MinValue;

    /// <summary>The display balance in the balance text, "n0".</summary>
    private void ShowBalance()
    {
        var wallet = DataManager.Instance;
        if (wallet == null || CoinsTxt == null || _shownBalance == wallet.FluxCoins) return;
        _shownBalance = wallet.FluxCoins;
        CoinsTxt.text = CoinFormat.N0(wallet.FluxCoins);
    }

    /// <summary>Plays one effect of the effects player once, if there is a player.</summary>
    protected static void PlayEffect(Func<FXSound, AudioClip> clip)
    {
        var fx = FXSound.THIS;
        if (fx != null) fx.Play(clip(fx));
    }

    private Camera _camera;

    /// <summary>The camera the machine sits on, else the scene's main camera.</summary>
    protected Camera MachineCamera()
    {
        if (_camera == null) _camera = GetComponent<Camera>() ?? Camera.main;
        return _camera;
    }

    // ---- the win animation's view of the machine ----
    private readonly FrameWaits _frameWaits = new();
    IconInfo[] IWinAnimationHost.Icons => iconInfo;
    bool IWinAnimationHost.Spinning => spinning;
    WaitForSeconds IWinAnimationHost.FrameWait(int id) => _frameWaits.For(iconInfo, id);
}

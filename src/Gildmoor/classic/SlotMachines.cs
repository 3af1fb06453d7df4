using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Classic;

/// <summary>
/// The classic machine: five reels of three visible rows whose strips are rebuilt for every
/// spin, pay lines read from one side, free spins, auto spin and a bonus pick game. It sits on
/// the machine scene's camera object and uses that camera for every screen projection.
/// </summary>
public partial class SlotMachines : Behaviour, IMachinePlay, Gildmoor.Scenes.Wins.IFreeSpinMachine
{
    public const int ReelCount = 5;
    public const int RowCount = 3;

    // ---- symbols and strips: designer data ----
    /// <summary>Cells on the first reel's strip.</summary>
    public int iconsPerReel;
    /// <summary>Extra cells on each following reel.</summary>
    public int iconsPerReelDifference;
    /// <summary>Scale of every cell's sprite.</summary>
    public float iconSize;
    public IconInfo[] iconInfo = Array.Empty<IconInfo>();

    // ---- reels at run time ----
    public ReelInfo[] reelInfo = Array.Empty<ReelInfo>();
    /// <summary>Symbol at visible cell 3 × reel + row, row 0 the top.</summary>
    public int[] faceIcons = Array.Empty<int>();
    public int[] prevFaceIcons = Array.Empty<int>();
    /// <summary><see cref="iconsPerReel"/> as the last build used it.</summary>
    public int prevIconCount;
    /// <summary>Set after the first build; from then on new strips start with the previous face.</summary>
    public bool iconsSet;

    // ---- pay lines ----
    public LinesInfo linesInfo = new();
    /// <summary>World point of each visible cell that lines pass through.</summary>
    public Vector3[] linePositions = new Vector3[ReelCount * RowCount];
    /// <summary>Parent of the line objects made by the line tool.</summary>
    public GameObject lines;
    public bool generatingLine;
    /// <summary>The first lineCount lines are active.</summary>
    public int lineCount;
    public bool displayWinningEffects;
    /// <summary>Seconds into the current blink period of the winning lines.</summary>
    public float effectsTimer;

    // ---- payout ----
    public PayoutOrder payoutOrder;

    // ---- spin cycle ----
    public float spinSpeed;
    public int reboundAmount;
    public int reboundSpeed;
    /// <summary>Shown while a win is presented.</summary>
    public ParticleSystem coinShower;
    /// <summary>Bursts when a spin starts.</summary>
    public ParticleSystem particlePay;
    /// <summary>Free-spin panel.</summary>
    public GameObject scatterObject;
    public TextMesh scatterCountObject;
    /// <summary>Welcome line or last-win line.</summary>
    public Text LastWin;
    public GameObject SlotCam;
    public bool spinning;
    public float curSpinSpeed;
    public float totalPayout;
    public bool isAddCoins;
    public int tempScatter;
    public int tempBonusState;
    public int scattersLeft;
    public float scatterTimer;
    public bool isAutoSpin;
    public float autoTimer;
    public bool inBonusGame;
    /// <summary>Tier banner, count-up, cell frames and line highlight shown on top of the win rules.</summary>
    public Gildmoor.Scenes.Wins.WinPresenter winPresenter;
    /// <summary>The machine's name in the play ledger (its catalog title).</summary>
    public string machineTitle = "";

    // ---- bonus game ----
    public GameObject CanvasBonus;
    public BonusInfo bonusInfo = new();
    public int picks;
    /// <summary>Published every frame for the pick board.</summary>
    public static int picks1;
    public float bonusWinnings;
    /// <summary>Published at each pick for the board's prize display.</summary>
    public static float bonuscoins;
    /// <summary>Target opacity of the bonus fade objects.</summary>
    public float fadeValue;

    // ---- controls and displays ----
    public float[] betAmounts =
    {
        1, 2, 3, 5, 7, 10, 20, 30, 40, 60, 80, 100, 150, 300, 500, 1000, 5000,
        10000, 15000, 20000, 30000, 50000, 100000, 150000, 200000, 250000,
    };
    /// <summary>Highest bet index the bet buttons reach.</summary>
    public int maxBet;
    /// <summary>Index into <see cref="betAmounts"/>, a whole number truncated when used.</summary>
    public float currentBet = 3;
    public ButtonInfo[] buttonInfo = Array.Empty<ButtonInfo>();
    public DisplayInfo[] displayInfo = Array.Empty<DisplayInfo>();
    /// <summary>Pay-table panel animation, triggers "PayOn" and "PayOff".</summary>
    public Animator PayTableAnimator;
    public GameObject payTableImage;
    /// <summary>Coin balance.</summary>
    public Text CoinsTxt;
    /// <summary>The scene's loading curtain, trigger "LoadingOut".</summary>
    public Animator LoadingAnimator;
    public bool touching;

    /// <summary>Creation step: builds the first face, lays out the lines and opens at bet index 0 on all lines.</summary>
    protected override void Awake()
    {
        if (SlotCam != null) SlotCam.SetActive(true);
        isAddCoins = false;
        if (scatterObject != null) scatterObject.SetActive(false);
        if (bonusInfo != null && bonusInfo.bonusInfoParent != null) bonusInfo.bonusInfoParent.SetActive(false);
        StopCoinShower();
        GenerateNewReels();
        for (int i = 0; i < reelInfo.Length; i++) RepositionReel(i, reelInfo[i].targetPosition);
        GenerateLineInfo();
        currentBet = 0;
        lineCount = LineTotal;
        RefreshDisplays();
        iconsSet = true;
        fadeValue = 1f;
    }

    /// <summary>Frame step; the order of the steps is part of the machine's timing.</summary>
    protected override void Update()
    {
        UpdateCoinDisplays();
        PublishPicks();
        if (iconsPerReel != prevIconCount) GenerateNewReels();
        if (generatingLine) GenerateNewLine();
        ReadPointerInput();
        FadeDecorations();
        if (spinning) MoveReels();
        if (displayWinningEffects)
        {
            StartCoinShower();
            BlinkWinningLines();
        }
        if (scattersLeft > 0) RunFreeSpins();
        if (isAutoSpin) RunAutoSpin();
        SpringBackReels();
    }

    public bool IsIdle => !spinning && !inBonusGame && scattersLeft <= 0 && picks <= 0;

    public void StopAutoPlay() => isAutoSpin = false;

    int Gildmoor.Scenes.Wins.IFreeSpinMachine.FreeSpinsLeft => scattersLeft;
    float Gildmoor.Scenes.Wins.IFreeSpinMachine.FreeSpinBet => TotalBet();

    protected override void OnEnable() => PlaySession.Machine = this;

    protected override void OnDisable() => PlaySession.Leave(this);

    /// <summary>Number of pay lines the machine has.</summary>
    protected int LineTotal => linesInfo?.lineInfo?.Length ?? 0;

    // Steps that the spin cycle, the controls and the bonus game provide.
    partial void StopCoinShower();
    partial void RefreshDisplays();
    partial void UpdateCoinDisplays();
    partial void PublishPicks();
    partial void ReadPointerInput();
    partial void FadeDecorations();
    partial void MoveReels();
    /// <summary>Starts the coin shower once per paid win (when <see cref="isAddCoins"/> is set).</summary>
    partial void StartCoinShower();
    partial void RunFreeSpins();
    partial void RunAutoSpin();
    partial void SpringBackReels();
}

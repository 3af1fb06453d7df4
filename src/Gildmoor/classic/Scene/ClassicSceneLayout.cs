namespace Gildmoor.Classic;

/// <summary>
/// Where everything of "Golden Reels" stands, in world units around the reels, which the machine
/// lays out about the origin (five 3.2-unit reels across x −8..8, three rows across y −4.8..4.8).
/// The camera shows 50.8 × 28.6 on 16:9 and 48 × 36 on 4:3, so everything keeps inside
/// <see cref="SafeWidth"/> × <see cref="SafeHeight"/> around the camera and shows on both.
/// </summary>
public static class ClassicSceneLayout
{
    public const float SafeWidth = 48f, SafeHeight = 28.6f;
    /// <summary>The camera looks at the origin: the reels sit a little above the middle of the view.</summary>
    public static readonly Vector3 CameraPosition = new(0f, -0.6f, -10f);

    // ---- reels and lines ----
    public const float CellUnits = 3.2f;
    /// <summary>Line boxes stand on the rails beside the window, ten to a rail.</summary>
    public const float LineBoxX = 9.5f;
    public const float LineBoxTop = 4.5f;
    public const float LineBoxStep = 1.0f;
    public const float LineWidth = 0.16f;
    /// <summary>Line box and its number as a share of one world unit in screen pixels (kept so on any window size).</summary>
    public const float LineBoxWidthUnits = 1.0f, LineBoxHeightUnits = 0.9f, LineNumberUnits = 0.6f;

    // ---- marquee ----
    public static readonly Vector3 TitlePosition = new(0f, 8.1f, 0f);
    public const float TitleWidth = 19f;

    // ---- top bar (outside the cabinet) ----
    public static readonly Vector3 LobbyPosition = new(-21.6f, 11.9f, 0f);
    public static readonly Vector3 PayTableButtonPosition = new(-17.6f, 11.9f, 0f);
    public static readonly Vector3 BalancePosition = new(19.2f, 11.9f, 0f);
    public const float BalanceWidth = 8.6f;

    // ---- console (below the reels) ----
    public static readonly Vector3 MessagePosition = new(0f, -6.55f, 0f);
    public const float MessageWidth = 17f;
    public const float DisplayRowY = -9.05f;
    public static readonly Vector3 LinesDisplayPosition = new(-9.9f, DisplayRowY, 0f);
    public static readonly Vector3 BetDisplayPosition = new(-1.9f, DisplayRowY, 0f);
    public static readonly Vector3 TotalBetDisplayPosition = new(4.7f, DisplayRowY, 0f);
    public static readonly Vector3 WinDisplayPosition = new(10.5f, DisplayRowY, 0f);
    public const float LinesDisplayWidth = 3.6f, BetDisplayWidth = 4.4f, TotalBetDisplayWidth = 4.8f, WinDisplayWidth = 5.4f;
    /// <summary>Gap between a display and its − and + keys.</summary>
    public const float KeyGap = 0.15f;
    public const float ButtonRowY = -12.1f;
    public static readonly Vector3 AutoPosition = new(-9.4f, ButtonRowY, 0f);
    public static readonly Vector3 MaxBetPosition = new(-4.8f, ButtonRowY, 0f);
    public static readonly Vector3 SpinPosition = new(7.6f, ButtonRowY - 0.1f, 0f);

    // ---- panels ----
    public static readonly Vector3 FreeSpinPanelPosition = new(-19.2f, 1.2f, 0f);
    public static readonly Vector3 PayTablePosition = new(0f, 0f, 0f);
    public const float PayTableWidth = 40f;

    // ---- drawing order ----
    public const int BackdropOrder = -100, WindowOrder = -10, CabinetOrder = 5, FrameOrder = 6, TitleOrder = 7;
    public const int LineOrder = 10, ConsoleOrder = 12, ButtonOrder = 14, ParticleOrder = 20, FreeSpinOrder = 30;
    public const int PayTableOrder = 40;
}

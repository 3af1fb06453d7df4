namespace Gildmoor.Scenes;

/// <summary>
/// Where the lobby's pieces stand, in pixels of the 1920 × 1080 reference canvas (y up). The top
/// bar keeps to the top edge, the bottom row to the bottom edge above the advertising banner, and
/// the machine tiles fill the space between them (<see cref="LobbyGrid"/>).
/// </summary>
public static class LobbyLayout
{
    // ---- top bar ----
    public static readonly Vector2 BalancePosition = new(364f, -92f);
    public static readonly Vector2 BalanceSize = new(600f, 120f);
    public static readonly Vector2 BalanceCoinPosition = new(96f, -92f);
    public static readonly Vector2 BalanceCoinSize = new(138f, 138f);
    public static readonly Vector2 BalanceTextPosition = new(404f, -94f);
    public static readonly Vector2 BalanceTextSize = new(470f, 80f);
    public const int BalanceFontSize = 60;

    public static readonly Vector2 LogoPosition = new(0f, -124f);
    public static readonly Vector2 LogoSize = new(560f, 219f);

    public static readonly Vector2 ShopPosition = new(-330f, -92f);
    public static readonly Vector2 ShopSize = new(300f, 150f);
    public static readonly Vector2 SettingsPosition = new(-92f, -92f);
    public static readonly Vector2 SettingsSize = new(150f, 150f);

    // ---- machine tiles ----
    /// <summary>A tile's shape and its size at the reference; the grid scales it to the room it has.</summary>
    public static readonly Vector2 TileSize = new(372f, 496f);
    public static readonly Vector2 LockedTitlePosition = new(0f, 196f);
    /// <summary>The top bar's lowest edge (the logo's), from the top.</summary>
    public const float TopBarBottom = 234f;
    /// <summary>The bottom row's top and bottom edges, from the bottom, before it rises over a banner.</summary>
    public const float BottomRowTop = 306f;
    public const float BottomRowBottom = 90f;
    public const float BannerClearance = 12f;
    /// <summary>In portrait the bottom row stands in two rows, grown up to this scale, with these gaps (canvas units at scale 1).</summary>
    public const float PortraitRowMaxScale = 1.6f, PortraitRowGap = 40f;
    public const float TileMargin = 24f;
    /// <summary>Gaps between tiles: a share of the tile, enough for a hovered one to grow, never under the minimum.</summary>
    public const float TileGapShare = 0.07f;
    public const float TileMinGap = 24f;
    public const float TileMaxScale = 2.4f;

    // ---- free-coins offer ----
    public static readonly Vector2 VideoPosition = new(0f, 226f);
    public static readonly Vector2 VideoSize = new(390f, 160f);
    public static readonly Vector2 VideoCaptionPosition = new(0f, 120f);
    public static readonly Vector2 VideoCaptionSize = new(600f, 40f);
    public const int VideoCaptionFontSize = 26;

    // ---- shop panel ----
    public static readonly Vector2 ShopSheetSize = new(1140f, 760f);
    public static readonly Vector2 ShopCoinPosition = new(-215f, 205f);
    public static readonly Vector2 ShopCoinSize = new(96f, 96f);
    public static readonly Vector2 ShopBalanceLabelPosition = new(45f, 228f);
    public static readonly Vector2 ShopBalancePosition = new(45f, 184f);
    /// <summary>The five pack cards stand in one row across the sheet.</summary>
    public static readonly Vector2 PackSize = new(190f, 272f);
    public const float PackStep = 204f;
    public const float PackY = -10f;
    /// <summary>Coins and price on a card, from the card's centre.</summary>
    public static readonly Vector2 PackCoinsPosition = new(0f, -24f);
    public static readonly Vector2 PackCoinsUnitPosition = new(0f, -51f);
    public static readonly Vector2 PackPricePosition = new(0f, -87f);
    public static readonly Vector2 ShopNotePosition = new(0f, -185f);
    public static readonly Vector2 RestorePosition = new(0f, -262f);
    public static readonly Vector2 RestoreSize = new(250f, 100f);

    // ---- panels' close key, on the sheet's top-right corner ----
    public static readonly Vector2 CloseCornerPosition = new(-34f, -66f);
    public static readonly Vector2 CloseSize = new(124f, 124f);

    // ---- settings panel ----
    public static readonly Vector2 SettingsSheetSize = new(860f, 621f);
    public const float SettingsFirstRowY = 110f;
    public static readonly Vector2 SettingsSharePosition = new(-135f, -76f);
    public static readonly Vector2 SettingsRatePosition = new(135f, -76f);
    public static readonly Vector2 SettingsServiceButtonSize = new(236f, 100f);
    public static readonly Vector2 SettingsQuitPosition = new(150f, -168f);
    public static readonly Vector2 SettingsSessionPosition = new(-150f, -168f);
    public static readonly Vector2 SettingsQuitSize = new(220f, 111f);
    public static readonly Vector2 SettingsVersionPosition = new(250f, -244f);

    // ---- world (camera units) ----
    public const float BackgroundWidth = 52f;
    /// <summary>The coin shower of a paid video falls from just above the top of the view.</summary>
    public static readonly Vector3 RewardFxPosition = new(0f, 15.4f, 0f);
    public const float RewardFxWidth = 46f;
    public static readonly Vector3 GlintsPosition = new(0f, -15f, 0f);
}

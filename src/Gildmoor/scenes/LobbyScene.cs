/*
 * Assembles the lobby in one pass of Build: wallet, audio and services, then the world backdrop,
 * then a canvas carrying a HomeScript. The private builders add the canvas pieces, bind their
 * buttons to HomeScript methods by name and store in its fields the labels, button and animators
 * it works with. Tiles and bottom row get only provisional places here; LobbyGrid positions them
 * once the canvas has a size. Two small behaviours run afterwards: BackdropCover fits the
 * background to the camera, and VideoOfferCaption keeps the text under the video button in step
 * with that button.
 */
using Gildmoor.Engine.UI;
using Gildmoor.Services;
using Gildmoor.Shell;
using K = Gildmoor.Scenes.SceneFlowKit;
using L = Gildmoor.Scenes.LobbyLayout;

namespace Gildmoor.Scenes;

/// <summary>
/// The lobby, "SlotMachine_0": the balance, one tile per machine of its catalog (live when the
/// machine's scene is registered, "coming soon" otherwise), the shop and settings panels, the
/// free-coins video and the curtain every machine is opened through. It also places the
/// process-wide singletons.
/// </summary>
public sealed class LobbyScene : SceneDefinition
{
    public const string SceneName = SceneNames.Lobby;
    public override string Name => SceneName;

    private readonly MachineCatalog _catalog;

    public LobbyScene() : this(MachineCatalog.Game) { }
    public LobbyScene(MachineCatalog catalog) { _catalog = catalog ?? throw new ArgumentNullException(nameof(catalog)); }

    public static readonly Color Gold = new(1f, 0.86f, 0.46f);
    public static readonly Color Cream = new(1f, 0.94f, 0.8f);

    public override void Build()
    {
        // The wallet first: a first start writes the audio defaults the players then read.
        SceneKit.Wallet();
        SceneKit.AudioPlayers(-1); // the lobby switches its music itself when it starts
        SceneKitAds.Create();
        PushNotificationSetup.Create();

        BuildWorld();
        var canvas = K.NewCanvas("LobbyCanvas", 0);
        // Created before any piece of the canvas, because the builders below need it as the target
        // of their bindings and as the holder of what they make.
        var home = canvas.gameObject.AddComponent<HomeScript>();
        var root = canvas.transform;

        BuildTopBar(root, home);
        var tiles = BuildTiles(root, home, _catalog.Machines);
        var (video, caption) = BuildVideoOffer(root, home);
        var rewards = Gildmoor.Rewards.Scene.RewardsLobby.Build(root);
        var grid = canvas.gameObject.AddComponent<LobbyGrid>();
        grid.tiles = tiles;
        // The rewards container counts as one piece here, so lifting it over the banner lifts all
        // its children with it.
        grid.bottomRow = new[] { video, caption, rewards };
        // Portrait: the gift and free coins above, video gifts and the trophy below, larger.
        RectTransform Reward(string name) => rewards.transform.Find(name).GetComponent<RectTransform>();
        // Looks the pieces up by name under the rewards container, so these strings must match the
        // names RewardsLobby gives its children.
        grid.scaledRow = rewards;
        // Pieces that belong together share a cluster, because the grid measures and moves a
        // cluster by the rectangle around all its pieces. The button (390 × 160 at y 226) and its
        // caption (600 × 40 at y 120) make one of 600 × 206. Children of the rewards container are
        // placed in its scaled space; the button and caption lie outside it and are resized
        // themselves.
        grid.portraitRows = new[]
        {
            new[] { new[] { Reward("VideoGift") }, new[] { Reward("TrophyButton") } },
            new[] { new[] { Reward("GiftPlate"), Reward("GiftButton"), Reward("GiftCaption"), Reward("GiftTimer") }, new[] { video, caption } },
        };
        home.ShopAni = BuildShop(root, home);
        // The quit button comes back unbound, since the confirmation it opens is built only after
        // the panel. The session card is dropped here because BuildSettings has already bound its
        // button.
        home.Setting = BuildSettings(root, home, out var settingsQuit, out _);
        var confirm = K.AddQuitConfirm(root, escapeAsks: true);
        K.Bind(settingsQuit, confirm, nameof(QuitConfirm.Ask));
        home.fx = RewardFx();
        home.LoadingAnimator = K.AddCurtain(lobby: true);
    }

    // ---- world behind the UI ----------------------------------------------------------------------

    private static void BuildWorld()
    {
        SceneKit.MainCamera(new Color(0.07f, 0.03f, 0.1f));
        var bg = SceneKit.Sprite("Background", LobbyArt.Background(), new Vector3(0f, 0f, 5f), L.BackgroundWidth, -100);
        // The width given above is only a starting size; this component replaces the scale as soon
        // as there is a main camera to measure.
        bg.gameObject.AddComponent<BackdropCover>().backdrop = bg;
        Glints();
    }

    /// <summary>Motes of gold light drifting up through the hall.</summary>
    private static ParticleSystem Glints()
    {
        var go = new GameObject("Glints");
        go.transform.position = L.GlintsPosition;
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = ParticleArt.Sparkle();
        ps.blendMode = BlendMode.Additive;
        ps.sortingOrder = -50;
        // Looping at 6 motes a second, each living 6 to 9 seconds, keeps about 45 alive and at
        // most about 54, well under the cap of 80. Raise the cap along with the rate or the
        // lifetime, or emission will be held back.
        ps.main.loop = true;
        ps.main.duration = 4f;
        ps.main.startLifetime = new MinMaxCurve(6f, 9f);
        ps.main.startSpeed = new MinMaxCurve(1.2f, 2.6f);
        ps.main.startSize = new MinMaxCurve(0.25f, 0.7f);
        ps.main.startColor = new MinMaxGradient(new Color(1f, 0.85f, 0.5f, 0.8f), new Color(1f, 0.65f, 0.35f, 0.5f));
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 80;
        ps.emission.rateOverTime = 6f;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = new Vector3(50f, 1f, 1f);
        // Tips the box's forward axis upwards, the opposite turn to the one CoinShower uses to
        // send its coins down.
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        ps.colorOverLifetime.enabled = true;
        // Alpha rises from 0 over the first quarter of a mote's life and falls back to 0 over the
        // last 30%, so motes neither pop in nor vanish at once. These keys multiply the start
        // colour, whose own alpha stays the ceiling.
        ps.colorOverLifetime.color = new MinMaxGradient(new ParticleGradient(
            new ParticleGradientKey(0f, new Color(1f, 1f, 1f, 0f)), new ParticleGradientKey(0.25f, Color.white),
            new ParticleGradientKey(0.7f, Color.white), new ParticleGradientKey(1f, new Color(1f, 1f, 1f, 0f))));
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-1f, 1f);
        return ps;
    }

    /// <summary>The coin shower of a watched video: a burst, then a steady fall until the lobby stops it.</summary>
    private static ParticleSystem RewardFx() => CoinShower("RewardFx", steady: true);

    /// <summary>Coins falling from just above the view; a steady shower, or one short fall of the gifts' bursts.</summary>
    public static ParticleSystem CoinShower(string name, bool steady)
    {
        var go = new GameObject(name);
        go.transform.position = L.RewardFxPosition;
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = LobbyArt.CoinIcon();
        ps.sortingOrder = 50;
        ps.main.loop = steady;
        // Nothing falls until some code plays the system, so building the scene shows no coins.
        ps.main.playOnAwake = false;
        ps.main.duration = steady ? 1f : 0.6f;
        ps.main.startLifetime = new MinMaxCurve(3.4f, 4f);
        ps.main.startSpeed = new MinMaxCurve(2f, 6f);
        ps.main.startSize = new MinMaxCurve(1.1f, 1.7f);
        // A random angle in radians, close to a full turn, so the coins don't all fall at the same
        // tilt.
        ps.main.startRotation = new MinMaxCurve(0f, 6.28f);
        ps.main.gravityModifier = 0.55f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // A steady shower has at most about 36 × 4 = 144 coins of its own in the air, and a short
        // one emits about 20 × 0.6 = 12. The rest of each cap is room for coins a caller bursts on
        // top.
        ps.main.maxParticles = steady ? 160 : 60;
        ps.emission.rateOverTime = steady ? 36f : 20f;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = new Vector3(L.RewardFxWidth, 1f, 1f);
        // Boxes emit along the object's forward axis; turn it to point down the screen.
        ps.shape.rotation = new Vector3(90f, 0f, 0f);
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-5f, 5f);
        return ps;
    }

    // ---- lobby canvas -----------------------------------------------------------------------------

    private static void BuildTopBar(Transform root, HomeScript home)
    {
        var panel = K.Picture(root, "BalancePanel", LobbyArt.Panel(900, 180), K.TopLeft, L.BalancePosition, L.BalanceSize);
        panel.type = Image.Type.Sliced;
        K.Picture(root, "BalanceCoin", LobbyArt.CoinIcon(), K.TopLeft, L.BalanceCoinPosition, L.BalanceCoinSize);
        home.CoinTxt = K.Label(root, "CoinTxt", "", L.BalanceFontSize, Gold, TextAnchor.MiddleCenter, K.TopLeft, L.BalanceTextPosition, L.BalanceTextSize);

        K.Picture(root, "Logo", LobbyArt.Logo(), K.Top, L.LogoPosition, L.LogoSize);

        K.Bind(K.Press(root, "ShopButton", LobbyPanels.ShopButton(), K.TopRight, L.ShopPosition, L.ShopSize), home, nameof(HomeScript.ShopOn));
        K.Bind(K.Press(root, "SettingsButton", LobbyPanels.SettingsButton(), K.TopRight, L.SettingsPosition, L.SettingsSize), home, nameof(HomeScript.SettingOn));
    }

    /// <summary>
    /// Returns one rectangle per machine in the catalog's order, live or locked, which is the order
    /// LobbyGrid fills its cells in. A machine left out would shift every tile after it.
    /// </summary>
    private static RectTransform[] BuildTiles(Transform root, HomeScript home, IReadOnlyList<MachineEntry> machines)
    {
        // Whether a tile is live is decided here, once, so a machine's scene must be registered
        // before the lobby is built to get a working button.
        var scenes = EngineRuntime.Current.Scenes;
        var tiles = new RectTransform[machines.Count];
        for (int i = 0; i < machines.Count; i++)
        {
            var m = machines[i];
            // Placed by the grid once the canvas knows its size.
            if (scenes.Contains(m.SceneName))
            {
                var tile = K.Press(root, "Tile " + m.Number, m.Tile(), K.Center, Vector2.zero, L.TileSize);
                // Relies on K.Press having put a HoverGrow on the button. At 1.04 a 372-wide tile
                // grows about 7.4 units on each side, which fits in the gap of about 26 that the
                // grid leaves at that size.
                tile.GetComponent<HoverGrow>().hover = 1.04f;
                // Passes the machine's own number, not its index in the list, so reordering the
                // catalog does not change which machine a tile asks for.
                K.Bind(tile, home, nameof(HomeScript.SlotMachine), m.Number);
                tiles[i] = tile.GetComponent<RectTransform>();
            }
            else
            {
                // A locked tile is a plain picture with no button and no hover, so it does not
                // react to a press.
                var tile = K.Picture(root, "Tile " + m.Number, MachineTiles.LockedTile(), K.Center, Vector2.zero, L.TileSize);
                K.Label(tile.transform, "Title", m.Title, 34, new Color(0.85f, 0.8f, 0.9f, 0.9f), TextAnchor.MiddleCenter, K.Center, L.LockedTitlePosition, new Vector2(320f, 48f));
                tiles[i] = tile.rectTransform;
            }
        }
        return tiles;
    }

    /// <summary>
    /// Builds the free-coins button and the caption under it, and returns both rectangles so the
    /// grid can raise and stack them.
    /// </summary>
    private static (RectTransform video, RectTransform caption) BuildVideoOffer(Transform root, HomeScript home)
    {
        var video = K.Press(root, "VideoAds", LobbyPanels.FreeCoinsButton(true), K.Bottom, L.VideoPosition, L.VideoSize);
        video.transition = Selectable.Transition.SpriteSwap;
        video.spriteState = new SpriteState { disabledSprite = LobbyPanels.FreeCoinsButton(false) };
        // Starts disabled, showing the disabled sprite set above. HomeScript receives the button
        // below, and the caption reads the same interactable flag, so that flag is the single
        // source for picture, press and text.
        video.interactable = false;
        K.Bind(video, home, nameof(HomeScript.ShowRewardAds));
        home.VideoAds = video;
        var caption = K.Label(root, "VideoCaption", "", L.VideoCaptionFontSize, Cream, TextAnchor.MiddleCenter, K.Bottom, L.VideoCaptionPosition, L.VideoCaptionSize);
        var watch = caption.gameObject.AddComponent<VideoOfferCaption>();
        watch.button = video;
        watch.caption = caption;
        return (video.GetComponent<RectTransform>(), caption.rectTransform);
    }

    /// <summary>
    /// Builds the shop panel and returns the animator that opens and closes it. The store component
    /// sits on the panel's holder, and the pack cards and the restore button are bound to it, while
    /// closing goes through HomeScript.
    /// </summary>
    private static Animator BuildShop(Transform root, HomeScript home)
    {
        var holder = K.Stretch(root, "ShopPanel");
        var (_, dim, sheet) = K.PanelParts(holder, LobbyPanels.ShopPanel(), L.ShopSheetSize);
        // The dimmed area around the sheet is itself a button, so a press outside closes the shop.
        // Its transition is off so that the dimming does not change under the pointer.
        K.Bind(dim.gameObject.AddComponent<Button>(), home, nameof(HomeScript.ShopOff)).transition = Selectable.Transition.None;
        var s = sheet.transform;
        K.Picture(s, "Coin", LobbyArt.CoinIcon(), K.Center, L.ShopCoinPosition, L.ShopCoinSize);
        K.Label(s, "BalanceLabel", "YOUR BALANCE", 28, new Color(0.85f, 0.78f, 0.95f), TextAnchor.MiddleLeft, K.Center, L.ShopBalanceLabelPosition, new Vector2(400f, 40f));
        home.CoinsInShop = K.Label(s, "CoinsInShop", "", 56, Gold, TextAnchor.MiddleLeft, K.Center, L.ShopBalancePosition, new Vector2(400f, 70f));
        var store = holder.gameObject.AddComponent<Purchaser>();
        BuildPacks(s, store);
        K.Label(s, "Note", DemoStoreNote, 26, new Color(0.86f, 0.8f, 0.95f), TextAnchor.MiddleCenter, K.Center, L.ShopNotePosition, new Vector2(1000f, 44f));
        K.Bind(K.Press(s, "Restore", StoreArt.Button("RESTORE"), K.Center, L.RestorePosition, L.RestoreSize), store, nameof(Purchaser.RestorePurchases));
        K.Bind(K.Press(s, "Close", LobbyPanels.CloseButton(), K.TopRight, L.CloseCornerPosition, L.CloseSize), home, nameof(HomeScript.ShopOff));
        return K.PanelAnimator(holder.gameObject, "ShopOn", "ShopOff");
    }

    public const string DemoStoreNote = "Demo store: every pack is free to try, nothing is ever charged.";

    /// <summary>The pack buttons, cheapest first, each bound to its buy operation.</summary>
    private static readonly string[] PackBuys =
    {
        nameof(Purchaser.Buy5000Coins), nameof(Purchaser.Buy12000Coins), nameof(Purchaser.Buy30000Coins),
        nameof(Purchaser.Buy150000Coins), nameof(Purchaser.Buy500000Coins),
    };

    private static void BuildPacks(Transform sheet, Purchaser store)
    {
        // Centres the row on the sheet. Five packs start at -4 × 0.5 × 204 = -408 and end at 408;
        // with cards 190 wide the outer edges lie at ±503, inside the sheet's ±570.
        float x0 = -(Purchaser.Packs.Length - 1) * 0.5f * L.PackStep;
        for (int i = 0; i < Purchaser.Packs.Length; i++)
        {
            CoinPack pack = Purchaser.Packs[i];
            var card = K.Press(sheet, "Pack " + pack.id, StoreArt.PackCard(i), K.Center, new Vector2(x0 + i * L.PackStep, L.PackY), L.PackSize);
            // One index picks the pack, its card picture and its buy method, so Purchaser.Packs
            // and PackBuys must keep the same order. A pack added without an entry in PackBuys
            // makes this throw while the lobby is being built.
            K.Bind(card, store, PackBuys[i]);
            var c = card.transform;
            K.Label(c, "Coins", CoinFormat.N0(pack.coins), 32, Gold, TextAnchor.MiddleCenter, K.Center, L.PackCoinsPosition, new Vector2(180f, 46f));
            K.Label(c, "Unit", "COINS", 18, Cream, TextAnchor.MiddleCenter, K.Center, L.PackCoinsUnitPosition, new Vector2(180f, 26f));
            var price = c.gameObject.AddComponent<CoinPackPrice>();
            price.productId = pack.id;
            // Shows the waiting text at first; CoinPackPrice holds this label together with the
            // product id it belongs to.
            price.price = K.Label(c, "Price", CoinPackPrice.Waiting, 26, Cream, TextAnchor.MiddleCenter, K.Center, L.PackPricePosition, new Vector2(160f, 36f));
        }
    }

    /// <summary>
    /// Builds the settings panel and returns its animator. The quit button is handed out for the
    /// caller to bind, while the share, rate, close and session buttons are bound here.
    /// </summary>
    private static Animator BuildSettings(Transform root, HomeScript home, out Button quit, out SessionCard sessionCard)
    {
        var holder = K.Stretch(root, "SettingsPanel");
        var settings = holder.gameObject.AddComponent<Settings>();
        var (_, dim, sheet) = K.PanelParts(holder, LobbyPanels.SettingsPanel(), L.SettingsSheetSize);
        K.Bind(dim.gameObject.AddComponent<Button>(), home, nameof(HomeScript.SettingOff)).transition = Selectable.Transition.None;
        var s = sheet.transform;
        K.SwitchRows(s, settings, L.SettingsFirstRowY, 0f);
        var share = holder.gameObject.AddComponent<ShareScreenShot>();
        share.home = home;
        share.notice = holder.gameObject.AddComponent<ServiceNotice>();
        // Must stay on the holder beside the panel's animator, which is given the name of this
        // component's AShareNow below.
        holder.gameObject.AddComponent<settingshare>();
        K.Bind(K.Press(s, "Share", StoreArt.Button("SHARE"), K.Center, L.SettingsSharePosition, L.SettingsServiceButtonSize), share, nameof(ShareScreenShot.ShareGame));
        K.Bind(K.Press(s, "Rate", StoreArt.Button("RATE"), K.Center, L.SettingsRatePosition, L.SettingsServiceButtonSize), share, nameof(ShareScreenShot.RateGame));
        share.VersionTxt = K.Label(s, "Version", "", 22, new Color(0.8f, 0.74f, 0.9f, 0.8f), TextAnchor.MiddleRight, K.Center, L.SettingsVersionPosition, new Vector2(200f, 30f));
        K.Bind(K.Press(s, "Close", LobbyPanels.CloseButton(), K.TopRight, L.CloseCornerPosition, L.CloseSize), home, nameof(HomeScript.SettingOff));
        quit = K.Press(s, "Quit", LobbyPanels.QuitButton(), K.Center, L.SettingsQuitPosition, L.SettingsQuitSize);
        // Parented to the canvas root rather than the sheet, so the card is not part of the
        // settings panel that opens it.
        sessionCard = SessionCards.AddCard(root);
        K.Bind(K.Press(s, "Session", LobbyPanels.SessionButton(), K.Center, L.SettingsSessionPosition, SessionCards.PillSize), sessionCard, nameof(SessionCard.Open));
        // A share waits for the panel to be gone, so the picture shows the lobby itself.
        return K.PanelAnimator(holder.gameObject, "SettingOn", "SettingOff", nameof(settingshare.AShareNow));
    }
}

/// <summary>Scales the backdrop so it fills the main camera's view on any window shape.</summary>
public class BackdropCover : Behaviour
{
    public SpriteRenderer backdrop;
    /// <summary>
    /// The view size last fitted. Both start at 0, so the first real view always differs and gets a
    /// scale.
    /// </summary>
    [NonSerialized] private float _height, _width;

    /// <summary>
    /// Runs late in the frame, after the Update calls that may change the camera, and does work
    /// only when the view's size has changed.
    /// </summary>
    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || backdrop == null || backdrop.sprite == null) return;
        float h = cam.orthographicSize * 2f, w = h * cam.aspect;
        if (h == _height && w == _width) return;
        _height = h;
        _width = w;
        Vector2 size = backdrop.sprite.size;
        // The larger ratio covers both axes, where the smaller would leave bars. For a 36 × 20
        // view and a 20 × 10 picture the ratios are 1.8 and 2, so the scale is 2.02 and the
        // picture 40.4 × 20.2; the extra 1% hides the edges. The scale is set outright from the
        // sprite's own size, so repeated fits do not add up.
        float scale = MathF.Max(w / size.x, h / size.y) * 1.01f;
        backdrop.transform.localScale = new Vector3(scale, scale, 1f);
    }
}

/// <summary>Tells the player whether a free-coins video is ready, following the video button.</summary>
public class VideoOfferCaption : Behaviour
{
    /// <summary>
    /// Put together when the type is first used, with the amount taken from HomeScript.RewardCoins,
    /// so the promise follows that value. The call to CoinFormat is why it cannot be a constant
    /// like Waiting.
    /// </summary>
    public static readonly string Ready = "Watch a short video for " + CoinFormat.N0(HomeScript.RewardCoins) + " free coins";
    public const string Waiting = "The next free-coins video is on its way";

    public Button button;
    public Text caption;

    /// <summary>
    /// Reads the button every frame, so whoever enables or disables it need not notify the caption.
    /// Text set on the label from elsewhere is overwritten on the next frame.
    /// </summary>
    protected override void Update()
    {
        if (button == null || caption == null) return;
        caption.text = button.interactable ? Ready : Waiting;
    }
}

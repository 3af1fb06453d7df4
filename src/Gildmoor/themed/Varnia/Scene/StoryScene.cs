/*
 * Builds the storybook machine's scene in code and connects its parts by setting references
 * between them. BuildMachine makes the canvas, the main slot from StoryRules.Machine, Vesk and its
 * effects, the controls, pay table, bonus machine, shop and menu, then attaches the layout and
 * switches the slot on last. The private Build and template methods each make one branch of the
 * tree. Order matters twice: a part must exist before another refers to it, and later siblings are
 * drawn over earlier ones. FinishMachine relies on the layout that BuildMachine stored. LineCount
 * and StoryKeys are small behaviours that poll once a frame.
 */
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;
using SkiaSharp;
using Spinforge;
using Spinforge.Scene;
using Varnia.Art;
using Varnia.Slot;
using K = Gildmoor.Scenes.SceneFlowKit;

namespace Varnia.Scene;

/// <summary>
/// "Story Tales": a storybook machine whose characters speak when they win, a treasure chest that
/// opens a small bonus machine, moonlit free spins, and Ketta's shop.
/// </summary>
public sealed class StoryScene : MachineScene
{
    /// <summary>The main machine's name in the spin journal; the bonus machine is paid through it and keeps no record.</summary>
    public const string JournalName = "StoryTales";

    /// <summary>
    /// The same brown as StoryArt's ink, as fractions: 0x3A / 255 is about 0.23. Used for text on
    /// parchment, while Cream and Gold serve darker grounds.
    /// </summary>
    private static readonly Color Ink = new(0.23f, 0.14f, 0.09f, 1f);
    private static readonly Color Cream = new(1f, 0.96f, 0.86f, 1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.42f, 1f);

    /// <summary>The parts tests and the window reach for.</summary>
    public Vesk Vesk { get; private set; }
    /// <summary>
    /// Null until BuildMachine has run, like Menu and Vesk.
    /// </summary>
    public VeskShop Shop { get; private set; }
    public DemoMenu Menu { get; private set; }

    protected override Color Background => new(0.12f, 0.14f, 0.3f);

    /// <summary>
    /// Set near the end of BuildMachine and read again in FinishMachine.
    /// </summary>
    [NonSerialized] private MachineLayoutCanvas _layout;

    /// <summary>The settings key joins the layout's top bar, on the right.</summary>
    protected override void FinishMachine(Animator curtain, SlotSettingUI settings)
    {
        // Found by object name. If the name does not match, Find gives null and the key is simply
        // left out of the top bar, without an error.
        var gear = settings.transform.Find("SettingsButton");
        if (_layout != null && gear != null) _layout.topRight = new[] { gear.GetComponent<RectTransform>() };
    }

    /// <summary>
    /// The steps depend on each other: the slot comes before Vesk and the pay table, the shop
    /// before its key, the header before the menu, and the layout after all the controls it
    /// arranges.
    /// </summary>
    protected override void BuildMachine(Camera camera)
    {
        var canvas = K.NewCanvas("StoryCanvas", 0);
        var screen = K.Stretch(canvas, "Screen");
        // Its alpha and input settings reach everything under Screen. The shop hangs from the
        // canvas itself and is not affected.
        var cg = screen.gameObject.AddComponent<CanvasGroup>();

        var background = K.Stretch(screen, "Backdrop").gameObject.AddComponent<Image>();
        background.sprite = StoryArt.Backdrop();
        // The backdrop fills the screen, so it must not take taps.
        background.raycastTarget = false;

        var rules = StoryRules.Machine();
        // Size of the reel window: one cell is a symbol plus its spacing, times reels across and
        // rows down. The page adds 120 units on the left and right and 40 above and below.
        float w = (rules.sizeSymbol.x + rules.spacingSymbol.x) * rules.reelLength, h = (rules.sizeSymbol.y + rules.spacingSymbol.y) * rules.rows;
        // The page and the machine on it scale and move as one with the window's layout.
        var stage = K.Node(screen, "Stage", K.Center, Vector2.zero, new Vector2(w + 240f, h + 80f));
        // The texture needs whole pixels, so the size is truncated for the picture while the node
        // keeps the exact size.
        var page = K.Picture(stage, "Page", StoryArt.Page((int)w + 240, (int)h + 80), K.Center, Vector2.zero, new Vector2(w + 240f, h + 80f));
        // MakeSymbol goes in as the factory for symbol components, which is how the main machine's
        // characters get their lines.
        var slot = ReelEngineMachine.Build(stage.transform, rules, JournalName, MakeSymbol);
        slot.machineTitle = Vesk.LedgerName;
        slot.debug.skipIntro = false;
        slot.debug.useDebugKeys = false;
        // Mostly transparent, so the parchment page shows through behind the reels.
        slot.mainScreen.GetComponent<Image>().color = new Color(0.35f, 0.22f, 0.14f, 0.35f);
        // Over the reels, under the captions, balloons and controls; the stars stay with the reels wherever the layout puts them.
        var moonMotes = StoryFx.MoonMotes(screen);
        var prizeStars = StoryFx.PrizeStars(stage);

        var vesk = Vesk = screen.gameObject.AddComponent<Vesk>();
        vesk.slot = slot;
        vesk.cg = cg;
        // Copied from the rules, so that Vesk and the slot agree on whether the balance may go
        // below zero.
        vesk.setting.allowDebt = rules.allowDebt;
        vesk.assets.particleFreeSpin = moonMotes;
        vesk.assets.particlePrize = prizeStars;

        // The title over the machine's message and the free spins left, shown in their mode.
        var header = EngineControls.Group(screen, "Header", new Vector2(1510f, 136f));
        K.Label(header, "Title", "Story Tales", 64, Gold, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, 28f), new Vector2(900f, 80f));
        slot.LastWin = K.Label(header, "LastWin", "", 34, Cream, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, -40f), new Vector2(760f, 50f));

        var mold = K.Node(screen, "Mold", K.Center, Vector2.zero, Vector2.zero).gameObject;
        vesk.mold = mold;
        vesk.assets.effectBalloon = BalloonTemplate(screen);
        vesk.assets.effectMoney = MoneyTemplate(screen);
        // Made after the balloon and money templates, so captions are drawn over whatever sits
        // beside those under Screen.
        var captions = K.Stretch(screen, "Captions");
        vesk.assets.tweens.BonusTxt = Caption(captions, "BonusTxt", "TREASURE!", 140, Gold);
        vesk.assets.tweens.tsIntro1 = Caption(captions, "Intro", "Once upon a time...", 96, Cream);
        vesk.assets.tweens.tsWin = Caption(captions, "Win", "", 160, Gold);
        vesk.assets.tweens.tsWinSpecial = Caption(captions, "WinSpecial", "", 150, Gold);

        // Vesk and its UI hold each other, so both must exist before either reference can be set.
        var ui = screen.gameObject.AddComponent<VeskUI>();
        ui.slot = slot;
        ui.vesk = vesk;
        vesk.ui = ui;
        ui.background = background;
        ui.backgroundSlot = page;
        ui.betList = new List<int> { 1, 2, 5, 10 };
        ui.targetFrameRate = 60;
        // An image's colour multiplies its picture, so white leaves it unchanged and the far end
        // turns it blue. The page's tint is weaker than the backdrop's, which keeps the machine
        // brighter than its surroundings.
        ui.colors.freeSpinBG = Gradient(Color.white, new Color(0.55f, 0.6f, 1f, 1f));
        ui.colors.freeSpinBGSlot = Gradient(Color.white, new Color(0.75f, 0.8f, 1f, 1f));

        // Fixes the look shared by the readouts below: parchment panel, ink value, cream caption.
        // Within this method the name hides the class's Readout, which takes other parameters.
        Text Readout(Component group, string caption, float width) =>
            ReelEngineScene.Readout(group, caption, Vector2.zero, width, (pw, ph) => StoryArt.Page(pw, ph), Ink, Cream, 32);
        // Its height is also passed to the layout as smallestPress, so a change here affects both.
        var keys = new Vector2(72f, 72f);
        var coins = EngineControls.Group(screen, "CoinsGroup", new Vector2(280f, 100f));
        ui.textMoney = Readout(coins, "COINS", 280f);
        // A child of the coins group, so the burst follows the purse when the layout moves it.
        vesk.assets.particlePay = StoryFx.PaidCoins(coins, K.Center, new Vector2(0f, 6f));
        // The width is exactly the two keys' outer edges: 2 * (110 + 36) = 292. The 130 wide
        // readout between them leaves 9 units on either side.
        var linesGroup = EngineControls.Group(screen, "LinesGroup", new Vector2(292f, 100f));
        // Bind takes the method by name; nameof makes the compiler catch a rename.
        K.Bind(K.Press(linesGroup, "LinesDown", Plate("-"), K.Center, new Vector2(-110f, EngineControls.PlateY), keys), ui, nameof(VeskUI.DisableCurrentLine));
        var lines = Readout(linesGroup, "LINES", 130f);
        K.Bind(K.Press(linesGroup, "LinesUp", Plate("+"), K.Center, new Vector2(110f, EngineControls.PlateY), keys), ui, nameof(VeskUI.EnableNextLine));
        var betGroup = EngineControls.Group(screen, "BetGroup", new Vector2(292f, 100f));
        K.Bind(K.Press(betGroup, "BetDown", Plate("-"), K.Center, new Vector2(-110f, EngineControls.PlateY), keys), ui, nameof(VeskUI.LowerBet));
        ui.textBet = Readout(betGroup, "BET", 130f);
        K.Bind(K.Press(betGroup, "BetUp", Plate("+"), K.Center, new Vector2(110f, EngineControls.PlateY), keys), ui, nameof(VeskUI.RaiseBet));
        var costGroup = EngineControls.Group(screen, "CostGroup", new Vector2(170f, 100f));
        ui.textRoundCost = Readout(costGroup, "COST", 170f);
        screen.gameObject.AddComponent<LineCount>().Set(slot, lines);
        // Auto and Play are made at the centre without a place of their own; they join the
        // layout's console list below.
        slot.AutoSpinBtn = K.Bind(K.Press(screen, "Auto", ButtonArt.Button("AUTO", true), K.Center, Vector2.zero, new Vector2(190f, 74f)), ui, nameof(VeskUI.ToggleAuto));
        ui.buttonPlay = K.Bind(K.Press(screen, "Play", ButtonArt.Button("SPIN", true), K.Center, Vector2.zero, new Vector2(300f, 134f)), vesk, nameof(Vesk.Play));
        var winRow = EngineControls.Group(screen, "WinRow", EngineControls.WinRowSize);
        ui.textWin = K.Label(winRow, "Win", "", 44, Gold, TextAnchor.MiddleCenter, K.Center, EngineControls.WinAt, new Vector2(620f, 56f));

        // Set to the left of the header's middle by HeaderSide. The language notice in BuildMenu
        // uses the same distance on the right.
        var free = K.Node(header, "FreeSpins", K.Center, new Vector2(-EngineControls.HeaderSide, -40f), new Vector2(360f, 60f));
        // Caption and count share this parent, so switching it shows or hides them together.
        ui.goFreeSpin = free.gameObject;
        K.Label(free, "Caption", "FREE SPINS", 30, Cream, TextAnchor.MiddleRight, K.Center, new Vector2(-40f, 0f), new Vector2(240f, 50f));
        ui.textFreeSpin = K.Label(free, "Count", "0", 40, Gold, TextAnchor.MiddleLeft, K.Center, new Vector2(110f, 0f), new Vector2(120f, 50f));

        ui.payTable = BuildPayTable(screen, slot);
        // The pays, shop and language keys form a column at the top left, 80 units apart: -60,
        // -140, -220.
        var pays = K.Bind(K.Press(screen, "PayTable", Plate("PAYS", 150), K.TopLeft, new Vector2(110f, -60f), new Vector2(150f, 64f)), ui, nameof(VeskUI.TogglePayTable));

        vesk.bonusGame = BuildBonusGame(screen, vesk);
        // Parented to the canvas after Screen, so the open shop covers the whole machine, even
        // keys added to Screen later.
        Shop = BuildShop(canvas, vesk);
        var shopKey = K.Bind(K.Press(screen, "ShopButton", Plate("SHOP", 150), K.TopLeft, new Vector2(110f, -140f), new Vector2(150f, 64f)), Shop, nameof(VeskShop.Activate));
        Menu = BuildMenu(canvas, screen, header);

        // Plain text, not built from the bindings: when a key changes in StoryKeys or elsewhere,
        // change it here too.
        var keyGuide = K.Label(screen, "Keys", "SPACE spin   UP DOWN lines   LEFT RIGHT bet   A auto   P pays   S shop   L language", 22, Cream, TextAnchor.MiddleCenter, K.Center, Vector2.zero, new Vector2(1500f, 30f));
        screen.gameObject.AddComponent<StoryKeys>().Set(Shop, Menu);

        var controls = new EngineControls
        {
            console = new[] { coins, linesGroup, betGroup, costGroup, slot.AutoSpinBtn.GetComponent<RectTransform>(), ui.buttonPlay.GetComponent<RectTransform>() },
            message = winRow,
            header = header,
            footer = keyGuide.rectTransform,
            smallestPress = keys.y,
        };
        _layout = controls.Attach(screen, stage, h, background);
        // Menu.imageLanguage is set inside BuildMenu, so this line must stay after that call.
        _layout.topLeft = new[] { pays.GetComponent<RectTransform>(), shopKey.GetComponent<RectTransform>(), Menu.imageLanguage.rectTransform };
        // Needs the layout, so it cannot move above Attach.
        ui.winPresenter = WinStage.BuildCanvas(_layout, ui, ui.textWin, null, winRow, EngineControls.TotalAt, slot.mainScreen, rules.sizeSymbol);
        var bonusGame = vesk.bonusGame.GetComponent<RectTransform>();
        // The bonus machine opens over the reels, at their scale.
        _layout.Placed += l =>
        {
            // Runs each time the layout reports a new placement and replaces the position given in
            // BuildBonusGame. The node is anchored at the centre, so the stage's centre can be
            // used directly.
            bonusGame.anchoredPosition = l.StageRect.center;
            bonusGame.transform.localScale = new Vector3(l.StageScale, l.StageScale, 1f);
        };
        // Last on purpose: once the slot is active its behaviours can run, and by then the
        // references set above are in place.
        slot.gameObject.SetActive(true);
    }

    private static VeskSymbol MakeSymbol(ReelEngineRules.SymbolDef def, GameObject go)
    {
        var s = go.AddComponent<VeskSymbol>();
        // Looked up by the symbol's name ("Cat"), not by its letter or art key. A symbol without
        // an entry gets no lines, so renaming one in StoryRules silences it without an error.
        if (StoryTalk.BySymbol.TryGetValue(def.name, out var lines))
        {
            s.talksEN.AddRange(lines.en);
            s.talksJP.AddRange(lines.jp);
        }
        return s;
    }

    private static ParticleGradient Gradient(Color from, Color to) =>
        new(new ParticleGradientKey(0f, from), new ParticleGradientKey(1f, to));

    /// <summary>
    /// Plates with the same label and width share one cached sprite, as the two "-" keys do.
    /// </summary>
    private static Sprite Plate(string label, int width = 72) => StoryArt.Label(width, 64, label);

    private static Text Readout(Component parent, string caption, Vector2 at, float width)
    {
        K.Label(parent, caption + "Caption", caption, 22, Cream, TextAnchor.MiddleCenter, K.Bottom, at + new Vector2(0f, 44f), new Vector2(width, 30f));
        var panel = K.Picture(parent, caption + "Panel", StoryArt.Page((int)width, 56), K.Bottom, at, new Vector2(width, 56f));
        return K.Label(panel, caption + "Value", "0", 32, Ink, TextAnchor.MiddleCenter, K.Center, Vector2.zero, new Vector2(width, 56f));
    }

    private static VeskEffectBalloon BalloonTemplate(Component parent)
    {
        var rt = K.Node(parent, "Balloon", K.Center, Vector2.zero, new Vector2(360f, 200f));
        // The pivot is the middle of the bottom edge, close to the tip of the drawn tail at (180,
        // 196) in the 360 by 200 picture, so placing the balloon places its tail.
        rt.pivot = new Vector2(0.5f, 0f);
        var balloon = rt.gameObject.AddComponent<VeskEffectBalloon>();
        balloon.image = rt.gameObject.AddComponent<Image>();
        balloon.image.sprite = StoryArt.Balloon();
        balloon.image.raycastTarget = false;
        // Raised because the tail takes the lower part of the picture: the body runs from y 6 to
        // 160, its middle 17 pixels above the picture's.
        balloon.textMain = K.Label(rt, "Text", "", 30, Ink, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, 18f), new Vector2(330f, 140f));
        balloon.moveY = -60f;
        // This object is only a template, so it stays hidden.
        rt.gameObject.SetActive(false);
        return balloon;
    }

    private static VeskEffectMoney MoneyTemplate(Component parent)
    {
        var rt = K.Node(parent, "Money", K.Center, Vector2.zero, new Vector2(500f, 160f));
        var money = rt.gameObject.AddComponent<VeskEffectMoney>();
        // One alpha for both labels, so amount and hint can fade together.
        money.cg = rt.gameObject.AddComponent<CanvasGroup>();
        money.textAmount = K.Label(rt, "Amount", "", 60, Gold, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, 24f), new Vector2(500f, 90f));
        money.textHint = K.Label(rt, "Hint", "", 48, Cream, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, -44f), new Vector2(500f, 60f));
        return money;
    }

    // Pops in, settles, holds, and fades away.
    private static TweenSprite Caption(Component parent, string name, string text, int size, Color color)
    {
        var rt = K.Node(parent, name, K.Center, Vector2.zero, new Vector2(1600f, 220f));
        var ts = rt.gameObject.AddComponent<TweenSprite>();
        ts.cg = rt.gameObject.AddComponent<CanvasGroup>();
        ts.text = K.Label(rt, "Text", text, size, color, TextAnchor.MiddleCenter, K.Center, Vector2.zero, new Vector2(1600f, 220f));
        ts.zeroScaleAtCreation = true;
        // Played one after another, the steps last 0.35 + 0.2 + 0.9 + 0.4 = 1.85 seconds. The
        // third sets nothing but a duration, and that is the hold.
        ts.tweens = new[]
        {
            new TweenSprite.TSTween { duration = 0.35f, easeScale = Ease.OutBack, scale = 1.15f },
            new TweenSprite.TSTween { duration = 0.2f, easeScale = Ease.InOutSine, scale = 1f },
            new TweenSprite.TSTween { duration = 0.9f },
            new TweenSprite.TSTween { duration = 0.4f, easeFade = Ease.InQuad, alpha = 0f, easeMove = Ease.InQuad, anchorPos = new Vector2(0f, 80f) },
        };
        rt.gameObject.SetActive(false);
        return ts;
    }

    private static GameObject BuildPayTable(Component parent, CustomSlot slot)
    {
        var panel = K.Node(parent, "PayTablePanel", K.Center, new Vector2(0f, 40f), new Vector2(1500f, 760f));
        // Without the sliced type the 96 pixel picture would be stretched whole, and its rim and
        // corners with it.
        K.Picture(panel, "Page", StoryArt.PageSliced(), K.Center, Vector2.zero, new Vector2(1500f, 760f)).type = Image.Type.Sliced;
        var grid = K.Node(panel, "Items", K.Center, new Vector2(0f, -10f), new Vector2(1420f, 700f));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(270f, 330f);
        layout.spacing = new Vector2(12f, 12f);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Five columns take 5 * 270 + 4 * 12 = 1398 of 1420 units. With one cell for each of the
        // machine's ten symbols, two rows take 672 of 700, so an eleventh symbol would not fit at
        // this cell size.
        layout.constraintCount = 5;
        layout.childAlignment = TextAnchor.MiddleCenter;

        var item = K.Node(grid, "Item", K.Center, Vector2.zero, new Vector2(270f, 330f));
        var pti = item.gameObject.AddComponent<PayTableItem>();
        pti.imageMain = K.Picture(item, "Symbol", null, K.Top, new Vector2(0f, -70f), new Vector2(130f, 130f));
        var rows = K.Node(item, "Rows", K.Top, new Vector2(0f, -240f), new Vector2(240f, 170f));
        var rowsGrid = rows.gameObject.AddComponent<GridLayoutGroup>();
        // The chain stands right, its pay left, with a gap so "3" and "70" never read as "370".
        rowsGrid.cellSize = new Vector2(100f, 40f);
        rowsGrid.spacing = new Vector2(28f, 0f);
        rowsGrid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        rowsGrid.constraintCount = 2;
        rowsGrid.childAlignment = TextAnchor.UpperCenter;
        pti.layout = rows.transform;
        // The grid fills from left to right, so the chain must be created before the pay to land
        // in the left column.
        pti.textChain = K.Label(rows, "Chain", "", 30, Ink, TextAnchor.MiddleRight, K.Center, Vector2.zero, new Vector2(100f, 40f));
        pti.textPayout = K.Label(rows, "Pay", "", 30, new Color(0.55f, 0.2f, 0.1f, 1f), TextAnchor.MiddleLeft, K.Center, Vector2.zero, new Vector2(100f, 40f));

        var gen = panel.gameObject.AddComponent<PayTableGen>();
        gen.slot = slot;
        gen.targetParent = grid.transform;
        gen.itemTemplate = pti;
        gen.setting.textForFreeSpin = "Free Spins";
        gen.setting.textForCustom = "Treasure";
        // Runs after the slot, parent, template and texts above are set, since it builds the
        // entries from them.
        gen.Generate();
        var figure = K.Label(panel, "Return", "", 24, Ink, TextAnchor.MiddleCenter, K.Bottom, new Vector2(0f, 16f), new Vector2(1400f, 30f));
        Spinforge.Simulation.ExactReturnLabel.Attach(figure, StoryRules.SimulatorName, Simulation.StoryMath.Prepare, Simulation.StoryMath.MeasuredReturn, Simulation.StoryMath.MeasuredSpins);
        // Starts closed. The returned object is what VeskUI holds as its pay table.
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static VeskBonusGame BuildBonusGame(Component parent, Vesk vesk)
    {
        var rules = StoryRules.Bonus();
        float w = (rules.sizeSymbol.x + rules.spacingSymbol.x) * rules.reelLength, h = (rules.sizeSymbol.y + rules.spacingSymbol.y) * rules.rows;
        var rt = K.Node(parent, "BonusGame", K.Center, new Vector2(0f, 50f), new Vector2(w + 160f, h + 170f));
        // The black tint hides the parchment's colours, so a tiny picture is enough for a shade.
        // It is the first child and lies under the frame; it also scales with the bonus machine,
        // hence the generous 4000 units.
        K.Picture(rt, "Dim", StoryArt.Page(8, 8), K.Center, Vector2.zero, new Vector2(4000f, 4000f)).color = new Color(0f, 0f, 0f, 0.55f);
        K.Picture(rt, "Frame", StoryArt.Plate((int)w + 160, (int)h + 170, new SKColor(0xC8, 0x7A, 0x30), new SKColor(0x6A, 0x34, 0x12)), K.Center, Vector2.zero, new Vector2(w + 160f, h + 170f));
        K.Label(rt, "Title", "TREASURE CHEST", 40, Gold, TextAnchor.MiddleCenter, K.Top, new Vector2(0f, -40f), new Vector2(w + 100f, 50f));
        // No symbol factory is passed, unlike for the main machine, so the treasure symbols get no
        // spoken lines.
        var bonusSlot = ReelEngineMachine.Build(rt.transform, rules, "StoryBonus");
        bonusSlot.journalName = "";
        bonusSlot.GetComponent<RectTransform>().anchoredPosition = new Vector2(0f, -30f);
        // The bonus rules force play, so automatic starting is turned off here to keep a round
        // from beginning before the chest opens.
        bonusSlot.config.autoStartRound = false;
        bonusSlot.debug.skipIntro = true;
        var game = rt.gameObject.AddComponent<VeskBonusGame>();
        game.bonusSlot = bonusSlot;
        game.vesk = vesk;
        game.linesOn = rules.linesOnAtStart;
        // Comes after the slot, Vesk and line count are assigned, and before the object is hidden.
        game.Bind();
        rt.gameObject.SetActive(false);
        return game;
    }

    private static VeskShop BuildShop(Canvas canvas, Vesk vesk)
    {
        var root = K.Stretch(canvas, "Shop");
        var shop = root.gameObject.AddComponent<VeskShop>();
        shop.vesk = vesk;
        shop.background = K.Stretch(root, "Backdrop").gameObject.AddComponent<Image>();
        shop.background.color = new Color(0f, 0f, 0f, 0f);
        // Fully transparent at first, yet still a target for taps, so they do not reach the
        // machine behind the open shop.
        shop.background.raycastTarget = true;

        var window = K.Node(root, "Window", K.Center, Vector2.zero, new Vector2(1300f, 820f));
        shop.window = window.transform;
        K.Picture(window, "Page", StoryArt.PageSliced(), K.Center, Vector2.zero, new Vector2(1300f, 820f)).type = Image.Type.Sliced;
        K.Label(window, "Title", "Ketta's Curiosities", 52, Ink, TextAnchor.MiddleCenter, K.Top, new Vector2(0f, -60f), new Vector2(1000f, 70f));
        // Closes through the same method as the S key in StoryKeys.
        K.Bind(K.Press(window, "Close", StoryArt.Label(72, 72, "X"), K.TopRight, new Vector2(-56f, -56f), new Vector2(72f, 72f)), shop, nameof(VeskShop.Deactivate));

        // Shifted right to leave room for the keeper: the grid's left edge is at -330 and his spot
        // ends at -350. Two columns take 2 * 470 + 16 = 956 of the 960 units.
        var grid = K.Node(window, "Items", K.Center, new Vector2(150f, -40f), new Vector2(960f, 640f));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(470f, 150f);
        layout.spacing = new Vector2(16f, 14f);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 2;
        layout.childAlignment = TextAnchor.UpperCenter;
        shop.layoutItems = layout;
        shop.itemMold = ItemMold(grid);

        // Ketta stands left of the wares; the drop moves him within his spot.
        var spot = K.Node(window, "KettaSpot", K.Center, new Vector2(-480f, -170f), new Vector2(260f, 260f));
        var mascot = K.Node(spot, "Ketta", K.Center, Vector2.zero, new Vector2(260f, 260f));
        K.Picture(mascot, "Picture", StoryArt.Keeper(), K.Center, Vector2.zero, new Vector2(260f, 260f));
        shop.mascot = mascot.transform;

        shop.minCheatBalance = 1000;
        // Called once the layout and item mold are set, while the shop is still active.
        StoryShopData.Fill(shop);
        // Starts closed; StoryKeys reads this active state to choose between opening and closing.
        root.gameObject.SetActive(false);
        return shop;
    }

    private static VeskShopItem ItemMold(Component grid)
    {
        var rt = K.Node(grid, "Item", K.Center, Vector2.zero, new Vector2(470f, 150f));
        var item = rt.gameObject.AddComponent<VeskShopItem>();
        item.bg = rt.gameObject.AddComponent<Image>();
        item.bg.sprite = StoryArt.PlateSliced(new SKColor(0xFF, 0xF6, 0xE0), new SKColor(0xEC, 0xD6, 0xA8));
        item.bg.type = Image.Type.Sliced;
        item.button = rt.gameObject.AddComponent<Button>();
        // Has no picture yet, because the mold stands for any ware. The icon ends at -110, exactly
        // where the three text lines begin.
        item.icon = K.Picture(rt, "Icon", null, K.Center, new Vector2(-165f, 0f), new Vector2(110f, 110f));
        item.textName = K.Label(rt, "Name", "", 30, Ink, TextAnchor.MiddleLeft, K.Center, new Vector2(40f, 38f), new Vector2(300f, 44f));
        item.textHint = K.Label(rt, "Hint", "", 20, new Color(0.4f, 0.3f, 0.2f, 1f), TextAnchor.MiddleLeft, K.Center, new Vector2(40f, -4f), new Vector2(300f, 40f));
        item.textCost = K.Label(rt, "Cost", "", 30, Ink, TextAnchor.MiddleLeft, K.Center, new Vector2(40f, -44f), new Vector2(300f, 44f));
        item.colorValid = new Color(0.2f, 0.45f, 0.15f, 1f);
        item.colorInvalid = new Color(0.75f, 0.15f, 0.1f, 1f);
        return item;
    }

    private static DemoMenu BuildMenu(Canvas canvas, Component screen, Component header)
    {
        // Sits on the canvas object rather than under Screen, so it does not depend on Screen
        // being active.
        var menu = canvas.gameObject.AddComponent<DemoMenu>();
        menu.list = new[] { new DemoMenu.DemoCanvas { canvas = canvas } };
        menu.spriteEN = StoryArt.LanguageFace(false);
        menu.spriteJP = StoryArt.LanguageFace(true);
        var button = K.Bind(K.Press(screen, "Language", menu.spriteEN, K.TopLeft, new Vector2(110f, -220f), new Vector2(120f, 72f)), menu, nameof(DemoMenu.ToggleLanguage));
        // Kept so that the menu can change the key's face; BuildMachine also takes its rectangle
        // for the top left bar.
        menu.imageLanguage = button.image;
        menu.textUnavailable = K.Label(header, "LanguageUnavailable", "", 22, Cream, TextAnchor.MiddleLeft, K.Center, new Vector2(EngineControls.HeaderSide, -40f), new Vector2(360f, 40f));
        return menu;
    }
}

/// <summary>Shows how many lines are on.</summary>
public sealed class LineCount : Behaviour
{
    private CustomSlot _slot;
    private Text _text;
    /// <summary>
    /// The count last written. -1 differs from any real count, so the first update writes the text
    /// even when the count is 0.
    /// </summary>
    private int _shown = -1;

    public void Set(CustomSlot slot, Text text)
    {
        _slot = slot;
        _text = text;
    }

    protected override void Update()
    {
        // Waits quietly until Set has been called and the slot has its line manager.
        if (_slot?.lineManager == null || _text == null) return;
        int n = _slot.lineManager.currentIndex;
        // The text is touched only when the count changes, which spares it a rebuild on each
        // frame.
        if (n == _shown) return;
        _shown = n;
        _text.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The story machine's own keys: S opens or closes the shop, L switches the language.</summary>
public sealed class StoryKeys : Behaviour
{
    private VeskShop _shop;
    private DemoMenu _menu;

    /// <summary>
    /// Must be called before the first update, because Update uses both references without checking
    /// them.
    /// </summary>
    public void Set(VeskShop shop, DemoMenu menu)
    {
        _shop = shop;
        _menu = menu;
    }

    protected override void Update()
    {
        // GetKeyDown is true just for the frame in which the key goes down, so holding S does not
        // make the shop flicker.
        if (Input.GetKeyDown(KeyCode.S))
        {
            // Works in both directions because this behaviour sits on Screen: it keeps running
            // while the shop's own object is inactive.
            if (_shop.gameObject.activeSelf) _shop.Deactivate();
            else _shop.Activate();
        }
        if (Input.GetKeyDown(KeyCode.L)) _menu.ToggleLanguage();
    }
}

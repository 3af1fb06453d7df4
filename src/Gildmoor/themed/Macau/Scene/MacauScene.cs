using Gildmoor.Engine.UI;
using Gildmoor.Rewards;
using Gildmoor.Scenes;
using Gildmoor.Themed.Macau.Art;
using Spinforge.Scene;
using K = Gildmoor.Scenes.SceneFlowKit;

namespace Gildmoor.Themed.Macau.Scene;

/// <summary>
/// "Macau Nights" (scene "SlotMachine_3"): the engine machine in a red-and-gold cabinet over a
/// neon harbour at night, hanging lanterns, a lady strolling along the right-hand promenade and
/// a friend sitting on the left, the card board over the reels in free spins, and the engine
/// machines' controls and keys.
/// </summary>
public sealed class MacauScene : MachineScene
{
    public static readonly Color Gold = new(1f, 0.84f, 0.42f, 1f);
    public static readonly Color Blush = new(1f, 0.78f, 0.8f, 0.92f);
    public static readonly Vector2 MachinePosition = new(0f, 50f);

    protected override Color Background => new(0.03f, 0.02f, 0.08f);

    protected override void BuildMachine(Camera camera)
    {
        var canvas = K.NewCanvas("MachineCanvas", 0);
        var rules = MacauMachine.Rules();

        var backdrop = K.Stretch(canvas, "Backdrop").gameObject.AddComponent<Image>();
        backdrop.sprite = MacauArt.Backdrop();
        backdrop.raycastTarget = false;
        Lanterns(canvas);

        var r = rules.machine;
        float w = (r.sizeSymbol.x + r.spacingSymbol.x) * r.reelLength, h = (r.sizeSymbol.y + r.spacingSymbol.y) * r.rows;
        var cabinetSize = new Vector2(w + 300f, h + 90f);
        // The cabinet, the machine and the banner grow together where the window has room to spare.
        var stage = K.Node(canvas, "Stage", K.Center, MachinePosition, cabinetSize);
        K.Picture(stage, "Cabinet", MacauArt.Frame((int)cabinetSize.x, (int)cabinetSize.y), K.Center, Vector2.zero, cabinetSize);

        var slot = MacauMachine.Build(stage.transform, rules);
        slot.machineTitle = Machine.Title;
        slot.LastWin = K.Label(canvas, "LastWin", "", 40, Gold, TextAnchor.MiddleCenter, K.Top, new Vector2(0f, -60f), new Vector2(1100f, 60f));
        K.Label(canvas, "Title", "MACAU NIGHTS", 34, Blush, TextAnchor.MiddleLeft, K.TopLeft, new Vector2(220f, -60f), new Vector2(360f, 44f));

        var ui = canvas.gameObject.AddComponent<MacauUI>();
        ui.betList = new List<int> { 1, 2, 5, 10 };
        ui.targetFrameRate = 60;
        ui.macau = slot.macauMode;
        ReelEngineScene.Controls(canvas, ui, slot, r, MacauArt.Plate, Gold, Blush);
        ReelEngineMachine.Dress(slot);
        MacauMachine.HitEffects(slot);
        // The coins of each paid board cell fly into the coin readout.
        slot.macauMode.fxCash.GetComponent<CoinFly>().endPos = ui.textMoney.transform;

        // The board's running value, beside the free spins left.
        var board = K.Node(canvas, "BoardValue", K.Top, new Vector2(300f, -130f), new Vector2(420f, 60f));
        ui.goBoard = board.gameObject;
        K.Label(board, "Caption", "BOARD", 30, Blush, TextAnchor.MiddleRight, K.Center, new Vector2(-60f, 0f), new Vector2(200f, 50f));
        ui.textBoard = K.Label(board, "Value", "0", 40, Gold, TextAnchor.MiddleLeft, K.Center, new Vector2(160f, 0f), new Vector2(220f, 50f));

        var banner = K.Picture(stage, "Banner", MacauArt.Plate(980, 250), K.Center, Vector2.zero, new Vector2(980f, 250f));
        ui.banner = banner.gameObject;
        ui.bannerTitle = K.Label(banner, "Title", "", 76, Gold, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, 42f), new Vector2(940f, 100f));
        ui.bannerAmount = K.Label(banner, "Amount", "", 44, Blush, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, -58f), new Vector2(940f, 70f));

        var side = Characters(canvas);
        var fit = canvas.gameObject.AddComponent<StageFit>();
        fit.stage = stage;
        fit.side = side;
        slot.gameObject.SetActive(true);
    }

    private static void Lanterns(Canvas canvas)
    {
        // None on the right corner, where the settings key stands.
        float[] xs = { -880f, -760f, -640f, 650f, 770f };
        float[] ys = { -150f, -210f, -160f, -170f, -230f };
        for (int i = 0; i < xs.Length; i++)
        {
            var lantern = K.Picture(canvas, "Lantern" + i, MacauArt.HangingLantern(), K.Top, new Vector2(xs[i], ys[i]), new Vector2(105f, 150f));
            lantern.raycastTarget = false;
            // A slow sway, each lantern on its own beat.
            lantern.transform.LocalRotateTo(new Vector3(0f, 0f, 4f + i % 3), 2.2f + 0.3f * i).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    // Both stand beside the cabinet, clear of the reels and controls at every window shape.
    private static RectTransform Characters(Canvas canvas)
    {
        var side = K.Node(canvas, "Promenade", K.Center, Vector2.zero, Vector2.zero);
        var path = K.Node(side, "WayPoints", K.Center, Vector2.zero, Vector2.zero);
        var points = path.gameObject.AddComponent<Points>();
        Vector2[] at = { new(690f, -180f), new(735f, -165f), new(780f, -185f), new(825f, -170f), new(865f, -185f), new(900f, -165f), new(930f, -180f) };
        points.points = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++) points.points[i] = K.Node(path, "Point" + i, K.Center, at[i], Vector2.zero).transform;

        var walker = Figure(side, "Stroller", at[0], new[] { MacauArt.Umbrella(), MacauArt.LanternProp() });
        walker.isSit = false;
        walker.point = points;

        var sitter = Figure(side, "Sitter", new Vector2(-800f, -180f), new[] { MacauArt.Fan() });
        sitter.isSit = true;
        return side;
    }

    private static CharacterInGame Figure(Component canvas, string name, Vector2 at, Sprite[] props)
    {
        var root = K.Node(canvas, name, K.Center, at, new Vector2(120f, 200f));
        var body = K.Picture(root, "Body", MacauArt.Figure(), K.Center, Vector2.zero, new Vector2(120f, 200f));
        body.raycastTarget = false;
        var character = root.gameObject.AddComponent<CharacterInGame>();
        character.objs = new GameObject[props.Length];
        for (int i = 0; i < props.Length; i++)
        {
            var prop = K.Picture(root, "Prop" + i, props[i], K.Center, new Vector2(34f, 20f), new Vector2(90f, 90f));
            prop.raycastTarget = false;
            character.objs[i] = prop.gameObject;
        }
        var animator = root.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = CharacterMoves.Controller();
        return character;
    }
}

/// <summary>
/// Grows the stage (cabinet, machine, banner) into the room a taller window leaves between the top
/// readouts and the controls, up to the width, and sets the figures below it when it no longer
/// leaves them room beside it. Laid out once the first frame knows the window, and again whenever
/// the window changes shape; a sitting figure keeps the seat it took at the start.
/// </summary>
public class StageFit : Behaviour
{
    public const float TopBand = 200f, BottomBand = 320f, Margin = 40f, SideRoom = 340f, FigureRoom = 260f;

    public RectTransform stage;
    public RectTransform side;
    [NonSerialized] private Vector2 _fitted;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || stage == null) return;
        var size = rt.rect.size;
        if (size == _fitted || size.x <= 0f) return;
        _fitted = size;
        var s = stage.sizeDelta;
        float band = size.y - TopBand - BottomBand;
        float scale = Math.Clamp(Math.Min((size.x - Margin) / s.x, band / s.y), 1f, 1.5f);
        // The figures go under the cabinet where a tall window leaves them the room, else they keep
        // their place beside it and the cabinet grows only as far as that place allows.
        bool below = band - s.y * scale >= FigureRoom;
        if (!below) scale = Math.Clamp(Math.Min(scale, (size.x - 2f * SideRoom) / s.x), 1f, 1.5f);
        stage.transform.localScale = new Vector3(scale, scale, 1f);
        float centre = (BottomBand - TopBand) / 2f;
        stage.anchoredPosition = new Vector2(0f, centre);
        if (side != null) side.anchoredPosition = below ? new Vector2(0f, centre - s.y * scale / 2f - FigureRoom / 2f + 180f) : Vector2.zero;
    }
}

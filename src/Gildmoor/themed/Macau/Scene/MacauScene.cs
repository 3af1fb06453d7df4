using Gildmoor.Engine.UI;
using Gildmoor.Rewards;
using Gildmoor.Scenes;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;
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
    [NonSerialized] private MachineLayoutCanvas _layout;

    protected override Color Background => new(0.03f, 0.02f, 0.08f);

    protected override void BuildMachine(Camera camera)
    {
        var canvas = K.NewCanvas("MachineCanvas", 0);
        var rules = MacauMachine.Rules();

        var backdrop = K.Stretch(canvas, "Backdrop").gameObject.AddComponent<Image>();
        backdrop.sprite = MacauArt.Backdrop();
        backdrop.raycastTarget = false;
        var lanterns = Lanterns(canvas);

        var r = rules.machine;
        float w = (r.sizeSymbol.x + r.spacingSymbol.x) * r.reelLength, h = (r.sizeSymbol.y + r.spacingSymbol.y) * r.rows;
        var cabinetSize = new Vector2(w + 300f, h + 56f);
        // The cabinet, the machine and the banner grow together with the window's layout.
        var stage = K.Node(canvas, "Stage", K.Center, Vector2.zero, cabinetSize);
        K.Picture(stage, "Cabinet", MacauArt.Frame((int)cabinetSize.x, (int)cabinetSize.y), K.Center, Vector2.zero, cabinetSize);

        var slot = MacauMachine.Build(stage.transform, rules);
        slot.machineTitle = Machine.Title;
        var title = K.Label(canvas, "Title", "MACAU NIGHTS", 34, Blush, TextAnchor.MiddleLeft, K.TopLeft, new Vector2(220f, -60f), new Vector2(360f, 44f));

        var ui = canvas.gameObject.AddComponent<MacauUI>();
        ui.betList = new List<int> { 1, 2, 5, 10 };
        ui.targetFrameRate = 60;
        ui.macau = slot.macauMode;
        var controls = ReelEngineScene.Controls(canvas, ui, slot, r, MacauArt.Plate, Gold, Blush);
        ReelEngineMachine.Dress(slot);
        MacauMachine.HitEffects(slot);
        // The coins of each paid board cell fly into the coin readout.
        slot.macauMode.fxCash.GetComponent<CoinFly>().endPos = ui.textMoney.transform;

        // The board's running value, beside the free spins left (the machine has no bonus rounds to count).
        var board = K.Node(controls.header, "BoardValue", K.Center, new Vector2(EngineControls.HeaderSide, 0f), new Vector2(360f, 60f));
        ui.goBoard = board.gameObject;
        K.Label(board, "Caption", "BOARD", 30, Blush, TextAnchor.MiddleRight, K.Center, new Vector2(-80f, 0f), new Vector2(200f, 50f));
        ui.textBoard = K.Label(board, "Value", "0", 40, Gold, TextAnchor.MiddleLeft, K.Center, new Vector2(90f, 0f), new Vector2(180f, 50f));

        var (left, right, sitter) = Characters(canvas);
        _layout = controls.Attach(canvas, stage, h, backdrop);
        _layout.topLeft = new[] { title.rectTransform };
        ui.winPresenter = WinStage.BuildCanvas(_layout, ui, ui.textWin, null, controls.message, EngineControls.TotalAt, slot.mainScreen, r.sizeSymbol);
        ui.winPresenter.feature.introNote = "CARDS MARK THE BOARD";
        _layout.Placed += l => Promenade(l, left, right, sitter);
        _layout.Placed += l => HangLanterns(l, lanterns);
        slot.gameObject.SetActive(true);
    }

    /// <summary>The settings key joins the layout's top bar, on the right.</summary>
    protected override void FinishMachine(Animator curtain, SlotSettingUI settings)
    {
        var gear = settings.transform.Find("SettingsButton");
        if (_layout != null && gear != null) _layout.topRight = new[] { gear.GetComponent<RectTransform>() };
    }

    /// <summary>Canvas units beside the cabinet the stroller's path takes at full size.</summary>
    public const float FigureRoom = 380f;

    // The figures stand either side of the cabinet on its foot, shrunk to the room the window leaves
    // there; a window with too little (portrait) leaves them out.
    private static void Promenade(MachineLayoutCanvas layout, RectTransform left, RectTransform right, CharacterInGame sitter)
    {
        var canvas = layout.GetComponent<RectTransform>().rect.size;
        var stage = layout.StageRect;
        float room = canvas.x * 0.5f - stage.xMax;
        float s = MathF.Min(1f, room / FigureRoom);
        var scale = s < 0.5f ? Vector3.zero : new Vector3(s, s, 1f);
        float y = stage.yMin + 100f * s;
        left.transform.localScale = right.transform.localScale = scale;
        left.anchoredPosition = new Vector2(stage.xMin - room * 0.5f, y);
        right.anchoredPosition = new Vector2(stage.xMax + room * 0.5f, y);
        // The sitter returns to her seat between moves; the seat moves with the layout.
        sitter.GetComponent<RectTransform>().anchoredPosition = Vector2.zero;
        sitter.rootPos = sitter.transform.position;
    }

    private static RectTransform Lanterns(Canvas canvas)
    {
        var group = K.Node(canvas, "Lanterns", K.Top, Vector2.zero, Vector2.zero);
        // None on the right corner, where the settings key stands.
        float[] xs = { -880f, -760f, -640f, 650f, 770f };
        float[] ys = { -150f, -210f, -160f, -170f, -230f };
        for (int i = 0; i < xs.Length; i++)
        {
            var lantern = K.Picture(group, "Lantern" + i, MacauArt.HangingLantern(), K.Top, new Vector2(xs[i], ys[i]), new Vector2(105f, 150f));
            lantern.raycastTarget = false;
            // A slow sway, each lantern on its own beat.
            lantern.transform.LocalRotateTo(new Vector3(0f, 0f, 4f + i % 3), 2.2f + 0.3f * i).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        return group;
    }

    // The lanterns hang from just under the top bar, wherever the layout put it.
    private static void HangLanterns(MachineLayoutCanvas layout, RectTransform lanterns)
    {
        if (layout.topLeft.Length == 0) return;
        var bar = layout.topLeft[0];
        float barBottom = bar.anchoredPosition.y - bar.sizeDelta.y * bar.transform.localScale.y * 0.5f;
        float top = layout.GetComponent<RectTransform>().rect.height * 0.5f;
        lanterns.anchoredPosition = new Vector2(0f, MathF.Min(0f, barBottom - top + 90f));
    }

    // The stroller walks a short promenade right of the cabinet; her friend sits on the left.
    private static (RectTransform left, RectTransform right, CharacterInGame sitter) Characters(Canvas canvas)
    {
        var left = K.Node(canvas, "PromenadeLeft", K.Center, Vector2.zero, Vector2.zero);
        var right = K.Node(canvas, "PromenadeRight", K.Center, Vector2.zero, Vector2.zero);
        var path = K.Node(right, "WayPoints", K.Center, Vector2.zero, Vector2.zero);
        var points = path.gameObject.AddComponent<Points>();
        Vector2[] at = { new(-120f, 0f), new(-75f, 15f), new(-30f, -5f), new(15f, 10f), new(55f, -5f), new(90f, 15f), new(120f, 0f) };
        points.points = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++) points.points[i] = K.Node(path, "Point" + i, K.Center, at[i], Vector2.zero).transform;

        var walker = Figure(right, "Stroller", at[0], new[] { MacauArt.Umbrella(), MacauArt.LanternProp() });
        walker.isSit = false;
        walker.point = points;

        var sitter = Figure(left, "Sitter", Vector2.zero, new[] { MacauArt.Fan() });
        sitter.isSit = true;
        return (left, right, sitter);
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

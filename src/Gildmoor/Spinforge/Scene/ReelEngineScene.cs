using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Spinforge.Art;
using K = Gildmoor.Scenes.SceneFlowKit;

namespace Spinforge.Scene;

/// <summary>
/// The reel engine's plain machine, for development and tests (--scene ReelEngine, not in the
/// lobby): five reels of three rows, twenty lines, a wild, a free-spin and a bonus scatter, and
/// the three modes, with simple art and the classic machine's keys.
/// </summary>
public sealed class ReelEngineScene : SceneDefinition
{
    public const string SceneName = "ReelEngine";
    public override string Name => SceneName;

    private static readonly Color Cream = new(1f, 0.95f, 0.84f, 1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.42f, 1f);
    private static readonly Color Soft = new(0.84f, 0.78f, 0.92f, 0.9f);

    public override void Build()
    {
        SceneKit.Wallet();
        SceneKit.MainCamera(new Color(0.05f, 0.03f, 0.09f));
        var canvas = K.NewCanvas("MachineCanvas", 0);
        var rules = ReelEngineRules.Plain();

        var backdrop = K.Stretch(canvas, "Backdrop").gameObject.AddComponent<Image>();
        backdrop.sprite = LobbyArt.Panel(480, 270);
        backdrop.color = new Color(0.55f, 0.45f, 0.7f, 1f);
        backdrop.raycastTarget = false;

        var slot = ReelEngineMachine.Build(canvas.transform, rules);
        slot.machineTitle = "Reel Engine";
        var rootRect = slot.GetComponent<RectTransform>();
        rootRect.anchoredPosition = new Vector2(0f, 40f);

        slot.LastWin = K.Label(canvas, "LastWin", "", 40, Gold, TextAnchor.MiddleCenter, K.Top, new Vector2(0f, -60f), new Vector2(1200f, 60f));
        K.Label(canvas, "Title", "REEL ENGINE", 28, Soft, TextAnchor.MiddleLeft, K.TopLeft, new Vector2(180f, -60f), new Vector2(300f, 40f));

        var ui = canvas.gameObject.AddComponent<ReelEngineUI>();
        ui.betList = new List<int> { 1, 2, 5, 10 };
        ui.targetFrameRate = 60;
        Controls(canvas, ui, slot, rules, ReelEngineArt.Window, Gold, Soft);
        ReelEngineMachine.Dress(slot);

        slot.gameObject.SetActive(true);
    }

    /// <summary>
    /// The controls every engine machine shares, along the bottom of <paramref name="canvas"/>: coin,
    /// line, bet and cost readouts on <paramref name="panel"/> plates, the line and bet keys, SPIN,
    /// AUTO and its STOP, the win above the spin button, the free-spin and bonus counters at the top,
    /// and the key guide.
    /// </summary>
    public static void Controls(Canvas canvas, ReelEngineUI ui, CustomSlot slot, ReelEngineRules rules, Func<int, int, Sprite> panel, Color value, Color caption)
    {
        ui.slot = slot;
        ui.linesOnAtStart = rules.linesOnAtStart;
        var bottom = K.Bottom;
        ui.textMoney = Readout(canvas, "COINS", new Vector2(-700f, 150f), 280f, panel, value, caption);
        ui.textLines = Readout(canvas, "LINES", new Vector2(-360f, 150f), 130f, panel, value, caption);
        ui.textBet = Readout(canvas, "BET", new Vector2(-40f, 150f), 130f, panel, value, caption);
        ui.textRoundCost = Readout(canvas, "COST", new Vector2(230f, 150f), 170f, panel, value, caption);
        ui.textWin = K.Label(canvas, "Win", "", 44, value, TextAnchor.MiddleCenter, bottom, new Vector2(0f, 250f), new Vector2(600f, 60f));

        K.Bind(K.Press(canvas, "LinesDown", ButtonArt.Button("-", true), bottom, new Vector2(-470f, 150f), new Vector2(72f, 72f)), ui, nameof(ReelEngineUI.DisableCurrentLine));
        K.Bind(K.Press(canvas, "LinesUp", ButtonArt.Button("+", true), bottom, new Vector2(-250f, 150f), new Vector2(72f, 72f)), ui, nameof(ReelEngineUI.EnableNextLine));
        K.Bind(K.Press(canvas, "BetDown", ButtonArt.Button("-", true), bottom, new Vector2(-150f, 150f), new Vector2(72f, 72f)), ui, nameof(ReelEngineUI.LowerBet));
        K.Bind(K.Press(canvas, "BetUp", ButtonArt.Button("+", true), bottom, new Vector2(70f, 150f), new Vector2(72f, 72f)), ui, nameof(ReelEngineUI.RaiseBet));

        ui.spinButton = K.Bind(K.Press(canvas, "Spin", ButtonArt.Button("SPIN", true), bottom, new Vector2(730f, 130f), new Vector2(300f, 134f)), ui, nameof(ReelEngineUI.Spin));
        ui.spinSprite = ButtonArt.Button("SPIN", true);
        ui.stopSprite = ButtonArt.Button("STOP", true);

        slot.AutoSpinBtn = K.Bind(K.Press(canvas, "Auto", ButtonArt.Button("AUTO", true), bottom, new Vector2(450f, 170f), new Vector2(200f, 74f)), ui, nameof(ReelEngineUI.StartAuto));
        var autoStop = K.Node(canvas, "AutoStop", bottom, new Vector2(450f, 85f), new Vector2(200f, 74f));
        slot.AutoSpinBtn1 = autoStop.gameObject;
        ui.stopAutoButton = K.Bind(K.Press(autoStop, "StopAuto", ButtonArt.Button("STOP", true), K.Center, Vector2.zero, new Vector2(200f, 74f)), ui, nameof(ReelEngineUI.StopAuto)).gameObject;

        // Free spins and bonus rounds left, shown in their modes.
        var free = K.Node(canvas, "FreeSpins", K.Top, new Vector2(-300f, -130f), new Vector2(360f, 60f));
        ui.goFreeSpin = free.gameObject;
        K.Label(free, "Caption", "FREE SPINS", 30, caption, TextAnchor.MiddleRight, K.Center, new Vector2(-40f, 0f), new Vector2(240f, 50f));
        ui.textFreeSpin = K.Label(free, "Count", "0", 40, value, TextAnchor.MiddleLeft, K.Center, new Vector2(160f, 0f), new Vector2(120f, 50f));
        var bonus = K.Node(canvas, "Bonus", K.Top, new Vector2(300f, -130f), new Vector2(360f, 60f));
        ui.goBonus = bonus.gameObject;
        K.Label(bonus, "Caption", "BONUS ROUNDS", 30, caption, TextAnchor.MiddleRight, K.Center, new Vector2(-30f, 0f), new Vector2(260f, 50f));
        ui.textBonus = K.Label(bonus, "Count", "0", 40, value, TextAnchor.MiddleLeft, K.Center, new Vector2(180f, 0f), new Vector2(120f, 50f));

        K.Label(canvas, "Keys", "SPACE spin / stop    UP DOWN lines    LEFT RIGHT bet    A auto", 22, caption, TextAnchor.MiddleCenter, bottom, new Vector2(0f, 22f), new Vector2(1400f, 30f));
    }

    private static Text Readout(Component canvas, string caption, Vector2 at, float width, Func<int, int, Sprite> panel, Color value, Color captionColour)
    {
        K.Label(canvas, caption + "Caption", caption, 22, captionColour, TextAnchor.MiddleCenter, K.Bottom, at + new Vector2(0f, 40f), new Vector2(width, 30f));
        var plate = K.Picture(canvas, caption + "Panel", panel((int)width, 56), K.Bottom, at, new Vector2(width, 56f));
        return K.Label(plate, caption + "Value", "0", 34, value, TextAnchor.MiddleCenter, K.Center, Vector2.zero, new Vector2(width, 56f));
    }
}

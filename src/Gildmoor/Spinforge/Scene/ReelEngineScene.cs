using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Scenes.Wins;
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

        // The stage holds the reel window and the line badges either side of it.
        var r = rules;
        float w = (r.sizeSymbol.x + r.spacingSymbol.x) * r.reelLength, h = (r.sizeSymbol.y + r.spacingSymbol.y) * r.rows;
        var stage = K.Node(canvas, "Stage", K.Center, Vector2.zero, new Vector2(w + 240f, h + 40f));
        var slot = ReelEngineMachine.Build(stage.transform, rules);
        slot.machineTitle = "Reel Engine";

        var title = K.Label(canvas, "Title", "REEL ENGINE", 28, Soft, TextAnchor.MiddleLeft, K.TopLeft, new Vector2(180f, -60f), new Vector2(300f, 40f));

        var ui = canvas.gameObject.AddComponent<ReelEngineUI>();
        ui.betList = new List<int> { 1, 2, 5, 10 };
        ui.targetFrameRate = 60;
        var controls = Controls(canvas, ui, slot, rules, ReelEngineArt.Window, Gold, Soft);
        var layout = controls.Attach(canvas, stage, h, backdrop);
        layout.topLeft = new[] { title.rectTransform };
        ui.winPresenter = WinStage.BuildCanvas(layout, ui, ui.textWin, null, controls.message, EngineControls.TotalAt, slot.mainScreen, rules.sizeSymbol);
        ReelEngineMachine.Dress(slot);

        slot.gameObject.SetActive(true);
    }

    /// <summary>
    /// The controls every engine machine shares, each group a piece the machine layout moves: coin,
    /// line, bet and cost readouts on <paramref name="panel"/> plates with the line and bet keys,
    /// AUTO with its STOP over it, SPIN, the win under the reels, a header with the machine's message
    /// and the free-spin and bonus counters shown in their modes, and the key guide.
    /// </summary>
    public static EngineControls Controls(Canvas canvas, ReelEngineUI ui, CustomSlot slot, ReelEngineRules rules, Func<int, int, Sprite> panel, Color value, Color caption)
    {
        ui.slot = slot;
        ui.linesOnAtStart = rules.linesOnAtStart;
        var c = new EngineControls();
        var keys = new Vector2(72f, 72f);

        var coins = EngineControls.Group(canvas, "CoinsGroup", new Vector2(280f, 100f));
        ui.textMoney = Readout(coins, "COINS", Vector2.zero, 280f, panel, value, caption);

        var lines = EngineControls.Group(canvas, "LinesGroup", new Vector2(292f, 100f));
        K.Bind(K.Press(lines, "LinesDown", ButtonArt.Button("-", true), K.Center, new Vector2(-110f, EngineControls.PlateY), keys), ui, nameof(ReelEngineUI.DisableCurrentLine));
        ui.textLines = Readout(lines, "LINES", Vector2.zero, 130f, panel, value, caption);
        K.Bind(K.Press(lines, "LinesUp", ButtonArt.Button("+", true), K.Center, new Vector2(110f, EngineControls.PlateY), keys), ui, nameof(ReelEngineUI.EnableNextLine));

        var bet = EngineControls.Group(canvas, "BetGroup", new Vector2(292f, 100f));
        K.Bind(K.Press(bet, "BetDown", ButtonArt.Button("-", true), K.Center, new Vector2(-110f, EngineControls.PlateY), keys), ui, nameof(ReelEngineUI.LowerBet));
        ui.textBet = Readout(bet, "BET", Vector2.zero, 130f, panel, value, caption);
        K.Bind(K.Press(bet, "BetUp", ButtonArt.Button("+", true), K.Center, new Vector2(110f, EngineControls.PlateY), keys), ui, nameof(ReelEngineUI.RaiseBet));

        var cost = EngineControls.Group(canvas, "CostGroup", new Vector2(170f, 100f));
        ui.textRoundCost = Readout(cost, "COST", Vector2.zero, 170f, panel, value, caption);

        // STOP stands over AUTO while auto-play runs.
        var auto = EngineControls.Group(canvas, "AutoGroup", new Vector2(200f, 74f));
        slot.AutoSpinBtn = K.Bind(K.Press(auto, "Auto", ButtonArt.Button("AUTO", true), K.Center, Vector2.zero, new Vector2(200f, 74f)), ui, nameof(ReelEngineUI.StartAuto));
        var autoStop = K.Node(auto, "AutoStop", K.Center, Vector2.zero, new Vector2(200f, 74f));
        slot.AutoSpinBtn1 = autoStop.gameObject;
        ui.stopAutoButton = K.Bind(K.Press(autoStop, "StopAuto", ButtonArt.Button("STOP", true), K.Center, Vector2.zero, new Vector2(200f, 74f)), ui, nameof(ReelEngineUI.StopAuto)).gameObject;

        ui.spinButton = K.Bind(K.Press(canvas, "Spin", ButtonArt.Button("SPIN", true), K.Center, Vector2.zero, new Vector2(300f, 134f)), ui, nameof(ReelEngineUI.Spin));
        ui.spinSprite = ButtonArt.Button("SPIN", true);
        ui.stopSprite = ButtonArt.Button("STOP", true);
        c.console = new[] { coins, lines, bet, cost, auto, ui.spinButton.GetComponent<RectTransform>() };

        // The win under the reels, with room beside it for the free spins' running total.
        var winRow = c.message = EngineControls.Group(canvas, "WinRow", EngineControls.WinRowSize);
        ui.textWin = K.Label(winRow, "Win", "", 44, value, TextAnchor.MiddleCenter, K.Center, EngineControls.WinAt, new Vector2(620f, 60f));

        // One row: the free spins left, the machine's message, the bonus rounds left.
        var header = c.header = EngineControls.Group(canvas, "Header", new Vector2(1510f, 64f));
        slot.LastWin = K.Label(header, "LastWin", "", 40, value, TextAnchor.MiddleCenter, K.Center, Vector2.zero, new Vector2(760f, 60f));
        var free = K.Node(header, "FreeSpins", K.Center, new Vector2(-EngineControls.HeaderSide, 0f), new Vector2(360f, 60f));
        ui.goFreeSpin = free.gameObject;
        K.Label(free, "Caption", "FREE SPINS", 30, caption, TextAnchor.MiddleRight, K.Center, new Vector2(-40f, 0f), new Vector2(240f, 50f));
        ui.textFreeSpin = K.Label(free, "Count", "0", 40, value, TextAnchor.MiddleLeft, K.Center, new Vector2(160f, 0f), new Vector2(120f, 50f));
        var bonus = K.Node(header, "Bonus", K.Center, new Vector2(EngineControls.HeaderSide, 0f), new Vector2(360f, 60f));
        ui.goBonus = bonus.gameObject;
        K.Label(bonus, "Caption", "BONUS ROUNDS", 30, caption, TextAnchor.MiddleRight, K.Center, new Vector2(-30f, 0f), new Vector2(260f, 50f));
        ui.textBonus = K.Label(bonus, "Count", "0", 40, value, TextAnchor.MiddleLeft, K.Center, new Vector2(180f, 0f), new Vector2(120f, 50f));

        c.footer = K.Label(canvas, "Keys", "SPACE spin / stop    UP DOWN lines    LEFT RIGHT bet    A auto", 22, caption, TextAnchor.MiddleCenter, K.Center, Vector2.zero, new Vector2(1400f, 30f)).rectTransform;
        c.smallestPress = keys.y;
        return c;
    }

    /// <summary>A caption over a value plate, the plate's centre at <paramref name="at"/> + <see cref="EngineControls.PlateY"/> in its group.</summary>
    public static Text Readout(Component group, string caption, Vector2 at, float width, Func<int, int, Sprite> panel, Color value, Color captionColour, int valueSize = 34)
    {
        var plateAt = at + new Vector2(0f, EngineControls.PlateY);
        K.Label(group, caption + "Caption", caption, 22, captionColour, TextAnchor.MiddleCenter, K.Center, plateAt + new Vector2(0f, 46f), new Vector2(width, 30f));
        var plate = K.Picture(group, caption + "Panel", panel((int)width, 56), K.Center, plateAt, new Vector2(width, 56f));
        return K.Label(plate, caption + "Value", "0", valueSize, value, TextAnchor.MiddleCenter, K.Center, Vector2.zero, new Vector2(width, 56f));
    }
}

using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;
using L = Gildmoor.Classic.ClassicSceneLayout;

namespace Gildmoor.Classic;

/// <summary>
/// "Golden Reels", the classic reel machine (scene "SlotMachine_1"): five reels of three rows in a
/// gold cabinet, twenty pay lines with their boxes on the rails, the displays and buttons on the
/// console below, free spins, auto spin, the pay table and the coin shower.
/// </summary>
public sealed partial class ClassicScene : MachineScene
{
    /// <summary>The scene's name, from the machine's catalog line.</summary>
    public static readonly string SceneName = MachineCatalog.Game.Find(typeof(ClassicScene)).SceneName;

    private SlotMachines _machine;
    private Camera _camera;
    private Canvas _console;
    private ConsolePieces _pieces;
    private SpriteRenderer _title, _frame;

    protected override Vector3 CameraPosition => L.CameraPosition;

    protected override void BuildMachine(Camera camera)
    {
        _camera = camera;
        var machine = _machine = camera.gameObject.AddComponent<SlotMachines>();
        ClassicMachineRules.Apply(machine, withArt: true);
        machine.SlotCam = camera.gameObject;
        machine.machineTitle = Machine.Title;

        (_title, _frame) = BuildMachineBody(camera);
        BuildLines(machine);
        _console = BuildCanvas("ConsoleCanvas", camera);
        var balance = BuildCanvas("BalanceCanvas", camera);
        _pieces = BuildConsole(machine, _console, balance);
        BuildEffects(machine);
        BuildPayTable(machine);
    }

    /// <summary>The gear sits after PAY TABLE in the top bar.</summary>
    protected override SlotSettingUI AddSettingsPanel(Animator curtain) =>
        SceneFlowKit.AddMachineSettingsPanel(curtain, new Vector3(-13.9f, L.LobbyPosition.y, 0f));

    protected override void FinishMachine(Animator curtain, SlotSettingUI settings)
    {
        var machine = _machine;
        machine.LoadingAnimator = curtain;
        var boxes = machine.lines.AddComponent<ClassicLineBoxes>();
        boxes.machine = machine;
        boxes.worldCamera = _camera;
        boxes.payTable = machine.payTableImage;
        boxes.covered = new[] { _console };
        BuildBonus(machine, _camera);
        machine.winPresenter = WinStage.Build(WinLayout(), machine, WinBox(machine.displayInfo), machine.LastWin, machine.coinShower);

        var layout = AddLayout(_camera, _pieces, settings, StageRect(_frame), SlotMachines.RowCount * L.CellUnits);
        layout.marquee = new LayoutPiece("Marquee");
        layout.marquee.sprites.Add(_title.transform);
        var freeSpins = new LayoutPiece("FreeSpins");
        freeSpins.sprites.Add(machine.scatterObject.transform);
        layout.aside = new[] { freeSpins };
        var map = machine.bonusInfo.bonusBackground.GetComponent<SpriteRenderer>();
        // The pick board keeps the map's proportions inside the view; the map itself hides the whole machine.
        var board = new LayoutPiece("BonusBoard") { area = new Rect(new Vector2(B.Centre.x, B.Centre.y) - B.BoardSize * 0.5f, B.BoardSize), underTopBar = true };
        board.sprites.Add(machine.CanvasBonus.transform);
        board.sprites.Add(machine.bonusInfo.bonusInfoParent.transform);
        var backdrop = new LayoutPiece("BonusMap") { boundsFrom = map };
        backdrop.sprites.Add(map.transform);
        layout.fitted = new[] { PayTablePiece(machine.payTableImage), board };
        layout.covering = new[] { backdrop };
        WinStage.FollowLayout(machine.winPresenter, layout);
    }

    /// <summary>The reel frame's molding (its glow may spill over the gaps) with the line-box rails on both sides.</summary>
    internal static Rect StageRect(Renderer frame)
    {
        var b = frame.bounds;
        float glow = ClassicArt.FrameGlowPixels / ClassicArt.PixelsPerUnit;
        float rail = L.LineBoxX + L.LineBoxWidthUnits * 0.5f + 0.2f;
        return Rect.MinMaxRect(MathF.Min(b.min.x + glow, -rail), b.min.y + glow, MathF.Max(b.max.x - glow, rail), b.max.y - glow);
    }

    /// <summary>The pay table's sheet, shrunk to the view when the window is narrow.</summary>
    internal static LayoutPiece PayTablePiece(GameObject panel)
    {
        // The table's animator pops the panel itself, so the layout scales the panel's parent.
        var piece = new LayoutPiece("PayTable") { boundsFrom = panel.transform.Find("Sheet")?.GetComponent<SpriteRenderer>() };
        piece.sprites.Add(panel.transform.parent ?? panel.transform);
        return piece;
    }

    /// <summary>The WIN display's text, where win count-ups run.</summary>
    internal static Text WinBox(DisplayInfo[] displays)
    {
        for (int i = 0; i < displays.Length; i++)
            if (displays[i].functionType == DisplayInfo.FunctionType.TotalWin) return displays[i].textObject;
        return null;
    }

    private static WinStageLayout WinLayout() => new()
    {
        PlayfieldCentre = Vector3.zero,
        PlayfieldSize = new Vector2(5f * L.CellUnits, 3f * L.CellUnits),
        CellUnits = L.CellUnits,
        BannerPosition = L.TitlePosition + new Vector3(0f, 0f, -1f),
        CardPosition = L.TitlePosition + new Vector3(0f, 0.4f, -1f),
        RunningTotalPosition = L.FreeSpinPanelPosition + new Vector3(0f, -3.1f, 0f),
        ViewCentre = new Vector3(L.CameraPosition.x, L.CameraPosition.y, 4f),
        FrameOrder = L.FrameOrder + 1,
        GlowOrder = L.FrameOrder + 1,
        TextOrder = L.FreeSpinOrder + 1,
    };

    /// <summary>Backdrop, the dark window behind the reels, and the cabinet, frame and marquee in front of the strips.</summary>
    private static (SpriteRenderer title, SpriteRenderer frame) BuildMachineBody(Camera cam)
    {
        var camAt = new Vector3(cam.transform.position.x, cam.transform.position.y, 0f);
        Place("Backdrop", ClassicArt.Backdrop(), camAt + new Vector3(0f, 0f, 5f), L.BackdropOrder).gameObject.layer = MachineLayout.RoomLayer;
        Place("ReelWindow", ClassicArt.ReelWindow(), new Vector3(0f, 0f, 1f), L.WindowOrder);
        // The strips run far above and below the window; the opaque cabinet hides them there.
        MachineLayoutView.Plinth(Place("Cabinet", ClassicArt.Cabinet(), Vector3.zero, L.CabinetOrder));
        var frame = Place("ReelFrame", ClassicArt.ReelFrame(), Vector3.zero, L.FrameOrder);
        return (Place("Title", ClassicArt.Title(), L.TitlePosition, L.TitleOrder), frame);
    }

    /// <summary>One line object per pay line (a renderer of its own and five segments) and the look they share.</summary>
    private static void BuildLines(SlotMachines machine)
    {
        var manager = new GameObject("LineManager");
        machine.lines = manager;
        var lines = machine.linesInfo.lineInfo;
        for (int i = 0; i < lines.Length; i++) lines[i].lineParent = LineObject("Line " + (i + 1), manager.transform);
        machine.linesInfo.lineBlock = ClassicArt.LineBox().texture;
        machine.linesInfo.lineShader = new Material("PayLine");
        machine.linesInfo.lineWidth = L.LineWidth;
        // Pixel sizes follow the window; these are the values for a 1280 × 720 one.
        machine.linesInfo.lineBoxSize = new Vector2(23f, 21f);
        machine.linesInfo.lineNumberSize = 13f;
    }

    private static GameObject LineObject(string name, Transform parent)
    {
        var line = new GameObject(name);
        line.transform.SetParent(parent, false);
        line.AddComponent<LineRenderer>().sortingOrder = L.LineOrder;
        for (int k = 0; k < SlotMachines.ReelCount; k++)
        {
            var seg = new GameObject("Segment " + k);
            seg.transform.SetParent(line.transform, false);
            seg.AddComponent<LineRenderer>().sortingOrder = L.LineOrder;
        }
        return line;
    }

    private static void BuildPayTable(SlotMachines machine)
    {
        var close = ClassicPayTable.Build(machine);
        var all = new ButtonInfo[machine.buttonInfo.Length + 1];
        Array.Copy(machine.buttonInfo, all, machine.buttonInfo.Length);
        all[^1] = close;
        machine.buttonInfo = all;
    }

    /// <summary>A sprite at its own art size (the art is drawn to world size).</summary>
    internal static SpriteRenderer Place(string name, Sprite sprite, Vector3 position, int order, Transform parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        return sr;
    }
}

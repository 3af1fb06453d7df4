using Gildmoor.Art;
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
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

    protected override Vector3 CameraPosition => L.CameraPosition;

    protected override void BuildMachine(Camera cam)
    {
        _camera = cam;
        var machine = _machine = cam.gameObject.AddComponent<SlotMachines>();
        ClassicMachineRules.Apply(machine, withArt: true);
        machine.SlotCam = cam.gameObject;
        machine.machineTitle = Machine.Title;

        BuildMachineBody(cam);
        BuildLines(machine, cam);
        _console = BuildCanvas("ConsoleCanvas", cam);
        var balance = BuildCanvas("BalanceCanvas", cam);
        BuildConsole(machine, _console, balance);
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
        boxes.settingsOverlay = settings.overlay;
        boxes.reminder = Reminder.dialog;
        boxes.curtain = curtain.GetComponent<CurtainDrape>();
        boxes.covered = new[] { _console };
        BuildBonus(machine, _camera);
    }

    /// <summary>Backdrop, the dark window behind the reels, and the cabinet, frame and marquee in front of the strips.</summary>
    private static void BuildMachineBody(Camera cam)
    {
        var camAt = new Vector3(cam.transform.position.x, cam.transform.position.y, 0f);
        Place("Backdrop", ClassicArt.Backdrop(), camAt + new Vector3(0f, 0f, 5f), L.BackdropOrder);
        Place("ReelWindow", ClassicArt.ReelWindow(), new Vector3(0f, 0f, 1f), L.WindowOrder);
        // The strips run far above and below the window; the opaque cabinet hides them there.
        Place("Cabinet", ClassicArt.Cabinet(), Vector3.zero, L.CabinetOrder);
        Place("ReelFrame", ClassicArt.ReelFrame(), Vector3.zero, L.FrameOrder);
        Place("Title", ClassicArt.Title(), L.TitlePosition, L.TitleOrder);
    }

    /// <summary>One line object per pay line (a renderer of its own and five segments) and the look they share.</summary>
    private static void BuildLines(SlotMachines machine, Camera cam)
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

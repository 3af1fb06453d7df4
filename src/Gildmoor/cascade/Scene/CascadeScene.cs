using Gildmoor.Classic;
using Gildmoor.Scenes;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;
using SkiaSharp;
using L = Gildmoor.Classic.ClassicSceneLayout;

namespace Gildmoor.Cascade;

/// <summary>
/// "Gem Cascade", the cascade machine: five columns of three gem bodies standing on gold trap doors
/// in a jewelled cabinet, twenty pay lines with their boxes on the rails, the console below, free
/// spins, auto spin, the pay table, a shattering explosion per winning gem, a chain caption and the
/// coin shower. The console and its keys are the ones the classic machine stands below its reels.
/// </summary>
public sealed class CascadeScene : MachineScene
{
    public static readonly string SceneName = MachineCatalog.Game.Find(typeof(CascadeScene)).SceneName;

    // ---- the grid, as the machine's spawn rule places it for 3.2-unit gems on 0.5-unit doors ----
    public const float Cell = GemArt.CellUnits;
    public const float DoorHeight = 0.5f;
    /// <summary>
    /// Top of the doors: the floor the bottom gems rest on. The spawn rule drops a new gem with its
    /// foot at 0.275 + 4 × cell, whatever the grid, so the grid stands low enough that the window's
    /// top (0.2) is below every spawn: new gems enter from behind the cabinet, never mid-air.
    /// </summary>
    public const float Floor = -9.6f;
    /// <summary>Highest point a spawned gem reaches (the top cell's spawn plus one gem); the cabinet covers up to here.</summary>
    public const float SpawnTop = 8.275f + Cell;
    /// <summary>The grid's middle; columns stand 1.05 cells apart from x = −2.5 cells − 0.65.</summary>
    public const float GridCentreX = -0.33f;
    public static readonly SKRect WindowRect = new(GridCentreX - 8.65f, Floor - DoorHeight - 0.15f, GridCentreX + 8.65f, Floor + 3f * Cell + 0.2f);
    public const float CabinetWidth = 30f, CabinetHeight = 38f;
    /// <summary>The cabinet's top stands over the highest spawn, its foot well below the floor (the plinth goes on from there).</summary>
    public static readonly Vector3 CabinetCentre = new(GridCentreX, SpawnTop + 0.5f - CabinetHeight * 0.5f, 0f);
    public static readonly Vector3 CaptionPosition = new(GridCentreX, Floor + 3f * Cell + 0.6f, 0f);
    /// <summary>Middle of the grid, where the shared pay-line shapes are centred.</summary>
    public static readonly Vector3 GridCentre = new(GridCentreX, Floor + 1.5f * Cell, 0f);

    public const int WindowOrder = -10, SymbolOrder = 0, DoorOrder = 1, CabinetOrder = 5, TitleOrder = 7, LineOrder = 8, CaptionOrder = 9, BlastOrder = 12;

    private DropSlots _machine;
    private Camera _camera;
    private ClassicScene.ConsolePieces _pieces;
    private SpriteRenderer _title;

    /// <summary>The window with the line rails and the top rim, where the chain caption shows.</summary>
    public static readonly Rect Stage = Rect.MinMaxRect(GridCentreX - 10.2f, WindowRect.Top - 0.2f, GridCentreX + 10.2f, WindowRect.Bottom + 0.85f);
    public const float TitleWidth = 16f, TitleHeight = 2.8f;
    public static readonly Vector3 TitlePosition = new(GridCentreX, Stage.yMax + 0.25f + TitleHeight * 0.5f, 0f);

    protected override Vector3 CameraPosition => L.CameraPosition;

    /// <summary>Left edge of column <paramref name="c"/>, where its gems spawn.</summary>
    public static float ColumnLeft(int c) => c * 1.05f * Cell - 2.5f * Cell - 0.65f;

    protected override void BuildMachine(Camera camera)
    {
        _camera = camera;
        var m = _machine = camera.gameObject.AddComponent<DropSlots>();
        m.machineTitle = Machine.Title;
        CascadeMachineRules.Apply(m, GemArt.Symbol, GemArt.SymbolWinFrames);
        m.SlotCam = camera.gameObject;

        _title = BuildBody(m);
        BuildLines(m);
        var console = ClassicScene.BuildCanvas("ConsoleCanvas", camera);
        var balance = ClassicScene.BuildCanvas("BalanceCanvas", camera);
        var parts = ClassicScene.BuildConsoleParts(console, balance);
        _pieces = parts.Pieces;
        m.CoinsTxt = parts.Coins;
        m.LastWin = parts.Message;
        m.displayInfo = parts.Displays;
        m.buttonInfo = parts.Buttons.Append(CascadePayTable.Build(m)).ToArray();
        BuildEffects(m);

        var caption = SceneKit.Text("CascadeCaption", "", CaptionPosition, 0.9f, new Color(1f, 0.9f, 0.55f), TextAnchor.MiddleCenter, CaptionOrder);
        caption.fontStyle = FontStyle.Bold;
        var chain = caption.gameObject.AddComponent<CascadeCaption>();
        chain.machine = m;
        chain.text = caption;

        var fit = m.lines.AddComponent<CascadeLineBoxes>();
        fit.machine = m;
        fit.worldCamera = camera;
        fit.covered = new[] { console };
    }

    /// <summary>The gear sits after PAY TABLE in the top bar, as on the classic machine.</summary>
    protected override SlotSettingUI AddSettingsPanel(Animator curtain) =>
        SceneFlowKit.AddMachineSettingsPanel(curtain, new Vector3(-13.9f, L.LobbyPosition.y, 0f));

    protected override void FinishMachine(Animator curtain, SlotSettingUI settings)
    {
        _machine.LoadingAnimator = curtain;
        _machine.winPresenter = WinStage.Build(new WinStageLayout
        {
            PlayfieldCentre = GridCentre,
            PlayfieldSize = new Vector2(WindowRect.Width, WindowRect.Height),
            CellUnits = Cell,
            BannerPosition = TitlePosition + new Vector3(0f, 0f, -1f),
            CardPosition = TitlePosition + new Vector3(0f, 0.4f, -1f),
            RunningTotalPosition = L.FreeSpinPanelPosition + new Vector3(0f, -3.1f, 0f),
            ViewCentre = new Vector3(L.CameraPosition.x, L.CameraPosition.y, 4f),
            FrameOrder = LineOrder - 2,
            GlowOrder = CabinetOrder + 1,
            TextOrder = L.FreeSpinOrder + 1,
        }, _machine, null, _machine.LastWin, _machine.coinShower);

        var layout = ClassicScene.AddLayout(_camera, _pieces, settings, Stage, 3f * Cell);
        layout.marquee = new LayoutPiece("Marquee");
        layout.marquee.sprites.Add(_title.transform);
        var freeSpins = new LayoutPiece("FreeSpins");
        freeSpins.sprites.Add(_machine.scatterObject.transform);
        layout.aside = new[] { freeSpins };
        layout.fitted = new[] { ClassicScene.PayTablePiece(_machine.payTableImage) };
        WinStage.FollowLayout(_machine.winPresenter, layout);
    }

    /// <summary>Backdrop, window, cabinet with its plinth, doors and walls; returns the title plate.</summary>
    private static SpriteRenderer BuildBody(DropSlots m)
    {
        var centres = new float[DropSlots.Columns];
        for (int c = 0; c < centres.Length; c++) centres[c] = ColumnLeft(c) + Cell / 2f - WindowRect.MidX;
        Place("Backdrop", ClassicArt.Backdrop(), new Vector3(L.CameraPosition.x, L.CameraPosition.y, 5f), L.BackdropOrder).gameObject.layer = MachineLayout.RoomLayer;
        var window = Place("Window", GemArt.Window(WindowRect.Width, WindowRect.Height, centres, Cell), new Vector3(WindowRect.MidX, WindowRect.MidY, 1f), WindowOrder);
        _ = window;
        var hole = new SKRect(WindowRect.Left - CabinetCentre.x, WindowRect.Top - CabinetCentre.y, WindowRect.Right - CabinetCentre.x, WindowRect.Bottom - CabinetCentre.y);
        MachineLayoutView.Plinth(Place("Cabinet", GemArt.Cabinet(CabinetWidth, CabinetHeight, hole), CabinetCentre, CabinetOrder));

        // The doors are the columns' floors: static boxes the gems stack on, switched off to open.
        var doorSprite = GemArt.TrapDoor(Cell, DoorHeight);
        m.trapDoors = new SpriteRenderer[DropSlots.Columns];
        for (int c = 0; c < DropSlots.Columns; c++)
        {
            var door = Place("TrapDoor " + c, doorSprite, new Vector3(ColumnLeft(c) + Cell / 2f, Floor, 0f), DoorOrder);
            door.gameObject.AddComponent<BoxCollider2D>();
            m.trapDoors[c] = door;
        }
        // Side walls keep a nudged gem in its column.
        Wall("WallLeft", ColumnLeft(0) - 0.25f);
        Wall("WallRight", ColumnLeft(DropSlots.Columns - 1) + Cell + 0.25f);

        m.elbowPositions = new Vector2[DropSlots.GridCells];
        for (int c = 0; c < DropSlots.Columns; c++)
            for (int row = 0; row < 3; row++)
                m.elbowPositions[c * 3 + row] = new Vector2(ColumnLeft(c) + Cell / 2f, Floor + (2 - row) * Cell + Cell / 2f);
        return Place("Title", GemArt.Title(TitleWidth, TitleHeight), TitlePosition, TitleOrder);
    }

    // From under the floor to over the highest spawn.
    private static void Wall(string name, float x)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, (Floor - 2f + SpawnTop + 1f) * 0.5f, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, SpawnTop + 1f - (Floor - 2f));
    }

    private static void BuildLines(DropSlots m)
    {
        var manager = new GameObject("LineManager");
        m.lines = manager;
        var lines = m.linesInfo.lineInfo;
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i].lineBoxPosition = ClassicPayLines.BoxPosition(i) + new Vector3(GridCentre.x, GridCentre.y, 0f);
            lines[i].lineParent = LineObject("Line " + (i + 1), manager.transform);
        }
        m.linesInfo.lineBlock = ClassicArt.LineBox().texture;
        m.linesInfo.lineShader = new Material("PayLine");
        m.linesInfo.lineWidth = L.LineWidth;
        m.linesInfo.lineBoxSize = new Vector2(23f, 21f);
        m.linesInfo.lineNumberSize = 13f;
    }

    private static GameObject LineObject(string name, Transform parent)
    {
        var line = new GameObject(name);
        line.transform.SetParent(parent, false);
        line.AddComponent<LineRenderer>().sortingOrder = LineOrder;
        for (int k = 0; k < DropSlots.Columns; k++)
        {
            var seg = new GameObject("Segment " + k);
            seg.transform.SetParent(line.transform, false);
            seg.AddComponent<LineRenderer>().sortingOrder = LineOrder;
        }
        return line;
    }

    private static void BuildEffects(DropSlots m)
    {
        m.coinShower = ClassicScene.CoinShower();
        m.particlePay = ClassicScene.SpinBurst();
        m.explosionParticle = Shatter();

        var panel = Place("FreeSpinPanel", ClassicArt.FreeSpinPanel(), L.FreeSpinPanelPosition, L.FreeSpinOrder);
        Vector2 off = ClassicArt.FreeSpinCountOffset;
        var count = SceneKit.Text("FreeSpinCount", "", new Vector3(off.x, off.y, 0f), 1.6f, ClassicScene.ValueColour, TextAnchor.MiddleCenter, L.FreeSpinOrder + 1, panel.transform);
        count.fontStyle = FontStyle.Bold;
        m.scatterObject = panel.gameObject;
        m.scatterCountObject = count;
    }

    /// <summary>A gem shattering: splinters flying out and falling, over a flash; the copy removes itself once spent.</summary>
    private static ParticleSystem Shatter()
    {
        var blast = GameObject.CreateTemplate("Explosion");
        var ps = blast.AddComponent<ParticleSystem>();
        ps.sprite = GemArt.Shard();
        ps.sortingOrder = BlastOrder;
        ps.main.loop = false;
        ps.main.duration = 0.2f;
        ps.main.startLifetime = new MinMaxCurve(0.5f, 0.85f);
        ps.main.startSpeed = new MinMaxCurve(5f, 12f);
        ps.main.startSize = new MinMaxCurve(0.35f, 0.8f);
        ps.main.startRotation = new MinMaxCurve(0f, 6.28f);
        ps.main.gravityModifier = 2.2f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 24;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 18) });
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.6f;
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-9f, 9f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(new ParticleGradient(
            new ParticleGradientKey(0f, Color.white), new ParticleGradientKey(0.7f, Color.white), new ParticleGradientKey(1f, new Color(1f, 1f, 1f, 0f))));

        var flashGo = new GameObject("Flash");
        flashGo.transform.SetParent(blast.transform, false);
        var flash = flashGo.AddComponent<ParticleSystem>();
        flash.sprite = GemArt.Flash();
        flash.blendMode = BlendMode.Additive;
        flash.sortingOrder = BlastOrder - 1;
        flash.main.loop = false;
        flash.main.duration = 0.1f;
        flash.main.startLifetime = 0.3f;
        flash.main.startSpeed = 0f;
        flash.main.startSize = 4.5f;
        flash.main.maxParticles = 1;
        flash.emission.rateOverTime = 0f;
        flash.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 1) });
        flash.shape.enabled = false;
        flash.sizeOverLifetime.enabled = true;
        flash.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f));
        flash.colorOverLifetime.enabled = true;
        flash.colorOverLifetime.color = new MinMaxGradient(new ParticleGradient(Color.white, new Color(1f, 0.9f, 0.7f, 0f)));

        blast.AddComponent<RemoveWhenSpent>().maxSeconds = 2f;
        return ps;
    }

    internal static SpriteRenderer Place(string name, Sprite sprite, Vector3 position, int order, Transform parent = null) =>
        ClassicScene.Place(name, sprite, position, order, parent);
}

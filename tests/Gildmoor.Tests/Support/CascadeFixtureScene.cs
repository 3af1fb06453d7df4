/*
 * Builds, in memory, the scene the cascade tests load: the wallet, the audio players, a camera
 * carrying the machine, and the objects the machine's fields point to. CascadeFixture.Open
 * registers a factory for it, and loading the scene leads to Build, which adds the machine
 * component early and then fills its fields. Cell, DoorTop, ColumnLeft and RestBottom tie the
 * geometry together: doors, walls, elbow positions and line boxes are computed from them, and
 * CascadeFixture.PhysicalFace uses ColumnLeft to find the columns again. The test's callback runs
 * at the end, on the filled machine.
 */
using Gildmoor.Cascade;
using Gildmoor.Classic;
using Gildmoor.Engine.UI;
using Gildmoor.Shell;
using static Gildmoor.Tests.Support.ClassicFixtureScene;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;
using Row = Gildmoor.Classic.LineNumbersInfo.slot;

namespace Gildmoor.Tests.Support;

/// <summary>
/// A small cascade machine built the way a machine scene is: a camera carrying the machine, seven
/// symbols with generated 1.6-unit sprites (pivot at the bottom-left corner), five static trap
/// doors under the columns with walls at the sides, nine pay lines, one sprite button per function,
/// the four displays, the wallet and the audio players. Tests may adjust the designer values before
/// the machine is created.
/// </summary>
public sealed class CascadeFixtureScene : SceneDefinition
{
    public const string SceneName = "CascadeFixture";

    // Symbol ids. Jackpot is the table's last entry, never drawn.
    public const int Ruby = 0, Emerald = 1, Sapphire = 2, Wild = 3, Scatter = 4, Bonus = 5, Jackpot = 6;

    public const float Cell = 1.6f;           // 32 pixels at 20 pixels per unit
    /// <summary>
    /// Must match the door sprite, 10 pixels at 20 pixels per unit; DoorTop is derived from it as
    /// well.
    /// </summary>
    public const float DoorHeight = 0.5f;
    /// <summary>Top of every trap door: a symbol spawned for cell 0 falls 1.5 cells onto it.</summary>
    public const float DoorTop = 0.5f * 0.5f * Cell - 1.05f * DoorHeight - 1.5f * Cell;
    /// <summary>
    /// The camera sits at y -0.5 with an orthographic size of 5, so the view reaches down to -5.5.
    /// Buttons 0.625 units high at -4.6 are inside it and clear of the doors, whose undersides are
    /// at -3.025; CascadeFixture.Press needs them where a click can land.
    /// </summary>
    public const float ButtonY = -4.6f;

    public static readonly Row[][] Shapes =
    {
        new[] { Row.Middle, Row.Middle, Row.Middle, Row.Middle, Row.Middle },
        new[] { Row.Top, Row.Top, Row.Top, Row.Top, Row.Top },
        new[] { Row.Bottom, Row.Bottom, Row.Bottom, Row.Bottom, Row.Bottom },
        new[] { Row.Top, Row.Middle, Row.Bottom, Row.Middle, Row.Top },
        new[] { Row.Bottom, Row.Middle, Row.Top, Row.Middle, Row.Bottom },
        new[] { Row.Top, Row.Bottom, Row.Top, Row.Bottom, Row.Top },
        new[] { Row.Middle, Row.Top, Row.Middle, Row.Bottom, Row.Middle },
        new[] { Row.Top, Row.Top, Row.Middle, Row.Bottom, Row.Bottom },
        new[] { Row.Bottom, Row.Bottom, Row.Middle, Row.Top, Row.Top },
    };

    private readonly Action<DropSlots> _adjust;
    /// <summary>
    /// Must be DropSlots or a type derived from it, because Build casts the added component; null
    /// gives plain DropSlots. CascadeFixture.Open casts further, to RiggedCascade, so a type passed
    /// through it must derive from that.
    /// </summary>
    private readonly Type _machineType;

    public CascadeFixtureScene(Action<DropSlots> adjust, Type machineType)
    {
        _adjust = adjust;
        _machineType = machineType ?? typeof(DropSlots);
    }

    public override string Name => SceneName;

    /// <summary>Left edge of column <paramref name="c"/>, where its symbols spawn.</summary>
    public static float ColumnLeft(int c) => c * 1.05f * Cell - 2.5f * Cell - 0.65f;

    /// <summary>World height of the bottom of cell <paramref name="s"/> (0 bottom) once the grid has settled.</summary>
    public static float RestBottom(int s) => DoorTop + s * Cell;

    public override void Build()
    {
        // The wallet comes before the audio players, as in ClassicMachine.Equip, so that a first
        // start has written the sound defaults before they are read.
        new GameObject("DataManager").AddComponent<DataManager>();
        var fxGo = new GameObject("FXSound");
        fxGo.AddComponent<AudioSource>();
        var fx = fxGo.AddComponent<FXSound>();
        // Each public AudioClip field gets a silent clip of 800 samples at 8000 Hz, 0.1 seconds,
        // named after the field. CascadeFixture.Played counts by that name, so renaming a field
        // changes the name a test must ask for.
        foreach (var f in typeof(FXSound).GetFields())
            if (f.FieldType == typeof(AudioClip)) f.SetValue(fx, AudioClip.Create(f.Name, new float[800], 1, 8000));
        var musicGo = new GameObject("Music");
        musicGo.AddComponent<AudioSource>();
        musicGo.AddComponent<Music>().music = Enumerable.Range(0, 5).Select(i => AudioClip.Create("Track" + i, new float[800], 1, 8000)).ToArray();

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.position = new Vector3(-0.5f, -0.5f, -10f);
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = 5f;

        var m = (DropSlots)camObject.AddComponent(_machineType);
        m.SlotCam = new GameObject("SlotCam");
        m.iconSize = 1f;
        // The order must follow the symbol id constants: an id is the index into this table, both
        // below and in CascadeFixture.Names.
        m.iconInfo = new[]
        {
            Symbol("Ruby", IconInfo.IconType.Normal, IconInfo.Frequency.MostCommon, 0, 5, 10, 25, new Color(0.85f, 0.1f, 0.15f)),
            Symbol("Emerald", IconInfo.IconType.Normal, IconInfo.Frequency.MostCommon, 1, 4, 8, 20, new Color(0.1f, 0.8f, 0.3f)),
            Symbol("Sapphire", IconInfo.IconType.Normal, IconInfo.Frequency.Common, 2, 10, 30, 100, new Color(0.2f, 0.4f, 0.95f)),
            Symbol("Wild", IconInfo.IconType.Wild, IconInfo.Frequency.Rare, 3, 20, 50, 200, new Color(0.9f, 0.9f, 0.3f)),
            // Scatter and bonus carry multipliers on purpose: they must never pay on a line.
            Symbol("Scatter", IconInfo.IconType.Scatter, IconInfo.Frequency.Rare, 7, 7, 7, 7, new Color(0.8f, 0.3f, 0.9f)),
            Symbol("Bonus", IconInfo.IconType.Bonus, IconInfo.Frequency.Rare, 9, 9, 9, 9, new Color(1f, 0.5f, 0.1f)),
            Symbol("Jackpot", IconInfo.IconType.Normal, IconInfo.Frequency.MostCommon, 0, 0, 0, 0, new Color(0.9f, 0.9f, 0.9f)),
        };

        // Doors and walls: static floors under the columns, so the symbols stack on them.
        var doorSprite = Sprite.Create(Texture("Door", 35, 10, new Color(0.5f, 0.4f, 0.2f)), new Rect(0, 0, 35, 10), new Vector2(0.5f, 1f), 20f);
        // Each door is 35 pixels at 20 per unit, 1.75 units wide, while columns are 1.68 apart, so
        // neighbours overlap by 0.07 and leave no gap in the floor.
        m.trapDoors = new SpriteRenderer[DropSlots.Columns];
        for (int c = 0; c < DropSlots.Columns; c++)
        {
            var door = new GameObject("TrapDoor " + c);
            // The door sprite's pivot is at its top centre, so this position is the surface the
            // symbols land on, centred under the column.
            door.transform.position = new Vector3(ColumnLeft(c) + Cell / 2f, DoorTop, 0f);
            var sr = door.AddComponent<SpriteRenderer>();
            sr.sprite = doorSprite;
            door.AddComponent<BoxCollider2D>();
            m.trapDoors[c] = sr;
        }
        // Half a wall is 0.2 units wide, so an offset of 0.3 leaves 0.1 units between each wall
        // and the outer column's edge.
        Wall("WallLeft", ColumnLeft(0) - 0.3f);
        Wall("WallRight", ColumnLeft(4) + Cell + 0.3f);

        m.elbowPositions = new Vector2[DropSlots.GridCells];
        // Cell centres indexed column × 3 + row with row 0 at the top, while RestBottom counts
        // from the bottom, hence 2 - row. Column 0, row 0 gives x -4.65 + 0.8 = -3.85 and y 0.675
        // + 0.8 = 1.475.
        for (int c = 0; c < DropSlots.Columns; c++)
            for (int row = 0; row < 3; row++)
                m.elbowPositions[c * 3 + row] = new Vector2(ColumnLeft(c) + Cell / 2f, RestBottom(2 - row) + Cell / 2f);

        var manager = new GameObject("LineManager");
        m.lines = manager;
        var lineInfo = new LineInfo[Shapes.Length];
        for (int i = 0; i < Shapes.Length; i++)
        {
            var s = Shapes[i];
            // Boxes alternate sides, even indices left. Their heights climb by 0.5 from -2.125 for
            // index 0 to 1.875 for index 8, with index 4 level with the middle row's centre.
            bool left = i % 2 == 0;
            lineInfo[i] = new LineInfo
            {
                LineNumbers = new LineNumbersInfo { firstReel = s[0], secondReel = s[1], thirdReel = s[2], forthReel = s[3], fifthReel = s[4] },
                lineBoxPosition = new Vector3(left ? -5.6f : 4.6f, RestBottom(1) + Cell / 2f + (i - 4) * 0.5f, 0f),
                lineParent = LineObject("Line " + (i + 1), manager.transform),
                thisColor = Color.Lerp(new Color(1f, 0.2f, 0.2f), new Color(0.2f, 0.6f, 1f), i / (Shapes.Length - 1f)),
            };
        }
        m.linesInfo = new LinesInfo
        {
            lineBlock = Texture("LineBox", 12, 10, Color.white),
            lineBoxSize = new Vector2(30f, 24f),
            lineNumberSize = 16f,
            lineShader = new Material("Lines"),
            lineWidth = 0.08f,
            lineInfo = lineInfo,
        };
        m.payoutOrder = PayoutOrder.fromLeft;
        m.maxBet = 15;

        // One button per enum value, in ascending value order, so a new function gets a button
        // without a change here. Buttons are 0.875 units wide and 0.95 apart, which keeps their
        // click areas from overlapping.
        var values = Enum.GetValues<Fn>();
        m.buttonInfo = new ButtonInfo[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var go = new GameObject(values[i] + "Button");
            go.transform.position = new Vector3(-5.5f + 0.95f * i, ButtonY, 0f);
            go.AddComponent<SpriteRenderer>().sprite = Sprite.Create(Texture("Button", 28, 20, Color.white), new Rect(0, 0, 28, 20), new Vector2(0.5f, 0.5f), 32f);
            go.AddComponent<BoxCollider>();
            m.buttonInfo[i] = new ButtonInfo { sprite = go, functionType = values[i] };
        }
        m.displayInfo = new[]
        {
            Display(DisplayInfo.FunctionType.LineCount),
            Display(DisplayInfo.FunctionType.BetAmount),
            Display(DisplayInfo.FunctionType.TotalBet),
            Display(DisplayInfo.FunctionType.TotalWin),
        };
        m.LastWin = new GameObject("LastWinText").AddComponent<Text>();
        m.CoinsTxt = new GameObject("CoinsText").AddComponent<Text>();
        m.coinShower = new GameObject("CoinShower").AddComponent<ParticleSystem>();
        m.particlePay = new GameObject("ParticlePay").AddComponent<ParticleSystem>();
        m.payTableImage = new GameObject("PayTable");
        m.payTableImage.SetActive(false);
        var banner = new GameObject("FreeSpinBanner");
        var count = new GameObject("FreeSpinCount");
        count.transform.SetParent(banner.transform, false);
        m.scatterObject = banner;
        m.scatterCountObject = count.AddComponent<TextMesh>();

        // The shatter: a short burst that the copy's own remover takes away.
        var blast = GameObject.CreateTemplate("Explosion");
        // With no steady emission the 12 particles come only from the burst at time 0, and they
        // live 0.4 seconds, well inside the remover's 2-second setting.
        var ps = blast.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.3f;
        ps.main.startLifetime = 0.4f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 12) });
        blast.AddComponent<RemoveWhenSpent>().maxSeconds = 2f;
        m.explosionParticle = ps;

        // Only these two symbols get animation frames, which lets tests meet symbols with and
        // without them. The frames share the size and pivot of the still sprite, so swapping them
        // does not shift the picture.
        foreach (int id in new[] { Ruby, Emerald })
        {
            var icon = m.iconInfo[id];
            icon.spriteAnimation = Enumerable.Range(0, 3).Select(k => SymbolSprite(icon.Name + "Frame" + k, Color.white)).ToArray();
        }

        // Last, so that whatever the callback sets replaces the values above. Nothing is
        // recomputed afterwards: a changed iconSize, for example, does not move the doors, walls
        // or elbow positions.
        _adjust?.Invoke(m);
    }

    private static void Wall(string name, float x)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 2f, 0f);
        // Centred at y 2 and 14 units high, the wall spans -5 to 9, from below the doors to well
        // above the settled grid's top at 2.275, so symbols are also held in while they fall.
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 14f);
    }

    /// <summary>
    /// 32 pixels at 20 per unit make exactly one Cell. The pivot at the bottom-left corner makes a
    /// symbol's position comparable with ColumnLeft and RestBottom directly.
    /// </summary>
    private static Sprite SymbolSprite(string name, Color c) =>
        Sprite.Create(Texture(name, 32, 32, c), new Rect(0, 0, 32, 32), Vector2.zero, 20f);

    private static IconInfo Symbol(string name, IconInfo.IconType type, IconInfo.Frequency f, float x2, float x3, float x4, float x5, Color c)
        => new() { Name = name, sprite = SymbolSprite(name, c), iconType = type, frequency = f, xTwo = x2, xThree = x3, xFour = x4, xFive = x5, animatedFramesPerSecond = 0.1f };

    private static DisplayInfo Display(DisplayInfo.FunctionType f)
        => new() { textObject = new GameObject(f + "Text").AddComponent<Text>(), functionType = f };
}

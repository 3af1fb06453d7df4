using Gildmoor.Classic;
using Row = Gildmoor.Classic.LineNumbersInfo.slot;

namespace Gildmoor.Tests.Support;

/// <summary>
/// A small classic machine built the way a machine scene is: a camera carrying the machine,
/// seven symbols with generated sprites, nine pay lines with line objects and boxes on both
/// sides. Tests may adjust the designer values before the machine is created.
/// </summary>
public sealed class ClassicFixtureScene : SceneDefinition
{
    public const string SceneName = "ClassicFixture";

    // Symbol ids (indices into the table). Jackpot is the table's last entry.
    public const int Cherry = 0, Bell = 1, Seven = 2, Wild = 3, Scatter = 4, Bonus = 5, Jackpot = 6;
    public const int SymbolCount = 7;

    // Cell sprites are 40 × 32 pixels at 32 pixels per unit, scaled by IconSize.
    public const float IconSize = 1.2f;
    public const float CellWidth = 40f / 32f * IconSize;
    public const float CellHeight = 32f / 32f * IconSize;
    public const int IconsPerReel = 8;
    public const int IconsPerReelDifference = 3;
    public const float CameraSize = 3f; // 120 pixels per unit in a 1280 × 720 window
    public const float BoxX = 4.4f;

    /// <summary>Row per reel of each line, reel 0 first.</summary>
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

    /// <summary>World x of each line's box: lines with a negative x have their box on the left.</summary>
    public static readonly float[] BoxSide = { -BoxX, -BoxX, -BoxX, BoxX, BoxX, BoxX, -BoxX, BoxX, -BoxX };

    private readonly Action<SlotMachines> _adjust;
    private readonly Type _machineType = typeof(SlotMachines);

    public ClassicFixtureScene() { }
    public ClassicFixtureScene(Action<SlotMachines> adjust) { _adjust = adjust; }
    /// <summary>The fixture with a machine of a derived type (tests that watch or steer the machine).</summary>
    public ClassicFixtureScene(Action<SlotMachines> adjust, Type machineType) { _adjust = adjust; _machineType = machineType; }

    public override string Name => SceneName;

    public override void Build()
    {
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = CameraSize;

        var machine = (SlotMachines)camObject.AddComponent(_machineType);
        machine.iconsPerReel = IconsPerReel;
        machine.iconsPerReelDifference = IconsPerReelDifference;
        machine.iconSize = IconSize;
        machine.iconInfo = new[]
        {
            Symbol("Cherry", IconInfo.IconType.Normal, IconInfo.Frequency.Common, 1, 5, 10, 25, new Color(0.85f, 0.1f, 0.15f)),
            Symbol("Bell", IconInfo.IconType.Normal, IconInfo.Frequency.MostCommon, 0, 4, 8, 20, new Color(0.95f, 0.8f, 0.2f)),
            Symbol("Seven", IconInfo.IconType.Normal, IconInfo.Frequency.LessCommon, 2, 10, 30, 100, new Color(0.2f, 0.4f, 0.95f)),
            Symbol("Wild", IconInfo.IconType.Wild, IconInfo.Frequency.Rare, 3, 20, 50, 200, new Color(0.6f, 0.2f, 0.8f)),
            // Scatter and bonus carry multipliers on purpose: they must never pay on a line.
            Symbol("Scatter", IconInfo.IconType.Scatter, IconInfo.Frequency.Rare, 7, 7, 7, 7, new Color(0.2f, 0.8f, 0.3f)),
            Symbol("Bonus", IconInfo.IconType.Bonus, IconInfo.Frequency.Rare, 9, 9, 9, 9, new Color(1f, 0.5f, 0.1f)),
            Symbol("Jackpot", IconInfo.IconType.Normal, IconInfo.Frequency.MostCommon, 0, 0, 0, 0, new Color(0.9f, 0.9f, 0.9f)),
        };

        var manager = new GameObject("LineManager");
        machine.lines = manager;
        var lineInfo = new LineInfo[Shapes.Length];
        for (int i = 0; i < Shapes.Length; i++)
        {
            var s = Shapes[i];
            lineInfo[i] = new LineInfo
            {
                LineNumbers = new LineNumbersInfo { firstReel = s[0], secondReel = s[1], thirdReel = s[2], forthReel = s[3], fifthReel = s[4] },
                lineBoxPosition = new Vector3(BoxSide[i], (1 - (int)s[BoxSide[i] < 0 ? 0 : 4]) * CellHeight, 0f),
                lineParent = LineObject("Line " + (i + 1), manager.transform),
                thisColor = Color.Lerp(new Color(1f, 0.2f, 0.2f), new Color(0.2f, 0.6f, 1f), i / (Shapes.Length - 1f)),
            };
        }
        machine.linesInfo = new LinesInfo
        {
            lineBlock = Texture("LineBox", 12, 10, Color.white),
            lineBoxSize = new Vector2(36f, 28f),
            lineNumberSize = 18f,
            lineShader = new Material("Lines"),
            lineWidth = 0.08f,
            lineInfo = lineInfo,
        };

        machine.payoutOrder = PayoutOrder.fromLeft;
        machine.spinSpeed = 40f;
        machine.reboundAmount = 1;
        machine.reboundSpeed = 8;
        machine.maxBet = 15;

        var freeSpins = new GameObject("FreeSpinPanel");
        var count = new GameObject("FreeSpinCount");
        count.transform.SetParent(freeSpins.transform, false);
        machine.scatterObject = freeSpins;
        machine.scatterCountObject = count.AddComponent<TextMesh>();
        var bonusParent = new GameObject("BonusInfo");
        machine.bonusInfo = new BonusInfo { bonusInfoParent = bonusParent };

        _adjust?.Invoke(machine);
    }

    private static IconInfo Symbol(string name, IconInfo.IconType type, IconInfo.Frequency f, float x2, float x3, float x4, float x5, Color c)
    {
        // Pivot at the left edge, centred in height: a cell's position is its left middle.
        var sprite = Sprite.Create(Texture(name, 40, 32, c), new Rect(0, 0, 40, 32), new Vector2(0f, 0.5f), 32f);
        return new IconInfo { Name = name, sprite = sprite, iconType = type, frequency = f, xTwo = x2, xThree = x3, xFour = x4, xFive = x5, animatedFramesPerSecond = 0.1f };
    }

    /// <summary>A line object as the line tool makes it: a line renderer and five child segments.</summary>
    public static GameObject LineObject(string name, Transform parent)
    {
        // Lines draw over the cells whatever order the objects were made in.
        var line = new GameObject(name);
        line.AddComponent<LineRenderer>().sortingOrder = 1;
        for (int k = 0; k < 5; k++)
        {
            var seg = new GameObject("Segment " + k);
            seg.AddComponent<LineRenderer>().sortingOrder = 1;
            seg.transform.SetParent(line.transform, true);
        }
        line.transform.SetParent(parent, true);
        return line;
    }

    /// <summary>A filled texture with a darker one-pixel frame.</summary>
    public static Texture2D Texture(string name, int w, int h, Color c)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool edge = x == 0 || y == 0 || x == w - 1 || y == h - 1;
                float k = edge ? 0.5f : 1f;
                int i = (y * w + x) * 4;
                px[i] = (byte)(c.r * k * 255f);
                px[i + 1] = (byte)(c.g * k * 255f);
                px[i + 2] = (byte)(c.b * k * 255f);
                px[i + 3] = 255;
            }
        return new Texture2D(w, h, px) { name = name };
    }
}

/// <summary>Opens the fixture in a headless host.</summary>
public static class ClassicFixture
{
    public static GameHost Open(out SlotMachines machine, Action<SlotMachines> adjust = null, int seed = 7)
    {
        var scenes = new SceneRegistry();
        scenes.Register(ClassicFixtureScene.SceneName, () => new ClassicFixtureScene(adjust));
        var host = new GameHost(scenes, seed);
        host.LoadScene(ClassicFixtureScene.SceneName);
        machine = Component.FindObjectOfType<SlotMachines>();
        Assert.NotNull(machine);
        return host;
    }

    /// <summary>Face cell of a reel and row: 3 × reel + row.</summary>
    public static int Cell(int reel, Row row) => 3 * reel + (int)row;
}

using System.Collections;
using Gildmoor.Cascade;
using Gildmoor.Classic;
using Gildmoor.Shell;
using static Gildmoor.Tests.Support.CascadeFixtureScene;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;

namespace Gildmoor.Tests.Support;

/// <summary>
/// The fixture machine that can be told what its next spins show and which ids its refills draw,
/// and that keeps a record of every id it drew and of every grid it read.
/// </summary>
public class RiggedCascade : DropSlots
{
    /// <summary>Faces the next spins show (symbol at column × 3 + row, row 0 the top), in order; drawn when empty.</summary>
    public readonly Queue<int[]> nextFaces = new();
    /// <summary>Ids the next refills draw, in the order the pass asks; drawn when empty.</summary>
    public readonly Queue<int> nextIds = new();
    /// <summary>Every id drawn since the record was last emptied, in order.</summary>
    public readonly List<int> drawn = new();
    /// <summary>The grid each payout evaluation read.</summary>
    public readonly List<int[]> evaluated = new();
    /// <summary>Cost of every spin that started.</summary>
    public readonly List<float> spins = new();

    public override int GenerateNewID()
    {
        int id = nextIds.Count > 0 ? nextIds.Dequeue() : base.GenerateNewID();
        drawn.Add(id);
        return id;
    }

    public override void PopulateFaceIcons(bool Repopulate)
    {
        if (!Repopulate || nextFaces.Count == 0)
        {
            base.PopulateFaceIcons(Repopulate);
            return;
        }
        var face = nextFaces.Dequeue();
        for (int c = 0; c < Columns; c++)
            for (int s = 0; s < Cells; s++) reelInfo[c].slotOrder[s].ID = face[c * 3 + 2 - s];
        base.PopulateFaceIcons(false);
    }

    public override void CalculatePayout()
    {
        base.CalculatePayout();
        evaluated.Add((int[])faceIcons.Clone());
    }

    public override IEnumerator Spin(float Deduction)
    {
        if (SpinMayStart(Deduction)) spins.Add(Deduction);
        return base.Spin(Deduction);
    }
}

public static class CascadeFixture
{
    public const int StartCoins = 10000000;

    /// <summary>Faces as three rows (top, middle, bottom), column 0 first.</summary>
    public static int[] Face(string top, string middle, string bottom)
    {
        var rows = new[] { top, middle, bottom };
        var face = new int[15];
        for (int c = 0; c < 5; c++)
            for (int row = 0; row < 3; row++)
                face[c * 3 + row] = Id(rows[row][c]);
        return face;
    }

    public static int Id(char c) => c switch
    {
        'R' => Ruby,
        'E' => Emerald,
        'S' => Sapphire,
        'W' => Wild,
        'C' => Scatter,
        'B' => Bonus,
        'J' => Jackpot,
        _ => throw new ArgumentException($"no symbol for '{c}'"),
    };

    /// <summary>Ids for a refill, written as the symbols the pass asks for in order.</summary>
    public static IEnumerable<int> Ids(string symbols) => symbols.Where(ch => ch != ' ').Select(Id);

    /// <summary>Opens the machine, lets the first fill settle into an idle machine and empties the records.</summary>
    public static GameHost Open(out RiggedCascade machine, Action<DropSlots> adjust = null, int seed = 7, Type machineType = null, bool settle = true)
    {
        var scenes = new SceneRegistry();
        scenes.Register(SceneName, () => new CascadeFixtureScene(adjust, machineType ?? typeof(RiggedCascade)));
        scenes.Register(MachineFlow.LobbySceneName, () => new LobbyStub());
        var host = new GameHost(scenes, seed);
        host.LoadScene(SceneName);
        machine = (RiggedCascade)Component.FindObjectOfType<DropSlots>();
        Assert.NotNull(machine);
        if (settle)
        {
            var m = machine;
            Assert.True(host.RunUntil(() => !m.spinning && !m.dropping && !m.generatingSymbols, 6f), "the first fill did not settle");
        }
        machine.drawn.Clear();
        machine.evaluated.Clear();
        Sounds(host).ClearRecord();
        return host;
    }

    private sealed class LobbyStub : SceneDefinition
    {
        public override string Name => MachineFlow.LobbySceneName;
        public override void Build() => _ = new GameObject("Lobby");
    }

    public static AudioSystem Sounds(GameHost host) => host.Runtime.GetSystem<AudioSystem>();

    public static int Played(GameHost host, string clip) => Sounds(host).Played.Count(p => p.Clip == clip);

    public static ButtonInfo Button(DropSlots m, Fn f) => m.buttonInfo.First(b => b.functionType == f);

    /// <summary>Clicks a button where the camera shows it, through the machine's own hit test.</summary>
    public static void Press(GameHost host, DropSlots m, Fn f) => host.ClickWorld(Button(m, f).sprite.transform.position);

    public static bool IsGray(ButtonInfo b) => b.sprite.GetComponent<Renderer>().sharedMaterial.color == Color.gray;

    public static string DisplayText(DropSlots m, DisplayInfo.FunctionType f) => m.displayInfo.First(d => d.functionType == f).textObject.text;

    /// <summary>Steps until the spin and all its cascades are over.</summary>
    public static void RunUntilIdle(GameHost host, DropSlots m, float maxSeconds = 30f)
        => Assert.True(host.RunUntil(() => !m.dropping && !m.spinning && !m.generatingSymbols, maxSeconds), "the spin did not end");

    /// <summary>Steps until the grid is read next (the settle check has fired).</summary>
    public static void RunUntilRead(GameHost host, RiggedCascade m, float maxSeconds = 10f)
    {
        int before = m.evaluated.Count;
        bool wasSpinning = m.spinning;
        Assert.True(host.RunUntil(() => m.spinning, maxSeconds) || wasSpinning, "the grid was not armed");
        Assert.True(host.RunUntil(() => !m.spinning, maxSeconds), "the grid did not settle");
        _ = before;
    }

    /// <summary>
    /// What the bodies show: each column's symbol objects ordered by height, read as the symbol names
    /// of rows top to bottom (column × 3 + row), so it can be compared with the machine's ids.
    /// </summary>
    public static string[] PhysicalFace(DropSlots m)
    {
        var face = new string[15];
        var bodies = m.currentSymbolBundle.GetComponentsInChildren<SpriteRenderer>()
            .Select(sr => sr.gameObject).Where(g => g != null).ToList();
        for (int c = 0; c < 5; c++)
        {
            float left = ColumnLeft(c);
            var column = bodies.Where(g => Math.Abs(g.transform.position.x - left) < 0.2f).OrderBy(g => g.transform.position.y).ToList();
            Assert.Equal(3, column.Count);
            for (int s = 0; s < 3; s++) face[c * 3 + 2 - s] = column[s].name;
        }
        return face;
    }

    public static string[] Names(DropSlots m, int[] face) => face.Select(id => m.iconInfo[id].Name).ToArray();

    public static DataManager Wallet => DataManager.Instance;

    public static string[] Errors(GameHost host) => host.Log.Where(l => l.Contains("Exception")).ToArray();
}

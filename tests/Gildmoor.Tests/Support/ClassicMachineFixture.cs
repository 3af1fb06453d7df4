using Gildmoor.Classic;
using Gildmoor.Engine.UI;
using Gildmoor.Shell;
using static Gildmoor.Tests.Support.ClassicFixtureScene;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;

namespace Gildmoor.Tests.Support;

/// <summary>
/// The fixture machine that can be told which face its next spins show, and that keeps a record
/// of its reel stops and of every spin it accepted.
/// </summary>
public class RiggedMachine : SlotMachines
{
    /// <summary>Face the next spins show (symbol at 3 × reel + row, row 0 the top); null for drawn faces.</summary>
    public int[] nextFace;
    public readonly List<(int reel, int frame, float y)> stops = new();
    /// <summary>Cost and evaluated line win of every spin that started.</summary>
    public readonly List<(float cost, float win)> spins = new();

    public override void GenerateNewReels()
    {
        base.GenerateNewReels();
        if (nextFace == null) return;
        for (int r = 0; r < ReelCount; r++)
        {
            var cells = reelInfo[r].slotOrder;
            for (int row = 0; row < RowCount; row++)
            {
                var cell = cells[cells.Length - 1 - row];
                cell.ID = nextFace[RowCount * r + row];
                cell.sprite.GetComponent<SpriteRenderer>().sprite = iconInfo[cell.ID].sprite;
            }
        }
        PopulateFaceIcons();
    }

    public override void StopReel(int key)
    {
        stops.Add((key, Time.frameCount, reelInfo[key].reel.transform.position.y));
        base.StopReel(key);
    }

    public override void Spin(float Deduction) => Watch(Deduction, () => base.Spin(Deduction));

    public override void AutoSpinMehod(float Deduction) => Watch(Deduction, () => base.AutoSpinMehod(Deduction));

    private void Watch(float cost, Action start)
    {
        bool was = spinning;
        start();
        if (was || !spinning) return;
        float win = 0f;
        foreach (var line in linesInfo.lineInfo) if (line.winningValue > 0f) win += line.winningValue;
        spins.Add((cost, win));
    }
}

/// <summary>
/// The fixture machine with everything a player meets: the wallet, the audio players, one sprite
/// button per function in a row under the reels, the four displays, the balance and last-win
/// texts, the coin shower, a pay-table panel, and win animations on cherry and bell.
/// </summary>
public static class ClassicMachine
{
    public const float ButtonY = -2.55f;

    // Faces as three rows (top, middle, bottom), reel 0 first. Reel 0 shows 7/C/B and reel 1
    // differs from it on every line but the middle one, so only the line the test means can pay.
    public static readonly int[] Losing = Face("7JJJJ", "CJJJJ", "BJJJJ");
    /// <summary>Three cherries on the middle line (line 1).</summary>
    public static readonly int[] CherryLine = Face("7JJJJ", "CCCJJ", "BJJJJ");
    /// <summary>Three cherries on the middle line and three bells on the bottom line (line 3).</summary>
    public static readonly int[] CherryAndBellLines = Face("7JJJJ", "CCCJJ", "BBBJJ");
    /// <summary>Three scatters on the top row, no line win.</summary>
    public static readonly int[] Scatters = Face("SJSJS", "C7JJJ", "BJJJJ");
    /// <summary>Three scatters and three bonus symbols, no line win.</summary>
    public static readonly int[] ScattersAndBonus = Face("SJSJS", "X7XJX", "BJJJJ");

    public static int[] Face(string top, string middle, string bottom)
    {
        var rows = new[] { top, middle, bottom };
        var face = new int[15];
        for (int reel = 0; reel < 5; reel++)
            for (int row = 0; row < 3; row++)
                face[3 * reel + row] = rows[row][reel] switch
                {
                    'C' => Cherry,
                    'B' => Bell,
                    '7' => Seven,
                    'W' => Wild,
                    'S' => Scatter,
                    'X' => Bonus,
                    'J' => Jackpot,
                    var c => throw new ArgumentException($"no symbol for '{c}'"),
                };
        return face;
    }

    /// <summary>Opens the machine, runs its first frame (wallet loaded, scene started) and empties the sound record.</summary>
    public static GameHost Open(out RiggedMachine machine, Action<SlotMachines> adjust = null, int seed = 7, string dataDirectory = null, Type machineType = null)
    {
        var scenes = new SceneRegistry();
        scenes.Register(SceneName, () => new ClassicFixtureScene(m => { Equip(m); adjust?.Invoke(m); }, machineType ?? typeof(RiggedMachine)));
        scenes.Register(SlotMachines.LobbySceneName, () => new LobbyStub());
        var host = new GameHost(scenes, seed, dataDirectory);
        host.LoadScene(SceneName);
        machine = (RiggedMachine)Component.FindObjectOfType<SlotMachines>();
        host.Step();
        Sounds(host).ClearRecord();
        return host;
    }

    private sealed class LobbyStub : SceneDefinition
    {
        public override string Name => SlotMachines.LobbySceneName;
        public override void Build() => _ = new GameObject("Lobby");
    }

    private static void Equip(SlotMachines m)
    {
        // The wallet first, so a first start has written the sound defaults before the players read them.
        new GameObject("DataManager").AddComponent<DataManager>();
        var fxGo = new GameObject("FXSound");
        fxGo.AddComponent<AudioSource>();
        var fx = fxGo.AddComponent<FXSound>();
        foreach (var f in typeof(FXSound).GetFields())
            if (f.FieldType == typeof(AudioClip)) f.SetValue(fx, Clip(f.Name));
        var musicGo = new GameObject("Music");
        musicGo.AddComponent<AudioSource>();
        musicGo.AddComponent<Music>().music = Enumerable.Range(0, 5).Select(i => Clip("Track" + i)).ToArray();

        var values = Enum.GetValues<Fn>();
        m.buttonInfo = new ButtonInfo[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var go = new GameObject(values[i] + "Button");
            go.transform.position = new Vector3(-4.75f + 0.95f * i, ButtonY, 0f);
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
        m.SlotCam = new GameObject("SlotCam");

        foreach (int id in new[] { Cherry, Bell })
        {
            var icon = m.iconInfo[id];
            icon.spriteAnimation = Enumerable.Range(0, 3)
                .Select(k => Sprite.Create(Texture(icon.Name + "Frame" + k, 40, 32, Color.white), new Rect(0, 0, 40, 32), new Vector2(0f, 0.5f), 32f))
                .ToArray();
        }
    }

    private static DisplayInfo Display(DisplayInfo.FunctionType f)
        => new() { textObject = new GameObject(f + "Text").AddComponent<Text>(), functionType = f };

    /// <summary>A tenth of a second of silence named like the effect it stands for.</summary>
    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[800], 1, 8000);

    public static AudioSystem Sounds(GameHost host) => host.Runtime.GetSystem<AudioSystem>();

    /// <summary>How often a clip was played since the record was last emptied.</summary>
    public static int Played(GameHost host, string clip) => Sounds(host).Played.Count(p => p.Clip == clip);

    public static ButtonInfo Button(SlotMachines m, Fn f) => m.buttonInfo.First(b => b.functionType == f);

    /// <summary>Clicks a button where the camera shows it, through the machine's own hit test.</summary>
    public static void Press(GameHost host, SlotMachines m, Fn f) => host.ClickWorld(Button(m, f).sprite.transform.position);

    public static string DisplayText(SlotMachines m, DisplayInfo.FunctionType f) => m.displayInfo.First(d => d.functionType == f).textObject.text;

    public static bool IsGray(ButtonInfo b) => b.sprite.GetComponent<Renderer>().sharedMaterial.color == Color.gray;

    /// <summary>Steps until the machine stands idle; fails the test if it does not within the limit.</summary>
    public static void RunUntilIdle(GameHost host, SlotMachines m, float maxSeconds = 10f)
        => Assert.True(host.RunUntil(() => !m.spinning, maxSeconds), "the spin did not end");

    /// <summary>Log lines that report an exception thrown inside the game.</summary>
    public static string[] Errors(GameHost host) => host.Log.Where(l => l.Contains("Exception")).ToArray();
}

/*
 * Checks the classic scene as a player meets it: what the displays say, what the buttons do, how
 * the reels stop, and whether it all fits the view. Open loads the scene and waits for the
 * curtain, after which Press clicks a button where it is drawn and Shown reads a display, both
 * found by function type. Input thus travels through the camera and the colliders instead of
 * calling the machine directly. The last two tests mainly examine the static tables of pay lines
 * and symbols, which ClassicPayLines and ClassicSymbolTable create afresh.
 */
using System.Reflection;
using Gildmoor.Classic;
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Shell;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;
using Row = Gildmoor.Classic.LineNumbersInfo.slot;
using Show = Gildmoor.Classic.DisplayInfo.FunctionType;

namespace Gildmoor.Tests.Classic;

public class ClassicSceneTests
{
    /// <summary>Art made to run past the view: the room behind, the cabinet hiding the strips, the curtain.</summary>
    private static readonly string[] Oversize = { "Backdrop", "Cabinet", "CabinetPlinth", "LoadingCurtain", "BonusBackground" };

    private static GameHost Open(out SlotMachines machine, int width = 1280, int height = 720)
    {
        var host = new GameHost(GameScenes.CreateRegistry(), 5, width: width, height: height);
        host.LoadScene(ClassicScene.SceneName);
        machine = Component.FindObjectOfType<SlotMachines>();
        Assert.NotNull(machine);
        // The curtain parts first; the machine takes presses once it is open.
        host.RunUntil(() => !Component.FindObjectOfType<Gildmoor.Shell.CurtainDrape>().Covering, 3f);
        // One more frame runs with the curtain open before a test presses anything.
        host.Step();
        return host;
    }

    private static ButtonInfo Button(SlotMachines m, Fn f) => m.buttonInfo.First(b => b.functionType == f);
    private static string Shown(SlotMachines m, Show f) => m.displayInfo.First(d => d.functionType == f).textObject.text;
    /// <summary>
    /// Clicks the button's world position, so a misplaced or covered collider makes the press miss.
    /// </summary>
    private static void Press(GameHost host, SlotMachines m, Fn f) => host.ClickWorld(Button(m, f).sprite.transform.position);

    [Fact]
    public void Scene_is_registered_and_opens_with_its_displays_shown()
    {
        using var host = Open(out var m);

        Assert.Equal(ClassicScene.SceneName, host.Runtime.SceneName);
        Assert.Equal("20", Shown(m, Show.LineCount));
        Assert.Equal("1", Shown(m, Show.BetAmount));
        // The total is lines times bet, 20 * 1 at the start.
        Assert.Equal("20", Shown(m, Show.TotalBet));
        Assert.Equal("", Shown(m, Show.TotalWin));
        Assert.Equal("10,000,000", m.CoinsTxt.text);
        Assert.Equal("WELCOME TO SLOT MACHINE!", m.LastWin.text);
        var drawn = host.DrawnTexts();
        foreach (string t in new[] { "20", "1", "10,000,000", "WELCOME TO SLOT MACHINE!", "1", "20" }) Assert.Contains(t, drawn);
        // The numbered boxes of all twenty lines.
        for (int i = 1; i <= ClassicPayLines.Count; i++) Assert.Contains(i.ToString(), drawn);
        // The catalogue holds an index into the music list, so the playing clip is turned back
        // into its index to compare.
        Assert.Equal(MachineCatalog.Game.Find(typeof(ClassicScene)).MusicTrack, Array.IndexOf(Music.THIS.music, Music.THIS.musicAudioSource.clip));
        Assert.DoesNotContain(host.Log, l => l.Contains("Exception"));
    }

    [Fact]
    public void Every_button_names_a_machine_operation_and_is_hit_where_it_is_drawn()
    {
        using var host = Open(out var m);
        var cam = Camera.main;
        // The table of operations the machine dispatches to, looked up by the function's name.
        var operations = typeof(SlotMachines).GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(x => x.DeclaringType == typeof(SlotMachines)).Select(x => x.Name).ToHashSet();
        var functions = new HashSet<Fn>();
        // The pay table is opened first so that the rays below are cast with it lying over the
        // console.
        m.PayTable();
        host.RunFor(0.5f);

        foreach (var b in m.buttonInfo)
        {
            // The enum name doubles as the method name, so renaming either one alone breaks the
            // button. Only public instance methods declared on SlotMachines itself count.
            Assert.Contains(b.functionType.ToString(), operations);
            // Add returns false for a value already in the set, which exposes a second button with
            // the same function. Button would find just the first of the two.
            Assert.True(functions.Add(b.functionType), $"two buttons for {b.functionType}");
            Assert.NotNull(b.sprite.GetComponent<SpriteRenderer>());
            var collider = b.sprite.GetComponent<BoxCollider>();
            Assert.NotNull(collider);
            // The drawn position goes to the screen and back as a ray, the same way round as a
            // real click.
            Vector3 s = cam.WorldToScreenPoint(b.sprite.transform.position);
            Assert.True(Physics.Raycast(cam.ScreenPointToRay(s), out var hit, 100f));
            // The pay table covers the console but has no collider, so every button stays reachable.
            Assert.Same(collider, hit.collider);
        }
        foreach (var f in new[] { Fn.Spin, Fn.DecreaseLines, Fn.IncreaseLines, Fn.DecreaseBet, Fn.IncreaseBet, Fn.PayTable, Fn.MaxBet, Fn.AutoSpin, Fn.Lobby, Fn.CloseButton })
            Assert.Contains(f, functions);
    }

    [Fact]
    public void Buttons_change_the_displays_they_belong_to()
    {
        using var host = Open(out var m);

        // Two presses raise the bet from 1 to 3, and one line fewer leaves 19, so the total is 19
        // * 3 = 57. Two presses up then go from 19 to 20 and wrap round to 1.
        Press(host, m, Fn.IncreaseBet);
        Press(host, m, Fn.IncreaseBet);
        Assert.Equal("3", Shown(m, Show.BetAmount));
        Press(host, m, Fn.DecreaseLines);
        Assert.Equal("19", Shown(m, Show.LineCount));
        Assert.Equal("57", Shown(m, Show.TotalBet));
        Press(host, m, Fn.IncreaseLines);
        Press(host, m, Fn.IncreaseLines);
        Assert.Equal("1", Shown(m, Show.LineCount));
    }

    [Fact]
    public void Spin_takes_the_bet_and_stops_the_reels_left_to_right_within_three_seconds()
    {
        using var host = Open(out var m);
        Press(host, m, Fn.Spin);
        Assert.True(m.spinning);
        Assert.Equal(10_000_000 - 20, DataManager.Instance.Coins);

        // Holds the time at which each reel was first seen at rest, with 0 meaning still turning.
        // Time is advanced before it is stored, so a real entry can't be 0.
        var stopped = new float[SlotMachines.ReelCount];
        float t = 0f;
        while (m.spinning && t < 5f)
        {
            host.Step();
            t += GameHost.DefaultFrame;
            // The reels are looked at after the step, so the last one is recorded even when the
            // machine stops spinning in that same frame.
            for (int r = 0; r < stopped.Length; r++)
                if (stopped[r] == 0f && !m.reelInfo[r].spinning) stopped[r] = t;
        }
        Assert.False(m.spinning);
        Assert.InRange(stopped[4], 2.0f, 3.0f);
        Assert.InRange(stopped[0], 0.9f, 1.6f);
        // The gaps are checked one by one; a negative gap, meaning a reel that stops before its
        // left neighbour, falls outside the range too.
        for (int r = 1; r < stopped.Length; r++) Assert.InRange(stopped[r] - stopped[r - 1], 0.2f, 0.45f);
        // The rebound: each reel passed its stop and springs back onto it.
        host.RunFor(0.6f);
        foreach (var reel in m.reelInfo) Assert.Equal(reel.targetPosition, reel.reel.transform.position.y, 2);
    }

    [Fact]
    public void Pay_table_opens_over_the_machine_and_closes()
    {
        using var host = Open(out var m);
        // The exact figure is computed off the main thread from the scene's start.
        Assert.True(SpinWait.SpinUntil(() => ClassicPayTable.ExactSheet().IsCompleted, TimeSpan.FromSeconds(30)));
        // The table is opened only after the wait above, which runs in real time: the exact figure
        // comes from another thread, and stepping frames would not hurry it.
        Press(host, m, Fn.PayTable);
        host.RunFor(0.4f);
        Assert.True(m.payTableImage.activeInHierarchy);
        var drawn = host.DrawnTexts();
        Assert.Contains("RETURN TO PLAYER 95.99%", drawn);
        Assert.Contains(drawn, t => t.Contains("exact at the opening bet", StringComparison.Ordinal));
        Assert.Contains(drawn, t => t.Contains("simulated 96.00%", StringComparison.Ordinal));
        // Nothing that draws over the world shows through: the line boxes are parked off screen
        // and the console's texts hidden; the balance above the table stays.
        Assert.DoesNotContain("WELCOME TO SLOT MACHINE!", drawn);
        // The boxes are moved away rather than disabled, so their positions must be put back on
        // closing.
        Assert.All(m.linesInfo.lineInfo, l => Assert.True(MathF.Abs(l.lineBoxPosition.x) > 1000f));
        Assert.Contains("10,000,000", drawn);

        Press(host, m, Fn.Spin); // grayed under the table
        Assert.False(m.spinning);
        Press(host, m, Fn.CloseButton);
        host.RunFor(0.4f);
        Assert.False(m.payTableImage.activeInHierarchy);
        Assert.Contains("WELCOME TO SLOT MACHINE!", host.DrawnTexts());
        // A fresh table supplies the rail positions, and exact equality shows that closing
        // restores each box without drift.
        var railed = ClassicPayLines.Create();
        for (int i = 0; i < railed.Length; i++) Assert.Equal(railed[i].lineBoxPosition, m.linesInfo.lineInfo[i].lineBoxPosition);

        // Opening a second time shows that closing left the table usable.
        Press(host, m, Fn.PayTable);
        host.RunFor(0.4f);
        Assert.True(m.payTableImage.activeInHierarchy);
    }

    [Fact]
    public void Lobby_button_lowers_the_curtain_and_opens_the_lobby()
    {
        using var host = Open(out var m);
        Press(host, m, Fn.Lobby);
        // The machine and its texts switch off under the falling curtain.
        Assert.DoesNotContain("WELCOME TO SLOT MACHINE!", host.DrawnTexts());
        // The scene changes only after the curtain has had time to fall; right after the press the
        // old one is still loaded.
        Assert.Equal(ClassicScene.SceneName, host.Runtime.SceneName);
        Assert.True(host.RunUntil(() => host.Runtime.SceneName == LobbyScene.SceneName, 2f));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void Everything_the_player_sees_stays_inside_the_view(int width, int height)
    {
        using var host = Open(out var m, width, height);
        // The room keeps the fitted camera; the machine's camera shows the laid-out view.
        var room = host.Find("Room Camera").GetComponent<Camera>();
        Assert.Equal(AspectCamera.SizeFor(width, height), room.orthographicSize, 2);
        var view = Component.FindObjectOfType<MachineLayoutView>().Plan.view;
        var cam = Camera.main;
        // An orthographic size is half the visible height, hence the division.
        Assert.Equal(view.height / 2f, cam.orthographicSize, 3);
        // The pay table and the scatter object are switched on so that they are measured with
        // everything else.
        Press(host, m, Fn.PayTable);
        host.RunFor(0.5f);
        m.scatterObject.SetActive(true);

        // The strips are longer than the three visible rows and run out of view behind the
        // cabinet, so their cells are left out.
        var cells = new HashSet<GameObject>(m.reelInfo.SelectMany(r => r.slotOrder.Select(c => c.sprite)));
        int checkedRenderers = 0;
        foreach (var go in host.Objects(includeInactive: false))
        {
            if (Oversize.Contains(go.name) || cells.Contains(go)) continue;
            foreach (var r in go.GetComponents<Renderer>())
            {
                if (r is ParticleSystem || !r.enabled) continue;
                Inside(go.name, r.bounds.min, r.bounds.max, view);
                checkedRenderers++;
            }
            var rt = go.GetComponent<RectTransform>();
            // Only texts under a ClassicCanvasFit follow the conversion below; a text without that
            // parent is not measured.
            if (rt != null && go.GetComponent<Text>() != null && go.GetComponentInParent<ClassicCanvasFit>() != null)
            {
                // Console texts are placed in hundredths of a world unit about the view's centre.
                var at = view.center + rt.anchoredPosition / ClassicCanvasFit.UnitsPerWorldUnit;
                // The 2 turns a full size into a half size: at a hundred units to the world unit,
                // a width of 200 reaches 1 unit to each side.
                var half = rt.sizeDelta / (2f * ClassicCanvasFit.UnitsPerWorldUnit);
                Inside(go.name, new Vector3(at.x - half.x, at.y - half.y, 0f), new Vector3(at.x + half.x, at.y + half.y, 0f), view);
            }
        }
        Assert.True(checkedRenderers > 60, $"only {checkedRenderers} renderers checked");
        // The line boxes, on the rails, in their pixel size.
        float ppu = cam.PixelsPerUnit;
        foreach (var line in ClassicPayLines.Create())
        {
            // The box size is in pixels, so it is divided by pixels per unit to reach world units
            // and then halved.
            var half = new Vector3(m.linesInfo.lineBoxSize.x / ppu / 2f, m.linesInfo.lineBoxSize.y / ppu / 2f, 0f);
            Inside("line box", line.lineBoxPosition - half, line.lineBoxPosition + half, view);
        }
    }

    /// <summary>
    /// Fails with the name and span of the object unless both corners lie in the view. The slack of
    /// 0.01 units absorbs rounding at the edges.
    /// </summary>
    private static void Inside(string what, Vector3 min, Vector3 max, Rect view)
    {
        const float slack = 0.01f;
        Assert.True(min.x >= view.xMin - slack && max.x <= view.xMax + slack && min.y >= view.yMin - slack && max.y <= view.yMax + slack,
            $"{what} spans ({min.x:0.00}, {min.y:0.00})..({max.x:0.00}, {max.y:0.00}), outside the view {view}");
    }

    [Fact]
    public void Pay_lines_have_distinct_colours_shapes_and_rails()
    {
        var lines = ClassicPayLines.Create();
        Assert.True(lines.Length >= 20);
        for (int i = 0; i < lines.Length; i++)
            for (int j = i + 1; j < lines.Length; j++)
            {
                Color a = lines[i].thisColor, b = lines[j].thisColor;
                // The distance between two colours as points in red, green and blue. A difference
                // of 0.1 in two channels gives about 0.14 and fails, while 0.1 in all three gives
                // about 0.17 and passes.
                float d = MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
                Assert.True(d > 0.15f, $"lines {i + 1} and {j + 1} look alike");
                Assert.False(ClassicPayLines.Shapes[i].SequenceEqual(ClassicPayLines.Shapes[j]), $"lines {i + 1} and {j + 1} have one shape");
            }

        // Straights, a V and a zig-zag a player knows.
        var shapes = ClassicPayLines.Shapes.Select(s => string.Concat(s.Select(r => "TMB"[(int)r]))).ToList();
        // Rows become letters by their number, 0 for T, 1 for M and 2 for B, so TMBMT is the V
        // from the top row down to the bottom and back.
        foreach (string known in new[] { "MMMMM", "TTTTT", "BBBBB", "TMBMT", "BMTMB", "TMTMT", "BMBMB" }) Assert.Contains(known, shapes);

        // Boxes on both rails, one slot each, a whole box apart.
        var left = lines.Where(l => l.lineBoxPosition.x < 0f).Select(l => l.lineBoxPosition.y).OrderBy(y => y).ToList();
        var right = lines.Where(l => l.lineBoxPosition.x > 0f).Select(l => l.lineBoxPosition.y).OrderBy(y => y).ToList();
        // A box at exactly x = 0 belongs to neither rail and would make this sum fall short.
        Assert.Equal(lines.Length, left.Count + right.Count);
        Assert.True(left.Count >= 8 && right.Count >= 8);
        // The heights are sorted, so comparing neighbours is enough to rule out an overlap
        // anywhere on the rail.
        foreach (var rail in new[] { left, right })
            for (int i = 1; i < rail.Count; i++) Assert.True(rail[i] - rail[i - 1] >= ClassicSceneLayout.LineBoxHeightUnits);
        // A box stands level with the row its line meets first.
        for (int i = 0; i < lines.Length; i++)
        {
            var s = ClassicPayLines.Shapes[i];
            // A box on the left touches the line at reel 0 and one on the right at reel 4.
            Row end = lines[i].lineBoxPosition.x < 0f ? s[0] : s[4];
            // Row numbers grow downwards while y grows upwards: top gives one cell up, middle 0
            // and bottom one cell down.
            float rowY = (1 - (int)end) * ClassicSceneLayout.CellUnits;
            Assert.InRange(lines[i].lineBoxPosition.y, rowY - 2.2f, rowY + 2.2f);
        }
    }

    [Fact]
    public void Symbol_table_has_nine_drawable_symbols_and_a_harmless_last_entry()
    {
        var table = ClassicSymbolTable.Create(withArt: true);
        Assert.Equal(ClassicSymbolTable.Drawable + 1, table.Length);
        // Take leaves out the extra last entry, so exactly one wild, one scatter and one bonus
        // must be among the symbols that can be drawn.
        Assert.Single(table.Take(ClassicSymbolTable.Drawable), i => i.iconType == IconInfo.IconType.Wild);
        Assert.Single(table.Take(ClassicSymbolTable.Drawable), i => i.iconType == IconInfo.IconType.Scatter);
        Assert.Single(table.Take(ClassicSymbolTable.Drawable), i => i.iconType == IconInfo.IconType.Bonus);
        Assert.All(table, i => { Assert.NotNull(i.sprite); Assert.NotEmpty(i.spriteAnimation); });
        var last = table[^1];
        var copied = table[ClassicSymbolTable.Cherry];
        // The last entry has the type and payouts of the cherry, so it would bring no special
        // effect if it were ever evaluated.
        Assert.Equal((copied.iconType, copied.xTwo, copied.xThree, copied.xFour, copied.xFive), (last.iconType, last.xTwo, last.xThree, last.xFour, last.xFive));

        // The machine's own strips never show it.
        using var host = Open(out var m);
        // Five rebuilds of the real scene's strips back up the table check, looking at every cell
        // and not just the visible rows.
        for (int spin = 0; spin < 5; spin++)
        {
            m.GenerateNewReels();
            Assert.DoesNotContain(m.reelInfo.SelectMany(r => r.slotOrder), c => c.ID == ClassicSymbolTable.Unused);
        }
    }
}

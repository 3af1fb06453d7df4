/*
 * Checks that one line in the machine catalog is enough to give a machine its tile, scene, music
 * and simulation, and that bad lines are refused. A tiny marker scene and plain teal tiles stand
 * in for real machines, so small catalogs can be built inside the tests. The largest test goes
 * from the lobby into the marker scene and back; the others read the game's own catalog or build
 * one and look at its errors.
 */
using Gildmoor.Art;
using Gildmoor.Classic;
using Gildmoor.Cli;
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;
using SkiaSharp;

namespace Gildmoor.Tests.Scenes;

/// <summary>A machine as small as a scene can be: the base places everything around one marker object.</summary>
public sealed class MarkerMachineScene : MachineScene
{
    public const string Marker = "MarkerReels";
    /// <summary>
    /// Parented to the camera, which is why the test finds it under Main Camera; false keeps its
    /// local position instead of its world position.
    /// </summary>
    protected override void BuildMachine(Camera camera) => new GameObject(Marker).transform.SetParent(camera.transform, false);
}

public class MachineCatalogTests
{
    private const string Panel = "SlotSettings/SlotSettingPanel";

    /// <summary>
    /// Only the title comes from the entry; the drawing is the same for each machine.
    /// </summary>
    private static Sprite PlainTile(MachineEntry m) => MachineTiles.Tile(m.Title, ArtKit.GemColors.Emerald, static (c, r) =>
    {
        using var paint = new SKPaint { Color = SKColors.Teal };
        c.DrawRect(r, paint);
    });

    [Fact]
    public void A_machine_on_one_catalog_line_gets_a_live_tile_and_a_round_trip_through_its_scene()
    {
        // Counts calls to the second entry's tile maker. That entry has no scene type, so its tile
        // must never be drawn.
        int comingSoonTileDrawn = 0;
        var catalog = new MachineCatalog(
            new MachineEntry(1, "Marker Reels", PlainTile, musicTrack: 3, typeof(MarkerMachineScene)),
            new MachineEntry(2, "Marker Cascade", m => { comingSoonTileDrawn++; return PlainTile(m); }, musicTrack: 1));
        using var f = FlowHost.Start(scenes: GameScenes.CreateRegistry(catalog));

        var live = f.Find("LobbyCanvas/Tile 1");
        Assert.NotNull(live.GetComponent<Button>());
        // The same instance is expected, so asking the entry for its tile again must not build a
        // new sprite.
        Assert.Same(catalog.Find(1).Tile(), live.GetComponent<Image>().sprite);
        Assert.Null(f.Find("LobbyCanvas/Tile 2").GetComponent<Button>());
        Assert.Contains("Marker Cascade", f.Host.DrawnTexts());
        Assert.Equal(0, comingSoonTileDrawn);

        f.Click("LobbyCanvas/Tile 1");
        Assert.True(f.RunUntil(() => f.Scene == "SlotMachine_1", 2f));
        f.Step(); // the music cue plays on its first frame
        Assert.NotNull(f.Host.Find("Main Camera/" + MarkerMachineScene.Marker));
        Assert.NotNull(Camera.main.GetComponent<AspectCamera>());
        Assert.Same(Music.THIS.music[3], Music.THIS.musicAudioSource.clip);
        // The arrival ad and then the curtain must be out of the way before Escape is pressed.
        f.SkipArrivalInterstitial();
        f.RunFor(FlowHost.CurtainOpens + 0.1f);

        // Escape slides the settings panel in; its LOBBY key goes back through the curtain.
        var settings = Objects.FindObjectOfType<SlotSettingUI>();
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(settings.isOpen);
        f.RunFor(SlotSettingUI.SlideSeconds + 0.1f);
        f.Click(Panel + "/Lobby");
        // 12 seconds is only a limit; the wait ends as soon as the lobby is the current scene.
        Assert.True(f.RunUntil(() => f.Scene == LobbyScene.SceneName, 12f));
        Assert.NotNull(f.Find("LobbyCanvas/Tile 1").GetComponent<Button>());
    }

    [Fact]
    public void The_game_opens_the_classic_cascade_macau_and_story_machines()
    {
        var numbers = MachineCatalog.Game.Machines.Select(m => (m.Number, m.Title)).ToArray();
        // Tuples compare by value, so this fixes the numbers, the titles and their order together.
        Assert.Equal(new[] { (1, "Golden Reels"), (2, "Gem Cascade"), (3, "Macau Nights"), (4, "Story Tales") }, numbers);
        var scenes = GameScenes.CreateRegistry();
        Assert.True(scenes.Contains(ClassicScene.SceneName));
        Assert.Equal("SlotMachine_1", ClassicScene.SceneName);
        Assert.Equal("SlotMachine_2", Gildmoor.Cascade.CascadeScene.SceneName);
        Assert.True(scenes.Contains("SlotMachine_2"));
        Assert.True(scenes.Contains("SlotMachine_3"));
        Assert.True(scenes.Contains("SlotMachine_4"));
    }

    /// <summary>
    /// Each case pairs a piece of the expected message with a delegate. Building the catalog is put
    /// off until the test calls it, otherwise the exception would be thrown while xUnit is still
    /// collecting the cases.
    /// </summary>
    public static IEnumerable<object[]> BadCatalogs => new (string because, Func<MachineCatalog> make)[]
    {
        ("two machines are number 1", () => new MachineCatalog(new MachineEntry(1, "A", PlainTile, 0), new MachineEntry(1, "B", PlainTile, 0))),
        ("is the scene of both", () => new MachineCatalog(
            new MachineEntry(1, "A", PlainTile, 0, typeof(MarkerMachineScene)), new MachineEntry(2, "B", PlainTile, 0, typeof(MarkerMachineScene)))),
        ("two machines simulate as", () => new MachineCatalog(
            new MachineEntry(1, "A", PlainTile, 0, simulator: new MachineSimulator("reels", _ => 0)),
            new MachineEntry(2, "B", PlainTile, 0, simulator: new MachineSimulator("REELS", _ => 0)))),
        ("0 is the lobby", () => new MachineCatalog(new MachineEntry(0, "Lobby", PlainTile, 0))),
        ("must be a concrete MachineScene", () => new MachineCatalog(new MachineEntry(1, "A", PlainTile, 0, typeof(LobbyScene)))),
    }.Select(c => new object[] { c.because, c.make });

    [Theory]
    [MemberData(nameof(BadCatalogs))]
    public void A_catalog_refuses_lines_that_would_clash_or_cannot_open(string because, Func<MachineCatalog> make)
    {
        // ThrowsAny also accepts types derived from ArgumentException, so the message fragment is
        // what tells the reasons apart.
        var e = Assert.ThrowsAny<ArgumentException>(() => make());
        Assert.Contains(because, e.Message);
    }

    [Fact]
    public void A_machine_scene_outside_every_catalog_says_so_instead_of_guessing_a_name()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new MarkerMachineScene().Name);
        // The name comes from the catalog line, so a scene without one has no name to give and
        // must fail with its type in the message.
        Assert.Contains("MarkerMachineScene has no line in the machine catalog", e.Message);
    }

    [Fact]
    public void Simulations_are_found_by_name_in_any_case_and_an_unknown_name_lists_the_known_ones()
    {
        static int Reels(CommandLine c) => 7;
        var catalog = new MachineCatalog(
            new MachineEntry(1, "A", PlainTile, 0, simulator: new MachineSimulator("reels", Reels)),
            new MachineEntry(2, "B", PlainTile, 0),
            new MachineEntry(3, "C", PlainTile, 0, simulator: new MachineSimulator("drops", _ => 0)));
        // Reels ignores its argument, so null will do, and the 7 shows that this simulator ran and
        // not the one that returns 0.
        Assert.Equal(7, catalog.Simulator("REELS").Run(null));
        // B is a machine's title but has no simulator, so it counts as unknown; the message lists
        // simulator names only, in catalog order.
        var e = Assert.Throws<CommandLineException>(() => catalog.Simulator("B"));
        Assert.Equal("--simulate knows these machines: reels, drops; got \"B\"", e.Message);
    }
}

/*
 * Renders each listed piece of generated art twice and checks the result by measurement, without
 * stored reference pictures. The table pairs a piece's name with whether its border must be clear;
 * Render turns the name into the matching drawing call, and the theory compares bytes, visible
 * share, contrast and border alpha.
 */
using Gildmoor.Art;
using Gildmoor.Classic;
using Gildmoor.Scenes;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Art;

/// <summary>Every piece, drawn twice: identical bytes, something to see, fading before its edge where it is not a full-screen image.</summary>
public class GeneratedArtTableTests
{
    /// <summary>
    /// The window and the curtain are exempt from the border check. A new row also needs an arm in
    /// Render, or its case ends in the ArgumentException there.
    /// </summary>
    public static IEnumerable<object[]> Pieces => new (string name, bool edgeClear)[]
    {
        ("symbol", true), ("window", false), ("title", true), ("display", true), ("freespins", true), ("paycell", true),
        ("burst", true), ("chest-full", true), ("chest-empty", true), ("banner", true), ("tile", true), ("locked", true),
        ("switch-on", true), ("curtain", false), ("settings", true),
    }.Select(p => new object[] { p.name, p.edgeClear });

    private static Texture2D Render(string name) => name switch
    {
        "symbol" => ClassicArt.RenderSymbol("Wild"),
        "window" => ClassicArt.RenderReelWindow(),
        "title" => ClassicArt.RenderTitle(),
        "display" => ClassicArt.RenderDisplay(288, 132, "TOTAL BET", true),
        "freespins" => ClassicArt.RenderFreeSpinPanel(),
        "paycell" => ClassicArt.RenderPayCell(),
        "burst" => ClassicArt.RenderBurst(),
        "chest-full" => BonusArt.RenderChest(TreasureChest.State.OpenFull),
        "chest-empty" => BonusArt.RenderChest(TreasureChest.State.OpenEmpty),
        "banner" => BonusArt.RenderBanner(),
        "tile" => MachineTiles.RenderTile("Macau Nights", ArtKit.GemColors.Ruby, MachineTiles.MacauPicture),
        "locked" => MachineTiles.RenderTile(null, null, null),
        "switch-on" => LobbyPanels.RenderSwitch(true),
        "curtain" => LobbyPanels.RenderCurtain(),
        "settings" => LobbyPanels.RenderSheet(LobbyPanels.SettingsWidth, LobbyPanels.SettingsHeight, "SETTINGS"),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Rendering_is_deterministic_not_blank_and_fades_before_the_edge(string name, bool edgeClear)
    {
        Texture2D a = Render(name), b = Render(name);
        Assert.True(a.pixels.AsSpan().SequenceEqual(b.pixels), $"{name} differs between two renders");
        // Equal bytes alone would let an empty or evenly filled picture pass, so more than 8
        // percent must be visible and brightness must vary.
        var s = Pixels.Stats(a);
        Assert.True(s.visible > 0.08, $"{name}: only {s.visible:P0} visible");
        Assert.True(s.lumaSpread > 10, $"{name}: flat, luma spread {s.lumaSpread:F1}");
        // Alpha up to 6 of 255 is tolerated at the border; more means that a glow is cut off
        // instead of fading out.
        if (edgeClear) Assert.True(Pixels.BorderAlpha(a, 0, 0, a.width, a.height) <= 6, $"{name}: a glow or shadow is cut by the sprite's edge");
    }
}

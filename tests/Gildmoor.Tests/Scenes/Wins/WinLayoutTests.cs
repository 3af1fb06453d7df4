/*
 * Checks in world units that the win displays, the free-spin panel and the pick board fit the
 * layout computed for each window shape. Open loads a machine and waits for its curtain; each test
 * then switches on the piece it needs, steps a frame so the layout can answer, and compares
 * rectangles with Plan.view and with the other pieces. Of turns a sprite into a rectangle, and
 * Inside and Overlap do the comparing.
 */
using Gildmoor.Scenes;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;

namespace Gildmoor.Tests.Scenes.Wins;

public class WinLayoutTests
{
    public static readonly TheoryData<string, int, int> Shapes = MachineLayoutTests.Shapes;

    private static GameHost Open(string scene, int width, int height)
    {
        var host = new GameHost(GameScenes.CreateRegistry(), 5, width: width, height: height);
        host.LoadScene(scene);
        host.RunUntil(() => !Component.FindObjectOfType<CurtainDrape>().Covering, 3f);
        return host;
    }

    /// <summary>
    /// Drops z, so pieces are compared as the camera sees them, whatever their depth.
    /// </summary>
    private static Rect Of(SpriteRenderer r) => Rect.MinMaxRect(r.bounds.min.x, r.bounds.min.y, r.bounds.max.x, r.bounds.max.y);

    /// <summary>
    /// Allows 0.05 units on each side, so rounding at a shared edge does not fail a test.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.05f && inner.yMin >= outer.yMin - 0.05f && inner.xMax <= outer.xMax + 0.05f && inner.yMax <= outer.yMax + 0.05f;

    /// <summary>
    /// Strict comparisons: pieces that only touch along an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Banner_card_total_wash_and_rain_follow_the_laid_out_machine(string scene, int width, int height)
    {
        using var host = Open(scene, width, height);
        var show = WinPresenter.Current;
        var view = Component.FindObjectOfType<MachineLayoutView>().Plan.view;

        show.Celebrate(1000f, 20f, "1,000");
        host.Step();
        var glow = show.feature.look.transform.Find("Glow").GetComponent<SpriteRenderer>();
        // The glow is taken to reach 1.5 units past the symbols on each side, so 3 comes off each
        // axis before halving. A glow of 13 by 9 gives halves of 5 and 3, a playfield of 10 by 6.
        Vector2 half = (glow.size - new Vector2(3f, 3f)) * 0.5f;
        var centre = new Vector2(glow.transform.position.x, glow.transform.position.y);
        var playfield = Rect.MinMaxRect(centre.x - half.x, centre.y - half.y, centre.x + half.x, centre.y + half.y);

        var banner = Of(show.banner.GetComponent<SpriteRenderer>());
        Assert.True(Inside(banner, view), $"banner {banner} leaves the view {view}");
        Assert.False(Overlap(banner, playfield), $"banner {banner} covers the symbols {playfield}");

        // Switched on by hand, because a plain win does not start the free spins that would show
        // it.
        show.feature.card.SetActive(true);
        var card = Of(show.feature.card.GetComponent<SpriteRenderer>());
        Assert.True(Inside(card, view), $"intro card {card} leaves the view {view}");
        Assert.False(Overlap(card, playfield), $"intro card {card} covers the symbols {playfield}");

        var total = show.feature.runningTotal.transform.position;
        Assert.True(view.Contains(new Vector2(total.x, total.y)), $"running total at {total} is outside the view {view}");

        var wash = show.feature.look.transform.Find("Wash");
        Assert.True(wash.localScale.x >= view.width && wash.localScale.y >= view.height, "the free-spin wash covers the view");
        Assert.Equal(view.center.x, wash.position.x, 2);

        var rain = show.coinShower;
        Assert.True(rain.transform.position.y >= view.yMax, "the coins fall from above the view");
        Assert.True(rain.shape.scale.x >= view.width, "from end to end");
        // Long enough to fall the whole height under its gravity (from rest, the slowest start).
        float g = 9.81f * rain.main.gravityModifier.constantMin;
        float fall = rain.transform.position.y - view.yMin;
        Assert.True(0.5f * g * rain.main.startLifetime.constantMax * rain.main.startLifetime.constantMax >= fall * 0.9f, "coins reach the foot of the view");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_free_spin_panel_and_its_total_stand_clear_of_the_reels_marquee_top_bar_and_console(string scene, int width, int height)
    {
        using var host = Open(scene, width, height);
        var layout = Component.FindObjectOfType<MachineLayoutView>();
        var panel = layout.aside[0];
        // Kept from before the panel appears, to compare at the end; a machine without a marquee
        // gets the default and skips that comparison.
        var marqueeBefore = layout.marquee?.Bounds ?? default;
        panel.sprites[0].gameObject.SetActive(true); // free spins begin
        host.Step();

        var view = layout.Plan.view;
        var p = panel.Bounds;
        var totalAt = WinPresenter.Current.feature.runningTotal.transform;
        Vector3 total = totalAt.position;
        // "WON n" is about three units wide and one tall at its built size; the layout may shrink it.
        float ts = totalAt.localScale.y;
        // A box centred on the text and scaled with it: 3 by 0.9 at scale 1, and 1.5 by 0.45 at
        // scale 0.5.
        var totalRect = new Rect(total.x - 1.5f * ts, total.y - 0.45f * ts, 3f * ts, 0.9f * ts);
        Assert.True(Inside(p, view), $"panel {p} leaves the view {view}");
        Assert.True(Inside(totalRect, view), $"total {totalRect} leaves the view {view}");
        // Large enough to read its count at every shape.
        float panelPixels = p.height * height / view.height;
        Assert.True(panelPixels >= 56f, $"the panel is {panelPixels:F0} px tall");
        // Gathers all the pieces first, so the panel and the total are both held against each one
        // and a failure names the piece.
        var others = new List<(string, Rect)> { ("reels", layout.stage) };
        if (layout.marquee != null) others.Add(("marquee", layout.marquee.Bounds));
        foreach (var piece in layout.topLeft) others.Add((piece.name, piece.Bounds));
        foreach (var piece in layout.topRight) others.Add((piece.name, piece.Bounds));
        foreach (var piece in layout.console) others.Add((piece.name, piece.Bounds));
        if (layout.message != null) others.Add(("message", layout.message.Bounds));
        foreach (var (name, r) in others)
        {
            Assert.False(Overlap(p, r), $"panel {p} overlaps {name} {r}");
            Assert.False(Overlap(totalRect, r), $"total {totalRect} overlaps {name} {r}");
        }

        // Once free spins are over the marquee has its row to itself again.
        panel.sprites[0].gameObject.SetActive(false);
        // The layout follows the panel's active state on a frame, so the marquee gets its old
        // bounds back only after this step.
        host.Step();
        if (layout.marquee != null) Assert.Equal(marqueeBefore, layout.marquee.Bounds);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_pick_board_fits_the_view_and_its_map_hides_the_whole_machine(int width, int height)
    {
        // Only this machine is opened, as the board belongs to SlotMachines, so the sizes are
        // listed here without a scene name.
        using var host = Open("SlotMachine_1", width, height);
        var machine = Component.FindObjectOfType<Gildmoor.Classic.SlotMachines>();
        var view = Component.FindObjectOfType<MachineLayoutView>().Plan.view;
        // Opens the board directly instead of playing until a bonus comes.
        machine.CanvasBonus.SetActive(true);
        host.Step();
        var map = Of(machine.bonusInfo.bonusBackground.GetComponent<SpriteRenderer>());
        // The arguments are turned round here: the view must lie inside the map, so nothing of the
        // machine shows at its edges.
        Assert.True(Inside(view, map), $"the map {map} leaves part of the view {view} uncovered");
        var chests = machine.CanvasBonus.GetComponentsInChildren<Gildmoor.Classic.BonusPickSlot>();
        Assert.Equal(9, chests.Length);
        foreach (var c in chests)
        {
            var r = Of(c.GetComponent<SpriteRenderer>());
            Assert.True(Inside(r, view), $"chest {r} leaves the view {view}");
        }
        // The top bar's keys draw over the board and stay live: the board's plates stand below them.
        var layout = Component.FindObjectOfType<MachineLayoutView>();
        // The picks plate and all nine chests are checked together against the keys.
        var plates = new[] { Of(machine.bonusInfo.bonusInfoParent.transform.Find("Picks").GetComponent<SpriteRenderer>()) }
            .Concat(chests.Select(c => Of(c.GetComponent<SpriteRenderer>())));
        foreach (var key in layout.topLeft.Concat(layout.topRight))
            foreach (var plate in plates)
                Assert.False(Overlap(key.Bounds, plate), $"{key.name} {key.Bounds} covers the board's {plate}");
        // Not shrunk further than the view asks: the grid spans over half the view's short side.
        float spread = chests[2].transform.position.x - chests[0].transform.position.x;
        Assert.True(spread >= 0.5f * MathF.Min(view.width, view.height), $"the chests span {spread} of {view}");
    }
}

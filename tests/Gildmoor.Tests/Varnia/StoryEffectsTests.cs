/*
 * Checks the story machine's particles through the frame's draw commands, where a lower index is
 * drawn earlier and so lies underneath. Each test opens a fixture, triggers an effect with a
 * rigged spin or a direct UI call, steps the host, then finds the particles by texture and
 * compares their indexes with those of captions or pictures.
 */
using Gildmoor.Engine.UI;
using Varnia.Art;

namespace Gildmoor.Tests.Varnia;

/// <summary>The story machine's particles, seen in the frame's draw list.</summary>
public class StoryEffectsTests
{
    /// <summary>
    /// Indexes come back ascending, so [0] is the first quad drawn with the texture and [^1] the
    /// last. Textures match by reference: an equal picture in another object does not count.
    /// </summary>
    private static List<int> Quads(DrawList f, Texture2D tex)
    {
        var at = new List<int>();
        for (int i = 0; i < f.Count; i++)
            if (f[i].kind == DrawKind.Quad && ReferenceEquals(f[i].texture, tex)) at.Add(i);
        return at;
    }

    /// <summary>
    /// The first text command whose whole string matches, or -1 when none does.
    /// </summary>
    private static int TextAt(DrawList f, string text)
    {
        for (int i = 0; i < f.Count; i++)
            if (f[i].kind == DrawKind.Text && f[i].Text == text) return i;
        return -1;
    }

    [Fact]
    public void Paying_a_round_throws_three_coins_over_the_purse_and_under_the_spin_button()
    {
        using var f = new StoryFixture();
        var coins = f.Vesk.assets.particlePay;
        StoryFixture.Rig(f.Slot, "Chest");
        var cg = f.Vesk.cg;
        Assert.True(f.Host.RunUntil(() => cg.alpha >= 1f, 5f), "the opening fade ends");
        f.Host.PressKey(KeyCode.Space);
        f.Host.Step();
        Assert.Equal(3, coins.particleCount);
        f.Host.Step();
        var frame = f.Host.Runtime.Frame;
        var drawn = Quads(frame, StoryFx.Coin().texture);
        Assert.Equal(3, drawn.Count);
        Assert.All(drawn, i => Assert.Equal(DrawPass.Canvas, frame[i].pass));
        Assert.True(TextAt(frame, "COINS") < drawn[0], "over the purse's caption");
        Assert.True(drawn[^1] < TextAt(frame, "SPACE spin   UP DOWN lines   LEFT RIGHT bet   A auto   P pays   S shop   L language"), "under the later controls");
    }

    [Fact]
    public void A_five_cat_hit_bursts_stars_from_the_cats_over_the_reels_and_under_the_balloon()
    {
        using var f = new StoryFixture();
        // With only cats on the reels, any stop shows five in a row on every line.
        StoryFixture.Rig(f.Slot, "Cat");
        var stars = f.Vesk.assets.particlePrize;
        var slot = f.Slot;
        f.Host.PressKey(KeyCode.Space);
        Assert.True(f.Host.RunUntil(() => stars.particleCount > 0, 20f), "the hit emits stars");
        f.Host.Step();
        var frame = f.Host.Runtime.Frame;
        var drawn = Quads(frame, StoryFx.Star().texture);
        var cats = Quads(frame, StoryArt.Symbol("cat").texture);
        var balloon = Quads(frame, StoryArt.Balloon().texture);
        Assert.NotEmpty(drawn);
        Assert.NotEmpty(cats);
        Assert.Single(balloon);
        // As the indexes ascend, comparing the ends places every star above all the cats and below
        // the balloon.
        Assert.True(cats[^1] < drawn[0] && drawn[^1] < balloon[0], $"cats up to {cats[^1]}, stars {drawn[0]}..{drawn[^1]}, balloon {balloon[0]}");
        // World particles stay where they were born: over the reels, not at the emitter's last spot.
        var reels = slot.GetComponent<RectTransform>().GetScreenRect();
        var q = frame[drawn[0]];
        // The midpoint of opposite corners is the quad's centre. Draw commands measure y from the
        // other edge than GetScreenRect does, so it is flipped: in a 720-high window a centre at
        // 120 becomes 600.
        float x = (q.p0.x + q.p2.x) * 0.5f, y = f.Host.Runtime.ScreenHeight - (q.p0.y + q.p2.y) * 0.5f;
        Assert.InRange(x, reels.xMin - 200f, reels.xMax + 200f);
        Assert.InRange(y, reels.yMin - 200f, reels.yMax + 200f);
    }

    [Fact]
    public void Moon_motes_fall_through_free_spins_and_die_away_after()
    {
        using var f = new StoryFixture();
        var motes = f.Vesk.assets.particleFreeSpin;
        Assert.Equal(0, motes.particleCount);
        var cg = f.Vesk.cg;
        Assert.True(f.Host.RunUntil(() => cg.alpha >= 1f, 5f), "the opening fade ends");
        // Switches the free-spin look on directly, so no free spins have to be won first.
        f.Ui.ToggleFreeSpin(true);
        f.Host.RunFor(2f);
        Assert.True(motes.isEmitting);
        var frame = f.Host.Runtime.Frame;
        var drawn = Quads(frame, StoryFx.Mote().texture);
        Assert.InRange(drawn.Count, 20, 200);
        Assert.All(drawn, i => Assert.Equal(BlendMode.Additive, frame[i].blend));
        Assert.True(drawn[^1] < TextAt(frame, "Story Tales"), "under the title");
        f.Ui.ToggleFreeSpin(false);
        // Turning the effect off leaves motes in the air; ten seconds lets them live out.
        f.Host.RunFor(10f);
        Assert.Equal(0, motes.particleCount);
        Assert.Empty(Quads(f.Host.Runtime.Frame, StoryFx.Mote().texture));
    }
}

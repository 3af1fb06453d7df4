/*
 * Checks that particle systems under a canvas are drawn by the canvas, with its order, scale,
 * group alpha and masks, and not in the world pass. The helpers build systems that emit only on
 * demand, each with a texture of its own, so quads in the frame's draw list can be traced to their
 * source. Tests run a frame, emit by hand, run another frame and read the list. The allocation
 * test instead turns emission on and measures a system under steady load.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

/// <summary>Particle systems placed inside a canvas draw in the canvas's hierarchy order.</summary>
public class CanvasParticleTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Stands back from the origin on z so that particles in the world pass have a camera to draw
    /// them. A test expecting no quads would prove little about that pass without one.
    /// </summary>
    private static Camera MakeCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        return cam;
    }

    /// <summary>A still system with one particle of the given size (canvas units) at its centre.</summary>
    private static ParticleSystem Particles(Component parent, string name, float size, Vector2 at = default)
    {
        var go = UiKit.Node(parent, name, new Vector2(10f, 10f), at);
        var ps = go.AddComponent<ParticleSystem>();
        // With play on awake and emission off, particles come only from Emit, so a test knows the
        // exact count. No shape and zero speed keep them at the centre, and a 10 s lifetime
        // outlasts the short tests.
        ps.main.playOnAwake = false;
        ps.emission.enabled = false;
        ps.shape.enabled = false;
        ps.main.startSpeed = 0f;
        ps.main.startSize = size;
        ps.main.startLifetime = 10f;
        // A fresh texture for each system, since the tests find its quads by texture.
        ps.sprite = Sprite.Create(UiKit.Texture(8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        return ps;
    }

    private static Image Picture(Component parent, string name)
    {
        var img = UiKit.Add<Image>(parent, name, new Vector2(50f, 50f));
        img.sprite = Sprite.Create(UiKit.Texture(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        return img;
    }

    /// <summary>
    /// Compares by reference because different textures here may have the same size. A missing
    /// texture gives -1, which breaks the ascending order the caller asserts.
    /// </summary>
    private static int IndexOf(DrawList f, Texture2D tex)
    {
        for (int i = 0; i < f.Count; i++) if (ReferenceEquals(f[i].texture, tex)) return i;
        return -1;
    }

    [Fact]
    public void Particles_between_two_siblings_draw_between_them_and_not_with_the_world()
    {
        using var host = UiKit.Host();
        MakeCamera();
        // Not a child of the canvas, so this one must stay in the world pass and come before
        // everything on the canvas.
        var worldFx = new GameObject("worldFx").AddComponent<ParticleSystem>();
        worldFx.main.playOnAwake = false;
        worldFx.emission.enabled = false;
        worldFx.sprite = Sprite.Create(UiKit.Texture(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var canvas = UiKit.Canvas();
        var under = Picture(canvas, "under");
        var panel = UiKit.Node(canvas, "panel", new Vector2(200f, 200f));
        // One level deeper than its neighbours: the order goes down into the panel before moving
        // on to fx, the panel's next sibling.
        var nested = Particles(panel.GetComponent<RectTransform>(), "nested", 10f);
        var fx = Particles(canvas, "fx", 10f);
        var over = Picture(canvas, "over");
        host.Step(Frame);
        worldFx.Emit(1);
        fx.Emit(3);
        nested.Emit(1);
        host.Step(Frame);

        var f = host.Runtime.Frame;
        int world = IndexOf(f, worldFx.sprite.texture), a = IndexOf(f, under.sprite.texture), n = IndexOf(f, nested.sprite.texture);
        int p = IndexOf(f, fx.sprite.texture), b = IndexOf(f, over.sprite.texture);
        Assert.Equal(DrawPass.World, f[world].pass);
        Assert.True(world < a && a < n && n < p && p < b, $"order world {world}, under {a}, nested {n}, fx {p}, over {b}");
        // Drawn once, by the canvas: one world particle, two pictures, one nested, three of fx.
        Assert.Equal(7, f.Count);
        var quads = UiKit.QuadsOf(host, fx.sprite.texture);
        // Every particle gives a quad of its own, so three emitted are three drawn.
        Assert.Equal(3, quads.Count);
        Assert.All(quads, q => Assert.Equal(DrawPass.Canvas, q.pass));
    }

    [Fact]
    public void Canvas_particles_use_canvas_units_group_alpha_and_the_mask_above()
    {
        using var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        canvas.scaleFactor = 2f;
        var group = UiKit.Node(canvas, "group", new Vector2(100f, 100f), new Vector2(100f, 50f));
        group.AddComponent<CanvasGroup>().alpha = 0.5f;
        group.AddComponent<RectMask2D>();
        var fx = Particles(group.GetComponent<RectTransform>(), "fx", 10f);
        fx.material.color = new Color(1f, 1f, 1f, 0.8f);
        host.Step(Frame);
        fx.Emit(1);
        host.Step(Frame);

        var q = Assert.Single(UiKit.QuadsOf(host, fx.sprite.texture));
        // 10 canvas units at scale 2 are 20 px, centred 2 × (100, 50) from the screen centre, y down.
        Assert.Equal(20f, q.p1.x - q.p0.x, 3);
        // Opposite corners average to the centre: 640 + 2 × 100 = 840 across and 360 - 2 × 50 =
        // 260 down.
        Assert.Equal(640f + 200f, (q.p0.x + q.p2.x) * 0.5f, 3);
        Assert.Equal(360f - 100f, (q.p0.y + q.p2.y) * 0.5f, 3);
        // The material's 0.8 times the group's 0.5.
        Assert.Equal(0.4f, q.color.a, 4);
        // The group's own mask clips its children: 100 units square at scale 2.
        UiKit.AssertRect(740f, 160f, 940f, 360f, q.clip);
    }

    [Fact]
    public void Particles_of_a_switched_off_canvas_or_a_faded_group_draw_nowhere()
    {
        using var host = UiKit.Host();
        MakeCamera();
        var off = UiKit.Canvas("off");
        var offFx = Particles(off, "offFx", 10f);
        var on = UiKit.Canvas("on");
        var faded = UiKit.Node(on, "faded", new Vector2(10f, 10f));
        faded.AddComponent<CanvasGroup>().alpha = 0f;
        var fadedFx = Particles(faded.GetComponent<RectTransform>(), "fadedFx", 10f);
        host.Step(Frame);
        offFx.Emit(2);
        fadedFx.Emit(2);
        // Switched off after emitting, so there are live particles that could still be drawn by
        // mistake.
        off.enabled = false;
        host.Step(Frame);
        // The particles are still alive; only their drawing stops.
        Assert.Equal(2, offFx.particleCount);
        // Counts the whole frame, so particles falling back to the world pass would fail this too.
        Assert.Equal(0, host.Runtime.Frame.Count);
    }

    [Fact]
    public void A_canvas_with_moving_particles_allocates_nothing_per_frame()
    {
        using var host = UiKit.Host();
        MakeCamera();
        var canvas = UiKit.ScaledCanvas(new Vector2(1920, 1080));
        Picture(canvas, "under");
        var fx = Particles(canvas, "fx", 12f);
        fx.main.startSpeed = new MinMaxCurve(50f, 200f);
        fx.main.gravityModifier = 30f;
        fx.main.startLifetime = new MinMaxCurve(1f, 2f);
        fx.main.maxParticles = 500;
        fx.shape.enabled = true;
        fx.shape.shapeType = ParticleSystemShapeType.Circle;
        fx.colorOverLifetime.enabled = true;
        fx.colorOverLifetime.color = new ParticleGradient(Color.white, new Color(1, 1, 1, 0));
        fx.emission.enabled = true;
        // 400 a second living 1.5 s on average would settle near 600, above the cap of 500, so the
        // system runs full.
        fx.emission.rateOverTime = 400f;
        Picture(canvas, "over");
        fx.Play();
        // Two seconds is the longest lifetime, so by now particles are dying and being replaced,
        // and the growth that comes with filling up is kept out of the measurement.
        host.RunFor(2f, Frame);
        // The counter covers this thread only, so work done on another thread would not show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) host.Step(Frame);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards the result below: zero bytes would mean nothing if few particles were moving.
        Assert.True(fx.particleCount > 300);
        Assert.Equal(0, used);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local)]
    [InlineData(ParticleSystemSimulationSpace.World)]
    public void A_falling_particle_covers_the_same_canvas_distance_at_any_canvas_scale(ParticleSystemSimulationSpace space)
    {
        // Runs the whole scene in a host of its own and returns the fall in canvas units, so the
        // two scales can be compared directly.
        float Fall(float scale)
        {
            using var host = UiKit.Host();
            var canvas = UiKit.Canvas();
            canvas.scaleFactor = scale;
            var fx = Particles(canvas, "fx", 10f);
            fx.main.simulationSpace = space;
            fx.main.gravityModifier = 10f;
            host.Step(Frame);
            fx.Emit(1);
            host.Step(Frame);
            // The start is read after the frame that first draws the particle, so both readings
            // come from drawn quads.
            float y0 = WindowY(host);
            host.RunFor(0.5f, Frame);
            // Window y grows downwards, so falling gives a positive number. Dividing by the scale
            // turns pixels back into canvas units.
            return (WindowY(host) - y0) / scale;
        }
        // The particle is the only thing drawn, so the first quad is the right one.
        static float WindowY(GameHost host) { var q = host.Runtime.Frame[0]; return (q.p0.y + q.p2.y) * 0.5f; }

        float one = Fall(1f), two = Fall(2f);
        // Without this, a particle that never moved would pass, since 0 equals 0.
        Assert.True(one > 5f, $"it falls ({one})");
        Assert.Equal(one, two, 1);
    }
}

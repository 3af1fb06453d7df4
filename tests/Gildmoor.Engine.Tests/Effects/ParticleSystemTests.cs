/*
 * Pins down how particle systems emit, age, pause, stop, draw and clean up. Tests create a
 * GameHost, configure a system, usually through Quiet, and then move time forward with Step or
 * RunFor before they look at particle counts, particle data or the frame's draw commands. Time
 * moves only through those calls, so the expected counts follow from rate, lifetime and elapsed
 * seconds. Settings are made before the first step, because automatic play is decided there.
 */
namespace Gildmoor.Engine.Tests.Effects;

public class ParticleSystemTests
{
    private const float Frame = 1f / 60f;

    private static Camera MakeCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5f; // 72 px per unit at 1280×720
        return cam;
    }

    /// <summary>A system that only does what the test asks: no play on awake, no emission.</summary>
    private static ParticleSystem Quiet(string name = "fx")
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        // Switching this off after AddComponent is early enough, since automatic play waits for
        // the first frame.
        ps.main.playOnAwake = false;
        ps.emission.enabled = false;
        return ps;
    }

    private static ParticleSystem.Particle[] Live(ParticleSystem ps)
    {
        // Sized to the current count, so the array has no unused slots at its end; call again
        // after stepping to see the new state.
        var buf = new ParticleSystem.Particle[ps.particleCount];
        ps.GetParticles(buf);
        return buf;
    }

    [Fact]
    public void A_burst_emits_its_count_at_once_with_emission_off_and_the_system_stopped()
    {
        using var host = new GameHost();
        var ps = Quiet();
        host.Step(Frame);
        Assert.False(ps.isPlaying);
        ps.Emit(10);
        Assert.Equal(10, ps.particleCount);
        host.RunFor(1f, Frame);
        Assert.Equal(10, ps.particleCount); // they live out their 5 s even though nothing plays
        Assert.False(ps.isPlaying);
        // Zero and negative counts are accepted and add nothing.
        ps.Emit(0);
        ps.Emit(-3);
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Util_Emit_switches_emission_on_bursts_and_switches_it_off()
    {
        using var host = new GameHost();
        var ps = Quiet();
        // Emission starts on here so that the check below proves the helper turned it off.
        ps.emission.enabled = true;
        Assert.Same(ps, Util.Emit(ps, 3));
        Assert.Equal(3, ps.particleCount);
        Assert.False(ps.emission.enabled);
        // Playing for a second would add about ten particles at the default rate if emission were
        // still on.
        ps.Play();
        host.RunFor(1f, Frame);
        Assert.Equal(3, ps.particleCount); // no stream afterwards
        Assert.Throws<ArgumentNullException>(() => Util.Emit(null, 3));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void Rate_emission_makes_rate_times_seconds_particles_whatever_the_frame_time(float frame)
    {
        using var host = new GameHost();
        var ps = Quiet();
        ps.emission.enabled = true;
        ps.emission.rateOverTime = 10f;
        // Longer than the whole test, so that no death can disturb the count.
        ps.main.startLifetime = 100f;
        ps.Play();
        host.RunFor(1f, frame);
        // At 0.25 s a frame yields 2.5 particles, so the fraction has to carry over: the due
        // totals 2.5, 5, 7.5 and 10 end at exactly 10.
        Assert.Equal(10, ps.particleCount);
        host.RunFor(1f, frame);
        Assert.Equal(20, ps.particleCount);
        ps.emission.enabled = false;
        host.RunFor(1f, frame);
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        using var host = new GameHost();
        var ps = Quiet();
        ps.main.startLifetime = new MinMaxCurve(0.5f, 1f);
        ps.Emit(200);
        // Still below the shortest life of 0.5 s, so nothing may be missing yet.
        host.RunFor(0.45f, Frame);
        Assert.Equal(200, ps.particleCount);
        host.RunFor(0.3f, Frame);
        int mid = ps.particleCount;
        Assert.InRange(mid, 60, 140); // about half of lives in [0.5, 1] are over at 0.75 s
        foreach (var p in Live(ps)) Assert.True(p.startLifetime > p.age);
        // About 1.05 s have now passed, which is beyond the longest life of 1 s.
        host.RunFor(0.3f, Frame);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void No_more_than_max_particles_live_at_once()
    {
        using var host = new GameHost();
        var ps = Quiet();
        ps.main.maxParticles = 7;
        // No particle dies during the test, so no slot comes free and the stream below cannot add
        // any.
        ps.main.startLifetime = 10f;
        ps.Emit(10);
        Assert.Equal(7, ps.particleCount);
        ps.emission.enabled = true;
        ps.emission.rateOverTime = 100f;
        ps.Play();
        host.RunFor(1f, Frame);
        Assert.Equal(7, ps.particleCount);
    }

    /// <summary>
    /// Plays one seeded scene for two seconds and flattens position x and y, start size and age of
    /// the live particles into a list. Speed, size, lifetime and the circle shape vary, so a change
    /// in the order of random draws shows up in the numbers.
    /// </summary>
    private static float[] Run(int seed)
    {
        using var host = new GameHost(seed: seed);
        var ps = Quiet();
        ps.main.startSpeed = new MinMaxCurve(1f, 4f);
        ps.main.startSize = new MinMaxCurve(0.1f, 0.5f);
        ps.main.startLifetime = new MinMaxCurve(1f, 3f);
        ps.main.gravityModifier = 0.5f;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.emission.enabled = true;
        ps.emission.rateOverTime = 30f;
        ps.Play();
        ps.Emit(5);
        host.RunFor(2f, Frame);
        var list = new List<float>();
        foreach (var p in Live(ps)) { list.Add(p.position.x); list.Add(p.position.y); list.Add(p.startSize); list.Add(p.age); }
        return list.ToArray();
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        var a = Run(42);
        var b = Run(42);
        var c = Run(43);
        // Four numbers per particle, so this asks for more than ten survivors; two empty arrays
        // would pass the equality check and prove nothing.
        Assert.True(a.Length > 40);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Fixed_values_draw_nothing_from_the_shared_random_source()
    {
        float expected;
        // The first value that seed 9 yields when no particle system exists. This host is disposed
        // before the next one is made with the same seed.
        using (var plain = new GameHost(seed: 9)) expected = Random.value;
        using var host = new GameHost(seed: 9);
        var ps = Quiet();
        // A shape may pick random positions and directions, so it is switched off here.
        ps.shape.enabled = false;
        ps.emission.enabled = true;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 4));
        ps.Play();
        ps.Emit(10);
        host.RunFor(1f, Frame);
        // Ten from Emit, four from the burst at time 0, and ten from one second of the default
        // stream.
        Assert.Equal(24, ps.particleCount);
        // Still the first value of the sequence, so the 24 particles took no draw.
        Assert.Equal(expected, Random.value);
    }

    [Fact]
    public void Pause_freezes_particles_until_play_resumes()
    {
        using var host = new GameHost();
        var ps = Quiet();
        ps.main.startLifetime = 0.5f;
        ps.emission.enabled = true;
        ps.Play();
        ps.Emit(5);
        ps.Pause();
        Assert.True(ps.isPaused);
        Assert.False(ps.isPlaying);
        // Twice the lifetime passes, so the five survive only if their age stands still during the
        // pause.
        host.RunFor(1f, Frame);
        Assert.Equal(5, ps.particleCount);
        ps.Play();
        Assert.True(ps.isPlaying);
        host.RunFor(0.6f, Frame);
        // With lives of 0.5 s, a stream of 10 per second keeps about five alive.
        Assert.InRange(ps.particleCount, 4, 6); // the first five died; the stream of 10 per second goes on
    }

    [Fact]
    public void Drawing_and_stepping_2000_particles_allocates_nothing_per_frame()
    {
        using var host = new GameHost();
        MakeCamera();
        var ps = Quiet();
        ps.main.maxParticles = 2000;
        ps.main.startLifetime = new MinMaxCurve(1f, 2f);
        ps.main.gravityModifier = 1f;
        ps.main.startColor = new MinMaxGradient(Color.red, Color.yellow);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ParticleGradient(Color.white, new Color(1, 1, 1, 0));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        ps.rotationOverLifetime.enabled = true;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.enabled = true;
        // Far more than the cap can hold, so dead particles are replaced at once and the count
        // stays at 2000 while spawning goes on.
        ps.emission.rateOverTime = 4000f;
        ps.Play();
        ps.Emit(2000);
        // Warm-up before the counter is read, so that one-time allocations of the first frames
        // stay out of the measurement.
        host.RunFor(0.5f, Frame);
        Assert.Equal(2000, ps.particleCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) host.Step(Frame);
        // Taken before the asserts below, so that nothing they allocate is counted.
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2000, ps.particleCount);
        // Shows that the measured frames really drew the particles; a system that drew nothing
        // would reach zero bytes too easily.
        Assert.True(host.Runtime.Frame.Count >= 1900);
        Assert.Equal(0, used);
    }

    [Fact]
    public void Stop_lets_particles_live_on_and_stop_with_clear_removes_them()
    {
        using var host = new GameHost();
        var ps = Quiet();
        ps.emission.enabled = true;
        ps.emission.rateOverTime = 20f;
        ps.main.startLifetime = 1f;
        ps.Play();
        host.RunFor(0.5f, Frame);
        int n = ps.particleCount;
        // 20 per second for 0.5 s makes 10; the range leaves room for the last one falling just
        // after the final frame.
        Assert.InRange(n, 9, 10);
        ps.Stop();
        Assert.False(ps.isPlaying);
        // A third state between playing and stopped: emission has ended but particles are still
        // alive.
        Assert.False(ps.isStopped);
        host.RunFor(0.2f, Frame);
        // The oldest particle is about 0.7 s old, below its life of 1 s, so none has died and none
        // was added.
        Assert.Equal(n, ps.particleCount);
        host.RunFor(1f, Frame);
        Assert.True(ps.isStopped);

        ps.Play();
        host.RunFor(0.5f, Frame);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void A_one_shot_effect_copy_removes_itself_after_its_last_particle()
    {
        using var host = new GameHost();
        var template = GameObject.CreateTemplate("Explosion");
        var ps = template.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.5f;
        ps.main.startLifetime = 0.4f;
        // Destroys the game object once the system stops, which needs both the end of the 0.5 s
        // cycle and the death of the last particle.
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        // Without a stream the burst alone decides the count of 12.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 12));
        var copy = Objects.Instantiate(template);
        var cps = copy.GetComponent<ParticleSystem>();
        host.Step(Frame);
        Assert.True(cps.isPlaying);
        Assert.Equal(12, cps.particleCount);
        Assert.Equal(0, ps.particleCount); // the template never plays
        // About 0.47 s in total: past the 0.4 s life but short of the 0.5 s cycle.
        host.RunFor(0.45f, Frame);
        Assert.Equal(0, cps.particleCount);
        Assert.True(cps.isPlaying); // the cycle is not over yet
        host.RunFor(0.1f, Frame);
        // The variable still holds a reference; a destroyed object compares equal to null.
        Assert.True(copy == null);
    }

    [Fact]
    public void The_start_delay_holds_back_emission_and_bursts_repeat_each_loop()
    {
        using var host = new GameHost();
        var ps = Quiet();
        ps.main.startDelay = 0.5f;
        ps.main.duration = 1f;
        ps.main.startLifetime = 100f;
        ps.emission.enabled = true;
        ps.emission.rateOverTime = 0f;
        // The second burst releases 2 particles 3 times, 0.1 s apart, at cycle times 0.5, 0.6 and
        // 0.7, which makes 6 per loop.
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 5), new ParticleSystem.Burst(0.5f, 2, 2, 3, 0.1f));
        ps.Play();
        host.RunFor(0.45f, Frame);
        Assert.Equal(0, ps.particleCount);
        host.RunFor(0.1f, Frame);
        // About 0.55 s have passed, so the cycle is 0.05 s old and just the first burst is out.
        Assert.Equal(5, ps.particleCount);
        host.RunFor(0.7f, Frame); // cycle time about 0.7: the repeating burst went off 3 times
        Assert.Equal(11, ps.particleCount);
        host.RunFor(0.35f, Frame); // next loop starts with the first burst again
        // Some 1.6 s in total less the delay of 0.5 s is 1.1 s, or 0.1 s into loop two. The delay
        // is not applied again, or these five would still be missing.
        Assert.Equal(16, ps.particleCount);
    }

    [Fact]
    public void Play_on_awake_waits_for_the_first_frame_so_creation_values_and_an_early_stop_count()
    {
        using var host = new GameHost();
        var a = new GameObject("a").AddComponent<ParticleSystem>();
        // Reports playing straight after creation, although no frame has run yet.
        Assert.True(a.isPlaying);
        a.main.playOnAwake = false;
        var b = new GameObject("b").AddComponent<ParticleSystem>();
        b.Stop();
        var c = new GameObject("c").AddComponent<ParticleSystem>();
        // Play goes ahead for this one; without emission it just makes no particles, which keeps
        // the sum below at 0.
        c.emission.enabled = false;
        host.RunFor(0.5f, Frame);
        Assert.False(a.isPlaying);
        Assert.False(b.isPlaying);
        Assert.True(c.isPlaying);
        Assert.Equal(0, a.particleCount + b.particleCount + c.particleCount);

        c.Emit(3);
        c.gameObject.SetActive(false);
        Assert.Equal(0, c.particleCount); // leaving the scene clears
        c.Emit(3);
        Assert.Equal(0, c.particleCount); // and an inactive system emits nothing
    }

    [Fact]
    public void Gravity_pulls_down_by_its_modifier()
    {
        using var host = new GameHost();
        var ps = Quiet();
        ps.shape.enabled = false;
        // No shape and no start speed, so the particle starts at rest at the origin and gravity
        // alone moves it.
        ps.main.startSpeed = 0f;
        ps.main.gravityModifier = 2f;
        ps.Emit(1);
        host.RunFor(0.5f, 0.01f);
        var p = Live(ps)[0];
        Assert.Equal(-2f * 9.81f * 0.5f, p.velocity.y, 2);
        // The closed formula gives −2.4525. Adding up 0.01 s steps can differ slightly from it,
        // hence one decimal here against two for the velocity.
        Assert.Equal(-0.5f * 2f * 9.81f * 0.25f, p.position.y, 1);
    }

    [Fact]
    public void Shapes_place_and_aim_particles_as_described()
    {
        using var host = new GameHost();
        var ps = Quiet();
        ps.main.startSpeed = 2f;

        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 2f;
        // Zero thickness leaves just the rim, so the distance from the centre must equal the
        // radius.
        ps.shape.radiusThickness = 0f;
        ps.Emit(50);
        foreach (var p in Live(ps))
        {
            Assert.Equal(2f, new Vector2(p.position.x, p.position.y).magnitude, 3);
            Assert.Equal(0f, p.position.z);
            // Speed 2 times distance 2 is 4 when velocity and position point the same way; halved,
            // that gives 2. Any other direction gives less.
            Assert.Equal(2f, Vector3.Dot(p.velocity, p.position) / 2f, 3); // radial
        }
        // Particles of the previous shape would otherwise still be alive and be checked against
        // the next one.
        ps.Clear();

        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        // A cone without a base radius starts its particles at a single point, which the position
        // check relies on.
        ps.shape.radius = 0f;
        ps.shape.angle = 30f;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f); // aim up
        ps.Emit(100);
        foreach (var p in Live(ps))
        {
            float cos = p.velocity.y / p.velocity.magnitude;
            // The cosine against straight up falls as the angle grows, so staying inside 30° means
            // staying above this bound; the extra 0.01° absorbs rounding.
            Assert.True(cos >= MathF.Cos(30.01f * Mathf.Deg2Rad), $"direction {p.velocity} leaves the cone");
            Assert.Equal(Vector3.zero, p.position);
        }
        ps.Clear();

        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.rotation = Vector3.zero;
        ps.shape.scale = new Vector3(4f, 2f, 0f);
        ps.shape.position = new Vector3(10f, 0f, 0f);
        ps.Emit(100);
        foreach (var p in Live(ps))
        {
            // The box is 4 wide and 2 high around (10, 0), so it reaches 2 to either side and 1 up
            // and down.
            Assert.InRange(p.position.x, 8f, 12f);
            Assert.InRange(p.position.y, -1f, 1f);
        }
    }

    [Fact]
    public void Local_particles_follow_their_emitter_and_world_particles_stay_behind()
    {
        using var host = new GameHost();
        var cam = MakeCamera();
        var local = Quiet("local");
        var world = Quiet("world");
        world.main.simulationSpace = ParticleSystemSimulationSpace.World;
        foreach (var ps in new[] { local, world })
        {
            ps.shape.enabled = false;
            ps.main.startSpeed = 0f;
            ps.main.startSize = 0.5f;
            ps.transform.position = new Vector3(1f, 1f, 0f);
            // Born at (1, 1) before the emitters move, which is what lets the two simulation
            // spaces be told apart.
            ps.Emit(1);
        }
        // Draws the local system after the world one and so fixes the indexes into the frame
        // below.
        local.sortingOrder = 1;
        local.transform.position = new Vector3(-2f, 0f, 0f);
        world.transform.position = new Vector3(-2f, 0f, 0f);
        host.Step(Frame);
        var f = host.Runtime.Frame;
        Assert.Equal(2, f.Count);
        static void AtCenter(float x, float y, in DrawCommand c)
        {
            // p0 and p2 are opposite corners, so their midpoint is the centre of the quad.
            Assert.Equal(x, (c.p0.x + c.p2.x) * 0.5f, 3);
            Assert.Equal(y, (c.p0.y + c.p2.y) * 0.5f, 3);
        }
        // One unit is 72 px from the screen centre (640, 360), and screen y grows downwards, hence
        // the minus for one unit up.
        AtCenter(640f + 72f, 360f - 72f, f[0]); // world: where it was born
        AtCenter(640f - 144f, 360f, f[1]); // local: moved with the object
        Assert.Equal(36f, f[1].p1.x - f[1].p0.x, 3); // 0.5 units wide
    }

    [Fact]
    public void Colour_size_and_blend_are_drawn_as_set()
    {
        using var host = new GameHost();
        MakeCamera();
        var ps = Quiet();
        ps.shape.enabled = false;
        ps.main.startSpeed = 0f;
        ps.main.startLifetime = 1f;
        ps.main.startSize = 1f;
        ps.main.startRotation = 90f;
        ps.main.startColor = new Color(1f, 0.5f, 0f, 1f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ParticleGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(2f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        ps.blendMode = BlendMode.Additive;
        ps.material.color = new Color(1f, 1f, 1f, 0.5f);
        var tex = new Texture2D(64, 32);
        ps.sprite = Sprite.Create(tex, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f));
        ps.Emit(1);
        // Four steps of 0.125 s bring the particle to exactly half of its 1 s life.
        host.RunFor(0.5f, 0.125f);
        var c = host.Runtime.Frame[0];
        Assert.Equal(BlendMode.Additive, c.blend);
        Assert.Same(tex, c.texture);
        // The sprite starts at pixel 32 of a texture 64 wide.
        Assert.Equal(0.5f, c.u0, 4);
        // Alpha is the product of start colour 1, gradient 0.5 at half life and material 0.5.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.25f), c.color);
        // Size 1 × 2 × (1 − 0.5) = 1 unit = 72 px; turned 90° counter-clockwise, the image's top edge runs up its left side.
        Assert.Equal(72f, (c.p1 - c.p0).magnitude, 2);
        Assert.Equal(c.p0.x, c.p1.x, 2);
        // Screen y grows downwards, so a smaller y means p1 lies above p0.
        Assert.True(c.p1.y < c.p0.y);
    }
}

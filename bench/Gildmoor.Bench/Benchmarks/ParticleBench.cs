/*
 * Loads the particle system to a fixed count and leaves the timing to the inherited Run, which
 * calls Setup, the warm-up, the measured frames and then Note. Setup keeps the system in a field
 * so that Note can check the load afterwards.
 */
namespace Gildmoor.Bench.Benchmarks;

/// <summary>Two thousand live particles stepped and drawn every frame, with every over-lifetime module on.</summary>
public sealed class ParticleBench : Benchmark
{
    public const int Live = 2000;
    public override string Name => "particles";
    public override string Description => "2000 live particles: gravity, colour, size and rotation over lifetime, drawn by a camera";

    private ParticleSystem _ps;

    protected override void Setup(GameHost host)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.orthographicSize = 14.3f;
        _ps = new GameObject("Particles").AddComponent<ParticleSystem>();
        _ps.main.maxParticles = Live;
        _ps.main.startLifetime = new MinMaxCurve(1f, 2f);
        _ps.main.startSpeed = new MinMaxCurve(3f, 8f);
        _ps.main.gravityModifier = 1f;
        _ps.main.startColor = new MinMaxGradient(Color.red, Color.yellow);
        _ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        _ps.colorOverLifetime.enabled = true;
        _ps.colorOverLifetime.color = new ParticleGradient(Color.white, new Color(1, 1, 1, 0));
        _ps.sizeOverLifetime.enabled = true;
        _ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        _ps.rotationOverLifetime.enabled = true;
        _ps.blendMode = BlendMode.Additive;
        // Emits faster than particles die, so the pool stays full at its limit.
        _ps.emission.rateOverTime = 4000f;
        _ps.Play();
        // Fills the pool at once instead of over the half second that 4000 a second would need.
        // The 300 warm-up frames, 5 s of game time, outlast the longest lifetime of 2 s, so this
        // burst has been replaced before measuring starts.
        _ps.Emit(Live);
    }

    protected override string Note(GameHost host)
    {
        // A count other than Live makes Run throw instead of returning a row timed under a
        // different load.
        if (_ps.particleCount != Live) throw new InvalidOperationException($"expected {Live} live particles, found {_ps.particleCount}");
        return $"{_ps.particleCount} live, {host.Runtime.Frame.Count} draw commands";
    }
}

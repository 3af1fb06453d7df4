namespace Gildmoor.Engine;

/// <summary>
/// Emits, moves and draws camera-facing particles. While playing it emits at the emission rate and
/// its bursts over cycles of <see cref="MainModule.duration"/>; <see cref="Emit(int)"/> adds
/// particles at once whether or not it plays or emission is on. Live particles keep moving and dying
/// after a stop. Storage is one pooled array: nothing is allocated per frame once it has grown.
/// Chance comes from the engine's random source, so a seeded run repeats exactly.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    /// <summary>One live particle (positions in the simulation space).</summary>
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, startLifetime;
        public float startSize, rotation;
        public Color startColor;
        /// <summary>Fixed per particle: picks between the min and max of over-lifetime values.</summary>
        public float randomValue;
        public readonly float remainingLifetime => startLifetime - age;
    }

    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    public RotationOverLifetimeModule rotationOverLifetime = new();
    /// <summary>The particle image; without one the material's texture (or plain white) is used whole.</summary>
    public Sprite sprite;
    public BlendMode blendMode = BlendMode.Alpha;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing, _paused, _emitting, _stopPending;
    /// <summary>Play on awake waits for the first step, so values set right after creation count and an early Stop wins.</summary>
    [NonSerialized] private bool _awakePending;
    /// <summary>Seconds into the current cycle; negative during the start delay.</summary>
    [NonSerialized] private double _time;
    [NonSerialized] private double _rateCarry;
    [NonSerialized] private int _slot = -1;

    public int particleCount => _count;
    private bool AwakePlay => _awakePending && main.playOnAwake;
    public bool isPlaying => (_playing && !_paused) || AwakePlay;
    public bool isEmitting => (_playing && _emitting && !_paused) || AwakePlay;
    public bool isPaused => _paused;
    public bool isStopped => !isPlaying && _count == 0;
    public float time => (float)Math.Max(_time, 0.0);

    internal int SystemSlot { get => _slot; set => _slot = value; }

    // ---- control --------------------------------------------------------------------------

    /// <summary>Starts (or resumes from pause) emitting from the start of a cycle; live particles stay.</summary>
    public void Play(bool withChildren = true)
    {
        _awakePending = false;
        if (_paused) _paused = false;
        else if (!_playing || !_emitting)
        {
            _playing = true;
            _emitting = true;
            _stopPending = false;
            _time = -Math.Max(0f, main.startDelay.Evaluate(0f, Pick(Rng, main.startDelay.mode)));
            _rateCarry = 0;
        }
        if (withChildren) ForChildren(static (p) => p.Play(false));
    }

    /// <summary>Stops emitting; particles already out live their lives unless the behaviour clears them.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _awakePending = false;
        if (_playing) _stopPending = true;
        _playing = false;
        _emitting = false;
        _paused = false;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
        if (withChildren) ForChildren(stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear
            ? static (p) => p.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear)
            : static (p) => p.Stop(false, ParticleSystemStopBehavior.StopEmitting));
        FinishIfDone();
    }

    /// <summary>Freezes emission and particles until the next Play.</summary>
    public void Pause(bool withChildren = true)
    {
        _awakePending = false;
        if (_playing || _count > 0) _paused = true;
        if (withChildren) ForChildren(static (p) => p.Pause(false));
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static (p) => p.Clear(false));
        FinishIfDone();
    }

    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        return AnyChildAlive(transform);
    }

    private static bool AnyChildAlive(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            var ps = c.gameObject.GetComponent<ParticleSystem>();
            if (ps != null && (ps._playing || ps._count > 0)) return true;
            if (AnyChildAlive(c)) return true;
        }
        return false;
    }

    private void ForChildren(Action<ParticleSystem> act) => Walk(transform, act);

    private static void Walk(Transform t, Action<ParticleSystem> act)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            var ps = c.gameObject.GetComponent<ParticleSystem>();
            if (ps != null) act(ps);
            Walk(c, act);
        }
    }

    /// <summary>
    /// Emits <paramref name="count"/> particles now, up to the free room under <see cref="MainModule.maxParticles"/>.
    /// An inactive system (or a template) emits nothing.
    /// </summary>
    public void Emit(int count)
    {
        if (gameObject == null || !gameObject.activeInHierarchy) return;
        for (int i = 0; i < count; i++)
            if (!EmitOne(0f)) break;
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        if (buffer == null) throw new ArgumentNullException(nameof(buffer));
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    private RandomSource Rng => gameObject.runtime.Random;

    // ---- lifecycle ------------------------------------------------------------------------

    internal override void OnActivityChanged(bool active)
    {
        base.OnActivityChanged(active);
        var sys = gameObject.runtime.GetSystem<ParticleSimulationSystem>();
        if (active)
        {
            sys.Register(this);
            _awakePending = true;
            return;
        }
        sys.Unregister(this);
        _count = 0;
        _playing = _paused = _emitting = _stopPending = _awakePending = false;
    }

    internal override void OnEngineDestroy()
    {
        base.OnEngineDestroy();
        gameObject.runtime.FindSystem<ParticleSimulationSystem>()?.Unregister(this);
    }
}

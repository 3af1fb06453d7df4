/*
 * Advances a particle system through time. Step moves, ages and drops the particles already out,
 * then AdvanceCycle cuts the elapsed time into spans of the emission cycle, and EmitSpan turns
 * each span into births by rate and by burst. EmitOne writes each birth to the next slot of
 * _particles, whose first _count entries are the live ones. A birth that fell earlier in the frame
 * gets its age and travel at once, so emission has to follow Integrate, or new particles would be
 * moved twice. FinishIfDone comes last and runs the stop action once nothing plays or lives.
 */
namespace Gildmoor.Engine;

public sealed partial class ParticleSystem
{
    // ---- simulation -----------------------------------------------------------------------

    /// <summary>One frame: move and age the particles, then emit for the time that passed.</summary>
    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        // Children are not started from here: each system has its own pending flag and its own
        // playOnAwake.
        if (_awakePending)
        {
            _awakePending = false;
            if (main.playOnAwake) Play(false);
        }
        if (_paused) return;
        float dt = (main.useUnscaledTime ? unscaledDeltaTime : deltaTime) * main.simulationSpeed;
        if (dt <= 0f) return;
        if (_count > 0) Integrate(dt);
        if (_playing && _emitting) AdvanceCycle(dt);
        FinishIfDone();
    }

    /// <summary>
    /// Updates velocity before position, so a particle moves with the speed it has at the end of
    /// the step. Survivors are packed to the front in the same pass, which keeps their order and
    /// therefore the draw order.
    /// </summary>
    private void Integrate(float dt)
    {
        float gm = 0f, cycle = CycleFraction;
        var g = Vector3.zero;
        // A curve or random modifier counts as gravity even if it evaluates to zero; only a
        // constant zero skips the work.
        bool gravity = main.gravityModifier.mode != ParticleSystemCurveMode.Constant || main.gravityModifier.constantMax != 0f;
        if (gravity)
        {
            // Velocities are kept in the simulation space, so gravity is brought into it: scaled
            // to canvas units in world space (WorldUnit is 0 outside a canvas), or turned into the
            // transform's axes in local space.
            if (main.simulationSpace == ParticleSystemSimulationSpace.World)
            {
                float unit = WorldUnit;
                g = unit > 0f ? Gravity * unit : Gravity;
            }
            else g = transform.InverseTransformDirection(Gravity);
            gm = main.gravityModifier.Evaluate(cycle, 0.5f);
        }
        bool spin = rotationOverLifetime.enabled;
        bool gravityVaries = Varies(main.gravityModifier.mode);
        var p = _particles;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var q = ref p[i];
            q.age += dt;
            if (q.age >= q.startLifetime) continue;
            if (gravity)
            {
                // A random modifier is read again with the particle's own fixed randomValue, so
                // each keeps its pick for life. The time is the system's cycle, not the particle's
                // age.
                float k = gravityVaries ? main.gravityModifier.Evaluate(cycle, q.randomValue) : gm;
                q.velocity.x += g.x * k * dt; q.velocity.y += g.y * k * dt; q.velocity.z += g.z * k * dt;
            }
            q.position.x += q.velocity.x * dt; q.position.y += q.velocity.y * dt; q.position.z += q.velocity.z * dt;
            // The division relies on startLifetime being above 0, which holds because EmitOne does
            // not keep a particle whose lifetime is at or below its pre-age.
            if (spin) q.rotation += rotationOverLifetime.angularVelocity.Evaluate(q.age / q.startLifetime, q.randomValue) * dt;
            if (w != i) p[w] = q;
            w++;
        }
        _count = w;
    }

    /// <summary>
    /// Clamped because _time is negative during the start delay, and is at or past the duration
    /// while AdvanceCycle emits the end of a cycle.
    /// </summary>
    private float CycleFraction => main.duration > 0f ? (float)Math.Clamp(_time / main.duration, 0.0, 1.0) : 0f;

    /// <summary>
    /// With a duration of 1, _time at 0.9 and dt 0.25, a looping system emits [0.9, 1) with 0.15 s
    /// since its end, then wraps and emits [0, 0.15). Without looping it emits the first span,
    /// holds _time at the end and stops emitting, while _playing stays set until the last particle
    /// dies.
    /// </summary>
    private void AdvanceCycle(float dt)
    {
        double prev = _time;
        _time += dt;
        if (_time <= 0) return;
        double from = Math.Max(prev, 0.0);
        double dur = Math.Max(main.duration, 0.0001f);
        // A long frame may run through several cycles; each gets its own rate and bursts.
        for (int guard = 0; guard < 16 && _time >= dur; guard++)
        {
            EmitSpan(from, dur, _time - dur);
            if (!main.loop)
            {
                _time = dur;
                _emitting = false;
                return;
            }
            _time -= dur;
            from = 0;
        }
        // Reached after 16 full cycles in one frame: the remaining whole cycles are skipped
        // without emission, which bounds the work.
        if (_time >= dur) _time %= dur;
        EmitSpan(from, _time, 0.0);
    }

    /// <summary>Emission for cycle time [a, b); <paramref name="after"/> is how long ago b was.</summary>
    private void EmitSpan(double a, double b, double after)
    {
        if (b <= a && !(a == 0 && b == 0)) return;
        double dur = Math.Max(main.duration, 0.0001f);
        if (emission.enabled)
        {
            float rate = emission.rateOverTime.Evaluate((float)(a / dur), Pick(Rng, emission.rateOverTime.mode));
            if (rate > 0f)
            {
                // The fraction left over carries to the next span: rate 10 over 0.25 s gives 2.5,
                // so two births now and 0.5 kept. The small tolerance stops rounding from delaying
                // a birth that is due, and a carry it pushes below zero is reset. A full system
                // drops its carry, so no backlog bursts out when room returns.
                _rateCarry += (b - a) * rate;
                int n = (int)Math.Floor(_rateCarry + 1e-9);
                _rateCarry -= n;
                if (_rateCarry < 0) _rateCarry = 0;
                // Spread births over the span so a slow frame does not clump them.
                for (int k = 0; k < n; k++)
                    if (!EmitOne((float)(after + (b - a) * (n - 1 - k) / n))) { _rateCarry = 0; break; }
            }
            var bursts = emission.bursts;
            for (int i = 0; i < bursts.Length; i++) EmitBurst(bursts[i], a, b, after);
        }
    }

    /// <summary>
    /// The span is half-open, so a repeat on a boundary between spans fires once, in the later one.
    /// With time 0, interval 0.5 and a = 0.6, k0 is 2 and the next repeat is at 1.0. A cycleCount
    /// of zero or less repeats without a practical limit.
    /// </summary>
    private void EmitBurst(in Burst burst, double a, double b, double after)
    {
        double interval = Math.Max(burst.repeatInterval, 0.0001f);
        int cycles = burst.cycleCount <= 0 ? int.MaxValue : burst.cycleCount;
        // First repeat at or after a.
        double k0 = a <= burst.time ? 0 : Math.Ceiling((a - burst.time) / interval);
        for (double k = k0; k < cycles; k++)
        {
            double t = burst.time + k * interval;
            if (t >= b) break;
            int lo = Math.Min(burst.minCount, burst.maxCount), hi = Math.Max(burst.minCount, burst.maxCount);
            int count = lo == hi ? lo : Rng.Range(lo, hi + 1);
            float age = (float)(after + (b - t));
            for (int i = 0; i < count; i++) if (!EmitOne(age)) return;
        }
    }

    private void FinishIfDone()
    {
        // A run that ended by itself becomes a pending stop once its last particle is gone; Stop
        // sets the same flag directly.
        if (!_emitting && _playing && _count == 0) { _playing = false; _stopPending = true; }
        if (!_stopPending || _playing || _count > 0) return;
        // Cleared before the action, which may re-enter this system through deactivation or the
        // callback.
        _stopPending = false;
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: Objects.Destroy(gameObject); break;
            case ParticleSystemStopAction.Callback: gameObject.SendMessage("OnParticleSystemStopped", null, false); break;
        }
    }

    /// <summary>Adds one particle that has already lived <paramref name="preAge"/> seconds; false when full.</summary>
    private bool EmitOne(float preAge)
    {
        int max = Math.Max(0, main.maxParticles);
        if (_count >= max) return false;
        // Growth doubles from 16 but is capped: with a maximum of 20 the array goes 16, then 20.
        // It must precede taking the ref below, since resizing replaces the array.
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        var rng = Rng;
        float t = CycleFraction;
        ref var q = ref _particles[_count];
        // Only values that vary draw from the shared source, so constant effects leave the game's sequence alone.
        q.randomValue = NeedsParticleRandom ? rng.value : 0.5f;
        q.startLifetime = main.startLifetime.Evaluate(t, Pick(rng, main.startLifetime.mode));
        float speed = main.startSpeed.Evaluate(t, Pick(rng, main.startSpeed.mode));
        q.startSize = main.startSize.Evaluate(t, Pick(rng, main.startSize.mode));
        q.rotation = main.startRotation.Evaluate(t, Pick(rng, main.startRotation.mode));
        q.startColor = main.startColor.Evaluate(t, Pick(rng, main.startColor.mode));
        q.age = 0f;
        SampleShape(rng, out var pos, out var dir);
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            var tr = transform;
            q.position = tr.TransformPoint(pos);
            q.velocity = tr.TransformVector(dir * speed);
            // World-space size is fixed at birth, because drawing applies the transform's scale
            // only to local particles.
            q.startSize *= MathF.Abs(tr.lossyScale.x);
        }
        else
        {
            q.position = pos;
            q.velocity = dir * speed;
        }
        // Already dead by the end of the frame: the slot is left uncounted for reuse, but true is
        // returned because there is still room.
        if (q.startLifetime <= preAge) return true;
        _count++;
        if (preAge > 0f)
        {
            q.age = preAge;
            q.position += q.velocity * preAge;
        }
        return true;
    }

    /// <summary>
    /// Random modes draw a number; the others get 0.5, which their evaluation ignores.
    /// </summary>
    private static float Pick(RandomSource rng, ParticleSystemCurveMode mode)
        => mode == ParticleSystemCurveMode.TwoConstants || mode == ParticleSystemCurveMode.TwoCurves ? rng.value : 0.5f;

    private static float Pick(RandomSource rng, ParticleSystemGradientMode mode)
        => mode == ParticleSystemGradientMode.Color || mode == ParticleSystemGradientMode.Gradient ? 0.5f : rng.value;

    private static bool Varies(ParticleSystemCurveMode m) => m == ParticleSystemCurveMode.TwoConstants || m == ParticleSystemCurveMode.TwoCurves;

    private bool NeedsParticleRandom
        => (colorOverLifetime.enabled && colorOverLifetime.color.mode is ParticleSystemGradientMode.TwoColors or ParticleSystemGradientMode.TwoGradients or ParticleSystemGradientMode.RandomColor)
        || (sizeOverLifetime.enabled && Varies(sizeOverLifetime.size.mode))
        || (rotationOverLifetime.enabled && Varies(rotationOverLifetime.angularVelocity.mode))
        || Varies(main.gravityModifier.mode);

    /// <summary>
    /// Gives a start point and direction in the system's own space; EmitOne applies the transform
    /// and speed.
    /// </summary>
    private void SampleShape(RandomSource rng, out Vector3 pos, out Vector3 dir)
    {
        var s = shape;
        if (!s.enabled) { pos = Vector3.zero; dir = Vector3.forward; return; }
        float thick = Mathf.Clamp01(s.radiusThickness);
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Point:
            {
                float a = rng.value * MathF.PI * 2f;
                pos = Vector3.zero;
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                break;
            }
            case ParticleSystemShapeType.Circle:
            {
                float a = rng.value * s.arc * Mathf.Deg2Rad;
                // The square root evens out density over the disc: at thickness 1 a draw of 0.25
                // gives half the radius, which encloses a quarter of the area. Thickness 0 puts
                // every point on the rim. The sphere uses a cube root for the same reason, by
                // volume.
                float r = s.radius * (1f - thick + thick * MathF.Sqrt(rng.value));
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = dir * r;
                break;
            }
            case ParticleSystemShapeType.Sphere:
            {
                dir = UnitSphere(rng);
                float r = s.radius * (1f - thick + thick * MathF.Cbrt(rng.value));
                pos = dir * r;
                break;
            }
            case ParticleSystemShapeType.Cone:
            {
                float a = rng.value * s.arc * Mathf.Deg2Rad;
                float u = 1f - thick + thick * MathF.Sqrt(rng.value);
                float ca = MathF.Cos(a), sa = MathF.Sin(a);
                pos = new Vector3(ca, sa, 0f) * (s.radius * u);
                // The tilt grows from the axis to the rim; a point cone spreads over the whole angle.
                float tilt = Mathf.Clamp(s.angle, 0f, 90f) * Mathf.Deg2Rad * (s.radius > 0f ? u : MathF.Sqrt(rng.value));
                float st = MathF.Sin(tilt);
                dir = new Vector3(ca * st, sa * st, MathF.Cos(tilt));
                break;
            }
            default:
                pos = new Vector3((rng.value - 0.5f) * s.scale.x, (rng.value - 0.5f) * s.scale.y, (rng.value - 0.5f) * s.scale.z);
                dir = Vector3.forward;
                break;
        }
        if (s.randomDirectionAmount > 0f)
        {
            var rnd = UnitSphere(rng);
            dir = Vector3.Lerp(dir, rnd, Mathf.Clamp01(s.randomDirectionAmount)).normalized;
            // Opposite directions can cancel out in the blend, leaving no usable direction.
            if (dir.sqrMagnitude < 1e-6f) dir = rnd;
        }
        // Rotation comes before the offset, so the shape turns about its own centre.
        if (s.rotation != Vector3.zero)
        {
            var q = Quaternion.Euler(s.rotation);
            pos = q * pos;
            dir = q * dir;
        }
        pos += s.position;
    }

    private static Vector3 UnitSphere(RandomSource rng)
    {
        // Uniform on the sphere from two draws (no rejection, so the draw count per particle is fixed).
        float z = rng.value * 2f - 1f, a = rng.value * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}

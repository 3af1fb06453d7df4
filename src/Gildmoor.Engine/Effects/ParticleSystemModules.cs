namespace Gildmoor.Engine;

public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }

/// <summary>What a system does once it has stopped and its last particle died.</summary>
public enum ParticleSystemStopAction { None, Disable, Destroy, Callback }

/// <summary>
/// Where particles start and which way they go, in the system's local space. Cone and box emit
/// along local +z (rotate the shape, e.g. (−90, 0, 0), to emit upwards in a 2D scene); circle and
/// point emit outwards in the xy plane; sphere outwards in all directions.
/// </summary>
public enum ParticleSystemShapeType { Point, Circle, Sphere, Cone, Box }

public sealed partial class ParticleSystem
{
    /// <summary>Start values, timing and limits.</summary>
    [Serializable]
    public sealed class MainModule
    {
        /// <summary>Seconds of one emission cycle.</summary>
        public float duration = 5f;
        public bool loop = true;
        /// <summary>Seconds between Play and the first emission (drawn once per Play when random).</summary>
        public MinMaxCurve startDelay = 0f;
        /// <summary>Start values are read at the cycle's normalised time; random ones draw per particle.</summary>
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        /// <summary>Degrees, counter-clockwise as seen by the camera.</summary>
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;
        /// <summary>Multiple of the world gravity (9.81 units/s² downwards).</summary>
        public MinMaxCurve gravityModifier = 0f;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public float simulationSpeed = 1f;
        public bool useUnscaledTime;
        public bool playOnAwake = true;
        public int maxParticles = 1000;
        public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
    }

    /// <summary>A timed burst within a cycle: <see cref="cycleCount"/> times (0: every interval until the cycle ends).</summary>
    [Serializable]
    public struct Burst
    {
        public float time;
        public int minCount, maxCount;
        public int cycleCount;
        public float repeatInterval;

        public Burst(float time, int count) : this(time, count, count) { }

        public Burst(float time, int minCount, int maxCount, int cycleCount = 1, float repeatInterval = 0.01f)
        {
            this.time = time; this.minCount = minCount; this.maxCount = maxCount;
            this.cycleCount = cycleCount; this.repeatInterval = repeatInterval;
        }
    }

    /// <summary>Continuous emission while playing; <see cref="ParticleSystem.Emit(int)"/> works regardless.</summary>
    [Serializable]
    public sealed class EmissionModule
    {
        public bool enabled = true;
        /// <summary>Particles per second, read at the cycle's normalised time.</summary>
        public MinMaxCurve rateOverTime = 10f;
        public Burst[] bursts = Array.Empty<Burst>();

        public void SetBursts(params Burst[] list) => bursts = list == null ? Array.Empty<Burst>() : (Burst[])list.Clone();
    }

    [Serializable]
    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;
        /// <summary>Part of the radius that emits, from the rim inwards: 0 the edge only, 1 the whole area.</summary>
        public float radiusThickness = 1f;
        /// <summary>Half-angle of the cone in degrees.</summary>
        public float angle = 25f;
        /// <summary>Degrees of the circle or cone base that emit, counter-clockwise from +x.</summary>
        public float arc = 360f;
        /// <summary>Size of the box.</summary>
        public Vector3 scale = Vector3.one;
        public Vector3 position = Vector3.zero;
        /// <summary>Euler angles in degrees.</summary>
        public Vector3 rotation = Vector3.zero;
        /// <summary>0 keeps the shape's direction, 1 a random direction.</summary>
        public float randomDirectionAmount;
    }

    [Serializable]
    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Multiplies the start colour, read at the particle's normalised age.</summary>
        public MinMaxGradient color = Color.white;
    }

    [Serializable]
    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Multiplies the start size, read at the particle's normalised age.</summary>
        public MinMaxCurve size = 1f;
    }

    [Serializable]
    public sealed class RotationOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Degrees per second, read at the particle's normalised age.</summary>
        public MinMaxCurve angularVelocity = 45f;
    }
}

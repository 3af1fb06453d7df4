using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Gildmoor.Audio;

/// <summary>
/// Shared constants and the cheap primitives every voice uses: a polynomial sine on a 32-bit phase,
/// band-limiting corrections for the hard-edged waves, note pitches and stable name hashes for seeds.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;
    /// <summary>Partials above this are skipped: they would fold back as aliases.</summary>
    public const float MaxFreq = 19000f;
    public const double PhaseUnits = 4294967296.0;

    private const float PhaseToRadians = (float)(2.0 * Math.PI / PhaseUnits);
    private const float HalfPi = (float)(Math.PI / 2), Pi = (float)Math.PI;
    private const float C3 = -1f / 6f, C5 = 1f / 120f, C7 = -1f / 5040f, C9 = 1f / 362880f, C11 = -1f / 39916800f;

    /// <summary>
    /// Polynomial sine of a 32-bit phase, eight lanes at a time: the phase read as signed turns, folded
    /// into [-π/2, π/2], then an odd series good to about 1e-7. Plain multiplies and adds only, so
    /// every machine gives the same bits.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> SinPoly(Vector256<uint> phase)
    {
        var x = Vector256.ConvertToSingle(phase.AsInt32()) * Vector256.Create(PhaseToRadians);
        var pi = Vector256.Create(Pi);
        x = Vector256.ConditionalSelect(Vector256.GreaterThan(x, Vector256.Create(HalfPi)), pi - x, x);
        x = Vector256.ConditionalSelect(Vector256.LessThan(x, Vector256.Create(-HalfPi)), -pi - x, x);
        var x2 = x * x;
        var p = Vector256.Create(C9) + x2 * Vector256.Create(C11);
        p = Vector256.Create(C7) + x2 * p;
        p = Vector256.Create(C5) + x2 * p;
        p = Vector256.Create(C3) + x2 * p;
        return x + x * x2 * p;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SinPoly(uint phase)
    {
        float x = (int)phase * PhaseToRadians;
        if (x > HalfPi) x = Pi - x;
        if (x < -HalfPi) x = -Pi - x;
        float x2 = x * x;
        float p = C9 + x2 * C11;
        p = C7 + x2 * p;
        p = C5 + x2 * p;
        p = C3 + x2 * p;
        return x + x * x2 * p;
    }

    /// <summary>Correction that removes most aliasing from a unit step at phase 0 (t and dt in turns).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt) { float x = t / dt; return x + x - x * x - 1f; }
        if (t > 1f - dt) { float x = (t - 1f) / dt; return x * x + x + x + 1f; }
        return 0f;
    }

    public static float Midi(float note) => 440f * (float)Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>FNV-1a, so each clip gets the same seed on every run and runtime.</summary>
    public static uint Hash(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) { h ^= c; h *= 16777619u; }
        return h;
    }
}

/// <summary>Small per-clip generator (xorshift32); never shared between clips, so builds are repeatable.</summary>
internal sealed class SynthRng
{
    private uint _state;
    public SynthRng(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; Next(); Next(); }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Next()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return _state = x;
    }

    public float Next01() => (Next() >> 8) * (1f / 16777216f);
    public float Range(float min, float max) => min + (max - min) * Next01();
    public int Below(int n) => (int)(Next() % (uint)n);
}

/// <summary>Eight independent xorshift32 generators side by side, for filling noise blocks quickly.</summary>
internal struct NoiseLanes
{
    private Vector256<uint> _state;

    public NoiseLanes(uint seed)
    {
        var r = new SynthRng(seed);
        _state = Vector256.Create(r.Next(), r.Next(), r.Next(), r.Next(), r.Next(), r.Next(), r.Next(), r.Next());
    }

    /// <summary>Fills with white noise in [-1, 1); the length must be a multiple of 8.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> d)
    {
        ref float r = ref MemoryMarshal.GetReference(d);
        var x = _state;
        var scale = Vector256.Create(1f / 2147483648f);
        for (int i = 0; i + 8 <= d.Length; i += 8)
        {
            x ^= Vector256.ShiftLeft(x, 13);
            x ^= Vector256.ShiftRightLogical(x, 17);
            x ^= Vector256.ShiftLeft(x, 5);
            (Vector256.ConvertToSingle(x.AsInt32()) * scale).StoreUnsafe(ref r, (nuint)i);
        }
        _state = x;
    }
}

internal enum FilterKind { None, Lowpass, Highpass, Bandpass }

/// <summary>Second-order filter (transposed direct form II) with the usual cookbook responses.</summary>
internal sealed class Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public void Set(FilterKind kind, float cutoff, float q)
    {
        double w = 2.0 * Math.PI * Math.Clamp(cutoff, 10f, Synth.Rate * 0.45f) / Synth.Rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2.0 * Math.Max(q, 0.1f));
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.Highpass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            case FilterKind.Bandpass: b0 = alpha; b1 = 0; b2 = -alpha; break;
            default: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
        }
        double a0 = 1 + alpha;
        _b0 = (float)(b0 / a0); _b1 = (float)(b1 / a0); _b2 = (float)(b2 / a0);
        _a1 = (float)(-2 * cos / a0); _a2 = (float)((1 - alpha) / a0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> d)
    {
        float b0 = _b0, b1 = _b1, b2 = _b2, a1 = _a1, a2 = _a2, z1 = _z1, z2 = _z2;
        for (int i = 0; i < d.Length; i++)
        {
            float x = d[i], y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            d[i] = y;
        }
        _z1 = z1; _z2 = z2;
    }
}

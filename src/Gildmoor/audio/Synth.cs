using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gildmoor.Audio;

/// <summary>
/// Shared constants and the cheap primitives every voice uses: a wavetable sine on a 32-bit phase,
/// band-limiting corrections for the hard-edged waves, note pitches and stable name hashes for seeds.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;
    /// <summary>Partials above this are skipped: they would fold back as aliases.</summary>
    public const float MaxFreq = 19000f;
    public const double PhaseUnits = 4294967296.0;

    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private const int FracBits = 32 - TableBits;
    private const float FracScale = 1f / (1 << FracBits);
    /// <summary>One turn of sine plus a guard entry, for interpolated lookup.</summary>
    public static readonly float[] Table = BuildTable();

    private static float[] BuildTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given as a fraction of a turn in 32-bit fixed point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(uint phase)
    {
        int i = (int)(phase >> FracBits);
        float f = (phase & ((1u << FracBits) - 1)) * FracScale;
        float a = Table[i];
        return a + (Table[i + 1] - a) * f;
    }

    /// <summary>
    /// Same as <see cref="Sin"/> on a table reference the caller hoisted out of its loop; the index is at
    /// most 4095, so the guard entry keeps the second read inside the table without a bounds check.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(ref float table, uint phase)
    {
        int i = (int)(phase >> FracBits);
        float f = (phase & ((1u << FracBits) - 1)) * FracScale;
        float a = Unsafe.Add(ref table, i);
        return a + (Unsafe.Add(ref table, i + 1) - a) * f;
    }

    public static ref float TableRef => ref MemoryMarshal.GetArrayDataReference(Table);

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
internal sealed class Rng
{
    private uint _state;
    public Rng(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; Next(); Next(); }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Next()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return _state = x;
    }

    public float Next01() => (Next() >> 8) * (1f / 16777216f);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextSigned() => (int)Next() * (1f / 2147483648f);
    public float Range(float min, float max) => min + (max - min) * Next01();
    public int Below(int n) => (int)(Next() % (uint)n);
}

public enum FilterKind { None, Lowpass, Highpass, Bandpass }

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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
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

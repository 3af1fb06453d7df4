namespace Gildmoor.Engine;

/// <summary>
/// The engine's one random source (xorshift128+, seedable). Whole-number ranges exclude the upper
/// bound; real ranges include both ends.
/// </summary>
public sealed class RandomSource
{
    private ulong _s0, _s1;

    public RandomSource(int seed) { Reseed(seed); }

    public void Reseed(int seed)
    {
        // SplitMix64 spreads a small seed over the whole state.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = Mix(ref z);
        _s1 = Mix(ref z);
        if (_s0 == 0 && _s1 == 0) _s1 = 1;
    }

    private static ulong Mix(ref ulong z)
    {
        ulong x = z += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public ulong NextUInt64() => Step(ref _s0, ref _s1);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static ulong Step(ref ulong s0, ref ulong s1)
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    /// <summary>
    /// Fills <paramref name="destination"/> with the next draws, the same numbers as as many calls of
    /// <see cref="NextUInt64"/>; the state stays in registers for the whole span, so long runs of
    /// draws (the payout simulators') cost a fraction of separate calls.
    /// </summary>
    public void Fill(Span<ulong> destination)
    {
        ulong s0 = _s0, s1 = _s1;
        for (int i = 0; i < destination.Length; i++) destination[i] = Step(ref s0, ref s1);
        _s0 = s0;
        _s1 = s1;
    }

    /// <summary>Uniform in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt64() % span));
    }

    /// <summary>Uniform in [min, max], both ends reachable.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>Uniform in [0, 1], both ends reachable.</summary>
    public float value => UnitFromBits(NextUInt64());

    /// <summary>Bits of <see cref="value"/>: it reads the top 24 bits of one draw.</summary>
    public const int UnitBits = 24;

    /// <summary>The <see cref="value"/> a draw of <paramref name="bits"/> gives.</summary>
    public static float UnitFromBits(ulong bits) => (float)((bits >> (64 - UnitBits)) / (double)((1UL << UnitBits) - 1));
}

public static class Random
{
    private static RandomSource S => EngineRuntime.Current?.Random ?? _fallback;
    private static readonly RandomSource _fallback = new(0);

    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => S.Range(minInclusive, maxInclusive);
    public static float value => S.value;
    public static void InitState(int seed) => S.Reseed(seed);
    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = S.value * MathF.PI * 2f, r = MathF.Sqrt(S.value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
    public static Vector3 insideUnitSphere
    {
        get
        {
            Vector3 v;
            do v = new Vector3(S.Range(-1f, 1f), S.Range(-1f, 1f), S.Range(-1f, 1f)); while (v.sqrMagnitude > 1f);
            return v;
        }
    }
}

/*
 * Generates blocks of sine, triangle, saw, square or FM samples from a 32-bit phase in which 2^32
 * is one full turn, so integer overflow is the wrap to the next cycle. Tone.Render keeps one Osc
 * per voice and sets Step, ModStep and Dt before each Fill. Fill leaves the advanced phase, and
 * for FM the modulator phase and decayed index, in the struct, so blocks must be filled in order
 * on the same instance. Each waveform has an eight-lane loop and a scalar tail with the same
 * formula; change both together.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Gildmoor.Audio;

/// <summary>
/// Oscillator state. Fills a block with one waveform, eight samples per step where it can; the voices
/// spend most of their time here, so these loops are kept free of calls and branches.
/// </summary>
internal struct Osc
{
    /// <summary>
    /// Steps are phase units per sample: 440 Hz at 44100 Hz is about 42.85 million.
    /// </summary>
    public uint Phase, Step, ModPhase, ModStep;
    /// <summary>
    /// Dt is Step as a fraction of a turn (about 0.01 for 440 Hz) and must match it, or the edge
    /// corrections get the wrong width. FmFloor is an index in radians, already multiplied out by
    /// Tone, and FmMul is the decay per sample.
    /// </summary>
    public float Dt, Duty, FmIndex, FmFloor, FmMul;
    private const float ToTurns24 = 1f / 16777216f;
    /// <summary>
    /// Converts radians to phase units. At the 3 rad cap the offset is about 2.05 billion, just
    /// under the int limit of 2^31.
    /// </summary>
    private const float FmScale = (float)(Synth.PhaseUnits / (2 * Math.PI));

    /// <summary>
    /// Writes go through unchecked references, so the loop conditions alone keep them inside the
    /// span. An empty span writes nothing and leaves Phase as it was.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Wave wave, Span<float> d)
    {
        ref float r = ref MemoryMarshal.GetReference(d);
        int n = d.Length, i = 0;
        uint p = Phase, step = Step;
        var lanes = Vector256.Create(0u, 1u, 2u, 3u, 4u, 5u, 6u, 7u);
        // Lane k holds the phase of sample k, so all lanes move on by eight steps at once.
        var vp = Vector256.Create(p) + lanes * step;
        var vstep = Vector256.Create(step * 8u);
        switch (wave)
        {
            case Wave.Triangle:
            {
                // A quarter-turn shift makes the triangle start at 0 and rise like the sine: phase
                // 0 gives t = 0.25, and 1 - 4 × 0.25 = 0.
                var quarter = Vector256.Create(0x40000000u);
                for (; i + 8 <= n; i += 8, vp += vstep)
                {
                    var t = Turns(vp + quarter);
                    (Vector256<float>.One - Vector256.Create(4f) * Vector256.Abs(t - Vector256.Create(0.5f))).StoreUnsafe(ref r, (nuint)i);
                }
                // The vector loop moves only vp, so p catches up here before the tail and the
                // final store use it.
                p += step * (uint)i;
                for (; i < n; i++, p += step) Unsafe.Add(ref r, i) = 1f - 4f * MathF.Abs(((p + 0x40000000u) >> 8) * ToTurns24 - 0.5f);
                break;
            }
            case Wave.Saw:
            {
                var dt = Vector256.Create(Dt);
                for (; i + 8 <= n; i += 8, vp += vstep)
                {
                    // The ramp drops by 2 at the wrap, so the correction is subtracted: at t = 0
                    // the plain value -1 minus a correction of -1 gives 0, the middle of the jump.
                    var t = Turns(vp);
                    (t + t - Vector256<float>.One - Blep(t, dt)).StoreUnsafe(ref r, (nuint)i);
                }
                p += step * (uint)i;
                for (; i < n; i++, p += step)
                {
                    float t = (p >> 8) * ToTurns24;
                    Unsafe.Add(ref r, i) = 2f * t - 1f - Synth.PolyBlep(t, Dt);
                }
                break;
            }
            case Wave.Square:
            {
                var dt = Vector256.Create(Dt);
                var duty = Vector256.Create(Duty);
                // The mean of the plain wave, removed so that uneven duties carry no offset: a
                // duty of 0.25 averages -0.5.
                var dc = Vector256.Create(2f * Duty - 1f);
                var one = Vector256<float>.One;
                for (; i + 8 <= n; i += 8, vp += vstep)
                {
                    var t = Turns(vp);
                    var t2 = t - duty;
                    // t2 is the phase since the falling edge, wrapped to stay in a turn: t = 0.1
                    // with duty 0.25 gives -0.15, then 0.85. The rising edge adds its correction
                    // and the falling edge subtracts it.
                    t2 = Vector256.ConditionalSelect(Vector256.LessThan(t2, Vector256<float>.Zero), t2 + one, t2);
                    var naive = Vector256.ConditionalSelect(Vector256.LessThan(t, duty), one, -one);
                    (naive + Blep(t, dt) - Blep(t2, dt) - dc).StoreUnsafe(ref r, (nuint)i);
                }
                p += step * (uint)i;
                for (; i < n; i++, p += step)
                {
                    float t = (p >> 8) * ToTurns24, t2 = t - Duty;
                    if (t2 < 0f) t2 += 1f;
                    Unsafe.Add(ref r, i) = (t < Duty ? 1f : -1f) + Synth.PolyBlep(t, Dt) - Synth.PolyBlep(t2, Dt) - (2f * Duty - 1f);
                }
                break;
            }
            case Wave.Fm:
            {
                uint mp = ModPhase, ms = ModStep;
                var vmp = Vector256.Create(mp) + lanes * ms;
                var vms = Vector256.Create(ms * 8u);
                // Only the part above the floor decays, so the index settles at FmFloor instead of
                // 0.
                float floor = FmFloor, excess = FmIndex - FmFloor, m = FmMul;
                float m2 = m * m, m4 = m2 * m2, m8 = m4 * m4;
                // Powers m^0 to m^7 give each lane its own decay; multiplying excess by m^8 then
                // moves to the next eight samples.
                var powers = Vector256.Create(1f, m, m2, m2 * m, m4, m4 * m, m4 * m2, m4 * m2 * m);
                var scale = Vector256.Create(FmScale);
                var vfloor = Vector256.Create(floor);
                for (; i + 8 <= n; i += 8, vp += vstep, vmp += vms)
                {
                    var index = vfloor + powers * excess;
                    // Native truncation is exact here: the index is capped at 3 rad, inside int range.
                    var offset = Vector256.ConvertToInt32Native(Synth.SinPoly(vmp) * index * scale).AsUInt32();
                    // A negative offset becomes a large unsigned number, and the wrapping add
                    // still moves the phase backwards.
                    Synth.SinPoly(vp + offset).StoreUnsafe(ref r, (nuint)i);
                    excess *= m8;
                }
                p += step * (uint)i;
                mp += ms * (uint)i;
                for (; i < n; i++, p += step, mp += ms)
                {
                    uint offset = (uint)float.ConvertToIntegerNative<int>(Synth.SinPoly(mp) * (floor + excess) * FmScale);
                    Unsafe.Add(ref r, i) = Synth.SinPoly(p + offset);
                    excess *= m;
                }
                ModPhase = mp;
                // Stores the full index, since the next Fill subtracts the floor again.
                FmIndex = floor + excess;
                break;
            }
            default:
                for (; i + 8 <= n; i += 8, vp += vstep) Synth.SinPoly(vp).StoreUnsafe(ref r, (nuint)i);
                p += step * (uint)i;
                for (; i < n; i++, p += step) Unsafe.Add(ref r, i) = Synth.SinPoly(p);
                break;
        }
        Phase = p;
    }

    /// <summary>Phase as a fraction of a turn; the top 24 bits convert to float exactly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Turns(Vector256<uint> phase)
        => Vector256.ConvertToSingle(Vector256.ShiftRightLogical(phase, 8).AsInt32()) * Vector256.Create(ToTurns24);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Blep(Vector256<float> t, Vector256<float> dt)
    {
        var one = Vector256<float>.One;
        var a = t / dt;
        var b = (t - one) / dt;
        var low = a + a - a * a - one;
        var high = b * b + b + b + one;
        // Both curves are computed for every lane and the masks choose, with the low one applied
        // last to match the test order in PolyBlep. The two edge zones stay apart while dt is
        // below 0.5; Tone stops at 19000 Hz, about 0.43.
        var r = Vector256.ConditionalSelect(Vector256.GreaterThan(t, one - dt), high, Vector256<float>.Zero);
        return Vector256.ConditionalSelect(Vector256.LessThan(t, dt), low, r);
    }
}

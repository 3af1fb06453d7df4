using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Gildmoor.Audio;

/// <summary>
/// A mono mixing buffer. One-shot mixes drop whatever runs past the end; looping mixes wrap it to the
/// start, which is exactly what endless repetition would put there, so the loop point is seamless.
/// </summary>
internal sealed class Mix
{
    public readonly float[] Buffer;
    public readonly bool Wrap;
    public readonly SynthRng Rng;

    public Mix(float seconds, uint seed, bool wrap = false)
    {
        Buffer = new float[Math.Max(1, (int)MathF.Round(seconds * Synth.Rate))];
        Wrap = wrap;
        Rng = new SynthRng(seed);
    }

    public int Length => Buffer.Length;
    public float Seconds => (float)Buffer.Length / Synth.Rate;

    public void Add(Voice v) => v.Render(this);

    /// <summary>Adds a block at idx, wrapping for loops; returns the next index, or -1 past a one-shot's end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Accumulate(int idx, ReadOnlySpan<float> src, float gain)
    {
        var b = Buffer;
        int i = 0;
        while (i < src.Length)
        {
            if (idx < 0 || idx >= b.Length) return -1;
            int k = Math.Min(b.Length - idx, src.Length - i);
            ref float dst = ref b[idx];
            ref float s = ref Unsafe.Add(ref MemoryMarshal.GetReference(src), i);
            var g = Vector256.Create(gain);
            int j = 0;
            for (; j + 8 <= k; j += 8)
                (Vector256.LoadUnsafe(ref dst, (nuint)j) + Vector256.LoadUnsafe(ref s, (nuint)j) * g).StoreUnsafe(ref dst, (nuint)j);
            for (; j < k; j++) Unsafe.Add(ref dst, j) += Unsafe.Add(ref s, j) * gain;
            i += k; idx += k;
            if (idx == b.Length)
            {
                if (!Wrap) return -1;
                idx = 0;
            }
        }
        return idx;
    }

    /// <summary>Nearest frequency that completes a whole number of cycles in this loop.</summary>
    public float LoopFreq(float hz) => MathF.Max(1f, MathF.Round(hz * Seconds)) / Seconds;

    public void AddFrom(Mix other, float gain)
    {
        int n = Math.Min(Buffer.Length, other.Buffer.Length);
        for (int i = 0; i < n; i++) Buffer[i] += other.Buffer[i] * gain;
    }

    public void Scale(float gain)
    {
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= gain;
    }

    /// <summary>
    /// Gentle two-pole low-pass over the whole mix, for buses whose voices share one cut-off (cheaper than
    /// filtering each voice, and the same sound since filtering is linear). A loop first runs the filter over
    /// its own tail, so the state entering sample 0 is the one endless playback would have there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowPass(float cutoff)
    {
        float w = 2f * MathF.PI * cutoff / Synth.Rate, a = w / (1f + w);
        float y1 = 0f, y2 = 0f;
        var b = Buffer;
        if (Wrap)
            for (int i = Math.Max(0, b.Length - 8192); i < b.Length; i++) { y1 += a * (b[i] - y1); y2 += a * (y1 - y2); }
        for (int i = 0; i < b.Length; i++) { y1 += a * (b[i] - y1); y2 += a * (y1 - y2); b[i] = y2; }
    }

    /// <summary>
    /// Feedback echo. On a loop the recursion runs round the loop until the echoes of earlier laps have died
    /// away, which leaves the steady state of endless playback, so the tail crossing the loop point matches.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(float delaySeconds, float feedback, float wet)
    {
        int n = Buffer.Length;
        int d = Math.Clamp((int)MathF.Round(delaySeconds * Synth.Rate), 1, n);
        var z = new float[n];
        int laps = 1;
        if (Wrap && feedback > 0f)
        {
            // Each lap leaves feedback^(n/d) of the previous one; stop once that is below 1e-7.
            double perLap = Math.Clamp(Math.Pow(feedback, (double)n / d), 1e-30, 0.5);
            laps = 1 + Math.Max(1, (int)Math.Ceiling(Math.Log(1e-7) / Math.Log(perLap)));
        }
        for (int lap = 0; lap < laps; lap++)
        {
            // The first d samples reach back into the previous lap (or silence), the rest into this one.
            int head = Math.Min(d, n);
            if (Wrap) Feed(z, n - d, 0, head, feedback);
            else Buffer.AsSpan(0, head).CopyTo(z);
            Feed(z, 0, head, n - head, feedback);
        }
        for (int i = 0; i < n; i++) Buffer[i] += wet * (z[i] - Buffer[i]);
    }

    /// <summary>z[to + i] = dry[to + i] + feedback × z[from + i]; the ranges are d apart, so eight at a time is safe when d ≥ 8.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Feed(float[] z, int from, int to, int count, float feedback)
    {
        int i = 0;
        if (Math.Abs(to - from) >= 8)
        {
            var fb = Vector256.Create(feedback);
            for (; i + 8 <= count; i += 8)
                (Vector256.Create(Buffer.AsSpan(to + i, 8)) + fb * Vector256.Create(z.AsSpan(from + i, 8))).CopyTo(z.AsSpan(to + i, 8));
        }
        for (; i < count; i++) z[to + i] = Buffer[to + i] + feedback * z[from + i];
    }
}

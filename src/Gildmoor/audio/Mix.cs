using System.Runtime.CompilerServices;

namespace Gildmoor.Audio;

/// <summary>
/// A mono mixing buffer. One-shot mixes drop whatever runs past the end; looping mixes wrap it to the
/// start, which is exactly what endless repetition would put there, so the loop point is seamless.
/// </summary>
internal sealed class Mix
{
    public readonly float[] Buffer;
    public readonly bool Wrap;
    public readonly Rng Rng;

    public Mix(float seconds, uint seed, bool wrap = false)
    {
        Buffer = new float[Math.Max(1, (int)MathF.Round(seconds * Synth.Rate))];
        Wrap = wrap;
        Rng = new Rng(seed);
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
            var dst = b.AsSpan(idx, k);
            var s = src.Slice(i, k);
            for (int j = 0; j < k; j++) dst[j] += s[j] * gain;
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
    /// Feedback echo. For a loop the recursion runs over two periods and keeps the second, which is the
    /// steady state of the repeating signal, so the tail crossing the loop point matches its start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(float delaySeconds, float feedback, float wet)
    {
        int d = Math.Max(1, (int)MathF.Round(delaySeconds * Synth.Rate));
        int n = Buffer.Length;
        if (!Wrap)
        {
            var z = new float[n];
            for (int i = 0; i < n; i++) z[i] = Buffer[i] + (i >= d ? feedback * z[i - d] : 0f);
            for (int i = 0; i < n; i++) Buffer[i] += wet * (z[i] - Buffer[i]);
            return;
        }
        var y = new float[2 * n];
        for (int i = 0; i < 2 * n; i++) y[i] = Buffer[i < n ? i : i - n] + (i >= d ? feedback * y[i - d] : 0f);
        for (int i = 0; i < n; i++) Buffer[i] += wet * (y[n + i] - Buffer[i]);
    }
}

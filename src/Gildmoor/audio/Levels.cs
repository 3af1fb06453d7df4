using System.Runtime.CompilerServices;

namespace Gildmoor.Audio;

/// <summary>Level matching: loudness by the loudest short window, gain to a target, a hard peak ceiling.</summary>
internal static class Levels
{
    /// <summary>Just under −1 dBFS (0.891), leaving room for float rounding.</summary>
    public const float PeakCeiling = 0.885f;
    public const float WindowSeconds = 0.05f;

    public static float Peak(float[] s)
    {
        float p = 0f;
        foreach (float x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    public static float Rms(float[] s)
    {
        double sum = 0;
        foreach (float x in s) sum += (double)x * x;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>RMS of the loudest 50 ms (or the whole clip when shorter): how loud a short effect feels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float ShortTermLoudness(float[] s)
    {
        int w = Math.Min(s.Length, (int)(WindowSeconds * Synth.Rate));
        if (w == 0) return 0f;
        double sum = 0, best;
        for (int i = 0; i < w; i++) sum += (double)s[i] * s[i];
        best = sum;
        for (int i = w; i < s.Length; i++)
        {
            sum += (double)s[i] * s[i] - (double)s[i - w] * s[i - w];
            if (sum > best) best = sum;
        }
        return (float)Math.Sqrt(Math.Max(0, best) / w);
    }

    /// <summary>Scales a one-shot to its loudness target, never letting its peak pass the ceiling.</summary>
    public static void Normalize(float[] s, string name, float target, float ceiling)
    {
        Check(s, name);
        float loud = ShortTermLoudness(s), peak = Peak(s);
        if (target <= 0f || loud <= 0f || peak <= 0f) return;
        Apply(s, MathF.Min(target / loud, ceiling / peak));
    }

    /// <summary>Scales a music loop to a whole-loop RMS target under the same ceiling.</summary>
    public static void NormalizeRms(float[] s, string name, float target, float ceiling)
    {
        Check(s, name);
        float rms = Rms(s), peak = Peak(s);
        if (rms <= 0f || peak <= 0f) return;
        Apply(s, MathF.Min(target / rms, ceiling / peak));
    }

    public static void FadeOut(float[] s, float seconds)
    {
        int n = Math.Min(s.Length, (int)(seconds * Synth.Rate));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= (float)i / n;
    }

    private static void Apply(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    private static void Check(float[] s, string name)
    {
        foreach (float x in s)
            if (!float.IsFinite(x)) throw new InvalidOperationException($"Sound \"{name}\" rendered a non-finite sample.");
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Gildmoor.Audio;

internal enum Wave { Sine, Triangle, Square, Saw, Fm }

/// <summary>
/// Attack (linear from 0), exponential decay toward the sustain level while the gate is open,
/// then a linear release to exactly 0, so every voice starts and ends without a click.
/// </summary>
internal struct Envelope
{
    private readonly int _attack, _gate, _release;
    private readonly float _sustain, _decayMul, _decayMul8;
    private readonly Vector256<float> _decayPowers;
    private readonly bool _decays;
    private float _x, _level, _releaseFrom;
    private int _t;

    public Envelope(Voice v)
    {
        _attack = (int)MathF.Round(v.Attack * Synth.Rate);
        _gate = Math.Max(1, (int)MathF.Round(v.Length * Synth.Rate));
        _release = Math.Max(0, (int)MathF.Round(v.Release * Synth.Rate));
        _sustain = v.Sustain;
        _decays = v.Decay > 0f;
        float m = _decays ? MathF.Exp(-1f / (v.Decay * Synth.Rate)) : 1f;
        _decayMul = m;
        float m2 = m * m, m4 = m2 * m2;
        _decayPowers = Vector256.Create(1f, m, m2, m2 * m, m4, m4 * m, m4 * m2, m4 * m2 * m);
        _decayMul8 = m4 * m4;
        _x = 1f; _level = 0f; _releaseFrom = 0f; _t = 0;
    }

    public readonly int Samples => _gate + _release;
    public readonly float Level => _level;

    /// <summary>Multiplies the block by the next envelope levels, one stage at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Span<float> d)
    {
        int t = _t, i = 0, n = d.Length;
        ref float r = ref MemoryMarshal.GetReference(d);
        while (i < n)
        {
            if (t < _gate && t < _attack)
            {
                int k = Math.Min(n - i, Math.Min(_attack, _gate) - t);
                float inv = 1f / _attack;
                for (int j = 0; j < k; j++) Unsafe.Add(ref r, i + j) *= (t + j) * inv;
                _level = (t + k - 1) * inv; t += k; i += k;
            }
            else if (t < _gate)
            {
                int k = Math.Min(n - i, _gate - t);
                if (_decays)
                {
                    float x = _x, sus = _sustain, span = 1f - _sustain, mul = _decayMul;
                    int j = 0;
                    if (k >= 8)
                    {
                        var vs = Vector256.Create(sus);
                        var vspan = Vector256.Create(span);
                        for (; j + 8 <= k; j += 8)
                        {
                            var lv = vs + vspan * (_decayPowers * x);
                            (Vector256.LoadUnsafe(ref r, (nuint)(i + j)) * lv).StoreUnsafe(ref r, (nuint)(i + j));
                            x *= _decayMul8;
                        }
                    }
                    for (; j < k; j++) { Unsafe.Add(ref r, i + j) *= sus + span * x; x *= mul; }
                    _x = x; _level = sus + span * x / mul;
                }
                else _level = 1f;
                t += k; i += k;
            }
            else
            {
                if (t == _gate) _releaseFrom = _level;
                int k = Math.Min(n - i, _gate + _release - t);
                if (k <= 0) { d[i..].Clear(); break; }
                float from = _releaseFrom, inv = 1f / _release;
                int r0 = t - _gate + 1;
                for (int j = 0; j < k; j++) Unsafe.Add(ref r, i + j) *= from * (1f - (r0 + j) * inv);
                t += k; i += k;
            }
        }
        _t = t;
    }
}

/// <summary>One sound event placed in a mix: when, how long the gate stays open, how loud, its envelope.</summary>
internal abstract class Voice
{
    public float At, Length = 0.1f, Gain = 1f;
    public float Attack = 0.002f, Decay, Sustain = 1f, Release = 0.01f;
    /// <summary>Amplitude wobble; TremDepth 0 … 1.</summary>
    public float TremHz, TremDepth;

    public abstract void Render(Mix m);

    protected int StartIndex(Mix m)
    {
        int i = (int)MathF.Round(At * Synth.Rate);
        if (!m.Wrap) return i;
        i %= m.Length;
        return i < 0 ? i + m.Length : i;
    }
}

/// <summary>Oscillator voice: sine, triangle, band-limited square and saw, or a two-operator FM bell.</summary>
internal sealed class Tone : Voice
{
    public float Freq = 440f, FreqEnd, Glide;
    public Wave Wave = Wave.Sine;
    /// <summary>FM: modulator at Freq × FmRatio, index in radians decaying with time constant FmDecay toward FmFloor × index.</summary>
    public float FmRatio = 1f, FmIndex, FmDecay, FmFloor;
    /// <summary>Vibrato depth as a fraction of the frequency.</summary>
    public float VibHz, VibDepth;
    /// <summary>Two-pole low-pass cutoff in Hz (0 = off); LpEnv adds Hz in proportion to the envelope.</summary>
    public float Lowpass, LpEnv;
    public float Duty = 0.5f;
    public float Phase;

    // Pitch, vibrato, tremolo and filter cutoff change once per block of samples: per-sample updates
    // cost time and cannot be heard. Each stage runs as its own small loop over the block.
    private const int Block = 32;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Mix m)
    {
        if (Freq <= 0f || Freq >= Synth.MaxFreq || Gain == 0f) return;
        var env = new Envelope(this);
        int n = env.Samples;
        int idx = StartIndex(m);
        double inc = Freq * Synth.PhaseUnits / Synth.Rate;
        double maxInc = Synth.MaxFreq * Synth.PhaseUnits / Synth.Rate;
        int glideN = Glide > 0f ? (int)(Glide * Synth.Rate) : (int)(Length * Synth.Rate);
        double mul = FreqEnd > 0f && glideN > 0 ? Math.Pow(Math.Min(FreqEnd, Synth.MaxFreq) / Freq, (double)Block / glideN) : 1.0;
        var osc = new Osc
        {
            Phase = (uint)(Phase * Synth.PhaseUnits), Duty = Duty,
            FmIndex = MathF.Min(FmIndex, 3f), FmFloor = MathF.Min(FmIndex, 3f) * FmFloor,
            FmMul = FmDecay > 0f ? MathF.Exp(-1f / (FmDecay * Synth.Rate)) : 1f,
        };
        bool fmOn = Wave == Wave.Fm && FmIndex > 0f && Freq * FmRatio < Synth.MaxFreq;
        var wave = fmOn ? Wave.Fm : Wave == Wave.Fm ? Wave.Sine : Wave;
        uint vibPhase = 0, tremPhase = 0;
        uint vibInc = (uint)(VibHz * Block * Synth.PhaseUnits / Synth.Rate), tremInc = (uint)(TremHz * Block * Synth.PhaseUnits / Synth.Rate);
        float z1 = 0f, z2 = 0f;
        Span<float> buf = stackalloc float[Block];

        for (int i0 = 0; i0 < n && idx >= 0; i0 += Block)
        {
            double cur = inc;
            if (VibDepth > 0f) { cur *= 1.0 + VibDepth * Synth.SinPoly(vibPhase); vibPhase += vibInc; }
            if (cur >= maxInc) break;
            osc.Step = (uint)cur;
            osc.ModStep = (uint)(cur * FmRatio);
            osc.Dt = (float)(cur / Synth.PhaseUnits);
            float g = Gain;
            if (TremDepth > 0f) { g *= 1f - TremDepth * 0.5f * (1f - Synth.SinPoly(tremPhase)); tremPhase += tremInc; }
            osc.Fill(wave, buf);
            var d = buf[..Math.Min(Block, n - i0)];
            if (Lowpass > 0f) LowPass2(d, OnePoleCoef(Lowpass + LpEnv * env.Level), ref z1, ref z2);
            env.Apply(d);
            idx = m.Accumulate(idx, d, g);
            if (i0 < glideN) inc *= mul;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void LowPass2(Span<float> d, float a, ref float z1, ref float z2)
    {
        float y1 = z1, y2 = z2;
        for (int i = 0; i < d.Length; i++) { y1 += a * (d[i] - y1); y2 += a * (y1 - y2); d[i] = y2; }
        z1 = y1; z2 = y2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float OnePoleCoef(float hz)
    {
        float w = 2f * MathF.PI * Math.Clamp(hz, 20f, 18000f) / Synth.Rate;
        return w / (1f + w);
    }
}

/// <summary>Filtered white noise with an optional exponential cutoff sweep over the whole voice.</summary>
internal sealed class Noise : Voice
{
    public FilterKind Filter;
    public float Cutoff = 2000f, CutoffEnd, Q = 0.707f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Mix m)
    {
        if (Gain == 0f) return;
        var env = new Envelope(this);
        int n = env.Samples;
        int idx = StartIndex(m);
        var noise = new NoiseLanes(m.Rng.Next());
        var bq = Filter == FilterKind.None ? null : new Biquad();
        const int block = 32;
        float cut = Cutoff;
        bool sweeps = CutoffEnd > 0f && CutoffEnd != Cutoff;
        float sweep = sweeps ? MathF.Pow(CutoffEnd / Cutoff, (float)block / Math.Max(1, n)) : 1f;
        uint tremPhase = 0, tremInc = (uint)(TremHz * block * Synth.PhaseUnits / Synth.Rate);
        bq?.Set(Filter, cut, Q);
        Span<float> buf = stackalloc float[block];
        for (int i0 = 0; i0 < n && idx >= 0; i0 += block)
        {
            noise.Fill(buf);
            var d = buf[..Math.Min(block, n - i0)];
            if (bq != null)
            {
                if (sweeps && i0 > 0) { cut *= sweep; bq.Set(Filter, cut, Q); }
                bq.Process(d);
            }
            env.Apply(d);
            float g = Gain;
            if (TremDepth > 0f) { g *= 1f - TremDepth * 0.5f * (1f - Synth.SinPoly(tremPhase)); tremPhase += tremInc; }
            idx = m.Accumulate(idx, d, g);
        }
    }
}

/// <summary>
/// Steady filtered noise filling a whole looping mix. It renders a little past the loop length and
/// cross-fades that overhang into the start with equal-power curves, so the filter state matches at the seam.
/// </summary>
internal sealed class LoopNoise : Voice
{
    public FilterKind Filter = FilterKind.Bandpass;
    public float Cutoff = 1000f, Q = 1f;
    public float Overlap = 0.25f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Mix m)
    {
        int n = m.Length;
        int x = Math.Min(n / 2, (int)(Overlap * Synth.Rate));
        var noise = new NoiseLanes(m.Rng.Next());
        var bq = new Biquad();
        bq.Set(Filter, Cutoff, Q);
        var tmp = new float[(n + x + 7) & ~7];
        noise.Fill(tmp);
        bq.Process(tmp);
        // A whole number of wobble cycles per loop keeps the amplitude pattern periodic too.
        float trem = TremHz > 0f ? m.LoopFreq(TremHz) : 0f;
        uint tremPhase = 0, tremInc = (uint)(trem * Synth.PhaseUnits / Synth.Rate);
        for (int i = 0; i < n; i++)
        {
            float s = tmp[i];
            if (i < x)
            {
                float a = (float)i / x * MathF.PI * 0.5f;
                s = tmp[i] * MathF.Sin(a) + tmp[n + i] * MathF.Cos(a);
            }
            float g = Gain;
            if (TremDepth > 0f) { g *= 1f - TremDepth * 0.5f * (1f - Synth.SinPoly(tremPhase)); tremPhase += tremInc; }
            m.Buffer[i] += s * g;
        }
    }
}

namespace Gildmoor.Audio;

/// <summary>The recurring gestures the effect recipes are built from: bells, plucks, coins, clicks, whooshes.</summary>
internal static class SoundParts
{
    public static float N(float midi) => Synth.Midi(midi);

    /// <summary>FM chime; ratio 2 is sweet and harmonic, 3.5 more metallic. Brightness scales the FM index.</summary>
    public static void Bell(Mix m, float at, float hz, float ring, float gain, float bright = 1f, float ratio = 2f)
        => m.Add(new Tone
        {
            At = at, Freq = hz, Wave = Wave.Fm, FmRatio = ratio, FmIndex = 1.4f * bright, FmDecay = ring * 0.35f, FmFloor = 0.15f,
            Length = ring * 3f, Attack = 0.001f, Decay = ring, Sustain = 0f, Release = 0.02f, Gain = gain,
        });

    /// <summary>Soft plucked string or marimba-like note: a triangle whose low-pass closes with the envelope.</summary>
    public static void Pluck(Mix m, float at, float hz, float ring, float gain, float bright = 1f)
        => m.Add(new Tone
        {
            At = at, Freq = hz, Wave = Wave.Triangle, Lowpass = hz * 1.5f, LpEnv = 3000f * bright,
            Length = ring * 3f, Attack = 0.002f, Decay = ring, Sustain = 0f, Release = 0.02f, Gain = gain,
        });

    /// <summary>Small coin: inharmonic metal partials with a tiny impact tick.</summary>
    public static void Coin(Mix m, float at, float hz, float gain, float ring = 0.08f)
    {
        m.Add(new Tone { At = at, Freq = hz, Length = ring * 3f, Attack = 0.0005f, Decay = ring, Sustain = 0f, Release = 0.01f, Gain = gain });
        m.Add(new Tone { At = at, Freq = hz * 2.76f, Length = ring * 2f, Attack = 0.0005f, Decay = ring * 0.5f, Sustain = 0f, Release = 0.01f, Gain = gain * 0.45f });
        m.Add(new Tone { At = at, Freq = hz * 1.52f, Length = ring * 2f, Attack = 0.0005f, Decay = ring * 0.7f, Sustain = 0f, Release = 0.01f, Gain = gain * 0.3f });
        m.Add(new Noise { At = at, Length = 0.003f, Attack = 0.0003f, Release = 0.002f, Filter = FilterKind.Highpass, Cutoff = 5000f, Gain = gain * 0.4f });
    }

    /// <summary>A burst of coins falling, denser at the start.</summary>
    public static void CoinShower(Mix m, float from, float to, int count, float gain, float lo = 2200f, float hi = 4200f)
    {
        for (int i = 0; i < count; i++)
        {
            float u = m.Rng.Next01();
            float at = from + (to - from) * u * u;
            float hz = lo * MathF.Pow(hi / lo, m.Rng.Next01());
            Coin(m, at, hz, gain * m.Rng.Range(0.45f, 1f), m.Rng.Range(0.05f, 0.12f));
        }
    }

    /// <summary>Scattered high sine glints for sparkle and shimmer.</summary>
    public static void Sparkles(Mix m, float from, float to, int count, float gain, float lo = 2500f, float hi = 6000f, float ring = 0.06f)
    {
        for (int i = 0; i < count; i++)
        {
            float at = m.Rng.Range(from, to);
            float hz = lo * MathF.Pow(hi / lo, m.Rng.Next01());
            float r = ring * m.Rng.Range(0.6f, 1.4f);
            m.Add(new Tone { At = at, Freq = hz, Length = r * 3f, Attack = 0.001f, Decay = r, Sustain = 0f, Release = 0.01f, Gain = gain * m.Rng.Range(0.4f, 1f) });
        }
    }

    /// <summary>Short band-passed noise tick.</summary>
    public static void Click(Mix m, float at, float hz, float gain, float decay = 0.003f, float q = 1.5f)
        => m.Add(new Noise { At = at, Length = decay * 4f, Attack = 0.0003f, Decay = decay, Sustain = 0f, Release = 0.002f, Filter = FilterKind.Bandpass, Cutoff = hz, Q = q, Gain = gain });

    /// <summary>Low sine body falling in pitch: the weight of a stop, a thud or a boom.</summary>
    public static void Thump(Mix m, float at, float from, float to, float decay, float gain, float glide = 0.05f)
        => m.Add(new Tone { At = at, Freq = from, FreqEnd = to, Glide = glide, Length = decay * 4f, Attack = 0.001f, Decay = decay, Sustain = 0f, Release = 0.02f, Gain = gain });

    /// <summary>Band-passed noise with a swept centre: air moving past.</summary>
    public static void Whoosh(Mix m, float at, float length, float from, float to, float gain, float q = 1.2f)
        => m.Add(new Noise
        {
            At = at, Length = length * 0.55f, Attack = length * 0.35f, Release = length * 0.45f,
            Filter = FilterKind.Bandpass, Cutoff = from, CutoffEnd = to, Q = q, Gain = gain,
        });

    /// <summary>Brass-like note: saw through a low-pass that opens with the envelope, late gentle vibrato.</summary>
    public static void Brass(Mix m, float at, float length, float hz, float gain, float bright = 1f)
        => m.Add(new Tone
        {
            At = at, Freq = hz, Wave = Wave.Saw, Lowpass = hz * 1.2f, LpEnv = 2200f * bright,
            Length = length, Attack = 0.025f, Decay = 0.25f, Sustain = 0.6f, Release = 0.18f,
            VibHz = 5.5f, VibDepth = 0.003f, Gain = gain,
        });

    /// <summary>Rising bright blip, used for confirmations.</summary>
    public static void Blip(Mix m, float at, float from, float to, float length, float gain, Wave wave = Wave.Triangle)
        => m.Add(new Tone { At = at, Freq = from, FreqEnd = to, Glide = length * 0.5f, Wave = wave, Length = length, Attack = 0.001f, Decay = length * 0.4f, Sustain = 0f, Release = 0.01f, Gain = gain });

    /// <summary>Plays midi notes one after another, each ringing as a bell.</summary>
    public static void BellArp(Mix m, float at, float step, int[] notes, float ring, float gain, float bright = 1f, float ratio = 2f)
    {
        for (int i = 0; i < notes.Length; i++) Bell(m, at + i * step, N(notes[i]), ring, gain, bright, ratio);
    }
}

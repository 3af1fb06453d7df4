namespace Gildmoor.Audio;

/// <summary>A playable instrument: turns one note (time, length, pitch, velocity) into voices in a mix.</summary>
internal abstract class Instrument
{
    public float Gain = 1f;
    public abstract void Play(Mix m, float at, float length, float midi, float velocity);
}

/// <summary>Warm electric piano: FM with a 1:1 ratio whose bite fades after the attack.</summary>
internal sealed class EPiano : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
        => m.Add(new Tone { At = at, Freq = Synth.Midi(midi), Wave = Wave.Fm, FmRatio = 1f, FmIndex = 1.1f * v, FmDecay = 0.25f, FmFloor = 0.25f, Length = length, Attack = 0.003f, Decay = 0.9f, Sustain = 0.25f, Release = 0.25f, Gain = Gain * v });
}

/// <summary>Vibraphone: a nearly pure tone with a shimmering tremolo and long ring.</summary>
internal sealed class Vibes : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
        => m.Add(new Tone { At = at, Freq = Synth.Midi(midi), Wave = Wave.Fm, FmRatio = 4f, FmIndex = 0.5f * v, FmDecay = 0.05f, Length = length + 0.4f, Attack = 0.002f, Decay = 0.7f, Sustain = 0f, Release = 0.2f, TremHz = 5f, TremDepth = 0.3f, Gain = Gain * v });
}

/// <summary>Marimba: bright FM strike, quick woody decay.</summary>
internal sealed class Marimba : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
        => m.Add(new Tone { At = at, Freq = Synth.Midi(midi), Wave = Wave.Fm, FmRatio = 4f, FmIndex = 1.2f * v, FmDecay = 0.015f, Length = 0.45f, Attack = 0.001f, Decay = 0.15f, Sustain = 0f, Release = 0.05f, Gain = Gain * v });
}

/// <summary>Glockenspiel: inharmonic FM bell.</summary>
internal sealed class Glock : Instrument
{
    public float Ring = 0.35f;
    public override void Play(Mix m, float at, float length, float midi, float v)
        => SoundParts.Bell(m, at, Synth.Midi(midi), Ring, Gain * v, 0.8f * v, 3.5f);
}

/// <summary>Plucked string (pizzicato, soft arpeggios).</summary>
internal sealed class Pizz : Instrument
{
    public float Ring = 0.12f, Bright = 0.6f;
    public override void Play(Mix m, float at, float length, float midi, float v)
        => SoundParts.Pluck(m, at, Synth.Midi(midi), Ring, Gain * v, Bright * v);
}

/// <summary>Round bass: sine body plus a filtered triangle for definition on small speakers.</summary>
internal sealed class Bass : Instrument
{
    public float Sustain = 0.35f;
    public override void Play(Mix m, float at, float length, float midi, float v)
    {
        float hz = Synth.Midi(midi);
        m.Add(new Tone { At = at, Freq = hz, Length = length, Attack = 0.004f, Decay = 0.35f, Sustain = Sustain, Release = 0.06f, Gain = Gain * v });
        m.Add(new Tone { At = at, Freq = hz, Wave = Wave.Triangle, Lowpass = hz * 3f, LpEnv = 600f, Length = length, Attack = 0.004f, Decay = 0.15f, Sustain = Sustain * 0.5f, Release = 0.06f, Gain = Gain * v * 0.5f });
    }
}

/// <summary>Reedy staccato bass for oom-pah figures: filtered square.</summary>
internal sealed class Bassoon : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
        => m.Add(new Tone { At = at, Freq = Synth.Midi(midi), Wave = Wave.Square, Lowpass = 420f, LpEnv = 500f, Length = length, Attack = 0.012f, Decay = 0.12f, Sustain = 0.6f, Release = 0.05f, Gain = Gain * v });
}

/// <summary>Retro lead: narrow band-limited pulse, low-passed so it stays friendly.</summary>
internal sealed class SquareLead : Instrument
{
    public float Duty = 0.25f, Cutoff = 2200f;
    public override void Play(Mix m, float at, float length, float midi, float v)
        => m.Add(new Tone { At = at, Freq = Synth.Midi(midi), Wave = Wave.Square, Duty = Duty, Lowpass = Cutoff, LpEnv = 1200f, Length = length, Attack = 0.004f, Decay = 0.15f, Sustain = 0.55f, Release = 0.05f, VibHz = 5.5f, VibDepth = 0.003f, Gain = Gain * v });
}

/// <summary>Triangle bass as in old consoles.</summary>
internal sealed class TriBass : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
        => m.Add(new Tone { At = at, Freq = Synth.Midi(midi), Wave = Wave.Triangle, Length = length, Attack = 0.003f, Decay = 0.12f, Sustain = 0.55f, Release = 0.03f, Gain = Gain * v });
}

/// <summary>
/// Slow, soft pad: two detuned saws. Its voices are left bright; the score low-passes the pad's own bus
/// once, which sounds the same as filtering every voice and costs a fraction.
/// </summary>
internal sealed class Pad : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
    {
        float hz = Synth.Midi(midi);
        m.Add(new Tone { At = at, Freq = hz * 0.996f, Wave = Wave.Saw, Length = length, Attack = 0.5f, Release = 0.8f, Gain = Gain * v * 0.5f });
        m.Add(new Tone { At = at, Freq = hz * 1.004f, Wave = Wave.Saw, Length = length, Attack = 0.5f, Release = 0.8f, Gain = Gain * v * 0.5f, Phase = 0.37f });
    }
}

/// <summary>Kick drum: sine falling fast in pitch with a short click.</summary>
internal sealed class Kick : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
    {
        SoundParts.Thump(m, at, 130f, 48f, 0.11f, Gain * v, 0.05f);
        m.Add(new Noise { At = at, Length = 0.004f, Attack = 0.0005f, Release = 0.003f, Filter = FilterKind.Lowpass, Cutoff = 3000f, Gain = Gain * v * 0.3f });
    }
}

/// <summary>Soft snare / clap: band-passed noise over a short low tone.</summary>
internal sealed class Snare : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
    {
        m.Add(new Noise { At = at, Length = 0.12f, Attack = 0.001f, Decay = 0.05f, Sustain = 0f, Release = 0.05f, Filter = FilterKind.Bandpass, Cutoff = 1900f, Q = 0.8f, Gain = Gain * v });
        m.Add(new Tone { At = at, Freq = 190f, Length = 0.06f, Attack = 0.001f, Decay = 0.03f, Sustain = 0f, Release = 0.02f, Gain = Gain * v * 0.35f });
    }
}

/// <summary>Rim click: a high, narrow knock.</summary>
internal sealed class Rim : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
    {
        SoundParts.Click(m, at, 1700f, Gain * v, 0.006f, 5f);
        m.Add(new Tone { At = at, Freq = 480f, Length = 0.02f, Attack = 0.0005f, Decay = 0.008f, Sustain = 0f, Release = 0.01f, Gain = Gain * v * 0.3f });
    }
}

/// <summary>Hi-hat or ride: high-passed noise; Ring sets closed or open.</summary>
internal sealed class Hat : Instrument
{
    public float Ring = 0.02f, Cutoff = 7000f;
    public override void Play(Mix m, float at, float length, float midi, float v)
        => m.Add(new Noise { At = at, Length = Ring * 3f, Attack = 0.0005f, Decay = Ring, Sustain = 0f, Release = 0.01f, Filter = FilterKind.Highpass, Cutoff = Cutoff, Gain = Gain * v });
}

/// <summary>Brush swish: noise that swells in and fades, no hard attack.</summary>
internal sealed class Brush : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
        => m.Add(new Noise { At = at, Length = 0.1f, Attack = 0.03f, Decay = 0.06f, Sustain = 0f, Release = 0.06f, Filter = FilterKind.Bandpass, Cutoff = 3200f, Q = 0.6f, Gain = Gain * v });
}

/// <summary>Shaker: short soft high noise.</summary>
internal sealed class Shaker : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
        => m.Add(new Noise { At = at, Length = 0.03f, Attack = 0.01f, Decay = 0.02f, Sustain = 0f, Release = 0.02f, Filter = FilterKind.Highpass, Cutoff = 5500f, Gain = Gain * v });
}

/// <summary>Wood block tuned to the note.</summary>
internal sealed class WoodBlock : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
    {
        float hz = Synth.Midi(midi);
        m.Add(new Tone { At = at, Freq = hz, Length = 0.04f, Attack = 0.0005f, Decay = 0.015f, Sustain = 0f, Release = 0.01f, Gain = Gain * v });
        SoundParts.Click(m, at, hz, Gain * v * 0.8f, 0.005f, 5f);
    }
}

/// <summary>Tom: a tuned thump.</summary>
internal sealed class Tom : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
        => SoundParts.Thump(m, at, Synth.Midi(midi) * 1.4f, Synth.Midi(midi), 0.12f, Gain * v, 0.05f);
}

/// <summary>Bubble: a sine that pops upward.</summary>
internal sealed class Bubble : Instrument
{
    public override void Play(Mix m, float at, float length, float midi, float v)
    {
        float hz = Synth.Midi(midi);
        m.Add(new Tone { At = at, Freq = hz, FreqEnd = hz * 2.2f, Glide = 0.05f, Length = 0.06f, Attack = 0.002f, Decay = 0.035f, Sustain = 0f, Release = 0.03f, Gain = Gain * v });
    }
}

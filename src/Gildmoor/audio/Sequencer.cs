namespace Gildmoor.Audio;

/// <summary>
/// Places notes on a beat grid. Melodies are written as "E5:2 G5 r C6+E6:4": a note, rest or '+' chord,
/// then an optional length in steps; drum parts as "x.o." with one character per step (x loud, o soft).
/// </summary>
internal sealed class Sequencer
{
    public readonly float Beat;
    /// <summary>How far an off-beat eighth is pushed late, as a fraction of an eighth (0.33 ≈ triplet swing).</summary>
    public float Swing;

    public Sequencer(float bpm) { Beat = 60f / bpm; }

    public float Time(float beat)
    {
        float frac = beat - MathF.Floor(beat);
        if (Swing > 0f && MathF.Abs(frac - 0.5f) < 1e-4f) beat += Swing * 0.5f;
        return beat * Beat;
    }

    public void Play(Mix m, Instrument inst, float beat, float beats, float midi, float velocity)
        => inst.Play(m, Time(beat), beats * Beat, midi, velocity);

    public void Chord(Mix m, Instrument inst, float beat, float beats, int[] notes, float velocity)
    {
        foreach (int n in notes) Play(m, inst, beat, beats, n, velocity);
    }

    /// <summary>Plays a written line from startBeat; returns the beat after its last step.</summary>
    public float Line(Mix m, Instrument inst, float startBeat, float stepBeats, string notes, float velocity = 1f, float legato = 0.9f)
    {
        float beat = startBeat;
        foreach (string token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            int colon = token.IndexOf(':');
            string pitch = colon < 0 ? token : token[..colon];
            float steps = colon < 0 ? 1f : float.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (pitch != "r")
                foreach (string p in pitch.Split('+'))
                    Play(m, inst, beat, steps * stepBeats * legato, NoteNumber(p), velocity);
            beat += steps * stepBeats;
        }
        return beat;
    }

    public void Hits(Mix m, Instrument inst, float startBeat, float stepBeats, string pattern, float midi, float velocity)
    {
        for (int i = 0; i < pattern.Length; i++)
        {
            float v = pattern[i] switch { 'x' => 1f, 'o' => 0.55f, _ => 0f };
            if (v > 0f) Play(m, inst, startBeat + i * stepBeats, stepBeats, midi, velocity * v);
        }
    }

    /// <summary>"C4" is 60, "F#3" 54, "Bb4" 70.</summary>
    public static int NoteNumber(string name)
    {
        int pc = name[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Bad note name \"{name}\"."),
        };
        int i = 1;
        for (; i < name.Length && (name[i] == '#' || name[i] == 'b'); i++) pc += name[i] == '#' ? 1 : -1;
        if (!int.TryParse(name[i..], out int octave)) throw new FormatException($"Bad note name \"{name}\".");
        return (octave + 1) * 12 + pc;
    }
}

/*
 * Builds short musical effects by layering notes, chords and sparkle into a Mix. A recipe creates
 * its Mix with a length in seconds and the caller's seed, adds Tone voices directly or through the
 * SoundParts helpers, and returns it, keeping no state between calls. Start times are written out
 * by hand in seconds, so changing a run's step or note count means moving the chord and sparkles
 * that follow it. BonusAmbience is the one looping recipe here, and its pitches and wobble rates
 * must also fit the loop length.
 */
using static Gildmoor.Audio.SoundParts;

namespace Gildmoor.Audio;

/// <summary>Effect recipes that are little pieces of music: wins, fanfares, jingles and stingers.</summary>
internal static partial class SoundRecipes
{
    // Wins grow in length, register and sparkle: small is a soft triad, special a full flourish.
    public static Mix WinSmall(uint seed)
    {
        var m = new Mix(0.6f, seed);
        int[] notes = { 72, 76, 79 };                        // C5 E5 G5
        // Notes start at 0, 0.08 and 0.16 s but sound for at least 0.12 s plus release, so they
        // overlap into a chord. FmFloor stays 0, so the FM index fades (0.3 to about 0.11 after
        // 0.1 s) and the held last note ends close to a pure sine.
        for (int i = 0; i < notes.Length; i++)
            m.Add(new Tone { At = i * 0.08f, Freq = N(notes[i]), Wave = Wave.Fm, FmIndex = 0.3f, FmDecay = 0.1f, Length = i == 2 ? 0.3f : 0.12f, Attack = 0.003f, Decay = 0.12f, Sustain = 0.2f, Release = 0.15f, Gain = 0.7f });
        return m;
    }

    public static Mix WinMedium(uint seed)
    {
        var m = new Mix(1.0f, seed);
        BellArp(m, 0f, 0.08f, new[] { 72, 76, 79, 84 }, 0.12f, 0.6f, 0.9f);   // C5 E5 G5 C6
        // The chord waits for the run: four notes at 0.08 s steps fill 0.32 s. Its 0.02 s attack
        // lets the bell on the same beat give the strike.
        foreach (int n in new[] { 76, 79, 84 })
            m.Add(new Tone { At = 0.32f, Freq = N(n), Wave = Wave.Triangle, Length = 0.35f, Attack = 0.02f, Decay = 0.2f, Sustain = 0.4f, Release = 0.25f, Gain = 0.25f });
        Bell(m, 0.32f, N(88), 0.18f, 0.35f, 1.2f);
        return m;
    }

    public static Mix WinBig(uint seed)
    {
        var m = new Mix(1.6f, seed);
        BellArp(m, 0f, 0.07f, new[] { 72, 76, 79, 84, 88, 91 }, 0.12f, 0.55f, 1.3f);   // up to G6
        // Six notes at 0.07 s make 0.42 s, the shared start of the brass chord and the high bell.
        foreach (int n in new[] { 72, 76, 79, 84 }) Brass(m, 0.42f, 0.7f, N(n), 0.2f, 1.4f);
        Bell(m, 0.42f, N(96), 0.3f, 0.35f, 1.4f);
        Sparkles(m, 0.45f, 1.3f, 12, 0.3f, 3000f, 7000f);
        return m;
    }

    public static Mix WinSpecial(uint seed)
    {
        var m = new Mix(2.4f, seed);
        BellArp(m, 0f, 0.055f, new[] { 72, 76, 79, 84, 88, 91, 96 }, 0.1f, 0.5f, 1.8f);       // up to C7
        // The first run takes 7 × 0.055 = 0.385 s, so this one enters after a short gap and is
        // done by 0.78 s, just before the chord at 0.8 s.
        BellArp(m, 0.45f, 0.055f, new[] { 84, 88, 91, 96, 100, 103 }, 0.1f, 0.45f, 1.9f);    // a second, higher run
        foreach (int n in new[] { 72, 76, 79, 84, 88 }) Brass(m, 0.8f, 1.1f, N(n), 0.17f, 2.2f);
        Bell(m, 0.8f, N(96), 0.45f, 0.4f, 2f);
        Bell(m, 0.8f, N(103), 0.35f, 0.25f, 2f);
        Sparkles(m, 0.3f, 2.1f, 40, 0.32f, 3500f, 9000f, 0.05f);
        return m;
    }

    public static Mix Win2(uint seed)
    {
        var m = new Mix(0.9f, seed);
        BellArp(m, 0f, 0.08f, new[] { 84, 88, 91 }, 0.16f, 0.6f, 1f);    // C6 E6 G6
        // A quick chirp on the third bell's beat (2 × 0.08 s). With Sustain at 0 it decays to
        // about 0.14 of its peak during the 0.06 s gate, and the release removes the rest.
        m.Add(new Tone { At = 0.16f, Freq = 500f, FreqEnd = 1400f, Glide = 0.05f, Length = 0.06f, Attack = 0.002f, Decay = 0.03f, Sustain = 0f, Release = 0.03f, Gain = 0.3f });
        Sparkles(m, 0.2f, 0.6f, 5, 0.2f);
        return m;
    }

    public static Mix Line(uint seed)
    {
        var m = new Mix(0.35f, seed);
        // The pitches are related: 990 is a fifth above 660 (3:2), and the bell's 1980 is an
        // octave above 990. Move them together to keep the chime in tune.
        Blip(m, 0f, 660f, 990f, 0.12f, 0.7f, Wave.Sine);
        Bell(m, 0.03f, 1980f, 0.08f, 0.25f, 0.6f);
        return m;
    }

    public static Mix Scatter(uint seed)
    {
        var m = new Mix(1.4f, seed);
        BellArp(m, 0f, 0.07f, new[] { 67, 72, 76, 79, 84, 88 }, 0.14f, 0.55f, 1.1f);    // G4 … E6
        // With no Decay set, the chord holds full level until its release. The tremolo swings the
        // gain between 0.65 and 1 times 0.22, about six times over the 0.9 s that a note lasts.
        foreach (int n in new[] { 72, 76, 79 })
            m.Add(new Tone { At = 0.42f, Freq = N(n), Wave = Wave.Triangle, Length = 0.5f, Attack = 0.03f, Release = 0.4f, Gain = 0.22f, TremHz = 7f, TremDepth = 0.35f });
        Sparkles(m, 0.4f, 1.1f, 10, 0.25f);
        return m;
    }

    public static Mix Scatter2(uint seed)
    {
        var m = new Mix(1.3f, seed);
        int[] notes = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++)
        {
            // Each pluck is answered 0.03 s later by a chirp rising from an octave below to the
            // same note. The 0.04 s glide is shorter than the 0.05 s gate, so the pitch arrives
            // before the chirp fades.
            Pluck(m, i * 0.08f, N(notes[i]), 0.12f, 0.6f, 1.2f);
            m.Add(new Tone { At = i * 0.08f + 0.03f, Freq = N(notes[i]) * 0.5f, FreqEnd = N(notes[i]), Glide = 0.04f, Length = 0.05f, Attack = 0.002f, Decay = 0.02f, Sustain = 0f, Release = 0.02f, Gain = 0.25f });
        }
        foreach (int n in new[] { 79, 84, 88 }) Bell(m, 0.42f, N(n), 0.25f, 0.35f, 1f);
        Sparkles(m, 0.45f, 1f, 8, 0.22f);
        return m;
    }

    // Bonus announced: brass "ta-ta-taaa" over timpani.
    public static Mix BonusWorld(uint seed)
    {
        var m = new Mix(2.2f, seed);
        int[] pickup = { 67, 71, 74 }, chord = { 72, 76, 79, 84 };       // G major, then C major
        // Both short hits and the long chord are 0.17 s apart (0, 0.17, 0.34), which keeps the
        // pulse even. The second thump marks the chord, not the second hit.
        foreach (int n in pickup) { Brass(m, 0f, 0.1f, N(n), 0.22f); Brass(m, 0.17f, 0.1f, N(n), 0.22f); }
        foreach (int n in chord) Brass(m, 0.34f, 1.2f, N(n), 0.22f, 1.2f);
        Thump(m, 0f, 100f, 80f, 0.15f, 0.5f, 0.05f);
        Thump(m, 0.34f, 90f, 65f, 0.35f, 0.7f, 0.1f);
        Bell(m, 0.34f, N(96), 0.35f, 0.3f, 1.2f);
        Sparkles(m, 0.4f, 1.8f, 14, 0.22f);
        return m;
    }

    // Entering the bonus: a rising whoosh and glissando landing on a bright chord.
    public static Mix BonusStart(uint seed)
    {
        var m = new Mix(1.6f, seed);
        Whoosh(m, 0f, 0.65f, 300f, 3000f, 0.8f, 1f);
        // The glide climbs almost two octaves, from 200 Hz to about G5. Gate plus release is 0.55
        // + 0.05 = 0.6 s, so the tone reaches silence just as the chord enters.
        m.Add(new Tone { Freq = 200f, FreqEnd = 784f, Glide = 0.55f, Wave = Wave.Triangle, Length = 0.55f, Attack = 0.1f, Release = 0.05f, Gain = 0.35f });
        foreach (int n in new[] { 84, 88, 91 }) Bell(m, 0.6f, N(n), 0.3f, 0.4f, 1.1f);
        foreach (int n in new[] { 67, 72, 76 }) Brass(m, 0.6f, 0.4f, N(n), 0.18f);
        Sparkles(m, 0.62f, 1.3f, 10, 0.2f);
        return m;
    }

    // Loopable soft magic pad: every partial completes whole cycles in the loop.
    public static Mix BonusAmbience(uint seed)
    {
        var m = new Mix(4.0f, seed, wrap: true);
        int[] chord = { 57, 64, 69, 72, 76 };       // A3 E4 A4 C5 E5
        // The wobble rates are 0.5, 0.75, 1, 1.25 and 1.5 Hz, which make 2 to 6 whole cycles in 4
        // s. Differing rates keep the notes from swelling together.
        for (int i = 0; i < chord.Length; i++)
        {
            // Attack and Release are 0 because a fade would be heard as a dip at the seam. Length
            // equals the loop, so a voice covers it once at a steady envelope level.
            float hz = m.LoopFreq(N(chord[i]));
            m.Add(new Tone { Freq = hz, Wave = Wave.Triangle, Length = m.Seconds, Attack = 0f, Release = 0f, Gain = 0.18f, TremHz = m.LoopFreq(0.5f + 0.25f * i), TremDepth = 0.5f });
            // A slightly sharp copy beats slowly against the first tone: for A3 at 220 Hz, 0.3% is
            // about 0.66 Hz. It goes through LoopFreq again because the detuned pitch must fit the
            // loop too.
            m.Add(new Tone { Freq = m.LoopFreq(hz * 1.003f), Length = m.Seconds, Attack = 0f, Release = 0f, Gain = 0.1f });
        }
        // LoopNoise fills the whole mix whatever its At and Length, and fits TremHz to the loop
        // itself, so the plain rate can be given here.
        m.Add(new LoopNoise { Filter = FilterKind.Bandpass, Cutoff = 4000f, Q = 0.8f, Gain = 0.03f, TremHz = 0.5f, TremDepth = 0.6f });
        Sparkles(m, 0f, m.Seconds, 12, 0.12f, 2000f, 5000f, 0.15f);
        return m;
    }

    public static Mix BonusPick(uint seed)
    {
        var m = new Mix(0.4f, seed);
        m.Add(new Tone { Freq = 300f, FreqEnd = 900f, Glide = 0.03f, Length = 0.04f, Attack = 0.001f, Decay = 0.02f, Sustain = 0f, Release = 0.02f, Gain = 0.6f });
        // The bell enters at 0.03 s, the moment the chirp finishes its glide from 300 to 900 Hz.
        Bell(m, 0.03f, N(91), 0.12f, 0.6f, 1f);
        Sparkles(m, 0.05f, 0.2f, 3, 0.25f);
        return m;
    }

    public static Mix BonusResult(uint seed)
    {
        var m = new Mix(1.3f, seed);
        BellArp(m, 0f, 0.09f, new[] { 77, 81, 84 }, 0.12f, 0.5f, 0.9f);          // F5 A5 C6
        // The run spells F major and this chord C major, so the ending resolves. It lands at 0.3
        // s, just after the run's 3 × 0.09 = 0.27 s.
        foreach (int n in new[] { 72, 76, 79, 84 }) Pluck(m, 0.3f, N(n), 0.35f, 0.35f);
        Bell(m, 0.3f, N(88), 0.3f, 0.4f, 1f);
        Thump(m, 0.3f, 140f, 110f, 0.2f, 0.35f, 0.05f);
        return m;
    }

    // Story machine intro: a playful pizzicato tune with a walking bass and woodblock.
    public static Mix Intro3(uint seed)
    {
        var m = new Mix(1.9f, seed);
        (float at, int note)[] tune = { (0f, 72), (0.15f, 76), (0.3f, 79), (0.45f, 81), (0.6f, 79), (0.75f, 76), (0.95f, 84) };
        foreach (var (at, note) in tune)
        {
            // The 0.9 test picks out the closing note at 0.95 s, which gets the larger values here
            // and in the bell an octave above. If the tune is retimed, this limit must stay
            // between its last two onsets.
            Pluck(m, at, N(note), at > 0.9f ? 0.4f : 0.12f, 0.55f, 1.2f);
            Bell(m, at, N(note + 12), at > 0.9f ? 0.35f : 0.08f, 0.15f, 0.7f, 3.5f);
        }
        (float at, int note)[] bass = { (0f, 48), (0.3f, 43), (0.6f, 45), (0.95f, 48) };
        // Bass notes share onsets with the tune, while the clicks below fall on the beats between
        // them.
        foreach (var (at, note) in bass) Pluck(m, at, N(note), 0.15f, 0.5f, 0.3f);
        foreach (float at in new[] { 0.15f, 0.45f, 0.75f }) Click(m, at, 1100f, 0.5f, 0.006f, 5f);
        Sparkles(m, 0.95f, 1.5f, 6, 0.15f);
        return m;
    }

    // A gentle, sympathetic "aww": two falling notes with vibrato, filtered so it never nags.
    public static Mix Lose3(uint seed)
    {
        var m = new Mix(0.9f, seed);
        // Gate and release add up to 0.28 s, so this note is silent exactly when the second
        // starts.
        m.Add(new Tone { Freq = N(67), Wave = Wave.Triangle, Lowpass = 1500f, Length = 0.22f, Attack = 0.01f, Release = 0.06f, Gain = 0.7f });
        // The pitch sinks one and a half semitones over 0.4 s, slightly longer than the 0.38 s
        // gate, so it is still falling as the release begins.
        m.Add(new Tone { At = 0.28f, Freq = N(63), FreqEnd = N(61.5f), Glide = 0.4f, Wave = Wave.Triangle, Lowpass = 1200f, Length = 0.38f, Attack = 0.01f, Decay = 0.3f, Sustain = 0.5f, Release = 0.2f, VibHz = 5f, VibDepth = 0.01f, Gain = 0.75f });
        return m;
    }

    // Story machine bonus: a drum pickup into a bright arpeggio fanfare.
    public static Mix Bonus(uint seed)
    {
        var m = new Mix(1.6f, seed);
        // Four drum hits step down in pitch (220, 200, 180, 160) every 0.06 s. The arpeggio takes
        // the next step at 0.24 s, and its 4 × 0.07 s leads to the chord at 0.52 s.
        for (int i = 0; i < 4; i++) Thump(m, i * 0.06f, 220f - 20f * i, 150f - 15f * i, 0.05f, 0.45f, 0.04f);
        BellArp(m, 0.24f, 0.07f, new[] { 79, 84, 88, 91 }, 0.14f, 0.5f, 1.1f);     // G5 C6 E6 G6
        foreach (int n in new[] { 72, 76, 79 }) Brass(m, 0.52f, 0.55f, N(n), 0.2f, 1.1f);
        Bell(m, 0.52f, N(96), 0.3f, 0.3f, 1.2f);
        Sparkles(m, 0.55f, 1.3f, 12, 0.22f);
        return m;
    }

    public static Mix CallBackSuccess(uint seed)
    {
        var m = new Mix(0.9f, seed);
        BellArp(m, 0f, 0.1f, new[] { 79, 84, 88 }, 0.18f, 0.6f, 0.9f);      // G5 C6 E6
        // Sparkles begin with the third bell, at 2 × 0.1 s.
        Sparkles(m, 0.2f, 0.6f, 6, 0.2f);
        return m;
    }

    public static Mix AchievementPopup(uint seed)
    {
        var m = new Mix(1.2f, seed);
        Bell(m, 0f, N(84), 0.06f, 0.5f, 0.9f);                                 // "ta-"
        foreach (int n in new[] { 79, 84, 88 }) Bell(m, 0.12f, N(n), 0.3f, 0.35f, 1f);   // "-da"
        // A soft triangle chord under the bells, with a slow attack to leave their strike clear;
        // it ends at 0.12 + 0.45 + 0.35 = 0.92 s, inside the mix.
        foreach (int n in new[] { 72, 76, 79 })
            m.Add(new Tone { At = 0.12f, Freq = N(n), Wave = Wave.Triangle, Length = 0.45f, Attack = 0.03f, Release = 0.35f, Gain = 0.18f });
        Sparkles(m, 0.15f, 0.9f, 10, 0.22f);
        return m;
    }
}

/*
 * Renders five music loops from note tables and short text patterns, one static builder per tune,
 * each taking a seed and returning a wrapping mix. A builder makes a dry and a room mix of equal
 * length, then walks the bars placing notes through a Sequencer, with positions counted in beats
 * from the loop start, so bar n begins at beat 4n. Melodies go in after the bar loop, and Finish
 * adds echo to the room mix and folds it into the dry one. MusicBank runs the builders in
 * parallel, which works because they keep their mixes, instruments and tables in locals.
 */
namespace Gildmoor.Audio;

/// <summary>
/// The five loops, written out. Each renders a dry bus and a "room" bus that gets an echo, then sums them.
/// Loop length is always a whole number of bars.
/// </summary>
internal static class MusicScores
{
    /// <summary>
    /// Four beats a bar at 60 / bpm seconds each: 4 bars at 80 BPM give 16 × 0.75 = 12 s. Mixes
    /// that will be summed must share bpm and bars, because AddFrom covers only the shorter of the
    /// two buffers.
    /// </summary>
    private static Mix Loop(float bpm, int bars, uint seed) => new Mix(bars * 4 * 60f / bpm, seed, wrap: true);

    /// <summary>
    /// Call this last: it overwrites room with its echoed version and returns dry itself with room
    /// added, so a note put into room afterwards is not heard. Wet scales only the echoes, since
    /// Echo adds wet × (z − input) and the input part of z cancels. With feedback 0.35 and wet 0.45
    /// the first repeat is 0.35 × 0.45 ≈ 0.16 of the note, the next ≈ 0.055, while the note keeps
    /// its full level.
    /// </summary>
    private static Mix Finish(Mix dry, Mix room, float delay, float feedback, float wet)
    {
        room.Echo(delay, feedback, wet);
        dry.AddFrom(room, 1f);
        return dry;
    }

    // Lounge in F: Fmaj7 Dm7 Gm7 C9, swung, electric piano, walking bass, brushes and vibes.
    public static Mix Lobby(uint seed)
    {
        const float bpm = 80f;
        var dry = Loop(bpm, 4, seed);
        // The different seed keeps random draws in this mix from repeating those of dry.
        var room = Loop(bpm, 4, seed + 1);
        var seq = new Sequencer(bpm) { Swing = 0.33f };
        // Voicings stay close together, so the hand hardly moves between bars. The last one (E,
        // Bb, D, G) has no root; the C comes from the bass, whose bar starts on 48.
        int[][] chords = { new[] { 53, 57, 60, 64 }, new[] { 53, 57, 60, 62 }, new[] { 53, 58, 62, 67 }, new[] { 52, 58, 62, 67 } };
        // One note per beat, chord root first. The closing 40 sits a semitone under the opening
        // 41, so the line leads back into the loop start.
        int[][] walk = { new[] { 41, 45, 48, 52 }, new[] { 50, 48, 45, 41 }, new[] { 43, 46, 50, 53 }, new[] { 48, 52, 43, 40 } };
        // These gains set only the balance between parts. MusicBank rescales the finished loop to
        // a fixed RMS, so raising one instrument makes the others quieter.
        var ep = new EPiano { Gain = 0.16f };
        var bass = new Bass { Gain = 0.32f, Sustain = 0.3f };
        var brush = new Brush { Gain = 0.12f };
        var rim = new Rim { Gain = 0.18f };
        var ride = new Hat { Gain = 0.07f, Ring = 0.12f, Cutoff = 5500f };
        var kick = new Kick { Gain = 0.2f };
        for (int bar = 0; bar < 4; bar++)
        {
            float b = bar * 4;
            seq.Chord(room, ep, b, 1.4f, chords[bar], 0.85f);
            seq.Chord(room, ep, b + 1.5f, 0.4f, chords[bar], 0.5f);
            seq.Chord(room, ep, b + 2.5f, 1.3f, chords[bar], 0.65f);
            for (int q = 0; q < 4; q++) seq.Play(dry, bass, b + q, 0.9f, walk[bar][q], q == 0 ? 1f : 0.85f);
            // Step times pattern length must come to 4 beats, here 1 × 4 and for the ride 0.5 × 8;
            // a longer pattern would spill into the next bar.
            seq.Hits(dry, brush, b, 1f, "xoxo", 0, 1f);
            seq.Hits(dry, rim, b, 1f, ".x.x", 0, 1f);
            seq.Hits(dry, ride, b, 0.5f, "x.xox.xo", 0, 1f);
            seq.Hits(dry, kick, b, 1f, "x.o.", 0, 1f);
        }
        // Steps are half a beat, so each bar of the melody must add up to 8, counting a plain note
        // or rest as 1 and ":n" as n: the first bar is 1+1+1+1+3+1.
        seq.Line(room, new Vibes { Gain = 0.28f }, 0f, 0.5f,
            "r C5 E5 G5 A5:3 r | r A5 G5 F5 E5:2 D5:2 | r Bb4 D5 F5 A5:2 G5:2 | E5:2 D5 C5 Bb4:2 G4:2", 0.9f);
        return Finish(dry, room, 0.33f, 0.35f, 0.45f);
    }

    // Bright C major at 124 BPM: marimba arpeggios, bell tune, popping bubbles, four-on-the-floor.
    public static Mix Cascade(uint seed)
    {
        const float bpm = 124f;
        var dry = Loop(bpm, 8, seed);
        var room = Loop(bpm, 8, seed + 1);
        var seq = new Sequencer(bpm);
        int[][] chords = { new[] { 60, 64, 67, 72 }, new[] { 57, 60, 64, 69 }, new[] { 53, 57, 60, 65 }, new[] { 55, 59, 62, 67 },
                           new[] { 60, 64, 67, 72 }, new[] { 57, 60, 64, 69 }, new[] { 50, 53, 57, 60 }, new[] { 55, 59, 62, 67 } };
        int[] roots = { 36, 45, 41, 43, 36, 45, 38, 43 };
        // Indices into the bar's chord, one per half beat. They reach 3, so every chord here needs
        // four notes.
        int[] arp = { 0, 1, 2, 3, 2, 1, 2, 3 };
        int[] bubbles = { 84, 86, 88, 91, 93 };
        var marimba = new Marimba { Gain = 0.2f };
        var bass = new Bass { Gain = 0.28f, Sustain = 0.2f };
        var bubble = new Bubble { Gain = 0.12f };
        var kick = new Kick { Gain = 0.3f };
        var hat = new Hat { Gain = 0.08f };
        var clap = new Snare { Gain = 0.16f };
        var shaker = new Shaker { Gain = 0.05f };
        for (int bar = 0; bar < 8; bar++)
        {
            float b = bar * 4;
            for (int e = 0; e < 8; e++)
            {
                seq.Play(dry, marimba, b + e * 0.5f, 0.5f, chords[bar][arp[e]] + 12, e % 2 == 0 ? 0.8f : 0.6f);
                // Odd steps jump an octave: bar 0 alternates 36 and 48.
                seq.Play(dry, bass, b + e * 0.5f, 0.45f, roots[bar] + (e % 2) * 12, e % 2 == 0 ? 1f : 0.6f);
            }
            // The pitch is random but repeatable, as it is drawn from the generator seeded for
            // dry. All five candidates belong to the C major pentatonic, so any pick suits the
            // harmony. Adding or moving a draw changes the bubbles that follow.
            seq.Play(room, bubble, b + 1.5f, 0.2f, bubbles[dry.Rng.Below(bubbles.Length)], 1f);
            seq.Play(room, bubble, b + 3.5f, 0.2f, bubbles[dry.Rng.Below(bubbles.Length)], 0.8f);
            seq.Hits(dry, kick, b, 1f, "xxxx", 0, 1f);
            seq.Hits(dry, hat, b, 0.5f, ".x.x.x.x", 0, 1f);
            seq.Hits(dry, clap, b, 1f, ".x.x", 0, 1f);
            seq.Hits(dry, shaker, b, 0.25f, "xoooxoooxoooxooo", 0, 1f);
        }
        seq.Line(room, new Glock { Gain = 0.3f, Ring = 0.3f }, 0f, 0.5f,
            "E5:2 G5:2 A5 G5 E5:2 | C6:3 A5 G5:2 E5:2 | F5:2 A5:2 C6 A5 G5:2 | D5:2 G5:2 B5:3 r | " +
            "E5 G5 C6:2 D6 C6 G5:2 | A5:2 C6 A5 E5:2 G5:2 | F5:2 A5:2 D6 C6 A5:2 | G5:2 B5:2 D6:3 r");
        // The delay is three quarters of a beat (60 / 124 × 0.75 ≈ 0.363 s), so echoes fall
        // between the half-beat steps. It is a plain number and must be recalculated if bpm
        // changes.
        return Finish(dry, room, 0.363f, 0.3f, 0.4f);
    }

    // Playful G major at 126 BPM: oom-pah bassoon, pizzicato off-beats, glockenspiel tune, woodblock and a tom fill.
    public static Mix Adventure(uint seed)
    {
        const float bpm = 126f;
        var dry = Loop(bpm, 8, seed);
        var room = Loop(bpm, 8, seed + 1);
        var seq = new Sequencer(bpm);
        // The last two chords leave out notes that the bassoon supplies: bar 6 lacks its fifth, E
        // (52), and bar 7 its root, D (50).
        int[][] chords = { new[] { 59, 62, 67 }, new[] { 60, 64, 67 }, new[] { 57, 62, 66 }, new[] { 59, 62, 67 },
                           new[] { 59, 64, 67 }, new[] { 60, 64, 67 }, new[] { 57, 61, 67 }, new[] { 57, 60, 66 } };
        int[][] oomPah = { new[] { 43, 50 }, new[] { 48, 43 }, new[] { 50, 45 }, new[] { 43, 50 },
                           new[] { 40, 47 }, new[] { 48, 43 }, new[] { 45, 52 }, new[] { 50, 45 } };
        var bassoon = new Bassoon { Gain = 0.32f };
        var pizz = new Pizz { Gain = 0.2f, Ring = 0.08f, Bright = 0.5f };
        var kick = new Kick { Gain = 0.25f };
        var snare = new Snare { Gain = 0.1f };
        var shaker = new Shaker { Gain = 0.07f };
        var block = new WoodBlock { Gain = 0.2f };
        var tom = new Tom { Gain = 0.35f };
        for (int bar = 0; bar < 8; bar++)
        {
            float b = bar * 4;
            seq.Play(dry, bassoon, b, 0.6f, oomPah[bar][0], 1f);
            seq.Play(dry, bassoon, b + 2f, 0.6f, oomPah[bar][1], 0.85f);
            seq.Chord(dry, pizz, b + 1f, 0.3f, chords[bar], 0.9f);
            seq.Chord(dry, pizz, b + 3f, 0.3f, chords[bar], 0.8f);
            seq.Hits(dry, kick, b, 1f, "x.o.", 0, 1f);
            seq.Hits(dry, snare, b, 1f, ".x.x", 0, 1f);
            seq.Hits(dry, shaker, b, 0.5f, "xoxoxoxo", 0, 1f);
            seq.Play(room, block, b + 3.5f, 0.2f, bar % 2 == 0 ? 79 : 74, 1f);
        }
        // Four quarter-beat notes from beat 31 fill the last beat of the 32 and run straight into
        // the downbeat at the loop start.
        seq.Line(dry, tom, 31f, 0.25f, "A3 F3 D3 A2", 1f);
        seq.Line(room, new Glock { Gain = 0.32f, Ring = 0.25f }, 0f, 0.5f,
            "D5 G5 B5:2 A5 G5 D5:2 | E5 G5 C6:2 B5 A5 G5:2 | F#5 A5 D6:2 C6 A5 F#5:2 | G5:2 B5 D6 G6:3 r | " +
            "B5 A5 G5 E5 G5:2 B5:2 | C6 B5 A5 G5 E5:2 G5:2 | A5 C#6 E6:2 G5:2 A5 r | F#5:2 A5 C6 D6:3 r");
        return Finish(dry, room, 0.357f, 0.3f, 0.4f);
    }

    // Calm A minor at 70 BPM: pad, sub bass, soft plucked arpeggio and a sparse bell line.
    public static Mix Night(uint seed)
    {
        const float bpm = 70f;
        var dry = Loop(bpm, 4, seed);
        var room = Loop(bpm, 4, seed + 1);
        var seq = new Sequencer(bpm);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };
        int[] roots = { 45, 41, 48, 43 };
        int[] arp = { 0, 1, 2, 1, 0, 2, 1, 2 };
        // The pad has its own mix so that one low-pass can treat all its voices without dulling
        // the bass and drums.
        var padBus = Loop(bpm, 4, seed + 2);
        var pad = new Pad { Gain = 0.16f };
        var bass = new Bass { Gain = 0.22f, Sustain = 0.7f };
        var pluck = new Pizz { Gain = 0.18f, Ring = 0.25f, Bright = 0.4f };
        var shaker = new Shaker { Gain = 0.04f };
        var kick = new Kick { Gain = 0.2f };
        for (int bar = 0; bar < 4; bar++)
        {
            float b = bar * 4;
            seq.Chord(padBus, pad, b, 3.6f, chords[bar], 1f);
            seq.Play(dry, bass, b, 3.6f, roots[bar], 1f);
            for (int e = 0; e < 8; e++) seq.Play(room, pluck, b + e * 0.5f, 0.5f, chords[bar][arp[e]] + 12, e % 2 == 0 ? 0.9f : 0.7f);
            seq.Hits(dry, shaker, b, 0.5f, "oxoxoxox", 0, 1f);
            seq.Hits(dry, kick, b, 0.5f, "x....o..", 0, 1f);
        }
        seq.Line(room, new Glock { Gain = 0.25f, Ring = 0.5f }, 0f, 0.5f, "E5:4 D5:2 C5:2 | A4:6 C5:2 | G4:4 E5:4 | D5:6 B4:2");
        // Filter after the last pad chord and before the sum: AddFrom copies samples, so filtering
        // later would not reach dry. The pad joins dry directly and gets no echo.
        padBus.LowPass(800f);
        dry.AddFrom(padBus, 1f);
        return Finish(dry, room, 0.43f, 0.45f, 0.5f);
    }

    // Upbeat retro C major at 144 BPM: soft pulse lead, triangle bass, chip arpeggio, kick-snare-hat.
    public static Mix Classic(uint seed)
    {
        const float bpm = 144f;
        var dry = Loop(bpm, 8, seed);
        var room = Loop(bpm, 8, seed + 1);
        var seq = new Sequencer(bpm);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] roots = { 36, 45, 41, 43 };
        var bass = new TriBass { Gain = 0.22f };
        var arp = new SquareLead { Gain = 0.06f, Duty = 0.5f, Cutoff = 1500f };
        var kick = new Kick { Gain = 0.26f };
        var snare = new Snare { Gain = 0.2f };
        var hat = new Hat { Gain = 0.07f };
        for (int bar = 0; bar < 8; bar++)
        {
            float b = bar * 4;
            // Four chords serve eight bars, so the harmony plays twice under a melody that runs
            // the full length.
            int c = bar % 4;
            for (int e = 0; e < 8; e++)
            {
                seq.Play(dry, bass, b + e * 0.5f, 0.4f, roots[c] + (e % 2) * 12, e % 2 == 0 ? 1f : 0.7f);
                // Three chord notes cycle over eight steps and restart each bar: 72 76 79 72 76 79
                // 72 76 in bar 0.
                seq.Play(dry, arp, b + e * 0.5f, 0.3f, chords[c][e % 3] + 12, 0.8f);
            }
            seq.Hits(dry, kick, b, 0.5f, bar % 2 == 0 ? "x...x..." : "x...x.x.", 0, 1f);
            seq.Hits(dry, snare, b, 1f, ".x.x", 0, 1f);
            seq.Hits(dry, hat, b, 0.5f, "xoxoxoxo", 0, 1f);
        }
        seq.Line(room, new SquareLead { Gain = 0.14f }, 0f, 0.5f,
            "G5 E5 G5 C6:2 G5 E5 G5 | A5 E5 A5 C6:2 B5 A5 E5 | F5 A5 C6 F6:2 E6 C6 A5 | G5:2 B5 D6:2 B5 G5 D5 | " +
            "E6 D6 C6 G5:2 E5 G5 C6 | C6 B5 A5 E5:2 A5 C6 E6 | F6 E6 C6 A5:2 C6 A5 F5 | G5 A5 B5 D6:3 r B5", 1f, 0.8f);
        return Finish(dry, room, 0.3125f, 0.25f, 0.3f);
    }
}

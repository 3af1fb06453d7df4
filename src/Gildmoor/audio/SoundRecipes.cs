/*
 * Synthesizes the short effects for buttons, reels, coins and gifts. Each recipe here opens a Mix
 * of fixed length in seconds, layers tones and noise on it, directly or through the SoundParts
 * gestures, and returns it unlevelled. SoundBank calls the recipes with a seed and sets the final
 * loudness afterwards, so gains only balance the layers within one clip and may exceed 1. Recipes
 * share no state, and their random choices come from the mix's own generator, which keeps a clip
 * repeatable for a given seed.
 */
using static Gildmoor.Audio.SoundParts;

namespace Gildmoor.Audio;

/// <summary>Effect recipes for controls, reels and machinery, coins and gifts. Each gets its own seed.</summary>
internal static partial class SoundRecipes
{
    // A placeholder clip: 10 ms of true silence, so playing "no sound" really is inaudible.
    public static Mix None(uint seed) => new Mix(0.010f, seed);

    /// <summary>
    /// Three layers start together: a tone dropping from 1700 to 1100 Hz in 10 ms gives the snap, a
    /// half-gain 420 Hz tone with a slower decay (10 ms against 6) gives body, and a noise tick
    /// sharpens the onset.
    /// </summary>
    public static Mix ButtonClick(uint seed)
    {
        var m = new Mix(0.045f, seed);
        m.Add(new Tone { Freq = 1700f, FreqEnd = 1100f, Glide = 0.01f, Length = 0.025f, Attack = 0.0005f, Decay = 0.006f, Sustain = 0f, Release = 0.008f });
        m.Add(new Tone { Freq = 420f, Length = 0.03f, Attack = 0.0008f, Decay = 0.01f, Sustain = 0f, Release = 0.008f, Gain = 0.5f });
        Click(m, 0f, 3200f, 0.5f, 0.0015f);
        return m;
    }

    /// <summary>
    /// Built like ButtonClick but pitched lower and decaying a little longer, which makes it the
    /// duller of the two.
    /// </summary>
    public static Mix Click2(uint seed)
    {
        var m = new Mix(0.055f, seed);
        m.Add(new Tone { Freq = 1100f, FreqEnd = 700f, Glide = 0.012f, Length = 0.03f, Attack = 0.0005f, Decay = 0.008f, Sustain = 0f, Release = 0.01f });
        m.Add(new Tone { Freq = 300f, Length = 0.035f, Attack = 0.001f, Decay = 0.012f, Sustain = 0f, Release = 0.01f, Gain = 0.6f });
        Click(m, 0f, 2000f, 0.4f, 0.002f);
        return m;
    }

    public static Mix ButtonBuy(uint seed)
    {
        var m = new Mix(0.55f, seed);
        Click(m, 0f, 2500f, 0.4f);
        Bell(m, 0f, N(88), 0.12f, 0.6f, 0.8f);       // E6
        // The second bell is five semitones up (88 to 93) and rings longer, so the ear takes it as
        // the arrival. The coin below shares its 0.08 s start; move both together.
        Bell(m, 0.08f, N(93), 0.2f, 0.8f, 0.9f);     // A6
        Coin(m, 0.08f, 3300f, 0.35f, 0.1f);
        return m;
    }

    public static Mix Bet3(uint seed)
    {
        var m = new Mix(0.08f, seed);
        // Rises by a ratio of 1.5, a fifth. Blip glides for half its length, so the top pitch is
        // aimed at after 25 ms of the 50.
        Blip(m, 0f, 880f, 1320f, 0.05f, 1f);
        Click(m, 0f, 2500f, 0.3f, 0.0015f);
        return m;
    }

    // Two short, low, slightly falling beeps: clearly "no", never shrill.
    public static Mix Beep3(uint seed)
    {
        var m = new Mix(0.3f, seed);
        // One pitch per beep, so this needs at least as many entries as the loop has passes.
        // Starts are 130 ms apart and each beep is 85 ms long, which leaves a gap that keeps them
        // distinct.
        float[] hz = { 311f, 277f };
        for (int i = 0; i < 2; i++)
            m.Add(new Tone { At = i * 0.13f, Freq = hz[i], Wave = Wave.Square, Lowpass = 1600f, Length = 0.085f, Attack = 0.002f, Release = 0.015f, Gain = 0.8f });
        return m;
    }

    public static Mix ReelStop(uint seed)
    {
        var m = new Mix(0.22f, seed);
        // The falling thump carries the weight; the layers after it add a low-passed contact
        // knock, a resonant 520 Hz rattle and a faint 240 Hz ring, all from time zero so they fuse
        // into one stop.
        Thump(m, 0f, 160f, 65f, 0.045f, 1f, 0.04f);
        m.Add(new Noise { Length = 0.012f, Attack = 0.0005f, Decay = 0.008f, Sustain = 0f, Release = 0.01f, Filter = FilterKind.Lowpass, Cutoff = 2200f, Gain = 0.7f });
        m.Add(new Noise { Length = 0.06f, Attack = 0.0008f, Decay = 0.02f, Sustain = 0f, Release = 0.02f, Filter = FilterKind.Bandpass, Cutoff = 520f, Q = 3f, Gain = 1.4f });
        m.Add(new Tone { Freq = 240f, Wave = Wave.Triangle, Length = 0.06f, Attack = 0.001f, Decay = 0.025f, Sustain = 0f, Release = 0.02f, Gain = 0.3f });
        return m;
    }

    // Lighter wooden knock for the story machine's reels.
    public static Mix ReelStop3(uint seed)
    {
        var m = new Mix(0.16f, seed);
        m.Add(new Tone { Freq = 640f, FreqEnd = 580f, Length = 0.05f, Attack = 0.0005f, Decay = 0.018f, Sustain = 0f, Release = 0.015f, Gain = 0.8f });
        // A partial at 2.7 times the base (1728 Hz) is not a whole multiple, so it reads as struck
        // wood rather than a pitched note. It decays three times faster than the base, leaving
        // only the low knock.
        m.Add(new Tone { Freq = 640f * 2.7f, Length = 0.02f, Attack = 0.0005f, Decay = 0.006f, Sustain = 0f, Release = 0.01f, Gain = 0.25f });
        Click(m, 0f, 950f, 0.7f, 0.006f, 5f);
        Thump(m, 0f, 140f, 90f, 0.03f, 0.5f, 0.03f);
        return m;
    }

    public static Mix SpinBonus(uint seed)
    {
        var m = new Mix(0.07f, seed);
        // A narrow tick (Q 4) supplies the knock, and the short tone under it slides up from 900
        // to 1200 Hz, giving each tick a slight lift.
        Click(m, 0f, 1300f, 1.2f, 0.006f, 4f);
        m.Add(new Tone { Freq = 900f, FreqEnd = 1200f, Length = 0.02f, Attack = 0.0005f, Decay = 0.008f, Sustain = 0f, Release = 0.01f, Gain = 0.6f });
        return m;
    }

    // A lever clunk, then the reels whirring up: ratchet ticks speeding up over a rising motor tone.
    public static Mix Spin(uint seed)
    {
        var m = new Mix(1.0f, seed);
        Thump(m, 0f, 120f, 60f, 0.05f, 0.8f);
        Click(m, 0f, 1500f, 0.6f, 0.004f, 2f);
        m.Add(new Noise { At = 0.04f, Length = 0.55f, Attack = 0.15f, Release = 0.35f, Filter = FilterKind.Bandpass, Cutoff = 380f, CutoffEnd = 900f, Q = 1.3f, Gain = 2.2f, TremHz = 14f, TremDepth = 0.4f });
        m.Add(new Tone { At = 0.05f, Freq = 180f, FreqEnd = 420f, Wave = Wave.Triangle, Lowpass = 900f, Length = 0.55f, Attack = 0.15f, Release = 0.3f, Gain = 0.3f });
        // Time of the next ratchet tick and the wait after it, both in seconds.
        float t = 0.08f, gap = 0.07f;
        while (t < 0.9f)
        {
            // Full level until 0.6 s, then a straight ramp down: at t = 0.75 the fade is 1 - 0.15
            // / 0.3 = 0.5. The loop stops before 0.9, so it never goes negative.
            float fade = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.3f;
            Click(m, t, 2600f, 0.8f * fade, 0.002f, 2f);
            t += gap;
            // Each gap is 10% shorter, 0.07, 0.063, 0.0567 and so on, until the 0.028 floor takes
            // over at the ninth update. The floor also ends the loop: without it the gaps would
            // sum to only 0.7, so t would stall near 0.78 and never reach 0.9.
            gap = MathF.Max(0.028f, gap * 0.9f);
        }
        return m;
    }

    // Cascade spin: the doors open with a rising whoosh and a run of bubbles.
    public static Mix Spin2(uint seed)
    {
        var m = new Mix(0.7f, seed);
        Whoosh(m, 0f, 0.6f, 500f, 3000f, 1f, 1.5f);
        // Five bubbles, 60 ms apart from 0.05 to 0.29 s. Each sweeps upward and starts 90 Hz above
        // the last, so the run climbs from 380-900 Hz to 740-1620 Hz.
        for (int i = 0; i < 5; i++)
            m.Add(new Tone { At = 0.05f + i * 0.06f, Freq = 380f + 90f * i, FreqEnd = 900f + 180f * i, Glide = 0.04f, Length = 0.05f, Attack = 0.002f, Decay = 0.02f, Sustain = 0f, Release = 0.02f, Gain = 0.45f });
        return m;
    }

    public static Mix Spin3(uint seed)
    {
        var m = new Mix(0.4f, seed);
        Whoosh(m, 0f, 0.35f, 900f, 4000f, 1f, 1.4f);
        m.Add(new Tone { Freq = 300f, FreqEnd = 900f, Wave = Wave.Triangle, Length = 0.2f, Attack = 0.04f, Release = 0.12f, Gain = 0.2f });
        return m;
    }

    // Loops: everything is periodic in its 3 s, so it can run for any spin length.
    public static Mix SpinLoop3(uint seed)
    {
        var m = new Mix(3.0f, seed, wrap: true);
        // The 12 Hz tremolo makes 36 whole cycles in 3 s, so it meets itself at the seam. A new
        // length or rate must keep that product whole.
        m.Add(new LoopNoise { Filter = FilterKind.Bandpass, Cutoff = 700f, Q = 1.4f, Gain = 0.9f, TremHz = 12f, TremDepth = 0.55f });
        m.Add(new LoopNoise { Filter = FilterKind.Lowpass, Cutoff = 300f, Q = 0.7f, Gain = 0.4f });
        // Attack and release are zero because any ramp would be heard as a dip on every pass. 110
        // Hz fits 330 whole cycles into the loop.
        m.Add(new Tone { Freq = m.LoopFreq(110f), Wave = Wave.Triangle, Length = m.Seconds, Attack = 0f, Release = 0f, Gain = 0.12f });
        m.Add(new Tone { Freq = m.LoopFreq(220f), Length = m.Seconds, Attack = 0f, Release = 0f, Gain = 0.06f, TremHz = m.LoopFreq(12f), TremDepth = 0.5f });
        int ticks = (int)(m.Seconds * 16f);
        // Spacing is the length divided by the tick count, not a fixed 1/16 s, so the gap across
        // the seam equals the others. Here 48 ticks fall every 0.0625 s; at 3.1 s the count would
        // truncate to 49 and the spacing would stretch to fit.
        for (int i = 0; i < ticks; i++) Click(m, i * m.Seconds / ticks, 2400f, 0.25f, 0.0015f, 2f);
        return m;
    }

    public static Mix Drop(uint seed)
    {
        var m = new Mix(0.12f, seed);
        // The quick fall from 720 to 190 Hz is what suggests something dropping; the noise below
        // only marks the contact.
        m.Add(new Tone { Freq = 720f, FreqEnd = 190f, Glide = 0.05f, Length = 0.06f, Attack = 0.001f, Decay = 0.03f, Sustain = 0f, Release = 0.03f });
        m.Add(new Noise { Length = 0.006f, Attack = 0.0005f, Release = 0.004f, Filter = FilterKind.Lowpass, Cutoff = 1500f, Gain = 0.25f });
        return m;
    }

    public static Mix Hit(uint seed)
    {
        var m = new Mix(0.3f, seed);
        Thump(m, 0f, 220f, 110f, 0.06f, 1f, 0.04f);
        Click(m, 0f, 1600f, 0.7f, 0.01f, 1f);
        // Ratio 3.5 gives the bell a metallic edge, and the 5 ms delay lets the thump and click
        // land first.
        Bell(m, 0.005f, 880f, 0.06f, 0.25f, 0.8f, 3.5f);
        return m;
    }

    // Noise burst whose low-pass closes as it dies, over a falling rumble, with scattered debris crackle.
    public static Mix Explosion(uint seed)
    {
        var m = new Mix(1.0f, seed);
        m.Add(new Noise { Length = 0.8f, Attack = 0.002f, Decay = 0.22f, Sustain = 0f, Release = 0.15f, Filter = FilterKind.Lowpass, Cutoff = 6000f, CutoffEnd = 250f, Q = 0.8f, Gain = 1f });
        m.Add(new Noise { Length = 0.025f, Attack = 0.0005f, Decay = 0.012f, Sustain = 0f, Release = 0.01f, Filter = FilterKind.Highpass, Cutoff = 2500f, Gain = 0.6f });
        Thump(m, 0f, 90f, 38f, 0.3f, 0.45f, 0.4f);
        // Arguments are evaluated left to right, so every crackle draws time, pitch, then gain
        // from the mix's generator. Reordering them or adding a draw changes the debris for the
        // same seed.
        for (int i = 0; i < 14; i++)
            Click(m, m.Rng.Range(0.06f, 0.6f), m.Rng.Range(800f, 3000f), m.Rng.Range(0.1f, 0.3f), 0.004f, 2f);
        return m;
    }

    public static Mix Impact(uint seed)
    {
        var m = new Mix(0.9f, seed);
        // Two thumps split the blow: this one sinks slowly below hearing range's comfortable lows
        // for weight, while the next is short and higher so the hit keeps a defined front.
        Thump(m, 0f, 75f, 34f, 0.3f, 0.8f, 0.25f);
        Thump(m, 0f, 190f, 95f, 0.06f, 0.5f, 0.05f);
        m.Add(new Noise { Length = 0.3f, Attack = 0.001f, Decay = 0.1f, Sustain = 0f, Release = 0.1f, Filter = FilterKind.Lowpass, Cutoff = 1400f, CutoffEnd = 200f, Gain = 1.3f });
        m.Add(new Noise { Length = 0.08f, Attack = 0.001f, Decay = 0.03f, Sustain = 0f, Release = 0.04f, Filter = FilterKind.Bandpass, Cutoff = 600f, Q = 1.5f, Gain = 1f });
        m.Add(new Noise { Length = 0.012f, Attack = 0.0005f, Decay = 0.006f, Sustain = 0f, Release = 0.006f, Filter = FilterKind.Highpass, Cutoff = 3000f, Gain = 0.4f });
        return m;
    }

    // Shutter: a sharp first click, a short mechanical whirr, then the second click as it closes.
    public static Mix Camera(uint seed)
    {
        var m = new Mix(0.25f, seed);
        Click(m, 0f, 4200f, 1f, 0.003f, 2f);
        m.Add(new Tone { Freq = 2200f, Length = 0.01f, Attack = 0.0005f, Decay = 0.003f, Sustain = 0f, Release = 0.004f, Gain = 0.35f });
        m.Add(new Noise { At = 0.012f, Length = 0.05f, Attack = 0.008f, Release = 0.02f, Filter = FilterKind.Bandpass, Cutoff = 1800f, Q = 1.2f, Gain = 0.35f, TremHz = 90f, TremDepth = 0.6f });
        // The closing click and the thump after it share 0.09 s and form one event. The whirr
        // starts at 0.012 s and is 50 ms long, so it stays between the two clicks.
        Click(m, 0.09f, 3000f, 1f, 0.004f, 2f);
        Thump(m, 0.09f, 700f, 500f, 0.01f, 0.35f, 0.01f);
        return m;
    }

    public static Mix CoinPush(uint seed)
    {
        var m = new Mix(1.3f, seed);
        Thump(m, 0f, 190f, 120f, 0.04f, 0.4f, 0.03f);
        // CoinShower squares its random position, which crowds the start: a draw of 0.5 lands at
        // 0.02 + 1.08 * 0.25 = 0.29 s, so about half of the 28 coins start by then.
        CoinShower(m, 0.02f, 1.1f, 28, 0.6f);
        return m;
    }

    // One coin tick; it is re-triggered every frame while a reward counts up, so it is tiny.
    public static Mix CountCoins(uint seed)
    {
        var m = new Mix(0.06f, seed);
        // The longest partial lasts three times the ring, 54 ms, which is why the ring is cut to
        // 18 ms for a 60 ms clip.
        Coin(m, 0f, 3200f, 0.8f, 0.018f);
        return m;
    }

    public static Mix Pay3(uint seed)
    {
        var m = new Mix(0.3f, seed);
        Coin(m, 0f, 2600f, 0.7f, 0.05f);
        // The second coin is lower and rings longer, so the pair settles downward; the soft thump
        // at the same 0.07 s gives it a surface to land on.
        Coin(m, 0.07f, 2200f, 0.6f, 0.07f);
        Thump(m, 0.07f, 300f, 200f, 0.02f, 0.2f, 0.02f);
        return m;
    }

    public static Mix EarnSmall(uint seed)
    {
        var m = new Mix(0.55f, seed);
        float[] hz = { 2400f, 2900f, 3400f };
        for (int i = 0; i < hz.Length; i++) Coin(m, i * 0.06f, hz[i], 0.6f, 0.08f);
        // Timed to the third coin (2 * 0.06 = 0.12 s); a change to the coin spacing has to move it
        // too.
        Bell(m, 0.12f, N(88), 0.12f, 0.35f, 0.6f);
        return m;
    }

    public static Mix EarnBig(uint seed)
    {
        var m = new Mix(1.3f, seed);
        CoinShower(m, 0f, 0.9f, 16, 0.5f);
        BellArp(m, 0f, 0.07f, new[] { 76, 79, 84, 88 }, 0.15f, 0.45f, 0.9f);
        // Continues the arpeggio as its fifth note: 0.28 is 4 * 0.07, the next step after the four
        // bells. It stands apart so it can ring twice as long, and must follow any change of step.
        Bell(m, 0.28f, N(91), 0.3f, 0.4f, 0.9f);
        return m;
    }

    // Re-triggered every 70 ms while the box shakes: a cardboard rattle with one glint.
    public static Mix OpenGift(uint seed)
    {
        var m = new Mix(0.08f, seed);
        m.Add(new Noise { Length = 0.02f, Attack = 0.001f, Decay = 0.008f, Sustain = 0f, Release = 0.01f, Filter = FilterKind.Bandpass, Cutoff = 2400f, Q = 1.5f, Gain = 0.9f });
        // The glint starts 4 ms late, so it sits behind the rattle's onset, and lasts 40 ms, so it
        // is over before the next trigger.
        m.Add(new Tone { At = 0.004f, Freq = 2637f, Length = 0.04f, Attack = 0.001f, Decay = 0.015f, Sustain = 0f, Release = 0.01f, Gain = 0.4f });
        return m;
    }

    // The box bursts open: a puff of air and a shower of sparkles.
    public static Mix OpenGift1(uint seed)
    {
        var m = new Mix(0.35f, seed);
        Whoosh(m, 0f, 0.12f, 800f, 4000f, 0.6f, 1f);
        // Unlike the coin shower, start times are spread evenly. Pitch is drawn by ratio, so a
        // middle draw gives about 3950 Hz, the geometric mean of 2600 and 6000, and low and high
        // glints stay balanced to the ear.
        Sparkles(m, 0.01f, 0.22f, 7, 0.5f, 2600f, 6000f, 0.04f);
        return m;
    }
}

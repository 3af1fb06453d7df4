/*
 * Tests the synthesized effects and music by measuring their samples, not by comparing them with
 * recordings. Banks builds both sets once on first use, and the tests share those arrays, so they
 * must only read them. Measure supplies loudness, brightness, spectrum and loop-seam figures.
 * SoundBankTests and MusicBankTests apply them to finished clips, with a fresh build where
 * repeatability or build time is in question, while SynthToolboxTests renders single voices
 * through a Mix whose result can be worked out by hand.
 */
using System.Diagnostics;
using Gildmoor.Audio;
using Xunit.Abstractions;

namespace Gildmoor.Tests.Audio;

/// <summary>The banks are built once for all audio tests; building is the slow part.</summary>
internal static class Banks
{
    private static readonly Lazy<SynthClip[]> _effects = new(SoundBank.BuildEffects);
    private static readonly Lazy<SynthClip[]> _music = new(MusicBank.BuildMusic);

    public static SynthClip[] Effects => _effects.Value;
    public static SynthClip[] Music => _music.Value;
    /// <summary>
    /// Finds the clip by its position in EffectNames, so it relies on the bank being built in that
    /// order. An unknown name gives index -1 and throws.
    /// </summary>
    public static SynthClip Effect(string name) => Effects[Array.IndexOf(SoundBank.EffectNames, name)];
}

/// <summary>Measurements a listener would care about, computed independently of the synth code.</summary>
internal static class Measure
{
    public const int Rate = 44100;

    /// <summary>
    /// An empty array is handled apart because Max throws on one.
    /// </summary>
    public static float Peak(float[] s) => s.Length == 0 ? 0f : s.Max(MathF.Abs);

    /// <summary>
    /// Sums in double so that long clips do not lose small squares to float rounding; an empty span
    /// gives 0 instead of 0 / 0.
    /// </summary>
    public static double Rms(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (float x in s) e += (double)x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(e / s.Length);
    }

    /// <summary>RMS of the loudest 50 ms window (the whole clip when shorter).</summary>
    public static double ShortTermLoudness(float[] s)
    {
        // 44100 / 20 = 2205 samples. A shorter clip sets the window to its own length, so the loop
        // below runs exactly once.
        int w = Math.Min(s.Length, Rate / 20);
        // The window moves by 64 samples, about 1.5 ms, which is fine enough to land close to the
        // true maximum without testing every offset.
        double best = 0;
        for (int start = 0; start + w <= s.Length; start += 64)
            best = Math.Max(best, Rms(s.AsSpan(start, w)));
        return best;
    }

    /// <summary>RMS frequency, sqrt(E[x'^2] / E[x^2]) in Hz: the energy-weighted centre of the spectrum.</summary>
    public static double Brightness(float[] s)
    {
        // For a sine, the RMS of the sample-to-sample step over the RMS of the signal is 2 sin(pi
        // f / Rate), close to 2 pi f / Rate at low f, so scaling by Rate / 2 pi gives back f. High
        // tones read a little low: 11025 Hz measures about 9900. The clip must not be silent, as
        // the ratio is then 0 / 0.
        double e = 0, d = 0;
        for (int i = 1; i < s.Length; i++)
        {
            e += (double)s[i] * s[i];
            double df = s[i] - s[i - 1];
            d += df * df;
        }
        return Math.Sqrt(d / e) * Rate / (2 * Math.PI);
    }

    /// <summary>Time of the last sample above 1 % of the peak: how long the sound is actually heard.</summary>
    public static double AudibleSeconds(float[] s)
    {
        // The limit follows the clip's own peak, so quiet and loud clips are judged alike. In a
        // silent clip nothing exceeds 0 and the result is 0 seconds.
        float limit = Peak(s) * 0.01f;
        int last = 0;
        for (int i = 0; i < s.Length; i++) if (MathF.Abs(s[i]) > limit) last = i;
        return (double)last / Rate;
    }

    public static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        // Zero counts as positive, so a sample lying exactly on zero does not add a crossing of
        // its own. A steady tone gives two crossings per cycle.
        for (int i = 1; i < s.Length; i++) if ((s[i] >= 0f) != (s[i - 1] >= 0f)) n++;
        return n;
    }

    /// <summary>
    /// For amplitude ratios, not power: half the amplitude is about -6 dB.
    /// </summary>
    public static double Db(double ratio) => 20 * Math.Log10(ratio);

    /// <summary>Power spectrum of a Hann-windowed frame (length a power of two).</summary>
    public static double[] Spectrum(ReadOnlySpan<float> frame)
    {
        int n = frame.Length;
        var re = new double[n];
        var im = new double[n];
        // The Hann window fades both ends of the frame to zero, which keeps a tone that does not
        // fit the frame exactly from smearing over distant bins.
        for (int i = 0; i < n; i++) re[i] = frame[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        // Puts the input into bit-reversed order, as the in-place transform below needs. With n =
        // 8, index 1 (001) trades places with 4 (100). The test i < j swaps each pair once;
        // without it the second visit would undo the first.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        // Joins transforms of half the length into longer ones, doubling until the whole frame is
        // covered. This works for power-of-two lengths alone.
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * wr - im[b] * wi, ti = re[b] * wi + im[b] * wr;
                    // The b half is written first because it needs the old value at a, which the
                    // next line changes.
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                }
        }
        // For real input the upper half mirrors the lower, so n / 2 bins are enough. Bin k stands
        // for k * sample rate / n Hz.
        var p = new double[n / 2];
        for (int i = 0; i < p.Length; i++) p[i] = re[i] * re[i] + im[i] * im[i];
        return p;
    }

    /// <summary>Spectral flatness (geometric over arithmetic mean power) of the loudest frame, 200 Hz to 8 kHz: ~0 for tones, large for noise.</summary>
    public static double Flatness(float[] s)
    {
        const int n = 2048;
        int best = 0;
        // Starts below any possible RMS, so the first frame is taken even when it is silent.
        double bestE = -1;
        for (int start = 0; start + n <= s.Length; start += 256)
        {
            double e = Rms(s.AsSpan(start, n));
            if (e > bestE) { bestE = e; best = start; }
        }
        var frame = new float[n];
        // A clip shorter than 2048 samples never enters the loop above; it is copied from its
        // start and the rest of the frame stays zero.
        s.AsSpan(best, Math.Min(n, s.Length - best)).CopyTo(frame);
        var p = Spectrum(frame);
        // Integer bin numbers: 200 Hz becomes 9 and 8000 Hz becomes 371, which gives 362 bins.
        int lo = 200 * n / Rate, hi = 8000 * n / Rate;
        double logSum = 0, sum = 0;
        // The tiny addend keeps the logarithm finite when a bin holds no power. The mean of the
        // logarithms, raised back by Exp, is the geometric mean.
        for (int k = lo; k < hi; k++) { logSum += Math.Log(p[k] + 1e-20); sum += p[k]; }
        int count = hi - lo;
        return Math.Exp(logSum / count) / (sum / count);
    }

    /// <summary>
    /// A loop joins seamlessly when the step from its last sample to its first, and the bend there, look like
    /// any other step and bend in the loop (within four standard deviations).
    /// </summary>
    public static void AssertSeamless(string name, float[] s)
    {
        int n = s.Length;
        double d1 = 0, d2 = 0;
        for (int i = 2; i < n; i++)
        {
            // a is the step between neighbouring samples and b the change of that step, the
            // discrete slope and curvature.
            double a = s[i] - s[i - 1], b = s[i] - 2.0 * s[i - 1] + s[i - 2];
            d1 += a * a; d2 += b * b;
        }
        double sd1 = Math.Sqrt(d1 / (n - 2)), sd2 = Math.Sqrt(d2 / (n - 2));
        double jump = Math.Abs(s[0] - s[n - 1]);
        // Two bends span the join, one centred on the last sample and one on the first; the worse
        // of them counts.
        double bend = Math.Max(Math.Abs(s[0] - 2.0 * s[n - 1] + s[n - 2]), Math.Abs(s[1] - 2.0 * s[0] + s[n - 1]));
        // The small constant keeps very quiet or smooth loops from failing on rounding alone.
        Assert.True(jump <= 4 * sd1 + 1e-4, $"{name}: jump {jump:0.00000} at the loop point, typical step {sd1:0.00000}");
        Assert.True(bend <= 4 * sd2 + 1e-4, $"{name}: bend {bend:0.00000} at the loop point, typical {sd2:0.00000}");

        // A loop that merely fades out and in would also pass the test above, but pumps when repeated.
        double whole = Rms(s), head = Rms(s.AsSpan(0, Rate / 10)), tail = Rms(s.AsSpan(n - Rate / 10));
        // The first and last 0.1 s, 4410 samples each, must both hold more than a fifth of the
        // loop's overall RMS. The loop must be at least that long for the spans to exist.
        Assert.True(head > 0.2 * whole && tail > 0.2 * whole, $"{name}: loop edges faded (head {head:0.000}, tail {tail:0.000}, whole {whole:0.000})");
    }

    /// <summary>
    /// Compares bit patterns instead of values, so even 0 against -0 counts as a difference. Names
    /// and lengths are checked first, which keeps the sample index valid in both arrays.
    /// </summary>
    public static void AssertBitIdentical(SynthClip[] a, SynthClip[] b)
    {
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
        {
            Assert.Equal(a[i].Name, b[i].Name);
            Assert.Equal(a[i].Samples.Length, b[i].Samples.Length);
            for (int k = 0; k < a[i].Samples.Length; k++)
                if (BitConverter.SingleToInt32Bits(a[i].Samples[k]) != BitConverter.SingleToInt32Bits(b[i].Samples[k]))
                    Assert.Fail($"{a[i].Name} differs between builds at sample {k}");
        }
    }
}

public class SoundBankTests
{
    private readonly ITestOutputHelper _out;
    public SoundBankTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// The expected order as well as the expected names: tests compare clips by index, so moving an
    /// entry here or in the bank fails them. "none" comes first and has no row in Table, which is
    /// why it is skipped where the two are compared.
    /// </summary>
    private static readonly string[] PlayerOrder =
    {
        "none", "Spin", "ReelStop", "Scatter", "BonusWorld", "BonusStart", "BonusAmbience", "BonusPick", "BonusResult",
        "CoinPush", "ButtonClick", "ButtonBuy", "Hit", "Spin2", "Scatter2", "Drop", "Line", "Win2", "Explosion", "Intro3",
        "Spin3", "SpinLoop3", "ReelStop3", "Lose3", "Beep3", "Bet3", "WinSmall", "WinMedium", "WinBig", "WinSpecial",
        "Pay3", "EarnSmall", "EarnBig", "Bonus", "SpinBonus", "Impact", "Camera", "CallBackSuccess", "OpenGift",
        "OpenGift1", "Click2", "CountCoins", "AchievementPopup",
    };

    // Name, shortest and longest acceptable length in seconds, and loudness family:
    // S soft (clicks, refusals and sounds re-triggered in fast runs), M main, B background loops.
    // Lengths follow how each clip is used: OpenGift repeats every 70 ms, CountCoins every frame,
    // BonusWorld must be over before the 3.1 s announcement ends, Impact rides a 1.2 s camera shake.
    public static TheoryData<string, double, double, char> Table => new()
    {
        { "Spin", 0.6, 1.5, 'M' }, { "ReelStop", 0.1, 0.35, 'M' }, { "Scatter", 0.8, 2.0, 'M' },
        { "BonusWorld", 1.2, 3.1, 'M' }, { "BonusStart", 0.8, 2.5, 'M' }, { "BonusAmbience", 2.0, 8.0, 'B' },
        { "BonusPick", 0.15, 0.6, 'M' }, { "BonusResult", 0.6, 2.0, 'M' }, { "CoinPush", 0.6, 2.0, 'M' },
        { "ButtonClick", 0.02, 0.08, 'S' }, { "ButtonBuy", 0.2, 0.8, 'M' }, { "Hit", 0.1, 0.5, 'M' },
        { "Spin2", 0.3, 1.0, 'M' }, { "Scatter2", 0.8, 2.0, 'M' }, { "Drop", 0.05, 0.2, 'S' },
        { "Line", 0.15, 0.6, 'M' }, { "Win2", 0.4, 1.2, 'M' }, { "Explosion", 0.5, 1.5, 'M' },
        { "Intro3", 1.0, 3.0, 'M' }, { "Spin3", 0.2, 0.7, 'M' }, { "SpinLoop3", 2.0, 5.0, 'B' },
        { "ReelStop3", 0.08, 0.3, 'M' }, { "Lose3", 0.4, 1.2, 'S' }, { "Beep3", 0.15, 0.45, 'S' },
        { "Bet3", 0.04, 0.15, 'S' }, { "WinSmall", 0.4, 0.8, 'M' }, { "WinMedium", 0.8, 1.3, 'M' },
        { "WinBig", 1.3, 2.0, 'M' }, { "WinSpecial", 2.0, 3.2, 'M' }, { "Pay3", 0.15, 0.5, 'M' },
        { "EarnSmall", 0.3, 0.8, 'M' }, { "EarnBig", 0.8, 2.0, 'M' }, { "Bonus", 0.8, 2.5, 'M' },
        { "SpinBonus", 0.03, 0.12, 'S' }, { "Impact", 0.5, 1.3, 'M' }, { "Camera", 0.12, 0.4, 'S' },
        { "CallBackSuccess", 0.5, 1.5, 'M' }, { "OpenGift", 0.03, 0.09, 'S' }, { "OpenGift1", 0.1, 0.5, 'S' },
        { "Click2", 0.02, 0.08, 'S' }, { "CountCoins", 0.02, 0.08, 'S' }, { "AchievementPopup", 0.6, 1.8, 'M' },
    };

    /// <summary>
    /// Exactly these effects must carry the Loop flag. They are left out of the zero start and end
    /// check and go through the seam check instead.
    /// </summary>
    private static readonly string[] Loops = { "SpinLoop3", "BonusAmbience" };

    [Fact]
    public void Effect_names_are_the_players_clip_list_in_order()
    {
        Assert.Equal(PlayerOrder, SoundBank.EffectNames);
        // Both sides are sorted because Table need not follow the player's order. A missing, extra
        // or doubled row still shows.
        Assert.Equal(PlayerOrder.Skip(1).OrderBy(n => n), Table.Select(row => (string)row[0]).OrderBy(n => n));
    }

    [Fact]
    public void Build_gives_one_mono_44100_clip_per_name_in_order()
    {
        var clips = Banks.Effects;
        Assert.Equal(PlayerOrder.Length, clips.Length);
        for (int i = 0; i < clips.Length; i++)
        {
            Assert.Equal(PlayerOrder[i], clips[i].Name);
            Assert.Equal(44100, clips[i].SampleRate);
            Assert.Equal(1, clips[i].Channels);
            Assert.Equal(clips[i].Samples.Length / 44100f, clips[i].Seconds, 5);
            Assert.Equal(Loops.Contains(clips[i].Name), clips[i].Loop);
        }
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Clip_is_audible_unclipped_and_as_long_as_its_use_allows(string name, double min, double max, char family)
    {
        var s = Banks.Effect(name).Samples;
        // Checked sample by sample because Max passes over NaN, so the peak alone would not reveal
        // one.
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        float peak = Measure.Peak(s);
        // The upper limit of 0.89 leaves about 1 dB below full scale; the lower one catches a clip
        // that is practically silent.
        Assert.InRange(peak, 0.05f, 0.89f);
        Assert.InRange(s.Length / 44100.0, min, max);
        Assert.True(family is 'S' or 'M' or 'B');
    }

    [Fact]
    public void None_is_ten_milliseconds_of_true_silence()
    {
        var none = Banks.Effect("none");
        // 441 samples at 44100 per second are 10 ms.
        Assert.Equal(441, none.Samples.Length);
        Assert.All(none.Samples, x => Assert.Equal(0f, x));
        Assert.False(none.Loop);
    }

    [Fact]
    public void One_shots_start_and_end_at_zero_so_they_never_click()
    {
        foreach (var c in Banks.Effects.Where(c => !c.Loop))
        {
            // The start may be off zero by ten times as much as the end, 0.001 against 0.0001.
            Assert.True(MathF.Abs(c.Samples[0]) <= 1e-3f, $"{c.Name} starts at {c.Samples[0]}");
            Assert.True(MathF.Abs(c.Samples[^1]) <= 1e-4f, $"{c.Name} ends at {c.Samples[^1]}");
        }
    }

    [Fact]
    public void Loop_effects_join_seamlessly()
    {
        foreach (string name in Loops) Measure.AssertSeamless(name, Banks.Effect(name).Samples);
    }

    [Fact]
    public void Effects_sit_at_one_loudness_per_family_with_soft_ones_clearly_quieter()
    {
        // Maps each name to its family and the level of its loudest 50 ms. Using that window
        // instead of the whole clip keeps long tails from making a sound count as quiet.
        var loud = Table.ToDictionary(row => (string)row[0], row => (Family: (char)row[3], Db: Measure.Db(Measure.ShortTermLoudness(Banks.Effect((string)row[0]).Samples))));
        double Median(char f)
        {
            var v = loud.Values.Where(x => x.Family == f).Select(x => x.Db).OrderBy(x => x).ToArray();
            // With an even number of clips this takes the upper of the two middle values, not
            // their average.
            return v[v.Length / 2];
        }
        var median = new Dictionary<char, double> { ['S'] = Median('S'), ['M'] = Median('M'), ['B'] = Median('B') };
        foreach (var (name, (family, db)) in loud)
            Assert.True(Math.Abs(db - median[family]) <= 1.5, $"{name}: {db:0.0} dB against its family's {median[family]:0.0} dB");
        // Compares family medians, so one clip cannot shift the result much. 4 dB lower is about
        // 0.63 of the amplitude.
        Assert.True(median['S'] <= median['M'] - 4, $"soft {median['S']:0.0} dB vs main {median['M']:0.0} dB");
        Assert.True(median['B'] <= median['M'] - 4, $"loops {median['B']:0.0} dB vs main {median['M']:0.0} dB");
    }

    [Fact]
    public void Win_tiers_rise_in_length_and_brightness()
    {
        var tiers = new[] { "WinSmall", "WinMedium", "WinBig", "WinSpecial" }.Select(Banks.Effect).ToArray();
        for (int i = 1; i < tiers.Length; i++)
        {
            var (lo, hi) = (tiers[i - 1], tiers[i]);
            Assert.True(hi.Seconds > lo.Seconds, $"{hi.Name} is not longer than {lo.Name}");
            // Length alone could be gained by a silent tail, so the time that is actually heard
            // must grow as well.
            Assert.True(Measure.AudibleSeconds(hi.Samples) > Measure.AudibleSeconds(lo.Samples), $"{hi.Name} is not heard longer than {lo.Name}");
            double b0 = Measure.Brightness(lo.Samples), b1 = Measure.Brightness(hi.Samples);
            // At least 1.2 times brighter per tier, which makes the top tier more than 1.7 times
            // as bright as the lowest.
            Assert.True(b1 > b0 * 1.2, $"{hi.Name} ({b1:0} Hz) is not clearly brighter than {lo.Name} ({b0:0} Hz)");
        }
    }

    [Theory]
    [InlineData("Explosion", true)]
    [InlineData("Spin3", true)]
    [InlineData("Beep3", false)]
    [InlineData("WinSmall", false)]
    [InlineData("Lose3", false)]
    public void Noise_effects_are_noisy_and_musical_ones_are_tonal(string name, bool noisy)
    {
        // The two limits leave a gap: a flatness between 0.01 and 0.05 fails whichever kind is
        // expected.
        double flatness = Measure.Flatness(Banks.Effect(name).Samples);
        if (noisy) Assert.True(flatness > 0.05, $"{name} flatness {flatness:0.0000}: expected a noise burst");
        else Assert.True(flatness < 0.01, $"{name} flatness {flatness:0.0000}: expected a clear tone");
    }

    [Fact]
    public void Clicks_are_short_and_quieter_than_the_fanfares()
    {
        foreach (string click in new[] { "ButtonClick", "Click2", "Bet3", "SpinBonus", "CountCoins" })
        {
            var s = Banks.Effect(click).Samples;
            // Judges the time heard, not the clip's length; Table allows Bet3 up to 0.15 s and
            // SpinBonus up to 0.12 s, tail included.
            Assert.True(Measure.AudibleSeconds(s) < 0.08, $"{click} rings {Measure.AudibleSeconds(s):0.000} s");
            Assert.True(Measure.Rms(s) < Measure.Rms(Banks.Effect("WinSmall").Samples), $"{click} is as loud as a win");
        }
    }

    [Fact]
    public void Two_builds_are_bit_identical()
    {
        // The shared bank against a fresh build. Unseeded randomness, or results that depend on
        // thread timing, would show up here.
        Measure.AssertBitIdentical(Banks.Effects, SoundBank.BuildEffects());
    }

    [Fact]
    public void Build_time_is_reported()
    {
        // Building both banks beforehand keeps first-run costs such as JIT compilation out of the
        // measured times. The times are printed and not asserted, so a slow machine cannot fail
        // this test.
        _ = Banks.Effects;
        _ = Banks.Music;
        var sw = Stopwatch.StartNew();
        SoundBank.BuildEffects();
        double fx = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        MusicBank.BuildMusic();
        double music = sw.Elapsed.TotalMilliseconds;
        _out.WriteLine($"warm build on {Environment.ProcessorCount} cores: effects {fx:0.0} ms, music {music:0.0} ms, total {fx + music:0.0} ms");
    }
}

/// <summary>
/// Holds the music to stricter rules than the effects: every clip loops, levels lie close together,
/// and the spectrum must be balanced.
/// </summary>
public class MusicBankTests
{
    [Fact]
    public void Five_mono_loops_of_eight_to_sixteen_seconds()
    {
        var music = Banks.Music;
        Assert.Equal(MusicBank.Count, music.Length);
        // The literal stands beside the constant so that changing MusicBank.Count together with
        // the bank still fails until this test is updated.
        Assert.Equal(5, music.Length);
        foreach (var c in music)
        {
            Assert.True(c.Loop, c.Name);
            Assert.Equal(44100, c.SampleRate);
            Assert.Equal(1, c.Channels);
            Assert.InRange(c.Seconds, 8f, 16f);
            Assert.All(c.Samples, x => Assert.True(float.IsFinite(x)));
            Assert.InRange(Measure.Peak(c.Samples), 0.05f, 0.89f);
        }
    }

    [Fact]
    public void Every_loop_joins_seamlessly()
    {
        foreach (var c in Banks.Music) Measure.AssertSeamless(c.Name, c.Samples);
    }

    [Fact]
    public void Loops_are_equally_loud_and_distinct()
    {
        var rms = Banks.Music.Select(c => Measure.Db(Measure.Rms(c.Samples))).ToArray();
        // Uses RMS over the whole loop. A spread of 1 dB means that the loudest is at most about
        // 12 percent above the quietest in amplitude.
        Assert.True(rms.Max() - rms.Min() <= 1.0, $"loop loudness spread {rms.Max() - rms.Min():0.0} dB");
        var names = Banks.Music.Select(c => c.Name).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        // Visits each pair once and compares the first second exactly, so two names for the same
        // music would be caught.
        for (int i = 0; i < Banks.Music.Length; i++)
            for (int j = i + 1; j < Banks.Music.Length; j++)
                Assert.False(Banks.Music[i].Samples.AsSpan(0, 44100).SequenceEqual(Banks.Music[j].Samples.AsSpan(0, 44100)), $"{names[i]} and {names[j]} start alike");
    }

    [Fact]
    public void Loops_have_bass_and_melody_and_are_never_harsh()
    {
        foreach (var c in Banks.Music)
        {
            var s = c.Samples;
            var bands = new double[4];    // below 250 Hz, 250 Hz to 2 kHz, 2 to 6 kHz, above 6 kHz
            int frames = 0;
            // Samples one frame of 4096 in every four, spread over the whole loop, which cuts the
            // work to a quarter.
            for (int start = 0; start + 4096 <= s.Length; start += 4096 * 4, frames++)
            {
                var p = Measure.Spectrum(s.AsSpan(start, 4096));
                // Starts at bin 1 to leave out the constant offset. Bins are about 10.8 Hz wide,
                // so bins 1 to 23 fall into the bass band.
                for (int k = 1; k < p.Length; k++)
                {
                    double hz = k * 44100.0 / 4096;
                    bands[hz < 250 ? 0 : hz < 2000 ? 1 : hz < 6000 ? 2 : 3] += p[k];
                }
            }
            // Limits are shares of the total power, so the result does not depend on how loud the
            // loop is.
            double total = bands.Sum();
            Assert.True(frames > 0);
            Assert.True(bands[0] / total > 0.15, $"{c.Name}: bass share {bands[0] / total:0.00}");
            Assert.True(bands[1] / total > 0.2, $"{c.Name}: melody band share {bands[1] / total:0.00}");
            Assert.True(bands[2] / total < 0.1, $"{c.Name}: 2-6 kHz share {bands[2] / total:0.000}");
            Assert.True(bands[3] / total < 0.02, $"{c.Name}: above 6 kHz share {bands[3] / total:0.000}");
        }
    }

    [Fact]
    public void Two_builds_are_bit_identical()
    {
        Measure.AssertBitIdentical(Banks.Music, MusicBank.BuildMusic());
    }
}

/// <summary>
/// Checks the building blocks on their own, with voices simple enough that pitch, level and timing
/// follow from arithmetic.
/// </summary>
public class SynthToolboxTests
{
    /// <summary>
    /// Mixes a single voice and returns the raw buffer, with no filter or echo applied. With wrap
    /// on, the buffer is treated as a loop.
    /// </summary>
    private static float[] Render(Voice v, float seconds = 1f, bool wrap = false)
    {
        var m = new Mix(seconds, 7, wrap);
        m.Add(v);
        return m.Buffer;
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Triangle")]
    [InlineData("Square")]
    [InlineData("Saw")]
    [InlineData("Fm")]
    public void Every_wave_plays_at_the_requested_pitch(string wave)
    {
        var s = Render(new Tone { Freq = 440f, Wave = Enum.Parse<Wave>(wave), FmIndex = 0.5f, Length = 1f, Attack = 0f, Release = 0f });
        // A 440 Hz tone lasting one second crosses zero 880 times; the slack of 4 crossings
        // amounts to 2 Hz.
        Assert.InRange(Measure.ZeroCrossings(s), 2 * 440 - 4, 2 * 440 + 4);
    }

    [Fact]
    public void A_glide_arrives_at_its_end_pitch_and_stays()
    {
        var s = Render(new Tone { Freq = 200f, FreqEnd = 800f, Glide = 0.5f, Length = 1f, Attack = 0f, Release = 0f });
        // Sample 33075 is at 0.75 s, well after the glide ends at 0.5 s. The quarter second holds
        // 200 cycles and so 400 crossings.
        Assert.InRange(Measure.ZeroCrossings(s.AsSpan(33075, 11025)), 2 * 200 - 8, 2 * 200 + 8);   // last quarter: 800 Hz × 0.25 s
        // 200 Hz for 50 ms is 10 cycles or 20 crossings; the margin allows for the glide having
        // already begun.
        Assert.InRange(Measure.ZeroCrossings(s.AsSpan(0, 2205)), 16, 24);                         // first 50 ms: near 200 Hz
    }

    [Fact]
    public void Envelope_rises_decays_to_sustain_and_releases_to_silence()
    {
        // Expected levels: the peak is the gain of 0.8, sustain is 0.8 * 0.25 = 0.2, and halfway
        // through the release, at 0.55 s, about 0.1 is left. At 1000 Hz each 441-sample window
        // holds ten cycles, so its peak shows the envelope.
        var s = Render(new Tone { Freq = 1000f, Length = 0.5f, Attack = 0.01f, Decay = 0.05f, Sustain = 0.25f, Release = 0.1f, Gain = 0.8f });
        Assert.Equal(0f, s[0]);
        Assert.InRange(Measure.Peak(s.AsSpan(0, 882).ToArray()), 0.75f, 0.801f);            // peak at the end of the attack
        Assert.InRange(Measure.Peak(s.AsSpan(17640, 441).ToArray()), 0.19f, 0.21f);         // 0.4 s: at sustain
        Assert.InRange(Measure.Peak(s.AsSpan(24255, 441).ToArray()), 0.08f, 0.12f);         // halfway through the release
        Assert.All(s.AsSpan(26460).ToArray(), x => Assert.Equal(0f, x));                    // silent after 0.6 s
    }

    [Fact]
    public void A_voice_crossing_the_end_of_a_loop_continues_at_its_start()
    {
        // The tone starts at 0.9 s and lasts 0.3 s, so it runs past the end of the one-second
        // loop.
        var tone = new Tone { At = 0.9f, Freq = 300f, Length = 0.3f, Decay = 0.1f, Sustain = 0f };
        var loop = Render(tone, 1f, wrap: true);
        var open = Render(tone, 1.5f);
        for (int i = 0; i < 44100; i++)
        {
            // The 1.5 s open render holds the overrun. Folding it back by 44100 samples gives what
            // the loop must contain: sample 0 is open[0] + open[44100].
            float expected = open[i] + (i + 44100 < open.Length ? open[i + 44100] : 0f);
            Assert.True(MathF.Abs(loop[i] - expected) < 1e-6f, $"sample {i}: {loop[i]} vs {expected}");
        }
    }

    [Fact]
    public void Loop_filter_and_echo_treat_the_loop_as_endless()
    {
        // Filtering a loop must give the same result whichever sample it starts on: rotate, filter, rotate back.
        var m = new Mix(0.5f, 3, wrap: true);
        // The noise burst starts at 0.45 s in a loop of 0.5 s, so the signal itself lies across
        // the join, where a filter or echo that starts from silence would go wrong.
        m.Add(new Noise { At = 0.45f, Length = 0.1f, Decay = 0.03f, Sustain = 0f });
        var rotated = new Mix(0.5f, 3, wrap: true);
        int shift = 5000, n = m.Length;
        // Starts the same loop 5000 samples later, wrapping at the end. Both mixes then get the
        // same steps in the same order, and the comparison applies the same shift.
        for (int i = 0; i < n; i++) rotated.Buffer[i] = m.Buffer[(i + shift) % n];
        m.LowPass(1200f); m.Echo(0.07f, 0.4f, 0.5f);
        rotated.LowPass(1200f); rotated.Echo(0.07f, 0.4f, 0.5f);
        for (int i = 0; i < n; i++)
            Assert.True(MathF.Abs(rotated.Buffer[i] - m.Buffer[(i + shift) % n]) < 1e-4f, $"sample {i}");
    }

    [Fact]
    public void Square_is_band_limited()
    {
        // A naive 3520 Hz square folds strong partials back between the harmonics; the corrected one must not.
        var s = Render(new Tone { Freq = 3520f, Wave = Wave.Square, Length = 1f, Attack = 0f, Release = 0f });
        // Takes 8192 samples, a power of two as Spectrum needs, from inside the tone, away from
        // its start and end.
        var p = Measure.Spectrum(s.AsSpan(8192, 8192));
        double onHarmonics = 0, between = 0;
        for (int k = 1; k < p.Length; k++)
        {
            double hz = k * 44100.0 / 8192, harmonic = hz / 3520;
            // Power within 30 Hz of a multiple of 3520 Hz counts as harmonic. Bins are about 5.4
            // Hz wide, so the windowed peak fits inside that margin.
            if (Math.Abs(harmonic - Math.Round(harmonic)) * 3520 < 30) onHarmonics += p[k]; else between += p[k];
        }
        Assert.True(between / onHarmonics < 0.01, $"aliased energy {between / onHarmonics:0.0000}");
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb4", 70)]
    [InlineData("C#6", 85)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        // Octave 4 starts at 60 and each octave adds 12: F#3 is 48 + 6 = 54, and Bb4 is 60 + 11 -
        // 1 = 70.
        Assert.Equal(midi, Sequencer.NoteNumber(name));
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx4")]
    public void Bad_note_names_are_refused(string name)
    {
        // The cases are an unknown letter, a missing octave and an unknown accidental; each must
        // give exactly a FormatException.
        Assert.Throws<FormatException>(() => Sequencer.NoteNumber(name));
    }
}

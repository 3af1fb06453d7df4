/*
 * Tests the way AudioClip turns float samples into 16-bit ones in Create and back in samplesData
 * and GetData. Dither is added before rounding, so the tests bound two things: a single error
 * stays under one step, and the average error stays near zero. Other cases cover clamping,
 * repeatable results, the order of channels in frames, and 16-bit input, which skips the
 * conversion.
 */
namespace Gildmoor.Engine.Tests.Audio;

public class AudioClipPcmTests
{
    /// <summary>
    /// Size of one 16-bit step as a float; errors are divided by it so that limits read in steps.
    /// </summary>
    private const float Lsb = 1f / AudioClip.PcmScale;

    /// <summary>A loud sweep that decays into the last few steps, as synthesized tails do.</summary>
    private static float[] SweepIntoSilence(int n)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / 44100f;
            // After one second, 44100 samples, the envelope is down to 0.9 * e^-9, about 0.0001.
            s[i] = 0.9f * MathF.Exp(-9f * t) * MathF.Sin(2 * MathF.PI * (220f + 400f * t) * t);
        }
        return s;
    }

    [Fact]
    public void Sixteen_bit_samples_stay_within_one_step_of_the_float_ones_with_no_bias()
    {
        var f = SweepIntoSilence(44100);
        var clip = AudioClip.Create("sweep", f, 1, 44100);
        var back = clip.samplesData;
        double sum = 0, worst = 0;
        for (int i = 0; i < f.Length; i++)
        {
            // Subtracting in double keeps float rounding out of the measured error.
            double e = back[i] - (double)f[i];
            worst = Math.Max(worst, Math.Abs(e));
            sum += e;
        }
        Assert.True(worst < Lsb, $"worst error {worst / Lsb:0.000} steps");
        Assert.True(Math.Abs(sum / f.Length) < 0.02 * Lsb, $"mean error {sum / f.Length / Lsb:0.0000} steps");
        Assert.Equal(2 * f.Length, clip.pcm16.Length * sizeof(short));
    }

    [Fact]
    public void Loud_samples_on_a_step_never_land_a_full_step_off()
    {
        // Near full scale a float's spacing is a few thousandths of a step, so a dither just under
        // one, summed in float, rounds a sample that sits on a step up to the next one.
        var f = new float[200000];
        // Whole steps from 16000 to 31999, below the clamp at 32767, and repeated so that the same
        // level meets different dither.
        for (int i = 0; i < f.Length; i++) f[i] = (16000 + i % 16000) / AudioClip.PcmScale;
        var clip = AudioClip.Create("loud", f, 1, 44100);
        var back = clip.samplesData;
        double worst = 0;
        for (int i = 0; i < f.Length; i++) worst = Math.Max(worst, Math.Abs(back[i] - (double)f[i]));
        Assert.True(worst < Lsb, $"worst error {worst / Lsb:0.0000} steps");
    }

    [Fact]
    public void A_level_below_one_step_survives_on_average_instead_of_rounding_away()
    {
        // Plain rounding turns a quarter step into silence; dither keeps it as noise around it.
        var f = Enumerable.Repeat(0.25f * Lsb, 20000).ToArray();
        var clip = AudioClip.Create("faint", f, 1, 44100);
        double mean = 0;
        foreach (short q in clip.pcm16) mean += q;
        // Counted in raw steps: 5000 ones among 15000 zeros would give 0.25, while plain rounding
        // gives 0.
        Assert.InRange(mean / f.Length, 0.22, 0.28);
    }

    [Theory]
    [InlineData(1f, short.MaxValue)]
    [InlineData(1.7f, short.MaxValue)]
    [InlineData(float.PositiveInfinity, short.MaxValue)]
    [InlineData(-1f, short.MinValue)]
    [InlineData(-3f, short.MinValue)]
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    public void Loud_peaks_clamp_instead_of_wrapping_and_silence_stays_silent(float x, short expected)
    {
        var clip = AudioClip.Create("peak", Enumerable.Repeat(x, 64).ToArray(), 1, 44100);
        // Dither differs between samples, so one correct value would not prove the rest.
        Assert.All(clip.pcm16.ToArray(), q => Assert.Equal(expected, q));
    }

    [Fact]
    public void Quantizing_is_the_same_on_every_run_and_frames_keep_their_channels()
    {
        var f = SweepIntoSilence(2000);
        var a = AudioClip.Create("same", f, 2, 22050);
        var b = AudioClip.Create("same", f, 2, 22050);
        Assert.True(a.pcm16.SequenceEqual(b.pcm16));
        Assert.Equal(1000, a.samples);
        Assert.Equal(1000 / 22050f, a.length, 6);

        var tail = new float[10];
        // The offset counts frames, not samples: frame 995 of two channels starts at 1990, and ten
        // floats take five frames, up to index 1999.
        Assert.True(a.GetData(tail, 995));
        Assert.Equal(a.pcm16[1990] / AudioClip.PcmScale, tail[0]);
        Assert.Equal(a.pcm16[1999] / AudioClip.PcmScale, tail[9]);
        // A start past the 1000 frames returns false and does not throw.
        Assert.False(a.GetData(tail, 1001));
    }

    [Fact]
    public void Sixteen_bit_data_is_kept_as_given_and_bad_shapes_are_refused()
    {
        var pcm = new short[] { 1, -2, short.MaxValue, short.MinValue };
        var clip = AudioClip.Create("raw", pcm, 2, 8000);
        Assert.True(clip.pcm16.SequenceEqual(pcm));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new short[3], 2, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("slow", new short[4], 1, 4000));
        // The cast picks the short[] overload; a bare null would fit the float[] one as well.
        Assert.Throws<ArgumentNullException>(() => AudioClip.Create("none", (short[])null, 1, 8000));
    }
}

/*
 * Passes every synthesized effect and music clip through AudioClip.Create and compares its 16-bit
 * samples with the float source, so overflow, lost samples or a changed length show up.
 */
namespace Gildmoor.Tests.Audio;

public class ClipPcmTests
{
    [Fact]
    public void Every_synthesized_clip_keeps_its_shape_in_sixteen_bits()
    {
        const float lsb = 1f / AudioClip.PcmScale;
        foreach (var s in Banks.Effects.Concat(Banks.Music))
        {
            var clip = AudioClip.Create(s.Name, s.Samples, s.Channels, s.SampleRate);
            var pcm = clip.pcm16;
            Assert.Equal(s.Samples.Length, pcm.Length);
            float worst = 0;
            int loudest = 0;
            for (int i = 0; i < pcm.Length; i++)
            {
                worst = MathF.Max(worst, MathF.Abs(pcm[i] / AudioClip.PcmScale - s.Samples[i]));
                if (MathF.Abs(s.Samples[i]) > MathF.Abs(s.Samples[loudest])) loudest = i;
            }
            // Strictly less than one step, which allows either rounding or truncation but no
            // larger drift.
            Assert.True(worst < lsb, $"{s.Name}: worst error {worst / lsb:0.00} steps");
            // The loudest peak keeps its sign and level (a wrapped one would flip).
            Assert.Equal(MathF.Sign(s.Samples[loudest]), Math.Sign(pcm[loudest]));
            Assert.Equal(s.Samples[loudest], pcm[loudest] / AudioClip.PcmScale, 3);
            Assert.Equal(s.Seconds, clip.length, 4);
        }
    }
}

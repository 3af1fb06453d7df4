namespace Gildmoor.Audio;

/// <summary>A rendered sound: interleaved float samples in [-1, 1] plus how to play them.</summary>
public sealed class SynthClip
{
    public string Name;
    public float[] Samples;
    public int SampleRate;
    public int Channels;
    public bool Loop;

    public float Seconds => Samples == null || SampleRate <= 0 || Channels <= 0
        ? 0f
        : (float)Samples.Length / ((long)SampleRate * Channels);

    public override string ToString() => $"{Name} ({Seconds:0.000} s{(Loop ? ", loop" : "")})";
}

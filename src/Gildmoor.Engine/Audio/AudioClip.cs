namespace Gildmoor.Engine;

/// <summary>
/// Decoded sound, held as interleaved 16-bit PCM: half the memory of float samples, and the
/// format the sound device takes without a converted copy.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Full scale: a float sample of 1 maps here (clamped to <see cref="short.MaxValue"/>).</summary>
    public const float PcmScale = 32768f;

    private short[] _pcm;
    public int frequency { get; private set; }
    public int channels { get; private set; }
    /// <summary>Interleaved 16-bit samples, one value per channel per frame.</summary>
    public ReadOnlySpan<short> pcm16 => _pcm;
    /// <summary>The samples themselves, for a backend that plays them in place.</summary>
    internal short[] pcmArray => _pcm;
    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => _pcm.Length / channels;
    public float length => (float)samples / frequency;
    /// <summary>A decoded float copy in [-1, 1); allocates the whole clip, so it is for tools and tests.</summary>
    public float[] samplesData
    {
        get
        {
            var f = new float[_pcm.Length];
            GetData(f, 0);
            return f;
        }
    }
    /// <summary>Backend-private handle (the uploaded sound); the engine never reads it.</summary>
    internal object backendHandle;

    /// <summary>Quantizes float samples in [-1, 1] to 16-bit; the float array is not kept.</summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        if (data == null) throw new ArgumentNullException(nameof(data));
        Check(data.Length, channels, frequency, nameof(data));
        var pcm = new short[data.Length];
        QuantizeArray(data, pcm, Seed(name));
        return new AudioClip { name = name ?? "", _pcm = pcm, channels = channels, frequency = frequency };
    }

    /// <summary>Wraps 16-bit samples as they are; the clip keeps the array.</summary>
    public static AudioClip Create(string name, short[] pcm, int channels, int frequency)
    {
        if (pcm == null) throw new ArgumentNullException(nameof(pcm));
        Check(pcm.Length, channels, frequency, nameof(pcm));
        return new AudioClip { name = name ?? "", _pcm = pcm, channels = channels, frequency = frequency };
    }

    private static void Check(int length, int channels, int frequency, string param)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        if (frequency < 8000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), $"unsupported sample rate {frequency}");
        if (length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", param);
    }

    /// <summary>Copies decoded samples from <paramref name="offsetSamples"/> (a frame index) into <paramref name="data"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (data == null) throw new ArgumentNullException(nameof(data));
        int start = offsetSamples * channels;
        if (offsetSamples < 0 || start > _pcm.Length) return false;
        int n = Math.Min(data.Length, _pcm.Length - start);
        for (int i = 0; i < n; i++) data[i] = _pcm[start + i] / PcmScale;
        return true;
    }

    private const int QuantizeChunk = 1 << 16;

    /// <summary>
    /// 16-bit quantization with 1-LSB rectangular dither (floor of value plus a uniform [0, 1)):
    /// the error stays under one step, has no mean, and fades decay into noise instead of
    /// stepping; exact silence stays silent. Peaks past full scale clamp instead of wrapping.
    /// The dither is seeded per block of samples, so a clip quantizes the same on every run
    /// however many threads share a long one.
    /// </summary>
    public static void Quantize(ReadOnlySpan<float> source, Span<short> target, uint seed)
    {
        if (target.Length < source.Length) throw new ArgumentException("target is shorter than the source", nameof(target));
        int blocks = (source.Length + QuantizeChunk - 1) / QuantizeChunk;
        for (int b = 0; b < blocks; b++) QuantizeBlock(source, target, seed, b);
    }

    private static void QuantizeArray(float[] source, short[] target, uint seed)
    {
        int blocks = (source.Length + QuantizeChunk - 1) / QuantizeChunk;
        // A music loop is a million samples or more: its blocks go to all cores.
        if (blocks < 4) Quantize(source, target, seed);
        else Parallel.For(0, blocks, b => QuantizeBlock(source, target, seed, b));
    }

    private static void QuantizeBlock(ReadOnlySpan<float> source, Span<short> target, uint seed, int block)
    {
        int start = block * QuantizeChunk, end = Math.Min(source.Length, start + QuantizeChunk);
        uint state = (seed ^ (uint)block * 0x9E3779B9u) | 1u;
        for (int i = start; i < end; i++)
        {
            // xorshift32: cheap, and 24 bits of it give the uniform offset.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double u = (state >> 8) * (1.0 / 16777216.0);
            float x = source[i];
            // In double the sum is exact, so rounding can never carry the error past one step.
            int q = float.IsNaN(x) ? 0 : (int)Math.Floor(Math.Clamp(x, -1f, 1f) * (double)PcmScale + u);
            target[i] = (short)Math.Clamp(q, short.MinValue, short.MaxValue);
        }
    }

    private static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name ?? "") h = (h ^ c) * 16777619;
        return h;
    }
}

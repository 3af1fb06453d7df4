namespace Gildmoor.Engine;

/// <summary>Decoded sound: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip : EngineObject
{
    public float[] samplesData { get; private set; }
    public int frequency { get; private set; }
    public int channels { get; private set; }
    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => samplesData.Length / channels;
    public float length => (float)samples / frequency;
    /// <summary>Backend-private handle (the uploaded sound); the engine never reads it.</summary>
    internal object backendHandle;

    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        if (data == null) throw new ArgumentNullException(nameof(data));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        if (frequency < 8000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), $"unsupported sample rate {frequency}");
        if (data.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(data));
        return new AudioClip { name = name ?? "", samplesData = data, channels = channels, frequency = frequency };
    }
}

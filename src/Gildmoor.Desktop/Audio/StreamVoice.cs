using System.Runtime.InteropServices;
using Gildmoor.Engine;
using Raylib_cs;

namespace Gildmoor.Desktop.Audio;

/// <summary>
/// One sounding clip: a device stream the audio thread fills straight from the clip's 16-bit
/// samples. Nothing is copied or converted ahead, so the only copy of a sound is the clip's own,
/// and the device keeps a stream's few milliseconds, not a float copy of every sound played.
/// The game thread starts and stops; the audio thread reads; both take the voice's lock for the
/// few fields they share.
/// </summary>
internal sealed unsafe class StreamVoice
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FillCallback(void* buffer, uint frames);

    public readonly int Frequency, Channels;
    public AudioStream Stream;
    /// <summary>When the voice last started, for taking the oldest one when all are busy.</summary>
    public long Started;
    public bool Paused;

    // Shared with the audio thread, under the lock.
    private short[] _data;
    private int _position;
    private bool _loop;
    private bool _finished;
    private long _framesFilled;

    // Kept for as long as the stream may call it.
    private readonly FillCallback _fill;

    public StreamVoice(int frequency, int channels)
    {
        Frequency = frequency;
        Channels = channels;
        _fill = Fill;
        Stream = Raylib.LoadAudioStream((uint)frequency, 16, (uint)channels);
        var fn = (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_fill);
        Raylib.SetAudioStreamCallback(Stream, fn);
    }

    public bool Fits(AudioClip clip) => clip.frequency == Frequency && clip.channels == Channels;

    /// <summary>Sounding or paused, until a clip that does not loop has run out.</summary>
    public bool Busy
    {
        get { lock (this) return _data != null && !_finished; }
    }

    /// <summary>Ran out since it was started (not stopped by the game).</summary>
    public bool Finished
    {
        get { lock (this) return _data != null && _finished; }
    }

    public void Start(AudioClip clip, bool loop, float volume, long now)
    {
        lock (this)
        {
            _data = clip.pcmArray;
            _position = 0;
            _loop = loop;
            _finished = _data.Length == 0;
        }
        Started = now;
        Paused = false;
        Raylib.SetAudioStreamVolume(Stream, volume);
        Raylib.PlayAudioStream(Stream);
    }

    public void Stop()
    {
        Raylib.StopAudioStream(Stream);
        lock (this) { _data = null; _finished = false; }
        Paused = false;
    }

    public void Pause(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        if (paused) Raylib.PauseAudioStream(Stream);
        else Raylib.ResumeAudioStream(Stream);
    }

    /// <summary>The audio thread asks for the next frames.</summary>
    private void Fill(void* buffer, uint frames)
    {
        var target = new Span<short>(buffer, (int)frames * Channels);
        lock (this)
        {
            FillFrom(_data, ref _position, _loop, ref _finished, target);
            _framesFilled += frames;
        }
    }

    /// <summary>Frames the audio thread has asked this voice for.</summary>
    public long FramesFilled
    {
        get { lock (this) return _framesFilled; }
    }

    /// <summary>
    /// Copies the clip from <paramref name="position"/> into <paramref name="target"/>: a looping
    /// clip wraps to its start, any other ends in silence and is marked finished.
    /// </summary>
    internal static void FillFrom(short[] data, ref int position, bool loop, ref bool finished, Span<short> target)
    {
        int written = 0;
        if (data != null && !finished && data.Length > 0)
            while (written < target.Length)
            {
                int n = Math.Min(target.Length - written, data.Length - position);
                data.AsSpan(position, n).CopyTo(target[written..]);
                written += n;
                position += n;
                if (position < data.Length) break;
                if (!loop) { finished = true; break; }
                position = 0;
            }
        target[written..].Clear();
    }

    /// <summary>Closes the stream for good; the audio thread no longer calls the voice.</summary>
    public void Close()
    {
        if (Stream.Buffer == 0) return;
        Raylib.StopAudioStream(Stream);
        Raylib.UnloadAudioStream(Stream);
        Stream = default;
        lock (this) _data = null;
    }
}

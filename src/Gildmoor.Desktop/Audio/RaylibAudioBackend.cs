using Gildmoor.Engine;
using Raylib_cs;

namespace Gildmoor.Desktop.Audio;

/// <summary>
/// Plays the engine's sound requests on the audio device. Every sounding clip, one-shot or main,
/// is a voice: a device stream filled on the audio thread from the clip's own 16-bit samples, so
/// loops are seamless, the same clip can overlap itself, and no converted copy of any sound is
/// kept. Without a device it logs once and falls back to silence.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private const int StreamFrames = 4096;
    /// <summary>Sounds at once; past this the longest-sounding one-shot gives way.</summary>
    public const int MaxVoices = 32;

    private readonly List<StreamVoice> _voices = new();
    private readonly Dictionary<AudioSource, StreamVoice> _mains = new();
    private readonly Dictionary<AudioSource, List<StreamVoice>> _oneShots = new();
    private readonly HashSet<StreamVoice> _mainVoices = new();
    private readonly SilentAudioBackend _silent = new();
    private readonly bool _ready;
    private long _starts;

    public RaylibAudioBackend(Action<string> log)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) log("No audio device could be opened; the game runs without sound.");
    }

    public bool Ready => _ready;

    /// <summary>Voices made so far (each a device stream); they are kept and used again.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Voices sounding now, mains included.</summary>
    public int Sounding
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Busy) n++;
            return n;
        }
    }

    /// <summary>Frames the audio thread has taken from all voices, for checks that sound really flows.</summary>
    internal long FramesFilled
    {
        get
        {
            long n = 0;
            foreach (var v in _voices) n += v.FramesFilled;
            return n;
        }
    }

    private StreamVoice FreeVoice(AudioClip clip)
    {
        StreamVoice oldest = null;
        foreach (var v in _voices)
        {
            if (!v.Fits(clip) || _mainVoices.Contains(v)) continue;
            if (!v.Busy) { if (v.Finished) v.Stop(); return v; }
            if (oldest == null || v.Started < oldest.Started) oldest = v;
        }
        if (_voices.Count < MaxVoices || oldest == null)
        {
            var made = new StreamVoice(clip.frequency, clip.channels);
            _voices.Add(made);
            return made;
        }
        oldest.Stop();
        return oldest;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!_ready) return;
        var voice = FreeVoice(clip);
        voice.Start(clip, loop: false, volume, ++_starts);
        if (!_oneShots.TryGetValue(source, out var list)) _oneShots[source] = list = new List<StreamVoice>();
        // Keep only voices still sounding, so the list stays short.
        for (int i = list.Count - 1; i >= 0; i--) if (!list[i].Busy || list[i] == voice) list.RemoveAt(i);
        list.Add(voice);
    }

    public void PlayMain(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (!_ready) { _silent.PlayMain(source, clip, loop, volume); return; }
        StopMain(source);
        var voice = FreeVoice(clip);
        _mainVoices.Add(voice);
        voice.Start(clip, loop, volume, ++_starts);
        _mains[source] = voice;
    }

    public void StopMain(AudioSource source)
    {
        if (!_ready) { _silent.StopMain(source); return; }
        if (!_mains.Remove(source, out var v)) return;
        _mainVoices.Remove(v);
        v.Stop();
    }

    public void PauseMain(AudioSource source, bool paused)
    {
        if (!_ready) { _silent.PauseMain(source, paused); return; }
        if (_mains.TryGetValue(source, out var v)) v.Pause(paused);
    }

    public void StopAll(AudioSource source)
    {
        StopMain(source);
        if (!_ready || !_oneShots.Remove(source, out var list)) return;
        foreach (var v in list) v.Stop();
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_ready) return _silent.IsPlaying(source);
        return _mains.TryGetValue(source, out var v) && !v.Paused && v.Busy;
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_ready || !_mains.TryGetValue(source, out var v)) return;
        Raylib.SetAudioStreamVolume(v.Stream, volume);
    }

    public void Update()
    {
        if (!_ready) return;
        // A voice that ran out stops its stream, so the mixer no longer asks it for silence.
        foreach (var v in _voices)
            if (v.Finished) v.Stop();
    }

    public void Shutdown()
    {
        if (!_ready) return;
        foreach (var v in _voices) v.Close();
        _voices.Clear();
        _mains.Clear();
        _mainVoices.Clear();
        _oneShots.Clear();
        Raylib.CloseAudioDevice();
    }
}

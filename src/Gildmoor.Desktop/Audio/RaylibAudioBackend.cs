using Gildmoor.Engine;
using Raylib_cs;

namespace Gildmoor.Desktop.Audio;

/// <summary>
/// Plays the engine's sound requests on the audio device: one-shots as sound aliases so the same
/// clip can overlap itself, looping main clips as a stream fed from the clip so loops are seamless.
/// Without a device it logs once and falls back to silence.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int StreamFrames = 4096;
    private const int MaxVoicesPerClip = 8;

    private sealed class ClipSounds
    {
        public Sound baseSound;
        public readonly List<Sound> aliases = new();
    }

    private sealed class MainVoice
    {
        public AudioClip clip;
        public bool loop, paused, streaming;
        public AudioStream stream;
        public Sound sound;
        public int position;
    }

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    private readonly Dictionary<AudioSource, MainVoice> _mains = new();
    private readonly List<MainVoice> _streams = new();
    private readonly Dictionary<AudioSource, List<Sound>> _oneShots = new();
    private readonly short[] _chunk = new short[StreamFrames * 2];
    private readonly SilentAudioBackend _silent = new();
    private readonly bool _ready;

    public RaylibAudioBackend(Action<string> log)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) log("No audio device could be opened; the game runs without sound.");
    }

    public bool Ready => _ready;

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSounds();
        // The clip's own 16-bit samples go up as they are; no float copy is made on this side.
        fixed (short* data = clip.pcm16)
        {
            var wave = new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = (uint)clip.channels, Data = data };
            cs.baseSound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = cs;
        return cs;
    }

    private Sound FreeVoice(AudioClip clip)
    {
        var cs = SoundsOf(clip);
        foreach (var a in cs.aliases)
            if (!Raylib.IsSoundPlaying(a)) return a;
        if (cs.aliases.Count < MaxVoicesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(cs.baseSound);
            cs.aliases.Add(alias);
            return alias;
        }
        // All voices busy: restart the oldest-started one (the first).
        var first = cs.aliases[0];
        cs.aliases.RemoveAt(0);
        cs.aliases.Add(first);
        Raylib.StopSound(first);
        return first;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!_ready) return;
        var voice = FreeVoice(clip);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
        if (!_oneShots.TryGetValue(source, out var list)) _oneShots[source] = list = new List<Sound>();
        // Keep only voices still sounding, so the list stays short.
        for (int i = list.Count - 1; i >= 0; i--) if (!Raylib.IsSoundPlaying(list[i])) list.RemoveAt(i);
        list.Add(voice);
    }

    public void PlayMain(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (!_ready) { _silent.PlayMain(source, clip, loop, volume); return; }
        StopMain(source);
        var v = new MainVoice { clip = clip, loop = loop };
        if (loop)
        {
            v.streaming = true;
            v.stream = Raylib.LoadAudioStream((uint)clip.frequency, 16, (uint)clip.channels);
            Raylib.SetAudioStreamVolume(v.stream, volume);
            Feed(v);
            Feed(v);
            Raylib.PlayAudioStream(v.stream);
            _streams.Add(v);
        }
        else
        {
            v.sound = FreeVoice(clip);
            Raylib.SetSoundVolume(v.sound, volume);
            Raylib.PlaySound(v.sound);
        }
        _mains[source] = v;
    }

    private void Feed(MainVoice v)
    {
        var data = v.clip.pcm16;
        int ch = v.clip.channels, frames = v.clip.samples;
        for (int f = 0; f < StreamFrames; f++)
        {
            for (int c = 0; c < ch; c++) _chunk[f * ch + c] = data[v.position * ch + c];
            if (++v.position >= frames) v.position = 0;
        }
        fixed (short* p = _chunk) Raylib.UpdateAudioStream(v.stream, p, StreamFrames);
    }

    public void StopMain(AudioSource source)
    {
        if (!_ready) { _silent.StopMain(source); return; }
        if (!_mains.Remove(source, out var v)) return;
        if (v.streaming)
        {
            Raylib.StopAudioStream(v.stream);
            Raylib.UnloadAudioStream(v.stream);
            _streams.Remove(v);
        }
        else Raylib.StopSound(v.sound);
    }

    public void PauseMain(AudioSource source, bool paused)
    {
        if (!_ready) { _silent.PauseMain(source, paused); return; }
        if (!_mains.TryGetValue(source, out var v) || v.paused == paused) return;
        v.paused = paused;
        if (v.streaming) { if (paused) Raylib.PauseAudioStream(v.stream); else Raylib.ResumeAudioStream(v.stream); }
        else { if (paused) Raylib.PauseSound(v.sound); else Raylib.ResumeSound(v.sound); }
    }

    public void StopAll(AudioSource source)
    {
        StopMain(source);
        if (!_ready || !_oneShots.Remove(source, out var list)) return;
        foreach (var v in list) Raylib.StopSound(v);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_ready) return _silent.IsPlaying(source);
        if (!_mains.TryGetValue(source, out var v) || v.paused) return false;
        return v.streaming || Raylib.IsSoundPlaying(v.sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_ready || !_mains.TryGetValue(source, out var v)) return;
        if (v.streaming) Raylib.SetAudioStreamVolume(v.stream, volume);
        else Raylib.SetSoundVolume(v.sound, volume);
    }

    public void Update()
    {
        if (!_ready) return;
        for (int i = 0; i < _streams.Count; i++)
        {
            var v = _streams[i];
            while (Raylib.IsAudioStreamProcessed(v.stream)) Feed(v);
        }
    }

    public void Shutdown()
    {
        if (!_ready) return;
        foreach (var v in _streams) { Raylib.StopAudioStream(v.stream); Raylib.UnloadAudioStream(v.stream); }
        _streams.Clear();
        _mains.Clear();
        _oneShots.Clear();
        foreach (var cs in _clips.Values)
        {
            foreach (var a in cs.aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(cs.baseSound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

namespace Gildmoor.Engine;

/// <summary>What the desktop (or a recorder) does with the sound requests of the game.</summary>
public interface IAudioBackend
{
    void PlayMain(AudioSource source, AudioClip clip, bool loop, float volume);
    void StopMain(AudioSource source);
    void PauseMain(AudioSource source, bool paused);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void StopAll(AudioSource source);
    /// <summary>Whether the source's main clip is still sounding.</summary>
    bool IsPlaying(AudioSource source);
    /// <summary>Called once per frame with each playing main source's current loudness.</summary>
    void SetVolume(AudioSource source, float volume);
    void Update();
    void Shutdown();
}

/// <summary>A request the game made, kept for tests.</summary>
public readonly record struct PlayedSound(string Clip, string Source, float Volume, bool OneShot, bool Loop, int Frame);

/// <summary>
/// Routes sound requests to the backend and records every play. Headless runs keep the default
/// backend, which only tracks what would be sounding.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private const int Keep = 5000;
    private readonly List<PlayedSound> _played = new();
    private readonly List<AudioSource> _mains = new();
    private readonly List<float> _lastVolume = new();

    public int Order => 50;
    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();
    public IReadOnlyList<PlayedSound> Played => _played;

    public void ClearRecord() => _played.Clear();

    private void Record(AudioSource s, AudioClip c, float volume, bool oneShot, bool loop)
    {
        if (_played.Count >= Keep) _played.RemoveRange(0, Keep / 2);
        _played.Add(new PlayedSound(c.name, s.name, volume, oneShot, loop, Time.frameCount));
    }

    internal void PlayMain(AudioSource s, AudioClip c = null)
    {
        c ??= s.clip;
        float v = s.EffectiveVolume;
        Record(s, c, v, false, s.loop);
        Backend.PlayMain(s, c, s.loop, v);
        if (!_mains.Contains(s)) { _mains.Add(s); _lastVolume.Add(v); }
        else _lastVolume[_mains.IndexOf(s)] = v;
    }

    internal void StopMain(AudioSource s)
    {
        Backend.StopMain(s);
        int i = _mains.IndexOf(s);
        if (i >= 0) { _mains.RemoveAt(i); _lastVolume.RemoveAt(i); }
    }

    internal void PauseMain(AudioSource s, bool paused) => Backend.PauseMain(s, paused);

    internal void PlayOneShot(AudioSource s, AudioClip c, float scale)
    {
        float v = s.EffectiveVolume * Mathf.Clamp01(scale);
        Record(s, c, v, true, false);
        Backend.PlayOneShot(s, c, v);
    }

    internal void StopAll(AudioSource s)
    {
        Backend.StopAll(s);
        int i = _mains.IndexOf(s);
        if (i >= 0) { _mains.RemoveAt(i); _lastVolume.RemoveAt(i); }
    }

    internal bool IsPlaying(AudioSource s) => _mains.Contains(s) && Backend.IsPlaying(s);

    private readonly List<AudioSource> _autoPlay = new();

    internal void QueueAutoPlay(AudioSource s) { if (!_autoPlay.Contains(s)) _autoPlay.Add(s); }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < _autoPlay.Count; i++)
        {
            var s = _autoPlay[i];
            if (EngineObject.IsAlive(s) && s.playOnAwake && s.clip != null && s.gameObject.activeInHierarchy && !IsPlaying(s)) PlayMain(s);
        }
        _autoPlay.Clear();
        // Volume switches take effect on what is already playing.
        for (int i = _mains.Count - 1; i >= 0; i--)
        {
            var s = _mains[i];
            if (!EngineObject.IsAlive(s)) { _mains.RemoveAt(i); _lastVolume.RemoveAt(i); continue; }
            float v = s.EffectiveVolume;
            if (v != _lastVolume[i]) { _lastVolume[i] = v; Backend.SetVolume(s, v); }
        }
        Backend.Update();
    }

    public void FixedStep(float step) { }

    public void Shutdown()
    {
        _autoPlay.Clear();
        _mains.Clear();
        _lastVolume.Clear();
        Backend.Shutdown();
    }
}

/// <summary>Plays nothing; a main clip counts as sounding for its length in game time, or for ever when it loops.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, (double until, bool paused)> _playing = new();

    public void PlayMain(AudioSource source, AudioClip clip, bool loop, float volume)
        => _playing[source] = (loop ? double.PositiveInfinity : Time.timeAsDouble + clip.length / MathF.Max(source.pitch, 0.01f), false);
    public void StopMain(AudioSource source) => _playing.Remove(source);
    public void PauseMain(AudioSource source, bool paused)
    {
        if (_playing.TryGetValue(source, out var p)) _playing[source] = (p.until, paused);
    }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void StopAll(AudioSource source) => _playing.Remove(source);
    public bool IsPlaying(AudioSource source) => _playing.TryGetValue(source, out var p) && !p.paused && Time.timeAsDouble < p.until;
    public void SetVolume(AudioSource source, float volume) { }
    public void Update() { }
    public void Shutdown() => _playing.Clear();
}

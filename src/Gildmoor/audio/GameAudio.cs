namespace Gildmoor.Audio;

/// <summary>The synthesized effects and music as engine clips, built once per process.</summary>
public static class GameAudio
{
    private static AudioClip[] _effects;
    private static AudioClip[] _music;
    private static Dictionary<string, AudioClip> _byName;

    // Synthesis started early on other threads (Prepare); taken, or done here, on first use.
    private static Task<SynthClip[]> _effectsBuild, _musicBuild;

    public static AudioClip[] Effects => _effects ??= Wrap(Take(ref _effectsBuild, SoundBank.BuildEffects));
    public static AudioClip[] Music => _music ??= Wrap(Take(ref _musicBuild, MusicBank.BuildMusic));

    /// <summary>Starts synthesizing the effects and the music in the background, so the first scene finds them ready.</summary>
    public static void Prepare()
    {
        _effectsBuild ??= Task.Run(SoundBank.BuildEffects);
        _musicBuild ??= Task.Run(MusicBank.BuildMusic);
    }

    private static SynthClip[] Take(ref Task<SynthClip[]> started, Func<SynthClip[]> build)
    {
        var task = started;
        started = null;
        return task != null ? task.GetAwaiter().GetResult() : build();
    }

    public static AudioClip Effect(string name)
    {
        if (_byName == null)
        {
            var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            foreach (var c in Effects) map[c.name] = c;
            _byName = map;
        }
        return _byName.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"no effect clip named '{name}'");
    }

    private static AudioClip[] Wrap(SynthClip[] clips)
        => Array.ConvertAll(clips, c => AudioClip.Create(c.Name, c.Samples, c.Channels, c.SampleRate));
}

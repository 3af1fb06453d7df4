namespace Gildmoor.Audio;

/// <summary>The synthesized effects and music as engine clips, built once per process.</summary>
public static class GameAudio
{
    private static AudioClip[] _effects;
    private static AudioClip[] _music;
    private static Dictionary<string, AudioClip> _byName;

    public static AudioClip[] Effects => _effects ??= Wrap(SoundBank.BuildEffects());
    public static AudioClip[] Music => _music ??= Wrap(MusicBank.BuildMusic());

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

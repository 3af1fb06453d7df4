namespace Gildmoor.Audio;

/// <summary>
/// The music list, synthesized as seamless loops: notes whose tails run past the loop end are
/// wrapped to its start, so the last sample flows into the first as in endless playback.
/// </summary>
public static class MusicBank
{
    public const int Count = 5;
    private const float TargetRms = 0.1f;
    private const float Ceiling = 0.85f;

    private static readonly (string Name, Func<uint, Mix> Build)[] Tracks =
    {
        ("MusicLobby", MusicScores.Lobby),        // warm casino lounge
        ("MusicCascade", MusicScores.Cascade),    // bright and bubbly
        ("MusicAdventure", MusicScores.Adventure), // classic bonus game and story machine
        ("MusicNight", MusicScores.Night),        // calm spare loop
        ("MusicClassic", MusicScores.Classic),    // upbeat retro
    };

    public static SynthClip[] BuildMusic()
    {
        var clips = new SynthClip[Count];
        Parallel.For(0, Count, i =>
        {
            var (name, build) = Tracks[i];
            var s = build(Synth.Hash(name)).Buffer;
            Levels.NormalizeRms(s, name, TargetRms, Ceiling);
            clips[i] = new SynthClip { Name = name, Samples = s, SampleRate = Synth.Rate, Channels = 1, Loop = true };
        });
        return clips;
    }
}

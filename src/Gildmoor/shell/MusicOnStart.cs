namespace Gildmoor.Shell;

/// <summary>Scene data: which music track a scene starts (played through the one live music player).</summary>
public class MusicOnStart : Behaviour
{
    public int track;

    protected override void Start()
    {
        if (Music.THIS != null) Music.THIS.PlayTrack(track);
    }
}

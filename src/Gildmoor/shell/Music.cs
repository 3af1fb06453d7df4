namespace Gildmoor.Shell;

/// <summary>The music player: a list of tracks, one looping at a time.</summary>
public class Music : Behaviour
{
    public static Music THIS;
    public AudioSource musicAudioSource;
    public AudioClip[] music = Array.Empty<AudioClip>();

    protected override void Awake()
    {
        Singleton.KeepFirst(ref THIS, this);
        musicAudioSource = GetComponent<AudioSource>();
        if (musicAudioSource != null) musicAudioSource.volume = PlayerPrefs.GetInt("Music", 1);
    }

    /// <summary>Stops the music, then loops track <paramref name="index"/>.</summary>
    public virtual void PlayTrack(int index)
    {
        if (musicAudioSource == null || index < 0 || index >= music.Length) return;
        musicAudioSource.Stop();
        musicAudioSource.loop = true;
        musicAudioSource.clip = music[index];
        musicAudioSource.Play();
    }
}

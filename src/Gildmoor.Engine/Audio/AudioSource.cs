namespace Gildmoor.Engine;

public enum AudioRolloffMode { Logarithmic, Linear, Custom }

/// <summary>
/// Plays clips: one main clip (play, stop, loop) and any number of one-shots layered on top.
/// Volume changes reach what is already playing at once.
/// </summary>
public sealed class AudioSource : Component
{
    public bool enabled = true;
    public AudioClip clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    public float pitch = 1f;
    public float spatialBlend;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public float minDistance = 1f, maxDistance = 500f;
    private float _volume = 1f;
    [NonSerialized] internal double playStartedAt = double.NaN;
    [NonSerialized] internal bool paused;

    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    /// <summary>Loudness a backend should use now: volume, mute and the global volume together.</summary>
    public float EffectiveVolume => mute ? 0f : _volume * AudioListener.volume;

    private static AudioSystem Sys => EngineRuntime.Current?.GetSystem<AudioSystem>();

    public bool isPlaying => Sys?.IsPlaying(this) ?? false;

    public void Play()
    {
        if (clip == null) { Debug.LogWarning("AudioSource has no clip to play"); return; }
        Sys?.PlayMain(this);
    }

    /// <summary>Stops everything the source plays, its one-shots included.</summary>
    public void Stop() => Sys?.StopAll(this);
    public void Pause() => Sys?.PauseMain(this, true);
    public void UnPause() => Sys?.PauseMain(this, false);

    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        if (c == null) { Debug.LogWarning("PlayOneShot was called with a null clip"); return; }
        Sys?.PlayOneShot(this, c, volumeScale);
    }

    /// <summary>Plays a clip once from a point, on a temporary source that removes itself.</summary>
    public static void PlayClipAtPoint(AudioClip c, Vector3 position, float volume = 1f)
    {
        if (c == null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.clip = c;
        src.volume = volume;
        src.spatialBlend = 1f;
        src.Play();
        Objects.Destroy(go, c.length * (Time.timeScale < 0.01f ? 1f : Time.timeScale) + 0.05f);
    }

    // Designer values are set after the component is added, so play-on-awake waits for the
    // audio system's next tick.
    internal override void OnActivityChanged(bool active)
    {
        if (!active) Sys?.StopAll(this);
        else if (playOnAwake) Sys?.QueueAutoPlay(this);
    }

    internal override void OnEngineDestroy() => Sys?.StopAll(this);
}

/// <summary>The global volume every source is multiplied by.</summary>
public static class AudioListener
{
    private static float _volume = 1f;
    public static float volume { get => _volume; set => _volume = Mathf.Clamp01(value); }
    public static bool pause;
}

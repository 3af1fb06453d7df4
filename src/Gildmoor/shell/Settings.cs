/*
 * Keeps two on/off switches in player preferences, where an absent key reads as off. Start paints
 * both buttons from the stored values; a click flips its value, saves it, sets the volume of the
 * matching player if there is one, then repaints its button. No field caches the state, so the new
 * value must be stored before the repaint.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Shell;

/// <summary>The music and sound switches of a settings panel, stored in player preferences.</summary>
public class Settings : Behaviour
{
    public const string MusicKey = "Music";
    public const string SoundKey = "Sound";

    /// <summary>Index 0 the "off" image, 1 the "on" image.</summary>
    public Sprite[] buttonClickSprite = new Sprite[2];
    public Image buttonMusicGame;
    /// <summary>
    /// Shows SoundKey, whose click handler drives the FXSound volume; buttonMusicGame is the one
    /// tied to MusicKey.
    /// </summary>
    public Image buttonMusicBackground;

    protected override void Start()
    {
        ChangeButtonMusic();
        ChangeButtonBackgroundMusic();
    }

    public virtual void ChangeButtonMusic() => ShowSwitch(buttonMusicGame, PlayerPrefs.GetInt(MusicKey, 0) == 1);

    public virtual void ChangeButtonBackgroundMusic() => ShowSwitch(buttonMusicBackground, PlayerPrefs.GetInt(SoundKey, 0) == 1);

    public virtual void ButtonMusicClicked()
    {
        ShellSfx.Play(ShellSfx.Click);
        PlayerPrefs.SetInt(MusicKey, PlayerPrefs.GetInt(MusicKey, 0) == 1 ? 0 : 1);
        PlayerPrefs.Save();
        var music = Music.THIS;
        // The stored switch doubles as the volume: with no key yet, the first click stores 1, so
        // the source plays at 1.
        if (music != null && music.musicAudioSource != null) music.musicAudioSource.volume = PlayerPrefs.GetInt(MusicKey, 1);
        ChangeButtonMusic();
    }

    public virtual void ButtonBackgroundMusicClicked()
    {
        ShellSfx.Play(ShellSfx.Click);
        PlayerPrefs.SetInt(SoundKey, PlayerPrefs.GetInt(SoundKey, 0) == 1 ? 0 : 1);
        PlayerPrefs.Save();
        var fx = FXSound.THIS;
        if (fx != null && fx.fxSound != null) fx.fxSound.volume = PlayerPrefs.GetInt(SoundKey, 0);
        ChangeButtonBackgroundMusic();
    }

    public virtual void Disable() => gameObject.SetActive(false);

    private void ShowSwitch(Image image, bool on)
    {
        if (image == null || buttonClickSprite == null) return;
        int i = on ? 1 : 0;
        // A short array or an empty slot leaves the image's present sprite in place.
        if (i < buttonClickSprite.Length && buttonClickSprite[i] != null) image.sprite = buttonClickSprite[i];
    }
}

using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Shell;

namespace Gildmoor.Tests.Shell;

public class SettingsTests
{
    /// <summary>The players and a settings panel with its two switches; the wallet is left out so nothing writes defaults.</summary>
    private sealed class SwitchScene : SceneDefinition
    {
        public override string Name => "Switches";
        public override void Build()
        {
            SceneKit.AudioPlayers(-1);
            var canvas = SceneFlowKit.NewCanvas("Canvas", 0);
            var settings = canvas.gameObject.AddComponent<Settings>();
            SceneFlowKit.SwitchRows(canvas, settings, 0f, 0f);
        }
    }

    private static GameHost Start(int? music, int? sound)
    {
        var reg = new SceneRegistry();
        reg.Register("Switches", () => new SwitchScene());
        var host = new GameHost(reg);
        if (music.HasValue) PlayerPrefs.SetInt("Music", music.Value);
        if (sound.HasValue) PlayerPrefs.SetInt("Sound", sound.Value);
        host.LoadScene("Switches");
        host.Step();
        return host;
    }

    private static Settings Panel => Objects.FindObjectOfType<Settings>();
    private static Sprite On => Panel.buttonClickSprite[1];
    private static Sprite Off => Panel.buttonClickSprite[0];

    [Theory]
    [InlineData(null, 0, 0f)]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 1, 1f)]
    public void Toggling_sound_twice_returns_the_switch_and_the_effects_volume(int? stored, int expected, float volume)
    {
        using var host = Start(1, stored);
        var fx = FXSound.THIS.fxSound;
        Assert.Equal(volume, fx.volume);
        Assert.Same(expected == 1 ? On : Off, Panel.buttonMusicBackground.sprite);

        host.Click(Center(Panel.buttonMusicBackground));
        Assert.Equal(1 - expected, PlayerPrefs.GetInt("Sound", -1));
        Assert.Equal(1f - volume, fx.volume);
        Assert.Same(expected == 1 ? Off : On, Panel.buttonMusicBackground.sprite);

        host.Click(Center(Panel.buttonMusicBackground));
        Assert.Equal(expected, PlayerPrefs.GetInt("Sound", -1));
        Assert.Equal(volume, fx.volume);
        Assert.Same(expected == 1 ? On : Off, Panel.buttonMusicBackground.sprite);
        Assert.Same(On, Panel.buttonMusicGame.sprite); // the other switch is untouched
    }

    [Theory]
    [InlineData(null, 1f, 1)]
    [InlineData(1, 1f, 0)]
    [InlineData(0, 0f, 1)]
    public void The_music_switch_flips_the_stored_value_and_the_music_volume_follows(int? stored, float startVolume, int after)
    {
        using var host = Start(stored, 1);
        var source = Music.THIS.musicAudioSource;
        Assert.Equal(startVolume, source.volume);
        // An absent switch shows off, though the music plays.
        Assert.Same(stored == 1 ? On : Off, Panel.buttonMusicGame.sprite);

        Panel.ButtonMusicClicked();
        Assert.Equal(after, PlayerPrefs.GetInt("Music", -1));
        Assert.Equal((float)after, source.volume);
        Assert.Same(after == 1 ? On : Off, Panel.buttonMusicGame.sprite);
    }

    [Fact]
    public void A_toggle_is_on_disk_by_the_end_of_its_frame_and_plays_the_click()
    {
        using var host = Start(1, 1);
        var prefs = host.Runtime.Prefs;
        host.RunFor(3f); // past the timed save of the start-up writes
        prefs.WaitForWrites();
        Panel.ButtonBackgroundMusicClicked();
        host.Step(); // within the timed save's interval: only the toggle's flush writes now
        prefs.WaitForWrites();
        Assert.False(prefs.IsDirty);
        var reread = new Gildmoor.Engine.PrefsStore(prefs.FilePath, _ => { });
        Assert.Equal(0, reread.GetInt("Sound", -1));
        Panel.ButtonMusicClicked();
        host.Step();
        prefs.WaitForWrites();
        Assert.Equal(0, new Gildmoor.Engine.PrefsStore(prefs.FilePath, _ => { }).GetInt("Music", -1));
        Assert.Equal(2, host.Runtime.GetSystem<AudioSystem>().Played.Count(p => p.Clip == "ButtonClick"));
    }

    [Fact]
    public void Disable_hides_the_panel()
    {
        using var host = Start(1, 1);
        var go = Panel.gameObject;
        Panel.Disable();
        Assert.False(go.activeSelf);
    }

    private static Vector2 Center(Component c) => c.GetComponent<RectTransform>().GetScreenRect().center;
}

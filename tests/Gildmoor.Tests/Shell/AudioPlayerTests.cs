/*
 * Checks how the effect and music players start, what happens when a scene brings a second pair,
 * and that clips are assigned to the right fields. Two tiny scenes differ in whether a wallet is
 * built before the players, which decides the effect volume of a new player. The static THIS
 * references give access to the surviving players.
 */
using Gildmoor.Scenes;
using Gildmoor.Shell;

namespace Gildmoor.Tests.Shell;

public class AudioPlayerTests
{
    private sealed class PlayersOnly : SceneDefinition
    {
        public override string Name => "Players";
        public override void Build() => SceneKit.AudioPlayers(1);
    }

    private sealed class WalletThenPlayers : SceneDefinition
    {
        public override string Name => "Both";
        /// <summary>
        /// The wallet must be built first so that its sound default is stored by the time the
        /// players read it.
        /// </summary>
        public override void Build() { SceneKit.Wallet(); SceneKit.AudioPlayers(0); }
    }

    private static GameHost Host()
    {
        var reg = new SceneRegistry();
        reg.Register("Players", () => new PlayersOnly());
        reg.Register("Both", () => new WalletThenPlayers());
        return new GameHost(reg);
    }

    [Fact]
    public void Players_created_before_the_first_start_defaults_mute_effects_and_play_music_loud()
    {
        using var host = Host();
        host.LoadScene("Players");
        host.Step();
        // Effects and music treat a missing setting differently: effects fall silent, while music
        // plays at full volume.
        Assert.Equal(0f, FXSound.THIS.fxSound.volume);
        Assert.Equal(1f, Music.THIS.musicAudioSource.volume);
        Assert.True(Music.THIS.musicAudioSource.isPlaying);
        // The argument of AudioPlayers picks the track: 1 here, and 0 in the scene with the
        // wallet.
        Assert.Same(Music.THIS.music[1], Music.THIS.musicAudioSource.clip);
    }

    [Fact]
    public void With_the_wallet_first_a_new_player_hears_effects()
    {
        using var host = Host();
        host.LoadScene("Both");
        host.Step();
        Assert.Equal(1f, FXSound.THIS.fxSound.volume);
        var audio = host.Runtime.GetSystem<AudioSystem>();
        Assert.Contains(audio.Played, p => p.Clip == Music.THIS.music[0].name && p.Loop);
    }

    [Fact]
    public void A_second_player_removes_itself_and_effects_keep_playing_through_the_first()
    {
        using var host = Host();
        host.LoadScene("Both");
        host.Step();
        var first = FXSound.THIS;
        // Loading the scene again builds another pair of players. The two steps let the newcomer
        // start and remove itself before the objects are counted.
        SceneManager.LoadScene("Both");
        host.Step();
        host.Step();
        Assert.Same(first, FXSound.THIS);
        Assert.Single(host.Objects(), o => o.GetComponent<FXSound>() != null);
        FXSound.THIS.Play(FXSound.THIS.ButtonClick);
        Assert.Contains(host.Runtime.GetSystem<AudioSystem>().Played, p => p.Clip == "ButtonClick" && p.OneShot && p.Source == "FXSound");
    }

    [Fact]
    public void Every_effect_field_holds_the_clip_of_its_name()
    {
        using var host = Host();
        host.LoadScene("Both");
        // Read without a step, because the clips are assigned while the scene is built.
        var fx = FXSound.THIS;
        var clipFields = typeof(FXSound).GetFields().Where(f => f.FieldType == typeof(AudioClip)).ToArray();
        // The fixed count keeps the check below from passing on an empty list, and has to change
        // whenever a clip field is added or removed.
        Assert.Equal(43, clipFields.Length);
        Assert.All(clipFields, f => Assert.Equal(f.Name, ((AudioClip)f.GetValue(fx)).name));
        Assert.Equal(5, Music.THIS.music.Length);
    }
}

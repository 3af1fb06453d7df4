/*
 * Plays through the lobby as a user would: opening machines, watching reward videos, using the
 * shop and settings panels, and leaving. Each test starts its own FlowHost, clicks objects by
 * their path under the canvas, and steps frames or runs time before reading the result. Results
 * are read from shared state such as PlayerPrefs, the wallet, the music player and the drawn
 * texts. Waits are built from the game's own durations plus a small margin, so a changed duration
 * carries through to most of them.
 */
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Services;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Scenes;

public class LobbyTests
{
    private const string Canvas = "LobbyCanvas";
    private const string Video = Canvas + "/VideoAds";

    /// <summary>
    /// The default of -99 stands for a key that was never written, which a stored 0 or 1 cannot be
    /// mistaken for.
    /// </summary>
    private static int StoredFirstPlay() => PlayerPrefs.GetInt(DataManager.FirstTimePlayKey, -99);

    [Fact]
    public void Opening_a_machine_raises_the_first_play_counter_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gildmoor-lobby-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = FlowHost.Start(dataDir: dir))
            {
                Assert.Equal(-99, StoredFirstPlay());
                f.Click(Canvas + "/Tile 1");
                // Read before the machine's scene has loaded, so the click itself must write the
                // counter, not the arrival.
                Assert.Equal(1, StoredFirstPlay());
                Assert.Equal(1, DataManager.Instance.CheckTutorial);
                Assert.Single(f.Log, l => l == "Clicked SlotMachine1");
                Assert.False(Music.THIS.musicAudioSource.isPlaying);
                Assert.True(f.RunUntil(() => f.Scene == "SlotMachine_1", 2f));
            }
            // A later session: the counter stays, and the player's sound choices with it.
            using (var f = FlowHost.Start(dataDir: dir, beforeLoad: () => PlayerPrefs.SetInt("Sound", 0)))
            {
                // The second session opens the same machine from the same folder; a counter raised
                // on each opening would now be 2.
                f.Click(Canvas + "/Tile 1");
                Assert.Equal(1, StoredFirstPlay());
                // Sound was set to 0 before the lobby loaded, so a 0 here shows that the defaults
                // do not overwrite a stored choice.
                Assert.Equal(0, PlayerPrefs.GetInt("Sound", -1));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { } }
    }

    [Fact]
    public void Only_machines_whose_scene_exists_can_be_opened()
    {
        using var f = FlowHost.Start();
        // The flow's registry holds machines 1 and 3.
        Assert.NotNull(f.Find(Canvas + "/Tile 1").GetComponent<Button>());
        Assert.NotNull(f.Find(Canvas + "/Tile 3").GetComponent<Button>());
        // Tiles without a scene get no Button at all, and clicking them anyway must leave the
        // machine number at 0 and the log without a machine click.
        foreach (int n in new[] { 2, 4 })
        {
            var tile = f.Find(Canvas + "/Tile " + n);
            Assert.Null(tile.GetComponent<Button>());
            f.Click(Canvas + "/Tile " + n);
        }
        Assert.Equal(0, HomeScript.isSlotNumber);
        Assert.DoesNotContain("Clicked SlotMachine1", f.Log);
        Assert.Contains("Gem Cascade", f.Host.DrawnTexts());
        Assert.Contains("Story Tales", f.Host.DrawnTexts());
    }

    [Fact]
    public void A_lobby_start_resets_the_machine_number_and_plays_the_lobby_music()
    {
        using var f = FlowHost.Start("SlotMachine_1");
        // Set by hand to a number other than 0, so the reset by the lobby's start can be seen.
        HomeScript.isSlotNumber = 4;
        Assert.Same(Music.THIS.music[1], Music.THIS.musicAudioSource.clip);
        SceneManager.LoadScene(LobbyScene.SceneName);
        f.Step();
        f.Step();
        Assert.Equal(0, HomeScript.isSlotNumber);
        var source = Music.THIS.musicAudioSource;
        Assert.Same(Music.THIS.music[0], source.clip);
        Assert.True(source.loop);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_new_player_hears_effects_because_the_wallet_writes_its_defaults_first()
    {
        // With no settling time the volumes are checked right after the start; defaults written
        // later would come too late for the sound players.
        using var f = FlowHost.Start(settle: 0f);
        Assert.Equal(1, PlayerPrefs.GetInt("Sound", -1));
        Assert.Equal(1f, FXSound.THIS.fxSound.volume);
        Assert.Equal(1f, Music.THIS.musicAudioSource.volume);
    }

    [Fact]
    public void The_video_button_is_live_exactly_while_a_video_is_ready()
    {
        using var f = FlowHost.Start(settle: 0.5f);
        var video = f.Find(Video).GetComponent<Button>();
        Assert.False(video.interactable);
        f.Click(Video);
        // A click on the dead button must not start a video.
        Assert.Equal(SponsorAdService.Showing.None, f.Ads.Current);

        Assert.True(f.RunUntil(() => AdController.Instance.HaveRewardVideo(), FlowHost.AdLoad));
        // The video is ready, but the button and its caption only follow on the next frame.
        f.Step();
        Assert.True(video.interactable);
        Assert.Contains(VideoOfferCaption.Ready, f.Host.DrawnTexts());

        f.Click(Video);
        Assert.Equal(SponsorAdService.Showing.RewardedVideo, f.Ads.Current);
        Assert.False(video.interactable);
    }

    [Fact]
    public void A_watched_video_pays_fifty_coins_with_a_shower_and_a_video_closed_early_pays_nothing()
    {
        using var f = FlowHost.Start(settle: FlowHost.AdLoad + 0.1f);
        var wallet = DataManager.Instance;
        int before = wallet.Coins;
        var home = Objects.FindObjectOfType<HomeScript>();

        f.Click(Video);
        // Runs just past the full length, so the reward is earned but the break is still open.
        f.RunFor(f.Ads.rewardedSeconds + 0.1f);
        Assert.Equal(before, wallet.Coins); // paid when the player leaves the break
        Assert.Contains("+50 COINS", f.Host.DrawnTexts()); // and the end card says what
        f.ClickBreakClose();
        Assert.Equal(before + HomeScript.RewardCoins, wallet.Coins);
        // The stored balance is compared as well, so the payment has to be saved at once and not
        // at some later timed save.
        Assert.Equal(before + HomeScript.RewardCoins, PlayerPrefs.GetInt(DataManager.CoinsKey, 0));
        Assert.Equal(1, f.PlayedCount("CallBackSuccess"));
        Assert.True(home.fx.isPlaying);
        Assert.True(home.fx.particleCount >= HomeScript.RewardParticles);
        // Stops 0.2 seconds before the shower's end; the 0.3 seconds after that land 0.1 past it.
        // Emission is checked there because particles already in the air may outlive it.
        f.RunFor(HomeScript.RewardFxSeconds - 0.2f);
        Assert.True(home.fx.isEmitting);
        f.RunFor(0.3f);
        Assert.False(home.fx.isEmitting);

        // A watched video is used up, so the next one has to load before the button works again.
        Assert.True(f.RunUntil(() => AdController.Instance.HaveRewardVideo(), FlowHost.AdLoad + 0.2f));
        f.Step();
        f.Click(Video);
        f.RunFor(2f);
        f.ClickBreakClose();
        // Another second gives a late payment time to show itself before the balance is read.
        f.RunFor(1f);
        Assert.Equal(before + HomeScript.RewardCoins, wallet.Coins);
        Assert.Equal(1, f.PlayedCount("CallBackSuccess"));
        f.Step();
        Assert.Contains(CoinFormat.N0(before + HomeScript.RewardCoins), f.Host.DrawnTexts());
    }

    [Fact]
    public void The_shop_shows_the_balance_and_both_panels_close_with_their_own_sound()
    {
        using var f = FlowHost.Start();
        f.Click(Canvas + "/ShopButton");
        f.RunFor(SceneFlowKit.PanelInSeconds);
        Assert.Equal(1, f.PlayedCount("ButtonClick"));
        string shown = CoinFormat.N0(DataManager.Instance.Coins);
        var inShop = f.Find(Canvas + "/ShopPanel/Content/Sheet/CoinsInShop").GetComponent<Text>();
        Assert.Equal(shown, inShop.text);
        // The same amount must be drawn twice, once by the lobby and once by the shop.
        Assert.Equal(2, f.Host.DrawnTexts().Count(t => t == shown));

        f.Click(Canvas + "/ShopPanel/Content/Sheet/Close");
        Assert.Equal(1, f.PlayedCount("Click2"));
        f.RunFor(SceneFlowKit.PanelOutSeconds + 0.05f);
        Assert.Null(f.Host.Find(Canvas + "/ShopPanel/Content"));

        // Opened again, it resets and pops in once more; a tap beside the sheet closes it.
        f.Click(Canvas + "/ShopButton");
        f.RunFor(SceneFlowKit.PanelInSeconds);
        Assert.NotNull(f.Host.Find(Canvas + "/ShopPanel/Content/Sheet"));
        // A point near the window's corner, which lies beside the sheet.
        f.Host.Click(new Vector2(8f, 8f));
        f.RunFor(SceneFlowKit.PanelOutSeconds + 0.05f);
        Assert.Null(f.Host.Find(Canvas + "/ShopPanel/Content"));

        f.Click(Canvas + "/SettingsButton");
        f.RunFor(SceneFlowKit.PanelInSeconds);
        Assert.NotNull(f.Host.Find(Canvas + "/SettingsPanel/Content/Sheet/SoundSwitch"));
        f.Click(Canvas + "/SettingsPanel/Content/Sheet/Close");
        f.RunFor(SceneFlowKit.PanelOutSeconds + 0.05f);
        Assert.Null(f.Host.Find(Canvas + "/SettingsPanel/Content"));
        // Three closings so far: the shop's key, the tap beside its sheet and the settings key,
        // each with one Click2.
        Assert.Equal(3, f.PlayedCount("Click2"));
    }

    [Fact]
    public void Escape_in_the_lobby_asks_before_leaving()
    {
        using var f = FlowHost.Start();
        f.Host.PressKey(KeyCode.Escape);
        Assert.Contains(QuitConfirm.Question, DrawnAfterStep(f));
        f.Click(Canvas + "/QuitConfirm/Dialog/Card/No");
        Assert.DoesNotContain(QuitConfirm.Question, DrawnAfterStep(f));
        Assert.False(f.Host.Runtime.QuitRequested);

        // No frame is stepped between the two presses, so the second must already find the
        // question open.
        f.Host.PressKey(KeyCode.Escape);
        f.Host.PressKey(KeyCode.Escape); // a second Escape answers no
        Assert.DoesNotContain(QuitConfirm.Question, DrawnAfterStep(f));

        // The settings panel's quit asks the same question.
        f.Click(Canvas + "/SettingsButton");
        f.RunFor(SceneFlowKit.PanelInSeconds);
        f.Click(Canvas + "/SettingsPanel/Content/Sheet/Quit");
        f.RunFor(0.3f);
        f.Click(Canvas + "/QuitConfirm/Dialog/Card/Yes");
        Assert.True(f.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void Escape_during_a_video_closes_the_video_and_asks_nothing()
    {
        using var f = FlowHost.Start(settle: FlowHost.AdLoad + 0.1f);
        f.Click(Video);
        f.RunFor(1f);
        f.Host.PressKey(KeyCode.Escape);
        Assert.Equal(SponsorAdService.Showing.None, f.Ads.Current);
        // The press that closed the video must be used up there; if it also reached the lobby, the
        // question would appear now.
        Assert.DoesNotContain(QuitConfirm.Question, DrawnAfterStep(f));
    }

    /// <summary>
    /// Steps one frame first, so that the texts reflect the latest click or key press.
    /// </summary>
    private static List<string> DrawnAfterStep(FlowHost f)
    {
        f.Step();
        return f.Host.DrawnTexts();
    }
}

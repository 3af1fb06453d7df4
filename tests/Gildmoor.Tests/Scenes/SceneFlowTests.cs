/*
 * Plays the lobby and machine scenes through simulated clicks, keys and frames, and checks the
 * flow between them: curtains, settings panel, ads, coins and the objects that outlive a scene.
 * Most tests start a FlowHost, advance it with RunFor, RunUntil or Step, and read live components
 * in between; the last two build a GameHost over small scenes defined here. Waits are written as
 * the flow's own constants plus or minus a small margin, so they follow when a duration is
 * changed. The static HomeScript.isSlotNumber carries the chosen machine from the lobby to the
 * closing curtain, which loads the scene of that number.
 */
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Services;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Scenes;

public class SceneFlowTests
{
    private const string Lobby = LobbyScene.SceneName;
    private const string Gear = "SlotSettings/SettingsButton";
    private const string Panel = "SlotSettings/SlotSettingPanel";

    [Fact]
    public void A_round_trip_goes_through_both_curtains_and_keeps_one_of_each_singleton()
    {
        using var f = FlowHost.Start();
        // The four instances are kept before the lobby is left, so the end of the test can compare
        // identity and not just presence.
        var wallet = DataManager.Instance;
        var fx = FXSound.THIS;
        var music = Music.THIS;
        var ads = AdController.Instance;

        f.Click("LobbyCanvas/Tile 1");
        Assert.Equal(1, HomeScript.isSlotNumber);
        var lobbyCurtain = Objects.FindObjectOfType<CurtainDrape>();
        f.RunFor(SceneFlowKit.CurtainCloseSeconds * 0.5f);
        Assert.Equal(Lobby, f.Scene); // the machine waits for the curtain to close
        Assert.True(f.RunUntil(() => f.Scene == "SlotMachine_1", 1f));
        // The local still holds its reference, so this relies on the engine's == treating a
        // destroyed component as null; a plain reference check would not see it.
        Assert.True(lobbyCurtain == null, "the lobby went with its scene");

        // The machine opens behind its own curtain.
        var machineCurtain = Objects.FindObjectOfType<CurtainDrape>();
        Assert.Equal(0f, machineCurtain.open);
        // A second after the load the lobby's interstitial holds the game; the curtain goes on after it.
        f.SkipArrivalInterstitial();
        f.RunFor(FlowHost.CurtainOpens + 0.1f);
        Assert.Equal(1f, machineCurtain.open);

        f.Click(Gear);
        f.RunFor(SlotSettingUI.SlideSeconds + 0.1f);
        f.Click(Panel + "/Lobby");
        Assert.Equal(0, HomeScript.isSlotNumber);
        // The interstitial shown on the way out holds the game; the curtain closes once it has gone.
        Assert.True(f.RunUntil(() => f.Scene == Lobby, 12f));

        Assert.Same(wallet, DataManager.Instance);
        Assert.Same(fx, FXSound.THIS);
        Assert.Same(music, Music.THIS);
        Assert.Same(ads, AdController.Instance);
        // One frame passes first, so the counts cover what remains once the reloaded lobby has
        // run.
        f.Step();
        Assert.Equal(1, FlowHost.CountOf<DataManager>());
        Assert.Equal(1, FlowHost.CountOf<FXSound>());
        Assert.Equal(1, FlowHost.CountOf<Music>());
        Assert.Equal(1, FlowHost.CountOf<AdController>());
        Assert.Equal(1, FlowHost.CountOf<HomeScript>());
        // Back in the lobby the first entry of the music list must be the current clip again,
        // though the Music object itself was never replaced.
        Assert.Same(music.music[0], music.musicAudioSource.clip);
    }

    [Fact]
    public void The_curtain_covers_the_scene_until_its_opening_ends_and_a_rebind_opens_it_again()
    {
        // With no settling time the host is handed over while the curtain is still closed; the
        // default start would already have opened it.
        using var f = FlowHost.Start(settle: 0f);
        var drape = Objects.FindObjectOfType<CurtainDrape>();
        Assert.Equal(0f, drape.open);
        Assert.True(drape.left.gameObject.activeInHierarchy);
        Assert.True(drape.right.gameObject.activeInHierarchy);

        // A closed curtain takes the taps meant for the tiles.
        f.Host.Click(new Vector2(Screen.width * 0.5f - 5f, Screen.height * 0.5f));
        f.Click("LobbyCanvas/Tile 1");
        Assert.Equal(0, HomeScript.isSlotNumber);

        f.RunFor(FlowHost.CurtainOpens);
        Assert.Equal(1f, drape.open);
        Assert.False(drape.left.gameObject.activeInHierarchy);

        var animator = drape.GetComponent<Animator>();
        // Rebind puts the animator back to its entry state. One step then moves the opening on by
        // a frame, so the check allows a little above zero.
        animator.Rebind();
        f.Step();
        Assert.True(drape.open < 0.05f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(SceneFlowKit.CurtainOpeningState));
        f.RunFor(FlowHost.CurtainOpens);
        Assert.Equal(1f, drape.open);
    }

    [Fact]
    public void The_closing_curtain_loads_the_scene_the_lobby_chose_at_its_end()
    {
        using var f = FlowHost.Start();
        var drape = Objects.FindObjectOfType<CurtainDrape>();
        // The curtain is destroyed by the load, so its final state has to be noted from inside by
        // a component on the same object.
        var last = drape.gameObject.AddComponent<LastLook>();
        // Sets the choice directly instead of clicking a tile: the curtain reads the number only
        // when it has closed, and 3 leads to SlotMachine_3.
        HomeScript.isSlotNumber = 3;
        drape.GetComponent<Animator>().SetTrigger(SceneFlowKit.CurtainTrigger);
        double from = Time.timeAsDouble;
        Assert.True(f.RunUntil(() => f.Scene == "SlotMachine_3", 2f));
        // Compared to one decimal place, because the load lands on a frame and not on the exact
        // moment.
        Assert.Equal(SceneFlowKit.CurtainCloseSeconds, Time.timeAsDouble - from, 1);
        Assert.Equal(0f, last.open); // fully closed when the load takes it away
    }

    /// <summary>Notes how far its curtain was open when the scene took it away.</summary>
    private sealed class LastLook : Behaviour
    {
        /// <summary>
        /// Starts at -1, outside the 0 to 1 range of a curtain, so the check for 0 cannot pass if
        /// OnDestroy never ran.
        /// </summary>
        public float open = -1f;
        protected override void OnDestroy() => open = GetComponent<CurtainDrape>().open;
    }

    [Fact]
    public void The_settings_panel_slides_in_with_in_out_back_easing_and_back_out()
    {
        using var f = FlowHost.Start("SlotMachine_1");
        var ui = Objects.FindObjectOfType<SlotSettingUI>();
        var panel = f.Find(Panel).transform;
        // Taken before the press, as the closing slide must bring the panel back to this very
        // place; the press stores the same point in oriPos.
        Vector3 start = panel.position;
        Assert.False(ui.overlay.activeSelf);
        Assert.False(ui.OptionsObj.activeSelf);
        Assert.False(ui.ExitGameObj.activeSelf);

        f.Click(Gear);
        Assert.True(ui.isOpen);
        Assert.Equal(start, ui.oriPos);
        f.RunFor(0.1f);
        Assert.True(ui.overlay.activeSelf);
        Assert.True(ui.OptionsObj.activeSelf);
        Assert.True(ui.ExitGameObj.activeSelf);
        Assert.Equal(Ease.InOutBack, ui.easeTypeGoTo);
        // In-out back first draws back: the panel parked above the screen rises before it drops.
        Assert.True(panel.position.y > start.y);
        // Together with the 0.1 seconds already run this makes exactly one slide, at whose end the
        // panel must stand on its target.
        f.RunFor(SlotSettingUI.SlideSeconds - 0.1f);
        Assert.Equal(ui.target.position.x, panel.position.x, 2);
        Assert.Equal(ui.target.position.y, panel.position.y, 2);

        f.Click(Panel + "/Close");
        Assert.False(ui.overlay.activeSelf);
        Assert.False(ui.OptionsObj.activeSelf);
        Assert.False(ui.ExitGameObj.activeSelf);
        // isOpen falls only when the closing slide ends, while the overlay and both groups go off
        // at the press itself. Two halves and a small margin check it on either side of that end.
        f.RunFor(SlotSettingUI.SlideSeconds * 0.5f);
        Assert.True(ui.isOpen); // still closing
        f.RunFor(SlotSettingUI.SlideSeconds * 0.5f + 0.05f);
        Assert.False(ui.isOpen);
        Assert.Equal(start.y, panel.position.y, 2);
    }

    [Fact]
    public void A_press_during_the_closing_slide_starts_another_closing_slide()
    {
        using var f = FlowHost.Start("SlotMachine_1");
        var ui = Objects.FindObjectOfType<SlotSettingUI>();
        var panel = f.Find(Panel).transform;
        Vector3 start = panel.position;
        f.Click(Gear);
        f.RunFor(SlotSettingUI.SlideSeconds);
        f.Click(Panel + "/Close");
        f.RunFor(0.3f);
        f.Host.PressKey(KeyCode.Escape); // Move again while it is still closing
        Assert.False(ui.overlay.activeSelf);
        // Counted from the Close click, the second press comes at 0.3 and its slide ends at 0.3 +
        // SlideSeconds. This wait reaches SlideSeconds + 0.1, where the first slide alone would be
        // over, so isOpen still being true proves a new slide began. The next wait reaches
        // SlideSeconds + 0.4, past the end of the second.
        f.RunFor(SlotSettingUI.SlideSeconds - 0.2f);
        Assert.True(ui.isOpen);
        f.RunFor(0.3f);
        Assert.False(ui.isOpen);
        Assert.Equal(start.y, panel.position.y, 2);
    }

    [Fact]
    public void Escape_in_a_machine_opens_and_closes_its_settings_panel()
    {
        using var f = FlowHost.Start("SlotMachine_1");
        var ui = Objects.FindObjectOfType<SlotSettingUI>();
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(ui.isOpen);
        Assert.True(ui.overlay.activeSelf);
        f.RunFor(SlotSettingUI.SlideSeconds + 0.1f);
        f.Host.PressKey(KeyCode.Escape);
        Assert.False(ui.overlay.activeSelf);
        f.RunFor(SlotSettingUI.SlideSeconds + 0.1f);
        Assert.False(ui.isOpen);
        // One click sound for each of the two key presses: Escape goes the same way as a press on
        // the gear.
        Assert.Equal(2, f.PlayedCount("ButtonClick"));
    }

    [Fact]
    public void Leaving_through_the_panel_keeps_or_resets_the_machine_number_and_asks_for_an_interstitial()
    {
        // Settles until an interstitial has had time to load; otherwise the request on leaving
        // would have nothing to show.
        using var f = FlowHost.Start("SlotMachine_1", settle: FlowHost.AdLoad + 0.1f);
        var ui = Objects.FindObjectOfType<SlotSettingUI>();
        var curtain = ui.LoadingAnimator;
        // Differs from the 0 that LoadHomeScene writes, so a kept number can be told from a reset
        // one.
        HomeScript.isSlotNumber = 2;
        ui.BackToHomeScene();
        Assert.Equal(2, HomeScript.isSlotNumber);
        Assert.Equal(SponsorAdService.Showing.Interstitial, f.Ads.Current);
        // The trigger can still be read as set because no frame has run since the call; a step
        // here could let the animator consume it.
        Assert.True(curtain.GetBool(SceneFlowKit.CurtainTrigger));
        Assert.Equal(1, f.PlayedCount("ButtonClick"));

        ui.LoadHomeScene();
        Assert.Equal(0, HomeScript.isSlotNumber);
    }

    [Fact]
    public void A_machine_scene_with_its_settings_panel_open_allocates_nothing_per_frame()
    {
        // The long settle and the finished slide keep the allocations of loading and opening out
        // of the measured frames.
        using var f = FlowHost.Start("SlotMachine_1", settle: 3f);
        f.Click(Gear);
        f.RunFor(SlotSettingUI.SlideSeconds + 0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) f.Step();
        // Integer division gives the average per frame, so a stray one-off is tolerated: 599 bytes
        // over the 600 frames still give 0, while 600 bytes give 1.
        Assert.Equal(0, (GC.GetAllocatedBytesForCurrentThread() - before) / 600);
    }

    [Fact]
    public void The_quit_key_is_shown_when_the_panel_is_made()
    {
        using var f = FlowHost.Start("SlotMachine_1", settle: 0f);
        var ui = Objects.FindObjectOfType<SlotSettingUI>();
        Assert.True(ui.QuitBtn.activeSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(10000000)]
    public void The_free_coins_video_of_a_machine_does_nothing_at_five_coins_or_more(int coins)
    {
        using var f = FlowHost.Start("SlotMachine_1", settle: FlowHost.AdLoad + 0.1f);
        var wallet = DataManager.Instance;
        // Removing the difference leaves exactly the wanted balance; if that is above the current
        // one the amount is negative and raises it.
        wallet.RemoveCoins(wallet.Coins - coins);
        var ui = Objects.FindObjectOfType<SlotSettingUI>();
        // The callback is what a granted video would replace, so finding the same delegate
        // afterwards shows that no request got through.
        Action kept = AdController.Instance.callbackAction;
        int clicks = f.PlayedCount("ButtonClick");

        ui.ShowFreeCoinsAd();
        f.Step();
        Assert.Equal(SponsorAdService.Showing.None, f.Ads.Current);
        Assert.Same(kept, AdController.Instance.callbackAction);
        Assert.Equal(clicks, f.PlayedCount("ButtonClick"));
        Assert.Equal(coins, wallet.Coins);

        f.Click(Gear);
        // The key cannot be found in the open panel at this balance, while the next test clicks it
        // at four coins.
        Assert.Null(f.Host.Find(Panel + "/Options/FreeCoins"));
    }

    [Fact]
    public void A_player_out_of_coins_gets_the_video_which_credits_nothing()
    {
        using var f = FlowHost.Start("SlotMachine_1", settle: FlowHost.AdLoad + 0.1f);
        var wallet = DataManager.Instance;
        // Four is the highest balance below the limit of five that the theory above covers.
        wallet.RemoveCoins(wallet.Coins - 4);
        f.Click(Gear);
        f.RunFor(SlotSettingUI.SlideSeconds + 0.1f);
        f.Click(Panel + "/Options/FreeCoins");
        Assert.Equal(SponsorAdService.Showing.RewardedVideo, f.Ads.Current);
        // The video has to run its full length before the close key is pressed, so the unchanged
        // balance belongs to a watched video and not to a skipped one.
        f.RunFor(f.Ads.rewardedSeconds + 0.1f);
        f.ClickBreakClose();
        f.Step();
        Assert.Contains(f.Log, l => l.StartsWith("Ads: rewarded video finished"));
        Assert.Equal(4, wallet.Coins);
    }

    [Fact]
    public void The_restart_reloads_the_third_machine_scene()
    {
        using var f = FlowHost.Start("SlotMachine_1", settle: 0f);
        // Called from SlotMachine_1, this loads SlotMachine_3, and the change shows after a single
        // step.
        Objects.FindObjectOfType<SlotSettingUI>().ReshowStartBtn();
        f.Step();
        Assert.Equal("SlotMachine_3", f.Scene);
    }

    /// <summary>
    /// Holds nothing but a camera, a curtain and the settings panel, so no machine layout can move
    /// the key away from its point.
    /// </summary>
    private sealed class TopBarGearScene : SceneDefinition
    {
        public static readonly Vector3 At = new(-13.9f, 11.9f, 0f);
        public override string Name => "Gear";
        public override void Build()
        {
            SceneKit.MainCamera(Color.black);
            SceneFlowKit.AddMachineSettingsPanel(SceneFlowKit.AddCurtain(lobby: false), At);
        }
    }

    [Fact]
    public void A_settings_key_placed_in_the_world_stays_over_its_point_when_the_window_changes_shape()
    {
        var reg = new SceneRegistry();
        reg.Register<TopBarGearScene>();
        using var host = new GameHost(reg);
        host.LoadScene("Gear");
        host.Step();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
        {
            // The step after the resize lets the key be placed anew; the wanted point is then
            // projected with the camera as it stands for the new shape.
            host.Runtime.SetScreenSize(w, h);
            host.Step();
            Vector3 want = Camera.main.WorldToScreenPoint(TopBarGearScene.At);
            Vector2 got = host.Find(Gear).GetComponent<RectTransform>().GetScreenRect().center;
            Assert.Equal(want.x, got.x, 1);
            Assert.Equal(want.y, got.y, 1);
        }
    }

    /// <summary>Remembers which banner the curtain asked for.</summary>
    public sealed class RecordingAds : AdController
    {
        /// <summary>
        /// Static so the test can read it without finding the component, which also means it
        /// survives from case to case and must be cleared before each.
        /// </summary>
        public static readonly List<string> Calls = new();
        public override void ShowCenterBanner() => Calls.Add("centre");
        public override void ShowLeftBanner() => Calls.Add("left");
    }

    /// <summary>
    /// Takes its name from the test case, because the curtain picks the banner by the name of the
    /// scene it is in.
    /// </summary>
    private sealed class BannerScene : SceneDefinition
    {
        private readonly string _name;
        public BannerScene(string name) { _name = name; }
        public override string Name => _name;
        public override void Build()
        {
            // The ad controller is added before the curtain that calls it.
            new GameObject("Ads").AddComponent<RecordingAds>();
            SceneFlowKit.AddCurtain(lobby: true);
        }
    }

    /// <summary>
    /// The digit 0 anywhere in the name decides, not the machine number: SlotMachine_10 and Room0A
    /// count, while the letter O in SlotMachine_O does not.
    /// </summary>
    [Theory]
    [InlineData("SlotMachine_0", "centre")]
    [InlineData("SlotMachine_10", "centre")]
    [InlineData("Room0A", "centre")]
    [InlineData("SlotMachine_1", "left")]
    [InlineData("SlotMachine_O", "left")]
    public void The_lobby_curtain_shows_the_centre_banner_in_scenes_named_with_a_zero(string scene, string banner)
    {
        RecordingAds.Calls.Clear();
        var reg = new SceneRegistry();
        // Registered through a factory because BannerScene needs a name and so has no
        // parameterless constructor.
        reg.Register(scene, () => new BannerScene(scene));
        using var host = new GameHost(reg);
        host.LoadScene(scene);
        host.Step();
        // Comparing the whole list also proves that the curtain asked once and for no second
        // banner.
        Assert.Equal(new[] { banner }, RecordingAds.Calls);
    }
}

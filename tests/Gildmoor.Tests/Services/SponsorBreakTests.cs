/*
 * Plays advertisement breaks on a headless game and checks what they do to the game around them:
 * time, sound, input, drawing order and the loading of the next one. AdHost.Loaded starts with
 * advertisements ready, while AdHost.Start starts with none. A test opens a break through the
 * controller, moves time on with Step or RunFor, closes it with ClickClose, and reads the service
 * state and the frame's draw list. After a break the next advertisement has to load, so tests that
 * open a second one first run past the load time. The last class checks that a banner ends with
 * its scene.
 */
using Gildmoor.Services;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Services;

public class SponsorBreakTests
{
    public static IEnumerable<object[]> Kinds => new[] { new object[] { "interstitial" }, new object[] { "rewarded" } };

    /// <summary>
    /// The reward callback does nothing because these tests look only at the break, not at what it
    /// pays.
    /// </summary>
    private static void Open(AdHost ads, string kind)
    {
        if (kind == "interstitial") ads.Controller.ShowInterstitial();
        else ads.Controller.ShowReward(() => { });
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_game_stops_and_falls_silent_while_an_advertisement_shows(string kind)
    {
        using var ads = AdHost.Loaded();
        Assert.Equal(1f, Time.timeScale);
        Open(ads, kind);
        Assert.True(SponsorAdService.SponsorBreakShowing);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);
        // This is longer than the interstitial's two-second wait, so the close click below is
        // accepted for both kinds. The wait runs out although the time scale is 0, so it cannot
        // depend on scaled time.
        ads.RunFor(2.5f);
        Assert.Equal(0f, Time.timeScale);

        ads.ClickClose();
        Assert.False(SponsorAdService.SponsorBreakShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
    }

    /// <summary>
    /// Reads input directly, as a game control would, so its counts show which presses get past the
    /// break.
    /// </summary>
    public class ClickCounter : Behaviour
    {
        public int presses, escapes;
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) presses++;
            if (Input.GetKeyDown(KeyCode.Escape)) escapes++;
        }
    }

    [Fact]
    public void Nothing_behind_a_break_sees_its_presses_and_the_game_hears_them_again_after()
    {
        using var ads = AdHost.Loaded();
        var counter = new GameObject("counter").AddComponent<ClickCounter>();
        // One frame before the break, so the counter is already running when the advertisement
        // opens.
        ads.Step();
        ads.Controller.ShowReward(() => { });
        ads.Step();
        ads.Host.Click(new Vector2(200, 200));
        ads.RunFor(6f);
        ads.ClickClose();
        Assert.False(SponsorAdService.SponsorBreakShowing);
        // Covers two clicks: the one on the screen during the break and the one that closed it.
        Assert.Equal(0, counter.presses);
        ads.Host.Click(new Vector2(200, 200));
        Assert.Equal(1, counter.presses);
        ads.RunFor(2f);   // the next video loads
        ads.Controller.ShowReward(() => { });
        ads.Step();
        Assert.True(SponsorAdService.SponsorBreakShowing);
        // Escape closes the break, and that same key press must not reach the game either.
        ads.Host.PressKey(KeyCode.Escape);
        ads.Step();
        Assert.False(SponsorAdService.SponsorBreakShowing);
        Assert.Equal(0, counter.escapes);
    }

    [Fact]
    public void ShowInterstitial_with_nothing_loaded_only_loads_and_the_next_one_shows()
    {
        using var ads = AdHost.Start();
        // With nothing ready the call starts a load and returns without a break, so time must keep
        // running.
        ads.Controller.ShowInterstitial();
        ads.Step();
        Assert.Equal(SponsorAdService.Showing.None, ads.Service.Current);
        Assert.True(ads.Service.IsLoading(AdTypes.Interstitial));
        Assert.Equal(1f, Time.timeScale);

        ads.RunFor(AdHost.LoadSeconds);
        ads.Controller.ShowInterstitial();
        Assert.Equal(SponsorAdService.Showing.Interstitial, ads.Service.Current);
    }

    /// <summary>
    /// The label rounds the time left up: after 1.0 s there is 1.0 left and after 1.9 s there is
    /// 0.1, and both read "Skip in 1". At 2.1 s the wait is over and the click closes the break.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void The_interstitial_refuses_a_skip_before_two_seconds(float after, bool stillShowing)
    {
        using var ads = AdHost.Loaded();
        ads.Controller.ShowInterstitial();
        ads.RunFor(after);
        Assert.Contains(stillShowing ? "Skip in 1" : SponsorBreakOverlay.SkipText, ads.Host.DrawnTexts());
        ads.ClickClose();
        Assert.Equal(stillShowing, ads.Service.Current == SponsorAdService.Showing.Interstitial);
        // A refused skip leaves the game stopped; an accepted one starts it again.
        Assert.Equal(stillShowing ? 0f : 1f, Time.timeScale);
    }

    [Fact]
    public void An_interstitial_left_alone_ends_by_itself_and_the_next_one_loads()
    {
        using var ads = AdHost.Loaded();
        ads.Controller.ShowInterstitial();
        // The extra tenth of a second carries the run past the end even when frames do not add up
        // exactly.
        ads.RunFor(ads.Service.interstitialSeconds + 0.1f);
        Assert.Equal(SponsorAdService.Showing.None, ads.Service.Current);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(ads.Service.IsLoading(AdTypes.Interstitial));
    }

    [Fact]
    public void A_click_away_from_the_close_button_leaves_the_break_open()
    {
        using var ads = AdHost.Loaded();
        ads.Controller.ShowReward(() => { });
        ads.Step();
        Rect card = ads.Overlay.CardRect;
        // The card's rectangle counts y from the top and the click counts it from the bottom, so y
        // is flipped: on a screen 720 high, 300 becomes 420.
        ads.Host.Click(new Vector2(card.center.x, Screen.height - card.center.y));
        ads.Host.Click(new Vector2(5f, 5f));
        Assert.Equal(SponsorAdService.Showing.RewardedVideo, ads.Service.Current);
    }

    [Fact]
    public void The_break_draws_over_a_display_that_appeared_after_the_ad_object()
    {
        using var ads = AdHost.Loaded(AdMachineScene.SceneName);
        ads.Controller.ShowReward(() => { });
        ads.Step();
        var frame = ads.Host.Runtime.Frame;
        // Later commands cover earlier ones, so the indexes tell what lies on top. The loop keeps
        // the last display text and the first white quad that reaches the right edge of the
        // screen; -1 means not found.
        int hud = -1, backdrop = -1;
        for (int i = 0; i < frame.Count; i++)
        {
            ref var cmd = ref frame[i];
            if (cmd.pass != DrawPass.Gui) continue;
            if (cmd.kind == DrawKind.Text && cmd.Text == HudLabel.Text) hud = i;
            if (cmd.kind == DrawKind.Quad && backdrop < 0 && cmd.texture == Texture2D.whiteTexture && cmd.p2.x >= Screen.width) backdrop = i;
        }
        Assert.True(hud >= 0, "the display drew");
        Assert.True(backdrop > hud, $"the backdrop (command {backdrop}) must come after the display (command {hud})");
        // Opening a break must not leave a second overlay on the controller.
        Assert.Single(ads.Controller.GetComponents<SponsorBreakOverlay>());
    }

    [Fact]
    public void The_break_shows_a_promo_card_that_changes_from_one_break_to_the_next()
    {
        using var ads = AdHost.Loaded();
        var seen = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            ads.Controller.ShowReward(() => { });
            ads.Step();
            seen.Add(CardTexture(ads.Host.Runtime.Frame));
            ads.ClickClose();
            // The second break can open only after the next video has loaded, so the loop waits
            // slightly longer than a load.
            ads.RunFor(AdHost.LoadSeconds + 0.1f);
        }
        Assert.All(seen, name => Assert.StartsWith("sponsor card ", name));
        Assert.NotEqual(seen[0], seen[1]);
    }

    /// <summary>
    /// Returns the first card drawn in the frame. With no card it returns null, which fails the
    /// caller's prefix check.
    /// </summary>
    private static string CardTexture(DrawList frame)
    {
        for (int i = 0; i < frame.Count; i++)
        {
            ref var cmd = ref frame[i];
            if (cmd.kind == DrawKind.Quad && cmd.texture != null && cmd.texture.name.StartsWith("sponsor card ")) return cmd.texture.name;
        }
        return null;
    }
}

public class BannerSceneTests
{
    [Fact]
    public void The_banner_stays_with_the_scene_that_showed_it()
    {
        using var ads = AdHost.Loaded();
        ads.Controller.ShowCenterBanner();
        ads.RunFor(2f);
        Assert.True(ads.Service.BannerVisible);
        var scenes = ads.Host.Runtime.Scenes;
        // The target scene is added to the running game's registry, since LoadScene finds scenes
        // by their registered name.
        scenes.Register("Elsewhere", () => new OtherScene());
        SceneManager.LoadScene("Elsewhere");
        ads.Step();
        Assert.False(ads.Service.BannerVisible);
        // Showing another banner proves that the scene change ended only the banner, not the
        // ability to show one.
        ads.Controller.ShowLeftBanner();
        ads.RunFor(0.5f);
        Assert.True(ads.Service.BannerVisible);
    }
}

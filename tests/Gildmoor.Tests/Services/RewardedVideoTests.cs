/*
 * Follows rewarded videos from loading to payment, with AdController taking requests and
 * SponsorAdService showing the video. A request opens the video, the reward is earned after about
 * five seconds, and the callback runs only when the player then closes the break. Closing also
 * starts the next load. Several tests run 5.05 s to land just past the reward and 4.5 s to stay
 * short of it.
 */
using Gildmoor.Services;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Services;

public class RewardedVideoTests
{
    [Fact]
    public void A_video_is_ready_after_the_load_not_while_it_shows_and_again_after_the_reload()
    {
        using var ads = AdHost.Start();
        var c = ads.Controller;
        Assert.False(c.HaveRewardVideo());
        // The two waits bracket the end of the load, from 0.2 s before it to 0.1 s after it.
        ads.RunFor(AdHost.LoadSeconds - 0.2f);
        Assert.False(c.HaveRewardVideo());
        ads.RunFor(0.3f);
        Assert.True(c.HaveRewardVideo());

        c.ShowReward(() => { });
        ads.Step();
        Assert.False(c.HaveRewardVideo());
        ads.RunFor(1f);
        Assert.False(c.HaveRewardVideo());

        ads.ClickClose();
        Assert.False(c.HaveRewardVideo());
        // The close starts a full new load, so the whole load time has to pass again.
        ads.RunFor(AdHost.LoadSeconds + 0.1f);
        Assert.True(c.HaveRewardVideo());
    }

    [Fact]
    public void Of_two_requests_before_the_end_only_the_one_that_showed_the_video_is_paid()
    {
        using var ads = AdHost.Loaded();
        var runs = new List<string>();
        Action second = () => runs.Add("second");
        ads.Controller.ShowReward(() => runs.Add("first"));
        ads.RunFor(1f);
        ads.Controller.ShowReward(second); // nothing can show now: it must not take the first one's reward
        // The field holds the latest request while the earlier one is still owed its reward.
        // Payment must therefore go to the request that opened the video and not to whatever this
        // field holds at the end.
        Assert.Same(second, ads.Controller.callbackAction);
        ads.RunFor(5f);
        ads.ClickClose();
        Assert.Equal(new[] { "first" }, runs);
    }

    public static IEnumerable<object[]> EarlyCloses => new[] { new object[] { "click" }, new object[] { "escape" } };

    [Theory]
    [MemberData(nameof(EarlyCloses))]
    public void A_video_closed_before_its_end_runs_nothing(string how)
    {
        using var ads = AdHost.Loaded();
        int runs = 0;
        ads.Controller.ShowReward(() => runs++);
        // The reward is still outstanding at 4.5 s, so closing now forfeits it.
        ads.RunFor(4.5f);
        if (how == "click") ads.ClickClose();
        else ads.Host.PressKey(KeyCode.Escape);
        Assert.Equal(SponsorAdService.Showing.None, ads.Service.Current);
        ads.RunFor(1f);
        Assert.Equal(0, runs);
        Assert.Contains("Ads: rewarded video closed early", ads.Log);
        Assert.DoesNotContain(ads.Log, l => l.StartsWith("Ads: rewarded video finished"));
    }

    [Fact]
    public void A_watched_video_pays_its_request_once_and_a_video_nobody_asked_for_pays_nothing()
    {
        using var ads = AdHost.Loaded();
        int runs = 0;
        Action cb = () => runs++;
        ads.Controller.ShowReward(cb);
        ads.RunFor(5.05f);
        Assert.True(ads.Service.RewardEarned);
        Assert.Equal(0, runs); // paid when the player leaves the break
        ads.ClickClose();
        Assert.Equal(1, runs);
        // The paid callback stays in the field, so the field alone cannot mean that a payment is
        // due. The next video checks just that.
        Assert.Same(cb, ads.Controller.callbackAction);
        Assert.Contains("Ads: rewarded video finished, 1 Coins", ads.Log);

        // The service plays another video on its own; nobody asked again, so nobody is paid.
        ads.RunFor(AdHost.LoadSeconds + 0.1f);
        // Calling the service directly goes around the controller, so no request stands behind
        // this video.
        Assert.True(ads.Service.Show(AdTypes.RewardedVideo, AdController.Placement));
        ads.RunFor(5.05f);
        ads.Host.PressKey(KeyCode.Escape);
        Assert.Contains("Ads: rewarded video closed after the end", ads.Log);
        Assert.Equal(1, runs);

        // The next request is paid again.
        ads.RunFor(AdHost.LoadSeconds + 0.1f);
        // Passing the same delegate again counts as a new request, which brings the total to two.
        ads.Controller.ShowReward(cb);
        ads.RunFor(5.05f);
        ads.ClickClose();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_while_the_game_clock_is_stopped()
    {
        using var ads = AdHost.Loaded();
        ads.Controller.ShowReward(() => { });
        // The break stops the game clock once it is running, so the step comes before the clock
        // and countdown are read.
        ads.Step();
        Assert.Equal(0f, Time.timeScale);
        float gameTime = Time.time;
        float left = ads.Service.RewardSecondsLeft;
        ads.RunFor(2f);
        Assert.Equal(gameTime, Time.time);
        // Two real seconds must come off the countdown, with 0.05 s either way for the length of a
        // frame.
        Assert.InRange(ads.Service.RewardSecondsLeft, left - 2.05f, left - 1.95f);
        Assert.Contains("Reward in 3", ads.Host.DrawnTexts());
        ads.RunFor(3f);
        Assert.True(ads.Service.RewardEarned);
        Assert.Contains(SponsorBreakOverlay.EarnedText, ads.Host.DrawnTexts());
    }

    [Fact]
    public void A_second_show_while_one_is_playing_is_refused()
    {
        using var ads = AdHost.Loaded();
        Assert.True(ads.Service.Show(AdTypes.RewardedVideo, "default"));
        // The refusal must also leave the running video as the current one.
        Assert.False(ads.Service.Show(AdTypes.Interstitial, "default"));
        Assert.Equal(SponsorAdService.Showing.RewardedVideo, ads.Service.Current);
    }

    [Fact]
    public void A_callback_that_throws_does_not_stop_the_next_video_loading()
    {
        using var ads = AdHost.Loaded();
        ads.Controller.ShowReward(() => throw new InvalidOperationException("requester bug"));
        ads.RunFor(5.05f);
        ads.ClickClose();
        // The exception must not cut the closing short: the clock runs again, and the next load
        // still has to start.
        Assert.Equal(1f, Time.timeScale);
        ads.RunFor(AdHost.LoadSeconds + 0.1f);
        Assert.True(ads.Controller.HaveRewardVideo());
    }

    [Theory]
    [InlineData("object")]
    [InlineData("service")]
    public void A_load_cut_short_restarts_on_return_and_finishes_once(string what)
    {
        using var ads = AdHost.Start();
        ads.RunFor(1f);
        SetOn(ads, what, false);
        ads.RunFor(1f);
        SetOn(ads, what, true);
        ads.RunFor(1f);
        Assert.False(ads.Controller.HaveRewardVideo(), "the load began again on return");
        // One second has run since the return, so this brings the total to the load time plus 0.1
        // s.
        ads.RunFor(AdHost.LoadSeconds - 1f + 0.1f);
        Assert.True(ads.Controller.HaveRewardVideo());
        // A single line shows that the interrupted load did not also finish beside the new one.
        Assert.Equal(1, ads.Log.Count(l => l == "Ads: rewarded video loaded"));
    }

    /// <summary>
    /// A load can be interrupted by switching off the controller's whole object or only the service
    /// component, and both must recover alike.
    /// </summary>
    private static void SetOn(AdHost ads, string what, bool on)
    {
        if (what == "object") ads.Controller.gameObject.SetActive(on);
        else ads.Service.enabled = on;
    }
}

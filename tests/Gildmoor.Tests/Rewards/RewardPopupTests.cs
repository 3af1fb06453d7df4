/*
 * Tests how rewards are shown and how video gifts are paid. The pop-up only displays amounts:
 * rewards that arrive while it plays are queued, and the coins are credited elsewhere. The video
 * tests drive the advert flow through the lobby's buttons, waiting for a video to load, watching
 * or leaving it, and then reading coins and remaining views from DataManager. Order matters there,
 * because a button only works once a video is ready and a new one must load after each showing.
 */
using Gildmoor.Engine.UI;
using Gildmoor.Rewards;
using Gildmoor.Services;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Rewards;

public class RewardPopupTests
{
    private const string Watch = "LobbyCanvas/Rewards/VideoGift/Watch";
    private static readonly int[] VideoGifts = { 5, 10, 15, 20 };

    [Fact]
    public void A_reward_arriving_while_the_pop_up_plays_waits_its_turn_and_the_pop_up_credits_nothing()
    {
        using var g = GiftHost.Start(null);
        var ui = g.Popup;
        int coins = g.Coins, opened = 0, closed = 0;
        // These events are static and outlive the host, so the same delegates are kept in
        // variables and removed in the finally block; otherwise they would go on counting in later
        // tests.
        Action onOpen = () => opened++, onClose = () => closed++;
        RewardUIController.RewardUIOpened += onOpen;
        RewardUIController.RewardUIClosed += onClose;
        try
        {
            RewardUIController.Show(ui.gameObject, 30);
            g.Flow.RunFor(1f);
            RewardUIController.Show(ui.gameObject, 245);
            Assert.Equal(1, ui.QueuedCount);
            ui.Close(); // refused while it plays
            Assert.True(ui.gameObject.activeSelf);

            var shown = new List<string>();
            for (int i = 0; i < 60 * 12 && ui.gameObject.activeSelf; i++)
            {
                g.Flow.Step();
                string t = ui.rewardText.text;
                // Records a text only when it changes, so the list holds the sequence of amounts
                // shown rather than one entry per frame.
                if (shown.Count == 0 || shown[^1] != t) shown.Add(t);
            }
            Assert.False(ui.gameObject.activeSelf);
            // The second amount counts up in steps of 100 after the first has shown.
            int first = shown.IndexOf("+30"), second = shown.LastIndexOf("+245");
            Assert.True(first >= 0 && second > first, string.Join(" ", shown));
            Assert.Contains("+100", shown.Skip(first));
            // Opened is raised for each of the two rewards, but Closed only once, when the queue
            // has run out.
            Assert.Equal(2, opened);
            Assert.Equal(1, closed);
            Assert.Equal(coins, g.Coins);
            Assert.False(ui.isRewarding);
        }
        finally
        {
            RewardUIController.RewardUIOpened -= onOpen;
            RewardUIController.RewardUIClosed -= onClose;
        }
    }

    [Fact]
    public void A_video_gift_spends_a_view_only_when_watched_to_the_end_and_pays_only_its_own_request()
    {
        // The short settle time stops before the first video has loaded, so the disabled button
        // can be seen.
        using var g = GiftHost.Start(null, settle: 0.2f);
        var f = g.Flow;
        var wallet = DataManager.Instance;
        var watch = f.Find(Watch).GetComponent<Button>();
        Assert.False(watch.interactable); // no video ready yet
        f.RunFor(FlowHost.AdLoad + FlowHost.CurtainOpens);
        Assert.True(watch.interactable);
        Assert.Equal(10, wallet.FreeAdNumber);
        Assert.Equal("10", f.Find("LobbyCanvas/Rewards/VideoGift/ViewsLeft").GetComponent<Text>().text);

        int coins = wallet.Coins;
        f.Click(Watch);
        // Two seconds is less than the length of the rewarded video, so closing here counts as not
        // watched.
        f.RunFor(2f);
        f.ClickBreakClose(); // closed early
        f.RunFor(0.5f);
        Assert.Equal(10, wallet.FreeAdNumber);
        Assert.Equal(coins, wallet.Coins);

        Assert.True(f.RunUntil(() => AdController.Instance.HaveRewardVideo(), FlowHost.AdLoad + 0.5f));
        // One more frame lets the button react to the loaded video before it is clicked.
        f.Step();
        f.Click(Watch);
        f.RunFor(f.Ads.rewardedSeconds + 0.1f);
        f.ClickBreakClose();
        Assert.Equal(9, wallet.FreeAdNumber);
        Assert.Contains(wallet.Coins - coins, VideoGifts);
        Assert.True(g.Popup.gameObject.activeSelf);
        coins = wallet.Coins;

        // The lobby's own video pays its fifty coins and spends no view.
        f.RunFor(8f);
        Assert.True(f.RunUntil(() => AdController.Instance.HaveRewardVideo(), FlowHost.AdLoad + 0.5f));
        f.Step();
        f.Click("LobbyCanvas/VideoAds");
        f.RunFor(f.Ads.rewardedSeconds + 0.1f);
        f.ClickBreakClose();
        // Both buttons use the same kind of video, so a result handed to the wrong requester would
        // show up here as a gift amount or a spent view.
        Assert.Equal(coins + HomeScript.RewardCoins, wallet.Coins);
        Assert.Equal(9, wallet.FreeAdNumber);
    }

    [Fact]
    public void The_last_view_refills_to_ten_once_a_video_is_ready_again()
    {
        using var g = GiftHost.Start(null, seed: () => PlayerPrefs.SetInt(DataManager.FreeAdNumberKey, 1), settle: FlowHost.AdLoad + FlowHost.CurtainOpens);
        var f = g.Flow;
        var wallet = DataManager.Instance;
        Assert.Equal(1, wallet.FreeAdNumber);
        f.Click(Watch);
        f.RunFor(f.Ads.rewardedSeconds + 0.1f);
        f.ClickBreakClose();
        Assert.Equal(0, wallet.FreeAdNumber);
        // The refill does not come with the last view: the count first reads 0, then becomes 10
        // when the next video has loaded.
        Assert.True(f.RunUntil(() => wallet.FreeAdNumber == 10, FlowHost.AdLoad + 1f));
        Assert.True(AdController.Instance.HaveRewardVideo());
    }
}

/*
 * Follows achievement goals through a running lobby: saved counters decide which prizes can be
 * collected, a badge counts them, and a panel lists the goals and pays out. Seed writes the
 * counters before the host starts, and Badge reads the badge back from the scene. The first test
 * is one long session whose steps depend on each other: badge, sorted rows, a double press, the
 * badge again, then a rebuild of the list. The second starts without a seed and expects no prize
 * waiting.
 */
using Gildmoor.Rewards;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Rewards;

public class AchievementsTests
{
    private const string Trophy = "LobbyCanvas/Rewards/TrophyButton";
    private const string Back = "RewardsCanvas/AchievementsPanel/Content/Sheet/Close";

    // Goals 0 and 1 count spins to 10 and 100, goal 10 counts daily gifts to 1; goal 0 was collected before.
    private static void Seed()
    {
        // These values leave two prizes waiting: goal 1 at 100 of 100 and goal 10 at 1 of 1. Goal
        // 0 has also reached its target but is already collected, so the badge starts at 2.
        PlayerPrefs.SetInt("SpinTimes", 100);
        PlayerPrefs.SetInt("MisteryBox", 1);
        PlayerPrefs.SetInt(Achievement.CollectedKey(0), 1);
    }

    private static string Badge()
    {
        // The text is returned even when the circle is hidden, so a hidden badge that still holds
        // an old number can be told from an empty one.
        var manager = Objects.FindObjectOfType<AchievemenManager>();
        return manager.RedCircle.activeSelf ? manager.Text_Achi.text : "hidden:" + manager.Text_Achi.text;
    }

    [Fact]
    public void Goals_unlock_from_the_counters_and_each_prize_is_collected_once()
    {
        using var g = GiftHost.Start(null, seed: Seed);
        var f = g.Flow;
        f.RunFor(AchievemenManager.BadgeDelay);
        Assert.Equal("2", Badge());

        f.Click(Trophy);
        f.RunFor(0.5f);
        var panel = Objects.FindObjectOfType<Achievements>();
        var ids = panel.Rows.Select(r => r.Id).ToList();
        int goals = panel.achi.Length;
        Assert.Equal(goals, ids.Count);
        Assert.Equal(new[] { 1, 10 }, ids.Take(2));       // collectable first
        Assert.Equal(0, ids[^1]);                          // collected last
        // The goals still in progress keep ascending id order. Skipping two and taking goals - 3
        // leaves out the two collectable rows and the collected one at the end.
        Assert.Equal(Enumerable.Range(0, goals).Except(new[] { 0, 1, 10 }), ids.Skip(2).Take(goals - 3));

        var spins100 = panel.Rows[0];
        Assert.Equal("Spin <color=yellow>100/100</color> times", spins100.text_infor.text);
        Assert.True(spins100.btn_Money.gameObject.activeSelf && spins100.BorderAchi.activeSelf);
        var spins10 = panel.Rows[^1];
        Assert.Equal("Spin <color=yellow>10/10</color> times", spins10.text_infor.text); // never above the target
        Assert.True(spins10.DoneAchi.activeSelf);
        Assert.False(spins10.btn_Money.gameObject.activeSelf);
        var inProgress = panel.Rows[2];
        Assert.False(inProgress.btn_Money.gameObject.activeSelf || inProgress.DoneAchi.activeSelf);

        int coins = g.Coins;
        spins100.OnClickMoney();
        spins100.OnClickMoney(); // a second press already on its way
        Assert.Equal(coins + spins100.Money, g.Coins);
        Assert.Equal(coins + spins100.Money, PlayerPrefs.GetInt(DataManager.CoinsKey, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(Achievement.CollectedKey(1), 0));
        Assert.False(spins100.btn_Money.interactable);
        Assert.True(spins100.DoneAchi.activeSelf);
        Assert.False(spins100.BorderAchi.activeSelf);
        f.RunFor(AchiementItem.HideButtonDelay + 0.1f);
        Assert.False(spins100.btn_Money.gameObject.activeSelf);
        Assert.Same(spins100, panel.Rows[0]); // it stays in place until the list is built again

        f.Click(Back);
        f.RunFor(AchievemenManager.BadgeDelay + 0.1f);
        Assert.Equal("1", Badge());

        // A later build reuses the same rows and moves the collected prize to the end.
        int copies = panel.Pool.CountAll;
        panel.UpdateAchi();
        // An unchanged CountAll shows that the rebuild created no rows. Goal 1 now sorts after
        // goal 0 because collected goals are in id order too.
        Assert.Equal(copies, panel.Pool.CountAll);
        Assert.Equal(goals, panel.Pool.CountActive);
        Assert.Equal(10, panel.Rows[0].Id);
        Assert.Equal(new[] { 0, 1 }, panel.Rows.Skip(goals - 2).Select(r => r.Id));
        var list = panel.panel_AchiScroll;
        Assert.Equal(goals, Enumerable.Range(0, list.childCount).Count(i => list.GetChild(i).gameObject.activeSelf));
    }

    [Fact]
    public void With_no_prize_waiting_the_badge_is_hidden_and_empty()
    {
        using var g = GiftHost.Start(null);
        g.Flow.RunFor(AchievemenManager.BadgeDelay);
        Assert.Equal("hidden:", Badge());
    }
}

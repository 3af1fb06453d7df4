using Gildmoor.Rewards.Art;

namespace Gildmoor.Rewards.Scene;

/// <summary>The lobby's goals and the gift's settings.</summary>
public static class RewardGoals
{
    /// <summary>Hours, minutes and seconds between two daily gifts.</summary>
    public const int GiftHours = 4, GiftMinutes = 0, GiftSeconds = 0;
    public const int GiftMin = 20, GiftMax = 50;

    /// <summary>
    /// The goals. A goal's id is its position here and players' collected flags are stored by id,
    /// so this list is append-only: never reorder, insert or remove, only add at the end.
    /// </summary>
    public static Achievement[] List()
    {
        var goals = new List<Achievement>();
        void Add(RewardArt.GoalKind kind, int tier, string title, string after, string key, int prize, int target) =>
            goals.Add(new Achievement(title, after, key, prize, target) { icon = RewardArt.GoalIcon(kind, tier) });

        Add(RewardArt.GoalKind.Spins, 0, "Spin", "times", "SpinTimes", 1_000, 10);
        Add(RewardArt.GoalKind.Spins, 1, "Spin", "times", "SpinTimes", 5_000, 100);
        Add(RewardArt.GoalKind.Spins, 2, "Spin", "times", "SpinTimes", 25_000, 500);
        Add(RewardArt.GoalKind.Spins, 3, "Spin", "times", "SpinTimes", 100_000, 2_000);
        Add(RewardArt.GoalKind.FreeSpins, 0, "Win free spins", "times", "ScatterGames", 2_000, 1);
        Add(RewardArt.GoalKind.FreeSpins, 1, "Win free spins", "times", "ScatterGames", 10_000, 10);
        Add(RewardArt.GoalKind.FreeSpins, 2, "Win free spins", "times", "ScatterGames", 50_000, 50);
        Add(RewardArt.GoalKind.Bonus, 0, "Play the bonus game", "times", "BonusGames", 2_000, 1);
        Add(RewardArt.GoalKind.Bonus, 1, "Play the bonus game", "times", "BonusGames", 10_000, 10);
        Add(RewardArt.GoalKind.Bonus, 2, "Play the bonus game", "times", "BonusGames", 50_000, 50);
        Add(RewardArt.GoalKind.Gifts, 0, "Open the daily gift", "times", "MisteryBox", 500, 1);
        Add(RewardArt.GoalKind.Gifts, 1, "Open the daily gift", "times", "MisteryBox", 3_000, 7);
        Add(RewardArt.GoalKind.Gifts, 2, "Open the daily gift", "times", "MisteryBox", 15_000, 30);
        return goals.ToArray();
    }
}

using Gildmoor.Shell;

namespace Gildmoor.Scenes.Wins;

/// <summary>How loudly a win is celebrated, by its size against the total bet of the spin.</summary>
public enum WinTier
{
    None,
    /// <summary>Under ten times the bet: the amount alone.</summary>
    Small,
    Big,
    Mega,
    Epic,
}

/// <summary>The tier table every machine celebrates by.</summary>
public static class WinTiers
{
    public const float BigRatio = 10f, MegaRatio = 50f, EpicRatio = 200f;

    /// <summary>
    /// The tier of <paramref name="win"/> on a spin whose total bet was <paramref name="totalBet"/>.
    /// A win on a spin that cost nothing to set (a zero bet) is measured against one coin.
    /// </summary>
    public static WinTier For(float win, float totalBet)
    {
        if (!(win > 0f)) return WinTier.None;
        float ratio = win / (totalBet > 0f ? totalBet : 1f);
        if (ratio >= EpicRatio) return WinTier.Epic;
        if (ratio >= MegaRatio) return WinTier.Mega;
        if (ratio >= BigRatio) return WinTier.Big;
        return WinTier.Small;
    }

    /// <summary>Whether the tier gets a banner and a count-up.</summary>
    public static bool Celebrated(WinTier tier) => tier >= WinTier.Big;

    public static string Title(WinTier tier) => tier switch
    {
        WinTier.Big => "BIG WIN!",
        WinTier.Mega => "MEGA WIN!",
        WinTier.Epic => "EPIC WIN!",
        _ => "",
    };

    /// <summary>
    /// Length of the count-up. Each stays under the three seconds an automatic spin waits, so the
    /// count has finished before the next spin would cut it short.
    /// </summary>
    public static float CountSeconds(WinTier tier) => tier switch
    {
        WinTier.Big => 1.8f,
        WinTier.Mega => 2.4f,
        WinTier.Epic => 2.8f,
        _ => 0f,
    };

    /// <summary>
    /// Coins per second of the shower: a trickle when the spin only gave the bet back, more for a
    /// small win, and a downpour for the celebrated tiers.
    /// </summary>
    public static float ShowerRate(WinTier tier, float win, float totalBet) => tier switch
    {
        WinTier.None => 0f,
        WinTier.Small => win <= (totalBet > 0f ? totalBet : 1f) ? 5f : 14f,
        WinTier.Big => 34f,
        WinTier.Mega => 60f,
        _ => 95f,
    };

    /// <summary>The win sound of the tier, from the effects player's win family.</summary>
    public static AudioClip Sound(FXSound fx, WinTier tier) => fx == null ? null : tier switch
    {
        WinTier.Small => fx.WinSmall,
        WinTier.Big => fx.WinMedium,
        WinTier.Mega => fx.WinBig,
        WinTier.Epic => fx.WinSpecial,
        _ => null,
    };
}

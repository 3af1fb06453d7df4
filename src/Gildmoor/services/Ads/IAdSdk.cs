namespace Gildmoor.Services;

/// <summary>
/// What the ad facade asks of the advertising service. It is implemented by an adapter component
/// on the facade's own object, so the facade never depends on one vendor's library.
/// </summary>
public interface IAdSdk
{
    /// <summary>An advertisement of the type is cached and ready.</summary>
    bool IsLoaded(int adType);

    /// <summary>The cached advertisement is a low-priced pre-cache one, kept only as a fallback.</summary>
    bool IsPrecache(int adType);

    /// <summary>An advertisement of the type could be shown at the placement right now.</summary>
    bool CanShow(int adType, string placement);

    /// <summary>Starts loading one advertisement of the type unless one is loaded or loading.</summary>
    void Cache(int adType);

    /// <summary>Shows a cached advertisement; false when nothing could be shown.</summary>
    bool Show(int adType, string placement);

    /// <summary>Shows the banner view with its bottom edge <paramref name="yPosition"/> pixels above the window's bottom.</summary>
    bool ShowBannerView(int yPosition, int xAlignment, string placement);

    void HideBannerView();

    /// <summary>The revenue the service expects from the next advertisement of the type.</summary>
    double GetPredictedEcpm(int adType);

    /// <summary>What a watched rewarded video at the placement grants, as the service names it.</summary>
    AdReward GetReward(string placement);
}

/// <summary>Type codes of the advertising service; they combine as bit sets.</summary>
public static class AdTypes
{
    public const int Interstitial = 3;
    public const int Banner = 4;
    public const int BannerView = 64;
    public const int RewardedVideo = 128;
    public const int MediumRectangle = 256;
    public const int All = Interstitial | Banner | BannerView | RewardedVideo | MediumRectangle;

    public static string Name(int adType) => adType switch
    {
        Interstitial => "interstitial",
        RewardedVideo => "rewarded video",
        Banner or BannerView => "banner",
        MediumRectangle => "medium rectangle",
        _ => "ad type " + adType.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}

/// <summary>Horizontal alignment codes of banner views.</summary>
public static class BannerAlignment
{
    public const int Smart = -1;
    public const int Center = -2;
    public const int Right = -3;
    public const int Left = -4;
}

/// <summary>Reward parameters of a rewarded placement: the game only logs them.</summary>
public readonly record struct AdReward(double Amount, string Currency);

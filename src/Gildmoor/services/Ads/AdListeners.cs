namespace Gildmoor.Services;

// Notifications of the advertising service, one listener per advertisement kind as the service
// registers them.

public interface IBannerAdListener
{
    void OnBannerLoaded(int height, bool isPrecache);
    void OnBannerFailedToLoad();
    void OnBannerShown();
}

public interface IInterstitialAdListener
{
    void OnInterstitialLoaded(bool isPrecache);
    void OnInterstitialFailedToLoad();
    void OnInterstitialShown();
    void OnInterstitialClosed();
}

public interface IRewardedVideoAdListener
{
    void OnRewardedVideoLoaded(bool isPrecache);
    void OnRewardedVideoFailedToLoad();
    void OnRewardedVideoShown();
    /// <summary>The video was watched to the end; the amount and currency are the placement's reward parameters.</summary>
    void OnRewardedVideoFinished(double amount, string currency);
    void OnRewardedVideoClosed(bool finished);
}

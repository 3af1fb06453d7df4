namespace Gildmoor.Services;

/// <summary>
/// Glue between <see cref="AdController"/> and one advertising service: it forwards the facade's
/// requests and handles the service's notifications the same way whatever the vendor. The game
/// holds still while an advertisement covers it, and a fully watched video runs the kept callback.
/// </summary>
public abstract class AdAdapter : Behaviour, IAdSdk, IBannerAdListener, IInterstitialAdListener, IRewardedVideoAdListener
{
    /// <summary>This adapter stopped the clock and the sound for an advertisement still showing.</summary>
    [NonSerialized] protected bool pausedForAd;

    public abstract bool IsLoaded(int adType);
    public abstract bool IsPrecache(int adType);
    public abstract bool CanShow(int adType, string placement);
    public abstract void Cache(int adType);
    public abstract bool Show(int adType, string placement);
    public abstract bool ShowBannerView(int yPosition, int xAlignment, string placement);
    public abstract void HideBannerView();
    public abstract double GetPredictedEcpm(int adType);
    public abstract AdReward GetReward(string placement);

    /// <summary>Called by the platform when the window gains or loses focus.</summary>
    public virtual void OnApplicationFocus(bool hasFocus) { }

    // ---- pause rule ---------------------------------------------------------------------------

    protected virtual void PauseForAd()
    {
        Time.timeScale = 0f;
        AudioListener.volume = Time.timeScale;
        pausedForAd = true;
    }

    protected virtual void ResumeAfterAd()
    {
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        pausedForAd = false;
    }

    // An adapter torn down mid-advertisement must not leave the game frozen and silent.
    protected override void OnDestroy()
    {
        if (pausedForAd) ResumeAfterAd();
    }

    // ---- banner ---------------------------------------------------------------------------------

    public virtual void OnBannerLoaded(int height, bool isPrecache)
        => Debug.Log(FormattableString.Invariant($"Ads: banner loaded, {height} px high{(isPrecache ? ", pre-cache" : "")}"));

    public virtual void OnBannerFailedToLoad() => Debug.Log("Ads: banner failed to load");
    public virtual void OnBannerShown() => Debug.Log("Ads: banner shown");

    // ---- interstitial ---------------------------------------------------------------------------

    public virtual void OnInterstitialLoaded(bool isPrecache)
        => Debug.Log(isPrecache ? "Ads: interstitial loaded, pre-cache" : "Ads: interstitial loaded");

    public virtual void OnInterstitialFailedToLoad() => Debug.Log("Ads: interstitial failed to load");

    public virtual void OnInterstitialShown()
    {
        Debug.Log("Ads: interstitial shown");
        PauseForAd();
    }

    public virtual void OnInterstitialClosed()
    {
        Debug.Log("Ads: interstitial closed");
        ResumeAfterAd();
    }

    // ---- rewarded video -------------------------------------------------------------------------

    public virtual void OnRewardedVideoLoaded(bool isPrecache)
        => Debug.Log(isPrecache ? "Ads: rewarded video loaded, pre-cache" : "Ads: rewarded video loaded");

    public virtual void OnRewardedVideoFailedToLoad() => Debug.Log("Ads: rewarded video failed to load");

    public virtual void OnRewardedVideoShown()
    {
        Debug.Log("Ads: rewarded video shown");
        PauseForAd();
    }

    /// <summary>Pays the request that showed the video.</summary>
    public virtual void OnRewardedVideoFinished(double amount, string currency)
    {
        Debug.Log(FormattableString.Invariant($"Ads: rewarded video finished, {amount:0.##} {currency}"));
        var controller = AdController.Instance;
        if (controller != null) controller.RewardWatched();
    }

    public virtual void OnRewardedVideoClosed(bool finished)
    {
        Debug.Log(finished ? "Ads: rewarded video closed after the end" : "Ads: rewarded video closed early");
        ResumeAfterAd();
    }
}

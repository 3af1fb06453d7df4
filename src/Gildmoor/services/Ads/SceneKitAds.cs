namespace Gildmoor.Services;

/// <summary>Builds the advertising object the way every scene places it.</summary>
public static class SceneKitAds
{
    public const string ObjectName = "AdController";

    /// <summary>
    /// The facade with its desktop adapter, the sponsor service, its banner strip and its overlay, all on one object.
    /// The facade comes first, so a duplicate removes itself before anything else on it wakes.
    /// Outside a scene build the parts are still woken together, once all of them are in place.
    /// </summary>
    public static GameObject Create(float rewardedSeconds = 5f)
    {
        var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("no engine runtime is running");
        using var build = runtime.BeginBuild();
        var go = new GameObject(ObjectName);
        go.AddComponent<AdController>();
        go.AddComponent<DesktopAdAdapter>();
        var service = go.AddComponent<SponsorAdService>();
        service.loadSeconds = 1.5f;
        service.rewardedSeconds = rewardedSeconds;
        service.interstitialSeconds = 6f;
        service.interstitialSkipSeconds = 2f;
        go.AddComponent<SponsorBannerStrip>();
        go.AddComponent<SponsorBreakOverlay>();
        return go;
    }
}

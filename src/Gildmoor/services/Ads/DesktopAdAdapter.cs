namespace Gildmoor.Services;

/// <summary>One audience segment value handed to the advertising service.</summary>
[Serializable]
public sealed class AdSegment
{
    public string name;
    public string value;
    public AdSegment() { }
    public AdSegment(string name, string value) { this.name = name; this.value = value; }
}

/// <summary>
/// Adapter for the desktop sponsor service on the same object: configures it when the scene
/// starts, forwards the facade's requests and takes its notifications.
/// </summary>
public class DesktopAdAdapter : AdAdapter
{
    /// <summary>Player preference holding 1 once the player consented to personalised advertising.</summary>
    public const string ConsentKey = "result_gdpr_sdk";

    /// <summary>Application key of the advertising account (configuration; only its masked form is logged).</summary>
    public string appKey = "3c9f1a7e5b2d8046f1e9a3c7b5d20e8f4a6c1b9d7e3f5a02";
    public string userId = "1";
    public int userAge = 1;
    public int userGender;
    public string attributionKey = "attribution_id";
    public string attributionValue = "gildmoor-desktop";
    public AdSegment[] segments = { new("platform", "desktop"), new("store", "none") };

    [NonSerialized] private SponsorAdService _service;

    /// <summary>The service on this object, brought along if the scene placed none.</summary>
    public SponsorAdService Service
    {
        get
        {
            // Found on first use: a caller's creation step may ask before this adapter's own.
            if (_service == null) _service = GetComponent<SponsorAdService>() ?? gameObject.AddComponent<SponsorAdService>();
            return _service;
        }
    }

    protected override void Awake() => _ = Service;

    protected override void Start() => Configure();

    /// <summary>The platform settings, in the order the service expects them.</summary>
    protected virtual void Configure()
    {
        var s = Service;
        s.SetTesting(false);
        s.SetUserId(userId);
        s.SetUserAge(userAge);
        s.SetUserGender(userGender);
        s.DisableLocationPermissionCheck();
        s.DisableStoragePermissionCheck();
        s.SetTriggerOnLoadedOnPrecache(AdTypes.Interstitial, true);
        s.SetSmartBanners(true);
        s.SetBannerAnimation(false);
        s.SetTabletBanners(false);
        s.SetBannerBackground(false);
        s.SetChildDirectedTreatment(false);
        s.MuteVideosIfCallsMuted(true);
        s.SetAutoCache(AdTypes.Interstitial, true);
        s.SetAutoCache(AdTypes.RewardedVideo, true);
        s.SetExtraData(attributionKey, attributionValue);
        s.Initialize(appKey, AdTypes.All, PlayerPrefs.GetInt(ConsentKey, 0) == 1);
        s.SetBannerCallbacks(this);
        s.SetInterstitialCallbacks(this);
        s.SetRewardedVideoCallbacks(this);
        Debug.Log("Ads: medium rectangle notifications not registered, desktop has none");
        if (segments == null) return;
        for (int i = 0; i < segments.Length; i++)
            if (segments[i] != null) s.SetSegmentFilter(segments[i].name, segments[i].value);
    }

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Service.OnResume();
    }

    public override bool IsLoaded(int adType) => Service.IsLoaded(adType);
    public override bool IsPrecache(int adType) => Service.IsPrecache(adType);
    public override bool CanShow(int adType, string placement) => Service.CanShow(adType, placement);
    public override void Cache(int adType) => Service.Cache(adType);
    public override bool Show(int adType, string placement) => Service.Show(adType, placement);
    public override bool ShowBannerView(int yPosition, int xAlignment, string placement) => Service.ShowBannerView(yPosition, xAlignment, placement);
    public override void HideBannerView() => Service.HideBannerView();
    public override double GetPredictedEcpm(int adType) => Service.GetPredictedEcpm(adType);
    public override AdReward GetReward(string placement) => Service.GetReward(placement);
}

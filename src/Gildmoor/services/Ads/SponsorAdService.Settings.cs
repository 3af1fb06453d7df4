/*
 * Holds the sponsor service's settings, its registered listeners and its start-up state, and logs
 * each change. Loads asked for before Initialize wait as pending on their slot; a valid key then
 * releases them through ResumePending, while a bad key reports them failed through FailPending.
 * The slots, the load routine and the banner layout live in the other part of the class, which
 * reads _init, the auto-cache flags, the banner switches and the listeners from here. Settings can
 * be changed before or after Initialize.
 */
using System.Globalization;

namespace Gildmoor.Services;

/// <summary>Configuration calls of the sponsor service; each is recorded as one plain log line.</summary>
public partial class SponsorAdService
{
    /// <summary>
    /// StartLoad branches on this: None parks a request as pending, Ready starts it, and Failed
    /// answers it with a failure notification. Failed is not final, because Initialize turns away a
    /// repeated call only in the Ready state.
    /// </summary>
    private enum InitState { None, Ready, Failed }

    public const int AppKeyLength = 48;

    private InitState _init;
    private bool testing, locationCheck = true, storageCheck = true, smartBanners, bannerAnimation = true,
        tabletBanners, bannerBackground = true, childDirected, muteVideosIfCallsMuted, consent;
    private int triggerOnPrecacheTypes, initializedTypes, userAge, userGender;
    private string userId = "";
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive and independent of the machine's culture; the
    /// segment table follows the same rule.
    /// </summary>
    private readonly Dictionary<string, string> _extraData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _segments = new(StringComparer.Ordinal);
    private IBannerAdListener bannerListener;
    private IInterstitialAdListener interstitialListener;
    private IRewardedVideoAdListener rewardedListener;

    /// <summary>
    /// Both this and InitializationFailed are false until Initialize has run, so a caller can tell
    /// "not started" from "failed".
    /// </summary>
    public bool Initialized => _init == InitState.Ready;
    public bool InitializationFailed => _init == InitState.Failed;
    public bool Testing => testing;
    public bool LocationPermissionCheck => locationCheck;
    public bool StoragePermissionCheck => storageCheck;
    /// <summary>
    /// Every bit of adType must be set, so a mask of two types gives true only when both were
    /// switched on.
    /// </summary>
    public bool TriggersOnPrecache(int adType) => (triggerOnPrecacheTypes & adType) == adType;
    public bool SmartBanners => smartBanners;
    public bool BannerAnimation => bannerAnimation;
    public bool MutesVideosIfCallsMuted => muteVideosIfCallsMuted;
    public bool TabletBanners => tabletBanners;
    public bool BannerBackground => bannerBackground;
    public bool ChildDirected => childDirected;
    public bool Consent => consent;
    public string UserId => userId;
    public int UserAge => userAge;
    public int UserGender => userGender;
    public int InitializedTypes => initializedTypes;
    /// <summary>
    /// SlotFor matches one exact type constant; a type without a slot gives null there and false
    /// here.
    /// </summary>
    public bool AutoCaches(int adType) => SlotFor(adType) is { autoCache: true };
    /// <summary>
    /// Null means the segment was never set; one that was set with a null value comes back as an
    /// empty string.
    /// </summary>
    public string Segment(string name) => _segments.TryGetValue(name, out var v) ? v : null;
    public string ExtraData(string key) => _extraData.TryGetValue(key, out var v) ? v : null;

    public void SetTesting(bool on) { testing = on; Debug.Log("Ads: test mode " + OnOff(on)); }
    public void SetUserId(string id) { userId = id ?? ""; Debug.Log("Ads: user id " + userId); }
    public void SetUserAge(int age) { userAge = age; Debug.Log("Ads: user age " + age.ToString(CultureInfo.InvariantCulture)); }
    public void SetUserGender(int code) { userGender = code; Debug.Log("Ads: user gender code " + code.ToString(CultureInfo.InvariantCulture)); }
    public void DisableLocationPermissionCheck() { locationCheck = false; Debug.Log("Ads: location permission check off"); }
    public void DisableStoragePermissionCheck() { storageCheck = false; Debug.Log("Ads: storage permission check off"); }

    public void SetTriggerOnLoadedOnPrecache(int adTypes, bool on)
    {
        // Only the bits in adTypes change and the other types keep their setting: with 0101
        // stored, switching 0100 off leaves 0001.
        triggerOnPrecacheTypes = on ? triggerOnPrecacheTypes | adTypes : triggerOnPrecacheTypes & ~adTypes;
        Debug.Log("Ads: loaded notification for pre-cached " + Plural(adTypes) + " " + OnOff(on));
    }

    public void SetSmartBanners(bool on) { smartBanners = on; Debug.Log("Ads: smart banners " + OnOff(on)); }
    public void SetBannerAnimation(bool on) { bannerAnimation = on; Debug.Log("Ads: banner animation " + OnOff(on)); }
    /// <summary>
    /// BannerRect uses the taller strip only when this is on and the window is at least 1000 pixels
    /// high.
    /// </summary>
    public void SetTabletBanners(bool on) { tabletBanners = on; Debug.Log("Ads: tablet banners " + OnOff(on)); }
    public void SetBannerBackground(bool on) { bannerBackground = on; Debug.Log("Ads: banner background " + OnOff(on)); }
    public void SetChildDirectedTreatment(bool on) { childDirected = on; Debug.Log("Ads: child-directed treatment " + OnOff(on)); }

    public void MuteVideosIfCallsMuted(bool on)
    {
        muteVideosIfCallsMuted = on;
        Debug.Log("Ads: videos muted when the call volume is muted " + OnOff(on));
    }

    public void SetAutoCache(int adTypes, bool on)
    {
        // The interstitial flag changes only when all bits of its constant are present, while any
        // shared bit is enough for rewarded video. This only sets flags: the load itself starts at
        // the next ResumePending or when a break of that type ends.
        if ((adTypes & AdTypes.Interstitial) == AdTypes.Interstitial) _interstitial.autoCache = on;
        if ((adTypes & AdTypes.RewardedVideo) != 0) _rewarded.autoCache = on;
        Debug.Log("Ads: automatic caching of " + Plural(adTypes) + " " + OnOff(on));
    }

    public void SetExtraData(string key, string value)
    {
        if (string.IsNullOrEmpty(key)) { Debug.Log("Ads: extra data without a key ignored"); return; }
        // A repeated key overwrites the earlier value, and null is stored as an empty string so
        // that ExtraData returns null only for unknown keys.
        _extraData[key] = value ?? "";
        Debug.Log("Ads: extra data \"" + key + "\" set");
    }

    /// <summary>
    /// Each of these three calls replaces the previous listener, and null unregisters it because
    /// notifications are sent with a null check. Earlier notifications are not replayed, so
    /// register before Initialize to hear of the first loads or failures.
    /// </summary>
    public void SetBannerCallbacks(IBannerAdListener listener) { bannerListener = listener; Debug.Log("Ads: banner notifications registered"); }
    public void SetInterstitialCallbacks(IInterstitialAdListener listener) { interstitialListener = listener; Debug.Log("Ads: interstitial notifications registered"); }
    public void SetRewardedVideoCallbacks(IRewardedVideoAdListener listener) { rewardedListener = listener; Debug.Log("Ads: rewarded video notifications registered"); }

    public void SetSegmentFilter(string name, string value)
    {
        if (string.IsNullOrEmpty(name)) { Debug.Log("Ads: segment without a name ignored"); return; }
        _segments[name] = value ?? "";
        Debug.Log("Ads: segment " + name + " = " + (value ?? ""));
    }

    /// <summary>
    /// Starts the service. The key must be 48 hexadecimal characters; anything else leaves
    /// advertising off (every load then fails), as a bad key does on a phone.
    /// </summary>
    public void Initialize(string appKey, int adTypes, bool hasConsent)
    {
        // Once ready, a second call changes nothing, not even the consent or the ad types. After a
        // failure the call goes through, so a valid key can still start the service.
        if (_init == InitState.Ready) { Debug.Log("Ads: already initialised"); return; }
        consent = hasConsent;
        initializedTypes = adTypes;
        if (!IsValidAppKey(appKey))
        {
            _init = InitState.Failed;
            Debug.Log("Ads: initialisation failed: the application key must be " + AppKeyLength.ToString(CultureInfo.InvariantCulture)
                + " hexadecimal characters, got " + (appKey == null ? "none" : appKey.Length.ToString(CultureInfo.InvariantCulture) + " characters"));
            // Requests parked before this call would otherwise wait without an answer.
            FailPending(_interstitial);
            FailPending(_rewarded);
            FailPending(_banner);
            return;
        }
        // This must be set before ResumePending, which returns at once in any other state. If the
        // behaviour is disabled now, StartLoad parks the loads again and OnEnable resumes them.
        _init = InitState.Ready;
        Debug.Log("Ads: initialised with application key " + MaskKey(appKey) + ", ad types "
            + adTypes.ToString(CultureInfo.InvariantCulture) + ", consent " + (hasConsent ? "given" : "not given"));
        ResumePending();
    }

    public static bool IsValidAppKey(string key)
    {
        if (key == null || key.Length != AppKeyLength) return false;
        // Digits and the letters a to f in either case pass; nothing is trimmed, so a surrounding
        // space makes the key invalid.
        for (int i = 0; i < key.Length; i++) if (!Uri.IsHexDigit(key[i])) return false;
        return true;
    }

    /// <summary>The key as it may appear in a log: its first and last four characters only.</summary>
    public static string MaskKey(string key)
    {
        if (string.IsNullOrEmpty(key)) return "(none)";
        // Up to eight characters, the first and last four together would spell out the whole key,
        // so it becomes stars.
        if (key.Length <= 8) return new string('*', key.Length);
        return string.Concat(key.AsSpan(0, 4), "...", key.AsSpan(key.Length - 4));
    }

    private void FailPending(Slot s)
    {
        // Auto-cached slots are told as well, since their load would have started by itself; a
        // slot nobody asked for stays silent.
        if (s.pending || s.autoCache) NotifyFailed(s);
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    private static string Plural(int adTypes)
    {
        // The tests mirror SetAutoCache, so the log names the types whose flags were changed; a
        // mask with neither type falls back to AdTypes.Name.
        bool i = (adTypes & AdTypes.Interstitial) == AdTypes.Interstitial, r = (adTypes & AdTypes.RewardedVideo) != 0;
        return i && r ? "interstitials and rewarded videos" : i ? "interstitials" : r ? "rewarded videos" : AdTypes.Name(adTypes);
    }
}

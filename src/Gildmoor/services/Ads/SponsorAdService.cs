using System.Collections;

namespace Gildmoor.Services;

/// <summary>
/// The desktop stand-in for a phone advertising service. Its "advertisements" are sponsor breaks
/// for the game's own machines: a rewarded video is a full-window break with a countdown that pays
/// only when watched to the end, an interstitial is a card that may be skipped after a moment, and
/// a banner is a strip at the bottom. Everything runs on real time, so breaks keep going while the
/// game's clock is stopped. It talks back through the listeners registered with it.
/// </summary>
public partial class SponsorAdService : Behaviour
{
    public enum Showing { None, Interstitial, RewardedVideo }

    /// <summary>Seconds of real time a load takes.</summary>
    public float loadSeconds = 1.5f;
    /// <summary>Length of a rewarded break.</summary>
    public float rewardedSeconds = 5f;
    /// <summary>An interstitial ends by itself after this long; 0 waits for the player.</summary>
    public float interstitialSeconds = 6f;
    /// <summary>An interstitial refuses to be skipped before this.</summary>
    public float interstitialSkipSeconds = 2f;
    public int bannerHeight = 50;
    public int tabletBannerHeight = 90;
    /// <summary>Width of a banner when smart (full-width) banners are off.</summary>
    public int bannerWidth = 728;
    public double rewardAmount = 1;
    public string rewardCurrency = "Coins";

    private sealed class Slot
    {
        public readonly int type;
        public bool loaded, loading, pending, autoCache;
        /// <summary>Bumped whenever a load is started or dropped, so a stale routine cannot finish it.</summary>
        public int generation;
        public Slot(int type) { this.type = type; }
    }

    private readonly Slot _interstitial = new(AdTypes.Interstitial);
    private readonly Slot _rewarded = new(AdTypes.RewardedVideo);
    private readonly Slot _banner = new(AdTypes.Banner);
    private float _shownAt;
    private int _shownFrame;
    private bool _earned;
    private int _breaks, _banners;
    private bool _bannerRequested;
    private int _bannerY, _bannerAlignment;

    private static SponsorAdService _lastShowing;

    /// <summary>A sponsor break covers the window; the rest of the game must not take the pointer.</summary>
    public static bool SponsorBreakShowing => _lastShowing != null && _lastShowing.Current != Showing.None;

    public Showing Current { get; private set; }
    /// <summary>Which promo the current break shows (any int; the art list repeats).</summary>
    public int BreakPromo { get; private set; }
    public int BannerPromo { get; private set; }
    /// <summary>The frame the current break opened in: its press must not also close it.</summary>
    public int ShownFrame => _shownFrame;
    public float Elapsed => Current == Showing.None ? 0f : Time.realtimeSinceStartup - _shownAt;
    public bool RewardEarned => Current == Showing.RewardedVideo && _earned;
    public float RewardSecondsLeft => Current == Showing.RewardedVideo ? MathF.Max(0f, rewardedSeconds - Elapsed) : 0f;
    public float SkipSecondsLeft => Current == Showing.Interstitial ? MathF.Max(0f, interstitialSkipSeconds - Elapsed) : 0f;
    public bool CanSkip => Current == Showing.Interstitial && Elapsed >= interstitialSkipSeconds;
    public bool BannerRequested => _bannerRequested;
    // A phone banner is a view beside the game; a desktop strip would cover a machine's controls,
    // so it shows only in the scene that asked for it (the lobby asks again each time it opens).
    public bool BannerVisible => _bannerRequested && Initialized && _banner.loaded
        && (_bannerScene == null || _bannerScene == SceneManager.GetActiveScene().name);
    private string _bannerScene;
    public int BannerY => _bannerY;
    public int BannerAlignmentCode => _bannerAlignment;
    public bool IsLoading(int adType) => SlotFor(adType) is { loading: true };

    /// <summary>Raised when a break or banner appears, so the overlay can move in front of other GUI.</summary>
    public event Action Appeared;

    // ---- what the adapter asks ----------------------------------------------------------------

    public bool IsLoaded(int adType) => Initialized && SlotFor(adType) is { loaded: true };

    // Sponsor breaks come from one source with no cheaper fallback tier.
    public bool IsPrecache(int adType) => false;

    public bool CanShow(int adType, string placement)
        => Current == Showing.None && SlotFor(adType) is { } s && s != _banner && IsLoaded(adType);

    public void Cache(int adType)
    {
        Slot s = SlotFor(adType);
        if (s == null) { Debug.Log("Ads: cannot load " + AdTypes.Name(adType) + " on desktop"); return; }
        StartLoad(s);
    }

    public bool Show(int adType, string placement)
    {
        Slot s = SlotFor(adType);
        if (s == null || s == _banner) { Debug.Log("Ads: cannot show " + AdTypes.Name(adType) + " as a break"); return false; }
        if (Current != Showing.None) { Debug.Log("Ads: " + AdTypes.Name(adType) + " refused, another break is showing"); return false; }
        if (!IsLoaded(adType)) { Debug.Log("Ads: no " + AdTypes.Name(adType) + " loaded to show"); return false; }
        s.loaded = false;
        Current = s == _rewarded ? Showing.RewardedVideo : Showing.Interstitial;
        _shownAt = Time.realtimeSinceStartup;
        _shownFrame = Time.frameCount;
        _earned = false;
        BreakPromo = _breaks++;
        _lastShowing = this;
        // The break takes the pointer and keys: nothing behind it may react to its presses.
        EngineRuntime.Current?.Input.BeginModal(this);
        Debug.Log("Ads: showing " + AdTypes.Name(adType) + " at placement \"" + placement + "\"");
        Appeared?.Invoke();
        if (Current == Showing.RewardedVideo) rewardedListener?.OnRewardedVideoShown();
        else interstitialListener?.OnInterstitialShown();
        return true;
    }

    /// <summary>The player's close or skip. Refused for an interstitial that cannot be skipped yet.</summary>
    public bool RequestClose()
    {
        if (Current == Showing.None) return false;
        if (Current == Showing.Interstitial && !CanSkip) return false;
        EndBreak();
        return true;
    }

    public bool ShowBannerView(int yPosition, int xAlignment, string placement)
    {
        _bannerRequested = true;
        _bannerScene = EngineRuntime.Current?.SceneName;
        _bannerY = yPosition;
        _bannerAlignment = xAlignment;
        Debug.Log(FormattableString.Invariant($"Ads: banner view at {yPosition} px, alignment {xAlignment}, placement \"{placement}\""));
        if (BannerVisible) BannerAppeared();
        else StartLoad(_banner);
        return true;
    }

    public void HideBannerView()
    {
        if (!_bannerRequested) return;
        _bannerRequested = false;
        Debug.Log("Ads: banner view hidden");
    }

    public double GetPredictedEcpm(int adType) => 0d; // the house advertises itself for free

    public AdReward GetReward(string placement) => new(rewardAmount, rewardCurrency);

    /// <summary>The window has focus again: restart any load that a pause may have dropped.</summary>
    public void OnResume()
    {
        Debug.Log("Ads: resume");
        ResumePending();
    }

    // ---- where the banner goes ------------------------------------------------------------------

    /// <summary>
    /// The banner strip in window pixels (origin top-left). Its bottom edge sits <see cref="BannerY"/>
    /// pixels above the window's bottom, as the service's vertical positions count; it never leaves
    /// the window.
    /// </summary>
    public Rect BannerRect(int screenWidth, int screenHeight)
    {
        float h = tabletBanners && screenHeight >= 1000 ? tabletBannerHeight : bannerHeight;
        h = MathF.Min(h, screenHeight);
        float w = smartBanners ? screenWidth : MathF.Min(bannerWidth, screenWidth);
        float x = _bannerAlignment switch
        {
            BannerAlignment.Left => 0f,
            BannerAlignment.Right => screenWidth - w,
            _ => (screenWidth - w) * 0.5f,
        };
        float top = Mathf.Clamp(screenHeight - _bannerY - h, 0f, screenHeight - h);
        return new Rect(x, top, w, h);
    }

    // ---- frame ----------------------------------------------------------------------------------

    protected override void Update()
    {
        if (Current == Showing.RewardedVideo)
        {
            if (!_earned && Elapsed >= rewardedSeconds)
            {
                _earned = true;
                Debug.Log("Ads: rewarded video played to the end");
            }
        }
        else if (Current == Showing.Interstitial && interstitialSeconds > 0f && Elapsed >= interstitialSeconds)
        {
            EndBreak();
        }
    }

    protected override void OnEnable() => ResumePending();

    // Routines stop with the behaviour; a load cut short is picked up again on return.
    protected override void OnDisable()
    {
        DropLoad(_interstitial);
        DropLoad(_rewarded);
        DropLoad(_banner);
    }

    protected override void OnDestroy()
    {
        EngineRuntime.Current?.Input.EndModal(this);
        if (ReferenceEquals(_lastShowing, this)) _lastShowing = null;
    }

    // ---- internals ------------------------------------------------------------------------------

    private Slot SlotFor(int adType) => adType switch
    {
        AdTypes.Interstitial => _interstitial,
        AdTypes.RewardedVideo => _rewarded,
        AdTypes.Banner or AdTypes.BannerView => _banner,
        _ => null,
    };

    private void EndBreak()
    {
        Showing ended = Current;
        bool earned = _earned;
        Current = Showing.None;
        EngineRuntime.Current?.Input.EndModal(this);
        // Reload first: a listener that throws must not leave the service with nothing cached.
        if (ended == Showing.RewardedVideo)
        {
            if (_rewarded.autoCache) StartLoad(_rewarded);
            rewardedListener?.OnRewardedVideoClosed(earned);
            if (earned) rewardedListener?.OnRewardedVideoFinished(rewardAmount, rewardCurrency);
        }
        else
        {
            if (_interstitial.autoCache) StartLoad(_interstitial);
            interstitialListener?.OnInterstitialClosed();
        }
    }

    private void StartLoad(Slot s)
    {
        if (s.loaded || s.loading) return;
        if (_init == InitState.Failed) { NotifyFailed(s); return; }
        if (_init == InitState.None || !isActiveAndEnabled) { s.pending = true; return; }
        s.pending = false;
        s.loading = true;
        StartCoroutine(Load(s, ++s.generation));
    }

    private IEnumerator Load(Slot s, int generation)
    {
        yield return new WaitForSecondsRealtime(loadSeconds);
        if (s.generation != generation || !s.loading) yield break;
        s.loading = false;
        s.loaded = true;
        if (s == _interstitial) interstitialListener?.OnInterstitialLoaded(false);
        else if (s == _rewarded) rewardedListener?.OnRewardedVideoLoaded(false);
        else
        {
            bannerListener?.OnBannerLoaded((int)BannerRect(Screen.width, Screen.height).height, false);
            if (_bannerRequested) BannerAppeared();
        }
    }

    private void BannerAppeared()
    {
        BannerPromo = _banners++;
        Appeared?.Invoke();
        bannerListener?.OnBannerShown();
    }

    private static void DropLoad(Slot s)
    {
        if (!s.loading) return;
        s.generation++;
        s.loading = false;
        s.pending = true;
    }

    private void ResumePending()
    {
        if (_init != InitState.Ready) return;
        ResumeSlot(_interstitial);
        ResumeSlot(_rewarded);
        ResumeSlot(_banner);
    }

    private void ResumeSlot(Slot s)
    {
        if (s.pending || (s.autoCache && !s.loaded && !s.loading && !IsShowing(s))) StartLoad(s);
    }

    private bool IsShowing(Slot s) => (s == _rewarded && Current == Showing.RewardedVideo) || (s == _interstitial && Current == Showing.Interstitial);

    private void NotifyFailed(Slot s)
    {
        s.pending = false;
        if (s == _interstitial) interstitialListener?.OnInterstitialFailedToLoad();
        else if (s == _rewarded) rewardedListener?.OnRewardedVideoFailedToLoad();
        else bannerListener?.OnBannerFailedToLoad();
    }
}

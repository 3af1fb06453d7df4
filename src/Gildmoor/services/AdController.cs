namespace Gildmoor.Services;

/// <summary>
/// The game's one door to advertising: banners during the loading curtain, interstitials between
/// scenes and rewarded videos on request. It keeps the requester's reward callback and pays each
/// watched video to the request that showed it; what a video pays is the requester's business. The service itself is reached only through the adapter
/// component on the same object.
/// </summary>
public class AdController : Behaviour
{
    public const int InterstitialType = AdTypes.Interstitial;
    public const int RewardedVideoType = AdTypes.RewardedVideo;
    public const string Placement = "default";
    public const int LeftAlignment = BannerAlignment.Left;
    public const int CenterBannerY = 0;
    public const int RequestedBannerY = 250;

    public static AdController Instance;
    public IAdSdk adAdapter;
    public bool autoshowInterstital;
    public bool autoshowReward;
    public Action callbackAction;

    // The reward owed for the video on screen: the callback of the request that showed it. A
    // later request, or one that found no video, cannot take over another request's reward.
    [NonSerialized] private Action _owedReward;
    [NonSerialized] private RewardPromise _nextPromise;

    /// <summary>What the rewarded video on screen pays, for its end card; nothing known when none was told.</summary>
    public RewardPromise ShownPromise { get; private set; }

    protected override void Awake()
    {
        // A later scene's copy must vanish before anything else on it runs.
        if (Instance != null)
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        adAdapter = GetComponent<IAdSdk>();
        if (adAdapter == null) Debug.Log("Ads: no advertising adapter next to AdController; advertising is off");
        DontDestroyOnLoad(gameObject);
    }

    public virtual void ShowCenterBanner()
    {
        adAdapter?.ShowBannerView(CenterBannerY, LeftAlignment, Placement);
    }

    public virtual void ShowLeftBanner() => ShowCenterBanner();

    public virtual void RequestBanner()
    {
        adAdapter?.ShowBannerView(RequestedBannerY, LeftAlignment, Placement);
        Debug.Log("req banner");
    }

    public virtual void DestroyBanner()
    {
        adAdapter?.HideBannerView();
        Debug.Log("destroy banner");
    }

    public virtual void RequestInterstitial(bool autoshow)
    {
        autoshowInterstital = autoshow;
        if (adAdapter == null) return;
        if (!InterstitialReady()) adAdapter.Cache(InterstitialType);
    }

    public virtual void ShowInterstitial()
    {
        if (adAdapter == null) return;
        if (InterstitialReady()) adAdapter.Show(InterstitialType, Placement);
        else adAdapter.Cache(InterstitialType);
    }

    public virtual void RequestReward(bool autoshow, Action callback)
    {
        autoshowReward = autoshow;
        callbackAction = callback;
        if (adAdapter == null) return;
        if (!adAdapter.CanShow(RewardedVideoType, Placement)) adAdapter.Cache(RewardedVideoType);
    }

    public virtual bool HaveRewardVideo() => adAdapter != null && adAdapter.CanShow(RewardedVideoType, Placement);

    /// <summary>
    /// <see cref="ShowReward(Action)"/> for a video that pays <paramref name="coins"/> (up to
    /// <paramref name="coinsUpTo"/> when the amount is drawn once it has been watched), so its end
    /// card can say so. What is credited is still up to the callback.
    /// </summary>
    public void ShowReward(Action callback, int coins, int coinsUpTo)
    {
        _nextPromise = new RewardPromise(coins, Math.Max(coins, coinsUpTo));
        ShowReward(callback);
    }

    public virtual void ShowReward(Action callback)
    {
        RewardPromise promise = _nextPromise;
        _nextPromise = default;
        callbackAction = callback;
        if (!HaveRewardVideo()) return;
        double ecpm = adAdapter.GetPredictedEcpm(RewardedVideoType);
        AdReward reward = adAdapter.GetReward(Placement);
        Debug.Log(FormattableString.Invariant($"Ads: predicted revenue of the rewarded video {ecpm:0.00}"));
        Debug.Log(FormattableString.Invariant($"Ads: reward parameters {reward.Amount:0.##} {reward.Currency}"));
        // Owed before the show: a service may report the end from inside it.
        Action before = _owedReward;
        RewardPromise shownBefore = ShownPromise;
        _owedReward = callback;
        ShownPromise = promise;
        if (!adAdapter.Show(RewardedVideoType, Placement)) { _owedReward = before; ShownPromise = shownBefore; }
    }

    /// <summary>
    /// A rewarded video was watched to the end: runs the callback of the request that showed it,
    /// once. A video nobody asked for pays nothing.
    /// </summary>
    public virtual void RewardWatched()
    {
        Action owed = _owedReward;
        _owedReward = null;
        owed?.Invoke();
    }

    // A pre-cache advertisement is a cheap fallback: worth replacing, not worth showing.
    private bool InterstitialReady() => adAdapter.IsLoaded(InterstitialType) && !adAdapter.IsPrecache(InterstitialType);
}

/// <summary>Coins a rewarded video pays, for its end card: exactly <see cref="Coins"/>, or a gift drawn up to <see cref="UpTo"/>.</summary>
public readonly record struct RewardPromise(int Coins, int UpTo)
{
    public bool Known => UpTo > 0;
    public bool Exact => Coins == UpTo;
}

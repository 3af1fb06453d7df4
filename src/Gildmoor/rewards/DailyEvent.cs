using System.Globalization;
using Gildmoor.Engine.UI;
using Gildmoor.Services;
using Gildmoor.Shell;

namespace Gildmoor.Rewards;

/// <summary>
/// The lobby's free-coins panel: a watched video pays a small gift through the reward pop-up.
/// The panel counts the views left (the wallet's <see cref="DataManager.FreeAdNumber"/>) and
/// refills them when they run out, so views never run out while videos can be shown. A view is
/// spent only when a video has been watched to the end.
/// </summary>
public class DailyEvent : Behaviour
{
    public const string ActiveText = "ACTIVE";
    public const int MaxViews = 10;
    public const int Refill = 10;
    public const int GiftParticles = 10;
    public const float FxSeconds = 5f;

    public Text timeLabel;
    public Animator dailyRewardAnimator;
    public GameObject rewardUI;
    public GameObject rewardUIBG;
    public GameObject dailyRewardBtn;
    public int minRewardCoinValue = 5;
    public int maxRewardCoinValue = 20;
    public Text CountNumAds;
    public Button VideoAds;
    public ParticleSystem fx;
    /// <summary>Label while no video is ready.</summary>
    public string waitingText = "LOADING";

    [NonSerialized] private int _shownCount = int.MinValue;
    [NonSerialized] private Action _callback;
    [NonSerialized] private Action _closedHandler;

    protected override void Start()
    {
        if (dailyRewardBtn != null) dailyRewardAnimator = dailyRewardBtn.GetComponent<Animator>();
    }

    protected override void Update()
    {
        var wallet = DataManager.Instance;
        if (wallet == null) return;
        ShowCount(wallet.FreeAdNumber);
        var ads = AdController.Instance;
        bool ready = ads != null && ads.HaveRewardVideo();
        if (VideoAds != null) VideoAds.interactable = ready;
        if (!ready)
        {
            if (timeLabel != null) timeLabel.text = waitingText;
            SetAnimator(false);
            return;
        }
        int count = wallet.FreeAdNumber;
        if (count > MaxViews) return;
        SetAnimator(true);
        enableButton(ActiveText);
        if (count <= 0) wallet.AddFreeAdNumber(Refill);
    }

    protected override void OnDestroy() => RewardUIController.RewardUIClosed -= ClosedHandler;

    private void ShowCount(int count)
    {
        if (CountNumAds == null || count == _shownCount) return;
        _shownCount = count;
        CountNumAds.text = count.ToString(CultureInfo.InvariantCulture);
    }

    private void SetAnimator(bool active)
    {
        if (dailyRewardAnimator == null) return;
        dailyRewardAnimator.SetBool("activate", active);
        dailyRewardAnimator.SetBool("deactivate", !active);
    }

    public virtual void enableButton(string text)
    {
        if (timeLabel != null) timeLabel.text = text;
        if (VideoAds != null) VideoAds.interactable = true;
    }

    /// <summary>Asks for a video; nothing is spent until it has been watched.</summary>
    public virtual void FreeCoinWatchAds()
    {
        var wallet = DataManager.Instance;
        if (wallet == null || wallet.FreeAdNumber < 1 || wallet.FreeAdNumber > MaxViews) return;
        var ads = AdController.Instance;
        if (ads == null || !ads.HaveRewardVideo()) return;
        RewardSfx.Play(RewardSfx.Click);
        // The gift is drawn once watched, on the same steps of five the callback uses.
        ads.ShowReward(_callback ??= FreeAdsCallBack, minRewardCoinValue / 5 * 5, maxRewardCoinValue / 5 * 5);
    }

    /// <summary>The video was watched to the end: one view is spent and the gift is granted.</summary>
    public virtual void FreeAdsCallBack()
    {
        var wallet = DataManager.Instance;
        int reward = Random.Range(minRewardCoinValue, maxRewardCoinValue + 1) / 5 * 5;
        // Credited and saved here: the pop-up only shows the gift.
        if (wallet != null)
        {
            wallet.RemoveFreeAdNumber(1);
            wallet.AddCoins(reward);
            PlayerPrefs.Save();
        }
        // The facade may finish a video after the lobby is gone; then only the coins are due.
        if (!isActiveAndEnabled) return;
        ShowRewardUI(reward);
        if (wallet != null) ShowCount(wallet.FreeAdNumber);
        if (fx != null)
        {
            fx.Play();
            Util.Emit(fx, GiftParticles);
            Invoke(nameof(StopFX), FxSeconds);
        }
    }

    private Action ClosedHandler => _closedHandler ??= OnRewardUIClosed;

    public virtual void ShowRewardUI(int reward)
    {
        if (rewardUIBG != null) rewardUIBG.SetActive(true);
        if (RewardUIController.Show(rewardUI, reward) != null) RewardUIController.RewardUIClosed += ClosedHandler;
    }

    public virtual void OnRewardUIClosed() => RewardUIController.RewardUIClosed -= ClosedHandler;

    public virtual void HideRewardUI() => RewardUIController.Hide(rewardUI, rewardUIBG);

    public virtual void StopFX()
    {
        if (fx != null) fx.Stop();
    }
}

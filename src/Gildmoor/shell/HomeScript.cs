using Gildmoor.Engine.UI;
using Gildmoor.Services;

namespace Gildmoor.Shell;

/// <summary>
/// The lobby: shows the balance, opens the shop and settings panels, pays for watched videos and
/// opens a machine behind the loading curtain.
/// </summary>
public class HomeScript : Behaviour
{
    public const int RewardCoins = 50;
    public const int RewardParticles = 10;
    public const float RewardFxSeconds = 3f;

    public Animator ShopAni;
    public Animator Setting;
    public Animator LoadingAnimator;
    public Text CoinTxt;
    /// <summary>Number of the machine scene the curtain loads next; 0 is the lobby.</summary>
    public static int isSlotNumber;
    public Text CoinsInShop;
    public Button VideoAds;
    public ParticleSystem fx;

    // The balance is formatted only when it changes, so an idle lobby allocates nothing.
    [NonSerialized] private int _shownCoins;
    [NonSerialized] private bool _coinsShown;
    [NonSerialized] private Action _rewardCallback;

    protected override void Start()
    {
        isSlotNumber = 0;
        if (IsActive(LoadingAnimator))
        {
            LoadingAnimator.Rebind();
            if (ShopAni != null) ShopAni.Rebind();
        }
        if (Music.THIS != null) Music.THIS.PlayTrack(0);
    }

    protected override void Update()
    {
        var wallet = DataManager.Instance;
        if (wallet != null) ShowCoins(wallet.Coins);
        if (VideoAds != null)
        {
            var ads = AdController.Instance;
            VideoAds.interactable = ads != null && ads.HaveRewardVideo();
        }
    }

    private void ShowCoins(int coins)
    {
        if (_coinsShown && coins == _shownCoins) return;
        _shownCoins = coins;
        _coinsShown = true;
        string text = CoinFormat.N0(coins);
        if (CoinTxt != null) CoinTxt.text = text;
        if (CoinsInShop != null) CoinsInShop.text = text;
    }

    public virtual void ShopOn()
    {
        ShellSfx.Play(ShellSfx.Click);
        if (!IsActive(ShopAni)) return;
        ShopAni.Rebind();
        ShopAni.SetTrigger("ShopOn");
    }

    public virtual void ShopOff()
    {
        ShellSfx.Play(ShellSfx.Close);
        if (IsActive(ShopAni)) ShopAni.SetTrigger("ShopOff");
    }

    public virtual void SettingOn()
    {
        ShellSfx.Play(ShellSfx.Click);
        if (!IsActive(Setting)) return;
        Setting.Rebind();
        Setting.SetTrigger("SettingOn");
    }

    public virtual void SettingOff()
    {
        ShellSfx.Play(ShellSfx.Close);
        if (IsActive(Setting)) Setting.SetTrigger("SettingOff");
    }

    public virtual void ClickBtn() => ShellSfx.Play(ShellSfx.Click);

    /// <summary>Opens machine <paramref name="num"/>: the curtain closes, and its end loads the machine's scene.</summary>
    public virtual void SlotMachine(int num)
    {
        ShellSfx.Play(ShellSfx.Click);
        isSlotNumber = num;
        var music = Music.THIS;
        if (music != null && music.musicAudioSource != null) music.musicAudioSource.Stop();
        if (IsActive(LoadingAnimator)) LoadingAnimator.SetTrigger("LoadingOut");
        var wallet = DataManager.Instance;
        if (wallet != null && wallet.CheckTutorial <= 0) wallet.AddCheckFirsTime(1);
        Debug.Log("Clicked SlotMachine1");
    }

    public virtual void ShowRewardAds()
    {
        ShellSfx.Play(ShellSfx.Click);
        var ads = AdController.Instance;
        if (ads != null) ads.ShowReward(_rewardCallback ??= RewardAdsCallBack, RewardCoins, RewardCoins);
    }

    /// <summary>A video was watched to the end.</summary>
    public virtual void RewardAdsCallBack()
    {
        var wallet = DataManager.Instance;
        if (wallet != null) wallet.AddCoins(RewardCoins);
        ShellSfx.Play(ShellSfx.Success);
        // The facade keeps this callback after the lobby is gone; then only the coins are due.
        if (fx == null || !isActiveAndEnabled) return;
        fx.Play();
        Util.Emit(fx, RewardParticles);
        Invoke(nameof(StopFX), RewardFxSeconds);
    }

    public virtual void StopFX()
    {
        if (fx != null) fx.Stop();
    }

    private static bool IsActive(Animator animator) => animator != null && animator.gameObject.activeInHierarchy;
}

/// <summary>The effects the lobby, the curtains and the settings panels play through the one effects player.</summary>
public static class ShellSfx
{
    public static readonly Func<FXSound, AudioClip> Click = static fx => fx.ButtonClick;
    public static readonly Func<FXSound, AudioClip> Close = static fx => fx.Click2;
    public static readonly Func<FXSound, AudioClip> Success = static fx => fx.CallBackSuccess;

    public static void Play(Func<FXSound, AudioClip> clip)
    {
        var fx = FXSound.THIS;
        if (fx != null) fx.Play(clip(fx));
    }
}

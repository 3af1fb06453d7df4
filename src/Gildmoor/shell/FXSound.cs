namespace Gildmoor.Shell;

/// <summary>The effects player: every effect as a named clip, played as one-shots through one source.</summary>
public class FXSound : Behaviour
{
    public static FXSound THIS;
    public AudioSource fxSound;

    public AudioClip none, Spin, ReelStop, Scatter, BonusWorld, BonusStart, BonusAmbience, BonusPick, BonusResult,
        CoinPush, ButtonClick, ButtonBuy, Hit, Spin2, Scatter2, Drop, Line, Win2, Explosion, Intro3, Spin3,
        SpinLoop3, ReelStop3, Lose3, Beep3, Bet3, WinSmall, WinMedium, WinBig, WinSpecial, Pay3, EarnSmall,
        EarnBig, Bonus, SpinBonus, Impact, Camera, CallBackSuccess, OpenGift, OpenGift1, Click2, CountCoins,
        AchievementPopup;

    protected override void Awake()
    {
        Singleton.KeepFirst(ref THIS, this);
        fxSound = GetComponent<AudioSource>();
        if (fxSound != null) fxSound.volume = PlayerPrefs.GetInt("Sound", 0);
    }

    /// <summary>Plays a clip once on top of whatever the effects source plays already.</summary>
    public virtual void Play(AudioClip clip)
    {
        if (fxSound != null && clip != null) fxSound.PlayOneShot(clip);
    }
}

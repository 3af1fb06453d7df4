using System.Collections;
using System.Globalization;
using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Rewards;

/// <summary>
/// The lobby's coin gift, claimable once per interval measured on the time source's clock. The
/// button shows "CLAIM" when the gift is ready and a countdown while it is locked; the countdown
/// runs on frame time and is checked against a fresh time reading when it reaches zero.
/// </summary>
public class DailyReward : Behaviour
{
    public const string TimerKey = "_timer";
    public const string DateKey = "_date";
    public const string ClaimsKey = "MisteryBox";
    /// <summary>"_timer" of a claim not yet stamped with the source's time.</summary>
    public const string Standby = "Standby";
    public const string ClaimText = "CLAIM";
    public const string UnknownText = "---";
    public const string SpeedHackLine = "==> Validating time to make sure no speed hack!";
    public const int ClaimParticles = 10;
    public const float FxSeconds = 5f;

    public Text timeLabel;
    public Button timerButton;
    public Image _progress;
    public int hours;
    public int minutes;
    public int seconds;
    public bool _timerComplete;
    public bool _timerIsReady;
    public TimeSpan _startTime;
    public TimeSpan _endTime;
    public TimeSpan _remainingTime;
    public float _value;
    public GameObject rewardUI;
    public GameObject rewardUIBG;
    public GameObject dailyRewardBtn;
    public Animator dailyRewardAnimator;
    public int minRewardCoinValue = 20;
    public int maxRewardCoinValue = 50;
    public string Timeformat;
    public double tcounter;
    public bool countIsReady;
    public ParticleSystem fx;
    /// <summary>Label while the time source cannot be reached.</summary>
    public string waitingText = "WAITING";
    /// <summary>Seconds between attempts while the time source cannot be reached.</summary>
    public float retrySeconds = 20f;

    [NonSerialized] private Coroutine _check;
    [NonSerialized] private long _shownSeconds = -1;
    [NonSerialized] private Action _closedHandler;

    /// <summary>The time source could not be read; the gift waits for the next attempt.</summary>
    public bool IsWaiting { get; private set; }
    /// <summary>An evaluation against the time source is under way (fetching or waiting to retry).</summary>
    public bool IsChecking { get; private set; }
    /// <summary>A reading of the time source is on its way.</summary>
    public bool IsFetching { get; private set; }

    protected override void Start()
    {
        if (dailyRewardBtn != null) dailyRewardAnimator = dailyRewardBtn.GetComponent<Animator>();
        if (PlayerPrefs.GetString(TimerKey).Length == 0) enableButton();
        else
        {
            disableButton(UnknownText);
            StartCheck();
        }
    }

    protected override void Update()
    {
        if (_timerIsReady && !_timerComplete && PlayerPrefs.GetString(TimerKey).Length != 0)
        {
            _value = Fill(_value - Time.deltaTime / (float)_endTime.TotalSeconds);
            if (_progress != null) _progress.fillAmount = _value;
            if (_value <= 0f)
            {
                // Marked first: the check may answer within this frame.
                _timerComplete = true;
                validateTime();
            }
        }
        if (countIsReady) startCountdown();
    }

    protected override void OnDestroy() => RewardUIController.RewardUIClosed -= ClosedHandler;

    // ---- button states ------------------------------------------------------------------------------

    public virtual void enableButton()
    {
        countIsReady = false;
        IsWaiting = false;
        if (timerButton != null) timerButton.interactable = true;
        if (timeLabel != null) timeLabel.text = ClaimText;
        SetAnimator(true);
    }

    public virtual void disableButton(string text)
    {
        countIsReady = true;
        if (timerButton != null) timerButton.interactable = false;
        if (timeLabel != null) timeLabel.text = text;
        SetAnimator(false);
    }

    /// <summary>Locked with the waiting label; the countdown stops, since nothing measured it.</summary>
    protected virtual void ShowWaiting()
    {
        IsWaiting = true;
        disableButton(waitingText);
        countIsReady = false;
    }

    private void SetAnimator(bool active)
    {
        if (dailyRewardAnimator == null) return;
        dailyRewardAnimator.SetBool("activate", active);
        dailyRewardAnimator.SetBool("deactivate", !active);
    }

    // ---- evaluation against the time source ---------------------------------------------------------

    private void StartCheck()
    {
        if (_check != null) StopCoroutine(_check);
        IsChecking = true;
        _check = StartCoroutine(CheckTime());
    }

    /// <summary>
    /// Fetches the time and evaluates the claim. A failed fetch changes nothing stored: the gift
    /// stays as it was, the button waits, and the fetch is tried again later.
    /// </summary>
    public virtual IEnumerator CheckTime()
    {
        disableButton(UnknownText);
        while (true)
        {
            var source = TimeManager.sharedInstance;
            if (source != null)
            {
                var fetch = source.getTime();
                IsFetching = true;
                yield return fetch;
                IsFetching = false;
                if (fetch.succeeded) break;
            }
            else Debug.Log("Daily gift: no time source in the scene");
            ShowWaiting();
            yield return new WaitForSeconds(retrySeconds);
        }
        IsWaiting = false;
        IsChecking = false;
        updateTime();
    }

    public virtual void updateTime()
    {
        var source = TimeManager.sharedInstance;
        string timer = PlayerPrefs.GetString(TimerKey);
        if (timer.Length == 0)
        {
            enableButton();
            return;
        }
        int today = source.getCurrentDateNow();
        // An unreadable stamp is treated like a claim waiting for its stamp.
        if (timer == Standby || !EndpointTime.TryTimeOfDay(timer, out _))
        {
            Stamp(source, today);
            _configTimerSettings();
            return;
        }
        int claimed = PlayerPrefs.GetInt(DateKey, 0);
        if (today > claimed) enableButton();
        else if (today == claimed) _configTimerSettings();
        else
        {
            // The source's clock went back before the claim: count a whole interval from now on its clock.
            Debug.Log(FormattableString.Invariant($"Daily gift: the time source's date {today} is before the claim's {claimed}; the interval restarts"));
            Stamp(source, today);
            _configTimerSettings();
        }
    }

    private static void Stamp(TimeManager source, int today)
    {
        PlayerPrefs.SetString(TimerKey, source.getCurrentTimeNow());
        PlayerPrefs.SetInt(DateKey, today);
        PlayerPrefs.Save();
    }

    public virtual void _configTimerSettings()
    {
        var source = TimeManager.sharedInstance;
        EndpointTime.TryTimeOfDay(PlayerPrefs.GetString(TimerKey), out _startTime);
        _endTime = new TimeSpan(hours, minutes, seconds);
        EndpointTime.TryTimeOfDay(source.getCurrentTimeNow(), out TimeSpan now);
        TimeSpan elapsed = now - _startTime;
        if (elapsed < TimeSpan.Zero)
        {
            Debug.Log("Daily gift: the time source's time is before the claim's; the interval restarts");
            Stamp(source, PlayerPrefs.GetInt(DateKey, 0));
            _startTime = now;
            elapsed = TimeSpan.Zero;
        }
        _remainingTime = _endTime - elapsed;
        setProgressWhereWeLeftOff();
        if (elapsed >= _endTime)
        {
            _timerComplete = true;
            enableButton();
        }
        else
        {
            _timerComplete = false;
            disableButton(UnknownText);
            _timerIsReady = true;
        }
    }

    public virtual void setProgressWhereWeLeftOff()
    {
        float interval = (float)_endTime.TotalSeconds;
        _value = Fill(interval > 0f ? (float)_remainingTime.TotalSeconds / interval : 0f);
        if (_progress != null) _progress.fillAmount = _value;
    }

    /// <summary>A fill amount: never below 0, above 1 or not a number.</summary>
    public static float Fill(float value) => float.IsNaN(value) ? 0f : Mathf.Clamp01(value);

    public virtual void validateTime()
    {
        Debug.Log(SpeedHackLine);
        StartCheck();
    }

    public virtual void startCountdown()
    {
        tcounter = Math.Max(0d, _remainingTime.TotalMilliseconds - Time.deltaTime * 1000d);
        disableButton(GetRemainingTime(tcounter));
    }

    /// <summary>The countdown text of <paramref name="milliseconds"/>; formatted only when the whole seconds change.</summary>
    public virtual string GetRemainingTime(double milliseconds)
    {
        _remainingTime = TimeSpan.FromMilliseconds(milliseconds);
        long whole = (long)(_remainingTime.Ticks / TimeSpan.TicksPerSecond);
        if (whole != _shownSeconds || Timeformat == null)
        {
            _shownSeconds = whole;
            Timeformat = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}",
                _remainingTime.Hours, _remainingTime.Minutes, _remainingTime.Seconds);
        }
        return Timeformat;
    }

    // ---- claim ------------------------------------------------------------------------------------

    public virtual void rewardClicked()
    {
        if (timeLabel == null || timeLabel.text != ClaimText) return;
        PlayerPrefs.SetString(TimerKey, Standby);
        if (dailyRewardAnimator != null)
        {
            dailyRewardAnimator.SetBool("deactivate", true);
            dailyRewardAnimator.SetBool("activate", false);
        }
        RewardSfx.Play(RewardSfx.Click);
        int reward = Random.Range(minRewardCoinValue, maxRewardCoinValue + 1) / 5 * 5;
        // Credited and saved with the claim: quitting before the pop-up has counted loses nothing.
        var wallet = DataManager.Instance;
        if (wallet != null) wallet.AddCoins(reward);
        PlayerPrefs.SetInt(ClaimsKey, PlayerPrefs.GetInt(ClaimsKey, 0) + 1);
        PlayerPrefs.Save();
        StartCheck();
        ShowRewardUI(reward);
        countIsReady = true;
        if (fx != null)
        {
            fx.Play();
            Util.Emit(fx, ClaimParticles);
            Invoke(nameof(StopFX), FxSeconds);
        }
    }

    // ---- the pop-up ---------------------------------------------------------------------------------

    private Action ClosedHandler => _closedHandler ??= OnRewardUIClosed;

    public virtual void ShowRewardUI(int reward)
    {
        if (rewardUIBG != null) rewardUIBG.SetActive(true);
        var popup = RewardUIController.Show(rewardUI, reward);
        if (popup != null) RewardUIController.RewardUIClosed += ClosedHandler;
    }

    public virtual void OnRewardUIClosed()
    {
        RewardUIController.RewardUIClosed -= ClosedHandler;
        if (dailyRewardBtn != null) dailyRewardBtn.SetActive(true);
    }

    public virtual void HideRewardUI() => RewardUIController.Hide(rewardUI, rewardUIBG);

    public virtual void StopFX()
    {
        if (fx != null) fx.Stop();
    }
}

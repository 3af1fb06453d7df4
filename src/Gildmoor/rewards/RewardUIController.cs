using System.Collections;
using System.Globalization;
using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Rewards;

/// <summary>
/// The reward pop-up: a gift box shakes, bursts open and shows the coins. It only shows a reward:
/// whoever grants one has credited and saved the coins already, so closing the game halfway
/// loses nothing. A reward that arrives while a sequence runs waits its turn and plays next.
/// </summary>
public class RewardUIController : Behaviour
{
    public const float ShakeSeconds = 2f;
    public const float ShakeStep = 0.07f;
    public const float GrowSeconds = 0.15f;
    public const float GrowBlendSeconds = 0.2f;
    public const float GrowScale = 20f;
    public const int CountStep = 100;
    public const float CongratsDelay = 0.1f;
    public const float HoldSeconds = 1f;
    public const float CloseDelay = 1f;

    // Each starts with an empty handler, so raising needs no listener check.
    public static event Action RewardUIOpened = delegate { };
    public static event Action RewardUIClosed = delegate { };

    public Transform animatedGiftBox;
    public GameObject congratsText;
    public GameObject sunburst;
    public GameObject reward;
    public GameObject coinIcon;
    public Text rewardText;
    public bool animateReward = true;
    public GameObject rewardUIBG;
    public bool isRewarding;

    private static readonly WaitForSeconds ShakeWait = new(ShakeStep);
    private static readonly WaitForSecondsRealtime CongratsWait = new(CongratsDelay);
    private static readonly WaitForSecondsRealtime HoldWait = new(HoldSeconds);
    private static readonly WaitForSecondsRealtime CloseWait = new(CloseDelay);

    [NonSerialized] private readonly Queue<int> _waiting = new();
    [NonSerialized] private Coroutine _sequence;

    /// <summary>Rewards waiting for the running sequence to end.</summary>
    public int QueuedCount => _waiting.Count;

    /// <summary>Shows the pop-up object and plays <paramref name="amount"/> on its controller; null when it has none.</summary>
    public static RewardUIController Show(GameObject popup, int amount)
    {
        if (popup == null) return null;
        popup.SetActive(true);
        var ui = popup.GetComponent<RewardUIController>();
        if (ui != null) ui.Reward(amount);
        return ui;
    }

    /// <summary>Hides the dimmed background at once and asks the pop-up to close (refused while it plays).</summary>
    public static void Hide(GameObject popup, GameObject background)
    {
        if (background != null) background.SetActive(false);
        var ui = popup != null ? popup.GetComponent<RewardUIController>() : null;
        if (ui != null) ui.Close();
    }

    public virtual void Reward(int rewardValue)
    {
        if (isRewarding)
        {
            _waiting.Enqueue(rewardValue);
            return;
        }
        Play(rewardValue);
    }

    public virtual void Close()
    {
        if (isRewarding) return;
        gameObject.SetActive(false);
        RewardUIClosed();
        RewardSfx.Play(RewardSfx.Close);
        if (rewardUIBG != null) rewardUIBG.SetActive(false);
    }

    // A sequence cut short (the pop-up hidden, the scene left) must not leave the pop-up busy for good.
    protected override void OnDisable()
    {
        isRewarding = false;
        _waiting.Clear();
        _sequence = null;
    }

    private void Play(int rewardValue)
    {
        if (_sequence != null) StopCoroutine(_sequence);
        _sequence = StartCoroutine(Sequence(rewardValue));
    }

    private IEnumerator Sequence(int rewardValue)
    {
        RewardUIOpened();
        isRewarding = true;
        SetShown(congratsText, false);
        SetShown(reward, false);
        SetShown(sunburst, false);
        if (animatedGiftBox != null)
        {
            animatedGiftBox.gameObject.SetActive(true);
            animatedGiftBox.localScale = Vector3.one;
        }

        float shakeEnd = Time.time + ShakeSeconds;
        while (Time.time < shakeEnd)
        {
            if (animatedGiftBox != null)
                animatedGiftBox.localScale = new Vector3(Random.Range(1f, 1.4f), Random.Range(1f, 1.4f), Random.Range(0.9f, 1.3f));
            RewardSfx.Play(RewardSfx.Shake);
            yield return ShakeWait;
        }

        Vector3 from = animatedGiftBox != null ? animatedGiftBox.localScale : Vector3.one;
        float growStart = Time.time;
        RewardSfx.Play(RewardSfx.Open);
        while (Time.time - growStart < GrowSeconds)
        {
            if (animatedGiftBox != null)
                animatedGiftBox.localScale = Vector3.Lerp(from, Vector3.one * GrowScale, (Time.time - growStart) / GrowBlendSeconds);
            yield return null;
        }

        if (animatedGiftBox != null) animatedGiftBox.gameObject.SetActive(false);
        SetShown(reward, true);
        SetShown(coinIcon, true);
        string final = Amount(rewardValue);
        for (int i = 0; i <= rewardValue; i += CountStep)
        {
            SetText(Amount(i));
            RewardSfx.Play(RewardSfx.Count);
            yield return null;
            SetText(final);
            if (i > int.MaxValue - CountStep) break;
        }
        SetText(final);

        yield return CongratsWait;
        RewardSfx.Play(RewardSfx.Success);
        SetShown(congratsText, true);
        SetShown(sunburst, true);
        var burst = Objects.FindObjectOfType<RewardBurstAnimation>();
        if (burst != null) burst.ShowStartAnimation();
        if (animateReward && reward != null)
        {
            var animator = reward.GetComponent<Animator>();
            if (animator != null) animator.SetTrigger("Reward");
        }

        yield return HoldWait;
        isRewarding = false;
        if (_waiting.Count > 0)
        {
            Play(_waiting.Dequeue());
            yield break;
        }
        yield return CloseWait;
        _sequence = null;
        if (gameObject.activeSelf) Close();
    }

    public static string Amount(int value) => "+" + value.ToString(CultureInfo.InvariantCulture);

    private void SetText(string text)
    {
        if (rewardText != null) rewardText.text = text;
    }

    private static void SetShown(GameObject go, bool shown)
    {
        if (go != null) go.SetActive(shown);
    }
}

/// <summary>Rays behind the reward; the pop-up starts them when the coins are shown.</summary>
public class RewardBurstAnimation : Behaviour
{
    public Animator BurstAnimator;

    protected override void Start()
    {
        if (BurstAnimator == null) BurstAnimator = GetComponent<Animator>();
    }

    public virtual void ShowStartAnimation()
    {
        if (BurstAnimator != null) BurstAnimator.SetTrigger("Running");
    }

    public virtual void HideStartAnimation()
    {
        if (BurstAnimator != null) BurstAnimator.SetBool("Running", false);
    }
}

/// <summary>The effects the rewards play through the one effects player.</summary>
public static class RewardSfx
{
    public static readonly Func<FXSound, AudioClip> Click = static fx => fx.ButtonClick;
    public static readonly Func<FXSound, AudioClip> Close = static fx => fx.Click2;
    public static readonly Func<FXSound, AudioClip> Shake = static fx => fx.OpenGift;
    public static readonly Func<FXSound, AudioClip> Open = static fx => fx.OpenGift1;
    public static readonly Func<FXSound, AudioClip> Count = static fx => fx.CountCoins;
    public static readonly Func<FXSound, AudioClip> Success = static fx => fx.CallBackSuccess;
    public static readonly Func<FXSound, AudioClip> Collect = static fx => fx.WinSmall;
    public static readonly Func<FXSound, AudioClip> Popup = static fx => fx.AchievementPopup;

    public static void Play(Func<FXSound, AudioClip> clip) => ShellSfx.Play(clip);
}

using Gildmoor.Services;

namespace Gildmoor.Shell;

/// <summary>
/// The settings panel of a machine scene: it slides in over a dimming overlay and leads back to
/// the lobby through the scene's loading curtain.
/// </summary>
public class SlotSettingUI : Behaviour
{
    public const float SlideSeconds = 0.7f;
    /// <summary>The free-coins video is offered only to a player with this many coins or fewer.</summary>
    public const int FreeCoinsLimit = 4;

    public Animator LoadingAnimator;
    public GameObject overlay;
    public GameObject OptionsObj;
    public GameObject ExitGameObj;
    /// <summary>The key that opens the session card.</summary>
    public GameObject SessionObj;
    public Transform target;
    public Ease easeTypeGoTo = Ease.InOutBack;
    public bool isOpen;
    public Vector3 oriPos = new(0f, 0f, 0f);
    public GameObject QuitBtn;

    [NonSerialized] private Action _onComplete;
    [NonSerialized] private Action _noReward;

    protected override void Awake() => SoundBtnFunction();

    public virtual void SoundBtnFunction()
    {
        if (QuitBtn != null) QuitBtn.SetActive(true);
    }

    /// <summary>Opens the panel <paramref name="tr"/>, or closes it when it is open or opening.</summary>
    public virtual void Move(Transform tr)
    {
        ShellSfx.Play(ShellSfx.Click);
        if (tr == null) return;
        if (!isOpen)
        {
            SetShown(overlay, true);
            oriPos = tr.position;
            if (target != null) Slide(tr, target.position, null);
            isOpen = true;
            SetShown(ExitGameObj, true);
            SetShown(SessionObj, true);
            SetShown(OptionsObj, true);
            // In front of the machine: its keys and presses go only to this panel's canvas.
            EngineRuntime.Current?.Input.OpenLayer(this, tr.root.gameObject);
        }
        else
        {
            EngineRuntime.Current?.Input.CloseLayer(this);
            SetShown(overlay, false);
            Slide(tr, oriPos, _onComplete ??= OnComplete);
            SetShown(ExitGameObj, false);
            SetShown(SessionObj, false);
            SetShown(OptionsObj, false);
        }
    }

    /// <summary>End of the closing slide.</summary>
    public virtual void OnComplete() => isOpen = false;

    protected override void OnDestroy() => EngineRuntime.Current?.Input.CloseLayer(this);

    public virtual void LoadHomeScene()
    {
        HomeScript.isSlotNumber = 0;
        BackToHomeScene();
    }

    public virtual void BackToHomeScene()
    {
        var ads = AdController.Instance;
        if (ads != null) ads.ShowInterstitial();
        ShellSfx.Play(ShellSfx.Click);
        if (LoadingAnimator != null && LoadingAnimator.gameObject.activeInHierarchy) LoadingAnimator.SetTrigger("LoadingOut");
    }

    public virtual void ShowFreeCoinsAd()
    {
        var wallet = DataManager.Instance;
        if (wallet == null || wallet.Coins > FreeCoinsLimit) return;
        ShellSfx.Play(ShellSfx.Click);
        var ads = AdController.Instance;
        if (ads != null) ads.ShowReward(_noReward ??= NoReward);
    }

    public virtual void ReshowStartBtn() => SceneManager.LoadScene(SceneNames.Machine(3));

    // What this video should pay is still open; watching it credits nothing.
    private static void NoReward() { }

    private void Slide(Transform tr, Vector3 to, Action done)
    {
        // A new slide replaces one still running, so two never pull the panel both ways.
        Tweens.Kill(tr);
        var t = tr.MoveTo(to, SlideSeconds).SetEase(easeTypeGoTo);
        if (done != null) t.OnComplete(done);
    }

    private static void SetShown(GameObject go, bool shown)
    {
        if (go != null) go.SetActive(shown);
    }
}

/// <summary>Escape opens or closes the machine's settings panel; with a quit question open it answers no.</summary>
public class SlotSettingEscape : Behaviour
{
    public SlotSettingUI settings;
    public Transform panel;
    public QuitConfirm quit;

    protected override void Update()
    {
        if (settings == null) return;
        if (quit != null && quit.IsAsking)
        {
            if (Input.GetKeyDown(KeyCode.Escape, quit)) quit.No();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape, settings)) settings.Move(panel);
    }
}

/// <summary>Shows the free-coins video only to a player who is out of coins, the only one it serves.</summary>
public class FreeCoinsOffer : Behaviour
{
    public GameObject offer;

    protected override void Update()
    {
        var wallet = DataManager.Instance;
        if (offer != null) offer.SetActive(wallet != null && wallet.Coins <= SlotSettingUI.FreeCoinsLimit);
    }
}

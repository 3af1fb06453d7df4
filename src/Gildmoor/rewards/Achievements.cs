using System.Collections;
using System.Globalization;
using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Rewards;

/// <summary>
/// One goal: reach <see cref="totalProgress"/> on the counter stored under <see cref="key"/> to
/// collect <see cref="money"/> coins.
/// </summary>
[Serializable]
public sealed class Achievement
{
    public string infor1;
    public string infor2;
    public string key;
    public int money;
    public int totalProgress;
    /// <summary>Picture of the goal on its row; optional.</summary>
    public Sprite icon;

    public Achievement() { }

    public Achievement(string infor1, string infor2, string key, int money, int totalProgress)
    {
        this.infor1 = infor1;
        this.infor2 = infor2;
        this.key = key;
        this.money = money;
        this.totalProgress = totalProgress;
    }

    /// <summary>Key of the collected flag of goal <paramref name="id"/>.</summary>
    public static string CollectedKey(int id) => "Achi" + id.ToString(CultureInfo.InvariantCulture);

    public static bool IsCollected(int id) => PlayerPrefs.GetInt(CollectedKey(id), 0) != 0;

    public int Counter => string.IsNullOrEmpty(key) ? 0 : PlayerPrefs.GetInt(key, 0);

    public bool IsCollectable(int id) => !IsCollected(id) && Counter >= totalProgress;
}

/// <summary>
/// The achievements panel: a scrolling list of goal rows, collectable prizes first, then goals in
/// progress, then the collected ones. The list is built the first time the panel shows in a
/// scene; later showings keep the rows, which change in place when a prize is collected.
/// </summary>
public class Achievements : Behaviour
{
    public const string ManagerObjectName = "AchievementObj";

    public Button btn_Back;
    public Transform panel_AchiScroll;
    public GameObject AchievementItem;
    /// <summary>The goals; a goal's id is its index here, so the list is only ever appended to.</summary>
    public Achievement[] achi;
    public int count;
    public AchievemenManager _achievementManager;

    [NonSerialized] private ObjectPool _pool;
    [NonSerialized] private readonly List<AchiementItem> _rows = new();

    /// <summary>The rows shown, top to bottom.</summary>
    public IReadOnlyList<AchiementItem> Rows => _rows;
    public ObjectPool Pool => _pool ??= new ObjectPool(AchievementItem);

    protected override void Start()
    {
        if (btn_Back != null) btn_Back.onClick.AddListener(OnClickBack);
        var manager = GameObject.Find(ManagerObjectName);
        if (manager != null) _achievementManager = manager.GetComponent<AchievemenManager>();
    }

    protected override void OnEnable()
    {
        if (count != 0) return;
        UpdateAchi();
        count++;
    }

    /// <summary>Builds the list anew, reusing the rows of an earlier build.</summary>
    public virtual void UpdateAchi()
    {
        if (AchievementItem == null || achi == null) return;
        Pool.ReleaseAll();
        _rows.Clear();
        for (int i = 0; i < achi.Length; i++)
            if (achi[i] != null && achi[i].IsCollectable(i)) Instantiate_itemAchi(i);
        for (int i = 0; i < achi.Length; i++)
            if (achi[i] != null && !Achievement.IsCollected(i) && achi[i].Counter < achi[i].totalProgress) Instantiate_itemAchi(i);
        for (int i = 0; i < achi.Length; i++)
            if (achi[i] != null && PlayerPrefs.GetInt(Achievement.CollectedKey(i), 0) == 1) Instantiate_itemAchi(i);
    }

    public virtual void Instantiate_itemAchi(int i)
    {
        var goal = achi[i];
        var copy = Pool.Spawn(panel_AchiScroll);
        var row = copy.GetComponent<AchiementItem>();
        row.SetValueAchi(i, goal.infor1, goal.infor2, goal.key, goal.totalProgress, goal.money);
        if (goal.icon != null && row.Icon != null && row.Icon.GetComponent<Image>() is { } picture) picture.sprite = goal.icon;
        var t = copy.transform;
        var template = AchievementItem.transform;
        t.localScale = template.localScale;
        t.localPosition = new Vector3(template.localPosition.x, template.localPosition.y, 0f);
        _rows.Add(row);
    }

    public virtual void OnClickBack()
    {
        if (_achievementManager != null) _achievementManager.LoadAchi();
        RewardSfx.Play(RewardSfx.Close);
    }

    /// <summary>Hides the panel (the end of its closing animation calls this).</summary>
    public virtual IEnumerator ASetActiveFalse()
    {
        gameObject.SetActive(false);
        yield return null;
    }

    /// <summary>Prizes waiting to be collected.</summary>
    public int CollectableCount()
    {
        int n = 0;
        if (achi == null) return 0;
        for (int i = 0; i < achi.Length; i++)
            if (achi[i] != null && achi[i].IsCollectable(i)) n++;
        return n;
    }
}

/// <summary>One goal's row: title, progress, prize, and the collect button or the done mark.</summary>
public class AchiementItem : Behaviour
{
    public const float HideButtonDelay = 3f;

    public Text text_infor;
    public Text text_Money;
    public Text text_Name;
    public Button btn_Money;
    public string KeyPlayerpref;
    public int TargetProgress;
    public int Money;
    public int Id;
    public GameObject DoneAchi;
    public GameObject Icon;
    public GameObject BorderAchi;
    public ParticleSystem CoinsPar;

    [NonSerialized] private bool _listening;

    protected override void Start()
    {
        if (btn_Money != null && !_listening)
        {
            btn_Money.onClick.AddListener(OnClickMoney);
            _listening = true;
        }
    }

    public virtual void SetValueAchi(int id, string infor1, string infor2, string key, int progress, int money)
    {
        KeyPlayerpref = key;
        TargetProgress = progress;
        Money = money;
        Id = id;
        CancelInvoke(nameof(DisActiveBtn));
        if (text_Money != null) text_Money.text = CoinFormat.N0(money);
        if (text_Name != null) text_Name.text = infor1;

        int counter = string.IsNullOrEmpty(key) ? 0 : PlayerPrefs.GetInt(key, 0);
        int shown;
        if (counter < progress)
        {
            SetMarks(button: false, done: false);
            shown = counter;
        }
        else
        {
            shown = progress;
            SetMarks(button: !Achievement.IsCollected(id), done: Achievement.IsCollected(id));
        }
        if (btn_Money != null) btn_Money.interactable = true;
        if (text_infor != null)
            text_infor.text = infor1 + " <color=yellow>" + shown.ToString(CultureInfo.InvariantCulture) + "/"
                + progress.ToString(CultureInfo.InvariantCulture) + "</color> " + infor2;
    }

    private void SetMarks(bool button, bool done)
    {
        if (btn_Money != null) btn_Money.gameObject.SetActive(button);
        if (BorderAchi != null) BorderAchi.SetActive(button);
        if (DoneAchi != null) DoneAchi.SetActive(done);
    }

    public virtual void OnClickMoney()
    {
        // A press already on its way when the prize was taken must not pay twice.
        if (Achievement.IsCollected(Id)) return;
        RewardSfx.Play(RewardSfx.Collect);
        var wallet = DataManager.Instance;
        if (wallet != null) wallet.AddCoins(Money);
        if (DoneAchi != null) DoneAchi.SetActive(true);
        if (CoinsPar != null) CoinsPar.Play();
        if (BorderAchi != null) BorderAchi.SetActive(false);
        if (btn_Money != null) btn_Money.interactable = false;
        PlayerPrefs.SetInt(Achievement.CollectedKey(Id), 1);
        PlayerPrefs.Save();
        Invoke(nameof(DisActiveBtn), HideButtonDelay);
    }

    public virtual void DisActiveBtn()
    {
        if (btn_Money != null) btn_Money.gameObject.SetActive(false);
    }
}

/// <summary>The lobby's achievements button: the badge of prizes waiting, and the panel's opening and closing.</summary>
public class AchievemenManager : Behaviour
{
    public const float BadgeDelay = 1f;

    public GameObject PanelBtn;
    public GameObject RedCircle;
    public GameObject panel_Achi;
    public Text Text_Achi;
    public Animator AchievementAni;

    private static readonly WaitForSeconds BadgeWait = new(BadgeDelay);

    protected override void Start()
    {
        StartCoroutine(LoadDataGame());
        if (AchievementAni != null) AchievementAni.Rebind();
    }

    public virtual void ShowAchievement()
    {
        RewardSfx.Play(RewardSfx.Popup);
        if (panel_Achi != null) panel_Achi.SetActive(true);
        if (AchievementAni != null && AchievementAni.gameObject.activeInHierarchy) AchievementAni.SetTrigger("AchiOn");
    }

    public virtual void HideAchievement()
    {
        if (AchievementAni != null && AchievementAni.gameObject.activeInHierarchy) AchievementAni.SetTrigger("AchiOff");
        RewardSfx.Play(RewardSfx.Close);
    }

    public virtual void LoadAchi() => StartCoroutine(LoadDataGame());

    /// <summary>Recounts the badge after a moment.</summary>
    public virtual IEnumerator LoadDataGame()
    {
        yield return BadgeWait;
        var panel = panel_Achi != null ? panel_Achi.GetComponent<Achievements>() : null;
        int n = panel != null ? panel.CollectableCount() : 0;
        if (n == 0)
        {
            if (RedCircle != null) RedCircle.SetActive(false);
            if (Text_Achi != null) Text_Achi.text = "";
        }
        else
        {
            if (RedCircle != null) RedCircle.SetActive(true);
            if (Text_Achi != null) Text_Achi.text = n.ToString(CultureInfo.InvariantCulture);
        }
    }
}

using Gildmoor.Engine.UI;
using Gildmoor.Shell;
using K = Gildmoor.Scenes.SceneFlowKit;

namespace Gildmoor.Scenes;

/// <summary>
/// The "Session" card (this session's play beside the all-time totals, and the play reminder's
/// switch) that the lobby's and the machines' settings panels open, and the reminder card that a
/// machine scene shows after the chosen play time.
/// </summary>
public static class SessionCards
{
    public static readonly Vector2 CardSize = new(900f, 720f);
    public static readonly Vector2 ReminderSize = new(760f, 420f);
    public static readonly Vector2 KeySize = new(230f, 96f);
    /// <summary>Size of the SESSION key on the settings panels.</summary>
    public static readonly Vector2 PillSize = new(270f, 100f);

    private static readonly Color Gold = new(1f, 0.88f, 0.55f);
    private static readonly Color Cream = new(0.97f, 0.93f, 0.84f);
    private static readonly Color Muted = new(0.78f, 0.7f, 0.86f);

    private static readonly string[] RowNames = { "Time played", "Spins", "Wagered", "Won", "Net", "Biggest win", "Won on" };

    /// <summary>The session card under <paramref name="parent"/>, hidden; the returned card opens it.</summary>
    public static SessionCard AddCard(Component parent)
    {
        var holder = K.Stretch(parent, "SessionCard");
        var card = holder.gameObject.AddComponent<SessionCard>();
        var dialog = K.Stretch(holder, "Dialog");
        card.dialog = dialog.gameObject;
        var dim = K.Dim(dialog, "Dim", 0.72f);
        K.Bind(dim.gameObject.AddComponent<Button>(), card, nameof(SessionCard.Close)).transition = Selectable.Transition.None;

        var sheet = K.Picture(dialog, "Sheet", LobbyArt.Panel(900, 720), K.Center, Vector2.zero, CardSize);
        sheet.type = Image.Type.Sliced;
        sheet.raycastTarget = true;
        card.sheet = sheet.transform;
        var s = sheet.transform;
        K.Label(s, "Title", "SESSION", 58, Gold, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, 292f), new Vector2(700f, 80f));
        K.Label(s, "ThisSession", "THIS SESSION", 26, Muted, TextAnchor.MiddleRight, K.Center, new Vector2(0f, 222f), new Vector2(300f, 40f));
        K.Label(s, "AllTime", "ALL TIME", 26, Muted, TextAnchor.MiddleRight, K.Center, new Vector2(265f, 222f), new Vector2(240f, 40f));

        card.session = new Text[RowNames.Length];
        card.total = new Text[RowNames.Length];
        for (int i = 0; i < RowNames.Length; i++)
        {
            float y = 168f - i * 54f;
            K.Label(s, "Row" + i, RowNames[i], 30, Cream, TextAnchor.MiddleLeft, K.Center, new Vector2(-220f, y), new Vector2(340f, 46f));
            card.session[i] = K.Label(s, "Session" + i, "", 30, Gold, TextAnchor.MiddleRight, K.Center, new Vector2(0f, y), new Vector2(300f, 46f));
            card.total[i] = K.Label(s, "Total" + i, "", 30, Gold, TextAnchor.MiddleRight, K.Center, new Vector2(265f, y), new Vector2(240f, 46f));
        }

        K.Label(s, "ReminderLabel", "Play reminder", 30, Cream, TextAnchor.MiddleLeft, K.Center, new Vector2(-220f, -262f), new Vector2(340f, 46f));
        card.reminderSprites = new Sprite[PlaySession.ReminderChoices.Length];
        for (int i = 0; i < card.reminderSprites.Length; i++) card.reminderSprites[i] = ButtonArt.Button(SessionCard.ReminderLabel(PlaySession.ReminderChoices[i]), true);
        var reminder = K.Press(s, "Reminder", card.reminderSprites[0], K.Center, new Vector2(240f, -262f), KeySize);
        K.Bind(reminder, card, nameof(SessionCard.NextReminder));
        card.reminderKey = reminder.image;

        K.Bind(K.Press(s, "Close", LobbyPanels.CloseButton(), K.TopRight, new Vector2(-30f, -30f), new Vector2(110f, 110f)), card, nameof(SessionCard.Close));
        dialog.gameObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// The reminder card of a machine scene: shown when the reminder is due and the machine idle, it
    /// offers to keep playing or to go to the lobby through <paramref name="settings"/>.
    /// </summary>
    public static SessionReminder AddReminder(SlotSettingUI settings)
    {
        var canvas = K.NewCanvas("SessionReminder", K.MachineSettingsOrder + 10);
        var reminder = canvas.gameObject.AddComponent<SessionReminder>();
        reminder.settings = settings;
        var dialog = K.Stretch(canvas, "Dialog");
        reminder.dialog = dialog.gameObject;
        K.Dim(dialog, "Dim", 0.72f);
        var sheet = K.Picture(dialog, "Card", LobbyArt.Panel(760, 420), K.Center, Vector2.zero, ReminderSize);
        sheet.type = Image.Type.Sliced;
        sheet.raycastTarget = true;
        reminder.card = sheet.transform;
        var s = sheet.transform;
        K.Label(s, "Title", "TIME FOR A BREAK?", 48, Gold, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, 130f), new Vector2(700f, 70f));
        reminder.played = K.Label(s, "Played", "", 32, Cream, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, 52f), new Vector2(700f, 46f));
        reminder.net = K.Label(s, "Net", "", 32, Cream, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, 2f), new Vector2(700f, 46f));
        K.Bind(K.Press(s, "Continue", ButtonArt.Button("CONTINUE", true), K.Center, new Vector2(-150f, -110f), new Vector2(260f, 110f)), reminder, nameof(SessionReminder.Continue));
        K.Bind(K.Press(s, "Lobby", ButtonArt.Button("LOBBY", true), K.Center, new Vector2(150f, -110f), new Vector2(130f, 130f)), reminder, nameof(SessionReminder.GoToLobby));
        dialog.gameObject.SetActive(false);
        return reminder;
    }
}

/// <summary>The session card: its figures are read again while it is open.</summary>
public class SessionCard : Behaviour
{
    /// <summary>Seconds between refreshes of the figures while the card is open.</summary>
    public const float RefreshSeconds = 0.5f;

    public GameObject dialog;
    public Transform sheet;
    public Text[] session = Array.Empty<Text>();
    public Text[] total = Array.Empty<Text>();
    public Image reminderKey;
    public Sprite[] reminderSprites = Array.Empty<Sprite>();
    [NonSerialized] private float _refresh;

    public bool IsOpen => dialog != null && dialog.activeSelf;

    public static string ReminderLabel(int minutes) => minutes <= 0 ? "OFF" : minutes + " MIN";

    public virtual void Open()
    {
        ShellSfx.Play(ShellSfx.Click);
        if (dialog == null) return;
        dialog.SetActive(true);
        // In front of the panel that opened it: keys and presses go only to this card.
        EngineRuntime.Current?.Input.OpenLayer(this, dialog);
        Refresh();
        if (sheet == null) return;
        Tweens.Kill(sheet);
        sheet.localScale = new Vector3(0.8f, 0.8f, 1f);
        sheet.ScaleTo(Vector3.one, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public virtual void Close()
    {
        ShellSfx.Play(ShellSfx.Close);
        if (dialog != null) dialog.SetActive(false);
        EngineRuntime.Current?.Input.CloseLayer(this);
    }

    protected override void OnDestroy() => EngineRuntime.Current?.Input.CloseLayer(this);

    /// <summary>Steps the reminder through off, 15, 30 and 60 minutes.</summary>
    public virtual void NextReminder()
    {
        ShellSfx.Play(ShellSfx.Click);
        PlaySession.ReminderMinutes = PlaySession.NextReminderChoice();
        ShowReminder();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (Input.GetKeyDown(KeyCode.Escape, this))
        {
            Close();
            return;
        }
        _refresh -= Time.unscaledDeltaTime;
        if (_refresh <= 0f) Refresh();
    }

    public void Refresh()
    {
        _refresh = RefreshSeconds;
        Fill(session, PlaySession.Session);
        Fill(total, PlaySession.Totals);
        ShowReminder();
    }

    private void ShowReminder()
    {
        int i = Array.IndexOf(PlaySession.ReminderChoices, PlaySession.ReminderMinutes);
        if (reminderKey != null && (uint)i < (uint)reminderSprites.Length) reminderKey.sprite = reminderSprites[i];
    }

    private static void Fill(Text[] cells, PlayFigures f)
    {
        if (cells.Length < 7) return;
        cells[0].text = PlaySession.Clock(f.Seconds);
        cells[1].text = f.FreeSpins > 0 ? CoinFormat.N0(f.Spins) + " (" + CoinFormat.N0(f.FreeSpins) + " free)" : CoinFormat.N0(f.Spins);
        cells[2].text = CoinFormat.N0(f.Wagered);
        cells[3].text = CoinFormat.N0(f.Won);
        cells[4].text = PlaySession.Signed(f.Net);
        cells[4].color = f.Net < 0 ? new Color(1f, 0.55f, 0.5f) : new Color(0.6f, 1f, 0.6f);
        cells[5].text = CoinFormat.N0(f.BiggestWin);
        cells[6].text = f.BiggestWin > 0 ? f.BiggestWinMachine : "-";
    }
}

/// <summary>
/// Shows the reminder card of a machine scene once the chosen play time has passed, and only while
/// the machine is idle, so it never cuts into a spin, a chain, free spins or a bonus game.
/// </summary>
public class SessionReminder : Behaviour
{
    public GameObject dialog;
    public Transform card;
    public Text played, net;
    public SlotSettingUI settings;

    public bool IsShowing => dialog != null && dialog.activeSelf;

    protected override void Update()
    {
        if (IsShowing || !PlaySession.ReminderDue()) return;
        var machine = PlaySession.Machine;
        if (machine != null && !machine.IsIdle) return;
        if (settings != null && settings.isOpen) return;
        Show();
    }

    public virtual void Show()
    {
        if (dialog == null) return;
        PlaySession.Machine?.StopAutoPlay();
        var s = PlaySession.Session;
        if (played != null) played.text = "You have played " + PlaySession.Clock(s.Seconds) + " this session";
        if (net != null) net.text = "Net this session: " + PlaySession.Signed(s.Net) + " coins";
        dialog.SetActive(true);
        // In front of the machine: it reads no key or press until the player answers.
        EngineRuntime.Current?.Input.OpenLayer(this, dialog);
        ShellSfx.Play(ShellSfx.Click);
        if (card == null) return;
        Tweens.Kill(card);
        card.localScale = new Vector3(0.8f, 0.8f, 1f);
        card.ScaleTo(Vector3.one, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public virtual void Continue()
    {
        ShellSfx.Play(ShellSfx.Close);
        Hide();
    }

    public virtual void GoToLobby()
    {
        Hide();
        if (settings != null) settings.LoadHomeScene();
    }

    protected override void OnDestroy() => EngineRuntime.Current?.Input.CloseLayer(this);

    private void Hide()
    {
        PlaySession.ReminderShown();
        if (dialog != null) dialog.SetActive(false);
        EngineRuntime.Current?.Input.CloseLayer(this);
    }
}

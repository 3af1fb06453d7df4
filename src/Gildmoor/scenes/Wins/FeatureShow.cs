using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Scenes.Wins;

/// <summary>What a machine with free spins tells the show about them.</summary>
public interface IFreeSpinMachine
{
    /// <summary>Free spins still to play.</summary>
    int FreeSpinsLeft { get; }
    /// <summary>What every free spin bets, in coins (it costs the player nothing).</summary>
    float FreeSpinBet { get; }
    /// <summary>No spin, chain, free-spin series or bonus game is in progress.</summary>
    bool IsIdle { get; }
}

/// <summary>
/// Free spins as an event: an intro card saying how many and at what bet, a distinct look while they
/// run (a wash over the room, a glow round the playfield, a music layer) with a running total, and a
/// summary card when the last one has paid. It only watches the machine; the machine's own rules
/// decide when free spins are granted, start and end.
/// </summary>
public sealed class FeatureShow : Behaviour
{
    public const float IntroSeconds = 1.8f;
    public const float SummarySeconds = 3.5f;

    // ---- scene data ----
    public Behaviour machine;
    public WinPresenter presenter;
    public GameObject card;
    public TextMesh cardTitle;
    public TextMesh cardLine;
    public TextMesh cardNote;
    /// <summary>Shown while free spins run: the wash and the glow.</summary>
    public GameObject look;
    /// <summary>The running total under the free-spin panel.</summary>
    public TextMesh runningTotal;
    /// <summary>The card's texts and the running total on a machine drawn on a canvas.</summary>
    public Text cardTitleText, cardLineText, cardNoteText, runningTotalText;
    /// <summary>The intro card's last line: what the machine's free spins do.</summary>
    public string introNote = "EVERY WIN IS YOURS TO KEEP";
    /// <summary>A quiet loop under the machine's music while free spins run.</summary>
    public AudioSource musicLayer;

    private IFreeSpinMachine _machine;
    private int _lastLeft;
    private bool _series;
    private bool _spinIsFree;
    private float _total;
    private int _played;
    private float _cardTimer;

    /// <summary>A free-spin series is running (from its intro until its summary).</summary>
    public bool InSeries => _series;
    /// <summary>What the current or last series won.</summary>
    public float SeriesTotal => _total;
    public bool CardShown => card != null && card.activeSelf;
    public string CardTitle => cardTitle != null ? cardTitle.text : cardTitleText != null ? cardTitleText.text : "";
    public string CardLine => cardLine != null ? cardLine.text : cardLineText != null ? cardLineText.text : "";

    protected override void Awake()
    {
        _machine = machine as IFreeSpinMachine;
        ShowCard(false);
        SetLook(false);
    }

    /// <summary>A spin starts; whether it is one of the series' free spins decides where its win counts.</summary>
    public void SpinStarted()
    {
        _spinIsFree = _series && _machine != null && _machine.FreeSpinsLeft > 0;
        if (_spinIsFree) _played++;
        // A spin that starts ends any card still up: the game moves on.
        if (CardShown && _cardTimer > 0f) ShowCard(false);
    }

    /// <summary>A win was paid; free spins add it to the series total.</summary>
    public void Won(float amount)
    {
        if (!_spinIsFree) return;
        _total += amount;
        Total("WON " + CoinFormat.N0((long)_total));
    }

    private void Total(string text)
    {
        if (runningTotal != null) runningTotal.text = text;
        if (runningTotalText != null) runningTotalText.text = text;
    }

    protected override void Update()
    {
        if (_machine == null) return;
        int left = _machine.FreeSpinsLeft;
        if (left > _lastLeft) Granted(left - _lastLeft, left);
        _lastLeft = left;

        // The last free spin's win is counted up before the summary comes.
        if (_series && left <= 0 && _machine.IsIdle && (presenter == null || !presenter.Counting)) EndSeries();

        if (CardShown)
        {
            _cardTimer -= Time.deltaTime;
            if (_cardTimer <= 0f || Input.GetMouseButtonDown(0)) ShowCard(false);
        }
    }

    private void Granted(int added, int left)
    {
        string bet = CoinFormat.N0((long)_machine.FreeSpinBet);
        if (!_series)
        {
            _series = true;
            _total = 0f;
            _played = 0;
            SetLook(true);
            Total("WON 0");
            Card("FREE SPINS!", Count(added) + " AT " + bet + " A SPIN", introNote, IntroSeconds);
        }
        else Card("+" + Count(added), left + " LEFT, STILL AT " + bet, "", IntroSeconds);
    }

    private static string Count(int n) => n == 1 ? "1 FREE SPIN" : n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FREE SPINS";

    private void EndSeries()
    {
        _series = false;
        SetLook(false);
        Card("FREE SPINS OVER", "YOU WON " + CoinFormat.N0((long)_total),
            _played == 1 ? "IN 1 FREE SPIN" : "IN " + _played.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FREE SPINS", SummarySeconds);
    }

    /// <summary>Shows the card with these lines for <paramref name="seconds"/> (a click takes it away): a bonus game's intro or summary.</summary>
    public void Card(string title, string line, string note, float seconds)
    {
        if (cardTitle != null) cardTitle.text = title;
        if (cardLine != null) cardLine.text = line;
        if (cardNote != null) cardNote.text = note;
        if (cardTitleText != null) cardTitleText.text = title;
        if (cardLineText != null) cardLineText.text = line;
        if (cardNoteText != null) cardNoteText.text = note;
        _cardTimer = seconds;
        ShowCard(true);
    }

    private void ShowCard(bool on)
    {
        if (card != null && card.activeSelf != on) card.SetActive(on);
    }

    private void SetLook(bool on)
    {
        if (look != null && look.activeSelf != on) look.SetActive(on);
        if (runningTotal != null && runningTotal.gameObject.activeSelf != on) runningTotal.gameObject.SetActive(on);
        if (runningTotalText != null && runningTotalText.gameObject.activeSelf != on) runningTotalText.gameObject.SetActive(on);
        if (musicLayer == null) return;
        if (on)
        {
            if (musicLayer.clip == null && FXSound.THIS != null) musicLayer.clip = FXSound.THIS.BonusAmbience;
            musicLayer.volume = PlayerPrefs.GetInt("Music", 1) > 0 ? 0.35f : 0f;
            if (!musicLayer.isPlaying) musicLayer.Play();
        }
        else if (musicLayer.isPlaying) musicLayer.Stop();
    }
}

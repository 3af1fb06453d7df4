using Gildmoor.Shell;

namespace Gildmoor.Classic;

/// <summary>
/// The treasure hunt on the classic machine's bonus canvas: closed chests the player opens one at a
/// time, by tapping them or with the keys 1 to 9. Each opened chest draws from the prizes still
/// hidden on the board (<see cref="DrawPrize"/>), shows itself full or empty, and after its collect
/// delay reports the pick to the machine, which credits it; after the chest's next-round delay the
/// board takes the next pick. Showing the canvas starts a game; a hidden board takes no picks.
/// </summary>
public partial class BonusPickBoard : Behaviour
{
    public SlotMachines machine;
    /// <summary>Camera whose ray finds the tapped chest; the main camera when empty.</summary>
    public Camera boardCamera;
    /// <summary>The chests; key 1 opens the first.</summary>
    public BonusPickSlot[] slots = Array.Empty<BonusPickSlot>();
    /// <summary>How many of <see cref="slots"/> the board shows.</summary>
    public int slotCount;
    public BonusPrize[] prizes = Array.Empty<BonusPrize>();
    /// <summary>Picks the next game grants; each game then takes the machine's published count for the one after.</summary>
    public int picks = 3;

    // ---- presentation (scene data) ----
    /// <summary>Seconds the chests take to pop up when the board shows; no pick is taken meanwhile.</summary>
    public float introSeconds = 0.9f;
    /// <summary>Sparkles when a chest opens full.</summary>
    public ParticleSystem treasureBurst;
    /// <summary>Coins thrown up when a prize is shown.</summary>
    public ParticleSystem coinBurst;
    /// <summary>A puff of dust when a chest opens empty or the closed board clears away.</summary>
    public ParticleSystem dustBurst;
    public int treasureParticles = 24, coinParticles = 30, dustParticles = 10;
    /// <summary>"+amount" risen over an empty chest that is credited (a prize was found before it).</summary>
    public TextMesh creditText;
    /// <summary>The game's total, shown when its picks are used up.</summary>
    public GameObject summary;
    public TextMesh summaryText;
    public TextMesh summaryCaption;
    public string foundCaption = "TREASURE FOUND!";
    public string emptyCaption = "NO TREASURE THIS TIME";
    /// <summary>The coin balance while the board covers the machine's own display.</summary>
    public TextMesh balanceText;
    /// <summary>How to pick, shown until the game's total comes up.</summary>
    public GameObject hint;
    /// <summary>What a found treasure pays, shown from the start of the game until its total comes up.</summary>
    public TextMesh prizeLine;
    /// <summary>What shows and hides with <see cref="prizeLine"/> (its plate); the text alone when empty.</summary>
    public GameObject prizePanel;

    private static readonly KeyCode[] DigitKeys =
    {
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5,
        KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9,
    };
    private static readonly KeyCode[] KeypadKeys =
    {
        KeyCode.Keypad1, KeyCode.Keypad2, KeyCode.Keypad3, KeyCode.Keypad4, KeyCode.Keypad5,
        KeyCode.Keypad6, KeyCode.Keypad7, KeyCode.Keypad8, KeyCode.Keypad9,
    };
    private const float PickDistance = 100f;

    [NonSerialized] private int _picksLeft;
    [NonSerialized] private int _shown;
    [NonSerialized] private int _closed;
    [NonSerialized] private bool _busy;
    [NonSerialized] private float _introLeft;
    [NonSerialized] private long _total;
    [NonSerialized] private float[] _weights = Array.Empty<float>();
    [NonSerialized] private bool[] _found = Array.Empty<bool>();
    [NonSerialized] private bool[] _wasShown = Array.Empty<bool>();
    [NonSerialized] private int _shownCoins = int.MinValue;

    /// <summary>Picks the running game still takes.</summary>
    public int PicksLeft => _picksLeft;
    /// <summary>Chests of the running game still closed.</summary>
    public int ClosedSlots => _closed;
    /// <summary>Coins the running game has credited so far.</summary>
    public long Total => _total;
    /// <summary>A pick is being opened or collected, or the chests are still popping up.</summary>
    public bool Busy => _busy || _introLeft > 0f;

    protected override void OnEnable() => StartGame();

    /// <summary>
    /// A new game: grants the picks the board holds, takes the machine's published count for the
    /// next game, closes every chest and puts every prize back.
    /// </summary>
    public virtual void StartGame()
    {
        _picksLeft = picks;
        picks = SlotMachines.picks1;
        if (machine != null && _picksLeft < machine.picks)
            Debug.Log($"The pick board grants {_picksLeft} picks but the machine counts {machine.picks}; the bonus game cannot close");
        _shown = Math.Clamp(slotCount, 0, slots?.Length ?? 0);
        _closed = _shown;
        _busy = false;
        _total = 0;
        LoadWeights();
        if (_wasShown.Length != _shown) _wasShown = new bool[_shown];
        for (int i = 0; i < (slots?.Length ?? 0); i++)
        {
            var slot = slots[i];
            if (slot == null) continue;
            slot.gameObject.SetActive(i < _shown);
            if (i >= _shown) continue;
            slot.ResetSlot();
            _wasShown[i] = slot.IsShown;
            PopIn(slot, i);
        }
        // Reset even without slots: no prize is found before the first pick.
        BonusPickSlot.isReward = false;
        _introLeft = introSeconds;
        if (summary != null) summary.SetActive(false);
        if (hint != null) hint.SetActive(true);
        ShowPrizeLine();
        if (creditText != null) creditText.gameObject.SetActive(false);
        _shownCoins = int.MinValue;
        ShowBalance();
    }

    private void LoadWeights()
    {
        int n = prizes?.Length ?? 0;
        if (_weights.Length != n) _weights = new float[n];
        if (_found.Length != n) _found = new bool[n];
        for (int i = 0; i < n; i++)
        {
            float w = prizes[i]?.weight ?? 0f;
            if (!(w >= 0f))
            {
                Debug.Log($"The bonus prize {i} ({prizes[i]?.name}) has the weight {w}; weights must be 0 or more, so it is never drawn");
                w = 0f;
            }
            _weights[i] = w;
            _found[i] = false;
        }
    }

    protected override void Update()
    {
        ShowBalance();
        WatchClosedChests();
        TickSummary();
        if (_introLeft > 0f)
        {
            _introLeft -= Time.deltaTime;
            return;
        }
        if (_busy || _picksLeft <= 0) return;
        if (Input.GetMouseButtonDown(0)) PickAt(Input.mousePosition);
        for (int i = 0; i < DigitKeys.Length; i++)
            if (Input.GetKeyDown(DigitKeys[i]) || Input.GetKeyDown(KeypadKeys[i])) Pick(i);
    }

    /// <summary>Opens the chest under a screen point (origin bottom-left), if any.</summary>
    public bool PickAt(Vector3 screenPoint)
    {
        var cam = boardCamera != null ? boardCamera : Camera.main;
        if (cam == null || !Physics.Raycast(cam.ScreenPointToRay(screenPoint), out RaycastHit hit, PickDistance)) return false;
        var target = hit.collider.gameObject;
        for (int i = 0; i < _shown; i++)
            if (slots[i] != null && slots[i].chest != null && slots[i].chest.gameObject == target) return Pick(i);
        return false;
    }

    /// <summary>
    /// Opens chest <paramref name="index"/>. Refused (false) while the board is hidden or busy, when
    /// no pick is left, and for a chest that is open, missing or switched off by the machine.
    /// </summary>
    public virtual bool Pick(int index)
    {
        if (!isActiveAndEnabled || Busy || _picksLeft <= 0) return false;
        if ((uint)index >= (uint)_shown) return false;
        var slot = slots[index];
        if (slot == null || slot.IsOpen || !slot.IsShown) return false;

        _picksLeft--;
        _busy = true;
        _closed--;
        int drawn = DrawPrize(_weights, _found, _closed, EngineRuntime.Current.Random);
        slot.Open(drawn >= 0 ? prizes[drawn] : null, this);
        Opened(slot);
        return true;
    }

    /// <summary>The slot's collect delay has passed: the machine credits the pick, then the board shows it.</summary>
    public virtual void Collect(BonusPickSlot slot)
    {
        if (machine != null) machine.ClickBonus();
        int amount = (int)SlotMachines.bonuscoins;
        _total += amount;
        Collected(slot, amount);
    }

    /// <summary>The slot's next-round delay has passed: the next pick may come, or the game is over.</summary>
    public virtual void Ready(BonusPickSlot slot)
    {
        _busy = false;
        if (_picksLeft <= 0) ShowSummary();
    }

    /// <summary>The line before the first pick: from a found treasure on, every pick pays within this range.</summary>
    public static string PrizeLineText(int low, int high) =>
        "FIND TREASURE: EACH PICK THEN PAYS " + CoinFormat.N0(low) + " TO " + CoinFormat.N0(high);

    private void ShowPrizeLine()
    {
        // Without a machine there is no bet to say it at.
        SetPrizeLineShown(machine != null);
        if (prizeLine == null || machine == null) return;
        var (low, high) = machine.BonusPrizeRange();
        prizeLine.text = PrizeLineText(low, high);
    }

    private void SetPrizeLineShown(bool shown)
    {
        var panel = prizePanel != null ? prizePanel : prizeLine != null ? prizeLine.gameObject : null;
        if (panel != null) panel.SetActive(shown);
    }

    private void ShowBalance()
    {
        if (balanceText == null) return;
        var wallet = DataManager.Instance;
        if (wallet == null || wallet.Coins == _shownCoins) return;
        _shownCoins = wallet.Coins;
        balanceText.text = CoinFormat.N0(_shownCoins);
    }

    /// <summary>
    /// When the machine closes the board it switches the chests off; their plates and lights go
    /// with them, and the total shows even if the board had picks to spare.
    /// </summary>
    private void WatchClosedChests()
    {
        bool closing = false;
        for (int i = 0; i < _shown && i < _wasShown.Length; i++)
        {
            var slot = slots[i];
            if (slot == null) continue;
            bool shown = slot.IsShown;
            if (_wasShown[i] && !shown)
            {
                slot.HideExtras();
                Burst(dustBurst, slot, dustParticles);
                closing = true;
            }
            _wasShown[i] = shown;
        }
        if (closing && summary != null && !summary.activeSelf) ShowSummary();
    }
}

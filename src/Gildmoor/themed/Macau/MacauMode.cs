using System.Collections;
using System.Globalization;
using System.Text;
using Gildmoor.Engine.UI;
using Spinforge;

namespace Gildmoor.Themed.Macau;

/// <summary>A card kind of the Macau board: its picture, the coins one marked cell pays, and the symbol made for it.</summary>
[Serializable]
public class MacauCard
{
    public string Name;
    public Sprite Sprite;
    public int Pay;
    public Symbol symbol;
}

/// <summary>How often one scatter picture landed in the current spin.</summary>
[Serializable]
public class AntiCheckCard
{
    public string Name;
    public int count;
}

/// <summary>
/// The Macau add-on of an engine machine: during free spins, cards that land mark a 3 × 5 board
/// which pays after the last free spin; and an anticipation show once a scatter picture landed
/// twice. The board's rows are the machine's visible rows, wherever its layout puts them; five reels.
/// </summary>
public class MacauMode : Behaviour, IRoundAddOn
{
    public const int Columns = 5;
    public const int Rows = 3;
    /// <summary>How far from a row a holder may rest and still count as on it (float rounding of the stop).</summary>
    public const float RowTolerance = 0.01f;

    public static MacauMode Instance;
    [SerializeField] private bool _isEnable = true;
    public MacauCard[] macauCards = Array.Empty<MacauCard>();
    public Transform[] gameObjects = Array.Empty<Transform>();
    public Transform macauSym;
    public Transform[] checkReel = Array.Empty<Transform>();
    public bool lastState = true;
    public CustomSlot customSlot;
    public GameObject fxCash;
    public GameObject anticipation;
    public static bool inAnticipation;
    public static float timeAnticipation = 3f;
    public static float timeWait;
    public List<AntiCheckCard> antiChecks = new();
    /// <summary>The journal's note of a series' marked cells: "board=" and one entry per cell, a card's number or '-'.</summary>
    public const string BoardKey = "board=";
    // Set when the last free spin's pay-out is started, cleared once it has paid every cell.
    [NonSerialized] private bool _payoutDue;
    [NonSerialized] private readonly bool[] _cellPaid = new bool[Columns * Rows];
    [NonSerialized] private readonly int[] _board = new int[Columns * Rows];
    /// <summary>The journal's note of the free spins left when the series' cards were dealt: the chance they were dealt at.</summary>
    public const string DealKey = "deal=";
    // Free spins left when the free-spin mode became current, which is when the cards are dealt.
    [NonSerialized] private int _dealtAt;

    private void OnModeChange(SlotModeInfo info)
    {
        if (customSlot.modes.current == customSlot.modes.freeSpinMode) _dealtAt = customSlot.gameInfo.freeSpins;
    }

    /// <summary>The add-on's switch (read only).</summary>
    public bool isEnable => _isEnable;

    /// <summary>
    /// Chance that an eligible strip symbol becomes a card when the free-spin mode becomes current:
    /// 0.25 ÷ (free spins left ÷ 5, whole division), certain below five free spins; 0 when off.
    /// </summary>
    public float percent => !_isEnable || customSlot == null || customSlot.gameInfo == null ? 0f : 0.25f / (customSlot.gameInfo.freeSpins / 5);

    protected override void Awake() => Instance = this;

    /// <summary>Collects the objects below and makes one symbol per card kind.</summary>
    protected override void Start()
    {
        if (customSlot != null) customSlot.callbacks.onSlotModeChange.AddListener(OnModeChange);
        gameObjects = GetComponentsInChildren<Transform>(true);
        for (int i = 0; i < macauCards.Length; i++)
        {
            var card = macauCards[i];
            var go = new GameObject(card.Name);
            if (macauSym != null) go.transform.SetParent(macauSym, false);
            var symbol = go.AddComponent<Symbol>();
            symbol.sprite = card.Sprite;
            // Parsed like every machine symbol, so a card has a pay table the line rules can read.
            symbol.Validate();
            card.symbol = symbol;
        }
    }

    /// <summary>Marks the board cell of every card that landed on a visible row; a marked cell stays as it is.</summary>
    public virtual void Check()
    {
        for (int col = 0; col < Columns && col < checkReel.Length; col++)
        {
            var holders = checkReel[col].GetComponentsInChildren<SymbolHolder>(true);
            for (int h = 0; h < holders.Length; h++)
            {
                int row = RowOf(holders[h]);
                if (row < 0) continue;
                var shown = holders[h].image != null ? holders[h].image.sprite : null;
                for (int c = 0; c < macauCards.Length; c++)
                {
                    var card = macauCards[c];
                    // By identity: pictures cut from one sheet can share a name.
                    if (card.Sprite == null || shown == null || !ReferenceEquals(card.Sprite, shown)) continue;
                    var cell = Cell(col + Columns * row);
                    if (cell == null || cell.enabled) continue;
                    cell.sprite = card.Sprite;
                    cell.enabled = true;
                }
            }
        }
    }

    /// <summary>After each free spin; with the last one left, the board pays out.</summary>
    public virtual void CheckMode(int count)
    {
        Debug.Log("call check " + count);
        if (count != 1) return;
        _payoutDue = true;
        Array.Clear(_cellPaid);
        StartCoroutine(PayOut());
    }

    public void EnableMode(bool isEnable)
    {
        if (isEnable == lastState) return;
        lastState = isEnable;
        if (isEnable) return;
        for (int i = 0; i < Columns * Rows; i++)
        {
            var cell = Cell(i);
            if (cell != null) cell.enabled = false;
        }
    }

    /// <summary>Counts scatter pictures landed on columns 0–3 and shows the anticipation once one landed twice; column 4 ends it.</summary>
    public void CheckAnticipation(int col)
    {
        if (customSlot.gameInfo.freeSpins >= 1 && _isEnable) return;
        if (col == 0 || col == 4) ClearChecks();
        StartCoroutine(Anticipate(col));
    }

    // A wait holds no state of its own, so one serves every reel stop.
    private static readonly WaitForSeconds AnticipationWait = new(0.5f);
    // Counts of the spin before, kept to be counted again.
    [NonSerialized] private readonly List<AntiCheckCard> _spareChecks = new();

    private void ClearChecks()
    {
        _spareChecks.AddRange(antiChecks);
        antiChecks.Clear();
    }

    private IEnumerator Anticipate(int col)
    {
        yield return AnticipationWait;
        if (col == 4)
        {
            if (anticipation != null) anticipation.SetActive(false);
            inAnticipation = false;
            yield break;
        }
        if (col < 0 || col >= checkReel.Length) yield break;
        // A reel's own holder list, when it is one, saves a search of its children; only counts are kept, so order does not matter.
        var reel = checkReel[col].GetComponent<Reel>();
        IReadOnlyList<SymbolHolder> holders = reel != null && AllChildren(reel) ? reel.holders : checkReel[col].GetComponentsInChildren<SymbolHolder>(true);
        for (int h = 0; h < holders.Count; h++)
        {
            if (RowOf(holders[h]) < 0) continue;
            var s = holders[h].symbol;
            if (s == null || s.matchType != Symbol.MatchType.Scatter || s.sprite == null) continue;
            var entry = FindCheck(s.sprite.name);
            if (entry == null) antiChecks.Add(SpareCheck(s.sprite.name));
            else entry.count += 1;
        }
        inAnticipation = false;
        for (int i = 0; i < antiChecks.Count; i++) if (antiChecks[i].count >= 2) inAnticipation = true;
        if (anticipation != null) anticipation.SetActive(inAnticipation);
    }

    /// <summary>What the board's marked cells will pay at the current bet, in coins.</summary>
    public int BoardValue()
    {
        int total = 0;
        for (int i = 0; i < Columns * Rows; i++)
        {
            var cell = Cell(i);
            if (cell != null && cell.enabled) total += CellPay(cell);
        }
        return total;
    }

    /// <summary>Whether the board is paying out after the last free spin.</summary>
    public bool isPaying { get; private set; }

    // A card's value is per bet unit, as line pays are, so the board returns the same share of the
    // stake at every bet. Matched by identity, as marking is.
    private int CellPay(Image cell)
    {
        for (int c = 0; c < macauCards.Length; c++)
        {
            var card = macauCards[c];
            if (card.Sprite != null && ReferenceEquals(card.Sprite, cell.sprite)) return card.Pay * Math.Max(1, customSlot.gameInfo.bet);
        }
        return 0;
    }

    // Every marked cell pays its card's coins, one after another, then the round ends. The coins go
    // through the machine's money path, so its displays and listeners see each one.
    private IEnumerator PayOut()
    {
        isPaying = true;
        for (int i = 0; i < Columns * Rows; i++)
        {
            var cell = Cell(i);
            if (cell == null || !cell.enabled) continue;
            int amount = CellPay(cell);
            // Paid before the credit, so the journal's write of the credit no longer owes it.
            _cellPaid[i] = true;
            if (amount != 0) customSlot.gameInfo.AddBalance(amount, null);
            if (fxCash != null)
            {
                var fx = Instantiate(fxCash, cell.transform, false);
                fx.SetActive(true);
                var fly = fx.GetComponent<Gildmoor.Rewards.CoinFly>();
                if (fly != null) fly.RunAnim(1f);
                Destroy(fx, 2f);
            }
            StartCoroutine(FadeCell(cell));
            yield return new WaitForSeconds(1f);
        }
        yield return new WaitForSeconds(0.5f);
        _payoutDue = false;
        EnableMode(false);
        // Still paying while the round ends, so listeners of the round's end can tell a board pay-out.
        customSlot.CallBackMacauMode();
        isPaying = false;
    }

    private static IEnumerator FadeCell(Image image)
    {
        while (image.color.a > 0f)
        {
            image.color = new Color(1f, 1f, 1f, image.color.a - 0.1f);
            yield return new WaitForSeconds(0.1f);
        }
        yield return new WaitForSeconds(0.5f);
        image.enabled = false;
        image.color = Color.white;
    }

    // ---- the spin journal ----

    /// <summary>The series' last free spin is in play or its board is paying out: no free spin is owed after it.</summary>
    public bool SeriesEnding => _payoutDue || (customSlot != null && customSlot.addOnRoundInPlay && customSlot.gameInfo.freeSpins == 1);

    /// <summary>
    /// The board as decided: each cell's card number, or −1. A spin in play has its face decided, so
    /// the cards it lands on count already, where the cell is still empty, as marking will do.
    /// </summary>
    public int[] DecidedBoard()
    {
        for (int i = 0; i < _board.Length; i++)
        {
            var cell = Cell(i);
            _board[i] = cell != null && cell.enabled ? CardOf(cell.sprite) : -1;
        }
        if (customSlot == null || !customSlot.addOnRoundInPlay) return _board;
        var face = customSlot.decidedFace;
        int rows = customSlot.config.rows;
        for (int col = 0; col < Columns; col++)
            for (int row = 0; row < Rows && row < rows; row++)
            {
                int at = col * rows + row, i = col + Columns * row;
                if (at >= face.Count || _board[i] >= 0 || face[at] == null) continue;
                _board[i] = CardOf(face[at].sprite);
            }
        return _board;
    }

    /// <summary>The board's decided prize once the series is ending, less the cells already paid.</summary>
    public int OwedCoins
    {
        get
        {
            if (!SeriesEnding) return 0;
            var board = DecidedBoard();
            long total = 0;
            for (int i = 0; i < board.Length; i++)
                if (board[i] >= 0 && !_cellPaid[i]) total += (long)macauCards[board[i]].Pay * Math.Max(1, customSlot.gameInfo.bet);
            return Gildmoor.Shell.DataManager.Saturate(total);
        }
    }

    /// <summary>While a series runs, the cells it has marked (the rest of the series plays on them) and the count its cards were dealt at; else empty.</summary>
    public string OwedState
    {
        get
        {
            if (SeriesEnding || customSlot == null || customSlot.gameInfo == null || customSlot.gameInfo.freeSpins <= 0
                || customSlot.modes.current != customSlot.modes.freeSpinMode) return "";
            var board = DecidedBoard();
            string deal = DealKey + _dealtAt.ToString(CultureInfo.InvariantCulture);
            return Array.TrueForAll(board, c => c < 0) ? deal : WriteBoard(board) + " " + deal;
        }
    }

    public static string WriteBoard(int[] board)
    {
        var sb = new StringBuilder(BoardKey, BoardKey.Length + board.Length * 2);
        for (int i = 0; i < board.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(board[i] < 0 ? "-" : board[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>A board note's cells (card number or −1), or null when it is not one board of <paramref name="cards"/> kinds.</summary>
    public static int[] ReadBoard(string note, int cards)
    {
        if (note == null) return null;
        string[] parts = note.Split(',');
        if (parts.Length != Columns * Rows) return null;
        var board = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] == "-") board[i] = -1;
            else if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out board[i]) || board[i] >= cards) return null;
        }
        return board;
    }

    // By identity, as marking is.
    private int CardOf(Sprite sprite)
    {
        if (sprite == null) return -1;
        for (int c = 0; c < macauCards.Length; c++)
            if (macauCards[c] != null && ReferenceEquals(macauCards[c].Sprite, sprite)) return c;
        return -1;
    }

    private Image Cell(int index) => index < transform.childCount ? transform.GetChild(index).GetComponent<Image>() : null;

    private static bool AllChildren(Reel reel)
    {
        var t = reel.transform;
        int n = 0;
        for (int i = 0; i < t.childCount; i++) if (t.GetChild(i).GetComponent<SymbolHolder>() != null) n++;
        if (n != reel.holders.Count) return false;
        for (int i = 0; i < reel.holders.Count; i++) if (reel.holders[i] == null || reel.holders[i].transform.parent != t) return false;
        return true;
    }

    private AntiCheckCard SpareCheck(string name)
    {
        if (_spareChecks.Count == 0) return new AntiCheckCard { Name = name, count = 1 };
        var card = _spareChecks[^1];
        _spareChecks.RemoveAt(_spareChecks.Count - 1);
        card.Name = name;
        card.count = 1;
        return card;
    }

    private AntiCheckCard FindCheck(string name)
    {
        for (int i = 0; i < antiChecks.Count; i++) if (antiChecks[i].Name == name) return antiChecks[i];
        return null;
    }

    /// <summary>Local vertical position of a holder resting in visible row <paramref name="row"/>: below the hidden top rows, one row step each.</summary>
    public float RowPosition(int row) => -customSlot.layoutRow.cellSize.y * (customSlot.config.hiddenTopRows + row);

    /// <summary>The visible row a holder rests on, or −1 between rows or outside the window.</summary>
    public int RowOf(SymbolHolder holder)
    {
        float y = holder.y;
        for (int r = 0; r < Rows; r++)
            if (MathF.Abs(y - RowPosition(r)) <= RowTolerance) return r;
        return -1;
    }
}

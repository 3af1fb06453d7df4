/*
 * Shows the demo store's purchase dialog and runs its timers. DemoStore and this component call
 * each other: the store opens, advances and closes the card through Offer, Process, Declined,
 * NothingToRestore and Close, and the card reports back through Answer, Confirm, Cancel and
 * Settle. The _card field decides which presses Update accepts and what OnGUI draws. Both run
 * Layout first, so hit tests and drawing use the same rectangles. Open takes the modal hold on
 * input, which lasts through later changes of card until Close or OnDestroy releases it.
 */
using System.Collections;
using Gildmoor.Shell;

namespace Gildmoor.Services;

/// <summary>
/// The demo store's checkout card, drawn over everything in the GUI pass: the pack, its listed
/// price and a plain statement that no money is taken, with BUY and CANCEL. While it shows it holds
/// the pointer and keys (Enter buys, Escape cancels), so nothing behind it reacts. It also keeps
/// the store's clock (start-up answer, payment processing) on real time, and takes the development
/// key F8 that cycles the store's failure modes.
/// </summary>
public class DemoCheckout : Behaviour
{
    /// <summary>
    /// A purchase goes from Offer to Processing, then to None when approved or to Declined when
    /// not; cancelling an offer leads straight to None. Notice belongs to a restore request,
    /// outside a purchase.
    /// </summary>
    public enum Card { None, Offer, Processing, Declined, Notice }

    public const string DemoLine = "Demo store: nothing is charged and no payment details are asked for.";
    public const string ProcessingText = "Processing";
    public const string DeclinedTitle = "Payment declined";
    public const string DeclinedLine = "No coins were added. (Demo store test mode.)";
    public const string RestoreTitle = "Nothing to restore";
    public const string RestoreLine = "Coin packs are used up when they are bought, so there are no purchases to bring back.";

    public DemoStore store;
    public ServiceNotice notice;

    private static readonly Color Backdrop = new(0.03f, 0.01f, 0.06f, 0.78f);
    private static readonly Color Gold = new(1f, 0.86f, 0.46f, 1f);
    private static readonly Color Cream = new(1f, 0.95f, 0.84f, 1f);
    private static readonly Color Soft = new(0.86f, 0.8f, 0.95f, 1f);
    /// <summary>
    /// OnGUI picks an entry with a counter masked to 0..3, so there must be exactly four.
    /// Ready-made strings avoid building one on each draw.
    /// </summary>
    private static readonly string[] Dots = { ProcessingText, ProcessingText + ".", ProcessingText + "..", ProcessingText + "..." };

    [NonSerialized] private Card _card;
    /// <summary>
    /// The frame in which Open last ran, when Update ignores the card's keys and buttons; -1
    /// matches no frame.
    /// </summary>
    [NonSerialized] private int _openedFrame = -1;
    [NonSerialized] private string _title, _coins, _price, _line, _wellPrice;
    [NonSerialized] private Texture2D _packArt;
    [NonSerialized] private float _processingSince;
    [NonSerialized] private GUIStyle _titleStyle, _coinsStyle, _priceStyle, _lineStyle;
    /// <summary>
    /// Window pixels, top-left origin; valid only after Layout has run for the current window size.
    /// </summary>
    [NonSerialized] private Rect _cardRect, _left, _right, _middle;

    public Card Current => _card;
    /// <summary>The texts the card shows now (title, coins, price, line), for tests and logs.</summary>
    public string Title => _title;
    public string Coins => _coins;
    public string Price => _price;
    public string Line => _line;

    protected override void Awake()
    {
        // Font sizes are left out of these styles because they depend on the window; OnGUI sets
        // them on each draw.
        _titleStyle = new GUIStyle { alignment = TextAnchor.MiddleLeft, fontStyle = FontStyle.Bold, normal = { textColor = Cream } };
        _coinsStyle = new GUIStyle { alignment = TextAnchor.MiddleLeft, fontStyle = FontStyle.Bold, normal = { textColor = Gold } };
        _priceStyle = new GUIStyle { alignment = TextAnchor.MiddleLeft, normal = { textColor = Soft } };
        _lineStyle = new GUIStyle { alignment = TextAnchor.MiddleCenter, wordWrap = true, normal = { textColor = Soft } };
    }

    /// <summary>
    /// Releases the hold if the object is destroyed with a card open; otherwise what lies behind
    /// the card would stay blocked.
    /// </summary>
    protected override void OnDestroy() => EngineRuntime.Current?.Input.EndModal(this);

    // ---- what the store asks ------------------------------------------------------------------

    public void AnswerLater(float seconds) => StartCoroutine(Answer(seconds));

    private IEnumerator Answer(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        store?.Answer();
    }

    /// <summary>Opens the card on <paramref name="product"/>.</summary>
    public void Offer(StoreProduct product)
    {
        CoinPack pack = CoinPack.Find(product.definition.id);
        _title = string.IsNullOrEmpty(product.title) ? product.definition.id : product.title;
        _coins = pack != null ? CoinFormat.N0(pack.coins) + " COINS" : "";
        _price = string.IsNullOrEmpty(product.priceLabel) ? "Listed without a price" : "Listed at " + product.priceLabel;
        _wellPrice = product.priceLabel ?? "";
        _line = DemoLine;
        // The pack's place in Purchaser.Packs chooses its art. The clamp keeps that within the art
        // tiers if packs outnumber them, and a product that matches no pack gets tier 0.
        int tier = pack == null ? 0 : Math.Clamp(Array.IndexOf(Purchaser.Packs, pack), 0, StoreArt.PackTiers - 1);
        _packArt = StoreArt.PackCard(tier).texture;
        Open(Card.Offer);
    }

    /// <summary>
    /// Switches the card without calling Open: the hold taken by Offer is still in force, and the
    /// title, coins, price and art stay on show. Update takes no card input in this state, so the
    /// wait can't be confirmed twice or cancelled.
    /// </summary>
    public void Process(float seconds)
    {
        _card = Card.Processing;
        _processingSince = Time.realtimeSinceStartup;
        StartCoroutine(Settle(seconds));
    }

    private IEnumerator Settle(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        // The store reads its mode at this moment, so F8 pressed during the wait still decides
        // whether the payment is declined.
        store?.Settle();
    }

    /// <summary>
    /// Replaces the processing card under the same hold, which lasts until the player presses OK.
    /// The coins and price texts keep the offer's values, but OnGUI doesn't draw them on this card.
    /// </summary>
    public void Declined()
    {
        _title = DeclinedTitle;
        _line = DeclinedLine;
        _card = Card.Declined;
    }

    public void NothingToRestore()
    {
        _title = RestoreTitle;
        _coins = "";
        _price = "";
        _line = RestoreLine;
        _packArt = null;
        Open(Card.Notice);
    }

    /// <summary>
    /// Doesn't tell the store anything. Backing out of an offer must go through DemoStore.Cancel,
    /// which closes the card and also fails the purchase.
    /// </summary>
    public void Close()
    {
        _card = Card.None;
        EngineRuntime.Current?.Input.EndModal(this);
    }

    private void Open(Card card)
    {
        _card = card;
        _openedFrame = Time.frameCount;
        EngineRuntime.Current?.Input.BeginModal(this);
    }

    // ---- input --------------------------------------------------------------------------------

    protected override void Update()
    {
        var input = EngineRuntime.Current.Input;
        // Checked before the early return, so the key works with no card open and during
        // processing. The second test reads the key while this card holds the input.
        if (input.GetKeyDown(KeyCode.F8) || input.ModalKeyDown(this, KeyCode.F8)) CycleTestMode();
        // Skipping the opening frame keeps the press that opened the card from also answering it.
        if (_card == Card.None || _card == Card.Processing || Time.frameCount == _openedFrame) return;
        bool enter = input.ModalKeyDown(this, KeyCode.Return) || input.ModalKeyDown(this, KeyCode.KeypadEnter);
        bool escape = input.ModalKeyDown(this, KeyCode.Escape);
        bool press = input.ModalMouseButtonDown(this, 0);
        Vector2 at = press ? PointerInGui() : default;
        Layout(Screen.width, Screen.height);
        if (_card == Card.Offer)
        {
            // Enter is tested first, so Enter and Escape in the same frame count as a purchase.
            if (enter || (press && ButtonBody(_left).Contains(at))) { ShellSfx.Play(ShellSfx.Click); store?.Confirm(); }
            else if (escape || (press && ButtonBody(_right).Contains(at))) { ShellSfx.Play(ShellSfx.Close); store?.Cancel(); }
        }
        else if (enter || escape || (press && ButtonBody(_middle).Contains(at)))
        {
            // Declined and Notice need only closing; by now the store has already failed a
            // declined purchase itself.
            ShellSfx.Play(ShellSfx.Close);
            Close();
        }
    }

    private void CycleTestMode()
    {
        if (store == null) return;
        DemoStore.Outcome mode = store.CycleOutcome();
        if (notice != null) notice.Show(TestModeText(mode), mode != DemoStore.Outcome.Approve);
    }

    public static string TestModeText(DemoStore.Outcome mode) => mode switch
    {
        DemoStore.Outcome.Decline => "Demo store test mode: payments are declined (F8 for the next mode)",
        DemoStore.Outcome.Unavailable => "Demo store test mode: nothing is for sale (F8 for the next mode)",
        DemoStore.Outcome.Offline => "Demo store test mode: the store is offline (F8 for the next mode)",
        _ => "Demo store: purchases go through again",
    };

    private static Vector2 PointerInGui()
    {
        Vector3 p = Input.mousePosition;
        // The mouse position counts up from the bottom and the GUI down from the top: in a
        // 720-pixel window, y 100 becomes 620.
        return new Vector2(p.x, Screen.height - p.y);
    }

    /// <summary>Centre of a button of the card in screen points (origin bottom-left): "BUY", "CANCEL" or "OK".</summary>
    public Vector2 ButtonScreenPoint(string button)
    {
        // Lets the point be asked for before the card has been drawn in this window size.
        Layout(Screen.width, Screen.height);
        Rect r = button == "BUY" ? _left : button == "CANCEL" ? _right : _middle;
        return new Vector2(r.center.x, Screen.height - r.center.y);
    }

    // ---- layout and drawing -------------------------------------------------------------------

    private const float ButtonDrawScale = 0.8f;

    /// <summary>Places the card and its buttons in a w × h window (window pixels, origin top-left).</summary>
    public void Layout(int w, int h)
    {
        float s = ServiceNotice.Scale(w, h);
        float cw = MathF.Min(w - 24f, StoreArt.CheckoutWidth * 0.86f * s);
        // Window pixels per unit of the card art; the offsets below are in art units. At 1280 ×
        // 720 the scale is 1, so k is 0.86 unless the 24-pixel side allowance narrows the card.
        float k = cw / StoreArt.CheckoutWidth;
        float ch = StoreArt.CheckoutHeight * k;
        _cardRect = new Rect((w - cw) * 0.5f, (h - ch) * 0.5f, cw, ch);
        // The BUY art sets the size of all three buttons. OK's centre, 380, lies midway between
        // 250 and 510.
        var buy = StoreArt.Button("BUY").texture;
        float bw = buy.width * ButtonDrawScale * k, bh = buy.height * ButtonDrawScale * k;
        float by = _cardRect.y + 432f * k - bh * 0.5f;
        _left = new Rect(_cardRect.x + 250f * k - bw * 0.5f, by, bw, bh);
        _right = new Rect(_cardRect.x + 510f * k - bw * 0.5f, by, bw, bh);
        _middle = new Rect(_cardRect.x + 380f * k - bw * 0.5f, by, bw, bh);
    }

    // The art has a glow margin round each button; only the body takes presses.
    private static Rect ButtonBody(Rect drawn)
    {
        // The margin comes off all four sides by height: a 300 × 100 button takes presses in its
        // inner 256 × 56.
        float m = drawn.height * 0.22f;
        return new Rect(drawn.x + m, drawn.y + m, drawn.width - 2f * m, drawn.height - 2f * m);
    }

    protected override void OnGUI()
    {
        if (_card == Card.None) return;
        int w = Screen.width, h = Screen.height;
        Layout(w, h);
        float k = _cardRect.width / StoreArt.CheckoutWidth;
        Color before = GUI.color;
        GUI.color = Backdrop;
        GUI.DrawTexture(new Rect(0f, 0f, w, h), Texture2D.whiteTexture);
        // Back to white, or the backdrop's tint would darken the card too.
        GUI.color = Color.white;
        GUI.DrawTexture(_cardRect, StoreArt.CheckoutCard());

        float x = _cardRect.x, y = _cardRect.y;
        bool offer = _card is Card.Offer or Card.Processing;
        if (_packArt != null && offer)
        {
            GUI.DrawTexture(new Rect(x + 66f * k, y + 150f * k, 150f * k, 214f * k), _packArt, ScaleMode.ScaleToFit);
            // The card's dark well along its bottom holds the price, as on the shop's cards.
            _priceStyle.fontSize = Px(20f, k);
            _priceStyle.alignment = TextAnchor.MiddleCenter;
            GUI.Label(new Rect(x + 66f * k, y + 307f * k, 150f * k, 33f * k), _wellPrice, _priceStyle);
            // The price line further down shares this style and needs it left-aligned again.
            _priceStyle.alignment = TextAnchor.MiddleLeft;
        }
        // An offer's text goes in a column right of the pack; other cards have no pack and use
        // nearly the full width.
        float textX = offer ? x + 250f * k : x + 70f * k, textW = offer ? 450f * k : 620f * k;
        _titleStyle.fontSize = Px(30f, k);
        _coinsStyle.fontSize = Px(46f, k);
        _priceStyle.fontSize = Px(26f, k);
        _lineStyle.fontSize = Px(21f, k);
        _titleStyle.alignment = offer ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
        GUI.Label(new Rect(textX, y + 160f * k, textW, 44f * k), _title, _titleStyle);
        if (offer)
        {
            GUI.Label(new Rect(textX, y + 210f * k, textW, 64f * k), _coins, _coinsStyle);
            GUI.Label(new Rect(textX, y + 278f * k, textW, 36f * k), _price, _priceStyle);
        }
        // Beside the pack on an offer, so the line never runs over its art.
        if (offer) GUI.Label(new Rect(textX, y + 318f * k, textW, 60f * k), _line, _lineStyle);
        else GUI.Label(new Rect(x + 60f * k, y + 220f * k, 640f * k, 110f * k), _line, _lineStyle);

        switch (_card)
        {
            case Card.Offer:
                GUI.DrawTexture(_left, StoreArt.Button("BUY").texture);
                GUI.DrawTexture(_right, StoreArt.Button("CANCEL").texture);
                break;
            case Card.Processing:
                // Advances three times a second and wraps after four: 0.5 s gives 1, one dot, and
                // 1.4 s gives 4, masked to 0, no dots.
                int dot = (int)((Time.realtimeSinceStartup - _processingSince) * 3f) & 3;
                // Lasts for this label only, since the next draw sets the title's alignment again.
                _titleStyle.alignment = TextAnchor.MiddleCenter;
                GUI.Label(new Rect(x, _left.y, _cardRect.width, _left.height), Dots[dot], _titleStyle);
                break;
            default:
                GUI.DrawTexture(_middle, StoreArt.Button("OK").texture);
                break;
        }
        GUI.color = before;
    }

    /// <summary>
    /// Scales a font size with the card, never below 10: 30 at k 0.86 gives 26, while 20 at 0.43
    /// would give 9 and becomes 10.
    /// </summary>
    private static int Px(float size, float k) => Math.Max(10, (int)MathF.Round(size * k));
}

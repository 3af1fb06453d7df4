using Gildmoor.Engine.UI;
using Gildmoor.Rewards;
using Gildmoor.Themed.Macau.Art;
using Spinforge;
using Spinforge.Scene;

namespace Gildmoor.Themed.Macau.Scene;

/// <summary>
/// Builds "Macau Nights": the engine machine of <see cref="MacauRules"/> dressed in the Macau art,
/// with the add-on, its 3 × 5 card board laid over the reel window cell for cell, the card kinds,
/// the coin burst each paid cell throws, and the anticipation glow over the reels.
/// </summary>
public static class MacauMachine
{
    public const string MachineName = "MacauNights";
    /// <summary>The name <c>--simulate</c> knows the machine by.</summary>
    public const string SimulatorName = "macau";
    private static readonly Vector2 TopLeft = new(0f, 1f), Centre = new(0.5f, 0.5f);

    /// <summary>The machine's art set.</summary>
    public static ReelEngineRules.SkinArt Skin() => new()
    {
        symbol = MacauArt.Symbol,
        window = MacauArt.Window,
        border = MacauArt.Border,
        badge = MacauArt.Badge,
        trail = MacauArt.TrailTexture,
        badgeText = new Color(0.35f, 0.02f, 0.08f, 1f),
    };

    /// <summary>The rules as played, in the machine's own art.</summary>
    public static MacauRules Rules()
    {
        var rules = MacauRules.Nights();
        rules.machine.art = Skin();
        return rules;
    }

    /// <summary>
    /// The machine's hit shows: a pulse from the left for short lines, a pulse and a full turn of
    /// every symbol for four, and a bigger, slower one for five of a kind.
    /// </summary>
    public static void HitEffects(CustomSlot slot)
    {
        var list = slot.effects.symbolHitEffects;
        list.Clear();
        list.Add(new SlotEffectManager.SymbolHitEffect { id = "Pulse", duration = 1f, delay = 0.08f, scale = new Vector3(1.18f, 1.18f, 1f), rotation = Vector3.zero });
        list.Add(new SlotEffectManager.SymbolHitEffect { id = "Turn", ifChainsAtLeast = 4, duration = 1.3f, delay = 0.1f, scale = new Vector3(1.25f, 1.25f, 1f) });
        list.Add(new SlotEffectManager.SymbolHitEffect { id = "Grand", ifChainsAtLeast = 5, duration = 1.8f, delay = 0.12f, scale = new Vector3(1.4f, 1.4f, 1f), rotationEase = Ease.OutBack });
        slot.effects.lineHitEffect.iconScale = new Vector3(1.35f, 1.35f, 1f);
    }

    /// <summary>The machine as played, outside any scene: what the simulator and the journal's finisher play.</summary>
    public static CustomSlot BuildAsPlayed() => Build(null, Rules());

    /// <summary>The machine, switched off, with its add-on attached.</summary>
    public static CustomSlot Build(Transform parent, MacauRules rules)
    {
        var slot = ReelEngineMachine.Build(parent, rules.machine, MachineName);
        Attach(slot, rules);
        return slot;
    }

    /// <summary>Adds the add-on, board, cards, coin burst and anticipation to a built engine machine.</summary>
    public static MacauMode Attach(CustomSlot slot, MacauRules rules)
    {
        var screen = slot.mainScreen;
        var size = slot.layout.sizeSymbol;
        var step = size + slot.layout.spacingSymbol;

        // Dashed outlines of the board's cells, shown in free spins under the marks.
        var frames = Overlay(slot.transform, "BoardFrames", screen);
        for (int i = 0; i < MacauMode.Columns * MacauMode.Rows; i++)
        {
            var frame = Cell(frames, "Frame" + i, i, step, size).gameObject.AddComponent<Image>();
            frame.sprite = MacauArt.BoardCell();
            frame.raycastTarget = false;
        }
        frames.gameObject.SetActive(false);

        // The board: its children are the 15 cells, row after row, each off until a card marks it.
        // A mark sits a little inside its cell on a gold halo, so it reads as the board's and not a reel's.
        var board = Overlay(slot.transform, "Board", screen);
        for (int i = 0; i < MacauMode.Columns * MacauMode.Rows; i++)
        {
            var rt = Cell(board, "Cell" + i, i, step, size * 0.9f);
            var halo = new GameObject("Halo");
            halo.transform.SetParent(rt.transform, false);
            var haloRect = halo.AddComponent<RectTransform>();
            haloRect.anchorMin = Vector2.zero;
            haloRect.anchorMax = Vector2.one;
            haloRect.sizeDelta = new Vector2(26f, 26f);
            var glow = halo.AddComponent<Image>();
            glow.sprite = MacauArt.MarkHalo();
            glow.raycastTarget = false;
            glow.enabled = false;
            var cell = rt.gameObject.AddComponent<Image>();
            cell.raycastTarget = false;
            cell.enabled = false;
            var mark = rt.gameObject.AddComponent<CellMark>();
            mark.cell = cell;
            mark.halo = glow;
        }

        var cards = new GameObject("Cards");
        cards.transform.SetParent(slot.transform, false);
        cards.SetActive(false);

        var macau = board.gameObject.AddComponent<MacauMode>();
        macau.customSlot = slot;
        macau.macauSym = cards.transform;
        macau.macauCards = new MacauCard[rules.cards.Count];
        for (int i = 0; i < rules.cards.Count; i++)
        {
            var def = rules.cards[i];
            macau.macauCards[i] = new MacauCard { Name = def.name, Sprite = MacauArt.Card(def.pay, def.tint), Pay = def.pay };
        }
        macau.checkReel = new Transform[slot.reels.Length];
        for (int i = 0; i < slot.reels.Length; i++) macau.checkReel[i] = slot.reels[i].transform;
        macau.fxCash = CoinBurst(slot.transform);
        macau.anticipation = Anticipation(slot.transform, screen, step, slot.reels.Length);
        slot.macauMode = macau;
        var show = board.gameObject.AddComponent<BoardFrames>();
        show.slot = slot;
        show.frames = frames.gameObject;
        return macau;
    }

    // A rectangle over the reel window, the same size and place.
    private static RectTransform Overlay(Transform parent, string name, RectTransform screen)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Centre;
        rt.pivot = Centre;
        rt.sizeDelta = screen.sizeDelta;
        rt.anchoredPosition = screen.anchoredPosition;
        return rt;
    }

    // Cell i of the board (column i % 5, row i / 5), centred on the reel cell it covers.
    private static RectTransform Cell(RectTransform board, string name, int i, Vector2 step, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(board.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = TopLeft;
        rt.pivot = Centre;
        int col = i % MacauMode.Columns, row = i / MacauMode.Columns;
        rt.anchoredPosition = new Vector2(step.x * (col + 0.5f), -step.y * (row + 0.5f));
        rt.sizeDelta = size;
        return rt;
    }

    // The coin burst a paid cell throws towards the coin readout (its end point is set by the scene).
    private static GameObject CoinBurst(Transform parent)
    {
        var fx = GameObject.CreateTemplate("CoinBurst");
        fx.transform.SetParent(parent, false);
        fx.AddComponent<RectTransform>();
        var fly = fx.AddComponent<CoinFly>();
        var start = new GameObject("Start");
        start.transform.SetParent(fx.transform, false);
        start.AddComponent<RectTransform>();
        fly.startPos = start.transform;
        var coin = new GameObject("Coin");
        coin.transform.SetParent(fx.transform, false);
        var rt = coin.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(54f, 54f);
        var image = coin.AddComponent<Image>();
        image.sprite = MacauArt.Coin();
        image.raycastTarget = false;
        coin.SetActive(false);
        fly.objFly = coin;
        fly.scale = Vector3.one;
        return fx;
    }

    private static GameObject Anticipation(Transform parent, RectTransform screen, Vector2 step, int reels)
    {
        var root = Overlay(parent, "Anticipation", screen);
        var show = root.gameObject.AddComponent<AnticipationShow>();
        show.slot = parent.GetComponent<CustomSlot>();
        show.glows = new Image[reels];
        for (int i = 0; i < reels; i++)
        {
            var go = new GameObject("Glow" + i);
            go.transform.SetParent(root.transform, false);
            var rt = go.AddComponent<RectTransform>();
            rt.anchorMin = new Vector2(0f, 0f);
            rt.anchorMax = new Vector2(0f, 1f);
            rt.pivot = Centre;
            rt.anchoredPosition = new Vector2(step.x * (i + 0.5f), 0f);
            rt.sizeDelta = new Vector2(step.x * 1.1f, 40f);
            var glow = go.AddComponent<Image>();
            glow.sprite = MacauArt.Glow();
            glow.raycastTarget = false;
            glow.color = new Color(1f, 0.8f, 0.35f, 0f);
            show.glows[i] = glow;
        }
        show.riser = MacauArt.Riser();
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}

/// <summary>Shows the board's empty cells while the machine plays its free spins.</summary>
public class BoardFrames : Behaviour
{
    public CustomSlot slot;
    public GameObject frames;

    protected override void Awake()
    {
        slot.callbacks.onSlotModeChange.AddListener(OnModeChange);
    }

    private void OnModeChange(SlotModeInfo info) => frames.SetActive(slot.modes.current == slot.modes.freeSpinMode);
}

/// <summary>A board cell's halo follows its mark: shown with it and fading with it.</summary>
public class CellMark : Behaviour
{
    public Image cell;
    public Image halo;

    protected override void LateUpdate()
    {
        if (halo.enabled != cell.enabled) halo.enabled = cell.enabled;
        float a = cell.color.a;
        if (halo.color.a != a) halo.color = new Color(1f, 1f, 1f, a);
    }
}

/// <summary>
/// The anticipation: a pulsing glow over every reel still turning and a rising tone, for as long
/// as the add-on keeps the object shown.
/// </summary>
public class AnticipationShow : Behaviour
{
    public CustomSlot slot;
    public Image[] glows = Array.Empty<Image>();
    public AudioClip riser;
    [NonSerialized] private float _shown;

    protected override void OnEnable()
    {
        _shown = 0f;
        if (riser != null && Gildmoor.Shell.FXSound.THIS != null) Gildmoor.Shell.FXSound.THIS.Play(riser);
    }

    protected override void Update()
    {
        _shown += Time.deltaTime;
        var macau = slot;
        // Starts at a third and builds over the first second and a half, then breathes.
        float strength = MathF.Min(1f, 0.35f + _shown / 1.5f) * (0.7f + 0.3f * MathF.Sin(_shown * 9f));
        for (int i = 0; i < glows.Length; i++)
        {
            bool turning = macau != null && i < macau.reels.Length && Turning(macau.reels[i]);
            var c = glows[i].color;
            float a = turning ? strength : MathF.Max(0f, c.a - Time.deltaTime * 3f);
            if (a != c.a) glows[i].color = new Color(c.r, c.g, c.b, a);
        }
    }

    private static bool Turning(Reel reel)
    {
        var holders = reel.holders;
        for (int i = 0; i < holders.Count; i++)
            if (holders[i].speed > 0f || holders[i].isStopping) return true;
        return false;
    }
}

using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Shell;
using L = Gildmoor.Classic.ClassicSceneLayout;

namespace Gildmoor.Classic;

/// <summary>
/// The designer values of the treasure hunt that decide what it pays. The payout simulator plays
/// the same board. A prize pays about 28 spins at the opening bet (the total bet over 1 to 9 plus
/// 100 to 999 coins, per pick from the find on), and the bonus comes once in 25 spins, so the
/// treasure must be rare: about one bonus game in 125 finds it, which adds about 1.7 % to the
/// return (see <see cref="ClassicPayTable.MeasuredBonusShare"/>).
/// </summary>
public static class ClassicBonusRules
{
    public const int SlotCount = 9;
    public const int Columns = 3;
    /// <summary>Picks of the first game after the scene opens; later games take the machine's count.</summary>
    public const int BoardPicks = 3;
    /// <summary>Picks the machine counts (its bonus state, 3).</summary>
    public const int MachinePicks = 3;
    public const float CollectDelay = 0.8f;
    public const float NextRoundDelay = 0.9f;

    public static BonusPrize[] Prizes() => new[]
    {
        new BonusPrize("Pirate gold", 0.008f),
        new BonusPrize("Crown jewels", 0.005f),
    };

    /// <summary>One bet multiplier per chest, shuffled at each bonus start; the chests do not show them.</summary>
    public static float[] WinningAmounts() => new float[] { 5, 10, 15, 20, 25, 30, 50, 75, 100 };
}

// The bonus pick game's scene objects: the "BONUS" announcement with the pick counter, the treasure
// map that fades in over the machine, nine chests in a grid, the effects, and the summary plate.
public sealed partial class ClassicScene
{
    private static class B
    {
        // World positions around the camera's centre; the map is 35.5 × 23.4 units.
        public static readonly Vector3 Centre = new(L.CameraPosition.x, L.CameraPosition.y, 0f);
        public const float ColumnStep = 8f, RowStep = 6.2f;
        public const float ChestZ = -2f;
        public const float ChestScale = 1.12f, SummaryScale = 1.25f;
        /// <summary>Below the chest's centre, in the chest's own units: the plate covers the chest's foot.</summary>
        public const float PlateDrop = 2.3f;
        public const float BannerTopY = 11.35f, BannerTopScale = 0.52f;
        public static readonly Vector3 PicksAt = new(-8.6f, 11.25f, 0f);
        public static readonly Vector3 BalanceAt = new(9.2f, 11.25f, 0f);
        public const float BalanceWidth = 6.8f;
        // Dark plates, so the lines read on the light parchment: what a find pays under the banner, how to pick at the foot.
        public const float PrizeLineY = 9.05f, PrizeLineWidth = 24f;
        public const float HintY = -10.45f, HintWidth = 13f;
        /// <summary>What the board shows around its centre: counter and balance plates, chests and hint.</summary>
        public static readonly Vector2 BoardSize = new(27f, 25.5f);

        public const int BackgroundOrder = 60, GlowOrder = 61, ChestOrder = 62, PlateOrder = 64, PlateTextOrder = 65;
        public const int DustOrder = 66, SparkleOrder = 67, CoinOrder = 68, CreditOrder = 69;
        public const int SummaryOrder = 72, InfoOrder = 80;
    }

    public static readonly Color PrizeColour = new(1f, 0.86f, 0.38f);

    /// <summary>
    /// Builds the bonus objects and hands them to the machine; called once the machine's own objects
    /// exist. Returns the whole board as one piece for the window's layout to fit into the view.
    /// </summary>
    private static void BuildBonus(SlotMachines machine, Camera cam)
    {
        var info = BuildAnnouncement(out var count);
        var background = BuildMap(out var summary, out var summaryAmount, out var summaryCaption);
        var canvas = new GameObject("CanvasBonus");
        canvas.SetActive(false);
        canvas.transform.position = B.Centre;

        var items = new BonusItemInfo[ClassicBonusRules.SlotCount];
        var slots = new BonusPickSlot[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            slots[i] = Chest(canvas.transform, i);
            items[i] = new BonusItemInfo { @object = slots[i].gameObject };
        }

        var board = canvas.AddComponent<BonusPickBoard>();
        board.machine = machine;
        board.boardCamera = cam;
        board.slots = slots;
        board.slotCount = slots.Length;
        board.prizes = ClassicBonusRules.Prizes();
        board.picks = ClassicBonusRules.BoardPicks;
        board.treasureBurst = Sparkles(canvas.transform);
        board.coinBurst = CoinBurst(canvas.transform);
        board.dustBurst = Dust(canvas.transform);
        board.creditText = SceneKit.Text("CreditFloat", "", Vector3.zero, 1.1f, PrizeColour, TextAnchor.MiddleCenter, B.CreditOrder, canvas.transform);
        board.creditText.fontStyle = FontStyle.Bold;
        board.summary = summary;
        board.summaryText = summaryAmount;
        board.summaryCaption = summaryCaption;
        board.balanceText = BalancePlate(canvas.transform);
        board.hint = PlateLine(canvas.transform, "Hint", "TAP A CHEST, OR PRESS 1 - 9", B.HintY, B.HintWidth, ValueColour).transform.parent.gameObject;
        board.prizeLine = PlateLine(canvas.transform, "PrizeLine", "", B.PrizeLineY, B.PrizeLineWidth, PrizeColour);
        board.prizePanel = board.prizeLine.transform.parent.gameObject;

        machine.CanvasBonus = canvas;
        machine.bonusInfo = new BonusInfo
        {
            bonusText = info,
            bonusBackground = background,
            bonusInfoParent = info,
            bonusAmountText = count,
            bonusCamera = cam,
            bonusItemInfo = items,
            winningAmounts = ClassicBonusRules.WinningAmounts(),
            fadeObjects = Decorations(),
        };

        var cover = background.AddComponent<BonusPickBoardCover>();
        cover.machine = machine;
        cover.canvases = new[] { Find<Canvas>("ConsoleCanvas"), Find<Canvas>("BalanceCanvas") };

        if (Environment.GetEnvironmentVariable("GILDMOOR_DEV") == "1")
        {
            var dev = background.AddComponent<ClassicBonusDevKeys>();
            dev.machine = machine;
            dev.board = board;
        }

    }

    /// <summary>
    /// The announcement and pick counter, one object that carries the clip "ShowBonusWord": the banner
    /// bursts in over the reels, holds, then rises to head the map while the pick counter fades in.
    /// </summary>
    private static GameObject BuildAnnouncement(out TextMesh count)
    {
        var info = new GameObject("BonusInfo");
        info.transform.position = new Vector3(0f, 0f, -3f);
        var banner = Place("Banner", BonusArt.Banner(), Vector3.zero, B.InfoOrder, info.transform);
        banner.transform.localScale = Vector3.zero;

        var picks = Place("Picks", BonusArt.PicksPlate(), B.PicksAt, B.InfoOrder, info.transform);
        Vector2 off = BonusArt.PicksValueOffset;
        count = SceneKit.Text("Count", "3", new Vector3(off.x, off.y, 0f), 1.15f, ValueColour, TextAnchor.MiddleCenter, B.InfoOrder + 1, picks.transform);
        count.fontStyle = FontStyle.Bold;

        const float hold = 2.35f, rise = 3.05f;
        var show = new AnimationClip(SlotMachines.ShowBonusWordClip);
        var scale = new AnimationCurve(new Keyframe(0f, 0.15f), new Keyframe(0.32f, 1.12f), new Keyframe(0.5f, 1f), new Keyframe(hold, 1f), new Keyframe(rise, B.BannerTopScale));
        show.SetCurve("Banner", typeof(Transform), "localScale.x", scale);
        show.SetCurve("Banner", typeof(Transform), "localScale.y", scale);
        show.SetCurve("Banner", typeof(Transform), "localPosition.y", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(hold, 0f), new Keyframe(rise, B.BannerTopY)));
        show.SetCurve("Banner", typeof(SpriteRenderer), "color.a", AnimationCurve.EaseInOut(0f, 0f, 0.2f, 1f));
        var fadeIn = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(hold + 0.2f, 0f), new Keyframe(rise, 1f));
        show.SetCurve("Picks", typeof(SpriteRenderer), "color.a", fadeIn);
        show.SetCurve("Picks/Count", typeof(TextMesh), "color.a", fadeIn);
        var animation = info.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.AddClip(show, show.name);
        return info;
    }

    /// <summary>The treasure map over the whole view, clear until "BonusStart" fades it in; "BonusEnd" fades it and the summary out.</summary>
    private static GameObject BuildMap(out GameObject summary, out TextMesh amount, out TextMesh caption)
    {
        var map = Place("BonusBackground", BonusArt.BoardBackground(), B.Centre + new Vector3(0f, 0f, 3f), B.BackgroundOrder);
        map.color = new Color(1f, 1f, 1f, 0f);

        var plate = Place("Summary", BonusArt.SummaryPlate(), new Vector3(0f, -0.4f, -6f), B.SummaryOrder, map.transform);
        plate.transform.localScale = Vector3.one * B.SummaryScale;
        Vector2 off = BonusArt.SummaryValueOffset;
        amount = SceneKit.Text("Amount", "0", new Vector3(off.x, off.y, 0f), 1.55f, PrizeColour, TextAnchor.MiddleCenter, B.SummaryOrder + 1, plate.transform);
        amount.fontStyle = FontStyle.Bold;
        caption = SceneKit.Text("Caption", "", new Vector3(0f, -2.5f, 0f), 0.62f, ValueColour, TextAnchor.MiddleCenter, B.SummaryOrder + 1, plate.transform);
        caption.fontStyle = FontStyle.Bold;
        summary = plate.gameObject;
        summary.SetActive(false);

        const float fade = 1f;
        var start = new AnimationClip(SlotMachines.BonusStartClip);
        start.SetCurve("", typeof(SpriteRenderer), "color.a", AnimationCurve.EaseInOut(0f, 0f, fade, 1f));
        start.SetCurve("", typeof(Transform), "localScale.x", AnimationCurve.EaseInOut(0f, 1.06f, fade, 1f));
        start.SetCurve("", typeof(Transform), "localScale.y", AnimationCurve.EaseInOut(0f, 1.06f, fade, 1f));
        var end = new AnimationClip(SlotMachines.BonusEndClip);
        end.SetCurve("", typeof(SpriteRenderer), "color.a", AnimationCurve.EaseInOut(0f, 1f, fade, 0f));
        end.SetCurve("Summary", typeof(SpriteRenderer), "color.a", AnimationCurve.EaseInOut(0f, 1f, fade * 0.7f, 0f));
        end.SetCurve("Summary/Amount", typeof(TextMesh), "color.a", AnimationCurve.EaseInOut(0f, 1f, fade * 0.7f, 0f));
        end.SetCurve("Summary/Caption", typeof(TextMesh), "color.a", AnimationCurve.EaseInOut(0f, 1f, fade * 0.7f, 0f));
        var animation = map.gameObject.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.AddClip(start, start.name);
        animation.AddClip(end, end.name);
        return map.gameObject;
    }

    /// <summary>Chest <paramref name="i"/> of the grid, read like the keys 1 to 9: top row first, left to right.</summary>
    private static BonusPickSlot Chest(Transform canvas, int i)
    {
        int col = i % ClassicBonusRules.Columns, row = i / ClassicBonusRules.Columns;
        var at = new Vector3((col - 1) * B.ColumnStep, (1 - row) * B.RowStep, B.ChestZ);
        var chest = Place("Chest " + (i + 1), BonusArt.ChestClosed(), at, B.ChestOrder, canvas);
        chest.transform.localScale = Vector3.one * B.ChestScale;
        chest.enabled = false;
        var box = chest.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 4f, 0.4f);
        box.enabled = false;
        chest.gameObject.AddComponent<BonusObjectValue>();

        var glow = Place("Glow", ClassicArt.SpinBurst(), new Vector3(0f, 0.5f, 0.1f), B.GlowOrder, chest.transform);
        glow.color = new Color(1f, 0.72f, 0.18f, 1f);
        glow.transform.localScale = Vector3.one * 2.3f;
        glow.gameObject.AddComponent<Rotate>().z = 0.35f;
        glow.gameObject.SetActive(false);

        var plate = Place("Prize", BonusArt.PrizePlate(), new Vector3(0f, -B.PlateDrop, -0.1f), B.PlateOrder, chest.transform);
        var amount = SceneKit.Text("Amount", "", new Vector3(0f, 0.02f, 0f), 0.95f, PrizeColour, TextAnchor.MiddleCenter, B.PlateTextOrder, plate.transform);
        amount.fontStyle = FontStyle.Bold;
        plate.gameObject.SetActive(false);

        var slot = chest.gameObject.AddComponent<BonusPickSlot>();
        slot.chest = chest;
        slot.closedSprite = BonusArt.ChestClosed();
        slot.fullSprite = BonusArt.ChestOpenFull();
        slot.emptySprite = BonusArt.ChestOpenEmpty();
        slot.collectDelay = ClassicBonusRules.CollectDelay;
        slot.nextRoundDelay = ClassicBonusRules.NextRoundDelay;
        slot.glow = glow;
        slot.prizePlate = plate.gameObject;
        slot.prizeText = amount;
        return slot;
    }

    /// <summary>A line of text on a dark plate across the map, at height <paramref name="y"/> from its centre.</summary>
    private static TextMesh PlateLine(Transform canvas, string name, string text, float y, float width, Color colour)
    {
        var plate = Place(name, ClassicArt.MessagePlate(width), new Vector3(0f, y, 0f), B.PlateOrder, canvas);
        var line = SceneKit.Text("Text", text, new Vector3(0f, 0.02f, 0f), 0.6f, colour, TextAnchor.MiddleCenter, B.PlateTextOrder, plate.transform);
        line.fontStyle = FontStyle.Bold;
        return line;
    }

    private static TextMesh BalancePlate(Transform canvas)
    {
        var plate = Place("BonusBalance", ClassicArt.Display("BALANCE", B.BalanceWidth, true), B.BalanceAt - B.Centre, B.ChestOrder, canvas);
        Vector2 off = ClassicArt.DisplayValueOffset();
        float h = ClassicArt.DisplayValueHeight();
        var text = SceneKit.Text("Value", "", new Vector3(off.x + h * 0.55f, off.y, 0f), h * 0.72f, ValueColour, TextAnchor.MiddleCenter, B.ChestOrder + 1, plate.transform);
        text.fontStyle = FontStyle.Bold;
        return text;
    }

    private static ParticleSystem Burst(Transform parent, string name, Sprite sprite, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, 0f, -1f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = sprite;
        ps.sortingOrder = order;
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.enabled = false;
        return ps;
    }

    /// <summary>Glints thrown out of a chest that opens full.</summary>
    private static ParticleSystem Sparkles(Transform parent)
    {
        // Drawn over the light parchment, so in deep gold rather than added light.
        var ps = Burst(parent, "TreasureSparkles", ParticleArt.Sparkle(), B.SparkleOrder);
        ps.main.startLifetime = new MinMaxCurve(0.6f, 1.1f);
        ps.main.startSpeed = new MinMaxCurve(4f, 9f);
        ps.main.startSize = new MinMaxCurve(0.9f, 2f);
        ps.main.startRotation = new MinMaxCurve(0f, 6.28f);
        ps.main.startColor = new MinMaxGradient(new Color(1f, 0.8f, 0.2f), new Color(0.95f, 0.55f, 0.1f));
        ps.main.maxParticles = 80;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 1.2f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.EaseInOut(0f, 1f, 1f, 0.2f));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(new ParticleGradient(Color.white, new Color(1f, 1f, 1f, 0f)));
        return ps;
    }

    /// <summary>Coins flung up from a found prize, falling back over the map.</summary>
    private static ParticleSystem CoinBurst(Transform parent)
    {
        var ps = Burst(parent, "PrizeCoins", ClassicArt.CoinFrames()[1], B.CoinOrder);
        ps.main.startLifetime = new MinMaxCurve(1.3f, 1.9f);
        ps.main.startSpeed = new MinMaxCurve(9f, 15f);
        ps.main.startSize = new MinMaxCurve(0.6f, 1.05f);
        ps.main.startRotation = new MinMaxCurve(0f, 6.28f);
        ps.main.gravityModifier = 1.6f;
        ps.main.maxParticles = 160;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 35f;
        ps.shape.radius = 1f;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-5f, 5f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(new ParticleGradient(
            new ParticleGradientKey(0f, Color.white), new ParticleGradientKey(0.8f, Color.white), new ParticleGradientKey(1f, new Color(1f, 1f, 1f, 0f))));
        return ps;
    }

    /// <summary>A soft brown puff for a chest that opens empty or clears away.</summary>
    private static ParticleSystem Dust(Transform parent)
    {
        var ps = Burst(parent, "Dust", ParticleArt.SoftDot(), B.DustOrder);
        ps.main.startLifetime = new MinMaxCurve(0.7f, 1.2f);
        ps.main.startSpeed = new MinMaxCurve(0.8f, 2.4f);
        ps.main.startSize = new MinMaxCurve(1.2f, 2.4f);
        ps.main.startColor = new MinMaxGradient(new Color(0.62f, 0.52f, 0.4f, 0.55f), new Color(0.45f, 0.38f, 0.3f, 0.45f));
        ps.main.maxParticles = 60;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 1.4f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.EaseInOut(0f, 0.7f, 1f, 1.6f));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(new ParticleGradient(Color.white, new Color(1f, 1f, 1f, 0f)));
        return ps;
    }

    /// <summary>The machine's own art that fades while the board is up: backdrop, cabinet, frame, marquee and console.</summary>
    private static SpriteRenderer[] Decorations()
    {
        var list = new List<SpriteRenderer>();
        foreach (var name in new[] { "Backdrop", "ReelWindow", "Cabinet", "ReelFrame", "Title", "Console" })
        {
            var go = GameObject.Find(name);
            if (go != null) list.AddRange(go.GetComponentsInChildren<SpriteRenderer>(true));
        }
        return list.ToArray();
    }

    private static T Find<T>(string name) where T : class => GameObject.Find(name)?.GetComponent<T>();
}

/// <summary>
/// Development keys of the bonus game, present only with GILDMOOR_DEV=1: F9 spins a face with
/// three bonus symbols on the middle row; F10 does the same and hides treasure in most chests of
/// that one game, to look at the prize presentation.
/// </summary>
public class ClassicBonusDevKeys : Behaviour
{
    public SlotMachines machine;
    public BonusPickBoard board;
    [NonSerialized] private BonusPrize[] _saved;

    protected override void Update()
    {
        if (machine == null) return;
        if (_saved != null && !machine.inBonusGame && board != null && !board.gameObject.activeInHierarchy && machine.tempBonusState == 0)
        {
            board.prizes = _saved;
            _saved = null;
        }
        bool rich = Input.GetKeyDown(KeyCode.F10);
        if (!rich && !Input.GetKeyDown(KeyCode.F9)) return;
        if (machine.spinning || machine.inBonusGame) return;
        machine.Spin();
        if (!machine.spinning) return;
        for (int reel = 0; reel < SlotMachines.ReelCount; reel += 2)
        {
            var cells = machine.reelInfo[reel].slotOrder;
            var cell = cells[cells.Length - 2];
            cell.ID = ClassicSymbolTable.Bonus;
            cell.sprite.GetComponent<SpriteRenderer>().sprite = machine.iconInfo[cell.ID].sprite;
        }
        machine.PopulateFaceIcons();
        machine.CalculatePayout();
        if (rich && board != null && _saved == null)
        {
            _saved = board.prizes;
            board.prizes = new[] { new BonusPrize("Dev gold", 3f), new BonusPrize("Dev jewels", 2f) };
        }
    }
}

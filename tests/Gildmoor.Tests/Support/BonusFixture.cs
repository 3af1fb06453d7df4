using Gildmoor.Classic;
using static Gildmoor.Tests.Support.ClassicFixtureScene;

namespace Gildmoor.Tests.Support;

/// <summary>
/// The fixture machine with a pick board: nine chests in a 3 × 3 grid in front of the buttons, the
/// announcement with its clip and counter, a background with its start and end clips, and one
/// faded decoration. The board's prizes are the test's; its chests pop up at once.
/// </summary>
public static class BonusFixture
{
    public const float CollectDelay = 0.5f, NextRoundDelay = 0.4f;
    public const int Slots = 9;
    /// <summary>Three bonus symbols on the top row and nothing on any line.</summary>
    public static readonly int[] BonusFace = ClassicMachine.Face("XJXJX", "CJJJJ", "BJJJJ");
    public static readonly float[] Multipliers = { 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>No prize at all: every chest is empty.</summary>
    public static BonusPrize[] NoPrize() => Array.Empty<BonusPrize>();

    /// <summary>
    /// One prize the first pick always finds: seven weightless prizes fill the board's count of
    /// prizes left, so no closed chest is an empty one until the gold is gone, and they are never
    /// drawn themselves.
    /// </summary>
    public static BonusPrize[] GoldFirst()
    {
        var list = new List<BonusPrize> { new("Gold", 1f) };
        for (int i = 0; i < Slots - 2; i++) list.Add(new BonusPrize("Nothing " + i, 0f));
        return list.ToArray();
    }

    public static GameHost Open(out RiggedMachine m, BonusPrize[] prizes, int seed = 7, Type machineType = null, string dataDirectory = null)
    {
        var host = ClassicMachine.Open(out m, s => Equip(s, prizes), seed, dataDirectory, machineType);
        return host;
    }

    public static BonusPickBoard Board(SlotMachines m) => m.CanvasBonus.GetComponent<BonusPickBoard>();

    /// <summary>Spins the bonus face and runs until the board shows; the machine is then at bet 1 per line on all lines.</summary>
    public static BonusPickBoard SpinIntoBonus(GameHost host, RiggedMachine m)
    {
        m.nextFace = BonusFace;
        m.Spin();
        Assert.True(host.RunUntil(() => m.CanvasBonus.activeSelf, 10f), "the board did not show");
        m.nextFace = ClassicMachine.Losing;
        return Board(m);
    }

    /// <summary>Opens a chest and runs until the board takes the next pick.</summary>
    public static void PickAndWait(GameHost host, BonusPickBoard board, int index)
    {
        Assert.True(board.Pick(index), $"chest {index} was refused");
        Assert.True(host.RunUntil(() => !board.Busy, 5f), "the pick did not finish");
    }

    private static void Equip(SlotMachines m, BonusPrize[] prizes)
    {
        var info = m.bonusInfo;
        var word = new GameObject("BonusWord");
        word.transform.SetParent(info.bonusInfoParent.transform, false);
        word.AddComponent<SpriteRenderer>();
        info.bonusText = word;
        var show = new AnimationClip(SlotMachines.ShowBonusWordClip);
        show.SetCurve("", typeof(Transform), "localScale.x", AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        var wordClips = word.AddComponent<Animation>();
        wordClips.playAutomatically = false;
        wordClips.AddClip(show, show.name);
        var count = new GameObject("PicksCount");
        count.transform.SetParent(info.bonusInfoParent.transform, false);
        info.bonusAmountText = count.AddComponent<TextMesh>();

        var background = new GameObject("BonusBackground");
        var bgRenderer = background.AddComponent<SpriteRenderer>();
        bgRenderer.color = new Color(1f, 1f, 1f, 0f);
        var start = new AnimationClip(SlotMachines.BonusStartClip);
        start.SetCurve("", typeof(SpriteRenderer), "color.a", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var end = new AnimationClip(SlotMachines.BonusEndClip);
        end.SetCurve("", typeof(SpriteRenderer), "color.a", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        var bgClips = background.AddComponent<Animation>();
        bgClips.playAutomatically = false;
        bgClips.AddClip(start, start.name);
        bgClips.AddClip(end, end.name);
        info.bonusBackground = background;

        var decoration = new GameObject("Decoration").AddComponent<SpriteRenderer>();
        info.fadeObjects = new[] { decoration };
        info.winningAmounts = (float[])Multipliers.Clone();

        var canvas = new GameObject("CanvasBonus");
        canvas.SetActive(false);
        var slots = new BonusPickSlot[Slots];
        var items = new BonusItemInfo[Slots];
        var sprite = Sprite.Create(Texture("Chest", 32, 32, Color.white), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 32f);
        for (int i = 0; i < Slots; i++)
        {
            var go = new GameObject("Chest " + (i + 1));
            go.transform.SetParent(canvas.transform, false);
            go.transform.localPosition = new Vector3((i % 3 - 1) * 1.5f, (1 - i / 3) * 1.5f, -1f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.enabled = false;
            go.AddComponent<BoxCollider>().enabled = false;
            go.AddComponent<BonusObjectValue>();
            var plate = new GameObject("Prize");
            plate.transform.SetParent(go.transform, false);
            var slot = go.AddComponent<BonusPickSlot>();
            slot.chest = sr;
            slot.closedSprite = sprite;
            slot.fullSprite = Sprite.Create(Texture("Full", 32, 32, Color.yellow), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 32f);
            slot.emptySprite = Sprite.Create(Texture("Empty", 32, 32, Color.gray), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 32f);
            slot.collectDelay = CollectDelay;
            slot.nextRoundDelay = NextRoundDelay;
            slot.prizePlate = plate;
            slot.prizeText = plate.AddComponent<TextMesh>();
            plate.SetActive(false);
            slots[i] = slot;
            items[i] = new BonusItemInfo { @object = go, valueOpacity = 1f };
        }
        var board = canvas.AddComponent<BonusPickBoard>();
        board.machine = m;
        board.slots = slots;
        board.slotCount = Slots;
        board.prizes = prizes;
        board.picks = 3;
        board.introSeconds = 0f;
        var summary = new GameObject("Summary");
        summary.transform.SetParent(canvas.transform, false);
        summary.AddComponent<SpriteRenderer>();
        board.summary = summary;
        board.summaryText = summary.AddComponent<TextMesh>();
        summary.SetActive(false);

        info.bonusItemInfo = items;
        m.CanvasBonus = canvas;
    }
}

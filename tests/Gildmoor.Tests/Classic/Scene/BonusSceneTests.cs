using Gildmoor.Classic;
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Shell;

namespace Gildmoor.Tests.Classic;

/// <summary>The bonus game of "Golden Reels" itself, as the scene builds it.</summary>
public class BonusSceneTests
{
    private const float HalfWidth = ClassicSceneLayout.SafeWidth / 2f, HalfHeight = ClassicSceneLayout.SafeHeight / 2f;

    private static GameHost Open(out SlotMachines m, int width = 1280, int height = 720)
    {
        var host = new GameHost(GameScenes.CreateRegistry(), 5, width: width, height: height);
        host.LoadScene(ClassicScene.SceneName);
        m = Component.FindObjectOfType<SlotMachines>();
        // The loading curtain parts first.
        host.RunFor(1.5f);
        return host;
    }

    /// <summary>Spins, then puts three bonus symbols on the middle row before the reels show the result.</summary>
    private static BonusPickBoard SpinIntoBonus(GameHost host, SlotMachines m)
    {
        m.Spin();
        Assert.True(m.spinning);
        for (int reel = 0; reel < SlotMachines.ReelCount; reel += 2)
        {
            var cells = m.reelInfo[reel].slotOrder;
            cells[^2].ID = ClassicSymbolTable.Bonus;
        }
        m.PopulateFaceIcons();
        m.CalculatePayout();
        Assert.Equal(3, m.tempBonusState);
        Assert.True(host.RunUntil(() => m.CanvasBonus.activeSelf, 12f), "the board did not show");
        var board = m.CanvasBonus.GetComponent<BonusPickBoard>();
        Assert.True(host.RunUntil(() => !board.Busy, 2f));
        return board;
    }

    private static void PickByKey(GameHost host, BonusPickBoard board, KeyCode key)
    {
        host.PressKey(key);
        Assert.True(board.Busy, $"{key} opened nothing");
        Assert.True(host.RunUntil(() => !board.Busy, 3f));
    }

    [Fact]
    public void The_board_holds_nine_chests_with_their_prizes_and_the_machines_counts()
    {
        using var host = Open(out var m);
        var board = m.CanvasBonus.GetComponent<BonusPickBoard>();
        Assert.False(m.CanvasBonus.activeSelf);
        Assert.Equal(ClassicBonusRules.SlotCount, board.slotCount);
        Assert.True(board.slotCount >= 9);
        Assert.Equal(ClassicBonusRules.MachinePicks, board.picks);
        Assert.All(board.prizes, p => Assert.True(p.weight > 0f));
        Assert.Equal(board.slots.Length, m.bonusInfo.bonusItemInfo.Length);
        Assert.Equal(m.bonusInfo.bonusItemInfo.Length, m.bonusInfo.winningAmounts.Length);
        for (int i = 0; i < board.slots.Length; i++)
        {
            var item = m.bonusInfo.bonusItemInfo[i].@object;
            Assert.Same(board.slots[i].gameObject, item);
            Assert.NotNull(item.GetComponent<BonusObjectValue>());
            Assert.NotNull(item.GetComponent<Collider>());
        }
        Assert.True(m.bonusInfo.bonusText.GetComponent<Animation>().HasClip(SlotMachines.ShowBonusWordClip));
        var background = m.bonusInfo.bonusBackground.GetComponent<Animation>();
        Assert.True(background.HasClip(SlotMachines.BonusStartClip) && background.HasClip(SlotMachines.BonusEndClip));
        Assert.Contains(m.bonusInfo.fadeObjects, f => f.gameObject.name == "Cabinet");
        Assert.Contains(m.bonusInfo.fadeObjects, f => f.gameObject.name == "SpinButton");
        Assert.True(m.bonusInfo.fadeObjects.Length >= 15);
        Assert.False(m.bonusInfo.bonusInfoParent.activeSelf);
    }

    [Fact]
    public void A_whole_bonus_game_plays_by_keyboard_and_gives_the_machine_back()
    {
        using var host = Open(out var m);
        var wallet = DataManager.Instance;
        var console = GameObject.Find("ConsoleCanvas").GetComponent<Canvas>();
        var balance = GameObject.Find("BalanceCanvas").GetComponent<Canvas>();
        float boxX = ClassicPayLines.Create()[0].lineBoxPosition.x;

        var board = SpinIntoBonus(host, m);
        host.Step();
        Assert.False(console.enabled);
        Assert.False(balance.enabled);
        Assert.All(m.linesInfo.lineInfo, l => Assert.True(MathF.Abs(l.lineBoxPosition.x) > 1000f));
        var drawn = host.DrawnTexts();
        Assert.Contains("3", drawn);
        Assert.Contains(CoinFormat.N0(wallet.Coins), drawn);
        Assert.DoesNotContain(m.LastWin.text, drawn);

        PickByKey(host, board, KeyCode.Alpha1);
        PickByKey(host, board, KeyCode.Alpha5);
        PickByKey(host, board, KeyCode.Keypad9);
        Assert.Equal("0", m.bonusInfo.bonusAmountText.text);
        Assert.True(board.summary.activeSelf);
        Assert.Contains(CoinFormat.N0(board.Total), host.DrawnTexts());

        Assert.True(host.RunUntil(() => !m.inBonusGame, 5f));
        Assert.False(console.enabled);
        Assert.True(host.RunUntil(() => m.fadeValue == 1f, 2f));
        host.Step();
        Assert.True(console.enabled);
        Assert.True(balance.enabled);
        Assert.Equal(boxX, m.linesInfo.lineInfo[0].lineBoxPosition.x);
        host.RunFor(2.1f);
        Assert.All(m.reelInfo, r => Assert.True(r.reel.activeSelf));
        Assert.All(m.bonusInfo.fadeObjects, f => Assert.Equal(1f, f.color.a));
        Assert.Equal(0f, m.bonusInfo.bonusBackground.GetComponent<SpriteRenderer>().color.a);
        Assert.DoesNotContain(host.Log, l => l.Contains("Exception") || l.Contains("could not be played"));
    }

    [Fact]
    public void A_found_treasure_lands_on_its_plate_with_coins_flying()
    {
        using var host = Open(out var m);
        var board = m.CanvasBonus.GetComponent<BonusPickBoard>();
        var gold = new List<BonusPrize> { new("Gold", 1f) };
        for (int i = 0; i < 7; i++) gold.Add(new BonusPrize("Nothing", 0f));
        board.prizes = gold.ToArray();
        SpinIntoBonus(host, m);

        // A tap on the middle chest, through the camera.
        var chest = board.slots[4];
        host.ClickWorld(chest.transform.position);
        Assert.True(chest.IsFull);
        Assert.Same(chest.fullSprite, chest.chest.sprite);
        Assert.True(chest.glow.gameObject.activeSelf);
        Assert.True(board.treasureBurst.particleCount > 0);
        host.RunFor(ClassicBonusRules.CollectDelay);
        Assert.True(chest.prizePlate.activeSelf);
        Assert.True(board.coinBurst.particleCount > 0);
        Assert.Contains(chest.prizeText.text, host.DrawnTexts());
        Assert.Equal(CoinFormat.N0((int)SlotMachines.bonuscoins), chest.prizeText.text);
        Assert.True(host.RunUntil(() => !board.Busy, 2f));

        // An empty chest after the find still pays, and says how much.
        PickByKey(host, board, KeyCode.Alpha1);
        Assert.False(board.slots[0].IsFull);
        Assert.True(board.creditText.gameObject.activeSelf);
        Assert.StartsWith("+", board.creditText.text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_board_and_its_plates_stay_inside_the_safe_area(int width, int height)
    {
        using var host = Open(out var m, width, height);
        var board = m.CanvasBonus.GetComponent<BonusPickBoard>();
        SpinIntoBonus(host, m);
        for (int i = 0; i < board.slots.Length; i++)
        {
            board.slots[i].prizePlate.SetActive(true);
            board.slots[i].glow.gameObject.SetActive(true);
        }
        board.summary.SetActive(true);
        var centre = Camera.main.transform.position;
        int checkedRenderers = 0;
        var roots = new[] { m.CanvasBonus.transform, m.bonusInfo.bonusInfoParent.transform, board.summary.transform };
        foreach (var root in roots)
            foreach (var r in root.GetComponentsInChildren<Renderer>())
            {
                if (r is ParticleSystem || !r.enabled || r.gameObject.name == "Glow") continue;
                var b = r.bounds;
                Assert.True(b.min.x >= centre.x - HalfWidth && b.max.x <= centre.x + HalfWidth && b.min.y >= centre.y - HalfHeight && b.max.y <= centre.y + HalfHeight,
                    $"{r.gameObject.name} spans ({b.min.x:0.00}, {b.min.y:0.00})..({b.max.x:0.00}, {b.max.y:0.00})");
                checkedRenderers++;
            }
        Assert.True(checkedRenderers > 25, $"only {checkedRenderers} renderers checked");
    }
}

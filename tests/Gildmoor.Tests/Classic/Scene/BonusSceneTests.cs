/*
 * Plays the bonus game in the real scene, from the landing of three bonus symbols to the return of
 * the machine. Open loads the scene and waits for the curtain, SpinIntoBonus forces the trigger
 * and waits for the board, and PickByKey opens one chest and waits until the board is free again.
 * Tests that need a certain outcome replace board.prizes before calling SpinIntoBonus. Waiting is
 * done by running the host's frames up to a time limit, so a stalled step fails instead of
 * hanging. The last two theories measure the board's renderers against the window and the safe
 * area.
 */
using Gildmoor.Classic;
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;

namespace Gildmoor.Tests.Classic;

/// <summary>The bonus game of "Golden Reels" itself, as the scene builds it.</summary>
public class BonusSceneTests
{
    /// <summary>
    /// Half extents, because the safe area is measured outwards from the camera's centre.
    /// </summary>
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
        // Stepping by two picks reels 0, 2 and 4, which makes the three symbols needed.
        for (int reel = 0; reel < SlotMachines.ReelCount; reel += 2)
        {
            // At rest the last cell of a strip is in the top row, so ^2 is the middle one.
            var cells = m.reelInfo[reel].slotOrder;
            cells[^2].ID = ClassicSymbolTable.Bonus;
        }
        // The order matters: the first call reads the planted IDs into the face, the second judges
        // that face. Without them the result worked out before the symbols were planted would
        // stand.
        m.PopulateFaceIcons();
        m.CalculatePayout();
        Assert.Equal(3, m.tempBonusState);
        Assert.True(host.RunUntil(() => m.CanvasBonus.activeSelf, 12f), "the board did not show");
        var board = m.CanvasBonus.GetComponent<BonusPickBoard>();
        // The board is active before it takes picks, so callers get it back only when it is no
        // longer busy.
        Assert.True(host.RunUntil(() => !board.Busy, 2f));
        return board;
    }

    /// <summary>Weightless prizes fill the empty slots of the draw, so the gold is the first pick's.</summary>
    private static BonusPrize[] GoldFirst()
    {
        var gold = new List<BonusPrize> { new("Gold", 1f) };
        // One gold entry and seven of weight zero make eight, with all the weight on the gold.
        for (int i = 0; i < 7; i++) gold.Add(new BonusPrize("Nothing", 0f));
        return gold.ToArray();
    }

    /// <summary>
    /// Busy must already be set when PressKey returns, which proves the key was accepted. Waiting
    /// for it to clear keeps the next pick from arriving while this chest is still opening.
    /// </summary>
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
        // A weight of zero would make a prize impossible to find; only the rigged tables in these
        // tests use it.
        Assert.All(board.prizes, p => Assert.True(p.weight > 0f));
        // bonusItemInfo, winningAmounts and the board's slots are parallel arrays, so their
        // lengths must agree and index i must mean the same chest in each.
        Assert.Equal(board.slots.Length, m.bonusInfo.bonusItemInfo.Length);
        Assert.Equal(m.bonusInfo.bonusItemInfo.Length, m.bonusInfo.winningAmounts.Length);
        for (int i = 0; i < board.slots.Length; i++)
        {
            var item = m.bonusInfo.bonusItemInfo[i].@object;
            Assert.Same(board.slots[i].gameObject, item);
            Assert.NotNull(item.GetComponent<BonusObjectValue>());
            Assert.NotNull(item.GetComponent<Collider>());
        }
        // Animations are looked up by clip name, so a clip missing from the scene would show only
        // at run time.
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
        // Taken from a freshly created table, because the machine's own boxes are moved away
        // during the bonus.
        float boxX = ClassicPayLines.Create()[0].lineBoxPosition.x;

        var board = SpinIntoBonus(host, m);
        host.Step();
        Assert.False(console.enabled);
        Assert.False(balance.enabled);
        // A box more than 1000 units from the centre is far outside the view; the boxes are parked
        // there rather than switched off.
        Assert.All(m.linesInfo.lineInfo, l => Assert.True(MathF.Abs(l.lineBoxPosition.x) > 1000f));
        var drawn = host.DrawnTexts();
        Assert.Contains("3", drawn);
        Assert.Contains(CoinFormat.N0(wallet.Coins), drawn);
        Assert.DoesNotContain(m.LastWin.text, drawn);

        PickByKey(host, board, KeyCode.Alpha1);
        PickByKey(host, board, KeyCode.Alpha5);
        // The keypad is used for the last pick so that both rows of digit keys are covered.
        PickByKey(host, board, KeyCode.Keypad9);
        // The text counts the picks left, from the 3 drawn at the start down to 0.
        Assert.Equal("0", m.bonusInfo.bonusAmountText.text);
        Assert.True(board.summary.activeSelf);
        Assert.Contains(CoinFormat.N0(board.Total), host.DrawnTexts());

        Assert.True(host.RunUntil(() => !m.inBonusGame, 5f));
        // The end of the bonus and the return of the console are separate steps: the canvases stay
        // hidden until the fade has reached 1 and another frame has run.
        Assert.False(console.enabled);
        Assert.True(host.RunUntil(() => m.fadeValue == 1f, 2f));
        host.Step();
        Assert.True(console.enabled);
        Assert.True(balance.enabled);
        Assert.Equal(boxX, m.linesInfo.lineInfo[0].lineBoxPosition.x);
        // The remaining fades get two more seconds before alphas are compared exactly with 1 and
        // 0.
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
        // The prizes are replaced before the spin, so the first chest opened is certain to hold
        // the gold.
        board.prizes = GoldFirst();
        SpinIntoBonus(host, m);

        // A tap on the middle chest, through the camera.
        var chest = board.slots[4];
        host.ClickWorld(chest.transform.position);
        // The chest opens and glows with the click itself, while the plate and the coins are
        // checked only after CollectDelay has passed.
        Assert.True(chest.IsFull);
        Assert.Same(chest.fullSprite, chest.chest.sprite);
        Assert.True(chest.glow.gameObject.activeSelf);
        Assert.True(board.treasureBurst.particleCount > 0);
        host.RunFor(ClassicBonusRules.CollectDelay);
        Assert.True(chest.prizePlate.activeSelf);
        Assert.True(board.coinBurst.particleCount > 0);
        Assert.Contains(chest.prizeText.text, host.DrawnTexts());
        // bonuscoins is a static float shared with the machine; the plate shows it cut to a whole
        // number.
        Assert.Equal(CoinFormat.N0((int)SlotMachines.bonuscoins), chest.prizeText.text);
        Assert.True(host.RunUntil(() => !board.Busy, 2f));

        // An empty chest after the find still pays, and says how much.
        PickByKey(host, board, KeyCode.Alpha1);
        // The chest stays empty to look at, so the credit text is what tells the player about this
        // win.
        Assert.False(board.slots[0].IsFull);
        Assert.True(board.creditText.gameObject.activeSelf);
        Assert.StartsWith("+", board.creditText.text);
    }

    /// <summary>
    /// CloseButton is exempt from this check. The last assertion of the test below has no such
    /// exemption, so there it must be lit along with the rest.
    /// </summary>
    private static bool AllGray(SlotMachines m) =>
        m.buttonInfo.Where(b => b.functionType != ButtonInfo.FunctionType.CloseButton).All(b => !MachineButtons.IsLit(b));

    [Fact]
    public void The_controls_stay_gray_from_the_bonus_landing_until_the_board_gives_the_machine_back()
    {
        using var host = Open(out var m);
        m.Spin();
        // Plants the same symbols as SpinIntoBonus, which can't be used here because it returns
        // only after the board has appeared. This test has to look earlier, when inBonusGame has
        // just been set.
        for (int reel = 0; reel < SlotMachines.ReelCount; reel += 2) m.reelInfo[reel].slotOrder[^2].ID = ClassicSymbolTable.Bonus;
        m.PopulateFaceIcons();
        m.CalculatePayout();
        Assert.True(host.RunUntil(() => m.inBonusGame, 10f));
        host.Step();
        Assert.True(AllGray(m), "a control is lit under the bonus announcement");
        // A gray key does nothing: the pay table does not open over the bonus.
        host.PressKey(KeyCode.P);
        // The image may still be null if the pay table was not opened before, and that counts as
        // closed.
        Assert.False(m.payTableImage != null && m.payTableImage.activeSelf);

        Assert.True(host.RunUntil(() => m.CanvasBonus.activeSelf, 5f));
        var board = m.CanvasBonus.GetComponent<BonusPickBoard>();
        Assert.True(host.RunUntil(() => !board.Busy, 2f));
        PickByKey(host, board, KeyCode.Alpha1);
        PickByKey(host, board, KeyCode.Alpha2);
        PickByKey(host, board, KeyCode.Alpha3);
        // The third pick alone doesn't free the controls; they light up again once inBonusGame is
        // cleared.
        Assert.True(AllGray(m));
        Assert.True(host.RunUntil(() => !m.inBonusGame, 6f));
        Assert.DoesNotContain(m.buttonInfo, b => !MachineButtons.IsLit(b));
    }

    [Fact]
    public void Before_the_first_pick_the_board_says_what_a_find_pays_at_the_bet()
    {
        using var host = Open(out var m);
        var board = SpinIntoBonus(host, m);
        host.Step();
        // The stake of the spin sets both ends of the range, and the casts drop the fraction: a
        // stake of 20 gives 102.2, shown as 102, and 1019.
        float total = m.StakeOfSpin;
        // The least prize is the bet over nine plus 100, the most the whole bet plus 999.
        string expected = BonusPickBoard.PrizeLineText((int)(total / 9f + 100f), (int)(total + 999f));
        Assert.Equal(expected, board.prizeLine.text);
        Assert.Contains(expected, host.DrawnTexts());

        // The line outlasts the first pick and gives way only when the third brings up the
        // summary.
        PickByKey(host, board, KeyCode.Alpha1);
        Assert.Contains(expected, host.DrawnTexts());
        PickByKey(host, board, KeyCode.Alpha2);
        PickByKey(host, board, KeyCode.Alpha3);
        // The summary takes its place.
        Assert.DoesNotContain(expected, host.DrawnTexts());
    }

    [Fact]
    public void A_treasure_game_ends_on_a_summary_counted_up_by_its_tier_and_the_wallet_gets_each_pick_once()
    {
        using var host = Open(out var m);
        var board = m.CanvasBonus.GetComponent<BonusPickBoard>();
        board.prizes = GoldFirst();
        var wallet = DataManager.Instance;
        SpinIntoBonus(host, m);
        // Read after the stake has been taken, so the gain at the end is the bonus total alone.
        long before = wallet.Coins;
        // From the find on every pick pays.
        PickByKey(host, board, KeyCode.Alpha1);
        Assert.True(board.slots[0].IsFull);
        PickByKey(host, board, KeyCode.Alpha2);
        PickByKey(host, board, KeyCode.Alpha3);

        Assert.True(board.summary.activeSelf);
        var tier = WinTiers.For(board.Total, m.StakeOfSpin);
        // The checks on counting below need a celebrated tier, so a total too small for one fails
        // here with its numbers.
        Assert.True(WinTiers.Celebrated(tier), $"{board.Total} on {m.StakeOfSpin} should be celebrated");
        Assert.Equal(tier, board.SummaryTier);
        Assert.Equal(WinTiers.Title(tier), board.summaryCaption.text);
        Assert.True(board.SummaryCounting);
        Assert.NotEqual(CoinFormat.N0(board.Total), board.summaryText.text);

        // Half a second in, the count is still running, which shows that the key press and not the
        // passing of time ends it.
        host.RunFor(0.5f);
        Assert.True(board.SummaryCounting);
        host.PressKey(KeyCode.Space);
        Assert.False(board.SummaryCounting);
        Assert.Equal(CoinFormat.N0(board.Total), board.summaryText.text);

        Assert.True(host.RunUntil(() => !m.inBonusGame && m.fadeValue == 1f, 6f));
        // The extra two seconds give a second, late payment time to show up in the balance.
        host.RunFor(2f);
        Assert.Equal(before + board.Total, wallet.Coins);
        // Space was pressed during the summary, and it must not have left a spin running.
        Assert.False(m.spinning);
    }

    [Fact]
    public void A_game_without_treasure_shows_nothing_to_count()
    {
        using var host = Open(out var m);
        var board = m.CanvasBonus.GetComponent<BonusPickBoard>();
        // The only entry has no weight, so no pick can find it and the total stays at zero.
        board.prizes = new[] { new BonusPrize("Never", 0f) };
        SpinIntoBonus(host, m);
        PickByKey(host, board, KeyCode.Alpha1);
        PickByKey(host, board, KeyCode.Alpha2);
        PickByKey(host, board, KeyCode.Alpha3);
        Assert.Equal(WinTier.None, board.SummaryTier);
        Assert.False(board.SummaryCounting);
        Assert.Equal("0", board.summaryText.text);
        Assert.Equal(board.emptyCaption, board.summaryCaption.text);
    }

    /// <summary>
    /// The shapes are a tall window, a wide one and an extra wide one, since each is limited by a
    /// different side.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_whole_board_fits_the_window_whatever_its_shape(int width, int height)
    {
        using var host = Open(out var m, width, height);
        var board = SpinIntoBonus(host, m);
        // No picks are made here, so the summary is switched on by hand to be measured with the
        // rest.
        board.summary.SetActive(true);
        var cam = Camera.main;
        var roots = new[] { m.CanvasBonus.transform, m.bonusInfo.bonusInfoParent.transform, m.bonusInfo.bonusBackground.transform };
        int seen = 0;
        foreach (var root in roots)
            foreach (var r in root.GetComponentsInChildren<Renderer>())
            {
                // Particles and glows are soft effects with no fixed edge, and hidden renderers
                // have nothing on screen to clip.
                if (r is ParticleSystem || !r.enabled || !r.gameObject.activeInHierarchy || r.gameObject.name == "Glow") continue;
                // The map itself is laid over the whole view to hide the machine; what stands on it must fit.
                if (r.gameObject == m.bonusInfo.bonusBackground) continue;
                var b = r.bounds;
                // The corners of the bounds are projected to pixels, and the check below allows
                // one pixel of rounding on each side.
                Vector3 lo = cam.WorldToScreenPoint(b.min), hi = cam.WorldToScreenPoint(b.max);
                Assert.True(lo.x >= -1f && lo.y >= -1f && hi.x <= width + 1f && hi.y <= height + 1f,
                    $"{r.gameObject.name} at {width}x{height} spans ({lo.x:0}, {lo.y:0})..({hi.x:0}, {hi.y:0})");
                seen++;
            }
        // Without a minimum the test would pass if the filters above skipped everything.
        Assert.True(seen > 20, $"only {seen} renderers checked");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_board_and_its_plates_stay_inside_the_safe_area(int width, int height)
    {
        using var host = Open(out var m, width, height);
        var board = m.CanvasBonus.GetComponent<BonusPickBoard>();
        SpinIntoBonus(host, m);
        // The plates are all shown together, a fuller board than three picks can produce, so each
        // position is measured.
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
                // This check is in world units about the camera's centre, with no slack, unlike
                // the pixel test above.
                Assert.True(b.min.x >= centre.x - HalfWidth && b.max.x <= centre.x + HalfWidth && b.min.y >= centre.y - HalfHeight && b.max.y <= centre.y + HalfHeight,
                    $"{r.gameObject.name} spans ({b.min.x:0.00}, {b.min.y:0.00})..({b.max.x:0.00}, {b.max.y:0.00})");
                checkedRenderers++;
            }
        Assert.True(checkedRenderers > 25, $"only {checkedRenderers} renderers checked");
    }
}

/*
 * Checks the pick board by itself and together with the machine. DrawPrize is static, so its
 * chances are measured over many draws without a scene. The other tests open a machine, spin into
 * the bonus and call Pick, tap or press keys. A pick passes through two delays: the machine counts
 * it after the collect delay, and the board stays busy until the next round delay has passed.
 * Board and machine keep separate pick counts, and several tests set them apart on purpose.
 */
using Gildmoor.Classic;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.BonusFixture;

namespace Gildmoor.Tests.Classic;

public class BonusPickBoardTests
{
    /// <summary>
    /// The expected chance of a prize is its weight ÷ (W + E), where W is the sum of the weights
    /// and E the closed chests minus the prizes left, but at least 0. The empty chest takes E ÷ (W
    /// + E). Each chance array is therefore one longer than its weights, with the empty chest last.
    /// </summary>
    public static IEnumerable<object[]> DrawCases()
    {
        // Weights, closed chests, then the chance of each prize and last of an empty chest.
        // One prize among eight closed chests: seven of them are empty.
        yield return new object[] { new[] { 1f }, 8, new[] { 1 / 8.0, 7 / 8.0 } };
        // W = 3, E = 5 − 2.
        yield return new object[] { new[] { 2f, 1f }, 5, new[] { 2 / 6.0, 1 / 6.0, 3 / 6.0 } };
        // Small weights make prizes rare: W = 0.013 against E = 6.
        yield return new object[] { new[] { 0.008f, 0.005f }, 8, new[] { 0.008 / 6.013, 0.005 / 6.013, 6 / 6.013 } };
        // As many prizes as closed chests: no chest is empty.
        yield return new object[] { new[] { 3f, 1f, 1f, 1f }, 2, new[] { 3 / 6.0, 1 / 6.0, 1 / 6.0, 1 / 6.0, 0.0 } };
        // A weightless prize is never drawn, yet it counts among the prizes left (E = 4 − 2).
        yield return new object[] { new[] { 0f, 2f }, 4, new[] { 0.0, 0.5, 0.5 } };
        // Nothing left to find.
        yield return new object[] { new[] { 0f, 0f }, 5, new[] { 0.0, 0.0, 1.0 } };
        // Without prizes the single entry is the empty chest.
        yield return new object[] { Array.Empty<float>(), 8, new[] { 1.0 } };
    }

    [Theory]
    [MemberData(nameof(DrawCases))]
    public void The_draw_weighs_the_prizes_left_against_the_empty_chests(float[] weights, int closed, double[] chances)
    {
        const int draws = 200_000;
        var random = new RandomSource(21);
        // The extra last place counts the empty chests, which DrawPrize reports as a negative
        // index.
        var counts = new int[weights.Length + 1];
        for (int i = 0; i < draws; i++)
        {
            // A draw marks its prize in the found array, so each gets a new one. A shared array
            // would run out of prizes after a few draws.
            int drawn = BonusPickBoard.DrawPrize(weights, new bool[weights.Length], closed, random);
            counts[drawn < 0 ? weights.Length : drawn]++;
        }
        for (int i = 0; i < counts.Length; i++)
        {
            // Standard deviation of a binomial count. For p = 1/8 the mean is 25,000 and sd about
            // 148, so counts within about 741 of the mean pass. The extra 1 keeps the interval
            // from shrinking to a point when p is 0 or 1.
            double p = chances[i], sd = Math.Sqrt(draws * p * (1 - p));
            Assert.InRange(counts[i], draws * p - 5 * sd - 1, draws * p + 5 * sd + 1);
        }
    }

    /// <summary>
    /// Here the found array is shared between draws, so each one narrows the next. The closed count
    /// runs 2, 1, 0 while 3, 2, 1 prizes are left, which leaves no room for an empty chest.
    /// </summary>
    [Fact]
    public void A_found_prize_leaves_the_board()
    {
        var random = new RandomSource(4);
        var weights = new[] { 1f, 1f, 1f };
        var found = new bool[3];
        var drawn = new List<int>();
        // Three prizes and three chests left: every pick finds one, each only once.
        for (int closed = 2; closed >= 0; closed--) drawn.Add(BonusPickBoard.DrawPrize(weights, found, closed, random));
        Assert.Equal(new[] { 0, 1, 2 }, drawn.OrderBy(d => d));
        Assert.All(found, Assert.True);
        // With all prizes found the result is -1, however many chests are closed. A found array of
        // another length than the weights is rejected with an exception.
        Assert.Equal(-1, BonusPickBoard.DrawPrize(weights, found, 5, random));
        Assert.Throws<ArgumentException>(() => BonusPickBoard.DrawPrize(weights, new bool[2], 3, random));
    }

    [Fact]
    public void Picks_are_refused_while_the_board_is_hidden()
    {
        using var host = Open(out var m, GoldFirst());
        var board = Board(m);
        // The flag is static and may still be set from an earlier game, so it is cleared before
        // the test relies on it staying false.
        BonusPickSlot.isReward = false;
        Assert.False(m.CanvasBonus.activeSelf);
        host.PressKey(KeyCode.Alpha1);
        // A refused pick returns false and changes nothing: the chest stays closed and the reward
        // flag stays off, though this chest would hold the prize.
        Assert.False(board.Pick(0));
        Assert.False(board.slots[0].IsOpen);
        Assert.False(BonusPickSlot.isReward);

        SpinIntoBonus(host, m);
        Assert.True(board.Pick(0));
        Assert.True(BonusPickSlot.isReward);
    }

    /// <summary>
    /// Goes through the reasons for refusing a pick one after the other: another chest in progress,
    /// a chest already open, an index below or above the range, and a disabled collider. The last
    /// two checks show that none of the refusals used up a pick or a chest.
    /// </summary>
    [Fact]
    public void A_pick_is_refused_while_another_is_open_and_for_an_open_or_switched_off_chest()
    {
        using var host = Open(out var m, NoPrize());
        var board = SpinIntoBonus(host, m);
        Assert.True(board.Pick(4));
        Assert.False(board.Pick(5));
        // Past the collect delay the machine has counted the pick, but the board is still busy.
        // The second attempt on chest 5 proves that counting alone does not free the board.
        host.RunFor(CollectDelay + 0.05f);
        Assert.Equal(2, m.picks);
        Assert.False(board.Pick(5));
        Assert.True(host.RunUntil(() => !board.Busy, 1f));
        Assert.False(board.Pick(4));
        Assert.False(board.Pick(-1));
        Assert.False(board.Pick(Slots));
        board.slots[6].GetComponent<Collider>().enabled = false;
        Assert.False(board.Pick(6));
        Assert.Equal(2, board.PicksLeft);
        Assert.Equal(Slots - 1, board.ClosedSlots);
    }

    [Fact]
    public void The_board_grants_its_own_picks_then_takes_the_machines_count_for_the_next_game()
    {
        using var host = Open(out var m, NoPrize(), machineType: typeof(RiggedMachine));
        var board = Board(m);
        // One more than the machine counts. The value serves one game: once the board opens, picks
        // holds the machine's 3 for the next, while PicksLeft still shows 4.
        board.picks = 4;
        var first = SpinIntoBonus(host, m);
        Assert.Equal(4, first.PicksLeft);
        Assert.Equal(3, board.picks);
        for (int i = 0; i < 3; i++) PickAndWait(host, board, i);
        // The machine closes after its own three; the board's fourth pick finds the chests switched off.
        Assert.True(host.RunUntil(() => !m.bonusInfo.bonusInfoParent.activeSelf, 2f));
        Assert.False(board.Pick(3));
        // The board sees the chests go in its next frame and shows the total though it had a pick to spare.
        host.Step();
        Assert.True(board.summary.activeSelf);
        Assert.True(host.RunUntil(() => !m.inBonusGame, 3f));
        // Lets the fade and the reels finish coming back before the next spin.
        host.RunFor(2.1f);

        SpinIntoBonus(host, m);
        Assert.Equal(3, board.PicksLeft);
        // The second game must start clean, with all chests closed, the reward flag cleared and
        // the summary hidden.
        Assert.All(board.slots, s => Assert.False(s.IsOpen));
        Assert.Equal(Slots, board.ClosedSlots);
        Assert.False(BonusPickSlot.isReward);
        Assert.False(board.summary.activeSelf);
    }

    [Fact]
    public void A_board_with_fewer_picks_than_the_machine_counts_is_reported()
    {
        using var host = Open(out var m, NoPrize());
        Board(m).picks = 2;
        var board = SpinIntoBonus(host, m);
        Assert.Contains("The pick board grants 2 picks but the machine counts 3; the bonus game cannot close", host.Log);
        for (int i = 0; i < 2; i++) PickAndWait(host, board, i);
        // Only the machine's own count closes the game.
        host.RunFor(4f);
        Assert.True(m.inBonusGame);
        Assert.Equal(1, m.picks);
    }

    /// <summary>
    /// Both kinds of input end in the same pick. Keys count from 1 and slots from 0, so key 3 opens
    /// slots[2] and keypad 9 opens slots[8]. The waits for Busy are needed because a pick during
    /// the previous one is refused.
    /// </summary>
    [Fact]
    public void A_tap_opens_the_chest_under_the_pointer_and_the_number_keys_open_chests_by_number()
    {
        using var host = Open(out var m, NoPrize());
        var board = SpinIntoBonus(host, m);
        host.ClickWorld(board.slots[7].transform.position);
        Assert.True(board.slots[7].IsOpen);
        Assert.Equal(board.slots[7].emptySprite, board.slots[7].chest.sprite);
        Assert.True(host.RunUntil(() => !board.Busy, 2f));

        // A tap between the chests opens nothing.
        host.ClickWorld(m.CanvasBonus.transform.position + new Vector3(0.75f, 0.75f, 0f));
        Assert.Equal(1, board.slots.Count(s => s.IsOpen));
        Assert.Equal(2, board.PicksLeft);

        host.PressKey(KeyCode.Alpha3);
        Assert.True(board.slots[2].IsOpen);
        Assert.True(host.RunUntil(() => !board.Busy, 2f));
        host.PressKey(KeyCode.Keypad9);
        Assert.True(board.slots[8].IsOpen);
        Assert.Equal(3, board.slots.Count(s => s.IsOpen));
        Assert.Equal(0, board.PicksLeft);
    }

    /// <summary>
    /// Opening and paying are separate: the sprite changes at once, while the plate, the amount and
    /// the machine's count follow after the collect delay. A check placed before that delay would
    /// read the old amount.
    /// </summary>
    [Fact]
    public void A_full_chest_shows_its_prize_after_the_collect_delay()
    {
        using var host = Open(out var m, GoldFirst());
        var board = SpinIntoBonus(host, m);
        var slot = board.slots[0];
        Assert.True(board.Pick(0));
        Assert.Equal(slot.fullSprite, slot.chest.sprite);
        Assert.False(slot.prizePlate.activeSelf);
        Assert.Equal(3, m.picks);
        host.RunFor(CollectDelay + 0.02f);
        Assert.Equal(2, m.picks);
        Assert.True(slot.prizePlate.activeSelf);
        Assert.Equal(((int)SlotMachines.bonuscoins).ToString("n0", System.Globalization.CultureInfo.InvariantCulture), slot.prizeText.text);
        Assert.True(board.Busy);
        Assert.True(host.RunUntil(() => !board.Busy, NextRoundDelay + 0.05f));
    }

    /// <summary>
    /// The other prize has weight 0, so nothing can be drawn and all three picks must find empty
    /// chests. The message names the prize by index and name.
    /// </summary>
    [Fact]
    public void A_negative_weight_is_reported_and_never_drawn()
    {
        using var host = Open(out var m, new[] { new BonusPrize("Broken", -2f), new BonusPrize("Gold", 0f) });
        var board = SpinIntoBonus(host, m);
        Assert.Contains("The bonus prize 0 (Broken) has the weight -2; weights must be 0 or more, so it is never drawn", host.Log);
        for (int i = 0; i < 3; i++) PickAndWait(host, board, i);
        Assert.All(board.slots, s => Assert.False(s.IsFull));
    }
}

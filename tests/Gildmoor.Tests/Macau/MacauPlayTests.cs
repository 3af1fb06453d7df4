/*
 * Tests the Macau machine at several depths: the live UI stepped frame by frame, the batch
 * simulation, the kernel that simulation code is built around, and the finisher that plays out
 * owed rounds. Every test opens a host first, then builds or finds its machine and compares what
 * was paid with the wallet or with a tally. The rules and strips are prepared before the machine
 * is built from them. Some strips are rigged so that the result can be worked out by hand.
 */
using Gildmoor.Shell;
using Gildmoor.Themed.Macau.Scene;
using Spinforge.Simulation;
using static Gildmoor.Tests.Macau.MacauFixture;

namespace Gildmoor.Tests.Macau;

public class MacauPlayTests
{
    [Fact]
    public void Five_hundred_rounds_of_auto_play_with_free_spins_and_board_pay_outs_balance_to_the_coin()
    {
        // The strips are edited in place on this object before Open receives it. Each
        // non-overlapping pearl pair loses its first pearl, so "KPPK" becomes "KLPK" and the strip
        // keeps its length.
        var rules = Quick(MacauMachine.Rules());
        // More lanterns, so a short run sees several series.
        for (int r = 0; r < rules.machine.strips.Count; r++) rules.machine.strips[r] = rules.machine.strips[r].Replace("PP", "LP");
        using var host = Open(out var ui, rules, coins: 2_000_000);
        var slot = ui.slot;
        slot.debug.fastSpin = true;
        long cost = 0, wins = 0;
        int freeRounds = 0, boardPayouts = 0;
        bool wasPaying = false;
        // Rebuilds the ledger from signed balance events: an amount of -200 adds 200 to cost,
        // anything else goes to wins. It has to be attached before auto play starts, or the first
        // bet would be left out.
        slot.callbacks.onAddBalance.AddListener(b =>
        {
            if (b.amount < 0) cost -= b.amount;
            else wins += b.amount;
        });
        slot.callbacks.onRoundStart.AddListener(() => { if (slot.currentMode == slot.modes.freeSpinMode) freeRounds++; });
        // The baseline is read before StartAuto, so the first bet counts as a change to it.
        int start = DataManager.Instance.Coins;
        ui.StartAuto();
        // The loop ends on completed rounds. The frame count is only a stop for a machine that
        // hangs: 400,000 frames at 1/30 s are about 13,333 s of game time.
        for (int frames = 0; slot.gameInfo.roundsCompleted < 500; frames++)
        {
            host.Step(1f / 30f);
            // isPaying can stay true over many frames, so only the change from false to true
            // counts as a pay-out.
            if (slot.macauMode.isPaying && !wasPaying) boardPayouts++;
            wasPaying = slot.macauMode.isPaying;
            Assert.True(frames < 400_000, "500 rounds did not finish");
        }
        Assert.True(freeRounds > 0, "no free spins in 500 rounds");
        Assert.True(boardPayouts > 0, "no board pay-out in 500 rounds");
        // With a start of 2,000,000, a cost of 50,000 and wins of 47,000, the wallet must hold
        // exactly 1,997,000.
        Assert.Equal(start - cost + wins, DataManager.Instance.Coins);
        // A paid spin costs 100 coins per unit of bet, so the total cost has no remainder.
        Assert.Equal(0, cost % 100);
        Assert.Equal(CoinFormat.N0(DataManager.Instance.Coins), ui.textMoney.text);
    }

    [Fact]
    public void The_simulation_reports_the_board_and_a_return_within_the_machines_range()
    {
        using var host = new GameHost(seed: 1);
        var slot = MacauMachine.Build(null, MacauMachine.Rules());
        var result = ReelEngineSimulation.Run(slot, 2_000_000, 7, 4, null, blockRounds: 65536);
        var (rtp, half) = ReelEngineSimulation.Return(result.tally);
        Assert.InRange(rtp, 0.92, 0.97);
        // The lower bound above zero makes a half of exactly 0 fail too.
        Assert.InRange(half, 0.0001, 0.01);
        Assert.True(result.tally.boardPayouts > 0);
        // The cast comes before the division, so the share keeps its fraction. The board must
        // bring 10 to 40 percent of the income.
        Assert.InRange(result.tally.boardIncome / (double)result.tally.income, 0.1, 0.4);
        // The pattern also fixes the number format: a share starting with "0.", and counts written
        // as bare digits without group separators.
        Assert.Matches(@"Card board:  0\.\d+   \( Pay-outs: \d+  Coins: \d+  Share of profit: [\d.]+% \)", result.log.summary);
        // Each series pays its board once: one pay-out per free-spin award.
        Assert.InRange(result.tally.boardPayouts, 1, result.tally.hits);
    }

    [Fact]
    public void The_board_kernel_deals_cards_only_where_the_free_spin_mode_names_them_and_pays_the_board_once_a_series()
    {
        using var host = new GameHost(seed: 1);
        // Pearls on reel 1, lanterns on the rest: every paid spin awards 20 free spins and pays no line.
        var slot = MacauMachine.Build(null, Strips("P", "L", "L", "L", "L"));
        // Order matters here: the setting is changed first, PrepareSimulation must then succeed,
        // and only after that is the program built from the generator.
        slot.symbolGen.setting.spinsPerTry = 1;
        Assert.True(slot.symbolGen.PrepareSimulation());
        var program = new ReelEngineProgram(slot.symbolGen);
        Assert.NotNull(program.board);
        Assert.All(program.board.draws[0], d => Assert.Equal(1, d));
        for (int r = 1; r < 5; r++) Assert.All(program.board.draws[r], d => Assert.Equal(0, d));
        Assert.Equal(new[] { 10, 20, 50, 100, 250 }, program.board.cardPays);
        Assert.Equal(float.PositiveInfinity, CardBoardProgram.Chance(4));
        // 0.125 is 1/8 and exact in binary, so the comparison needs no tolerance.
        Assert.Equal(0.125f, CardBoardProgram.Chance(14));

        var kernel = new ReelEngineKernel(program);
        var tally = new ReelEngineTally(program.symbols.Length);
        // One paid spin and its 20 free spins, twice: the free spins award nothing more.
        kernel.Play(new RandomSource(3), 42, tally);
        // The 42 spins are 2 × (1 + 20): two paid ones at 100 coins each and 40 free ones.
        Assert.Equal(40, tally.freeSpins);
        Assert.Equal(2, tally.boardPayouts);
        Assert.Equal(200, tally.totalCost);
        // No line pays on these strips, so the board is the only source of income.
        Assert.Equal(tally.boardIncome, tally.income);
        // At most the three cells of column 1 each series.
        Assert.InRange(tally.boardIncome, 0, 2 * 3 * 250);
    }

    [Fact]
    public void The_scene_opens_from_the_catalog_idle_with_the_wallet_shown_and_nothing_missing()
    {
        using var host = new GameHost(Gildmoor.Scenes.GameScenes.CreateRegistry(), 7);
        host.LoadScene("SlotMachine_3");
        host.Step();
        var ui = Component.FindObjectOfType<MacauUI>();
        Until(host, () => ui.slot.isIdle, 10f, "the machine");
        // The curtain lifts before the keys reach the machine.
        host.RunUntil(() => false, 4f, Frame);
        Assert.Equal(CoinFormat.N0(DataManager.Instance.Coins), ui.textMoney.text);
        Assert.False(ui.goFreeSpin.activeSelf);
        Assert.False(ui.goBonus.activeSelf);
        Assert.False(ui.goBoard.activeSelf);
        Assert.False(ui.slot.macauMode.anticipation.activeSelf);
        // The search is case-sensitive and looks for parts of a log line, so any line containing
        // one of these words fails the test.
        Assert.DoesNotContain(host.Log, l => l.Contains("missing") || l.Contains("Error") || l.Contains("no coin wallet"));
        host.PressKey(KeyCode.RightArrow);
        Assert.Equal(2, ui.slot.gameInfo.bet);
        // Read after the bet change and before the spin, so the difference below is the price of
        // one spin at bet 2.
        int coins = DataManager.Instance.Coins;
        host.PressKey(KeyCode.Space);
        host.Step();
        Assert.Equal(coins - 200, DataManager.Instance.Coins);
    }

    [Fact]
    public void Free_spins_owed_by_a_cut_off_round_are_played_out_with_the_board_and_paid_at_its_bet()
    {
        using var host = Open(out var ui, Quick(Strips("P", "K", "K", "K", "K")));
        var wallet = DataManager.Instance;
        int start = wallet.Coins;
        // Three free spins owed: every pearl on reel 1 is a card, so column 1 is marked on the first spin.
        var round = new Gildmoor.Shell.RoundRecord { machine = MacauMachine.MachineName, betPerLine = 2, lines = 20, freeSpins = 3 };
        // The finisher gets a factory for a machine with the same strips as the open scene, and is
        // handed the wallet and random source separately.
        var finisher = new ReelEngineRoundFinisher(MacauMachine.MachineName, () => MacauMachine.Build(null, Quick(Strips("P", "K", "K", "K", "K"))));
        long added = finisher.PlayOut(round, wallet, new RandomSource(5));
        // Card pays are scaled by the round's bet per line: a pay of 10 counts as 20, so three
        // such cells add 60.
        var pays = MacauMachine.Rules().cards.Select(c => c.pay * 2).ToArray();
        // Three cells of column 1, each one of the card values at bet 2.
        Assert.InRange(added, 3 * pays.Min(), 3 * pays.Max());
        // PlayOut both credits the wallet and returns the amount, and the two must agree.
        Assert.Equal(start + added, wallet.Coins);
        // IsType accepts no subclass, so the catalog must hand out exactly the finisher type
        // exercised above.
        Assert.IsType<ReelEngineRoundFinisher>(Gildmoor.Scenes.MachineCatalog.Game.RoundFinisher(MacauMachine.MachineName));
    }
}

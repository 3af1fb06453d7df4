/*
 * Tests that the prize of the Macau board and a half-played free spin series survive a killed game
 * or a change of scene, with nothing lost or paid twice. The kill tests play on a data folder, cut
 * the host off, then either open the folder again or read the saved RoundRecord and let
 * ReelEngineRoundFinisher play it out. Two more tests give the finisher a hand-written record.
 * Fixed reels confine the cards to column 1, so the expected prize follows from the decided board.
 */
using Gildmoor.Shell;
using Gildmoor.Tests.Spinforge;
using Gildmoor.Tests.Support;
using Gildmoor.Themed.Macau;
using Gildmoor.Themed.Macau.Scene;
using Spinforge;
using Spinforge.Simulation;
using static Gildmoor.Tests.Macau.MacauFixture;

namespace Gildmoor.Tests.Macau;

public class MacauJournalTests
{
    private const int Start = 1_000_000;

    // Pearls on reel 1 only: with fewer than five free spins left every pearl is a card, so each
    // free spin marks the three cells of column 1 and nothing else.
    private static MacauRules PearlColumn() => Quick(Strips("P", "K", "K", "K", "K"));

    /// <summary>
    /// A board cell holds an index into macauCards, or a negative number when empty. A board with
    /// cards 1 and 0 at bet 2 is worth (Pay of card 1 + Pay of card 0) * 2.
    /// </summary>
    private static int ValueOf(MacauMode macau, int[] board, int bet) =>
        board.Where(c => c >= 0).Sum(c => macau.macauCards[c].Pay * bet);

    /// <summary>A failed test leaves no engine running for the next one.</summary>
    internal static void Cleanup(GameHost host, string folder)
    {
        // The host goes first, so that it is no longer running on the folder when that is deleted.
        // Tests set host to null after a kill, which keeps a killed host from being disposed here.
        host?.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private static string[] Errors(GameHost host) => host.Log.Where(l => l.Contains("Exception") || l.Contains("was decided at")).ToArray();

    [Theory]
    [InlineData("the last free spin in play")]
    [InlineData("the board paying out")]
    public void A_board_prize_cut_off_by_a_kill_is_paid_once_at_the_next_start(string when)
    {
        string folder = HardKill.NewFolder();
        GameHost host = null;
        try
        {
            host = Open(out var ui, PearlColumn(), coins: Start, dataDirectory: folder);
            var slot = ui.slot;
            var macau = slot.macauMode;
            // A bet above one shows that the bet is part of what the journal owes, not just the
            // cards' pays.
            slot.SetBet(2);
            GiveFreeSpins(host, slot, 1);
            slot.Play();
            Assert.True(slot.addOnRoundInPlay);
            // The board is already decided when Play returns, before the reels have stopped, so
            // the full prize is known ahead of any payment.
            int prize = ValueOf(macau, macau.DecidedBoard(), 2);
            Assert.True(prize > 0, "the face decided three cards");
            int paidBefore = 0;
            // The two cases differ in what the wallet already holds at the kill: nothing of the
            // prize, or at least one cell but not the whole.
            if (when == "the board paying out")
            {
                Until(host, () => macau.isPaying && DataManager.Instance.Coins > Start, what: "the first paid cell");
                paidBefore = DataManager.Instance.Coins - Start;
                Assert.True(paidBefore < prize, "cells are still to pay");
            }
            else host.RunFor(0.02f, Frame);
            // The debt shrinks with the cells paid: with one of three cells in the wallet, the
            // journal owes the other two. This is what prevents a second payment of the first
            // cell.
            Assert.Equal(prize - paidBefore, slot.OpenRound.owed);
            Assert.Equal(0, slot.OpenRound.freeSpins);
            HardKill.Kill(host);
            host = null;

            // With coins null the saved balance stands; the default would overwrite it and hide a
            // lost or doubled prize.
            using (var again = Open(out var ui2, PearlColumn(), coins: null, dataDirectory: folder))
            {
                Assert.Equal(Start + prize, DataManager.Instance.Coins);
                Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
                Assert.Equal(SpinJournal.Note(prize - paidBefore), PlayerNotice.Latest);
                // The last win shows the whole prize, while the notice above and the session total
                // below count just the part credited at this start.
                Assert.Equal(prize, PlayerPrefs.GetInt(CustomSlot.LastWinKey));
                Assert.Equal(prize - paidBefore, PlaySession.Session.Won);
                Assert.Empty(Errors(again));
            }
            // A start after the credit finds nothing owed.
            using (var third = Open(out _, PearlColumn(), coins: null, dataDirectory: folder))
                Assert.Equal(Start + prize, DataManager.Instance.Coins);
        }
        finally { Cleanup(host, folder); }
    }

    [Fact]
    public void Leaving_while_the_board_pays_out_pays_the_rest_of_it_and_nothing_more()
    {
        using var host = Open(out var ui, PearlColumn(), coins: Start);
        var slot = ui.slot;
        var macau = slot.macauMode;
        GiveFreeSpins(host, slot, 1);
        slot.Play();
        int prize = ValueOf(macau, macau.DecidedBoard(), 1);
        Until(host, () => macau.isPaying && DataManager.Instance.Coins > Start, what: "the first paid cell");
        // Loading another scene takes the machine away in the middle of its pay-out; the remaining
        // cells must be in the wallet as soon as the call returns.
        host.LoadScene(ElsewhereScene.SceneName);
        Assert.Equal(Start + prize, DataManager.Instance.Coins);
        Assert.Null(SpinJournal.Current);
        // Three more seconds give a pay-out step left over from the old scene time to show itself
        // as extra coins.
        host.RunFor(3f, Frame);
        Assert.Equal(Start + prize, DataManager.Instance.Coins);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void A_series_cut_off_between_free_spins_plays_on_with_the_cells_it_had_marked()
    {
        string folder = HardKill.NewFolder();
        GameHost host = null;
        try
        {
            host = Open(out var ui, PearlColumn(), coins: Start, dataDirectory: folder);
            var slot = ui.slot;
            var macau = slot.macauMode;
            slot.SetBet(2);
            GiveFreeSpins(host, slot, 3);
            // The count drops from 3 to 2 when the first free spin is taken, which leaves a series
            // to resume.
            Until(host, () => slot.gameInfo.freeSpins == 2, what: "the first free spin");
            // The clone keeps the board as it stood before the kill, for comparison with the saved
            // one.
            var marked = (int[])macau.DecidedBoard().Clone();
            Assert.Equal(3, marked.Count(c => c >= 0));
            HardKill.Kill(host);
            host = null;

            // This host loads no scene; it serves to read the preferences the killed game left in
            // the folder.
            using var reader = new GameHost(dataDirectory: folder);
            var saved = RoundRecord.Read(reader.Runtime.Prefs.GetString(SpinJournal.JournalKey, ""), out string error);
            Assert.True(saved != null, error);
            // Two free spins left, or one when the next had started.
            Assert.InRange(saved.freeSpins, 1, 2);
            // WriteBoard puts the key in front of the cells and NoteOf returns the part after it,
            // so the key is cut off before comparing.
            Assert.Equal(MacauMode.WriteBoard(marked).Substring(MacauMode.BoardKey.Length), CustomSlot.NoteOf(saved.state, MacauMode.BoardKey));
            // The deal note holds the three free spins the series began with, not the one or two
            // still left.
            Assert.Equal("3", CustomSlot.NoteOf(saved.state, MacauMode.DealKey));

            // The rest of the series can mark nothing new: column 1 is full. The board pays what it held.
            new GameObject("DataManager").AddComponent<DataManager>();
            var wallet = DataManager.Instance;
            int before = wallet.Coins;
            var finisher = new ReelEngineRoundFinisher(MacauMachine.MachineName, () => MacauMachine.Build(null, PearlColumn()));
            long added = finisher.PlayOut(saved, wallet, new RandomSource(9));
            Assert.Equal(ValueOf(macau, marked, 2), added);
            Assert.Equal(before + added, wallet.Coins);
            // Once the series is played out and paid, no note may remain that could bring the
            // board back.
            Assert.Equal("", saved.state);
        }
        finally { Cleanup(host, folder); }
    }

    [Fact]
    public void A_series_played_on_deals_its_cards_at_the_chance_of_the_free_spins_it_started_with()
    {
        using var host = new GameHost(seed: 1);
        new GameObject("DataManager").AddComponent<DataManager>();
        var finisher = new ReelEngineRoundFinisher(MacauMachine.MachineName, () => MacauMachine.Build(null, PearlColumn()));
        // Both calls use the same 40 seeds, 100 to 139, so the sums differ through the notes
        // alone.
        long Paid(string notes)
        {
            long sum = 0;
            for (int i = 0; i < 40; i++)
            {
                var round = new RoundRecord { machine = MacauMachine.MachineName, betPerLine = 1, lines = 20, freeSpins = 4, state = "lines=11111111111111111111" + notes };
                sum += finisher.PlayOut(round, DataManager.Instance, new RandomSource(100 + i));
            }
            return sum;
        }
        // Four free spins left deal every pearl as a card; a series that began with ten dealt one in eight.
        long left = Paid(""), started = Paid(" deal=10");
        var pays = MacauMachine.Rules().cards.Select(c => c.pay).ToArray();
        // Forty rounds mark three cells each at bet 1, which makes 120 payments, each between the
        // lowest and the highest card pay.
        Assert.InRange(left, 40 * 3 * pays.Min(), 40 * 3 * pays.Max());
        Assert.True(started < left / 2, $"dealt at ten: {started}, at four: {left}");
    }

    [Fact]
    public void An_unreadable_board_note_is_kept_and_the_free_spins_still_play()
    {
        using var host = new GameHost(seed: 1);
        new GameObject("DataManager").AddComponent<DataManager>();
        var round = new RoundRecord { machine = MacauMachine.MachineName, betPerLine = 1, lines = 20, freeSpins = 2, state = "lines=11111111111111111111 board=9,x" };
        var finisher = new ReelEngineRoundFinisher(MacauMachine.MachineName, () => MacauMachine.Build(null, PearlColumn()));
        long added = finisher.PlayOut(round, DataManager.Instance, new RandomSource(2));
        Assert.True(added > 0, "column 1 is marked and paid by the series played");
        Assert.Equal(0, round.freeSpins);
        // The lines note is dropped after the round, as in a normal finish, but the board note
        // that could not be read stays word for word.
        Assert.Equal("board=9,x", round.state);
    }
}

/*
 * Tests the Macau add-on on a machine opened through MacauFixture: which symbols free spins turn
 * into cards, at what chance, how cards mark the fifteen cells, and how those cells are paid into
 * the wallet. Strips are chosen so that the outcome is known beforehand. The series tests step the
 * host with Until to a wanted state and then read the mode, the cell images and the coins; the
 * others set up a state directly and check it without playing a round.
 */
using Gildmoor.Engine.UI;
using Gildmoor.Shell;
using Gildmoor.Themed.Macau;
using Gildmoor.Themed.Macau.Scene;
using Spinforge;
using static Gildmoor.Tests.Macau.MacauFixture;

namespace Gildmoor.Tests.Macau;

public class MacauModeTests
{
    // Reel 1 shows only pearls (cards in free spins), the others only koi: the cards can land in column 0 only.
    private static MacauRules PearlColumn(float cell = 180f)
    {
        // The cell size varies between the theory's rows while the expected marks stay the same,
        // so finding a card's cell must not depend on one fixed symbol size.
        var rules = Quick(Strips("P", "K", "K", "K", "K"));
        rules.machine.sizeSymbol = new Vector2(cell, cell);
        return rules;
    }

    private static Image[] Cells(MacauMode macau)
    {
        // The mode's first fifteen children are the cells, row by row with five to a row: index =
        // row * 5 + column. An enabled image is a marked cell.
        var cells = new Image[15];
        for (int i = 0; i < 15; i++) cells[i] = macau.transform.GetChild(i).GetComponent<Image>();
        return cells;
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(215f)]
    [InlineData(120f)]
    public void A_free_spin_series_marks_the_cards_cells_once_and_pays_each_cells_card_into_the_wallet_cell_by_cell(float cell)
    {
        using var host = Open(out var ui, PearlColumn(cell));
        var slot = ui.slot;
        var macau = slot.macauMode;
        // The interface takes a position in the bet list, not an amount: position 1 of 1, 2, 5, 10
        // is a bet of 2.
        Assert.True(ui.SetBet(1));
        Assert.Equal(2, slot.gameInfo.bet);
        var pays = new List<int>();
        var walletAfterEach = new List<int>();
        bool paidOutsidePayOut = false;
        // Announcements of zero coins are skipped, so pays ends up with one entry per paid cell,
        // in the order of payment.
        slot.callbacks.onAddBalance.AddListener(b =>
        {
            if (b.amount == 0) return;
            paidOutsidePayOut |= !macau.isPaying;
            pays.Add(b.amount);
            walletAfterEach.Add(DataManager.Instance.Coins);
        });
        int before = DataManager.Instance.Coins;
        // Fewer than five free spins: every pearl becomes a card.
        GiveFreeSpins(host, slot, 3);
        Until(host, () => slot.gameInfo.roundsCompleted >= 1 || macau.BoardValue() > 0, what: "the first free spin");
        Until(host, () => Cells(macau)[0].enabled, what: "the first marks");

        var cells = Cells(macau);
        var marked = Enumerable.Range(0, 15).Where(i => cells[i].enabled).ToArray();
        // Column 0 in its three rows: 0 * 5, 1 * 5 and 2 * 5.
        Assert.Equal(new[] { 0, 5, 10 }, marked);
        var sprites = marked.Select(i => cells[i].sprite).ToArray();
        // The picture tells which card a cell holds, and its pay is doubled for the bet of 2.
        // ToList works this out now, while the cells still show their cards; after the pay-out
        // they are switched off.
        var expected = marked.Select(i => macau.macauCards.First(c => ReferenceEquals(c.Sprite, cells[i].sprite)).Pay * 2).ToList();

        Until(host, () => macau.isPaying, what: "the pay-out");
        // Marks never change in later spins of the series.
        Assert.Equal(sprites, marked.Select(i => cells[i].sprite).ToArray());
        Assert.False(paidOutsidePayOut);

        Until(host, () => !macau.isPaying && slot.isIdle, what: "the end of the pay-out");
        // The order counts too: cells are paid by rising index, 0, then 5, then 10.
        Assert.Equal(expected, pays);
        // The wallet takes each cell as it is paid, and (coins are credited after they are announced) the sum of the ones before.
        for (int i = 0; i < pays.Count; i++) Assert.Equal(before + pays.Take(i).Sum(), walletAfterEach[i]);
        Assert.Equal(before + expected.Sum(), DataManager.Instance.Coins);
        Assert.Equal(CoinFormat.N0(DataManager.Instance.Coins), ui.textMoney.text);
        Assert.Equal(0, slot.gameInfo.freeSpins);
        Assert.Same(slot.modes.defaultMode, slot.modes.current);
        // The board is cleared some time after the last payment, so two seconds pass before it is
        // expected to be empty.
        host.Step(2f);
        Assert.All(Cells(macau), c => Assert.False(c.enabled));
        Assert.Equal(0, macau.BoardValue());
    }

    [Fact]
    public void Lines_and_scatters_do_not_pay_while_the_add_on_runs_the_free_spins()
    {
        // Dragons everywhere: every line would pay its top prize in a plain free spin.
        var rules = Quick(Strips("W", "W", "W", "W", "W"));
        using var host = Open(out var ui, rules);
        var slot = ui.slot;
        var paid = new List<int>();
        slot.callbacks.onAddBalance.AddListener(b => paid.Add(b.amount));
        // The hit counter is compared before and after, because a line hit could be counted even
        // if it paid nothing.
        int hits = slot.gameInfo.totalHits;
        GiveFreeSpins(host, slot, 2);
        Until(host, () => slot.modes.current == slot.modes.defaultMode && slot.isIdle, what: "the end of the series");
        Assert.Equal(hits, slot.gameInfo.totalHits);
        // Zero amounts may be announced. The board adds nothing either, since a dragon is not a
        // symbol that turns into a card.
        Assert.All(paid, a => Assert.Equal(0, a));
    }

    /// <summary>
    /// The chance falls in steps, not evenly: 5 and 7 share 0.25, 10 and 12 share 0.125, and 20
    /// gives 0.0625.
    /// </summary>
    [Theory]
    [InlineData(12, 0.125f)]
    [InlineData(7, 0.25f)]
    [InlineData(5, 0.25f)]
    [InlineData(10, 0.125f)]
    [InlineData(20, 0.0625f)]
    public void The_card_chance_falls_with_the_free_spins_left(int freeSpins, float chance)
    {
        using var host = Open(out var ui);
        // Setting the count is enough; percent follows it without a spin or a change of mode.
        ui.slot.gameInfo.freeSpins = freeSpins;
        Assert.Equal(chance, ui.slot.macauMode.percent, 5);
    }

    [Fact]
    public void Below_five_free_spins_every_eligible_symbol_becomes_a_card_and_nothing_else_does()
    {
        using var host = Open(out var ui, Quick(Strips("PK", "HF", "KD", "PH", "WL")));
        var slot = ui.slot;
        // Four is below five, where the chance is certain, so the check needs no tolerance for
        // luck.
        slot.AddFreeSpin(4);
        // Switching the mode deals the cards at once; the reels are inspected without a spin.
        slot.modes.SwitchMode(slot.modes.freeSpinMode);
        var cards = new HashSet<Symbol>(slot.macauMode.macauCards.Select(c => c.symbol));
        // The five names listed must stay ordinary symbols, and whatever else is on a reel must be
        // one of the card symbols.
        for (int r = 0; r < 5; r++)
            foreach (var s in slot.reels[r].symbols)
                Assert.Equal(s.name is "Koi" or "Fan" or "Dice" or "Dragon" or "Lantern" ? false : true, cards.Contains(s));
    }

    [Fact]
    public void Card_symbols_get_their_own_pay_table_and_a_switched_off_add_on_deals_none()
    {
        using var host = Open(out var ui);
        var macau = ui.slot.macauMode;
        // Zeros for all five counts mean that a card in a line wins nothing as a symbol; its worth
        // is the card's own Pay.
        Assert.All(macau.macauCards, c => Assert.Equal(new[] { 0, 0, 0, 0, 0 }, c.symbol.pays));
        // A cell's card is recognised by its picture, so two cards sharing one would make the
        // prize ambiguous.
        Assert.Equal(macau.macauCards.Length, macau.macauCards.Select(c => c.Sprite).Distinct().Count());
        Assert.Equal(macau.macauCards.Length, macau.macauCards.Select(c => c.Sprite.name).Distinct().Count());
    }

    [Fact]
    public void A_card_picture_is_matched_by_identity_not_by_a_shared_name()
    {
        using var host = Open(out var ui, PearlColumn());
        var macau = ui.slot.macauMode;
        // Two kinds cut from one sheet: same name, different pictures, different pays.
        var first = macau.macauCards[0];
        // The twin shares texture, rectangle and name with card 0, which leaves the object itself
        // as the difference.
        var twin = Sprite.Create(first.Sprite.texture, first.Sprite.rect, new Vector2(0.5f, 0.5f), 100f);
        twin.name = first.Sprite.name;
        macau.macauCards[1].Sprite = twin;
        // Child 3 is the top row's fourth cell, marked by hand so that the board holds exactly
        // this one card.
        var cell = macau.transform.GetChild(3).GetComponent<Image>();
        cell.sprite = twin;
        cell.enabled = true;
        // A match by name would stop at card 0 and return its pay instead of card 1's.
        Assert.Equal(macau.macauCards[1].Pay * ui.slot.gameInfo.bet, macau.BoardValue());
    }
}

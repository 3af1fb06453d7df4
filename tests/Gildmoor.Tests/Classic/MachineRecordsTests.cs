/*
 * Checks that copying a machine object gives the copy its own records instead of references to the
 * source's. The first test fills a holder with one record of each kind, instantiates it and
 * compares source and copy field by field, nested records and arrays included. References to game
 * objects follow another rule: those inside the copied hierarchy are redirected to their copies,
 * those outside stay shared. The second test covers a value that lives in a component of its own.
 */
using Gildmoor.Classic;

namespace Gildmoor.Tests.Classic;

public class MachineRecordsTests
{
    /// <summary>Holds one record of each kind, as a machine's designer fields do.</summary>
    public class RecordHolder : Behaviour
    {
        public IconInfo icon;
        public LinesInfo lines;
        public ReelInfo reel;
        public ButtonInfo button;
        public DisplayInfo display;
        public PayoutInfo payout;
        public BonusInfo bonus;
        public PayoutOrder order;
    }

    [Fact]
    public void A_copied_machine_object_gets_its_own_records_with_the_same_values()
    {
        using var host = new GameHost();
        // Has no parent, so it lies outside the copied hierarchy and references to it must come
        // through unchanged.
        var shared = new GameObject("Elsewhere");
        var src = new GameObject("Holder").AddComponent<RecordHolder>();
        // Parented to the holder, so it is copied along with it and the slot's reference has to
        // move to the new child.
        var cellObject = new GameObject("Cell");
        cellObject.transform.SetParent(src.transform, false);
        src.icon = new IconInfo { Name = "Seven", iconType = IconInfo.IconType.Wild, frequency = IconInfo.Frequency.Rare, xFive = 50f };
        src.lines = new LinesInfo
        {
            lineWidth = 0.1f,
            lineInfo = new[]
            {
                new LineInfo
                {
                    // Cells are numbered three per reel, so Bottom on the third reel is 3 * 2 + 2
                    // = 8, the third entry of lineNumbers.
                    LineNumbers = new LineNumbersInfo { thirdReel = LineNumbersInfo.slot.Bottom },
                    lineParent = shared, lineNumbers = new[] { 1, 4, 8, 10, 13 }, winningIconIDs = new[] { 1, 1, 2 },
                },
            },
        };
        src.reel = new ReelInfo { targetPosition = -7f, slotOrder = new[] { new SlotInfo { ID = 3, sprite = cellObject, canAnimate = true } } };
        src.button = new ButtonInfo { sprite = shared, functionType = ButtonInfo.FunctionType.MaxBet };
        src.display = new DisplayInfo { functionType = DisplayInfo.FunctionType.TotalWin };
        src.payout = new PayoutInfo { amount = 4, ID = 2 };
        src.bonus = new BonusInfo { winningAmounts = new[] { 2f, 5f }, bonusItemInfo = new[] { new BonusItemInfo { @object = shared, valueOpacity = 0.5f } } };
        src.order = PayoutOrder.fromRight;

        // Instantiating a component copies its whole game object, children included, and returns
        // the matching component on the copy.
        var copy = Component.Instantiate(src);

        // Identity and values are both checked: a shared record would pass the value check alone,
        // and a fresh empty one the identity check alone.
        Assert.NotSame(src.icon, copy.icon);
        Assert.Equal(("Seven", IconInfo.IconType.Wild, IconInfo.Frequency.Rare, 50f), (copy.icon.Name, copy.icon.iconType, copy.icon.frequency, copy.icon.xFive));
        var line = copy.lines.lineInfo[0];
        Assert.NotSame(src.lines.lineInfo[0], line);
        // The copy has to reach every level: holder, LinesInfo, array, LineInfo and then
        // LineNumbers.
        Assert.NotSame(src.lines.lineInfo[0].LineNumbers, line.LineNumbers);
        Assert.Equal(LineNumbersInfo.slot.Bottom, line.LineNumbers.thirdReel);
        Assert.NotSame(src.lines.lineInfo[0].lineNumbers, line.lineNumbers);
        Assert.Equal(new[] { 1, 4, 8, 10, 13 }, line.lineNumbers);
        Assert.Equal(new[] { 1, 1, 2 }, line.winningIconIDs);
        Assert.Same(shared, line.lineParent); // objects outside the copy stay shared
        var cell = copy.reel.slotOrder[0];
        Assert.NotSame(src.reel.slotOrder[0], cell);
        Assert.Equal((3, true, -7f), (cell.ID, cell.canAnimate, copy.reel.targetPosition));
        Assert.Same(copy.transform.GetChild(0).gameObject, cell.sprite); // objects inside point to their copies
        Assert.NotSame(src.button, copy.button);
        Assert.Equal(ButtonInfo.FunctionType.MaxBet, copy.button.functionType);
        Assert.NotSame(src.display, copy.display);
        Assert.Equal(DisplayInfo.FunctionType.TotalWin, copy.display.functionType);
        Assert.NotSame(src.payout, copy.payout);
        Assert.Equal((4, 2), (copy.payout.amount, copy.payout.ID));
        Assert.NotSame(src.bonus.bonusItemInfo[0], copy.bonus.bonusItemInfo[0]);
        Assert.Equal(0.5f, copy.bonus.bonusItemInfo[0].valueOpacity);
        Assert.Equal(new[] { 2f, 5f }, copy.bonus.winningAmounts);
        Assert.Equal(PayoutOrder.fromRight, copy.order);
    }

    [Fact]
    public void The_prize_value_is_a_component_of_its_item()
    {
        using var host = new GameHost();
        var item = new GameObject("Chest");
        var value = item.AddComponent<BonusObjectValue>();
        value.Value = 12.5f;
        value.displayValue = true;

        // Copies the item rather than the component, so the values must arrive through the game
        // object's component list.
        var copy = Component.Instantiate(item).GetComponent<BonusObjectValue>();

        Assert.Equal((12.5f, true), (copy.Value, copy.displayValue));
    }
}

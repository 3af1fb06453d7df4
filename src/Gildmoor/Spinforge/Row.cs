namespace Spinforge;

/// <summary>One row of the grid, hidden rows included: <see cref="holders"/>[c] is the holder shown in it on reel c.</summary>
public class Row : Behaviour
{
    public CustomSlot slot;
    public SymbolHolder[] holders = Array.Empty<SymbolHolder>();
    /// <summary>Row number from 0 at the top.</summary>
    public int index;

    public bool isHiddenRow => !slot.config.isRowValid(index);

    internal void OnRefreshLayout(CustomSlot slot, int index)
    {
        this.slot = slot;
        this.index = index;
        transform.SetParent(slot.layoutRow.transform, false);
        holders = new SymbolHolder[slot.config.reelLength];
    }
}

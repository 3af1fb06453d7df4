/*
 * Turns the machine's configuration and the sizes set here into a grid: Refresh works out one cell
 * pitch, sizes the window and both layout groups from it, then replaces the row and reel objects
 * with new ones from the skin. The strips live on the reels, so they are read into a symbol map
 * before the old reels go and written back once the new ones are in the slot; SymbolGen.Generate
 * relies on this to carry its new strips over. SetActiveLayout hands the children over to free
 * movement or back to the groups.
 */
using Gildmoor.Engine.UI;

namespace Spinforge;

/// <summary>Builds the grid of reel columns and row bars from the skin's templates and sizes the reel window.</summary>
[Serializable]
public class SlotLayouter
{
    public CustomSlot slot;
    public Vector2 sizeSymbol = new(150f, 150f);
    public Vector2 spacingSymbol = Vector2.zero;
    /// <summary>Margins of the reel window: left, right, top, bottom.</summary>
    public RectOffset paddingMainScreen = new();
    public bool linkLineManagerTransformToMainScreen = true;

    public const string ShortStripsError = "[Error] Symbols per reel must be higher than total rows(including hidden rows).";

    /// <summary>
    /// With <paramref name="enable"/> the layout groups let go of their children so they can be moved
    /// freely; without, the groups lay them out again. Hidden rows are switched off when configured.
    /// </summary>
    public virtual void SetActiveLayout(bool enable)
    {
        SetGroup(slot.layoutReel, enable);
        SetGroup(slot.layoutRow, enable);
        if (!slot.config.advanced.disableHiddenRows) return;
        var config = slot.config;
        var rows = slot.rows;
        // Rows are only switched off here, whichever way enable goes. With 1 hidden top row and 3
        // visible rows, indices 1 to 3 stay on, while 0 and 4 go off.
        for (int i = 0; i < rows.Length; i++)
            if (i < config.hiddenTopRows || i >= config.hiddenTopRows + config.rows) rows[i].gameObject.SetActive(false);
    }

    private static void SetGroup(GridLayoutGroup group, bool free)
    {
        if (group == null) return;
        var rect = group.GetComponent<RectTransform>();
        if (free)
        {
            group.enabled = false;
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
        else
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            group.enabled = true;
        }
    }

    /// <summary>Rebuilds the grid: the window's size, new row bars and reel columns, the strips kept.</summary>
    public void Refresh()
    {
        bool playing = slot.isInitialized;
        if (playing) SetActiveLayout(true);
        slot.Validate();
        var config = slot.config;
        // Checked before anything is destroyed, so a refused refresh keeps the current rows, reels
        // and strips.
        if (config.symbolsPerReel < config.totalRows)
        {
            Debug.Log(ShortStripsError);
            return;
        }

        var reelLayout = slot.layoutReel;
        var rowLayout = slot.layoutRow;
        reelLayout.cellSize = sizeSymbol;
        reelLayout.spacing = spacingSymbol;
        // Half a gap on each outer edge makes the grid a whole number of pitches: 5 symbols of 150
        // with spacing 10 take 5 + 750 + 40 + 5 = 800, or 5 × 160. The cast drops fractions, so
        // spacing 15 pads by 7.
        int padX = (int)(spacingSymbol.x / 2f), padY = (int)(spacingSymbol.y / 2f);
        reelLayout.padding = new RectOffset(padX, padX, padY, padY);

        Vector2 c = sizeSymbol + spacingSymbol;
        rowLayout.cellSize = new Vector2(c.x * config.reelLength, c.y);
        rowLayout.spacing = Vector2.zero;

        var pad = paddingMainScreen ?? new RectOffset();
        slot.mainScreen.sizeDelta = new Vector2(c.x * config.reelLength + pad.horizontal, c.y * config.rows + pad.vertical);
        // Lifts the grid by its hidden top rows, so the first visible row starts at the window's
        // top margin: pitch 160, 1 hidden row and margin 10 give 150.
        var at = new Vector2(pad.left, c.y * config.hiddenTopRows - pad.top);
        reelLayout.GetComponent<RectTransform>().anchoredPosition = at;
        rowLayout.GetComponent<RectTransform>().anchoredPosition = at;

        var map = slot.symbolManager.GetSymbolMap();

        Util.DestroyChildren<Row>(rowLayout);
        var rows = new Row[config.totalRows];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = Util.InstantiateAt(slot.skin.row, rowLayout.transform);
            rows[i].OnRefreshLayout(slot, i);
        }
        Util.DestroyChildren<Reel>(reelLayout);
        var reels = new Reel[config.reelLength];
        for (int i = 0; i < reels.Length; i++)
        {
            reels[i] = Util.InstantiateAt(slot.skin.reel, reelLayout.transform);
            reels[i].OnRefreshLayout(slot, i);
        }
        // Until here slot still holds the old arrays, also during the OnRefreshLayout calls above;
        // the map needs the new reels in place.
        slot.reels = reels;
        slot.rows = rows;
        slot.symbolManager.ApplySymbolMap(map, null, slot);

        slot.lineManager.OnRefreshLayout();
        if (linkLineManagerTransformToMainScreen)
        {
            var lineRect = slot.lineManager.GetComponent<RectTransform>();
            if (lineRect != null)
            {
                lineRect.sizeDelta = slot.mainScreen.sizeDelta;
                lineRect.transform.position = slot.mainScreen.transform.position;
            }
        }

        slot.Validate();
        if (playing) SetActiveLayout(false);
    }
}

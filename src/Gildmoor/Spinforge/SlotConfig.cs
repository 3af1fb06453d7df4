namespace Spinforge;

/// <summary>Grid dimensions and start-up switches of a machine.</summary>
[Serializable]
public class SlotConfig
{
    public enum HolderSortMode
    {
        DoNotSort = 0,
        /// <summary>A holder that takes a new symbol is drawn above its siblings.</summary>
        AppearAsLastSibling = 1,
        /// <summary>A holder that takes a new symbol is drawn below its siblings.</summary>
        AppearAsFirstSibling = 2,
    }

    [Serializable]
    public class AdvancedConfig
    {
        /// <summary>Hidden rows' objects are switched off at start-up.</summary>
        public bool disableHiddenRows = true;
        public bool skipStartupValidation;
        /// <summary>The machine lets a round run the wallet below zero; off, a round the wallet cannot cover is refused.</summary>
        public bool allowDebt;
    }

    public bool autoActivate = true;
    public bool autoStartRound = true;
    public bool firstLineAlwaysActive = true;
    /// <summary>Strip length.</summary>
    public int symbolsPerReel = 20;
    public int reelLength = 5;
    /// <summary>Visible rows.</summary>
    public int rows = 3;
    public int hiddenTopRows = 2;
    public int hiddenBottomRows = 1;
    /// <summary>Margin below the last holder slot before a stopping holder wraps (UI units).</summary>
    public float magrinBottomRow = 60f;
    public HolderSortMode sortSymbolTransform = HolderSortMode.DoNotSort;
    public AdvancedConfig advanced = new();

    public int totalRows => rows + hiddenTopRows + hiddenBottomRows;

    /// <summary>Whether row <paramref name="index"/> is a visible one.</summary>
    public bool isRowValid(int index) => index >= hiddenTopRows && index <= hiddenTopRows + rows - 1;
}

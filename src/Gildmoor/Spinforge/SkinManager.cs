using Gildmoor.Engine.UI;

namespace Spinforge;

/// <summary>The templates a machine's grid and effects are made from; hidden, only ever copied.</summary>
public class SkinManager : Behaviour
{
    public CustomSlot slot;
    /// <summary>Used wherever a symbol is missing.</summary>
    public Symbol defaultSymbol;
    public Line line;
    public SymbolHolder symbolHolder;
    public Row row;
    public Reel reel;
    public SGLineRenderer lineTrail;
    /// <summary>The hit border flashed over a winning holder.</summary>
    public Image symbolBorder;

    protected override void Awake() => gameObject.SetActive(false);
}

/*
 * Lays out the pay table panel once, while the scene is built, and leaves it hidden until the
 * machine shows it. Build creates the root and panel, places a tile per gem through Tile, then
 * adds the line shapes, rules, keys and measured return as text. The multipliers are read from
 * CascadeMachineRules.Entries, so they follow a change there; the free spin counts, rules and
 * return figures are literals here and do not. The caller must add the returned close button to
 * the machine's buttons.
 */
using System.Globalization;
using Gildmoor.Classic;
using Kind = Gildmoor.Classic.IconInfo.IconType;
using P = Gildmoor.Classic.ClassicPayTable;

namespace Gildmoor.Cascade;

/// <summary>The pay table of "Gem Cascade": every gem's pays, the line shapes, the cascade rules, the keys and the measured return.</summary>
public static class CascadePayTable
{
    /// <summary>Return over whole spins (every chain and free spin) at the opening bet on all lines, by the payout simulator.</summary>
    public const double MeasuredReturn = 0.9492;
    /// <summary>
    /// Shown to players through ReturnNote and repeated as a literal in ReproduceCommand, so the
    /// two numbers must change together, along with MeasuredReturn.
    /// </summary>
    public const long MeasuredSpins = 100_000_000;
    public const string ReproduceCommand = "Gildmoor --simulate cascade --spins 100000000 --seed 1";
    private const int Order = ClassicSceneLayout.PayTableOrder;

    /// <summary>
    /// Indexes into Entries in reading order, three to a row; eight tiles fill two rows and two
    /// places of the third. The never-drawn Unused entry is left out.
    /// </summary>
    private static readonly int[] TileOrder =
    {
        CascadeMachineRules.Diamond, CascadeMachineRules.Ruby, CascadeMachineRules.Sapphire,
        CascadeMachineRules.Emerald, CascadeMachineRules.Topaz, CascadeMachineRules.Amethyst,
        CascadeMachineRules.Wild, CascadeMachineRules.Scatter,
    };

    /// <summary>
    /// Line breaks are set by hand, one string per printed line. The free spin counts are stated
    /// again in PaysText, so both texts must agree.
    /// </summary>
    public static readonly string[] Rules =
    {
        "Lines pay from the leftmost column: a run",
        "of one gem (wilds join any run) pays its",
        "amount x the bet per line.",
        "Winning gems SHATTER: the gems above fall",
        "into the gaps, new gems drop in from the",
        "top and the grid pays again - a CASCADE -",
        "until a drop pays nothing.",
        "3 or more STARS anywhere win free spins:",
        "3 give 3, 4 give 8, 5 give 15.",
    };

    public static readonly string[] Keys =
    {
        "Space  spin       Up / Down  lines",
        "Left / Right  bet      M  max bet",
        "A  auto spin    P  pay table    Esc  close",
    };

    /// <summary>
    /// The invariant culture keeps the decimal point on any system: 0.9492 gives "RETURN TO PLAYER
    /// 94.92%".
    /// </summary>
    public static string ReturnLine() => string.Format(CultureInfo.InvariantCulture, "RETURN TO PLAYER {0:0.00}%", MeasuredReturn * 100.0);

    public static string ReturnNote() => string.Format(CultureInfo.InvariantCulture,
        "every cascade and free spin included,\nmeasured over {0:n0} spins\nat the opening bet", MeasuredSpins);

    public static string PaysText(CascadeMachineRules.Entry e)
    {
        // The scatter's multipliers are all 0, so without this branch its tile would have no text.
        if (e.Kind == Kind.Scatter) return "FREE SPINS\n3 = 3   4 = 8\n5 = 15\nanywhere";
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>();
        // A multiplier of 0 gets no line. Amethyst (X3 = 3, X4 = 8, X5 = 25, X2 unset) gives three
        // lines: x25, x8, x3.
        if (e.X5 > 0) lines.Add("5   x" + e.X5.ToString("0.##", inv));
        if (e.X4 > 0) lines.Add("4   x" + e.X4.ToString("0.##", inv));
        if (e.X3 > 0) lines.Add("3   x" + e.X3.ToString("0.##", inv));
        if (e.X2 > 0) lines.Add("2   x" + e.X2.ToString("0.##", inv));
        if (e.Kind == Kind.Wild) lines.Add("substitutes");
        return string.Join("\n", lines);
    }

    /// <summary>The panel under an always-active root with its animator; returns its close button.</summary>
    public static ButtonInfo Build(DropSlots machine)
    {
        var root = new GameObject("PayTable");
        root.transform.position = new Vector3(ClassicSceneLayout.CameraPosition.x, ClassicSceneLayout.CameraPosition.y, 0f);
        var panel = new GameObject(P.PanelName);
        panel.transform.SetParent(root.transform, false);
        var t = panel.transform;

        ClassicScene.Place("Sheet", ClassicArt.PayTablePanel(), Vector3.zero, Order, t);
        for (int i = 0; i < TileOrder.Length; i++) Tile(t, TileOrder[i], i);
        P.LineShapes(t);
        P.Text(t, "RulesHeading", "RULES", new Vector3(7.6f, 7.4f, 0f), 0.78f, P.HeadingColour, TextAnchor.UpperLeft);
        P.Text(t, "Rules", string.Join("\n", Rules), new Vector3(7.6f, 6.3f, 0f), 0.46f, P.TextColour, TextAnchor.UpperLeft);
        P.Text(t, "KeysHeading", "KEYS", new Vector3(7.6f, -1.5f, 0f), 0.78f, P.HeadingColour, TextAnchor.UpperLeft);
        P.Text(t, "Keys", string.Join("\n", Keys), new Vector3(7.6f, -2.6f, 0f), 0.46f, P.TextColour, TextAnchor.UpperLeft);
        P.Text(t, "Return", ReturnLine(), new Vector3(12.9f, -7.4f, 0f), 0.74f, P.HeadingColour, TextAnchor.MiddleCenter);
        P.Text(t, "ReturnNote", ReturnNote(), new Vector3(12.9f, -8.9f, 0f), 0.44f, P.TextColour, TextAnchor.MiddleCenter);

        var close = ClassicScene.Button(t, "CLOSE", new Vector3(18.6f, 10.4f, -1f), ButtonInfo.FunctionType.CloseButton, Order + 6);
        // CascadeLineBoxes watches whether this panel is active to park the line boxes and hide
        // the console, so it must be the object that is switched on and off, not the root.
        machine.payTableImage = panel;
        machine.PayTableAnimator = P.Animate(root);
        panel.SetActive(false);
        return close;
    }

    private static void Tile(Transform parent, int id, int slot)
    {
        const float x0 = -14.4f, dx = 8.3f, y0 = 5.7f, dy = -4.05f;
        // The remainder picks the column and the whole quotient the row: slot 4 is column 1, row
        // 1, at x = -14.4 + 8.3 = -6.1 and y = 5.7 - 4.05 = 1.65.
        var at = new Vector3(x0 + slot % 3 * dx, y0 + slot / 3 * dy, 0f);
        var e = CascadeMachineRules.Entries[id];
        ClassicScene.Place("Tile " + e.Name, ClassicArt.PayTableCell(), at, Order + 1, parent);
        Vector2 well = ClassicArt.PayTableCellSymbolOffset;
        // Gem sprites have their pivot at the bottom-left corner: shift by half a cell to centre them.
        float half = GemArt.CellUnits * 0.5f;
        ClassicScene.Place("Symbol " + e.Name, GemArt.Symbol(e.Art), at + new Vector3(well.x - half, well.y - half, 0f), Order + 2, parent);
        // The gem's centre plus half a cell is its right edge; the text starts 0.5 units beyond
        // it.
        float textX = at.x + well.x + half + 0.5f;
        P.Text(parent, "Pays " + e.Name, PaysText(e), new Vector3(textX, at.y, 0f), 0.52f, P.TextColour, TextAnchor.MiddleLeft);
    }
}

using System.Globalization;
using Gildmoor.Classic.Simulation;
using Gildmoor.Scenes;
using Gildmoor.Simulation;
using Kind = Gildmoor.Classic.IconInfo.IconType;

namespace Gildmoor.Classic;

/// <summary>The pay table of "Golden Reels": every symbol's pays, the line shapes, the rules, the keys and the measured return.</summary>
public static class ClassicPayTable
{
    /// <summary>
    /// Return to player measured by the payout simulator at the opening bet on all lines: line wins
    /// and free spins here, the bonus pick game's prizes in <see cref="MeasuredBonusShare"/>, both in
    /// <see cref="MeasuredTotalReturn"/>. Reproduce with <see cref="ReproduceCommand"/>.
    /// </summary>
    public const double MeasuredReturn = 0.9433;
    public const double MeasuredReturnLow = 0.9429, MeasuredReturnHigh = 0.9437;
    /// <summary>
    /// The bonus game's part. Its prizes hardly grow with the bet (100 to 999 coins plus the total
    /// bet over 1 to 9), so at higher bets this part shrinks towards a fraction of a percent.
    /// </summary>
    public const double MeasuredBonusShare = 0.0167;
    public const double MeasuredTotalReturn = 0.9600;
    public const double MeasuredTotalReturnLow = 0.9595, MeasuredTotalReturnHigh = 0.9604;
    public const long MeasuredSpins = 100_000_000;
    public const string ReproduceCommand = "Gildmoor --simulate classic --spins 100000000 --seed 1";

    public const string PanelName = "PayTablePanel";
    private const int Order = ClassicSceneLayout.PayTableOrder;
    public static readonly Color TextColour = new(1f, 0.93f, 0.72f);
    public static readonly Color HeadingColour = new(1f, 0.78f, 0.3f);

    /// <summary>Symbols in the order the table shows them: the big pays first, the specials last.</summary>
    private static readonly int[] TileOrder =
    {
        ClassicSymbolTable.Seven, ClassicSymbolTable.Bar, ClassicSymbolTable.Bell,
        ClassicSymbolTable.Orange, ClassicSymbolTable.Lemon, ClassicSymbolTable.Cherry,
        ClassicSymbolTable.Wild, ClassicSymbolTable.Scatter, ClassicSymbolTable.Bonus,
    };

    public static readonly string[] Rules =
    {
        "Lines pay from the leftmost reel: a run",
        "of one symbol (wilds join any run) pays",
        "its amount x the bet per line, once per",
        "line. Wins on different lines add up.",
        "WILD stands in for every symbol; wilds",
        "alone pay the wild's own amounts.",
        "3 or more SCATTERS anywhere win free",
        "spins at the same bet: 3 give 3, 4 give",
        "8, 5 give 15. 3 or more BONUS symbols",
        "anywhere open the bonus pick game.",
    };

    public static readonly string[] Keys =
    {
        "Space  spin       Up / Down  lines",
        "Left / Right  bet      M  max bet",
        "A  auto spin    P  pay table    Esc  close",
        "1 - 9  open a chest in the bonus game",
    };

    private static Task<MathSheet> _exact;

    /// <summary>The machine's exact figures, computed once per run off the main thread (it takes a few hundred milliseconds).</summary>
    public static Task<MathSheet> ExactSheet() => _exact ??= Task.Run(ClassicMath.SceneSheet);

    /// <summary>"RETURN TO PLAYER 95.99%": the exact figure, or the measured one while it is being computed.</summary>
    public static string ReturnLine(MathSheet exact = null) => string.Format(CultureInfo.InvariantCulture,
        "RETURN TO PLAYER {0:0.00}%", (exact?.TotalReturn ?? MeasuredTotalReturn) * 100.0);

    /// <summary>How the figure splits and, beside it, what the simulator measured.</summary>
    public static string ReturnNote(MathSheet exact = null) => exact == null
        ? string.Format(CultureInfo.InvariantCulture,
            "line wins and free spins {0:0.00}%\n+ bonus game {1:0.00}%, measured over\n{2:n0} spins at the opening bet",
            MeasuredReturn * 100.0, MeasuredBonusShare * 100.0, MeasuredSpins)
        : string.Format(CultureInfo.InvariantCulture,
            "line wins and free spins {0:0.00}%\n+ bonus game {1:0.00}%, exact at the opening bet;\nsimulated {2:0.00}% over {3:n0} spins",
            exact.ReturnToPlayer * 100.0, exact.BonusReturn * 100.0, MeasuredTotalReturn * 100.0, MeasuredSpins);

    /// <summary>The pays of one symbol, one line per run length, longest first.</summary>
    public static string PaysText(ClassicSymbolTable.Entry e)
    {
        switch (e.Kind)
        {
            case Kind.Scatter: return "FREE SPINS\n3 = 3   4 = 8\n5 = 15\nanywhere";
            case Kind.Bonus: return "3 or more\nanywhere\nstart the\nbonus game";
        }
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>();
        if (e.X5 > 0) lines.Add("5   x" + e.X5.ToString("0.##", inv));
        if (e.X4 > 0) lines.Add("4   x" + e.X4.ToString("0.##", inv));
        if (e.X3 > 0) lines.Add("3   x" + e.X3.ToString("0.##", inv));
        if (e.X2 > 0) lines.Add("2   x" + e.X2.ToString("0.##", inv));
        if (e.Kind == Kind.Wild) lines.Add("substitutes");
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Builds the panel under an always-active root carrying its animator: "PayOn" pops the panel in,
    /// "PayOff" shrinks it away and hides it. Returns the close button, which lives on the panel.
    /// </summary>
    public static ButtonInfo Build(SlotMachines machine)
    {
        var root = new GameObject("PayTable");
        root.transform.position = new Vector3(ClassicSceneLayout.CameraPosition.x, ClassicSceneLayout.CameraPosition.y, 0f);
        var panel = new GameObject(PanelName);
        panel.transform.SetParent(root.transform, false);
        var t = panel.transform;

        ClassicScene.Place("Sheet", ClassicArt.PayTablePanel(), Vector3.zero, Order, t);
        for (int i = 0; i < TileOrder.Length; i++) Tile(t, TileOrder[i], i);
        LineShapes(t);

        Text(t, "RulesHeading", "RULES", new Vector3(7.6f, 7.4f, 0f), 0.78f, HeadingColour, TextAnchor.UpperLeft);
        Text(t, "Rules", string.Join("\n", Rules), new Vector3(7.6f, 6.3f, 0f), 0.48f, TextColour, TextAnchor.UpperLeft);
        Text(t, "KeysHeading", "KEYS", new Vector3(7.6f, -1.5f, 0f), 0.78f, HeadingColour, TextAnchor.UpperLeft);
        Text(t, "Keys", string.Join("\n", Keys), new Vector3(7.6f, -2.6f, 0f), 0.46f, TextColour, TextAnchor.UpperLeft);
        // Started now, so the figure is usually ready by the time a player opens the table.
        ExactSheet();
        var figure = panel.AddComponent<ExactReturnText>();
        figure.line = Text(t, "Return", ReturnLine(), new Vector3(12.9f, -7.4f, 0f), 0.74f, HeadingColour, TextAnchor.MiddleCenter);
        figure.note = Text(t, "ReturnNote", ReturnNote(), new Vector3(12.9f, -8.9f, 0f), 0.44f, TextColour, TextAnchor.MiddleCenter);

        var close = ClassicScene.Button(t, "CLOSE", new Vector3(18.6f, 10.4f, -1f), ButtonInfo.FunctionType.CloseButton, Order + 6);
        machine.payTableImage = panel;
        machine.PayTableAnimator = Animate(root);
        panel.SetActive(false);
        return close;
    }

    private static void Tile(Transform parent, int id, int slot)
    {
        const float x0 = -14.4f, dx = 8.3f, y0 = 5.7f, dy = -4.05f;
        var at = new Vector3(x0 + slot % 3 * dx, y0 + slot / 3 * dy, 0f);
        var e = ClassicSymbolTable.Entries[id];
        ClassicScene.Place("Tile " + e.Name, ClassicArt.PayTableCell(), at, Order + 1, parent);
        Vector2 well = ClassicArt.PayTableCellSymbolOffset;
        // Symbol sprites have their pivot on the left edge: shift by half a cell to centre them.
        ClassicScene.Place("Symbol " + e.Name, ClassicArt.Symbol(e.Art), at + new Vector3(well.x - ClassicArt.CellUnits * 0.5f, well.y, 0f), Order + 2, parent);
        float textX = at.x + well.x + ClassicArt.CellUnits * 0.5f + 0.5f;
        Text(parent, "Pays " + e.Name, PaysText(e), new Vector3(textX, at.y, 0f), 0.52f, TextColour, TextAnchor.MiddleLeft);
    }

    /// <summary>Every pay line drawn small in its colour with its number, two rows of ten.</summary>
    internal static void LineShapes(Transform parent)
    {
        Text(parent, "LinesHeading", "PAY LINES", new Vector3(-6.3f, -6.5f, 0f), 0.62f, HeadingColour, TextAnchor.MiddleCenter);
        const float x0 = -17.1f, dx = 2.42f, y0 = -8.1f, dy = -2.35f;
        for (int i = 0; i < ClassicPayLines.Count; i++)
        {
            var at = new Vector3(x0 + i % 10 * dx, y0 + i / 10 * dy, 0f);
            Text(parent, "LineNumber " + (i + 1), (i + 1).ToString(CultureInfo.InvariantCulture), at + new Vector3(-0.72f, 0.52f, 0f), 0.4f, ClassicPayLines.Colours[i], TextAnchor.MiddleCenter);
            var go = new GameObject("LineShape " + (i + 1));
            go.transform.SetParent(parent, false);
            go.transform.localPosition = at;
            var lr = go.AddComponent<LineRenderer>();
            lr.useWorldSpace = false;
            lr.positionCount = SlotMachines.ReelCount;
            var shape = ClassicPayLines.Shapes[i];
            for (int k = 0; k < SlotMachines.ReelCount; k++)
                lr.SetPosition(k, new Vector3(-0.8f + 0.4f * k, 0.35f * (1 - (int)shape[k]), 0f));
            lr.startWidth = lr.endWidth = 0.1f;
            lr.startColor = lr.endColor = ClassicPayLines.Colours[i];
            lr.sortingOrder = Order + 2;
        }
    }

    internal static TextMesh Text(Transform parent, string name, string text, Vector3 at, float em, Color colour, TextAnchor anchor)
    {
        var tm = SceneKit.Text(name, text, at, em, colour, anchor, Order + 3, parent);
        tm.alignment = anchor == TextAnchor.UpperLeft || anchor == TextAnchor.MiddleLeft ? TextAlignment.Left : TextAlignment.Center;
        return tm;
    }

    internal static Animator Animate(GameObject root)
    {
        const float popIn = 0.18f, popOut = 0.14f;
        var on = new AnimationClip("PayOn");
        on.SetCurve(PanelName, typeof(GameObject), "active", AnimationCurve.Constant(0f, popIn, 1f));
        on.SetCurve(PanelName, typeof(Transform), "localScale.x", AnimationCurve.EaseInOut(0f, 0.9f, popIn, 1f));
        on.SetCurve(PanelName, typeof(Transform), "localScale.y", AnimationCurve.EaseInOut(0f, 0.9f, popIn, 1f));
        var off = new AnimationClip("PayOff");
        off.SetCurve(PanelName, typeof(Transform), "localScale.x", AnimationCurve.EaseInOut(0f, 1f, popOut, 0.92f));
        off.SetCurve(PanelName, typeof(Transform), "localScale.y", AnimationCurve.EaseInOut(0f, 1f, popOut, 0.92f));
        off.SetCurve(PanelName, typeof(GameObject), "active", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(popOut - 0.001f, 1f), new Keyframe(popOut, 0f)));

        var controller = new AnimatorController("PayTable");
        controller.AddParameter("PayOn", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("PayOff", AnimatorControllerParameterType.Trigger);
        var idle = controller.AddState("Closed");
        var shown = controller.AddState("Open", on);
        var hiding = controller.AddState("Closing", off);
        controller.defaultState = idle;
        controller.AddAnyStateTransition(shown).When("PayOn").canTransitionToSelf = false;
        controller.AddAnyStateTransition(hiding).When("PayOff").canTransitionToSelf = false;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }
}

/// <summary>Swaps the pay table's measured return for the exact one once its computation is done.</summary>
public sealed class ExactReturnText : Behaviour
{
    public TextMesh line, note;

    protected override void Update()
    {
        var sheet = ClassicPayTable.ExactSheet();
        if (!sheet.IsCompleted) return;
        enabled = false;
        if (!sheet.IsCompletedSuccessfully)
        {
            Debug.LogWarning("The pay table keeps the measured return: its exact figure failed: " + sheet.Exception?.GetBaseException().Message);
            return;
        }
        if (line != null) line.text = ClassicPayTable.ReturnLine(sheet.Result);
        if (note != null) note.text = ClassicPayTable.ReturnNote(sheet.Result);
    }
}

namespace Spinforge;

/// <summary>
/// The pay lines of a machine. Lines are switched on from the first; the number switched on
/// multiplies the round cost and is kept right whatever order lines are switched in.
/// </summary>
public class LineManager : Behaviour
{
    public CustomSlot slot;
    public Line[] lines = Array.Empty<Line>();
    /// <summary>Number of lines switched on, also the index of the next line to switch on.</summary>
    public int currentIndex { get; private set; }
    public ParticleGradient gradientColor;
    public bool drawGizmo = true;
    public bool autoNameGameobject = true;
    public bool autoSetTextNumber = true;
    public bool incrementTextNumber = true;
    public Color gizmoColor = new(0f, 1f, 0.5f, 1f);

    public int activeLines => currentIndex;

    internal void Validate(CustomSlot slot)
    {
        this.slot = slot;
        var found = GetComponentsInChildren<Line>(true);
        // Stable, so lines of equal order keep their hierarchy order.
        lines = found.OrderBy(static l => l.order).ToArray();
        for (int i = 0; i < lines.Length; i++) lines[i].Validate(this);
        Recount();
    }

    internal void OnRefreshLayout()
    {
        for (int i = 0; i < lines.Length; i++) lines[i].SetPaths();
    }

    internal void OnStartRound()
    {
        for (int i = 0; i < lines.Length; i++) lines[i].OnStartRound();
    }

    /// <summary>
    /// Switches line <paramref name="index"/>; refused (false) outside the lines, while the machine
    /// is busy unless <paramref name="force"/>, and for the first line when it must stay on.
    /// </summary>
    public bool SwitchLine(int index, bool enable, bool instant, bool force)
    {
        if (index < 0 || index >= lines.Length) return false;
        if (!force && (slot.state > CustomSlot.State.Idle || slot.isLocked)) return false;
        if (index == 0 && slot.config.firstLineAlwaysActive)
        {
            if (lines[0].isLineEnabled) return false;
            enable = true;
        }
        else if (slot.debug.alwaysMaxLines) enable = true;
        var line = lines[index];
        line.SwitchLine(enable, instant);
        // Counted, not stepped: a line switched out of order must not skew the count or the cost.
        Recount();
        slot.callbacks.onLineSwitch.Invoke(new LineInfo(line));
        return true;
    }

    public void SwitchAllLines(bool enable, bool instant, bool force)
    {
        if (enable)
            for (int i = 0; i < lines.Length; i++) SwitchLine(i, true, instant, force);
        else
            for (int i = lines.Length - 1; i >= 0; i--) SwitchLine(i, false, instant, force);
        Recount();
    }

    /// <summary>Switches on the first line that is off; false when all are on (or the machine is busy).</summary>
    public bool EnableNextLine() => SwitchLine(FirstOff(), true, false, false);

    /// <summary>Switches off the last line that is on; false when none may go.</summary>
    public bool DisableCurrentLine() => SwitchLine(LastOn(), false, false, false);

    public void EnableAllLines() => SwitchAllLines(true, false, false);

    public void DisableAllLines() => SwitchAllLines(false, false, false);

    public void EffectSwitchAllLines(bool? enable = null, bool instant = false)
    {
        for (int i = 0; i < lines.Length; i++) lines[i].EffectSwitchLine(enable, instant);
    }

    private void Recount()
    {
        int n = 0;
        for (int i = 0; i < lines.Length; i++) if (lines[i].isLineEnabled) n++;
        currentIndex = n;
    }

    // Switched in order these are currentIndex and currentIndex − 1, exactly as the counting suggests.
    private int FirstOff()
    {
        for (int i = 0; i < lines.Length; i++) if (!lines[i].isLineEnabled) return i;
        return lines.Length;
    }

    private int LastOn()
    {
        for (int i = lines.Length - 1; i >= 0; i--) if (lines[i].isLineEnabled) return i;
        return -1;
    }
}

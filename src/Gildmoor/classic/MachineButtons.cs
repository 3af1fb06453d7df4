using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;

namespace Gildmoor.Classic;

/// <summary>
/// The sprite buttons both home-made machines stand in their world: hit by a ray from the machine's
/// camera, named after the operation a press invokes, and gray while disabled (the colour of the
/// button's own material is its state).
/// </summary>
public static class MachineButtons
{
    /// <summary>World units a press's ray reaches.</summary>
    public const float ClickDistance = 100f;

    /// <summary>Operation a press invokes, by function type.</summary>
    private static readonly string[] Operations =
    {
        "Spin", "DecreaseLines", "IncreaseLines", "DecreaseBet", "IncreaseBet",
        "PayTable", "MaxBet", "AutoSpin", "Lobby", "StopAuto", "CloseButton",
    };

    /// <summary>The operation named by <paramref name="function"/>, or null for a value without one.</summary>
    public static string Operation(Fn function)
    {
        int f = (int)function;
        return (uint)f < (uint)Operations.Length ? Operations[f] : null;
    }

    /// <summary>The object a ray from <paramref name="cam"/> through the screen point hits first, or null.</summary>
    public static GameObject Hit(Camera cam, Vector3 screen)
    {
        if (cam == null) return null;
        return Physics.Raycast(cam.ScreenPointToRay(screen), out RaycastHit hit, ClickDistance) ? hit.collider.gameObject : null;
    }

    /// <summary>A button is enabled unless its material is gray.</summary>
    public static bool IsLit(ButtonInfo b)
    {
        var r = b.sprite.GetComponent<Renderer>();
        return r == null || r.sharedMaterial.color != Color.gray;
    }

    /// <summary>Every button but the pay table's close button goes gray.</summary>
    public static void Darken(ButtonInfo[] buttons)
    {
        if (buttons == null) return;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null || b.functionType == Fn.CloseButton) continue;
            SetColour(b, Color.gray);
        }
    }

    public static void Lighten(ButtonInfo[] buttons)
    {
        if (buttons == null) return;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] != null) SetColour(buttons[i], Color.white);
    }

    private static void SetColour(ButtonInfo b, Color c)
    {
        if (b.sprite == null) return;
        var r = b.sprite.GetComponent<Renderer>();
        // The button's own material: buttons may share one, and each has its own state.
        if (r != null && r.sharedMaterial.color != c) r.material.color = c;
    }

    /// <summary>Whether <paramref name="b"/> is a live, lit button standing on <paramref name="target"/>.</summary>
    public static bool Takes(ButtonInfo b, GameObject target) => b != null && b.sprite != null && b.sprite == target && IsLit(b);

    /// <summary>The first shown, lit button of that function, or null: what a key press stands for.</summary>
    public static ButtonInfo KeyButton(ButtonInfo[] buttons, Fn function)
    {
        if (buttons == null) return null;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null || b.functionType != function || b.sprite == null || !b.sprite.activeInHierarchy || !IsLit(b)) continue;
            return b;
        }
        return null;
    }
}

/// <summary>A machine whose buttons the keyboard can press.</summary>
public interface IKeyboardPlayable
{
    /// <summary>Presses the first shown, lit button of that function; false when there is none.</summary>
    bool PressKey(Fn function);

    /// <summary>The pay table is up, so Esc belongs to its close button.</summary>
    bool PayTableOpen { get; }
}

/// <summary>
/// Keyboard play for desktop players. A key presses the machine's own button for that function, so
/// it obeys everything a click obeys: the button must be shown and lit, and a key without a button
/// on the machine does nothing.
/// </summary>
public static class MachineKeyboard
{
    /// <summary>
    /// Space spins, Up/Down change the lines, Left/Right the bet, M is max bet, A auto spin,
    /// P opens the pay table and Esc closes it.
    /// </summary>
    public static void Read(IKeyboardPlayable machine)
    {
        // Space first skips a running win count-up; only the next Space spins.
        if (Input.GetKeyDown(KeyCode.Space) && !Gildmoor.Scenes.Wins.WinPresenter.SkipBySpace()) machine.PressKey(Fn.Spin);
        if (Input.GetKeyDown(KeyCode.UpArrow)) machine.PressKey(Fn.IncreaseLines);
        if (Input.GetKeyDown(KeyCode.DownArrow)) machine.PressKey(Fn.DecreaseLines);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) machine.PressKey(Fn.DecreaseBet);
        if (Input.GetKeyDown(KeyCode.RightArrow)) machine.PressKey(Fn.IncreaseBet);
        if (Input.GetKeyDown(KeyCode.M)) machine.PressKey(Fn.MaxBet);
        if (Input.GetKeyDown(KeyCode.A) && !machine.PressKey(Fn.AutoSpin)) machine.PressKey(Fn.StopAuto);
        if (Input.GetKeyDown(KeyCode.P)) machine.PressKey(Fn.PayTable);
        // The close button is never grayed, so Esc only reaches it while the table is open.
        // Esc that closes the pay table is spent: it must not also open the settings panel.
        if (Input.GetKeyDown(KeyCode.Escape) && machine.PayTableOpen)
        {
            Input.ConsumeKey(KeyCode.Escape);
            machine.PressKey(Fn.CloseButton);
        }
    }
}

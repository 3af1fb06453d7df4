using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;

namespace Gildmoor.Classic;

// Keyboard play for desktop players. A key presses the machine's own button for that function,
// so it obeys everything a click obeys: the button must be shown and lit, the bonus game holds
// every key, and a key without a button on the machine does nothing.
public partial class SlotMachines
{
    /// <summary>
    /// Space spins, Up/Down change the lines, Left/Right the bet, M is max bet, A auto spin,
    /// P opens the pay table and Esc closes it.
    /// </summary>
    protected virtual void ReadKeyboard()
    {
        if (inBonusGame) return;
        if (Input.GetKeyDown(KeyCode.Space)) PressKey(Fn.Spin);
        if (Input.GetKeyDown(KeyCode.UpArrow)) PressKey(Fn.IncreaseLines);
        if (Input.GetKeyDown(KeyCode.DownArrow)) PressKey(Fn.DecreaseLines);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) PressKey(Fn.DecreaseBet);
        if (Input.GetKeyDown(KeyCode.RightArrow)) PressKey(Fn.IncreaseBet);
        if (Input.GetKeyDown(KeyCode.M)) PressKey(Fn.MaxBet);
        if (Input.GetKeyDown(KeyCode.A) && !PressKey(Fn.AutoSpin)) PressKey(Fn.StopAuto);
        if (Input.GetKeyDown(KeyCode.P)) PressKey(Fn.PayTable);
        // The close button is never grayed, so Esc only reaches it while the table is open.
        // Esc that closes the pay table is spent: it must not also open the settings panel.
        if (Input.GetKeyDown(KeyCode.Escape) && _payTableOpen) { Input.ConsumeKey(KeyCode.Escape); PressKey(Fn.CloseButton); }
    }

    /// <summary>Presses the first shown, lit button of that function; false when there is none.</summary>
    private bool PressKey(Fn function)
    {
        var buttons = buttonInfo;
        if (buttons == null) return false;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null || b.functionType != function || b.sprite == null || !b.sprite.activeInHierarchy || !IsLit(b)) continue;
            PressButton(b);
            return true;
        }
        return false;
    }
}

using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;

namespace Gildmoor.Classic;

// Keyboard play for desktop players, through the machine's own buttons (see MachineKeyboard); the
// bonus game holds every key.
public partial class SlotMachines : IKeyboardPlayable
{
    protected virtual void ReadKeyboard()
    {
        if (inBonusGame) return;
        MachineKeyboard.Read(this);
    }

    /// <summary>Presses the first shown, lit button of that function; false when there is none.</summary>
    public bool PressKey(Fn function)
    {
        var b = MachineButtons.KeyButton(buttonInfo, function);
        if (b == null) return false;
        PressButton(b);
        return true;
    }

    bool IKeyboardPlayable.PayTableOpen => _payTableOpen;
}

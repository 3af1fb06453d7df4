/*
 * Sweeps window key codes 0 to 399 through DesktopInput.ToKeyCode and checks the mapping both
 * ways: engine keys other than None and three mouse buttons must be reachable, and no two codes
 * may report the same one.
 */
using Gildmoor.Engine;

namespace Gildmoor.Desktop.Tests;

public class DesktopInputTests
{
    [Fact]
    public void Every_engine_key_can_be_typed()
    {
        var reachable = new HashSet<KeyCode>();
        for (int k = 0; k < 400; k++) reachable.Add(DesktopInput.ToKeyCode(k));
        foreach (KeyCode code in Enum.GetValues<KeyCode>())
        {
            if (code is KeyCode.None or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) continue;
            Assert.True(reachable.Contains(code), $"no window key reports {code}");
        }
    }

    [Fact]
    public void Each_window_key_means_one_engine_key()
    {
        var seen = new Dictionary<KeyCode, int>();
        for (int k = 0; k < 400; k++)
        {
            var code = DesktopInput.ToKeyCode(k);
            // Codes that report None may repeat, so they stay out of the duplicate check.
            if (code == KeyCode.None) continue;
            Assert.False(seen.TryGetValue(code, out int other), $"window keys {other} and {k} both report {code}");
            seen[code] = k;
        }
        // Two swapped keys would still pass the sweep, so a few codes are pinned to their exact
        // keys.
        Assert.Equal(KeyCode.Return, DesktopInput.ToKeyCode(257));
        Assert.Equal(KeyCode.A, DesktopInput.ToKeyCode(65));
        Assert.Equal(KeyCode.Escape, DesktopInput.ToKeyCode(256));
    }
}

using System.Collections;

namespace Gildmoor.Classic;

public partial class SlotMachines
{
    /// <summary>
    /// Starts the bonus pick game won by the result just shown.
    /// PLACEHOLDER until the pick game is built: it plays nothing and ends at once. It only
    /// clears the pending bonus, so free spins won with the same result start as they would
    /// after a real bonus game (the free spins wait while <see cref="tempBonusState"/> or
    /// <see cref="inBonusGame"/> is set). The pick game replaces this whole routine.
    /// </summary>
    public virtual IEnumerator BonusFade()
    {
        tempBonusState = 0;
        yield break;
    }
}

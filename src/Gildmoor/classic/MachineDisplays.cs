using Gildmoor.Engine.UI;

namespace Gildmoor.Classic;

/// <summary>The text handlers a machine's displays are refreshed through, named "Update" + the display's function.</summary>
public interface IMachineDisplays
{
    void UpdateLineCount(Text text);
    void UpdateBetAmount(Text text);
    void UpdateTotalBet(Text text);
    void UpdateTotalWin(Text text);
}

/// <summary>Display dispatch by function, shared by both home-made machines.</summary>
public static class MachineDisplays
{
    /// <summary>
    /// Refreshes every display through the handler its function names. A display without its text
    /// object has nothing to show and is skipped.
    /// </summary>
    public static void Refresh(DisplayInfo[] displays, IMachineDisplays machine)
    {
        if (displays == null) return;
        for (int i = 0; i < displays.Length; i++)
        {
            var d = displays[i];
            if (d == null || d.textObject == null) continue;
            switch (d.functionType)
            {
                case DisplayInfo.FunctionType.LineCount: machine.UpdateLineCount(d.textObject); break;
                case DisplayInfo.FunctionType.BetAmount: machine.UpdateBetAmount(d.textObject); break;
                case DisplayInfo.FunctionType.TotalBet: machine.UpdateTotalBet(d.textObject); break;
                case DisplayInfo.FunctionType.TotalWin: machine.UpdateTotalWin(d.textObject); break;
                default: Debug.Log($"A display of {machine.GetType().Name} has the unknown function {(int)d.functionType}"); break;
            }
        }
    }
}

/// <summary>The bet table rules both machines share: stepping with wrap-around and the largest affordable bet.</summary>
public static class BetTable
{
    /// <summary>What the largest-bet query answers when no bet of the table is affordable.</summary>
    public const int NoAffordableBet = 250000;

    /// <summary>The highest bet index the bet buttons reach, kept inside the table.</summary>
    public static int TopButtonBet(int maxBet, float[] table)
    {
        int last = (table?.Length ?? 0) - 1;
        return Math.Clamp(maxBet, 0, Math.Max(last, 0));
    }

    /// <summary>
    /// One step up: wraps to 0 at the buttons' top bet; a bet above it (chosen by max bet) keeps
    /// counting up to the table's last bet and wraps there, so the index never leaves the table.
    /// </summary>
    public static int Up(int bet, int maxBet, float[] table)
    {
        int last = (table?.Length ?? 0) - 1;
        return bet == TopButtonBet(maxBet, table) || bet >= last ? 0 : bet + 1;
    }

    /// <summary>One step down: from 0 wraps to the buttons' top bet.</summary>
    public static int Down(int bet, int maxBet, float[] table) => bet <= 0 ? TopButtonBet(maxBet, table) : bet - 1;

    /// <summary>The index of the largest bet that <paramref name="coins"/> cover on <paramref name="lines"/> lines, or <see cref="NoAffordableBet"/>.</summary>
    public static int LargestAffordable(float[] table, int coins, int lines)
    {
        if (table == null) return NoAffordableBet;
        for (int i = table.Length - 1; i >= 0; i--)
            if (table[i] * lines <= coins) return i;
        return NoAffordableBet;
    }

    /// <summary>The bet per line at an index kept inside the table, so a bad index reads the nearest bet instead of failing mid-spin.</summary>
    public static float At(float[] table, int index)
    {
        if (table == null || table.Length == 0) return 0f;
        if (index < 0) index = 0;
        else if (index >= table.Length) index = table.Length - 1;
        return table[index];
    }
}

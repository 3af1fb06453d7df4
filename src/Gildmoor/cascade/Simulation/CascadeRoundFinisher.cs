using System.Globalization;
using System.Text;
using Gildmoor.Shell;

namespace Gildmoor.Cascade.Simulation;

/// <summary>
/// Plays what a cascade round still owes, unseen, with the machine's own rules: the rest of a chain
/// cut off after a grid was read (its exploded cells refilled with fresh draws and read again until
/// a grid pays nothing), the free spins that chain wins, then the free spins already granted and
/// whatever they win in turn. Replayed, not paid at expected value, so every counter and the play
/// ledger move as in a watched game.
/// </summary>
public sealed class CascadeRoundFinisher : IRoundFinisher
{
    public const string MachineName = CascadeSimulator.MachineName;
    /// <summary>A runaway series of re-won free spins still ends; far beyond any real one.</summary>
    private const int MaxFreeSpins = 100_000;

    private readonly Func<DropSlots> _machine;

    /// <param name="machine">The machine whose rules play the rest; the scene's by default.</param>
    public CascadeRoundFinisher(Func<DropSlots> machine = null) => _machine = machine ?? CascadeSimulator.SceneMachine;

    public string Machine => MachineName;
    public string LastWinKey => DropSlots.LastWinKey;

    public long PlayOut(RoundRecord round, DataManager wallet, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(round);
        ArgumentNullException.ThrowIfNull(wallet);
        ArgumentNullException.ThrowIfNull(random);
        var kernel = new ExactCascadeKernel(_machine());
        var m = kernel.Machine;
        m.DrawSource = random;
        m.betAmounts = new[] { round.betPerLine };
        m.currentBet = 0;
        m.lineCount = Math.Clamp(round.lines, 1, m.linesInfo.lineInfo.Length);

        long added = 0;
        int freeSpins = round.freeSpins;
        bool readable = true;
        if (round.state.Length > 0)
        {
            if (ReadChain(round.state, m.iconInfo.Length, out int pendingFreeSpins, out int[] face, out string error))
            {
                m.tempScatter = pendingFreeSpins;
                Array.Copy(face, m.faceIcons, DropSlots.GridCells);
                // The grid read last: what it paid is credited (the record owed it), so the chain
                // goes on from its refill.
                m.CalculatePayout();
                var marks = new bool[DropSlots.GridCells];
                if (CascadeRules.CollectStep(m.linesInfo.lineInfo, m.payoutOrder, marks) > 0f)
                {
                    CascadeRules.RefillFace(m.faceIcons, marks, kernel);
                    added += RoundPlay.Credit(wallet, kernel.Chain(kernel, out _));
                }
                freeSpins += EndSpin(m);
            }
            else
            {
                // Left in the record, which the journal then keeps aside: nothing in it is lost.
                Debug.Log($"Cascade round: the saved grid \"{round.state}\" could not be read ({error}); its chain is not played");
                readable = false;
            }
            if (readable) round.state = "";
        }

        int played = 0;
        while (freeSpins > 0 && played < MaxFreeSpins)
        {
            freeSpins--;
            played++;
            RoundPlay.FreeSpin(DropSlots.SpinTimesKey);
            added += RoundPlay.Credit(wallet, kernel.Spin(null, out int more, out _));
            if (more > 0) RoundPlay.Count(DropSlots.ScatterGamesKey);
            freeSpins += more;
        }
        if (freeSpins > 0) Debug.Log($"Stopped playing out free spins after {played}; {freeSpins} were dropped");
        round.freeSpins = 0;
        round.paid = DataManager.Saturate(round.paid + added);
        return added;
    }

    /// <summary>The end of a spin's chain as the machine ends it: the free spins it won, counted once.</summary>
    private static int EndSpin(DropSlots m)
    {
        int won = m.tempScatter;
        m.tempScatter = 0;
        if (won > 0) RoundPlay.Count(DropSlots.ScatterGamesKey);
        return won;
    }

    /// <summary>
    /// A chain in progress as the machine writes it: "pending free spins:ids", the grid last read
    /// as 15 ids (column × 3 + row, row 0 the top).
    /// </summary>
    public static string WriteChain(int pendingFreeSpins, int[] face)
    {
        var sb = new StringBuilder(48);
        sb.Append(pendingFreeSpins.ToString(CultureInfo.InvariantCulture)).Append(':');
        for (int i = 0; i < DropSlots.GridCells; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(face[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public static bool ReadChain(string state, int symbols, out int pendingFreeSpins, out int[] face, out string error)
    {
        pendingFreeSpins = 0;
        face = null;
        error = null;
        var inv = CultureInfo.InvariantCulture;
        int colon = (state ?? "").IndexOf(':');
        if (colon <= 0 || !int.TryParse(state.AsSpan(0, colon), NumberStyles.None, inv, out pendingFreeSpins))
        { error = "no free-spin count"; return false; }
        var ids = state.Substring(colon + 1).Split(',');
        if (ids.Length != DropSlots.GridCells) { error = $"{ids.Length} cells, not {DropSlots.GridCells}"; return false; }
        face = new int[DropSlots.GridCells];
        for (int i = 0; i < ids.Length; i++)
            if (!int.TryParse(ids[i], NumberStyles.None, inv, out face[i]) || face[i] >= symbols)
            { error = $"cell {i} holds \"{ids[i]}\", not a symbol"; face = null; return false; }
        return true;
    }
}

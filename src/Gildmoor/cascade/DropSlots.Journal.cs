using Gildmoor.Classic;
using Gildmoor.Shell;

namespace Gildmoor.Cascade;

// The machine's side of the spin journal. A spin's charge and its first grid go into the save file
// in one write; then every paid step, every grid the refill brings and the free spins won, each in
// the frame it happens with the wallet change that goes with it. If the game dies or the player
// leaves mid-chain, the journal pays what the last grid owed and plays the rest of the chain out
// with the machine's rules; once the chain has ended and no free spin is left the round closes.
public partial class DropSlots
{
    /// <summary>The machine's name in the journal.</summary>
    public const string JournalName = Simulation.CascadeRoundFinisher.MachineName;

    /// <summary>What the grid read last won, until the win routine credits it.</summary>
    private int _stepDue;
    private RoundKeeper _keeper;

    private RoundKeeper Keeper => _keeper ??= new RoundKeeper(JournalName, FillRound);

    /// <summary>The round this machine has open in the journal, or null.</summary>
    public RoundRecord OpenRound => _keeper?.Open;

    /// <summary>The grid was just read: what it pays is decided.</summary>
    private void GridDecided(int charged = 0)
    {
        _stepDue = (int)LinePayout.Total(linesInfo?.lineInfo);
        JournalRound(charged: charged, mustSave: charged > 0);
    }

    /// <summary>Writes what the round owes now; closes it once the chain is over and no free spin waits.</summary>
    private void JournalRound(int charged = 0, int credited = 0, bool mustSave = false)
        => Keeper.Keep(dropping || _stepDue > 0 || scattersLeft > 0, charged, credited, mustSave);

    private void FillRound(RoundRecord r)
    {
        r.owed = _stepDue;
        r.freeSpins = scattersLeft;
        r.betPerLine = BetPerLine();
        r.lines = lineCount;
        // While the chain runs, the grid read last and the free spins it has won so far.
        r.state = dropping ? Simulation.CascadeRoundFinisher.WriteChain(tempScatter, faceIcons) : "";
    }
}

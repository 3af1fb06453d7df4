using System.Globalization;
using System.Text;

namespace Gildmoor.Shell;

/// <summary>
/// One machine's round as the save file keeps it while the round is open: what it cost, what it
/// has decided and not yet paid, what it has paid, and the free spins, bonus games and counters it
/// still owes. A round is a paid (or free) spin with everything it wins; it stays open until
/// nothing is owed. The machine keeps the record up to date (<see cref="SpinJournal"/>); after a
/// crash, or when the player leaves mid-round, the journal settles it from the record alone.
/// </summary>
public sealed class RoundRecord
{
    /// <summary>Format of the saved text; a record of another version is kept aside, never guessed at.</summary>
    public const int FormatVersion = 1;

    /// <summary>The machine's catalog name ("classic"): who can play out what the round still owes.</summary>
    public string machine = "";
    /// <summary>Coins the round took from the wallet when it started (already out of the balance).</summary>
    public int charge;
    /// <summary>Balance right after the charge: lets a check of the save file see the charge is in it.</summary>
    public int balanceAfterCharge;
    /// <summary>Coins decided (a result's line wins, a drawn prize) and not yet in the wallet.</summary>
    public int owed;
    /// <summary>Coins the round has put into the wallet so far.</summary>
    public int paid;
    /// <summary>Free spins won and not yet started.</summary>
    public int freeSpins;
    /// <summary>Bonus games won and not yet started.</summary>
    public int bonusGames;
    /// <summary>Picks left in a bonus game that has started.</summary>
    public int bonusPicks;
    /// <summary>The stake free spins and bonus games are played at.</summary>
    public float betPerLine;
    public int lines;
    /// <summary>Counter increments the round still owes (a play counter written when the reels stop, say).</summary>
    public readonly SortedDictionary<string, int> counters = new(StringComparer.Ordinal);
    /// <summary>
    /// The machine's own notes for playing out the rest (a bonus board's state, a cascade's grid...);
    /// empty when the rest is only the counts above.
    /// </summary>
    public string state = "";

    /// <summary>Whether anything beyond coins is still to be played.</summary>
    public bool OwesPlay => freeSpins > 0 || bonusGames > 0 || bonusPicks > 0 || !string.IsNullOrEmpty(state);

    /// <summary>Sets a counter increment the round owes; 0 or less removes it.</summary>
    public void Owe(string counter, int increment)
    {
        if (!IsName(counter)) throw new ArgumentException($"a counter name is letters, digits and '_', got \"{counter}\"", nameof(counter));
        if (increment > 0) counters[counter] = increment;
        else counters.Remove(counter);
    }

    // ---- the saved text -------------------------------------------------------------------------
    //
    //   1;classic;charge;balanceAfterCharge;owed;paid;freeSpins;bonusGames;bonusPicks;bet;lines;Counter=1,Other=2;state...
    //
    // Names are letters, digits and '_', so ';', ',' and '=' never need escaping; the machine's
    // state is the rest of the text, whatever it holds.

    private const int FixedFields = 12;

    public string Write()
    {
        if (!IsName(machine)) throw new InvalidOperationException($"a machine name is letters, digits and '_', got \"{machine}\"");
        var sb = new StringBuilder(96);
        var inv = CultureInfo.InvariantCulture;
        sb.Append(FormatVersion.ToString(inv)).Append(';').Append(machine);
        foreach (int n in new[] { charge, balanceAfterCharge, owed, paid, freeSpins, bonusGames, bonusPicks })
            sb.Append(';').Append(n.ToString(inv));
        sb.Append(';').Append(betPerLine.ToString("R", inv));
        sb.Append(';').Append(lines.ToString(inv)).Append(';');
        bool first = true;
        foreach (var kv in counters)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append(kv.Key).Append('=').Append(kv.Value.ToString(inv));
        }
        sb.Append(';').Append(state ?? "");
        return sb.ToString();
    }

    /// <summary>Reads a saved record; null with a one-line reason when the text is not one.</summary>
    public static RoundRecord Read(string text, out string error)
    {
        error = null;
        if (string.IsNullOrEmpty(text)) { error = "empty"; return null; }
        string[] parts = text.Split(';', FixedFields + 1);
        if (parts.Length <= FixedFields) { error = "too few fields"; return null; }
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(parts[0], NumberStyles.None, inv, out int version) || version != FormatVersion)
        { error = $"unknown format \"{parts[0]}\""; return null; }
        var r = new RoundRecord { machine = parts[1] };
        if (!IsName(r.machine)) { error = "bad machine name"; return null; }
        var ints = new int[7];
        for (int i = 0; i < ints.Length; i++)
            if (!int.TryParse(parts[2 + i], NumberStyles.AllowLeadingSign, inv, out ints[i]))
            { error = $"field {3 + i} is not a whole number"; return null; }
        (r.charge, r.balanceAfterCharge, r.owed, r.paid, r.freeSpins, r.bonusGames, r.bonusPicks) =
            (ints[0], ints[1], ints[2], ints[3], ints[4], ints[5], ints[6]);
        if (r.owed < 0 || r.freeSpins < 0 || r.bonusGames < 0 || r.bonusPicks < 0) { error = "a negative amount owed"; return null; }
        if (!float.TryParse(parts[9], NumberStyles.Float, inv, out r.betPerLine) || !(r.betPerLine >= 0f) || float.IsInfinity(r.betPerLine))
        { error = "bad bet"; return null; }
        if (!int.TryParse(parts[10], NumberStyles.None, inv, out r.lines)) { error = "bad line count"; return null; }
        if (parts[11].Length > 0)
        {
            foreach (string pair in parts[11].Split(','))
            {
                int eq = pair.IndexOf('=');
                if (eq <= 0 || !IsName(pair.Substring(0, eq)) || !int.TryParse(pair.AsSpan(eq + 1), NumberStyles.None, inv, out int add) || add <= 0)
                { error = $"bad counter \"{pair}\""; return null; }
                r.counters[pair.Substring(0, eq)] = add;
            }
        }
        r.state = parts[FixedFields];
        return r;
    }

    private static bool IsName(string s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        foreach (char c in s)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_')) return false;
        return true;
    }
}

using System.Diagnostics;
using System.Globalization;
using Gildmoor.Cascade;
using Gildmoor.Classic;
using Gildmoor.Scenes;
using Gildmoor.Shell;

namespace Gildmoor.Bench;

/// <summary>
/// The hard-kill run: a child process plays a machine (classic or cascade) on auto spin as fast as it can and
/// is killed with SIGKILL at a random moment; the parent then reads the save file the kill left,
/// starts the game on it (which completes any cut-off round) and checks that nothing was lost.
/// The child keeps a ledger (one unbuffered line per idle, settled state: spins played and balance),
/// so a save file holding a charged spin without its result, or a balance no settled state had,
/// shows up. Usage: Gildmoor.Bench killrun [RUNS] [SEED] [classic|cascade|story|macau]
/// </summary>
public static class KillRun
{
    private const string LedgerName = "ledger.txt";

    /// <summary>
    /// A machine the child can play: its scene, whether it stands settled (nothing in play, nothing
    /// owed), and the stored count of its spins (a text count when <paramref name="SpinsAsText"/>).
    /// </summary>
    private sealed record Machine(string Name, string Scene, Func<Func<bool>> Settled, string SpinKey = SlotMachines.SpinTimesKey, bool SpinsAsText = false)
    {
        public long Spins(Func<string, string> text, Func<string, int> number) =>
            SpinsAsText ? long.TryParse(text(SpinKey), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : 0 : number(SpinKey);

        public long Spins() => Spins(k => PlayerPrefs.GetString(k, "0"), k => PlayerPrefs.GetInt(k, 0));
    }

    private static readonly Machine[] Machines =
    {
        new("classic", ClassicScene.SceneName, () =>
        {
            var m = Component.FindObjectOfType<SlotMachines>();
            m.isAutoSpin = true;
            return () => !m.spinning && m.OpenRound == null && !m.inBonusGame;
        }),
        new("cascade", CascadeScene.SceneName, () =>
        {
            var m = Component.FindObjectOfType<DropSlots>();
            m.isAutoSpin = true;
            return () => !m.dropping && !m.spinning && !m.generatingSymbols && m.OpenRound == null;
        }),
        // The engine machines: the story machine with its chest game, Macau with its card board.
        new("story", SceneNames.Machine(4), () =>
        {
            var v = Component.FindObjectOfType<Varnia.Slot.Vesk>();
            v.slot.AutoPlayGame();
            return () => v.IsIdle && v.slot.OpenRound == null;
        }, Varnia.Slot.VeskUI.SpinTimesKey),
        new("macau", SceneNames.Machine(3), () =>
        {
            var ui = Component.FindObjectOfType<Gildmoor.Themed.Macau.Scene.MacauUI>();
            var slot = ui.slot;
            ui.StartAuto();
            return () => slot.IsIdle && slot.OpenRound == null && !slot.macauMode.isPaying;
        }, PlaySession.PaidSpinsKey, SpinsAsText: true),
    };

    public static string[] MachineNames => Machines.Select(m => m.Name).ToArray();

    private static Machine Find(string name) => Array.Find(Machines, m => m.Name == name)
        ?? throw new ArgumentException($"killrun knows the machines {string.Join(", ", MachineNames)}; got \"{name}\"");

    public static int Parent(int runs, int seed, string machine = "classic")
    {
        var played = Find(machine);
        string dir = Path.Combine(Path.GetTempPath(), "gildmoor-killrun-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new System.Random(seed);
        string self = Environment.ProcessPath;
        string dll = typeof(KillRun).Assembly.Location;
        int unreadable = 0, unsettledAfter = 0, lostSpins = 0, recovered = 0, midRound = 0;
        long coinsLost = 0, coinsRecovered = 0;
        for (int run = 0; run < runs; run++)
        {
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Run through "dotnet" unless this is the bench's own launcher ("Gildmoor.Bench" has no extension to strip).
            if (Path.GetFileName(self) is not ("Gildmoor.Bench" or "Gildmoor.Bench.exe")) psi.ArgumentList.Add(dll);
            psi.ArgumentList.Add("killchild");
            psi.ArgumentList.Add(machine);
            psi.ArgumentList.Add(dir);
            psi.ArgumentList.Add((seed * 1000 + run).ToString(CultureInfo.InvariantCulture));
            using var child = Process.Start(psi);
            // Killed at a random moment once the machine plays: a spin lasts about 2.5 s of game
            // time, which the child runs through in a fraction of that.
            if (child.StandardOutput.ReadLine() != "ready") Console.Error.WriteLine($"run {run}: the child did not start: {child.StandardError.ReadToEnd()}");
            Thread.Sleep(random.Next(1500));
            child.Kill();
            child.WaitForExit();

            var check = Check(dir, played);
            if (!check.readable) unreadable++;
            if (check.journalAfter) unsettledAfter++;
            if (check.journalBefore) midRound++;
            if (check.recoveredCoins >= 0) { recovered++; coinsRecovered += check.recoveredCoins; }
            if (check.why.Length > 0) { lostSpins++; coinsLost += check.lost; Console.Error.WriteLine($"run {run}: {check.why}"); }
        }
        Console.WriteLine($"hard-kill run ({machine}): {runs} kills, {runs - unreadable} files readable, {midRound} kills cut a round open, {recovered} rounds completed at start (+{coinsRecovered} coins), " +
                          $"{unsettledAfter} rounds still open after start, {lostSpins} files in a state no settled play had ({coinsLost} coins short of the settled state)");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return unreadable + unsettledAfter + lostSpins == 0 ? 0 : 1;
    }

    private static (bool readable, bool journalBefore, bool journalAfter, long recoveredCoins, long lost, string why) Check(string dir, Machine played)
    {
        bool readable = true, before = false, after;
        int coins;
        long spins;
        RoundRecord round = null;
        using (var reader = new GameHost(dataDirectory: dir))
        {
            var p = reader.Runtime.Prefs;
            if (reader.Log.Any(l => l.Contains("unreadable", StringComparison.OrdinalIgnoreCase) || l.Contains("set aside", StringComparison.OrdinalIgnoreCase))) readable = false;
            coins = p.GetInt(DataManager.CoinsKey, -1);
            spins = played.Spins(k => p.GetString(k, "0"), k => p.GetInt(k, 0));
            if (p.HasKey(SpinJournal.JournalKey))
            {
                before = true;
                round = RoundRecord.Read(p.GetString(SpinJournal.JournalKey), out _);
            }
        }
        long recoveredCoins = -1;
        string settled;
        using (var game = new GameHost(GameScenes.CreateRegistry(), 1, dir))
        {
            game.LoadScene(LobbyScene.SceneName);
            game.Step();
            after = PlayerPrefs.HasKey(SpinJournal.JournalKey);
            if (before && coins >= 0) recoveredCoins = DataManager.Instance.Coins - coins;
            settled = $"{played.Spins()} {DataManager.Instance.Coins}";
        }
        var ledger = File.Exists(Path.Combine(dir, LedgerName)) ? File.ReadAllLines(Path.Combine(dir, LedgerName)) : Array.Empty<string>();
        long lost = 0;
        string why = "";
        if (coins < 0) { }
        else if (round != null)
        {
            // The journal and the balance came from one write: the balance is the one the round left.
            if (round.balanceAfterCharge != coins) { lost = round.balanceAfterCharge - coins; why = $"journal written at balance {round.balanceAfterCharge}, file holds {coins}"; }
            else if (recoveredCoins < round.owed) { lost = round.owed - recoveredCoins; why = $"round owed {round.owed}, start paid {recoveredCoins}"; }
        }
        else if (!ledger.Contains($"{spins} {coins}"))
        {
            // The settled state with the same spin count says what the spin should have left.
            string settledLine = Array.Find(ledger, l => l.StartsWith(spins.ToString(CultureInfo.InvariantCulture) + " ", StringComparison.Ordinal));
            lost = settledLine != null ? long.Parse(settledLine.AsSpan(settledLine.IndexOf(' ') + 1), CultureInfo.InvariantCulture) - coins : 0;
            why = $"the file holds {spins} spins at {coins} coins, a state no settled play had (settled: {settledLine ?? "none"})";
        }
        // The next child starts from what this start settled.
        File.WriteAllText(Path.Combine(dir, LedgerName), settled + "\n");
        return (readable, before, after, recoveredCoins, lost, why);
    }

    /// <summary>The child: the machine on auto spin, frames as fast as they come, until killed.</summary>
    public static int Child(string machine, string dir, int seed)
    {
        var played = Find(machine);
        using var ledger = new FileStream(Path.Combine(dir, LedgerName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1, FileOptions.None);
        using var host = new GameHost(GameScenes.CreateRegistry(), seed, dir);
        host.LoadScene(played.Scene);
        host.Step();
        var settled = played.Settled();
        Console.WriteLine("ready");
        Console.Out.Flush();
        string last = null;
        while (true)
        {
            host.Step(Benchmark.Frame);
            if (!settled()) continue;
            string state = $"{played.Spins()} {DataManager.Instance.Coins}";
            if (state == last) continue;
            last = state;
            var bytes = System.Text.Encoding.ASCII.GetBytes(state + "\n");
            ledger.Write(bytes);
            ledger.Flush();
        }
    }
}

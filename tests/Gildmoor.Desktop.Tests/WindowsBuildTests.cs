using System.Diagnostics;

namespace Gildmoor.Desktop.Tests;

/// <summary>
/// The published Windows build (GILDMOOR_WINDOWS_BUILD names its Gildmoor.exe) run under Wine on the
/// virtual screen: it opens the lobby and the classic machine, saves in the Windows data folder,
/// and refuses a session without a desktop the way the Linux build refuses one without a display.
/// </summary>
public sealed class WindowsBuildTests : IClassFixture<WindowsBuildTests.WinePrefix>
{
    private readonly WinePrefix _wine;

    public WindowsBuildTests(WinePrefix wine) { _wine = wine; }

    [WineFact(needsScreen: true)]
    public void TheLobbyAndTheClassicMachineAreDrawnAndTheGameSavesInTheWindowsDataFolder()
    {
        using var dir = new GameProcess.TempDir();
        foreach (string scene in new[] { "SlotMachine_0", "SlotMachine_1" })
        {
            string shot = dir.File(scene + ".png");
            var r = _wine.Run(new[] { "--scene", scene, "--size", "1280x720", "--screenshot", WinePrefix.WindowsPath(shot), "--after", "1.5", "--seed", "3" });
            Assert.True(r.ExitCode == 0, $"{scene}: exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            FrameContent.AssertDrawn(Png.Read(shot), 1280, 720);
        }
        string prefs = Path.Combine(_wine.RoamingAppData(), "Gildmoor", "prefs.txt");
        Assert.True(File.Exists(prefs), "no save in the Windows data folder " + prefs);
        string[] lines = File.ReadAllLines(prefs);
        Assert.StartsWith("gildmoor-prefs\t", lines[0]);
        Assert.StartsWith("end\t", lines[^1]);
    }

    [WineFact(needsScreen: false)]
    public void WithoutADesktopTheGameExitsTwoWithTheMessage()
    {
        var r = _wine.Run(new[] { "--scene", "SlotMachine_0" }, env => { env.Remove("DISPLAY"); env.Remove("WAYLAND_DISPLAY"); });
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains(WindowsSessionCheck.NoDesktopMessage, r.Stdout + r.Stderr);
    }

    [WineFact(needsScreen: true)]
    public void LoggingOffSavesTheRunningGame()
    {
        // A balance no fresh game has, saved where the Windows build keeps its file.
        string prefs = Path.Combine(_wine.RoamingAppData(), "Gildmoor", "prefs.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(prefs));
        File.WriteAllBytes(prefs, Engine.PrefsFile.Write(new Dictionary<string, Engine.PrefValue> { [Shell.DataManager.CoinsKey] = Engine.PrefValue.OfInt(4321) }));
        var seeded = File.GetLastWriteTimeUtc(prefs);
        using var game = _wine.Start(new[] { "--scene", "SlotMachine_1", "--size", "640x360" });
        try
        {
            var until = DateTime.UtcNow.AddSeconds(90);
            while (File.GetLastWriteTimeUtc(prefs) == seeded && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
            Assert.True(File.GetLastWriteTimeUtc(prefs) != seeded, "the game never saved");
            File.Delete(prefs);
            Thread.Sleep(2600); // longer than the timed save's interval: only the session's end can write it now
            Assert.False(File.Exists(prefs), "a timed save rewrote the file; the test could not tell the session-end save from it");
            // Wine's end of session: every window hears it, then the processes are ended.
            var end = GameProcess.RunProgram("wineboot", new[] { "--end-session" }, _wine.ApplyTo, 60000, "wineboot --end-session", captureOutput: false);
            Assert.Equal(0, end.ExitCode);
            Assert.True(game.WaitForExit(30000), "the game outlived the session");
        }
        finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
        Assert.True(File.Exists(prefs), "nothing was saved as the session ended");
        Assert.Contains($"i\t{Shell.DataManager.CoinsKey}\t4321", File.ReadAllLines(prefs));
    }

    /// <summary>A Wine prefix of the tests' own, made once for the class and removed after it.</summary>
    public sealed class WinePrefix : IDisposable
    {
        public static string Exe => Environment.GetEnvironmentVariable("GILDMOOR_WINDOWS_BUILD");
        public string Folder { get; }
        private readonly Process _server;

        public WinePrefix()
        {
            Folder = Path.Combine(Path.GetTempPath(), "gildmoor-wine-" + Guid.NewGuid().ToString("N"));
            if (!WineFactAttribute.Available) return;
            Directory.CreateDirectory(Folder);
            // One server for the whole class, started without our pipes: a server started by a run
            // would hold that run's output open for seconds after the game exits.
            var psi = new ProcessStartInfo("wineserver") { UseShellExecute = false };
            psi.ArgumentList.Add("--foreground"); psi.ArgumentList.Add("--persistent");
            ApplyTo(psi.Environment);
            _server = Process.Start(psi);
            var init = GameProcess.RunProgram("wineboot", new[] { "--init" }, ApplyTo, 180000, "wineboot", captureOutput: false);
            Assert.True(init.ExitCode == 0, $"wineboot failed with status {init.ExitCode}");
            // A Windows installation has its fonts in the system fonts folder; Wine keeps its own elsewhere.
            string fonts = Path.Combine(Folder, "drive_c", "windows", "Fonts");
            Directory.CreateDirectory(fonts);
            foreach (string f in Directory.Exists(WineFonts) ? Directory.GetFiles(WineFonts, "*.ttf") : Array.Empty<string>())
                File.Copy(f, Path.Combine(fonts, Path.GetFileName(f)), overwrite: true);
        }

        private const string WineFonts = "/usr/share/wine/fonts";

        public void ApplyTo(IDictionary<string, string> env)
        {
            env["WINEPREFIX"] = Folder;
            env["WINEDEBUG"] = "-all";
            // No browser engine to install: the game shows no web pages. (Wine's own .NET loader stays:
            // it is what hands the runtime's assemblies to the runtime.)
            env["WINEDLLOVERRIDES"] = "mshtml=";
            // The runtime's double-mapped executable memory has crashed it under Wine.
            env["DOTNET_EnableWriteXorExecute"] = "0";
        }

        /// <summary>Starts the Windows build without waiting; its output is read and dropped.</summary>
        public Process Start(IEnumerable<string> args)
        {
            var psi = new ProcessStartInfo("wine") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Exe);
            foreach (string a in args) psi.ArgumentList.Add(a);
            ApplyTo(psi.Environment);
            var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return p;
        }

        public GameProcess.Result Run(IEnumerable<string> args, Action<IDictionary<string, string>> environment = null)
            => GameProcess.RunProgram("wine", new[] { Exe }.Concat(args), env => { ApplyTo(env); environment?.Invoke(env); }, 120000, "the Windows build");

        /// <summary>The roaming application data folder of the prefix's one user.</summary>
        public string RoamingAppData()
        {
            string users = Path.Combine(Folder, "drive_c", "users");
            string user = Directory.GetDirectories(users).Single(d => Path.GetFileName(d) != "Public");
            return Path.Combine(user, "AppData", "Roaming");
        }

        /// <summary>The path a Linux file has inside Wine (its Z: drive is the Linux root).</summary>
        public static string WindowsPath(string linuxPath) => "Z:" + Path.GetFullPath(linuxPath).Replace('/', '\\');

        public void Dispose()
        {
            if (_server != null)
            {
                GameProcess.RunProgram("wineserver", new[] { "--kill" }, ApplyTo, 30000, "wineserver --kill");
                if (!_server.WaitForExit(10000)) _server.Kill();
                _server.Dispose();
            }
            try { if (Directory.Exists(Folder)) Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }
}

/// <summary>A test of the Windows build under Wine: skipped unless the build and Wine are there (and a screen, when it draws).</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public static bool Available => WineMissing == null;

    private static string WineMissing
    {
        get
        {
            string exe = WindowsBuildTests.WinePrefix.Exe;
            if (string.IsNullOrEmpty(exe) || !File.Exists(exe)) return "set GILDMOOR_WINDOWS_BUILD to a published win-x64 Gildmoor.exe";
            if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/wine")) return "needs Wine (apt-get install wine)";
            return null;
        }
    }

    public WineFactAttribute(bool needsScreen)
    {
        Skip = WineMissing ?? (needsScreen ? WindowTests.SkipReason : null);
    }
}

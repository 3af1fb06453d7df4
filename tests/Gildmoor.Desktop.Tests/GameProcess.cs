using System.Diagnostics;

namespace Gildmoor.Desktop.Tests;

/// <summary>
/// Runs the built game, or one of the tests' window probes, as a child process. The window library
/// is a process-wide singleton that crashes the process on some failures (and, under load, on a
/// second window in the same process), so no window is ever opened in the test process.
/// </summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    private static readonly Lazy<string> SharedCache = new(() =>
    {
        string dir = Path.Combine(Path.GetTempPath(), "gildmoor-desktop-test-cache-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } };
        return dir;
    });

    /// <summary>The game's assembly: GILDMOOR_GAME_DLL when set, else the one built beside the tests.</summary>
    public static string GameDll
    {
        get
        {
            string env = Environment.GetEnvironmentVariable("GILDMOOR_GAME_DLL");
            if (!string.IsNullOrEmpty(env)) return env;
            return Path.Combine(AppContext.BaseDirectory, "Gildmoor.dll");
        }
    }

    /// <summary>This test assembly, which is also the program that runs the window probes.</summary>
    public static string ProbeDll => Path.Combine(AppContext.BaseDirectory, typeof(GameProcess).Assembly.GetName().Name + ".dll");

    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string>> environment = null, int timeoutMs = 60000)
    {
        string dll = GameDll;
        Assert.True(File.Exists(dll), $"game assembly not found at {dll}");
        return RunDll(dll, args, environment, timeoutMs, "the game");
    }

    public static Result Run(params string[] args) => Run((IEnumerable<string>)args);

    /// <summary>
    /// Runs one window session of the tests (see <see cref="Program"/>) in its own process, writing
    /// its screenshot to <paramref name="output"/>.
    /// </summary>
    public static Result RunProbe(string name, string output, IEnumerable<string> extra = null, int timeoutMs = 60000, Action<IDictionary<string, string>> environment = null)
    {
        var args = new List<string> { "--probe", name, "--out", output };
        if (extra != null) args.AddRange(extra);
        return RunDll(ProbeDll, args, environment, timeoutMs, $"the {name} probe");
    }

    /// <summary>Starts the built game without waiting for it; the caller ends it.</summary>
    public static Process Start(IEnumerable<string> args, Action<IDictionary<string, string>> environment = null)
    {
        string dll = GameDll;
        Assert.True(File.Exists(dll), $"game assembly not found at {dll}");
        var p = Process.Start(StartInfo(dll, args, environment))!;
        p.StandardInput.Close();
        return p;
    }

    private static ProcessStartInfo StartInfo(string dll, IEnumerable<string> args, Action<IDictionary<string, string>> environment)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        string dir = Path.GetDirectoryName(dll);
        string name = Path.GetFileNameWithoutExtension(dll);
        if (File.Exists(Path.Combine(dir, name + ".runtimeconfig.json"))) psi.ArgumentList.Add(dll);
        else
        {
            // A referenced executable may be copied without its runtime settings; the tests' own serve.
            string self = Path.Combine(AppContext.BaseDirectory, typeof(GameProcess).Assembly.GetName().Name);
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add("--runtimeconfig"); psi.ArgumentList.Add(self + ".runtimeconfig.json");
            psi.ArgumentList.Add("--depsfile"); psi.ArgumentList.Add(self + ".deps.json");
            psi.ArgumentList.Add(dll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_NOLOGO"] = "1";
        // The game keeps drawn art in the user's cache folder; the tests' runs share one of their own.
        psi.Environment["XDG_CACHE_HOME"] = SharedCache.Value;
        environment?.Invoke(psi.Environment);
        return psi;
    }

    private static Result RunDll(string dll, IEnumerable<string> args, Action<IDictionary<string, string>> environment, int timeoutMs, string what)
        => Run(StartInfo(dll, args, environment), timeoutMs, what);

    /// <summary>
    /// Runs any program (Wine with the Windows build, say) with its output captured, or not captured
    /// for a program that leaves helpers running on its output (wineboot's services).
    /// </summary>
    public static Result RunProgram(string program, IEnumerable<string> args, Action<IDictionary<string, string>> environment, int timeoutMs, string what, bool captureOutput = true)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = captureOutput, RedirectStandardError = captureOutput, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        environment?.Invoke(psi.Environment);
        return Run(psi, timeoutMs, what);
    }

    private static Result Run(ProcessStartInfo psi, int timeoutMs, string what)
    {
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = psi.RedirectStandardOutput ? p.StandardOutput.ReadToEndAsync() : Task.FromResult("");
        var stderr = psi.RedirectStandardError ? p.StandardError.ReadToEndAsync() : Task.FromResult("");
        if (!p.WaitForExit(timeoutMs))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            Assert.Fail($"{what} did not exit within {timeoutMs} ms: {string.Join(' ', psi.ArgumentList)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A fresh empty folder that is deleted when disposed.</summary>
    public sealed class TempDir : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gildmoor-desktop-test-" + Guid.NewGuid().ToString("N"));
        public TempDir() { Directory.CreateDirectory(Path); }
        public string File(string name) => System.IO.Path.Combine(Path, name);
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}

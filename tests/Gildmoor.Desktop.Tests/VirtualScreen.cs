using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gildmoor.Desktop.Tests;

/// <summary>
/// A virtual X server of the test's own, for displays the shared one cannot be: without GLX, or
/// with an 8-bit visual. Stopped (by its process id) when disposed.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;
    public string Display { get; }

    private VirtualScreen(Process server, string display) { _server = server; Display = display; }

    public static bool Available => File.Exists("/usr/bin/Xvfb");

    /// <param name="depth">Colour depth of the screen in bits.</param>
    /// <param name="glx">False starts the server without its GLX extension.</param>
    public static VirtualScreen Start(int depth, bool glx)
    {
        // The server picks a free display itself and writes its number to standard output.
        var psi = new ProcessStartInfo("/usr/bin/Xvfb")
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
        };
        foreach (string a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", $"640x480x{depth}" }) psi.ArgumentList.Add(a);
        if (!glx) { psi.ArgumentList.Add("-extension"); psi.ArgumentList.Add("GLX"); }
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out int n)) return new VirtualScreen(p, $":{n}");
        Stop(p);
        p.Dispose();
        throw new InvalidOperationException("could not start a virtual X server");
    }

    public void Dispose()
    {
        Stop(_server);
        _server.Dispose();
    }

    private const int SIGTERM = 15;

    [DllImport("libc", SetLastError = true)] private static extern int kill(int pid, int signal);

    // Asked to stop, the server removes its lock file and socket; killed, it leaves them behind.
    private static void Stop(Process server)
    {
        try
        {
            if (server.HasExited) return;
            _ = kill(server.Id, SIGTERM);
            if (!server.WaitForExit(5000)) { server.Kill(); server.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
    }
}

/// <summary>A test that starts virtual X servers of its own: skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !VirtualScreen.Available) Skip = "needs Xvfb (apt-get install xvfb)";
    }
}

/// <summary>A theory over virtual X servers of its own: skipped where Xvfb is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || !VirtualScreen.Available) Skip = "needs Xvfb (apt-get install xvfb)";
    }
}

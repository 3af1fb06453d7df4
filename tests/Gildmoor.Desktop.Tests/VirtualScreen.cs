using System.Diagnostics;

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
        for (int n = 140 + Random.Shared.Next(60), tries = 0; tries < 20; n++, tries++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("/usr/bin/Xvfb")
            {
                UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
            };
            foreach (string a in new[] { $":{n}", "-nolisten", "tcp", "-screen", "0", $"640x480x{depth}" }) psi.ArgumentList.Add(a);
            if (!glx) { psi.ArgumentList.Add("-extension"); psi.ArgumentList.Add("GLX"); }
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualScreen(p, $":{n}");
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
            p.Dispose();
        }
        throw new InvalidOperationException("could not start a virtual X server");
    }

    public void Dispose()
    {
        try { if (!_server.HasExited) { _server.Kill(); _server.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _server.Dispose();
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

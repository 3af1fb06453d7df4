using System.Runtime.InteropServices;

namespace Gildmoor.Desktop.Platform;

/// <summary>
/// Turns the system's requests to stop (SIGTERM, SIGINT, SIGHUP; on Windows Ctrl+C, Ctrl+Break,
/// closing the console, logoff and shutdown) into a request the frame loop sees, so the game saves
/// and exits the normal way. A second request while the first is pending ends the process at once,
/// for a game that no longer answers.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly bool _mustWait;
    private int _signal;

    /// <summary>How long a Windows close or logoff waits for the final save before the system ends the process anyway.</summary>
    public static readonly TimeSpan WindowsGrace = TimeSpan.FromSeconds(4.5);

    public ShutdownSignals(Gildmoor.Engine.OsKind os)
    {
        // On Windows the process is ended as soon as a close, logoff or shutdown handler returns,
        // so that handler holds on until the game has saved.
        _mustWait = os == Gildmoor.Engine.OsKind.Windows;
        Listen(PosixSignal.SIGTERM);
        Listen(PosixSignal.SIGINT);
        Listen(PosixSignal.SIGHUP);
        if (os == Gildmoor.Engine.OsKind.Windows) Listen(PosixSignal.SIGQUIT); // Ctrl+Break
    }

    private void Listen(PosixSignal signal)
    {
        try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
        catch (PlatformNotSupportedException) { }
    }

    /// <summary>A stop was requested; the loop should end and the game save.</summary>
    public bool Requested => Volatile.Read(ref _signal) != 0;

    /// <summary>The signal that asked, for the log; null when none did.</summary>
    public PosixSignal? Signal { get { int s = Volatile.Read(ref _signal); return s == 0 ? null : (PosixSignal)s; } }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _signal, (int)context.Signal, 0) != 0)
        {
            context.Cancel = false; // asked twice: stop now
            return;
        }
        context.Cancel = true;
        if (_mustWait && context.Signal is PosixSignal.SIGHUP or PosixSignal.SIGTERM) _finished.Task.Wait(WindowsGrace);
    }

    /// <summary>The game has saved and is about to exit.</summary>
    public void Finished() => _finished.TrySetResult();

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
        _finished.TrySetResult();
    }
}

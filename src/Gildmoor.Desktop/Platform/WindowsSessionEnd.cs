using System.Runtime.InteropServices;

namespace Gildmoor.Desktop.Platform;

/// <summary>
/// Logging off or shutting down Windows ends a windowed program right after its window has answered
/// the end of the session, without any close request or signal the frame loop would see. This
/// watches the game window's messages for that moment and lets the game save first.
/// </summary>
internal sealed class WindowsSessionEnd : IDisposable
{
    private const int WindowProcedure = -4; // GWLP_WNDPROC
    private const uint EndSession = 0x0016; // WM_ENDSESSION

    private delegate IntPtr WindowProc(IntPtr window, uint message, IntPtr wParam, IntPtr lParam);

    private readonly IntPtr _window, _previous;
    private readonly WindowProc _proc; // kept alive: the system calls it
    private readonly Action _ending;
    private bool _ended;

    public WindowsSessionEnd(IntPtr window, Action ending)
    {
        _window = window;
        _ending = ending;
        _proc = OnMessage;
        _previous = SetWindowLongPtrW(window, WindowProcedure, Marshal.GetFunctionPointerForDelegate(_proc));
    }

    /// <summary>The session is ending; the process may be ended at any moment after the save.</summary>
    public bool Ended => _ended;

    private IntPtr OnMessage(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        // wParam is zero when another program cancelled the end of the session.
        if (message == EndSession && wParam != IntPtr.Zero && !_ended)
        {
            _ended = true;
            _ending();
            return IntPtr.Zero;
        }
        return CallWindowProcW(_previous, window, message, wParam, lParam);
    }

    public void Dispose()
    {
        if (_previous != IntPtr.Zero) SetWindowLongPtrW(_window, WindowProcedure, _previous);
    }

    [DllImport("user32.dll")] private static extern IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);
    [DllImport("user32.dll")] private static extern IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}

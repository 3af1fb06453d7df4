using System.Runtime.InteropServices;

namespace Gildmoor.Desktop;

/// <summary>
/// Decides whether a window can be opened at all. The window library crashes the process when it
/// cannot reach a display, so this runs before it is touched.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "Gildmoor needs a graphical display: neither DISPLAY nor WAYLAND_DISPLAY is set.";

    /// <summary>Null when a window can be opened, else the reason to print.</summary>
    public static string Problem(Func<string, string> getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        string x11 = getEnv("DISPLAY"), wayland = getEnv("WAYLAND_DISPLAY");
        bool hasX = !string.IsNullOrWhiteSpace(x11), hasWayland = !string.IsNullOrWhiteSpace(wayland);
        if (!hasX && !hasWayland) return NoDisplayMessage;
        // The bundled window library speaks X11 only; Wayland sessions provide it through XWayland.
        if (!hasX) return "Gildmoor needs an X11 display: WAYLAND_DISPLAY is set but DISPLAY is not (is XWayland running?).";
        return ProbeX11(x11);
    }

    private static readonly object Gate = new();

    private static string ProbeX11(string name)
    {
        // Xlib is not thread-safe until initialised for threads; one probe at a time.
        lock (Gate) return ProbeX11Locked(name);
    }

    private static string ProbeX11Locked(string name)
    {
        try
        {
            IntPtr d = XOpenDisplay(name);
            if (d == IntPtr.Zero) return $"Gildmoor could not open the X11 display \"{name}\".";
            _ = XCloseDisplay(d); // a probe: nothing to do if closing fails
            return null;
        }
        catch (DllNotFoundException) { return "Gildmoor needs the X11 client library (libX11.so.6) to open its window."; }
        catch (EntryPointNotFoundException) { return "Gildmoor needs the X11 client library (libX11.so.6) to open its window."; }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}

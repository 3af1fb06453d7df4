using System.Runtime.InteropServices;

namespace Gildmoor.Desktop;

/// <summary>
/// Decides on Linux whether a window can be opened at all. The window library crashes the process
/// when it cannot reach a display, or when the display has no OpenGL (GLX) or no true-colour
/// visual for it, so all of that is checked before it is touched.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "Gildmoor needs a graphical display: neither DISPLAY nor WAYLAND_DISPLAY is set.";
    private const string NoX11Library = "Gildmoor needs the X11 client library (libX11.so.6) to open its window.";
    private const string NoGLLibrary = "Gildmoor needs the OpenGL library (libGL.so.1) to open its window.";

    public static string NoGlxMessage(string display) =>
        $"Gildmoor needs OpenGL on the X11 display \"{display}\", but the display has no GLX extension.";

    public static string NoVisualMessage(string display, int depth) =>
        $"Gildmoor needs a true-colour OpenGL visual on the X11 display \"{display}\", but it offers none (its colour depth is {depth} bits).";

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
        IntPtr d;
        try
        {
            d = XOpenDisplay(name);
            if (d == IntPtr.Zero) return $"Gildmoor could not open the X11 display \"{name}\".";
        }
        catch (DllNotFoundException) { return NoX11Library; }
        catch (EntryPointNotFoundException) { return NoX11Library; }
        try { return ProbeGlx(d, name); }
        finally { _ = XCloseDisplay(d); } // a probe: nothing to do if closing fails
    }

    private const int GlxRgba = 4, GlxDoubleBuffer = 5, GlxNone = 0;

    private static string ProbeGlx(IntPtr display, string name)
    {
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0) return NoGlxMessage(name);
            int screen = XDefaultScreen(display);
            // Any double-buffered RGBA visual will do; the window library picks the closest to what it asks.
            IntPtr visual = glXChooseVisual(display, screen, new[] { GlxRgba, GlxDoubleBuffer, GlxNone });
            if (visual == IntPtr.Zero) return NoVisualMessage(name, XDefaultDepth(display, screen));
            _ = XFree(visual);
            return null;
        }
        catch (DllNotFoundException) { return NoGLLibrary; }
        catch (EntryPointNotFoundException) { return NoGLLibrary; }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDefaultDepth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libGL.so.1")] private static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [DllImport("libGL.so.1")] private static extern IntPtr glXChooseVisual(IntPtr display, int screen, int[] attributes);
}

/// <summary>
/// Decides on Windows whether this session can show a window at all (a service, or a remote shell
/// without a desktop, cannot). The window library crashes the process instead of failing when it
/// cannot create its first hidden window, so the same is tried here first with a plain one.
/// </summary>
public static class WindowsSessionCheck
{
    public const string NoDesktopMessage = "Gildmoor could not open its window: this session has no desktop to show it on.";

    public static string Problem()
    {
        try
        {
            IntPtr window = CreateWindowExW(0, "STATIC", "", 0, 0, 0, 1, 1, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            if (window == IntPtr.Zero) return NoDesktopMessage;
            DestroyWindow(window);
            return null;
        }
        catch (DllNotFoundException) { return NoDesktopMessage; }
        catch (EntryPointNotFoundException) { return NoDesktopMessage; }
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
    private static extern IntPtr CreateWindowExW(int exStyle, string className, string windowName, int style, int x, int y, int width, int height,
        IntPtr parent, IntPtr menu, IntPtr instance, IntPtr param);

    [DllImport("user32.dll")] private static extern bool DestroyWindow(IntPtr window);
}

using System.Diagnostics;
using Gildmoor.Desktop.Platform;
using Raylib_cs;

namespace Gildmoor.Desktop;

/// <summary>The desktop's URL handler, clipboard and frame capture.</summary>
public class DesktopPlatform : Engine.IPlatformServices, Engine.IFrameCapture
{
    private readonly Func<Engine.Texture2D> _capture;
    private readonly DesktopOs _os;

    public DesktopPlatform(Func<Engine.Texture2D> capture = null, DesktopOs os = null)
    {
        _capture = capture;
        _os = os ?? DesktopOs.Current;
    }

    /// <summary>Only web and mail addresses reach the system handler; anything else could name a local program or file.</summary>
    public static bool IsAllowedUrl(string url) => OpenableAddress(url) != null;

    private static Uri OpenableAddress(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme == Uri.UriSchemeMailto) return uri;
        bool web = (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
        return web ? uri : null;
    }

    /// <summary>
    /// The system's handler with the address as its single argument, never through a shell. The
    /// address is passed in its escaped form, so it holds no spaces or quotes for a handler to split.
    /// </summary>
    public static ProcessStartInfo OpenCommand(string url, DesktopOs os)
    {
        var uri = OpenableAddress(url) ?? throw new ArgumentException($"not a web or mail address: \"{url}\"", nameof(url));
        return os.OpenUrlCommand(uri);
    }

    public void OpenUrl(string url)
    {
        if (!IsAllowedUrl(url))
        {
            Engine.Debug.Log($"Refused to open \"{url}\": only http, https and mailto addresses are opened.");
            return;
        }
        try { Launch(OpenCommand(url, _os)); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Engine.Debug.Log($"Could not open \"{url}\": {e.Message}");
        }
    }

    /// <summary>Starts the handler without waiting for it.</summary>
    protected virtual void Launch(ProcessStartInfo command)
    {
        using var p = Process.Start(command);
    }

    public virtual void SetClipboardText(string text) => Raylib.SetClipboardText(text ?? "");

    public Engine.Texture2D CaptureFrame() => _capture?.Invoke();
}

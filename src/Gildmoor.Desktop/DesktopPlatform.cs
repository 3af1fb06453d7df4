using System.Diagnostics;
using Raylib_cs;

namespace Gildmoor.Desktop;

/// <summary>The desktop's URL handler, clipboard and frame capture.</summary>
public class DesktopPlatform : Engine.IPlatformServices, Engine.IFrameCapture
{
    private readonly Func<Engine.Texture2D> _capture;

    public DesktopPlatform(Func<Engine.Texture2D> capture = null) { _capture = capture; }

    /// <summary>Only web and mail addresses reach the system handler; anything else could name a local program or file.</summary>
    public static bool IsAllowedUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeMailto) return true;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>xdg-open with the address as its single argument, never through a shell.</summary>
    public static ProcessStartInfo OpenCommand(string url)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    public void OpenUrl(string url)
    {
        if (!IsAllowedUrl(url))
        {
            Engine.Debug.Log($"Refused to open \"{url}\": only http, https and mailto addresses are opened.");
            return;
        }
        try { Launch(OpenCommand(url)); }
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

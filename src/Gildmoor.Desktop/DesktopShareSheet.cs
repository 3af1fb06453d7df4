using System.Globalization;

namespace Gildmoor.Desktop;

/// <summary>
/// The desktop's share sheet: a computer has no share targets, so the shared files are copied into
/// the player's pictures folder under a dated name and the text goes to the clipboard, ready to be
/// pasted wherever the player wants. Nothing is overwritten.
/// </summary>
public class DesktopShareSheet : Engine.IShareSheet
{
    private readonly Engine.IPlatformServices _platform;
    private readonly Func<DateTime> _now;

    public DesktopShareSheet(Engine.IPlatformServices platform, Func<DateTime> now = null)
    {
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        _now = now ?? (() => DateTime.Now);
    }

    /// <summary>"Gildmoor 2026-03-14 09.26.53.png": sorts by date, and legal on every desktop file system.</summary>
    public static string PictureName(DateTime at, string extension)
        => "Gildmoor " + at.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture) + extension;

    public void Show(Engine.ShareRequest request, Action<Engine.ShareResult> done)
    {
        string dir = Engine.Application.picturesPath;
        string saved = null;
        try
        {
            foreach (string file in request.files)
            {
                if (saved == null) Directory.CreateDirectory(dir);
                string target = FreePath(dir, _now(), Path.GetExtension(file));
                File.Copy(file, target, overwrite: false);
                saved ??= target;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Debug.Log($"Share: could not copy the picture into \"{dir}\": {e.Message}");
            done?.Invoke(Engine.ShareResult.Failed("Could not save the picture in " + ShortPath(dir)));
            return;
        }
        if (!string.IsNullOrEmpty(request.text)) _platform.SetClipboardText(request.text);
        string where = saved == null ? "No picture to save" : "Picture saved to " + ShortPath(saved);
        Engine.Debug.Log("Share: " + (saved ?? "no file") + "; share text copied to the clipboard");
        done?.Invoke(Engine.ShareResult.Done(string.IsNullOrEmpty(request.text) ? where : where + " - share text copied"));
    }

    /// <summary>The dated name in <paramref name="dir"/>, numbered when a picture of the same second is there.</summary>
    public static string FreePath(string dir, DateTime at, string extension)
    {
        string name = PictureName(at, extension);
        string path = Path.Combine(dir, name);
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++)
            path = Path.Combine(dir, Path.GetFileNameWithoutExtension(name) + " (" + n.ToString(CultureInfo.InvariantCulture) + ")" + extension);
        return path;
    }

    /// <summary>The path with the home folder written as ~, as players know it.</summary>
    public static string ShortPath(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home) || !path.StartsWith(home, StringComparison.Ordinal)) return path;
        if (path.Length == home.Length) return "~";
        return path[home.Length] == Path.DirectorySeparatorChar ? string.Concat("~", path.AsSpan(home.Length)) : path;
    }
}

namespace Gildmoor.Engine;

/// <summary>What a share sheet was asked to share: files by path, a subject and a text.</summary>
public sealed class ShareRequest
{
    private readonly List<string> _files = new();

    public IReadOnlyList<string> files => _files;
    public string subject { get; private set; } = "";
    public string text { get; private set; } = "";

    public ShareRequest AddFile(string path)
    {
        if (!string.IsNullOrEmpty(path)) _files.Add(path);
        return this;
    }

    public ShareRequest SetSubject(string value) { subject = value ?? ""; return this; }
    public ShareRequest SetText(string value) { text = value ?? ""; return this; }

    /// <summary>Hands the request to the platform's share sheet; <paramref name="done"/> hears how it went.</summary>
    public void Share(Action<ShareResult> done = null)
    {
        var sheet = EngineRuntime.Current?.ShareSheet;
        if (sheet == null) { done?.Invoke(ShareResult.Failed("nothing to share with")); return; }
        sheet.Show(this, done);
    }
}

/// <summary>How a share went, with a line the game may show the player.</summary>
public readonly record struct ShareResult(bool Shared, string Message)
{
    public static ShareResult Done(string message) => new(true, message ?? "");
    public static ShareResult Failed(string message) => new(false, message ?? "");
}

/// <summary>The platform's share sheet.</summary>
public interface IShareSheet
{
    void Show(ShareRequest request, Action<ShareResult> done);
}

/// <summary>Headless share sheet: keeps every request and answers as told.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<ShareRequest> Shown { get; } = new();
    public ShareResult Answer { get; set; } = ShareResult.Done("Shared.");

    public void Show(ShareRequest request, Action<ShareResult> done)
    {
        Shown.Add(request);
        Debug.Log("Share sheet: " + request.files.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " file(s), subject \"" + request.subject + "\"");
        done?.Invoke(Answer);
    }
}

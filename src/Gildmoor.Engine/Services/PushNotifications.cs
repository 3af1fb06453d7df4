namespace Gildmoor.Engine;

/// <summary>How a notification that arrives while the game is in front is shown.</summary>
public enum PushDisplay { None, InAppAlert, Notification }

/// <summary>A notification the player opened.</summary>
public sealed class PushOpened
{
    public string title { get; }
    public string payload { get; }
    public PushOpened(string title, string payload) { this.title = title; this.payload = payload; }
}

/// <summary>A registration with the push service being put together; <see cref="Finish"/> hands it over.</summary>
public sealed class PushRegistration
{
    public string appId { get; }
    /// <summary>A second sender id, for services that need one; null otherwise.</summary>
    public string senderId { get; }
    public Action<PushOpened> notificationOpened { get; private set; }
    /// <summary>The service asks for permission by itself at registration (Apple platforms).</summary>
    public bool autoPrompt { get; private set; } = true;
    /// <summary>Links in notifications open inside the game instead of the browser (Apple platforms).</summary>
    public bool inAppLaunchUrl { get; private set; } = true;

    internal PushRegistration(string appId, string senderId) { this.appId = appId ?? ""; this.senderId = senderId; }

    public PushRegistration OnNotificationOpened(Action<PushOpened> handler) { notificationOpened = handler; return this; }

    public PushRegistration WithSettings(bool autoPrompt, bool inAppLaunchUrl)
    {
        this.autoPrompt = autoPrompt;
        this.inAppLaunchUrl = inAppLaunchUrl;
        return this;
    }

    public void Finish()
    {
        var service = EngineRuntime.Current?.Push ?? throw new InvalidOperationException("no engine runtime is running");
        service.Register(this);
    }
}

/// <summary>Entry point of the push service.</summary>
public static class PushNotifications
{
    public static PushRegistration Begin(string appId, string senderId = null) => new(appId, senderId);

    public static PushDisplay inFocusDisplaying
    {
        get => EngineRuntime.Current?.Push.InFocusDisplaying ?? PushDisplay.None;
        set { if (EngineRuntime.Current != null) EngineRuntime.Current.Push.InFocusDisplaying = value; }
    }

    /// <summary>Asks the player to allow notifications; <paramref name="response"/> gets the answer.</summary>
    public static void PromptForPermission(Action<bool> response)
    {
        var service = EngineRuntime.Current?.Push ?? throw new InvalidOperationException("no engine runtime is running");
        service.PromptForPermission(response);
    }
}

/// <summary>The platform's push service.</summary>
public interface IPushService
{
    void Register(PushRegistration registration);
    PushDisplay InFocusDisplaying { get; set; }
    void PromptForPermission(Action<bool> response);
}

/// <summary>
/// Push on a machine that has none (the desktop, headless runs): the registration and the
/// permission answer are recorded and logged once; nothing is sent or received.
/// </summary>
public sealed class LocalPushService : IPushService
{
    private readonly List<PushRegistration> _registrations = new();
    private bool _answerLogged;

    public IReadOnlyList<PushRegistration> Registrations => _registrations;
    public PushDisplay InFocusDisplaying { get; set; } = PushDisplay.InAppAlert;
    /// <summary>What the player answers: nothing can show a notification here, so no.</summary>
    public bool PermissionAnswer { get; set; }
    public int Prompts { get; private set; }
    public bool? Answered { get; private set; }

    public void Register(PushRegistration registration)
    {
        if (registration == null) throw new ArgumentNullException(nameof(registration));
        // A push service turns down an id that is not in its 8-4-4-4-12 form; so does this one.
        if (!IsAppId(registration.appId))
        {
            Debug.Log("Push: registration refused, the application id must be 36 characters in the 8-4-4-4-12 hexadecimal form");
            return;
        }
        _registrations.Add(registration);
        if (_registrations.Count == 1)
            Debug.Log("Push: registered application " + MaskId(registration.appId) + "; this computer has no push service, nothing is sent");
        else
            Debug.Log("Push: registration repeated (" + _registrations.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " in all)");
    }

    public void PromptForPermission(Action<bool> response)
    {
        Prompts++;
        Answered = PermissionAnswer;
        if (!_answerLogged)
        {
            _answerLogged = true;
            Debug.Log("Push: permission to show notifications " + (PermissionAnswer ? "granted" : "not granted"));
        }
        response?.Invoke(PermissionAnswer);
    }

    public static bool IsAppId(string id) => id != null && id.Length == 36 && Guid.TryParseExact(id, "D", out _);

    /// <summary>An application id as it may appear in a log: its first and last four characters.</summary>
    public static string MaskId(string id)
    {
        if (string.IsNullOrEmpty(id)) return "(none)";
        if (id.Length <= 8) return new string('*', id.Length);
        return string.Concat(id.AsSpan(0, 4), "...", id.AsSpan(id.Length - 4));
    }
}

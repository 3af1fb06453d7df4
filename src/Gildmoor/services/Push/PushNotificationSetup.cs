namespace Gildmoor.Services;

/// <summary>
/// Registers the game with the push service once per process, so the operator can send messages.
/// The game sends nothing and reacts to nothing: opening a notification only brings it up.
/// </summary>
public class PushNotificationSetup : Behaviour
{
    /// <summary>The game's application id at the push service (8-4-4-4-12 hexadecimal).</summary>
    public string appid = "6f3c2a91-4d7e-4b58-9e21-0a8c5d7f3b64";
    /// <summary>Registration was done in this process.</summary>
    public static bool isInited;

    /// <summary>Places the set-up in the scene being built; every scene the game can start in carries one.</summary>
    public static PushNotificationSetup Create() => new GameObject("PushNotificationSetup").AddComponent<PushNotificationSetup>();

    protected override void Start()
    {
        if (isInited) return;
        isInited = true;
        PushNotifications.Begin(appid)
            .OnNotificationOpened(HandleNotificationOpened)
            .WithSettings(autoPrompt: false, inAppLaunchUrl: false)
            .Finish();
        // A message that arrives while the game is in front shows as a system notification.
        PushNotifications.inFocusDisplaying = PushDisplay.Notification;
        PushNotifications.PromptForPermission(static accepted => { });
    }

    public virtual void HandleNotificationOpened(PushOpened result) { }
}

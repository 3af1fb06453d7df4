/*
 * Loads a one-object scene holding PushNotificationSetup and checks what reaches the push service:
 * one registration per start of the game, and none for a badly formed application id. Start()
 * clears the static flag, sets the id for the scene to use, then loads it and runs a frame.
 */
using Gildmoor.Services;

namespace Gildmoor.Tests.Services;

public class PushSetupTests
{
    private sealed class PushScene : SceneDefinition
    {
        /// <summary>
        /// Static, because the registry builds a new scene object through its factory. Null leaves
        /// the component's own id in place.
        /// </summary>
        public static string AppId;
        public override string Name => "Push";
        public override void Build()
        {
            var setup = new GameObject("Push").AddComponent<PushNotificationSetup>();
            if (AppId != null) setup.appid = AppId;
        }
    }

    private static GameHost Start(string appId = null)
    {
        // Registration is once per process; each test is a fresh start of the game.
        PushNotificationSetup.isInited = false;
        // Must be set before LoadScene, since Build reads it.
        PushScene.AppId = appId;
        var reg = new SceneRegistry();
        reg.Register("Push", () => new PushScene());
        var host = new GameHost(reg);
        host.LoadScene("Push");
        host.Step();
        return host;
    }

    [Fact]
    public void The_game_registers_once_however_often_its_scene_loads()
    {
        using var host = Start();
        for (int i = 0; i < 3; i++)
        {
            SceneManager.LoadScene("Push");
            host.Step();
            host.Step();
        }
        var push = host.Push;
        var r = Assert.Single(push.Registrations);
        // A fresh component supplies the default id to compare with.
        Assert.Equal(new PushNotificationSetup().appid, r.appId);
        Assert.Null(r.senderId);
        Assert.NotNull(r.notificationOpened);
        Assert.False(r.autoPrompt);
        Assert.False(r.inAppLaunchUrl);
        Assert.Equal(PushDisplay.Notification, push.InFocusDisplaying);
        // The automatic prompt is off, so this one prompt was asked for separately.
        Assert.Equal(1, push.Prompts);
        Assert.False(push.Answered);
        Assert.Single(host.Log, l => l.StartsWith("Push: registered application 6f3c...3b64", StringComparison.Ordinal));
        Assert.Single(host.Log, l => l == "Push: permission to show notifications not granted");
        Assert.True(PushNotificationSetup.isInited);
    }

    /// <summary>
    /// The rows fail in different ways: not an id at all, 35 characters because the last group has
    /// only 11 digits, and 32 digits without the dashes.
    /// </summary>
    [Theory]
    [InlineData("not-an-id")]
    [InlineData("6f3c2a91-4d7e-4b58-9e21-0a8c5d7f3b6")]
    [InlineData("6f3c2a914d7e4b589e210a8c5d7f3b64")]
    public void An_id_not_in_the_push_service_s_form_is_refused(string appId)
    {
        using var host = Start(appId);
        Assert.Empty(host.Push.Registrations);
        Assert.Contains("Push: registration refused, the application id must be 36 characters in the 8-4-4-4-12 hexadecimal form", host.Log);
    }
}

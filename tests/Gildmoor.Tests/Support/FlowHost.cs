using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Services;
using Gildmoor.Shell;

namespace Gildmoor.Tests.Support;

/// <summary>A machine scene as small as the flow allows: the singletons, a camera, its curtain and its settings panel.</summary>
public sealed class FlowMachineScene : SceneDefinition
{
    public override string Name => "SlotMachine_1";
    public override void Build()
    {
        SceneKit.Wallet();
        SceneKit.AudioPlayers(1);
        SceneKitAds.Create();
        SceneKit.MainCamera(Color.black);
        var curtain = SceneFlowKit.AddCurtain(lobby: false);
        SceneFlowKit.AddMachineSettingsPanel(curtain);
    }
}

/// <summary>The scene the settings panel's restart goes to.</summary>
public sealed class FlowThirdScene : SceneDefinition
{
    public override string Name => "SlotMachine_3";
    public override void Build() => SceneKit.Wallet();
}

/// <summary>The lobby and a machine scene in a headless game; puts the global volume back when done.</summary>
public sealed class FlowHost : IDisposable
{
    /// <summary>Hold and opening of the curtain, plus a frame.</summary>
    public const float CurtainOpens = SceneFlowKit.CurtainHoldSeconds + SceneFlowKit.CurtainOpenSeconds + 0.05f;
    public const float AdLoad = 1.5f;

    public readonly GameHost Host;
    private FlowHost(GameHost host) { Host = host; }

    /// <summary>
    /// Loads <paramref name="scene"/> and steps <paramref name="settle"/> seconds; <paramref name="beforeLoad"/>
    /// may seed preferences. Without <paramref name="scenes"/> the lobby opens the flow's own machine scenes.
    /// </summary>
    public static FlowHost Start(string scene = LobbyScene.SceneName, float settle = CurtainOpens, Action beforeLoad = null, string dataDir = null, SceneRegistry scenes = null, (int width, int height)? size = null)
    {
        var reg = scenes;
        if (reg == null)
        {
            reg = new SceneRegistry();
            reg.Register<LobbyScene>();
            reg.Register<FlowMachineScene>();
            reg.Register<FlowThirdScene>();
        }
        var host = new GameHost(reg, dataDirectory: dataDir, width: size?.width ?? 1280, height: size?.height ?? 720);
        beforeLoad?.Invoke();
        host.LoadScene(scene);
        host.Step();
        host.RunFor(settle);
        return new FlowHost(host);
    }

    public string Scene => Host.Runtime.SceneName;
    public IReadOnlyList<string> Log => Host.Log;
    public AudioSystem Audio => Host.Runtime.GetSystem<AudioSystem>();
    public SponsorAdService Ads => AdController.Instance.GetComponent<SponsorAdService>();

    public void Step() => Host.Step();
    public void RunFor(float seconds) => Host.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, seconds);

    public GameObject Find(string path) => Host.Find(path) ?? throw new InvalidOperationException($"no active object '{path}' in {Scene}");
    public Vector2 ScreenCenter(string path) => Find(path).GetComponent<RectTransform>().GetScreenRect().center;

    /// <summary>Presses and releases the pointer over a UI element, as a player does.</summary>
    public void Click(string path) => Host.Click(ScreenCenter(path));

    /// <summary>Waits for the interstitial a machine's arrival brings, as soon as it can be skipped, and skips it.</summary>
    public void SkipArrivalInterstitial()
    {
        Assert.True(RunUntil(() => Ads.CanSkip, LoadingAnimation.InterstitialDelay + Ads.interstitialSkipSeconds + 0.2f), "the arrival interstitial showed");
        ClickBreakClose();
    }

    public void ClickBreakClose()
    {
        var overlay = AdController.Instance.GetComponent<SponsorBreakOverlay>();
        Host.Click(overlay.CloseButtonScreenPoint());
    }

    public int PlayedCount(string clip)
    {
        int n = 0;
        foreach (var p in Audio.Played) if (p.Clip == clip && p.OneShot) n++;
        return n;
    }

    public static int CountOf<T>() where T : class => Objects.FindObjectsOfType<T>().Length;

    public void Dispose()
    {
        Host.Dispose();
        AudioListener.volume = 1f;
    }
}

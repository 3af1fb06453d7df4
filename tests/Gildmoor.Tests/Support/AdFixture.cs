using Gildmoor.Services;

namespace Gildmoor.Tests.Support;

/// <summary>Remembers that it woke, to see that objects placed after the ad object still do.</summary>
public sealed class WakeProbe : Behaviour
{
    public bool awoke;
    protected override void Awake() => awoke = true;
}

/// <summary>A machine display drawing in the GUI pass, created after the ad object.</summary>
public sealed class HudLabel : Behaviour
{
    public const string Text = "HUD 1,000";
    protected override void OnGUI() => GUI.Label(new Rect(0f, 0f, 400f, 40f), Text);
}

/// <summary>The ad object as scenes place it, then a probe.</summary>
public sealed class AdScene : SceneDefinition
{
    public const string SceneName = "Ads";
    public override string Name => SceneName;
    public override void Build()
    {
        SceneKitAds.Create();
        new GameObject("Probe").AddComponent<WakeProbe>();
    }
}

/// <summary>Another scene with its own ad object (a duplicate once the first lives) and a machine display.</summary>
public sealed class AdMachineScene : SceneDefinition
{
    public const string SceneName = "AdsMachine";
    public override string Name => SceneName;
    public override void Build()
    {
        SceneKitAds.Create();
        new GameObject("Probe").AddComponent<WakeProbe>();
        new GameObject("Hud").AddComponent<HudLabel>();
    }
}

/// <summary>A headless game with the ad object; restores the process-wide volume when done.</summary>
public sealed class AdHost : IDisposable
{
    public const float LoadSeconds = 1.5f;
    public readonly GameHost Host;

    private AdHost(GameHost host) { Host = host; }

    public static AdHost Start(string scene = AdScene.SceneName, Action<GameHost> beforeLoad = null)
    {
        var reg = new SceneRegistry();
        reg.Register<AdScene>();
        reg.Register<AdMachineScene>();
        var host = new GameHost(reg);
        beforeLoad?.Invoke(host);
        host.LoadScene(scene);
        host.Step();
        return new AdHost(host);
    }

    /// <summary>Started and stepped until every automatic load is done.</summary>
    public static AdHost Loaded(string scene = AdScene.SceneName)
    {
        var h = Start(scene);
        h.Host.RunFor(LoadSeconds + 0.1f);
        return h;
    }

    public AdController Controller => AdController.Instance;
    public SponsorAdService Service => Controller.GetComponent<SponsorAdService>();
    public DesktopAdAdapter Adapter => Controller.GetComponent<DesktopAdAdapter>();
    public SponsorBreakOverlay Overlay => Controller.GetComponent<SponsorBreakOverlay>();
    public IReadOnlyList<string> Log => Host.Log;

    public void Step(float seconds = GameHost.DefaultFrame) => Host.Step(seconds);
    public void RunFor(float seconds) => Host.RunFor(seconds);
    public void ClickClose() => Host.Click(Overlay.CloseButtonScreenPoint());

    public void Dispose()
    {
        Host.Dispose();
        AudioListener.volume = 1f;
    }
}

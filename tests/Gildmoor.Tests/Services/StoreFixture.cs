using Gildmoor.Scenes;
using Gildmoor.Services;
using Gildmoor.Shell;

namespace Gildmoor.Tests.Services;

/// <summary>A store scene as small as it gets: the wallet, the audio players and the coin store.</summary>
public sealed class StoreScene : SceneDefinition
{
    public const string SceneName = "Store";
    public override string Name => SceneName;
    public override void Build()
    {
        SceneKit.Wallet();
        SceneKit.AudioPlayers(-1);
        new GameObject("Purchaser").AddComponent<Purchaser>();
    }
}

/// <summary>A headless game on the store scene, with the recording store or the demo store.</summary>
public sealed class StoreHost : IDisposable
{
    public readonly GameHost Host;
    private StoreHost(GameHost host) { Host = host; }

    /// <param name="configure">Runs before the scene loads: install a store, seed preferences.</param>
    /// <param name="dataDir"></param>
    public static StoreHost Start(Action<GameHost> configure = null, string dataDir = null)
    {
        var reg = new SceneRegistry();
        reg.Register<StoreScene>();
        var host = new GameHost(reg, dataDirectory: dataDir);
        try
        {
            configure?.Invoke(host);
            host.LoadScene(StoreScene.SceneName);
            host.Step();
            return new StoreHost(host);
        }
        catch { host.Dispose(); throw; }
    }

    /// <summary>Started with the demo store of the game, answered and ready.</summary>
    public static StoreHost Demo(Action<DemoStore> configure = null)
    {
        var h = Start(host =>
        {
            GameBoot.Configure(host.Runtime);
            configure?.Invoke((DemoStore)host.Runtime.Purchasing);
        });
        h.RunFor(h.DemoStore.answerSeconds + 0.05f);
        return h;
    }

    public RecordingStore Store => Host.Store;
    public DemoStore DemoStore => (DemoStore)Host.Runtime.Purchasing;
    public DemoCheckout Checkout => DemoStore.Checkout;
    public IReadOnlyList<string> Log => Host.Log;
    public int Coins => DataManager.Instance.Coins;

    public void Step() => Host.Step();
    public void RunFor(float seconds) => Host.RunFor(seconds);
    public void ClickCard(string button) => Host.Click(Checkout.ButtonScreenPoint(button));

    public int Played(string clip)
    {
        int n = 0;
        foreach (var p in Host.Runtime.GetSystem<AudioSystem>().Played) if (p.Clip == clip && p.OneShot) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}

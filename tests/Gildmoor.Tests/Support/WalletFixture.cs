/*
 * Starts a headless game in a scene holding just a wallet, with a second scene registered that
 * adds one plain object, for tests that move between the two.
 */
using Gildmoor.Shell;

namespace Gildmoor.Tests.Support;

/// <summary>A scene that holds only a wallet, as every real scene does.</summary>
public sealed class WalletScene : SceneDefinition
{
    /// <summary>
    /// Static, so it outlives a host: set it before Start, and later wallet scenes get it too.
    /// </summary>
    public static int InitialCheckTutorial;
    public override string Name => "Wallet";
    public override void Build() => new GameObject("DataManager").AddComponent<DataManager>().initialCheckTutorial = InitialCheckTutorial;
}

public sealed class OtherScene : SceneDefinition
{
    public override string Name => "Other";
    public override void Build() => _ = new GameObject("Other");
}

public static class WalletHost
{
    public static GameHost Start(string dataDir = null)
    {
        var reg = new SceneRegistry();
        reg.Register<WalletScene>();
        reg.Register<OtherScene>();
        var host = new GameHost(reg, dataDirectory: dataDir);
        host.LoadScene("Wallet");
        host.Step();
        return host;
    }
}

using System.Net;
using System.Net.Sockets;
using Gildmoor.Rewards;
using Gildmoor.Scenes;

namespace Gildmoor.Bench.Benchmarks;

/// <summary>
/// The lobby while the daily gift waits on a time endpoint that takes the request and never
/// answers: frames must run as in the idle lobby, since the fetch is off the frame loop.
/// </summary>
public sealed class GiftFetchBench : Benchmark, IDisposable
{
    private TcpListener _listener;
    private readonly List<TcpClient> _held = new();
    private DailyReward _gift;

    public override string Name => "gift-hang";
    public override string Description => "the lobby while the daily gift's time fetch hangs";
    public override int WarmupFrames => 300;

    protected override void Setup(GameHost host)
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _ = Task.Run(async () =>
        {
            try { while (true) { var c = await _listener.AcceptTcpClientAsync(); lock (_held) _held.Add(c); } }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
        });
        TimeManager.urlOverride = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/time";
        // A claim waiting for its stamp, so the gift itself fetches when the lobby starts.
        PlayerPrefs.SetString(DailyReward.TimerKey, DailyReward.Standby);
        host.LoadScene(LobbyScene.SceneName);
        _gift = Objects.FindObjectOfType<DailyReward>();
        // Longer than the whole run, so every measured frame has the fetch hanging.
        TimeManager.sharedInstance.timeoutSeconds = 120f;
    }

    protected override string Note(GameHost host)
    {
        int held;
        lock (_held) held = _held.Count;
        string state = $"fetch still on its way: {_gift.IsFetching}, connections held: {held}";
        TimeManager.urlOverride = null;
        Dispose();
        return state;
    }

    /// <summary>Closes the silent time server and the connections it holds.</summary>
    public void Dispose()
    {
        _listener?.Dispose();
        lock (_held) foreach (var c in _held) c.Dispose();
        _held.Clear();
    }
}

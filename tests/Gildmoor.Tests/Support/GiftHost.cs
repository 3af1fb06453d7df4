using System.Diagnostics;
using Gildmoor.Rewards;
using Gildmoor.Shell;
using Gildmoor.Testing;

namespace Gildmoor.Tests.Support;

/// <summary>The lobby with its rewards, its time endpoint a local server (or none); one session of the game.</summary>
public sealed class GiftHost : IDisposable
{
    public const string GiftButton = "LobbyCanvas/Rewards/GiftButton";
    public readonly FlowHost Flow;

    private GiftHost(FlowHost flow) { Flow = flow; }

    /// <summary>Opens the lobby on <paramref name="dataDir"/>; <paramref name="seed"/> may write preferences first.</summary>
    public static GiftHost Start(string url, string dataDir = null, Action seed = null, float settle = FlowHost.CurtainOpens)
    {
        TimeManager.urlOverride = url;
        var h = new GiftHost(FlowHost.Start(dataDir: dataDir, beforeLoad: seed, settle: settle));
        h.Settle();
        return h;
    }

    public DailyReward Gift => Objects.FindObjectOfType<DailyReward>();
    public RewardUIController Popup => Flow.Host.Objects().Select(o => o.GetComponent<RewardUIController>()).First(c => c != null);
    public string Label => Gift.timeLabel.text;
    public bool Claimable => Gift.timerButton.interactable && Label == DailyReward.ClaimText;
    public int Coins => DataManager.Instance.Coins;
    public static string Stamp => PlayerPrefs.GetString(DailyReward.TimerKey);
    public static int StampDate => PlayerPrefs.GetInt(DailyReward.DateKey, 0);
    public static int Claims => PlayerPrefs.GetInt(DailyReward.ClaimsKey, 0);

    /// <summary>Steps frames, letting the network answer, until the gift's evaluation is done or waiting to retry.</summary>
    public void Settle(double wallSeconds = 15)
    {
        var wall = Stopwatch.StartNew();
        bool Busy() => Gift.IsFetching || (Gift.IsChecking && !Gift.IsWaiting);
        while (Busy() && wall.Elapsed.TotalSeconds < wallSeconds)
        {
            Flow.Step();
            Thread.Sleep(1);
        }
        Assert.False(Busy(), "the evaluation never finished");
        Flow.Step();
    }

    public void Claim()
    {
        Flow.Click(GiftButton);
    }

    public void Dispose()
    {
        TimeManager.urlOverride = null;
        Flow.Dispose();
    }

    /// <summary>A fresh folder for one test's saves.</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "gildmoor-gift-" + Guid.NewGuid().ToString("N"));

    public static void Remove(string dir)
    {
        try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
    }
}

/// <summary>A time endpoint whose clock the test sets.</summary>
public sealed class TimeServer : IDisposable
{
    public readonly LoopbackHttpServer Http;
    public volatile string Now = "2026-12-24/10:00:00";

    public TimeServer() { Http = new LoopbackHttpServer(() => HttpReply.Ok(Now)); }

    public string Url => Http.Url;
    public void Fail(HttpReply reply) => Http.Always(reply);
    public void Heal() => Http.Respond = () => HttpReply.Ok(Now);
    public void Dispose() => Http.Dispose();
}

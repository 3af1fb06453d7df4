/*
 * Checks how AdController turns game requests into adapter calls, using a recording adapter in
 * place of a real one. Start loads one of two tiny scenes, with or without an adapter beside the
 * controller, and runs a frame. A test then sets the adapter's answers through Sdk, calls
 * AdController.Instance and compares the recorded calls, the stored state or the host's log. The
 * answers must be set before the controller is called, since it asks for them during the call.
 */
using Gildmoor.Services;

namespace Gildmoor.Tests.Services;

/// <summary>An advertising adapter that only answers as told and writes down what it was asked.</summary>
public sealed class RecordingSdk : Behaviour, IAdSdk
{
    /// <summary>
    /// These start as false, so a new adapter has nothing to show until a test says otherwise. The
    /// answer is the same for every ad type.
    /// </summary>
    public bool loaded, precache, canShow;
    /// <summary>
    /// Holds loads, shows and banner calls in order. The questions, such as IsLoaded or CanShow,
    /// are not written down, so a test can compare the whole list without knowing how often the
    /// controller asked.
    /// </summary>
    public readonly List<string> calls = new();

    public bool IsLoaded(int adType) => loaded;
    public bool IsPrecache(int adType) => precache;
    public bool CanShow(int adType, string placement) => canShow;
    public void Cache(int adType) => calls.Add($"Cache {adType}");
    public bool Show(int adType, string placement) { calls.Add($"Show {adType} {placement}"); return true; }
    public bool ShowBannerView(int yPosition, int xAlignment, string placement) { calls.Add($"Banner {yPosition} {xAlignment} {placement}"); return true; }
    public void HideBannerView() => calls.Add("HideBanner");
    /// <summary>
    /// This value and the reward below are fixed so that the revenue and reward log lines can be
    /// checked word for word.
    /// </summary>
    public double GetPredictedEcpm(int adType) => 1.25;
    public AdReward GetReward(string placement) => new(3, "Gems");
}

public class AdControllerTests
{
    private sealed class FakeAdScene : SceneDefinition
    {
        public override string Name => "Fake";
        public override void Build()
        {
            var go = new GameObject("AdController");
            // The adapter is not on the object yet when the controller is added, so the controller
            // has to look for it later than that.
            go.AddComponent<AdController>();
            go.AddComponent<RecordingSdk>();
        }
    }

    private sealed class NoAdapterScene : SceneDefinition
    {
        public override string Name => "Bare";
        public override void Build() => new GameObject("AdController").AddComponent<AdController>();
    }

    /// <summary>
    /// Registers both scenes but loads only the named one, then runs one frame so that the
    /// components have started. The caller disposes the host.
    /// </summary>
    private static GameHost Start(string scene)
    {
        var reg = new SceneRegistry();
        reg.Register("Fake", () => new FakeAdScene());
        reg.Register("Bare", () => new NoAdapterScene());
        var host = new GameHost(reg);
        host.LoadScene(scene);
        host.Step();
        return host;
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows the controller of the current host. Start must
    /// have run first.
    /// </summary>
    private static RecordingSdk Sdk => AdController.Instance.GetComponent<RecordingSdk>();

    [Fact]
    public void The_adapter_is_the_component_on_the_same_object()
    {
        using var host = Start("Fake");
        Assert.Same(Sdk, AdController.Instance.adAdapter);
    }

    [Theory]
    [InlineData(false, false, "Cache 3")]
    [InlineData(true, true, "Cache 3")]   // a pre-cache one is not worth showing
    [InlineData(true, false, "Show 3 default")]
    public void ShowInterstitial_shows_only_a_real_loaded_one_and_otherwise_only_loads(bool loaded, bool precache, string expected)
    {
        using var host = Start("Fake");
        Sdk.loaded = loaded;
        Sdk.precache = precache;
        AdController.Instance.ShowInterstitial();
        // Compares the whole list, so showing and loading in the same call would fail. Ad type 3
        // is the interstitial here, and 128 the rewarded video.
        Assert.Equal(new[] { expected }, Sdk.calls);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void RequestInterstitial_stores_autoshow_and_loads_unless_a_real_one_is_loaded(bool loaded, bool precache, bool loads)
    {
        using var host = Start("Fake");
        Sdk.loaded = loaded;
        Sdk.precache = precache;
        AdController.Instance.RequestInterstitial(true);
        // The autoshow wish is stored in all three cases, even when a loaded interstitial makes a
        // new load needless.
        Assert.True(AdController.Instance.autoshowInterstital);
        Assert.Equal(loads ? new[] { "Cache 3" } : Array.Empty<string>(), Sdk.calls);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void RequestReward_keeps_the_callback_and_loads_only_when_no_video_can_show(bool canShow, bool loads)
    {
        using var host = Start("Fake");
        // For rewarded videos the decision rests on CanShow; loaded and precache stay false in
        // both cases.
        Sdk.canShow = canShow;
        Action cb = () => { };
        AdController.Instance.RequestReward(true, cb);
        Assert.True(AdController.Instance.autoshowReward);
        Assert.Same(cb, AdController.Instance.callbackAction);
        Assert.Equal(loads ? new[] { "Cache 128" } : Array.Empty<string>(), Sdk.calls);
    }

    [Fact]
    public void ShowReward_without_a_video_keeps_the_callback_but_shows_and_runs_nothing()
    {
        using var host = Start("Fake");
        int runs = 0;
        Action cb = () => runs++;
        // canShow is still false here, so there is no video: the callback is only stored, and
        // neither a show nor a load is asked for.
        AdController.Instance.ShowReward(cb);
        Assert.Same(cb, AdController.Instance.callbackAction);
        Assert.Empty(Sdk.calls);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void ShowReward_with_a_video_logs_revenue_and_reward_then_shows_the_rewarded_type()
    {
        using var host = Start("Fake");
        Sdk.canShow = true;
        AdController.Instance.ShowReward(() => { });
        // The log lines are extra; towards the adapter there is exactly one call, with the
        // rewarded type.
        Assert.Equal(new[] { "Show 128 default" }, Sdk.calls);
        Assert.Contains("Ads: predicted revenue of the rewarded video 1.25", host.Log);
        Assert.Contains("Ads: reward parameters 3 Gems", host.Log);
    }

    [Fact]
    public void Centre_and_left_banners_are_the_same_placement_and_the_requested_one_sits_higher()
    {
        using var host = Start("Fake");
        var ads = AdController.Instance;
        ads.ShowCenterBanner();
        ads.ShowLeftBanner();
        ads.RequestBanner();
        ads.DestroyBanner();
        // Height comes first, then alignment. Centre and left both send 0 and -4, while the
        // requested banner differs only in its height of 250.
        Assert.Equal(new[] { "Banner 0 -4 default", "Banner 0 -4 default", "Banner 250 -4 default", "HideBanner" }, Sdk.calls);
        // The filter keeps lines ending in a space and "banner". Only the request and the removal
        // write one, so the two show calls leave no such line.
        Assert.Equal(new[] { "req banner", "destroy banner" }, host.Log.Where(l => l.EndsWith(" banner")).ToArray());
    }

    [Fact]
    public void Without_an_adapter_every_operation_is_a_quiet_no_op()
    {
        using var host = Start("Bare");
        var ads = AdController.Instance;
        Assert.Contains(host.Log, l => l.Contains("no advertising adapter"));
        Assert.False(ads.HaveRewardVideo());
        ads.ShowInterstitial();
        ads.RequestInterstitial(false);
        ads.RequestReward(false, null);
        // A callback run straight away would throw here and fail the test; one run during the
        // later step is looked for in the log.
        ads.ShowReward(() => throw new InvalidOperationException("must not run"));
        ads.ShowCenterBanner();
        ads.RequestBanner();
        ads.DestroyBanner();
        host.Step();
        Assert.DoesNotContain(host.Log, l => l.Contains("Exception"));
    }
}

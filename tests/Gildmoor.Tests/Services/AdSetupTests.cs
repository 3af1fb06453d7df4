/*
 * Covers how advertising starts up in a scene: a single surviving controller, the settings sent to
 * the service, the consent preference, the application key check and the reaction to window focus.
 * AdHost.Start gives a scene whose service has begun, while AdHost.Loaded is used where an ad must
 * already be available. Values that the service reads on starting have to be put in place through
 * the beforeLoad callback, because changing them after Start returns would come too late. Results
 * are read from the service's state and from log lines beginning with "Ads: ".
 */
using Gildmoor.Services;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Services;

public class AdSetupTests
{
    [Fact]
    public void A_second_controller_removes_its_object_at_once_and_the_first_survives_scene_loads()
    {
        using var ads = AdHost.Loaded();
        var first = AdController.Instance;
        Assert.True(first.HaveRewardVideo());

        ads.Host.LoadScene(AdMachineScene.SceneName);
        // Gone during the load itself, before any frame ran.
        Assert.Single(ads.Host.Objects(), o => o.name == SceneKitAds.ObjectName);
        // The scene brings its own controller, and that newcomer is the one to go, so Instance
        // must not change.
        Assert.Same(first, AdController.Instance);
        // Assert.Same compares references only, which a destroyed component could still pass, so
        // being alive is checked separately.
        Assert.True(first != null);

        ads.Step();
        Assert.True(first.HaveRewardVideo(), "the surviving service kept its loaded video");
        // One initialisation line over both loads shows that the duplicate did not start the
        // service a second time.
        Assert.Equal(1, ads.Log.Count(l => l.StartsWith("Ads: initialised")));
    }

    // The duplicate leaves the scene while the scene's objects are being woken; the next object in
    // line must still wake.
    [Fact]
    public void An_object_placed_after_a_duplicate_controller_still_wakes()
    {
        using var ads = AdHost.Loaded();
        ads.Host.LoadScene(AdMachineScene.SceneName);
        // If the duplicate at position 2 were taken out of the list during the walk, the object at
        // 3 would move to 2, and a walk going on to 3 would miss it.
        Assert.True(ads.Host.Find("Probe").GetComponent<WakeProbe>().awoke);
        Assert.True(ads.Host.Find("Hud").GetComponent<HudLabel>() != null);
    }

    [Fact]
    public void The_adapter_records_the_platform_settings_in_order_and_never_logs_the_whole_key()
    {
        using var ads = AdHost.Start();
        string[] expected =
        {
            "Ads: test mode off",
            "Ads: user id 1",
            "Ads: user age 1",
            "Ads: user gender code 0",
            "Ads: location permission check off",
            "Ads: storage permission check off",
            "Ads: loaded notification for pre-cached interstitials on",
            "Ads: smart banners on",
            "Ads: banner animation off",
            "Ads: tablet banners off",
            "Ads: banner background off",
            "Ads: child-directed treatment off",
            "Ads: videos muted when the call volume is muted on",
            "Ads: automatic caching of interstitials on",
            "Ads: automatic caching of rewarded videos on",
            "Ads: extra data \"attribution_id\" set",
            "Ads: initialised with application key 3c9f...5a02, ad types 455, consent not given",
            "Ads: banner notifications registered",
            "Ads: interstitial notifications registered",
            "Ads: rewarded video notifications registered",
            "Ads: medium rectangle notifications not registered, desktop has none",
            "Ads: segment platform = desktop",
            "Ads: segment store = none",
        };
        // Only the first lines are compared, as many as are expected, so later service messages do
        // not matter, but an extra or swapped line among them does.
        var logged = ads.Log.Where(l => l.StartsWith("Ads: ")).Take(expected.Length).ToArray();
        Assert.Equal(expected, logged);
        string key = ads.Adapter.appKey;
        // Searches the entire log, not just the lines compared above.
        Assert.DoesNotContain(ads.Log, l => l.Contains(key));
        Assert.True(SponsorAdService.IsValidAppKey(key));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Consent_is_given_only_when_the_preference_holds_one(int? stored, bool consent)
    {
        // The preference is written before the scene loads, so that it is there when the service
        // starts. Null leaves it unset, which must count as no consent.
        using var ads = AdHost.Start(beforeLoad: _ => { if (stored.HasValue) PlayerPrefs.SetInt(DesktopAdAdapter.ConsentKey, stored.Value); });
        Assert.Equal(consent, ads.Service.Consent);
    }

    [Theory]
    [InlineData("")]
    [InlineData("3c9f1a7e5b2d8046")]                                     // too short
    [InlineData("3c9f1a7e5b2d8046f1e9a3c7b5d20e8f4a6c1b9d7e3f5a0g")]     // 'g' is not hexadecimal
    public void A_bad_application_key_leaves_advertising_off_with_a_log_line_only(string key)
    {
        // The controller does not exist yet when beforeLoad runs, so the key is replaced from a
        // SceneLoaded handler: the component is there by then, but the service has not yet been
        // initialised with the key.
        using var ads = AdHost.Start(beforeLoad: host => host.Runtime.SceneLoaded += _ => AdController.Instance.GetComponent<DesktopAdAdapter>().appKey = key);
        // Twice the normal load time, so that an ad would have been ready had the service been
        // running.
        ads.RunFor(AdHost.LoadSeconds * 2f);
        Assert.True(ads.Service.InitializationFailed);
        Assert.Contains(ads.Log, l => l.StartsWith("Ads: initialisation failed: the application key must be 48 hexadecimal characters"));
        Assert.False(ads.Controller.HaveRewardVideo());
        ads.Controller.ShowReward(() => throw new InvalidOperationException("must not run"));
        ads.Controller.ShowInterstitial();
        ads.Step();
        Assert.Equal(SponsorAdService.Showing.None, ads.Service.Current);
        Assert.Contains("Ads: interstitial failed to load", ads.Log);
        Assert.DoesNotContain(ads.Log, l => l.Contains("Exception"));
    }

    [Fact]
    public void Regaining_focus_resumes_the_service_and_losing_it_does_nothing()
    {
        using var ads = AdHost.Start();
        // Focus loss is tested first, because the resume line stays in the log once it has been
        // written.
        ads.Adapter.OnApplicationFocus(false);
        Assert.DoesNotContain("Ads: resume", ads.Log);
        ads.Adapter.OnApplicationFocus(true);
        Assert.Contains("Ads: resume", ads.Log);
    }

    [Fact]
    public void The_application_key_mask_keeps_only_both_ends()
    {
        Assert.Equal("3c9f...5a02", SponsorAdService.MaskKey("3c9f1a7e5b2d8046f1e9a3c7b5d20e8f4a6c1b9d7e3f5a02"));
        // Keeping four characters at each end would reveal a key of six in full, so a short one is
        // starred out completely.
        Assert.Equal("******", SponsorAdService.MaskKey("abcdef"));
        Assert.Equal("(none)", SponsorAdService.MaskKey(null));
    }
}

/*
 * Checks where sponsor banners are placed and when they are drawn, from the controller's request
 * through to the quad in the finished frame. BannerRect gives the strip reserved in the window,
 * and DrawnBanner finds what was really drawn. A request alone draws nothing: the load time has to
 * pass first, so tests run the host for AdHost.LoadSeconds before they look.
 */
using Gildmoor.Services;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Services;

public class BannerTests
{
    /// <summary>
    /// Searches the current frame's draw commands for the first GUI quad whose texture name starts
    /// with "sponsor banner ", and takes its position and width from the corners p0 and p1. Null
    /// means that no banner was drawn in this frame.
    /// </summary>
    private static (float top, float left, float width)? DrawnBanner(GameHost host)
    {
        var frame = host.Runtime.Frame;
        for (int i = 0; i < frame.Count; i++)
        {
            ref var cmd = ref frame[i];
            if (cmd.pass == DrawPass.Gui && cmd.kind == DrawKind.Quad && cmd.texture != null && cmd.texture.name.StartsWith("sponsor banner "))
                return (cmd.p0.y, cmd.p0.x, cmd.p1.x - cmd.p0.x);
        }
        return null;
    }

    [Theory]
    [InlineData("center", 720f - 50f)]
    [InlineData("left", 720f - 50f)]
    [InlineData("request", 720f - 250f - 50f)]
    public void Banners_sit_at_their_height_above_the_window_bottom(string call, float top)
    {
        using var ads = AdHost.Loaded();
        if (call == "center") ads.Controller.ShowCenterBanner();
        else if (call == "left") ads.Controller.ShowLeftBanner();
        else ads.Controller.RequestBanner();
        ads.RunFor(AdHost.LoadSeconds + 0.1f);

        Rect strip = ads.Service.BannerRect(Screen.width, Screen.height);
        Assert.Equal(new Rect(0f, top, Screen.width, 50f), strip);
        var drawn = DrawnBanner(ads.Host);
        Assert.NotNull(drawn);
        // The art keeps its shape, centred in the full-width strip.
        Assert.Equal(top, drawn.Value.top, 3);
        Assert.Equal(Screen.width * 0.5f, drawn.Value.left + drawn.Value.width * 0.5f, 3);
    }

    [Fact]
    public void Centre_and_left_banners_give_the_same_strip()
    {
        using var ads = AdHost.Loaded();
        ads.Controller.ShowCenterBanner();
        Rect centre = ads.Service.BannerRect(Screen.width, Screen.height);
        ads.Controller.ShowLeftBanner();
        Assert.Equal(centre, ads.Service.BannerRect(Screen.width, Screen.height));
        // The service remembers the latest alignment even though it does not change the full-width
        // strip.
        Assert.Equal(BannerAlignment.Left, ads.Service.BannerAlignmentCode);
    }

    [Fact]
    public void A_banner_asked_for_before_the_service_started_appears_once_it_has_loaded()
    {
        // Asks as soon as the scene is loaded, before the service is up. The request must be kept
        // and honoured later, not dropped.
        using var ads = AdHost.Start(beforeLoad: host => host.Runtime.SceneLoaded += _ => AdController.Instance.ShowCenterBanner());
        Assert.True(ads.Service.BannerRequested);
        Assert.Null(DrawnBanner(ads.Host));
        ads.RunFor(AdHost.LoadSeconds + 0.1f);
        Assert.NotNull(DrawnBanner(ads.Host));
        Assert.Contains("Ads: banner shown", ads.Log);
    }

    [Fact]
    public void DestroyBanner_hides_it_until_asked_again()
    {
        using var ads = AdHost.Loaded();
        ads.Controller.ShowCenterBanner();
        ads.RunFor(AdHost.LoadSeconds + 0.1f);
        ads.Controller.DestroyBanner();
        ads.Step();
        Assert.Null(DrawnBanner(ads.Host));
        ads.Controller.ShowCenterBanner();
        // One frame is enough this time: the banner was loaded before it was hidden, so there is
        // no second wait.
        ads.Step();
        Assert.NotNull(DrawnBanner(ads.Host));
    }

    [Fact]
    public void A_banner_never_leaves_a_short_window()
    {
        using var ads = AdHost.Loaded();
        ads.Controller.RequestBanner();
        // In a window 200 high the formula gives 200 - 250 - 50 = -100, so the top is held at 0
        // and the strip keeps its full height.
        Rect strip = ads.Service.BannerRect(640, 200);
        Assert.Equal(0f, strip.y);
        Assert.Equal(50f, strip.height);
    }
}

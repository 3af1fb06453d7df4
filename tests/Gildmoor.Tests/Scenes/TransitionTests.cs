/*
 * Checks scene changes by what is really drawn, reading the runtime's frame list, in which a later
 * entry is drawn over an earlier one. CurtainGap measures how much of the window the two curtain
 * halves leave bare, and FirstQuad finds where a texture first comes in the drawing order. Both go
 * by texture name, so renaming a texture changes what they find. Tests step one frame at a time
 * around a load, because the list keeps the old scene's last frame until the next step.
 */
using Gildmoor.Scenes;
using Gildmoor.Services;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Scenes;

public class TransitionTests
{
    private const string Tile = "LobbyCanvas/Tile 1";

    /// <summary>Index of the first quad drawn with a texture whose name starts so, or -1.</summary>
    private static int FirstQuad(GameHost host, string texturePrefix)
    {
        var f = host.Runtime.Frame;
        for (int i = 0; i < f.Count; i++)
            if (f[i].kind == DrawKind.Quad && f[i].texture?.name is { } n && n.StartsWith(texturePrefix, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>How much of the window's width the drawn curtain halves leave open (0 when they meet or overlap).</summary>
    private static float CurtainGap(GameHost host)
    {
        var f = host.Runtime.Frame;
        // NaN marks a half that was not drawn, since 0 would be a valid edge.
        float leftEdge = float.NaN, rightEdge = float.NaN, outerLeft = 0f, outerRight = 0f;
        for (int i = 0; i < f.Count; i++)
        {
            ref var c = ref f[i];
            if (c.kind != DrawKind.Quad || c.texture == null) continue;
            // A quad's two corners may come in either order, so the edges are sorted out with Min
            // and Max.
            if (c.texture.name == "curtain left") { leftEdge = MathF.Max(c.p1.x, c.p0.x); outerLeft = MathF.Min(c.p1.x, c.p0.x); }
            else if (c.texture.name == "curtain right") { rightEdge = MathF.Min(c.p1.x, c.p0.x); outerRight = MathF.Max(c.p1.x, c.p0.x); }
        }
        // With a half missing the whole window counts as open, so a vanished curtain cannot pass
        // for a closed one.
        if (float.IsNaN(leftEdge) || float.IsNaN(rightEdge)) return Screen.width;
        // Adds the gap in the middle to any strip left bare at the sides. In a window 1280 wide,
        // halves over 0 to 600 and 700 to 1280 give 100; if the left one began at 20 the result
        // would be 120. Overlapping halves count as 0.
        return MathF.Max(0f, rightEdge - leftEdge) + MathF.Max(0f, outerLeft) + MathF.Max(0f, Screen.width - outerRight);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.5f)] // a heavy machine: its build makes the first frame long
    public void The_curtain_is_whole_in_every_frame_from_fully_closed_to_the_machine_shown_behind_it(float firstFrame)
    {
        using var f = FlowHost.Start();
        f.Click(Tile);
        // Stops on the very step that loads the machine, as one more would replace the lobby's
        // last frame in the list.
        for (int frame = 0; frame < 120 && f.Scene == LobbyScene.SceneName; frame++) f.Step();
        Assert.Equal("SlotMachine_1", f.Scene);
        // The frame list still holds the lobby's last frame, the one the load came after.
        Assert.Equal(0f, CurtainGap(f.Host));

        // The machine's first frames are drawn behind its own closed curtain, however long they take.
        f.Host.Step(firstFrame);
        Assert.Equal(0f, CurtainGap(f.Host));
        var machineDrape = Objects.FindObjectOfType<CurtainDrape>();
        Assert.Equal(0f, machineDrape.open);
        f.Step();
        Assert.Equal(0f, CurtainGap(f.Host));
        // The curtain stays shut for its hold time; the extra 0.2 seconds fall into the opening.
        f.RunFor(SceneFlowKit.CurtainHoldSeconds + 0.2f);
        Assert.True(machineDrape.open > 0f, "then it opens");
    }

    [Fact]
    public void On_the_way_back_the_lobby_loads_only_behind_a_closed_curtain_and_opens_from_closed()
    {
        using var f = FlowHost.Start();
        f.Click(Tile);
        Assert.True(f.RunUntil(() => f.Scene == "SlotMachine_1", 2f));
        f.SkipArrivalInterstitial();
        f.RunFor(FlowHost.CurtainOpens + 0.1f);
        f.Click("SlotSettings/SettingsButton");
        f.RunFor(SlotSettingUI.SlideSeconds + 0.1f);
        f.Click("SlotSettings/SlotSettingPanel/Lobby");
        // The interstitial it asks for holds the game; skipped, the curtain closes.
        Assert.True(f.RunUntil(() => f.Ads.CanSkip, f.Ads.interstitialSkipSeconds + 0.5f));
        f.ClickBreakClose();
        // Starts as NaN so that the check for 0 fails if the loop never measured a frame.
        float lastGap = float.NaN;
        bool seenOpen = false;
        for (int frame = 0; frame < 900 && f.Scene != LobbyScene.SceneName; frame++)
        {
            f.Step();
            // Leaves before measuring, so lastGap keeps the value of the last step that ended in
            // the machine scene.
            if (f.Scene == LobbyScene.SceneName) break;
            lastGap = CurtainGap(f.Host);
            seenOpen |= lastGap > 0f;
        }
        Assert.Equal(LobbyScene.SceneName, f.Scene);
        // Without this a curtain that was shut all along would satisfy the check on the last gap.
        Assert.True(seenOpen, "the machine's curtain was never seen closing");
        // The frame the load came after was drawn with the curtain shut, and so are the lobby's first frames.
        Assert.Equal(0f, lastGap);
        Assert.Equal(0f, CurtainGap(f.Host));
        f.Step();
        Assert.Equal(0f, CurtainGap(f.Host));
        f.Step();
        Assert.Equal(0f, CurtainGap(f.Host));
        Assert.True(f.RunUntil(() => CurtainGap(f.Host) > 0f, SceneFlowKit.CurtainHoldSeconds + 1f), "then the lobby's curtain opens");
    }

    [Fact]
    public void The_interstitial_the_lobby_curtain_asks_for_shows_one_second_after_the_machine_loaded()
    {
        using var f = FlowHost.Start();
        f.RunFor(FlowHost.AdLoad); // the first interstitial has loaded
        f.Click(Tile);
        Assert.True(f.RunUntil(() => f.Scene == "SlotMachine_1", 2f));
        // Looks 0.1 seconds before the delay is over and, after 0.2 more, 0.1 seconds past it.
        f.RunFor(LoadingAnimation.InterstitialDelay - 0.1f);
        Assert.Equal(SponsorAdService.Showing.None, f.Ads.Current);
        f.RunFor(0.2f);
        Assert.Equal(SponsorAdService.Showing.Interstitial, f.Ads.Current);
        Assert.Contains(f.Log, l => l.StartsWith("Ads: showing interstitial", StringComparison.Ordinal));
    }

    [Fact]
    public void The_banner_draws_under_the_shop_and_under_the_curtain()
    {
        using var f = FlowHost.Start();
        f.RunFor(FlowHost.AdLoad);
        Assert.True(f.Ads.BannerVisible);
        int banner = FirstQuad(f.Host, "sponsor banner ");
        // A missing banner gives -1, which would pass the order check that follows, so its
        // presence is checked first.
        Assert.True(banner >= 0);
        Assert.True(banner < FirstQuad(f.Host, "tile "), "the lobby's own controls stand over the strip's layer");

        f.Click("LobbyCanvas/ShopButton");
        f.RunFor(DialogSeconds);
        Assert.True(FirstQuad(f.Host, "sponsor banner ") < FirstQuad(f.Host, "shop panel"));
        f.Click("LobbyCanvas/ShopPanel/Content/Sheet/Close");
        f.RunFor(DialogSeconds);

        f.Click(Tile);
        // Halfway through the closing the curtain is drawn and the lobby is still loaded, so both
        // can be compared in one frame.
        f.RunFor(SceneFlowKit.CurtainCloseSeconds * 0.5f);
        Assert.Equal(LobbyScene.SceneName, f.Scene);
        int b = FirstQuad(f.Host, "sponsor banner ");
        int curtain = FirstQuad(f.Host, "curtain left");
        Assert.True(b >= 0 && curtain > b, $"banner at {b}, curtain at {curtain}");
    }

    /// <summary>
    /// Time for the shop panel to come in, with a margin; the test waits as long for it to go.
    /// </summary>
    private const float DialogSeconds = SceneFlowKit.PanelInSeconds + 0.1f;
}

/*
 * Plays the classic slot machine inside a simulated GameHost and checks what the win presenter and
 * its free spins feature put on screen. Tests that need a certain result take a ready machine from
 * Open and pass it to SpinTo, which forces the face through the static SlotMachines.debugFace and
 * returns once the reels have stopped, with the presentation just begun. From there time moves
 * only when the test steps the host, so the order of runs and asserts matters. The window-size
 * test loads the scene itself to set its own dimensions, and the allocation test builds a
 * presenter with no machine behind it.
 */
using Gildmoor.Classic;
using Gildmoor.Scenes;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;
using Show = Gildmoor.Classic.DisplayInfo.FunctionType;

namespace Gildmoor.Tests.Scenes.Wins;

/// <summary>The win presentation on the real classic machine, with a chosen face for its spin.</summary>
public class WinPresenterSceneTests
{
    private const int Lemon = 1;
    /// <summary>Lemons everywhere: all 20 lines pay five lemons (50 × the bet per line), 1,000 on a bet of 20.</summary>
    private static readonly int[] AllLemons = Enumerable.Repeat(Lemon, 15).ToArray();
    /// <summary>
    /// A bet of 20 over 20 lines is 1 a line, so the win is 20 × 50. That is 50 times the total
    /// bet, which WinTiers.For ranks as Mega; the banner test depends on that ratio.
    /// </summary>
    private const int AllLemonsWin = 1000;

    /// <summary>
    /// Waits up to three seconds for the curtain to stop covering the scene, then runs one more
    /// frame, so that callers start with a machine that is open to play. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static GameHost Open(out SlotMachines machine)
    {
        var host = new GameHost(GameScenes.CreateRegistry(), 5);
        host.LoadScene(ClassicScene.SceneName);
        machine = Component.FindObjectOfType<SlotMachines>();
        host.RunUntil(() => !Component.FindObjectOfType<CurtainDrape>().Covering, 3f);
        host.Step();
        return host;
    }

    /// <summary>
    /// Takes the first display whose function is TotalWin; First throws if the machine has none,
    /// which fails the test at once.
    /// </summary>
    private static string WinBox(SlotMachines m) => m.displayInfo.First(d => d.functionType == Show.TotalWin).textObject.text;

    /// <summary>Spins with <paramref name="face"/> and runs to the fifth reel's stop.</summary>
    private static void SpinTo(GameHost host, SlotMachines m, int[] face)
    {
        // The field is static and outlives this host, so the finally block clears it even when the
        // reels fail to stop. Otherwise the forced face would carry over into later spins and
        // other tests.
        SlotMachines.debugFace = face;
        try
        {
            m.Spin();
            Assert.True(host.RunUntil(() => !m.spinning, 10f), "the reels did not stop");
        }
        finally { SlotMachines.debugFace = null; }
    }

    /// <summary>
    /// How the count-up is brought to its end: left to run out, or cut short by mouse or keyboard.
    /// It has to be public because a public test method takes it as a parameter.
    /// </summary>
    public enum Skip { None, Click, Space }

    [Theory]
    [InlineData(Skip.None)]
    [InlineData(Skip.Click)]
    [InlineData(Skip.Space)]
    public void AMegaWinCountsUpToWhatWasPaidAndTheWalletIsCreditedOnceWhateverIsSkipped(Skip skip)
    {
        using var host = Open(out var m);
        var show = m.winPresenter;
        int before = DataManager.Instance.Coins;
        SpinTo(host, m, AllLemons);

        // The spin itself costs 20, so the win is measured from the balance after the bet.
        // Starting from 500, the wallet goes to 480 and then 1,480, giving 1,480 - 480 = 1,000.
        // The money is already there while the count is still running.
        int paid = DataManager.Instance.Coins - (before - 20);
        Assert.Equal(AllLemonsWin, paid);
        Assert.Equal(WinTier.Mega, show.Tier);
        Assert.True(show.Counting);
        Assert.True(show.banner.activeSelf);
        Assert.Equal("MEGA WIN!", show.bannerTitle.text);
        // Part of the way through the count the box must still show something other than the final
        // amount, or the skip below would prove nothing.
        host.RunFor(0.3f);
        Assert.NotEqual(AllLemonsWin.ToString(), WinBox(m));

        if (skip == Skip.Click) host.Click(new Vector2(100f, 600f));
        else if (skip == Skip.Space) host.PressKey(KeyCode.Space);
        else host.RunFor(WinTiers.CountSeconds(WinTier.Mega) + 0.1f);
        host.Step();

        Assert.False(show.Counting);
        Assert.Equal(AllLemonsWin.ToString(), WinBox(m));
        Assert.Equal(WinBox(m), show.bannerAmount.text);
        // Space that skipped the count did not also start a spin.
        Assert.False(m.spinning);
        // Another second gives a late second credit time to arrive. Paying again when the count
        // ends would leave the wallet 1,000 above the expected balance.
        host.RunFor(1f);
        Assert.Equal(before - 20 + AllLemonsWin, DataManager.Instance.Coins);
    }

    [Fact]
    public void TheHighlightStepsThroughThePayingLinesOneAtATimeWithTheirAmounts()
    {
        using var host = Open(out var m);
        var show = m.winPresenter;
        SpinTo(host, m, AllLemons);

        Assert.Equal(20, show.LineCount);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            seen.Add(m.LastWin.text);
            Assert.Equal("+50", show.lineAmount.text);
            // Only the current line's five cells carry line frames, although 20 lines have won.
            Assert.Equal(5, show.lineFrames.Count(f => f.gameObject.activeSelf));
            host.RunFor(show.lineStepSeconds);
        }
        Assert.Equal(new[] { "LINE 1 PAYS 50", "LINE 2 PAYS 50", "LINE 3 PAYS 50", "LINE 4 PAYS 50" }, seen);
        // Every cell won, and each has one frame however many lines cross it.
        Assert.Equal(15, show.cellFrames.Count(f => f.gameObject.activeSelf));

        // Starting a new spin must take down the old frames and banner within a single frame, with
        // no wait for the line cycle to finish.
        m.Spin();
        host.Step();
        Assert.Equal(0, show.cellFrames.Count(f => f.gameObject.activeSelf));
        Assert.False(show.banner.activeSelf);
    }

    [Fact]
    public void FreeSpinsOpenWithACardRunWithATotalAndEndWithASummary()
    {
        using var host = Open(out var m);
        var feature = m.winPresenter.feature;
        // Three scatters and nothing else that pays.
        SpinTo(host, m, new[] { 7, 0, 1, 2, 7, 3, 4, 5, 7, 0, 1, 2, 3, 4, 0 });

        host.Step();
        Assert.True(feature.CardShown);
        Assert.Equal("FREE SPINS!", feature.CardTitle);
        Assert.Equal("3 FREE SPINS AT 20 A SPIN", feature.CardLine);
        Assert.True(feature.look.activeSelf);

        float won = 0f;
        // Nothing here calls Spin again: the series plays by itself, and the 60 seconds are only
        // an upper limit.
        Assert.True(host.RunUntil(() => !feature.InSeries, 60f), "the free spins did not end");
        Assert.True(feature.CardShown);
        Assert.Equal("FREE SPINS OVER", feature.CardTitle);
        // SpinTo has cleared the forced face by now, so the test does not dictate what the free
        // spins win. The expected summary is therefore built from the feature's own total.
        won = feature.SeriesTotal;
        Assert.Equal("YOU WON " + CoinFormat.N0((long)won), feature.CardLine);
        Assert.False(feature.look.activeSelf);
        Assert.Equal(0, m.scattersLeft);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void TheBannerCardAndRunningTotalStayInTheWindowAndOffTheSymbols(int width, int height)
    {
        using var host = new GameHost(GameScenes.CreateRegistry(), 5, width: width, height: height);
        host.LoadScene(ClassicScene.SceneName);
        var m = Component.FindObjectOfType<SlotMachines>();
        host.RunFor(0.2f);
        var cam = Camera.main;
        // Projects only the two opposite corners of the bounds, which is enough for flat art seen
        // straight on by an unrotated camera.
        Rect OnScreen(Bounds b)
        {
            Vector3 lo = cam.WorldToScreenPoint(b.min), hi = cam.WorldToScreenPoint(b.max);
            return Rect.MinMaxRect(lo.x, lo.y, hi.x, hi.y);
        }
        // The symbols in view are the last RowCount entries of a reel's slotOrder, so the ones
        // before them are skipped.
        var cells = m.reelInfo.SelectMany(r => r.slotOrder.Skip(r.slotOrder.Length - SlotMachines.RowCount))
            .Select(c => OnScreen(c.sprite.GetComponent<Renderer>().bounds)).ToList();
        var pieces = new (string name, GameObject go, Component shape)[]
        {
            ("banner", m.winPresenter.banner, m.winPresenter.banner.GetComponent<SpriteRenderer>()),
            ("card", m.winPresenter.feature.card, m.winPresenter.feature.card.GetComponent<SpriteRenderer>()),
            ("running total", m.winPresenter.feature.runningTotal.gameObject, m.winPresenter.feature.runningTotal),
        };
        foreach (var (name, go, shape) in pieces)
        {
            // The pieces are switched on by hand because no win has been played that would show
            // them.
            go.SetActive(true);
            // The text mesh gets its size from its text, so it is given a long amount before its
            // bounds are read.
            if (shape is TextMesh t) t.text = "WON 88,888";
            var r = OnScreen(((Renderer)shape.GetComponent<Renderer>()).bounds);
            // One pixel of slack on each side absorbs rounding in the projection.
            Assert.True(r.xMin >= -1f && r.yMin >= -1f && r.xMax <= width + 1f && r.yMax <= height + 1f,
                $"{name} at {width}x{height} spans {r}");
            // The banner never hides a symbol; the card may touch the top row's edge, not its middle.
            foreach (var c in cells)
                Assert.False(r.Contains(c.center), $"{name} covers a symbol at {c.center}");
        }
    }

    [Fact]
    public void ACountUpAllocatesNothingPerFrame()
    {
        // The presenter alone, with its banner, frames and line highlight, so only its own frames are counted.
        using var host = new GameHost(GameScenes.CreateRegistry(), 5);
        var show = WinStage.Build(new WinStageLayout(), null, null, null, null);
        // AddCell names no line, so each line is added just before its own five cells.
        show.AddLine(1, 500f, Color.red);
        for (int k = 0; k < 5; k++) show.AddCell(new Vector3(k * 3.2f, 0f, 0f));
        show.AddLine(2, 500f, Color.blue);
        for (int k = 0; k < 5; k++) show.AddCell(new Vector3(k * 3.2f, 3.2f, 0f));
        show.ShowLines();
        // 100,000 on a bet of 20 is 5,000 times the bet, well into Epic.
        show.Celebrate(100000f, 20f, "100000");
        // Lets first-use allocations happen before the measurement starts.
        host.RunFor(0.2f);
        Assert.Equal(WinTier.Epic, show.Tier);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 120;
        for (int i = 0; i < frames; i++) host.Step();
        // Integer division: a total below 120 bytes over the 120 frames comes out as 0, while 120
        // bytes or more fails.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        // Proves that the measured frames belonged to a running count and not to the idle time
        // after it.
        Assert.True(show.Counting);
        Assert.Equal(0, perFrame);
    }
}

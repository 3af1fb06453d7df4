/*
 * Checks that drawing on worker threads changes when a picture is ready but not what it shows.
 * Scenes are run once with DrawInParallel off and once with it on, and their pictures are compared
 * by hash; the other tests cover failing drawings and the disk cache. ArtImage.DrawInParallel,
 * ArtCache and ArtDiskCache.Current are static, so the constructor and Dispose reset them around
 * each test.
 */
using System.Security.Cryptography;
using Gildmoor.Art;
using Gildmoor.Scenes;
using Gildmoor.Shell;
using SkiaSharp;

namespace Gildmoor.Tests.Art;

/// <summary>Pictures drawn on worker threads: the same pixels as drawn one by one, failures told, the disk copy kept apart.</summary>
[Collection("art cache")]
public sealed class ParallelArtTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so each one gets a disk folder of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gildmoor-art-" + Guid.NewGuid().ToString("N"));

    public ParallelArtTests() => ArtCache.Clear();

    public void Dispose()
    {
        ArtImage.DrawInParallel = true;
        // The flush comes before the cache is detached and its folder deleted, so that no pending
        // write is left to run against a folder that is gone.
        ArtDiskCache.Current?.Flush();
        ArtDiskCache.Current = null;
        ArtCache.Clear();
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    public static TheoryData<string> Scenes => new() { SceneNames.Lobby, "SlotMachine_1", "SlotMachine_2", "SlotMachine_3", "SlotMachine_4", global::Spinforge.Scene.ReelEngineScene.SceneName };

    /// <summary>A hash of every picture the scene builds as it opens and settles, by its art key.</summary>
    private static Dictionary<string, string> PicturesOf(string scene, bool parallel)
    {
        ArtCache.Clear();
        ArtImage.DrawInParallel = parallel;
        using (var host = new GameHost(GameScenes.CreateRegistry(), 3))
        {
            host.LoadScene(scene);
            for (int i = 0; i < 30; i++) host.Step();
        }
        // Read after the host is disposed but before the cache is cleared, while the entries still
        // exist. Hashing keeps a short string per picture instead of its pixels.
        var hashes = ArtCache.Built().ToDictionary(b => b.key, b => Convert.ToHexString(SHA256.HashData(b.texture.ReadOnlyPixels())), StringComparer.Ordinal);
        ArtCache.Clear();
        return hashes;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_picture_of_a_scene_is_the_same_drawn_in_parallel_as_one_by_one(string scene)
    {
        var alone = PicturesOf(scene, parallel: false);
        var together = PicturesOf(scene, parallel: true);
        // Two empty sets would compare as equal, so a scene must have built at least five pictures
        // for the comparison to count.
        Assert.True(alone.Count >= 5, $"{scene} built only {alone.Count} pictures");
        // Keys are sorted because the order in which pictures were built is not part of the
        // promise.
        Assert.Equal(alone.Keys.Order(StringComparer.Ordinal), together.Keys.Order(StringComparer.Ordinal));
        var differing = alone.Keys.Where(k => alone[k] != together[k]).ToList();
        Assert.True(differing.Count == 0, $"{scene}: drawn differently in parallel: {string.Join(", ", differing)}");
    }

    [Fact]
    public void A_drawing_that_fails_is_told_where_its_picture_is_needed_each_time_never_shown_blank()
    {
        // Render returns normally although its drawing throws; the failure surfaces when the
        // pixels are read. The loop reads twice to show that the second read fails in the same
        // way.
        var t = ArtImage.Render(8, 8, "broken", _ => throw new FormatException("no such glyph"));
        for (int i = 0; i < 2; i++)
        {
            var e = Assert.Throws<InvalidOperationException>(() => t.ReadOnlyPixels());
            Assert.Contains("art 'broken' could not be drawn: no such glyph", e.Message, StringComparison.Ordinal);
            Assert.IsType<FormatException>(e.InnerException);
        }
        Assert.True(t.PixelsReleased);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drawing_that_asks_the_art_caches_for_more_fails_clearly(bool parallel)
    {
        ArtImage.DrawInParallel = parallel;
        Texture2D Nested() => ArtImage.Render(8, 8, "nested", _ => ArtCache.GetTexture("test/inner", () => ArtImage.Render(4, 4, "inner", _ => { })));
        var e = Record.Exception(() => Nested().ReadOnlyPixels());
        // On a worker the refusal arrives as the inner exception of the failed read. Drawn on the
        // calling thread it comes out of Render directly, unwrapped.
        var refused = Assert.IsType<InvalidOperationException>(parallel ? e?.InnerException : e);
        Assert.Contains("texture 'test/inner' was asked for from inside a drawing", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Pixels_the_game_writes_into_stay_out_of_the_stored_picture()
    {
        ArtDiskCache.Current = new ArtDiskCache(_root, "00112233445566778899aabbccddeeff");
        Texture2D Build() => ArtCache.GetTexture("test/written", () => ArtImage.Render(16, 16, "written", c => c.Clear(SKColors.Teal)));
        var first = Build();
        // Cloned before the fill below, which overwrites the texture's own array.
        byte[] drawn = (byte[])first.pixels.Clone();
        Array.Fill(first.pixels, (byte)7);
        first.MarkChanged();
        ArtDiskCache.Current.Flush();

        // Emptying the memory cache sends the second build to the disk copy, and the single hit
        // proves that it was read from there and not drawn again.
        ArtCache.Clear();
        var again = Build();
        Assert.Equal(drawn, again.pixels);
        Assert.Equal(1, ArtDiskCache.Current.Hits);
    }

    [Fact]
    public void A_flush_waits_for_pictures_still_being_drawn()
    {
        var cache = ArtDiskCache.Current = new ArtDiskCache(_root, "00112233445566778899aabbccddeeff");
        using var gate = new ManualResetEventSlim();
        // The drawing blocks on the gate, so this call can return only if another thread draws; on
        // the calling thread it would wait forever.
        ArtCache.GetTexture("test/slow", () => ArtImage.Render(16, 16, "slow", c => { gate.Wait(); c.Clear(SKColors.Teal); }));
        // The delay lets Flush begin while the picture is still unfinished. A flush that did not
        // wait would leave no file for the check below.
        _ = Task.Run(() => { Thread.Sleep(150); gate.Set(); });
        cache.Flush();
        Assert.True(File.Exists(cache.PathOf("texture:test/slow#0 16x16 slow")));
    }
}

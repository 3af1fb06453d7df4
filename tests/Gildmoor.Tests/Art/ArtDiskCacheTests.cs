/*
 * Tests the disk cache that saves drawing art again on later starts of the game. Start imitates
 * one such start: Open empties the memory cache and installs a new ArtDiskCache on the same root,
 * the item is requested, and Flush waits for its file. The counters tell where pixels came from:
 * _draws belongs to the test, while Hits, Misses and Rejected begin at zero with each new cache.
 * Files are read only when pixels are needed, so a test must touch them before it checks the
 * counters.
 */
using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Tests.Art;

[Collection("art cache")]
public sealed class ArtDiskCacheTests : IDisposable
{
    /// <summary>
    /// Any 32 lower-case hex digits will do; the version also names the folder under the root.
    /// </summary>
    private const string Version = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// xUnit creates a new instance for each test, so each one works in a folder of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gildmoor-art-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Changed through Interlocked because drawing may run on worker threads here; unlike in the
    /// density tests, parallel drawing stays on.
    /// </summary>
    private int _draws;

    public ArtDiskCacheTests() => ArtCache.Clear();

    public void Dispose()
    {
        // Pending writes must finish before the folder is deleted, or they could fail or bring
        // files back.
        ArtDiskCache.Current?.Flush();
        ArtDiskCache.Current = null;
        ArtDensity.Reset();
        ArtCache.Clear();
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>What a start of the game does: a fresh memory cache, the disk cache of <paramref name="version"/>, one item built.</summary>
    private Texture2D Start(string key = "test/tile", string version = Version)
    {
        Open(version);
        var t = ArtCache.GetTexture(key, () => Paint(40, 30, SKColors.Goldenrod));
        // Makes sure that the file is on disk before the test inspects it or starts again.
        ArtDiskCache.Current.Flush();
        return t;
    }

    private void Open(string version = Version)
    {
        // The outgoing cache finishes its writes first. Clearing the memory cache then forces the
        // next request to go to the disk cache instead of returning the kept item.
        ArtDiskCache.Current?.Flush();
        ArtCache.Clear();
        ArtDiskCache.Current = new ArtDiskCache(_root, version);
    }

    private Texture2D Paint(int w, int h, SKColor colour) => ArtImage.Render(w, h, "tile", c =>
    {
        Interlocked.Increment(ref _draws);
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        c.DrawCircle(w / 2f, h / 2f, h / 3f, paint);
    });

    [Fact]
    public void A_later_start_reads_the_picture_instead_of_drawing_it()
    {
        var drawn = Start();
        Assert.Equal((1, 0, 1), (_draws, ArtDiskCache.Current.Hits, ArtDiskCache.Current.Misses));

        var read = Start();
        // The file is read when the picture is first needed, not when the scene builds it.
        Assert.Equal((1, 0), (_draws, ArtDiskCache.Current.Hits));
        Assert.True(read.PixelsReleased);
        Assert.Equal((drawn.width, drawn.height, drawn.name), (read.width, read.height, read.name));
        // Taking the pixels is what reads the file, which is why Hits becomes 1 only after this
        // line.
        Assert.Equal(drawn.pixels, read.pixels);
        Assert.Equal((1, 1), (_draws, ArtDiskCache.Current.Hits));
        // Two blank pictures would also be equal, so this makes sure that something was drawn.
        Assert.Contains(drawn.pixels, b => b != 0);
    }

    public static TheoryData<string> Damage => new() { "flipped pixel", "cut short", "empty", "foreign header", "another picture's file", "grown" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_drawn_again_and_replaced_never_shown(string damage)
    {
        var original = Start().pixels;
        // Kept from here on, because the "another picture's file" case replaces the current cache
        // by starting again.
        string path = ArtDiskCache.Current.PathOf(OnlySlot());
        byte[] bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // One bit changes and the length stays the same, so only a check of the content can
            // notice it.
            case "flipped pixel": bytes[^7] ^= 0x10; break;
            case "cut short": bytes = bytes[..^100]; break;
            case "empty": bytes = Array.Empty<byte>(); break;
            case "foreign header": bytes[0] = (byte)'P'; break;
            case "grown": bytes = bytes.Concat(new byte[4]).ToArray(); break;
            case "another picture's file":
                // A whole, valid file of another item under this one's name.
                Start("test/other");
                // The other item has the same size, name and colour, so its pixels would look
                // right. Only the identity stored with them can show that the file belongs
                // elsewhere.
                bytes = File.ReadAllBytes(Directory.GetFiles(ArtDiskCache.Current.Folder).Single(f => f != path));
                break;
        }
        File.WriteAllBytes(path, bytes);
        // Forgets the first drawing and, in one case, that of the other item.
        _draws = 0;

        var again = Start();
        // Taking the pixels reads the file, rejects it and draws again, so this must come before
        // the two counts below.
        Assert.Equal(original, again.pixels);
        Assert.Equal(1, _draws);
        Assert.Equal(1, ArtDiskCache.Current.Rejected);
        // The redraw happened after the flush inside Start, so its new file needs another one.
        ArtDiskCache.Current.Flush();

        // The rebuilt file is whole again.
        var third = Start();
        Assert.Equal(original, third.pixels);
        Assert.Equal((1, 1, 0), (_draws, ArtDiskCache.Current.Hits, ArtDiskCache.Current.Rejected));
    }

    [Fact]
    public void Each_density_has_its_own_file_and_a_picture_is_never_read_at_another_size()
    {
        ArtDensity.Use(1f);
        var full = Start();
        // Cloned because the same texture is redrawn in place below, and its full-size pixels are
        // needed at the end.
        byte[] fullPixels = (byte[])full.ReadOnlyPixels().Clone();

        // Drawn again in place for a smaller window: drawn, not read from the full-size file.
        ArtDensity.Use(0.5f);
        Assert.Equal((40, 30, 20, 15), (full.width, full.height, full.pixelWidth, full.pixelHeight));
        // The density change only set the new size; this read does the second drawing.
        byte[] halfPixels = (byte[])full.ReadOnlyPixels().Clone();
        Assert.Equal((2, 0, 0), (_draws, ArtDiskCache.Current.Hits, ArtDiskCache.Current.Rejected));
        ArtDiskCache.Current.Flush();
        Assert.Equal(2, Directory.GetFiles(ArtDiskCache.Current.Folder).Length);

        // Later starts at either density read their own file.
        var half = Start();
        Assert.Equal((20, 15), (half.pixelWidth, half.pixelHeight));
        Assert.Equal(halfPixels, half.ReadOnlyPixels());
        ArtDensity.Use(1f);
        // Both files exist by now, so neither of the two later starts adds to the two drawings.
        var again = Start();
        Assert.Equal(fullPixels, again.ReadOnlyPixels());
        Assert.Equal((2, 0), (_draws, ArtDiskCache.Current.Rejected));
    }

    private static string OnlySlot()
    {
        // The slot of the one picture of "test/tile"; its file is the only one in the folder.
        string slot = "texture:test/tile#0 40x30 tile";
        Assert.True(File.Exists(ArtDiskCache.Current.PathOf(slot)));
        return slot;
    }

    [Fact]
    public void Pictures_of_one_item_and_of_items_built_inside_it_keep_their_own_files()
    {
        // The two outer pictures share size and name, and another item is built before them, so
        // only their place within their own item tells them apart. Comparing the pixels inside the
        // factory also makes each picture needed, which gives the three hits on the second start.
        Sprite Build() => ArtCache.Get("test/sheet", () =>
        {
            var inner = ArtCache.GetTexture("test/inner", () => Paint(16, 16, SKColors.Red));
            var first = Paint(20, 10, SKColors.Lime);
            var second = Paint(20, 10, SKColors.Blue);
            Assert.NotEqual(first.pixels, second.pixels);
            Assert.NotEqual(inner.pixels.Length, first.pixels.Length);
            return Sprite.Create(second, new Rect(0, 0, 20, 10), new Vector2(0.5f, 0.5f), 100f);
        });
        Open();
        byte[] drawn = Build().texture.pixels;
        Assert.Equal(3, _draws);

        Open();
        Assert.Equal(drawn, Build().texture.pixels);
        Assert.Equal(3, _draws);
        Assert.Equal(3, ArtDiskCache.Current.Hits);
    }

    [Fact]
    public void Another_version_reads_nothing_of_the_old_and_old_versions_are_pruned()
    {
        Start();
        // Makes versions of one repeated digit, "111...", "222..." and so on, two more than are
        // kept. With the first start's version, three have to be pruned.
        string[] versions = Enumerable.Range(1, ArtDiskCache.KeptVersions + 2).Select(i => new string((char)('0' + i), 32)).ToArray();
        foreach (string v in versions)
        {
            _draws = 0;
            Start(version: v);
            // A new version finds none of the earlier files, so each start draws once.
            Assert.Equal(1, _draws);
        }
        var kept = Directory.GetDirectories(_root).Select(Path.GetFileName).ToArray();
        Assert.Equal(ArtDiskCache.KeptVersions, kept.Length);
        Assert.Contains(versions[^1], kept);
        Assert.DoesNotContain(Version, kept);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_gives_the_drawn_picture()
    {
        Open();
        // The constructor has already created the folder. This call deletes only an empty
        // directory, and nothing has been written yet.
        Directory.Delete(ArtDiskCache.Current.Folder);
        // A file where the folder was: every write fails.
        File.WriteAllText(ArtDiskCache.Current.Folder, "");
        var t = ArtCache.GetTexture("test/tile", () => Paint(40, 30, SKColors.Goldenrod));
        ArtDiskCache.Current.Flush();
        Assert.Equal(1, _draws);
        Assert.Contains(t.pixels, b => b != 0);
        // Later pictures are not even tried.
        ArtCache.GetTexture("test/other", () => Paint(40, 30, SKColors.Red));
        ArtDiskCache.Current.Flush();
        Assert.Equal(2, _draws);
        File.Delete(ArtDiskCache.Current.Folder);
    }

    /// <summary>
    /// Without a surrounding ArtCache item there is no key to store the picture under, so it is not
    /// even looked up: Misses stays 0.
    /// </summary>
    [Fact]
    public void Art_drawn_outside_an_item_is_not_kept()
    {
        Open();
        Paint(8, 8, SKColors.White);
        ArtDiskCache.Current.Flush();
        Assert.Empty(Directory.GetFiles(ArtDiskCache.Current.Folder));
        Assert.Equal(0, ArtDiskCache.Current.Misses);
    }

    /// <summary>
    /// A null expectation stands for the fallback below the user's profile folder, which is known
    /// only at run time and so cannot be written in an attribute. A relative path leads to that
    /// fallback as well.
    /// </summary>
    [Theory]
    [InlineData("/var/cache/me", "/var/cache/me/gildmoor/art")]
    [InlineData("relative/cache", null)]
    [InlineData("", null)]
    public void The_cache_lives_in_the_users_cache_folder(string xdg, string expected)
    {
        // The variable belongs to the whole process, so it is put back even if the assertion
        // fails; restoring null removes it.
        string before = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", xdg);
            expected ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "gildmoor", "art");
            Assert.Equal(expected, ArtDiskCache.DefaultRoot());
        }
        finally { Environment.SetEnvironmentVariable("XDG_CACHE_HOME", before); }
    }

    [Fact]
    public void The_version_is_lower_case_hex_and_stable_within_a_build()
    {
        string v = ArtDiskCache.CurrentVersion();
        Assert.Matches("^[0-9a-f]{32}$", v);
        Assert.Equal(v, ArtDiskCache.CurrentVersion());
        // The version becomes part of a path, so a value that would leave the root is refused.
        Assert.Throws<ArgumentException>(() => new ArtDiskCache(_root, "../escape"));
    }
}

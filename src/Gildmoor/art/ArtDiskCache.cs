using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Gildmoor.Art;

/// <summary>
/// Rendered art kept on disk between runs, so a start does not redraw every picture. One folder
/// per art version: the version is a hash of everything a picture depends on (the game's compiled
/// code, the rasteriser's version, the font files it draws text with), so any change makes a fresh
/// folder and stale pictures are never read. Each file holds one rendered texture and a hash of
/// its pixels; a file that is short, foreign or fails its hash is drawn again and replaced, never
/// shown. Off unless <see cref="Current"/> is set (the window run sets it; tests and tools do not).
/// Looked up on the main thread; pictures are stored from any thread.
/// </summary>
public sealed class ArtDiskCache
{
    /// <summary>Bump when the file layout or the way art is keyed changes.</summary>
    public const int FormatVersion = 1;
    /// <summary>Version folders kept side by side (other builds of the game share the cache root).</summary>
    public const int KeptVersions = 4;

    private static readonly byte[] Magic = "GMART\r\n\u001a"u8.ToArray();
    private const int HashBytes = 32;

    /// <summary>The cache art is read from and written to; null (the default) keeps art in memory only.</summary>
    public static ArtDiskCache Current { get; set; }

    /// <summary>This version's folder.</summary>
    public string Folder { get; }
    public int Hits { get; private set; }
    public int Misses { get; private set; }
    /// <summary>Files that were there but could not be trusted, and were rebuilt.</summary>
    public int Rejected { get; private set; }
    public long BytesRead { get; private set; }


    /// <summary>Uses (and creates when needed) the folder of <paramref name="version"/> under <paramref name="root"/>, pruning old versions.</summary>
    public ArtDiskCache(string root, string version)
    {
        if (string.IsNullOrEmpty(root)) throw new ArgumentException("the art cache needs a folder", nameof(root));
        if (string.IsNullOrEmpty(version) || version.Any(c => !char.IsAsciiHexDigitLower(c)))
            throw new ArgumentException($"an art cache version is lower-case hex, got '{version}'", nameof(version));
        Folder = Path.Combine(root, version);
        Directory.CreateDirectory(Folder);
        // The folder's time says when this version was last used; the oldest go first.
        Directory.SetLastWriteTimeUtc(Folder, DateTime.UtcNow);
        Prune(root, version);
    }

    /// <summary>The user's cache folder for art: $XDG_CACHE_HOME/gildmoor/art, else ~/.cache/gildmoor/art.</summary>
    public static string DefaultRoot() => Path.Combine(GameBoot.DefaultCacheDirectory(), "art");

    /// <summary>
    /// The version of today's art: the game assembly's module id (a hash of its compiled content,
    /// builds being deterministic), the rasteriser's version and the identity of each font file.
    /// </summary>
    public static string CurrentVersion()
    {
        var text = new StringBuilder();
        text.Append("format ").Append(FormatVersion).Append('\n');
        text.Append("code ").Append(typeof(ArtDiskCache).Assembly.ManifestModule.ModuleVersionId).Append('\n');
        text.Append("skia ").Append(typeof(SkiaSharp.SKCanvas).Assembly.GetName().Version).Append('\n');
        foreach (string font in new[] { ArtFonts.BoldFontPath, ArtFonts.RegularFontPath, ArtFonts.DisplayFontPath })
        {
            var info = font != null ? new FileInfo(font) : null;
            text.Append("font ").Append(font ?? "-");
            if (info is { Exists: true }) text.Append(' ').Append(info.Length).Append(' ').Append(info.LastWriteTimeUtc.Ticks);
            text.Append('\n');
        }
        return Hex(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())), 16);
    }

    /// <summary>The file of the picture rendered for <paramref name="slot"/>.</summary>
    public string PathOf(string slot) => Path.Combine(Folder, Hex(SHA256.HashData(Encoding.UTF8.GetBytes(slot)), 16) + ".art");

    /// <summary>
    /// The texture stored for <paramref name="slot"/> at <paramref name="width"/>×<paramref name="height"/>
    /// pixels, or null when there is none that can be trusted (then render it and <see cref="Store"/> it).
    /// </summary>
    public Texture2D Load(string slot, int width, int height, string name)
    {
        byte[] pixels = LoadPixels(slot, width, height);
        return pixels == null ? null : new Texture2D(width, height, pixels) { name = name ?? "", ReleasableAfterUpload = true };
    }

    /// <summary>
    /// Whether a file of the right length is stored for <paramref name="slot"/>: a cheap look before
    /// deciding to read the picture only when it is first needed (<see cref="LoadPixels"/> then checks it).
    /// </summary>
    public bool Holds(string slot, int width, int height)
    {
        ReportWriteProblem();
        string path = PathOf(slot);
        long length, expected = FileLength(slot, width, height);
        try { length = new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { length = -1; }
        if (length == expected) return true;
        // What is not there, or cannot be whole, is drawn now.
        if (length >= 0) Reject(path, $"the file has {length} bytes, {expected} expected");
        Misses++;
        return false;
    }

    private static long FileLength(string slot, int width, int height)
        => Magic.Length + 12 + Encoding.UTF8.GetByteCount(slot) + HashBytes + (long)width * height * 4;

    /// <summary>The pixels stored for <paramref name="slot"/>, or null when there are none that can be trusted.</summary>
    public byte[] LoadPixels(string slot, int width, int height)
    {
        string path = PathOf(slot);
        byte[] pixels;
        try
        {
            pixels = Read(path, slot, width, height);
        }
        catch (FileNotFoundException) { pixels = null; }
        catch (DirectoryNotFoundException) { pixels = null; }
        catch (IOException e) { pixels = null; Reject(path, e.Message); }
        catch (UnauthorizedAccessException e) { pixels = null; Reject(path, e.Message); }
        catch (InvalidDataException e) { pixels = null; Reject(path, e.Message); }
        if (pixels == null)
        {
            Misses++;
            return null;
        }
        Hits++;
        BytesRead += pixels.Length;
        return pixels;
    }

    /// <summary>
    /// Writes <paramref name="pixels"/> (RGBA, straight alpha) as the picture of <paramref name="slot"/>,
    /// on another thread so a first start does not wait for its disk; <see cref="Flush"/> waits for
    /// the writes. A failure only costs the next start its time. Any thread may call it.
    /// </summary>
    public void Store(string slot, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if ((long)width * height * 4 != pixels.Length)
            throw new ArgumentException($"expected {(long)width * height * 4} bytes for {width}x{height} RGBA, got {pixels.Length}", nameof(pixels));
        if (_writeFailed) return;
        string path = PathOf(slot);
        // A copy: whoever asked for the picture may go on changing its pixels.
        var copy = (byte[])pixels.Clone();
        // One write at a time, behind the others: the first frames need the cores more than the disk does.
        lock (_pending) _writes = _writes.ContinueWith(_ => Write(path, slot, width, height, copy), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Makes <see cref="Flush"/> wait for <paramref name="work"/> too (a picture still being drawn, which will be stored). Any thread.</summary>
    internal void AwaitAtFlush(Task work)
    {
        lock (_pending) _pending.Add(work);
    }

    /// <summary>
    /// Waits for every write started so far and for the pictures still being drawn that will be
    /// written (at exit, so a short first run still leaves its art). Main thread.
    /// </summary>
    public void Flush()
    {
        while (true)
        {
            Task[] waiting;
            lock (_pending)
            {
                waiting = _pending.ToArray();
                _pending.Clear();
            }
            if (waiting.Length == 0) break;
            // A drawing that failed was reported where it was needed; here only the waiting matters.
            try { Task.WaitAll(waiting); }
            catch (AggregateException) { /* see above */ }
        }
        Task writes;
        lock (_pending) writes = _writes;
        writes.Wait();
        ReportWriteProblem();
    }

    private readonly List<Task> _pending = new();
    private Task _writes = Task.CompletedTask;
    private volatile bool _writeFailed;
    private volatile string _writeProblem;
    private int _temps;

    private void Write(string path, string slot, int width, int height, byte[] pixels)
    {
        if (_writeFailed) return;
        // Written aside and moved in whole, so a crash mid-write leaves no half file under the real name.
        string temp = $"{path}.{Environment.ProcessId}.{Interlocked.Increment(ref _temps)}.tmp";
        try
        {
            byte[] key = Encoding.UTF8.GetBytes(slot);
            var header = new byte[Magic.Length + 12 + key.Length + HashBytes];
            Magic.CopyTo(header, 0);
            int at = Magic.Length;
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at), width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at + 4), height);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at + 8), key.Length);
            key.CopyTo(header, at + 12);
            PixelHash(pixels, header.AsSpan(at + 12 + key.Length), inParallel: false);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                file.Write(pixels);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeProblem ??= $"could not write {path} ({e.Message})";
            _writeFailed = true;
            try { File.Delete(temp); } catch (IOException) { /* the next start overwrites it */ } catch (UnauthorizedAccessException) { /* likewise */ }
        }
    }

    // The engine log belongs to the main thread; a failed write is told there, once.
    private void ReportWriteProblem()
    {
        string problem = _writeProblem;
        if (problem == null || problem.Length == 0) return;
        _writeProblem = "";
        Debug.Log($"Art cache: {problem}; art is drawn afresh at each start");
    }

    private static byte[] Read(string path, string slot, int width, int height)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        byte[] key = Encoding.UTF8.GetBytes(slot);
        long pixelBytes = (long)width * height * 4;
        long expected = FileLength(slot, width, height);
        if (file.Length != expected) throw new InvalidDataException($"the file has {file.Length} bytes, {expected} expected");

        var header = new byte[Magic.Length + 12 + key.Length + HashBytes];
        file.ReadExactly(header);
        if (!header.AsSpan(0, Magic.Length).SequenceEqual(Magic)) throw new InvalidDataException("not an art cache file");
        int at = Magic.Length;
        if (BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at)) != width || BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at + 4)) != height)
            throw new InvalidDataException("the picture has another size");
        if (BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at + 8)) != key.Length || !header.AsSpan(at + 12, key.Length).SequenceEqual(key))
            throw new InvalidDataException("the file belongs to another picture");

        var pixels = new byte[pixelBytes];
        file.ReadExactly(pixels);
        Span<byte> hash = stackalloc byte[HashBytes];
        PixelHash(pixels, hash, inParallel: true);
        if (!hash.SequenceEqual(header.AsSpan(at + 12 + key.Length, HashBytes))) throw new InvalidDataException("the pixels fail their checksum");
        return pixels;
    }

    private const int HashPiece = 1 << 20;

    /// <summary>
    /// SHA-256 of the SHA-256s of each mebibyte of <paramref name="pixels"/>: the pieces hash on
    /// every core when asked (a read the main thread waits for), so checking a start's worth of art
    /// costs a few milliseconds.
    /// </summary>
    internal static void PixelHash(byte[] pixels, Span<byte> into, bool inParallel)
    {
        int pieces = Math.Max(1, (pixels.Length + HashPiece - 1) / HashPiece);
        var hashes = new byte[pieces * HashBytes];
        void Piece(int i)
        {
            int start = i * HashPiece, length = Math.Min(HashPiece, pixels.Length - start);
            SHA256.HashData(pixels.AsSpan(start, length), hashes.AsSpan(i * HashBytes, HashBytes));
        }
        if (inParallel) Parallel.For(0, pieces, Piece);
        else for (int i = 0; i < pieces; i++) Piece(i);
        SHA256.HashData(hashes, into);
    }

    private void Reject(string path, string why)
    {
        Rejected++;
        Debug.Log($"Art cache: {Path.GetFileName(path)} cannot be used ({why}); drawing it again");
    }

    // Only folders named like versions are touched: the root may hold nothing else of ours.
    private static void Prune(string root, string keep)
    {
        try
        {
            var old = new DirectoryInfo(root).GetDirectories()
                .Where(d => d.Name != keep && d.Name.Length == keep.Length && d.Name.All(char.IsAsciiHexDigitLower))
                .OrderByDescending(d => d.LastWriteTimeUtc)
                .Skip(KeptVersions - 1);
            foreach (var d in old) d.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Art cache: could not remove an old version under {root} ({e.Message})");
        }
    }

    private static string Hex(byte[] bytes, int count) => Convert.ToHexStringLower(bytes, 0, count);
}

using Raylib_cs;

namespace Gildmoor.Desktop;

/// <summary>
/// GPU copies of the engine's textures: uploaded on first draw, re-uploaded when the texture's
/// version changes, dropped once the texture is destroyed or has not been drawn for a minute.
/// Pixels are premultiplied on upload, so bilinear filtering and mipmaps never pull the colour
/// of transparent pixels into edges. Finished pictures (<see cref="Engine.Texture2D.ReleasableAfterUpload"/>)
/// keep only their GPU copy: their CPU pixels are dropped after upload and read back from the GPU
/// if asked for again, and before the GPU copy itself is dropped. The GPU copy has the texture's
/// stored pixel size; texture coordinates are fractions, so the logical size never reaches here.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public bool Bilinear;
        public long LastUsed;
        public bool Unloaded;
    }

    /// <summary>Textures this big or bigger get mipmaps, for the lobby art shown at a fraction of its size.</summary>
    public const int MipmapMinSize = 256;
    public const int SweepEveryFrames = 600;
    public const int UnusedFramesBeforeUnload = 3600;

    private readonly Dictionary<Engine.Texture2D, Entry> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Texture2D> _drop = new();
    private long _frame;

    public int Count => _map.Count;
    /// <summary>Bytes of every texture held on the GPU now, mip levels included.</summary>
    public long GpuBytes
    {
        get
        {
            long total = 0;
            foreach (var e in _map.Values) total += MipChainBytes(e.Gpu.Width, e.Gpu.Height, Math.Max(1, e.Gpu.Mipmaps));
            return total;
        }
    }
    public int Uploads { get; private set; }
    /// <summary>Bytes of CPU pixels dropped after upload so far, and read back since.</summary>
    public long ReleasedBytes { get; private set; }
    public long ReadBackBytes { get; private set; }

    // Dropped pixels are garbage the game's allocation-free frames would never collect; once the
    // uploads of a scene are over, one compacting collection gives the memory back. Art drawn for
    // a small window releases about half what it does at full size, and the collection also
    // returns what the scene's loading left (file reads, the scratch buffer): 4 MB is worth it.
    public const long CollectAfterReleasedBytes = 4 << 20;
    public const int QuietFramesBeforeCollect = 30;
    private long _releasedSinceCollect;
    private long _lastUpload;
    public int Collections { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames == 0) Sweep();
        if (_releasedSinceCollect >= CollectAfterReleasedBytes && _frame - _lastUpload >= QuietFramesBeforeCollect) Collect();
    }

    private void Collect()
    {
        _releasedSinceCollect = 0;
        Collections++;
        // The uploads are over for now: the scratch buffer (the largest picture's size) goes too.
        _scratch = null;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        // Aggressive: the freed memory goes back to the system now, not at later collections
        // (which settled frames never cause).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The GPU texture id to draw the engine texture with.</summary>
    public uint Get(Engine.Texture2D t)
    {
        if (!_map.TryGetValue(t, out var e))
        {
            e = new Entry { Gpu = Upload(t), Version = t.Version, Bilinear = t.Bilinear };
            _map.Add(t, e);
            Release(t, e);
        }
        else if (e.Version != t.Version)
        {
            if (e.Gpu.Width == t.pixelWidth && e.Gpu.Height == t.pixelHeight) Refresh(t, e.Gpu);
            else
            {
                // Drawn again at another pixel size: a new GPU texture under the same entry.
                Raylib.UnloadTexture(e.Gpu);
                e.Gpu = Upload(t);
                e.Bilinear = t.Bilinear;
            }
            e.Version = t.Version;
            Release(t, e);
        }
        if (e.Bilinear != t.Bilinear)
        {
            Raylib.SetTextureFilter(e.Gpu, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Bilinear = t.Bilinear;
        }
        e.LastUsed = _frame;
        return e.Gpu.Id;
    }

    private Raylib_cs.Texture2D Upload(Engine.Texture2D t)
    {
        Raylib_cs.Texture2D gpu;
        int levels = LevelsFor(t);
        int w = t.pixelWidth, h = t.pixelHeight;
        byte[] buf = Premultiplied(t, MipChainBytes(w, h, levels));
        // The smaller levels are made here rather than by the driver: a software renderer
        // (a virtual screen) takes a quarter of a second for the lobby's art that way.
        if (levels > 1) FillMipChain(buf, w, h, levels);
        fixed (byte* p = buf)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        // With mipmaps the library picks the nearest level: full sharpness near 1:1, no shimmer far below it.
        Raylib.SetTextureFilter(gpu, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Uploads++;
        _lastUpload = _frame;
        return gpu;
    }

    private void Release(Engine.Texture2D t, Entry e)
    {
        if (!t.ReleasableAfterUpload || t.PixelsReleased) return;
        long bytes = 4L * t.pixelWidth * t.pixelHeight;
        t.ReleasePixels(() => ReadBack(e));
        ReleasedBytes += bytes;
        _releasedSinceCollect += bytes;
    }

    /// <summary>
    /// Level 0 of a GPU copy as straight RGBA. Premultiplying it again gives exactly what was
    /// uploaded, so a texture read back and uploaded anew looks the same.
    /// </summary>
    private byte[] ReadBack(Entry e)
    {
        // Gone with a destroyed texture or the window: the texture reports that it lost them.
        if (_disposed || e.Unloaded) return null;
        var gpu = e.Gpu;
        Image img = Raylib.LoadImageFromTexture(gpu);
        try
        {
            if (img.Data == null || img.Width != gpu.Width || img.Height != gpu.Height || img.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            Engine.PremultipliedAlpha.Unpremultiply(bytes);
            ReadBackBytes += bytes.Length;
            return bytes;
        }
        finally { Raylib.UnloadImage(img); }
    }

    private void Refresh(Engine.Texture2D t, Raylib_cs.Texture2D gpu)
    {
        byte[] buf = Premultiplied(t, 4 * t.pixelWidth * t.pixelHeight);
        fixed (byte* p = buf) Raylib.UpdateTexture(gpu, p);
        if (gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref gpu);
        Uploads++;
        _lastUpload = _frame;
    }

    /// <summary>Mip levels a texture is uploaded with: a full chain for large smooth art, else one.</summary>
    public static int LevelsFor(Engine.Texture2D t)
        => t.Bilinear && t.Mipmapped && Math.Max(t.pixelWidth, t.pixelHeight) >= MipmapMinSize ? MipLevels(t.pixelWidth, t.pixelHeight) : 1;

    /// <summary>Levels of a full chain down to 1×1, as the window library counts them.</summary>
    public static int MipLevels(int w, int h) => 1 + (int)Math.Log2(Math.Max(1, Math.Max(w, h)));

    /// <summary>Bytes of <paramref name="levels"/> RGBA levels, each half the last (rounded down, at least 1).</summary>
    public static int MipChainBytes(int w, int h, int levels)
    {
        long total = 0;
        for (int i = 0; i < levels; i++) total += 4L * Math.Max(1, w >> i) * Math.Max(1, h >> i);
        return checked((int)total);
    }

    /// <summary>
    /// Levels 1 and on of <paramref name="buf"/> from level 0 by 2×2 box filtering of the
    /// premultiplied pixels. Halving rounds down, so an odd side leaves its last row or column out;
    /// a side already one pixel long is read twice.
    /// </summary>
    public static void FillMipChain(byte[] buf, int w, int h, int levels)
    {
        int src = 0;
        int sw = w, sh = h;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, w >> level), dh = Math.Max(1, h >> level);
            int dst = src + sw * sh * 4;
            int from = src, width = sw, height = sh;
            InBands(dh, dw, (y0, y1) => HalveRows(buf, from, width, height, dst, dw, y0, y1));
            src = dst;
            sw = dw;
            sh = dh;
        }
    }

    private static void HalveRows(byte[] buf, int src, int sw, int sh, int dst, int dw, int firstRow, int endRow)
    {
        for (int y = firstRow; y < endRow; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            int row0 = src + y0 * sw * 4, row1 = src + y1 * sw * 4, o = dst + y * dw * 4;
            for (int x = 0; x < dw; x++)
            {
                int a = Math.Min(2 * x, sw - 1) * 4, b = Math.Min(2 * x + 1, sw - 1) * 4;
                for (int c = 0; c < 4; c++)
                    buf[o + 4 * x + c] = (byte)((buf[row0 + a + c] + buf[row0 + b + c] + buf[row1 + a + c] + buf[row1 + b + c] + 2) >> 2);
            }
        }
    }

    // Rows of work at which splitting across cores pays for itself.
    private const int PixelsPerBand = 64 * 1024;

    /// <summary>Runs <paramref name="body"/> over rows [0, <paramref name="rows"/>) in bands, on several cores when the picture is big.</summary>
    private static void InBands(int rows, int rowPixels, Action<int, int> body)
    {
        int bandRows = Math.Max(1, PixelsPerBand / Math.Max(1, rowPixels));
        int bands = (rows + bandRows - 1) / bandRows;
        if (bands <= 1) { body(0, rows); return; }
        Parallel.For(0, bands, b => body(b * bandRows, Math.Min(rows, (b + 1) * bandRows)));
    }

    /// <summary>The texture's pixels premultiplied, at the start of a pooled buffer of at least <paramref name="size"/> bytes.</summary>
    private byte[] Premultiplied(Engine.Texture2D t, int size)
    {
        byte[] src = t.ReadOnlyPixels();
        byte[] dst = Scratch(Math.Max(src.Length, size));
        int w = t.pixelWidth;
        InBands(t.pixelHeight, w, (y0, y1) =>
        {
            for (int i = y0 * w * 4, end = y1 * w * 4; i < end; i += 4)
            {
                int a = src[i + 3];
                dst[i] = Engine.PremultipliedAlpha.Premultiply(src[i], a);
                dst[i + 1] = Engine.PremultipliedAlpha.Premultiply(src[i + 1], a);
                dst[i + 2] = Engine.PremultipliedAlpha.Premultiply(src[i + 2], a);
                dst[i + 3] = (byte)a;
            }
        });
        return dst;
    }

    // One buffer for every upload, kept while uploads go on: a pool would hold a buffer of every
    // size it ever lent (tens of megabytes after the first frame) for the rest of the run.
    private byte[] _scratch;
    private long _scratchUsed;

    private byte[] Scratch(int size)
    {
        if (_scratch == null || _scratch.Length < size) _scratch = GC.AllocateUninitializedArray<byte>(size);
        _scratchUsed = _frame;
        return _scratch;
    }

    private void Sweep()
    {
        if (_frame - _scratchUsed >= SweepEveryFrames) _scratch = null;
        foreach (var kv in _map)
            if (!Engine.EngineObject.IsAlive(kv.Key) || _frame - kv.Value.LastUsed > UnusedFramesBeforeUnload) _drop.Add(kv.Key);
        for (int i = 0; i < _drop.Count; i++)
        {
            var gone = _map[_drop[i]];
            // A picture still in use somewhere takes its pixels back before its only copy goes
            // (unless it has newer pixels of its own to come, drawn again since).
            if (Engine.EngineObject.IsAlive(_drop[i]) && _drop[i].PixelsReleased && gone.Version == _drop[i].Version) _drop[i].ReadOnlyPixels();
            Raylib.UnloadTexture(gone.Gpu);
            gone.Unloaded = true;
            _map.Remove(_drop[i]);
        }
        _drop.Clear();
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        // The art cache outlives the window; its pictures must stay readable.
        foreach (var (t, e) in _map)
            if (Engine.EngineObject.IsAlive(t) && t.PixelsReleased && e.Version == t.Version) t.ReadOnlyPixels();
        foreach (var e in _map.Values) Raylib.UnloadTexture(e.Gpu);
        _map.Clear();
        _disposed = true;
    }
}

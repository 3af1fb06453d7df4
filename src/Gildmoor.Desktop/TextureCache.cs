using System.Buffers;
using Raylib_cs;

namespace Gildmoor.Desktop;

/// <summary>
/// GPU copies of the engine's textures: uploaded on first draw, re-uploaded when the texture's
/// version changes, dropped once the texture is destroyed or has not been drawn for a minute.
/// Pixels are premultiplied on upload, so bilinear filtering and mipmaps never pull the colour
/// of transparent pixels into edges.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public bool Bilinear;
        public long LastUsed;
    }

    /// <summary>Textures this big or bigger get mipmaps, for the lobby art shown at a fraction of its size.</summary>
    public const int MipmapMinSize = 256;
    public const int SweepEveryFrames = 600;
    public const int UnusedFramesBeforeUnload = 3600;

    private readonly Dictionary<Engine.Texture2D, Entry> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Texture2D> _drop = new();
    private long _frame;

    public int Count => _map.Count;
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames == 0) Sweep();
    }

    /// <summary>The GPU texture id to draw the engine texture with.</summary>
    public uint Get(Engine.Texture2D t)
    {
        if (!_map.TryGetValue(t, out var e))
        {
            e = new Entry { Gpu = Upload(t), Version = t.Version, Bilinear = t.Bilinear };
            _map.Add(t, e);
        }
        else if (e.Version != t.Version)
        {
            Refresh(t, e.Gpu);
            e.Version = t.Version;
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
        byte[] buf = Premultiplied(t, out int n);
        try
        {
            fixed (byte* p = buf)
            {
                var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(img);
            }
        }
        finally { ArrayPool<byte>.Shared.Return(buf); }
        if (t.Bilinear && Math.Max(t.width, t.height) >= MipmapMinSize) Raylib.GenTextureMipmaps(ref gpu);
        // With mipmaps the library picks the nearest level: full sharpness near 1:1, no shimmer far below it.
        Raylib.SetTextureFilter(gpu, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Uploads++;
        return gpu;
    }

    private void Refresh(Engine.Texture2D t, Raylib_cs.Texture2D gpu)
    {
        byte[] buf = Premultiplied(t, out _);
        try
        {
            fixed (byte* p = buf) Raylib.UpdateTexture(gpu, p);
        }
        finally { ArrayPool<byte>.Shared.Return(buf); }
        if (gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref gpu);
        Uploads++;
    }

    private static byte[] Premultiplied(Engine.Texture2D t, out int n)
    {
        byte[] src = t.pixels;
        n = src.Length;
        byte[] dst = ArrayPool<byte>.Shared.Rent(n);
        for (int i = 0; i < n; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
        return dst;
    }

    private void Sweep()
    {
        foreach (var kv in _map)
            if (!Engine.EngineObject.IsAlive(kv.Key) || _frame - kv.Value.LastUsed > UnusedFramesBeforeUnload) _drop.Add(kv.Key);
        for (int i = 0; i < _drop.Count; i++)
        {
            Raylib.UnloadTexture(_map[_drop[i]].Gpu);
            _map.Remove(_drop[i]);
        }
        _drop.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _map.Values) Raylib.UnloadTexture(e.Gpu);
        _map.Clear();
    }
}

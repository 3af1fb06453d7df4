/*
 * Decodes a PNG into a flat RGBA array so that tests can compare screenshots pixel by pixel. Read
 * walks the chunks, takes the size and channel count from IHDR, joins the IDAT payloads and
 * inflates them. Unfilter then undoes each row's prediction, which depends on the row before it,
 * and widens RGB to RGBA.
 */
using System.IO.Compression;

namespace Gildmoor.Desktop.Tests;

/// <summary>Just enough of PNG to check screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class Png
{
    public int Width, Height;
    /// <summary>RGBA, row 0 at the top.</summary>
    public byte[] Pixels;

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        // Callers keep x below Width: x = Width indexes the first pixel of the next row.
        get { int i = (y * Width + x) * 4; return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]); }
    }

    public static Png Read(string path) => Read(File.ReadAllBytes(path));

    public static Png Read(byte[] file)
    {
        ReadOnlySpan<byte> sig = stackalloc byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, channels = 0;
        // One zlib stream may be split between IDAT chunks at any byte, so the payloads are joined
        // before inflating.
        var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int len = BigEndian(file, pos);
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            int data = pos + 8;
            if (type == "IHDR")
            {
                width = BigEndian(file, data);
                height = BigEndian(file, data + 4);
                int depth = file[data + 8], colour = file[data + 9], interlace = file[data + 12];
                if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6)) throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(file, data, len);
            else if (type == "IEND") break;
            // Steps over the payload and the four-byte CRC that follows it.
            pos = data + len + 4;
        }
        // Channels stays 0 until an IHDR is accepted, so it doubles as the "header seen" flag.
        if (channels == 0) throw new InvalidDataException("PNG has no header");
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        return Unfilter(raw.ToArray(), width, height, channels);
    }

    private static Png Unfilter(byte[] raw, int w, int h, int bpp)
    {
        int stride = w * bpp;
        // Each row has one filter byte ahead of its pixels: 720 RGB pixels take 2160 + 1 bytes.
        if (raw.Length < h * (stride + 1)) throw new InvalidDataException("PNG image data is short");
        var cur = new byte[stride];
        // Starts as zeros because row 0 has nothing above it; swapped with cur after each row.
        var prev = new byte[stride];
        var png = new Png { Width = w, Height = h, Pixels = new byte[w * h * 4] };
        for (int y = 0; y < h; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left are the same channel of neighbouring pixels, hence
                // the step of bpp; left of the first pixel counts as 0.
                int a = x >= bpp ? cur[x - bpp] : 0, b = prev[x], c = x >= bpp ? prev[x - bpp] : 0;
                int v = raw[row + 1 + x];
                // The cast wraps modulo 256, as the filters require: v = 250 with a = 10 gives 4.
                cur[x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter} on row {y}"),
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                png.Pixels[o] = cur[x * bpp];
                png.Pixels[o + 1] = cur[x * bpp + 1];
                png.Pixels[o + 2] = cur[x * bpp + 2];
                png.Pixels[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (cur, prev) = (prev, cur);
        }
        return png;
    }

    private static int Paeth(int a, int b, int c)
    {
        // For a = 10, b = 20, c = 15, p is 15 and the distances are 5, 5 and 0, so c is returned.
        // Ties go to a, then b; another order would decode wrongly.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Bytes 0, 0, 2, 208 give 720.
    /// </summary>
    private static int BigEndian(byte[] d, int i) => d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3];
}

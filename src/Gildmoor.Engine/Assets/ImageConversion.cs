using System.Buffers.Binary;
using System.IO.Compression;

namespace Gildmoor.Engine;

/// <summary>Image file encoding of textures.</summary>
public static class ImageConversion
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// The texture as a PNG file: 8-bit RGB (alpha dropped, as for a screen grab) or RGBA, rows
    /// from the top, each row filtered by its left neighbour. The stored pixels are written as they
    /// are, so the image has the texture's pixel size.
    /// </summary>
    public static byte[] EncodeToPNG(Texture2D texture, bool keepAlpha = false)
    {
        if (texture == null) throw new ArgumentNullException(nameof(texture));
        int w = texture.pixelWidth, h = texture.pixelHeight, channels = keepAlpha ? 4 : 3;
        int stride = w * channels;
        var src = texture.ReadOnlyPixels();

        var raw = new MemoryStream(h * (stride + 1) / 2 + 64);
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            row[0] = 1; // filter "Sub"
            for (int y = 0; y < h; y++)
            {
                int s = y * w * 4;
                for (int x = 0, o = 1; x < w; x++, s += 4)
                {
                    for (int c = 0; c < channels; c++, o++)
                    {
                        byte left = x > 0 ? src[s - 4 + c] : (byte)0;
                        row[o] = (byte)(src[s + c] - left);
                    }
                }
                z.Write(row, 0, row.Length);
            }
        }

        var file = new MemoryStream((int)raw.Length + 64);
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], h);
        header[8] = 8;                       // bits per sample
        header[9] = (byte)(keepAlpha ? 6 : 2); // colour type: RGBA or RGB
        header[10] = 0; header[11] = 0; header[12] = 0; // deflate, adaptive filters, no interlace
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    private static void WriteChunk(MemoryStream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        for (int i = 0; i < data.Length; i++) crc = CrcTable[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}

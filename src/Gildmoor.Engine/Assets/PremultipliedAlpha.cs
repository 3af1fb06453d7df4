namespace Gildmoor.Engine;

/// <summary>Conversions between straight and premultiplied RGBA8, rounding to nearest.</summary>
public static class PremultipliedAlpha
{
    /// <summary>In place, premultiplied to straight. Premultiplying the result again gives the input back.</summary>
    public static void Unpremultiply(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            if (a == 0) { rgba[i] = rgba[i + 1] = rgba[i + 2] = 0; continue; }
            int half = a >> 1;
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + half) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + half) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + half) / a);
        }
    }

    /// <summary>A straight channel <paramref name="c"/> under alpha <paramref name="a"/>, premultiplied.</summary>
    public static byte Premultiply(int c, int a) => (byte)((c * a + 127) / 255);
}

using System.Globalization;
using System.Text;

namespace Gildmoor.Tests.Support;

/// <summary>Exact text of what a frame draws and where, for comparing two runs frame by frame.</summary>
public static class DrawTrace
{
    public static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    public static string V(Vector3 v) => $"({F(v.x)},{F(v.y)},{F(v.z)})";

    /// <summary>The frame's draw commands in draw order: picture, corners, colour and text.</summary>
    public static string Of(GameHost host)
    {
        var list = host.Runtime.Frame;
        var b = new StringBuilder();
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            b.Append(c.texture?.name).Append(' ').Append(F(c.p0.x)).Append(',').Append(F(c.p0.y)).Append(' ')
                .Append(F(c.p2.x)).Append(',').Append(F(c.p2.y)).Append(' ').Append(c.color.ToString()).Append(' ').Append(c.Text).Append('\n');
        }
        return b.ToString();
    }
}

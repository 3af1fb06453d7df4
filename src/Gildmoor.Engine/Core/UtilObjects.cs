using System.Globalization;

namespace Gildmoor.Engine;

public static partial class Util
{
    /// <summary>
    /// The decimal integers of a comma list such as "0,0,5,10,50" (one trailing "," is ignored);
    /// null when the text is null or any piece is not a whole number.
    /// </summary>
    public static int[] StringToInts(string text)
    {
        if (text == null) return null;
        ReadOnlySpan<char> s = text;
        if (s.Length > 0 && s[^1] == ',') s = s[..^1];
        int count = 1;
        for (int i = 0; i < s.Length; i++) if (s[i] == ',') count++;
        var result = new int[count];
        int k = 0;
        while (true)
        {
            int comma = s.IndexOf(',');
            var piece = comma < 0 ? s : s[..comma];
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out result[k++]))
                return null;
            if (comma < 0) return result;
            s = s[(comma + 1)..];
        }
    }

    /// <summary>
    /// A copy of <paramref name="template"/> parented under <paramref name="parent"/> without keeping its
    /// world position; when <paramref name="position"/> is given it becomes the copy's local
    /// (<paramref name="local"/>) or world position.
    /// </summary>
    public static T InstantiateAt<T>(T template, Transform parent, Vector3? position = null, bool local = true) where T : Component
    {
        if (template == null) throw new ArgumentNullException(nameof(template), "InstantiateAt needs a live template");
        var copy = Objects.Instantiate(template);
        copy.transform.SetParent(parent, false);
        if (position.HasValue)
        {
            if (local) copy.transform.localPosition = position.Value;
            else copy.transform.position = position.Value;
        }
        return copy;
    }

    /// <summary>Destroys at once, from the last child to the first, every child object of <paramref name="component"/> that carries a <typeparamref name="T"/>.</summary>
    public static void DestroyChildren<T>(Component component) where T : class
    {
        if (component == null) return;
        var t = component.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            if (child.GetComponent<T>() != null) Objects.DestroyImmediate(child);
        }
    }
}

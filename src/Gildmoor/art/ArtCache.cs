namespace Gildmoor.Art;

/// <summary>
/// Generated art is built the first time it is asked for and kept for the rest of the run. Main thread
/// only, like everything else that touches the engine (the pictures themselves are drawn on workers:
/// <see cref="ArtImage.Render"/>). A key must name everything its picture depends on besides the code
/// (a size, a label, a state): the disk cache reuses a picture across starts by its key alone.
/// </summary>
public static class ArtCache
{
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture2D> Textures = new(StringComparer.Ordinal);
    // Items being built, innermost last, each with the number of pictures it has rendered so far.
    private static readonly List<(string key, int renders)> Building = new();

    public static int Count => Sprites.Count + Textures.Count;

    public static Sprite Get(string key, Func<Sprite> build) => GetOrBuild(Sprites, key, build, "art");

    public static Texture2D GetTexture(string key, Func<Texture2D> build) => GetOrBuild(Textures, key, build, "texture");

    private static T GetOrBuild<T>(Dictionary<string, T> cache, string key, Func<T> build, string what) where T : class
    {
        ArtImage.CheckNotDrawing(what, key);
        if (cache.TryGetValue(CheckKey(key), out T found)) return found;
        if (build == null) throw new ArgumentNullException(nameof(build));
        Building.Add((what + ":" + key, 0));
        try { found = build(); }
        finally { Building.RemoveAt(Building.Count - 1); }
        if (found == null) throw new InvalidOperationException($"{what} '{key}' was built as null");
        cache[key] = found;
        return found;
    }

    /// <summary>
    /// A name for the next picture the item being built renders: its key and the picture's number
    /// within it, the same at every start since the art code draws the same things in the same
    /// order. Null outside a build (such pictures are not kept on disk).
    /// </summary>
    internal static string NextRenderSlot()
    {
        int last = Building.Count - 1;
        if (last < 0) return null;
        var (key, renders) = Building[last];
        Building[last] = (key, renders + 1);
        return key + "#" + renders.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every picture built so far by its item's key (a sprite by its texture), for checks of the art as a whole.</summary>
    internal static IEnumerable<(string key, Texture2D texture)> Built()
        => Sprites.Select(s => ("art:" + s.Key, s.Value.texture)).Concat(Textures.Select(t => ("texture:" + t.Key, t.Value)));

    /// <summary>True while an item is being built.</summary>
    internal static bool IsBuilding => Building.Count > 0;

    /// <summary>Forgets everything; the next request builds afresh.</summary>
    public static void Clear()
    {
        Sprites.Clear();
        Textures.Clear();
    }

    private static string CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("art key must not be empty", nameof(key));
        return key;
    }
}

namespace Gildmoor.Art;

/// <summary>
/// Generated art is built the first time it is asked for and kept for the rest of the run. Main thread
/// only, like everything else that touches the engine.
/// </summary>
public static class ArtCache
{
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture2D> Textures = new(StringComparer.Ordinal);

    public static int Count => Sprites.Count + Textures.Count;

    public static Sprite Get(string key, Func<Sprite> build) => GetOrBuild(Sprites, key, build, "art");

    public static Texture2D GetTexture(string key, Func<Texture2D> build) => GetOrBuild(Textures, key, build, "texture");

    private static T GetOrBuild<T>(Dictionary<string, T> cache, string key, Func<T> build, string what) where T : class
    {
        if (cache.TryGetValue(CheckKey(key), out T found)) return found;
        if (build == null) throw new ArgumentNullException(nameof(build));
        found = build() ?? throw new InvalidOperationException($"{what} '{key}' was built as null");
        cache[key] = found;
        return found;
    }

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

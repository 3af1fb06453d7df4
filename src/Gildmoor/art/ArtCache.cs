using Gildmoor.Engine;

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

    public static Sprite Get(string key, Func<Sprite> build)
    {
        if (Sprites.TryGetValue(CheckKey(key), out Sprite s)) return s;
        if (build == null) throw new ArgumentNullException(nameof(build));
        s = build() ?? throw new InvalidOperationException($"art '{key}' was built as null");
        Sprites[key] = s;
        return s;
    }

    public static Texture2D GetTexture(string key, Func<Texture2D> build)
    {
        if (Textures.TryGetValue(CheckKey(key), out Texture2D t)) return t;
        if (build == null) throw new ArgumentNullException(nameof(build));
        t = build() ?? throw new InvalidOperationException($"texture '{key}' was built as null");
        Textures[key] = t;
        return t;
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

namespace Gildmoor.Engine;

/// <summary>
/// A region of a texture placed in the world: <see cref="rect"/> is in texture pixels with y measured
/// from the top, <see cref="pivot"/> is normalised with (0, 0) at the bottom-left of the region.
/// </summary>
public sealed class Sprite : EngineObject
{
    public Texture2D texture { get; private set; }
    public Rect rect { get; private set; }
    public Vector2 pivot { get; private set; }
    public float pixelsPerUnit { get; private set; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; private set; }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (texture == null) throw new ArgumentNullException(nameof(texture));
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        if (rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rect {rect} lies outside the {texture.width}x{texture.height} texture");
        if (border != Vector4.zero) texture.Mipmapped = false;
        return new Sprite { texture = texture, rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit, border = border, name = texture.name };
    }

    /// <summary>Whole texture, centred pivot.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f)
        => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>Local-space bounds relative to the pivot.</summary>
    public Bounds bounds
    {
        get
        {
            Vector2 s = size;
            var center = new Vector3((0.5f - pivot.x) * s.x, (0.5f - pivot.y) * s.y, 0f);
            return new Bounds(center, new Vector3(s.x, s.y, 0f));
        }
    }
}

namespace Gildmoor.Engine;

/// <summary>
/// A box in the object's local space, scaled with the transform. Added to an object that already
/// shows a sprite, it takes the sprite's bounds.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.one;
    // Set once the box has been sized, so copies keep their size instead of re-reading the sprite.
    private bool _sized;

    public Vector2 size
    {
        get => _size;
        set
        {
            if (!Pose2D.IsFinite(value) || value.x < 0f || value.y < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), $"box size must be finite and not negative, got {value}");
            _size = value;
            _sized = true;
            ShapeChanged();
        }
    }

    internal override void OnAttached()
    {
        if (_sized) return;
        _sized = true;
        var sr = gameObject.GetComponent<SpriteRenderer>();
        if (sr == null || sr.sprite == null) return;
        var sprite = sr.sprite;
        Vector2 s = sr.drawMode == SpriteDrawMode.Sliced ? sr.size : sprite.size;
        _size = s;
        offset = new Vector2((0.5f - sprite.pivot.x) * s.x, (0.5f - sprite.pivot.y) * s.y);
    }

    internal override int Outline(Span<Vector2> points)
    {
        float hx = _size.x * 0.5f, hy = _size.y * 0.5f;
        Vector2 o = offset;
        points[0] = new Vector2(o.x - hx, o.y - hy);
        points[1] = new Vector2(o.x + hx, o.y - hy);
        points[2] = new Vector2(o.x + hx, o.y + hy);
        points[3] = new Vector2(o.x - hx, o.y + hy);
        return 4;
    }
}

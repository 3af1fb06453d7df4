/*
 * Builds the mesh of a sprite image and reports its layout size. Setters ignore unchanged values
 * and otherwise mark the graphic dirty; OnPopulateMesh then takes the active sprite, finds its
 * texture region and chooses by type between a single quad and the ImageMesh builders. Changing
 * the sprite marks everything dirty, because the texture and the layout sizes depend on it too.
 * pixelsPerUnit converts sprite pixels to canvas units for the mesh, the native size and the
 * layout properties alike.
 */
namespace Gildmoor.Engine.UI;

/// <summary>
/// A sprite in a rectangle: stretched (<see cref="Type.Simple"/>), as a nine-patch from the sprite's
/// border (<see cref="Type.Sliced"/>), repeated (<see cref="Type.Tiled"/>) or partly shown
/// (<see cref="Type.Filled"/>, by <see cref="fillAmount"/> along <see cref="fillMethod"/>). Without a
/// sprite it is a plain rectangle of its colour.
/// </summary>
public class Image : MaskableGraphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    /// <summary>
    /// The order of the origin enumerations matters, because fillOrigin stores the bare number and
    /// ImageMesh.Filled casts it back. The value 1 means Right here, but Top, TopLeft, Left and
    /// Right for the enumerations that follow.
    /// </summary>
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    private Sprite m_Sprite;
    [NonSerialized] private Sprite m_OverrideSprite;
    private Type m_Type = Type.Simple;
    private bool m_PreserveAspect;
    private bool m_FillCenter = true;
    private FillMethod m_FillMethod = FillMethod.Radial360;
    /// <summary>
    /// The setter turns NaN into 0 because NaN would pass both the empty and the full test in
    /// ImageMesh.Filled and reach the geometry.
    /// </summary>
    private float m_FillAmount = 1f;
    private bool m_FillClockwise = true;
    private int m_FillOrigin;
    private float m_PixelsPerUnitMultiplier = 1f;

    /// <summary>
    /// Compares by reference, so assigning the same sprite object again does not trigger a rebuild,
    /// even if its contents have changed.
    /// </summary>
    public Sprite sprite { get => m_Sprite; set { if (ReferenceEquals(m_Sprite, value)) return; m_Sprite = value; SetAllDirty(); } }
    /// <summary>Shown instead of <see cref="sprite"/> while set (buttons' sprite swap uses it).</summary>
    public Sprite overrideSprite { get => activeSprite; set { if (ReferenceEquals(m_OverrideSprite, value)) return; m_OverrideSprite = value; SetAllDirty(); } }
    /// <summary>
    /// The overrideSprite getter returns this as well, so with no override set it yields the
    /// ordinary sprite rather than null.
    /// </summary>
    public Sprite activeSprite => m_OverrideSprite != null ? m_OverrideSprite : m_Sprite;
    public Type type { get => m_Type; set { if (m_Type == value) return; m_Type = value; SetVerticesDirty(); } }
    public bool preserveAspect { get => m_PreserveAspect; set { if (m_PreserveAspect == value) return; m_PreserveAspect = value; SetVerticesDirty(); } }
    public bool fillCenter { get => m_FillCenter; set { if (m_FillCenter == value) return; m_FillCenter = value; SetVerticesDirty(); } }
    /// <summary>Changing the method resets the origin to the method's first one.</summary>
    public FillMethod fillMethod { get => m_FillMethod; set { if (m_FillMethod == value) return; m_FillMethod = value; m_FillOrigin = 0; SetVerticesDirty(); } }
    /// <summary>Shown part, clamped to 0..1.</summary>
    public float fillAmount { get => m_FillAmount; set { float v = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); if (m_FillAmount == v) return; m_FillAmount = v; SetVerticesDirty(); } }
    public bool fillClockwise { get => m_FillClockwise; set { if (m_FillClockwise == value) return; m_FillClockwise = value; SetVerticesDirty(); } }
    /// <summary>One of the origin enumerations of the current method, as an int.</summary>
    public int fillOrigin
    {
        get => m_FillOrigin;
        set
        {
            // The limit follows the current method, so set fillMethod first: Horizontal rejects 2
            // while the radial methods accept it, and a later change of method resets the origin
            // to 0.
            int max = m_FillMethod switch { FillMethod.Horizontal or FillMethod.Vertical => 1, _ => 3 };
            if (value < 0 || value > max) throw new ArgumentOutOfRangeException(nameof(value), $"fill origin {value} is not valid for {m_FillMethod} (0..{max})");
            if (m_FillOrigin == value) return;
            m_FillOrigin = value;
            SetVerticesDirty();
        }
    }
    /// <summary>
    /// The floor of 0.01 keeps this factor from making the divisor in ImageMesh zero. A value of 2
    /// halves the size of borders and tiles.
    /// </summary>
    public float pixelsPerUnitMultiplier { get => m_PixelsPerUnitMultiplier; set { float v = MathF.Max(0.01f, value); if (m_PixelsPerUnitMultiplier == v) return; m_PixelsPerUnitMultiplier = v; SetVerticesDirty(); } }

    /// <summary>
    /// White leaves the vertex colour unchanged, which gives the plain rectangle when there is no
    /// sprite or it has no texture.
    /// </summary>
    public override Texture2D mainTexture => activeSprite?.texture ?? Texture2D.whiteTexture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var s = activeSprite;
            if (s == null) return 1f;
            float refPpu = canvas?.referencePixelsPerUnit ?? 100f;
            // A sprite of 200 pixels per unit on a canvas reference of 100 gives 2, so 64 pixels
            // cover 32 units. A missing canvas or a reference of zero or less counts as 100.
            return s.pixelsPerUnit / (refPpu > 0f ? refPpu : 100f);
        }
    }

    public bool hasBorder { get { var s = activeSprite; return s != null && s.border != Vector4.zero; } }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public override void SetNativeSize()
    {
        var s = activeSprite;
        var rt = rectTransform;
        if (s == null || rt == null) return;
        float ppu = pixelsPerUnit;
        // With both anchors at one point, sizeDelta is the size itself and not a difference from
        // the parent's size.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Rect r = GetPixelAdjustedRect();
        var s = activeSprite;
        Color c = color;
        OuterUv(s, out Vector2 uvMin, out Vector2 uvMax);
        switch (m_Type)
        {
            // Sliced without a border, or Sliced and Tiled without a sprite, fall through to the
            // single quad, where preserveAspect applies as well.
            case Type.Sliced when s != null && s.border != Vector4.zero:
                ImageMesh.Sliced(vh, r, s, uvMin, uvMax, pixelsPerUnit * m_PixelsPerUnitMultiplier, m_FillCenter, c);
                break;
            case Type.Tiled when s != null:
                ImageMesh.Tiled(vh, r, s, uvMin, uvMax, pixelsPerUnit * m_PixelsPerUnitMultiplier, c);
                break;
            case Type.Filled:
                // Fitting comes before filling, so the fill amount is a share of the fitted
                // rectangle, not of the whole one.
                if (m_PreserveAspect && s != null) r = Fit(r, s);
                ImageMesh.Filled(vh, r, uvMin, uvMax, m_FillMethod, m_FillOrigin, m_FillClockwise, m_FillAmount, c);
                break;
            default:
                if (m_PreserveAspect && s != null) r = Fit(r, s);
                vh.AddRect(r, uvMin, uvMax, c);
                break;
        }
    }

    /// <summary>The sprite's region of its texture, v up from the texture's bottom.</summary>
    internal static void OuterUv(Sprite s, out Vector2 uvMin, out Vector2 uvMax)
    {
        if (s == null || s.texture == null) { uvMin = Vector2.zero; uvMax = Vector2.one; return; }
        float tw = s.texture.width, th = s.texture.height;
        Rect sr = s.rect;
        // The sprite's rectangle counts y down from the top while v runs up, so yMax gives the
        // lower v. Rows 0 to 64 of a 256-pixel texture become v 0.75 to 1.
        uvMin = new Vector2(sr.xMin / tw, 1f - sr.yMax / th);
        uvMax = new Vector2(sr.xMax / tw, 1f - sr.yMin / th);
    }

    /// <summary>The largest rectangle of the sprite's aspect inside r, placed by the pivot.</summary>
    private Rect Fit(Rect r, Sprite s)
    {
        float sw = s.rect.width, sh = s.rect.height;
        // Empty or inverted sizes have no usable ratio and would divide by zero below, so the
        // rectangle is returned as it is.
        if (sw <= 0f || sh <= 0f || r.width <= 0f || r.height <= 0f) return r;
        Vector2 pivot = rectTransform?.pivot ?? new Vector2(0.5f, 0.5f);
        float spriteRatio = sw / sh, rectRatio = r.width / r.height;
        if (spriteRatio > rectRatio)
        {
            // The sprite is relatively wider, so width limits it. A 200 x 100 sprite in a 100 x
            // 100 rectangle becomes 50 high, and pivot 0.5 moves it up by 25.
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.y, r.width, h);
        }
        // Here height limits: a 100 x 200 sprite in the same rectangle becomes 50 wide, and pivot
        // 0 keeps it at the left edge.
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.x, r.y, w, r.height);
    }

    // ---- layout input: the sprite's own size -------------------------------------------

    public virtual void CalculateLayoutInputHorizontal() { }
    /// <summary>
    /// Nothing to prepare, since the size properties below are worked out from the active sprite on
    /// each read.
    /// </summary>
    public virtual void CalculateLayoutInputVertical() { }

    /// <summary>
    /// The "or" belongs to the pattern, so the null test covers both types. Left and right borders
    /// of 10 pixels at 2 pixels per unit need 10 units.
    /// </summary>
    public virtual float minWidth => m_Type is Type.Sliced or Type.Tiled && activeSprite != null ? (activeSprite.border.x + activeSprite.border.z) / pixelsPerUnit : 0f;
    public virtual float minHeight => m_Type is Type.Sliced or Type.Tiled && activeSprite != null ? (activeSprite.border.y + activeSprite.border.w) / pixelsPerUnit : 0f;
    /// <summary>
    /// Sliced and tiled images can stretch or repeat their middle, so they ask only for their
    /// borders; the other types ask for the sprite's full width.
    /// </summary>
    public virtual float preferredWidth => activeSprite == null ? 0f : m_Type is Type.Sliced or Type.Tiled ? minWidth : activeSprite.rect.width / pixelsPerUnit;
    public virtual float preferredHeight => activeSprite == null ? 0f : m_Type is Type.Sliced or Type.Tiled ? minHeight : activeSprite.rect.height / pixelsPerUnit;
    public virtual float flexibleWidth => -1f;
    public virtual float flexibleHeight => -1f;
    public virtual int layoutPriority => 0;
}

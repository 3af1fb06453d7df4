/*
 * Draws a texture, or the part of it given by the uv rectangle, as one tinted quad whose mesh is
 * rebuilt after a setter has marked it dirty.
 */
namespace Gildmoor.Engine.UI;

/// <summary>A texture region (uv rectangle, v up) stretched over the rectangle.</summary>
public class RawImage : MaskableGraphic
{
    private Texture2D m_Texture;
    private Rect m_UVRect = new(0f, 0f, 1f, 1f);

    public Texture2D texture { get => m_Texture; set { if (ReferenceEquals(m_Texture, value)) return; m_Texture = value; SetAllDirty(); } }
    public Rect uvRect { get => m_UVRect; set { if (m_UVRect == value) return; m_UVRect = value; SetVerticesDirty(); } }

    public override Texture2D mainTexture => m_Texture ?? Texture2D.whiteTexture;

    public override void SetNativeSize()
    {
        var rt = rectTransform;
        if (m_Texture == null || rt == null) return;
        // Collapsed anchors make sizeDelta the whole size; spread ones would add part of the
        // parent's. A 256 wide texture with a uv width of 0.5 then becomes 128 units wide.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(m_Texture.width * m_UVRect.width, m_Texture.height * m_UVRect.height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(GetPixelAdjustedRect(), new Vector2(m_UVRect.xMin, m_UVRect.yMin), new Vector2(m_UVRect.xMax, m_UVRect.yMax), color);
    }
}

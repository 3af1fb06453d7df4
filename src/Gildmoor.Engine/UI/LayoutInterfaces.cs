namespace Gildmoor.Engine.UI;

/// <summary>Something with a minimum, preferred and flexible size that layouts read (negative means "no opinion").</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>Among the elements of one object, the highest priority with a value wins.</summary>
    int layoutPriority { get; }
}

/// <summary>Sets rectangles: all widths of a layout are set before any height.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>Places its children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>Sizes its own rectangle; runs before the groups of the same object.</summary>
public interface ILayoutSelfController : ILayoutController { }

public interface ILayoutIgnorer { bool ignoreLayout { get; } }

/// <summary>Margins inside a layout, in whole canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
    public override string ToString() => $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})";
}

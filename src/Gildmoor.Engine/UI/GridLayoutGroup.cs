/*
 * Arranges children in equal cells, in four steps that depend on their order. The horizontal input
 * pass derives a width range from the number of columns, and SetLayoutHorizontal gives each child
 * the cell size. The vertical input pass then derives the height, which in the flexible case needs
 * the width already settled. SetLayoutVertical works out the columns and rows afresh from the
 * final rectangle and places the children. The steps share the child list and the padding of the
 * base class.
 */
namespace Gildmoor.Engine.UI;

/// <summary>
/// Children in cells of one size: filled along <see cref="startAxis"/> from <see cref="startCorner"/>,
/// as many per row (or column) as fit or as the constraint fixes; the block of cells is aligned in
/// the padded rectangle by the child alignment.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers matter: SetLayoutVertical reads the remainder by 2 as right and the quotient by
    /// 2 as lower, so LowerLeft = 2 gives 0 and 1.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    private Corner m_StartCorner = Corner.UpperLeft;
    private Axis m_StartAxis = Axis.Horizontal;
    private Vector2 m_CellSize = new(100f, 100f);
    private Vector2 m_Spacing = Vector2.zero;
    private Constraint m_Constraint = Constraint.Flexible;
    private int m_ConstraintCount = 2;

    public Corner startCorner { get => m_StartCorner; set => m_StartCorner = value; }
    public Axis startAxis { get => m_StartAxis; set => m_StartAxis = value; }
    public Vector2 cellSize { get => m_CellSize; set => m_CellSize = value; }
    public Vector2 spacing { get => m_Spacing; set => m_Spacing = value; }
    public Constraint constraint { get => m_Constraint; set => m_Constraint = value; }

    /// <summary>Columns or rows of the fixed constraints; at least 1.</summary>
    public int constraintCount
    {
        get => m_ConstraintCount;
        set
        {
            // The count is used as a divisor in the layout passes, so zero must not get in.
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), $"constraint count must be at least 1, got {value}");
            m_ConstraintCount = value;
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        // Runs before rectChildren is counted; the vertical pass makes no such call and uses the
        // list as it stands.
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count, minColumns, preferredColumns;
        // Fixed rows round up: 7 children in 3 rows need 3 columns. Subtracting 0.001 keeps a
        // rounding error in an exact quotient from adding a column. Flexible grids can shrink to
        // one column but prefer a near square, so 10 children ask for 4.
        if (m_Constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = m_ConstraintCount;
        else if (m_Constraint == Constraint.FixedRowCount) minColumns = preferredColumns = Mathf.CeilToInt(n / (float)m_ConstraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = Mathf.CeilToInt(MathF.Sqrt(n)); }
        float h = padding.horizontal;
        // One spacing is taken off because the last column has no gap after it: 3 columns of 100
        // with spacing 10 and padding 20 need 20 + 330 - 10 = 340.
        SetLayoutInputForAxis(h + (m_CellSize.x + m_Spacing.x) * minColumns - m_Spacing.x, h + (m_CellSize.x + m_Spacing.x) * preferredColumns - m_Spacing.x, -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count, minRows;
        if (m_Constraint == Constraint.FixedColumnCount) minRows = Mathf.CeilToInt(n / (float)m_ConstraintCount - 0.001f);
        else if (m_Constraint == Constraint.FixedRowCount) minRows = m_ConstraintCount;
        else
        {
            float width = RectSize(0);
            // Adding one spacing to the free width offsets the gap the last cell lacks: width 340,
            // padding 20, cells 100 and spacing 10 give 330 / 110 = 3 per row. The 0.001 stops an
            // exact fit from rounding down to 2, and at least one cell per row is assumed however
            // narrow the rectangle.
            int perRow = Math.Max(1, Mathf.FloorToInt((width - padding.horizontal + m_Spacing.x + 0.001f) / (m_CellSize.x + m_Spacing.x)));
            minRows = Mathf.CeilToInt(n / (float)perRow);
        }
        float space = padding.vertical + (m_CellSize.y + m_Spacing.y) * minRows - m_Spacing.y;
        // Minimum and preferred height are equal, since the number of rows is already decided.
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    // Sizes in the horizontal pass, every position in the vertical one: positions of one axis do
    // not change any width, so widths are still all set before heights.
    public override void SetLayoutHorizontal()
    {
        var list = rectChildren;
        for (int i = 0; i < list.Count; i++) SetChildSize(list[i], m_CellSize);
    }

    public override void SetLayoutVertical()
    {
        var list = rectChildren;
        int n = list.Count;
        float width = RectSize(0), height = RectSize(1);
        int countX = 1, countY = 1;
        if (m_Constraint == Constraint.FixedColumnCount)
        {
            countX = m_ConstraintCount;
            // Whole-number rounding up: 7 children in 3 columns give 2 full rows and 1 for the
            // remainder.
            if (n > countX) countY = n / countX + (n % countX > 0 ? 1 : 0);
        }
        else if (m_Constraint == Constraint.FixedRowCount)
        {
            countY = m_ConstraintCount;
            if (n > countY) countX = n / countY + (n % countY > 0 ? 1 : 0);
        }
        else
        {
            // A step of zero or less would make the division meaningless, so the line is treated
            // as unlimited; the clamps below bring the used count back to the number of children.
            countX = m_CellSize.x + m_Spacing.x <= 0f ? int.MaxValue : Math.Max(1, Mathf.FloorToInt((width - padding.horizontal + m_Spacing.x + 0.001f) / (m_CellSize.x + m_Spacing.x)));
            countY = m_CellSize.y + m_Spacing.y <= 0f ? int.MaxValue : Math.Max(1, Mathf.FloorToInt((height - padding.vertical + m_Spacing.y + 0.001f) / (m_CellSize.y + m_Spacing.y)));
        }
        int cornerX = (int)m_StartCorner % 2, cornerY = (int)m_StartCorner / 2;
        int perMain, usedX, usedY;
        if (m_StartAxis == Axis.Horizontal)
        {
            perMain = countX;
            // perMain is how many children fill one line before the next begins, while usedX and
            // usedY measure the block to be aligned. With room for 5 columns but only 3 children,
            // usedX is 3, so the block is centred or right-aligned without counting empty cells.
            usedX = Mathf.Clamp(countX, 1, Math.Max(1, n));
            usedY = m_Constraint == Constraint.FixedRowCount ? Math.Min(countY, n) : Mathf.Clamp(countY, 1, Math.Max(1, Mathf.CeilToInt(n / (float)perMain)));
        }
        else
        {
            perMain = countY;
            usedY = Mathf.Clamp(countY, 1, Math.Max(1, n));
            usedX = m_Constraint == Constraint.FixedColumnCount ? Math.Min(countX, n) : Mathf.Clamp(countX, 1, Math.Max(1, Mathf.CeilToInt(n / (float)perMain)));
        }
        float needX = usedX * m_CellSize.x + (usedX - 1) * m_Spacing.x;
        float needY = usedY * m_CellSize.y + (usedY - 1) * m_Spacing.y;
        // The offsets place the whole block; each child then only adds its column and row steps.
        float startX = GetStartOffset(0, needX), startY = GetStartOffset(1, needY);
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With perMain 3, child 5 lands in column 2, row 1 when filling by rows, and in column
            // 1, row 2 when filling by columns.
            if (m_StartAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Starting from the right or bottom mirrors the index within the used block: of 3
            // columns, column 0 becomes 2.
            if (cornerX == 1) px = usedX - 1 - px;
            if (cornerY == 1) py = usedY - 1 - py;
            SetChildAlongAxis(list[i], 0, startX + (m_CellSize.x + m_Spacing.x) * px, m_CellSize.x);
            SetChildAlongAxis(list[i], 1, startY + (m_CellSize.y + m_Spacing.y) * py, m_CellSize.y);
        }
    }
}

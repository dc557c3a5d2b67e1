/*
 * Computes a grid's own size request and then sizes and places its children. The Calculate methods
 * turn the child count into columns and rows and report the space those need through
 * SetLayoutInputForAxis; the SetLayout methods hand over to SetCellsAlongAxis. The order matters:
 * the horizontal calculation precedes the vertical one, and in Flexible mode the row count is read
 * from the rect's current width, so the width has to be settled first. The horizontal set pass
 * only sizes children, while the vertical one positions them on both axes.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lays the children out in cells of one size, filling rows (or columns) from a start corner. The number of
/// columns is fixed, follows from a fixed number of rows, or is as many as fit the width.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers are used in arithmetic: value % 2 is 1 for the right-hand corners and value / 2
    /// is 1 for the lower ones, so reordering the members would break SetCellsAlongAxis.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    [SerializeField] internal Corner _startCorner = Corner.UpperLeft;
    [SerializeField] internal Axis _startAxis = Axis.Horizontal;
    [SerializeField] internal Vector2 _cellSize = new(100, 100);
    [SerializeField] internal Vector2 _spacing = Vector2.Zero;
    [SerializeField] internal Constraint _constraint = Constraint.Flexible;
    [SerializeField] internal int _constraintCount = 2;

    public Corner startCorner { get => _startCorner; set => _startCorner = value; }
    public Axis startAxis { get => _startAxis; set => _startAxis = value; }
    public Vector2 cellSize { get => _cellSize; set => _cellSize = value; }
    public Vector2 spacing { get => _spacing; set => _spacing = value; }
    public Constraint constraint { get => _constraint; set => _constraint = value; }
    /// <summary>
    /// The floor of 1 keeps the count usable as a divisor in the row and column calculations.
    /// </summary>
    public int constraintCount { get => _constraintCount; set => _constraintCount = Math.Max(1, value); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count, minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount: minColumns = preferredColumns = _constraintCount; break;
            // Rounds up so that a partly filled column counts. Subtracting 0.001 stops float error
            // from adding a column to an exact division: 7 children in 3 rows give 3 columns, 6
            // give 2.
            case Constraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f); break;
            // A flexible grid can shrink to one column but prefers a roughly square shape: 10
            // children ask for 4 columns.
            default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
        }
        // Each column brings one spacing, and the last one's is taken off again: 3 columns of 100
        // with spacing 10 need 320 plus padding. The -1 states no flexible size.
        SetLayoutInputForAxis(
            _padding.horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            _padding.horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count, minRows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount: minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f); break;
            case Constraint.FixedRowCount: minRows = _constraintCount; break;
            default:
                float width = rectTransform.rect.width;
                // One spacing is added to the width because the last column has no gap after it:
                // with no padding, a width of 320 holds (320 + 10) / 110 = 3 columns. The 0.001
                // keeps an exact fit from being rounded down, and a too narrow rect still gets one
                // column.
                int cellCountX = Math.Max(1, (int)MathF.Floor((width - _padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(n / (float)cellCountX);
                break;
        }
        float minSpace = _padding.vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        int n = rectChildren.Count;
        if (axis == 0)
        {
            // Sizes only; the vertical pass places the cells once both sizes are known.
            foreach (var c in rectChildren)
            {
                // Both anchors sit at the parent's upper left corner, so sizeDelta is the child's
                // actual size and not an addition to a stretched span.
                c.anchorMin = new Vector2(0, 1);
                c.anchorMax = new Vector2(0, 1);
                c.sizeDelta = _cellSize;
            }
            return;
        }
        var r = rectTransform.rect;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Integer division rounded up: 7 children in 3 columns give 2 full rows plus 1.
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A cell step of zero or less cannot be divided by, so the count becomes unlimited
            // here and is cut down to the number of children below.
            cellCountX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.width - _padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.height - _padding.vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            perMainAxis = cellCountX;
            // The block that gets aligned covers only cells in use: 3 children with 5 fixed
            // columns make it 3 wide. perMainAxis stays at 5, since it decides where the next row
            // begins.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMainAxis)));
        }
        else
        {
            perMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMainAxis)));
        }
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // The main axis takes the remainder and the other the quotient: with 3 per row, child
            // 4 lands in column 1, row 1.
            if (_startAxis == Axis.Horizontal) { px = i % perMainAxis; py = i / perMainAxis; }
            else { px = i / perMainAxis; py = i % perMainAxis; }
            // Mirrors the index within the used block to start from the right or bottom: with 3
            // columns, column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}

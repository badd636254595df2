/*
 * Arranges children in equal cells, row by row. ApplyLayout takes the column count from Columns,
 * derives the rows, and positions the whole block by alignment before placing the children.
 * PreferredSize also uses Columns for the height, which reads the current width, so the width must
 * be settled before the height is asked for.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>Places children in cells of one size, filling rows from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public Constraint constraint;
    /// <summary>
    /// Ignored when the constraint is Flexible; values below 1 count as 1.
    /// </summary>
    public int constraintCount = 2;

    private int Columns(int count, float width)
    {
        if (count == 0) return 1;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                return Math.Max(1, constraintCount);
            case Constraint.FixedRowCount:
                return Math.Max(1, (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                float inner = width - padding.horizontal;
                // A row has one gap fewer than it has cells, so one gap is added to the width: 320
                // wide with 100 cells and 10 spacing gives 330 / 110 = 3. The 0.001 keeps an exact
                // fit from rounding down to 2.
                int fit = (int)MathF.Floor((inner + spacing.X + 0.001f) / MathF.Max(0.001f, cellSize.X + spacing.X));
                return Math.Clamp(fit, 1, count);
        }
    }

    internal override void ApplyLayout()
    {
        var children = CollectChildren();
        int n = children.Count;
        if (n == 0) return;
        Rect r = rectTransform.rect;
        int cols = Columns(n, r.width);
        int rows = (n + cols - 1) / cols;
        Vector2 needed = new(cols * cellSize.X + (cols - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        float x0 = padding.left + (r.width - padding.horizontal - needed.X) * Alignment(0);
        float y0 = padding.top + (r.height - padding.vertical - needed.Y) * Alignment(1);
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            SetChildAlongAxis(children[i], 0, x0 + col * (cellSize.X + spacing.X), cellSize.X);
            SetChildAlongAxis(children[i], 1, y0 + row * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }

    internal override float PreferredSize(int axis)
    {
        int n = CollectChildren().Count;
        if (axis == 0)
        {
            // Flexible avoids depending on the current width by aiming for a square: 7 children
            // give 3 columns.
            int cols = constraint == Constraint.Flexible ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))) : Columns(n, 0f);
            return padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        }
        int c = Columns(n, rectTransform.rect.width);
        int rows = n == 0 ? 0 : (n + c - 1) / c;
        return padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    internal override float MinSize(int axis) => axis == 0 ? padding.horizontal + cellSize.X : PreferredSize(1);
}

using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// Lays cells out in rows as wide as the grid: as many in a row as fit, the rest in the rows below, and the grid as
/// tall as its rows. Cells narrow down to <see cref="minCellWidth"/> when that fits one more in a row. Hidden cells
/// leave no gaps. Laid out again when its width or the number of shown cells changes.
/// </summary>
public sealed class WrapGrid : Component
{
    public Vector2 cell = new(96, 96);
    public Vector2 spacing = new(8, 8);
    /// <summary>The most cells in a row; 0: as many as fit.</summary>
    public int maxColumns;
    /// <summary>How narrow a cell may become so one more fits in a row; 0: cells keep their width.</summary>
    public float minCellWidth;

    /// <summary>
    /// Explicit cells, for cells that share their parent with other objects: they are placed from where the grid's
    /// object lies in that parent. Empty: the grid's own children.
    /// </summary>
    public List<GameObject> Cells { get; } = [];

    float _width = -1;
    int _shown = -1;

    protected override void Update()
    {
        var width = transform.Size.X;
        if (width != _width || CountShown() != _shown) Arrange(width);
    }

    /// <summary>The columns and the cells' width for a grid <paramref name="width"/> wide.</summary>
    public (int Columns, float CellWidth) Fit(float width)
    {
        static int Fitting(float width, float cellW, float gap) => Math.Max(1, (int)MathF.Floor((width + gap) / (cellW + gap) + 1e-4f));
        var columns = Fitting(width, cell.X, spacing.X);
        var cellW = cell.X;
        if (minCellWidth > 0 && minCellWidth < cell.X)
        {
            var more = Fitting(width, minCellWidth, spacing.X);
            if (maxColumns > 0) more = Math.Min(more, maxColumns);
            if (more > columns)
            {
                columns = more;
                cellW = MathF.Floor(MathF.Min(cell.X, (width - (columns - 1) * spacing.X) / columns));
            }
        }
        if (maxColumns > 0) columns = Math.Min(columns, maxColumns);
        return (columns, cellW);
    }

    /// <summary>Places the shown cells for a grid <paramref name="width"/> wide, sizes the grid to them and returns its height.</summary>
    public float Arrange(float width)
    {
        _width = width;
        var (columns, cellW) = Fit(width);
        var origin = Vector2.Zero;
        if (Cells.Count > 0) origin = new Vector2(transform.LocalPosition.X, transform.LocalPosition.Y) - transform.Pivot * transform.Size;
        var i = 0;
        if (Cells.Count > 0)
            foreach (var c in Cells) Place(c, ref i);
        else
            foreach (var c in gameObject.Children) Place(c, ref i);
        _shown = i;
        var rows = (i + columns - 1) / columns;
        var height = rows == 0 ? 0 : rows * cell.Y + (rows - 1) * spacing.Y;
        var size = new Vector2(width, height);
        if (transform.Size != size)
        {
            // Kept at its top left as it grows.
            var topLeft = new Vector2(transform.LocalPosition.X, transform.LocalPosition.Y) - transform.Pivot * transform.Size;
            transform.Size = size;
            transform.LocalPosition = new Vector3(topLeft + transform.Pivot * size, transform.LocalPosition.Z);
        }
        return height;

        void Place(GameObject c, ref int index)
        {
            if (!c.ActiveSelf) return;
            var t = c.Transform;
            var size = new Vector2(cellW, cell.Y);
            if (t.Size != size)
            {
                t.Size = size;
                // What is laid out along the cell's edges follows it.
                foreach (var child in c.Children) child.GetComponent<Anchors>()?.Apply();
            }
            var at = origin + new Vector2(index % columns * (cellW + spacing.X), index / columns * (cell.Y + spacing.Y));
            t.LocalPosition = new Vector3(at + t.Pivot * size, t.LocalPosition.Z);
            index++;
        }
    }

    int CountShown()
    {
        var n = 0;
        if (Cells.Count > 0)
        {
            foreach (var c in Cells)
                if (c.ActiveSelf) n++;
        }
        else
            foreach (var c in gameObject.Children)
                if (c.ActiveSelf) n++;
        return n;
    }
}

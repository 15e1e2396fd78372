using System.Numerics;

namespace Varnel.Platform;

/// <summary>How a <see cref="StackLayout"/> places its children: in a column, a row, rows of a grid, or columns filled from the top.</summary>
public enum StackDirection { Vertical, Horizontal, Grid, Columns }

/// <summary>
/// Places the shown children one after another, so hidden entries leave no gaps. The arrow keys move between
/// them (one stop of the Tab order), unless <see cref="arrows"/> is off.
/// </summary>
public sealed class StackLayout : Component
{
    public bool arrows = true;

    protected override void Awake()
    {
        if (arrows && gameObject.GetComponent<ArrowGroup>() == null) gameObject.AddComponent(new ArrowGroup());
    }

    public StackDirection direction = StackDirection.Vertical;
    public Vector2 cell = new(96, 96);
    public Vector2 spacing = new(8, 8);
    public int columns = 1;
    /// <summary>For <see cref="StackDirection.Columns"/>: how many fill a column before the next one starts.</summary>
    public int rows = 1;
    public Vector2 padding;

    protected override void Update()
    {
        var i = 0;
        foreach (var child in gameObject.Children)
        {
            if (!child.ActiveSelf) continue;
            float x, y;
            switch (direction)
            {
                case StackDirection.Horizontal: x = i * (cell.X + spacing.X); y = 0; break;
                case StackDirection.Grid:
                    var cols = Math.Max(1, columns);
                    x = i % cols * (cell.X + spacing.X);
                    y = i / cols * (cell.Y + spacing.Y);
                    break;
                case StackDirection.Columns:
                    var perColumn = Math.Max(1, rows);
                    x = i / perColumn * (cell.X + spacing.X);
                    y = i % perColumn * (cell.Y + spacing.Y);
                    break;
                default: x = 0; y = i * (cell.Y + spacing.Y); break;
            }
            var t = child.Transform;
            var pivot = t.Pivot * t.Size;
            t.LocalPosition = new Vector3(padding.X + x + pivot.X, padding.Y + y + pivot.Y, 0);
            i++;
        }
    }
}

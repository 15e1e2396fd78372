using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// Places the shown children in rows, in their order, left to right: a child that would pass the right edge starts
/// the next row. Each row is as high as its tallest child, the others centred in it. The object takes the height of
/// its rows, so what lies below it can follow, and a scroll view around it knows how far it reaches.
/// </summary>
public sealed class FlowRows : Component
{
    public Vector2 spacing = new(8, 8);
    /// <summary>Room kept free inside the edges: left and right, top and bottom.</summary>
    public Vector2 padding;
    /// <summary>Whether the object's height follows its rows.</summary>
    public bool fitHeight = true;

    readonly List<Transform> _shown = [];

    /// <summary>How many rows the children took when last laid out.</summary>
    public int Rows { get; private set; }

    // At once when shown, so the children are in place before anything can press them, and on every change after.
    protected override void OnEnable() => LayOut();

    protected override void Update() => LayOut();

    /// <summary>Lays the children out for the object's width now (setting what is already so changes nothing).</summary>
    public void LayOut()
    {
        _shown.Clear();
        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) _shown.Add(children[i].Transform);
        var (rows, height) = Place(_shown, transform.Size.X, spacing, padding);
        Rows = rows;
        if (fitHeight) transform.Size = new Vector2(transform.Size.X, height);
    }

    /// <summary>
    /// Places <paramref name="items"/> in rows within <paramref name="width"/>; returns the rows and the height they
    /// take with the padding (the padding alone for none).
    /// </summary>
    public static (int Rows, float Height) Place(IReadOnlyList<Transform> items, float width, Vector2 spacing, Vector2 padding)
    {
        var room = width - 2 * padding.X;
        var y = padding.Y;
        var rows = 0;
        var start = 0;
        while (start < items.Count)
        {
            // The row: as many as fit, and always one.
            var end = start + 1;
            var used = items[start].Size.X;
            var high = items[start].Size.Y;
            while (end < items.Count && used + spacing.X + items[end].Size.X <= room + 0.01f)
            {
                used += spacing.X + items[end].Size.X;
                high = Math.Max(high, items[end].Size.Y);
                end++;
            }
            var x = padding.X;
            for (var i = start; i < end; i++)
            {
                var t = items[i];
                var at = new Vector2(x, y + MathF.Round((high - t.Size.Y) / 2)) + t.Pivot * t.Size;
                t.LocalPosition = new Vector3(at, t.LocalPosition.Z);
                x += t.Size.X + spacing.X;
            }
            y += high + spacing.Y;
            rows++;
            start = end;
        }
        return (rows, rows == 0 ? 2 * padding.Y : y - spacing.Y + padding.Y);
    }

    /// <summary>How many rows items of these widths take in <paramref name="room"/>, <paramref name="gap"/> apart.</summary>
    public static int RowsFor(ReadOnlySpan<float> widths, float room, float gap)
    {
        var rows = 0;
        var used = 0f;
        foreach (var w in widths)
        {
            if (rows == 0 || used + gap + w > room + 0.01f)
            {
                rows++;
                used = w;
            }
            else used += gap + w;
        }
        return rows;
    }
}

using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Apps.Settings;

/// <summary>
/// One settings page as a column for its width: rows top to bottom, each as wide as the page allows (up to its own
/// widest), a wrapped text as tall as its lines in the language shown, a grid as tall as its rows. Laid out again
/// only when the width changes, or a text or a font on the page, or how many cells a grid shows.
/// </summary>
public sealed class PageColumn(GameObject page)
{
    /// <summary>The page's margins, narrower on a narrow page.</summary>
    public const float Margin = 32, NarrowMargin = 24, NarrowBelow = 480, Bottom = 24;

    enum Kind { Fixed, Text, Grid, Custom }

    sealed record Row(Kind Kind, GameObject? Go, float Gap, float MaxWidth, float Least, LayOutRow? LayOut, GameObject? ShownWith);

    /// <summary>Lays a row out from (<paramref name="x"/>, <paramref name="y"/>) on the page, <paramref name="width"/> wide; returns how tall it is.</summary>
    public delegate float LayOutRow(float x, float y, float width);

    readonly List<Row> _rows = [];
    Label[]? _watched;
    string[] _texts = [];
    FontAsset?[] _fonts = [];
    WrapGrid[] _grids = [];
    float[] _gridHeights = [];
    float[] _bottoms = [];
    float _width = -1;

    public GameObject Page => page;

    /// <summary>How far the shown rows reach, with the margin below them (a question shown only at times counts while shown).</summary>
    public float Height
    {
        get
        {
            var bottom = 0f;
            for (var i = 0; i < _rows.Count && i < _bottoms.Length; i++)
                if (_rows[i].ShownWith is not { } go || go.ActiveSelf) bottom = MathF.Max(bottom, _bottoms[i]);
            return bottom + Bottom;
        }
    }

    /// <summary>A row of its own height, as wide as it was made or, with <paramref name="maxWidth"/>, as the page allows up to that.</summary>
    public PageColumn Fixed(GameObject go, float gap, float maxWidth = 0) => Add(new Row(Kind.Fixed, go, gap, maxWidth, 0, null, go));

    /// <summary>A text as wide as the page; a wrapped one as tall as its lines, at least <paramref name="least"/>.</summary>
    public PageColumn Text(Label label, float gap, float least = 0) => Add(new Row(Kind.Text, label.gameObject, gap, 0, least, null, label.gameObject));

    /// <summary>A grid as wide as the page, as tall as its rows.</summary>
    public PageColumn Grid(WrapGrid grid, float gap) => Add(new Row(Kind.Grid, grid.gameObject, gap, 0, 0, null, grid.gameObject));

    /// <summary>
    /// A row that places its parts itself for the page's width and says how tall it is; with <paramref name="shownWith"/>,
    /// it counts in the page's height only while that object is shown.
    /// </summary>
    public PageColumn Custom(float gap, LayOutRow layOut, GameObject? shownWith = null) => Add(new Row(Kind.Custom, null, gap, 0, 0, layOut, shownWith));

    PageColumn Add(Row row)
    {
        _rows.Add(row);
        return this;
    }

    public static float MarginFor(float width) => width < NarrowBelow ? NarrowMargin : Margin;

    /// <summary>True when the page must be laid out again for <paramref name="width"/>.</summary>
    public bool Stale(float width)
    {
        if (width != _width || _watched == null) return true;
        for (var i = 0; i < _watched.Length; i++)
            if (!ReferenceEquals(_watched[i].Text, _texts[i]) || _watched[i].Font != _fonts[i]) return true;
        // A grid that showed more or fewer cells has laid itself out again, taller or shorter.
        for (var i = 0; i < _grids.Length; i++)
            if (_grids[i].transform.Size.Y != _gridHeights[i]) return true;
        return false;
    }

    /// <summary>Lays the rows out for a page <paramref name="width"/> wide and returns how tall they are.</summary>
    public float LayOut(Game game, float width)
    {
        _width = width;
        var margin = MarginFor(width);
        var room = MathF.Max(0, width - 2 * margin);
        var y = 0f;
        if (_bottoms.Length != _rows.Count) _bottoms = new float[_rows.Count];
        var r = 0;
        // Every row has its place, also one shown only at times (a question), so it appears where it belongs.
        foreach (var row in _rows)
        {
            y += row.Gap;
            if (row.Kind == Kind.Custom)
            {
                y += row.LayOut!(margin, y, room);
                _bottoms[r++] = y;
                continue;
            }
            var t = row.Go!.Transform;
            var w = row.MaxWidth > 0 ? MathF.Min(room, row.MaxWidth) : room;
            float h;
            switch (row.Kind)
            {
                case Kind.Fixed:
                    if (row.MaxWidth <= 0) w = t.Size.X;
                    h = t.Size.Y;
                    break;
                case Kind.Text:
                    var label = row.Go.GetComponent<Label>()!;
                    h = label.Wrap ? MathF.Max(row.Least, TextHeight(game, label, w)) : t.Size.Y;
                    break;
                default:
                    Place(t, margin, y, t.Size.X, t.Size.Y);
                    h = row.Go.GetComponent<WrapGrid>()!.Arrange(w);
                    break;
            }
            Place(t, margin, y, w, h);
            // What is laid out along the row's edges follows it.
            foreach (var child in row.Go.Children) child.GetComponent<Anchors>()?.Apply();
            y += h;
            _bottoms[r++] = y;
        }
        Watch();
        return Height;
    }

    /// <summary>Keeps what the layout was made for: every text and font on the page, and how tall each grid is.</summary>
    void Watch()
    {
        if (_watched == null)
        {
            var labels = new List<Label>();
            var grids = new List<WrapGrid>();
            Collect(page, labels, grids);
            _watched = [.. labels];
            _texts = new string[_watched.Length];
            _fonts = new FontAsset?[_watched.Length];
            _grids = [.. grids];
            _gridHeights = new float[_grids.Length];
        }
        for (var i = 0; i < _watched.Length; i++)
        {
            _texts[i] = _watched[i].Text;
            _fonts[i] = _watched[i].Font;
        }
        for (var i = 0; i < _grids.Length; i++) _gridHeights[i] = _grids[i].transform.Size.Y;
    }

    static void Collect(GameObject go, List<Label> labels, List<WrapGrid> grids)
    {
        if (go.GetComponent<Label>() is { } l) labels.Add(l);
        if (go.GetComponent<WrapGrid>() is { } g) grids.Add(g);
        foreach (var child in go.Children) Collect(child, labels, grids);
    }

    public static void Place(Transform t, float x, float y, float w, float h)
    {
        var size = new Vector2(w, h);
        t.Size = size;
        t.LocalPosition = new Vector3(new Vector2(x, y) + t.Pivot * size, t.LocalPosition.Z);
    }

    /// <summary>How tall <paramref name="label"/>'s text is wrapped at <paramref name="width"/>, as the renderer draws it (every script's line height).</summary>
    public static float TextHeight(Game game, Label label, float width)
    {
        var text = label.Text;
        if (text.Length == 0) return 0;
        if (game.Services.Text is ITextShaper shaper)
        {
            var line = shaper.Metrics(label.Font, label.FontSize).Height;
            var rows = 0;
            foreach (var paragraph in text.Split('\n'))
            {
                using var shaped = shaper.Shape(paragraph, label.Font, label.FontSize, MathF.Max(1, width), 0);
                rows += Math.Max(1, shaped.Rows);
            }
            return rows * line;
        }
        var wide = TextWidth(game, label);
        return MathF.Max(1, MathF.Ceiling(wide / MathF.Max(1, width))) * MathF.Ceiling(label.FontSize * 1.4f);
    }

    /// <summary>How wide <paramref name="label"/>'s text is on one line.</summary>
    public static float TextWidth(Game game, Label label) =>
        game.Services.Text is { } measure
            ? MathF.Ceiling(measure.Width(label.Text, label.Font, label.FontSize, label.Bold))
            : label.Text.Length * label.FontSize * 0.6f;
}

using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Paint;

/// <summary>One group of Paint's toolbar: its object, how wide it is whole and folded, and what folding it gives up.</summary>
public sealed class PaintToolGroup
{
    public required GameObject Go { get; init; }
    public required float Full { get; init; }
    /// <summary>Its width folded into its picker; 0 for a group that never folds.</summary>
    public float Folded { get; init; }
    /// <summary>What folding it costs the user, against a second row of the toolbar costing 1.</summary>
    public float FoldCost { get; init; }
    public ToolbarFold? Fold { get; init; }
    public required Label Caption { get; init; }
    public required GameObject Separator { get; init; }
}

/// <summary>
/// Lays out Paint's toolbar for the window's width, and the canvas's area under it. The groups stand in one row with
/// their captions while they fit; narrower, the choice of least cost is taken among folding groups into their pickers
/// (patterns and sizes first, which are changed least) and wrapping them into a second row, without captions. The
/// area takes what the toolbar leaves.
/// </summary>
public sealed class PaintToolbar : LayoutFollower<Vector2>
{
    public const float Margin = 12, Gap = 25, Content = 50, OneRow = 80, RowGap = 4, Pad = 4;
    public List<PaintToolGroup> groups = [];
    public GameObject? area, line;
    /// <summary>The rows the toolbar takes now.</summary>
    public int Rows { get; private set; }

    // The window's body: the toolbar's rows decide its own height.
    protected override Vector2 LaidOutFor => gameObject.Parent?.Transform.Size ?? Vector2.Zero;

    /// <summary>Which groups fold (a bit each, in order) and the rows that takes, for a toolbar <paramref name="width"/> wide.</summary>
    public static (int Folds, int Rows) Choose(IReadOnlyList<(float Full, float Folded, float Cost)> groups, float width)
    {
        var room = width - 2 * Margin;
        Span<float> widths = stackalloc float[groups.Count];
        var best = (Folds: 0, Rows: int.MaxValue, Cost: float.MaxValue);
        for (var folds = 0; folds < 1 << groups.Count; folds++)
        {
            var cost = 0f;
            var possible = true;
            for (var i = 0; i < groups.Count; i++)
            {
                var folded = (folds >> i & 1) == 1;
                if (folded && groups[i].Folded <= 0) { possible = false; break; }
                widths[i] = folded ? groups[i].Folded : groups[i].Full;
                if (folded) cost += groups[i].Cost;
            }
            if (!possible) continue;
            var rows = FlowRows.RowsFor(widths, room, Gap);
            // A third row is taken only when nothing else fits.
            cost += rows - 1 + (rows > 2 ? 10 * (rows - 2) : 0);
            if (cost < best.Cost - 1e-4f || Math.Abs(cost - best.Cost) < 1e-4f && rows < best.Rows) best = (folds, rows, cost);
        }
        return (best.Folds, best.Rows);
    }

    protected override void LayOut(Vector2 body)
    {
        var sizes = groups.Select(g => (g.Full, g.Folded, g.FoldCost)).ToList();
        var (folds, rows) = Choose(sizes, body.X);
        Rows = rows;
        var items = new List<Transform>(groups.Count);
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var folded = (folds >> i & 1) == 1;
            g.Fold?.SetFolded(folded);
            var t = g.Go.Transform;
            t.Size = new Vector2(folded ? g.Folded : g.Full, Content);
            g.Caption.transform.Size = new Vector2(t.Size.X + 24, g.Caption.transform.Size.Y);
            g.Caption.gameObject.SetActive(rows == 1);
            items.Add(t);
        }
        var one = rows == 1;
        var (_, height) = FlowRows.Place(items, body.X, new Vector2(Gap, RowGap), new Vector2(Margin, one ? 6 : Pad));
        var bar = one ? OneRow : MathF.Round(height);
        // A group that starts its row has no line before it.
        for (var i = 0; i < groups.Count; i++)
            groups[i].Separator.SetActive(i > 0 && groups[i].Go.Transform.LocalPosition.Y == groups[i - 1].Go.Transform.LocalPosition.Y);
        transform.Size = new Vector2(body.X, bar);
        if (line != null)
        {
            line.Transform.LocalPosition = new Vector3(0, bar - 1, 0);
            line.Transform.Size = new Vector2(body.X, 1);
        }
        if (area == null) return;
        var at = area.Transform;
        at.LocalPosition = new Vector3(0, bar, 0);
        at.Size = new Vector2(body.X, Math.Max(0, body.Y - bar));
        foreach (var child in area.Children) child.GetComponent<Anchors>()?.Apply();
    }
}

/// <summary>
/// A toolbar group's picker: while the group is folded, its items wait in a flyout that the picker's button opens
/// under it (Escape or a press elsewhere closes it, and choosing an item does too); or, with a <see cref="menu"/>,
/// the button opens that menu of the same commands. Unfolded, the items stand in the toolbar again and the
/// button hides.
/// </summary>
public sealed class ToolbarFold : Component
{
    public const float Pad = 8;
    public GameObject? items, home;
    public Vector2 inlineAt;
    public string flyoutName = "Flyout";
    public PopupMenu? menu;
    GameObject? _overlay, _panel;
    bool _wasOpen;

    public bool Folded { get; private set; }
    public bool IsOpen => _overlay is { ActiveSelf: true } || menu?.IsOpen == true;
    /// <summary>The flyout's panel, where the items are while the group is folded.</summary>
    public GameObject? Panel => _panel;

    public void SetFolded(bool folded)
    {
        if (folded == Folded && (_panel != null || !folded)) return;
        Folded = folded;
        gameObject.SetActive(folded);
        if (!folded) Close();
        if (items == null) return;
        if (menu != null)
        {
            items.SetActive(!folded);
            return;
        }
        // Hidden while it moves, so it is shown afresh where it lands.
        items.SetActive(false);
        var t = items.Transform;
        if (folded)
        {
            Build();
            _panel!.AddChild(items);
            t.LocalPosition = new Vector3(Pad, Pad, 0);
            _panel.Transform.Size = t.Size + new Vector2(2 * Pad);
        }
        else if (home != null)
        {
            home.AddChild(items);
            t.LocalPosition = new Vector3(inlineAt, 0);
        }
        items.SetActive(true);
    }

    /// <summary>The button's click: opens the flyout (or the menu) under it, or closes it.</summary>
    public void Toggle()
    {
        if (IsOpen) { Close(); return; }
        var keyboard = Game.Events.FocusVisible;
        var t = transform;
        var under = Vector2.Transform(new Vector2(0, t.Size.Y + 4), t.WorldMatrix);
        var right = Vector2.Transform(t.Size, t.WorldMatrix).X;
        var width = menu?.width ?? _panel?.Transform.Size.X ?? 0;
        // Under the button, going right; near the window's right edge, ending where the button ends.
        var edge = DesktopWindow.Of(gameObject) is { } w ? Vector2.Transform(w.Root.Transform.Size, w.Root.Transform.WorldMatrix).X : Game.Screen.Width;
        if (under.X + width > edge) under.X = right - width;
        if (menu != null)
        {
            menu.OpenAt(under, keyboard);
            return;
        }
        if (_overlay == null || _panel == null) return;
        var screen = Game.Screen;
        var size = _panel.Transform.Size;
        var x = Math.Clamp(under.X, 4, Math.Max(4, screen.Width - size.X - 4));
        var y = Math.Clamp(under.Y, 4, Math.Max(4, screen.Height - Shell.TaskbarHeight - size.Y - 4));
        _panel.Transform.LocalPosition = new Vector3(MathF.Round(x), MathF.Round(y), 0);
        _overlay.SetActive(true);
        _overlay.SetAsLastSibling();
        _wasOpen = true;
        if (keyboard && Chosen() is { } item) Game.Events.SetFocus(item, true);
    }

    /// <summary>Closes the flyout (or the menu); an item chosen in it calls this too.</summary>
    public void Close()
    {
        menu?.Close();
        _overlay?.SetActive(false);
    }

    /// <summary>The item chosen now (its mark shows), else the first.</summary>
    GameObject? Chosen()
    {
        if (items == null) return null;
        GameObject? first = null;
        foreach (var go in items.SelfAndDescendants())
        {
            if (go.GetComponent<Button>() is not { Focusable: true } || !go.ActiveInHierarchy) continue;
            first ??= go;
            if (go.FindRelative("Selected") is { ActiveSelf: true }) return go;
        }
        return first;
    }

    void Build()
    {
        if (_overlay != null) return;
        var scene = gameObject.Scene!;
        var w = Game.Screen.Width;
        var h = Game.Screen.Height;
        _overlay = scene.Overlay(flyoutName, 0, 0, w, h);
        _overlay.AddComponent(new FocusScope());
        _overlay.AddComponent(new ArrowEntry());
        _overlay.AddComponent(new HideOnEscape { target = _overlay });
        Make.DismissLayer(_overlay, 0, 0, w, h, Close);
        _panel = Make.MenuPanel(_overlay, "Panel", 0, 0, 100, 60, 10, ease: false).gameObject;
        _panel.AddComponent(new ArrowGroup());
        _overlay.SetActive(false);
    }

    protected override void Update()
    {
        // Closed by Escape or a press elsewhere: the keys come back to the picker's button.
        if (!_wasOpen || _overlay is { ActiveSelf: true }) return;
        _wasOpen = false;
        var focused = Game.Events.FocusedObject;
        if (focused == null || _overlay != null && FocusNavigation.IsInside(focused, _overlay)) Game.Events.SetFocus(gameObject, Game.Events.FocusVisible);
    }

    // A window closed or minimised takes its flyout with it.
    protected override void OnDisable() => Close();
}

/// <summary>The faces of the folded pickers: the pattern, the tip's size and the colour chosen now.</summary>
public sealed class PaintFoldFaces : Component
{
    public PaintTools? tools;
    public Image? pattern, dot, colour;
    public Sprite?[] patterns = [];

    protected override void Update()
    {
        if (tools == null) return;
        if (pattern != null)
        {
            var i = (int)tools.Pattern;
            if (i < patterns.Length) pattern.Sprite = patterns[i];
            pattern.Color = tools.Color;
        }
        if (dot != null)
        {
            var d = MathF.Min(22, 4 + tools.SizeIndex * 4.5f);
            var t = dot.transform;
            t.Size = new Vector2(d, d);
            t.LocalPosition = new Vector3(MathF.Round(13 - d / 2), MathF.Round(19 - d / 2), 0);
        }
        if (colour != null) colour.Color = tools.Color;
    }
}

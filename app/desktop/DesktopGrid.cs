using System.Numerics;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Desktop;

/// <summary>
/// The desktop's icons on one grid of spots, down each column and then the next: the applications' icons and the
/// Desktop folder's items. An icon put somewhere by dragging keeps its spot (kept by the workspace, in a file of
/// Varnel's); the others fill the free spots in order, so hidden entries leave no gaps. The arrow keys move between
/// each container's. Without the user's files, the applications' icons fill the columns as they come.
/// </summary>
public sealed class DesktopGrid : Component
{
    public const float CellW = 96, CellH = 100, PitchX = 102, PitchY = 106;
    /// <summary>The containers whose shown children are icons: the applications', then the files'.</summary>
    public List<GameObject> containers = [];
    /// <summary>How many icons fill a column.</summary>
    public int rows = 1;
    /// <summary>The key an icon keeps its spot by: the application's, or the file's name.</summary>
    public Func<GameObject, string>? keyOf;
    readonly List<GameObject> _icons = [];
    readonly List<GameObject> _free = [];
    readonly HashSet<DesktopSpot> _taken = [];
    int _shownVersion = -1, _shownCount = -1;

    DesktopLayout? Layout => Game.Services.Files?.Desktop;

    protected override void Awake()
    {
        foreach (var c in containers)
            if (c.GetComponent<ArrowGroup>() == null) c.AddComponent(new ArrowGroup());
    }

    /// <summary>The spot at a canvas point, for a drop.</summary>
    public DesktopSpot SpotAt(Vector2 canvasPoint)
    {
        var origin = containers.Count > 0 ? Vector2.Transform(Vector2.Zero, containers[0].Transform.WorldMatrix) : Vector2.Zero;
        var p = canvasPoint - origin;
        var col = Math.Max(0, (int)MathF.Floor((p.X + (PitchX - CellW) / 2) / PitchX));
        var row = Math.Clamp((int)MathF.Floor(p.Y / PitchY), 0, Math.Max(0, rows - 1));
        return new DesktopSpot(col, row);
    }

    /// <summary>Where an icon stands now.</summary>
    public static DesktopSpot SpotOf(GameObject icon)
    {
        var p = icon.Transform.LocalPosition;
        return new DesktopSpot((int)MathF.Round(p.X / PitchX), (int)MathF.Round(p.Y / PitchY));
    }

    /// <summary>Lays the icons out again at the next frame (an icon shown or put somewhere).</summary>
    public void Again() => _shownVersion = -1;

    protected override void Update()
    {
        var layout = Layout;
        var count = 0;
        foreach (var c in containers)
            foreach (var ch in c.Children)
                if (ch.ActiveSelf) count++;
        var version = layout?.Version ?? 0;
        if (version == _shownVersion && count == _shownCount) return;
        _shownVersion = version;
        _shownCount = count;
        _icons.Clear();
        foreach (var c in containers)
            foreach (var ch in c.Children)
                if (ch.ActiveSelf && ch.GetComponent<DesktopIconMark>() != null) _icons.Add(ch);
        _taken.Clear();
        _free.Clear();
        foreach (var icon in _icons)
        {
            if (layout?.SpotOf(Key(icon)) is { } s && _taken.Add(s)) Put(icon, s);
            else _free.Add(icon);
        }
        var next = 0;
        foreach (var icon in _free)
        {
            DesktopSpot s;
            do { s = new DesktopSpot(next / Math.Max(1, rows), next % Math.Max(1, rows)); next++; } while (_taken.Contains(s));
            _taken.Add(s);
            Put(icon, s);
        }
    }

    string Key(GameObject icon) => keyOf?.Invoke(icon) ?? DesktopLayout.AppKey(icon.Name);

    static void Put(GameObject icon, DesktopSpot s)
    {
        var t = icon.Transform;
        t.LocalPosition = new Vector3(s.Column * PitchX + t.Pivot.X * t.Size.X, s.Row * PitchY + t.Pivot.Y * t.Size.Y, 0);
    }
}

/// <summary>Marks an object as a desktop icon for the grid (its key is its name, or what the grid's owner says).</summary>
public sealed class DesktopIconMark : Component { }

/// <summary>
/// Dragging an application's icon moves it over the desktop; let go, it keeps the spot under the pointer
/// (an icon there changes places with it). A click still opens the application.
/// </summary>
public sealed class DesktopIconDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public DesktopGrid? grid;
    Vector3 _from;
    Vector2 _grab;

    public void OnBeginDrag(PointerEventData e)
    {
        _from = transform.LocalPosition;
        _grab = e.PressPosition - Vector2.Transform(Vector2.Zero, transform.WorldMatrix);
        gameObject.SetAsLastSibling();
    }

    public void OnDrag(PointerEventData e)
    {
        if (gameObject.Parent is not { } parent) return;
        var local = Vector2.Transform(e.Position - _grab, Invert(parent.Transform.WorldMatrix));
        transform.LocalPosition = new Vector3(local, 0);
    }

    public void OnEndDrag(PointerEventData e)
    {
        transform.LocalPosition = _from;
        if (grid == null || Game.Services.Files is not { } files) return;
        files.Desktop.Place(DesktopLayout.AppKey(gameObject.Name), grid.SpotAt(e.Position - _grab + new Vector2(DesktopGrid.CellW / 2, DesktopGrid.CellH / 2)));
        grid.Again();
    }

    static Matrix3x2 Invert(Matrix3x2 m) => Matrix3x2.Invert(m, out var inv) ? inv : Matrix3x2.Identity;
}

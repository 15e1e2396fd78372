using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// The drawn pointer takes the shape the pointer should have where it is (an I-beam over text fields, a hand over
/// controls, double arrows over window edges), each picture with its own hot spot under the pointer.
/// </summary>
public sealed class CursorShapes : Component
{
    Image? _image;
    CursorShape _shown = (CursorShape)(-1);
    readonly Dictionary<CursorShape, (Sprite? Sprite, Vector2 HotSpot)> _shapes = [];

    /// <summary>Hot spots in the pictures' 64-pixel grid.</summary>
    static readonly (CursorShape Shape, string Path, Vector2 HotSpot)[] Pictures =
    [
        (CursorShape.Default, "ui/cursor", new(2, 2)),
        (CursorShape.Pointer, "ui/cursor-hand", new(22, 4)),
        (CursorShape.Text, "ui/cursor-text", new(32, 32)),
        (CursorShape.ResizeEW, "ui/cursor-resize-ew", new(32, 32)),
        (CursorShape.ResizeNS, "ui/cursor-resize-ns", new(32, 32)),
        (CursorShape.ResizeNWSE, "ui/cursor-resize-nwse", new(32, 32)),
        (CursorShape.ResizeNESW, "ui/cursor-resize-nesw", new(32, 32)),
    ];

    protected override void Start()
    {
        _image = gameObject.GetComponent<Image>();
        foreach (var (shape, path, hot) in Pictures)
            _shapes[shape] = (Game.Resources.LoadSprite(path), hot / 64f);
    }

    protected override void Update()
    {
        var shape = Game.Screen.Cursor;
        if (shape == _shown || _image == null) return;
        _shown = shape;
        if (!_shapes.TryGetValue(shape, out var s) || s.Sprite == null) s = _shapes[CursorShape.Default];
        _image.Sprite = s.Sprite;
        transform.Pivot = s.HotSpot;
    }
}

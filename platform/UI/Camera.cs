using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// A view onto the objects under a <see cref="WorldSpace"/> root: the camera's position is the world point at the
/// centre of the screen, and <see cref="OrthographicSize"/> is half the world height that fits the screen, so a
/// smaller size zooms in. Screen-space roots (the usual interface) are not affected. A camera shown through a
/// <see cref="Viewport"/> fits its view to that rectangle instead of the screen.
/// </summary>
public sealed class Camera : Component
{
    float _orthographicSize = Screen.ShortSide / 2f;
    public float OrthographicSize { get => _orthographicSize; set { if (_orthographicSize != value) { _orthographicSize = value; ViewChanged(); } } }
    /// <summary>The field of view of a perspective camera, in degrees.</summary>
    float _fieldOfView = 60;
    public float FieldOfView { get => _fieldOfView; set { if (_fieldOfView != value) { _fieldOfView = value; ViewChanged(); } } }
    bool _orthographic = true;
    /// <summary>False for a perspective camera, whose <see cref="FieldOfView"/> sets the zoom.</summary>
    public bool Orthographic { get => _orthographic; set { if (_orthographic != value) { _orthographic = value; ViewChanged(); } } }

    /// <summary>The viewport that shows this camera, if one does: its view changing changes that viewport only.</summary>
    public Viewport? ShownIn { get; internal set; }

    /// <summary>What the camera shows changed (it moved or zoomed): its viewport's content, or everything drawn.</summary>
    internal void ViewChanged()
    {
        if (ShownIn is { } v && v.gameObject.Scene != null) v.gameObject.Changed();
        else MarkAllChanged();
    }

    // The world is flat, so a perspective camera sees it at the distance where the default field of view shows
    // OrthographicSize; a wider field shows more of it.
    static readonly float DefaultHalfFov = MathF.Tan(30 * MathF.PI / 180);

    /// <summary>Half the world height the view shows.</summary>
    public float ViewHalfHeight => Orthographic
        ? OrthographicSize
        : OrthographicSize * MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179.99f) * MathF.PI / 360) / DefaultHalfFov;

    /// <summary>Maps world coordinates onto the screen canvas.</summary>
    public Matrix3x2 WorldToScreen(Screen screen) => WorldToView(new Vector2(screen.Width, screen.Height));

    /// <summary>Maps world coordinates into a view rectangle of <paramref name="viewSize"/> whose top-left is (0, 0).</summary>
    public Matrix3x2 WorldToView(Vector2 viewSize)
    {
        var half = ViewHalfHeight;
        var zoom = half > 0 ? viewSize.Y / 2f / half : 1;
        var p = transform.Position;
        return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(zoom) *
               Matrix3x2.CreateTranslation(viewSize.X / 2f, viewSize.Y / 2f);
    }

    public Vector2 ScreenToWorld(Vector2 screenPoint, Screen screen)
    {
        Matrix3x2.Invert(WorldToScreen(screen), out var inv);
        return Vector2.Transform(screenPoint, inv);
    }
}

/// <summary>Marks a root whose subtree lives in world space and is seen through the scene's camera.</summary>
public sealed class WorldSpace : Component { }

/// <summary>
/// Shows what <see cref="Camera"/> sees inside its object's rectangle, clipped to it: the object's children live in
/// world space and are drawn and hit through the camera. The camera fits its view to this rectangle, so a window
/// can hold a zoomable picture without the camera covering the screen.
/// </summary>
public sealed class Viewport : Component
{
    Camera? _camera;

    public Camera? Camera
    {
        get => _camera;
        set
        {
            if (_camera == value) return;
            if (_camera?.ShownIn == this) _camera.ShownIn = null;
            _camera = value;
            if (value != null) value.ShownIn = this;
            MarkChanged();
        }
    }

    /// <summary>Maps the world seen by the camera into this object's rectangle space.</summary>
    public Matrix3x2 WorldToLocal => Camera?.WorldToView(transform.Size) ?? Matrix3x2.Identity;

    /// <summary>The world point under a canvas point.</summary>
    public Vector2 CanvasToWorld(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(WorldToLocal, out var inv);
        return Vector2.Transform(transform.ToLocal(canvasPoint), inv);
    }
}

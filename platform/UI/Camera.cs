using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// A view onto the objects under a <see cref="WorldSpace"/> root: the camera's position is the world point at the
/// centre of the screen, and <see cref="OrthographicSize"/> is half the world height that fits the screen, so a
/// smaller size zooms in. Screen-space roots (the usual interface) are not affected.
/// </summary>
public sealed class Camera : Component
{
    float _orthographicSize = Screen.ShortSide / 2f;
    public float OrthographicSize { get => _orthographicSize; set { if (_orthographicSize != value) { _orthographicSize = value; MarkAllChanged(); } } }
    /// <summary>For perspective-style zoom controls; the renderer is orthographic, so this is kept for callers.</summary>
    float _fieldOfView = 60;
    public float FieldOfView { get => _fieldOfView; set { if (_fieldOfView != value) { _fieldOfView = value; MarkAllChanged(); } } }

    /// <summary>Maps world coordinates onto the screen canvas.</summary>
    public Matrix3x2 WorldToScreen(Screen screen)
    {
        var zoom = OrthographicSize > 0 ? screen.Height / 2f / OrthographicSize : 1;
        var p = transform.Position;
        return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(zoom) *
               Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
    }

    public Vector2 ScreenToWorld(Vector2 screenPoint, Screen screen)
    {
        Matrix3x2.Invert(WorldToScreen(screen), out var inv);
        return Vector2.Transform(screenPoint, inv);
    }
}

/// <summary>Marks a root whose subtree lives in world space and is seen through the scene's camera.</summary>
public sealed class WorldSpace : Component { }

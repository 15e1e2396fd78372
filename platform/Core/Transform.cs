using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// Placement of a scene object. Coordinates are canvas pixels with y down. An object's own space is its
/// rectangle, (0,0) top-left to <see cref="Size"/>; children are placed in that space. <see cref="LocalPosition"/>
/// is where the pivot sits in the parent's space; scale and rotation act about the pivot.
/// </summary>
public sealed class Transform
{
    readonly GameObject _owner;
    Vector3 _localPosition;
    Vector2 _size;
    Vector2 _pivot;
    Vector3 _localScale = Vector3.One;
    float _rotation;

    internal Transform(GameObject owner) => _owner = owner;

    public GameObject gameObject => _owner;
    public Transform? parent => _owner.Parent?.Transform;
    public Transform root => _owner.Root.Transform;

    // Setting an equal value is not a change: scenes re-apply their layout every frame.
    public Vector3 LocalPosition { get => _localPosition; set { if (_localPosition != value) { _localPosition = value; _owner.Moved(); } } }
    public Vector2 Size { get => _size; set { if (_size != value) { _size = value; _owner.Changed(); } } }
    /// <summary>The pivot as a fraction of the size: (0,0) top-left, (0.5,0.5) centre.</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; _owner.Moved(); } } }
    public Vector3 LocalScale { get => _localScale; set { if (_localScale != value) { _localScale = value; _owner.Moved(); } } }
    /// <summary>Clockwise rotation in degrees about the pivot.</summary>
    public float Rotation { get => _rotation; set { if (_rotation != value) { _rotation = value; _owner.Moved(); } } }

    /// <summary>Maps this object's rectangle space into its parent's space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var pivotPx = _pivot * _size;
            var m = Matrix3x2.CreateTranslation(-pivotPx);
            if (_localScale.X != 1f || _localScale.Y != 1f) m *= Matrix3x2.CreateScale(_localScale.X, _localScale.Y);
            if (_rotation != 0f) m *= Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f);
            m *= Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
            return m;
        }
    }

    /// <summary>Maps this object's rectangle space onto the canvas.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = _owner.Parent; p != null; p = p.Parent) m *= p.Transform.LocalMatrix;
            return m;
        }
    }

    Matrix3x2 ParentWorld => _owner.Parent?.Transform.WorldMatrix ?? Matrix3x2.Identity;

    /// <summary>The pivot's place on the canvas; z is kept as given.</summary>
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y) * ParentWorld);
            return new Vector3(p, _localPosition.Z);
        }
        set
        {
            Matrix3x2.Invert(ParentWorld, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            // Through the property, so a move by position is marked like any other.
            LocalPosition = new Vector3(p, value.Z);
        }
    }

    /// <summary>The canvas point at the centre of the rectangle.</summary>
    public Vector2 WorldCenter => Vector2.Transform(_size / 2, WorldMatrix);

    /// <summary>True when the canvas point lies inside the rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(canvasPoint, inv);
        return p.X >= 0 && p.Y >= 0 && p.X < _size.X && p.Y < _size.Y;
    }

    /// <summary>The canvas point in this object's rectangle space.</summary>
    public Vector2 ToLocal(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(canvasPoint, inv);
    }

    /// <summary>Turns the object by <paramref name="degrees"/> about a canvas point, moving its position with it.</summary>
    public void RotateAround(Vector2 canvasPoint, float degrees)
    {
        var pos = Position;
        var rad = degrees * MathF.PI / 180f;
        var d = new Vector2(pos.X, pos.Y) - canvasPoint;
        var rotated = Vector2.Transform(d, Matrix3x2.CreateRotation(rad)) + canvasPoint;
        Position = new Vector3(rotated, pos.Z);
        Rotation = _rotation + degrees;
    }

    /// <summary>Finds a descendant by a relative path "A/B/C".</summary>
    public Transform? Find(string path) => _owner.FindRelative(path)?.Transform;

    public int childCount => _owner.Children.Count;
    public Transform GetChild(int i) => _owner.Children[i].Transform;
}

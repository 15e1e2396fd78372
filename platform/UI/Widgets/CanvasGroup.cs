using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// Fades its object and everything inside it together (drawn through one layer while below 1), and for motion
/// draws it scaled about its centre and shifted. These change only how the object is drawn: its layout, what the
/// pointer finds and a kept picture of it stay as they are, so a window in motion is not drawn afresh.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1, _scale = 1;
    Vector2 _offset;

    public float Alpha { get => _alpha; set => Present(ref _alpha, value); }

    /// <summary>Drawn at this size about its centre (1: as laid out).</summary>
    public float Scale { get => _scale; set => Present(ref _scale, value); }

    /// <summary>Drawn this far from where it is laid out, in its parent's units.</summary>
    public Vector2 Offset { get => _offset; set => Present(ref _offset, value); }

    /// <summary>Whether it is drawn elsewhere or at another size than laid out.</summary>
    public bool Moves => _scale != 1 || _offset != Vector2.Zero;

    // Like a move: the picture around the object changes, not the object's own.
    void Present<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        gameObject.Moved();
    }
}

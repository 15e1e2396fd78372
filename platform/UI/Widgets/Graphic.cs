namespace Varnel.Platform;

/// <summary>Something drawn in its object's rectangle.</summary>
public abstract class Graphic : Component
{
    Color _color = Color.White;
    public Color Color { get => _color; set => Set(ref _color, value); }
    /// <summary>Whether the rectangle catches the pointer (and so blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Says that what this draws changed in place (a video frame written into the same picture).</summary>
    public void Refresh() => MarkChanged();
    float _cornerRadius;
    public float CornerRadius { get => _cornerRadius; set => Set(ref _cornerRadius, value); }
}

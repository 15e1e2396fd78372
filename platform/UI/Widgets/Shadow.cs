using System.Numerics;

namespace Varnel.Platform;

public sealed class Shadow
{
    public float Blur { get; set; } = 24;
    public Vector2 Offset { get; set; } = new(0, 8);
    public Color Color { get; set; } = new(0, 0, 0, 0.35f);
    /// <summary>For a text's shadow: how far the glyphs are thickened before the blur, so a light picture behind stays dark right round them.</summary>
    public float Spread { get; set; }
}

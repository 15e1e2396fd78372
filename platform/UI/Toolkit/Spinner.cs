/*
 * Adds speed times frame time to the rotation each update, so frame rate doesn't alter speed.
 */
namespace Varnel.Platform;

/// <summary>Turns its object continuously (spinners).</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 300;

    /// <summary>
    /// The remainder keeps the angle small, preserving float precision; negative speeds give
    /// negative angles.
    /// </summary>
    protected override void Update() => transform.Rotation = (transform.Rotation + degreesPerSecond * Game.DeltaTime) % 360;
}

namespace Varnel.Platform;

/// <summary>Clips the children of its object to its rectangle (rounded by the object's image, if any).</summary>
public sealed class RectMask : Component { }

namespace Varnel.Platform;

/// <summary>
/// Asks the renderer to keep a picture of its object's subtree and draw that while nothing inside changes
/// (windows: dragging one, or drawing the desktop around it, then costs a copy instead of every row and icon).
/// </summary>
public sealed class CachedLayer : Component
{
    /// <summary>Keep the picture while the object is hidden too (a minimised window's, for its preview); let go otherwise.</summary>
    public bool Keep { get; set; }
}

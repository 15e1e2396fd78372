using System.Numerics;

namespace Varnel.Platform;

public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public int Button { get; internal set; }
    public float Wheel { get; internal set; }
    /// <summary>The topmost object under the pointer, which may be a child of the handling object.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>1 for a single press, 2 for the second press of a double click, and so on.</summary>
    public int ClickCount { get; internal set; } = 1;
}

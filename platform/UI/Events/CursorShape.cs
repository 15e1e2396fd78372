namespace Varnel.Platform;

/// <summary>A component that asks for a pointer shape over its object (window edges).</summary>
public interface ICursorShape
{
    CursorShape Shape { get; }
}

/// <summary>The pointer's shape over its object.</summary>
public sealed class CursorOver : Component, ICursorShape
{
    public CursorShape Shape { get; set; }
}

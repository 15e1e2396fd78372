namespace Varnel.Platform;

/// <summary>Makes an object that takes clicks without being a <see cref="Button"/> reachable with the keyboard; Enter or Space clicks it.</summary>
public sealed class Focusable : Component { }

namespace Varnel.Platform;

/// <summary>The Left and Right arrows step through something (the picture viewer's previous and next) while its part of the screen has the keyboard.</summary>
public sealed class ArrowSteps : Component, IKeyHandler
{
    public Action? previous, next;

    public bool OnKey(KeyEventData e)
    {
        if (e.Command || e.Shift) return false;
        if (e.Key == Key.Left && previous != null) { previous(); return true; }
        if (e.Key == Key.Right && next != null) { next(); return true; }
        return false;
    }
}

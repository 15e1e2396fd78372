namespace Varnel.Platform;

/// <summary>Escape hides <see cref="target"/> while it shows (a menu, a confirmation), for the part of the screen it belongs to.</summary>
public sealed class HideOnEscape : Component, IKeyHandler
{
    public GameObject? target;

    public bool OnKey(KeyEventData e)
    {
        if (e.Key != Key.Escape || e.Command || target is not { ActiveInHierarchy: true }) return false;
        target.SetActive(false);
        return true;
    }
}

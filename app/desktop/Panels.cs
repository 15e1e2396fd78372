using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>Escape closes the open menus and flyouts, as on any desktop.</summary>
public sealed class CloseOnEscape : Component, IShortcutHandler
{
    public List<onOff> panels = [];

    public bool OnShortcut(KeyEventData e)
    {
        if (e.Key != Key.Escape || e.Command) return false;
        var closed = false;
        foreach (var p in panels)
        {
            closed |= p.ligado;
            p.off();
        }
        return closed;
    }
}

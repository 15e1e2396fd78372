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

/// <summary>Opens one of the taskbar's flyouts and closes the others, so only one is up at a time.</summary>
public sealed class FlyoutGroup : Component
{
    public List<onOff> flyouts = [];

    public void Toggle(onOff which)
    {
        var opening = !which.ligado;
        foreach (var f in flyouts) f.off();
        if (opening) which.iniciarOnOff();
    }
}

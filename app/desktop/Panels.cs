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

/// <summary>Opens and closes a panel; the panel follows <see cref="ligado"/> every frame.</summary>
public sealed class onOff : Component
{
    public bool ligado;
    public GameObject? Objeto;

    protected override void Update() => Objeto?.SetActive(ligado);

    public void off() => ligado = false;

    public void iniciarOnOff() => ligado = !ligado;
}

/// <summary>Shows one page of a settings window at a time.</summary>
public sealed class settingsVarnel : Component
{
    public GameObject[] OBJ = [];
    int id;

    public int Selected => id;

    public void select(int a)
    {
        id = a;
        for (var i = 0; i < OBJ.Length; i++) OBJ[i].SetActive(i == a);
    }
}

/// <summary>Switches a panel off whenever another panel is off (a sub-menu closing with its menu).</summary>
public sealed class OffWithParent : Component
{
    public onOff? parent;
    public onOff? child;

    protected override void Update()
    {
        if (parent is { ligado: false } && child is { ligado: true }) child.off();
    }
}

using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.App.Apps.Settings;

/// <summary>
/// The settings' sidebar as a list of the keyboard: Up and Down step through the pages (also before anything in the
/// window has the focus), and the page shown follows the item the arrows move to.
/// </summary>
public sealed class SettingsSidebar : Component, IKeyHandler
{
    public settingsVarnel? settings;
    /// <summary>The sidebar's items in order, each with the page it shows.</summary>
    public List<(GameObject Item, int Page)> items = [];
    GameObject? _followed;

    public bool OnKey(KeyEventData e)
    {
        if (e.Command || e.Key is not (Key.Up or Key.Down) || settings == null || items.Count == 0) return false;
        // A control of a page keeps its keys; from nowhere the arrows enter the sidebar.
        if (e.Focused != null && !IsItem(e.Focused)) return false;
        var at = items.FindIndex(i => i.Page == settings.Selected);
        var to = at < 0 ? 0 : Math.Clamp(at + (e.Key == Key.Down ? 1 : -1), 0, items.Count - 1);
        Game.Events.SetFocus(items[to].Item, true);
        Follow(items[to].Item);
        return true;
    }

    protected override void Update()
    {
        // The focus moved along the sidebar by the arrows: its page shows (Tab only coming into it changes nothing).
        var focused = Game.Events.FocusedObject;
        if (focused == _followed) return;
        var along = _followed != null && IsItem(_followed);
        _followed = focused;
        if (along && focused != null && IsItem(focused) && Game.Events.FocusVisible) Follow(focused);
    }

    void Follow(GameObject item)
    {
        _followed = item;
        foreach (var (i, page) in items)
            if (i == item && settings!.Selected != page) settings.select(page);
    }

    bool IsItem(GameObject go)
    {
        foreach (var (i, _) in items)
            if (i == go) return true;
        return false;
    }
}

namespace Varnel.Platform;

/// <summary>
/// On a focus scope (a menu, a chooser): the arrow keys go straight into its first shown list or grid while the
/// focus is nowhere in one, so a menu opened with the pointer takes Down at once, with no Tab first. Down and Right
/// enter at the first member, Up and Left at the last. A text field keeps its arrows (but see <see cref="fromEmptyField"/>).
/// </summary>
public sealed class ArrowEntry : Component, IKeyHandler
{
    readonly List<GameObject> _members = [];

    /// <summary>Down in an empty text field goes into the list too (a search box above its list).</summary>
    public bool fromEmptyField;

    public bool OnKey(KeyEventData e)
    {
        if (e.Command) return false;
        var forward = e.Key is Key.Down or Key.Right;
        if (!forward && e.Key is not (Key.Up or Key.Left)) return false;
        if (e.Focused is { } f && FocusNavigation.GroupOf(f) != null) return false;
        if (e.Focused?.GetComponent<InputField>() is { } field && !(fromEmptyField && e.Key == Key.Down && field.Text.Length == 0)) return false;
        if (FirstGroup(gameObject) is not { } group) return false;
        FocusNavigation.MembersOf(group, _members);
        Game.Events.SetFocus(forward ? _members[0] : _members[^1], true);
        return true;
    }

    /// <summary>The first shown arrow group in tree order with a member that can take the focus, outside nested scopes.</summary>
    ArrowGroup? FirstGroup(GameObject go)
    {
        if (!go.ActiveSelf || go != gameObject && go.GetComponent<FocusScope>() != null) return null;
        if (go.GetComponent<ArrowGroup>() is { } g)
        {
            FocusNavigation.MembersOf(g, _members);
            if (_members.Count > 0) return g;
        }
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
            if (FirstGroup(children[i]) is { } found) return found;
        return null;
    }
}

namespace Varnel.Platform;

/// <summary>
/// Controls that arrow keys move between, laid out as a grid or a list (desktop icons, thumbnails, swatches).
/// The group is one stop of the Tab order: Tab enters it at the member focused last and leaves it for the
/// next control. Members are the focusable objects inside the group's object, or the <see cref="Members"/> given.
/// </summary>
public sealed class ArrowGroup : Component
{
    /// <summary>Explicit members, for controls that share their parent with others; empty: every focusable inside.</summary>
    public List<GameObject> Members { get; } = [];
    /// <summary>The member focused last.</summary>
    public GameObject? Current { get; internal set; }

    internal bool Explicit => Members.Count > 0;

    internal bool Has(GameObject go)
    {
        if (Explicit) return Members.Contains(go);
        for (var o = go.Parent; o != null; o = o.Parent)
            if (o == gameObject) return true;
        return false;
    }
}

namespace Varnel.Platform;

/// <summary>The geometry of keyboard navigation: Tab order and the nearest control in an arrow's direction.</summary>
public static class FocusNavigation
{
    /// <summary>True for a shown control that takes the keyboard: buttons, fields, text areas, sliders, dropdowns and <see cref="Focusable"/> objects.</summary>
    internal static bool IsFocusable(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button b when b.Interactable && b.Focusable: return true;
                case InputField f when f.Interactable: return true;
                case ITextInput: return true;
                case Slider or Dropdown or Focusable: return true;
            }
        }
        return false;
    }

    /// <summary>The topmost shown focus scope of the scene (the last one drawn), or null when it has none shown.</summary>
    internal static FocusScope? TopScope(Scene scene)
    {
        var overlays = scene.Overlays;
        for (var i = overlays.Count - 1; i >= 0; i--)
            if (Top(overlays[i]) is { } s) return s;
        var roots = scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
            if (Top(roots[i]) is { } s) return s;
        return null;
    }

    static FocusScope? Top(GameObject go)
    {
        if (!go.ActiveSelf) return null;
        var children = go.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (Top(children[i]) is { } s) return s;
        return go.GetComponent<FocusScope>();
    }

    /// <summary>The nearest scope at or above <paramref name="go"/>.</summary>
    internal static FocusScope? ScopeOf(GameObject go)
    {
        for (var o = go; o != null; o = o.Parent)
            if (o.GetComponent<FocusScope>() is { } s) return s;
        return null;
    }

    /// <summary>The arrow group <paramref name="go"/> belongs to, if any.</summary>
    internal static ArrowGroup? GroupOf(GameObject go)
    {
        for (var o = go.Parent; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ArrowGroup g && g.Has(go)) return g;
            // A scope may be a group itself (a chooser of three), but no group reaches into it from outside.
            if (o.GetComponent<FocusScope>() != null) return null;
        }
        return null;
    }

    /// <summary>
    /// The Tab stops of a scope in tree order (or of the whole scene when <paramref name="scope"/> is null):
    /// every focusable control outside nested scopes, an arrow group counting once, as its current member.
    /// </summary>
    internal static void TabStops(Scene scene, FocusScope? scope, List<GameObject> into)
    {
        into.Clear();
        if (scope != null) { Collect(scope.gameObject, scope.gameObject, into); return; }
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], null, into);
        var overlays = scene.Overlays;
        for (var i = 0; i < overlays.Count; i++) Collect(overlays[i], null, into);
    }

    static void Collect(GameObject go, GameObject? scopeRoot, List<GameObject> into)
    {
        if (!go.ActiveSelf) return;
        if (go != scopeRoot && go.GetComponent<FocusScope>() != null) return;
        if (go.GetComponent<ArrowGroup>() is { Explicit: false } group)
        {
            if (Entry(group) is { } entry) into.Add(entry);
            return;
        }
        if (IsFocusable(go))
        {
            var g = GroupOf(go);
            if (g == null) into.Add(go);
            else if (Entry(g) is { } entry && !into.Contains(entry)) into.Add(entry);
        }
        var children = go.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], scopeRoot, into);
    }

    /// <summary>Where Tab enters a group: its current member while that can take the focus, else its first.</summary>
    static GameObject? Entry(ArrowGroup g)
    {
        if (g.Current is { } c && IsFocusable(c) && g.Has(c)) return c;
        if (g.Explicit)
        {
            foreach (var m in g.Members)
                if (IsFocusable(m)) return m;
            return null;
        }
        return FirstInside(g.gameObject);
    }

    static GameObject? FirstInside(GameObject go)
    {
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (!ch.ActiveSelf) continue;
            if (IsFocusable(ch)) return ch;
            if (FirstInside(ch) is { } f) return f;
        }
        return null;
    }

    /// <summary>The members of <paramref name="g"/> that can take the focus now.</summary>
    internal static void MembersOf(ArrowGroup g, List<GameObject> into)
    {
        into.Clear();
        if (g.Explicit)
        {
            foreach (var m in g.Members)
                if (IsFocusable(m)) into.Add(m);
            return;
        }
        AllInside(g.gameObject, into);
    }

    static void AllInside(GameObject go, List<GameObject> into)
    {
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (!ch.ActiveSelf) continue;
            if (IsFocusable(ch)) into.Add(ch);
            else AllInside(ch, into);
        }
    }

    /// <summary>
    /// The member nearest to <paramref name="from"/> in the direction (dx, dy) of an arrow key, by the centres of
    /// their rectangles on the canvas: straight ahead counts, a step aside costs twice as much. Null at an edge.
    /// </summary>
    internal static GameObject? Nearest(GameObject from, IReadOnlyList<GameObject> candidates, int dx, int dy)
    {
        var a = from.Transform.WorldCenter;
        GameObject? best = null;
        var bestCost = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from) continue;
            var d = c.Transform.WorldCenter - a;
            var ahead = d.X * dx + d.Y * dy;
            if (ahead <= 1) continue;
            var aside = MathF.Abs(dx != 0 ? d.Y : d.X);
            var cost = ahead + 2 * aside;
            if (cost < bestCost) { bestCost = cost; best = c; }
        }
        return best;
    }

    /// <summary>True when <paramref name="go"/> lies inside <paramref name="ancestor"/> (or is it).</summary>
    public static bool IsInside(GameObject go, GameObject ancestor)
    {
        for (var o = go; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

}

namespace Varnel.Platform;

/// <summary>One loaded scene: its root objects and the components living in it.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = [];
    readonly List<GameObject> _overlays = [];
    readonly List<Component> _components = [];
    // Created and not yet started, in the order they joined the scene. Components of objects never shown are not
    // created, so they are not here: a scene's hidden windows cost the frame nothing.
    readonly List<Component> _pending = [];
    readonly List<Component> _frame = [];
    int _joined;
    List<IDisposable>? _owned;
    bool _live;

    internal Scene(string name, Game game)
    {
        Name = name;
        Game = game;
    }

    public string Name { get; }
    public Game Game { get; }
    public Items<GameObject> Roots => new(_roots);
    /// <summary>
    /// Roots drawn after the scene and hit-tested before it: menus, flyouts, tooltips, notices, full-window
    /// showings. They belong to the scene like any root and end with it; the last one is on top.
    /// </summary>
    public Items<GameObject> Overlays => new(_overlays);
    internal bool Unloaded { get; private set; }

    /// <summary>Templates the scene can instantiate by name.</summary>
    public Dictionary<string, Func<GameObject>> Templates { get; } = new(StringComparer.Ordinal);

    public GameObject AddRoot(GameObject go)
    {
        Game.MarkChanged();
        _roots.Add(go);
        Adopt(go);
        return go;
    }

    /// <summary>Creates a root object covering the given rectangle.</summary>
    public GameObject Root(string name, float x = 0, float y = 0, float w = 0, float h = 0)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new(x, y, 0);
        go.Transform.Size = new(w, h);
        return AddRoot(go);
    }

    /// <summary>Where the layers of the overlay sit, bottom to top; overlays of one layer stack in the order they came.</summary>
    public static class Layer
    {
        public const int Hints = -100, Menus = 0, Lists = 100, Notices = 200, FullWindow = 1000, Pointer = int.MaxValue;
        /// <summary>Web pages: above the scene, below everything else of the overlay (their notices and controls).</summary>
        public const int Pages = -1000;
    }

    readonly Dictionary<GameObject, int> _overlayLayer = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adds <paramref name="go"/> to the overlay layer, above every overlay of its layer and the layers below.</summary>
    public GameObject AddOverlay(GameObject go, int layer = Layer.Menus)
    {
        if (go.Parent != null) throw new InvalidOperationException($"{go.Path} has a parent; only roots can be overlays.");
        _roots.Remove(go);
        _overlays.Remove(go);
        _overlayLayer[go] = layer;
        _overlays.Insert(TopOfLayer(layer), go);
        Game.MarkChanged();
        Adopt(go);
        return go;
    }

    /// <summary>Creates an overlay root covering the given rectangle.</summary>
    public GameObject Overlay(string name, float x = 0, float y = 0, float w = 0, float h = 0, int layer = Layer.Menus)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new(x, y, 0);
        go.Transform.Size = new(w, h);
        return AddOverlay(go, layer);
    }

    int TopOfLayer(int layer)
    {
        var i = 0;
        while (i < _overlays.Count && _overlayLayer[_overlays[i]] <= layer) i++;
        return i;
    }

    public bool IsOverlay(GameObject root) => _overlays.Contains(root);

    /// <summary>Whether some overlay of <paramref name="layer"/> is shown (an open menu or flyout, for example).</summary>
    public bool ShowsOverlayIn(int layer)
    {
        foreach (var o in _overlays)
            if (o.ActiveSelf && _overlayLayer[o] == layer) return true;
        return false;
    }

    internal void RemoveRoot(GameObject go)
    {
        Game.MarkChanged();
        if (!_roots.Remove(go) && _overlays.Remove(go)) _overlayLayer.Remove(go);
    }

    internal void SetRootIndex(GameObject go, int index)
    {
        Game.MarkChanged();
        if (_overlayLayer.TryGetValue(go, out var layer))
        {
            // An overlay moves within its own layer only.
            _overlays.Remove(go);
            var lo = 0;
            while (lo < _overlays.Count && _overlayLayer[_overlays[lo]] < layer) lo++;
            var hi = TopOfLayer(layer);
            _overlays.Insert(Math.Clamp(lo + index, lo, hi), go);
            return;
        }
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal int RootIndex(GameObject go)
    {
        var i = _roots.IndexOf(go);
        return i >= 0 ? i : _overlays.IndexOf(go);
    }

    internal void Adopt(GameObject go)
    {
        foreach (var o in go.SelfAndDescendants())
        {
            if (o.Scene == this) continue;
            o.Scene = this;
            foreach (var c in o.Components) Register(c);
        }
    }

    internal void Register(Component c)
    {
        if (c.JoinedScene == this) return;
        c.JoinedScene = this;
        _components.Add(c);
        c.JoinOrder = _joined++;
        if (_live && c.gameObject.ActiveInHierarchy)
        {
            AwakeOne(c);
            if (c.Awoken && !Unloaded) Guard(c, "shown", static c => c.InvokeEnable());
        }
    }

    /// <summary>Instantiates a template registered under <paramref name="name"/> as a child of <paramref name="parent"/>.</summary>
    public GameObject? Instantiate(string name, GameObject? parent)
    {
        if (!Templates.TryGetValue(name, out var make))
        {
            Game.Log.Error($"No template named \"{name}\" in scene \"{Name}\".");
            return null;
        }
        var go = make();
        if (parent != null) parent.AddChild(go);
        else AddRoot(go);
        return go;
    }

    /// <summary>Finds an active object by name, or by a path from a root ("A/B/C").</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/')) return FindPath(nameOrPath);
        foreach (var o in AllObjects())
            if (o.Name == nameOrPath && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Finds an object, shown or hidden, by its path from a root.</summary>
    public GameObject? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var list in new[] { _roots, _overlays })
            foreach (var r in list)
            {
                if (r.Name != first) continue;
                var f = slash < 0 ? r : r.FindRelative(path[(slash + 1)..]);
                if (f != null) return f;
            }
        return null;
    }

    /// <summary>The view used for world-space roots: the first camera in the scene, if any.</summary>
    public Camera? MainCamera => FindObjectOfType<Camera>();

    /// <summary>The matrix placing a root on the canvas: identity for screen-space roots, the camera's view for world-space ones.</summary>
    public System.Numerics.Matrix3x2 RootMatrix(GameObject root) =>
        root.GetComponent<WorldSpace>() != null && MainCamera is { } cam ? cam.WorldToScreen(Game.Screen) : System.Numerics.Matrix3x2.Identity;

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.gameObject.ActiveInHierarchy) return t;
        return null;
    }

    public IEnumerable<T> FindObjectsOfType<T>(bool includeHidden = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && (includeHidden || c.gameObject.ActiveInHierarchy)) yield return t;
    }

    /// <summary>Every object of the scene, the overlay layer's after the rest.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in _roots)
            foreach (var o in r.SelfAndDescendants())
                yield return o;
        foreach (var r in _overlays)
            foreach (var o in r.SelfAndDescendants())
                yield return o;
    }

    /// <summary>Called once the scene is built: every component on an active object is created, in hierarchy order.</summary>
    internal void Awaken()
    {
        _live = true;
        foreach (var r in _roots.ToArray())
            AwakeTree(r);
        foreach (var r in _overlays.ToArray())
            AwakeTree(r);
    }

    internal void OnShown(GameObject go)
    {
        if (_live) AwakeTree(go);
    }

    void AwakeTree(GameObject go)
    {
        if (!go.ActiveSelf || Unloaded) return;
        foreach (var c in go.Components.ToArray())
        {
            AwakeOne(c);
            if (c.Awoken && !Unloaded && go.ActiveSelf) Guard(c, "shown", static c => c.InvokeEnable());
        }
        foreach (var ch in go.Children.ToArray()) AwakeTree(ch);
    }

    void AwakeOne(Component c)
    {
        if (c.Awoken || Unloaded) return;
        c.Awoken = true;
        // Almost always the newest; otherwise it starts in its place among those waiting.
        var at = _pending.Count;
        while (at > 0 && _pending[at - 1].JoinOrder > c.JoinOrder) at--;
        _pending.Insert(at, c);
        Guard(c, "created", static c => c.InvokeAwake());
    }

    /// <summary>Starts components that are active and not yet started, then updates every started active component.</summary>
    internal void RunFrame()
    {
        StartPending();
        UpdateAll();
    }

    /// <summary>True while some shown component has been created but not started: its first frame has not run yet.</summary>
    public bool HasUnstartedComponents
    {
        get
        {
            foreach (var c in _pending)
                if (c.Awoken && !c.Started && c.gameObject.ActiveInHierarchy) return true;
            return false;
        }
    }

    internal void StartPending()
    {
        if (_pending.Count == 0) return;
        _frame.Clear();
        _frame.AddRange(_pending);
        foreach (var c in _frame)
        {
            if (Unloaded) return;
            if (!c.Awoken || c.Started || !c.gameObject.ActiveInHierarchy) continue;
            c.Started = true;
            // Left out of the picture until now.
            c.gameObject.Changed();
            Guard(c, "start", static c => c.InvokeStart());
        }
        _pending.RemoveAll(static c => c.Started);
    }

    /// <summary>
    /// Every started component of a shown object that has a per-frame call, in hierarchy order. Hidden subtrees
    /// and subtrees without such components are skipped at their root, so hidden windows cost nothing.
    /// Components added during the frame start and update from the next frame.
    /// </summary>
    internal void UpdateAll()
    {
        for (int i = 0, n = _roots.Count; i < n && i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r.Updaters > 0) r.UpdateTree(this);
            if (Unloaded) return;
        }
        for (int i = 0, n = _overlays.Count; i < n && i < _overlays.Count; i++)
        {
            var r = _overlays[i];
            if (r.Updaters > 0) r.UpdateTree(this);
            if (Unloaded) return;
        }
    }

    internal void UpdateOne(Component c)
    {
        try { c.InvokeUpdate(); }
        catch (Exception e) { Game.Log.Error($"{c.GetType().Name} on {c.gameObject.Path} failed in update: {e}"); }
    }

    void Guard(Component c, string phase, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e)
        {
            Game.Log.Error($"{c.GetType().Name} on {c.gameObject.Path} failed in {phase}: {e}");
        }
    }

    /// <summary>
    /// Lets go of the components of a destroyed subtree, so objects made and destroyed over and over (drop-down
    /// lists, ad showings) are not walked every frame for the rest of the scene, and their streams close now.
    /// </summary>
    internal void Forget(GameObject go)
    {
        foreach (var o in go.SelfAndDescendants())
            foreach (var c in o.Components)
            {
                if (c.JoinedScene != this) continue;
                c.JoinedScene = null;
                _components.Remove(c);
                _pending.Remove(c);
                if (c is not IDisposable d) continue;
                try { d.Dispose(); }
                catch (Exception e) { Game.Log.Error($"Disposing {c.GetType().Name} failed: {e.Message}"); }
            }
    }

    /// <summary>Disposes <paramref name="d"/> when the scene unloads: subscriptions that last as long as the scene.</summary>
    public void DisposeOnUnload(IDisposable d)
    {
        if (Unloaded) { d.Dispose(); return; }
        (_owned ??= []).Add(d);
    }

    internal void Unload()
    {
        Unloaded = true;
        // Subscriptions first, so nothing torn down below can still notify into this scene.
        if (_owned != null)
        {
            foreach (var d in _owned)
            {
                try { d.Dispose(); }
                catch (Exception e) { Game.Log.Error($"Ending a subscription failed: {e.Message}"); }
            }
            _owned = null;
        }
        foreach (var c in _components)
        {
            c.StopAllRoutines();
            if (c is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { Game.Log.Error($"Disposing {c.GetType().Name} failed: {e.Message}"); }
            }
        }
    }
}

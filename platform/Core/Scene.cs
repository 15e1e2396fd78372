namespace Varnel.Platform;

/// <summary>One loaded scene: its root objects and the components living in it.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = [];
    readonly List<Component> _components = [];
    readonly List<Component> _pending = [];
    readonly List<Component> _frame = [];
    List<IDisposable>? _owned;
    bool _live;

    public Scene(string name, Game game)
    {
        Name = name;
        Game = game;
    }

    public string Name { get; }
    public Game Game { get; }
    public Items<GameObject> Roots => new(_roots);
    internal bool Unloaded { get; private set; }

    /// <summary>Templates the scene can instantiate by name.</summary>
    public Dictionary<string, Func<GameObject>> Templates { get; } = new(StringComparer.Ordinal);

    public GameObject AddRoot(GameObject go)
    {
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

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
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
        if (_components.Contains(c)) return;
        _components.Add(c);
        _pending.Add(c);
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
        foreach (var r in _roots)
            foreach (var o in r.SelfAndDescendants())
                if (o.Name == nameOrPath && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Finds an object, shown or hidden, by its path from a root.</summary>
    public GameObject? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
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

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in _roots)
            foreach (var o in r.SelfAndDescendants())
                yield return o;
    }

    /// <summary>Called once the scene is built: every component on an active object is created, in hierarchy order.</summary>
    internal void Awaken()
    {
        _live = true;
        foreach (var r in _roots.ToArray())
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
            Guard(c, "start", static c => c.InvokeStart());
        }
        _pending.RemoveAll(static c => c.Started);
    }

    internal void UpdateAll()
    {
        // A copy, so components added during the frame start and update from the next frame.
        _frame.Clear();
        _frame.AddRange(_components);
        foreach (var c in _frame)
        {
            if (Unloaded) return;
            if (!c.Started || !c.gameObject.ActiveInHierarchy) continue;
            Guard(c, "update", static c => c.InvokeUpdate());
        }
    }

    void Guard(Component c, string phase, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e)
        {
            Game.Log.Error($"{c.GetType().Name} on {c.gameObject.Path} failed in {phase}: {e}");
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

using System.Numerics;

namespace Varnel.Platform;

/// <summary>A node of a scene: a name, an active flag, ordered children, a transform and components.</summary>
public sealed class GameObject
{
    readonly List<GameObject> _children = [];
    readonly List<Component> _components = [];
    bool _activeSelf = true;

    public GameObject(string name) => Name = name;

    public string Name { get; set; }
    public Transform Transform => _transform ??= new Transform(this);
    Transform? _transform;
    public GameObject? Parent { get; private set; }
    public Scene? Scene { get; internal set; }
    public Items<GameObject> Children => new(_children);
    public Items<Component> Components => new(_components);

    public GameObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// When set, the per-frame calls of the children come before this object's own components: a parent that reads
    /// in its frame what its children moved in the same frame (a wheel reading its ball). Off by default.
    /// </summary>
    public bool UpdatesChildrenFirst { get; set; }

    /// <summary>Active and every ancestor active: a hidden parent hides its children.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    /// <summary>
    /// Bumped whenever something this subtree draws changes: a component, a size, a child shown, hidden, added or
    /// moved. Not bumped when the object itself only moves within its parent, so a picture of the subtree kept by
    /// the renderer stays good while the object is dragged.
    /// </summary>
    public int ContentVersion { get; private set; }

    /// <summary>What this object draws changed: its own and every ancestor's content, and the frame's picture.</summary>
    internal void Changed()
    {
        for (var o = this; o != null; o = o.Parent) o.ContentVersion++;
        Scene?.Game.MarkChanged();
    }

    /// <summary>The object moved within its parent: the parent's content changed, its own did not.</summary>
    internal void Moved()
    {
        if (_hasCamera)
            foreach (var c in _components)
                if (c is Camera cam) cam.ViewChanged();
        if (Parent != null) Parent.Changed();
        else Scene?.Game.MarkChanged();
    }

    bool _hasCamera;

    /// <summary>True while a component of this object has been created but not started: the renderer leaves it out until it has.</summary>
    public bool WaitingToStart
    {
        get
        {
            for (var i = 0; i < _components.Count; i++)
                if (_components[i].IsWaitingToStart) return true;
            return false;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        Moved();
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive && !active) OnHidden();
        else if (!wasActive && ActiveInHierarchy) Scene?.OnShown(this);
    }

    // Hiding ends every waiting routine below this object.
    void OnHidden()
    {
        // The children shown when the hiding began: a handler below may hide one of them meanwhile, and it must
        // still hear that it was hidden.
        var shown = _children.Count == 0 ? null : new List<GameObject>(_children.Count);
        foreach (var ch in _children)
            if (ch._activeSelf) shown!.Add(ch);
        // By index over the counts at entry: a handler may add components or children while hiding.
        for (int i = 0, n = _components.Count; i < n && i < _components.Count; i++)
        {
            var c = _components[i];
            c.StopAllRoutines();
            if (c.Started) c.InvokeDisable();
        }
        if (shown == null) return;
        foreach (var ch in shown)
            if (ch.Parent == this) ch.OnHidden();
    }

    /// <summary>How many components in this subtree take a per-frame call: the frame visits only subtrees that have some.</summary>
    internal int Updaters;

    void AddUpdaters(int n)
    {
        if (n == 0) return;
        for (var o = this; o != null; o = o.Parent) o.Updaters += n;
    }

    public GameObject AddChild(GameObject child)
    {
        if (child.Parent != null)
        {
            child.Parent._children.Remove(child);
            child.Parent.AddUpdaters(-child.Updaters);
        }
        else child.Scene?.RemoveRoot(child);
        child.Parent = this;
        _children.Add(child);
        AddUpdaters(child.Updaters);
        Changed();
        if (Scene != null) Scene.Adopt(child);
        return child;
    }

    /// <summary>Creates a child with a rectangle at (x, y) of size (w, h) in this object's space.</summary>
    public GameObject Child(string name, float x = 0, float y = 0, float w = 0, float h = 0)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.Transform.Size = new Vector2(w, h);
        return AddChild(go);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { Scene?.SetRootIndex(this, index); return; }
        var list = Parent._children;
        var at = Math.Clamp(index, 0, list.Count - 1);
        if (list.IndexOf(this) == at) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.Changed();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene?.RootIndex(this) ?? 0;

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        if (component.TakesFrames) AddUpdaters(1);
        if (component is Camera) _hasCamera = true;
        Changed();
        Scene?.Register(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            var f = ch.GetComponentInChildren<T>();
            if (f != null) return f;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a path relative to this object ("A/B/C"); an empty path is this object.</summary>
    public GameObject? FindRelative(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var o = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var ch in o._children)
                if (ch.Name == part) { next = ch; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    public GameObject? FindDescendant(string name)
    {
        foreach (var ch in _children)
        {
            if (ch.Name == name) return ch;
            var f = ch.FindDescendant(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Removes this object and its subtree from the scene; its components are let go (and disposed) at once.</summary>
    public void Destroy()
    {
        Moved();
        SetActive(false);
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent.AddUpdaters(-Updaters);
        }
        else Scene?.RemoveRoot(this);
        Parent = null;
        Scene?.Forget(this);
    }

    /// <summary>Calls every started per-frame component of this shown subtree, depth first, skipping hidden subtrees and those with none.</summary>
    internal void UpdateTree(Scene scene)
    {
        if (!_activeSelf) return;
        if (UpdatesChildrenFirst && !UpdateChildren(scene)) return;
        for (int i = 0, n = _components.Count; i < n && i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Started && c.TakesFrames) scene.UpdateOne(c);
            if (scene.Unloaded || !_activeSelf) return;
        }
        if (!UpdatesChildrenFirst) UpdateChildren(scene);
    }

    /// <summary>The children's per-frame calls; false when the frame must stop here (the scene went, or this object was hidden).</summary>
    bool UpdateChildren(Scene scene)
    {
        for (int i = 0, n = _children.Count; i < n && i < _children.Count; i++)
        {
            var ch = _children[i];
            if (ch.Updaters > 0) ch.UpdateTree(scene);
            if (scene.Unloaded || !_activeSelf) return false;
        }
        return true;
    }

    /// <summary>This object and every descendant, depth first in child order.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var ch in _children)
            foreach (var d in ch.SelfAndDescendants())
                yield return d;
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => $"GameObject({Path})";
}

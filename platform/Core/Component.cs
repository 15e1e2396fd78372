using System.Collections;

namespace Varnel.Platform;

/// <summary>
/// A behaviour attached to a scene object. The engine calls <see cref="Awake"/> when the object first becomes
/// active (before any component of the scene starts), <see cref="Start"/> before its first frame and
/// <see cref="Update"/> every frame while the object is active.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;
    List<Routine>? _routines;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.Transform;
    public string name => gameObject.Name;
    internal bool Awoken, Started;
    internal int JoinOrder;
    /// <summary>The scene whose component list holds this component, so joining is not a search of that list.</summary>
    internal Scene? JoinedScene;

    /// <summary>The engine services; only valid once the component belongs to a running scene.</summary>
    protected Game Game => gameObject.Scene?.Game ?? throw new InvalidOperationException($"{GetType().Name} on {gameObject.Path} is not in a running scene.");

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        TakesFrames = OverridesUpdate(GetType());
    }

    /// <summary>Whether this component has a per-frame call of its own; the frame skips the others.</summary>
    internal bool TakesFrames { get; private set; }
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> _overridesUpdate = new();

    static bool OverridesUpdate(Type type) => _overridesUpdate.GetOrAdd(type, static t =>
        t.GetMethod(nameof(Update), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, null, Type.EmptyTypes, null)?.DeclaringType != typeof(Component));

    /// <summary>Whether the engine has called <see cref="Start"/>; a shown object with a component waiting to start is not drawn yet.</summary>
    public bool IsWaitingToStart => Awoken && !Started;

    /// <summary>Says that what this component draws has changed, so the next frame is drawn and presented.</summary>
    protected void MarkChanged() => _gameObject?.Changed();

    /// <summary>Says that anything drawn may have changed (a camera moved): kept pictures are redrawn.</summary>
    protected void MarkAllChanged() => _gameObject?.Scene?.Game.MarkAllChanged();

    /// <summary>Stores a drawn property; only a real change marks the picture as changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkChanged();
    }
    internal void InvokeAwake() => Awake();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeDisable() => OnDisable();
    internal void InvokeEnable() => OnEnable();

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    /// <summary>Called right after creation and whenever the object goes from hidden to shown, at once (not at a frame boundary).</summary>
    protected virtual void OnEnable() { }
    /// <summary>Called when the object goes from shown to hidden.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Starts a waiting routine; it runs to its first wait at once and resumes at frame boundaries.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        // A hidden object's routines end at once; one started there would never be ended by hiding.
        if (!gameObject.ActiveInHierarchy)
        {
            Game.Log.Warn($"{GetType().Name} on {gameObject.Path}: a routine cannot start while the object is hidden.");
            r.Stop();
            return r;
        }
        (_routines ??= []).Add(r);
        Game.Scheduler.Add(r);
        return r;
    }

    internal void StopAllRoutines()
    {
        if (_routines == null || _routines.Count == 0) return;
        // Stop() removes the routine from this list, so walk a copy.
        var all = _routines.ToArray();
        _routines.Clear();
        foreach (var r in all) r.Stop();
    }

    internal void Forget(Routine r) => _routines?.Remove(r);
}

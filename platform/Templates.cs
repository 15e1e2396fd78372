namespace Varnel.Platform;

/// <summary>A scene-object template known by a resource path ("Eye"); each instantiation builds a new copy.</summary>
public sealed class Template(string path, Func<GameObject> make)
{
    public string Path { get; } = path;
    internal GameObject Make() => make();
    public override string ToString() => $"Template({Path})";
}

/// <summary>
/// The templates of the build by resource path. Loading an unknown path is refused like a missing resource:
/// the result is null and the path is logged once.
/// </summary>
internal sealed class TemplateRegistry
{
    readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the template at <paramref name="path"/>; <paramref name="make"/> builds one copy with its own world position.</summary>
    public void Register(string path, Func<GameObject> make) => _templates[path] = new Template(path, make);

    public Template? Load(string path, ILog log)
    {
        if (_templates.TryGetValue(path, out var t)) return t;
        if (_reported.Add(path)) log.Warn($"Missing template resource \"{path}\".");
        return null;
    }
}

public static class Templates
{
    public static SceneBuild AddTemplate(this SceneBuild build, string path, Func<GameObject> make)
    {
        build.Templates.Register(path, make);
        return build;
    }

    /// <summary>The template at <paramref name="path"/>, or null (logged once) when the build has none.</summary>
    public static Template? LoadTemplate(this Game game, string path) => game.Build.Templates.Load(path, game.Log);

    /// <summary>Builds a copy of <paramref name="template"/> as a root of the scene, at the template's own world position; it comes alive at once.</summary>
    public static GameObject Instantiate(this Scene scene, Template template) => scene.AddRoot(template.Make());

    /// <summary>Moves <paramref name="go"/> under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> its pivot keeps its place on the canvas (rotation and scale stay local).</summary>
    public static void SetParent(this GameObject go, GameObject parent, bool worldPositionStays = true)
    {
        var world = go.Transform.Position;
        parent.AddChild(go);
        if (worldPositionStays) go.Transform.Position = world;
    }
}

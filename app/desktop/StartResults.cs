using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// The current result of the start menu's search: the first shown result when the query changes (the best
/// match), moved with the arrow keys, highlighted, and opened by Enter.
/// </summary>
public sealed class StartResults : Component
{
    public InputField? field;
    /// <summary>The label holding the query.</summary>
    public Label? query;
    /// <summary>Each result with the highlight shown while it is the current one.</summary>
    public List<(GameObject Result, GameObject Highlight)> results = [];
    GameObject? _current;
    string _for = "";
    bool _submitted;

    public GameObject? Current => _current;

    // Enter can come in the same frame as the last letters, before the results follow them: the open waits for
    // this frame's results. Heard from the moment the menu first shows, not from its first frame: the key that
    // opened it, the letters and Enter can all come in that one frame.
    protected override void Awake()
    {
        if (field != null) field.OnSubmit += _ => _submitted = true;
    }

    protected override void OnDisable() => _submitted = false;

    protected override void Update()
    {
        var q = query?.Text ?? "";
        if (q != _for)
        {
            _for = q;
            _current = null;
        }
        if (_current is { ActiveSelf: false }) _current = null;
        _current ??= Step(null, 1);
        // Repeats count: holding an arrow walks the list.
        var keys = Game.Input.KeyPresses;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == Key.Down) _current = Step(_current, 1) ?? _current;
            else if (keys[i] == Key.Up) _current = Step(_current, -1) ?? _current;
        }
        foreach (var (result, highlight) in results) highlight.SetActive(result == _current);
        if (_submitted)
        {
            _submitted = false;
            Open();
        }
    }

    /// <summary>The next shown result after <paramref name="from"/> in <paramref name="dir"/>; the first one from null.</summary>
    GameObject? Step(GameObject? from, int dir)
    {
        var at = -1;
        for (var i = 0; i < results.Count; i++)
            if (results[i].Result == from) at = i;
        if (from == null) at = dir > 0 ? -1 : results.Count;
        for (var i = at + dir; i >= 0 && i < results.Count; i += dir)
            if (results[i].Result.ActiveSelf) return results[i].Result;
        return null;
    }

    /// <summary>Opens the current result, if any.</summary>
    public void Open() => _current?.GetComponent<Button>()?.Click();
}

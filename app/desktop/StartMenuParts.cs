using System.Collections;
using System.Numerics;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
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
    // this frame's results.
    protected override void Start()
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

/// <summary>The start menu's two views while nothing is typed: the pinned applications or the list of all of them.</summary>
public sealed class StartMenuPages : Component
{
    public Label? query;
    public GameObject? pinned;
    public GameObject? all;

    public bool ShowingAll { get; private set; }

    public void ShowAll() => ShowingAll = true;
    public void ShowPinned() => ShowingAll = false;

    protected override void Update()
    {
        var empty = (query?.Text.Length ?? 0) == 0;
        pinned?.SetActive(empty && !ShowingAll);
        all?.SetActive(empty && ShowingAll);
    }

    // The menu opens on its pinned applications again.
    protected override void OnDisable() => ShowingAll = false;
}

/// <summary>Keeps a list of applications in the order of their titles in the chosen language.</summary>
public sealed class TitleOrder : Component
{
    /// <summary>Each row with its titles in English, Korean and Hindi.</summary>
    public List<(GameObject Row, string En, string Ko, string Hi)> rows = [];
    int _language, _sorted = -1;

    protected override void Update()
    {
        _language = Languages.Read(Game.Prefs, _language);
        if (_language == _sorted) return;
        _sorted = _language;
        var language = _language;
        var ordered = rows.OrderBy(r => Languages.Pick(language, r.En, r.Ko.Length > 0 ? r.Ko : r.En, r.Hi.Length > 0 ? r.Hi : r.En), StringComparer.OrdinalIgnoreCase).ToArray();
        for (var i = 0; i < ordered.Length; i++) ordered[i].Row.SetSiblingIndex(i);
    }
}

/// <summary>Switches a panel off whenever another panel is off (a sub-menu closing with its menu).</summary>
public sealed class OffWithParent : Component
{
    public onOff? parent;
    public onOff? child;

    protected override void Update()
    {
        if (parent is { ligado: false } && child is { ligado: true }) child.off();
    }
}

/// <summary>
/// The power menu's ways out of the session: lock (the lock screen shows again), restart (through the boot) and
/// shut down (a short closing screen, then the program ends). Nothing is asked: each can be undone by starting again.
/// </summary>
public sealed class SessionControl : Component
{
    public scenemanager? navigation;
    /// <summary>The full-window screen shown while restarting or shutting down.</summary>
    public GameObject? screen;
    public GameObject? restarting;
    public GameObject? shuttingDown;
    public float restartDelay = 1.2f;
    public float shutDownDelay = 1.5f;

    public bool Ending { get; private set; }

    /// <summary>The lock screen consumes the one-shot flag when the desktop starts, as after a boot.</summary>
    public void Lock()
    {
        if (Ending) return;
        Game.Prefs.SetString(PrefKeys.Lock, "");
        navigation?.LoadScene(SceneNames.Workstation);
    }

    public void Restart()
    {
        if (Ending) return;
        Show(restarting);
        StartRoutine(After(restartDelay, () => navigation?.LoadScene(SceneNames.Boot)));
    }

    public void ShutDown()
    {
        if (Ending) return;
        Show(shuttingDown);
        StartRoutine(After(shutDownDelay, () =>
        {
            // Everything is in the store before the program ends.
            Game.Prefs.Commit();
            navigation?.QuitGame();
        }));
    }

    void Show(GameObject? message)
    {
        Ending = true;
        restarting?.SetActive(message == restarting);
        shuttingDown?.SetActive(message == shuttingDown);
        screen?.SetActive(true);
        screen?.SetAsLastSibling();
    }

    static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }
}

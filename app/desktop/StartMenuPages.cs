using Varnel.App.Personalisation;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>The start menu's two views while nothing is typed: the pinned applications or the list of all of them.</summary>
public sealed class StartMenuPages : Component
{
    public Label? query;
    public GameObject? pinned;
    public GameObject? all;
    /// <summary>The order of the list of all applications, put right before it shows.</summary>
    public TitleOrder? order;

    public bool ShowingAll { get; private set; }

    public void ShowAll() => ShowingAll = true;
    public void ShowPinned() => ShowingAll = false;

    protected override void Update()
    {
        var empty = (query?.Text.Length ?? 0) == 0;
        pinned?.SetActive(empty && !ShowingAll);
        var showAll = empty && ShowingAll;
        // In the language's order before it shows (the language may have changed while it was away): rows moved in
        // the frame they first show were left out of the window's picture.
        if (showAll && all is { ActiveSelf: false }) order?.Sort(Languages.Read(Game.Prefs, order.Language));
        all?.SetActive(showAll);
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

    protected override void Update() => Sort(Languages.Read(Game.Prefs, _language));

    /// <summary>
    /// Puts the rows in the order of <paramref name="language"/>'s titles; done as the list is built and before it
    /// shows, so its showing moves nothing.
    /// </summary>
    /// <summary>The language the rows are in the order of.</summary>
    public int Language => _sorted;

    public void Sort(int language)
    {
        _language = language;
        if (_language == _sorted) return;
        _sorted = _language;
        var ordered = rows.OrderBy(r => Languages.Pick(language, r.En, r.Ko.Length > 0 ? r.Ko : r.En, r.Hi.Length > 0 ? r.Hi : r.En), StringComparer.OrdinalIgnoreCase).ToArray();
        for (var i = 0; i < ordered.Length; i++) ordered[i].Row.SetSiblingIndex(i);
    }
}

using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.App.Apps.Games;

/// <summary>A tile of an online game: a click records the game as installed and opens its scene.</summary>
public sealed class Loadwall : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => Open();

    public void Open()
    {
        var id = gameObject.Name;
        Registry.Install(Game.Prefs, id);
        Game.Log.Info("clicou em: " + id);
        Game.LoadScene(id);
    }
}

/// <summary>Two buttons that open the makers' pages outside Varnel.</summary>
public sealed class followsocial : Component
{
    public void follow() => Game.Services.UrlOpener?.Open(Game.Services.Settings.Social);
    public void rate() => Game.Services.UrlOpener?.Open(Game.Services.Settings.Store);
}

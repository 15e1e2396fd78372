using System.Numerics;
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

/// <summary>Lays the game tiles out in two columns that share the width, two rows of them.</summary>
public sealed class TileGrid : LayoutFollower<float>
{
    public const float Gap = 8, RowHeight = 146, TileHeight = 136;
    public List<GameObject> tiles = [];
    protected override float LaidOutFor => transform.Size.X;

    protected override void LayOut(float width)
    {
        var tw = (width - Gap) / 2;
        for (var i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i].Transform;
            t.Size = new Vector2(tw, TileHeight);
            t.LocalPosition = new Vector3(i % 2 * (tw + Gap), i / 2 * RowHeight, 0);
            // The tile's title and its play pill follow its edges in the same frame.
            foreach (var child in tiles[i].Children) child.GetComponent<Anchors>()?.Apply();
        }
    }
}

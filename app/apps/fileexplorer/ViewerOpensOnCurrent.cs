/*
 * Looks among the viewer's children for the one named after the current wallpaper, and sets the
 * viewer's index and image from it.
 */
using Varnel.App.Personalisation;
using Varnel.Platform;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>The picture viewer opens on the chosen wallpaper each time it is shown.</summary>
public sealed class ViewerOpensOnCurrent : Component
{
    public viewer? v;

    protected override void OnEnable()
    {
        if (v == null || v.img == null) return;
        var current = WallpaperPreview.Current(Game.Prefs);
        var children = v.gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Without a preference saved under that name no child matches, and the viewer keeps
            // its picture.
            if (children[i].Name != current || !Game.Prefs.HasKey(current)) continue;
            v.id = i;
            v.img.Sprite = children[i].GetComponent<Image>()?.Sprite;
            return;
        }
    }
}

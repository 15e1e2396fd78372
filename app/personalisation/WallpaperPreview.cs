using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Personalisation;

/// <summary>
/// Keeps a preview on the chosen wallpaper however it was chosen (the viewer's "set as background" too). A picture
/// put into the preview by someone else in the same frame as the choice is left as they put it.
/// </summary>
public sealed class WallpaperPreview : Component
{
    public Image? img;
    string? _stored;
    Sprite? _put;

    /// <summary>The chosen wallpaper's name; the desktop's own picture, "0", while none is chosen.</summary>
    public static string Current(IPreferences prefs) => prefs.HasKey(PrefKeys.Wallpaper) ? prefs.GetString(PrefKeys.Wallpaper) : "0";

    protected override void Start()
    {
        _stored = Current(Game.Prefs);
        // The preview was laid out with the scene; a wallpaper chosen before its first showing is not in it yet.
        if (img != null && img.Sprite?.Name != _stored) img.Sprite = Game.Resources.LoadSprite(background.Folder + _stored);
        _put = img?.Sprite;
    }

    protected override void Update()
    {
        if (img == null) return;
        var stored = Current(Game.Prefs);
        if (stored != _stored)
        {
            _stored = stored;
            if (img.Sprite == _put) img.Sprite = Game.Resources.LoadSprite(background.Folder + stored);
        }
        _put = img.Sprite;
    }
}

using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Personalisation;

/// <summary>Keeps the desktop's background showing the chosen wallpaper; re-reads the choice every frame.</summary>
public sealed class background : Component
{
    public const string Folder = "wallpapers/";
    Image? img;
    string? _name, _path;

    protected override void Start() => img = gameObject.GetComponent<Image>();

    protected override void Update() => UpdateIMG();

    public void UpdateIMG()
    {
        var prefs = Game.Prefs;
        if (!prefs.HasKey(PrefKeys.Wallpaper) || img == null) return;
        var name = prefs.GetString(PrefKeys.Wallpaper);
        // The path is built once per choice; the picture itself is cached by the resources.
        if (name != _name) { _name = name; _path = Folder + name; }
        img.Sprite = Game.Resources.LoadSprite(_path!);
    }
}

/// <summary>The file explorer's picture viewer: a preview, steps over its thumbnails, and "set as background".</summary>
public sealed class viewer : Component
{
    public int id;
    public Image? img;
    public background? b;
    int wallpaperCount;

    public int WallpaperCount => wallpaperCount;

    protected override void Start()
    {
        foreach (var child in gameObject.Children)
        {
            var unlocked = Game.Prefs.HasKey(child.Name);
            if (unlocked) wallpaperCount++;
            child.SetActive(unlocked);
        }
    }

    // Stepping goes from one offered (unlocked) wallpaper to the next: a locked one, such as the spin's prize
    // before it is won, is never previewed and so can never be stored.
    public void Next()
    {
        var children = gameObject.Children;
        for (var j = id + 1; j < children.Count; j++)
        {
            if (!Offered(children[j])) continue;
            id = j;
            ShowChild(id);
            return;
        }
    }

    public void Prev()
    {
        var children = gameObject.Children;
        for (var j = Math.Min(id, children.Count) - 1; j >= 0; j--)
        {
            if (!Offered(children[j])) continue;
            id = j;
            break;
        }
        ShowChild(id);
    }

    bool Offered(GameObject child) => child.ActiveSelf && Game.Prefs.HasKey(child.Name);

    void ShowChild(int index)
    {
        if (img == null || index < 0 || index >= gameObject.Children.Count) return;
        if (!Offered(gameObject.Children[index])) return;
        img.Sprite = gameObject.Children[index].GetComponent<Image>()?.Sprite;
    }

    public void setBkgvarnel8()
    {
        var shown = img?.Sprite;
        if (shown == null)
        {
            Game.Log.Warn("viewer.setBkgvarnel8: the preview shows no picture; the wallpaper is unchanged.");
            return;
        }
        if (!Game.Prefs.HasKey(shown.Name))
        {
            Game.Log.Warn($"viewer.setBkgvarnel8: wallpaper \"{shown.Name}\" is locked; the wallpaper is unchanged.");
            return;
        }
        Game.Prefs.SetString(PrefKeys.Wallpaper, shown.Name);
        b?.UpdateIMG();
    }
}

/// <summary>A quick-choice wallpaper thumbnail: one tap applies it.</summary>
public sealed class miniviewer : Component, IPointerClickHandler
{
    public Image? img;

    protected override void Start()
    {
        var own = gameObject.GetComponent<Image>();
        if (own != null) own.Sprite = Game.Resources.LoadSprite(background.Folder + gameObject.Name);
    }

    public void OnPointerClick(PointerEventData e)
    {
        Game.Prefs.SetString(PrefKeys.Wallpaper, gameObject.Name);
        var under = e.PointerCurrentRaycast?.Name ?? gameObject.Name;
        if (img != null) img.Sprite = Game.Resources.LoadSprite(background.Folder + under);
    }
}

/// <summary>A thumbnail of the picture viewer: a tap previews its wallpaper and tells the viewer which one it is.</summary>
public sealed class ImgObj : Component, IPointerClickHandler
{
    public const string PreviewPath = "AREADETRABALHO/CanvasMenu/File Explorer/viewer/background";
    Image? img;
    viewer? v;

    protected override void Start()
    {
        var scene = gameObject.Scene!;
        v = scene.FindObjectsOfType<viewer>(includeHidden: true).FirstOrDefault();
        img = scene.FindPath(PreviewPath)?.GetComponent<Image>();
        var own = gameObject.GetComponent<Image>();
        if (own != null) own.Sprite = Game.Resources.LoadSprite(background.Folder + gameObject.Name);
    }

    public void OnPointerClick(PointerEventData e)
    {
        var under = e.PointerCurrentRaycast?.Name ?? gameObject.Name;
        Game.Log.Info("Clicked: " + under);
        if (!int.TryParse(gameObject.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
        {
            Game.Log.Warn($"ImgObj: \"{gameObject.Name}\" is not a wallpaper number.");
            return;
        }
        if (v != null) v.id = n;
        if (img != null) img.Sprite = Game.Resources.LoadSprite(background.Folder + under);
    }
}

namespace Varnel.App.Navigation;

/// <summary>Every fixed preference key of the system. Registry entries and roulette slots are keys named by their entries.</summary>
public static class PrefKeys
{
    public const string Username = "username";
    public const string Iso = "ISO";
    public const string Lock = "lock";
    public const string SceneToBack = "SceneToBack";
    public const string SceneVarnel = "SceneVarnel";
    public const string TaskbarColor = "taskbarcolor";
    public const string R = "rValue", G = "gValue", B = "bValue", A = "aValue";
    public const string Wallpaper = "wallpaper";
    public const string Mouse = "mouse";
    public const string Idioma = "idioma";
    public const string Spin = "spin";
    public const string Browser = "browser";
    public const string Tips = "tips";
}

/// <summary>The scenes of the build, besides one per online game (named by its id).</summary>
public static class SceneNames
{
    public const string Home = "home";
    public const string Boot = "bot10";
    public const string InstallSetup = "InstallSetup";
    public const string Workstation = "workstationHome";
    public const string Spin = "spin";
    public const string Browser = "browser";
    public const string Tips = "tips";
}

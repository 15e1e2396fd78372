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
    /// <summary>1 when the user chose in the settings to reduce motion, 0 when they chose not to; absent: the system setting.</summary>
    public const string ReduceMotion = "reduceMotion";
}

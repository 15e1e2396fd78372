namespace Varnel.App.Navigation;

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
